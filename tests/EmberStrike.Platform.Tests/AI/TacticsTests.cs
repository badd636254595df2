/*
 * Checks where soldiers place themselves in a fight: behind cover, at fighting range, to the side
 * after a hit and in a squad formation. The cover search is called directly on hand-placed boxes.
 * The other tests set up soldiers, step several seconds or a few frames, and judge the positions
 * reached or the states seen on the way.
 */
using System.Numerics;
using static EmberStrike.Engine.Tests.AIFixture;

namespace EmberStrike.Engine.Tests;

[Collection("Engine")]
public sealed class TacticsTests
{
    public TacticsTests()
    {
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
    }

    [Fact]
    public void CoverPointSitsBehindTheWallOutOfTheThreatsSight()
    {
        // The wall is 1.5 high, lower than the threat's eye at 1.6, and its far face is at z = 5 +
        // 0.25 = 5.25.
        Box(new Vector3(0f, 0.75f, 5f), new Vector3(3f, 1.5f, 0.5f), "crate wall");
        Box(new Vector3(8f, 0.2f, 6f), new Vector3(2f, 0.4f, 2f), "kerb"); // too low to hide behind
        var threatEye = new Vector3(0f, 1.6f, 0f);
        var buffer = new Collider[8];

        Assert.True(AICover.FindCover(new Vector3(2f, 0f, 9f), threatEye, 14f, 1, buffer, null, out var p));

        Assert.True(p.Z > 5.25f, $"cover {p} is on the threat's side");
        Assert.True(MathF.Abs(p.X) < 1.5f, $"cover {p} is not behind the wall");
        // A hit on the line from a crouching eye to the threat means that the wall blocks the
        // view.
        Assert.True(Physics.Linecast(p + new Vector3(0f, AICover.CrouchEye, 0f), threatEye, 1));
    }

    [Fact]
    public void NoCoverInTheOpen()
    {
        // The same query as in the test above but without any boxes, so there is nothing to hide
        // behind.
        Assert.False(AICover.FindCover(new Vector3(2f, 0f, 9f), new Vector3(0f, 1.6f, 0f), 14f, 1, new Collider[8], null, out _));
    }

    [Fact]
    public void TacticalSoldierRunsToCoverCrouchesAndPeeksToShoot()
    {
        Box(new Vector3(0f, 0.75f, 8f), new Vector3(3f, 1.5f, 0.5f), "crate wall");
        Engine.Current.GetSystem<AISystem>().BuildNavGrid(new Bounds(new Vector3(0f, 1f, 5f), new Vector3(30f, 2f, 30f)), 0.5f, 1);
        var player = Player(new Vector3(0f, 0f, 0f));
        // The yaw of 200 turns the soldier roughly towards the player, which lies at about 203
        // degrees from it.
        var enemy = Soldier("tactical", new Vector3(5f, 0f, 12f), yaw: 200f);
        enemy.SetType(AIType.Tactical);
        enemy.coverPreference = 1f;
        enemy.reactionTime = 0.2f;
        var shotTimes = new List<bool>();
        // Despite its name the list holds no times: it records for each shot whether the soldier
        // was crouching.
        enemy.onShot = (_, _, _) => shotTimes.Add(enemy.isCrouching);

        bool crouched = false, peeked = false, engaged = false;
        // Hiding, peeking and having a target happen at different moments, so the flags gather
        // them over ten seconds and are checked at the end.
        for (int i = 0; i < 600; i++)
        {
            Frames(1);
            crouched |= enemy.isCrouching;
            engaged |= enemy.target == player;
            peeked |= enemy.isInCover && !enemy.isCrouching;
        }

        Assert.True(engaged);
        // The far face of this wall is at z = 8.25, so the chosen point must lie beyond it, away
        // from the player.
        Assert.True(enemy.coverPoint.Z > 8.25f, $"cover {enemy.coverPoint}");
        Assert.True(crouched && peeked, $"crouched {crouched} peeked {peeked}");
        Assert.DoesNotContain(true, shotTimes); // never fires while hidden
    }

    [Fact]
    public void DefaultSoldierAdvancesToFightingRange()
    {
        Player(Vector3.Zero);
        var enemy = Soldier("default", new Vector3(0f, 0f, 35f), yaw: 180f);
        enemy.engageRange = 15f;
        enemy.reactionTime = 0.1f;

        Frames(600);

        float dist = enemy.transform.position.Length();
        // The soldier starts 35 away and need not stop exactly at 15, but it must neither hang
        // back nor walk right up to the player.
        Assert.InRange(dist, 10f, 17f);
    }

    [Fact]
    public void HitSoldierDodgesSideways()
    {
        var enemy = Soldier("enemy", Vector3.Zero);
        enemy.dodgeChance = 1f;
        var player = Player(new Vector3(0f, 0f, 20f));
        Frames(1);
        enemy.Stop();
        enemy.Resume();
        // Taken after Stop and Resume, so movement from the first frame does not count as part of
        // the dodge.
        var before = enemy.transform.position;

        enemy.OnHit(player);
        Frames(20);

        // The player is straight ahead along z, so a change in x is sideways; the absolute value
        // accepts either side.
        Assert.True(MathF.Abs(enemy.transform.position.X - before.X) > 0.8f, $"moved to {enemy.transform.position}");
    }

    [Fact]
    public void SquadMembersKeepTheirWedgeBehindTheCaptain()
    {
        var captain = Soldier("captain", Vector3.Zero);
        var leader = captain.gameObject.AddComponent<AISquadLeader>();
        leader.spacing = 2f;
        var a = Soldier("a", new Vector3(5f, 0f, 5f));
        var b = Soldier("b", new Vector3(-6f, 0f, 2f));
        // The order of the array decides the slots: a gets slot 0 and b slot 1. Both start on the
        // side opposite their slot, so they have to cross over.
        leader.SetMembers(new[] { a, b });

        captain.MoveTo(new Vector3(0f, 0f, 10f));
        Frames(480);

        Assert.True(Vector3.Distance(captain.transform.position, new Vector3(0f, 0f, 10f)) < 0.3f);
        Assert.True(Vector3.Distance(leader.SlotPosition(0), a.transform.position) < 0.6f, $"a at {a.transform.position}, slot {leader.SlotPosition(0)}");
        Assert.True(Vector3.Distance(leader.SlotPosition(1), b.transform.position) < 0.6f, $"b at {b.transform.position}, slot {leader.SlotPosition(1)}");
        // The captain has walked along +z, so its left is negative x and a smaller z is behind it.
        Assert.True(leader.SlotPosition(0).X < 0f && leader.SlotPosition(1).X > 0f && leader.SlotPosition(0).Z < 10f);
    }
}
