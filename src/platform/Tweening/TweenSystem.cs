namespace EmberStrike.Engine;

/// <summary>
/// Advances every running tween after the scripts' Update. Ended tweens go back to a pool, so a
/// steady frame allocates nothing.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private TweenCore?[] _items = new TweenCore?[64];
    private int _count;
    private int _holes;
    private bool _iterating;
    private readonly Stack<TweenCore> _pool = new();

    // After animation, so a tween may adjust what a clip has just posed.
    public override int Order => 200;

    /// <summary>Top-level tweens and sequences alive now (nested ones count with their sequence).</summary>
    public int ActiveCount => _count - _holes;

    internal TweenCore Acquire(TweenKind kind)
    {
        var c = _pool.Count > 0 ? _pool.Pop() : new TweenCore();
        c.Reset();
        c.System = this;
        c.Kind = kind;
        c.Alive = true;
        c.Playing = true;
        c.CreatedFrame = Engine.Current.Time.FrameCount;
        if (kind is TweenKind.Sequence or TweenKind.Callback or TweenKind.PunchPosition or TweenKind.PunchScale or TweenKind.ShakePosition)
            c.Ease = Ease.Linear;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        c.Slot = _count;
        _items[_count++] = c;
        return c;
    }

    /// <summary>Takes a tween off the frame list because a sequence now drives it.</summary>
    internal void Detach(TweenCore c)
    {
        if (c.Slot < 0) return;
        _items[c.Slot] = null;
        c.Slot = -1;
        _holes++;
    }

    internal void Kill(TweenCore c, bool fireOnKill)
    {
        if (!c.Alive) return;
        c.Alive = false;
        c.Version++;
        Detach(c);
        var onKill = fireOnKill ? c.OnKill : null;
        if (c.Items is { } items)
        {
            for (int i = 0; i < items.Count; i++)
                if (items[i].Tween is { } child) Kill(child, false);
        }
        c.Reset();
        _pool.Push(c);
        onKill?.Invoke();
    }

    internal int KillWhere(object? target, bool all, bool complete)
    {
        int killed = 0;
        // Tweens that completion callbacks start now are not part of this kill.
        int n = _count;
        for (int i = 0; i < n; i++)
        {
            var c = _items[i];
            if (c == null || !c.Alive) continue;
            if (!all && !ReferenceEquals(c.Target, target)) continue;
            killed++;
            if (complete) c.CompleteNow();
            Kill(c, true);
        }
        if (!_iterating) Compact();
        return killed;
    }

    internal bool HasTarget(object target)
    {
        for (int i = 0; i < _count; i++)
            if (_items[i] is { Alive: true } c && ReferenceEquals(c.Target, target)) return true;
        return false;
    }

    protected internal override void PostUpdate()
    {
        var ctx = Engine.Current;
        var time = ctx.Time;
        double scaled = time.DeltaTime, unscaled = time.UnscaledDeltaTime;
        int frame = time.FrameCount;
        _iterating = true;
        try
        {
            // New tweens made by callbacks are appended and get their first, zero-length step this pass.
            for (int i = 0; i < _count; i++)
            {
                var c = _items[i];
                if (c == null) continue;
                if (c.TargetDead())
                {
                    Kill(c, false);
                    continue;
                }
                double dt = c.CreatedFrame == frame ? 0 : c.RealTime ? unscaled : scaled;
                int v = c.Version;
                try
                {
                    c.Step(dt);
                }
                catch (Exception e)
                {
                    // A failing setter or callback ends its tween rather than failing every frame.
                    if (c.Version == v) Kill(c, false);
                    Debug.LogError($"Tween failed and was killed: {e}");
                    if (ctx.RethrowComponentExceptions) throw;
                }
            }
        }
        finally
        {
            _iterating = false;
            Compact();
        }
    }

    protected internal override void Shutdown()
    {
        for (int i = 0; i < _count; i++)
            if (_items[i] is { } c) Kill(c, false);
        Compact();
    }

    private void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            if (w != r)
            {
                _items[w] = c;
                c.Slot = w;
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
