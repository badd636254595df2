/*
 * Drives the mode, map, mission, level, arena and team screens of the main menu as a player would,
 * and checks what they show, store, report and load. A test prepares a profile, boots the menu
 * through Menu, opens a screen by id, steps frames so that it can fill itself, then clicks buttons
 * by name. Choices travel through the shared MMDataPersistenceHolderScript record, and progress,
 * unlock flags and coins through the profile. Tests that need reported events or ad counts call
 * RemoteProbe after the boot and before the click.
 */
using EmberStrike.Content;
using EmberStrike.Engine;
using Xunit;

namespace EmberStrike.Game.Tests.Selection;

/// <summary>Counts main-menu ad requests sent to the remote-values object.</summary>
public sealed class AdRequestProbe : Component
{
    public int requests;
    /// <summary>
    /// Reached by name through a message to the object, as nothing here calls it directly; under
    /// another name the count would stay at 0.
    /// </summary>
    public void mainMenuAds() => requests++;
}

/// <summary>
/// The handler, the record and RemoteValues are all reached through statics. Sharing one xUnit
/// collection keeps these tests from running in parallel and replacing each other's instances.
/// </summary>
[Collection("Game")]
public sealed class SelectionTests
{
    /// <summary>
    /// The statics are read after the boot, so they belong to the menu just loaded. Tests set the
    /// record's mode before opening a screen, because the screens fill themselves according to it.
    /// </summary>
    private static (GameHarness h, MainMenuHandler menu, MMDataPersistenceHolderScript record) Menu(MemoryProfileStore? profile = null)
    {
        var h = GameHarness.Boot(SceneNames.MainMenu, profile ?? Fresh());
        var menu = MainMenuHandler.instance!;
        var record = MMDataPersistenceHolderScript.Instance!;
        return (h, menu, record);
    }

    /// <summary>A returning player past the first visit, tutorial and intro, with episodes 0 to 3 open.</summary>
    internal static MemoryProfileStore Fresh()
    {
        var p = new MemoryProfileStore();
        p.SetInt("v1.0", 1);
        p.SetInt("IsFirstTimeSolo", 1);
        p.SetInt("MMTutorial", 1);
        p.SetInt("MMT", 1);
        // The flag of episode 4 is left out on purpose: the unlock tests need the fifth episode to
        // start locked.
        for (int e = 0; e < 4; e++) p.SetInt("IsEpisode_" + e, 1);
        return p;
    }

    /// <summary>
    /// Builds a new list on each call, so a count taken earlier is not changed by events that
    /// arrive later.
    /// </summary>
    private static List<string> DesignEvents(GameHarness h) =>
        h.Analytics.Events.OfType<DesignAnalyticsEvent>().Select(e => e.EventId).ToList();

    /// <summary>
    /// Puts the probe on the same object as RemoteValues, where messages to that object reach it.
    /// An object that is still alive is reused, and a second call returns the probe already there.
    /// </summary>
    private static AdRequestProbe RemoteProbe()
    {
        // The static outlives the engine between tests; a destroyed one compares equal to null.
        var remote = RemoteValues.Instance != null ? RemoteValues.Instance : new GameObject("RemoteValues").AddComponent<RemoteValues>();
        RemoteValues.Instance = remote;
        return remote.gameObject.GetComponent<AdRequestProbe>() ?? remote.gameObject.AddComponent<AdRequestProbe>();
    }

    /// <summary>
    /// Inside this class the plain name Screen means this method, which hides the class that holds
    /// the screen size.
    /// </summary>
    private static GameObject Screen(MainMenuHandler menu, int id) => menu.screen[id]!;

