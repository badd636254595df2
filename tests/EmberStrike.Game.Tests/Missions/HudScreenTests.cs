/*
 * Exercises the in-mission HUD on the bare scene from MissionFixture: result screens, pause,
 * next-mission routing, the loading panels, pop-ups and the cash counter. Screens are requested by
 * their index in the fixture's list: 0 pause, 1 complete, 2 failed. Delayed requests need harness
 * seconds to pass, while direct calls are checked at once. The routing tests also read the
 * persistent record, because choosing the next scene changes the selected episode and mission on
 * it.
 */
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

[Collection("Game")]
public sealed class HudScreenTests
{
    [Fact]
    public void FailedScreenWinsOverAnyLaterCompleteRequest()
    {
        var f = MissionFixture.Boot();
        f.Hud.TriggerScreen(1, 4f);      // victory tag's delayed request
        f.Hud.TriggerScreen(2, 0.5f);    // the player dies right after
        f.H.Seconds(1);
        Assert.True(f.Failed.activeSelf);
        // Five seconds have now passed in total, beyond the 4-second request for the complete
        // screen, which must have been dropped. The undelayed request that follows is refused as
        // well.
        f.H.Seconds(4);
        Assert.False(f.Complete.activeSelf);
        f.Hud.TriggerScreenWithoutDelay(1);
        Assert.False(f.Complete.activeSelf);
    }

    [Fact]
    public void EscapePausesResumesAndReleasesTheMouseOnlyWhileFrozen()
    {
        var f = MissionFixture.Boot();
        var input = new ScriptedInputDevice();
        f.H.Context.GetSystem<InputSystem>().Device = input;
        var other = new GameObject("Ammo");
        // Objects in this list are hidden while the pause screen is open and come back on resume.
        f.Hud.otherUI.Add(other);
        f.H.Frames(2);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);

