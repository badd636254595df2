/*
 * Compares the game's drawn frames with a bare replay of the same frames and prints the ratio.
 * RunAndReport calls RunRound once per round; each round resets the engine, starts a fight through
 * the caller's delegate, plays it headless, then runs it in a window with the recorder installed
 * and hands the recording to RecordingReplay. A round counts only if the fight held, the autopilot
 * fired and the recording did not overflow, and the first failed round ends the whole comparison
 * with exit code 1. The recording buffer is static and shared between rounds, so rounds must run
 * one after another.
 */
using System.Globalization;
using EmberStrike.Engine;
using EmberStrike.Raylib;
using Debug = EmberStrike.Engine.Debug;

namespace EmberStrike.Bench;

/// <summary>Median, 99th percentile and worst frame of one side, with what it submitted per frame.</summary>
public sealed record SideFigures(double MedianMs, double P99Ms, double WorstMs, double DrawCalls, double Triangles)
{
    /// <summary>
    /// The caller passes the culture, so the figures keep a decimal point whatever the machine's
    /// locale.
    /// </summary>
    public string Line(IFormatProvider inv) => string.Format(inv, "p50 {0:F3} ms, p99 {1:F3} ms, worst {2:F3} ms; {3:0} draw calls, {4:0} triangles per frame (medians)",
        MedianMs, P99Ms, WorstMs, DrawCalls, Triangles);
}

/// <summary>A fight started on a fresh context, ready to be drawn: the keeper and how to tell it broke.</summary>
public sealed record Fight(FightKeeper Keeper, string Description, Func<string?> Broken);

/// <summary>One turn of the game's window and its replay.</summary>
public sealed record ComparisonRound(Fight Fight, SideFigures Game, SideFigures Baseline, double UpdateMs, double DrawMs, double PresentMs,
    int Frames, int Textures, int Meshes, double MeshDrawsPerFrame, double QuadsPerFrame, double UnrecordedMs);

/// <summary>Command-line options shared by the windowed modes.</summary>
public sealed record WindowedOptions(int Frames, int Rounds, int Width, int Height, string? Shots, bool RecordCost = false, int Quality = -1)
{
    /// <summary>
    /// Scans neighbouring pairs, so an option needs a value after it; a value that does not parse
    /// or is out of range leaves the default in place. When an option is repeated, the last valid
    /// one wins.
    /// </summary>
    public static WindowedOptions Parse(string[] args, int frames = 600, int rounds = 5)
    {
        int w = 1280, h = 720;
        string? shots = null;
        int quality = -1;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            // Quality stays at -1 unless a level of 0 or more is given, and Quality() then leaves
            // the fight's own level alone.
            if (args[i] == "--quality" && int.TryParse(args[i + 1], out int q) && q >= 0) quality = q;
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out int n) && n > 0) frames = n;
            if (args[i] == "--rounds" && int.TryParse(args[i + 1], out int r) && r > 0) rounds = r;
            if (args[i] == "--shots") shots = args[i + 1];
            // The text must split into exactly two integers, so 1920x1080 is taken, while 1920 or
            // 1920x1080x2 leaves the size as it was.
            if (args[i] == "--size" && args[i + 1].Split('x') is [var a, var b] && int.TryParse(a, out int sw) && int.TryParse(b, out int sh))
                (w, h) = (sw, sh);
        }
        // The record-cost switch carries no value, so it is looked up in the whole array; the pair
        // loop would miss it as the last argument.
        return new WindowedOptions(frames, rounds, w, h, shots, Array.IndexOf(args, "--record-cost") >= 0, quality);
    }
}

/// <summary>
/// Draws a fight in the game's window while recording every draw it submits, then replays exactly those
/// frames with hand-written Raylib calls in a window of the same size at the same quality.
/// </summary>
public static class WindowedComparison
{
    /// <summary>
    /// Windowed frames left out of each side's figures. It is also the index of the frame that is
    /// photographed, which makes the picture show the first measured frame.
    /// </summary>
    public const int Warmup = 60;
    /// <summary>
    /// Frames advanced before the window opens: 600 steps of 1/60 s, or ten game seconds of
    /// fighting.
    /// </summary>
    private const int HeadlessWarmup = 600;
    /// <summary>
    /// Kept between rounds and cleared before each use; it is replaced only when a run needs more
    /// frames than it holds.
    /// </summary>
    private static FrameRecording? _recording;

