/*
 * Tests two behaviours of soldiers: death turns off aiming and shot effects, and the upper body
 * bends towards a target above or below. The first test waits in the booted episode for a live
 * enemy, kills it while its flash is lit and then calls its gun again. The second builds a small
 * scene with a player and one soldier, lets it run and reads the spine.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>The soldiers of the real episode scene: what they aim and fire with, and what their death switches off.</summary>
[Collection("Game")]
public sealed class SoldierDeathTests
{
    /// <summary>
    /// The property pattern also fails on a null enemyWrapper, so health objects without one are
    /// skipped. The result is null until an enemy exists, hence the wait in the test.
    /// </summary>
    private static HealthScript? LivingEnemy() => EngineObject.FindObjectsOfType<HealthScript>()
        .FirstOrDefault(s => !s.isOnceKill && s.enemyWrapper is { isFCompanion: false });

    [Fact]
    public void AKilledSoldierStopsAimingAndFiringAndPutsOutItsFlash()
    {
        var h = GameHarness.Boot(SceneNames.Episode(0));
        Assert.NotNull(h.Until(() => LivingEnemy() != null, 10));
        var enemy = LivingEnemy()!;
        var aim = Assert.IsType<SoldierAim>(enemy.aimRotation);
        var gun = Assert.IsType<SoldierShotEffects>(enemy.gunComponent);
        Assert.Same(enemy.gameObject, aim.gameObject);
        Assert.Same(enemy.gameObject, gun.gameObject);
        Assert.True(aim.enabled && gun.enabled);

        // Killed in the middle of a shot.
        gun.Show(gun.transform.position, gun.transform.position + new Vector3(0f, 0f, 20f), null);
        // The flash must be seen lit first, or its being dark after the kill would prove nothing.
        Assert.True(gun.flash!.activeSelf);
        enemy.gameObject.SendMessage("Damage", 5000f);
        Assert.True(enemy.isOnceKill);
        Assert.False(aim.enabled);
        Assert.False(gun.enabled);
        Assert.False(gun.flash.activeSelf || gun.tracer!.gameObject.activeSelf);

        // The body's gun shows nothing more, whatever still calls it.
        gun.Show(gun.transform.position, gun.transform.position + new Vector3(0f, 0f, 20f), null);
        // Disabling a component does not block direct calls, so Show itself has to refuse.
        Assert.False(gun.flash.activeSelf);
    }

    /// <summary>
    /// The player stands 12 ahead, so between the two origins a height of 8 is about 34 degrees up
    /// and -3 about 14 degrees down.
    /// </summary>
    [Theory]
    [InlineData(8f, true)]
    [InlineData(-3f, false)]
    public void ASoldierBendsItsUpperBodyTowardsAPlayerAboveOrBelow(float height, bool up)
    {
        var h = GameHarness.Boot(SceneNames.Startup);
        SoldierAim aim = null!;
        h.Context.Catalog.Add("AimTest", _ =>
        {
            var player = new GameObject("Player") { tag = "Player" };
            player.transform.position = new Vector3(0f, height, 12f);
            player.AddComponent<CapsuleCollider>();
            var soldier = EngineObject.Instantiate(EnemyTemplates.Enemy(EnemyKind.Assault), Vector3.Zero, Quaternion.Identity);
            aim = soldier.GetComponent<SoldierAim>()!;
        });
        SceneManager.LoadScene("AimTest");
        Time.timeScale = 1f;
        h.Seconds(3);
        Assert.NotNull(aim.agent!.target);
        // Negative bends up; the bend stays inside its limit even for a steep target.
        if (up) Assert.InRange(aim.pitch, -SoldierAim.MaxPitch, -10f);
        else Assert.InRange(aim.pitch, 5f, SoldierAim.MaxPitch);
        // Reads the bend from the bone itself: the Y of the turned forward vector is the sine of
        // its elevation, so 0.15 is a little under 9 degrees up.
        var forward = Vector3.Transform(Vector3.UnitZ, aim.spine!.rotation);
        Assert.Equal(up, forward.Y > 0.15f);
    }
}
