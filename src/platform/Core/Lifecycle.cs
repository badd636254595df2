namespace EmberStrike.Engine;

/// <summary>Drives component callbacks: awakening, enabling, starting, per-frame calls and destruction.</summary>
internal sealed class Lifecycle
{
    private readonly EngineContext _ctx;
    // A pooled squad woken at once queues every part of it for Start in one frame.
    private readonly List<Component> _pendingStart = new(256);
    // Sized for a long burst at a wall: every impact and case of it waits here for its lifetime to end.
    private readonly List<(EngineObject Obj, double At, int Life)> _destroyQueue = new(DestroyQueueCapacity);
    internal const int DestroyQueueCapacity = 512;

    public readonly BehaviourList Updates = new(c => c.UpdateSlot, (c, i) => c.UpdateSlot = i);
    public readonly BehaviourList FixedUpdates = new(c => c.FixedSlot, (c, i) => c.FixedSlot = i);
    public readonly BehaviourList LateUpdates = new(c => c.LateSlot, (c, i) => c.LateSlot = i);

    internal static readonly Action<Component> UpdateCall = c => c.CallUpdate();
    internal static readonly Action<Component> FixedCall = c => c.CallFixedUpdate();
    internal static readonly Action<Component> LateCall = c => c.CallLateUpdate();

    public Lifecycle(EngineContext ctx) => _ctx = ctx;

    /// <summary>The object became active in the hierarchy (or the component was added to an active object).</summary>
    public void OnObjectActivated(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, static x => x.CallAwake());
            if (c.IsDestroyed || !c.gameObject.ActiveInHierarchy) return;
        }
        if (c.enabled) Enable(c);
    }

    public void OnObjectDeactivated(Component c)
    {
        if (c.Live) Disable(c);
        _ctx.Coroutines.StopAll(c);
    }

    public void OnEnabledChanged(Component c)
    {
        if (c.enabled)
        {
            if (!c.Awoken) OnObjectActivated(c);
            else Enable(c);
        }
        else if (c.Live)
        {
            Disable(c);
        }
    }

    private void Enable(Component c)
    {
        if (c.Live) return;
        c.Live = true;
        var info = c.TypeInfo;
        if (info.HasUpdate) Updates.Add(c);
        if (info.HasFixedUpdate) FixedUpdates.Add(c);
        if (info.HasLateUpdate) LateUpdates.Add(c);
        if (!c.Started && !c.PendingStart)
        {
            c.PendingStart = true;
            _pendingStart.Add(c);
        }
        Guard(c, static x => x.CallOnEnable());
    }

    private void Disable(Component c)
    {
        c.Live = false;
        Updates.Remove(c);
        FixedUpdates.Remove(c);
        LateUpdates.Remove(c);
        Guard(c, static x => x.CallOnDisable());
    }

    /// <summary>Start runs once for every live component before its first Update.</summary>
    public void RunPendingStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            c.PendingStart = false;
            if (c.IsDestroyed || !c.Live || c.Started) continue;
            c.Started = true;
            Guard(c, static x => x.CallStart());
        }
        _pendingStart.Clear();
    }

    public void QueueDestroy(EngineObject obj, float delay)
    {
        _destroyQueue.Add((obj, _ctx.Time.ScaledTime + Math.Max(0f, delay), LifeOf(obj)));
    }

    /// <summary>End of frame: destroys what is due.</summary>
    public void FlushDestroyQueue()
    {
        if (_destroyQueue.Count == 0) return;
        double now = _ctx.Time.ScaledTime;
        int w = 0;
        // Entries added by OnDestroy handlers during this pass wait for the next frame.
        int n = _destroyQueue.Count;
        for (int r = 0; r < n; r++)
        {
            var e = _destroyQueue[r];
            if (e.At <= now) Retire(e.Obj, e.Life);
            else _destroyQueue[w++] = e;
        }
        for (int r = n; r < _destroyQueue.Count; r++) _destroyQueue[w++] = _destroyQueue[r];
        _destroyQueue.RemoveRange(w, _destroyQueue.Count - w);
    }

    /// <summary>Which life of a recycled copy an object is in; 0 for everything else.</summary>
    private static int LifeOf(EngineObject obj)
    {
        var go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        return go?.CopyRoot?.Copy?.Life ?? 0;
    }

    // A recycled copy goes back on the shelf; a destroy asked for in an earlier life of it is dropped.
    private void Retire(EngineObject obj, int life)
    {
        if (LifeOf(obj) != life) return;
        if (obj is GameObject { Copy: not null } root && _ctx.Instancer.Shelf.TryShelve(root)) return;
        DestroyNow(obj);
    }

    public void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyTree(go, true);
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject.Components.Remove(c);
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
    }

    private void DestroyTree(GameObject go, bool detach)
    {
        if (go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].Live) Disable(comps[i]);
        var children = go.transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (i < children.Count) DestroyTree(children[i].gameObject, false);
        for (int i = 0; i < comps.Count; i++) DestroyComponent(comps[i]);
        go.ActiveInHierarchy = false;
        if (detach) go.DetachFromParentOrScene();
        _ctx.Registry.Remove(go);
        go.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Live) Disable(c);
        _ctx.Coroutines.StopAll(c);
        _ctx.Invokes.Cancel(c, null);
        if (c.Awoken) Guard(c, static x => x.CallOnDestroy());
        c.IsDestroyed = true;
    }

    private static void Guard(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Debug.LogError($"{c.GetType().Name} on {c.name}: {e}");
        }
    }

    public void Clear()
    {
        _pendingStart.Clear();
        _destroyQueue.Clear();
        Updates.Clear();
        FixedUpdates.Clear();
        LateUpdates.Clear();
    }
}