    /// <summary>
    /// Both bars divide by 250: 145 gives 58%, 10 gives 4% and 125 gives 50%.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0%", "0%")]
    [InlineData(145, 0, "58%", "0%")]
    [InlineData(10, 125, "4%", "50%")]
    public void ModeScreenShowsBothCampaignBarsOverTwoHundredFifty(int storySum, int shadowSum, string story, string shadow)
    {
        var profile = Fresh();
        for (int e = 0; e < 5; e++)
        {
            // Spreads the sum over five episodes and gives any remainder to the first ones; a sum
            // of 7 would become 2, 2, 1, 1, 1. The rows used here divide evenly, so 145 is 29 in
            // each episode.
            profile.SetInt("Episode_" + e, storySum / 5 + (e < storySum % 5 ? 1 : 0));
            profile.SetInt("Episode_" + e + "GG", shadowSum / 5 + (e < shadowSum % 5 ? 1 : 0));
        }
        var (h, menu, _) = Menu(profile);
        menu.TriggerScreenByID(ModeScreen.Id);
        h.Frames(1);
        var modes = Screen(menu, ModeScreen.Id).GetComponent<ModeSelectionScript>()!;
        Assert.Equal(story, modes.mode01PerText!.text);
        Assert.Equal(shadow, modes.mode02PerText!.text);
        Assert.Equal(storySum / 250f, modes.mode01PerBar!.fillAmount, 4);
        Assert.Equal(shadowSum / 250f, modes.mode02PerBar!.fillAmount, 4);
    }

    [Fact]
    public void ModeChoiceWritesTheRecordHighlightsAndReportsTheMode()
    {
        var (h, menu, record) = Menu();
        // The returned probe is not needed here. The call makes sure RemoteValues exists, because
        // the mode event is sent only when it does.
        RemoteProbe();
        menu.TriggerScreenByID(ModeScreen.Id);
        h.Frames(1);
        Assert.True(h.Click("BtnMode2"));
        var modes = Screen(menu, ModeScreen.Id).GetComponent<ModeSelectionScript>()!;
        Assert.Equal(2, record.selectedMode);
        Assert.Equal(new[] { false, false, true }, modes.modeIsSelected.Select(o => o!.activeSelf));
        Assert.Contains("Mode_2_Click", DesignEvents(h));

        // Without the remote-values object the choice still lands, only the event is skipped.
        EngineObject.DestroyImmediate(RemoteValues.Instance!.gameObject);
        // Destroying the object and clearing the static together leave nothing for the menu to
        // find.
        RemoteValues.Instance = null;
        int before = DesignEvents(h).Count;
        modes.SetModeByID(1);
        Assert.Equal(1, record.selectedMode);
        Assert.Equal(before, DesignEvents(h).Count);
    }

    /// <summary>
    /// The label cuts the fraction off while the bar keeps it: 29 of 30 is 96.67 percent, shown as
    /// 96%, and the fill is about 0.9667.
    /// </summary>
    [Theory]
    [InlineData(0, "0%", 0f)]
    [InlineData(29, "96%", 29f / 30f)]
    public void MapsShowStoryProgressOutOfThirty(int progress, string label, float fill)
    {
        var profile = Fresh();
        profile.SetInt("Episode_2", progress);
        var (h, menu, record) = Menu(profile);
        menu.TriggerScreenByID(ModeScreen.Id);
        h.Frames(1);
        var maps = Screen(menu, ModeScreen.Id).GetComponentInChildren<MapSelectionScreen>()!;
        Assert.Equal(label, maps.progressionTM[2]!.text);
        Assert.Equal(fill, maps.progressionBar[2]!.fillAmount, 4);
        Assert.True(h.Click("BtnMap3"));
        // The highlight follows the picked map, index 3, even though the record goes to episode 0.
        Assert.True(maps.highlighter[3]!.activeSelf);
        // The mission choice opens on environment 0 whatever map was picked.
        Assert.True(Screen(menu, MissionScreen.Id).activeSelf);
        Assert.Equal(0, record.selectedEpisode);
    }

