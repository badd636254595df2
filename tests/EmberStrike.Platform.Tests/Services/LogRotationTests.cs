using System.Text.Json;

namespace EmberStrike.Engine.Tests.ServiceTests;

/// <summary>The log and the analytics never grow without bound, and the log says when each line was written.</summary>
public sealed class LogRotationTests : IDisposable
{
    private static readonly DateTime At = new(2024, 3, 9, 14, 5, 6, 789, DateTimeKind.Utc);
    private readonly ScratchFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Log_lines_carry_a_utc_timestamp_and_are_on_disk_at_once()
    {
        string path = _dir.PathOf("game.log");
        using var log = new RotatingLogFile(path, utcNow: () => At);
        log.Write(LogLevel.Info, "Scene loaded: Startup");
        log.Write(LogLevel.Error, "error: boom");

        // Read while the file is still open: a crash right now must not lose these lines.
        using var read = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Equal("2024-03-09T14:05:06.789Z Scene loaded: Startup\n2024-03-09T14:05:06.789Z error: boom\n", read.ReadToEnd());
    }

    [Fact]
    public void The_log_moves_aside_past_its_size_keeping_only_the_newest_few()
    {
        string path = _dir.PathOf("game.log");
        File.WriteAllText(path, new string('x', 5000) + "\n");
        using (var log = new RotatingLogFile(path, maxBytes: 2048, keep: 2, utcNow: () => At))
        {
            // An oversized file left by an earlier run is set aside as soon as the log opens.
            Assert.True(File.Exists(path + ".1"));
            for (int i = 0; i < 200; i++) log.Write(LogLevel.Info, $"line {i:000} " + new string('y', 40));
        }

        Assert.False(File.Exists(path + ".3"));
        Assert.All(new[] { path, path + ".1", path + ".2" }, p => Assert.InRange(new FileInfo(p).Length, 1, 2048 + 100));
        // The newest lines are in the live file, the ones before them in .1, in order.
        string[] live = File.ReadAllLines(path), older = File.ReadAllLines(path + ".1");
        Assert.EndsWith("line 199 " + new string('y', 40), live[^1]);
        int Number(string l) => int.Parse(l.Substring(l.IndexOf("line ", StringComparison.Ordinal) + 5, 3));
        Assert.Equal(Number(live[0]) - 1, Number(older[^1]));
    }

    [Fact]
    public void A_log_that_cannot_be_opened_says_so_when_created()
    {
        string path = _dir.PathOf("game.log");
        Directory.CreateDirectory(path);
        Assert.ThrowsAny<UnauthorizedAccessException>(() => new RotatingLogFile(path));
    }

    [Fact]
    public void Analytics_rotate_on_whole_lines_and_every_kept_file_stays_valid_json_lines()
    {
        string path = _dir.PathOf("analytics.jsonl");
        using (var a = new JsonlAnalytics(path, () => At, maxBytes: 2048, keep: 3))
        {
            for (int i = 0; i < 400; i++) a.DesignEvent("event:" + i, i);
        }

        Assert.False(File.Exists(path + ".4"));
        var values = new List<int>();
        foreach (var p in new[] { path + ".3", path + ".2", path + ".1", path })
        {
            Assert.InRange(new FileInfo(p).Length, 0, 2048 + 200);
            foreach (var line in File.ReadLines(p))
                values.Add(JsonDocument.Parse(line).RootElement.GetProperty("value").GetInt32());
        }
        // Oldest file first: the events run on without a gap up to the last one written.
        Assert.Equal(399, values[^1]);
        Assert.Equal(Enumerable.Range(values[0], values.Count), values);
    }
}
