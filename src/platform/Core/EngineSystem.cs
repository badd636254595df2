namespace EmberStrike.Engine;

/// <summary>
/// A subsystem that the frame loop drives at fixed points (input, physics, animation, interface,
/// audio). One instance per engine context, created on first use.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;

    /// <summary>After the clock advances, before Start and FixedUpdate: input and pointer events.</summary>
    protected internal virtual void EarlyUpdate() { }

    /// <summary>After the scripts' FixedUpdate, once per fixed step: physics.</summary>
    protected internal virtual void FixedStep() { }

    /// <summary>After Update, invokes and timed sequences: animation and tweens.</summary>
    protected internal virtual void PostUpdate() { }

    /// <summary>After LateUpdate: audio and anything that reads final placements.</summary>
    protected internal virtual void PostLateUpdate() { }

    /// <summary>After destruction and scene changes at the very end of the frame.</summary>
    protected internal virtual void EndOfFrame() { }

    /// <summary>The context is being torn down.</summary>
    protected internal virtual void Shutdown() { }
}

internal static class SystemIds
{
    private static int _next;
    public static int Next() => Interlocked.Increment(ref _next) - 1;
}

internal static class SystemId<T> where T : EngineSystem
{
    public static readonly int Value = SystemIds.Next();
}
