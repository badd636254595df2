using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>The autopilot finds its way round the level's solids to soldiers it cannot see.</summary>
[Collection("Game")]
public sealed class DemoRouteTests
{
    [Fact]
    public void WalksRoundTheBuildingToASoldierBehindItAndKillsHim()
    {
        var l = DemoLevel.Boot();
        var hidden = DemoLevel.Soldier(DemoLevel.BehindBuilding);
        var pilot = DemoAutopilot.Enable();

        bool routedWhileHidden = false;
        float widest = 0f;
        var done = l.H.Until(() =>
        {
            if (!pilot.TargetInSight && pilot.Route.Count > 1)
            {
                routedWhileHidden = true;
                foreach (var p in pilot.Route) widest = MathF.Max(widest, MathF.Abs(p.X));
            }
            return hidden.isOnceKill;
        }, 60);

        Assert.NotNull(done);
        Assert.True(routedWhileHidden, "the soldier was never out of sight with a route to him");
        Assert.True(widest > 6f, $"the route never left the building's width (widest {widest:F1} m)");
        Assert.Equal(1, GameManagerScript.Instance!.totalKilledEnemies);
    }

    [Fact]
    public void TakesTheSoldierItCanShootBeforeANearerOneBehindTheWall()
    {
        var l = DemoLevel.Boot();
        var hidden = DemoLevel.Soldier(DemoLevel.BehindBuilding);
        // Farther as the crow flies, but in the open to the south-west.
        var open = DemoLevel.Soldier(new Vector3(-10f, 0f, -20f));
        Assert.True(Vector3.Distance(DemoLevel.PlayerSpot, hidden.transform.position) < Vector3.Distance(DemoLevel.PlayerSpot, open.transform.position));
        var pilot = DemoAutopilot.Enable();
        l.H.Frames(3);

        Assert.Same(open, pilot.Target);
        Assert.NotNull(l.H.Until(() => open.isOnceKill, 30));
        Assert.False(hidden.isOnceKill);

        // With only the hidden one left it goes for him.
        Assert.NotNull(l.H.Until(() => hidden.isOnceKill, 60));
    }
}