    /// <summary>
    /// Returns null with a reason in failure, or a round with failure left null. Log sinks are
    /// emptied for the whole round and the console sink is put back on every way out.
    /// </summary>
    public static ComparisonRound? RunRound(Func<EngineContext, (Fight? Fight, string? Failure)> start, WindowedOptions o, int seed,
        string? shotName, out string? failure)
    {
        // Warm-up frames come on top of the measured ones: 600 asked for means 660 drawn and
        // recorded.
        int total = o.Frames + Warmup;
        var options = new WindowOptions { Title = "Ember Strike bench", VSync = false, StopAfterFrames = total, Width = o.Width, Height = o.Height };
        Debug.SetSinks();
        FrameRecording? rec = null;
        try
        {
            // The same fight set up afresh and drawn without the recorder, to show what recording costs the game's side.
            double unrecorded = double.NaN;
            // This pass resets to the same seed and repeats the same quality and warm-up steps as
            // the recorded one, so the recorder is the intended difference between the two. A
            // change to the set-up below belongs here too.
            if (o.RecordCost)
            {
                var plain = EngineContext.Reset(seed);
                Debug.SetSinks();
                Quality(o);
                if (start(plain).Fight == null)
                {
                    failure = "the fight did not start";
                    return null;
                }
                // Set once more because starting the fight may have changed the level.
                Quality(o);
                for (int i = 0; i < HeadlessWarmup; i++) plain.Frame(1 / 60.0);
                Settle();
                RaylibHost.Run(plain, options);
                // Has to be read before the recorded run, since LastRunStats describes the latest
                // run only.
                unrecorded = Percentile(RaylibHost.LastRunStats.FrameMs, 0.5);
            }

            // A fresh context from the same seed, so nothing carries over from the unrecorded pass
            // or the previous round.
            var ctx = EngineContext.Reset(seed);
            Debug.SetSinks();
            Quality(o);
            var (fight, why) = start(ctx);
            if (fight == null)
            {
                failure = why;
                return null;
            }
            // Again after the fight's set-up, in case it applied a profile's choice.
            Quality(o);
            for (int i = 0; i < HeadlessWarmup; i++) ctx.Frame(1 / 60.0);

            // One recording for every round: its buffers are large, and a fresh one each round would leave
            // the collector work to do in the middle of the next window.
            if (_recording == null || _recording.Frames.Length < total) _recording = new FrameRecording(RecordingCapacity.For(total));
            rec = _recording;
            rec.Clear();
            // Read after the last Quality call, so that the recording carries the antialiasing the
            // game's window is about to use.
            rec.Msaa = QualitySettings.antiAliasing >= 4;
            string? gameShot = null, baseShot = null;
            // Pictures need both a directory and a name; RunAndReport gives a name in the first
            // round only.
            if (o.Shots != null && shotName != null)
            {
                Directory.CreateDirectory(o.Shots);
                gameShot = Path.Combine(o.Shots, shotName + "-game.png");
                baseShot = Path.Combine(o.Shots, shotName + "-baseline.png");
                rec.ShotFrame = Warmup;
                rec.ShotPath = gameShot;
            }
            // The autopilot may already have fired during the headless warm-up, so the count is
            // taken here and compared after the window closes.
            int burstsBefore = MissionFight.Bursts(ctx);
            Settle();
            // Installed after the set-up and warm-up, so only the window's frames are recorded,
            // and removed in the finally even if the run throws; otherwise later drawing would go
            // on filling the buffer.
            DrawRecording.Install(rec);
            try
            {
                RaylibHost.Run(ctx, options);
            }
            finally
            {
                DrawRecording.Install(null);
            }
            var stats = RaylibHost.LastRunStats;
            // Both the timings and the recording must reach past the warm-up, or the medians below
            // would have no frames to work on. An overflow is named first because it can be what
            // cut the recording short.
            if (stats.FrameMs.Count <= Warmup || rec.FrameCount <= Warmup)
            {
                failure = rec.Overflowed ? "the recording ran out of room" : "the game's run ended early";
                return null;
            }
            // A fight without shots fails even when nobody died, as it would leave out the work of
            // shooting.
            failure = MissionFight.Bursts(ctx) == burstsBefore ? "the autopilot fired nothing" : fight.Broken();
            if (failure != null)
            {
                failure = "the fight did not hold: " + failure;
                return null;
            }
            // A recording that got past the warm-up but then filled up is refused as well: the
            // replay would cover fewer frames than the game's side.
            if (rec.Overflowed)
            {
                failure = $"the recording ran out of room after {rec.FrameCount} frames";
                return null;
            }

            // The replay starts from a freshly collected heap, just as the game's window did.
            Settle();
            // Without a picture path the frame index is -1, which matches no frame.
            var replay = RecordingReplay.Run(rec, baseShot, baseShot != null ? Warmup : -1);
            var gameDraws = new double[rec.FrameCount];
            var gameTris = new double[rec.FrameCount];
            for (int f = 0; f < rec.FrameCount; f++)
            {
                gameDraws[f] = rec.Frames[f].DrawCalls;
                gameTris[f] = rec.Frames[f].Triangles;
            }
            // Both sides go through the same Figures call, so the warm-up is dropped alike and the
            // medians compare like with like.
            var game = Figures(stats.FrameMs, gameDraws, gameTris);
            var bare = Figures(replay.FrameMs, Array.ConvertAll(replay.DrawCalls, x => (double)x), Array.ConvertAll(replay.Triangles, x => (double)x));
            // Update, draw and present times are medians without the warm-up, while the mesh and
            // quad rates divide by every recorded frame, warm-up included. The earlier check keeps
            // that divisor above 60.
            return new ComparisonRound(fight, game, bare, Percentile(stats.UpdateMs, 0.5), Percentile(stats.DrawMs, 0.5), Percentile(stats.PresentMs, 0.5),
                rec.FrameCount, rec.TextureTable.Count, rec.MeshTable.Count, rec.MeshDrawCount / (double)rec.FrameCount, rec.QuadCount / (double)rec.FrameCount, unrecorded);
        }
        finally
        {
            Debug.SetSinks(new ConsoleLogSink());
        }
    }

