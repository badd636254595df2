/*
 * Aim boots an episode, waits for an enemy, sets a caster in front of its hit box and forces the
 * mission counters to one enemy left. From that state the first test expects firebullet to spawn
 * the bullet template and leave health alone. The theory spoils one condition at a time and
 * expects the ordinary ray damage instead. The last test checks that a mission can still be
 * finished without a bullet.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>The shot caster hands the shot at a mission's last enemy to the slow-motion bullet, and only then.</summary>
[Collection("Game")]
public sealed class LastBulletTests
{
    /// <summary>
    /// Takes the place of the real bullet's behaviour: finding one in the scene proves a bullet was
    /// spawned, and it keeps the target it was given.
    /// </summary>
    public sealed class TargetRecorder : Component
    {
        public Transform? target;
        public void SetTarget(Transform t) => target = t;
    }

    private static readonly Template TestBullet = new("TestSlomoBullet", root => root.AddComponent<TargetRecorder>());

    private sealed class Shot
    {
        public GameHarness H = null!;
        public GameManagerScript Gm = null!;
        public EpisodeModeHandler Waves = null!;
        public HealthScript Enemy = null!;
        public raycastfire Caster = null!;
        public Transform Muzzle = null!;
    }

    private static Shot Aim()
    {
        var s = new Shot { H = GameHarness.Boot(SceneNames.Episode(0)) };
        s.Gm = GameManagerScript.Instance!;
        s.Waves = EpisodeModeHandler.Instance!;
        HealthScript? enemy = null;
        // Enemies arrive some time after boot, so this waits up to 10 s; a null result means none
        // came.
        Assert.NotNull(s.H.Until(() => (enemy = GameHarness.Find<HealthScript>()) != null, 10));
        s.Enemy = enemy!;
        s.H.Frames(1);

        Collider? body = null;
        // Takes the first collider that has both the tag and the layer, since an enemy may carry
        // other colliders as well.
        foreach (var c in s.Enemy.GetComponentsInChildren<Collider>())
            if (c.CompareTag("HitBox") && c.gameObject.layer == raycastfire.EnemyLayer) { body = c; break; }
        Assert.NotNull(body);

        var aimAt = body!.bounds.center;
        var casterGo = new GameObject("TestCaster");
        // The caster stands 1.2 units from the hit box centre and looks straight at it. With no
        // inaccuracy and a mask of just the enemy layer, the ray cannot stray or stop at scenery
        // on other layers.
        var from = aimAt + new Vector3(0f, 0f, -1.2f);
        casterGo.transform.position = from;
        casterGo.transform.rotation = Quat.LookRotation(aimAt - from);
        s.Caster = casterGo.AddComponent<raycastfire>();
        s.Caster.inaccuracy = 0f;
        s.Caster.mask = 1 << raycastfire.EnemyLayer;
        s.Caster.damage = 10f;
        s.Muzzle = new GameObject("TestMuzzle").transform;
        s.Muzzle.position = from;
        s.Caster.Position = s.Muzzle;
        s.Caster.slomoBullet = TestBullet;

        // The state of a mission down to its last enemy.
        s.Gm.totalKilledEnemies = s.Gm.totalInLevelEnemy - 1;
        // Together with the kill count, these two complete the conditions for the bullet; the
        // theory below breaks them one by one.
        s.Waves.onHoldEnemies = 0;
        s.Waves.isSpecialMission = false;
        return s;
    }

    [Fact]
    public void LastEnemyShotSpawnsTheBulletAtTheMuzzleAndDeliversNothingNow()
    {
        var s = Aim();
        float before = s.Enemy.health;
        s.Caster.firebullet();

        var bullet = GameHarness.Find<TargetRecorder>();
        Assert.NotNull(bullet);
        Assert.Equal(s.Muzzle.position, bullet!.transform.position);
        Assert.NotNull(bullet.target);
        Assert.True(bullet.target!.IsChildOf(s.Enemy.transform));
        // The damage is left to the bullet, so the ray must not take it off as well.
        Assert.Equal(before, s.Enemy.health);
        Assert.True(s.Caster.isOnceSlomoBullet);
        Assert.True(s.Gm._LastBullet);

        // A second caster's body hit on that enemy is left to the bullet in flight.
        var other = s.Caster.gameObject.AddComponent<raycastfire>();
        other.inaccuracy = 0f;
        other.mask = 1 << raycastfire.EnemyLayer;
        other.damage = 10f;
        other.firebullet();
        // This second caster was given neither template nor muzzle, yet its 10 damage must not
        // land either.
        Assert.Equal(before, s.Enemy.health);
    }

    [Theory]
    [InlineData("no bullet template")]
    [InlineData("enemies on hold")]
    [InlineData("not the last enemy")]
    [InlineData("special mission")]
    [InlineData("no muzzle")]
    [InlineData("already fired")]
    public void OtherwiseTheRayDeliversTheHit(string situation)
    {
        var s = Aim();
        switch (situation)
        {
            case "no bullet template": s.Caster.slomoBullet = null; break;
            case "enemies on hold": s.Waves.onHoldEnemies = 1; break;
            // Leaves two enemies to kill instead of one.
            case "not the last enemy": s.Gm.totalKilledEnemies = s.Gm.totalInLevelEnemy - 2; break;
            case "special mission": s.Waves.isSpecialMission = true; break;
            case "no muzzle": s.Caster.Position = null; break;
            case "already fired": s.Caster.isOnceSlomoBullet = true; break;
        }
        float before = s.Enemy.health;
        s.Caster.firebullet();

        Assert.Null(GameHarness.Find<TargetRecorder>());
        // Exactly the caster's damage of 10 is taken, so the hit lands once.
        Assert.Equal(before - 10f, s.Enemy.health, 3);
        Assert.False(s.Gm._LastBullet);
    }

    [Fact]
    public void WithoutTheBulletTheLastShotStillEndsTheMission()
    {
        var s = Aim();
        s.Caster.slomoBullet = null;
        // Large enough to kill with a single hit, which raises the kill count from total - 1 to
        // total and completes the mission.
        s.Caster.damage = 5000f;
        s.Caster.firebullet();
        Assert.True(s.Enemy.isOnceKill);
        Assert.Equal(s.Gm.totalInLevelEnemy, s.Gm.totalKilledEnemies);
        Assert.NotNull(s.H.Until(() => GameObject.Find(MissionHud.CompleteName) is { activeInHierarchy: true }, 20));
    }
}
