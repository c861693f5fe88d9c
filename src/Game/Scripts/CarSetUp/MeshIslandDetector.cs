using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Scripts.CarSetUp;

/// <summary>
/// A car set-up aid: splits an object's mesh into islands (triangles that touch, after welding
/// vertices at the same point) and keeps each island's vertices, centre and extent, so separate
/// parts of an imported model can be found and pivoted. Used while preparing cars, never in play.
/// </summary>
public sealed class MeshIslandDetector : Behaviour
{
    const string Prefix = "[MeshIslandDetector] ";
    // Compared in single precision; the product rounds to just below 1e-8.
    const float WeldDistanceSquared = 0.0001f * 0.0001f;

    public bool drawGizmos = true;
    public float gizmoRadius = 0.05f;
    public bool autoColor = true;
    public Color gizmoColor = new(0, 1, 1, 1);
    public List<IslandInfo>? islands = [];

    public static readonly Color[] Palette =
    [
        new(0.96f, 0.26f, 0.26f, 1), new(0.28f, 0.73f, 0.41f, 1), new(0.26f, 0.55f, 0.96f, 1), new(0.98f, 0.75f, 0.18f, 1),
        new(0.78f, 0.34f, 0.96f, 1), new(0.18f, 0.87f, 0.87f, 1), new(0.96f, 0.55f, 0.18f, 1), new(0.96f, 0.26f, 0.72f, 1),
    ];

    /// <summary>A box by centre and half sizes, in the mesh's local space.</summary>
    public readonly record struct Box(Vector3 center, Vector3 extents)
    {
        public Vector3 size => extents * 2f;
    }

    public sealed class IslandInfo
    {
        public int index;
        public List<int> vertexIndices = [];
        public Vector3 localCenter;
        public Vector3 worldCenter;
        /// <summary>Centred on the vertex mean (not the middle of the extent), sized to the full extent.</summary>
        public Box localBounds;
    }

    /// <summary>Runs the detection on this component's own object and keeps the result in <see cref="islands"/>.</summary>
    public void Detect()
    {
        DetectIslands(Transform, out var found);
        islands = found;
    }

    /// <summary>Detects the islands of the mesh on <paramref name="transform"/>'s object; <paramref name="islands"/> is always a new list.</summary>
    public static void DetectIslands(Transform transform, out List<IslandInfo> islands)
    {
        islands = [];
        var go = transform.GameObject;
        var mesh = go.GetComponent<MeshRenderer>()?.Mesh;
        if (mesh is null)
        {
            Log.Warning(Prefix + "No mesh renderer or mesh found on " + go.Name + ".");
            return;
        }

        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        int n = vertices.Length;
        var rep = BuildRepresentativeMap(vertices);

        var parent = new int[n];
        var rank = new int[n];
        for (int i = 0; i < n; i++) parent[i] = i;
        int Find(int x)
        {
            while (parent[x] != x)
            {
                parent[x] = parent[parent[x]];
                x = parent[x];
            }
            return x;
        }
        void Union(int a, int b)
        {
            int ra = Find(a), rb = Find(b);
            if (ra == rb) return;
            if (rank[ra] < rank[rb]) parent[ra] = rb;
            else
            {
                parent[rb] = ra;
                if (rank[ra] == rank[rb]) rank[ra]++;
            }
        }
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = rep[indices[t]];
            Union(a, rep[indices[t + 1]]);
            Union(a, rep[indices[t + 2]]);
        }

        // Islands in the order of their lowest vertex index.
        var groups = new List<List<int>>();
        var byKey = new Dictionary<int, List<int>>();
        for (int i = 0; i < n; i++)
        {
            int key = Find(rep[i]);
            if (!byKey.TryGetValue(key, out var list))
            {
                list = [];
                byKey[key] = list;
                groups.Add(list);
            }
            list.Add(i);
        }

