using EmberStrike.Bench;

// Usage: ember-strike-bench [headless|windowed|all] [--runs N]
string mode = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "all";
int runs = 7;
for (int i = 0; i < args.Length - 1; i++)
    if (args[i] == "--runs" && int.TryParse(args[i + 1], out var r) && r > 0) runs = r;

int code = 0;
if (mode is "headless" or "all") code |= HeadlessBench.Run(runs);
if (mode is "windowed" or "all") code |= WindowedBench.Run(args);
return code;
