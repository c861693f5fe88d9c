/*
 * Tests the phone's music player, first alone and then through the music app and the car's radio
 * button. Make builds a bare player over three silent tracks, while MakeApp puts the same tracks
 * on the city's phone; both count loads in a Rig. The tests act inside the host's Do and then step
 * the game, because a chosen track is loaded and started over the following frames. Held counts of
 * the asset keys show which tracks are still kept in memory.
 */
using System.Text.Json;
using Engine.Audio;
using Engine.Scenes;
using Engine.UI;
using Game.Scenes;
using Game.Scripts.PhoneScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.PhoneScripts;

[Collection("Process state")]
public sealed class MusicPlayerTests
{
    /// <summary>
    /// A key's position is its playlist index, so Song A is 0 and Song C is 2, and an index and a
    /// clip name can be checked against each other.
    /// </summary>
    static readonly string[] Keys = ["Song A", "Song B", "Song C"];

    /// <summary>
    /// Index, Playing and Clip read the live player on each call, so the tests read them inside the
    /// host's Do. Clip is null while the player has no source or no clip.
    /// </summary>
    sealed class Rig
    {
        public MusicPlayer Player = null!;
        public AudioSource Source = null!;
        /// <summary>
        /// A key is added on its first load, so a missing key means that the track was never
        /// loaded.
        /// </summary>
        public readonly Dictionary<string, int> Loads = [];
        public int Index => Player.currentindex;
        public bool Playing => Player.IsPlaying();
        public string? Clip => Player.AudioSource?.Clip?.Name;
    }

    /// <summary>Three short tracks (a third of a second each) behind asset keys; loads are counted per key.</summary>
    static Rig Make(GameHost g, int[]? first = null, int seed = 1, float seconds = 0.3f)
    {
        var r = new Rig();
        g.Do(() =>
        {
            // Registering only stores the factory. Silence runs, and counts, when the player asks
            // for the key.
            foreach (var key in Keys)
                World.Current.Assets.Register(key, () => Silence(r, key, seconds));
            var go = new GameObject("Music Player");
            r.Source = go.AddComponent<AudioSource>(a => { a.Group = AudioGroup.Music; a.Volume = 0.5f; });
            r.Player = go.AddComponent<MusicPlayer>(m =>
            {
                m.Songs = [.. Keys.Select((k, i) => new MusicTrack { AudioClip = new AssetRefrenceAudioClip(k), SongName = "song " + i, SingerName = "singer " + i })];
                // Without candidates the first track is Song A, which makes the start predictable
                // whatever the seed.
                m.FirstEntryIndices = first ?? [0];
                m.Random = new Random(seed);
            });
        });
        return r;
    }

    /// <summary>A silent track of the given length, counted as a load of its key.</summary>
    static AudioClip Silence(Rig r, string key, float seconds)
    {
        // A key not seen before reads as 0, so its first load is stored as 1.
        r.Loads[key] = r.Loads.GetValueOrDefault(key) + 1;
        // The length in samples is the seconds times the default rate, cut to a whole number. The
        // array is left at zero, which is silence.
        return new AudioClip(key, new float[(int)(seconds * AudioClip.DefaultSampleRate)]);
    }

    /// <summary>
    /// Number of holds on the asset: 1 for the track in use and 0 once it is released.
    /// </summary>
    static int Held(GameHost g, string key) => g.Do(() => World.Current.Assets.HeldCount(key));

