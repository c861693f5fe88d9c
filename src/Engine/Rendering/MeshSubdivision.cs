using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>Splits a mesh's triangles into smaller ones, so a low-poly shape has vertices wherever it may bend.</summary>
public static class MeshSubdivision
{
    /// <summary>
    /// The same surface with no edge much longer than <paramref name="maxEdge"/>: each triangle becomes a grid of
    /// smaller ones, with positions, normals, coordinates and colours laid across it. Every edge is cut by its own
    /// length, the same from both triangles beside it and at identical points, so the pieces meet without gaps
    /// however the vertices move later. With <paramref name="where"/>, only the edges it takes (by their two ends) are
    /// cut; a triangle with some cut edges gets the inner points to meet them.
    /// </summary>
    // Compiled optimised at once: a crash cuts a body in the frame it happens, and the first, unoptimised build of this
    // loop took ten times as long.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh Subdivided(this Mesh mesh, float maxEdge, Func<Vector3, Vector3, bool>? where = null)
    {
        if (!(maxEdge > 0)) throw new ArgumentOutOfRangeException(nameof(maxEdge), "the longest edge must be above 0");
        var src = mesh.Vertices;
        var idx = mesh.Indices;
        int Cuts(int a, int b) => where != null && !where(src[a], src[b]) ? 1 : Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(src[a], src[b]) / maxEdge));

        int total = 0;
        for (int t = 0; t < idx.Length; t += 3)
        {
            int n = Math.Max(Cuts(idx[t], idx[t + 1]), Math.Max(Cuts(idx[t + 1], idx[t + 2]), Cuts(idx[t + 2], idx[t])));
            total += (n + 1) * (n + 2) / 2;
        }
        if (total > Mesh.MaxVertices) throw new InvalidOperationException($"'{mesh.Name}' cut to {maxEdge} m needs {total} vertices, more than one mesh holds");

        var v = new List<Vector3>(total);
        var nm = new List<Vector3>(total);
        var uv = new List<Vector2>(total);
        var col = new List<Color>(total);
        var tris = new List<int>();
        for (int t = 0; t < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            int ab = Cuts(a, b), bc = Cuts(b, c), ca = Cuts(c, a);
            int n = Math.Max(ab, Math.Max(bc, ca));
            int start = v.Count;
            // Grid point (j, k) lies j/n of the way to b and k/n of the way to c.
            for (int k = 0; k <= n; k++)
                for (int j = 0; j + k <= n; j++)
                {
                    var w = Weights(n, j, k, ab, bc, ca);
                    var p = OnEdge(src, a, b, c, n, j, k, ab, bc, ca) ?? src[a] * w.X + src[b] * w.Y + src[c] * w.Z;
                    v.Add(p);
                    var nn = mesh.Normals[a] * w.X + mesh.Normals[b] * w.Y + mesh.Normals[c] * w.Z;
                    nm.Add(nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : mesh.Normals[a]);
                    uv.Add(mesh.UVs[a] * w.X + mesh.UVs[b] * w.Y + mesh.UVs[c] * w.Z);
                    col.Add(Mix(mesh.Colors[a], mesh.Colors[b], mesh.Colors[c], w));
                }
            int Index(int j, int k) => start + k * (n + 1) - k * (k - 1) / 2 + j;
            void Tri(int p, int q, int r)
            {
                // Points pulled together onto a coarser edge leave slivers of no area: nothing to draw.
                if (v[p] == v[q] || v[q] == v[r] || v[r] == v[p]) return;
                tris.Add(p); tris.Add(q); tris.Add(r);
            }
            for (int k = 0; k < n; k++)
                for (int j = 0; j + k < n; j++)
                {
                    Tri(Index(j, k), Index(j + 1, k), Index(j, k + 1));
                    if (j + k + 1 < n) Tri(Index(j + 1, k), Index(j + 1, k + 1), Index(j, k + 1));
                }
        }
        return new Mesh([.. v], [.. tris], [.. nm], [.. uv], [.. col]) { Name = mesh.Name };
    }

    /// <summary>Barycentric weights of grid point (j, k); on an edge cut fewer times than the grid, its nearest cut.</summary>
    static Vector3 Weights(int n, int j, int k, int ab, int bc, int ca)
    {
        int i = n - j - k;
        if (k == 0) { float s = Snap(j, n, ab); return new Vector3(1 - s, s, 0); }
        if (j == 0) { float s = Snap(k, n, ca); return new Vector3(1 - s, 0, s); }
        if (i == 0) { float s = Snap(k, n, bc); return new Vector3(0, 1 - s, s); }
        return new Vector3(i, j, k) / n;
    }

    static Color Mix(Color a, Color b, Color c, Vector3 w) => new(
        a.R * w.X + b.R * w.Y + c.R * w.Z, a.G * w.X + b.G * w.Y + c.G * w.Z, a.B * w.X + b.B * w.Y + c.B * w.Z, a.A * w.X + b.A * w.Y + c.A * w.Z);

    static float Snap(int step, int n, int cuts) => MathF.Round((float)step * cuts / n) / cuts;

    /// <summary>The position of a grid point on the triangle's rim, worked out from the edge alone (its ends taken in
    /// a fixed order), so the triangle on the other side arrives at the very same floats.</summary>
    static Vector3? OnEdge(Vector3[] p, int a, int b, int c, int n, int j, int k, int ab, int bc, int ca)
    {
        int i = n - j - k;
        if (k == 0) return Cut(p[a], p[b], (int)MathF.Round((float)j * ab / n), ab);
        if (j == 0) return Cut(p[a], p[c], (int)MathF.Round((float)k * ca / n), ca);
        if (i == 0) return Cut(p[b], p[c], (int)MathF.Round((float)k * bc / n), bc);
        return null;
    }

    static Vector3 Cut(Vector3 from, Vector3 to, int step, int cuts)
    {
        if (Before(to, from)) { (from, to) = (to, from); step = cuts - step; }
        if (step <= 0) return from;
        if (step >= cuts) return to;
        return from + (to - from) * ((float)step / cuts);
    }

    static bool Before(Vector3 x, Vector3 y) => x.X != y.X ? x.X < y.X : x.Y != y.Y ? x.Y < y.Y : x.Z < y.Z;
}
