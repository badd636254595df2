/*
 * Tests the analytics sinks: one that appends each event to a file as a line of JSON, and one that
 * keeps typed records in memory. The file tests work in a scratch folder that is deleted after
 * each test, and its log capture is used to count failure messages. A fixed clock is passed in
 * where the written time is checked.
 */
using System.Text.Json;

namespace EmberStrike.Engine.Tests.ServiceTests;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// Has non-zero milliseconds and UTC kind, so the expected text can pin down both the
    /// three-digit fraction and the trailing Z.
    /// </summary>
    private static readonly DateTime At = new(2024, 3, 9, 14, 5, 6, 789, DateTimeKind.Utc);
    private readonly ScratchFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void EachEventIsOneJsonLineAppendedToTheFile()
    {
        string path = _dir.PathOf("analytics.jsonl");
        // Existing content has to survive: this line plus the five events below makes the six
        // lines expected.
        File.WriteAllText(path, "{\"earlier\":true}\n");

        // The block disposes the writer before the file is read back.
        using (var a = new JsonlAnalytics(path, () => At))
        {
            a.DesignEvent("menu:play");
            a.DesignEvent("shop:coins", 2.5f);
            a.ProgressionEvent(ProgressionStatus.Complete, "campaign", "level03", score: 1200);
            // The quote inside the item id would break the line if it were not escaped as JSON.
            a.ResourceEvent(ResourceFlow.Sink, "coins", 150f, "weapon", "rifle\"mk2");
            a.AdEvent(AdAction.RewardReceived, AdType.RewardedVideo, "offline", "doubleCoins");
        }

        string[] lines = File.ReadAllLines(path);
        Assert.Equal(6, lines.Length);
        Assert.Equal("{\"earlier\":true}", lines[0]);
        var docs = lines.Skip(1).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.All(docs, d => Assert.Equal("2024-03-09T14:05:06.789Z", d.GetProperty("time").GetString()));
        Assert.Equal(new[] { "design", "design", "progression", "resource", "ad" }, docs.Select(d => d.GetProperty("type").GetString()));

        Assert.Equal("menu:play", docs[0].GetProperty("eventId").GetString());
        // An argument the caller leaves out is absent from the JSON, not written as zero or null;
        // `p3` below follows the same rule.
        Assert.False(docs[0].TryGetProperty("value", out _));
        Assert.Equal(2.5f, docs[1].GetProperty("value").GetSingle());

        Assert.Equal("Complete", docs[2].GetProperty("status").GetString());
        Assert.Equal("campaign", docs[2].GetProperty("p1").GetString());
        Assert.Equal("level03", docs[2].GetProperty("p2").GetString());
        Assert.False(docs[2].TryGetProperty("p3", out _));
        Assert.Equal(1200, docs[2].GetProperty("score").GetInt32());

        Assert.Equal("Sink", docs[3].GetProperty("flow").GetString());
        Assert.Equal(150f, docs[3].GetProperty("amount").GetSingle());
        Assert.Equal("rifle\"mk2", docs[3].GetProperty("itemId").GetString());

        Assert.Equal("RewardReceived", docs[4].GetProperty("action").GetString());
        Assert.Equal("RewardedVideo", docs[4].GetProperty("adType").GetString());
        Assert.Equal("doubleCoins", docs[4].GetProperty("placement").GetString());
    }

    [Fact]
    public void AWriteFailureLogsOnceAndDropsEventsWithoutThrowing()
    {
        string blocker = _dir.PathOf("data");
        // A plain file stands where the log's folder should be, so the path can never be opened
        // for writing.
        File.WriteAllText(blocker, "not a folder");
        var a = new JsonlAnalytics(Path.Combine(blocker, "analytics.jsonl"));

        a.DesignEvent("one");
        a.DesignEvent("two");
        a.AdEvent(AdAction.Show, AdType.Interstitial, "n", "p");

        // Each of the three events counts as dropped, but only the first failure may log, or a
        // long session would flood the log.
        Assert.Equal(3, a.DroppedEvents);
        Assert.Single(_dir.LinesAboutThisFolder());
    }

    [Fact]
    public void MemoryAnalyticsKeepsTypedRecordsInOrder()
    {
        var a = new MemoryAnalytics();
        for (int i = 0; i < 3; i++) a.DesignEvent("coin");
        a.ResourceEvent(ResourceFlow.Source, "coins", 10f, "pickup", "coin");

        Assert.Equal(3, a.CountDesign("coin"));
        // Index 3 follows the three design events, which shows that both kinds share one ordered
        // list. The comparison is by value, against a newly built record.
        Assert.Equal(new ResourceAnalyticsEvent(ResourceFlow.Source, "coins", 10f, "pickup", "coin"), a.Events[3]);
    }
}
