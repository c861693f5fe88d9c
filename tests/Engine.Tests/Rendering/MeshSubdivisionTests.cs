using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshSubdivisionTests
{
    /// <summary>A closed prism over an uneven five-sided profile, its ends fanned from one corner as the car bodies are:
    /// triangles of very different sizes meet along shared edges.</summary>
    static Mesh Prism()
    {
        Vector2[] p = [new(2.2f, 0.4f), new(2.2f, 0.75f), new(1.9f, 0.95f), new(-2.2f, 0.9f), new(-2.0f, 0.3f)];
        var b = new MeshBuilder();
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i]; var d = p[(i + 1) % p.Length];
            b.AddQuad(new(0.9f, a.Y, a.X), new(-0.9f, a.Y, a.X), new(-0.9f, d.Y, d.X), new(0.9f, d.Y, d.X), Color.White);
        }
        for (int i = 1; i < p.Length - 1; i++)
        {
            b.AddTriangle(new(-0.9f, p[0].Y, p[0].X), new(-0.9f, p[i].Y, p[i].X), new(-0.9f, p[i + 1].Y, p[i + 1].X), Color.White);
            b.AddTriangle(new(0.9f, p[0].Y, p[0].X), new(0.9f, p[i + 1].Y, p[i + 1].X), new(0.9f, p[i].Y, p[i].X), Color.White);
        }
        return b.Build("prism");
    }

    static float Area(Mesh m)
    {
        float sum = 0;
        for (int t = 0; t < m.Indices.Length; t += 3)
            sum += Vector3.Cross(m.Vertices[m.Indices[t + 1]] - m.Vertices[m.Indices[t]], m.Vertices[m.Indices[t + 2]] - m.Vertices[m.Indices[t]]).Length() / 2;
        return sum;
    }

    [Theory]
    [InlineData("box", 0.2f)]
    [InlineData("box", 0.45f)]
    [InlineData("prism", 0.2f)]
    [InlineData("prism", 0.7f)]
    [InlineData("box", 0.2f, true)]
    [InlineData("prism", 0.2f, true)]
    public void Cutting_keeps_the_surface_closed_with_short_edges_facing_the_same_way(string shape, float maxEdge, bool onlyNearNose = false)
    {
        var mesh = shape == "box" ? Primitives.Box(new Vector3(1.8f, 0.9f, 4.4f)) : Prism();
        // Only the edges with an end within a metre of the nose: the triangles beside them meet them all the same.
        var nose = new Vector3(0, 0.6f, 2.2f);
        Func<Vector3, Vector3, bool>? where = onlyNearNose ? (a, b) => Vector3.Distance(a, nose) < 1 || Vector3.Distance(b, nose) < 1 : null;
        var cut = mesh.Subdivided(maxEdge, where);

        Assert.True(cut.TriangleCount > mesh.TriangleCount * (onlyNearNose ? 2 : 10));
        Assert.Equal(Area(mesh), Area(cut), Area(mesh) * 1e-4f);
        Assert.True(Vector3.Distance(mesh.Bounds.Min, cut.Bounds.Min) < 1e-5f && Vector3.Distance(mesh.Bounds.Max, cut.Bounds.Max) < 1e-5f);
        // Every edge, by where its ends are, borders exactly two triangles: no gaps, no edge ending halfway along another.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < cut.Indices.Length; t += 3)
        {
            var v = new[] { cut.Vertices[cut.Indices[t]], cut.Vertices[cut.Indices[t + 1]], cut.Vertices[cut.Indices[t + 2]] };
            var face = Vector3.Cross(v[1] - v[0], v[2] - v[0]);
            Assert.True(Vector3.Dot(face, cut.Normals[cut.Indices[t]]) > 0, "a triangle turned round");
            for (int e = 0; e < 3; e++)
            {
                var (p, q) = (v[e], v[(e + 1) % 3]);
                // Cut only in part, the triangles between cut and uncut edges keep long inner edges; near the nose none.
                if (where is null || (Vector3.Distance(p, nose) < 0.4f && Vector3.Distance(q, nose) < 0.4f)) Assert.True(Vector3.Distance(p, q) <= maxEdge * 1.5f, $"an edge of {Vector3.Distance(p, q)} m");
                var key = p.X < q.X || (p.X == q.X && (p.Y < q.Y || (p.Y == q.Y && p.Z < q.Z))) ? (p, q) : (q, p);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        Assert.All(edges.Values, count => Assert.Equal(2, count));
    }

    [Fact]
    public void Corners_keep_their_colours_coordinates_and_normals_and_too_fine_a_cut_is_refused()
    {
        var b = new MeshBuilder();
        b.AddQuad(new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0), new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1),
            Color.White, Color.Black, new Color(1, 0, 0), new Color(0, 0, 1));
        var quad = b.Build("quad");
        var cut = quad.Subdivided(0.25f);
        for (int i = 0; i < quad.VertexCount; i++)
        {
            int at = Array.IndexOf(cut.Vertices, quad.Vertices[i]);
            Assert.Equal((quad.UVs[i], quad.Colors[i], quad.Normals[i]), (cut.UVs[at], cut.Colors[at], cut.Normals[at]));
        }
        // Half-way along the edge from the white corner to the black one: grey.
        int mid = Array.IndexOf(cut.Vertices, new Vector3(0, 0.5f, 0));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), cut.Colors[mid]);
        Assert.Throws<InvalidOperationException>(() => Primitives.Box(new Vector3(10, 10, 10)).Subdivided(0.02f));
    }
}
