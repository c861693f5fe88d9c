namespace Engine.Rendering.Backend;

/// <summary>One picture of a text drawn in tiles, its laid-out box starting <see cref="TextTexture.Padding"/> pixels
/// in from its top-left, placed <see cref="X"/> pixels from the left of the whole text's box.</summary>
public readonly record struct TextTile(TextTexture Texture, float X);
