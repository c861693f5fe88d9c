using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Scenery;

/// <summary>
/// A top-down map of the roads around a target, shown in a UI image. The whole map is painted once
/// into a texture; every frame the part around the target is copied into a small view texture
/// (turned so the target's heading points up, or north-up), and an arrow marks the target.
/// </summary>
public sealed class OverviewMap : Behaviour
{
    Texture? _map;
    Texture? _view;
    Sprite? _sprite;
    Vector2 _mapMin, _mapMax;
    int _mapW = 1, _mapH = 1;
    readonly List<MapArea> _areas = [];
    readonly List<MapLine> _lines = [];
    readonly List<MapMarker> _markers = [];
    readonly List<MapPin> _pins = [];
    readonly List<(Vector3 pos, Color color, Texture? glyph)> _pinsDrawn = [];
    Vector3 _lastPos = new(float.NaN);
    float _lastHeading = float.NaN;
    bool _dirty = true;

    /// <summary>What the map follows: the car or the walking player.</summary>
    public Transform? Target { get; set; }
    /// <summary>When set the map turns with the target (its heading up); otherwise north is up and the arrow turns.</summary>
    public bool RotateWithTarget { get; set; } = true;
    /// <summary>Metres from the view's centre to its edge.</summary>
    public float ViewRadius { get; set; } = 110f;
    /// <summary>Resolution of the painted map.</summary>
    public float PixelsPerMetre { get; set; } = 2f;
    /// <summary>Width and height of the view texture in pixels.</summary>
    public int ViewPixels { get; set; } = 256;
    /// <summary>Cuts the view to a circle.</summary>
    public bool Round { get; set; } = true;
    public Color Background { get; set; } = new(0.10f, 0.11f, 0.14f, 0.92f);
    public Color ArrowColor { get; set; } = Color.White;
    /// <summary>Arrow length in view pixels.</summary>
    public float ArrowSize { get; set; } = 22f;
    /// <summary>Radius of a pin's round head in view pixels.</summary>
    public float PinSize { get; set; } = 11f;
    /// <summary>The image that shows the map; one is added to this object when unset.</summary>
    public Image? View { get; set; }

    /// <summary>The painted map (null until there is content).</summary>
    public Texture? MapTexture => _map;
    /// <summary>What the view shows now.</summary>
    public Texture? ViewTexture => _view;

    /// <summary>Replaces what the map shows and paints it again. Areas go under lines, markers on top.</summary>
    public void SetContent(IEnumerable<MapLine> lines, IEnumerable<MapArea>? areas = null, IEnumerable<MapMarker>? markers = null)
    {
        _lines.Clear(); _lines.AddRange(lines);
        _areas.Clear(); if (areas != null) _areas.AddRange(areas);
        _markers.Clear(); if (markers != null) _markers.AddRange(markers);
        Paint();
    }

    /// <summary>The pins shown, in the order they were added (the last drawn on top).</summary>
    public IReadOnlyList<MapPin> Pins => _pins;

    public void AddPin(MapPin pin)
    {
        if (!_pins.Contains(pin)) _pins.Add(pin);
    }

    public void RemovePin(MapPin pin) => _pins.Remove(pin);

    /// <summary>
    /// Where a pin shows now: at its place when that lies within the view, else on the rim (inset by the pin's
    /// head) in the place's direction, so a far job is never lost from the map.
    /// </summary>
    public PinPlacement PlacePin(MapPin pin)
    {
        var v = WorldToView(pin.Position);
        var d = v - new Vector2(0.5f);
        float bearing = d.LengthSquared() < 1e-12f ? 0f : MathF.Atan2(d.X, -d.Y) * Maths.Rad2Deg;
        if (bearing < 0) bearing += 360f;
        float rim = 0.5f - (PinSize * 1.7f + 2f) / Math.Clamp(ViewPixels, 8, 1024);
        // Round views clamp to a circle, square ones to a square.
        float reach = Round ? d.Length() : MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        if (reach <= rim) return new PinPlacement(v, false, bearing);
        return new PinPlacement(new Vector2(0.5f) + d * (rim / reach), true, bearing);
    }

    /// <summary>Whether a pin has appeared, gone, moved or changed since the view was last drawn.</summary>
    bool PinsChanged()
    {
        if (_pins.Count != _pinsDrawn.Count) return true;
        for (int i = 0; i < _pins.Count; i++)
        {
            var (pos, color, glyph) = _pinsDrawn[i];
            var p = _pins[i];
            if (p.Color != color || p.Glyph != glyph || Vector3.DistanceSquared(p.Position, pos) > 0.01f) return true;
        }
        return false;
    }

