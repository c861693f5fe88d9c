using Engine.Audio;

namespace Game.Scripts.GamePlayScripts;

/// <summary>The generated starter and repair sounds.</summary>
static class StarterSounds
{
    /// <summary>A starter turning over, then the engine catching.</summary>
    public static AudioClip Normal => s_normal.Value;
    static readonly Lazy<AudioClip> s_normal = new(() => Make("Starter Ok", 1.0f, b =>
    {
        Synth.AddTone(b, t => 18f + 6f * t, t => t < 0.6f ? 0.5f : 0f, Synth.Square);
        Synth.AddNoise(b, t => t < 0.6f ? 0.2f : 0f, 0.6f, 3);
        Synth.AddTone(b, t => 45f + 10f * t, t => t >= 0.55f ? 0.6f * MathF.Exp(-(t - 0.55f) * 2f) : 0f, Synth.Saw);
    }));

    /// <summary>A starter grinding without the engine catching.</summary>
    public static AudioClip Broken => s_broken.Value;
    static readonly Lazy<AudioClip> s_broken = new(() => Make("Starter Broken", 0.9f, b =>
    {
        Synth.AddTone(b, t => 16f - 4f * t, t => 0.5f * (1f - t / 0.9f), Synth.Square);
        Synth.AddNoise(b, t => 0.25f * (1f - t / 0.9f), 0.5f, 5);
    }));

    /// <summary>Spanner clinks over a low rattle, looped while the repair button is held.</summary>
    public static AudioClip Fixing => s_fixing.Value;
    static readonly Lazy<AudioClip> s_fixing = new(() => Make("Fixing", 1.2f, b =>
    {
        Synth.AddNoise(b, t => 0.1f, 0.8f, 7);
        Synth.AddTone(b, t => 2200f, t => 0.4f * MathF.Exp(-((t % 0.4f) * 25f)), null);
    }));

    static AudioClip Make(string name, float seconds, Action<float[]> fill)
    {
        var b = Synth.Buffer(seconds);
        fill(b);
        Synth.Normalize(b, 0.8f);
        Synth.FadeEnds(b);
        return new AudioClip(name, b);
    }
}
