using Engine.Rendering;

namespace Engine.UI;

/// <summary>A text label. Every text goes through the Persian shaper and is drawn right to left where it is Persian.</summary>
public sealed class Label : Graphic
{
    public string Text { get; set; } = "";
    /// <summary>Font size in reference units.</summary>
    public float FontSize { get; set; } = 36;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; set; } = true;
    public bool Bold { get; set; }
    public float LineSpacing { get; set; } = 1f;

    public Label() { RaycastTarget = false; }

    public override void Populate(UIDrawList list, RectangleF r, float scale)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0) return;
        list.Add(UIDrawCommand.ForText(r, Text, MathF.Max(1f, FontSize * scale), Alignment, Wrap, Bold, LineSpacing, Color));
    }
}
