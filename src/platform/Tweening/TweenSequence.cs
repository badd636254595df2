/*
 * Builds a timeline by placing tweens and callbacks in a sequence core, and passes playback and
 * settings on to an ordinary tween handle for that core. Each building call first checks that the
 * sequence is live and not started, then that the tween may be adopted, and only then takes it off
 * the system's frame list and gives it a start time. Calls return the same small struct, so they
 * can be chained and copies steer the same sequence.
 */
namespace EmberStrike.Engine;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. Build it in the frame it is made;
/// tweens placed in it stop running on their own and follow the sequence's clock.
/// </summary>
public readonly struct TweenSequence : IEquatable<TweenSequence>
{
    private readonly Tweener _handle;

    internal TweenSequence(TweenCore core) => _handle = new Tweener(core);

    /// <summary>
    /// Lets a sequence be passed wherever a tween is expected, including into another sequence.
    /// </summary>
    public static implicit operator Tweener(TweenSequence s) => s._handle;

    private TweenCore? Buildable
    {
        get
        {
            var c = _handle.Live;
            // An ended sequence ignores building calls without a warning; only a started one logs.
            if (c == null) return null;
            if (c.Started)
            {
                Debug.LogWarning("A sequence cannot change once it has started; the change was ignored.");
                return null;
            }
            return c;
        }
    }

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public TweenSequence Append(Tweener tween)
    {
        // Duration is the current end of the timeline: after a 2 s tween and an interval of 1 s,
        // the next tween starts at 3.
        if (Buildable is { } s && Adoptable(s, tween) is { } child) s.AddToSequence(child, s.Duration);
        return this;
    }

    /// <summary>Adds a tween alongside the last one added.</summary>
    public TweenSequence Join(Tweener tween)
    {
        // Uses the start time of the last item, callbacks included, or 0 when nothing has been
        // added.
        if (Buildable is { } s && Adoptable(s, tween) is { } child) s.AddToSequence(child, s.LastInsertAt);
        return this;
    }

    public TweenSequence Insert(float atTime, Tweener tween)
    {
        if (Buildable is { } s && Adoptable(s, tween) is { } child) s.AddToSequence(child, Math.Max(0f, atTime));
        return this;
    }

    public TweenSequence AppendInterval(float interval)
    {
        // Only the length grows. The last start time stays put, so a Join after an interval still
        // lines up with the item before it.
        if (Buildable is { } s) s.Duration += Math.Max(0f, interval);
        return this;
    }

    public TweenSequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Buildable is { } s) s.AddCallback(callback, s.Duration);
        return this;
    }

    public TweenSequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Buildable is { } s) s.AddCallback(callback, Math.Max(0f, atTime));
        return this;
    }

    private static TweenCore? Adoptable(TweenCore sequence, Tweener tween)
    {
        var child = tween.Live;
        if (child == null) return null;
        bool cycle = false;
        // Walks up from the sequence through its parents, because adopting itself or one of them
        // would make a ring that rendering and killing would follow without end.
        for (var p = sequence; p != null; p = p.Parent)
            if (p == child) cycle = true;
        if (cycle || child.Parent != null || child.Started)
        {
            Debug.LogWarning("A tween that has started or already belongs to a sequence cannot be added to one.");
            return null;
        }
        // Done only after the checks pass, so a refused tween keeps running on its own. Without it
        // the system would step the child as well as the sequence.
        sequence.System.Detach(child);
        return child;
    }

    /// <summary>
    /// The setters from here on go straight to the handle and skip the building check above.
    /// </summary>
    public TweenSequence SetEase(Ease ease) { _handle.SetEase(ease); return this; }
    public TweenSequence SetDelay(float delay) { _handle.SetDelay(delay); return this; }
    public TweenSequence SetUpdate(bool realTime) { _handle.SetUpdate(realTime); return this; }
    public TweenSequence SetLoops(int loops, LoopType loopType = LoopType.Restart) { _handle.SetLoops(loops, loopType); return this; }
    public TweenSequence SetTarget(object? target) { _handle.SetTarget(target); return this; }
    public TweenSequence OnStart(Action? action) { _handle.OnStart(action); return this; }
    public TweenSequence OnUpdate(Action? action) { _handle.OnUpdate(action); return this; }
    public TweenSequence OnComplete(Action? action) { _handle.OnComplete(action); return this; }
    public TweenSequence OnStepComplete(Action? action) { _handle.OnStepComplete(action); return this; }
    public TweenSequence OnKill(Action? action) { _handle.OnKill(action); return this; }
    public TweenSequence Pause() { _handle.Pause(); return this; }
    public TweenSequence Play() { _handle.Play(); return this; }
    public void Kill(bool complete = false) => _handle.Kill(complete);
    public void Complete() => _handle.Complete();
    public bool IsActive() => _handle.IsActive();
    public bool IsPlaying() => _handle.IsPlaying();

    public bool Equals(TweenSequence other) => _handle.Equals(other._handle);
    public override bool Equals(object? obj) => obj is TweenSequence s && Equals(s);
    public override int GetHashCode() => _handle.GetHashCode();
    public static bool operator ==(TweenSequence a, TweenSequence b) => a.Equals(b);
    public static bool operator !=(TweenSequence a, TweenSequence b) => !a.Equals(b);
}
