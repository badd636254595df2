/*
 * Checks how fallen soldiers and the player return to a team match: the delay, the spawn point,
 * the health and ammunition they come back with, and the deaths and kills recorded. Most tests
 * boot a match, hold the soldiers' fire so that nothing else dies, cause one death and then step
 * time past the expected return. The others cover the countdown panel, spawn protection and the
 * choice of spawn point, the last in an empty scene with hand-placed points. The game speed is
 * static, so the test that leaves the game stopped sets it back to 1 at its end.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

[Collection("Game")]
public sealed class MatchRespawnTests
{
    /// <summary>
    /// The step does not simply grow with the count: 3, 5, 7 and 9 give 20 to 50, while 4 and 11
    /// give 10 again.
    /// </summary>
    [Theory]
    [InlineData(0, 10f)]
    [InlineData(3, 20f)]
    [InlineData(4, 10f)]
    [InlineData(5, 30f)]
    [InlineData(7, 40f)]
    [InlineData(9, 50f)]
    [InlineData(11, 10f)]
    public void The_toughening_step_follows_the_team_results_seen(int tdmPlayed, float step) =>
        Assert.Equal(step, DTMManagerScript.HealthStep(tdmPlayed));

    /// <summary>A red soldier whose object goes is back 10 s later at a red spawn point, each return tougher than the last.</summary>
    [Theory]
    [InlineData(0, new[] { 10f, 20f, 30f })]
    [InlineData(3, new[] { 10f, 30f, 50f })]
    public void Red_soldiers_come_back_after_ten_seconds_a_little_tougher_each_time(int tdmPlayed, float[] extras)
    {
        // The count is stored before the boot so that the match starts with it. The first return
        // adds 10 whatever the step, and each later one adds the step: with 3 results seen the
        // step is 20, giving 10, 30 and 50.
        var profile = new MemoryProfileStore();
        profile.SetInt("isTDMPlayed", tdmPlayed);
        var h = MatchScene.Boot(profile: profile);
        h.Seconds(6);
        var dtm = MatchScene.Manager;
        var setup = TDMGamePlayHnadlerScript.Current!;
        for (int round = 0; round < extras.Length; round++)
        {
            // Repeated every round so that it also covers the soldier that came back in the round
            // before.
            MatchScene.HoldFire();
            // Removing the object without any damage is enough for the match to count a death and
            // start the ten-second wait.
            EngineObject.Destroy(MatchScene.Seat(1, 2)!);
            h.Frames(1);
            var took = h.Until(() => MatchScene.Seat(1, 2) != null, 15);
            Assert.InRange(took!.Value, 9.95, 10.05);
            var back = MatchScene.Seat(1, 2);
            Assert.Equal(BattlegroundSoldiers.SoldierHealth + extras[round], back!.GetComponent<HealthScript>()!.health);
            Assert.Contains(setup.teamBPlayerPos, p => Vector3.Distance(p!.position, back.transform.position) < 0.5f);
            Assert.Equal(round + 1, dtm.teamBplayersData[2].playerDeaths);
        }
    }

    [Fact]
    public void A_fallen_companion_lies_two_seconds_then_returns_ten_seconds_later_at_a_blue_spawn_with_its_name()
    {
        var h = MatchScene.Boot(rosters: (new[] { "Ada", "Me", "Bo", "Cy", "Di" }, new[] { "Eli", "Fay", "Gus", "Hal", "Ivy" }));
        h.Seconds(6);
        MatchScene.HoldFire();
        var mate = MatchScene.Seat(0, 3)!;
        var health = mate.GetComponent<HealthScript>()!;
        // Names red seat 0 as the shooter before the fatal damage, which is how the kill lands on
        // that seat's record at the end of the test.
        health.RecordhitByEnemyID(0);
        health.Damage(10000f);
        // Two seconds lying down plus ten seconds waiting gives the 12 s checked below, within
        // 0.05 s.
        double fell = Time.timeAsDouble;
        h.Seconds(1.9);
        Assert.True(mate != null);
        Assert.False(mate.transform.Find(BattlegroundSoldiers.TagName)!.gameObject.activeSelf);
        h.Seconds(0.2);
        // Cleared from the field: back in the match's pool until its seat returns.
        Assert.False(mate.activeInHierarchy);
        Assert.DoesNotContain(mate, MatchScene.Soldiers(0));
        Assert.NotNull(h.Until(() => MatchScene.Seat(0, 3) != null, 15));
        Assert.InRange(Time.timeAsDouble - fell, 11.95, 12.05);
        var back = MatchScene.Seat(0, 3)!;
        Assert.Equal("Cy", back.GetComponent<PlayerCompanionHandlerScript>()!.companionName!.text);
        // A companion returns with the base health, unlike a red soldier, which gains some with
        // each return.
        Assert.Equal(BattlegroundSoldiers.SoldierHealth, back.GetComponent<HealthScript>()!.health);
        Assert.Contains(TDMGamePlayHnadlerScript.Current!.teamAPlayerPos, p => Vector3.Distance(p!.position, back.transform.position) < 0.5f);
        Assert.Equal(1, MatchScene.Manager.teamAplayersData[3].playerDeaths);
        Assert.Equal(1, MatchScene.Manager.teamBplayersData[0].playerKills);
    }

    [Fact]
    public void A_seat_reported_again_while_its_respawn_is_pending_comes_back_once_and_dies_once()
    {
        var h = MatchScene.Boot();
        h.Seconds(6);
        MatchScene.HoldFire();
        var dtm = MatchScene.Manager;
        EngineObject.Destroy(MatchScene.Seat(1, 1)!);
        h.Seconds(3);
        // Reports the same seat again 3 s into its ten-second wait. At 11 s there must be one
        // soldier in the seat and one death on its record.
        dtm.SpawnTeamBCompanion(1);
        h.Seconds(8);
        Assert.Single(MatchScene.Soldiers(1), s => s.GetComponent<TDM_EnemyController>()!.companionID == 1);
        Assert.Equal(1, dtm.teamBplayersData[1].playerDeaths);
        // Once back, the seat may fall and return again.
        EngineObject.Destroy(MatchScene.Seat(1, 1)!);
        // The pending state has to end with the return; if it stayed set, this second loss would
        // be ignored and the deaths would remain at 1.
        h.Seconds(10.2);
        Assert.Single(MatchScene.Soldiers(1), s => s.GetComponent<TDM_EnemyController>()!.companionID == 1);
        Assert.Equal(2, dtm.teamBplayersData[1].playerDeaths);
    }

    /// <summary>After a first return has warmed the match's tables, reporting a death makes no garbage.</summary>
    [Fact]
    public void Reporting_a_fallen_seat_allocates_nothing()
    {
        var h = MatchScene.Boot();
        h.Seconds(6);
        MatchScene.HoldFire();
        var dtm = MatchScene.Manager;
        EngineObject.Destroy(MatchScene.Seat(1, 3)!);
        h.Seconds(10.2);
        Assert.NotNull(MatchScene.Seat(1, 3));
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Reports seat 2, not the seat 3 used for warming up, so the tables must already serve the
        // other seats too.
        dtm.SpawnTeamBCompanion(2);
        // The difference is taken before the assertion so that the assertion's own allocations are
        // not counted.
        long report = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, report);
    }

    [Fact]
    public void A_seat_without_a_template_is_not_brought_back_and_is_logged_once()
    {
        var h = MatchScene.Boot();
        h.Seconds(6);
        MatchScene.HoldFire();
        var dtm = MatchScene.Manager;
        dtm.TDMEnemies[4] = null;
        for (int i = 0; i < 2; i++)
        {
            // The first pass removes the soldier. In the second the seat is already empty, so the
            // loop only waits on, and the log must still hold a single line after 22 s.
            if (MatchScene.Seat(1, 4) is { } soldier) EngineObject.Destroy(soldier);
            h.Seconds(11);
        }
        Assert.Null(MatchScene.Seat(1, 4));
        Assert.Single(h.Log.Lines, l => l.Contains("no red soldier template for seat 4"));
    }

    [Fact]
    public void The_player_comes_back_with_full_health_and_full_guns()
    {
        var h = MatchScene.Boot();
        h.Seconds(1);
        MatchScene.HoldFire();
        var pc = MatchScene.Player;
        var arms = pc.GetComponent<weaponselector>()!;
        var gun = arms.Weapons[arms.currentweapon]!.GetComponent<genericShooter>()!;
        // The untouched gun supplies the expected values, so they must be read before the
        // ammunition is drained.
        int clip = gun.clipSize, reserve = gun.ammo;
        Assert.True(clip > 0 && reserve > 0);
        gun.currentammo = 2;
        gun.ammo = 0;
        // The selector is told of the empty reserve as well, since its own CurrentReserve and ammo
        // text are checked after the return.
        arms.UpdateCurrentWeaponAmmo(0);
        // Protection has to be off, both the flag and the object behind it, or the damage below
        // would be ignored and the player would not fall.
        GameManagerScript.Instance!.isInvincible = false;
        MatchScene.Manager.invincibleObj!.SetActive(false);
        pc.Damage(100000f);
        h.Frames(1);
        Assert.False(pc.gameObject.activeSelf);
        Assert.NotNull(h.Until(() => pc.gameObject.activeSelf, 8));
        h.Frames(2);
        Assert.Equal(pc.maxhitpoints, pc.hitpoints);
        Assert.Equal(clip, gun.currentammo);
        Assert.Equal(reserve, gun.ammo);
        Assert.Equal(reserve, arms.CurrentReserve);
        Assert.Equal(clip.ToString(), arms.ammotext!.text);
    }

    [Fact]
    public void Spawn_protection_holds_off_hits_for_about_five_seconds_of_game_time()
    {
        var h = MatchScene.Boot();
        var dtm = MatchScene.Manager;
        var pc = MatchScene.Player;
        var bar = dtm.invincibleObj!.GetComponent<TDMPlayerInvincibleHandlerScript>()!.invincibleBar!;
        dtm.invincibleObj.SetActive(true);
        Assert.True(GameManagerScript.Instance!.isInvincible);
        float hp = pc.hitpoints;
        pc.Damage(100f);
        Assert.Equal(hp, pc.hitpoints);
        // Half of the five seconds is gone, so the bar should be about half full. The next steps
        // reach 4.9 s, still protected, and 5.2 s, when protection has ended.
        h.Seconds(2.5);
        Assert.InRange(bar.fillAmount, 0.45f, 0.55f);
        h.Seconds(2.4);
        Assert.True(dtm.invincibleObj.activeSelf);
        h.Seconds(0.3);
        Assert.False(dtm.invincibleObj.activeSelf);
        // The bar is full again once hidden, ready for the next protection.
        Assert.Equal(1f, bar.fillAmount);
        Assert.False(GameManagerScript.Instance.isInvincible);
        pc.Damage(100f);
        Assert.True(pc.hitpoints < hp);
    }

    /// <summary>The countdown runs on real time, 1 a second; a count above 5 freezes the game from the 5 until it closes.</summary>
    [Theory]
    [InlineData(5, new[] { "5", "4", "3", "2", "1" }, false)]
    [InlineData(7, new[] { "7", "6", "5", "4", "3", "2", "1" }, true)]
    public void The_respawn_countdown_counts_down_each_second_and_closes_at_zero(int amount, string[] shown, bool freezes)
    {
        var h = MatchScene.Boot();
        var panel = MatchScene.Manager.respawnCountdown!;
        var counter = panel.GetComponent<TDMPlayerSpawnHandler>()!;
        // Set before the panel is shown, because showing it starts the count from this amount.
        counter.defaultCountDownAmount = amount;
        panel.SetActive(true);
        var seen = new List<string>();
        for (int s = 0; s < amount; s++)
        {
            seen.Add(counter.timerText!.text);
            // With 7, the passes at 7 and 6 run at normal speed and those from 5 down are frozen.
            // With 5, the game is not slowed at all.
            Assert.Equal(freezes && amount - s <= 5 ? TDMPlayerSpawnHandler.FrozenScale : 1f, Time.timeScale);
            h.Seconds(1);
        }
        h.Seconds(0.1);
        Assert.Equal(shown, seen);
        Assert.False(panel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_countdown_that_closes_under_the_result_banner_leaves_the_game_stopped()
    {
        var h = MatchScene.Boot();
        MatchScene.HoldFire();
        var dtm = MatchScene.Manager;
        dtm.respawnCountdown!.SetActive(true);
        // Leaves about 1.5 s of the five-second count, so it closes during the 2 s that follow the
        // banner.
        h.Seconds(3.5);
        dtm.TeamBKills = 3;
        dtm.EnableResultScreen();
        Assert.Equal(0f, Time.timeScale);
        // The count reaches 0 before the summary replaces the banner.
        h.Seconds(2);
        Assert.False(dtm.respawnCountdown.activeSelf);
        // A closing countdown normally leaves the game at speed 1; here it must not undo the stop
        // made by the result.
        Assert.Equal(0f, Time.timeScale);
        Time.timeScale = 1f;
    }

    [Fact]
    public void The_fallen_player_loses_the_hud_and_touch_layer_and_returns_five_seconds_later_at_a_blue_spawn_protected()
    {
        var h = MatchScene.Boot();
        h.Seconds(1);
        var dtm = MatchScene.Manager;
        var pc = MatchScene.Player;
        var hud = GP_UIManagerScript.instance!;
        var touch = GameObject.Find(GP_UIManagerScript.TouchLayerName)!.GetComponent<Canvas>()!;
        Assert.True(touch.enabled);
        pc.transform.position = new Vector3(0f, 0f, 0f);
        // Writes the hit points directly instead of calling Damage, so spawn protection cannot
        // absorb the hit. The match notices within three frames and still credits red with the
        // kill.
        pc.hitpoints = -1f;
        h.Frames(3);
        Assert.False(pc.gameObject.activeSelf);
        Assert.False(touch.enabled);
        Assert.All(hud.TDMPlayerUI, ui => Assert.False(ui!.activeSelf));
        Assert.NotNull(GameObject.FindWithTag("DeadPlayer"));
        Assert.True(dtm.respawnCountdown!.activeSelf);
        Assert.Equal(1, dtm.TeamBKills);

        h.Seconds(5.1);
        Assert.True(pc.gameObject.activeSelf);
        Assert.Null(GameObject.FindWithTag("DeadPlayer"));
        Assert.True(touch.enabled);
        Assert.All(hud.TDMPlayerUI, ui => Assert.True(ui!.activeSelf));
        Assert.True(dtm.invincibleObj!.activeSelf);
        Assert.Equal(BattlegroundScene.PlayerHealth, pc.hitpoints);
        // Only X and Z are compared, so a difference in height between the spawn point and the
        // player does not matter.
        Assert.Contains(TDMGamePlayHnadlerScript.Current!.teamAPlayerPos,
            p => Vector3.Distance(new Vector3(p!.position.X, 0f, p.position.Z), new Vector3(pc.transform.position.X, 0f, pc.transform.position.Z)) < 0.5f);
        Assert.Equal(1, dtm.teamAplayersData[BattlegroundSoldiers.PlayerSeat].playerDeaths);
    }

    [Fact]
    public void A_return_avoids_spawn_points_an_opponent_sees_or_stands_near_and_else_takes_the_farthest()
    {
        var h = GameHarness.Boot(GameHarness.EmptyScene);
        var points = new List<Transform?>();
        foreach (var x in new[] { 0f, 20f, 40f })
        {
            var p = new GameObject("Point" + x).transform;
            p.position = new Vector3(x, 0f, 0f);
            points.Add(p);
        }
        // A wall hides the last point from a soldier standing 30 m in front of the first two.
        var wall = new GameObject("Wall");
        // The wall spans X 34 to 42 at about Z 4. The line from the soldier at (20, 30) to the
        // point at X 40 crosses there at X 37.3 and is blocked; the lines to X 0 and X 20 cross at
        // 2.7 and 20 and stay clear.
        wall.transform.position = new Vector3(38f, 1.5f, 4f);
        wall.AddComponent<BoxCollider>().size = new Vector3(8f, 3f, 1f);
        var foe = new GameObject("Foe") { layer = EnemyTemplates.EnemyLayer };
        foe.transform.position = new Vector3(20f, 0f, 30f);
        foe.AddComponent<AIAgent>().side = AISide.Enemy;
        h.Frames(2);
        Assert.Equal(new[] { true, true, false }, points.Select(p => TDMSpawnPoints.Watched(p!.position, 1)));
        // Repeated so that a pick that is right only by chance does not pass.
        for (int i = 0; i < 20; i++) Assert.Same(points[2], TDMSpawnPoints.Pick(points, opponentTeam: 1));

        // Watched everywhere: the point farthest from the soldier.
        EngineObject.Destroy(wall);
        // From here the three points lie about 15.8, 21.2 and 38.1 m away, so the last one is the
        // farthest.
        foe.transform.position = new Vector3(5f, 0f, 15f);
        h.Frames(2);
        Assert.All(points, p => Assert.True(TDMSpawnPoints.Watched(p!.position, 1)));
        for (int i = 0; i < 5; i++) Assert.Same(points[2], TDMSpawnPoints.Pick(points, opponentTeam: 1));
    }
}