        var world = transform.LocalToWorld;
        foreach (var list in groups)
        {
            var first = vertices[list[0]];
            Vector3 min = first, max = first, sum = Vector3.Zero;
            foreach (var i in list)
            {
                var v = vertices[i];
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
                sum += v;
            }
            var center = sum / list.Count;
            var size = max - min;
            var info = new IslandInfo
            {
                index = islands.Count,
                vertexIndices = list,
                localCenter = center,
                worldCenter = Vector3.Transform(center, world),
                localBounds = new Box(center, size * 0.5f),
            };
            islands.Add(info);
            Log.Info(string.Concat(
                Prefix + Invariant($"Island {info.index} | "),
                Invariant($"Vertices: {list.Count} | "),
                "Local Center: " + F4(info.localCenter) + " | ",
                "World Center: " + F4(info.worldCenter) + " | ",
                "Bounds size: " + F4(size)));
        }
        Log.Info(Prefix + Invariant($"Done — {islands.Count} island(s) found on '{go.Name}'."));
    }

    /// <summary>
    /// For each vertex, the lowest-indexed vertex at the same point that claimed it (itself when none
    /// did). A vertex already claimed claims no others. Quadratic, which is fine for a one-off tool.
    /// </summary>
    internal static int[] BuildRepresentativeMap(Vector3[] vertices)
    {
        int n = vertices.Length;
        var rep = new int[n];
        for (int i = 0; i < n; i++) rep[i] = i;
        for (int i = 0; i < n; i++)
        {
            if (rep[i] != i) continue;
            var p = vertices[i];
            for (int j = i + 1; j < n; j++)
            {
                if (rep[j] != j) continue;
                var d = vertices[j] - p;
                if (d.X * d.X + d.Y * d.Y + d.Z * d.Z <= WeldDistanceSquared) rep[j] = i;
            }
        }
        return rep;
    }

    /// <summary>The centre of the mesh's bounds in world space, or the object's position without a mesh.</summary>
    public static Vector3 GetBoundsCenter(GameObject obj)
        => obj.GetComponent<MeshRenderer>()?.Mesh is { } mesh && !mesh.Bounds.IsEmpty
            ? obj.Transform.TransformPoint(mesh.Bounds.Center)
            : obj.Transform.Position;

    /// <summary>The mean of the mesh's vertices in world space, or the object's position without one.</summary>
    public static Vector3 GetVertexAverageCenter(GameObject obj)
    {
        if (obj.GetComponent<MeshRenderer>()?.Mesh is not { VertexCount: > 0 } mesh) return obj.Transform.Position;
        var world = obj.Transform.LocalToWorld;
        var sum = Vector3.Zero;
        foreach (var v in mesh.Vertices) sum += Vector3.Transform(v, world);
        return sum / mesh.VertexCount;
    }

    /// <summary>
    /// The centre of the renderer's world-space bounds, or the object's position without one. The engine
    /// has no skinned renderer; a mesh renderer's world bounds are what it draws, which is what this asks.
    /// </summary>
    public static Vector3 GetSkinnedMeshCenter(GameObject obj)
        => obj.GetComponent<MeshRenderer>() is { Bounds: { IsEmpty: false } bounds } ? bounds.Center : obj.Transform.Position;

    /// <summary>
    /// The islands as shapes: a sphere at each recorded world centre (where it was at detection) and a
    /// wire box in the object's current space, so the boxes follow the object and the spheres do not.
    /// </summary>
    public void DrawGizmos(SceneGizmos into)
    {
        if (!drawGizmos || islands is null) return;
        var world = Transform.LocalToWorld;
        for (int k = 0; k < islands.Count; k++)
        {
            var island = islands[k];
            var color = autoColor ? Palette[k % Palette.Length] : gizmoColor;
            into.Spheres.Add(new GizmoSphere(island.worldCenter, gizmoRadius, color));
            into.WireBoxes.Add(new GizmoWireBox(world, island.localBounds.center, island.localBounds.size, color));
        }
    }

    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    static string F4(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F4}, {v.Y:F4}, {v.Z:F4})");
}