    void Paint()
    {
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        void Grow(Vector2 p, float r) { min = Vector2.Min(min, p - new Vector2(r)); max = Vector2.Max(max, p + new Vector2(r)); }
        foreach (var l in _lines) foreach (var p in l.Points) Grow(p, l.Width);
        foreach (var a in _areas) foreach (var p in a.Outline) Grow(p, 0);
        foreach (var m in _markers) Grow(m.Position, m.Radius);
        if (min.X > max.X) { _map = null; _dirty = true; return; }
        // A margin of a view's radius, so the edge of the city shows as background rather than clamped pixels.
        min -= new Vector2(ViewRadius); max += new Vector2(ViewRadius);
        _mapMin = min; _mapMax = max;
        int w = Math.Clamp((int)MathF.Ceiling((max.X - min.X) * PixelsPerMetre), 1, 4096);
        int h = Math.Clamp((int)MathF.Ceiling((max.Y - min.Y) * PixelsPerMetre), 1, 4096);
        _mapW = w; _mapH = h;
        var t = new Texture(w, h) { Name = "overview map" };
        t.Fill(Background);
        foreach (var a in _areas) TexturePainter.FillPolygon(t, a.Outline.Select(ToMap).ToArray(), a.Color);
        foreach (var l in _lines) TexturePainter.DrawPolyline(t, l.Points.Select(ToMap).ToArray(), l.Width * ScaleX(w), l.Color, l.Closed);
        foreach (var m in _markers) { var c = ToMap(m.Position); TexturePainter.FillCircle(t, c.X, c.Y, m.Radius * ScaleX(w), m.Color); }
        _map = t;
        _dirty = true;
    }

    float ScaleX(int w) => w / (_mapMax.X - _mapMin.X);

    /// <summary>Ground metres (x east, y north) to map pixels (y down).</summary>
    Vector2 ToMap(Vector2 ground)
        => new((ground.X - _mapMin.X) / (_mapMax.X - _mapMin.X) * _mapW, (_mapMax.Y - ground.Y) / (_mapMax.Y - _mapMin.Y) * _mapH);

    /// <summary>The target's heading in degrees, clockwise from north (+Z).</summary>
    public float TargetHeading
    {
        get
        {
            if (Target is null) return 0;
            var f = Target.Forward;
            if (f.X * f.X + f.Z * f.Z < 1e-8f) return 0;
            return MathF.Atan2(f.X, f.Z) * Maths.Rad2Deg;
        }
    }

    /// <summary>Where a world point shows in the view, as fractions of the view (0,0 top-left, 1,1 bottom-right).</summary>
    public Vector2 WorldToView(Vector3 world)
    {
        var centre = Target?.Position ?? Vector3.Zero;
        float e = world.X - centre.X, n = world.Z - centre.Z;
        float right = e, up = n;
        if (RotateWithTarget)
        {
            float a = TargetHeading * Maths.Deg2Rad;
            // The view's up is the target's forward (sin a, cos a); its right is (cos a, -sin a).
            right = e * MathF.Cos(a) - n * MathF.Sin(a);
            up = e * MathF.Sin(a) + n * MathF.Cos(a);
        }
        return new Vector2(0.5f + right / (2 * ViewRadius), 0.5f - up / (2 * ViewRadius));
    }

    protected internal override void Start()
    {
        if (View is null)
        {
            View = GameObject.GetComponent<Image>() ?? GameObject.AddComponent<Image>();
            View.RaycastTarget = false;
        }
        Refresh();
    }

    protected internal override void LateUpdate() => Refresh();

    /// <summary>Copies the part of the map around the target into the view, when the target has moved.</summary>
    public void Refresh()
    {
        int size = Math.Clamp(ViewPixels, 8, 1024);
        if (_view is null || _view.Width != size)
        {
            _view = new Texture(size, size) { Name = "overview map view", Repeat = false };
            _sprite = new Sprite("overview map", _view);
            _dirty = true;
        }
        if (View != null && View.Sprite != _sprite) { View.Sprite = _sprite; View.Color = Color.White; }
        var pos = Target?.Position ?? Vector3.Zero;
        float heading = TargetHeading;
        float mPerPx = 2 * ViewRadius / size;
        if (PinsChanged()) _dirty = true;
        // Under half a view pixel of movement or a third of a degree of turn shows as nothing: the repaint waits.
        if (!_dirty && Vector3.DistanceSquared(pos, _lastPos) < mPerPx * mPerPx * 0.16f && MathF.Abs(heading - _lastHeading) < 0.3f) return;
        _lastPos = pos; _lastHeading = heading; _dirty = false;
        Render(pos, heading, size, mPerPx);
        _view.Apply();
    }

