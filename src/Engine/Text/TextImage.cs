using Engine.Rendering;

namespace Engine.Text;

/// <summary>
/// A string drawn to an RGBA8 image: white glyphs whose alpha is the coverage, so the renderer tints it.
/// The layout's box (measured size) starts at (<see cref="Padding"/>, <see cref="Padding"/>) in the image;
/// the padding keeps overhanging strokes and marks. Shared from the cache: do not change the pixels.
/// </summary>
public sealed class TextImage
{
    internal TextImage(Bitmap image, TextLayout layout, int padding)
    {
        Image = image; Layout = layout; Padding = padding;
    }

    public Bitmap Image { get; }
    public int Width => Image.Width;
    public int Height => Image.Height;
    public byte[] Pixels => Image.Pixels;
    public TextLayout Layout { get; }
    public int Padding { get; }

    /// <summary>The first line's baseline, in image pixels from the top.</summary>
    public float Baseline => Padding + (Layout.Lines.Count > 0 ? Layout.Lines[0].Baseline : Layout.Metrics.Ascent);
}
