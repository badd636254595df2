/*
 * Checks how the player's hitpoints, full at 1000, are lost, grow back and show on the HUD, and
 * what follows when they run out. Tests build a player rig, write its fields or call Damage, run
 * simulated frames and read the label, bar, sound clip, overlay animator or scene objects. Damage
 * and its cry are checked straight after the call, while the HUD, regeneration, death and the
 * overlay need at least one frame. Anything a test hooks up, such as the label or the overlay, has
 * to be assigned before the frame that should use it.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Player;

[Collection("Game")]
public class HealthTests
{
    /// <summary>
    /// Creates the rig with a label and a bar built inside the set-up callback, then hands both to
    /// the player. The nullable locals are needed because a lambda cannot capture out parameters.
    /// </summary>
    private static PlayerFixture WithHud(out Text text, out Image bar)
    {
        Text? t = null;
        Image? b = null;
        var f = PlayerFixture.Create(() =>
        {
            var canvas = UIFactory.Canvas("Hud").transform;
            t = UIFactory.Text(canvas, "Health", "", 20f, UIFactory.TopLeft, Vector2.Zero, new Vector2(100, 30));
            b = UIFactory.Image(canvas, "Bar", UIFactory.TopLeft, Vector2.Zero, new Vector2(100, 10), Color.red);
        });
        // This relies on Create having run the callback before it returns; otherwise both
        // references would still be null.
        text = t!;
        bar = b!;
        f.Pc.healthtext = text;
        f.Pc.healthBar = bar;
        return f;
    }

    /// <summary>
    /// Exact halves go to the even number: 25 is 2.5 and shows "2", while 35 is 3.5 and shows "4".
    /// A negative value shows as "0".
    /// </summary>
    [Theory]
    [InlineData(1000f, "100")]
    [InlineData(25f, "2")]
    [InlineData(35f, "4")]
    [InlineData(994f, "99")]
    [InlineData(996f, "100")]
    [InlineData(-3f, "0")]
    public void Health_text_is_a_tenth_rounded_half_to_even(float hp, string shown)
    {
        var f = WithHud(out var text, out var bar);
        f.Pc.hitpoints = hp;
        f.Frames(1);
        Assert.Equal(shown, text.text);
        // The bar uses the unrounded share of 1000, so 25 hitpoints fill 0.025 of it although the
        // label says 2.
        Assert.Equal(Math.Max(hp, 0f) / 1000f, bar.fillAmount, 4);
    }

    [Fact]
    public void Regenerating_health_counts_up_on_the_hud_without_allocating()
    {
        var f = WithHud(out var text, out _);
        f.Pc.hitpoints = 200f;
        // past the rig's own start-up calls, with the numbers the count passes made once
        f.Seconds(2);
        // Set only after the warm-up, so the measured second starts from 200 and ends near 300,
        // which the label shows as "30".
        f.Pc.regen = 100f;
        for (int n = 20; n <= 30; n++) NumberText.Of(n);
        // The counter is a running total for this thread alone, so the difference covers just the
        // simulated second. A single new string in a frame would fail the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Seconds(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("30", text.text);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Regeneration_adds_per_second_and_may_overshoot_full()
    {
        var f = PlayerFixture.Create();
        f.Pc.regen = 100f;
        f.Pc.hitpoints = 500f;
        f.Seconds(1);
        Assert.InRange(f.Pc.hitpoints, 598f, 602f);

        // Just below full, the frame's whole share is still added and carries the value past 1000.
        // From there it is neither raised further nor cut back, so ten more frames leave it
        // unchanged.
        f.Pc.hitpoints = 999.5f;
        f.Frames(1);
        float over = f.Pc.hitpoints;
        Assert.True(over > 1000f);
        f.Frames(10);
        Assert.Equal(over, f.Pc.hitpoints);
    }

    [Fact]
    public void Hurt_cries_never_repeat_and_the_last_one_sits_first()
    {
        var f = PlayerFixture.Create();
        var reaction = f.Pc.myAudioSource2!;
        AudioClip? last = null;
        for (int i = 0; i < 30; i++)
        {
            f.Pc.Damage(1f);
            var played = reaction.clip;
            Assert.NotNull(played);
            Assert.NotSame(last, played);
            // The clip just played moves to index 0. The count of four distinct clips after the
            // loop shows that this reordering loses none.
            Assert.Same(played, f.Pc.hurtsounds[0]);
            Assert.InRange(reaction.pitch, 0.9f, 1.0f);
            last = played;
        }
        Assert.Equal(4, f.Pc.hurtsounds.Distinct().Count());
        Assert.Equal(970f, f.Pc.hitpoints, 3);
    }

    [Fact]
    public void A_hit_while_walking_takes_health_without_a_cry_or_flash()
    {
        var f = PlayerFixture.Create();
        var overlay = new GameObject("Overlay").AddComponent<Animator>();
        overlay.runtimeAnimatorController = PlayerAnimators.DamageScreen();
        f.Pc.damageScreen = overlay;
        PlayerFixture.Axis("Vertical", 1f);
        f.Seconds(0.5);
        // This source plays while the axis is held and is silent half a second after release, so
        // the two checks prove the walking state before each hit.
        Assert.True(f.Pc.myAudioSource!.isPlaying);
        var before = f.Pc.myAudioSource2!.clip;
        f.Pc.Damage(100f);
        f.Frames(1);
        Assert.Same(before, f.Pc.myAudioSource2.clip);
        Assert.False(overlay.GetCurrentAnimatorStateInfo(0).IsName("Hit"));
        Assert.InRange(f.Pc.hitpoints, 899f, 901f);

        PlayerFixture.Axis("Vertical", 0f);
        f.Seconds(0.5);
        Assert.False(f.Pc.myAudioSource.isPlaying);
        f.Pc.Damage(100f);
        // Standing still, the same 100 points now bring both the overlay's "Hit" state and a new
        // clip.
        f.Frames(2);
        Assert.True(overlay.GetCurrentAnimatorStateInfo(0).IsName("Hit"));
        Assert.NotSame(before, f.Pc.myAudioSource2.clip);
    }

    [Fact]
    public void Invincibility_discards_hits_entirely()
    {
        var f = PlayerFixture.Create();
        // The hit consults this delegate. A true answer must drop the reaction as well as the
        // damage, so the clip is compared too.
        PlayerLinks.Current.isInvincible = () => true;
        var before = f.Pc.myAudioSource2!.clip;
        f.Pc.Damage(500f);
        Assert.Equal(1000f, f.Pc.hitpoints);
        Assert.Same(before, f.Pc.myAudioSource2.clip);
    }

    /// <summary>
    /// The argument is in milliseconds: 0 puts the threshold exactly on the landing air time, 1
    /// just below it. Only a longer fall hurts, so the first row costs nothing.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(1.0)]
    public void A_long_fall_hurts_by_air_time_and_a_fall_at_the_threshold_does_not(double thresholdBelowAirTime)
    {
        // 45 units up: about 2.1 s of free fall at 20 units/s².
        var f = PlayerFixture.Create(spawn: new Vector3(0f, 45f, 0f), frames: 1);
        f.Pc.falldamage = 50f;
        float hpBefore = f.Pc.hitpoints;
        // The landing frame is not known in advance, so the threshold is rewritten before every
        // frame from the air time that frame would reach.
        while (!f.Cc.isGrounded)
        {
            // Set the threshold to the air time the landing frame will have, or just under it.
            f.Pc.falltreshold = f.Pc.airTime + Time.deltaTime - (float)thresholdBelowAirTime * 0.001f;
            f.Frames(1);
        }
        float air = f.Pc.airTime;
        Assert.InRange(air, 2.0f, 2.3f);
        // The loss is air time * falldamage * 2; 2.1 s would cost 2.1 * 50 * 2 = 210 hitpoints.
        float expected = thresholdBelowAirTime > 0 ? hpBefore - air * 50f * 2f : hpBefore;
        Assert.Equal(expected, f.Pc.hitpoints, 2);
    }

    [Fact]
    public void A_three_second_fall_with_no_damage_factor_still_flashes_but_costs_nothing()
    {
        // At 20 units/s², 90 units take the square root of 2 * 90 / 20, which is 3 seconds.
        var f = PlayerFixture.Create(spawn: new Vector3(0f, 90f, 0f), frames: 1);
        var overlay = new GameObject("Overlay").AddComponent<Animator>();
        overlay.runtimeAnimatorController = PlayerAnimators.DamageScreen();
        f.Pc.damageScreen = overlay;
        f.Pc.falldamage = 0f;
        var before = f.Pc.myAudioSource2!.clip;
        f.H.Until(() => f.Cc.isGrounded, 10);
        Assert.InRange(f.Pc.airTime, 2.9f, 3.1f);
        f.Frames(1);
        Assert.Equal(1000f, f.Pc.hitpoints);
        Assert.True(overlay.GetCurrentAnimatorStateInfo(0).IsName("Hit"));
        Assert.NotSame(before, f.Pc.myAudioSource2.clip);
    }

    [Fact]
    public void Health_kit_hint_shows_once_and_only_with_a_kit()
    {
        var f = WithHud(out _, out _);
        var hint = new GameObject("Hint");
        hint.SetActive(false);
        f.Pc.insulinTutorial.Add(hint);

        // Low health alone is not enough: without a kit in the profile the hint stays hidden.
        f.Pc.hitpoints = 400f;
        f.Frames(1);
        Assert.False(hint.activeSelf);

        ProfileStore.SetInt("haveHealthKit", 1);
        f.Frames(1);
        Assert.True(hint.activeSelf);
        Assert.Equal(1, ProfileStore.GetInt("insulinTutorial"));

        // The hint is hidden by hand and health set low again with the kit still there, so only
        // the stored "insulinTutorial" mark can keep it from returning.
        hint.SetActive(false);
        f.Pc.hitpoints = 400f;
        f.Frames(1);
        Assert.False(hint.activeSelf);
    }

    [Fact]
    public void Zero_health_is_death_leaving_a_body_in_story_missions()
    {
        var f = PlayerFixture.Create();
        int spawned = 0;
        // The template counts its own spawns, so the check for 1 after two frames also shows that
        // the second frame leaves no further body.
        f.Pc.Deadplayer = new Template("DeadPlayer", go => { go.tag = "DeadPlayer"; spawned++; });
        var at = f.Pc.transform.position;
        f.Pc.hitpoints = 0f;
        f.Frames(2);
        Assert.Null(GameObject.FindWithTag("Player"));
        Assert.Equal(1, spawned);
        Assert.Equal(at, GameObject.FindWithTag("DeadPlayer")!.transform.position);
    }

    [Fact]
    public void A_team_match_death_scores_once_for_red_keeps_the_player_and_brings_it_back_after_five_seconds()
    {
        var f = PlayerFixture.Create();
        var record = new GameObject("Record").AddComponent<MMDataPersistenceHolderScript>();
        record.selectedMode = 1;
        record.TeamBlueNames.AddRange(new[] { "Mate", "Me" });
        record.TeamRedNames.Add("Foe");
        MMDataPersistenceHolderScript.Instance = record;
        // Index 1 is "Me" in the blue list, which is why the expected deaths are 0 and 1.
        f.Pc.rFire!.playerID = 1;
        var managerGo = new GameObject("Manager");
        // The manager stays inactive until its player and respawn health are set, so it starts
        // with both in place.
        managerGo.SetActive(false);
        var dtm = managerGo.AddComponent<DTMManagerScript>();
        dtm.OwnPlayer = f.Pc.gameObject;
        dtm.playerHealth = 800f;
        managerGo.SetActive(true);
        f.Frames(2);

        f.Pc.hitpoints = -5f;
        // Health stays below zero for several frames, yet the kill may count only once.
        f.Frames(5);
        Assert.Equal(1, dtm.TeamBKills);
        Assert.Equal(new[] { 0, 1 }, dtm.teamAplayersData.Select(p => p.playerDeaths));
        Assert.False(f.Pc.gameObject.activeSelf);
        // The player object is switched off but not destroyed, which lets the same object return
        // later.
        Assert.True(f.Pc.gameObject != null);

        // Together with the five frames above this is still short of five seconds; the next 0.4 s
        // passes the mark. The player returns with the manager's 800 and not with 1000.
        f.H.Seconds(4.8);
        Assert.False(f.Pc.gameObject.activeSelf);
        f.H.Seconds(0.4);
        Assert.True(f.Pc.gameObject.activeSelf);
        Assert.Equal(800f, f.Pc.hitpoints);
        Assert.Equal(1, dtm.TeamBKills);
        // The record is static, so it is cleared to keep team-match mode from reaching later
        // tests.
        MMDataPersistenceHolderScript.Instance = null;
    }
}
