/*
 * Lets DemoAutopilot play and judges it by the profile, the scene objects and the log. One test
 * follows a whole mission through its result screen, the pay and the start of the next mission, in
 * that order. The other sets the player's health by hand to see when a kit is used. Waits go
 * through Until, which returns null on timeout, so a stuck pilot fails the assertion instead of
 * hanging the run.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>The autopilot plays the real first mission with nothing but the named controls and result-screen clicks.</summary>
[Collection("Game")]
public sealed class DemoAutopilotTests
{
    private const int StartCoins = 1000;

    private static bool Showing(string screen) => GameObject.Find(screen) is { } go && go.activeInHierarchy;

    [Fact]
    public void WinsMissionZeroPaysIntoTheProfileAndNextStartsMissionOne()
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("haveCoins", StartCoins);
        var h = GameHarness.Boot(SceneNames.Episode(0), profile);
        var gm = GameManagerScript.Instance!;
        int total = gm.totalInLevelEnemy;
        var pilot = DemoAutopilot.Enable();

        // Waiting for either screen ends the wait at once on a death, and the next line then names
        // that cause.
        Assert.NotNull(h.Until(() => Showing(MissionHud.CompleteName) || Showing(MissionHud.FailedName), 300));
        Assert.False(Showing(MissionHud.FailedName), "the autopilot died in mission 0");
        Assert.Equal(total, gm.totalKilledEnemies);
        Assert.True(pilot.ShotsBursts > 0);

        // The count-up pays before the autopilot leaves the screen.
        int headshots = gm.totalHeadshot;
        int pay = ResultCountUp.Pay(total, headshots, 400, 600);
        Assert.NotNull(h.Until(() => h.Profile.GetInt("haveCoins") >= StartCoins + pay, 10));
        Assert.Equal(1, h.Profile.GetInt("Episode_0"));
        Assert.Contains($"Demo autopilot won mission 1-1: {total}/{total} kills, {headshots} headshots", h.Log.Lines);

        // The next mission loads the same scene name, so the selected mission is what shows the
        // change. It counts from zero: 1 is displayed as "1-2".
        Assert.NotNull(h.Until(() => MMDataPersistenceHolderScript.Instance!.selectedMission == 1, 20));
        h.Frames(3);
        Assert.Equal(1, pilot.NextPresses);
        Assert.Equal(SceneNames.Episode(0), h.ActiveScene);
        Assert.Equal("1-2", GameManagerScript.Instance!.missionCounter!.text);
        Assert.False(Showing(MissionHud.CompleteName));
        h.Frames(3);
        Assert.Contains(h.Log.Lines, line => line.StartsWith("Demo autopilot plays mission 1-2", StringComparison.Ordinal));
    }

    [Fact]
    public void ReleasesMeleeForAKitWhenLowOnHealthButNotAboveTheMark()
    {
        var l = DemoLevel.Boot();
        l.H.Profile.SetInt("haveHealthKit", 2);
        // The stock was written straight to the profile after boot, so the handler has to be told
        // to read it again.
        EngineObject.FindObjectOfType<HealthKitHandlerScript>()!.RefreshInsulinStatus();
        var pc = l.Player.GetComponent<playercontroller>()!;
        var pilot = DemoAutopilot.Enable();

        // At 60% health a full second passes without a kit being used; at 10% one must go within
        // two seconds. The exact mark in between is not pinned down.
        pc.hitpoints = pc.maxhitpoints * 0.6f;
        l.H.Seconds(1);
        Assert.Equal(2, l.H.Profile.GetInt("haveHealthKit"));

        pc.hitpoints = pc.maxhitpoints * 0.1f;
        Assert.NotNull(l.H.Until(() => l.H.Profile.GetInt("haveHealthKit") == 1, 2));
        Assert.Equal(1, pilot.KitsUsed);
    }
}
