namespace Engine.Rendering;

/// <summary>What the frame's 3D view needs beyond drawing straight to the window.</summary>
public readonly record struct PostProcessPlan(BloomEffect? Bloom, ColorCorrectionEffect? ColorCorrection, float Scale)
{
    /// <summary>Below this scale the view is drawn smaller and scaled up; from it on, the pass that scales it up costs
    /// more than the pixels it saves, so the view is drawn straight to the window at its full size.</summary>
    public const float DirectFrom = 0.85f;

    /// <summary>The view is drawn straight to the window, with no texture in between.</summary>
    public bool IsDirect => Bloom is null && ColorCorrection is null && Scale >= DirectFrom;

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
