using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>A UI element that draws: an image or a label.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether pointer hits stop at this element.</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Multiplies <see cref="Color"/> when drawn: the state tint a selectable gives its target graphic.</summary>
    public Color TintColor { get; set; } = Color.White;

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Adds this element's drawing to the list, at its screen rectangle.</summary>
    public abstract void Populate(UIDrawList list, RectangleF screenRect, float scale);
}

public enum ImageType { Simple, Filled }
public enum FillOrigin { Left, Right }

/// <summary>A sprite or a flat colour, optionally with rounded corners, optionally filled part-way from one side.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;
    float _fill = 1f;
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }
    /// <summary>Corner radius in reference units (the dark-glass panels are rounded).</summary>
    public float CornerRadius { get; set; }
    public bool PreserveAspect { get; set; }

    public override void Populate(UIDrawList list, RectangleF r, float scale)
    {
        var uv = Sprite?.Region ?? default;
        if (Type == ImageType.Filled && _fill < 1f)
        {
            float w = r.Width * _fill;
            if (FillOrigin == FillOrigin.Left)
            {
                r = r with { Width = w };
                if (Sprite != null) uv = uv with { Width = uv.Width * _fill };
            }
            else
            {
                r = new RectangleF(r.XMax - w, r.Y, w, r.Height);
                if (Sprite != null) uv = new RectangleF(uv.XMax - uv.Width * _fill, uv.Y, uv.Width * _fill, uv.Height);
            }
        }
        if (r.Width <= 0 || r.Height <= 0 || Color.A <= 0) return;
        if (Sprite != null)
        {
            if (PreserveAspect)
            {
                float k = MathF.Min(r.Width / uv.Width, r.Height / uv.Height);
                var c = r.Center;
                r = new RectangleF(c.X - uv.Width * k / 2, c.Y - uv.Height * k / 2, uv.Width * k, uv.Height * k);
            }
            list.Add(UIDrawCommand.ForSprite(r, Sprite.Texture, uv, Color));
        }
        else list.Add(UIDrawCommand.ForRect(r, Color, CornerRadius * scale));
    }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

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
