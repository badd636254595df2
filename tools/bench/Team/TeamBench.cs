/*
 * Measures a full team match twice over: headless for frame time and allocation, then in a window
 * through WindowedComparison. Both paths use the same Start, which loads the battleground, waits
 * for both teams and attaches two keepers that hold health and ammunition steady. Broken is
 * checked after measuring, and a match in which somebody died, the clock ran out or the autopilot
 * never fired is thrown away as a failure.
 */
using System.Globalization;
using EmberStrike.Content;
using EmberStrike.Engine;
using EmberStrike.Game;
using EmberStrike.Raylib;
using Debug = EmberStrike.Engine.Debug;

namespace EmberStrike.Bench;

/// <summary>
/// A team match with all ten soldiers up (the autopilot in the player's seat, four blue teammates, five red):
/// frame times (p50, p99, worst) and allocation per steady frame headless, then the game's window against its replay.
/// </summary>
public static class TeamBench
{
    public const int Battleground = 0;
    /// <summary>
    /// Start waits for at least these numbers; the player is not part of Blue.
    /// </summary>
    public const int Blue = 4, Red = 5;
    // A minute of play first: the recycled shot effects and the kill feed reach their peak.
    private const int Warmup = 3600, Steady = 3000;
    private const double SetupLimitSeconds = 30;

    /// <summary>
    /// A missing display skips only the windowed half, and the headless result still decides the
    /// exit code.
    /// </summary>
    public static int Run(string[] args, int runs, int seed)
    {
        int code = Headless(runs, seed);
        if (!RaylibHost.DisplayAvailable())
        {
            Console.WriteLine("team-windowed: no display");
            return code;
        }
        // Tail output is on here, so the 99th percentile and worst frames are reported beside the
        // medians.
        return code | WindowedComparison.RunAndReport("team_windowed", ctx => Start(ctx, seed), WindowedOptions.Parse(args), seed, tail: true);
    }

    /// <summary>Loads the battleground as a direct start and advances it until both sides are in; the fight is then held steady.</summary>
    private static (Fight?, string?) Start(EngineContext ctx, int seed)
    {
        // Catalog, profile and autopilot must be in place before the scene loads.
        ctx.Catalog = GameScenes.Build();
        GameScenes.EnsureProfile();
        DemoAutopilot.Enable();
        // The clock must not end the match while it is measured.
        TeamMatchSettings.Current.ClockSeconds = 3600f;
        SceneManager.LoadScene(SceneNames.Battlegrounds[Battleground]);
        while (Time.realtimeSinceStartupAsDouble < SetupLimitSeconds && (Count(blue: true) < Blue || Count(blue: false) < Red))
            ctx.Frame(1 / 60.0);
        // The loop ends either with both teams in or at the time limit, so the counts are checked
        // again to tell which it was.
        if (Count(blue: true) < Blue || Count(blue: false) < Red)
            return (null, $"the match brought {Count(blue: true)} teammates and {Count(blue: false)} red soldiers");
        if (GameManagerScript.Instance is { } gm) gm.isInvincible = true;

        var keeper = new GameObject("BenchFightKeeper").AddComponent<FightKeeper>();
        keeper.Collect();
        // FightKeeper tops up soldiers and guns but not the player's hit points, so a second
        // component on the same object does that.
        keeper.gameObject.AddComponent<PlayerHealthKeeper>();
        string what = $"{SceneNames.Battlegrounds[Battleground]} (seed {seed}): autopilot in the player's seat, {Count(blue: true)} teammates and " +
            $"{Count(blue: false)} red soldiers up; player invincible and topped up, soldiers held at {MissionFight.HeldHealth:0} health";
        return (new Fight(keeper, what, () => Broken(keeper, ctx)), null);
    }

    private static int Count(bool blue)
    {
        // Sides are told apart by the controller component on each AI agent; an agent with neither
        // component is counted on neither side.
        int n = 0;
        foreach (var a in EmberStrike.Engine.Engine.Current.GetSystem<AISystem>().Agents)
            if (blue ? a.GetComponent<PlayerCompanionHandlerScript>() != null : a.GetComponent<TDM_EnemyController>() != null) n++;
        return n;
    }