    [Fact]
    public void EpisodeLocksFollowTheUnlockFlagsAndSevenMissionsOpenTheNext()
    {
        var profile = Fresh();
        var (h, menu, record) = Menu(profile);
        record.selectedMode = 0;
        menu.TriggerScreenByID(MissionScreen.Id);
        h.Frames(1);
        var episodes = Screen(menu, MissionScreen.Id).GetComponentInChildren<EpisodeSelectionHandlerScript>()!;
        Assert.Equal(new[] { true, true, true, true, false }, episodes.btnEpisode.Select(b => b!.interactable));
        Assert.Equal(new[] { false, false, false, false, true }, episodes.locks.Select(l => l!.activeSelf));
        // Opening the screen with no progress in episode 3 must not write the unlock flag by
        // itself.
        Assert.Equal(0, h.Profile.GetInt("IsEpisode_4", 0));

        // Seven missions of episode 3 write the flag on the next opening; the lock already shown stays this visit.
        h.Profile.SetInt("Episode_3", 7);
        // Leaving first makes the next trigger a new opening, which is when the progress is turned
        // into the flag.
        menu.BtnOnBackClickGeneric();
        menu.TriggerScreenByID(MissionScreen.Id);
        h.Frames(1);
        Assert.Equal(1, h.Profile.GetInt("IsEpisode_4", 0));
        // The flag is already 1 here, yet the button keeps the state it was given earlier in this
        // menu load.
        Assert.False(episodes.btnEpisode[4]!.interactable);

        // A fresh menu load starts with the episode open.
        var (h2, menu2, _) = Menu(h.Profile);
        // The second menu runs on the first one's profile, so the stored flag is what carries the
        // unlock across.
        menu2.TriggerScreenByID(MissionScreen.Id);
        h2.Frames(1);
        var episodes2 = Screen(menu2, MissionScreen.Id).GetComponentInChildren<EpisodeSelectionHandlerScript>()!;
        Assert.True(episodes2.btnEpisode[4]!.interactable);
        Assert.False(episodes2.locks[4]!.activeSelf);
    }

    /// <summary>
    /// A tile counts as locked when three signs agree: the button cannot be pressed, the second
    /// object under child 1 is showing and the first one there is hidden. The lookup goes by child
    /// position, so it depends on the tile's layout.
    /// </summary>
    private static bool Locked(GameObject button) =>
        !button.GetComponent<Button>()!.interactable && button.transform.GetChild(1).GetChild(1).gameObject.activeSelf
        && !button.transform.GetChild(1).GetChild(0).gameObject.activeSelf;

    /// <summary>
    /// With 12 stored, tiles 0 to 12 are open, tile 12 is marked as next and tiles from 13 on are
    /// locked. Mode 2 reads the same episode under a key ending in GG.
    /// </summary>
    [Theory]
    [InlineData(0, "", 0)]
    [InlineData(0, "", 29)]
    [InlineData(2, "GG", 12)]
    public void MissionGridOpensUpToTheStoredProgressAndMarksTheNext(int mode, string suffix, int progress)
    {
        var profile = Fresh();
        profile.SetInt("Episode_1" + suffix, progress);
        // Episode 0 gets a progress of its own, different from those in the rows, so a screen that
        // opened on the wrong episode would be noticed.
        profile.SetInt("Episode_0" + suffix, 3);
        var (h, menu, record) = Menu(profile);
        RemoteProbe();
        record.selectedMode = mode;
        menu.TriggerScreenByID(MissionScreen.Id);
        h.Frames(1);
        var missions = Screen(menu, MissionScreen.Id).GetComponentInChildren<MissionSelectionScreen>()!;

        // Every opening starts on environment 0 with its own progress.
        Assert.Equal(0, record.selectedEpisode);
        Assert.Equal(3, record.selectedMission);

        Assert.True(h.Click("BtnEpisode1"));
        Assert.Equal(1, record.selectedEpisode);
        // Changing the tab also moves the selected mission to that episode's next one, not just
        // the tiles.
        Assert.Equal(progress, record.selectedMission);
        // The last row of mode 0 uses index 29, so at least 30 tiles must exist.
        Assert.True(missions.MissionHolder.Length >= 30);
        for (int i = 0; i < missions.MissionHolder.Length; i++)
        {
            var b = missions.MissionHolder[i]!;
            Assert.Equal(i > progress, Locked(b));
            // Child 0 is the marker of the next mission and shows on a single tile, the one at the
            // stored progress.
            Assert.Equal(i == progress, b.transform.GetChild(0).gameObject.activeSelf);
            Assert.Equal(i <= progress, b.transform.GetChild(2).GetChild(3).gameObject.activeSelf);
        }
        Assert.Same(missions.missionButtonStateSprites[1], missions.MissionHolder[progress]!.GetComponent<Image>()!.sprite);
        // With no progress there is no earlier mission, so the sprite of a passed tile can be
        // checked only above 0.
        if (progress > 0) Assert.Same(missions.missionButtonStateSprites[0], missions.MissionHolder[0]!.GetComponent<Image>()!.sprite);
        Assert.Contains("Mode_" + mode + "_Env_1_Click", DesignEvents(h));
    }

