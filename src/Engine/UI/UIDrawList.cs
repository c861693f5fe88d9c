using Engine.Rendering;

namespace Engine.UI;

public enum UIDrawKind { Rect, Sprite, Text, PushClip, PopClip }

/// <summary>One thing to draw on the screen, in pixels.</summary>
public readonly record struct UIDrawCommand(
    UIDrawKind Kind, RectangleF Rect, Color Color,
    float CornerRadius = 0, Texture? Texture = null, RectangleF Source = default,
    string? Text = null, float FontSize = 0, TextAnchor Alignment = TextAnchor.MiddleCenter, bool Wrap = false, bool Bold = false, float LineSpacing = 1f)
{
    public static UIDrawCommand ForRect(RectangleF r, Color c, float radius) => new(UIDrawKind.Rect, r, c, radius);
    public static UIDrawCommand ForSprite(RectangleF r, Texture t, RectangleF src, Color c) => new(UIDrawKind.Sprite, r, c, Texture: t, Source: src);
    public static UIDrawCommand ForText(RectangleF r, string text, float size, TextAnchor a, bool wrap, bool bold, float spacing, Color c)
        => new(UIDrawKind.Text, r, c, Text: text, FontSize: size, Alignment: a, Wrap: wrap, Bold: bold, LineSpacing: spacing);
}

/// <summary>The UI of a frame flattened into drawing order: canvases by sort order, each depth first.</summary>
public sealed class UIDrawList
{
    readonly List<UIDrawCommand> _commands = [];
    public IReadOnlyList<UIDrawCommand> Commands => _commands;
    public void Add(in UIDrawCommand c) => _commands.Add(c);
    public void Clear() => _commands.Clear();

    /// <summary>Collects what the world's canvases draw this frame.</summary>
    public void Collect(Scenes.World world)
    {
        _commands.Clear();
        foreach (var canvas in UIWorld.Of(world).InDrawOrder())
        {
            if (!canvas.IsActiveAndEnabled) continue;
            float scale = canvas.ScaleFactor;
            Walk(canvas.GameObject, scale);
        }
    }

    void Walk(Scenes.GameObject go, float scale)
    {
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        RectTransform? rt = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RectTransform r) rt = r;
            else if (comps[i] is Graphic g && g.IsActiveAndEnabled)
            {
                rt ??= go.GetComponent<RectTransform>();
                if (rt != null) g.Populate(this, rt.ScreenRect, scale * MathF.Abs(go.Transform.LocalScale.Y));
            }
        }
        var clip = go.GetComponent<RectMask>();
        if (clip is { IsActiveAndEnabled: true } && rt != null) Add(new UIDrawCommand(UIDrawKind.PushClip, rt.ScreenRect, Color.White));
        foreach (var child in go.Transform.Children) Walk(child.GameObject, scale);
        if (clip is { IsActiveAndEnabled: true } && rt != null) Add(new UIDrawCommand(UIDrawKind.PopClip, default, Color.White));
    }
}

/// <summary>Clips the drawing of an object's children to its rectangle (scroll lists).</summary>
public sealed class RectMask : Scenes.Behaviour { }
