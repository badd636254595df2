/*
 * Keeps installs ordered on two boards and answers places and top lists from memory. Upsert writes
 * both trees under the lock, while Place and Top pick one tree through For and read it under the
 * same lock. Inside a Tree, a dictionary finds an install's node by id and the treap holds the
 * order given by Compare. Set changes a score by removing the old node, then splitting the treap
 * around a new one and merging the pieces. Each step that relinks a node's children must call Fix
 * on it, since Place trusts the subtree sizes.
 */
namespace EmberStrike.Server;

/// <summary>
/// In-process ranks for one server instance: one treap per board whose nodes carry subtree sizes, so a place
/// and a move both cost O(log n). Rebuilt from storage at start. Thread-safe through one lock.
/// </summary>
public sealed class OrderStatisticRankIndex : IRankIndex
{
    /// <summary>
    /// The fixed seeds make tree shapes repeatable for the same sequence of updates; priorities
    /// affect only balance, never the order of installs.
    /// </summary>
    private readonly Tree _kills = new(1);
    private readonly Tree _headshots = new(2);
    private readonly object _gate = new();

    /// <summary>
    /// Upsert and Clear touch both trees, so the kills tree's count holds for either board.
    /// </summary>
    public int Count
    {
        get { lock (_gate) return _kills.Count; }
    }

    public void Upsert(string installId, long kills, long killsReachedTicks, long headshots, long headshotsReachedTicks)
    {
        ArgumentNullException.ThrowIfNull(installId);
        lock (_gate)
        {
            _kills.Set(installId, kills, killsReachedTicks);
            _headshots.Set(installId, headshots, headshotsReachedTicks);
        }
    }

    public long Place(Board board, string installId)
    {
        lock (_gate) return For(board).Place(installId);
    }

    public IReadOnlyList<string> Top(Board board, int n)
    {
        lock (_gate) return For(board).Top(n);
    }

    public void Clear()
    {
        lock (_gate)
        {
            _kills.Clear();
            _headshots.Clear();
        }
    }

    private Tree For(Board board) => board == Board.Kills ? _kills : _headshots;

    /// <summary>
    /// The fields that decide a node's position are read-only, because changing them in place would
    /// break the sort order; a new score gets a new node.
    /// </summary>
    private sealed class Node(string id, long value, long ticks, uint priority)
    {
        public readonly string Id = id;
        public readonly long Value = value;
        public readonly long Ticks = ticks;
        public readonly uint Priority = priority;
        public Node? Left;
        public Node? Right;
        public int Size = 1;
    }

    private sealed class Tree(int seed)
    {
        private readonly Dictionary<string, Node> _byId = new(StringComparer.Ordinal);
        private readonly Random _random = new(seed);
        private Node? _root;

        public int Count => _byId.Count;

        public void Clear()
        {
            _byId.Clear();
            _root = null;
        }

        /// <summary>
        /// An unchanged score returns early and leaves the tree alone. Otherwise the old node must
        /// go first, since Remove finds it by its old value and ticks.
        /// </summary>
        public void Set(string id, long value, long ticks)
        {
            if (_byId.TryGetValue(id, out var old))
            {
                if (old.Value == value && old.Ticks == ticks)
                    return;
                _root = Remove(_root, old);
            }
            // Next yields 31 bits, so the second draw is shifted up by one to reach the top bit as
            // well.
            var node = new Node(id, value, ticks, (uint)_random.Next() ^ ((uint)_random.Next() << 1));
            _byId[id] = node;
            Split(_root, node, out var left, out var right);
            _root = Merge(Merge(left, node), right);
        }

        /// <summary>
        /// Places start at 1, and 0 means the id is unknown. With kills 50, 40 and 30 and the 40 at
        /// the root, finding 30 goes right past the root and its left child, so before is 2 and the
        /// place is 3.
        /// </summary>
        public long Place(string id)
        {
            if (!_byId.TryGetValue(id, out var target))
                return 0;
            // Count the nodes that sort before the target by walking down from the root.
            long before = 0;
            var n = _root;
            while (n is not null)
            {
                int c = Compare(target, n);
                if (c == 0)
                    return before + SizeOf(n.Left) + 1;
                if (c < 0)
                {
                    n = n.Left;
                }
                else
                {
                    before += SizeOf(n.Left) + 1;
                    n = n.Right;
                }
            }
            throw new InvalidOperationException("rank tree lost an indexed install");
        }

        /// <summary>
        /// An in-order walk with its own stack that stops once count ids are taken, so a short list
        /// does not visit the whole tree. A count of zero or less gives an empty list.
        /// </summary>
        public IReadOnlyList<string> Top(int count)
        {
            // The clamp keeps a negative count from throwing and a huge one from reserving more
            // room than there are installs.
            var result = new List<string>(Math.Clamp(count, 0, Count));
            var stack = new Stack<Node>();
            var n = _root;
            while (result.Count < count && (n is not null || stack.Count > 0))
            {
                while (n is not null)
                {
                    stack.Push(n);
                    n = n.Left;
                }
                n = stack.Pop();
                result.Add(n.Id);
                n = n.Right;
            }
            return result;
        }

        // Better first: higher value, then earlier reached, then id so the order is total.
        private static int Compare(Node a, Node b)
        {
            // The operands are swapped to put higher values first: 50 against 40 gives a negative
            // result, so 50 sorts ahead.
            int c = b.Value.CompareTo(a.Value);
            if (c != 0)
                return c;
            c = a.Ticks.CompareTo(b.Ticks);
            return c != 0 ? c : string.CompareOrdinal(a.Id, b.Id);
        }

        private static int SizeOf(Node? n) => n?.Size ?? 0;

        private static void Fix(Node n) => n.Size = SizeOf(n.Left) + SizeOf(n.Right) + 1;

        // Left gets every node sorting before the key, right the rest.
        private static void Split(Node? n, Node key, out Node? left, out Node? right)
        {
            if (n is null)
            {
                left = right = null;
                return;
            }
            // When n sorts before the key, its whole left subtree does too, so only the right
            // subtree still needs splitting; the other branch mirrors this.
            if (Compare(n, key) < 0)
            {
                Split(n.Right, key, out var l, out right);
                n.Right = l;
                Fix(n);
                left = n;
            }
            else
            {
                Split(n.Left, key, out left, out var r);
                n.Left = r;
                Fix(n);
                right = n;
            }
        }

        /// <summary>
        /// Every node in a must sort before every node in b, as this compares priorities only. The
        /// higher priority becomes the root, which keeps the treap balanced on average.
        /// </summary>
        private static Node? Merge(Node? a, Node? b)
        {
            if (a is null)
                return b;
            if (b is null)
                return a;
            if (a.Priority > b.Priority)
            {
                a.Right = Merge(a.Right, b);
                Fix(a);
                return a;
            }
            b.Left = Merge(a, b.Left);
            Fix(b);
            return b;
        }

        /// <summary>
        /// Ids are unique, so Compare gives 0 only at the target. Its two subtrees merge into its
        /// place, and sizes are corrected on the way back up.
        /// </summary>
        private static Node? Remove(Node? n, Node target)
        {
            if (n is null)
                throw new InvalidOperationException("rank tree lost an indexed install");
            int c = Compare(target, n);
            if (c == 0)
                return Merge(n.Left, n.Right);
            if (c < 0)
                n.Left = Remove(n.Left, target);
            else
                n.Right = Remove(n.Right, target);
            Fix(n);
            return n;
        }
    }
}