    /// <summary>
    /// The rows take the first, a middle and the last of 30 missions, so both ends of the scroll
    /// range are covered.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(14)]
    [InlineData(29)]
    public void SnapBringsTheNextMissionIntoTheView(int progress)
    {
        var profile = Fresh();
        profile.SetInt("Episode_0", progress);
        var (h, menu, record) = Menu(profile);
        record.selectedMode = 0;
        menu.TriggerScreenByID(MissionScreen.Id);
        h.Frames(2);
        var missions = Screen(menu, MissionScreen.Id).GetComponentInChildren<MissionSelectionScreen>()!;
        var view = missions.scrollRect!.viewport!.screenRect;
        var target = missions.MissionHolder[progress]!.GetComponent<RectTransform>()!.screenRect;
        // The list may scroll vertically but must not drift sideways.
        Assert.Equal(0f, missions.contentPanel!.anchoredPosition.X);
        // The tile must fit the viewport from top to bottom, with half a pixel allowed for
        // rounding.
        Assert.True(target.yMin >= view.yMin - 0.5f && target.yMax <= view.yMax + 0.5f,
            $"mission {progress} at {target.yMin}..{target.yMax}, view {view.yMin}..{view.yMax}, content {missions.contentPanel.anchoredPosition} h {missions.contentPanel.rect.height}");
    }

    [Fact]
    public void TeamModeShowsEveryMissionLockedAndLeavesTheMissionAlone()
    {
        var profile = Fresh();
        profile.SetInt("Episode_0", 5);
        var (h, menu, record) = Menu(profile);
        record.selectedMode = 1;
        // The value 17 differs from the stored progress of 5, so a screen that wrote its own
        // choice into the record would be caught.
        record.selectedMission = 17;
        menu.TriggerScreenByID(MissionScreen.Id);
        h.Frames(1);
        var missions = Screen(menu, MissionScreen.Id).GetComponentInChildren<MissionSelectionScreen>()!;
        Assert.All(missions.MissionHolder, b => Assert.True(Locked(b!)));
        Assert.All(missions.MissionHolder, b => Assert.False(b!.transform.GetChild(0).gameObject.activeSelf));
        Assert.Equal(17, record.selectedMission);
        // With no next mission to bring into view, the content stays at its starting position.
        Assert.Equal(Vector2.Zero, missions.contentPanel!.anchoredPosition);
    }

    /// <summary>
    /// With 5 missions won, index 3 is an open replay. One click must send one ad request, set the
    /// mission, report the event and then change the scene.
    /// </summary>
    [Fact]
    public void MissionClickRequestsTheAdSetsTheMissionReportsAndStartsTheEpisode()
    {
        var profile = Fresh();
        profile.SetInt("Episode_2", 5);
        var (h, menu, record) = Menu(profile);
        var probe = RemoteProbe();
        record.selectedMode = 0;
        menu.TriggerScreenByID(MissionScreen.Id);
        h.Frames(1);
        Assert.True(h.Click("BtnEpisode2"));
        h.Frames(1);
        Assert.True(h.Click("BtnMission4"));
        Assert.Equal(1, probe.requests);
        Assert.Equal(3, record.selectedMission);
        Assert.Equal(2, record.selectedEpisode);
        // The event uses zero-based numbers throughout, so BtnMission4 is reported as Mission_3.
        Assert.Contains("Mode_0_Env_2_Mission_3_Click", DesignEvents(h));
        h.Frames(2);
        // The record and the event are checked before frames are stepped, as the scene change
        // takes effect only in the frames after the click.
        Assert.Equal(record.episodeSceneName[2], h.ActiveScene);
    }

    [Fact]
    public void LockedMissionCannotBeClicked()
    {
        var (h, menu, record) = Menu();
        record.selectedMode = 0;
        menu.TriggerScreenByID(MissionScreen.Id);
        h.Frames(1);
        // The profile has no wins, so only the first mission is open and Click returns false for
        // the second. The record and the open screen must be untouched by the attempt.
        Assert.False(h.Click("BtnMission2"));
        Assert.Equal(0, record.selectedMission);
        Assert.True(Screen(menu, MissionScreen.Id).activeSelf);
    }

