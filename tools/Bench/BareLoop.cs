using System.Diagnostics;
using System.Numerics;
using Rl = Raylib_cs;

namespace Bench;

/// <summary>
/// The yardstick: a plain Raylib loop drawing a street of boxes on a ground plane, merged into as many static meshes as
/// a view draws, with the default shader, in the same window and swap, straight to the window. It runs in turns with
/// the view it is measured against, so both see the machine as it is at the time.
/// </summary>
sealed class BareLoop : IDisposable
{
    readonly List<Rl.Mesh> _meshes;
    readonly Rl.Material _material = Rl.Raylib.LoadMaterialDefault();
    readonly Rl.Camera3D _camera = new(new Vector3(0, 1.7f, 0), new Vector3(0.25f, 1.5f, 20), Vector3.UnitY, 60, Rl.CameraProjection.Perspective);

    /// <summary>A scene of about <paramref name="triangles"/> triangles in <paramref name="draws"/> meshes.</summary>
    public BareLoop(int triangles, int draws)
    {
        draws = Math.Max(1, draws);
        // Two triangles of ground, the rest in boxes of twelve, spread over the meshes.
        int boxes = Math.Max(draws - 1, (triangles - 2) / 12);
        _meshes = [Ground()];
        int perMesh = Math.Max(1, (boxes + draws - 2) / Math.Max(1, draws - 1));
        var placed = Street(boxes, new Random(7));
        for (int start = 0; start < placed.Count; start += perMesh)
            _meshes.Add(Boxes(placed.GetRange(start, Math.Min(perMesh, placed.Count - start))));
    }

    /// <summary>Draws the scene for <paramref name="seconds"/> after a quarter of a second that warms up, adding each
    /// counted frame's length to <paramref name="intervals"/>; returns the process's processor time over those frames.</summary>
    public TimeSpan Run(double seconds, List<double> intervals)
    {
        const double WarmUp = 0.25;
        TimeSpan cpuStart = default;
        bool counting = false;
        var sw = Stopwatch.StartNew();
        long last = Stopwatch.GetTimestamp();
        while (sw.Elapsed.TotalSeconds < seconds + WarmUp && !Rl.Raylib.WindowShouldClose())
        {
            Rl.Raylib.BeginDrawing();
            Rl.Raylib.ClearBackground(new Rl.Color(42, 63, 110, 255));
            Rl.Raylib.BeginMode3D(_camera);
            foreach (var m in _meshes) Rl.Raylib.DrawMesh(m, _material, Matrix4x4.Identity);
            Rl.Raylib.EndMode3D();
            Rl.Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            if (counting) intervals.Add((now - last) / (double)Stopwatch.Frequency);
            else if (sw.Elapsed.TotalSeconds > WarmUp) { counting = true; cpuStart = Process.GetCurrentProcess().TotalProcessorTime; }
            last = now;
        }
        return counting ? Process.GetCurrentProcess().TotalProcessorTime - cpuStart : TimeSpan.Zero;
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Rl.Raylib.UnloadMesh(m);
        _meshes.Clear();
    }

    /// <summary>A street between two walls of houses (one box each side, the ground filling the rest of the view once, as
    /// a city's street does), the other triangles in small boxes along it, as kerb-side detail, nearest first.</summary>
    static List<(Vector3 centre, Vector3 size, Rl.Color colour)> Street(int count, Random rng)
    {
        var list = new List<(Vector3, Vector3, Rl.Color)>(count)
        {
            (new Vector3(-14, 12, 200), new Vector3(8, 24, 400), new Rl.Color(150, 130, 110, 255)),
            (new Vector3(14, 15, 200), new Vector3(8, 30, 400), new Rl.Color(120, 120, 135, 255)),
        };
        for (int i = 2; i < count; i++)
        {
            float z = 3 + (i - 2) * (250f / count);
            float x = (float)(rng.NextDouble() * 18 - 9);
            var size = new Vector3(0.5f, 0.5f + (float)rng.NextDouble(), 0.5f);
            byte g = (byte)rng.Next(90, 200);
            list.Add((new Vector3(x, size.Y / 2, z), size, new Rl.Color(g, (byte)(g - 20), (byte)(g - 40), (byte)255)));
        }
        return list;
    }

    static Rl.Mesh Ground()
    {
        var m = new Rl.Mesh(4, 2);
        m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocColors(); m.AllocIndices();
        var v = m.VerticesAs<Vector3>(); var n = m.NormalsAs<Vector3>(); var c = m.ColorsAs<byte>(); var idx = m.IndicesAs<ushort>();
        v[0] = new(-500, 0, -20); v[1] = new(500, 0, -20); v[2] = new(500, 0, 600); v[3] = new(-500, 0, 600);
        for (int i = 0; i < 4; i++) { n[i] = Vector3.UnitY; c[i * 4] = 80; c[i * 4 + 1] = 84; c[i * 4 + 2] = 90; c[i * 4 + 3] = 255; }
        ushort[] tri = [0, 2, 1, 0, 3, 2];
        for (int i = 0; i < 6; i++) idx[i] = tri[i];
        Rl.Raylib.UploadMesh(ref m, false);
        return m;
    }

    static readonly (Vector3 normal, Vector3 u)[] s_faces =
    [
        (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY), (Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitZ), (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY),
    ];

    static Rl.Mesh Boxes(List<(Vector3 centre, Vector3 size, Rl.Color colour)> boxes)
    {
        var m = new Rl.Mesh(boxes.Count * 24, boxes.Count * 12);
        m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocColors(); m.AllocIndices();
        var v = m.VerticesAs<Vector3>(); var n = m.NormalsAs<Vector3>(); var c = m.ColorsAs<byte>(); var idx = m.IndicesAs<ushort>();
        int vi = 0, ii = 0;
        foreach (var (centre, size, colour) in boxes)
        {
            var half = size / 2;
            foreach (var (normal, u) in s_faces)
            {
                var w = Vector3.Cross(normal, u);
                // Counter-clockwise seen from outside, as Raylib's default culling wants.
                var o = centre + normal * half;
                var du = u * half; var dv = w * half;
                int s = vi;
                v[vi++] = o - du - dv; v[vi++] = o + du - dv; v[vi++] = o + du + dv; v[vi++] = o - du + dv;
                for (int k = s; k < vi; k++) { n[k] = normal; c[k * 4] = colour.R; c[k * 4 + 1] = colour.G; c[k * 4 + 2] = colour.B; c[k * 4 + 3] = 255; }
                idx[ii++] = (ushort)s; idx[ii++] = (ushort)(s + 1); idx[ii++] = (ushort)(s + 2);
                idx[ii++] = (ushort)s; idx[ii++] = (ushort)(s + 2); idx[ii++] = (ushort)(s + 3);
            }
        }
        Rl.Raylib.UploadMesh(ref m, false);
        return m;
    }
}
