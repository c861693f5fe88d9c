/*
 * Checks how MusicSynth shares its work: tracks made from the same number use one sample array
 * under different clip names, another number gives another array, and -1 finds the array of 1.
 */
using Game.Scripts.PhoneScripts;

namespace Game.Tests.Scripts.PhoneScripts;

public sealed class MusicSynthTests
{
    [Fact]
    public void A_song_is_made_once_and_every_load_of_it_is_a_clip_of_its_own_name_over_the_same_notes()
    {
        var first = MusicSynth.Track("Song A", 1);
        var again = MusicSynth.Track("Song B", 1);
        var other = MusicSynth.Track("Song C", 2);
        Assert.Equal("Song A", first.Name);
        Assert.Equal("Song B", again.Name);
        Assert.Same(first.Samples, again.Samples);
        Assert.NotEmpty(first.Samples);
        Assert.NotSame(first.Samples, other.Samples);
        Assert.Same(first.Samples, MusicSynth.Track("Song D", -1).Samples); // a negative number picks the song of its size
    }
}
