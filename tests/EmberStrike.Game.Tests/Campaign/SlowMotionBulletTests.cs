using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>
/// The real player rig's last shot of a level: the slow-motion bullet, its time-scale steps and the
/// kill it delivers, on the body or on the head.
/// </summary>
[Collection("Game")]
public sealed class SlowMotionBulletTests
{
    /// <summary>The first living enemy soldier of the mission, once one has arrived.</summary>
    internal static HealthScript FirstEnemy(GameHarness h)
    {
        HealthScript? enemy = null;
        Assert.NotNull(h.Until(() =>
        {
            foreach (var hs in EngineObject.FindObjectsOfType<HealthScript>())
                if (hs.gameObject.layer == raycastfire.EnemyLayer && !hs.isOnceKill) { enemy = hs; return true; }
            return false;
        }, 15));
        return enemy!;
    }

    [Theory]
    [InlineData("HitBox")]
    [InlineData("Headshot")]
    public void TheLastEnemysShotBecomesASlowMotionBulletThatStepsTimeAndKills(string part)
    {
        var h = GameHarness.Boot(SceneNames.Episode(0));
        var gm = GameManagerScript.Instance!;
        var waves = EpisodeModeHandler.Instance!;
        var rigCaster = GameObject.FindWithTag("Player")!.GetComponentInChildren<raycastfire>(true)!;
        Assert.Same(SlowMotionBullet.Template, rigCaster.slomoBullet);

        var enemy = FirstEnemy(h);
        h.Frames(1);
        Collider? body = null;
        foreach (var c in enemy.GetComponentsInChildren<Collider>())
            if (c.CompareTag(part)) { body = c; break; }
        Assert.NotNull(body);

        // A caster with the rig's template, far enough out for every stage of the flight.
        var aimAt = body!.bounds.center;
        var from = aimAt + new Vector3(0f, 0f, -8f);
        var casterGo = new GameObject("TestCaster");
        casterGo.transform.position = from;
        casterGo.transform.rotation = Quat.LookRotation(aimAt - from);
        var caster = casterGo.AddComponent<raycastfire>();
        caster.inaccuracy = 0f;
        caster.mask = 1 << raycastfire.EnemyLayer;
        caster.Position = casterGo.transform;
        caster.slomoBullet = rigCaster.slomoBullet;

        gm.totalKilledEnemies = gm.totalInLevelEnemy - 1;
        waves.onHoldEnemies = 0;
        waves.isSpecialMission = false;
        caster.firebullet();

        var bullet = GameHarness.Find<slowmobullet>();
        Assert.NotNull(bullet);
        Assert.True(slowmobullet.lstbult);
        Assert.Equal(slowmobullet.FreezeScale, Time.timeScale);
        Assert.False(enemy.isOnceKill);
        // the follow camera takes the screen over the player's
        Assert.Same(bullet!.transform.Find(SlowMotionBullet.CameraName)!.GetComponent<Camera>(), Camera.allCameras.MaxBy(c => c.depth));

        var steps = new List<float> { Time.timeScale };
        double? took = h.Until(() =>
        {
            if (Time.timeScale != steps[^1]) steps.Add(Time.timeScale);
            return GameHarness.Find<slowmobullet>() == null;
        }, 40);
        Assert.NotNull(took);
        // 2 s frozen, ~5.3 units at 2.5 per second, 0.5 at 0.1, 2 at 1: the flight lasts about 11 real seconds
        Assert.InRange(took!.Value, 9.0, 14.0);
        Assert.Equal(new[] { 0.001f, 0.025f, 0.001f, 0.01f, 1f }, steps);
        Assert.True(enemy.isOnceKill);
        Assert.False(slowmobullet.lstbult);
        Assert.Equal(gm.totalInLevelEnemy, gm.totalKilledEnemies);
        // victory's slow motion leaves its small physics step behind
        Assert.Equal(SlomoTimeManagerScript.Instance!.slowDownFactor * 0.2f, Time.fixedDeltaTime, 6);
        Assert.NotNull(h.Until(() => GameObject.Find(MissionHud.CompleteName) is { activeInHierarchy: true }, 20));
    }

    [Fact]
    public void AMissionStartClearsAFlagLeftByAnEarlierBullet()
    {
        var h = GameHarness.Boot(SceneNames.Episode(0));
        slowmobullet.lstbult = true;
        SceneManager.LoadScene(SceneNames.Episode(0));
        h.Frames(2);
        Assert.False(slowmobullet.lstbult);
    }

    [Fact]
    public void TheLastShotsBulletIsKeptFromTheLoadAndHandedOutAgainFresh()
    {
        var h = GameHarness.Boot(SceneNames.Episode(0));
        h.Frames(2);
        var template = GameObject.FindWithTag("Player")!.GetComponentInChildren<raycastfire>(true)!.slomoBullet!;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var bullet = EngineObject.Instantiate(template, new Vector3(0f, 50f, 0f), Quaternion.Identity);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        var shot = bullet.GetComponent<slowmobullet>()!;
        Assert.True(shot.startin != null && shot.startin.length > 2f && shot.Startout != null, "both cues are on the bullet");
        // built while the level loaded: the last kill only hands it out (building it took 12-45 KB)
        Assert.InRange(made, 0, 512);
        Assert.Equal(slowmobullet.FreezeScale, Time.timeScale);

        // a flight ended part-way leaves its marks on the copy; the next level's last shot must not see them
        shot.once = true;
        shot.SetTarget(bullet.transform);
        EngineObject.Destroy(bullet);
        h.Frames(1);
        Time.timeScale = 1f;
        before = GC.GetAllocatedBytesForCurrentThread();
        var again = EngineObject.Instantiate(template, new Vector3(0f, 50f, 0f), Quaternion.Identity);
        made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(bullet, again);
        Assert.InRange(made, 0, 512);
        Assert.False(shot.once);
        Assert.Null(shot.target);
        Assert.True(slowmobullet.lstbult);
        Assert.Equal(slowmobullet.FreezeScale, Time.timeScale);
        EngineObject.Destroy(again);
        Time.timeScale = 1f;
    }
}
