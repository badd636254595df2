/*
 * Checks how soldiers choose a target, wait, aim, fire in bursts and deal damage. Most tests place
 * soldiers with AIFixture, step frames and watch the target or the onShot callback; the aim and
 * gun tests call AIAim and AIGun directly and need no scene. The order of set-up matters, since a
 * soldier can see and shoot in the first frame stepped.
 */
using System.Numerics;
using static EmberStrike.Engine.Tests.AIFixture;

namespace EmberStrike.Engine.Tests;

[Collection("Engine")]
public sealed class CombatTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so every test starts from a fresh engine.
    /// Rethrowing is switched on so that an exception inside a component can fail the test.
    /// </summary>
    public CombatTests()
    {
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
    }

    [Fact]
    public void EnemyPicksTheNearestVisibleOpponentAndIgnoresItsOwnSide()
    {
        // Seen from the enemy, the ally is 3 away, the companion about 8 and the player 20.
        // Skipping its own side leaves the companion as the nearest.
        var enemy = Soldier("enemy", Vector3.Zero);
        var ally = Soldier("ally", new Vector3(0f, 0f, 3f)); // same side, nearest of all
        Player(new Vector3(0f, 0f, 20f));
        var companion = Soldier("companion", new Vector3(1f, 0f, 8f), AIAgent.FriendlyLayer, yaw: 180f);
        Frames(3);

        Assert.Same(companion.gameObject, enemy.target);
        Assert.Same(ally.gameObject, companion.target); // the ally is the companion's nearest opponent
    }

    [Fact]
    public void CompanionNeverTargetsThePlayerAndSkipsDeadEnemies()
    {
        var companion = Soldier("companion", Vector3.Zero, AIAgent.FriendlyLayer);
        Player(new Vector3(2f, 0f, 3f));
        var dead = Soldier("dead", new Vector3(0f, 0f, 5f));
        // The dead soldier is nearer than the live one, 5 against 12, so only its layer can rule
        // it out.
        dead.gameObject.layer = AIAgent.DeadLayer;
        var live = Soldier("live", new Vector3(0f, 0f, 12f), yaw: 180f);
        Frames(3);

        Assert.Same(live.gameObject, companion.target);
    }

    [Fact]
    public void FirstShotWaitsForTheReactionDelay()
    {
        var enemy = Soldier("enemy", Vector3.Zero);
        enemy.reactionTime = 1f;
        float firstShot = -1f;
        enemy.onShot = (_, _, _) => { if (firstShot < 0f) firstShot = Time.time; };
        var player = Player(new Vector3(0f, 0f, 10f));
        // One frame lets the enemy notice the player, which gives the moment from which the delay
        // is measured.
        Frames(1);
        float seenAt = Time.time;

        Frames(150);

        Assert.Same(player, enemy.target);
        Assert.True(firstShot > 0f, "never fired");
        // The shot may come a little after the full second, but hardly before it.
        Assert.InRange(firstShot - seenAt, 0.95f, 1.25f);
    }

    [Theory]
    // skill error, distance, target speed -> must be wider than the first row
    [InlineData(4f, 10f, 0f)]
    [InlineData(2f, 40f, 3f)]
    [InlineData(8f, 1f, 0.5f)]
    public void AimErrorShrinksWithSkillAndGrowsWithDistanceAndMotion(float baseError, float distance, float motion)
    {
        // Each input is changed on its own against this value. A base error of zero must give
        // exactly zero, whatever the distance or motion.
        float e = AIAim.ErrorDegrees(baseError, distance, motion);
        Assert.True(AIAim.ErrorDegrees(baseError * 0.5f, distance, motion) < e);
        Assert.True(AIAim.ErrorDegrees(baseError, distance * 3f, motion) > e);
        Assert.True(AIAim.ErrorDegrees(baseError, distance, motion + 5f) > e);
        Assert.Equal(0f, AIAim.ErrorDegrees(0f, distance, motion));
    }

    [Fact]
    public void ScatteredShotsStayInsideTheConeAndSpreadAcrossIt()
    {
        // A fixed seed makes the 500 directions the same on every run.
        Random.InitState(7);
        float widest = 0f;
        for (int i = 0; i < 500; i++)
        {
            var d = AIAim.Scatter(Vector3.UnitZ, 6f);
            Assert.Equal(1f, d.Length(), 3);
            widest = MathF.Max(widest, Vec3.Angle(Vector3.UnitZ, d));
        }
        // The lower limit shows that shots spread out and do not bunch in the middle; the extra
        // 0.01 allows for rounding in the angle.
        Assert.InRange(widest, 4f, 6.01f);
    }

    [Fact]
    public void GunFiresBurstsAtItsRateAndReportsEachReload()
    {
        var gun = new AIGun { fireRate = 10f, burstLength = 3, burstPause = 0.5f, magazineSize = 6, reloadTime = 2f };
        gun.Refill();
        int reloads = 0;
        gun.onReload = () => reloads++;
        var shots = new List<int>();
        // A tick is 0.01 s, so frame numbers are hundredths of a second. Ten shots a second gives
        // gaps of 10 frames, and a new burst starts 10 + 50 = 60 frames after the last shot, from
        // 20 to 80.
        for (int frame = 0; frame < 400; frame++)
            if (gun.Tick(0.01f, trigger: true)) shots.Add(frame);

        // a burst of three 0.1 s apart, a 0.5 s pause, a second burst, then a 2 s reload
        Assert.Equal(new[] { 0, 10, 20, 80, 90, 100 }, shots.GetRange(0, 6));
        // The second magazine starts at frame 300 at the earliest and its sixth shot would fall on
        // frame 400, past the end of the loop, so one reload is all that fits.
        Assert.Equal(1, reloads);
        Assert.True(shots.Count > 6 && shots[6] >= 100 + 200, $"fired during the reload at {shots[6]}");
    }

    [Fact]
    public void ShotHitsThroughDamageMessageWithHitBoxFactorAndAttackerId()
    {
        var enemy = Soldier("enemy", Vector3.Zero);
        enemy.reactionTime = 0f;
        enemy.aimError = 0f;
        enemy.damage = 10f;
        enemy.shooterId = 3;
        var victim = Soldier("victim", new Vector3(0f, 0f, 10f), AIAgent.FriendlyLayer, yaw: 180f);
        // The victim would otherwise act as an opponent; stopped, it stays in place and does not
        // shoot back.
        victim.Stop();
        var probe = victim.gameObject.AddComponent<DamageProbe>();
        var chest = new GameObject("chest") { layer = AIAgent.FriendlyLayer, tag = "HitBox" };
        chest.transform.SetParent(victim.transform, false);
        chest.transform.localPosition = new Vector3(0f, 1.2f, 0f);
        // The box is 0.4 deep around z = 10, so its near face is at 9.8, the middle of the range
        // checked for the shot's end.
        chest.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.8f, 0.4f);
        var box = chest.AddComponent<AIHitBox>();
        box.damageFactor = 1.5f;
        box.owner = victim.gameObject;
        Vector3? end = null;
        enemy.onShot = (_, e, hit) => { if (hit == chest) end = e; };

        Frames(30);

        Assert.True(probe.hits > 0, "no hit arrived");
        // Each hit carries 10 * 1.5 = 15. The number of hits depends on the gun's rate, so the
        // total is compared per hit.
        Assert.Equal(15f * probe.hits, probe.total, 3);
        Assert.Equal(3, probe.lastAttacker);
        Assert.NotNull(end);
        Assert.InRange(end!.Value.Z, 9.7f, 9.9f);
    }

    [Fact]
    public void StoppedSoldierNeitherMovesTurnsNorFires()
    {
        var enemy = Soldier("enemy", Vector3.Zero);
        enemy.reactionTime = 0f;
        int shots = 0;
        enemy.onShot = (_, _, _) => shots++;
        // The player stands off to one side, so a soldier that still tracked it would have to turn
        // and the rotation check would notice.
        Player(new Vector3(3f, 0f, 20f));
        Frames(1);
        enemy.Stop();
        // With no reaction delay a shot may already have been fired in the first frame, so the
        // count starts again after Stop.
        shots = 0;
        var pos = enemy.transform.position;
        var rot = enemy.transform.rotation;

        Frames(120);

        Assert.Equal(0, shots);
        Assert.Equal(pos, enemy.transform.position);
        Assert.Equal(rot, enemy.transform.rotation);
        enemy.Resume();
        Frames(60);
        Assert.True(shots > 0);
    }
}
