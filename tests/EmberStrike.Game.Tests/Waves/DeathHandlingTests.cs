/*
 * Tests what follows when a soldier takes damage or dies: health by mission, kill credit, gun
 * drop, winning, ragdoll choice and the health bar. Each test boots a wave scene, waits about
 * three seconds for the first group, and then calls `Damage` directly with an amount chosen to
 * kill or merely hurt. Results are read from three places: the soldier's wrapper, the counters on
 * `f.GM`, and the kills saved in the profile. Bosses and companions pass through the same `Damage`
 * call but are credited differently.
 */
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Waves;

[Collection("Game")]
public class DeathHandlingTests
{
    /// <summary>
    /// Up to mission 8 the range starts at 150 + 100 * mission and spans 50 values, so mission 3
    /// gives 450 to 499. From mission 9 on it stays at 500 to 999, so an enemy there can be weaker
    /// than one in mission 8.
    /// </summary>
    [Theory]
    [InlineData(0, 150, 199)]
    [InlineData(3, 450, 499)]
    [InlineData(8, 950, 999)]
    [InlineData(9, 500, 999)]
    [InlineData(40, 500, 999)]
    public void SoloEnemyHealthRisesWithTheMission(int mission, int min, int max)
    {
        var f = WaveFixture.Boot(new(Mission: mission, Episode: 3, FixedEnemies: 20));
        f.H.Seconds(3.1);
        var enemies = f.Living();
        Assert.NotEmpty(enemies);
        Assert.All(enemies, e => Assert.InRange(e.health, min, max));
        // The bar's maximum is read only after this extra wait, and nobody has been hurt, so it
        // must equal the current health.
        f.H.Seconds(1.6);
        // the bar's full value is the health it started with
        Assert.All(enemies, e => Assert.Equal(e.health, e.enemyWrapper!.maxAmount));
    }

    [Fact]
    public void TheLastEnemyLightsSmokeIsCreditedDropsTheGunAndWins()
    {
        var f = WaveFixture.Boot(new(Mode: 0, Episode: 1, Mission: 3, FixedEnemies: 2));
        f.H.Seconds(3.1);
        // Both enemies are picked before either dies, because the list of the living changes with
        // the first kill.
        var first = f.Living()[0];
        var last = f.Living()[1];

        first.Damage(5000f);
        Assert.False(first.enemyWrapper!.smokeHolder[0]!.activeSelf);
        Assert.Equal(1, f.H.Profile.GetInt("PlayerKills"));
        Assert.True(f.PickUp.activeSelf);
        Assert.Equal(first.transform.position, f.GM.weaponPickHolder!.transform.position);
        Assert.Equal(1, f.GM.killCount_);
        Assert.False(f.Won);

        // The drop left by the first kill is hidden, so finding it active again proves that the
        // second kill dropped one too.
        f.PickUp.SetActive(false);
        last.Damage(5000f);
        Assert.True(last.enemyWrapper!.smokeHolder[0]!.activeSelf);
        Assert.Equal(2, f.H.Profile.GetInt("PlayerKills"));
        Assert.Equal(2, f.GM.killCount_);
        Assert.True(f.PickUp.activeSelf);
        Assert.Equal(2, f.GM.totalKilledEnemies);
        Assert.True(f.Won);

        // the body stays, no longer a target, its gun and marker gone
        Assert.Equal(0, last.gameObject.layer);
        Assert.Equal(0, last.transform.Find("Head")!.gameObject.layer);
        Assert.False(last.enemyWrapper.mapMarker!.activeSelf);
        Assert.False(last.enemyWrapper.enemyWeapon!.activeSelf);
        Assert.False(last.enabled);
    }

    [Fact]
    public void ASecondLethalHitChangesNothing()
    {
        var f = WaveFixture.Boot(new(FixedEnemies: 5));
        f.H.Seconds(3.1);
        var enemy = f.Living()[0];
        enemy.Damage(5000f);
        // Lets the timed effects of the first death finish, so the counters recorded next are
        // final.
        f.H.Seconds(3);
        int kills = f.GM.totalKilledEnemies, profileKills = f.H.Profile.GetInt("PlayerKills"), streak = f.GM.killCount_;
        // Switched on by hand: the first death had already hidden the marker, so only this shows
        // that a second hit hides it again while leaving the counters alone.
        enemy.enemyWrapper!.mapMarker!.SetActive(true);

        enemy.Damage(5000f);
        Assert.Equal(kills, f.GM.totalKilledEnemies);
        Assert.Equal(profileKills, f.H.Profile.GetInt("PlayerKills"));
        Assert.Equal(streak, f.GM.killCount_);
        Assert.False(enemy.enemyWrapper.HBCanvas!.activeSelf);
        Assert.False(enemy.enemyWrapper.mapMarker.activeSelf);
    }

