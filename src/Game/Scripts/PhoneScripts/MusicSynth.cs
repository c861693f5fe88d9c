using Engine.Audio;

namespace Game.Scripts.PhoneScripts;

/// <summary>The radio's songs, made from notes at load time: a melody, a bass line and a light beat over a few bars.</summary>
public static class MusicSynth
{
    // Each song: tempo, root (Hz), scale steps in semitones, and an eight-step melody and bass per bar (-1 rests).
    static readonly (float bpm, float root, int[] scale, int[][] melody, int[] bass)[] s_songs =
    [
        (92, 220f, [0, 1, 4, 5, 7, 8, 10], [[0, 2, 3, 2, 4, -1, 3, 2], [1, 2, 1, 0, -1, 0, 1, -1]], [0, -1, 0, 4, 3, -1, 4, -1]),
        (118, 261.6f, [0, 2, 4, 5, 7, 9, 11], [[4, 5, 4, 2, 0, 2, 4, -1], [5, 4, 2, 4, 3, 2, 0, -1]], [0, 0, 4, -1, 3, 3, 4, -1]),
        (76, 196f, [0, 2, 3, 5, 7, 8, 10], [[0, -1, 2, 3, 4, -1, 3, -1], [2, 1, 0, -1, 1, 2, 0, -1]], [0, -1, -1, 5, 3, -1, 4, -1]),
        (132, 246.9f, [0, 2, 4, 7, 9, 12, 14], [[0, 1, 2, 3, 2, 1, 2, 4], [3, 2, 1, 0, 1, -1, 0, -1]], [0, 3, 0, 3, 2, 2, 3, -1]),
    ];

    const int Bars = 8;

    // A song is the same notes every time: made once, then every load of it shares the samples.
    static readonly Lazy<float[]>[] s_samples = [.. Enumerable.Range(0, s_songs.Length).Select(i => new Lazy<float[]>(() => Render(i)))];

    static int s_madeInBackground;

    /// <summary>Makes every song on a worker thread, once in the process: made on the frame a track comes up, a song
    /// held that frame up and left its samples to the game's collector mid-drive. A track asked for before its song
    /// is done waits for it.</summary>
    public static void MakeAllInBackground()
    {
        if (Interlocked.Exchange(ref s_madeInBackground, 1) != 0) return;
        _ = Task.Run(() => { foreach (var s in s_samples) _ = s.Value; });
    }

    public static AudioClip Track(string name, int song)
        => new(name, s_samples[Math.Abs(song) % s_songs.Length].Value, AudioClip.DefaultSampleRate);

    static float[] Render(int song)
    {
        var (bpm, root, scale, melody, bass) = s_songs[song];
        int rate = AudioClip.DefaultSampleRate;
        float step = 60f / bpm / 2f; // eighth notes
        var b = Synth.Buffer(step * 8 * Bars, rate);
        for (int bar = 0; bar < Bars; bar++)
            for (int s = 0; s < 8; s++)
            {
                float at = (bar * 8 + s) * step;
                int m = melody[bar % melody.Length][s];
                if (m >= 0) Note(b, rate, at, step * 1.6f, Pitch(root, scale, m), 0.28f, harmonics: 3);
                int n = bass[s];
                if (n >= 0) Note(b, rate, at, step * 1.9f, Pitch(root, scale, n) / 4f, 0.32f, harmonics: 2);
                Beat(b, rate, at, s % 4 == 0 ? 0.45f : 0.12f, s % 4 == 0);
            }
        Synth.Normalize(b, 0.8f);
        Synth.FadeEnds(b, 0.02f, rate);
        return b;
    }

    static float Pitch(float root, int[] scale, int degree)
        => root * MathF.Pow(2f, (scale[degree % scale.Length] + 12 * (degree / scale.Length)) / 12f);

    // Writes only the note's own span, so a long song stays quick to make.
    static void Note(float[] b, int rate, float at, float length, float hz, float level, int harmonics)
    {
        int start = (int)(at * rate), end = Math.Min(b.Length, start + (int)(length * rate));
        var envelope = Synth.Pluck(level, 0.01f, length * 0.35f);
        for (int i = start; i < end; i++)
        {
            float t = (float)(i - start) / rate;
            float v = 0;
            for (int h = 1; h <= harmonics; h++) v += MathF.Sin(2 * MathF.PI * hz * h * t) / h;
            b[i] += v * envelope(t);
        }
    }

    static void Beat(float[] b, int rate, float at, float level, bool low)
    {
        int start = (int)(at * rate), end = Math.Min(b.Length, start + (int)(0.12f * rate));
        var rng = new Random(start);
        for (int i = start; i < end; i++)
        {
            float t = (float)(i - start) / rate;
            float v = low ? MathF.Sin(2 * MathF.PI * (90f - 300f * t) * t) : (float)(rng.NextDouble() * 2 - 1) * 0.5f;
            b[i] += v * level * MathF.Exp(-t * (low ? 25f : 60f));
        }
    }
}
