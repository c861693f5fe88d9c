using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshBuilderTests
{
    [Fact]
    public void Chunks_split_by_texture_coordinates_hold_every_triangle_once_with_its_own_vertices()
    {
        var b = new MeshBuilder();
        var plain = new Vector2(0.25f, 0.25f);
        var red = new Color(1, 0, 0);
        // A quad on one texel, a textured quad beside it sharing no vertex, and a quad whose triangles each have one corner off the texel.
        b.AddQuad(new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0), plain, plain, plain, plain, red, red, red, red);
        b.AddQuad(new(2, 0, 0), new(2, 1, 0), new(3, 1, 0), new(3, 0, 0), new(0, 0), new(0, 1), new(1, 1), new(1, 0), Color.White, Color.White, Color.White, Color.White);
        b.AddQuad(new(4, 0, 0), new(4, 1, 0), new(5, 1, 0), new(5, 0, 0), plain, new(0, 1), plain, new(1, 0), Color.White, Color.White, Color.White, Color.White);
        bool Plain(Vector2 x, Vector2 y, Vector2 z) => x == plain && y == plain && z == plain;

        var kept = b.BuildChunks("plain", Plain);
        var rest = b.BuildChunks("rest", (x, y, z) => !Plain(x, y, z));

        Assert.Equal(b.TriangleCount, kept.Sum(m => m.TriangleCount) + rest.Sum(m => m.TriangleCount));
        var p = Assert.Single(kept);
        Assert.Equal(4, p.VertexCount); // only the vertices its triangles use
        Assert.All(p.Vertices, v => Assert.InRange(v.X, 0, 1));
        Assert.All(p.Colors, c => Assert.Equal(red, c));
        Assert.Equal(4, rest.Sum(m => m.TriangleCount));
        Assert.Empty(b.BuildChunks("none", (_, _, _) => false));
    }
}
