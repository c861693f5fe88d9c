using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Physics;
using Engine.Physics.Internal;
using Engine.Rendering;

namespace Engine.Vehicles;

public sealed partial class CarController
{
    /// <summary>The renderers of the body that crashes dent (none: the body never dents). Each one's mesh is
    /// copied for this car on its first dent, so a mesh shared with other cars or parts stays as built.</summary>
    public List<MeshRenderer> BodyRenderers { get; set; } = [];
    /// <summary>Approach speed along the contact's normal, m/s, at or below which the body takes no dent.</summary>
    public float DentThreshold { get; set; } = 4f;
    /// <summary>Depth at the centre of a dent per m/s of approach speed above <see cref="DentThreshold"/>, m.</summary>
    public float DentDepthPerSpeed { get; set; } = 0.01f;
    /// <summary>The farthest any vertex is ever pushed from where it was built, m: repeated hits stop there, so the
    /// body never folds through itself.</summary>
    public float MaxDentDepth { get; set; } = 0.15f;
    /// <summary>Reach of a dent around the point of contact, m; it fades to nothing at this distance.</summary>
    public float DentRadius { get; set; } = 0.6f;
    /// <summary>The longest edge a body mesh is cut to around each place it is dented, m (0: dented as built). A body
    /// drawn coarse, which costs far fewer triangles, still finds vertices wherever a crash lands, and only there.</summary>
    public float DentMeshEdge { get; set; }
    /// <summary>Whether any body mesh is dented now.</summary>
    public bool IsDented { get; private set; }

    /// <summary>A dent as it was given: where, how far, and where the part stood, so it can be given again.</summary>
    readonly record struct Dent(Vector3 Point, Vector3 Push, Matrix4x4 ToWorld);

    sealed class BodyMesh(Mesh drawn)
    {
        /// <summary>The mesh the car draws and dents; set by <see cref="Use"/>.</summary>
        public Mesh Mesh = null!;
        /// <summary>The renderer's mesh before the first dent, given back by the repair.</summary>
        public readonly Mesh Drawn = drawn;
        public Vector3[] Built = [], BuiltNormals = [];
        public bool[] Moved = [], Reshade = [];
        /// <summary>Every dent so far, oldest first: a part cut again is dented again from its drawn shape.</summary>
        public readonly List<Dent> Dents = [];
        /// <summary>The places (in the mesh's space) the mesh has been cut finer around.</summary>
        public readonly List<Vector3> CutAround = [];

        public void Use(Mesh m)
        {
            Mesh = m;
            Built = [.. m.Vertices];
            BuiltNormals = [.. m.Normals];
            Moved = new bool[m.VertexCount];
            Reshade = new bool[m.VertexCount];
        }
    }

    readonly Dictionary<MeshRenderer, BodyMesh> _bodyMeshes = [];

    void DentFrom(Collision collision)
    {
        if (BodyRenderers.Count == 0 || collision.ContactCount == 0) return;
        // The normal points away from what was hit, into this body: the approach speed along it is the blow.
        Vector3 point = Vector3.Zero, normal = Vector3.Zero;
        for (int i = 0; i < collision.ContactCount; i++)
        {
            var c = collision.GetContact(i);
            point += c.Point;
            normal += c.Normal;
        }
        point /= collision.ContactCount;
        if (normal.LengthSquared() < 1e-8f) return;
        normal = Vector3.Normalize(normal);
        float approach = -Vector3.Dot(collision.RelativeVelocity, normal);
        if (approach <= DentThreshold) return;
        DentBody(point, normal * approach);
    }

