/*
 * Measures how much a grenade storm costs on top of an ordinary twelve-soldier fight. Run first
 * takes headless figures, then, if a display is available, hands the same scene to the windowed
 * comparison. Both build the fight through Start, but headless runs leave the storm off through
 * warm-up and a steady stretch and switch it on for the heavy stretch, so each run carries its own
 * baseline. The exit code is nonzero if either half fails.
 */
using System.Diagnostics;
using System.Globalization;
using EmberStrike.Engine;
using EmberStrike.Game;
using EmberStrike.Raylib;
using Debug = EmberStrike.Engine.Debug;

namespace EmberStrike.Bench;

/// <summary>
/// A late mission with twelve soldiers up and volleys of five grenades going off among the eight nearest:
/// frame times (p50, p99, worst) and allocation headless, then the game's window against its replay.
/// </summary>
public static class HeavyBench
{
    /// <summary>A late mission of the first episode that is not a boss mission; its table row brings 12 or 13 soldiers.</summary>
    public const int Mission = 29;
    public const int Soldiers = 12;
    /// <summary>
    /// Frame counts, stepped at 1/60 s: 10 s unmeasured, 10 s steady and 15 s of storm. With a
    /// volley every 150 frames, 900 frames hold at most 6 volleys, or 30 grenades.
    /// </summary>
    private const int Warmup = 600, Steady = 600, Heavy = 900;

    public static int Run(string[] args, int runs, int seed)
    {
        // A failed headless half does not stop the windowed one; the codes are combined at the
        // end. Headless runs are capped at three.
        int code = Headless(Math.Min(runs, 3), seed);
        if (!RaylibHost.DisplayAvailable())
        {
            Console.WriteLine("heavy-windowed: no display");
            return code;
        }
        return code | WindowedComparison.RunAndReport("heavy_windowed", ctx => Start(ctx, seed, active: true), WindowedOptions.Parse(args, rounds: 3), seed, tail: true);
    }

    /// <summary>
    /// Returns a fight, or null with the reason it could not start. The check for thrown grenades
    /// is evaluated when Broken is called, after the frames have run, and applies only to a fight
    /// started with the storm active.
    /// </summary>
    private static (Fight?, string?) Start(EngineContext ctx, int seed, bool active)
    {
        var keeper = MissionFight.Start(ctx, out string? failure, Mission, Soldiers);
        if (keeper == null) return (null, failure);
        var storm = keeper.gameObject.AddComponent<GrenadeStorm>();
        // Without a player the transform is null, and the storm then throws nothing.
        storm.Collect(keeper.Soldiers, EngineObject.FindObjectOfType<playercontroller>()?.transform);
        storm.active = active;
        string what = MissionFight.Describe(keeper, seed) + $"; {GrenadeStorm.PerVolley} grenades among the {GrenadeStorm.Among} nearest soldiers every {storm.every} frames";
        return (new Fight(keeper, what, () => MissionFight.Broken(keeper) ?? (storm.Thrown == 0 && active ? "no grenade was thrown" : null)), null);
    }

    private static int Headless(int runs, int seed)
    {
        // Each list gets one value per run and is reported as its median, so a single disturbed
        // run weighs little. The two byte maxima and the counts below keep the highest value of
        // all runs instead.
        var steadyMs = new List<double>();
        var heavyP50 = new List<double>();
        var heavyP99 = new List<double>();
        var heavyWorst = new List<double>();
        var steadyBytes = new List<double>();
        var heavyBytes = new List<double>();
        long steadyMax = 0, heavyMax = 0;
        int over = 0, blasts = 0;
        string? what = null;
        for (int r = 0; r < runs; r++)
        {
            var ctx = EngineContext.Reset(seed);
            // The finally block puts the console sink back however the run ends, so one run's
            // setting does not leak into later output.
            Debug.SetSinks();
            try
            {
                var (fight, failure) = Start(ctx, seed, active: false);
                if (fight == null)
                {
                    Debug.SetSinks(new ConsoleLogSink());
                    Console.WriteLine("heavy: " + failure);
                    return 1;
                }
                what ??= fight.Description;
                var storm = fight.Keeper.GetComponent<GrenadeStorm>()!;
                for (int i = 0; i < Warmup; i++) ctx.Frame(1 / 60.0);
                var ms = new double[Steady];
                var bytes = new long[Steady];
                Measure(ctx, ms, bytes);
                // Switched on between the two measurements, in the same fight, so the steady
                // frames contain no grenades and the first volley falls inside the heavy ones.
                storm.active = true;
                var hms = new double[Heavy];
                var hbytes = new long[Heavy];
                Measure(ctx, hms, hbytes);
                blasts = Math.Max(blasts, storm.Thrown);
                // Checked before this run's figures are added: a fight that broke down ends the
                // benchmark with code 1 and no report.
                if (fight.Broken() is { } broken)
                {
                    Debug.SetSinks(new ConsoleLogSink());
                    Console.WriteLine("heavy: the fight did not hold: " + broken);
                    return 1;
                }
                long sMax = bytes.Max(), hMax = hbytes.Max();
                steadyMax = Math.Max(steadyMax, sMax);
                heavyMax = Math.Max(heavyMax, hMax);
                // Compares with this run's own steady maximum. If that is 1200 bytes, heavy frames
                // of 1200, 1500 and 4000 count as 2.
                over = Math.Max(over, hbytes.Count(b => b > sMax));
                steadyMs.Add(WindowedComparison.Percentile(ms.ToList(), 0.5));
                heavyP50.Add(WindowedComparison.Percentile(hms.ToList(), 0.5));
                heavyP99.Add(WindowedComparison.Percentile(hms.ToList(), 0.99));
                heavyWorst.Add(hms.Max());
                steadyBytes.Add(bytes.Average());
                heavyBytes.Add(hbytes.Average());
            }
            finally
            {
                Debug.SetSinks(new ConsoleLogSink());
            }
        }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"heavy: {what}; {runs} runs of {Steady} steady frames, then {Heavy} frames of the storm ({blasts} grenades thrown per run)");
        Console.WriteLine(string.Format(inv, "heavy_frame_ms p50 {0:F4}  p99 {1:F4}  worst {2:F4}  (steady p50 {3:F4})",
            HeadlessBench.Median(heavyP50), HeadlessBench.Median(heavyP99), HeadlessBench.Median(heavyWorst), HeadlessBench.Median(steadyMs)));
        Console.WriteLine(string.Format(inv, "heavy_alloc_bytes_per_frame {0:F1}  (steady {1:F1}; largest frame {2} bytes heavy, {3} steady; {4} heavy frames allocated more than any steady frame)",
            HeadlessBench.Median(heavyBytes), HeadlessBench.Median(steadyBytes), heavyMax, steadyMax, over));
        return 0;
    }

    /// <summary>
    /// Steps one frame per element of ms, so bytes must be at least as long. The byte counter is
    /// cumulative and covers this thread only; work on other threads is not included. It is read
    /// outside the two timestamps to keep its cost out of the frame time.
    /// </summary>
    internal static void Measure(EngineContext ctx, double[] ms, long[] bytes)
    {
        for (int i = 0; i < ms.Length; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            ctx.Frame(1 / 60.0);
            long t1 = Stopwatch.GetTimestamp();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
            // Ticks to milliseconds: at 10,000,000 ticks per second, 25,000 ticks give 2.5 ms.
            ms[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
        }
    }
}
