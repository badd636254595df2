using EmberStrike.Engine;
using EmberStrike.Raylib;

namespace EmberStrike.Bench;

/// <summary>
/// The mission fight drawn in the game's window, against a replay of exactly the frames it drew written
/// with bare Raylib calls. Options: --frames N (measured frames per side, default 600), --rounds N (turns
/// of both sides, default 5), --size WxH (window, default 1280x720), --shots DIR (frame 60 of each side).
/// </summary>
public static class MissionWindowedBench
{
    public static int Run(string[] args, int seed)
    {
        if (!RaylibHost.DisplayAvailable())
        {
            Console.WriteLine("mission-windowed: no display");
            return 0;
        }
        return WindowedComparison.RunAndReport("mission_windowed", ctx => Start(ctx, seed), WindowedOptions.Parse(args), seed, tail: false);
    }

    private static (Fight?, string?) Start(EngineContext ctx, int seed)
    {
        var keeper = MissionFight.Start(ctx, out string? failure);
        if (keeper == null) return (null, failure);
        return (new Fight(keeper, MissionFight.Describe(keeper, seed), () => MissionFight.Broken(keeper)), null);
    }
}
