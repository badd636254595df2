using EmberStrike.Raylib;

namespace EmberStrike.Engine.Tests;

/// <summary>The window asks which monitor it is on twice a second, and at once after a size or mode change.</summary>
public sealed class MonitorWatchTests
{
    [Fact]
    public void AsksOnTheFirstFrameThenOncePerIntervalOfSteadyFrames()
    {
        var watch = new MonitorWatch();
        int asked = 0;
        // Two seconds of 60 fps frames.
        for (int f = 0; f < 120; f++)
            if (watch.Due(f / 60.0)) asked++;
        Assert.Equal(4, asked);
        Assert.True(new MonitorWatch().Due(0.0));
    }

    [Fact]
    public void AChangedWindowIsAskedAboutOnTheNextFrame()
    {
        var watch = new MonitorWatch();
        Assert.True(watch.Due(1.0));
        Assert.False(watch.Due(1.1));
        watch.Invalidate();
        Assert.True(watch.Due(1.12));
        Assert.False(watch.Due(1.13));
        Assert.True(watch.Due(1.12 + MonitorWatch.Interval));
    }
}
