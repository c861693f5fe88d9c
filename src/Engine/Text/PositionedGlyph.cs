namespace Engine.Text;

/// <summary>A glyph placed in the box: its id in its face, the text index it came from, its origin on the baseline.</summary>
public readonly record struct PositionedGlyph(ushort Glyph, int Cluster, float X, float Y, float Advance, FontFace Face);
