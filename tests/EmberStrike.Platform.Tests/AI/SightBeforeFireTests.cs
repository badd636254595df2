/*
 * Separates knowing about a target from seeing it, by alerting soldiers through OnHit or HearShot
 * and then recording when they fire. The first three tests block sight by facing, by a wall, or
 * only until the soldier has turned; the last checks the damage of the hits that follow. Speed is
 * zero in the sight tests, so no soldier can walk to a better view.
 */
using System.Numerics;
using static EmberStrike.Engine.Tests.AIFixture;

namespace EmberStrike.Engine.Tests;

/// <summary>A soldier only shoots at a target it has had in its view cone; being told of one is not seeing it.</summary>
[Collection("Engine")]
public sealed class SightBeforeFireTests
{
    public SightBeforeFireTests()
    {
        // Each test starts from a reset engine, and exceptions thrown in components are passed on
        // so that they cannot go unnoticed.
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
    }

    /// <summary>
    /// Takes over the agent's onShot and returns the list at once; it fills with the game time of
    /// each shot as frames run.
    /// </summary>
    private static List<float> CountShots(AIAgent a)
    {
        var shots = new List<float>();
        a.onShot = (_, _, _) => shots.Add(Time.time);
        return shots;
    }

    [Fact]
    public void AlertedSoldierThatCannotTurnToThePlayerNeverFiresThroughTheBackOfItsHead()
    {
        // Facing away, with a clear line to the player behind: hit, it knows where the shot came from.
        var enemy = Soldier("enemy", Vector3.Zero, yaw: 180f);
        // With no turning and no walking the player stays behind it for the whole test, though the
        // hit has made it a target.
        enemy.turnSpeed = 0f;
        enemy.speed = 0f;
        enemy.reactionTime = 0.2f;
        var shots = CountShots(enemy);
        var player = Player(new Vector3(0f, 0f, 10f));
        Frames(2);
        enemy.OnHit(player);

        Frames(300);

        // The target is asserted as well, because a soldier that never learned of the player would
        // also hold its fire.
        Assert.Same(player, enemy.target);
        Assert.False(enemy.canSeeTarget);
        Assert.Empty(shots);
    }

    [Fact]
    public void SoldierBehindAWallHoldsFireUntilTheWallIsGoneThenWaitsItsReaction()
    {
        var enemy = Soldier("enemy", Vector3.Zero);
        enemy.speed = 0f;
        enemy.reactionTime = 0.5f;
        var shots = CountShots(enemy);
        var wall = Box(new Vector3(0f, 1.5f, 3f), new Vector3(8f, 3f, 0.5f));
        var player = Player(new Vector3(0f, 0f, 10f));
        Frames(2);
        // The player's shots give away where the player is, as the squad leader's target would.
        enemy.HearShot(player.transform.position, player);
        Frames(300);
        Assert.Same(player, enemy.target);
        Assert.Empty(shots);

        EngineObject.Destroy(wall.gameObject);
        Frames(1);
        // The clock starts a frame after the wall is destroyed, so the limit below is 0.45 and not
        // the full reaction time of 0.5.
        float openAt = Time.time;
        Frames(120);

        Assert.NotEmpty(shots);
        Assert.True(shots[0] - openAt >= 0.45f, $"fired {shots[0] - openAt:F2} s after it could first see the player");
    }

    [Fact]
    public void AlertedSoldierTurnsToWhereItHeardThePlayerAndThenFights()
    {
        var enemy = Soldier("enemy", Vector3.Zero, yaw: 180f);
        enemy.speed = 0f;
        enemy.reactionTime = 0.3f;
        var shots = CountShots(enemy);
        var player = Player(new Vector3(0f, 0f, 10f));
        Frames(2);
        // The same start as the soldier that cannot turn, but turnSpeed is left alone, so hearing
        // the shot is enough to bring the player into view.
        enemy.HearShot(player.transform.position, player);

        Frames(180);

        Assert.True(enemy.canSeeTarget, "never turned to look");
        Assert.NotEmpty(shots);
    }

    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(0.6f, 6f)]
    [InlineData(1.35f, 13.5f)]
    public void DifficultyDamageScaleMultipliesEveryHit(float scale, float perHit)
    {
        var enemy = Soldier("enemy", Vector3.Zero);
        enemy.damage = 10f;
        enemy.ApplySkill(new AISkillProfile(ReactionTime: 0f, AimError: 0f, BurstLength: 3, CoverPreference: 0f, DamageScale: scale));
        // a second application takes the profile's value, it does not stack
        enemy.ApplySkill(new AISkillProfile(0f, 0f, 3, 0f, scale));
        var victim = Soldier("victim", new Vector3(0f, 0f, 10f), AIAgent.FriendlyLayer, yaw: 180f);
        victim.Stop();
        // The capsule, raised to chest height, gives the shots something to strike.
        victim.gameObject.AddComponent<CapsuleCollider>().center = new Vector3(0f, 1f, 0f);
        var probe = victim.gameObject.AddComponent<DamageProbe>();

        Frames(30);

        // Needed because with no hits the comparison below would be zero against zero and pass.
        Assert.True(probe.hits > 0, "no hit arrived");
        Assert.Equal(perHit * probe.hits, probe.total, 3);
    }
}
