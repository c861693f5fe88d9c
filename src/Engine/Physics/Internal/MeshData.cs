using System.Numerics;

namespace Engine.Physics.Internal;

/// <summary>
/// Triangles of a mesh collider in its own frame (already scaled) with a bounding-volume hierarchy,
/// so ray casts and contacts touch only the few triangles near them.
/// </summary>
internal sealed class MeshData
{
    struct Node
    {
        public Aabb Box;
        public int Right;  // internal: index of the second child (the first follows this node)
        public int Start;  // leaf: first entry in the order array
        public int Count;  // leaf: number of triangles, 0 for an internal node
    }

    const int LeafSize = 4;

    public readonly Vector3[] V; // three per triangle
    /// <summary>Index of each kept triangle in the source index list (degenerate ones are dropped).</summary>
    public readonly int[] Source;
    readonly int[] _order;
    Node[] _nodes;
    int _nodeCount;
    int[] _stack = new int[64];

    public int TriangleCount { get; }
    public Aabb Bounds { get; }

    public MeshData(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Vector3 scale)
    {
        int tris = indices.Length / 3;
        var list = new List<Vector3>(tris * 3);
        var source = new List<int>(tris);
        for (int t = 0; t < tris; t++)
        {
            int i0 = indices[3 * t], i1 = indices[3 * t + 1], i2 = indices[3 * t + 2];
            if ((uint)i0 >= (uint)vertices.Length || (uint)i1 >= (uint)vertices.Length || (uint)i2 >= (uint)vertices.Length)
                throw new ArgumentException($"triangle {t} refers to a vertex outside the vertex list");
            var a = vertices[i0] * scale; var b = vertices[i1] * scale; var c = vertices[i2] * scale;
            // Degenerate triangles have no face to push against; they are dropped.
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-14f) continue;
            list.Add(a); list.Add(b); list.Add(c);
            source.Add(t);
        }
        V = [.. list];
        Source = [.. source];
        TriangleCount = V.Length / 3;
        _order = new int[TriangleCount];
        for (int i = 0; i < _order.Length; i++) _order[i] = i;
        _nodes = new Node[Math.Max(1, 2 * TriangleCount / LeafSize + 2)];
        if (TriangleCount == 0)
        {
            Bounds = new Aabb(Vector3.Zero, Vector3.Zero);
            return;
        }
        var centroids = new Vector3[TriangleCount];
        for (int t = 0; t < TriangleCount; t++) centroids[t] = (V[3 * t] + V[3 * t + 1] + V[3 * t + 2]) / 3f;
        var keys = new float[TriangleCount];
        Build(0, TriangleCount, centroids, keys);
        Bounds = _nodes[0].Box;
    }

    Aabb TriBox(int t) => new(Vector3.Min(V[3 * t], Vector3.Min(V[3 * t + 1], V[3 * t + 2])),
                              Vector3.Max(V[3 * t], Vector3.Max(V[3 * t + 1], V[3 * t + 2])));

    int NewNode()
    {
        if (_nodeCount == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        return _nodeCount++;
    }

    int Build(int start, int count, Vector3[] centroids, float[] keys)
    {
        int id = NewNode();
        var box = TriBox(_order[start]);
        var cmin = centroids[_order[start]]; var cmax = cmin;
        for (int i = start + 1; i < start + count; i++)
        {
            box = Aabb.Union(box, TriBox(_order[i]));
            cmin = Vector3.Min(cmin, centroids[_order[i]]);
            cmax = Vector3.Max(cmax, centroids[_order[i]]);
        }
        _nodes[id].Box = box;
        if (count <= LeafSize)
        {
            _nodes[id].Start = start;
            _nodes[id].Count = count;
            return id;
        }
        var ext = cmax - cmin;
        int axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        float mid = Comp(cmin, axis) + Comp(ext, axis) * 0.5f;
        // Split at the middle of the centroids' span; when that leaves one side empty, split by count.
        int i0 = start, i1 = start + count - 1;
        while (i0 <= i1)
        {
            if (Comp(centroids[_order[i0]], axis) < mid) i0++;
            else { (_order[i0], _order[i1]) = (_order[i1], _order[i0]); i1--; }
        }
        int left = i0 - start;
        if (left == 0 || left == count)
        {
            for (int i = start; i < start + count; i++) keys[i] = Comp(centroids[_order[i]], axis);
            Array.Sort(keys, _order, start, count);
            left = count / 2;
        }
        Build(start, left, centroids, keys);
        int right = Build(start + left, count - left, centroids, keys);
        _nodes[id].Right = right;
        _nodes[id].Count = 0;
        return id;
    }

    static float Comp(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    void Push(ref int top, int v)
    {
        if (top == _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
        _stack[top++] = v;
    }

    /// <summary>Adds the triangles whose boxes overlap a box in the mesh's frame.</summary>
    public void Query(in Aabb box, List<int> tris)
    {
        if (TriangleCount == 0) return;
        int top = 0;
        Push(ref top, 0);
        while (top > 0)
        {
            int id = _stack[--top];
            ref readonly var n = ref _nodes[id];
            if (!n.Box.Overlaps(box)) continue;
            if (n.Count > 0)
            {
                for (int i = n.Start; i < n.Start + n.Count; i++)
                    if (TriBox(_order[i]).Overlaps(box)) tris.Add(_order[i]);
            }
            else { Push(ref top, id + 1); Push(ref top, n.Right); }
        }
    }

    /// <summary>The nearest triangle a ray (or a sphere of radius <paramref name="grow"/>) reaches, in the mesh's frame.</summary>
    public bool RayCast(Vector3 o, Vector3 d, float maxT, float grow, out float tHit, out Vector3 normal, out int triangle)
    {
        tHit = maxT; normal = default; triangle = -1;
        if (TriangleCount == 0) return false;
        var inv = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
        int top = 0;
        Push(ref top, 0);
        while (top > 0)
        {
            int id = _stack[--top];
            ref readonly var n = ref _nodes[id];
            if (!n.Box.RayHits(o, inv, tHit, grow)) continue;
            if (n.Count > 0)
            {
                for (int i = n.Start; i < n.Start + n.Count; i++)
                {
                    int t = _order[i];
                    bool hit = grow > 0
                        ? Geometry.SphereCastTriangle(o, d, grow, V[3 * t], V[3 * t + 1], V[3 * t + 2], tHit, out float th, out var nh)
                        : Geometry.RayTriangle(o, d, V[3 * t], V[3 * t + 1], V[3 * t + 2], tHit, out th, out nh);
                    if (hit && th <= tHit) { tHit = th; normal = nh; triangle = t; }
                }
            }
            else { Push(ref top, id + 1); Push(ref top, n.Right); }
        }
        return triangle >= 0;
    }
}
