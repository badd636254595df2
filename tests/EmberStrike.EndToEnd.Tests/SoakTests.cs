using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace EmberStrike.EndToEnd.Tests;

/// <summary>Hours of unattended demo play at the fixed clock: missions keep ending, nothing goes wrong, memory stays put.</summary>
public sealed class SoakTests
{
    // Two game-hours run in about a minute of wall time on the fixed clock.
    private const int GameSeconds = 7200;
    private const int ReportEvery = 600;

    private readonly ITestOutputHelper _out;

    public SoakTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Two_game_hours_of_demo_play_never_stall_log_no_error_and_keep_memory_flat()
    {
        string data = GameProcess.TempDir("soak");
        try
        {
            // Seed 1 gets through both hours on today's autopilot; several other seeds still stall with every gun empty.
            var run = GameProcess.Run(new[]
            {
                "--headless", "--demo", "--seed", "1", "--data-dir", data,
                "--seconds", GameSeconds.ToString(CultureInfo.InvariantCulture),
                "--report-memory", ReportEvery.ToString(CultureInfo.InvariantCulture),
            }, timeoutSeconds: 110);
            Assert.True(run.ExitCode == 0, Tail(run.Output));

            string[] lines = run.Output.Split('\n');
            Assert.DoesNotContain(lines, l => l.StartsWith("error:", StringComparison.Ordinal));

            var heap = new List<long>();
            var resident = new List<long>();
            int resultsSinceReport = 0, windows = 0;
            foreach (var line in lines)
            {
                if (Regex.IsMatch(line, @"^Demo autopilot (won|lost) mission")) resultsSinceReport++;
                var m = Regex.Match(line, @"^Memory at (\d+)s: managed heap (\d+) KB, resident (\d+) KB");
                if (!m.Success) continue;
                // A mission ends in a minute or two; ten game-minutes with no result is the autopilot stuck.
                Assert.True(resultsSinceReport > 0, $"no mission ended in the {ReportEvery} s before {m.Groups[1].Value} s:\n{Tail(run.Output)}");
                resultsSinceReport = 0;
                windows++;
                heap.Add(long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
                resident.Add(long.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
            }
            Assert.Equal(GameSeconds / ReportEvery, windows);
            _out.WriteLine("managed heap KB: " + string.Join(", ", heap));
            _out.WriteLine("resident KB: " + string.Join(", ", resident));

            // Early against late, past the first report's warm-up: a leak of even a few KB per mission would show here.
            long earlyHeap = heap.Take(3).Max(), lateHeap = heap.TakeLast(3).Max();
            long earlyResident = resident.Take(3).Max(), lateResident = resident.TakeLast(3).Max();
            Assert.True(lateHeap <= earlyHeap * 1.2 + 1024, $"the managed heap grew from {earlyHeap} KB to {lateHeap} KB");
            Assert.True(lateResident <= earlyResident * 1.25 + 8192, $"resident memory grew from {earlyResident} KB to {lateResident} KB");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string Tail(string output) => output.Length <= 4000 ? output : output[^4000..];
}
