/*
 * Turns UI strings into textures for drawing, either as one block through Rasterize or as a row of
 * tiles through TryTiles. Both turn away undrawable input first, obtain TextImage objects and pass
 * them to Of, which keeps one texture per image instance. The scratch tile list is shared between
 * calls.
 */
using System.Runtime.CompilerServices;
using Engine.Text;
using Engine.UI;

namespace Engine.Rendering.Backend;

/// <summary>UI text through the one shaping path: the Persian shaper's cached images, each turned into a texture once.</summary>
public sealed class ShapedTextSource(TextRasterizer rasterizer) : ITextRasterizer
{
    /// <summary>
    /// Keyed weakly by image instance, so an entry does not keep its image alive.
    /// </summary>
    readonly ConditionalWeakTable<TextImage, Texture> _textures = [];
    readonly NumberText _numbers = new(rasterizer);
    readonly List<NumberText.Tile> _tiles = [];

    public TextTexture? Rasterize(string text, float sizePx, float wrapWidth, TextAnchor alignment, bool bold, float lineSpacing)
    {
        if (!Drawable(text, sizePx)) return null;
        // Only the anchor's remainder by three matters: value 4 gives 4 % 3 = 1, so Center.
        var align = ((int)alignment % 3) switch { 0 => HorizontalAlignment.Left, 1 => HorizontalAlignment.Center, _ => HorizontalAlignment.Right };
        var image = rasterizer.Rasterize(text, new TextStyle(sizePx, bold, wrapWidth, align, lineSpacing > 0 ? lineSpacing : 1f));
        if (image.Width <= 0 || image.Height <= 0) return null;
        return Of(image);
    }

    public bool TryTiles(string text, float sizePx, float wrapWidth, bool bold, List<TextTile> tiles, out float boxWidth, out float boxHeight)
    {
        tiles.Clear();
        boxWidth = boxHeight = 0;
        // Written as a negation so that a NaN wrap width is refused too.
        if (!Drawable(text, sizePx) || !(wrapWidth >= 0)) return false;
        if (!_numbers.TryCompose(text, new TextStyle(sizePx, bold, wrapWidth), _tiles, out boxWidth, out boxHeight)) return false;
        foreach (var tile in _tiles) tiles.Add(new TextTile(Of(tile.Image), tile.X));
        return true;
    }

    static bool Drawable(string text, float sizePx) => !string.IsNullOrEmpty(text) && sizePx > 0 && float.IsFinite(sizePx);

    TextTexture Of(TextImage image)
    {
        var tex = _textures.GetValue(image, static i => new Texture(i.Width, i.Height, i.Pixels) { Name = "text", Repeat = false });
        return new TextTexture(tex, image.Padding, image.Layout.Width, image.Layout.Height);
    }
}
