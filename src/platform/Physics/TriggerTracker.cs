/*
 * Keeps a table of overlapping collider pairs with a trigger in them and turns changes in it into
 * calls. EvaluateAll and EvaluateFor take a new stamp, mark the pairs they find, then queue an
 * exit for those they should have found but did not. Forget ends the pairs of a collider that is
 * leaving. Nothing reaches game code until Flush sends the queue. _index maps a pair's key to its
 * place in _pairs, so the two must change together.
 */
namespace EmberStrike.Engine;

/// <summary>
/// Which trigger pairs overlap, and the enter, stay and exit calls that follow. Calls are queued
/// while the pairs are examined and delivered afterwards, so game code never runs mid-scan.
/// </summary>
internal sealed class TriggerTracker
{
    private enum Kind : byte { Enter, Stay, Exit }

    private struct Pair
    {
        public Collider A, B;
        public long Key;
        /// <summary>
        /// Number of the last scan that found the pair; an older one means the overlap has ended,
        /// provided that scan covered the pair.
        /// </summary>
        public int Stamp;
    }

    private struct Call
    {
        public Kind Kind;
        public Collider A, B;
        /// <summary>
        /// The rigid body's object, set only when it differs from the collider's own. It is looked
        /// up when the call is queued, so a later change of body does not redirect the call.
        /// </summary>
        public GameObject? BodyA, BodyB;
        public bool ToA, ToB;
    }

    private readonly PhysicsSystem _sys;
    private readonly Dictionary<long, int> _index = new(64);
    private Pair[] _pairs = new Pair[32];
    private int _pairCount;
    private Call[] _calls = new Call[32];
    private int _callCount;
    /// <summary>
    /// Makes a Flush started from inside a handler return at once; the outer loop delivers what
    /// that handler queued.
    /// </summary>
    private bool _flushing;
    private int _stamp;

    public TriggerTracker(PhysicsSystem sys) => _sys = sys;

    public int PairCount => _pairCount;

    /// <summary>Fixed step: every body or controller collider against whatever it overlaps.</summary>
    public void EvaluateAll()
    {
        int stamp = ++_stamp;
        var movers = _sys.Movers;
        // A list shared through the physics system, so its contents hold only until the next user
        // clears it.
        var buf = _sys.Scratch;
        for (int i = 0; i < movers.Count; i++)
        {
            var m = movers[i];
            buf.Clear();
            _sys.Tree.Query(m.BoundsMin, m.BoundsMax, buf);
            for (int k = 0; k < buf.Count; k++)
            {
                var c = buf[k];
                if (!m.isTrigger && !c.isTrigger) continue;
                // Between two movers the one with the lower id reports the pair.
                if (c.MoverSlot >= 0 && c.Uid < m.Uid) continue;
                if (Overlapping(m, c)) Touch(m, c, stamp, true);
            }
        }
        buf.Clear();
        // Runs backwards because RemoveAt fills the gap with the last pair. With five pairs,
        // removing index 2 moves pair 4 there, and that one has already been checked.
        for (int i = _pairCount - 1; i >= 0; i--)
        {
            if (_pairs[i].Stamp == stamp) continue;
            QueueExit(i, null);
            RemoveAt(i);
        }
    }

    /// <summary>After a controller moved: its new overlaps enter and the ones it left exit at once.</summary>
    public void EvaluateFor(Collider mover)
    {
        if (!mover.Registered) return;
        int stamp = ++_stamp;
        var buf = _sys.Scratch;
        buf.Clear();
        _sys.Tree.Query(mover.BoundsMin, mover.BoundsMax, buf);
        for (int k = 0; k < buf.Count; k++)
        {
            var c = buf[k];
            // Passing false for stay means a controller's move yields only enters and exits; stay
            // calls come from EvaluateAll alone.
            if ((mover.isTrigger || c.isTrigger) && Overlapping(mover, c)) Touch(mover, c, stamp, false);
        }
        buf.Clear();
        for (int i = _pairCount - 1; i >= 0; i--)
        {
            ref Pair p = ref _pairs[i];
            // Pairs without this mover were not looked at in this scan, so their old stamp says
            // nothing about them.
            if (p.Stamp == stamp || (!ReferenceEquals(p.A, mover) && !ReferenceEquals(p.B, mover))) continue;
            QueueExit(i, null);
            RemoveAt(i);
        }
    }

    /// <summary>A collider leaves the world: everything it overlapped gets its exit.</summary>
    public void Forget(Collider c)
    {
        for (int i = _pairCount - 1; i >= 0; i--)
        {
            ref Pair p = ref _pairs[i];
            if (!ReferenceEquals(p.A, c) && !ReferenceEquals(p.B, c)) continue;
            QueueExit(i, c);
            RemoveAt(i);
        }
    }

