using System.Numerics;

namespace Engine.Physics.Internal;

/// <summary>
/// A bounding-volume tree of boxes that can be inserted, moved and removed at any time, balanced by
/// rotations and grown by a surface-area cost. Thousands of static colliders and a hundred moving
/// ones stay cheap to query. Leaves carry an int (the collider's slot).
/// </summary>
internal sealed class DynamicTree
{
    struct Node
    {
        public Aabb Box;
        public int Parent; // next free node while on the free list
        public int Child1, Child2;
        public int Height; // -1 when free, 0 for a leaf
        public int Data;
        public readonly bool IsLeaf => Child1 < 0;
    }

    Node[] _nodes = new Node[16];
    int _root = -1;
    int _free = -1;
    int _count;
    int[] _stack = new int[64];

    public DynamicTree()
    {
        for (int i = 0; i < _nodes.Length; i++) { _nodes[i].Parent = i + 1 < _nodes.Length ? i + 1 : -1; _nodes[i].Height = -1; }
        _free = 0;
    }

    public int LeafCount { get; private set; }

    int Allocate()
    {
        if (_free < 0)
        {
            int old = _nodes.Length;
            Array.Resize(ref _nodes, old * 2);
            for (int i = old; i < _nodes.Length; i++) { _nodes[i].Parent = i + 1 < _nodes.Length ? i + 1 : -1; _nodes[i].Height = -1; }
            _free = old;
        }
        int id = _free;
        _free = _nodes[id].Parent;
        _nodes[id] = new Node { Parent = -1, Child1 = -1, Child2 = -1, Height = 0, Data = -1 };
        _count++;
        return id;
    }

    void Release(int id)
    {
        _nodes[id].Parent = _free;
        _nodes[id].Height = -1;
        _free = id;
        _count--;
    }

    public int Create(in Aabb box, int data)
    {
        int id = Allocate();
        _nodes[id].Box = box;
        _nodes[id].Data = data;
        Insert(id);
        LeafCount++;
        return id;
    }

    public void Destroy(int id)
    {
        Remove(id);
        Release(id);
        LeafCount--;
    }

    public ref readonly Aabb BoxOf(int id) => ref _nodes[id].Box;

    /// <summary>Moves a leaf when its new box leaves the stored one; the stored box is the new one grown by
    /// <paramref name="margin"/> and swept by <paramref name="sweep"/>. Returns true when the tree changed.</summary>
    public bool Move(int id, in Aabb box, float margin, Vector3 sweep)
    {
        if (_nodes[id].Box.Contains(box))
        {
            // A static leaf that shrank a lot is refitted so queries stay tight.
            if (margin > 0 || _nodes[id].Box.SurfaceArea <= box.SurfaceArea * 1.0001f) return false;
        }
        Remove(id);
        var fat = box.Expanded(margin);
        if (sweep != Vector3.Zero) fat = fat.Swept(sweep);
        _nodes[id].Box = fat;
        Insert(id);
        return true;
    }

    void Insert(int leaf)
    {
        if (_root < 0)
        {
            _root = leaf;
            _nodes[leaf].Parent = -1;
            return;
        }
        var leafBox = _nodes[leaf].Box;
        int index = _root;
        while (!_nodes[index].IsLeaf)
        {
            int c1 = _nodes[index].Child1, c2 = _nodes[index].Child2;
            float area = _nodes[index].Box.SurfaceArea;
            float combined = Aabb.Union(_nodes[index].Box, leafBox).SurfaceArea;
            float cost = 2f * combined;
            float inherit = 2f * (combined - area);
            float cost1 = ChildCost(c1, leafBox) + inherit;
            float cost2 = ChildCost(c2, leafBox) + inherit;
            if (cost < cost1 && cost < cost2) break;
            index = cost1 < cost2 ? c1 : c2;
        }
        int sibling = index;
        int oldParent = _nodes[sibling].Parent;
        int newParent = Allocate();
        _nodes[newParent].Parent = oldParent;
        _nodes[newParent].Box = Aabb.Union(leafBox, _nodes[sibling].Box);
        _nodes[newParent].Height = _nodes[sibling].Height + 1;
        if (oldParent >= 0)
        {
            if (_nodes[oldParent].Child1 == sibling) _nodes[oldParent].Child1 = newParent;
            else _nodes[oldParent].Child2 = newParent;
        }
        else _root = newParent;
        _nodes[newParent].Child1 = sibling;
        _nodes[newParent].Child2 = leaf;
        _nodes[sibling].Parent = newParent;
        _nodes[leaf].Parent = newParent;
        Refit(_nodes[leaf].Parent);
    }

    float ChildCost(int c, in Aabb leafBox)
    {
        float u = Aabb.Union(leafBox, _nodes[c].Box).SurfaceArea;
        return _nodes[c].IsLeaf ? u : u - _nodes[c].Box.SurfaceArea;
    }

    void Remove(int leaf)
    {
        if (leaf == _root) { _root = -1; return; }
        int parent = _nodes[leaf].Parent;
        int grand = _nodes[parent].Parent;
        int sibling = _nodes[parent].Child1 == leaf ? _nodes[parent].Child2 : _nodes[parent].Child1;
        if (grand >= 0)
        {
            if (_nodes[grand].Child1 == parent) _nodes[grand].Child1 = sibling;
            else _nodes[grand].Child2 = sibling;
            _nodes[sibling].Parent = grand;
            Release(parent);
            Refit(grand);
        }
        else
        {
            _root = sibling;
            _nodes[sibling].Parent = -1;
            Release(parent);
        }
    }

