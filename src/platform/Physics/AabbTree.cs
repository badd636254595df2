/*
 * Keeps colliders in a binary tree of boxes so that box and ray queries can skip whole groups at
 * once. Nodes sit in one array and refer to each other by index, with -1 for none; unused slots
 * form a list linked through Parent. Insert returns a leaf index that the caller keeps for Move,
 * GetLooseBox and Remove. InsertLeaf and RemoveLeaf change the links, then Refit climbs from an
 * affected ancestor to the root, letting Balance rotate and renewing heights and boxes. Query and
 * Raycast share _stack, so one walk must end before another starts on the same tree.
 */
using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>Visits colliders whose boxes a ray reaches; returns the (possibly shortened) ray length.</summary>
internal interface IRayVisitor
{
    /// <summary>
    /// The returned length replaces maxDistance for the rest of the walk. Returning the value
    /// passed in keeps the ray as it was, a smaller one prunes farther boxes, and a negative one
    /// skips all that is left, because entry distances start at 0.
    /// </summary>
    float Visit(Collider collider, float maxDistance);
}

/// <summary>
/// Broad phase: a balanced tree of loose world boxes. A collider that moves within its loose box
/// costs nothing; only one that leaves it is re-inserted.
/// </summary>
internal sealed class AabbTree
{
    /// <summary>
    /// A leaf has Child1 at -1 and holds Item; an inner node has two children and no Item. The
    /// walks therefore test Child1 &lt; 0 to recognise a leaf.
    /// </summary>
    private struct Node
    {
        public Vector3 Min, Max;
        public int Parent; // next free node while on the free list
        public int Child1, Child2;
        public int Height; // -1 when free, 0 for leaves
        public Collider? Item;
    }

    public const float Margin = 0.1f;

    private Node[] _nodes = Array.Empty<Node>();
    private int _root = -1;
    private int _free = -1;
    private int[] _stack = new int[64];
    private float[] _entries = new float[64];

    public int LeafCount { get; private set; }

    public AabbTree() => Grow(64);

    /// <summary>
    /// Resizing moves the nodes to a new array, so a ref into _nodes taken before a call that can
    /// reach here must not be used after it.
    /// </summary>
    private void Grow(int capacity)
    {
        int old = _nodes.Length;
        Array.Resize(ref _nodes, capacity);
        for (int i = old; i < capacity; i++)
        {
            // The last new slot links to the previous free head, so slots still free before the
            // growth stay reachable when Reserve grows early.
            _nodes[i].Parent = i + 1 < capacity ? i + 1 : _free;
            _nodes[i].Height = -1;
        }
        _free = old;
    }

    /// <summary>Makes room now for <paramref name="leaves"/> colliders in all, so reaching that many later grows nothing.</summary>
    public void Reserve(int leaves)
    {
        // A tree of n leaves has n - 1 inner nodes, so 2n slots are enough. For 100 leaves that is
        // 200, and a capacity of 64 doubles to 256.
        int nodes = 2 * leaves;
        int capacity = _nodes.Length;
        while (capacity < nodes) capacity *= 2;
        if (capacity > _nodes.Length) Grow(capacity);
    }

    private int Allocate()
    {
        if (_free < 0) Grow(_nodes.Length * 2);
        int id = _free;
        _free = _nodes[id].Parent;
        _nodes[id] = new Node { Parent = -1, Child1 = -1, Child2 = -1, Height = 0 };
        return id;
    }

    private void Release(int id)
    {
        // Drops the reference so that a free slot does not keep its collider alive.
        _nodes[id].Item = null;
        _nodes[id].Height = -1;
        _nodes[id].Parent = _free;
        _free = id;
    }

    public int Insert(Collider item, Vector3 min, Vector3 max)
    {
        int leaf = Allocate();
        ref Node n = ref _nodes[leaf];
        n.Min = min - new Vector3(Margin);
        n.Max = max + new Vector3(Margin);
        n.Item = item;
        InsertLeaf(leaf);
        LeafCount++;
        return leaf;
    }

    /// <summary>
    /// The index is invalid after this call, and a later Insert may hand it out again for another
    /// collider.
    /// </summary>
    public void Remove(int leaf)
    {
        RemoveLeaf(leaf);
        Release(leaf);
        LeafCount--;
    }

