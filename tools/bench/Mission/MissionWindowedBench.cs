/*
 * Compares the engine drawing the mission fight in a window with bare drawing calls that show much
 * the same picture. Each round starts a fresh fight, plays it headless for a while, records the
 * camera, moving parts and HUD into a BaselineScene, lets the engine draw in its window, and then
 * replays the recording through RaylibBaseline. The recording advances the same context, so the
 * engine's window shows the frames that follow the recorded ones. Medians leave out the warm-up,
 * and the main result is the engine-to-bare ratio.
 */
using System.Globalization;
using System.Numerics;
using EmberStrike.Engine;
using EmberStrike.Raylib;
using Debug = EmberStrike.Engine.Debug;

namespace EmberStrike.Bench;

/// <summary>
/// The mission fight drawn in a window, against bare calls that draw what the fight showed: its static
/// meshes merged, its moving parts (soldiers, companion, the gun in hand) replayed from a recording of
/// the same fight, and the HUD's rectangles and labels. Particles and tracers are the engine's alone.
/// Options: --frames N (measured frames per side, default 600), --rounds N (turns of both sides, default 5),
/// --shots DIR (a picture of both sides in the first round).
/// </summary>
public static class MissionWindowedBench
{
    /// <summary>
    /// Drawn frames at the start of both sides that the medians skip.
    /// </summary>
    private const int Warmup = 60;
    /// <summary>
    /// Ten seconds of play at 60 frames a second, so recording starts with the fight under way.
    /// </summary>
    private const int HeadlessWarmup = 600;
    private const int Width = 1280, Height = 720;

