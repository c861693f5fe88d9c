/*
 * Keeps the chosen colour as hue, saturation, value and alpha, and derives the RGB colour from
 * them on demand. Awake builds or adopts the two areas, gives each a texture, a ColorPickerArea
 * and a knob, then shows the stored colour. Pointer events come back through Pick to SetHsv, while
 * colours set by code go through SetColor; both store the components, call Refresh, then raise
 * OnColorChanged if the colour differs. A colour may be set before Awake, because Refresh skips
 * whatever isn't built yet.
 */
using System.Numerics;
using Engine.Events;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A hue, saturation and value picker: a square whose x is saturation and whose height is value, for
/// the current hue, and a hue strip beside it (red at the top). Both are drawn with textures it makes
/// itself. When scene data gives no areas, it builds them in its own rectangle. The colour's alpha is
/// kept as it was set.
/// </summary>
public class ColorPicker : Behaviour
{
    const int SquareSize = 64, StripHeight = 128;

    float _h, _s, _v = 1f, _a = 1f;
    /// <summary>
    /// The hue the square was last painted for; NaN equals nothing, so it forces a repaint.
    /// </summary>
    float _textureHue = float.NaN;
    Texture? _squareTexture;
    /// <summary>
    /// Shared by all pickers and painted on first use, since the strip depends on no picker's
    /// state.
    /// </summary>
    static readonly Lazy<Texture> s_stripTexture = new(PaintStrip);
    RectTransform? _squareKnob, _stripKnob;

    public GameEvent<Color> OnColorChanged { get; } = new();
    /// <summary>The saturation/value square; built when not set.</summary>
    public RectTransform? SaturationValueArea { get; set; }
    /// <summary>The hue strip; built when not set.</summary>
    public RectTransform? HueArea { get; set; }
    /// <summary>Shows the chosen colour, when set.</summary>
    public Image? Preview { get; set; }

    public float Hue => _h;
    public float Saturation => _s;
    public float Value => _v;

    public Color Color
    {
        // FromHsv returns an opaque colour, so the stored alpha is put back here.
        get { var c = FromHsv(_h, _s, _v); c.A = _a; return c; }
        set => SetColor(value, notify: true);
    }

    public void SetColorWithoutNotify(Color c) => SetColor(c, notify: false);

    void SetColor(Color c, bool notify)
    {
        var before = Color;
        var (h, s, v) = ToHsv(c);
        // Greys and black have no hue of their own: keep the one the picker shows.
        if (v > 0 && s > 0) _h = h;
        // Black has no saturation either, so setting black over (0.6, 0.8, 1) gives (0.6, 0.8, 0)
        // and both knobs keep their horizontal and hue positions.
        if (v > 0) _s = s;
        _v = v;
        _a = c.A;
        Refresh();
        // The comparison includes alpha, so a change of alpha alone also notifies.
        if (notify && Color != before) OnColorChanged.Invoke(Color);
    }

    void SetHsv(float h, float s, float v)
    {
        var before = Color;
        // Hue is clamped, not wrapped, so the knob can rest at the strip's bottom (1) although
        // that is the same red as 0.
        _h = Math.Clamp(h, 0f, 1f); _s = Math.Clamp(s, 0f, 1f); _v = Math.Clamp(v, 0f, 1f);
        Refresh();
        // Moving the hue of a grey repaints the square but leaves the colour equal, so no event is
        // raised.
        if (Color != before) OnColorChanged.Invoke(Color);
    }

    protected internal override void Awake()
    {
        var rt = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        if (SaturationValueArea is null)
        {
            SaturationValueArea = rt.Child("Saturation Value");
            SaturationValueArea.AnchorMin = Vector2.Zero; SaturationValueArea.AnchorMax = new Vector2(0.82f, 1f);
            SaturationValueArea.SizeDelta = Vector2.Zero; SaturationValueArea.AnchoredPosition = Vector2.Zero;
        }
        if (HueArea is null)
        {
            HueArea = rt.Child("Hue");
            HueArea.AnchorMin = new Vector2(0.88f, 0f); HueArea.AnchorMax = Vector2.One;
            HueArea.SizeDelta = Vector2.Zero; HueArea.AnchoredPosition = Vector2.Zero;
        }
        Prepare(SaturationValueArea, ColorPickerArea.AreaKind.SaturationValue);
        Prepare(HueArea, ColorPickerArea.AreaKind.Hue);
        _squareKnob = Knob(SaturationValueArea, new Vector2(22, 22));
        _stripKnob = Knob(HueArea, new Vector2(0, 8));
        _stripKnob.AnchorMin = _stripKnob.AnchorMin with { X = 0 };
        _stripKnob.AnchorMax = _stripKnob.AnchorMax with { X = 1 };
        // Anchored across the strip, the knob is 8 units wider than it and 8 tall; the zero width
        // passed to Knob only served to give square corners.
        _stripKnob.SizeDelta = new Vector2(8, 8);
        Refresh();
    }