    /// <summary>The asked-for quality level on the current context (none asked: the level the fight sets up).</summary>
    private static void Quality(WindowedOptions o)
    {
        if (o.Quality >= 0) QualitySettings.SetQualityLevel(o.Quality);
    }

    /// <summary>Runs the rounds and prints both sides and the per-round ratios; <paramref name="label"/> prefixes every figure.</summary>
    public static int RunAndReport(string label, Func<EngineContext, (Fight? Fight, string? Failure)> start, WindowedOptions o, int seed, bool tail)
    {
        var rounds = new List<ComparisonRound>();
        for (int r = 0; r < o.Rounds; r++)
        {
            // The label doubles as the base name for the pictures, so passing it only in round 0
            // keeps later rounds from drawing and saving them again.
            var round = RunRound(start, o, seed, r == 0 ? label : null, out string? failure);
            if (round == null)
            {
                Console.WriteLine($"{label}: {failure}");
                return 1;
            }
            rounds.Add(round);
        }
        var inv = CultureInfo.InvariantCulture;
        var last = rounds[^1];
        // Every headline figure is the median over rounds of a per-round figure, so one disturbed
        // round moves it little.
        double Med(Func<ComparisonRound, double> pick) => HeadlessBench.Median(rounds.ConvertAll(x => pick(x)));
        // The ratio is taken inside each round and the median afterwards, which keeps each game
        // run paired with its own replay. For example, 3 ms against 2 ms gives 1.500. The floor of
        // 1e-6 prevents a division by zero.
        var medianRatios = rounds.ConvertAll(x => x.Game.MedianMs / Math.Max(1e-6, x.Baseline.MedianMs));
        Console.WriteLine($"{label}: {last.Fight.Description}; window {o.Width}x{o.Height}, {o.Rounds} rounds of {o.Frames} frames after {Warmup}, " +
            $"quality {QualitySettings.GetQualityLevel()} (render scale {QualitySettings.renderScale:0.##}, {(QualitySettings.perPixelLighting ? "per-pixel" : "per-vertex")} light)");
        Console.WriteLine(string.Format(inv, "{0}_game_frame_ms {1:F3}  (last round: {2}; update {3:F3}, draw {4:F3}, present {5:F3})",
            label, Med(x => x.Game.MedianMs), last.Game.Line(inv), last.UpdateMs, last.DrawMs, last.PresentMs));
        Console.WriteLine(string.Format(inv, "{0}_baseline_frame_ms {1:F3}  (last round: {2}; {3} meshes, {4} textures; {5:0} mesh draws and {6:0} quads a frame replayed)",
            label, Med(x => x.Baseline.MedianMs), last.Baseline.Line(inv), last.Meshes, last.Textures - 1, last.MeshDrawsPerFrame, last.QuadsPerFrame));
        Console.WriteLine(string.Format(inv, "{0}_ratio {1:F3}  (median per round {2})", label, HeadlessBench.Median(medianRatios),
            string.Join(", ", medianRatios.ConvertAll(x => x.ToString("F3", inv)))));
        if (o.RecordCost)
        {
            // Recorded over unrecorded, so 1.100 means that recording made the game's median frame
            // a tenth slower.
            var cost = rounds.ConvertAll(x => x.Game.MedianMs / Math.Max(1e-6, x.UnrecordedMs));
            Console.WriteLine(string.Format(inv, "{0}_game_unrecorded_frame_ms {1:F3}  (recorded over unrecorded per round {2})", label, Med(x => x.UnrecordedMs),
                string.Join(", ", cost.ConvertAll(x => x.ToString("F3", inv)))));
        }
        if (tail)
        {
            var p99Ratios = rounds.ConvertAll(x => x.Game.P99Ms / Math.Max(1e-6, x.Baseline.P99Ms));
            Console.WriteLine(string.Format(inv, "{0}_game_p99_ms {1:F3}  worst {2:F3}", label, Med(x => x.Game.P99Ms), Med(x => x.Game.WorstMs)));
            Console.WriteLine(string.Format(inv, "{0}_baseline_p99_ms {1:F3}  worst {2:F3}", label, Med(x => x.Baseline.P99Ms), Med(x => x.Baseline.WorstMs)));
            Console.WriteLine(string.Format(inv, "{0}_p99_ratio {1:F3}  (per round {2})", label, HeadlessBench.Median(p99Ratios),
                string.Join(", ", p99Ratios.ConvertAll(x => x.ToString("F3", inv)))));
        }
        if (o.Shots != null)
        {
            // These names must match the ones RunRound builds from the same label and suffixes.
            string game = Path.Combine(o.Shots, label + "-game.png"), bare = Path.Combine(o.Shots, label + "-baseline.png");
            // A null result is reported as pictures of different size; otherwise the shares and
            // the largest difference are printed. The outcome does not affect the exit code.
            string alike = ShotCompare.Compare(game, bare) is { } c
                ? string.Format(inv, "{0:P1} of pixels identical, {1:P1} within 16 levels, largest difference {2}", c.Identical, c.Close, c.Largest)
                : "the pictures differ in size";
            Console.WriteLine($"{label}: frame {Warmup} of each side saved as {game} and {bare}: {alike}");
        }
        return 0;
    }

