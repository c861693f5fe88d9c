using Engine.Audio;

namespace Game.Content;

/// <summary>The interface's own sounds, made once.</summary>
public static class InterfaceSounds
{
    static readonly Lazy<AudioClip> s_click = new(() =>
    {
        var b = Synth.Buffer(0.06f);
        Synth.AddTone(b, _ => 1400f, Synth.Pluck(0.5f, 0.002f, 0.03f));
        Synth.AddNoise(b, t => t < 0.01f ? 0.3f : 0f, 0.5f, 61);
        Synth.Normalize(b, 0.5f);
        Synth.FadeEnds(b);
        return new AudioClip("UI Click", b);
    });

    /// <summary>A short soft click for the interface's buttons.</summary>
    public static AudioClip Click => s_click.Value;
}
