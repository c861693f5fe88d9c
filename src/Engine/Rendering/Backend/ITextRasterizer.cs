using Engine.UI;

namespace Engine.Rendering.Backend;

/// <summary>Rasterises a UI text block: white glyphs with alpha, laid out inside a wrap width.</summary>
public interface ITextRasterizer
{
    /// <summary>Null for an empty text. The same inputs return the same texture (cached).</summary>
    TextTexture? Rasterize(string text, float sizePx, float wrapWidth, TextAnchor alignment, bool bold, float lineSpacing);
}
