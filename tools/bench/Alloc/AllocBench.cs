using System.Globalization;
using EmberStrike.Content;
using EmberStrike.Engine;
using EmberStrike.Game;
using Debug = EmberStrike.Engine.Debug;

namespace EmberStrike.Bench;

/// <summary>
/// Allocation in real play: the demo autopilot plays from the first mission on, through the game's own
/// result screens and next-mission loads, headless; managed bytes per frame outside loads and including
/// them, and bytes per mission load. A load is the frame a scene finished loading in and the
/// <see cref="AfterLoad"/> frames after it (the new scene's first Awake and Start calls).
/// </summary>
public static class AllocBench
{
    public const int AfterLoad = 5;

    public static int Run(string[] args, int seed)
    {
        int frames = 36_000;
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--demo-frames" && int.TryParse(args[i + 1], out int n) && n > 0) frames = n;

        var ctx = EngineContext.Reset(seed);
        Debug.SetSinks();
        var bytes = new long[frames];
        var loadFrame = new bool[frames];
        var scenes = new string[frames];
        var sinceLoad = new float[frames];
        int loads = 0, missions = 0, frame = 0;
        void Loaded(Scene scene, LoadSceneMode mode)
        {
            loads++;
            if (scene.name.StartsWith("Episode_", StringComparison.Ordinal)) missions++;
            for (int k = frame; k <= frame + AfterLoad && k < frames; k++) loadFrame[k] = true;
        }
        SceneManager.sceneLoaded += Loaded;
        try
        {
            ctx.Catalog = GameScenes.Build();
            GameScenes.EnsureProfile();
            DemoAutopilot.Enable();
            SceneManager.LoadScene(SceneNames.Episode(0));
            for (frame = 0; frame < frames; frame++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                ctx.Frame(1 / 60.0);
                bytes[frame] = GC.GetAllocatedBytesForCurrentThread() - b0;
                scenes[frame] = SceneManager.GetActiveScene().name;
                sinceLoad[frame] = Time.timeSinceLevelLoad;
            }
        }
        finally
        {
            SceneManager.sceneLoaded -= Loaded;
            Debug.SetSinks(new ConsoleLogSink());
        }

        long outside = 0, inLoads = 0, worst = 0;
        int outsideFrames = 0, allocating = 0, worstAt = -1;
        for (int f = 0; f < frames; f++)
        {
            if (loadFrame[f])
            {
                inLoads += bytes[f];
                continue;
            }
            outside += bytes[f];
            outsideFrames++;
            if (bytes[f] > 0) allocating++;
            if (bytes[f] > worst)
            {
                worst = bytes[f];
                worstAt = f;
            }
        }
        var inv = CultureInfo.InvariantCulture;
        var gm = GameManagerScript.Instance;
        Console.WriteLine($"alloc: --demo autopilot from {SceneNames.Episode(0)} for {frames} frames ({frames / 60.0:0} s of play): {loads} scene loads, {missions} missions started" +
            $"{(gm != null ? $", now in mission {gm.Mission}" : "")}");
        Console.WriteLine(string.Format(inv, "alloc_bytes_per_frame_outside_loads {0:F1}  ({1} of {2} frames outside loads allocated; largest {3} bytes at frame {4})",
            outsideFrames > 0 ? outside / (double)outsideFrames : double.NaN, allocating, outsideFrames, worst, worstAt));
        Console.WriteLine(string.Format(inv, "alloc_bytes_per_frame_including_loads {0:F1}", (outside + inLoads) / (double)frames));
        Console.WriteLine(string.Format(inv, "alloc_bytes_per_load {0:F0}  ({1} loads, {2:F1} MB in all; {3:F0} bytes per mission started)",
            loads > 0 ? inLoads / (double)loads : double.NaN, loads, inLoads / 1048576.0, missions > 0 ? inLoads / (double)missions : double.NaN));
        // Where the garbage outside loads comes from: the largest frames, the scene each was in and how far into it.
        var order = new List<int>();
        for (int f = 0; f < frames; f++)
            if (!loadFrame[f] && bytes[f] > 0) order.Add(f);
        order.Sort((a, b) => bytes[b].CompareTo(bytes[a]));
        var top = order.GetRange(0, Math.Min(5, order.Count)).ConvertAll(f => string.Format(inv, "{0} B at frame {1} in {2}, {3:0.0} s after it loaded", bytes[f], f, scenes[f], sinceLoad[f]));
        if (top.Count > 0) Console.WriteLine("alloc: largest frames outside loads: " + string.Join("; ", top));
        return missions >= 2 ? 0 : 1;
    }
}
