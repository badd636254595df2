/*
 * Keeps colliders in a bounding-box tree, answers ray, sphere-cast and overlap queries against it,
 * and steps the rigid bodies. A transform change reaches OnPlacementChanged, which only queues the
 * object's colliders; Sync later recomputes their shapes, moves their tree leaves and resolves a
 * changed parent. Queries call Sync before walking the tree, and FixedStep calls it on both sides
 * of the solver. Colliders, bodies and movers sit in unordered lists, and each member stores its
 * own index, with -1 for absent, so removal swaps in the last entry. Query results pass through
 * shared buffers and are copied out before the next query.
 */
using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>
/// The physics world of one engine context: the broad phase, the registered colliders and bodies,
/// queries, the fixed-step simulation and trigger tracking.
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    internal readonly LayerTable Layers = new();
    internal readonly AabbTree Tree = new();
    internal readonly TriggerTracker Triggers;
    internal readonly List<Rigidbody> Bodies = new();
    /// <summary>
    /// Registered colliders that are character controllers or belong to a body. UpdateMover
    /// maintains the list, and MoverSlot on the collider is its index here.
    /// </summary>
    internal readonly List<Collider> Movers = new();

    /// <summary>Scratch list for the simulation and controller moves; never held across user calls.</summary>
    internal readonly List<Collider> Scratch = new(64);
    internal readonly List<Collider> MoveCandidates = new(32);

    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _moved = new();
    private readonly List<Collider> _queryBuffer = new(64);
    private readonly HashSet<long> _ignoredPairs = new();
    /// <summary>
    /// Held once so that registering a collider assigns the same delegate instead of allocating a
    /// new one.
    /// </summary>
    private readonly Action<Transform> _onPlacementChanged;
    private readonly BodySolver _solver;
    /// <summary>
    /// Only the first _hitCount entries mean anything. The array doubles when full and keeps its
    /// size between queries.
    /// </summary>
    private RaycastHit[] _hits = new RaycastHit[32];
    private int _hitCount;
    private bool _warnedBadShape;

    public PhysicsSystem()
    {
        _onPlacementChanged = OnPlacementChanged;
        Triggers = new TriggerTracker(this);
        _solver = new BodySolver(this);
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);
    public bool QueriesHitTriggers { get; set; } = true;
    public int ColliderCount => _colliders.Count;
    public int BodyCount => Bodies.Count;

    internal int TreeHeight => Tree.Height;

    /// <summary>Colliders waiting to be re-placed; static ones never appear here.</summary>
    internal int PendingMoves => _moved.Count;

    // ---- Registration ----

    /// <summary>Room for <paramref name="more"/> colliders beyond those enabled: in the tree, the list of them and the list of those moved in a frame.</summary>
    internal void Reserve(int more)
    {
        // The capacities are totals, not increments: with 100 colliders and more = 20 room is made
        // for 120. A negative request counts as zero.
        int total = _colliders.Count + Math.Max(0, more);
        Tree.Reserve(total);
        _colliders.EnsureCapacity(total);
        _moved.EnsureCapacity(total);
    }

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        c.System = this;
        // An entry queued before an earlier removal may still sit in _moved. Clearing the flag
        // lets Sync skip it, since Place computes the current shape right here.
        c.Moved = false;
        // Must come before the insert, because it fills the bounds the tree leaf is built from.
        Place(c);
        c.Leaf = Tree.Insert(c, c.BoundsMin, c.BoundsMax);
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        // The transform holds a single callback shared by the colliders on its object;
        // OnPlacementChanged finds them again from the component list.
        c.transform.PlacementChanged = _onPlacementChanged;
        // Remembered so that Sync can tell a new parent from a mere move and search for the body
        // only then.
        c.ResolvedParent = c.transform.parent;
        SetBody(c, FindBody(c.transform));
        UpdateMover(c);
        WakeBodiesNear(c.BoundsMin, c.BoundsMax, c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered || c.System != this) return;
        Triggers.Forget(c);
        Vector3 min = c.BoundsMin, max = c.BoundsMax;
        Tree.Remove(c.Leaf);
        c.Leaf = -1;
        c.Moved = false;
        int slot = c.Slot;
        int last = _colliders.Count - 1;
        // Swap removal: with five colliders, removing slot 1 moves the one in slot 4 to slot 1 and
        // corrects its stored index. List order is therefore not registration order.
        if (slot != last)
        {
            _colliders[slot] = _colliders[last];
            _colliders[slot].Slot = slot;
        }
        _colliders.RemoveAt(last);
        c.Slot = -1;
        SetBody(c, null);
        UpdateMover(c);
        // Another collider on the same object may still need the callback, so it is dropped only
        // when none remains registered here.
        if (!HasRegisteredCollider(c.gameObject)) c.transform.PlacementChanged = null;
        // The body link is already cleared at this point, so the collider's former body is not
        // skipped as the cause and can be woken as well.
        WakeBodiesNear(min, max, c);
        Triggers.Flush();
    }

    private bool HasRegisteredCollider(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider other && other.Registered && other.System == this) return true;
        return false;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Slot >= 0) return;
        rb.System = this;
        rb.Slot = Bodies.Count;
        Bodies.Add(rb);
        rb.WrittenVersion = rb.transform.version;
        // Needs the slot set above, because FindBody recognises only bodies whose slot is zero or
        // more. Colliders below that were loose or tied to a higher body now move to this one.
        AttachSubtree(rb.transform);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Slot < 0 || rb.System != this) return;
        int slot = rb.Slot, last = Bodies.Count - 1;
        if (slot != last)
        {
            Bodies[slot] = Bodies[last];
            Bodies[slot].Slot = slot;
        }
        Bodies.RemoveAt(last);
        // Done before the colliders are resolved again, so FindBody passes over this body and
        // yields an ancestor's body or null.
        rb.Slot = -1;
        var list = rb.Colliders;
        if (list == null) return;
        // SetBody removes each collider from this same list. Walking from the end means the entry
        // taken out is the last one, so no unvisited collider is shifted past the index.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var c = list[i];
            SetBody(c, FindBody(c.transform));
            UpdateMover(c);
        }
    }

    private void AttachSubtree(Transform t)
    {
        var comps = t.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && c.Registered && c.System == this)
            {
                SetBody(c, FindBody(c.transform));
                UpdateMover(c);
            }
        }
        // The walk does not stop at nested bodies. Their colliders resolve to the nearer body
        // again, and SetBody returns early for them.
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) AttachSubtree(children[i]);
    }

    /// <summary>The nearest registered rigid body on the object or an ancestor.</summary>
    internal static Rigidbody? FindBody(Transform t)
    {
        for (Transform? x = t; x != null; x = x.parent)
        {
            var comps = x.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.Slot >= 0) return rb;
        }
        return null;
    }

    /// <summary>
    /// Moves a collider from one body's list to another's, keeping BodySlot equal to its index
    /// there. It leaves Movers alone, so callers follow it with UpdateMover.
    /// </summary>
    private static void SetBody(Collider c, Rigidbody? body)
    {
        var old = c.Body;
        if (ReferenceEquals(old, body)) return;
        if (old != null && old.Colliders != null && c.BodySlot >= 0)
        {
            var list = old.Colliders;
            int last = list.Count - 1;
            if (c.BodySlot != last)
            {
                list[c.BodySlot] = list[last];
                list[c.BodySlot].BodySlot = c.BodySlot;
            }
            list.RemoveAt(last);
        }
        c.Body = body;
        c.BodySlot = -1;
        if (body != null)
        {
            body.Colliders ??= new List<Collider>(2);
            c.BodySlot = body.Colliders.Count;
            body.Colliders.Add(c);
        }
    }

    private void UpdateMover(Collider c)
    {
        bool mover = c.Registered && (c is CharacterController || c.Body != null);
        // The comparison binds tighter than the equality, so this asks whether the wanted state
        // already matches being in the list. Beyond it, the collider has to be either added or
        // removed.
        if (mover == c.MoverSlot >= 0) return;
        if (mover)
        {
            c.MoverSlot = Movers.Count;
            Movers.Add(c);
            return;
        }
        int slot = c.MoverSlot, last = Movers.Count - 1;
        if (slot != last)
        {
            Movers[slot] = Movers[last];
            Movers[slot].MoverSlot = slot;
        }
        Movers.RemoveAt(last);
        c.MoverSlot = -1;
    }

    // ---- Keeping the broad phase current ----

    private void OnPlacementChanged(Transform t)
    {
        var comps = t.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.Registered && c.System == this) MarkMoved(c);
    }

    internal void MarkMoved(Collider c)
    {
        // The flag keeps a collider from being queued twice: a hundred moves between two syncs
        // cost one re-placement.
        if (c.Moved) return;
        c.Moved = true;
        _moved.Add(c);
    }

    /// <summary>Re-places every collider whose transform or settings changed since the last call.</summary>
    internal void Sync()
    {
        if (_moved.Count == 0) return;
        for (int i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            // A collider removed and registered again while queued can appear twice. The first
            // pass clears the flag and the second entry is ignored.
            if (!c.Moved) continue;
            c.Moved = false;
            if (!c.Registered) continue;
            Vector3 oldMin = c.BoundsMin, oldMax = c.BoundsMax;
            Place(c);
            Tree.Move(c.Leaf, c.BoundsMin, c.BoundsMax);
            // Bodies coming and going re-attach their colliders themselves; here only a new parent can
            // change which body a collider belongs to, and walking every ancestor of every moving bone is costly.
            var parent = c.transform.parent;
            if (!ReferenceEquals(parent, c.ResolvedParent))
            {
                c.ResolvedParent = parent;
                var body = FindBody(c.transform);
                if (!ReferenceEquals(body, c.Body))
                {
                    SetBody(c, body);
                    UpdateMover(c);
                }
            }
            // Colliders of non-kinematic bodies do not wake neighbours here. For the others the
            // box spans both old and new bounds, so bodies that lost a support and bodies newly
            // reached both wake: from 0..1 to 10..11 on an axis gives 0..11.
            if (c.Body == null || c.Body.isKinematic)
                WakeBodiesNear(Vector3.Min(oldMin, c.BoundsMin), Vector3.Max(oldMax, c.BoundsMax), c);
        }
        _moved.Clear();
    }

    private void Place(Collider c)
    {
        var s = c.ComputeShape();
        if (!s.IsFinite)
        {
            // A transform with NaN in it must not poison the tree; park the shape far away.
            if (!_warnedBadShape)
            {
                // One flag serves the whole system, so a collider that stays invalid does not log
                // on each re-placement.
                _warnedBadShape = true;
                Debug.LogWarning($"Collider on {c.name} has a non-finite placement; it is ignored until it is placed again.");
            }
            // A zero-radius sphere has finite bounds, so the collider keeps a valid leaf and can
            // be moved back by the next Sync that finds a finite shape.
            s = WorldShape.Sphere(new Vector3(1e7f), 0f);
        }
        c.Shape = s;
        s.GetAabb(out c.BoundsMin, out c.BoundsMax);
    }

    /// <summary>Sleeping bodies near a static collider that appeared, moved or went away wake up.</summary>
    private void WakeBodiesNear(Vector3 min, Vector3 max, Collider cause)
    {
        // The margin catches bodies resting with a small gap: one hovering 0.03 above a removed
        // floor still falls inside the padded box.
        var pad = new Vector3(0.05f);
        min -= pad;
        max += pad;
        for (int i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            if (!rb.Sleeping || ReferenceEquals(cause.Body, rb)) continue;
            rb.GetBounds(out var bmin, out var bmax);
            if (bmin.X <= max.X && bmax.X >= min.X && bmin.Y <= max.Y && bmax.Y >= min.Y && bmin.Z <= max.Z && bmax.Z >= min.Z)
                rb.WakeUp();
        }
    }

    // ---- Filters ----

    internal static long PairKey(Collider a, Collider b)
    {
        // The smaller id goes into the high half, so argument order does not matter: ids 7 and 3
        // give 3 in the upper 32 bits and 7 in the lower, either way round. The uint cast stops a
        // negative id from spreading its sign into the upper half.
        int x = a.Uid, y = b.Uid;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    internal void SetIgnored(Collider a, Collider b, bool ignore)
    {
        long key = PairKey(a, b);
        if (ignore) _ignoredPairs.Add(key);
        else _ignoredPairs.Remove(key);
    }

    /// <summary>
    /// The count test avoids building and hashing a key for each pair when nothing is ignored.
    /// </summary>
    internal bool IsIgnored(Collider a, Collider b) => _ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(a, b));

    /// <summary>Whether two colliders may touch or trigger each other at all.</summary>
    internal bool CanInteract(Collider a, Collider b)
    {
        if (ReferenceEquals(a, b)) return false;
        var ga = a.gameObject;
        var gb = b.gameObject;
        if (ReferenceEquals(ga, gb)) return false;
        // Colliders of one body move as a unit and must not push against each other.
        if (a.Body != null && ReferenceEquals(a.Body, b.Body)) return false;
        if (!Layers.Collide(ga.layer, gb.layer)) return false;
        if (IsIgnored(a, b)) return false;
        // A controller's own child colliders ride along with it.
        if (a is CharacterController && b.transform.IsChildOf(a.transform)) return false;
        if (b is CharacterController && a.transform.IsChildOf(b.transform)) return false;
        return true;
    }

    /// <summary>
    /// Shared faces count as touching: a maximum X of 1 meets a minimum X of 1. The bounds are
    /// those of the last placement, so pending moves are not seen until Sync.
    /// </summary>
    internal static bool BoxesTouch(Collider a, Collider b) =>
        a.BoundsMin.X <= b.BoundsMax.X && a.BoundsMax.X >= b.BoundsMin.X &&
        a.BoundsMin.Y <= b.BoundsMax.Y && a.BoundsMax.Y >= b.BoundsMin.Y &&
        a.BoundsMin.Z <= b.BoundsMax.Z && a.BoundsMax.Z >= b.BoundsMin.Z;

    private bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    /// <summary>
    /// The object's layer is a bit index into the mask: layer 3 passes when bit value 8 is set. The
    /// shift wraps at 32, so layers must lie in 0 to 31.
    /// </summary>
    private static bool Accept(Collider c, int layerMask, bool triggers) =>
        (layerMask & (1 << c.gameObject.layer)) != 0 && (triggers || !c.isTrigger);

    /// <summary>
    /// Directions of length 1e-6 or less are refused because they cannot be normalised reliably. An
    /// infinite maxDistance is accepted; zero, negative and NaN are not.
    /// </summary>
    internal static bool ValidRay(Vector3 origin, Vector3 direction, float maxDistance) =>
        Geometry.IsFinite(origin) && Geometry.IsFinite(direction) && direction.LengthSquared() > 1e-12f &&
        maxDistance > 0f && !float.IsNaN(maxDistance);

    // ---- Queries ----

    private struct NearestCast : IRayVisitor
    {
        public Vector3 Origin, Direction;
        public float Radius;
        public int Mask;
        public bool Triggers;
        public Collider? Best;
        public float Distance;
        public Vector3 Point, Normal;

        /// <summary>
        /// Returns the reach still worth searching: the new distance after a nearer hit, otherwise
        /// the limit passed in.
        /// </summary>
        public float Visit(Collider c, float maxDistance)
        {
            if (!Accept(c, Mask, Triggers)) return maxDistance;
            float t;
            Vector3 p, n;
            if (Radius > 0f)
            {
                if (!Contacts.SphereCast(c.Shape, Origin, Direction, Radius, maxDistance, out t, out p, out n)) return maxDistance;
            }
            else
            {
                if (!Contacts.Ray(c.Shape, Origin, Direction, maxDistance, out t, out n)) return maxDistance;
                p = Origin + Direction * t;
            }
            // On equal distances the collider visited first is kept.
            if (Best != null && t >= Distance) return maxDistance;
            Best = c;
            Distance = t;
            Point = p;
            Normal = n;
            return t;
        }
    }

    private struct AllCast : IRayVisitor
    {
        public PhysicsSystem System;
        public Vector3 Origin, Direction;
        public float Radius;
        public int Mask;
        public bool Triggers;

        /// <summary>
        /// Returns the limit unchanged, so one hit does not shorten the search for those behind it.
        /// </summary>
        public float Visit(Collider c, float maxDistance)
        {
            if (!Accept(c, Mask, Triggers)) return maxDistance;
            float t;
            Vector3 p, n;
            if (Radius > 0f)
            {
                if (!Contacts.SphereCast(c.Shape, Origin, Direction, Radius, maxDistance, out t, out p, out n)) return maxDistance;
            }
            else
            {
                if (!Contacts.Ray(c.Shape, Origin, Direction, maxDistance, out t, out n)) return maxDistance;
                p = Origin + Direction * t;
            }
            System.AddHit(new RaycastHit { point = p, normal = n, distance = t, collider = c });
            return maxDistance;
        }
    }

    /// <summary>
    /// With 2, 5 and 9 stored, a hit at 4 shifts 9 and 5 up one place and lands at index 1. Equal
    /// distances stay in order of arrival, because only strictly greater ones shift.
    /// </summary>
    private void AddHit(in RaycastHit hit)
    {
        if (_hitCount == _hits.Length) Array.Resize(ref _hits, _hits.Length * 2);
        int i = _hitCount++;
        // Insertion keeps the buffer sorted nearest first.
        while (i > 0 && _hits[i - 1].distance > hit.distance)
        {
            _hits[i] = _hits[i - 1];
            i--;
        }
        _hits[i] = hit;
    }

    internal bool Cast(Vector3 origin, Vector3 direction, float radius, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        // Written as a negated comparison so that a NaN radius fails along with negative ones.
        // Zero is valid and selects the plain ray test.
        if (!ValidRay(origin, direction, maxDistance) || !(radius >= 0f) || float.IsInfinity(radius)) return false;
        // Objects moved since the last step would otherwise be hit at their old place.
        Sync();
        var v = new NearestCast
        {
            Origin = origin,
            Direction = Vector3.Normalize(direction),
            Radius = radius,
            Mask = layerMask,
            Triggers = HitsTriggers(q),
        };
        // The visitor is a struct and gathers its result in its own fields, so it must go by
        // reference; a copy would leave Best null here.
        Tree.Raycast(v.Origin, v.Direction, maxDistance, radius, ref v);
        if (v.Best == null) return false;
        hit = new RaycastHit { point = v.Point, normal = v.Normal, distance = v.Distance, collider = v.Best };
        return true;
    }

    /// <summary>Every hit along the ray, nearest first, into the internal buffer; returns the count.</summary>
    private int CastAll(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        _hitCount = 0;
        if (!ValidRay(origin, direction, maxDistance) || !(radius >= 0f) || float.IsInfinity(radius)) return 0;
        Sync();
        var v = new AllCast
        {
            System = this,
            Origin = origin,
            Direction = Vector3.Normalize(direction),
            Radius = radius,
            Mask = layerMask,
            Triggers = HitsTriggers(q),
        };
        Tree.Raycast(v.Origin, v.Direction, maxDistance, radius, ref v);
        return _hitCount;
    }

    internal RaycastHit[] CastAllToArray(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        int n = CastAll(origin, direction, radius, maxDistance, layerMask, q);
        if (n == 0) return Array.Empty<RaycastHit>();
        var result = new RaycastHit[n];
        Array.Copy(_hits, result, n);
        // Drops the collider references so the buffer does not keep removed objects alive until a
        // later query overwrites them.
        Array.Clear(_hits, 0, n);
        return result;
    }

    internal int CastAllNonAlloc(Vector3 origin, Vector3 direction, float radius, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        ArgumentNullException.ThrowIfNull(results);
        int n = CastAll(origin, direction, radius, maxDistance, layerMask, q);
        // The buffer is sorted, so a short array receives the nearest hits: ten hits into four
        // places keeps the closest four. Entries past the returned count are left untouched.
        int count = Math.Min(n, results.Length);
        Array.Copy(_hits, results, count);
        Array.Clear(_hits, 0, n);
        return count;
    }

    /// <summary>Colliders touching the sphere, into the query buffer; returns the count.</summary>
    private int Overlap(Vector3 center, float radius, int layerMask, QueryTriggerInteraction q)
    {
        _queryBuffer.Clear();
        if (!Geometry.IsFinite(center) || !(radius >= 0f) || float.IsInfinity(radius)) return 0;
        Sync();
        var r = new Vector3(radius);
        // The tree compares boxes only and yields candidates; the loop below applies the layer,
        // trigger and exact sphere tests.
        Tree.Query(center - r, center + r, _queryBuffer);
        bool triggers = HitsTriggers(q);
        int w = 0;
        for (int i = 0; i < _queryBuffer.Count; i++)
        {
            var c = _queryBuffer[i];
            if (!Accept(c, layerMask, triggers) || !Contacts.OverlapsSphere(c.Shape, center, radius)) continue;
            // Compacts in place. The write index never passes the read index, so candidates A, B,
            // C, D with B rejected become A, C, D before the tail is cut.
            _queryBuffer[w++] = c;
        }
        _queryBuffer.RemoveRange(w, _queryBuffer.Count - w);
        return w;
    }

    internal Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction q)
    {
        int n = Overlap(center, radius, layerMask, q);
        var result = n == 0 ? Array.Empty<Collider>() : _queryBuffer.ToArray();
        _queryBuffer.Clear();
        return result;
    }

    internal int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask, QueryTriggerInteraction q)
    {
        ArgumentNullException.ThrowIfNull(results);
        // When the array is too short, the colliders kept follow the tree's order, not their
        // distance from the centre.
        int n = Math.Min(Overlap(center, radius, layerMask, q), results.Length);
        for (int i = 0; i < n; i++) results[i] = _queryBuffer[i];
        _queryBuffer.Clear();
        return n;
    }

    internal bool CheckSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction q)
    {
        bool any = Overlap(center, radius, layerMask, q) > 0;
        // Only the count was needed, so the references are released at once.
        _queryBuffer.Clear();
        return any;
    }

    // ---- Frame loop ----

    protected internal override void FixedStep()
    {
        // The solver must see transforms changed since the last step. The second call re-places
        // what the solver moved, so triggers are evaluated against the new positions.
        Sync();
        _solver.Step(Time.fixedDeltaTime);
        Sync();
        Triggers.EvaluateAll();
        Triggers.Flush();
    }

    protected internal override void Shutdown()
    {
        // Indices are reset directly instead of through Unregister, which would swap entries and
        // wake bodies for each collider while everything is being dropped.
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.Leaf = -1;
            c.Slot = -1;
            c.MoverSlot = -1;
            if (c.gameObject is { } go) go.transform.PlacementChanged = null;
        }
        _colliders.Clear();
        _moved.Clear();
        Movers.Clear();
        for (int i = 0; i < Bodies.Count; i++) Bodies[i].Slot = -1;
        Bodies.Clear();
        Triggers.Clear();
    }
}
