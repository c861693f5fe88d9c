using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>How a canvas's reference meets a window of another shape.</summary>
public enum CanvasScaleMode
{
    /// <summary>The whole reference fits: a wide window matches its height, a tall one its width, and the canvas grows the other way.</summary>
    Expand,
    /// <summary>Between width and height by <see cref="Canvas.MatchWidthOrHeight"/>; a window of another shape cuts the reference short one way.</summary>
    Match,
}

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

/// <summary>The UI of one world: its canvases.</summary>
public sealed class UIWorld
{
    public List<Canvas> Canvases { get; } = [];

    public static UIWorld Of(World world)
    {
        var u = world.GetService<UIWorld>();
        if (u is null) { u = new UIWorld(); world.SetService(u); }
        return u;
    }

    readonly List<Canvas> _ordered = [];

    /// <summary>
    /// Root canvases in drawing order (lowest sort order first; ties by the order they were enabled).
    /// A canvas inside another canvas is drawn as part of its parent, not a second time on its own.
    /// </summary>
    public IReadOnlyList<Canvas> InDrawOrder()
    {
        _ordered.Clear();
        foreach (var c in Canvases)
        {
            if (IsNested(c)) continue;
            int i = _ordered.Count;
            while (i > 0 && _ordered[i - 1].SortOrder > c.SortOrder) i--;
            _ordered.Insert(i, c);
        }
        return _ordered;
    }

    static bool IsNested(Canvas c)
    {
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() != null) return true;
        return false;
    }
}

/// <summary>Shortcuts for building UI in scene code.</summary>
public static class UIBuild
{
    /// <summary>A child UI object with a rectangle.</summary>
    public static RectTransform Child(this Component parent, string name) => Child(parent.GameObject, name);

    public static RectTransform Child(this GameObject parent, string name)
    {
        var go = parent.CreateChild(name);
        return go.AddComponent<RectTransform>();
    }
}