    [Fact]
    public void PagedGridBuildsNumberedPagesLockedBeyondProgressAndPlaysTheClickedLevel()
    {
        var (h, menu, record) = Menu();
        record.selectedMode = 0;
        menu.TriggerScreenByID(MissionScreen.Id);
        h.Frames(1);
        Assert.True(h.Click("BtnMissionView"));
        h.Frames(1);
        var paged = Screen(menu, MissionScreen.Id).GetComponentInChildren<EpisodeMissionSelectionScript>()!;
        Assert.Equal(paged.screenCount, paged.screen.Count);
        Assert.Equal(30, paged.btnLevels.Count);
        Assert.True(paged.screen[0].activeSelf);
        Assert.False(paged.screen[1].activeSelf);
        // The button of the page being shown is disabled, which also marks the current page.
        Assert.False(paged.screenBtns[0]!.interactable);
        Assert.Equal("MISSION 1-2", paged.btnLevels[1].transform.GetChild(2).GetComponent<Text>()!.text);
        Assert.True(paged.btnLevels[0].GetComponent<Button>()!.interactable);
        // With nothing won, the first of the 30 missions is the only one that can be pressed.
        Assert.All(paged.btnLevels.Skip(1), b => Assert.False(b.GetComponent<Button>()!.interactable));
        Assert.True(paged.levelHighLighter[0].activeSelf);

        paged.BtnOnNextScreenClick();
        Assert.True(paged.screen[1].activeSelf);
        Assert.False(paged.screenBtns[1]!.interactable);
        paged.BtnOnPreviousScreenClick();
        Assert.True(paged.screen[0].activeSelf);

        // The handler turns the button's number into the mission index and presses Play on the mission screen.
        var handler = Screen(menu, MissionScreen.Id).GetComponentInChildren<LevelSelectionScreenHandler>()!;
        // The handler takes the level from the object's name, so a bare object named 7 is enough:
        // 7 becomes mission index 6.
        var seven = new GameObject("7");
        handler.LevelClick(seven);
        Assert.Equal(6, record.selectedMission);
        Assert.True(paged.levelHighLighter[6].activeSelf);
        h.Frames(2);
        Assert.Equal(record.episodeSceneName[record.selectedEpisode], h.ActiveScene);
    }

    /// <summary>
    /// The same button opens and closes the list. The first click builds the pages, the second
    /// removes them and the third builds 30 buttons again, with no leftovers from the first set.
    /// </summary>
    [Fact]
    public void PagedGridRebuildsOnEveryOpeningAndReadsTheShadowKeyInModeTwo()
    {
        var profile = Fresh();
        var (h, menu, record) = Menu(profile);
        record.selectedMode = 2;
        menu.TriggerScreenByID(MissionScreen.Id);
        h.Frames(1);
        Assert.True(h.Click("BtnMissionView"));
        h.Frames(1);
        var paged = Screen(menu, MissionScreen.Id).GetComponentInChildren<EpisodeMissionSelectionScript>()!;
        Assert.Equal("LevelCountEnv0", paged.prefixTag);
        // A copy is needed because closing the list empties paged.screen itself.
        var firstPages = paged.screen.ToList();
        Assert.True(h.Click("BtnMissionView"));
        h.Frames(1);
        Assert.Empty(paged.screen);
        // Uses the == operator, under which a destroyed engine object equals null. Assert.Null
        // would look at the reference and fail.
        Assert.All(firstPages, p => Assert.True(p == null));
        Assert.True(h.Click("BtnMissionView"));
        h.Frames(1);
        Assert.Equal(30, paged.btnLevels.Count);
        Assert.Equal("30", paged.btnLevels[29].name);
    }