    /// <summary>
    /// Dents the body around a world point: vertices of <see cref="BodyRenderers"/> within <see cref="DentRadius"/>
    /// move along <paramref name="impact"/> (the push into the body, its length the approach speed in m/s), most at
    /// the point and fading to nothing at the radius, by <see cref="DentDepthPerSpeed"/> per m/s above
    /// <see cref="DentThreshold"/>, never more than <see cref="MaxDentDepth"/> from where they were built.
    /// Returns whether anything moved.
    /// </summary>
    public bool DentBody(Vector3 point, Vector3 impact)
    {
        float speed = impact.Length();
        float depth = MathF.Min((speed - DentThreshold) * DentDepthPerSpeed, MaxDentDepth);
        if (depth <= 0 || DentRadius <= 0 || BodyRenderers.Count == 0) return false;
        var push = impact / speed * depth;
        bool any = false;
        foreach (var r in BodyRenderers)
        {
            if (r is null || !r.IsAlive || r.Mesh is not { VertexCount: > 0 } mesh) continue;
            var near = r.Bounds;
            near.Min -= new Vector3(DentRadius);
            near.Max += new Vector3(DentRadius);
            if (!near.Contains(point)) continue;
            var toWorld = r.Transform.LocalToWorld;
            if (!Matrix4x4.Invert(toWorld, out var toLocal)) continue;
            var body = OwnMesh(r, mesh, Vector3.Transform(point, toLocal), toWorld);
            var dent = new Dent(point, push, toWorld);
            // One that reached no vertex, on a mesh already cut fine around it, would move none when given again.
            if (!Give(body, dent)) continue;
            body.Dents.Add(dent);
            body.Mesh.SetVertices(body.Mesh.Vertices, body.Mesh.Normals);
            any = true;
        }
        if (any) IsDented = true;
        return any;
    }

    /// <summary>Moves the vertices a dent reaches, most at its point and fading to nothing at the radius, and shades
    /// them anew; false when it reaches none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool Give(BodyMesh body, in Dent dent)
    {
        float radius = DentRadius, cap = MaxDentDepth;
        if (!Matrix4x4.Invert(dent.ToWorld, out var toLocal)) return false;
        var v = body.Mesh.Vertices;
        bool moved = false;
        for (int i = 0; i < v.Length; i++)
        {
            var w = Vector3.Transform(v[i], dent.ToWorld);
            float d = Vector3.Distance(w, dent.Point);
            if (d >= radius) continue;
            float t = 1f - d / radius;
            // The offset from the vertex as built, capped in the world whatever the part's scale; added back in
            // the mesh's space, so a vertex the dent barely reaches barely moves.
            var off = w - Vector3.Transform(body.Built[i], dent.ToWorld) + dent.Push * (t * t * (3f - 2f * t));
            if (off.LengthSquared() > cap * cap) off = Vector3.Normalize(off) * cap;
            v[i] = body.Built[i] + Vector3.TransformNormal(off, toLocal);
            body.Moved[i] = true;
            moved = true;
        }
        if (moved) Reshade(body);
        return moved;
    }

    /// <summary>The car's own copy of a renderer's mesh, made on its first dent. With <see cref="DentMeshEdge"/> it is
    /// cut finer around each new place hit (<paramref name="local"/>, in the mesh's space), from the drawn mesh, and
    /// the dents so far are given again to the new vertices and the old alike.</summary>
    BodyMesh OwnMesh(MeshRenderer r, Mesh mesh, Vector3 local, in Matrix4x4 toWorld)
    {
        float edge = DentMeshEdge;
        if (!_bodyMeshes.TryGetValue(r, out var body) || !ReferenceEquals(body.Mesh, mesh))
        {
            _bodyMeshes[r] = body = new BodyMesh(mesh);
            // Dented as built, on a copy; with an edge the cut below makes the car's own mesh.
            if (edge <= 0) { body.Use(mesh.Copy()); r.Mesh = body.Mesh; }
        }
        if (edge <= 0) return body;
        var m = toWorld;
        var hit = Vector3.Transform(local, m);
        // A dent within one edge of a place already cut finds fine vertices there.
        foreach (var c in body.CutAround)
            if (Vector3.DistanceSquared(Vector3.Transform(c, m), hit) < edge * edge) return body;
        body.CutAround.Add(local);
        r.Mesh = Cut(body, m, edge, DentRadius + 2 * edge);
        foreach (var d in body.Dents) Give(body, d);
        return body;
    }

