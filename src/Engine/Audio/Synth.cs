namespace Engine.Audio;

/// <summary>Building blocks for the game's synthesised sounds.</summary>
public static class Synth
{
    public static float[] Buffer(float seconds, int rate = AudioClip.DefaultSampleRate) => new float[Math.Max(1, (int)(seconds * rate))];

    /// <summary>Adds a tone whose frequency and level follow functions of time.</summary>
    public static void AddTone(float[] b, Func<float, float> hz, Func<float, float> level, Func<double, float>? wave = null, int rate = AudioClip.DefaultSampleRate)
    {
        wave ??= p => MathF.Sin((float)(p * 2 * Math.PI));
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / rate;
            phase += hz(t) / rate;
            b[i] += wave(phase - Math.Floor(phase)) * level(t);
        }
    }

    /// <summary>Adds noise shaped by a level over time, low-passed by <paramref name="smooth"/> (0 = white, near 1 = dull).</summary>
    public static void AddNoise(float[] b, Func<float, float> level, float smooth = 0f, int seed = 1, int rate = AudioClip.DefaultSampleRate)
    {
        var rng = new Random(seed);
        float last = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float n = (float)(rng.NextDouble() * 2 - 1);
            last = last * smooth + n * (1 - smooth);
            b[i] += last * level((float)i / rate);
        }
    }

    /// <summary>A level that rises over <paramref name="attack"/> seconds and falls exponentially.</summary>
    public static Func<float, float> Pluck(float peak, float attack, float decay)
        => t => t < attack ? peak * t / attack : peak * MathF.Exp(-(t - attack) / decay);

    public static float Square(double p) => p < 0.5 ? 1f : -1f;
    public static float Saw(double p) => (float)(2 * p - 1);

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public static void Normalize(float[] b, float peak = 0.9f)
    {
        float max = 0;
        foreach (var s in b) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0) return;
        for (int i = 0; i < b.Length; i++) b[i] *= peak / max;
    }

    /// <summary>Fades the ends so a one-shot starts and stops without a click, or a loop joins smoothly.</summary>
    public static void FadeEnds(float[] b, float seconds = 0.005f, int rate = AudioClip.DefaultSampleRate)
    {
        int n = Math.Min(b.Length / 2, (int)(seconds * rate));
        for (int i = 0; i < n; i++) { float k = (float)i / n; b[i] *= k; b[^(i + 1)] *= k; }
    }
}
