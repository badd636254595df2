/*
 * Keeps a list of pending calls and fires those that are due each time Run is called. Cancelling
 * only marks an entry; Run skips marked entries and afterwards packs the list, returning them to a
 * pool for Schedule to reuse.
 */
namespace EmberStrike.Engine;

/// <summary>Delayed and repeating calls by method name, on scaled game time.</summary>
internal sealed class InvokeScheduler
{
    private sealed class Entry
    {
        public Component Target = null!;
        public string Method = "";
        public double At;
        public float Rate;
        public bool Cancelled;
    }

    private readonly EngineContext _ctx;
    private readonly List<Entry> _entries = new();
    private readonly Stack<Entry> _pool = new();

    public InvokeScheduler(EngineContext ctx) => _ctx = ctx;

    public void Schedule(Component target, string method, float delay, float rate)
    {
        if (!Messages.HasMethod(target.GetType(), method))
        {
            Debug.LogError($"Trying to Invoke method {target.GetType().Name}.{method} couldn't be called.");
            return;
        }
        var e = _pool.Count > 0 ? _pool.Pop() : new Entry();
        e.Target = target;
        e.Method = method;
        e.At = _ctx.Time.ScaledTime + Math.Max(0f, delay);
        e.Rate = rate;
        e.Cancelled = false;
        _entries.Add(e);
    }

    /// <summary>
    /// A null method cancels all of the target's calls. Marking instead of removing keeps Run's
    /// indexes valid when a called method cancels.
    /// </summary>
    public void Cancel(Component target, string? method)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Target, target) && (method == null || e.Method == method)) e.Cancelled = true;
    }

    public bool IsInvoking(Component target, string? method)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Target, target) && (method == null || e.Method == method)) return true;
        return false;
    }

    public void Run()
    {
        if (_entries.Count == 0) return;
        double now = _ctx.Time.ScaledTime;
        // The count is fixed up front, so a call scheduled by a running method waits for the next
        // Run, even with zero delay.
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Target.IsDestroyed) { e.Cancelled = true; continue; }
            if (e.At > now + 1e-9) continue;
            // A repeating call keeps its schedule even if the call cancels or re-invokes.
            if (e.Rate > 0f) e.At += e.Rate;
            else e.Cancelled = true;
            try
            {
                Messages.Invoke(e.Target, e.Method);
            }
            catch (Exception ex)
            {
                Debug.LogError($"Invoke {e.Method} on {e.Target.name} failed: {ex}");
                if (_ctx.RethrowComponentExceptions) throw;
            }
        }
        int w = 0;
        for (int r = 0; r < _entries.Count; r++)
        {
            var e = _entries[r];
            // The target is cleared so that the pool does not keep a component alive.
            if (e.Cancelled) { e.Target = null!; _pool.Push(e); }
            else _entries[w++] = e;
        }
        _entries.RemoveRange(w, _entries.Count - w);
    }

    public void Clear() => _entries.Clear();
}