    /// <summary>Updates a leaf for a new tight box; true when it had to be re-inserted.</summary>
    public bool Move(int leaf, Vector3 min, Vector3 max)
    {
        ref Node n = ref _nodes[leaf];
        // With a margin of 0.1, a box spanning 0 to 1 is stored as -0.1 to 1.1. Moving it to
        // 0.05..1.05 returns here; moving it to 0.2..1.2 re-inserts it as 0.1..1.3.
        if (n.Min.X <= min.X && n.Min.Y <= min.Y && n.Min.Z <= min.Z &&
            n.Max.X >= max.X && n.Max.Y >= max.Y && n.Max.Z >= max.Z) return false;
        // Only the parent slot is released, and InsertLeaf takes it again, so the leaf keeps its
        // index and the array does not grow.
        RemoveLeaf(leaf);
        ref Node m = ref _nodes[leaf];
        m.Min = min - new Vector3(Margin);
        m.Max = max + new Vector3(Margin);
        InsertLeaf(leaf);
        return true;
    }

    public void GetLooseBox(int leaf, out Vector3 min, out Vector3 max)
    {
        min = _nodes[leaf].Min;
        max = _nodes[leaf].Max;
    }

    /// <summary>Adds every collider whose loose box touches [min, max] to <paramref name="results"/>.</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> results)
    {
        // Results are appended without clearing the list. Since boxes are loose, a hit may still
        // miss the collider's tight box, and callers needing exactness must test further.
        if (_root < 0) return;
        int top = 0;
        _stack[top++] = _root;
        while (top > 0)
        {
            int id = _stack[--top];
            ref Node n = ref _nodes[id];
            if (n.Min.X > max.X || n.Max.X < min.X || n.Min.Y > max.Y || n.Max.Y < min.Y || n.Min.Z > max.Z || n.Max.Z < min.Z)
                continue;
            if (n.Child1 < 0)
            {
                results.Add(n.Item!);
                continue;
            }
            Push(ref top, n.Child1, n.Child2);
        }
    }

    /// <summary>Walks the leaves a ray (thickened by <paramref name="expand"/>) may reach, nearest boxes first.</summary>
    public void Raycast<T>(Vector3 origin, Vector3 direction, float maxDistance, float expand, ref T visitor) where T : struct, IRayVisitor
    {
        if (_root < 0) return;
        var inv = new Vector3(SafeInverse(direction.X), SafeInverse(direction.Y), SafeInverse(direction.Z));
        var grow = new Vector3(expand);
        if (!Slabs(origin, inv, _nodes[_root].Min - grow, _nodes[_root].Max + grow, maxDistance, out float entry)) return;
        // Query may have enlarged _stack alone, and both arrays are indexed by the same top here.
        if (_entries.Length < _stack.Length) Array.Resize(ref _entries, _stack.Length);
        int top = 0;
        _stack[top] = _root;
        _entries[top++] = entry;
        while (top > 0)
        {
            top--;
            // A visit since this entry was pushed may have shortened the ray to less than the
            // distance at which it enters this box.
            if (_entries[top] > maxDistance) continue;
            ref Node n = ref _nodes[_stack[top]];
            if (n.Child1 < 0)
            {
                maxDistance = visitor.Visit(n.Item!, maxDistance);
                continue;
            }
            int a = n.Child1, b = n.Child2;
            bool hitA = Slabs(origin, inv, _nodes[a].Min - grow, _nodes[a].Max + grow, maxDistance, out float ta);
            bool hitB = Slabs(origin, inv, _nodes[b].Min - grow, _nodes[b].Max + grow, maxDistance, out float tb);
            if (top + 2 > _stack.Length)
            {
                Array.Resize(ref _stack, _stack.Length * 2);
                Array.Resize(ref _entries, _stack.Length);
            }
            // The nearer child goes on top so it is visited first and can shorten the ray.
            if (hitA && hitB && ta < tb)
            {
                (a, b) = (b, a);
                (ta, tb) = (tb, ta);
            }
            if (hitA && hitB)
            {
                _stack[top] = a;
                _entries[top++] = ta;
                _stack[top] = b;
                _entries[top++] = tb;
            }
            else if (hitA)
            {
                _stack[top] = a;
                _entries[top++] = ta;
            }
            else if (hitB)
            {
                _stack[top] = b;
                _entries[top++] = tb;
            }
        }
    }

