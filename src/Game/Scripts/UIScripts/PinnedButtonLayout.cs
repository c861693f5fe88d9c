using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Game.Scripts.UIScripts;

/// <summary>
/// Keeps the world-pinned buttons under its object apart: after the buttons are pinned for the frame, each one in
/// turn (first child first) keeps its pin when that spot is free, else moves by whole button steps to the nearest
/// free spot within two steps (up first, then down, then to the sides) that is on the screen and clear of the buttons
/// placed before it and of the shown widgets, texts and solid panels of every canvas. A button whose pin is off the
/// screen, or that finds no free spot near its pin (a panel over the dashboard), is faded out and lets touches through
/// until it has one: a button far from what it works reads as another one's.
/// </summary>
public sealed class PinnedButtonLayout : Behaviour
{
    /// <summary>The name and tag of the object the pinned buttons are cloned under; the buttons find it by the tag.</summary>
    public const string ParentName = "Button Instantiate";

    /// <summary>Space kept between two buttons and from the screen's edge, in reference units.</summary>
    public float Gap { get; set; } = 10f;

    // Per button: where its pin put it and where this layout moved it, to tell a fresh pin from last frame's move.
    readonly Dictionary<RectTransform, (Vector2 pinned, Vector2 placed)> _moves = [];
    readonly List<RectangleF> _taken = [];
    readonly List<RectangleF> _obstacles = [];

    protected override void LateUpdate()
    {
        var canvas = GetComponent<RectTransform>()?.Canvas;
        if (canvas is null) return;
        // Most frames on foot away from the car pin nothing: no walk of the whole interface then.
        if (!AnyShown())
        {
            _moves.Clear();
            return;
        }
        float scale = canvas.ScaleFactor, gap = Gap * scale;
        var screen = Screen.SizeOf(GameObject.World);
        _obstacles.Clear();
        // Indexed rather than enumerated: the lists' enumerators through their interface would be allocated every frame.
        var canvases = UIWorld.Of(GameObject.World).InDrawOrder();
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled) Obstacles(canvases[i].GameObject, screen.X * screen.Y * 0.3f);
        _taken.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var t = children[i];
            var rt = t.GameObject.GetComponent<RectTransform>();
            if (rt is null) continue;
            if (!t.GameObject.ActiveInHierarchy) { _moves.Remove(rt); continue; }
            // Not pinned again this frame: start from the pin, not from last frame's move.
            if (_moves.TryGetValue(rt, out var m) && rt.AnchoredPosition == m.placed) rt.AnchoredPosition = m.pinned;
            var pinned = rt.AnchoredPosition;
            var r = rt.ScreenRect;
            var best = Place(r, gap, screen);
            // Without a free spot the button stays out of sight and out of reach, rather than cover another.
            var group = t.GameObject.GetComponent<CanvasGroup>() ?? t.GameObject.AddComponent<CanvasGroup>();
            group.Alpha = best is null ? 0 : 1;
            group.BlocksRaycasts = best is not null;
            if (best is not { } move) { _moves.Remove(rt); continue; }
            rt.AnchoredPosition = pinned + move / scale;
            _moves[rt] = (pinned, rt.AnchoredPosition);
            _taken.Add(Grow(Offset(r, move), gap / 2));
        }
    }

    /// <summary>The offset in pixels of the nearest free spot for a button at <paramref name="r"/>, or null when there is none.</summary>
    Vector2? Place(RectangleF r, float gap, Vector2 screen)
    {
        // A pin off the screen (the door beside the seat) waits until the player looks that way.
        var centre = r.Center;
        if (centre.X < 0 || centre.Y < 0 || centre.X > screen.X || centre.Y > screen.Y) return null;
        float sx = r.Width + gap, sy = r.Height + gap;
        // Inside the screen first: what the pin put past an edge comes back in.
        var inside = new Vector2(
            Math.Clamp(r.X, gap, MathF.Max(gap, screen.X - gap - r.Width)) - r.X,
            Math.Clamp(r.Y, gap, MathF.Max(gap, screen.Y - gap - r.Height)) - r.Y);
        if (Free(Offset(r, inside), gap, screen)) return inside;
        foreach (var d in Steps)
        {
            var o = inside + new Vector2(d.X * sx, d.Y * sy);
            if (Free(Offset(r, o), gap, screen)) return o;
        }
        return null;
    }

    bool Free(RectangleF c, float gap, Vector2 screen)
        => !(c.X < gap - 0.5f || c.Y < gap - 0.5f || c.XMax > screen.X - gap + 0.5f || c.YMax > screen.Y - gap + 0.5f)
            && !Hits(c, _taken) && !Hits(c, _obstacles);

    /// <summary>The moves tried, in button steps, nearest first: up, then down, then to the sides, then the slants; none past two steps.</summary>
    public static readonly Vector2[] Steps =
    [
        new(0, -1), new(0, 1), new(-1, 0), new(1, 0),
        new(-1, -1), new(1, -1), new(-1, 1), new(1, 1),
        new(0, -2), new(0, 2), new(-2, 0), new(2, 0),
        new(-1, -2), new(1, -2), new(-1, 2), new(1, 2), new(-2, -1), new(2, -1), new(-2, 1), new(2, 1),
    ];

    bool AnyShown()
    {
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveInHierarchy) return true;
        return false;
    }

    /// <summary>The shown widgets that take a touch, the texts and the solid panels under <paramref name="go"/>, less this object's own.</summary>
    void Obstacles(GameObject go, float largest)
    {
        if (!go.ActiveInHierarchy || go == GameObject) return;
        if (go.GetComponent<RectTransform>() is { } rt && go.GetComponent<Canvas>() is null && !IsAncestorOfThis(go))
        {
            var r = rt.ScreenRect;
            if (r.Width * r.Height < largest && r.Width > 0 && r.Height > 0)
            {
                var img = go.GetComponent<Image>();
                bool solid = img is { IsActiveAndEnabled: true } && img.Color.A >= 0.75f;
                bool touch = img is { IsActiveAndEnabled: true, RaycastTarget: true } && img.Color.A > 0.05f && TakesTouch(go);
                bool text = go.GetComponent<Label>() is { IsActiveAndEnabled: true } l && l.Text.Length > 0 && l.Color.A > 0.05f;
                if (solid || touch || text) _obstacles.Add(r);
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Obstacles(children[i].GameObject, largest);
    }

    static bool TakesTouch(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is IEventSystemHandler) return true;
        return false;
    }

    bool IsAncestorOfThis(GameObject go)
    {
        for (var t = Transform.Parent; t != null; t = t.Parent) if (t.GameObject == go) return true;
        return false;
    }

    static bool Hits(RectangleF r, List<RectangleF> list)
    {
        foreach (var o in list)
            if (r.X < o.XMax && o.X < r.XMax && r.Y < o.YMax && o.Y < r.YMax) return true;
        return false;
    }

    static RectangleF Offset(RectangleF r, Vector2 o) => new(r.X + o.X, r.Y + o.Y, r.Width, r.Height);

    static RectangleF Grow(RectangleF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
