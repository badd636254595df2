using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>The autopilot against a real outpost garrison: it lands armed, fights the guards and clears the camp.</summary>
[Collection("Game")]
public sealed class OutpostAutopilotTests
{
    private static bool Showing(string screen) => GameObject.Find(screen) is { } go && go.activeInHierarchy;

    [Fact]
    public void ClearsTheLastOutpostOfTheFirstEpisodeWithItsOwnShots()
    {
        var h = Waves.OutpostMissionTests.BootMission(0, 8);
        var gm = GameManagerScript.Instance!;
        var pilot = DemoAutopilot.Enable();

        // A guard is down soon after the guards wake, not after a long stand-off.
        Assert.NotNull(h.Until(() => gm.totalKilledEnemies > 0, EnemyOutposts.WakeDelay + 20));
        Assert.NotNull(h.Until(() => Showing(MissionHud.CompleteName) || Showing(MissionHud.FailedName), 240));
        Assert.True(Showing(MissionHud.CompleteName), $"lost the outpost with {gm.totalKilledEnemies}/{gm.totalInLevelEnemy} kills");
        Assert.Equal(gm.totalInLevelEnemy, gm.totalKilledEnemies);
        // Headshots come only from the player's gun, so the companion did not win it alone.
        Assert.True(gm.totalHeadshot > 0);
        Assert.Equal(0, pilot.StallsLogged);
    }
}
