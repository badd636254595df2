namespace EmberStrike.Engine;

/// <summary>Options of a run without a window: a fixed clock and a stop condition.</summary>
public sealed class HeadlessOptions
{
    /// <summary>Simulated seconds per frame.</summary>
    public double FrameSeconds = 1.0 / 60.0;
    public int? StopAfterFrames;
    public double? StopAfterSeconds;

    /// <summary>Logs the live managed heap and the resident memory every so many simulated seconds (long unattended runs).</summary>
    public double? ReportMemoryEvery;
}

/// <summary>Runs the game loop on a fixed clock with no window and no display.</summary>
public static class HeadlessHost
{
    /// <summary>Runs until the game quits or the stop condition is met; returns the frames run.</summary>
    public static int Run(EngineContext ctx, HeadlessOptions options)
    {
        int frames = 0;
        double nextReport = options.ReportMemoryEvery ?? double.PositiveInfinity;
        while (!ctx.QuitRequested)
        {
            if (options.StopAfterFrames is { } maxFrames && frames >= maxFrames) break;
            if (options.StopAfterSeconds is { } maxSeconds && ctx.Time.RealTime >= maxSeconds - 1e-9) break;
            ctx.Frame(options.FrameSeconds);
            frames++;
            if (ctx.Time.RealTime >= nextReport)
            {
                ReportMemory(ctx.Time.RealTime);
                nextReport += options.ReportMemoryEvery!.Value;
            }
        }
        ctx.Shutdown();
        return frames;
    }

    private static void ReportMemory(double at)
    {
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        Debug.Log($"Memory at {at:0}s: managed heap {heap / 1024} KB, resident {Environment.WorkingSet / 1024} KB");
    }
}
