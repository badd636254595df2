/*
 * Follows a health kit from request to recovery: when it is refused, what it spends, how the heal
 * climbs and how long the button stays blocked. The tests set the player's hitpoints directly,
 * call the kit's click handler and watch the manager's isInvincible flag, which stays on for the
 * length of the heal. The heal and the button's refill are separate timers, so the flag can clear
 * while the overlay is still up.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Consumables;

[Collection("Game")]
public class HealthKitTests
{
    /// <summary>
    /// The overlay over the kit button is what marks it as blocked.
    /// </summary>
    private static bool Blocked(ConsumableFixture f) => f.Kit.insulinBlocker!.activeSelf;

    [Fact]
    public void At_full_health_a_kit_request_only_shows_the_note()
    {
        var f = ConsumableFixture.Boot(kits: 2, grenades: 0);
        Assert.False(f.Kit.healthFullMessage!.activeSelf);

        f.Kit.OnHealthKitClick();
        Assert.True(f.Kit.healthFullMessage.activeSelf);
        Assert.Equal(2, f.Kit.healthKitCounter);
        Assert.Equal(2, f.H.Profile.GetInt("haveHealthKit"));
        Assert.False(f.Gm.isInvincible);
        Assert.False(Blocked(f));
        Assert.False(f.Kit.insulinEffect!.activeSelf);
    }

    [Fact]
    public void With_no_kit_the_button_is_blocked_empty_and_a_request_changes_nothing()
    {
        var f = ConsumableFixture.Boot(kits: 0, grenades: 0);
        Assert.True(Blocked(f));
        Assert.Equal(0f, f.Kit.filler!.fillAmount);
        Assert.Equal("0", f.Kit.healthKitCounterTM!.text);

        f.Pc.hitpoints = 400f;
        f.Kit.OnHealthKitClick();
        // One second would hold about twenty heal ticks, so unchanged health shows that no heal
        // was started.
        f.H.Seconds(1);
        Assert.Equal(400f, f.Pc.hitpoints);
        Assert.False(f.Gm.isInvincible);
        Assert.Equal(0, f.H.Profile.GetInt("haveHealthKit"));
        Assert.Equal("0", f.Kit.healthKitCounterTM.text);
    }

    [Fact]
    public void Using_a_kit_spends_it_from_the_profile_blocks_the_button_and_makes_the_player_invincible()
    {
        var f = ConsumableFixture.Boot(kits: 3, grenades: 0);
        var bar = f.Pc.healthBar!;
        // Taken before the click, because the heal tints the bar and must give this colour back
        // when it ends.
        var ownColour = bar.color;
        Assert.Equal("3", f.Kit.healthKitCounterTM!.text);
        f.Pc.hitpoints = 400f;

        f.Kit.OnHealthKitClick();
        Assert.Equal(2, f.Kit.healthKitCounter);
        Assert.Equal("2", f.Kit.healthKitCounterTM.text);
        Assert.Equal(2, f.H.Profile.GetInt("haveHealthKit"));
        Assert.True(Blocked(f));
        Assert.Equal(0f, f.Kit.filler!.fillAmount);
        Assert.True(f.Kit.insulinEffect!.activeSelf);
        Assert.True(f.Gm.isInvincible);
        Assert.Equal(f.Kit.healingTint, bar.color);

        // hits during the heal do nothing
        f.H.Frames(2);
        // Read after the two frames, since the heal may already have added to it. No frame runs
        // between the hit and the comparison, so a difference could only come from the damage.
        float before = f.Pc.hitpoints;
        f.Pc.Damage(300f);
        Assert.Equal(before, f.Pc.hitpoints);

        Assert.NotNull(f.H.Until(() => !f.Gm.isInvincible, 15));
        Assert.Equal(f.Pc.maxhitpoints, f.Pc.hitpoints);
        Assert.Equal(ownColour, bar.color);
        f.Pc.Damage(300f);
        Assert.Equal(f.Pc.maxhitpoints - 300f, f.Pc.hitpoints);
    }

    /// <summary>
    /// Modes 0 and 2 go from 400 to 1000 in 120 steps of 5, which with the closing tick takes about
    /// 6.05 seconds. Mode 1 goes from 100 to 250 in 3 steps of 50, then jumps to 1000 on the fourth
    /// tick, after about 0.2 seconds.
    /// </summary>
    [Theory]
    [InlineData(0, 400f, 5f, 1000f)]
    [InlineData(2, 400f, 5f, 1000f)]
    [InlineData(1, 100f, 50f, 250f)]
    public void The_heal_adds_its_step_every_twentieth_of_a_second_and_snaps_to_full_at_the_threshold(int mode, float start, float step, float threshold)
    {
        var f = ConsumableFixture.Boot(kits: 1, grenades: 0, mode: mode);
        f.Pc.maxhitpoints = 1000f;
        f.Pc.hitpoints = start;
        f.Kit.OnHealthKitClick();

        var changes = new List<float>();
        double startedAt = Time.realtimeSinceStartupAsDouble;
        float last = f.Pc.hitpoints;
        while (f.Gm.isInvincible && Time.realtimeSinceStartupAsDouble - startedAt < 20)
        {
            f.H.Frames(1);
            // Keeps the size of each rise, so both the number of steps and their amounts can be
            // checked afterwards.
            if (f.Pc.hitpoints != last) changes.Add(f.Pc.hitpoints - last);
            last = f.Pc.hitpoints;
        }
        double took = Time.realtimeSinceStartupAsDouble - startedAt;

        Assert.False(f.Gm.isInvincible);
        Assert.Equal(1000f, f.Pc.hitpoints);
        int steps = (int)((threshold - start) / step);
        // A threshold below full health adds one more change, the jump to full. At a threshold of
        // 1000 the last step already lands there, so nothing is added.
        Assert.Equal(steps + (threshold < 1000f ? 1 : 0), changes.Count);
        Assert.All(changes.Take(steps), c => Assert.Equal(step, c, 3));
        Assert.Equal(step, f.Kit.amountToAdd);
        // one tick to see the threshold reached, one tick per step before it
        Assert.InRange(took, (steps + 1) * 0.05 - 0.02, (steps + 1) * 0.05 + 0.1);
    }

    [Fact]
    public void The_last_kit_leaves_the_button_blocked_until_its_cooldown_ends_and_then_it_does_nothing()
    {
        var f = ConsumableFixture.Boot(kits: 1, grenades: 0);
        f.Pc.hitpoints = 500f;
        f.Kit.OnHealthKitClick();
        Assert.Equal("0", f.Kit.healthKitCounterTM!.text);
        Assert.Equal(0, f.H.Profile.GetInt("haveHealthKit"));
        Assert.True(Blocked(f));

        // 9.8 seconds must still be blocked and 10.2 must be free, which brackets the ten-second
        // refill. Unlike the last grenade, the last kit lets its button refill with no stock left.
        f.H.Seconds(9.8);
        Assert.True(Blocked(f));
        f.H.Seconds(0.4);
        Assert.False(Blocked(f));
        Assert.Equal(1f, f.Kit.filler!.fillAmount);

        // The first heal has filled the player up, so health is lowered again; otherwise the
        // request would be refused for full health and not for the empty stock.
        f.Pc.hitpoints = 500f;
        f.Kit.OnHealthKitClick();
        f.H.Seconds(0.5);
        Assert.Equal(500f, f.Pc.hitpoints);
        Assert.False(f.Gm.isInvincible);
        Assert.Equal(0, f.H.Profile.GetInt("haveHealthKit"));
    }

    [Fact]
    public void A_second_request_while_the_button_refills_spends_nothing()
    {
        var f = ConsumableFixture.Boot(kits: 3, grenades: 0);
        // Starting close to full keeps the heal short, so it ends well before the ten-second
        // refill and the overlay can be tested alone.
        f.Pc.hitpoints = 900f;
        f.Kit.OnHealthKitClick();
        Assert.NotNull(f.H.Until(() => !f.Gm.isInvincible, 5));
        Assert.True(Blocked(f));

        // Low health rules out the full-health refusal, leaving the refill as the reason nothing
        // is spent. It stays at 300, so the request after the refill is accepted.
        f.Pc.hitpoints = 300f;
        f.Kit.OnHealthKitClick();
        Assert.Equal(2, f.H.Profile.GetInt("haveHealthKit"));
        Assert.False(f.Gm.isInvincible);

        Assert.NotNull(f.H.Until(() => !Blocked(f), 12));
        f.Kit.OnHealthKitClick();
        Assert.Equal(1, f.H.Profile.GetInt("haveHealthKit"));
        Assert.True(f.Gm.isInvincible);
    }

    /// <summary>
    /// The flag follows the marker at once: adding the component sets it and hiding the object
    /// clears it, with no frame stepped between.
    /// </summary>
    [Fact]
    public void The_invincibility_marker_holds_while_its_object_is_shown()
    {
        var f = ConsumableFixture.Boot(kits: 0, grenades: 0);
        var marker = new GameObject("Shield");
        marker.AddComponent<InsulinTHandlerScript>();
        Assert.True(f.Gm.isInvincible);
        f.Pc.Damage(100f);
        Assert.Equal(f.Pc.maxhitpoints, f.Pc.hitpoints);

        marker.SetActive(false);
        Assert.False(f.Gm.isInvincible);
        f.Pc.Damage(100f);
        Assert.Equal(f.Pc.maxhitpoints - 100f, f.Pc.hitpoints);
    }
}