        input.PushNow("key Escape tap");
        f.H.Frames(3);
        Assert.True(f.Pause.activeSelf);
        // Pausing sets a tiny scale and not zero, so the exact value is compared.
        Assert.Equal(0.00001f, Time.timeScale);
        Assert.True(f.Hud.isGamePause);
        Assert.False(other.activeSelf);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);

        input.PushNow("key Escape tap");
        f.H.Frames(3);
        Assert.False(f.Pause.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(f.Hud.isGamePause);
        Assert.True(other.activeSelf);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
    }

    [Fact]
    public void LosingFocusPausesPlayButNeverOpensPauseOverAResult()
    {
        var f = MissionFixture.Boot();
        // Losing focus opens the pause screen within the call itself; no frame is run before the
        // check.
        f.H.Context.NotifyFocus(false);
        Assert.True(f.Pause.activeSelf);
        f.Hud.BtnOnResumeClick();
        f.H.Context.NotifyFocus(true);

        // A delay of 0 shows the result at once. Losing focus now must leave it alone, or the
        // pause screen would cover it.
        f.Hud.TriggerScreen(1, 0f);
        f.H.Context.NotifyFocus(false);
        Assert.False(f.Pause.activeSelf);
        Assert.True(f.Complete.activeSelf);
    }

    /// <summary>
    /// Without the shortcut, the mission goes up by one in the current scene, and index 49, the
    /// last, leads to "Episode_5" at mission 0. With the shortcut on, progression 0 and mode 0,
    /// episodes follow a fixed order of indexes, 0, 1, 4, 3, 2, and then the menu. Progression 1
    /// goes to the menu with the mission still advanced, 3 to 4.
    /// </summary>
    [Theory]
    // tap, progression, mode, episode, mission -> scene, episode, mission
    [InlineData(false, 0, 0, 2, 7, MissionFixture.SceneName, 2, 8)]
    [InlineData(false, 0, 0, 1, 49, "Episode_5", 4, 0)]
    [InlineData(true, -1, 0, 3, 49, "Episode_5", 4, 0)]
    [InlineData(true, 0, 2, 3, 49, "Episode_5", 4, 0)]
    [InlineData(true, 0, 2, 1, 4, "Episode_2", 1, 5)]
    [InlineData(true, 0, 0, 0, 0, "Episode_2", 1, 0)]
    [InlineData(true, 0, 0, 1, 0, "Episode_5", 4, 0)]
    [InlineData(true, 0, 0, 4, 0, "Episode_4", 3, 0)]
    [InlineData(true, 0, 0, 3, 0, "Episode_3", 2, 0)]
    [InlineData(true, 0, 0, 2, 0, "_MainMenu", 2, 1)]
    [InlineData(true, 1, 0, 0, 3, "_MainMenu", 0, 4)]
    public void NextFollowsTheRoutingTable(bool tap, int progression, int mode, int episode, int mission, string scene, int newEpisode, int newMission)
    {
        var f = MissionFixture.Boot(mode, episode, mission);
        // The record may already hold scene names; appending to them would shift the indexes that
        // the routing looks up.
        f.Record.episodeSceneName.Clear();
        f.Record.episodeSceneName.AddRange(new[] { "Episode_1", "Episode_2", "Episode_3", "Episode_4", "Episode_5" });
        // The call returns the scene and also changes the record, so all three values are compared
        // together.
        string chosen = GP_UIManagerScript.RouteNextMission(f.Record, tap, progression, MissionFixture.SceneName);
        Assert.Equal((scene, newEpisode, newMission), (chosen, f.Record.selectedEpisode, f.Record.selectedMission));
    }

    [Fact]
    public void NextButtonLoadsTheNextSceneAndWeaponStoreFlagsTheRecord()
    {
        var f = MissionFixture.Boot(episode: 0, mission: 49);
        f.Hud.OnBtnNextLevelCkick();
        f.H.Frames(2);
        Assert.Equal("Episode_5", f.H.ActiveScene);
        Assert.Equal((4, 0), (f.Record.selectedEpisode, f.Record.selectedMission));

        var g = MissionFixture.Boot();
        // This flag is what the main menu reads on arrival to open the store screen.
        g.Hud.btnOnWeaponStoreClick();
        Assert.True(g.Record.isWeaponStore);
    }

    [Fact]
    public void HomeUsesThePauseLoadingPanelOnlyFromPause()
    {
        var f = MissionFixture.Boot();
        f.Hud.Loading = new GameObject("Loading");
        f.Hud.Loading_new = new GameObject("LoadingNew");
        f.Hud.Loading.SetActive(false);
        f.Hud.Loading_new.SetActive(false);
        // Home is pressed from the failed screen here, so Loading_new must appear and Loading must
        // stay hidden.
        f.Hud.TriggerScreen(2, 0f);
        f.Hud.btnOnMMClick();
        Assert.True(f.Hud.Loading_new.activeSelf);
        Assert.False(f.Hud.Loading.activeSelf);
    }

    [Fact]
    public void PopupHidesAtTheEarlierScheduleAndInGameCashClimbsFiveHundred()
    {
        var f = MissionFixture.Boot();
        f.Hud.popupDialog = new GameObject("Popup");
        f.Hud.popupText = new GameObject("PopupText").AddComponent<Text>();
        f.Hud.popupStayTime = 2f;
        f.Hud.TriggerPopUpMessage("Ammo picked");
        f.H.Seconds(1);
        f.Hud.TriggerPopUpMessage("Health picked");
        Assert.Equal("Health picked", f.Hud.popupText.text);
        // 2.2 seconds after the first message and 1.2 after the second. The second call replaced
        // the text but did not extend the stay, so the popup closes at 2 seconds and not at 3.
        f.H.Seconds(1.2);
        Assert.False(f.Hud.popupDialog.activeSelf);

        f.Hud.inGameCashCount = new GameObject("Cash").AddComponent<Text>();
        // The counter starts from its own text: 1000 + 500 = 1500. This is display only, and the
        // stored coins remain 0.
        f.Hud.inGameCashCount.text = "1000";
        f.Hud.AddInGameCashCounter();
        f.H.Seconds(1);
        Assert.Equal("1500", f.Hud.inGameCashCount.text);
        Assert.Equal(0, f.H.Profile.GetInt("haveCoins"));
    }
}
