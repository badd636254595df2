/*
 * Picks the benches named by the first argument and runs them in a fixed order, joining their
 * results into one exit code. The load-pass command is handled before any mode is read and returns
 * directly. Each bench receives the raw arguments where it has options of its own.
 */
using EmberStrike.Bench;

// Usage: ember-strike-bench [headless|mission|windowed|mission-windowed|heavy|team|load|alloc|all] [--runs N] [--seed S] [--frames N] [--rounds N]
//        [--size WxH] [--shots DIR] [--record-cost] [--demo-frames N] [--app PATH] (see README.md)
if (args.Length > 0 && args[0] == "load-pass") return LoadBench.Pass(args);
// A leading option instead of a mode selects every bench.
string mode = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "all";
int runs = 7;
int seed = 42;
// Values that do not parse leave the defaults.
for (int i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--runs" && int.TryParse(args[i + 1], out var r) && r > 0) runs = r;
    if (args[i] == "--seed" && int.TryParse(args[i + 1], out var s)) seed = s;
}

if (mode is not ("headless" or "mission" or "windowed" or "mission-windowed" or "heavy" or "team" or "load" or "alloc" or "all"))
{
    Console.Error.WriteLine($"ember-strike-bench: unknown mode '{mode}'; modes: headless, mission, windowed, mission-windowed, heavy, team, load, alloc, all");
    return 2;
}

// Codes are OR-ed, so a failing bench still lets the later ones run.
int code = 0;
if (mode is "headless" or "all") code |= HeadlessBench.Run(runs);
if (mode is "mission" or "all") code |= MissionBench.Run(runs, seed);
if (mode is "windowed" or "all") code |= WindowedBench.Run(args);
if (mode is "mission-windowed" or "all") code |= MissionWindowedBench.Run(args, seed);
if (mode is "heavy" or "all") code |= HeavyBench.Run(args, runs, seed);
// Capped at three runs, even with the default of seven.
if (mode is "team" or "all") code |= TeamBench.Run(args, Math.Min(runs, 3), seed);
if (mode is "load" or "all") code |= LoadBench.Run(args, Math.Min(runs, 5));
if (mode is "alloc" or "all") code |= AllocBench.Run(args, seed);
return code;
