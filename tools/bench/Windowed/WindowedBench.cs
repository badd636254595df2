/*
 * Times one scene drawn two ways and prints both median frame times and their ratio. Run checks
 * for a display, then RunEngine builds the scene from engine objects and plays it through the
 * window host, and only then does the bare baseline draw the result of BuildBaseline. Level,
 * Parts, Label, Pose and Limb feed both builders, so geometry, text and motion stay equal and the
 * ratio compares like with like. Fog distances, the far plane and the label count are written out
 * in each builder and must be changed in both.
 */
using System.Globalization;
using System.Numerics;
using EmberStrike.Engine;
using EmberStrike.Raylib;

namespace EmberStrike.Bench;

/// <summary>
/// Draws a small level (static boxes, walking box figures, interface labels, light and fog) through the
/// engine and the window host, then the same picture with bare calls, and compares median frame times.
/// Options: --frames N (measured frames, default 600), --shots DIR (pictures of both runs),
/// --quality 0..2 (the engine run's quality level; default Medium).
/// </summary>
public static class WindowedBench
{
    /// <summary>
    /// Extra frames drawn at the start of both runs and left out by Median: with the default 600,
    /// each run is asked for 660.
    /// </summary>
    private const int Warmup = 60;
    private const int Figures = 12;
    /// <summary>
    /// Must equal the number of rows in Parts: a larger value would index past the array, a smaller
    /// one would drop the last rows from both scenes.
    /// </summary>
    private const int PartsPerFigure = 8;

