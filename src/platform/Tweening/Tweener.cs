namespace EmberStrike.Engine;

/// <summary>
/// A handle to one tween. Settings chain (<c>Tween.Move(t, p, 1f).SetEase(Ease.OutBack).SetDelay(0.2f)</c>)
/// and must be made before the tween's first frame. Once the tween has ended the handle is inert:
/// every call is a safe no-op and <see cref="IsActive"/> is false, even if the pool reuses its slot.
/// The default handle is inert too.
/// </summary>
public readonly struct Tweener : IEquatable<Tweener>
{
    internal readonly TweenCore? Core;
    internal readonly int Version;

    internal Tweener(TweenCore core)
    {
        Core = core;
        Version = core.Version;
    }

    internal TweenCore? Live => Core != null && Core.Version == Version && Core.Alive ? Core : null;

    public Tweener SetEase(Ease ease) => SetEase(ease, float.NaN, float.NaN);

    /// <summary>The overshoot of the Back eases, the amplitude of the Elastic ones, or the flash count of the Flash ones.</summary>
    public Tweener SetEase(Ease ease, float overshootOrAmplitude) => SetEase(ease, overshootOrAmplitude, float.NaN);

    public Tweener SetEase(Ease ease, float amplitude, float period)
    {
        if (Live is { } c)
        {
            c.Ease = ease;
            c.EaseA = amplitude;
            c.EaseB = period;
            c.EaseCurve = null;
        }
        return this;
    }

    /// <summary>Eases with a curve over time 0..1.</summary>
    public Tweener SetEase(AnimationCurve curve)
    {
        if (Live is { } c) c.EaseCurve = curve;
        return this;
    }

    /// <summary>Waits this long before starting (once, not per loop).</summary>
    public Tweener SetDelay(float delay)
    {
        if (Live is { Started: false } c) c.Delay = c.DelayLeft = Math.Max(0f, delay);
        return this;
    }

    /// <summary>With <paramref name="realTime"/> the tween ignores the time scale (menus over a frozen game).</summary>
    public Tweener SetUpdate(bool realTime)
    {
        if (Live is { } c) c.RealTime = realTime;
        return this;
    }

    /// <summary>Number of loops; -1 repeats for ever.</summary>
    public Tweener SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Live is { Started: false } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = loopType;
        }
        return this;
    }

    /// <summary>The object <see cref="Tween.Kill"/> finds the tween by; a destroyed target ends the tween.</summary>
    public Tweener SetTarget(object? target)
    {
        if (Live is { } c) c.Target = target;
        return this;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public Tweener SetRelative(bool relative = true)
    {
        if (Live is { Initialized: false } c) c.Relative = relative;
        return this;
    }

    /// <summary>Runs from the given value back to the current one, jumping to the given value at once.</summary>
    public Tweener From(bool relative = false)
    {
        Live?.MakeFrom(relative);
        return this;
    }

    public Tweener OnStart(Action? action)
    {
        if (Live is { } c) c.OnStart = action;
        return this;
    }

    public Tweener OnUpdate(Action? action)
    {
        if (Live is { } c) c.OnUpdate = action;
        return this;
    }

    /// <summary>Called once when the last loop ends (not when killed without completing).</summary>
    public Tweener OnComplete(Action? action)
    {
        if (Live is { } c) c.OnComplete = action;
        return this;
    }

    public Tweener OnStepComplete(Action? action)
    {
        if (Live is { } c) c.OnStepComplete = action;
        return this;
    }

    /// <summary>Called when the tween ends for any reason other than its target being destroyed.</summary>
    public Tweener OnKill(Action? action)
    {
        if (Live is { } c) c.OnKill = action;
        return this;
    }

    public Tweener Pause()
    {
        if (Live is { } c) c.Playing = false;
        return this;
    }

    public Tweener Play()
    {
        if (Live is { } c) c.Playing = true;
        return this;
    }

    /// <summary>Ends the tween; with <paramref name="complete"/> it first jumps to the end and calls OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { } c) return;
        if (c.Parent != null) return;
        if (complete) c.CompleteNow();
        if (c.Version == Version) c.System.Kill(c, true);
    }

    /// <summary>Jumps to the end value, calls OnComplete and ends the tween.</summary>
    public void Complete() => Live?.CompleteNow();

    public bool IsActive() => Live != null;

    public bool IsPlaying() => Live is { } c && c.IsPlayingNow;

    public bool Equals(Tweener other) => ReferenceEquals(Core, other.Core) && Version == other.Version;
    public override bool Equals(object? obj) => obj is Tweener t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(Core, Version);
    public static bool operator ==(Tweener a, Tweener b) => a.Equals(b);
    public static bool operator !=(Tweener a, Tweener b) => !a.Equals(b);
}
