using Engine.Audio;

namespace Game.Content;

/// <summary>The generated sounds of the player's car: doors, hood, trunk, window motor, wiper and horn.</summary>
public static class CarPartSounds
{
    /// <summary>The latch letting go, then a light rattle of the door on its hinge.</summary>
    public static AudioClip DoorOpen => s_doorOpen.Value;
    static readonly Lazy<AudioClip> s_doorOpen = new(() => Make("Door Open", 0.35f, b =>
    {
        Synth.AddNoise(b, t => t < 0.025f ? 0.9f * (1 - t / 0.025f) : 0f, 0.2f, 11);
        Synth.AddTone(b, _ => 210f, Synth.Pluck(0.35f, 0.004f, 0.05f));
        Synth.AddNoise(b, t => t > 0.05f ? 0.12f * MathF.Exp(-(t - 0.05f) * 9f) : 0f, 0.85f, 12);
    }));

    /// <summary>A door shutting: a dull low thump with the latch's click on top.</summary>
    public static AudioClip DoorClose => s_doorClose.Value;
    static readonly Lazy<AudioClip> s_doorClose = new(() => Make("Door Close", 0.45f, Thump(72f, 0.09f, 13)));

    /// <summary>The hood's catch popping, then its springs.</summary>
    public static AudioClip HoodOpen => s_hoodOpen.Value;
    static readonly Lazy<AudioClip> s_hoodOpen = new(() => Make("Hood Open", 0.5f, b =>
    {
        Synth.AddNoise(b, t => t < 0.03f ? 0.8f : 0f, 0.3f, 21);
        Synth.AddTone(b, t => 900f - 500f * t, t => t > 0.06f ? 0.12f * MathF.Exp(-(t - 0.06f) * 6f) : 0f, Synth.Saw);
    }));

    /// <summary>The hood dropped shut: a deep thump.</summary>
    public static AudioClip HoodClose => s_hoodClose.Value;
    static readonly Lazy<AudioClip> s_hoodClose = new(() => Make("Hood Close", 0.55f, Thump(55f, 0.12f, 22)));

    /// <summary>The trunk's latch and the hiss of its gas struts.</summary>
    public static AudioClip TrunkOpen => s_trunkOpen.Value;
    static readonly Lazy<AudioClip> s_trunkOpen = new(() => Make("Trunk Open", 0.65f, b =>
    {
        Synth.AddNoise(b, t => t < 0.02f ? 0.9f : 0f, 0.25f, 31);
        Synth.AddNoise(b, t => t > 0.05f ? 0.18f * MathF.Sin(MathF.PI * Math.Clamp((t - 0.05f) / 0.58f, 0f, 1f)) : 0f, 0.35f, 32);
    }));

    /// <summary>The trunk lid shutting.</summary>
    public static AudioClip TrunkClose => s_trunkClose.Value;
    static readonly Lazy<AudioClip> s_trunkClose = new(() => Make("Trunk Close", 0.45f, Thump(64f, 0.1f, 33)));

    /// <summary>The window motor's whine, looped while the glass moves.</summary>
    public static AudioClip Window => s_window.Value;
    static readonly Lazy<AudioClip> s_window = new(() => Make("Window Motor", 1f, b =>
    {
        Synth.AddTone(b, _ => 180f, _ => 0.35f, Synth.Saw);
        Synth.AddTone(b, _ => 360f, _ => 0.15f);
        Synth.AddNoise(b, _ => 0.05f, 0.6f, 41);
    }, fade: 0.02f));

    /// <summary>The wiper's swish, out and back across the glass once per loop, over the motor's hum.</summary>
    public static AudioClip Wiper => s_wiper.Value;
    static readonly Lazy<AudioClip> s_wiper = new(() => Make("Wiper", 1.2f, b =>
    {
        Synth.AddNoise(b, t => 0.3f * MathF.Pow(MathF.Sin(t / 1.2f * 2f * MathF.PI), 2f), 0.55f, 51);
        Synth.AddTone(b, _ => 95f, _ => 0.06f, Synth.Saw);
    }, fade: 0.02f));

    /// <summary>A two-tone horn, looped while the button is held.</summary>
    public static AudioClip Horn => s_horn.Value;
    static readonly Lazy<AudioClip> s_horn = new(() => Make("Horn", 0.5f, b =>
    {
        Synth.AddTone(b, _ => 420f, _ => 0.4f, Synth.Square);
        Synth.AddTone(b, _ => 520f, _ => 0.35f, Synth.Square);
        Synth.AddTone(b, _ => 840f, _ => 0.1f);
    }, fade: 0.01f));

    static Action<float[]> Thump(float hz, float decay, int seed) => b =>
    {
        Synth.AddTone(b, t => hz * (1f - 0.3f * t), Synth.Pluck(0.9f, 0.004f, decay));
        Synth.AddNoise(b, Synth.Pluck(0.6f, 0.002f, decay * 0.6f), 0.8f, seed);
        Synth.AddNoise(b, t => t < 0.012f ? 0.5f : 0f, 0.1f, seed + 1);
    };

    static AudioClip Make(string name, float seconds, Action<float[]> fill, float fade = 0.005f)
    {
        var b = Synth.Buffer(seconds);
        fill(b);
        Synth.Normalize(b, 0.8f);
        Synth.FadeEnds(b, fade);
        return new AudioClip(name, b);
    }
}
