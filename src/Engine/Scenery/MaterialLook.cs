using Engine.Rendering;

namespace Engine.Scenery;

/// <summary>A material's colour and emission at one time of day.</summary>
public readonly record struct MaterialLook(Color Color, Color Emission);