    /// <summary>
    /// At least one level is open even with 0 stored, and 43 is held to 42. The marked level is the
    /// last open one: 8 stored opens indexes 0 to 7 and marks 7.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(8, 8, 7)]
    [InlineData(43, 42, 41)]
    public void LevelGridOpensLevelsUpToTheStoredNumber(int stored, int open, int marked)
    {
        var profile = Fresh();
        profile.SetInt(LevelGridScreen.EnvProgressKeys[1], stored);
        var (h, menu, record) = Menu(profile);
        record.selectedMode = 0;
        menu.TriggerScreenByID(LevelGridScreen.Id);
        h.Frames(1);
        var levels = Screen(menu, LevelGridScreen.Id).GetComponentInChildren<LevelSelectionHandler>()!;
        Assert.True(h.Click("BtnEnv1"));
        Assert.Equal(1, record.selectedEpisode);
        Assert.Equal(marked, record.selectedMission);
        for (int i = 0; i < LevelSelectionHandler.LevelCount; i++)
        {
            Assert.Equal(i < open, levels.btnLevels[i]!.interactable);
            // The lock is the exact opposite of the button state, so no level may be open and
            // padlocked at once.
            Assert.Equal(i >= open, levels.btnLocks[i]!.activeSelf);
            Assert.Equal(i == marked, levels.isSelectedLevels[i]!.activeSelf);
        }
        Assert.Equal(SelectionArt.EpisodeNames[1], levels.levelDesText[0]!.text);
        // Sprite 1 is the check of the chosen environment, sprite 0 that of one not chosen.
        Assert.Same(levels.checksSprites[1], levels.EnvCheck[1]!.sprite);
        Assert.Same(levels.checksSprites[0], levels.EnvCheck[0]!.sprite);

        // Level 2 can be clicked only when more than one level is open. Choosing it moves the
        // selection away from the marked last level.
        if (open > 1)
        {
            Assert.True(h.Click("BtnLevel2"));
            Assert.Equal(1, record.selectedMission);
            Assert.True(levels.isSelectedLevels[1]!.activeSelf);
        }
    }

    [Fact]
    public void EnvironmentsUnlockFromTheirKeysAndSixteenInEnvTwoOpensTheExtraOnes()
    {
        var profile = Fresh();
        var (h, menu, record) = Menu(profile);
        record.selectedMode = 0;
        menu.TriggerScreenByID(LevelGridScreen.Id);
        h.Frames(1);
        var levels = Screen(menu, LevelGridScreen.Id).GetComponentInChildren<LevelSelectionHandler>()!;
        Assert.Equal(new[] { true, true, true, true, false }, levels.btnEnv.Select(b => b!.interactable));
        Assert.Equal(0, h.Profile.GetInt("isEnv_4", 0));

        // The value is written while the screen is up, so the screen has to be left and opened
        // again before it is read.
        h.Profile.SetInt("Env_2", 16);
        menu.BtnOnBackClickGeneric();
        menu.TriggerScreenByID(LevelGridScreen.Id);
        h.Frames(1);
        for (int e = 4; e <= 7; e++) Assert.Equal(1, h.Profile.GetInt("isEnv_" + e, 0));
        // Here the button opens in the same menu load, unlike the episode lock on the mission
        // screen, which waits for the next one.
        Assert.True(levels.btnEnv[4]!.interactable);
        Assert.False(levels.envLocks[4]!.activeSelf);
    }

    [Fact]
    public void DeployLoadsTheEnvironmentSceneAndAMissingSceneIsSkipped()
    {
        var (h, menu, record) = Menu();
        record.selectedMode = 0;
        menu.TriggerScreenByID(LevelGridScreen.Id);
        h.Frames(1);
        var levels = Screen(menu, LevelGridScreen.Id).GetComponentInChildren<LevelSelectionHandler>()!;

        // No scene belongs to index 9, so the call must leave the loading screen down and stay in
        // the menu.
        record.selectedEpisode = 9;
        levels.TriggerGameplyaScene();
        h.Frames(2);
        Assert.False(levels.loadingScreen!.activeSelf);
        Assert.Equal(SceneNames.MainMenu, h.ActiveScene);

        Assert.True(h.Click("BtnEnv3"));
        Assert.Equal(3, record.selectedEpisode);
        // The scene name is kept in a local because the record variable is reassigned for the
        // second half of the test.
        string expected = record.episodeSceneName[3];
        // The loading screen goes up at once, before the load lands.
        levels.TriggerGameplyaScene();
        Assert.True(levels.loadingScreen!.activeSelf);
        Assert.NotNull(h.Until(() => h.ActiveScene == expected, 10));

        (h, menu, record) = Menu();
        // The same route is taken again from a new menu, this time through the Deploy button
        // instead of a direct call.
        record.selectedMode = 0;
        menu.TriggerScreenByID(LevelGridScreen.Id);
        h.Frames(1);
        Assert.True(h.Click("BtnEnv3"));
        Assert.True(h.Click("BtnDeploy"));
        Assert.NotNull(h.Until(() => h.ActiveScene == expected, 10));
    }