    public static int Run(string[] args)
    {
        // Having no display counts as a skip, not a failure, so the 0 leaves the combined exit
        // code of an "all" run unchanged.
        if (!RaylibHost.DisplayAvailable())
        {
            Console.WriteLine("windowed: no display");
            return 0;
        }
        int frames = 600;
        string? shots = null;
        int quality = 1;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out int n) && n > 0) frames = n;
            if (args[i] == "--shots") shots = args[i + 1];
            if (args[i] == "--quality" && int.TryParse(args[i + 1], out int q)) quality = q;
        }

        var engineTimes = RunEngine(frames + Warmup, shots, quality);
        // At least one frame must remain after the warm-up. A run that stops early but passes this
        // mark is still reported, with its median taken over fewer frames.
        if (engineTimes.Length <= Warmup)
        {
            Console.WriteLine("windowed: the engine run ended early");
            return 1;
        }
        var baseline = RaylibBaseline.Run(BuildBaseline(), frames + Warmup, screenshotPath: shots == null ? null : Path.Combine(shots, "baseline.png"));

        double engineMs = Median(engineTimes, Warmup);
        double baselineMs = Median(baseline, Warmup);
        // The floor keeps the division finite if the baseline median is 0, which Median also
        // returns when no frames remain after the warm-up.
        double ratio = engineMs / Math.Max(1e-6, baselineMs);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "windowed_frame_ms {0:F3}", engineMs));
        Console.WriteLine(string.Format(inv, "baseline_frame_ms {0:F3}", baselineMs));
        Console.WriteLine(string.Format(inv, "windowed_ratio {0:F3}", ratio));
        return 0;
    }

    private static float[] RunEngine(int frames, string? shots, int quality)
    {
        // Reset has to precede BuildScene, which receives no context and so depends on the one set
        // up here; the same ctx is then handed to the host.
        var ctx = Engine.Engine.Reset(7);
        QualitySettings.SetQualityLevel(quality);
        BuildScene();
        var options = new WindowOptions
        {
            Title = "Ember Strike bench",
            VSync = false,
            StopAfterFrames = frames,
        };
        if (shots != null)
        {
            options.ScreenshotsAt.Add((1.5, Path.Combine(shots, "engine.png")));
        }
        RaylibHost.Run(ctx, options);
        var stats = RaylibHost.LastRunStats;
        var times = new float[stats.FrameMs.Count];
        for (int i = 0; i < times.Length; i++) times[i] = stats.FrameMs[i];
        return times;
    }

    /// <summary>
    /// Sorts a copy, so the caller's frame order survives. For 660 values and a skip of 60, 600
    /// remain and the result is the mean of sorted entries 299 and 300; an odd count takes the
    /// single middle entry.
    /// </summary>
    private static double Median(float[] values, int skip)
    {
        // Clamping the skip gives an empty span for a short run, where AsSpan would otherwise
        // throw.
        var rest = values.AsSpan(Math.Min(skip, values.Length)).ToArray();
        Array.Sort(rest);
        if (rest.Length == 0) return 0;
        return rest.Length % 2 == 1 ? rest[rest.Length / 2] : 0.5 * (rest[rest.Length / 2 - 1] + rest[rest.Length / 2]);
    }

    // The scene, described once and built both ways.

    private static readonly Color[] Palette =
    {
        new(0.55f, 0.47f, 0.36f), new(0.42f, 0.45f, 0.40f), new(0.60f, 0.58f, 0.52f),
        new(0.35f, 0.38f, 0.44f), new(0.66f, 0.42f, 0.28f), new(0.47f, 0.52f, 0.30f),
    };

    /// <summary>
    /// Offsets are measured from the figure's root at ground level: a leg centred at 0.4 and 0.8
    /// high has its foot at 0. Phase is only compared with 0 in Limb, where it picks the swing
    /// direction, so each arm moves with the leg on the other side.
    /// </summary>
    private static readonly (Vector3 Offset, Vector3 Size, Color Color, bool Swings, float Phase)[] Parts =
    {
        (new Vector3(0f, 1.2f, 0f), new Vector3(0.6f, 0.8f, 0.35f), new Color(0.3f, 0.36f, 0.25f), false, 0f),
        (new Vector3(0f, 1.8f, 0f), new Vector3(0.35f, 0.35f, 0.35f), new Color(0.85f, 0.68f, 0.55f), false, 0f),
        (new Vector3(-0.42f, 1.2f, 0f), new Vector3(0.18f, 0.7f, 0.18f), new Color(0.3f, 0.36f, 0.25f), true, 0f),
        (new Vector3(0.42f, 1.2f, 0f), new Vector3(0.18f, 0.7f, 0.18f), new Color(0.3f, 0.36f, 0.25f), true, MathF.PI),
        (new Vector3(-0.16f, 0.4f, 0f), new Vector3(0.22f, 0.8f, 0.22f), new Color(0.2f, 0.22f, 0.2f), true, MathF.PI),
        (new Vector3(0.16f, 0.4f, 0f), new Vector3(0.22f, 0.8f, 0.22f), new Color(0.2f, 0.22f, 0.2f), true, 0f),
        (new Vector3(0.3f, 1.2f, 0.45f), new Vector3(0.1f, 0.12f, 0.6f), new Color(0.1f, 0.1f, 0.1f), false, 0f),
        (new Vector3(0f, 1.25f, -0.28f), new Vector3(0.45f, 0.5f, 0.2f), new Color(0.4f, 0.33f, 0.22f), false, 0f),
    };

    private static List<(Vector3 Center, Vector3 Size, Color Color)> Level()
    {
        var boxes = new List<(Vector3, Vector3, Color)>
        {
            (new Vector3(0f, -0.25f, 0f), new Vector3(60f, 0.5f, 60f), new Color(0.45f, 0.43f, 0.40f)),
            (new Vector3(0f, 2f, 30f), new Vector3(60f, 4f, 1f), Palette[2]),
            (new Vector3(0f, 2f, -30f), new Vector3(60f, 4f, 1f), Palette[2]),
            (new Vector3(30f, 2f, 0f), new Vector3(1f, 4f, 60f), Palette[3]),
            (new Vector3(-30f, 2f, 0f), new Vector3(1f, 4f, 60f), Palette[3]),
        };
        // A new generator with a fixed seed on each call makes both builders get identical boxes.
        // Adding, removing or reordering NextDouble calls changes the layout after that point.
        var rng = new System.Random(11);
        for (int i = 0; i < 12 && boxes.Count < 150; i++)
            for (int j = 0; j < 12 && boxes.Count < 150; j++)
            {
                // Grid steps of 4.7 plus a jitter below 1 keep neighbouring centres more than 3.7
                // apart, while boxes are under 2.5 wide, so they cannot overlap. The last column
                // stays below 26.7, inside the walls at 30.
                float x = -26f + i * 4.7f + (float)rng.NextDouble(), z = -26f + j * 4.7f + (float)rng.NextDouble();
                // Keeps the middle open for the figures, whose widest circle has a radius of 4 + 3
                // * 1.3 = 7.9.
                if (MathF.Abs(x) < 9f && MathF.Abs(z) < 9f) continue;
                float h = 0.8f + (float)rng.NextDouble() * 3f;
                var size = new Vector3(1f + (float)rng.NextDouble() * 1.5f, h, 1f + (float)rng.NextDouble() * 1.5f);
                // Centring at half the height rests the box on the floor, whose top is at y = 0.
                boxes.Add((new Vector3(x, h * 0.5f, z), size, Palette[rng.Next(Palette.Length)]));
            }
        return boxes;
    }

    /// <summary>Where figure <paramref name="f"/> walks at time <paramref name="t"/>, and how far its limbs swing.</summary>
    private static void Pose(int f, float t, out Vector3 position, out Quaternion rotation, out float swing)
    {
        // Four radii and three speeds are combined: figures 0, 4 and 8 share the circle of radius
        // 4 but move at 0.35, 0.45 and 0.55 radians per unit of time.
        float radius = 4f + (f % 4) * 1.3f;
        float speed = 0.35f + (f % 3) * 0.1f;
        // Starting angles are 30 degrees apart, so figure 3 begins at 90 degrees, at (0, 0, 7.9).
        float a = f * (MathF.Tau / Figures) + t * speed;
        position = new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
        // Walking anticlockwise seen from above: the tangent is the derivative of the circle.
        var tangent = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
        rotation = Quat.LookRotation(tangent);
        // Swings between -35 and 35 degrees; adding f puts the figures out of step with one
        // another.
        swing = MathF.Sin(t * 6f + f) * 35f;
    }

    /// <summary>
    /// Negating the swing equals a shift of half a cycle, since sin(x + pi) = -sin(x), so Phase
    /// need not enter the sine.
    /// </summary>
    private static Quaternion Limb(int part, float swing) =>
        Parts[part].Swings ? Quat.Euler(Parts[part].Phase == 0f ? swing : -swing, 0f, 0f) : Quaternion.Identity;

    private static readonly Vector3 CameraPosition = new(0f, 9f, -24f);
    private static readonly Quaternion CameraRotation = Quat.Euler(22f, 0f, 0f);
    private static readonly Vector3 SunEuler = new(50f, -35f, 0f);
    private static readonly Color Horizon = new(0.72f, 0.78f, 0.85f);

    private static void BuildScene()
    {
        foreach (var (center, size, color) in Level())
        {
            var go = Primitives.Create(PrimitiveType.Cube, "block", color);
            go.transform.position = center;
            go.transform.localScale = size;
            go.GetComponent<MeshRenderer>()!.isStatic = true;
        }
        for (int f = 0; f < Figures; f++)
        {
            var root = new GameObject("figure " + f);
            var walker = root.AddComponent<Walker>();
            walker.Index = f;
            // Filled in the order of Parts, because Update uses one index for both arrays.
            walker.Limbs = new Transform[PartsPerFigure];
            for (int p = 0; p < PartsPerFigure; p++)
            {
                var part = Primitives.Create(PrimitiveType.Cube, "part", Parts[p].Color);
                part.transform.SetParent(root.transform, false);
                part.transform.localPosition = Parts[p].Offset;
                part.transform.localScale = Parts[p].Size;
                walker.Limbs[p] = part.transform;
            }
        }

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.farClipPlane = 300f;
        cam.transform.SetPositionAndRotation(CameraPosition, CameraRotation);

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().intensity = 1f;
        sun.transform.rotation = Quat.Euler(SunEuler);

        RenderSettings.fog = true;
        RenderSettings.fogColor = Horizon;
        RenderSettings.fogStartDistance = 20f;
        RenderSettings.fogEndDistance = 120f;
        RenderSettings.horizonColor = Horizon;
        RenderSettings.ambientLight = new Color(0.4f, 0.4f, 0.45f);

        var canvasGo = new GameObject("HUD");
        canvasGo.AddComponent<Canvas>();
        for (int i = 0; i < 40; i++)
        {
            var (text, pos, size) = Label(i);
            var label = new GameObject("label " + i);
            label.transform.SetParent(canvasGo.transform, false);
            var rt = label.AddComponent<RectTransform>();
            // With anchors and pivot at zero, anchoredPosition is a plain offset from a canvas
            // corner, which lets Label serve both builders.
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.pivot = Vector2.Zero;
            rt.anchoredPosition = pos;
            rt.sizeDelta = new Vector2(300f, size * 1.3f);
            var t = label.AddComponent<Text>();
            t.text = text;
            t.fontSize = size;
            t.alignment = TextAnchor.UpperLeft;
            t.color = Color.white;
        }
    }

    /// <summary>
    /// Lays labels out in two columns of 20. Label 25 lands at (660, 180) and reads "Health 25",
    /// with 25 * 7 % 100 = 75 as its percentage.
    /// </summary>
    private static (string Text, Vector2 Position, float Size) Label(int i)
    {
        string[] words = { "Ammo", "Health", "Armour", "Grenades", "Objective", "Squad", "Signal", "Zone" };
        string text = $"{words[i % words.Length]} {i:00}: ready — état {i * 7 % 100}%";
        return (text, new Vector2(20f + (i / 20) * 640f, 20f + (i % 20) * 32f), 18f);
    }

    private static BaselineScene BuildBaseline()
    {
        var s = new BaselineScene
        {
            CameraPosition = CameraPosition,
            CameraRotation = CameraRotation,
            Far = 300f,
            LightDirection = Vector3.Transform(Vector3.UnitZ, Quat.Euler(SunEuler)),
            FogColor = Horizon,
            Horizon = Horizon,
            FogStart = 20f,
            FogEnd = 120f,
        };
        s.StaticBoxes.AddRange(Level());
        // Parts are added figure by figure, matching the index f * PartsPerFigure + p that Animate
        // writes to: part 3 of figure 2 is entry 19.
        for (int f = 0; f < Figures; f++)
            for (int p = 0; p < PartsPerFigure; p++) s.MovingParts.Add((null, Parts[p].Color));
        s.Animate = static (t, worlds) =>
        {
            for (int f = 0; f < Figures; f++)
            {
                Pose(f, t, out var pos, out var rot, out float swing);
                // System.Numerics applies the left matrix first, so the figure turns about its own
                // origin before it is moved out to its circle.
                Matrix4x4 root = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
                // Scale comes first, then limb swing, offset and root. Swinging before scaling
                // would skew the boxes, and this order mirrors the parent and child transforms in
                // BuildScene.
                for (int p = 0; p < PartsPerFigure; p++)
                    worlds[f * PartsPerFigure + p] = Matrix4x4.CreateScale(Parts[p].Size) * Matrix4x4.CreateFromQuaternion(Limb(p, swing)) *
                                                     Matrix4x4.CreateTranslation(Parts[p].Offset) * root;
            }
        };
        for (int i = 0; i < 40; i++)
        {
            var (text, pos, size) = Label(i);
            s.Labels.Add((text, pos, size, Color.white));
        }
        return s;
    }

    /// <summary>Walks a figure round its circle and swings its limbs.</summary>
    private sealed class Walker : Component
    {
        public int Index;
        /// <summary>
        /// Starts empty, so Update has no limbs to touch until BuildScene assigns the array.
        /// </summary>
        public Transform[] Limbs = Array.Empty<Transform>();

        protected override void Update()
        {
            // The pose is computed from absolute time instead of being accumulated, so frame rate
            // affects only how often the path is sampled.
            Pose(Index, Time.time, out var pos, out var rot, out float swing);
            transform.SetPositionAndRotation(pos, rot);
            // Parts that do not swing keep the local rotation they were created with, sparing a
            // write each frame.
            for (int p = 0; p < Limbs.Length; p++)
                if (Parts[p].Swings) Limbs[p].localRotation = Limb(p, swing);
        }
    }
}
