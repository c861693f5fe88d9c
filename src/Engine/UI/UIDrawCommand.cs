/*
 * Describes one drawing step as a value, where Kind decides which optional fields matter. Each
 * factory sets what its kind uses and leaves the rest at their defaults.
 */
using Engine.Rendering;

namespace Engine.UI;

/// <summary>One thing to draw on the screen, in pixels.</summary>
public readonly record struct UIDrawCommand(
    UIDrawKind Kind, RectangleF Rect, Color Color,
    float CornerRadius = 0, Texture? Texture = null, RectangleF Source = default,
    string? Text = null, float FontSize = 0, TextAnchor Alignment = TextAnchor.MiddleCenter, bool Wrap = false, bool Bold = false, float LineSpacing = 1f)
{
    public static UIDrawCommand ForRect(RectangleF r, Color c, float radius) => new(UIDrawKind.Rect, r, c, radius);
    /// <summary>
    /// Optional arguments go by name because the first one after the colour is the corner radius.
    /// </summary>
    public static UIDrawCommand ForSprite(RectangleF r, Texture t, RectangleF src, Color c) => new(UIDrawKind.Sprite, r, c, Texture: t, Source: src);
    public static UIDrawCommand ForText(RectangleF r, string text, float size, TextAnchor a, bool wrap, bool bold, float spacing, Color c)
        => new(UIDrawKind.Text, r, c, Text: text, FontSize: size, Alignment: a, Wrap: wrap, Bold: bold, LineSpacing: spacing);
}