    /// <summary>
    /// The limit is exclusive: exactly 2000 still plays the death animation and 2000.5 does not.
    /// Both amounts kill.
    /// </summary>
    [Theory]
    [InlineData(2000f, true)]
    [InlineData(2000.5f, false)]
    public void OnlyAHitAboveTwoThousandMakesARagdoll(float damage, bool animated)
    {
        var f = WaveFixture.Boot(new(FixedEnemies: 5));
        f.H.Seconds(3.1);
        var enemy = f.Living()[0];
        enemy.Damage(damage);
        Assert.True(enemy.isOnceKill);
        Assert.Equal(animated, enemy.isAnimDie);
    }

    [Fact]
    public void AHealthBarHitTwiceHidesTwoSecondsAfterTheFirstHit()
    {
        // Mission 8 gives enough health for two hits of 10 to leave the enemy alive, so the bar
        // cannot vanish because of a death.
        var f = WaveFixture.Boot(new(FixedEnemies: 5, Mission: 8));
        f.H.Seconds(3.1);
        var enemy = f.Living()[0];
        var bar = enemy.enemyWrapper!.HBCanvas!;
        enemy.Damage(10f);
        Assert.True(bar.activeSelf);
        f.H.Seconds(1.5);
        enemy.Damage(10f);
        // Now 2.1 seconds after the first hit but only 0.6 after the second: the second hit must
        // not restart the timer.
        f.H.Seconds(0.6);
        Assert.False(bar.activeSelf);
        Assert.False(enemy.isOnceKill);
    }

    [Fact]
    public void BossDeathDestroysItsDroneAndWinsWithEnemiesUncounted()
    {
        // Nine group enemies are configured but none is killed, so the win can only come from the
        // boss.
        var f = WaveFixture.Boot(new(Mode: 0, Episode: 0, Mission: 5, CutSceneCount: 1, FixedEnemies: 9));
        Assert.True(f.Waves.isSpecialMission);
        f.Waves.InstantiateBossWithDelay();
        f.H.Seconds(2.1);
        var boss = f.Soldiers().Single(s => s.enemyWrapper!.isBoss);
        var drone = boss.enemyWrapper!.bossDrone!;
        Assert.Equal(-1, f.Waves.aliveEnemies); // the boss is not one of the groups

        boss.Damage(5000f);
        f.H.Frames(1);
        // The local still holds a reference, so `==` is used, through which a destroyed engine
        // object equals null. The frame before it lets the destruction take effect.
        Assert.True(drone == null);
        Assert.True(f.Won);
        Assert.Equal(1, f.GM.totalKilledEnemies);
        Assert.False(f.PickUp.activeSelf); // no gun drop from the boss
        Assert.Equal(1, f.H.Profile.GetInt("PlayerKills"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void TheCompanionsDeathIsNoKillAndOffersARespawn(int mode)
    {
        var f = WaveFixture.Boot(new(Mode: mode, Episode: 1, Mission: 3, FixedEnemies: 5, Extra: gm =>
        {
            var offer = new GameObject("RespawnOffer");
            offer.AddComponent<Button>();
            offer.AddComponent<FCompanionRespawnScript>();
            // Starts inactive, so if it is active at the end, the companion's death switched it
            // on.
            offer.SetActive(false);
        }));
        // Mode 2 brings no companion by itself, so it is spawned through the rewarded-video path;
        // mode 0 only needs the first group's wait.
        if (mode == 2) f.Waves.SpawnF_CompanionOnRewardedVideo();
        else f.H.Seconds(3.1);
        var companion = f.Soldiers(companions: true).Single();
        companion.Damage(5000f);

        Assert.Equal(0, f.GM.totalKilledEnemies);
        Assert.Equal(0, f.H.Profile.GetInt("PlayerKills"));
        Assert.False(f.PickUp.activeSelf);
        Assert.Equal(0, f.GM.killCount_);
        // Only the mode 0 case raises the offer; in mode 2 it must stay hidden.
        Assert.Equal(mode == 0, EngineObject.FindObjectOfType<FCompanionRespawnScript>(true)!.gameObject.activeSelf);
    }

    [Fact]
    public void ModeTwoCreditsTheKillWithoutAGunDrop()
    {
        var f = WaveFixture.Boot(new(Mode: 2, Episode: 1, Mission: 3, FixedEnemies: 5));
        // Mode 2 needs this explicit start before the wait, whereas the mode 0 tests just let time
        // pass.
        f.Waves.StartGame();
        f.H.Seconds(3.1);
        f.Living()[0].Damage(5000f);
        Assert.Equal(1, f.H.Profile.GetInt("PlayerKills"));
        Assert.Equal(1, f.GM.totalKilledEnemies);
        // The kill counts as usual in both the profile and the game total; only the gun drop is
        // left out in this mode.
        Assert.False(f.PickUp.activeSelf);
    }
}
