using System.Numerics;
using Engine.Rendering;

namespace Engine.Scenery;

/// <summary>
/// A place the map keeps in sight while it is pinned (where a job waits, where a race starts): drawn as a pin
/// standing on its place, or held at the view's rim and pointing its way when it lies out of range.
/// </summary>
public sealed class MapPin
{
    /// <summary>The place in the world (height ignored).</summary>
    public Vector3 Position { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>A small picture drawn white in the pin's head, by its alpha (a passenger, a crate); none leaves a dot.</summary>
    public Texture? Glyph { get; set; }
    /// <summary>What the place is called, for whoever names it to the player.</summary>
    public string Label { get; set; } = "";
}
