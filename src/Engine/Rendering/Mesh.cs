using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangle geometry in the engine's left-handed space: a triangle's front is the side from which
/// its corners run clockwise (so cross(b - a, c - a) points out of the front). At most 65,535
/// vertices, as the GPU path indexes with 16 bits; <see cref="MeshBuilder"/> splits bigger sets.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = 65535;

    public string Name { get; set; } = "mesh";
    public Vector3[] Vertices { get; private set; } = [];
    public Vector3[] Normals { get; private set; } = [];
    public Vector2[] UVs { get; private set; } = [];
    public Color[] Colors { get; private set; } = [];
    public int[] Indices { get; private set; } = [];
    public Bounds Bounds { get; private set; } = Bounds.Empty;
    /// <summary>Bumped on every change, so the GPU copy is refreshed.</summary>
    public int Version { get; private set; }
    public int VertexCount => Vertices.Length;
    public int TriangleCount => Indices.Length / 3;

    public Mesh() { }

    public Mesh(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
        => Set(vertices, indices, normals, uvs, colors);

    public void Set(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        if (vertices.Length > MaxVertices) throw new ArgumentException($"a mesh holds at most {MaxVertices} vertices");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in threes");
        foreach (var i in indices) if ((uint)i >= (uint)vertices.Length) throw new ArgumentException("index out of range");
        Vertices = vertices;
        Indices = indices;
        UVs = uvs is { } u && u.Length == vertices.Length ? u : new Vector2[vertices.Length];
        Colors = colors is { } c && c.Length == vertices.Length ? c : Enumerable.Repeat(Color.White, vertices.Length).ToArray();
        Normals = normals is { } n && n.Length == vertices.Length ? n : ComputeNormals(vertices, indices);
        var b = Bounds.Empty;
        foreach (var v in vertices) b.Encapsulate(v);
        Bounds = b;
        Version++;
    }

    /// <summary>Moves the vertices (and sets their normals) keeping the triangles, colours and coordinates:
    /// a shape that bends in play. The arrays may be the mesh's own, changed in place.</summary>
    public void SetVertices(Vector3[] vertices, Vector3[] normals)
    {
        if (vertices.Length != Vertices.Length || normals.Length != Vertices.Length) throw new ArgumentException("one position and one normal per vertex");
        Vertices = vertices;
        Normals = normals;
        var b = Bounds.Empty;
        foreach (var v in vertices) b.Encapsulate(v);
        Bounds = b;
        Version++;
    }

    /// <summary>A copy with arrays of its own, so changing it leaves this mesh alone.</summary>
    public Mesh Copy() => new([.. Vertices], [.. Indices], [.. Normals], [.. UVs], [.. Colors]) { Name = Name };

    /// <summary>Replaces the vertex colours (for example to tint a merged mesh) without touching the shape.</summary>
    public void SetColors(Color[] colors)
    {
        if (colors.Length != Vertices.Length) throw new ArgumentException("one colour per vertex");
        Colors = colors;
        Version++;
    }

    static Vector3[] ComputeNormals(Vector3[] v, int[] idx)
    {
        var n = new Vector3[v.Length];
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = v[idx[i]]; var b = v[idx[i + 1]]; var c = v[idx[i + 2]];
            var f = Vector3.Cross(b - a, c - a);
            n[idx[i]] += f; n[idx[i + 1]] += f; n[idx[i + 2]] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }
}
