using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree. Its children are laid out on a 1920x1080 reference and scaled to the
/// window so that the whole reference fits: a very wide window gets more reference units across, a
/// tall one more down, never fewer than the reference either way.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Expand;
    /// <summary>0 matches the width, 1 the height (<see cref="CanvasScaleMode.Match"/> only).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>Canvases draw in order of this, the highest on top.</summary>
    public int SortOrder { get; set; }

    public float ScaleFactor
    {
        get
        {
            var s = Screen.SizeOf(GameObject.World);
            if (ScaleMode == CanvasScaleMode.Expand) return MathF.Min(s.X / ReferenceResolution.X, s.Y / ReferenceResolution.Y);
            float lw = MathF.Log2(s.X / ReferenceResolution.X), lh = MathF.Log2(s.Y / ReferenceResolution.Y);
            return MathF.Pow(2, lw + (lh - lw) * MatchWidthOrHeight);
        }
    }

    /// <summary>The canvas's size in reference units: the window divided by the scale factor.</summary>
    public Vector2 ReferenceSize => Screen.SizeOf(GameObject.World) / ScaleFactor;

    protected internal override void OnEnable() => UIWorld.Of(GameObject.World).Canvases.Add(this);
    protected internal override void OnDisable() => UIWorld.Of(GameObject.World).Canvases.Remove(this);

    /// <summary>Creates a canvas object at the root of a scene.</summary>
    public static Canvas Create(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var go = scene.Create(name);
        go.AddComponent<RectTransform>().Stretch();
        return go.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }
}