    /// <summary>
    /// A zero component would give infinity, and infinity times a zero offset is NaN in Slabs. The
    /// tiny substitute keeps the sign and yields a huge finite factor instead.
    /// </summary>
    private static float SafeInverse(float d) => 1f / (MathF.Abs(d) < 1e-20f ? MathF.CopySign(1e-20f, d) : d);

    /// <summary>
    /// Intersects the ray's intervals on the three axes. If it crosses x at 2..4 and stays inside
    /// the other two slabs, entry is 2 and exit is 4; with maxDistance 1, exit drops to 1 and the
    /// box is missed. A start inside the box gives entry 0.
    /// </summary>
    private static bool Slabs(Vector3 origin, Vector3 inv, Vector3 min, Vector3 max, float maxDistance, out float entry)
    {
        Vector3 t1 = (min - origin) * inv, t2 = (max - origin) * inv;
        Vector3 lo = Vector3.Min(t1, t2), hi = Vector3.Max(t1, t2);
        entry = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        float exit = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, maxDistance));
        return entry <= exit;
    }

    private void Push(ref int top, int first, int second)
    {
        if (top + 2 > _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
        _stack[top++] = first;
        if (second >= 0) _stack[top++] = second;
    }

    /// <summary>Tree height, for checking the balance in tests.</summary>
    public int Height => _root < 0 ? 0 : _nodes[_root].Height;

    /// <summary>
    /// Surface area, the measure of how costly a box is to keep in the tree: a 1 x 2 x 3 box gives
    /// 22.
    /// </summary>
    private static float Area(Vector3 min, Vector3 max)
    {
        Vector3 e = max - min;
        return 2f * (e.X * e.Y + e.Y * e.Z + e.Z * e.X);
    }

    private void InsertLeaf(int leaf)
    {
        if (_root < 0)
        {
            _root = leaf;
            _nodes[leaf].Parent = -1;
            return;
        }

        Vector3 lmin = _nodes[leaf].Min, lmax = _nodes[leaf].Max;
        int index = _root;
        while (_nodes[index].Child1 >= 0)
        {
            ref Node n = ref _nodes[index];
            float area = Area(n.Min, n.Max);
            float combined = Area(Vector3.Min(n.Min, lmin), Vector3.Max(n.Max, lmax));
            float cost = 2f * combined;
            // The growth this node suffers if the leaf goes anywhere below it. With area 10 and
            // combined 12, stopping costs 24 and descending adds 4 to each child's cost; child
            // costs of 7 and 9 make 11 and 13, so the walk enters Child1.
            float inherit = 2f * (combined - area);
            float cost1 = ChildCost(n.Child1, lmin, lmax) + inherit;
            float cost2 = ChildCost(n.Child2, lmin, lmax) + inherit;
            if (cost < cost1 && cost < cost2) break;
            index = cost1 < cost2 ? n.Child1 : n.Child2;
        }

        int sibling = index;
        int oldParent = _nodes[sibling].Parent;
        // Allocate may replace the array, so refs to nodes are taken only after it.
        int newParent = Allocate();
        ref Node p = ref _nodes[newParent];
        p.Parent = oldParent;
        p.Min = Vector3.Min(lmin, _nodes[sibling].Min);
        p.Max = Vector3.Max(lmax, _nodes[sibling].Max);
        p.Height = _nodes[sibling].Height + 1;
        p.Child1 = sibling;
        p.Child2 = leaf;
        if (oldParent >= 0)
        {
            if (_nodes[oldParent].Child1 == sibling) _nodes[oldParent].Child1 = newParent;
            else _nodes[oldParent].Child2 = newParent;
        }
        else
        {
            _root = newParent;
        }
        _nodes[sibling].Parent = newParent;
        _nodes[leaf].Parent = newParent;
        Refit(newParent);
    }

    /// <summary>
    /// A leaf child would need a new parent of the merged size, so it costs the full area; an inner
    /// child costs only its growth.
    /// </summary>
    private float ChildCost(int child, Vector3 lmin, Vector3 lmax)
    {
        ref Node c = ref _nodes[child];
        float merged = Area(Vector3.Min(c.Min, lmin), Vector3.Max(c.Max, lmax));
        return c.Child1 < 0 ? merged : merged - Area(c.Min, c.Max);
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = -1;
            return;
        }
        int parent = _nodes[leaf].Parent;
        int grand = _nodes[parent].Parent;
        // The parent would be left with one child, so it is dissolved and the sibling takes its
        // place, keeping two children under each inner node.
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
        _nodes[leaf].Parent = -1;
    }

    private void Refit(int index)
    {
        while (index >= 0)
        {
            // Balance runs first because it may put another node on top of this subtree; the climb
            // continues from the index it returns.
            index = Balance(index);
            ref Node n = ref _nodes[index];
            ref Node c1 = ref _nodes[n.Child1];
            ref Node c2 = ref _nodes[n.Child2];
            n.Height = 1 + Math.Max(c1.Height, c2.Height);
            n.Min = Vector3.Min(c1.Min, c2.Min);
            n.Max = Vector3.Max(c1.Max, c2.Max);
            index = n.Parent;
        }
    }

    /// <summary>One rotation where the children's heights differ by more than one.</summary>
    private int Balance(int iA)
    {
        ref Node a = ref _nodes[iA];
        if (a.Child1 < 0 || a.Height < 2) return iA;
        int iB = a.Child1, iC = a.Child2;
        ref Node b = ref _nodes[iB];
        ref Node c = ref _nodes[iC];
        // Example: with b at height 1 and c at 3 over f at 2 and g at 1, c rises and keeps f,
        // while a takes g. Both children of c then have height 2.
        int balance = c.Height - b.Height;

        if (balance > 1)
        {
            int iF = c.Child1, iG = c.Child2;
            ref Node f = ref _nodes[iF];
            ref Node g = ref _nodes[iG];
            c.Child1 = iA;
            // The old parent must be copied before a.Parent is overwritten, since ReplaceChild
            // uses it to hook c in, or to make c the root.
            c.Parent = a.Parent;
            a.Parent = iC;
            ReplaceChild(c.Parent, iA, iC);
            if (f.Height > g.Height)
            {
                c.Child2 = iF;
                a.Child2 = iG;
                g.Parent = iA;
                // The lowered node comes first, because the risen node's box and height are built
                // from it.
                Union(ref a, ref b, ref g);
                Union(ref c, ref a, ref f);
            }
            else
            {
                c.Child2 = iG;
                a.Child2 = iF;
                f.Parent = iA;
                Union(ref a, ref b, ref f);
                Union(ref c, ref a, ref g);
            }
            return iC;
        }

        // Mirror case: b rises, a becomes its child and takes b's shorter subtree in place of b.
        if (balance < -1)
        {
            int iD = b.Child1, iE = b.Child2;
            ref Node d = ref _nodes[iD];
            ref Node e = ref _nodes[iE];
            b.Child1 = iA;
            b.Parent = a.Parent;
            a.Parent = iB;
            ReplaceChild(b.Parent, iA, iB);
            if (d.Height > e.Height)
            {
                b.Child2 = iD;
                a.Child1 = iE;
                e.Parent = iA;
                Union(ref a, ref c, ref e);
                Union(ref b, ref a, ref d);
            }
            else
            {
                b.Child2 = iE;
                a.Child1 = iD;
                d.Parent = iA;
                Union(ref a, ref c, ref d);
                Union(ref b, ref a, ref e);
            }
            return iB;
        }
        return iA;
    }

    private void ReplaceChild(int parent, int oldChild, int newChild)
    {
        if (parent < 0)
        {
            _root = newChild;
            return;
        }
        if (_nodes[parent].Child1 == oldChild) _nodes[parent].Child1 = newChild;
        else _nodes[parent].Child2 = newChild;
    }

    private static void Union(ref Node target, ref Node x, ref Node y)
    {
        target.Min = Vector3.Min(x.Min, y.Min);
        target.Max = Vector3.Max(x.Max, y.Max);
        target.Height = 1 + Math.Max(x.Height, y.Height);
    }
}
