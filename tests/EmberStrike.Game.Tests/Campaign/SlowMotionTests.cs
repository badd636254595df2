/*
 * Drives the slow-motion manager in a booted episode and reads its effect from the global Time
 * values. Boot returns the harness with the scene's manager; the tests then start, hold back or
 * stop the slowdown and step the clock in seconds to see whether the time scale climbs back to 1.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

[Collection("Game")]
public sealed class SlowMotionTests
{
    private static (GameHarness h, SlomoTimeManagerScript slomo) Boot()
    {
        var h = GameHarness.Boot(SceneNames.Episode(0));
        return (h, SlomoTimeManagerScript.Instance!);
    }

    /// <summary>
    /// The physics step is a fifth of the factor with a floor of 0.0001: 0.05 gives 0.01, and 0.001
    /// gives 0.0002, still above the floor.
    /// </summary>
    [Theory]
    [InlineData(0.001f)]
    [InlineData(0.025f)]
    [InlineData(0.01f)]
    [InlineData(0.05f)]
    public void SlowsToTheFactorAndRecoversOverRealSeconds(float factor)
    {
        var (h, slomo) = Boot();
        slomo.slowDownFactor = factor;
        slomo.DoSlowMotion();
        Assert.Equal(factor, Time.timeScale);
        Assert.Equal(Math.Max(0.0001f, factor * 0.2f), Time.fixedDeltaTime, 6);

        h.Seconds(slomo.slowDownLength * 0.5);
        // Half the length brings back about 0.5 of scale, so a factor of 0.05 must land between
        // 0.50 and 0.60. The next wait takes the total to 1.1 lengths, past the end, where the
        // scale must stop at exactly 1.
        Assert.InRange(Time.timeScale, factor + 0.45f, factor + 0.55f);
        h.Seconds(slomo.slowDownLength * 0.6);
        Assert.Equal(1f, Time.timeScale);
        // The small physics step stays for the rest of the run.
        Assert.Equal(Math.Max(0.0001f, factor * 0.2f), Time.fixedDeltaTime, 6);
    }

    [Fact]
    public void NoRecoveryWithoutTheFlagWhilePausedOrWithoutAnActivePlayer()
    {
        var (h, slomo) = Boot();
        // Each of the three conditions is tried alone, with the previous one undone first, so a
        // stuck clock can be put down to just one cause.
        slomo.isTime = false;
        slomo.DoSlowMotion();
        h.Seconds(3);
        Assert.Equal(0.05f, Time.timeScale);

        slomo.isTime = true;
        slomo.UIM!.isGamePause = true;
        h.Seconds(3);
        Assert.Equal(0.05f, Time.timeScale);

        slomo.UIM.isGamePause = false;
        slomo.player!.SetActive(false);
        h.Seconds(3);
        Assert.Equal(0.05f, Time.timeScale);
    }

    [Fact]
    public void StopAndStartTimeAndANewManagerResetsAFrozenClock()
    {
        var (h, slomo) = Boot();
        slomo.StopTime();
        h.Seconds(1);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(slomo.isTime);
        slomo.StartTime();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(slomo.isTime);

        Time.timeScale = 0.00001f;
        // Adding the component is enough to reset the clock, with no frame in between, yet the
        // first manager stays the shared Instance.
        var second = new GameObject("Second").AddComponent<SlomoTimeManagerScript>();
        Assert.Equal(1f, Time.timeScale);
        Assert.Same(slomo, SlomoTimeManagerScript.Instance);
        Assert.NotSame(second, SlomoTimeManagerScript.Instance);
    }
}