    /// <summary>Collects now, so neither side's window meets a collection the set-up left behind.</summary>
    private static void Settle()
    {
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second collection frees what they were holding.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>
    /// The millisecond list still holds the warm-up and loses it inside Percentile, whereas the
    /// draw and triangle counts are cut here. Dropping the warm-up beforehand would remove 60
    /// frames twice.
    /// </summary>
    private static SideFigures Figures(IReadOnlyList<float> ms, double[] draws, double[] tris)
    {
        var d = new List<double>();
        var t = new List<double>();
        for (int i = Warmup; i < draws.Length; i++)
        {
            d.Add(draws[i]);
            t.Add(tris[i]);
        }
        return new SideFigures(Percentile(ms, 0.5), Percentile(ms, 0.99), Percentile(ms, 1.0), HeadlessBench.Median(d), HeadlessBench.Median(t));
    }

    /// <summary>A percentile of the measured frames (the warm-up left out); 1.0 is the worst frame.</summary>
    public static double Percentile(IReadOnlyList<float> values, double p)
    {
        // Copies into a new list, so the sort in the other overload leaves the caller's timings in
        // frame order.
        var rest = new List<double>();
        for (int i = Warmup; i < values.Count; i++) rest.Add(values[i]);
        return Percentile(rest, p);
    }

    /// <summary>
    /// Nearest-rank percentile that drops no warm-up and sorts the caller's list in place.
    /// </summary>
    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        values.Sort();
        // With 600 values, 0.5 gives index 299, 0.99 gives 593 and 1.0 gives 599. The clamp covers
        // p of 0, which would otherwise give -1.
        int at = Math.Clamp((int)Math.Ceiling(p * values.Count) - 1, 0, values.Count - 1);
        return values[at];
    }
}
