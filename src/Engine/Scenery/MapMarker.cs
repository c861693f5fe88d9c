using System.Numerics;
using Engine.Rendering;

namespace Engine.Scenery;

/// <summary>A round spot on the map (a gas station, a garage), in metres on the ground.</summary>
public readonly record struct MapMarker(Vector2 Position, float Radius, Color Color);
