using System.Numerics;
using Engine.Rendering;

namespace Engine.Scenery;

/// <summary>A stroke on the map: a road's centre line and its width, in metres on the ground (x east, y north).</summary>
public readonly record struct MapLine(IReadOnlyList<Vector2> Points, float Width, Color Color, bool Closed = false);