    /// <summary>
    /// For arena 1, 400 coins fall short and 500 are enough; arena 0 can be chosen with no coins at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(400, 1, false)]
    [InlineData(500, 1, true)]
    [InlineData(0, 0, true)]
    public void ArenaChoiceNeedsTheFeeInHand(int coins, int arena, bool accepted)
    {
        var profile = Fresh();
        profile.SetInt("haveCoins", coins);
        var (h, menu, record) = Menu(profile);
        record.selectedEpisode = 3;
        menu.TriggerScreenByID(LevelGridScreen.Id);
        h.Frames(1);
        var env = Screen(menu, LevelGridScreen.Id).GetComponentInChildren<EnvSelectionScript>()!;
        // Read after the opening, since opening the screen may change the episode set above. A
        // refused choice must leave this value alone.
        int before = record.selectedEpisode;
        Assert.True(h.Click("BtnArena" + arena));
        Assert.Equal(!accepted, env.notEnoughCoins!.activeSelf);
        Assert.Equal(accepted ? arena : before, record.selectedEpisode);
        // A refused arena leaves playAmount at 0, so no fee is held for a later entry.
        Assert.Equal(accepted ? LevelGridScreen.ArenaFees[arena] : 0, env.playAmount);
        Assert.Equal(accepted, env.btnBorder[arena]!.activeSelf);
        // Choosing charges nothing.
        Assert.Equal(coins, h.Profile.GetInt("haveCoins", 0));
    }

    /// <summary>
    /// The fee of arena 2 follows from the balances: 2000 falls to 500, so 1500 is charged. A
    /// balance of 1000 is therefore too low.
    /// </summary>
    [Fact]
    public void EnteringTheArenaChargesTheFeeOnceAndRefusesWhenCoinsRanShort()
    {
        var profile = Fresh();
        profile.SetInt("haveCoins", 2000);
        var (h, menu, _) = Menu(profile);
        menu.TriggerScreenByID(LevelGridScreen.Id);
        h.Frames(1);
        var env = Screen(menu, LevelGridScreen.Id).GetComponentInChildren<EnvSelectionScript>()!;
        Assert.True(h.Click("BtnArena2"));

        // Spent elsewhere after the choice: the fee is refused, nothing goes negative.
        h.Profile.SetInt("haveCoins", 1000);
        // The fee is checked against the coins held at this moment, not those held when the arena
        // was chosen.
        Assert.False(env.AmountTDMReduct());
        Assert.Equal(1000, h.Profile.GetInt("haveCoins", 0));
        Assert.True(env.notEnoughCoins!.activeSelf);

        h.Profile.SetInt("haveCoins", 2000);
        // The notice is closed before entering. The arena is not picked again, so the earlier
        // choice must survive the refusal.
        Assert.True(h.Click("BtnNotEnoughCoinsOk"));
        Assert.True(h.Click("BtnEnterArena"));
        // Exactly one fee is gone; a second charge would not fit in the 500 left.
        Assert.Equal(500, h.Profile.GetInt("haveCoins", 0));
        Assert.True(Screen(menu, TeamMatchScreen.Id).activeSelf);
    }

    [Fact]
    public void TeamScreensLeadOnAsTheMenuRoutes()
    {
        var (h, menu, record) = Menu();
        menu.TriggerScreenByID(ModeScreen.Id);
        h.Frames(1);
        Assert.True(h.Click("BtnGo1"));
        Assert.Equal(1, record.selectedMode);
        Assert.True(Screen(menu, TeamBriefingScreen.Id).activeSelf);
        Assert.True(h.Click("BtnFindMatch"));
        Assert.True(Screen(menu, TeamMatchScreen.Id).activeSelf);
        // Moving on must also close the screen left behind, not merely lay the next one over it.
        Assert.False(Screen(menu, TeamBriefingScreen.Id).activeSelf);

        // The entry screen is opened by id here, and its button has to lead back to the mode
        // choice.
        menu.TriggerScreenByID(TeamEntryScreen.Id);
        h.Frames(1);
        Assert.True(h.Click("BtnTeamEntryModes"));
        Assert.True(Screen(menu, ModeScreen.Id).activeSelf);
    }
}
