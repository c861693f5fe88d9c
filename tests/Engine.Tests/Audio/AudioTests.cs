using Engine.Audio;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Audio;

public class AudioTests
{
    static AudioClip Tone(float seconds, float level)
    {
        var b = Synth.Buffer(seconds);
        for (int i = 0; i < b.Length; i++) b[i] = level;
        return new AudioClip("tone", b);
    }

    [Fact]
    public void Sounds_end_after_their_length_in_real_time_even_with_no_device_and_loops_keep_going()
    {
        using var t = new TestWorld();
        AudioSource once = null!, loop = null!;
        t.Do(() =>
        {
            once = new GameObject("once").AddComponent<AudioSource>(s => s.Clip = Tone(0.5f, 0.1f));
            loop = new GameObject("loop").AddComponent<AudioSource>(s => { s.Clip = Tone(0.2f, 0.1f); s.Loop = true; });
            once.Play(); loop.Play();
            Time.TimeScale = 0; // sounds follow real time
        });
        t.Step(20);
        Assert.True(once.IsPlaying);
        t.Step(20);
        Assert.False(once.IsPlaying);
        Assert.True(loop.IsPlaying);
        t.Do(() => loop.GameObject.SetActive(false));
        Assert.False(loop.IsPlaying);
    }

    [Fact]
    public void The_mix_adds_voices_scaled_by_volume_group_and_one_shot_scale()
    {
        using var t = new TestWorld();
        var mix = new float[64];
        t.Do(() =>
        {
            var a = new GameObject("a").AddComponent<AudioSource>(s => { s.Clip = Tone(1, 0.5f); s.Volume = 0.5f; });
            var b = new GameObject("b").AddComponent<AudioSource>(s => s.Group = AudioGroup.Music);
            AudioMixer.Of(World.Current).SetGroupVolume(AudioGroup.Music, 0.5f);
            a.Play();
            b.PlayOneShot(Tone(1, 0.2f), 0.5f);
            AudioMixer.Of(World.Current).Render(mix, 32);
        });
        Assert.Equal(0.5f * 0.5f + 0.2f * 0.5f * 0.5f, mix[10], 4);
        Assert.Equal(mix[10], mix[11]);
    }

    [Fact]
    public void A_finished_one_shot_voice_is_reused_for_the_next_which_plays_from_its_start_at_its_own_scale()
    {
        using var t = new TestWorld();
        var mix = new float[64];
        t.Do(() =>
        {
            var mixer = AudioMixer.Of(World.Current);
            var a = new GameObject("a").AddComponent<AudioSource>();
            var b = new GameObject("b").AddComponent<AudioSource>();
            var click = Tone(0.0005f, 0.4f); // 11 samples
            var tone = Tone(1, 0.2f);
            a.PlayOneShot(click);
            mixer.Render(mix, 32);
            Assert.Equal(0, mixer.VoiceCount);

            long before = GC.GetAllocatedBytesForCurrentThread();
            b.PlayOneShot(tone, 0.5f);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            mixer.Render(mix, 32);
            Assert.Equal(0.2f * 0.5f, mix[0], 4);
            Assert.Equal(0.2f * 0.5f, mix[62], 4);
            Assert.Equal(1, mixer.VoiceCount);
        });
    }

    [Fact]
    public void A_sixteen_bit_stereo_wav_reads_as_mono()
    {
        var bytes = new List<byte>();
        void S(string s) => bytes.AddRange(System.Text.Encoding.ASCII.GetBytes(s));
        void I32(int v) => bytes.AddRange(BitConverter.GetBytes(v));
        void I16(short v) => bytes.AddRange(BitConverter.GetBytes(v));
        S("RIFF"); I32(36 + 8); S("WAVE");
        S("fmt "); I32(16); I16(1); I16(2); I32(22050); I32(22050 * 4); I16(4); I16(16);
        S("data"); I32(8); I16(16384); I16(0); I16(-32768); I16(-32768);
        var clip = AudioClip.FromWav("w", bytes.ToArray());
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal([0.25f, -1f], clip.Samples);
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("bad", [1, 2, 3]));
    }
}
