using Engine.Rendering;
using SkiaSharp;

namespace Engine.Text;

/// <summary>
/// Rasterises laid-out text and keeps the last images by (text, style), so a label drawn every frame is drawn once.
/// Thread-safe; the cache forgets the least recently used image when full.
/// </summary>
public sealed class TextRasterizer
{
    /// <summary>Images larger than this on a side are cut; textures that big are not drawable anyway.</summary>
    public const int MaxImageSide = 8192;

    static readonly Lazy<TextRasterizer> s_shared = new(() => new TextRasterizer(FontProvider.Shared), LazyThreadSafetyMode.ExecutionAndPublication);

    readonly LruCache<(string Text, TextStyle Style), TextImage> _cache;

    /// <param name="capacity">Most images kept.</param>
    /// <param name="maxBytes">Most pixel bytes kept; long texts at large sizes would otherwise pile up.</param>
    public TextRasterizer(FontProvider fonts, int capacity = 512, long maxBytes = 128L << 20)
    {
        Layouter = new TextLayouter(fonts);
        _cache = new LruCache<(string, TextStyle), TextImage>(capacity, maxBytes, image => image.Pixels.LongLength);
    }

    /// <summary>The process's rasteriser over the system fonts.</summary>
    public static TextRasterizer Shared => s_shared.Value;

    public TextLayouter Layouter { get; }
    public FontProvider Fonts => Layouter.Fonts;
    public int CacheCapacity => _cache.Capacity;
    public int CachedCount => _cache.Count;
    public long CachedBytes => _cache.Weight;

    /// <summary>The image for a text in a style: the same object each time while it stays in the cache.</summary>
    public TextImage Rasterize(string? text, TextStyle style)
    {
        text ??= "";
        style.Validate();
        var key = (text, style);
        if (_cache.TryGet(key, out var cached)) return cached;
        return _cache.GetOrAdd(key, Render(Layouter.Layout(text, style)));
    }

    /// <summary>Lays the text out without drawing it (or reuses the layout of a cached image).</summary>
    public TextLayout Measure(string? text, TextStyle style, TextBox? box = null)
    {
        text ??= "";
        if (box is null && _cache.TryPeek((text, style), out var cached)) return cached.Layout;
        return Layouter.Layout(text, style, box);
    }

    public void ClearCache() => _cache.Clear();

    /// <summary>Draws a layout to a new image, uncached. The layout's box is its measured size, offset by the padding.</summary>
    public static TextImage Render(TextLayout layout)
    {
        float size = layout.Style.FontSize;
        int padding = 1 + (int)MathF.Ceiling(size / 16f);
        int width = (int)MathF.Ceiling(Math.Max(layout.Width, layout.BoxWidth)) + 2 * padding;
        int height = (int)MathF.Ceiling(Math.Max(layout.Height, layout.BoxHeight)) + 2 * padding;
        if (width > MaxImageSide || height > MaxImageSide)
        {
            Log.Warning($"[Text] A {width}x{height} text image is larger than {MaxImageSide} pixels on a side and is cut: \"{Shorten(layout.Text)}\"");
            width = Math.Min(width, MaxImageSide);
            height = Math.Min(height, MaxImageSide);
        }

        // The coverage lives only until the colour image is made: a lent buffer, so a new text keeps only its picture.
        int count = width * height;
        var coverage = System.Buffers.ArrayPool<byte>.Shared.Rent(count);
        try
        {
            var info = new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul);
            unsafe
            {
                fixed (byte* p = coverage)
                {
                    using var bitmap = new SKBitmap();
                    bitmap.InstallPixels(info, (IntPtr)p, width);
                    using (var canvas = new SKCanvas(bitmap))
                    {
                        canvas.Clear(SKColors.Transparent);
                        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill };
                        DrawGlyphs(canvas, paint, layout, padding);
                        canvas.Flush();
                    }
                }
            }

            var rgba = new byte[count * 4];
            for (int i = 0, j = 0; i < count; i++, j += 4)
            {
                rgba[j] = rgba[j + 1] = rgba[j + 2] = 255;
                rgba[j + 3] = coverage[i];
            }
            return new TextImage(new Bitmap(width, height, rgba), layout, padding);
        }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(coverage); }
    }

    static void DrawGlyphs(SKCanvas canvas, SKPaint paint, TextLayout layout, int padding)
    {
        var fonts = new Dictionary<FontFace, SKFont>();
        try
        {
            using var builder = new SKTextBlobBuilder();
            bool any = false;
            foreach (var line in layout.Lines)
            {
                foreach (var run in line.Runs)
                {
                    if (run.Count == 0) continue;
                    if (!fonts.TryGetValue(run.Face, out var font))
                        fonts[run.Face] = font = run.Face.CreateFont(layout.Style.FontSize);
                    var points = new SKPoint[run.Count];
                    for (int i = 0; i < run.Count; i++)
                        points[i] = new SKPoint(padding + line.X + run.X + run.GlyphX[i], padding + line.Baseline + run.GlyphY[i]);
                    builder.AddPositionedRun(run.Glyphs, font, points);
                    any = true;
                }
            }
            if (!any) return;
            using var blob = builder.Build();
            if (blob is not null) canvas.DrawText(blob, 0, 0, paint);
        }
        finally
        {
            foreach (var f in fonts.Values) f.Dispose();
        }
    }

    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
