using Engine.UI;

namespace Engine.Rendering.Backend;

/// <summary>Rasterises a UI text block: white glyphs with alpha, laid out inside a wrap width.</summary>
public interface ITextRasterizer
{
    /// <summary>Null for an empty text. The same inputs return the same texture (cached).</summary>
    TextTexture? Rasterize(string text, float sizePx, float wrapWidth, TextAnchor alignment, bool bold, float lineSpacing);

    /// <summary>A text drawn as pictures side by side (a changing number: see <see cref="Text.NumberText"/>) into
    /// <paramref name="tiles"/>, with the size of the whole text's box; false for one drawn whole.</summary>
    bool TryTiles(string text, float sizePx, float wrapWidth, bool bold, List<TextTile> tiles, out float boxWidth, out float boxHeight);
}
