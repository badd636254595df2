/*
 * Measures the time and managed allocation of an engine frame without a window. For each run it
 * resets the engine, builds a fixed scene, plays warm-up frames that are not counted, and then
 * steps a measured block at 1/60 s. The nested components do their work inside those frames:
 * tickers sway crates, one caster queries the colliders, and a host runs endless coroutines.
 * Per-run figures collect in lists and are printed as medians, using a helper the mission benches
 * share.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using EmberStrike.Engine;
using Debug = EmberStrike.Engine.Debug;

namespace EmberStrike.Bench;

/// <summary>
/// Frame cost of a synthetic scene on the headless host: 2,000 objects, 1,000 updating components,
/// 300 colliders with 50 rays and 5 overlaps a frame, 20 running timed sequences and 200 widgets.
/// </summary>
public static class HeadlessBench
{
    private const int FramesPerRun = 3000;
    private const int WarmupFrames = 1200;

    /// <summary>
    /// Needs at least one run, because Min and Max throw on an empty list.
    /// </summary>
    public static int Run(int runs)
    {
        var frameMs = new List<double>();
        var bytesPerFrame = new List<double>();
        var totalBytes = new List<double>();
        for (int r = 0; r < runs; r++)
        {
            var ctx = EngineContext.Reset(seed: 42);
            // With no sinks set, log output does not weigh on the measured frames; the console
            // sink comes back before the results are printed.
            Debug.SetSinks();
            BuildScene();
            for (int i = 0; i < WarmupFrames; i++) ctx.Frame(1 / 60.0);

            var sw = new Stopwatch();
            // The counter covers the current thread alone, and it is read after the stopwatch is
            // created so that object is not counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            for (int i = 0; i < FramesPerRun; i++) ctx.Frame(1 / 60.0);
            sw.Stop();
            long after = GC.GetAllocatedBytesForCurrentThread();
            frameMs.Add(sw.Elapsed.TotalMilliseconds / FramesPerRun);
            bytesPerFrame.Add((after - before) / (double)FramesPerRun);
            totalBytes.Add(after - before);
        }
        Debug.SetSinks(new ConsoleLogSink());
        Console.WriteLine($"headless_frame_ms {Median(frameMs):0.0000}  (min {frameMs.Min():0.0000}, max {frameMs.Max():0.0000}, {runs} runs of {FramesPerRun} frames)");
        Console.WriteLine($"headless_alloc_bytes_per_frame {Median(bytesPerFrame):0.00}  (median total {Median(totalBytes):0} bytes over {FramesPerRun} steady frames)");
        return 0;
    }

    public static double Median(List<double> values)
    {
        // Sorts a copy, so the caller's list keeps its run order. An even count averages the
        // middle pair: 4, 1, 3, 2 gives 2.5; an empty list gives NaN.
        var sorted = values.OrderBy(v => v).ToList();
        int n = sorted.Count;
        return n == 0 ? double.NaN : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2.0;
    }

    private static void BuildScene()
    {
        // 300 colliders on a 15 × 20 field, a tenth of them moving.
        var movers = new List<Transform>();
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject("Crate" + i) { layer = i % 3 == 0 ? 14 : 0 };
            go.transform.position = new Vector3(i % 15 * 4f, 0.5f, i / 15 * 4f);
            if (i % 2 == 0) go.AddComponent<BoxCollider>().size = Vector3.One;
            else go.AddComponent<SphereCollider>().radius = 0.5f;
            // Every tenth crate makes 30 movers, and as their indices are even they are all boxes.
            if (i % 10 == 0) movers.Add(go.transform);
        }

        // 1,000 updating components spread over 1,000 objects, some with children.
        var shooter = new GameObject("Shooter").AddComponent<RayCaster>();
        for (int i = 0; i < 999; i++)
        {
            var go = new GameObject("Ticker" + i);
            go.transform.position = new Vector3(i % 30, 0, i / 30);
            var t = go.AddComponent<Ticker>();
            t.Phase = i * 0.1f;
            // The first 30 tickers each push one crate; the rest just add up time.
            t.Moves = i < movers.Count ? movers[i] : null;
        }

        // Plain scenery objects to reach 2,000 in all.
        int made = 300 + 1000;
        var canvas = UIFactory.Canvas("BenchCanvas");
        made++;
        for (int i = 0; i < 200; i++)
        {
            UIFactory.Text(canvas.transform, "Label" + i, "Label " + i, 18, new Vector2(i % 10 / 10f, i / 10 / 20f), Vector2.Zero,
                new Vector2(100, 24));
            made++;
        }
        // 300 crates, 1,000 ticker and caster objects, the canvas and 200 labels bring the count
        // to 1,501, so this loop adds 499.
        while (made < 2000)
        {
            new GameObject("Prop" + made);
            made++;
        }

        var runner = new GameObject("Routines").AddComponent<RoutineHost>();
        for (int i = 0; i < 20; i++) runner.StartCoroutine(runner.Loop(i));
        _ = shooter;
    }

    private sealed class Ticker : Component
    {
        public float Phase;
        public Transform? Moves;
        private float _acc;

        protected override void Update()
        {
            _acc += Time.deltaTime;
            if (Moves != null) Moves.localPosition += new Vector3(MathF.Sin(_acc + Phase) * 0.01f, 0f, 0f);
        }
    }

    private sealed class RayCaster : Component
    {
        /// <summary>
        /// Reused between frames so the overlap queries need no new array; at most 32 colliders
        /// fit.
        /// </summary>
        private readonly Collider[] _overlaps = new Collider[32];
        public int Hits;

        protected override void Update()
        {
            for (int i = 0; i < 50; i++)
            {
                // Rays start in front of the field and run along its 15 columns, wrapping round
                // after the fifteenth.
                var origin = new Vector3(i % 15 * 4f, 0.5f, -5f);
                if (Physics.Raycast(origin, Vector3.UnitZ, out var hit, 100f)) Hits += hit.collider != null ? 1 : 0;
            }
            for (int i = 0; i < 5; i++)
                Hits += Physics.OverlapSphereNonAlloc(new Vector3(i * 8f, 0.5f, 20f), 3f, _overlaps);
        }
    }

    private sealed class RoutineHost : Component
    {
        private static readonly WaitForSeconds Tick = new(0.05f);

        public IEnumerator Loop(int id)
        {
            int n = 0;
            while (true)
            {
                n += id;
                // Even ids resume on the next frame and odd ones wait 0.05 s on the shared
                // instruction, which saves an allocation per wait.
                yield return id % 2 == 0 ? null : Tick;
            }
        }
    }
}