    public static int Run(string[] args, int seed)
    {
        // A machine without a display counts as a skipped bench, not a failed one, hence exit code
        // 0.
        if (!RaylibHost.DisplayAvailable())
        {
            Console.WriteLine("mission-windowed: no display");
            return 0;
        }
        int frames = 600, rounds = 5;
        string? shots = null;
        // Looks at neighbouring pairs, so an option in last place with no value is ignored.
        // Numbers that don't parse or aren't positive leave the default in place.
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out int n) && n > 0) frames = n;
            if (args[i] == "--rounds" && int.TryParse(args[i + 1], out int r) && r > 0) rounds = r;
            if (args[i] == "--shots") shots = args[i + 1];
        }

        // The two sides take turns, so a machine that gets busier part-way through weighs on both.
        var engine = new List<double>();
        var bare = new List<double>();
        var ratios = new List<double>();
        Round? last = null;
        for (int r = 0; r < rounds; r++)
        {
            last = RunRound(frames, seed, r == 0 ? shots : null, out string? failure);
            if (last == null)
            {
                Console.WriteLine("mission-windowed: " + failure);
                return 1;
            }
            engine.Add(last.EngineMs);
            bare.Add(last.BaselineMs);
            // The ratio is formed within a round, where both sides ran close together in time; the
            // floor keeps a zero baseline from dividing by zero.
            ratios.Add(last.EngineMs / Math.Max(1e-6, last.BaselineMs));
        }

        var inv = CultureInfo.InvariantCulture;
        var s = last!.Scene;
        Console.WriteLine($"mission-windowed: {last.Fight}; {last.Bursts} bursts fired in the last window");
        Console.WriteLine(string.Format(inv, "mission_windowed_frame_ms {0:F3}  (last round: update {1:F3}, draw {2:F3}, present {3:F3}; {4} rounds of {5} frames after {6})",
            HeadlessBench.Median(engine), last.UpdateMs, last.DrawMs, last.PresentMs, rounds, frames, Warmup));
        Console.WriteLine(string.Format(inv, "mission_baseline_frame_ms {0:F3}  ({1} static meshes merged, {2} moving parts, {3} quads, {4} labels)",
            HeadlessBench.Median(bare), s.StaticParts.Count, s.MovingParts.Count, s.Quads.Count, s.Labels.Count));
        Console.WriteLine(string.Format(inv, "mission_windowed_ratio {0:F3}  (per round {1})",
            HeadlessBench.Median(ratios), string.Join(", ", ratios.ConvertAll(x => x.ToString("F3", inv)))));
        return 0;
    }

    private sealed record Round(BaselineScene Scene, string Fight, int Bursts, double EngineMs, double BaselineMs,
        double UpdateMs, double DrawMs, double PresentMs);

    /// <summary>Sets the fight up afresh, records it for the bare run, then draws it both ways.</summary>
    private static Round? RunRound(int frames, int seed, string? shots, out string? failure)
    {
        int total = frames + Warmup;
        var ctx = EngineContext.Reset(seed);
        Debug.SetSinks();
        try
        {
            var keeper = MissionFight.Start(ctx, out failure);
            if (keeper == null) return null;
            for (int i = 0; i < HeadlessWarmup; i++) ctx.Frame(1 / 60.0);
            var scene = Record(ctx, total);
            if (scene == null)
            {
                failure = "the fight has no camera";
                return null;
            }
            string fight = MissionFight.Describe(keeper, seed);

            var options = new WindowOptions { Title = "Ember Strike bench", VSync = false, StopAfterFrames = total };
            if (shots != null) options.ScreenshotsAt.Add((1.0, Path.Combine(shots, "mission-engine.png")));
            // Read after the recording, so just the shots fired in the window count.
            int burstsBefore = MissionFight.Bursts(ctx);
            RaylibHost.Run(ctx, options);
            var stats = RaylibHost.LastRunStats;
            int fired = MissionFight.Bursts(ctx) - burstsBefore;
            // With 60 samples or fewer nothing is left after the warm-up is skipped, as when the
            // run stops before its planned end.
            if (stats.FrameMs.Count <= Warmup)
            {
                failure = "the engine run ended early";
                return null;
            }
            failure = fired == 0 ? "the autopilot fired nothing" : MissionFight.Broken(keeper);
            if (failure != null)
            {
                failure = "the fight did not hold: " + failure;
                return null;
            }

            var baseline = RaylibBaseline.Run(scene, total, Width, Height, shots == null ? null : Path.Combine(shots, "mission-baseline.png"));
            return new Round(scene, fight, fired, Median(stats.FrameMs, Warmup), Median(baseline, Warmup),
                Median(stats.UpdateMs, Warmup), Median(stats.DrawMs, Warmup), Median(stats.PresentMs, Warmup));
        }
        finally
        {
            // Runs on every way out, including the early returns, so messages printed afterwards
            // have a console sink again.
            Debug.SetSinks(new ConsoleLogSink());
        }
    }

    /// <summary>
    /// What the fight shows, for the bare run: the static meshes and HUD as they stand, then
    /// <paramref name="frames"/> headless frames of the camera and of every moving part.
    /// </summary>
    private static BaselineScene? Record(EngineContext ctx, int frames)
    {
        var cam = Camera.main;
        if (cam == null) return null;
        var rs = ctx.GetSystem<RenderSystem>();
        var sun = rs.MainLight;
        var scene = new BaselineScene
        {
            FieldOfView = cam.fieldOfView,
            Near = cam.nearClipPlane,
            Far = cam.effectiveFarClipPlane,
            LightDirection = sun != null ? sun.transform.forward : new Vector3(0f, -1f, 0f),
            LightColor = sun != null ? sun.color * sun.intensity : Color.black,
            Ambient = RenderSettings.ambientLight,
            FogColor = RenderSettings.fogColor,
            FogStart = RenderSettings.fogStartDistance,
            FogEnd = RenderSettings.fogEndDistance,
            Sky = RenderSettings.skyColor,
            Horizon = RenderSettings.horizonColor,
            Ground = RenderSettings.groundColor,
        };
        // Static parts never get a new pose in the replay, so inactive ones can be dropped here
        // and the matrix is read once.
        foreach (var r in rs.StaticRenderers)
            if (r.mesh is { vertexCount: > 0 } mesh && r.isActiveAndEnabled)
                scene.StaticParts.Add(new MeshPart(mesh, r.transform.localToWorldMatrix, r.sharedMaterial?.color ?? Color.white));

        var moving = new List<MeshRenderer>();
        foreach (var r in rs.DynamicRenderers)
        {
            // Inactive renderers are kept, unlike the static ones, because they may become active
            // while frames are recorded.
            if (r.mesh is not { vertexCount: > 0 } mesh) continue;
            moving.Add(r);
            scene.MovingParts.Add((mesh, r.sharedMaterial?.color ?? Color.white));
        }

        var list = new UIDrawList();
        ctx.GetSystem<UISystem>().BuildDrawList(list, Width, Height);
        foreach (var batch in list.Batches)
        {
            if (batch.WorldSpace) continue;
            foreach (var c in batch.Commands)
            {
                // Fully transparent quads and empty labels add nothing to the picture and are left
                // out. The HUD is captured once, so it stands still in the replay.
                if (c.Kind == UIDrawKind.Quad && c.Color.a > 0f) scene.Quads.Add((c.Rect, c.Color));
                else if (c.Kind == UIDrawKind.Text && !string.IsNullOrEmpty(c.Text))
                    scene.Labels.Add((c.Text, new Vector2(c.Rect.x, c.Rect.y), c.FontSize, c.Color));
            }
        }

        var eyes = new (Vector3 Position, Quaternion Rotation)[frames];
        var poses = new Matrix4x4[frames][];
        // A zero scale collapses a mesh to a point. A part that is gone or inactive thus
        // disappears for that frame while its slot stays, keeping the indices aligned.
        var hidden = Matrix4x4.CreateScale(0f);
        for (int f = 0; f < frames; f++)
        {
            ctx.Frame(1 / 60.0);
            var main = Camera.main ?? cam;
            eyes[f] = (main.transform.position, main.transform.rotation);
            // Slot p matches moving[p] and MovingParts[p], which were filled together; reordering
            // one list would give meshes the wrong poses.
            var worlds = poses[f] = new Matrix4x4[moving.Count];
            for (int p = 0; p < worlds.Length; p++)
                worlds[p] = moving[p] != null && moving[p].isActiveAndEnabled ? moving[p].transform.localToWorldMatrix : hidden;
        }
        scene.CameraPosition = eyes[0].Position;
        scene.CameraRotation = eyes[0].Rotation;
        // Replayed at the 60 Hz it was recorded at, whatever rate the window draws at.
        scene.MoveCamera = (t, view) =>
        {
            var e = eyes[Frame(t, frames)];
            view.Position = e.Position;
            view.Rotation = e.Rotation;
        };
        // Copies as many matrices as the target array holds, so that array must not be longer than
        // the list of moving parts.
        scene.Animate = (t, worlds) => Array.Copy(poses[Frame(t, frames)], worlds, worlds.Length);
        return scene;
    }

    /// <summary>
    /// Turns seconds into a recorded frame and wraps at the end: with 660 frames, 2.5 s gives frame
    /// 150 and 12 s gives 720 % 660 = 60.
    /// </summary>
    private static int Frame(float seconds, int frames) => (int)(seconds * 60f) % frames;

    /// <summary>
    /// Drops the first skip samples before taking the median; if none remain the result is NaN.
    /// </summary>
    private static double Median(IReadOnlyList<float> values, int skip)
    {
        var rest = new List<float>();
        for (int i = skip; i < values.Count; i++) rest.Add(values[i]);
        return HeadlessBench.Median(rest.ConvertAll(v => (double)v));
    }

    /// <summary>
    /// The cast selects the list overload; without it the call would bind to this method again and
    /// recurse without end.
    /// </summary>
    private static double Median(float[] values, int skip) => Median((IReadOnlyList<float>)values, skip);
}
