namespace Engine.Rendering.Backend;

/// <summary>A rasterised text block; its laid-out box starts <see cref="Padding"/> pixels in from the top-left.</summary>
public readonly record struct TextTexture(Texture Texture, int Padding, float BoxWidth, float BoxHeight);