    void Prepare(RectTransform area, ColorPickerArea.AreaKind kind)
    {
        var go = area.GameObject;
        var image = go.GetComponent<Image>() ?? go.AddComponent<Image>();
        image.Sprite = kind == ColorPickerArea.AreaKind.Hue ? new Sprite("hue", StripTexture()) : new Sprite("saturation value", SquareTexture());
        image.Color = Color.White;
        image.RaycastTarget = true;
        var handler = go.GetComponent<ColorPickerArea>() ?? go.AddComponent<ColorPickerArea>();
        handler.Picker = this;
        handler.Kind = kind;
    }

    static RectTransform Knob(RectTransform area, Vector2 size)
    {
        var k = area.Child("Knob");
        k.AnchorMin = k.AnchorMax = new Vector2(0.5f, 0.5f);
        k.Pivot = new Vector2(0.5f, 0.5f);
        k.SizeDelta = size;
        // Not a raycast target, so pointer hits pass through the knob to the area's image.
        k.GameObject.AddComponent<Image>(i => { i.Color = Color.White; i.CornerRadius = size.X / 2; i.RaycastTarget = false; });
        return k;
    }

    /// <summary>
    /// Converts a screen point to fractions of the area, clamped so that a drag beyond the edge
    /// holds the edge value. In the square, a point 3/4 across and 1/4 down gives saturation 0.75
    /// and value 0.75. An area with no width or height yields 0 instead of dividing by zero.
    /// </summary>
    internal void Pick(ColorPickerArea.AreaKind kind, RectTransform area, Vector2 screen)
    {
        var r = area.ScreenRect;
        float fx = r.Width <= 0 ? 0 : Math.Clamp((screen.X - r.X) / r.Width, 0f, 1f);
        float fy = r.Height <= 0 ? 0 : Math.Clamp((screen.Y - r.Y) / r.Height, 0f, 1f);
        if (kind == ColorPickerArea.AreaKind.Hue) SetHsv(fy, _s, _v);
        else SetHsv(_h, fx, 1f - fy);
    }

    void Refresh()
    {
        // Only a new hue changes the square's pixels; saturation and value just move the knob.
        if (_squareTexture != null && _h != _textureHue) PaintSquare(_squareTexture, _h);
        if (_squareKnob != null) _squareKnob.AnchorMin = _squareKnob.AnchorMax = new Vector2(_s, 1f - _v);
        if (_stripKnob != null)
        {
            _stripKnob.AnchorMin = _stripKnob.AnchorMin with { Y = _h };
            _stripKnob.AnchorMax = _stripKnob.AnchorMax with { Y = _h };
        }
        if (Preview != null) Preview.Color = Color;
    }

    Texture SquareTexture()
    {
        _squareTexture ??= new Texture(SquareSize, SquareSize) { Name = "colour picker square", Repeat = false };
        _textureHue = float.NaN;
        PaintSquare(_squareTexture, _h);
        return _squareTexture;
    }

    void PaintSquare(Texture t, float hue)
    {
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                t.SetPixel(x, y, FromHsv(hue, x / (float)(t.Width - 1), 1f - y / (float)(t.Height - 1)));
        t.Apply();
        _textureHue = hue;
    }

    static Texture StripTexture() => s_stripTexture.Value;

    static Texture PaintStrip()
    {
        var t = new Texture(4, StripHeight) { Name = "colour picker hue", Repeat = false };
        for (int y = 0; y < t.Height; y++)
        {
            var c = FromHsv(y / (float)(t.Height - 1), 1f, 1f);
            for (int x = 0; x < t.Width; x++) t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    }

    /// <summary>Hue, saturation and value, each 0..1, to an opaque colour.</summary>
    public static Color FromHsv(float h, float s, float v)
    {
        // Wraps the hue into one turn and splits it into six sectors: i is the sector, f the
        // position within it. For h 0.25 with s and v 1, h becomes 1.5, i 1 and f 0.5, giving
        // (0.5, 1, 0).
        h = (h - MathF.Floor(h)) * 6f;
        int i = (int)MathF.Floor(h) % 6;
        float f = h - MathF.Floor(h);
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>
    /// Inverse of FromHsv after clamping channels to 0..1: (0.5, 1, 0) has green as its maximum, so
    /// (0 - 0.5) / 1 + 2 = 1.5, and 1.5 / 6 = 0.25. Greys return hue 0 and black also saturation 0,
    /// which SetColor must not take as real.
    /// </summary>
    public static (float h, float s, float v) ToHsv(Color c)
    {
        float r = Math.Clamp(c.R, 0f, 1f), g = Math.Clamp(c.G, 0f, 1f), b = Math.Clamp(c.B, 0f, 1f);
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
        float d = max - min;
        float h = 0;
        if (d > 0)
        {
            if (max == r) h = (g - b) / d % 6f;
            else if (max == g) h = (b - r) / d + 2f;
            else h = (r - g) / d + 4f;
            h /= 6f;
            // Reds leaning to blue come out negative: (1, 0, 0.5) gives -0.083, which becomes
            // 0.917.
            if (h < 0) h += 1f;
        }
        return (h, max <= 0 ? 0 : d / max, max);
    }
}