    void Refit(int index)
    {
        while (index >= 0)
        {
            index = Balance(index);
            int c1 = _nodes[index].Child1, c2 = _nodes[index].Child2;
            _nodes[index].Height = 1 + Math.Max(_nodes[c1].Height, _nodes[c2].Height);
            _nodes[index].Box = Aabb.Union(_nodes[c1].Box, _nodes[c2].Box);
            index = _nodes[index].Parent;
        }
    }

    /// <summary>One rotation at node a when its subtrees differ in height by more than one; returns the subtree's new root.</summary>
    int Balance(int a)
    {
        ref var A = ref _nodes[a];
        if (A.IsLeaf || A.Height < 2) return a;
        int b = A.Child1, c = A.Child2;
        int balance = _nodes[c].Height - _nodes[b].Height;
        if (balance > 1) return Rotate(a, c, b, true);
        if (balance < -1) return Rotate(a, b, c, false);
        return a;
    }

    /// <summary>Lifts the taller child <paramref name="up"/> above <paramref name="a"/>.</summary>
    int Rotate(int a, int up, int other, bool upIsChild2)
    {
        int f = _nodes[up].Child1, g = _nodes[up].Child2;
        // up takes a's place.
        _nodes[up].Child1 = a;
        _nodes[up].Parent = _nodes[a].Parent;
        _nodes[a].Parent = up;
        int p = _nodes[up].Parent;
        if (p >= 0)
        {
            if (_nodes[p].Child1 == a) _nodes[p].Child1 = up;
            else _nodes[p].Child2 = up;
        }
        else _root = up;

        // The taller grandchild stays under up; the shorter one moves under a.
        int keep = _nodes[f].Height > _nodes[g].Height ? f : g;
        int move = keep == f ? g : f;
        _nodes[up].Child2 = keep;
        if (upIsChild2) _nodes[a].Child2 = move;
        else _nodes[a].Child1 = move;
        _nodes[move].Parent = a;
        _nodes[a].Box = Aabb.Union(_nodes[other].Box, _nodes[move].Box);
        _nodes[a].Height = 1 + Math.Max(_nodes[other].Height, _nodes[move].Height);
        _nodes[up].Box = Aabb.Union(_nodes[a].Box, _nodes[keep].Box);
        _nodes[up].Height = 1 + Math.Max(_nodes[a].Height, _nodes[keep].Height);
        return up;
    }

    void Push(ref int top, int v)
    {
        if (top == _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
        _stack[top++] = v;
    }

    /// <summary>Adds the data of every leaf whose box overlaps <paramref name="box"/>.</summary>
    public void Query(in Aabb box, List<int> results)
    {
        if (_root < 0) return;
        int top = 0;
        Push(ref top, _root);
        while (top > 0)
        {
            int id = _stack[--top];
            ref readonly var n = ref _nodes[id];
            if (!n.Box.Overlaps(box)) continue;
            if (n.IsLeaf) results.Add(n.Data);
            else { Push(ref top, n.Child1); Push(ref top, n.Child2); }
        }
    }

    /// <summary>Visits leaves whose boxes (grown by <paramref name="grow"/>) a ray reaches, nearer bound first.</summary>
    public void RayCast<T>(Vector3 origin, Vector3 dir, float maxT, float grow, ref T visitor) where T : struct, IRayVisitor
    {
        if (_root < 0) return;
        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        int top = 0;
        Push(ref top, _root);
        while (top > 0)
        {
            int id = _stack[--top];
            ref readonly var n = ref _nodes[id];
            if (!n.Box.RayHits(origin, inv, maxT, grow)) continue;
            if (n.IsLeaf) maxT = visitor.Visit(n.Data, maxT);
            else { Push(ref top, n.Child1); Push(ref top, n.Child2); }
        }
    }

    /// <summary>Height of the tree, for tests of its balance.</summary>
    public int Height => _root < 0 ? 0 : _nodes[_root].Height;

    /// <summary>Checks parent links, heights and boxes; for tests.</summary>
    internal bool Validate()
    {
        if (_root < 0) return LeafCount == 0;
        if (_nodes[_root].Parent != -1) return false;
        int leaves = 0;
        bool ok = Check(_root, ref leaves);
        return ok && leaves == LeafCount;
    }

    bool Check(int id, ref int leaves)
    {
        ref readonly var n = ref _nodes[id];
        if (n.IsLeaf) { leaves++; return n.Height == 0; }
        int c1 = n.Child1, c2 = n.Child2;
        if (_nodes[c1].Parent != id || _nodes[c2].Parent != id) return false;
        if (n.Height != 1 + Math.Max(_nodes[c1].Height, _nodes[c2].Height)) return false;
        if (!n.Box.Contains(_nodes[c1].Box) || !n.Box.Contains(_nodes[c2].Box)) return false;
        return Check(c1, ref leaves) && Check(c2, ref leaves);
    }
}
