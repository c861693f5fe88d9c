using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Builds geometry piece by piece (boxes, quads, other meshes under a transform), each piece with its
/// own vertex colour, so a whole block of the city becomes one mesh and one draw call.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _v = [];
    readonly List<Vector3> _n = [];
    readonly List<Vector2> _uv = [];
    readonly List<Color> _c = [];
    readonly List<int> _i = [];

    public int VertexCount => _v.Count;
    public int TriangleCount => _i.Count / 3;

    public void Clear() { _v.Clear(); _n.Clear(); _uv.Clear(); _c.Clear(); _i.Clear(); }

    /// <summary>A flat quad with corners in clockwise order seen from its front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2 uvScale = default)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        int s = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c); _v.Add(d);
        for (int k = 0; k < 4; k++) { _n.Add(n); _c.Add(color); }
        var us = uvScale == default ? Vector2.One : uvScale;
        _uv.Add(new Vector2(0, us.Y)); _uv.Add(new Vector2(0, 0)); _uv.Add(new Vector2(us.X, 0)); _uv.Add(new Vector2(us.X, us.Y));
        _i.Add(s); _i.Add(s + 1); _i.Add(s + 2);
        _i.Add(s); _i.Add(s + 2); _i.Add(s + 3);
    }

    /// <summary>A flat quad with its own texture coordinate and colour at each corner (shading baked into
    /// the colours, a window grid laid by the coordinates).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d,
        Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD,
        Color colorA, Color colorB, Color colorC, Color colorD)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        int s = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c); _v.Add(d);
        for (int k = 0; k < 4; k++) _n.Add(n);
        _uv.Add(uvA); _uv.Add(uvB); _uv.Add(uvC); _uv.Add(uvD);
        _c.Add(colorA); _c.Add(colorB); _c.Add(colorC); _c.Add(colorD);
        _i.Add(s); _i.Add(s + 1); _i.Add(s + 2);
        _i.Add(s); _i.Add(s + 2); _i.Add(s + 3);
    }

    /// <summary>A flat fan around a centre: the centre takes one colour and each rim point its own
    /// (a glow that fades out by alpha). The rim runs clockwise seen from the front.</summary>
    public void AddFan(Vector3 center, ReadOnlySpan<Vector3> rim, Color centerColor, ReadOnlySpan<Color> rimColors, Vector2 uv, bool closed = true)
    {
        if (rim.Length < 2 || rimColors.Length != rim.Length) throw new ArgumentException("a fan needs rim points with one colour each");
        int s = _v.Count;
        var n = Vector3.Cross(rim[0] - center, rim[1] - center);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        _v.Add(center); _n.Add(n); _uv.Add(uv); _c.Add(centerColor);
        for (int k = 0; k < rim.Length; k++) { _v.Add(rim[k]); _n.Add(n); _uv.Add(uv); _c.Add(rimColors[k]); }
        int count = closed ? rim.Length : rim.Length - 1;
        for (int k = 0; k < count; k++)
        {
            _i.Add(s); _i.Add(s + 1 + k); _i.Add(s + 1 + (k + 1) % rim.Length);
        }
    }

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        int s = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        for (int k = 0; k < 3; k++) { _n.Add(n); _c.Add(color); _uv.Add(Vector2.Zero); }
        _i.Add(s); _i.Add(s + 1); _i.Add(s + 2);
    }

    /// <summary>A box of <paramref name="size"/> centred at the origin, moved by <paramref name="transform"/>.
    /// <paramref name="bottom"/> false leaves out the face that nobody sees on the ground.</summary>
    public void AddBox(Matrix4x4 transform, Vector3 size, Color color, bool bottom = true, Color? top = null)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), transform);
        var p000 = P(-1, -1, -1); var p100 = P(1, -1, -1); var p010 = P(-1, 1, -1); var p110 = P(1, 1, -1);
        var p001 = P(-1, -1, 1); var p101 = P(1, -1, 1); var p011 = P(-1, 1, 1); var p111 = P(1, 1, 1);
        AddQuad(p000, p010, p110, p100, color, new(size.X, size.Y)); // back (-Z)
        AddQuad(p101, p111, p011, p001, color, new(size.X, size.Y)); // front (+Z)
        AddQuad(p001, p011, p010, p000, color, new(size.Z, size.Y)); // left (-X)
        AddQuad(p100, p110, p111, p101, color, new(size.Z, size.Y)); // right (+X)
        AddQuad(p010, p011, p111, p110, top ?? color, new(size.X, size.Z)); // top (+Y)
        if (bottom) AddQuad(p001, p000, p100, p101, color, new(size.X, size.Z)); // bottom (-Y)
    }

    public void AddBox(Vector3 center, Vector3 size, Color color, bool bottom = true, Color? top = null)
        => AddBox(Matrix4x4.CreateTranslation(center), size, color, bottom, top);

    /// <summary>Adds another mesh under a transform, tinted (its vertex colours times <paramref name="tint"/>).</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        int s = _v.Count;
        Matrix4x4.Invert(transform, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        for (int k = 0; k < mesh.VertexCount; k++)
        {
            _v.Add(Vector3.Transform(mesh.Vertices[k], transform));
            var n = Vector3.TransformNormal(mesh.Normals[k], nm);
            _n.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
            _uv.Add(mesh.UVs[k]);
            _c.Add(tint is { } t ? mesh.Colors[k] * t : mesh.Colors[k]);
        }
        foreach (var i in mesh.Indices) _i.Add(s + i);
    }

    /// <summary>One mesh; throws when the geometry is larger than one mesh can hold.</summary>
    public Mesh Build(string name = "built")
    {
        if (_v.Count > Mesh.MaxVertices) throw new InvalidOperationException("too many vertices for one mesh; use BuildChunks");
        return new Mesh([.. _v], [.. _i], [.. _n], [.. _uv], [.. _c]) { Name = name };
    }

    /// <summary>Meshes of at most 65,535 vertices each, splitting between whole triangles.</summary>
    public List<Mesh> BuildChunks(string name = "built") => BuildChunks(name, null);

    /// <summary>Meshes of the triangles whose three texture coordinates pass <paramref name="where"/> (all of them when
    /// null), at most 65,535 vertices each: parts of one build drawn with different materials.</summary>
    public List<Mesh> BuildChunks(string name, Func<Vector2, Vector2, Vector2, bool>? where)
    {
        var result = new List<Mesh>();
        var map = new Dictionary<int, int>();
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var c = new List<Color>(); var idx = new List<int>();
        void Flush()
        {
            if (idx.Count == 0) return;
            result.Add(new Mesh([.. v], [.. idx], [.. n], [.. uv], [.. c]) { Name = $"{name} {result.Count}" });
            map.Clear(); v.Clear(); n.Clear(); uv.Clear(); c.Clear(); idx.Clear();
        }
        for (int t = 0; t < _i.Count; t += 3)
        {
            if (where != null && !where(_uv[_i[t]], _uv[_i[t + 1]], _uv[_i[t + 2]])) continue;
            if (v.Count + 3 > Mesh.MaxVertices) Flush();
            for (int k = 0; k < 3; k++)
            {
                int src = _i[t + k];
                if (!map.TryGetValue(src, out int dst))
                {
                    dst = v.Count;
                    map[src] = dst;
                    v.Add(_v[src]); n.Add(_n[src]); uv.Add(_uv[src]); c.Add(_c[src]);
                }
                idx.Add(dst);
            }
        }
        Flush();
        return result;
    }
}
