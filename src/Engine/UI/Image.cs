/*
 * Turns a rectangle into at most one draw command. A partial fill first trims the rectangle and
 * the sprite's region together, then an empty or fully transparent result is dropped. What remains
 * is drawn as a sprite, or as a flat rectangle, which alone uses the corner radius.
 */
using Engine.Rendering;

namespace Engine.UI;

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
                // Trimming the region by the same fraction uncovers the sprite instead of
                // squeezing it.
                if (Sprite != null) uv = uv with { Width = uv.Width * _fill };
            }
            else
            {
                // Keeps the right edge fixed: X 100, width 200 and fill 0.25 give X 250, width 50.
                r = new RectangleF(r.XMax - w, r.Y, w, r.Height);
                if (Sprite != null) uv = new RectangleF(uv.XMax - uv.Width * _fill, uv.Y, uv.Width * _fill, uv.Height);
            }
        }
        // Tested after the trim, so a fill of 0 stops here, before the divisions by the region's
        // size.
        if (r.Width <= 0 || r.Height <= 0 || Color.A <= 0) return;
        if (Sprite != null)
        {
            if (PreserveAspect)
            {
                // The smaller ratio fits both ways: a 50x50 region in 200x100 gets k = 2, so
                // 100x100, centred.
                float k = MathF.Min(r.Width / uv.Width, r.Height / uv.Height);
                var c = r.Center;
                r = new RectangleF(c.X - uv.Width * k / 2, c.Y - uv.Height * k / 2, uv.Width * k, uv.Height * k);
            }
            list.Add(UIDrawCommand.ForSprite(r, Sprite.Texture, uv, Color));
        }
        else list.Add(UIDrawCommand.ForRect(r, Color, CornerRadius * scale));
    }
}
