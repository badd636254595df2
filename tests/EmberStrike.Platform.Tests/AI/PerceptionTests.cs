/*
 * Checks how a soldier learns of an opponent: by sight, from memory, by hearing a shot or by being
 * hit. Sight and memory are tested on a bare AIPerception with explicit positions and times.
 * Hearing and hits go through AISystem and AIAgent, and their effect is read straight after the
 * call, without stepping another frame.
 */
using System.Numerics;
using static EmberStrike.Engine.Tests.AIFixture;

namespace EmberStrike.Engine.Tests;

[Collection("Engine")]
public sealed class PerceptionTests
{
    public PerceptionTests()
    {
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
    }

    [Theory]
    // target x, z, wall between, expected
    [InlineData(0f, 10f, false, true)]    // straight ahead
    [InlineData(10f, 10f, false, true)]   // 45 degrees, inside the 120-degree cone
    [InlineData(10f, 2f, false, false)]   // 79 degrees, outside the cone
    [InlineData(0f, -5f, false, false)]   // behind
    [InlineData(0f, 45f, false, false)]   // beyond range 40
    [InlineData(0f, 10f, true, false)]    // wall in the way
    public void SeesInsideConeAndRangeUnlessBlocked(float x, float z, bool wall, bool expected)
    {
        if (wall) Box(new Vector3(0f, 1.5f, 5f), new Vector3(4f, 3f, 0.5f));
        // The view angle is the full cone, so 60 degrees lie on each side of the forward
        // direction. The mask 1 selects layer 0, where Box puts its walls.
        var p = new AIPerception { viewAngle = 120f, viewRange = 40f, sightMask = 1 };
        var eye = new Vector3(0f, 1.6f, 0f);
        Assert.Equal(expected, p.CanSee(eye, Vector3.UnitZ, new Vector3(x, 1.2f, z)));
    }

    [Fact]
    public void MemoryLastsItsSecondsThenFades()
    {
        var p = new AIPerception { memorySeconds = 5f };
        // Nothing has been remembered yet, so even time 0 must not count as a fresh memory.
        Assert.False(p.Recall(0f));
        // Remembered at 10 for 5 seconds, so the memory ends at 15; the checks sit just before and
        // just after that.
        p.Remember(new Vector3(3f, 0f, 4f), 10f);
        Assert.True(p.Recall(14.9f));
        Assert.Equal(new Vector3(3f, 0f, 4f), p.lastKnownPosition);
        Assert.False(p.Recall(15.1f));
        // Time 14 lies inside the original span, so this holds only because the failed Recall
        // before it dropped the memory.
        Assert.False(p.Recall(14f)); // once forgotten it stays forgotten
    }

    [Fact]
    public void HearingAShotGivesAwayAnOpponentInEarshotOnly()
    {
        var near = Soldier("near", new Vector3(0f, 0f, 0f));
        var far = Soldier("far", new Vector3(0f, 0f, 100f));
        // The friend is directly to the side of the near soldier, outside a forward view, so the
        // shot is what gives it away.
        var friend = Soldier("friend", new Vector3(5f, 0f, 0f), AIAgent.FriendlyLayer);
        Frames(1);

        Engine.Current.GetSystem<AISystem>().ReportShot(friend.transform.position, friend.gameObject);

        Assert.Same(friend.gameObject, near.target);
        Assert.True(near.Perception.Recall(Time.time));
        Assert.Null(far.target);
    }

    [Fact]
    public void BeingHitMakesTheSoldierAwareOfAnUnseenAttacker()
    {
        var enemy = Soldier("enemy", Vector3.Zero);
        var player = Player(new Vector3(0f, 0f, -10f)); // behind it
        Frames(2);
        // Shows that the player behind the soldier was not seen, so that the target found below
        // can only come from the hit.
        Assert.Null(enemy.target);

        enemy.OnHit(player);

        Assert.Same(player, enemy.target);
        Assert.Equal(player.transform.position, enemy.Perception.lastKnownPosition);
    }
}
