/*
 * Checks the refill that follows using a health kit or throwing a grenade: its length in steps,
 * its independence from the game clock, and its memory cost. Both tests boot the consumable
 * fixture, click a button and then watch the blocker and the filler frame by frame.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Consumables;

[Collection("Game")]
public class CooldownTests
{
    [Theory]
    [InlineData("kit")]
    [InlineData("grenade")]
    public void The_refill_takes_two_hundred_real_time_steps_with_the_game_clock_stopped(string button)
    {
        var f = ConsumableFixture.Boot(kits: 3, grenades: 3);
        ConsumableButtonScript handler = button == "kit" ? f.Kit : f.Grenades;
        var blocker = button == "kit" ? f.Kit.insulinBlocker! : f.Grenades.grenadeBlocker!;
        f.Pc.hitpoints = 500f;
        if (button == "kit") f.Kit.OnHealthKitClick();
        else f.Grenades.OnGrenadeClick();
        Time.timeScale = 0f;

        int steps = 0;
        // Read after the click, so the change the click itself makes to the fill is not counted as
        // a step.
        float last = handler.filler!.fillAmount;
        double gameStart = Time.timeAsDouble;
        while (blocker.activeSelf && steps < 400)
        {
            f.H.Frames(1);
            float now = handler.filler.fillAmount;
            // Counts changes of the fill, not frames, since a frame may pass without a step.
            if (now != last)
            {
                steps++;
                if (blocker.activeSelf) Assert.Equal(ConsumableButtonScript.CooldownStep * steps, now, 4);
            }
            last = now;
        }

        Assert.Equal(200, steps);
        Assert.Equal(1f, handler.filler.fillAmount);
        Assert.False(blocker.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(gameStart, Time.timeAsDouble);
    }

    [Fact]
    public void A_throw_starts_its_refill_without_allocating()
    {
        var f = ConsumableFixture.Boot(kits: 3, grenades: 5);
        // The first throw is a warm-up, keeping one-time allocations out of the measurement.
        f.Grenades.OnGrenadeClick();
        f.H.Frames(2);
        f.Grenades.RefreshGrenadeStatus();
        f.H.Frames(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Grenades.OnGrenadeClick();
        f.H.Frames(1);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Zero bytes would prove little if no refill were running, so the blocker must be up.
        Assert.True(f.Grenades.grenadeBlocker!.activeSelf);
        Assert.Equal(0, bytes);
    }
}
