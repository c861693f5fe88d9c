using Engine.Rendering;

namespace Game.Content.City;

/// <summary>The geometry of one piece of the city (a block and the roads on its south and west sides).</summary>
public sealed class CityChunk(int i, int j)
{
    public int I { get; } = i;
    public int J { get; } = j;
    /// <summary>The solid bulk: ground, roads, buildings. Lit, vertex-coloured.</summary>
    public MeshBuilder Solid { get; } = new();
    /// <summary>Small solid things only drawn near the viewer: marks, kerb stones, lamps, signals, trees, awnings, balconies.</summary>
    public MeshBuilder Detail { get; } = new();
    /// <summary>What glows at night, added over the rest: lit windows, lamp glass, light pools.</summary>
    public MeshBuilder Glow { get; } = new();
    public int Triangles => Solid.TriangleCount + Detail.TriangleCount + Glow.TriangleCount;
}
