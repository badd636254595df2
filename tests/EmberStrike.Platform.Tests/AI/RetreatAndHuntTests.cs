/*
 * Runs AI soldiers over a generated nav grid and judges them by where they end up after a number
 * of frames. One test follows a retreat from order to recovery, the other compares the two ways of
 * choosing whom to hunt. The grid is built before any soldier is placed, and the fixture's Player,
 * Soldier, Box and Frames do the setup and stepping.
 */
using System.Numerics;
using static EmberStrike.Engine.Tests.AIFixture;

namespace EmberStrike.Engine.Tests;

[Collection("Engine")]
public sealed class RetreatAndHuntTests
{
    public RetreatAndHuntTests()
    {
        // The flag is set after the reset so that it applies to the engine the test goes on to
        // use; a component's exception then fails the test.
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
    }

    private static readonly Bounds Area = new(new Vector3(0f, 1f, 0f), new Vector3(40f, 2f, 40f));

    [Fact]
    public void A_retreating_soldier_walks_to_its_point_firing_as_it_goes_then_fights_on()
    {
        Engine.Current.GetSystem<AISystem>().BuildNavGrid(Area, 0.5f, 1);
        Player(new Vector3(0f, 0f, 8f));
        var soldier = Soldier("hurt", Vector3.Zero);
        soldier.speed = 4f;
        soldier.engageRange = 30f;
        Frames(60);
        Assert.True(soldier.canSeeTarget);
        var fallBack = new Vector3(0f, 0f, -12f);
        soldier.Retreat(fallBack, 3f);
        Frames(150);
        Assert.True(soldier.isRetreating);
        // Checked on the way: more than half of the 12 units are behind it, and it still holds its
        // target.
        Assert.True(soldier.transform.position.Z < -6f, $"it stands at {soldier.transform.position}");
        Assert.NotNull(soldier.target);
        Frames(60);
        Assert.False(soldier.isRetreating);
        float z = soldier.transform.position.Z;
        Frames(120);
        // Free again, it closes on the player it still knows about.
        Assert.True(soldier.transform.position.Z > z + 1f);
    }

    /// <summary>Enemies hunt the player wherever it is, unless told to hunt whichever opponent is nearest.</summary>
    [Theory]
    [InlineData(false, "player")]
    [InlineData(true, "near")]
    public void A_hunter_heads_for_the_player_or_for_the_nearest_opponent(bool huntNearest, string quarry)
    {
        Engine.Current.GetSystem<AISystem>().BuildNavGrid(Area, 0.5f, 1);
        // A wall between the hunter and both quarries, so it must hunt rather than see.
        Box(new Vector3(0f, 1.5f, 3f), new Vector3(30f, 3f, 1f));
        // From the hunter the player is about 22.6 away and the friendly soldier about 10.8, so
        // the two settings must lead to different quarries.
        Player(new Vector3(16f, 0f, 14f));
        var near = Soldier("near", new Vector3(-4f, 0f, 8f), AIAgent.FriendlyLayer);
        near.Stop();
        var hunter = Soldier("hunter", new Vector3(0f, 0f, -2f));
        hunter.idle = AIIdle.Hunt;
        hunter.huntNearest = huntNearest;
        hunter.speed = 4f;
        Frames(900);
        var target = quarry == "player" ? GameObject.FindWithTag("Player")!.transform.position : near.transform.position;
        var other = quarry == "player" ? near.transform.position : GameObject.FindWithTag("Player")!.transform.position;
        var at = hunter.transform.position;
        // The test is relative: the hunter need not reach its quarry, only end nearer to it than
        // to the other one.
        Assert.True(Vector3.Distance(at, target) < Vector3.Distance(at, other), $"the hunter stands at {at}");
    }
}
