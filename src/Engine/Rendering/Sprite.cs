using System.Numerics;

namespace Engine.Rendering;

/// <summary>A named region of a texture, drawn by UI images.</summary>
public sealed class Sprite(string name, Texture texture, RectangleF? region = null)
{
    public string Name { get; } = name;
    public Texture Texture { get; } = texture;
    /// <summary>The region in texture pixels.</summary>
    public RectangleF Region { get; } = region ?? new RectangleF(0, 0, texture.Width, texture.Height);
    public Vector2 Size => new(Region.Width, Region.Height);
    public override string ToString() => Name;
}
