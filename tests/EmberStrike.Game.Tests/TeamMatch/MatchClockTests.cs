using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

[Collection("Game")]
public sealed class MatchClockTests
{
    /// <summary>Only the seconds are rounded, so a remainder of 59.5 s or more reads 60.</summary>
    [Theory]
    [InlineData(600f, "10:00")]
    [InlineData(599.6f, "09:60")]
    [InlineData(599.4f, "09:59")]
    [InlineData(585.25f, "09:45")]
    [InlineData(61f, "01:01")]
    [InlineData(59.5f, "00:60")]
    [InlineData(59.49f, "00:59")]
    [InlineData(9.2f, "00:09")]
    [InlineData(0.4f, "00:00")]
    [InlineData(6000.2f, "100:00")]
    public void Clock_text(float seconds, string shown) => Assert.Equal(shown, TDMTimeHandlerScript.ClockText(seconds));

    /// <summary>The match's clock texts are made as it starts, so counting down makes no garbage.</summary>
    [Fact]
    public void Counting_down_a_prepared_clock_allocates_nothing()
    {
        TDMTimeHandlerScript.PrepareClockTexts(754f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (float t = 754f; t > 0f; t -= 0.25f) TDMTimeHandlerScript.ClockText(t);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_clock_counts_game_time_down_on_the_hud_and_stops_while_the_game_is_paused()
    {
        var h = MatchScene.Boot(clock: 90f);
        var clock = GameHarness.Find<TDMTimeHandlerScript>()!;
        Assert.Equal("01:30", clock.timerText!.text);
        h.Seconds(10.2);
        Assert.Equal("01:20", clock.timerText.text);
        Time.timeScale = 0f;
        h.Seconds(5);
        Assert.Equal("01:20", clock.timerText.text);
        Time.timeScale = 1f;
        h.Seconds(1);
        Assert.Equal("01:19", clock.timerText.text);
    }

    /// <summary>The clock keeps game time whatever the frame rate of the window.</summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_clock_keeps_time_at_any_frame_rate(int fps)
    {
        var h = MatchScene.Boot(clock: 90f);
        var clock = GameHarness.Find<TDMTimeHandlerScript>()!;
        float start = clock.time;
        for (int i = 0; i < fps * 20; i++) h.Context.Frame(1.0 / fps);
        Assert.InRange(start - clock.time, 19.9f, 20.1f);
    }

    /// <summary>Time up: fewer blue kills show the loss banner; otherwise the win banner, reading "Draw" on equal totals.</summary>
    [Theory]
    [InlineData(3, 5, false, null)]
    [InlineData(5, 5, true, "Draw")]
    [InlineData(6, 2, true, "VICTORY")]
    [InlineData(0, 0, true, "Draw")]
    public void When_time_runs_out_the_totals_decide_the_banner(int blue, int red, bool won, string? banner)
    {
        var h = MatchScene.Boot(clock: 4f);
        MatchScene.HoldFire();
        var dtm = MatchScene.Manager;
        var clock = GameHarness.Find<TDMTimeHandlerScript>()!;
        dtm.TeamAKills = blue;
        dtm.TeamBKills = red;
        h.Seconds(3.7);
        Assert.False(clock.timesUp);
        Assert.False(MatchScene.Showing(BattlegroundHud.VictoryName) || MatchScene.Showing(BattlegroundHud.DefeatName));
        string before = clock.timerText!.text;
        h.Seconds(0.4);
        Assert.True(clock.timesUp);
        Assert.Equal(won, MatchScene.Showing(BattlegroundHud.VictoryName));
        Assert.Equal(!won, MatchScene.Showing(BattlegroundHud.DefeatName));
        if (banner != null) Assert.Equal(banner, dtm.victoryTag!.text);
        if (banner == "Draw") Assert.Equal(clock.drawColor, dtm.victoryTag!.color);
        // The last call leaves the clock as it was, and the banner stops the game.
        Assert.Equal(before, clock.timerText.text);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(dtm.matchOver);
        Assert.Contains(h.Log.Lines, l => l.Contains("Team match over on time"));
        // The summary follows the banner, on real time.
        h.Seconds(BattlegroundHud.BannerSeconds + 0.3);
        Assert.True(MatchScene.Showing(BattlegroundHud.SummaryName));
        Assert.False(MatchScene.Showing(BattlegroundHud.VictoryName) || MatchScene.Showing(BattlegroundHud.DefeatName));
        Assert.Equal(won ? (blue > red ? "VICTORY" : "DRAW") : "DEFEAT", GameObject.Find("OutcomeText")!.GetComponent<Text>()!.text);
        Time.timeScale = 1f;
    }
}
