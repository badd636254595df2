/*
 * Times a running mission fight without a window and reports milliseconds and allocated bytes per
 * frame. Each run resets the engine with the same seed, has MissionFight start the fight, warms
 * up, and then measures a block of frames. A run counts if the autopilot fired during that block
 * and the fight still holds; otherwise the bench stops with exit code 1 and prints no figures.
 * Medians come from HeadlessBench.
 */
using System.Diagnostics;
using EmberStrike.Engine;
using Debug = EmberStrike.Engine.Debug;

namespace EmberStrike.Bench;

/// <summary>Frame cost and managed allocation of a running mission on the headless host.</summary>
public static class MissionBench
{
    // A minute of play: long enough for the recycled shot effects to reach the fight's peak number.
    private const int WarmupFrames = 3600;
    private const int FramesPerRun = 3000;

    public static int Run(int runs, int seed)
    {
        var frameMs = new List<double>();
        var bytesPerFrame = new List<double>();
        var totalBytes = new List<double>();
        string? fight = null;
        var bursts = new List<double>();
        for (int r = 0; r < runs; r++)
        {
            var ctx = EngineContext.Reset(seed);
            Debug.SetSinks();
            var keeper = MissionFight.Start(ctx, out string? failure);
            if (keeper == null)
            {
                // Returning here skips the restore after the loop, so the console sink is put back
                // first.
                Debug.SetSinks(new ConsoleLogSink());
                Console.WriteLine("mission: " + failure);
                return 1;
            }
            // The description is taken from the first run and kept for the later ones.
            fight ??= MissionFight.Describe(keeper, seed);
            for (int i = 0; i < WarmupFrames; i++) ctx.Frame(1 / 60.0);

            int burstsBefore = MissionFight.Bursts(ctx);
            var sw = new Stopwatch();
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            for (int i = 0; i < FramesPerRun; i++) ctx.Frame(1 / 60.0);
            sw.Stop();
            long after = GC.GetAllocatedBytesForCurrentThread();
            int fired = MissionFight.Bursts(ctx) - burstsBefore;
            // Checked after the timed block and before the figures are stored, so a fight that
            // fell apart cannot enter the medians. A null from Broken means the fight held.
            if ((fired == 0 ? "the autopilot fired nothing" : MissionFight.Broken(keeper)) is { } broken)
            {
                Debug.SetSinks(new ConsoleLogSink());
                Console.WriteLine("mission: the fight did not hold: " + broken);
                return 1;
            }
            frameMs.Add(sw.Elapsed.TotalMilliseconds / FramesPerRun);
            bytesPerFrame.Add((after - before) / (double)FramesPerRun);
            totalBytes.Add(after - before);
            bursts.Add(fired);
        }
        Debug.SetSinks(new ConsoleLogSink());
        Console.WriteLine($"mission: {fight}; {HeadlessBench.Median(bursts):0} bursts fired per measured run");
        Console.WriteLine($"mission_frame_ms {HeadlessBench.Median(frameMs):0.0000}  (min {frameMs.Min():0.0000}, max {frameMs.Max():0.0000}, {runs} runs of {FramesPerRun} frames)");
        Console.WriteLine($"mission_alloc_bytes_per_frame {HeadlessBench.Median(bytesPerFrame):0.00}  (median total {HeadlessBench.Median(totalBytes):0} bytes over {FramesPerRun} steady frames)");
        return 0;
    }
}