    [Theory]
    [InlineData(new[] { 2 }, new[] { 2 })]
    [InlineData(new[] { 0, 2 }, new[] { 0, 2 })]
    [InlineData(new[] { 1, 2, 0 }, new[] { 0, 1, 2 })]
    public void The_first_track_is_drawn_from_the_candidates_and_every_candidate_comes_up(int[] candidates, int[] expected)
    {
        using var g = new GameHost();
        // The set sorts its entries and drops repeats, so the expected indices are in ascending
        // order even for the candidates 1, 2, 0.
        var seen = new SortedSet<int>();
        // Forty fixed seeds make the draw repeatable while giving each candidate many chances. An
        // index outside the candidates would also end up in the set and fail the comparison.
        for (int seed = 0; seed < 40; seed++)
        {
            var r = Make(g, candidates, seed);
            g.Step();
            seen.Add(g.Do(() => r.Index));
            // The rounds share one world, so each player is destroyed before the next is made.
            g.Do(() => GameObject.Destroy(r.Player.GameObject));
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Next_and_previous_wrap_and_only_the_current_track_is_held()
    {
        using var g = new GameHost();
        // Starting on the last track makes the very next PlayNext wrap: 2 goes to 0, and
        // PlayPrevious then goes from 0 back to 2.
        var r = Make(g, [2]);
        g.Step(2);
        Assert.Equal(("Song C", true, false), g.Do(() => (r.Clip, r.Playing, r.Player.Loading)));
        Assert.Equal(1, Held(g, "Song C"));

        g.Do(() => r.Player.PlayNext());
        // The old track is let go at once, before the new one has arrived: no step has run since
        // PlayNext and the player is still loading.
        Assert.Equal(0, Held(g, "Song C"));
        Assert.True(g.Do(() => r.Player.Loading));
        g.Step(2);
        Assert.Equal((0, "Song A", true), g.Do(() => (r.Index, r.Clip, r.Playing)));
        Assert.Equal(1, Held(g, "Song A"));

        g.Do(() => r.Player.PlayPrevious());
        g.Step(2);
        Assert.Equal((2, "Song C"), g.Do(() => (r.Index, r.Clip)));
        Assert.Equal((0, 1), (Held(g, "Song A"), Held(g, "Song C")));
    }

    [Fact]
    public void A_track_that_ends_is_released_and_followed_by_the_next()
    {
        using var g = new GameHost();
        var r = Make(g, [0]);
        g.Step(2);
        Assert.Equal("Song A", g.Do(() => r.Clip));
        // The track lasts 0.3 seconds, so 3 seconds leave ample time for it to end and for the
        // next to load and start.
        Assert.True(g.Host.RunUntil(() => g.Do(() => r.Clip == "Song B" && r.Playing), 3));
        Assert.Equal((0, 1), (Held(g, "Song A"), Held(g, "Song B")));
        // One load shows that the end of the track was acted on once and not again on later
        // frames.
        Assert.Equal(1, r.Loads["Song B"]);
    }

    [Fact]
    public void Next_while_paused_plays_the_new_track_but_it_is_not_followed_and_play_only_clears_the_pause()
    {
        using var g = new GameHost();
        var r = Make(g, [0]);
        g.Step(2);
        // Toggle on a playing track sets stop and silences the source.
        g.Do(() => r.Player.Toggle());
        Assert.Equal((true, false), g.Do(() => (r.Player.stop, r.Playing)));

        g.Do(() => r.Player.PlayNext());
        g.Step(2);
        // PlayNext starts the new track although stop is still set. The flag does not keep a
        // chosen track silent; it only keeps the player from moving on by itself.
        Assert.Equal(("Song B", true, true), g.Do(() => (r.Clip, r.Playing, r.Player.stop)));

        g.RunFor(1.0); // well past the track's end
        // Song B has run out, but with stop set nothing follows it: the index stays at 1 and Song
        // C was never loaded.
        Assert.Equal((1, false), g.Do(() => (r.Index, r.Playing)));
        Assert.False(r.Loads.ContainsKey("Song C"));

        // There is no paused track to resume here, so this call only clears stop. The player then
        // finds an ended track on a later frame and moves on to index 2.
        g.Do(() => r.Player.Toggle());
        Assert.False(g.Do(() => r.Player.stop));
        g.Step(3);
        // With the pause cleared the ended track is followed again.
        Assert.Equal("Song C", g.Do(() => r.Clip));
    }

    [Fact]
    public void Pause_and_resume_keep_the_place_in_the_track()
    {
        using var g = new GameHost();
        // Two seconds are longer than the 0.5, 1.0 and 0.2 run here, 1.7 in all, so the track
        // cannot end during the test even if the pause failed to hold it.
        var r = Make(g, [0], seconds: 2f);
        g.Step(2);
        g.RunFor(0.5);
        g.Do(() => r.Player.Toggle());
        float at = g.Do(() => r.Source.Time);
        g.RunFor(1.0);
        // Exact equality is meant: a paused source must not advance by even one sample during the
        // second that passes.
        Assert.Equal(at, g.Do(() => r.Source.Time));
        g.Do(() => r.Player.Toggle());
        g.RunFor(0.2);
        Assert.True(g.Do(() => r.Source.Time) > at);
        Assert.Equal(0, g.Do(() => r.Index));
    }

    [Fact]
    public void Skipping_again_before_a_load_finishes_plays_only_the_last_choice_and_holds_nothing_else()
    {
        using var g = new GameHost();
        var r = Make(g, [0]);
        g.Step(2);
        // Both calls happen with no step between them, so the load of index 1 is still pending
        // when index 2 is chosen. The pending load must neither play when it finishes nor keep its
        // hold.
        g.Do(() => { r.Player.PlayNext(); r.Player.PlayNext(); });
        g.Step(3);
        Assert.Equal((2, "Song C", true), g.Do(() => (r.Index, r.Clip, r.Playing)));
        Assert.Equal((0, 0, 1), (Held(g, "Song A"), Held(g, "Song B"), Held(g, "Song C")));
    }

    [Fact]
    public void Missing_tracks_are_skipped_and_a_playlist_of_only_missing_tracks_stops_trying()
    {
        using var g = new GameHost();
        MusicPlayer player = null!;
        var loads = 0;
        g.Do(() =>
        {
            // A twentieth of a second of silence. The counter rises when the factory runs, that
            // is, on a real load.
            World.Current.Assets.Register("Good", () => { loads++; return new AudioClip("Good", new float[AudioClip.DefaultSampleRate / 20]); });
            var go = new GameObject("Music Player");
            go.AddComponent<AudioSource>();
            player = go.AddComponent<MusicPlayer>(m =>
            {
                // Nowhere is not registered, so its load fails. Starting on index 0 therefore has
                // to carry the player on to index 1.
                m.Songs = [new() { AudioClip = new("Nowhere") }, new() { AudioClip = new("Good") }];
                m.FirstEntryIndices = [0];
            });
        });
        g.Step(2);
        Assert.Equal((1, "Good", true), g.Do(() => (player.currentindex, player.AudioSource!.Clip?.Name, player.IsPlaying())));

        // Neither key exists now, so moving on after each failure would go round for ever.
        g.Do(() => player.Songs = [new() { AudioClip = new("Nowhere") }, new() { AudioClip = new("Neither") }]);
        g.Do(() => player.PlayNext());
        g.Step(20);
        // With nothing to play the player stays in its loading state. The count of 1 is the load
        // of Good from the first half, which is not repeated.
        Assert.True(g.Do(() => player.Loading));
        Assert.Equal(1, loads);
    }

    [Fact]
    public void The_saved_music_volume_is_applied_when_the_player_starts()
    {
        using var g = new GameHost();
        // The saved value has to be in place before the player starts. Make gives the source a
        // volume of 0.5, so reading 0.25 afterwards proves that the player replaced it.
        g.Do(() => CGData.Data.MusicSound = 0.25f);
        var r = Make(g);
        g.Step();
        Assert.Equal(0.25f, g.Do(() => r.Source.Volume));
    }

    /// <summary>The music app on the city's phone, read back from what the builder made, and the phone's radio.</summary>
    sealed class App : IDisposable
    {
        public PhoneRig Phone = null!;
        public Rig Radio = null!;
        public MusicPlayerInfoUI UI = null!;
        public GameObject Play = null!, Pause = null!;
        public Button Next = null!, Previous = null!;
        public Slider Slider = null!;
        public Label Song = null!, Singer = null!;

        /// <summary>
        /// The phone rig owns the game host, so disposing it ends the whole set-up, including a
        /// host passed in by the test.
        /// </summary>
        public void Dispose() => Phone.Dispose();
    }

    /// <summary>The city's phone with the three short tracks as its radio, open at the music app.</summary>
    static App MakeApp(int[] first, GameHost? host = null)
    {
        var r = new Rig();
        // The phone's playlist, sound maker and first track are replaced through its options.
        // Sound goes through Silence, so loads are counted here just as in Make.
        var phone = new PhoneRig(o => o with
        {
            Tracks = [.. Keys.Select((k, i) => (k, "song " + i, "singer " + i))],
            Sound = (key, _) => Silence(r, key, 0.3f),
            FirstTracks = first,
        }, host);
        // The references are taken from the built page itself, so the tests press the controls
        // that the builder wired. In PlayOrPause, entry 0 is the play button and entry 1 the pause
        // button.
        var a = phone.Game.Do(() =>
        {
            r.Player = phone.Phone.Music;
            r.Source = r.Player.GetComponent<AudioSource>()!;
            var ui = phone.Phone.Pages[PhoneScenery.MusicApp].GetComponent<MusicPlayerInfoUI>()!;
            return new App
            {
                Phone = phone, Radio = r, UI = ui, Play = ui.PlayOrPause[0]!, Pause = ui.PlayOrPause[1]!, Next = ui.NextButton!, Previous = ui.PreviousButton!,
                Slider = ui.VolumeSlider!, Song = ui.SongName!, Singer = ui.SingerName!,
            };
        });
        phone.Open(PhoneScenery.MusicApp);
        return a;
    }

    [Fact]
    public void The_app_shows_play_while_loading_and_pause_while_playing_and_its_buttons_drive_the_player()
    {
        // Starting at index 1 leaves room to move both ways: the track's end leads to 2, and
        // stepping back leads to 1 and then 0.
        using var a = MakeApp([1]);
        var (g, r) = (a.Phone.Game, a.Radio);
        g.Step(2);
        Assert.Equal((false, true), g.Do(() => (a.Play.ActiveSelf, a.Pause.ActiveSelf)));
        Assert.Equal(("song 1", "singer 1"), g.Do(() => (a.Song.Text, a.Singer.Text)));

        // The track ends and the next one is loading: silence shows the play button, and nothing skips further.
        Assert.True(g.Host.RunUntil(() => g.Do(() => r.Player.Loading), 3));
        Assert.Equal((2, true, false), g.Do(() => (r.Index, a.Play.ActiveSelf, a.Pause.ActiveSelf)));
        // One step finishes the load: Song C plays, the pause button is back, and the index has
        // not moved past 2.
        g.Step();
        Assert.Equal((2, false, true), g.Do(() => (r.Index, a.Play.ActiveSelf, a.Pause.ActiveSelf)));
        Assert.Equal(1, r.Loads["Song C"]);
        // Back to index 1, so that the next button below has a track to move on to without
        // wrapping.
        g.Do(() => r.Player.PlayPrevious());
        g.Step(2);

        g.Do(() => a.Pause.GetComponent<Button>()!.OnClick.Invoke());
        g.Step();
        Assert.Equal((true, false, true), g.Do(() => (a.Play.ActiveSelf, a.Pause.ActiveSelf, r.Player.stop)));
        g.Do(() => a.Play.GetComponent<Button>()!.OnClick.Invoke());
        g.Step();
        Assert.Equal((false, true), g.Do(() => (r.Player.stop, a.Pause.ActiveSelf)));

        g.Do(() => a.Next.OnClick.Invoke());
        g.Step(2);
        Assert.Equal((2, "song 2"), g.Do(() => (r.Index, a.Song.Text)));
        // Two presses lead from index 2 through 1 to 0, and the labels must show the track reached
        // last.
        g.Do(() => a.Previous.OnClick.Invoke());
        g.Do(() => a.Previous.OnClick.Invoke());
        g.Step(2);
        Assert.Equal((0, "singer 0"), g.Do(() => (r.Index, a.Singer.Text)));
    }

    [Fact]
    public void The_volume_slider_shows_the_saved_value_without_writing_and_a_move_applies_and_persists_it()
    {
        // There is no using here because the host is handed to MakeApp, whose App disposes it.
        var g = new GameHost();
        g.Do(() => { CGData.Data.MusicSound = 0.6f; CGData.SaveData(); });
        var saved = Path.Combine(g.DataRoot, "saves", CGData.SavePath);
        // The extra zeros leave the number the same but mark the text. Any save would write the
        // value anew without them, so finding them later proves that the file was not written.
        File.WriteAllText(saved, File.ReadAllText(saved).Replace("\"MusicSound\":0.6", "\"MusicSound\":0.6000"));
        using var a = MakeApp([0], g);
        var r = a.Radio;
        g.Step(2);
        Assert.Equal(0.6f, g.Do(() => a.Slider.Value));
        Assert.Contains("\"MusicSound\":0.6000", File.ReadAllText(saved)); // showing it wrote nothing

        // Setting the value counts as a move of the slider. The volume and the file are both
        // checked without a step, so both must change within this call.
        g.Do(() => a.Slider.Value = 0.3f);
        Assert.Equal(0.3f, g.Do(() => r.Source.Volume));
        var json = JsonDocument.Parse(File.ReadAllText(saved)).RootElement;
        Assert.Equal(0.3f, json.GetProperty("MusicSound").GetSingle());
    }

    [Fact]
    public void The_radio_button_pauses_and_resumes_the_music()
    {
        using var g = new GameHost();
        // Five seconds keep the track from ending during the few steps here, so a change in
        // playing can only come from the button.
        var r = Make(g, seconds: 5f);
        Button radio = null!;
        g.Do(() =>
        {
            var canvas = Canvas.Create(World.Current.Scenes.ActiveScene);
            var go = canvas.Child("Radio").GameObject;
            radio = go.AddComponent<Button>();
            // The dashboard part sits on the same object as the button, and its type decides what
            // a press does. Nothing here hands it the player.
            go.AddComponent<DashboardButton>(d => d.type = DashboardButton.Type.RadioButton);
        });
        g.Step(3);
        // The first press pauses and the second resumes, both taking effect without a step.
        g.Do(() => radio.OnClick.Invoke());
        Assert.Equal((true, false), g.Do(() => (r.Player.stop, r.Playing)));
        g.Do(() => radio.OnClick.Invoke());
        Assert.Equal((false, true), g.Do(() => (r.Player.stop, r.Playing)));
    }
}