    /// <summary>Cuts a part from its drawn mesh, finer within <paramref name="reach"/> of each place it was hit, and
    /// makes the result the part's mesh.</summary>
    static Mesh Cut(BodyMesh body, Matrix4x4 toWorld, float edge, float reach)
    {
        var around = new Vector3[body.CutAround.Count];
        for (int i = 0; i < around.Length; i++) around[i] = Vector3.Transform(body.CutAround[i], toWorld);
        var cut = body.Drawn.Subdivided(edge, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (a, b) =>
        {
            var wa = Vector3.Transform(a, toWorld);
            var wb = Vector3.Transform(b, toWorld);
            foreach (var c in around)
            {
                Geometry.ClosestOnSegment(c, wa, wb, out var q);
                if (Vector3.DistanceSquared(q, c) < reach * reach) return true;
            }
            return false;
        });
        body.Use(cut);
        return cut;
    }

    static int s_dentsWarmed;

    /// <summary>
    /// Runs the cut and the dent once on a single triangle, the first time a car that cuts its body starts, so the
    /// first crash does not also wait for them to be compiled.
    /// </summary>
    void WarmDents()
    {
        if (DentMeshEdge <= 0 || BodyRenderers.Count == 0 || Interlocked.Exchange(ref s_dentsWarmed, 1) != 0) return;
        var up = Vector3.UnitY;
        var triangle = new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 2, 1], [up, up, up], [Vector2.Zero, Vector2.UnitX, Vector2.UnitY], [Color.White, Color.White, Color.White]);
        var body = new BodyMesh(triangle);
        body.CutAround.Add(Vector3.Zero);
        Cut(body, Matrix4x4.Identity, 0.25f, 0.5f);
        Give(body, new Dent(Vector3.Zero, -up * 0.05f, Matrix4x4.Identity));
    }

    /// <summary>New normals for the vertices of every triangle that moved; the rest keep theirs as built.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Reshade(BodyMesh body)
    {
        var idx = body.Mesh.Indices;
        var v = body.Mesh.Vertices;
        var n = body.Mesh.Normals;
        var moved = body.Moved;
        var reshade = body.Reshade;
        Array.Clear(reshade);
        for (int k = 0; k < idx.Length; k += 3)
            if (moved[idx[k]] || moved[idx[k + 1]] || moved[idx[k + 2]])
                reshade[idx[k]] = reshade[idx[k + 1]] = reshade[idx[k + 2]] = true;
        for (int i = 0; i < n.Length; i++) if (reshade[i]) n[i] = Vector3.Zero;
        for (int k = 0; k < idx.Length; k += 3)
        {
            int a = idx[k], b = idx[k + 1], c = idx[k + 2];
            if (!reshade[a] && !reshade[b] && !reshade[c]) continue;
            var f = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            if (reshade[a]) n[a] += f;
            if (reshade[b]) n[b] += f;
            if (reshade[c]) n[c] += f;
        }
        for (int i = 0; i < n.Length; i++)
            if (reshade[i]) n[i] = n[i].LengthSquared() > 1e-12f ? Vector3.Normalize(n[i]) : body.BuiltNormals[i];
        Array.Clear(moved);
    }

    /// <summary>Puts every dented body part back as it was drawn before its first dent: the renderer gets its own mesh
    /// again (a coarse one costs less to draw than the cut copy), unless something has since given it another.</summary>
    void RestoreBody()
    {
        if (!IsDented) return;
        foreach (var (r, body) in _bodyMeshes)
            if (r.IsAlive && ReferenceEquals(r.Mesh, body.Mesh)) r.Mesh = body.Drawn;
        _bodyMeshes.Clear();
        IsDented = false;
    }
}