    private static string? Broken(FightKeeper keeper, EngineContext ctx)
    {
        // The score manager is asked first, because its kill totals give a more telling reason
        // than the keeper's general check at the end.
        var dtm = DTMManagerScript.Instance;
        if (dtm == null) return "the score manager is gone";
        if (dtm.matchOver) return "the match ended";
        if (dtm.TeamAKills + dtm.TeamBKills > 0) return $"somebody died (blue {dtm.TeamAKills}, red {dtm.TeamBKills})";
        // The count covers everything since the context was made, warm-up included.
        if (ctx.GetSystem<DemoAutopilot>().ShotsBursts == 0) return "the autopilot fired nothing";
        return keeper.Broken();
    }

    private static int Headless(int runs, int seed)
    {
        var p50 = new List<double>();
        var p99 = new List<double>();
        var worst = new List<double>();
        var bytesPerFrame = new List<double>();
        long largest = 0;
        int allocating = 0;
        string? what = null;
        for (int r = 0; r < runs; r++)
        {
            // Each run starts over from the same seed, so runs repeat the same set-up and their
            // medians can be compared.
            var ctx = EngineContext.Reset(seed);
            Debug.SetSinks();
            try
            {
                var (fight, failure) = Start(ctx, seed);
                if (fight == null)
                {
                    Debug.SetSinks(new ConsoleLogSink());
                    Console.WriteLine("team: " + failure);
                    return 1;
                }
                what ??= fight.Description;
                for (int i = 0; i < Warmup; i++) ctx.Frame(1 / 60.0);
                var ms = new double[Steady];
                var bytes = new long[Steady];
                // Fills both arrays, one entry per steady frame; the arrays are allocated before
                // measuring starts.
                HeavyBench.Measure(ctx, ms, bytes);
                if (fight.Broken() is { } broken)
                {
                    Debug.SetSinks(new ConsoleLogSink());
                    Console.WriteLine("team: the fight did not hold: " + broken);
                    return 1;
                }
                // A copy, because Percentile sorts in place. The list type also selects the
                // overload that drops no warm-up, which has already been played here.
                var list = ms.ToList();
                p50.Add(WindowedComparison.Percentile(list, 0.5));
                p99.Add(WindowedComparison.Percentile(list, 0.99));
                worst.Add(ms.Max());
                bytesPerFrame.Add(bytes.Average());
                // Allocation peaks are kept as the maximum over runs, not the median, so a single
                // bad run shows. The two maxima may come from different runs.
                largest = Math.Max(largest, bytes.Max());
                allocating = Math.Max(allocating, bytes.Count(b => b > 0));
            }
            finally
            {
                Debug.SetSinks(new ConsoleLogSink());
            }
        }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"team: {what}; {runs} runs of {Steady} steady frames after {Warmup} of warm-up");
        Console.WriteLine(string.Format(inv, "team_frame_ms p50 {0:F4}  p99 {1:F4}  worst {2:F4}  (medians of runs)",
            HeadlessBench.Median(p50), HeadlessBench.Median(p99), HeadlessBench.Median(worst)));
        Console.WriteLine(string.Format(inv, "team_alloc_bytes_per_frame {0:F2}  ({1} of {2} steady frames allocated in the worst run, the largest {3} bytes)",
            HeadlessBench.Median(bytesPerFrame), allocating, Steady, largest));
        return 0;
    }
}

/// <summary>Keeps the player standing through the fight even between the match's own spells of spawn protection.</summary>
public sealed class PlayerHealthKeeper : Component
{
    /// <summary>
    /// Looked up on the first update that finds a player, then kept.
    /// </summary>
    private playercontroller? _player;

    protected override void Update()
    {
        _player ??= FindObjectOfType<playercontroller>();
        if (_player != null) _player.hitpoints = _player.maxhitpoints;
        // Set again each frame because the match's own spawn protection may switch it off.
        if (GameManagerScript.Instance is { } gm) gm.isInvincible = true;
    }
}
