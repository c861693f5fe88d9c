using Engine.Audio;

namespace Engine.Vehicles;

/// <summary>
/// The synthesised car sounds, made once and shared by every car. The two engine loops are pitched by the
/// revolutions: at pitch 1 they sound like a four-cylinder engine at <see cref="BaseRPM"/>.
/// </summary>
internal static class EngineSounds
{
    const int Rate = 22050;
    /// <summary>Firing pulses per second in the loops at pitch 1: a four-cylinder fires twice a revolution.</summary>
    const float Firing = 50f;
    public const float BaseRPM = Firing * 60f / 2f;

    static readonly Lazy<AudioClip> s_tone = new(MakeTone);
    static readonly Lazy<AudioClip> s_rough = new(MakeRough);
    static readonly Lazy<AudioClip> s_start = new(MakeStart);
    static readonly Lazy<AudioClip> s_backfire = new(MakeBackfire);
    static readonly Lazy<AudioClip> s_blowOff = new(MakeBlowOff);

    /// <summary>The engine's note: a hum of harmonics of the firing rate with a half-order throb.</summary>
    public static AudioClip Tone => s_tone.Value;
    /// <summary>The rougher layer heard under load: firing pulses of filtered noise over a buzz.</summary>
    public static AudioClip Rough => s_rough.Value;
    public static AudioClip Start => s_start.Value;
    public static AudioClip Backfire => s_backfire.Value;
    public static AudioClip BlowOff => s_blowOff.Value;

    // One second holds a whole number of every period used, so the loops join without a seam.
    static AudioClip MakeTone()
    {
        var b = new float[Rate];
        var rng = new Random(11);
        for (int k = 1; k <= 14; k++)
        {
            float amp = 1f / MathF.Pow(k, 0.9f);
            float phase = (float)rng.NextDouble() * MathF.Tau;
            float hz = Firing * k;
            for (int i = 0; i < b.Length; i++) b[i] += amp * MathF.Sin(MathF.Tau * hz * i / Rate + phase);
        }
        // Half-order throb: one cylinder a touch stronger than the rest.
        for (int i = 0; i < b.Length; i++)
            b[i] *= 0.8f + 0.2f * MathF.Sin(MathF.Tau * Firing * 0.5f * i / Rate);
        Synth.Normalize(b, 0.8f);
        return new AudioClip("engine tone", b, Rate);
    }

    static AudioClip MakeRough()
    {
        var b = new float[Rate];
        var rng = new Random(23);
        int period = (int)(Rate / Firing);
        float lp = 0, lp2 = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (i % period) / (float)period;
            float pulse = MathF.Exp(-t * 6f);
            float n = (float)(rng.NextDouble() * 2 - 1);
            lp += (n - lp) * 0.35f;
            lp2 += (lp - lp2) * 0.35f;
            float buzz = Synth.Square((i * Firing / Rate) % 1.0) * 0.25f + Synth.Saw((i * Firing * 2 / Rate) % 1.0) * 0.15f;
            b[i] = lp2 * pulse * 1.6f + buzz * (0.5f + 0.5f * pulse);
        }
        // Blend the tail into the head so the noise loops smoothly.
        int fade = Rate / 50;
        for (int i = 0; i < fade; i++)
        {
            float k = (float)i / fade;
            b[i] = b[i] * k + b[b.Length - fade + i] * (1 - k);
        }
        Synth.Normalize(b, 0.8f);
        return new AudioClip("engine rough", b, Rate);
    }

    static AudioClip MakeStart()
    {
        var b = Synth.Buffer(0.9f, Rate);
        Synth.AddTone(b, t => 18f + 10f * t, t => 0.5f * (t < 0.75f ? 1f : (0.9f - t) / 0.15f), p => Synth.Saw(p), Rate);
        Synth.AddNoise(b, t => 0.25f * (0.5f + 0.5f * MathF.Sin(t * MathF.Tau * 9f)), 0.6f, 5, Rate);
        Synth.Normalize(b, 0.7f);
        Synth.FadeEnds(b, 0.01f, Rate);
        return new AudioClip("engine start", b, Rate);
    }

    static AudioClip MakeBackfire()
    {
        var b = Synth.Buffer(0.14f, Rate);
        Synth.AddNoise(b, Synth.Pluck(1f, 0.002f, 0.03f), 0.5f, 9, Rate);
        Synth.AddTone(b, t => 70f - 200f * t, Synth.Pluck(0.8f, 0.002f, 0.04f), null, Rate);
        Synth.Normalize(b, 0.9f);
        Synth.FadeEnds(b, 0.003f, Rate);
        return new AudioClip("backfire", b, Rate);
    }

    static AudioClip MakeBlowOff()
    {
        var b = Synth.Buffer(0.45f, Rate);
        Synth.AddNoise(b, t => 0.6f * MathF.Exp(-t * 6f) * MathF.Min(1f, t * 60f), 0.15f, 17, Rate);
        Synth.Normalize(b, 0.5f);
        Synth.FadeEnds(b, 0.005f, Rate);
        return new AudioClip("turbo blow-off", b, Rate);
    }
}
