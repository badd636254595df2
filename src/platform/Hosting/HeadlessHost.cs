namespace EmberStrike.Engine;

/// <summary>Options of a run without a window: a fixed clock and a stop condition.</summary>
public sealed class HeadlessOptions
{
    /// <summary>Simulated seconds per frame.</summary>
    public double FrameSeconds = 1.0 / 60.0;
    public int? StopAfterFrames;
    public double? StopAfterSeconds;
}

/// <summary>Runs the game loop on a fixed clock with no window and no display.</summary>
public static class HeadlessHost
{
    /// <summary>Runs until the game quits or the stop condition is met; returns the frames run.</summary>
    public static int Run(EngineContext ctx, HeadlessOptions options)
    {
        int frames = 0;
        while (!ctx.QuitRequested)
        {
            if (options.StopAfterFrames is { } maxFrames && frames >= maxFrames) break;
            if (options.StopAfterSeconds is { } maxSeconds && ctx.Time.RealTime >= maxSeconds - 1e-9) break;
            ctx.Frame(options.FrameSeconds);
            frames++;
        }
        ctx.Shutdown();
        return frames;
    }
}
