using System.Runtime.InteropServices;

namespace EmberStrike.Engine;

/// <summary>
/// Turns SIGTERM, SIGINT (Ctrl+C) and SIGHUP into the game's own quit, so the loop ends at a frame boundary,
/// the profile is saved and the log says the game stopped. A second signal while that is under way is left
/// to the system, so a stuck game can still be stopped.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly EngineContext _ctx;
    private int _received;

    private QuitSignals(EngineContext ctx) => _ctx = ctx;

    /// <summary>The first signal received, or null.</summary>
    public PosixSignal? Received { get; private set; }

    public static QuitSignals Install(EngineContext ctx)
    {
        var q = new QuitSignals(ctx);
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                q._registrations.Add(PosixSignalRegistration.Create(signal, q.Handle));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows has no SIGHUP; the others still apply.
            }
        }
        return q;
    }

    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return;
        Received = context.Signal;
        context.Cancel = true;
        _ctx.QuitRequested = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
