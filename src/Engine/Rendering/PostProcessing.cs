using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>One full-screen effect of a profile; it runs only while <see cref="Active"/>.</summary>
public abstract class PostProcessEffect
{
    public bool Active { get; set; }
}

/// <summary>A glow around what is brighter than <see cref="Threshold"/>: lamps, lit windows, headlights.</summary>
public sealed class BloomEffect : PostProcessEffect
{
    /// <summary>Luminance (0..1) above which a pixel glows; high enough that a bright day sky stays clear.</summary>
    public float Threshold { get; set; } = 0.75f;
    /// <summary>How strongly the glow is added back.</summary>
    public float Intensity { get; set; } = 1.2f;
}

/// <summary>A grade of the whole picture: contrast around mid grey, saturation and a multiplied tint.</summary>
public sealed class ColorCorrectionEffect : PostProcessEffect
{
    public float Contrast { get; set; } = 1.12f;
    public float Saturation { get; set; } = 1.15f;
    public Color Tint { get; set; } = new(1f, 0.98f, 0.94f);
}

/// <summary>An ordered list of effects; a new profile holds a bloom first and a colour correction second, both off.</summary>
public sealed class PostProcessProfile
{
    public List<PostProcessEffect> Effects { get; } = [new BloomEffect(), new ColorCorrectionEffect()];

    /// <summary>The first active effect of a kind, or none.</summary>
    public T? ActiveEffect<T>() where T : PostProcessEffect
    {
        foreach (var e in Effects) if (e is T t && t.Active) return t;
        return null;
    }
}

/// <summary>Holds the post-processing profile that cameras use; with several, the highest priority wins.</summary>
public sealed class PostProcessVolume : Behaviour
{
    public PostProcessProfile? Profile { get; set; }
    public float Priority { get; set; }

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.World).Volumes.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(GameObject.World).Volumes.Remove(this);
}

/// <summary>What the frame's 3D view needs beyond drawing straight to the window.</summary>
public readonly record struct PostProcessPlan(BloomEffect? Bloom, ColorCorrectionEffect? ColorCorrection, float Scale)
{
    /// <summary>The view is drawn straight to the window, with no texture in between.</summary>
    public bool IsDirect => Bloom is null && ColorCorrection is null && Scale >= 0.999f;

    static readonly BloomEffect s_defaultBloom = new() { Active = true };
    static readonly ColorCorrectionEffect s_defaultGrade = new() { Active = true };

    /// <summary>The plan for a camera drawing to the window: the highest-priority enabled volume's active
    /// effects, the render settings' switches (with default strengths) and their resolution scale.</summary>
    public static PostProcessPlan For(RenderWorld rw, Camera camera)
    {
        PostProcessVolume? best = null;
        foreach (var v in rw.Volumes)
            if (v.IsActiveAndEnabled && v.Profile != null && (best is null || v.Priority > best.Priority)) best = v;
        var profile = best?.Profile;
        var s = rw.Settings;
        var bloom = profile?.ActiveEffect<BloomEffect>() ?? (s.Bloom ? s_defaultBloom : null);
        var grade = profile?.ActiveEffect<ColorCorrectionEffect>() ?? (s.ColorCorrection ? s_defaultGrade : null);
        float scale = float.IsFinite(s.ResolutionScale) ? Math.Clamp(s.ResolutionScale, 0.25f, 1f) : 1f;
        return camera.TargetTexture != null ? new(null, null, 1f) : new(bloom, grade, scale);
    }
}
