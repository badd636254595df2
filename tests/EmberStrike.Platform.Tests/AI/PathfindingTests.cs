/*
 * Checks the navigation grid and the soldiers that walk on it. The first tests build a NavGrid
 * from box colliders and inspect the path returned by FindPath. The later ones build the grid
 * inside AISystem, give a soldier an order or an idle behaviour and step frames. Walls must be
 * placed before the grid is built, because the build is what turns them into blocked cells.
 */
using System.Numerics;
using static EmberStrike.Engine.Tests.AIFixture;

namespace EmberStrike.Engine.Tests;

[Collection("Engine")]
public sealed class PathfindingTests
{
    public PathfindingTests()
    {
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
    }

    /// <summary>
    /// Centre and size, so the area runs from -10 to 10 on x and z, with the ground at y = 0.
    /// </summary>
    private static readonly Bounds Area = new(new Vector3(0f, 1f, 0f), new Vector3(20f, 2f, 20f));

    [Fact]
    public void PathGoesRoundAWallThroughItsGap()
    {
        // a wall across z = 0 from x = -10 to x = 6, leaving a gap on the right
        Box(new Vector3(-2f, 1.5f, 0f), new Vector3(16f, 3f, 1f));
        var grid = NavGrid.Build(Area, 0.5f, 1);
        var path = new List<Vector3>();

        Assert.True(grid.FindPath(new Vector3(-5f, 0f, -5f), new Vector3(-5f, 0f, 5f), path));

        Assert.All(path, p => Assert.True(grid.IsWalkable(p), $"{p} is inside an obstacle"));
        Assert.Contains(path, p => p.X > 6f); // it had to pass the gap
        Assert.Equal(new Vector3(-5f, 0f, 5f), path[^1]);
        // Neighbouring cells are at most a diagonal apart, 0.5 * 1.414 = 0.71, so a longer step
        // would mean that a cell was skipped.
        for (int i = 1; i < path.Count; i++) Assert.True(Vector3.Distance(path[i - 1], path[i]) < 0.8f);
    }