    void Render(Vector3 pos, float heading, int size, float mPerPx)
    {
        var view = _view!;
        var px = view.Pixels;
        float a = RotateWithTarget ? heading * Maths.Deg2Rad : 0f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        var map = _map;
        float kx = map is null ? 0 : map.Width / (_mapMax.X - _mapMin.X);
        float ky = map is null ? 0 : map.Height / (_mapMax.Y - _mapMin.Y);
        byte bgR = ToByte(Background.R), bgG = ToByte(Background.G), bgB = ToByte(Background.B), bgA = ToByte(Background.A);
        float half = size / 2f;
        var cover = Coverage(size);
        // Along a row the map position moves by a fixed step: view right turned back to east and north.
        float stepX = mPerPx * cos * kx, stepY = mPerPx * sin * ky;
        var dst = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(px.AsSpan());
        var src = map is null ? default : System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(map.Pixels.AsSpan());
        int mw = map?.Width ?? 0, mh = map?.Height ?? 0;
        uint bg = (uint)(bgR | bgG << 8 | bgB << 16 | bgA << 24);
        for (int y = 0; y < size; y++)
        {
            float dv = (half - y - 0.5f) * mPerPx, du0 = (0.5f - half) * mPerPx;
            float e0 = du0 * cos + dv * sin, n0 = -du0 * sin + dv * cos;
            float fx0 = (pos.X + e0 - _mapMin.X) * kx - 0.5f, fy0 = (_mapMax.Y - (pos.Z + n0)) * ky - 0.5f;
            int row = y * size;
            for (int x = 0; x < size; x++)
            {
                float k = cover[row + x];
                // Outside the round view nothing shows: no need to sample.
                if (k <= 0f) { dst[row + x] = bg & 0x00FFFFFFu; continue; }
                uint col = map is null ? bg : Sample(src, mw, mh, fx0 + x * stepX, fy0 + x * stepY, bg);
                if (k < 1f) col = (col & 0x00FFFFFFu) | (uint)(byte)((col >> 24) * k) << 24;
                dst[row + x] = col;
            }
        }
        _pinsDrawn.Clear();
        foreach (var pin in _pins)
        {
            _pinsDrawn.Add((pin.Position, pin.Color, pin.Glyph));
            DrawPin(view, pin, PlacePin(pin), size);
        }
        // The arrow: forward is up when the map turns, the heading otherwise.
        float ah = RotateWithTarget ? 0f : heading * Maths.Deg2Rad;
        var c = new Vector2(half, half);
        Vector2 P(float right, float up) => c + new Vector2(right * MathF.Cos(ah) + up * MathF.Sin(ah), -(-right * MathF.Sin(ah) + up * MathF.Cos(ah)));
        float s = ArrowSize;
        var outline = _arrow;
        outline[0] = P(0, s * 0.55f); outline[1] = P(s * 0.38f, -s * 0.45f); outline[2] = P(0, -s * 0.22f); outline[3] = P(-s * 0.38f, -s * 0.45f);
        for (int k = 0; k < 4; k++) _arrowShadow[k] = c + (outline[k] - c) * 1.25f;
        TexturePainter.FillPolygon(view, _arrowShadow, new Color(0, 0, 0, 0.55f));
        TexturePainter.FillPolygon(view, outline, ArrowColor);
    }

    readonly Vector2[] _arrow = new Vector2[4], _arrowShadow = new Vector2[4], _point = new Vector2[3];
    float[] _cover = [];
    int _coverSize = -1;
    bool _coverRound;