    /// <summary>
    /// Flags and boxes are tested before the exact shapes, so the costlier test runs only for pairs
    /// whose boxes touch. Its depth and direction are not needed here.
    /// </summary>
    private bool Overlapping(Collider a, Collider b) =>
        b.Registered && _sys.CanInteract(a, b) && PhysicsSystem.BoxesTouch(a, b) &&
        Contacts.Penetration(a.Shape, b.Shape, out _, out _);

    private void Touch(Collider a, Collider b, int stamp, bool stay)
    {
        long key = PhysicsSystem.PairKey(a, b);
        if (_index.TryGetValue(key, out int i))
        {
            // The stamp test prevents a second stay if the same pair turns up twice in one scan.
            if (stay && _pairs[i].Stamp != stamp) Queue(Kind.Stay, a, b, true, true);
            _pairs[i].Stamp = stamp;
            return;
        }
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[_pairCount] = new Pair { A = a, B = b, Key = key, Stamp = stamp };
        _index[key] = _pairCount++;
        Queue(Kind.Enter, a, b, true, true);
    }

    /// <summary>
    /// With null for the leaving side, both colliders hear the exit.
    /// </summary>
    private void QueueExit(int i, Collider? leaving)
    {
        ref Pair p = ref _pairs[i];
        // The side that is going away hears of it only when just its collider was switched off.
        bool toA = !ReferenceEquals(p.A, leaving) || OwnSideHears(p.A);
        bool toB = !ReferenceEquals(p.B, leaving) || OwnSideHears(p.B);
        Queue(Kind.Exit, p.A, p.B, toA, toB);
    }

    private static bool OwnSideHears(Collider c) => !c.enabled && c.gameObject.activeInHierarchy;

    private void RemoveAt(int i)
    {
        // The key has to go before the last pair overwrites this slot, or the wrong entry would be
        // removed.
        _index.Remove(_pairs[i].Key);
        int last = --_pairCount;
        if (i != last)
        {
            _pairs[i] = _pairs[last];
            // The moved pair's index entry must follow it, or the next lookup would land on a
            // vacated slot.
            _index[_pairs[i].Key] = i;
        }
        _pairs[last] = default;
    }

    private void Queue(Kind kind, Collider a, Collider b, bool toA, bool toB)
    {
        if (_callCount == _calls.Length) Array.Resize(ref _calls, _calls.Length * 2);
        _calls[_callCount++] = new Call
        {
            Kind = kind,
            A = a,
            B = b,
            BodyA = OtherBodyObject(a),
            BodyB = OtherBodyObject(b),
            ToA = toA,
            ToB = toB,
        };
    }

    private static GameObject? OtherBodyObject(Collider c)
    {
        var body = c.Body;
        if (body is null) return null;
        var go = body.gameObject;
        // Null for a body on the collider's own object, which would otherwise get each call twice.
        return ReferenceEquals(go, c.gameObject) ? null : go;
    }

    /// <summary>Delivers the queued calls; calls queued by handlers are delivered in the same pass.</summary>
    public void Flush()
    {
        if (_flushing || _callCount == 0) return;
        _flushing = true;
        try
        {
            for (int i = 0; i < _callCount; i++)
            {
                // Works on a copy, since a handler may queue more calls and make the array grow.
                Call call = _calls[i];
                if (call.ToA)
                {
                    Send(call.A.gameObject, call.B, call.Kind);
                    if (call.BodyA != null) Send(call.BodyA, call.B, call.Kind);
                }
                if (call.ToB)
                {
                    Send(call.B.gameObject, call.A, call.Kind);
                    if (call.BodyB != null) Send(call.BodyB, call.A, call.Kind);
                }
            }
        }
        finally
        {
            // Also runs when a handler's exception is rethrown: calls not yet delivered are
            // dropped, and later flushes still work.
            Array.Clear(_calls, 0, _callCount);
            _callCount = 0;
            _flushing = false;
        }
    }

    private static void Send(GameObject go, Collider other, Kind kind)
    {
        // Tested at delivery, as an earlier handler may have switched the object off.
        if (!go.activeInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: comp.OnTriggerEnter(other); break;
                    case Kind.Stay: comp.OnTriggerStay(other); break;
                    default: comp.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                Debug.LogError($"{comp.GetType().Name} on {go.name} failed in a trigger call: {e}");
                // Normally the error is only logged and the remaining components still get their
                // call.
                if (Engine.Current.RethrowComponentExceptions) throw;
            }
        }
    }

    public void Clear()
    {
        // Forgets the pairs without queuing exits, unlike Forget.
        Array.Clear(_pairs, 0, _pairCount);
        _pairCount = 0;
        _index.Clear();
        Array.Clear(_calls, 0, _callCount);
        _callCount = 0;
    }
}