    [Fact]
    public void EnclosedGoalHasNoPath()
    {
        // Four walls form a closed ring around (5, 5), with the goal in the free space inside it.
        Box(new Vector3(5f, 1.5f, 3f), new Vector3(5f, 3f, 0.5f));
        Box(new Vector3(5f, 1.5f, 7f), new Vector3(5f, 3f, 0.5f));
        Box(new Vector3(3f, 1.5f, 5f), new Vector3(0.5f, 3f, 5f));
        Box(new Vector3(7f, 1.5f, 5f), new Vector3(0.5f, 3f, 5f));
        var grid = NavGrid.Build(Area, 0.5f, 1);
        // The list starts with an entry to show that a failed search empties it and leaves no old
        // path behind.
        var path = new List<Vector3> { Vector3.One };

        Assert.False(grid.FindPath(new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 5f), path));
        Assert.Empty(path);
        Assert.False(grid.FindPath(new Vector3(-5f, 0f, -5f), new Vector3(3f, 0f, 5f), path)); // goal inside a wall
    }

    [Fact]
    public void PathAvoidsACellTakenByAnotherSoldier()
    {
        var grid = NavGrid.Build(Area, 1f, 1);
        var path = new List<Vector3>();
        // The taken cell lies on the straight line between start and goal, so the path has to bend
        // around it.
        grid.MarkOccupied(new Vector3(0.5f, 0f, 0.5f));

        Assert.True(grid.FindPath(new Vector3(-3.5f, 0f, 0.5f), new Vector3(4.5f, 0f, 0.5f), path));

        // With cells of 1 and the area starting at -10, the position 0.5 falls in cell 10 on both
        // axes.
        Assert.DoesNotContain(path, p => grid.TryCell(p, out int x, out int z) && x == 10 && z == 10);
    }

    [Fact]
    public void SoldierWalksTheGridAtItsSpeedAroundTheWall()
    {
        Box(new Vector3(-2f, 1.5f, 0f), new Vector3(16f, 3f, 1f));
        Engine.Current.GetSystem<AISystem>().BuildNavGrid(Area, 0.5f, 1);
        var soldier = Soldier("walker", new Vector3(-5f, 0f, -5f));
        soldier.speed = 4f;
        // The soldier gets one frame to start up before it is given an order.
        Frames(1);

        soldier.MoveTo(new Vector3(-5f, 0f, 5f));
        float farthestStep = 0f;
        var prev = soldier.transform.position;
        // Ten seconds at speed 4 allow 40 units of travel, and the way round the wall's end at x =
        // 6 is about 24.
        for (int i = 0; i < 600; i++)
        {
            Frames(1);
            var now = soldier.transform.position;
            farthestStep = MathF.Max(farthestStep, Vector3.Distance(prev, now));
            // The wall reaches only 0.5 either side of z = 0; the wider band also demands that the
            // soldier keeps some clearance from it.
            Assert.False(now.Z > -0.9f && now.Z < 0.9f && now.X < 6f, $"walked through the wall at {now}");
            prev = now;
        }

        Assert.True(Vector3.Distance(new Vector3(-5f, 0f, 5f), soldier.transform.position) < 0.5f, $"ended at {soldier.transform.position}");
        // One frame at speed 4 covers 4 / 60, about 0.067, so a larger step would be a jump.
        Assert.True(farthestStep <= 4f / 60f + 1e-3f, $"step {farthestStep}");
    }

    /// <summary>
    /// Both rows use the same scene, with the wall between the two, so the idle behaviour alone
    /// decides whether the player is found.
    /// </summary>
    [Theory]
    [InlineData(AIIdle.Hunt, true)]
    [InlineData(AIIdle.Idle, false)]
    public void HuntingSoldierComesRoundTheWallToAPlayerItCannotSee(AIIdle idle, bool finds)
    {
        Box(new Vector3(-2f, 1.5f, 0f), new Vector3(16f, 3f, 1f));
        Engine.Current.GetSystem<AISystem>().BuildNavGrid(Area, 0.5f, 1);
        Player(new Vector3(-5f, 0f, 5f));
        var soldier = Soldier("hunter", new Vector3(-5f, 0f, -5f));
        soldier.idle = idle;
        soldier.speed = 4f;
        Frames(600);
        Assert.Equal(finds, soldier.canSeeTarget);
    }

    [Fact]
    public void AnOrderIntoACrateEndsBesideIt()
    {
        var crate = new Vector3(3f, 0f, 3f);
        Box(crate + new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        Engine.Current.GetSystem<AISystem>().BuildNavGrid(Area, 0.5f, 1);
        var soldier = Soldier("walker", new Vector3(-5f, 0f, -5f));
        soldier.speed = 4f;
        Frames(1);
        // The goal is the middle of the crate, which is blocked, so the soldier has to settle for
        // a reachable place nearby.
        soldier.MoveTo(crate);
        Frames(400);
        float d = Vector3.Distance(new Vector3(crate.X, 0f, crate.Z), soldier.transform.position with { Y = 0f });
        // the crate, its clearance and at most a cell's diagonal
        Assert.InRange(d, 1f, 2.6f);
    }

    [Fact]
    public void AnEscortWithNobodyToFightKeepsUpWithThePlayer()
    {
        Engine.Current.GetSystem<AISystem>().BuildNavGrid(Area, 0.5f, 1);
        var player = Player(new Vector3(-6f, 0f, -6f));
        var escort = Soldier("escort", new Vector3(-5f, 0f, -6f), AIAgent.FriendlyLayer);
        escort.side = AISide.Friendly;
        escort.idle = AIIdle.Escort;
        escort.speed = 4f;
        Frames(60);
        // The escort starts 1 unit from the player, close enough that it has no reason to move.
        Assert.True(Vector3.Distance(escort.transform.position, new Vector3(-5f, 0f, -6f)) < 0.2f, "it stays put while close");

        player.transform.position = new Vector3(6f, 0f, 6f);
        // Six seconds at speed 4 cover 24 units, more than the 16.3 or so to the player's new
        // place.
        Frames(360);
        float gap = Vector3.Distance(escort.transform.position, player.transform.position);
        Assert.InRange(gap, 1f, AIAgent.EscortRange);
    }
}
