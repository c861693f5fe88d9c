using System.Numerics;
using Engine.Rendering;

namespace Engine.Scenery;

/// <summary>A filled outline on the map (a block, a park), in metres on the ground.</summary>
public readonly record struct MapArea(IReadOnlyList<Vector2> Outline, Color Color);
