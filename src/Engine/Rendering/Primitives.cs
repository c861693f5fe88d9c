/*
 * Builds box, plane, sphere and cylinder meshes in code and keeps one shared copy of each at a
 * standard size. A shared mesh is built when its property is first read, and later reads return
 * the same Mesh, so a change made to it shows wherever it is used. The factory methods build a new
 * mesh on each call, white unless a colour is given. Sphere fills its own vertex and index lists,
 * while the others go through MeshBuilder.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Procedural meshes, built once and shared.</summary>
public static class Primitives
{
    static readonly Lazy<Mesh> s_cube = new(() => Box(Vector3.One));
    static readonly Lazy<Mesh> s_sphere = new(() => Sphere(0.5f, 16, 12));
    static readonly Lazy<Mesh> s_plane = new(() => Plane(10, 10));
    static readonly Lazy<Mesh> s_cylinder = new(() => Cylinder(0.5f, 2f, 16));

    /// <summary>A unit cube centred at the origin.</summary>
    public static Mesh Cube => s_cube.Value;
    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh UnitSphere => s_sphere.Value;
    /// <summary>A 10 x 10 ground plane facing up.</summary>
    public static Mesh GroundPlane => s_plane.Value;
    /// <summary>A cylinder of diameter 1 and height 2 along Y.</summary>
    public static Mesh UnitCylinder => s_cylinder.Value;

    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, color ?? Color.White);
        return b.Build("box");
    }

    public static Mesh Plane(float width, float depth, Color? color = null)
    {
        var b = new MeshBuilder();
        float x = width / 2, z = depth / 2;
        b.AddQuad(new(-x, 0, -z), new(-x, 0, z), new(x, 0, z), new(x, 0, -z), color ?? Color.White, new(width, depth));
        return b.Build("plane");
    }

    public static Mesh Sphere(float radius, int segments, int rings, Color? color = null)
    {
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var uvs = new List<Vector2>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // Runs to segments inclusive: the last column repeats the first one's positions but
            // with u = 1 instead of 0, so the texture does not run backwards across the seam. 16
            // segments and 12 rings give 17 * 13 = 221 vertices.
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                verts.Add(n * radius); norms.Add(n); uvs.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        }
        var idx = new List<int>();
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // b lies one row below a, towards -Y: with 16 segments, r = 1 and s = 2 give a =
                // 19 and b = 36.
                int a = r * row + s, b = a + row;
                // Clockwise seen from outside.
                idx.AddRange([a, a + 1, b]);
                idx.AddRange([a + 1, b + 1, b]);
            }
        var c = Enumerable.Repeat(color ?? Color.White, verts.Count).ToArray();
        return new Mesh([.. verts], [.. idx], [.. norms], [.. uvs], c) { Name = "sphere" };
    }

    /// <summary>A capped cylinder along Y, centred at the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments, Color? color = null)
    {
        var b = new MeshBuilder();
        var col = color ?? Color.White;
        float h = height / 2;
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2 * MathF.PI * s / segments, a1 = 2 * MathF.PI * (s + 1) / segments;
            var p0 = new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            b.AddQuad(p0 + new Vector3(0, -h, 0), p0 + new Vector3(0, h, 0), p1 + new Vector3(0, h, 0), p1 + new Vector3(0, -h, 0), col);
            // The caps take p0 and p1 in opposite orders because they face opposite ways; using
            // one order for both would turn one cap inside out.
            b.AddTriangle(new Vector3(0, h, 0), p1 + new Vector3(0, h, 0), p0 + new Vector3(0, h, 0), col);
            b.AddTriangle(new Vector3(0, -h, 0), p0 + new Vector3(0, -h, 0), p1 + new Vector3(0, -h, 0), col);
        }
        return b.Build("cylinder");
    }
}