    /// <summary>How much of each view pixel the view covers: all of it when square, a circle's anti-aliased edge when round.</summary>
    float[] Coverage(int size)
    {
        if (_coverSize == size && _coverRound == Round) return _cover;
        _cover = new float[size * size];
        _coverSize = size; _coverRound = Round;
        float half = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = MathF.Sqrt((x + 0.5f - half) * (x + 0.5f - half) + (y + 0.5f - half) * (y + 0.5f - half));
                _cover[y * size + x] = Round ? Math.Clamp(half - r, 0f, 1f) : 1f;
            }
        return _cover;
    }

    /// <summary>
    /// A pin in range stands on its place: a round head above a point that touches the place, or just the head
    /// on the place when that is right by the arrow. At the rim the
    /// head sits on the rim and the point turns outwards, towards the place. Both have a white edge and a
    /// shadow, which the map's flat spots have not.
    /// </summary>
    void DrawPin(Texture view, MapPin pin, PinPlacement at, int size)
    {
        float r = PinSize;
        var p = at.View * size;
        Vector2 head;
        int shape;
        if (at.AtRim)
        {
            head = p;
            // At the rim the point turns towards the place: one picture per step of the compass.
            shape = 2 + (int)MathF.Round(at.Bearing / (360f / RimSteps)) % RimSteps;
        }
        else
        {
            head = p - new Vector2(0, r * 1.6f);
            shape = 1;
            // Right by the arrow, a head above its place would read as ahead whichever way the place lies:
            // the head sits on the place itself.
            if (Vector2.Distance(p, new Vector2(size / 2f)) < r * 2.6f) { head = p; shape = 0; }
        }
        int side = 2 * PinExtent;
        var pictures = PinPictures(pin);
        Blit(view, PinPicture(pictures, pin, shape), side, (int)MathF.Round(head.X) - side / 2, (int)MathF.Round(head.Y) - side / 2);
    }

    /// <summary>Compass steps for a pin held at the rim.</summary>
    const int RimSteps = 72;

    int PinExtent => (int)MathF.Ceiling(PinSize * 1.65f + 8f);

    // A pin's picture is painted once for its colour, glyph and shape (0 the head alone, 1 pointing down at its place,
    // 2 on pointing out from the rim by compass step) and copied into the view at each repaint: painting it anew with
    // its shadow, edge and glyph cost more than the whole map. Each kind of pin gets room for all its shapes at once,
    // so a drive that turns the rim pins round allocates nothing.
    sealed class PinPictureSet(int pixels)
    {
        public readonly byte[] Pixels = new byte[pixels * (2 + RimSteps) * 4];
        public readonly bool[] Painted = new bool[2 + RimSteps];
    }

    readonly Dictionary<(Color color, Texture? glyph), PinPictureSet> _pinPictures = [];
    Texture? _pinScratch;
    int _picturesExtent = -1;

    PinPictureSet PinPictures(MapPin pin)
    {
        // A new pin size makes every picture anew.
        if (_picturesExtent != PinExtent) { _pinPictures.Clear(); _picturesExtent = PinExtent; }
        var key = (pin.Color, pin.Glyph);
        if (!_pinPictures.TryGetValue(key, out var set))
        {
            int side = 2 * PinExtent;
            _pinPictures[key] = set = new PinPictureSet(side * side);
        }
        return set;
    }

    ReadOnlySpan<byte> PinPicture(PinPictureSet set, MapPin pin, int shape)
    {
        int side = 2 * PinExtent, bytes = side * side * 4;
        var slot = set.Pixels.AsSpan(shape * bytes, bytes);
        if (set.Painted[shape]) return slot;
        if (_pinScratch is null || _pinScratch.Width != side) _pinScratch = new Texture(side, side) { Name = "map pin", Repeat = false };
        var sprite = _pinScratch;
        sprite.Fill(Color.Clear);
        float r = PinSize;
        var head = new Vector2(side / 2f, side / 2f);
        Vector2 tipDir = new(0, 1);
        if (shape >= 2)
        {
            float b = (shape - 2) * (360f / RimSteps) * Maths.Deg2Rad;
            tipDir = new Vector2(MathF.Sin(b), -MathF.Cos(b));
        }
        bool pointed = shape != 0;
        var across = new Vector2(-tipDir.Y, tipDir.X);
        var point = _point;
        void Point(float grow, Vector2 offset)
        {
            point[0] = head + across * (r * 0.72f + grow) + tipDir * (r * 0.35f) + offset;
            point[1] = head + tipDir * (r * 1.65f + grow * 1.6f) + offset;
            point[2] = head - across * (r * 0.72f + grow) + tipDir * (r * 0.35f) + offset;
        }
        var shadow = new Color(0, 0, 0, 0.5f);
        TexturePainter.FillCircle(sprite, head.X + 1, head.Y + 1.5f, r + 2.5f, shadow);
        if (pointed) { Point(2.5f, new Vector2(1, 1.5f)); TexturePainter.FillPolygon(sprite, point, shadow); }
        TexturePainter.FillCircle(sprite, head.X, head.Y, r + 1.6f, Color.White);
        if (pointed) { Point(1.6f, Vector2.Zero); TexturePainter.FillPolygon(sprite, point, Color.White); }
        var body = pin.Color.WithAlpha(1);
        TexturePainter.FillCircle(sprite, head.X, head.Y, r, body);
        if (pointed) { Point(0, Vector2.Zero); TexturePainter.FillPolygon(sprite, point, body); }
        if (pin.Glyph is { } glyph)
        {
            float g = r * 1.35f;
            TexturePainter.DrawImage(sprite, glyph, new RectangleF(head.X - g / 2, head.Y - g / 2, g, g), Color.White);
        }
        else TexturePainter.FillCircle(sprite, head.X, head.Y, r * 0.38f, Color.White);
        sprite.Pixels.AsSpan().CopyTo(slot);
        set.Painted[shape] = true;
        return slot;
    }

    /// <summary>Lays a square picture <paramref name="side"/> pixels across over the view with its top-left at (x, y), by its alpha.</summary>
    static void Blit(Texture view, ReadOnlySpan<byte> picture, int side, int x, int y)
    {
        var dst = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(view.Pixels.AsSpan());
        var src = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(picture);
        int vw = view.Width, vh = view.Height, sw = side, sh = side;
        for (int sy = Math.Max(0, -y); sy < sh && y + sy < vh; sy++)
        {
            int srow = sy * sw, drow = (y + sy) * vw + x;
            for (int sx = Math.Max(0, -x); sx < sw && x + sx < vw; sx++)
            {
                uint s = src[srow + sx];
                uint sa = s >> 24;
                if (sa == 0) continue;
                uint d = dst[drow + sx];
                uint da = d >> 24;
                if (sa == 255 || da == 0) { dst[drow + sx] = s; continue; }
                if (da == 255)
                {
                    dst[drow + sx] = (Lerp(d, s, sa + (sa >> 7)) & 0x00FFFFFFu) | 0xFF000000u;
                    continue;
                }
                // Over a see-through pixel (the view's soft rim): the colours weighted by how much each shows.
                float fa = sa / 255f, fd = da / 255f * (1 - fa), oa = fa + fd;
                uint c = 0;
                for (int k = 0; k < 24; k += 8)
                    c |= (uint)Math.Clamp((int)((((s >> k) & 0xFF) * fa + ((d >> k) & 0xFF) * fd) / oa + 0.5f), 0, 255) << k;
                dst[drow + sx] = c | (uint)Math.Clamp((int)(oa * 255f + 0.5f), 0, 255) << 24;
            }
        }
    }

    /// <summary>The map's colour at a fractional texel, blended from the four around it in 8-bit steps, two channels at a
    /// time; texels off the map read as <paramref name="bg"/>.</summary>
    static uint Sample(ReadOnlySpan<uint> src, int w, int h, float fx, float fy, uint bg)
    {
        int x0 = (int)fx, y0 = (int)fy;
        if (fx < x0) x0--;
        if (fy < y0) y0--;
        uint tx = (uint)((fx - x0) * 256f), ty = (uint)((fy - y0) * 256f);
        uint c00, c10, c01, c11;
        if ((uint)x0 < (uint)(w - 1) && (uint)y0 < (uint)(h - 1))
        {
            int i = y0 * w + x0;
            c00 = src[i]; c10 = src[i + 1]; c01 = src[i + w]; c11 = src[i + w + 1];
        }
        else
        {
            c00 = Texel(src, w, h, x0, y0, bg); c10 = Texel(src, w, h, x0 + 1, y0, bg);
            c01 = Texel(src, w, h, x0, y0 + 1, bg); c11 = Texel(src, w, h, x0 + 1, y0 + 1, bg);
        }
        return Lerp(Lerp(c00, c10, tx), Lerp(c01, c11, tx), ty);
    }

    static uint Texel(ReadOnlySpan<uint> src, int w, int h, int x, int y, uint bg)
        => (uint)x < (uint)w && (uint)y < (uint)h ? src[y * w + x] : bg;

    /// <summary>a to b by t/256, channel by channel: red with blue and green with alpha share one multiply each.</summary>
    static uint Lerp(uint a, uint b, uint t)
    {
        uint u = 256 - t;
        uint rb = (((a & 0x00FF00FFu) * u + (b & 0x00FF00FFu) * t) >> 8) & 0x00FF00FFu;
        uint ga = (((a >> 8) & 0x00FF00FFu) * u + ((b >> 8) & 0x00FF00FFu) * t) & 0xFF00FF00u;
        return rb | ga;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
