/*
 * Tests the main menu on an in-memory profile: which screen Play, Back and Escape lead to, how a
 * mission starts, what arriving in the menu changes, and how switches, quality and coins reach the
 * profile. Screens are numbered objects in m.screen, and the tests write the open ones as text
 * such as "0,5", set by Show and read by OpenScreens. MMDataPersistenceHolderScript.Instance
 * outlives scene loads and carries the mode, the episode and the arrival flags into the next menu.
 * Without a stored "MMT" the country chooser covers home, so tests that click home's buttons write
 * it first or pick a flag.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

[Collection("Game")]
public sealed class MainMenuHandlerTests
{
    /// <summary>
    /// Holds no "MMT" and no "MMTutorial", so as it stands it is a first visit, and tests add those
    /// keys when they need a returning player. Each call makes a new store, so a test can change
    /// its own freely.
    /// </summary>
    private static MemoryProfileStore FreshProfile()
    {
        var p = new MemoryProfileStore();
        p.SetInt("isMusic", 1);
        p.SetInt("isSound", 1);
        p.SetInt("isAutoFire", 1);
        p.SetInt("GameQuality", 0);
        p.SetString("PlayerName", "Sgt Ash");
        return p;
    }

    /// <summary>
    /// The handler returned belongs to this load of the scene. After another LoadScene, tests have
    /// to read MainMenuHandler.instance again.
    /// </summary>
    private static (GameHarness H, MainMenuHandler M) Boot(MemoryProfileStore? profile = null)
    {
        var h = GameHarness.Boot(SceneNames.MainMenu, profile ?? FreshProfile());
        return (h, MainMenuHandler.instance!);
    }

    /// <summary>
    /// Ids come out in rising order, so home under the profile reads "0,5", and no open screen
    /// gives an empty string.
    /// </summary>
    private static string OpenScreens(MainMenuHandler m)
    {
        var open = new List<int>();
        for (int i = 0; i < 16; i++)
            if (m.IsScreenActive(i)) open.Add(i);
        return string.Join(",", open);
    }

    /// <summary>
    /// Switches the objects directly instead of going through TriggerScreenByID. At least one id is
    /// needed, since int.Parse throws on an empty part.
    /// </summary>
    private static void Show(MainMenuHandler m, string screens)
    {
        for (int i = 0; i < 16; i++) m.screen[i]!.SetActive(false);
        foreach (var s in screens.Split(',')) m.screen[int.Parse(s)]!.SetActive(true);
    }

    /// <summary>
    /// The columns are Play or Back, the open screens, selectedMode and the screens expected
    /// afterwards. Mode matters in two places: Play on screen 1 leads to 11, 8 or stays on 1 for
    /// modes 0, 1 and 2, and Back from screen 2 leads to 11 in mode 0 but to 4 in modes 1 and 2.
    /// </summary>
    [Theory]
    // Play
    [InlineData(true, "0", 0, "4")]
    [InlineData(true, "1", 0, "11")]
    [InlineData(true, "1", 1, "8")]
    [InlineData(true, "1", 2, "1")]
    [InlineData(true, "2", 1, "2")]
    [InlineData(true, "7", 0, "8")]
    [InlineData(true, "4", 0, "1")]
    [InlineData(true, "3", 0, "4")]
    [InlineData(true, "9", 0, "4")]
    [InlineData(true, "0,13", 0, "4")]
    // Back
    [InlineData(false, "0", 0, "10")]
    [InlineData(false, "1", 0, "0")]
    [InlineData(false, "4", 0, "0")]
    [InlineData(false, "2", 0, "11")]
    [InlineData(false, "2", 1, "4")]
    [InlineData(false, "2", 2, "4")]
    [InlineData(false, "7", 0, "4")]
    [InlineData(false, "3", 0, "0")]
    [InlineData(false, "11", 0, "1")]
    [InlineData(false, "4,5", 0, "4")]
    [InlineData(false, "9,5", 0, "9")]
    [InlineData(false, "15", 0, "1")]
    // An overlay closes first and leaves the screen under it; alone, it falls back home.
    [InlineData(false, "0,5", 0, "0")]
    [InlineData(false, "0,13", 0, "0")]
    [InlineData(false, "11,13", 0, "11")]
    [InlineData(false, "0,5,13", 0, "0,5")]
    [InlineData(false, "5", 0, "0")]
    [InlineData(false, "6", 0, "0")]
    [InlineData(false, "13", 0, "0")]
    public void SharedPlayAndBackRouteByOpenScreensAndMode(bool play, string open, int mode, string expected)
    {
        // Past the first-visit guide, which keeps Back off the store.
        var profile = FreshProfile();
        profile.SetInt("MMTutorial", 1);
        var (h, m) = Boot(profile);
        // The holder exists only once the menu has booted, and the mode has to be in place before
        // the click that reads it.
        MMDataPersistenceHolderScript.Instance!.selectedMode = mode;
        Show(m, open);
        h.Frames(1);
        Assert.True(h.Click(play ? MainMenuScene.PlayButtonName : MainMenuScene.BackButtonName));
        Assert.Equal(expected, OpenScreens(m));
    }

    /// <summary>
    /// Opened from home, the squad goes back to home in mode 0, where screen 2 shown without an
    /// opener goes to 11, so the opener is remembered. Opened from 11 the mode still counts: mode 0
    /// returns to 11, but mode 1 goes to 4.
    /// </summary>
    [Theory]
    [InlineData("0", 0, "0")]
    [InlineData("11", 0, "11")]
    [InlineData("11", 1, "4")]
    public void BackFromTheSquadReturnsToTheScreenThatOpenedIt(string from, int mode, string expected)
    {
        var profile = FreshProfile();
        profile.SetInt("MMT", 1); // no country chooser over home's buttons
        var (h, m) = Boot(profile);
        MMDataPersistenceHolderScript.Instance!.selectedMode = mode;
        Show(m, from);
        h.Frames(1);
        // Home has its own button for the squad; from screen 11 the test opens it by id. Either
        // way screen 2 ends up open alone.
        if (from == "0") Assert.True(h.Click("BtnCompanions"));
        else m.TriggerScreenByID(CompanionScreen.Id);
        h.Frames(1);
        Assert.Equal("2", OpenScreens(m));
        Assert.True(h.Click(MainMenuScene.BackButtonName));
        Assert.Equal(expected, OpenScreens(m));
    }

    [Fact]
    public void EscapeClosesTheProfileOverlayAndLeavesTheScreenUnderIt()
    {
        var profile = FreshProfile();
        profile.SetInt("MMT", 1);
        var (h, m) = Boot(profile);
        var input = new ScriptedInputDevice();
        // The input system comes with the booted context, so the device can only be installed
        // after the boot.
        h.Context.GetSystem<InputSystem>().Device = input;
        Assert.True(h.Click("BtnProfile"));
        Assert.Equal("0,5", OpenScreens(m));
        input.PushNow("key Escape tap");
        // Three frames leave room for the press, its release and the menu's answer.
        h.Frames(3);
        Assert.Equal("0", OpenScreens(m));
    }

    [Fact]
    public void PlayOnMissionChoiceStartsTheIntroFirstThenTheEpisode()
    {
        var profile = FreshProfile();
        profile.SetInt("MMT", 1);
        // Unlocks the tabs with index 0 to 3, so the third one, BtnEpisode2, can be clicked.
        for (int e = 0; e < 4; e++) profile.SetInt("IsEpisode_" + e, 1); // as the first run leaves them
        var (h, m) = Boot(profile);
        // Opening the mission choice always starts on environment 0; the player picks the third tab.
        Show(m, "11");
        h.Frames(1);
        Assert.True(h.Click("BtnEpisode2"));
        m.OnBtnPlayClick();
        // The first Play writes this key and goes to the intro instead of the chosen episode. The
        // second Play finds it written and starts the episode.
        Assert.Equal(1, h.Profile.GetInt("IsFirstTimeSolo"));
        Assert.True(m.loading!.activeSelf);
        // The intro waits, loaded, for the Load button of the menu's loading screen.
        Assert.NotNull(h.Until(() => h.Click(MenuLoadingScreen.LoadButtonName), maxSeconds: 5));
        h.Frames(1);
        Assert.Equal(SceneNames.SoloIntro, h.ActiveScene);

        SceneManager.LoadScene(SceneNames.MainMenu);
        h.Frames(2);
        Show(MainMenuHandler.instance!, "11");
        h.Frames(1);
        // Reopening the mission choice has dropped the earlier pick, so the third tab must be
        // clicked again.
        Assert.Equal(0, MMDataPersistenceHolderScript.Instance!.selectedEpisode);
        Assert.True(h.Click("BtnEpisode2"));
        MainMenuHandler.instance!.OnBtnPlayClick();
        h.Frames(1);
        // The tab index counts from zero and the scene names from one, so index 2 is "Episode_3".
        // No Load button is needed this time.
        Assert.Equal("Episode_3", h.ActiveScene);
    }

    [Fact]
    public void TriggerScreenByIdOpensTheScreenAndReportsPlayButton()
    {
        var (h, m) = Boot();
        new GameObject("RemoteValues").AddComponent<RemoteValues>();
        m.TriggerScreenByID(14);
        Assert.Equal("14", OpenScreens(m));
        // An ordinary opening reports "Play_Button". The shortcut in the next test reports a
        // different event and leaves this count at zero.
        Assert.Equal(1, h.Analytics.CountDesign("Play_Button"));
        Assert.Equal(-1, h.Profile.GetInt("IsMissionProgression"));
    }

    [Fact]
    public void FirstPlayShortcutLocksButtonsAndGoesStraightIntoAMission()
    {
        // Services is static, so a configuration set by an earlier test would still be there
        // during this boot.
        Services.RemoteConfig = null;
        var profile = FreshProfile();
        var h = GameHarness.Boot(SceneNames.Startup, profile); // a context to set remote values on before the menu loads
        Services.RemoteConfig = new MemoryRemoteConfig().Set("TapToGameplay", true);
        SceneManager.LoadScene(SceneNames.MainMenu);
        h.Frames(2);
        var m = MainMenuHandler.instance!;
        new GameObject("RemoteValues").AddComponent<RemoteValues>();

        m.TriggerScreenByID(1);
        // Screen 1 was asked for, yet none is open: the shortcut closes them all while the mission
        // loads.
        Assert.Equal("", OpenScreens(m));
        Assert.Equal(1, h.Analytics.CountDesign("first_time_play_click"));
        Assert.Equal(0, h.Analytics.CountDesign("Play_Button"));
        Assert.NotNull(h.Until(() => h.Click(MenuLoadingScreen.LoadButtonName), maxSeconds: 5));
        h.Frames(1);
        Assert.Equal(SceneNames.SoloIntro, h.ActiveScene);
    }

    [Fact]
    public void FirstPlayShortcutAfterAMissionOpensTheProfileOnce()
    {
        var profile = FreshProfile();
        // The stored 1 makes this arrival open the profile over home. It reads -1 afterwards, so
        // the same mission does not count as news again.
        profile.SetInt("IsMissionProgression", 1);
        var h = GameHarness.Boot(SceneNames.Startup, profile);
        Services.RemoteConfig = new MemoryRemoteConfig().Set("TapToGameplay", true);
        SceneManager.LoadScene(SceneNames.MainMenu);
        h.Frames(2);
        Assert.Equal("0,5", OpenScreens(MainMenuHandler.instance!));
        Assert.Equal(-1, h.Profile.GetInt("IsMissionProgression"));
    }

    [Fact]
    public void HeaderShowsProfileTotalsAndArrivalRulesApply()
    {
        var profile = FreshProfile();
        profile.SetInt("PlayerKills", 1234);
        profile.SetInt("PlayerHeadshots", 56);
        profile.SetInt("haveCoins", 9870);
        // Five under "Episode_3" unlocks the next episode when the menu opens. "IsEpisode_1" stays
        // at 0, which shows that the unlock goes by the count of each episode.
        profile.SetInt("Episode_3", 5);
        var (h, m) = Boot(profile);
        Assert.Equal("1234", m.playerKills!.text);
        Assert.Equal("56", m.playerHeadshots!.text);
        Assert.Equal("9870", m.coinsCounter!.text);
        Assert.Equal("Sgt Ash", m.playerNameTag!.text);
        Assert.Equal(1, h.Profile.GetInt("IsEpisode_4"));
        Assert.Equal(0, h.Profile.GetInt("IsEpisode_1"));
        // The first arrival writes this key by itself, so the country chooser belongs to that
        // visit alone.
        Assert.Equal(1, h.Profile.GetInt("MMT"));
        Assert.Equal("0", OpenScreens(m));

        var record = MMDataPersistenceHolderScript.Instance!;
        Assert.Equal(new[] { "Episode_1", "Episode_2", "Episode_3", "Episode_4", "Episode_5" }, record.episodeSceneName);
        // Guards the read of index 49 below. Random enemies are off in the first mission and on in
        // the fiftieth.
        Assert.True(record.MissionData.Count >= 50);
        Assert.False(record.MissionData[0].isRandonEnemies);
        Assert.True(record.MissionData[49].isRandonEnemies);

        m.AddCoinCount(130);
        // 9870 + 130 = 10000, shown in the header and stored in the profile by the same call.
        Assert.Equal("10000", m.coinsCounter.text);
        Assert.Equal(10000, h.Profile.GetInt("haveCoins"));
    }

    /// <summary>
    /// The last row sets both flags and shows that the store wins over the next match.
    /// </summary>
    [Theory]
    [InlineData(true, false, "4")]
    [InlineData(false, true, "15")]
    [InlineData(true, true, "4")]
    public void ArrivalFromAMissionOrAMatchOpensItsScreenAndClearsTheFlag(bool store, bool nextMatch, string expected)
    {
        var (h, _) = Boot();
        var record = MMDataPersistenceHolderScript.Instance!;
        record.isWeaponStore = store;
        record.isTDMNextMatch = nextMatch;
        // Set to 0 so that the 2 found after the reload can only come from the arrival.
        record.trailMissionCount = 0;
        SceneManager.LoadScene(SceneNames.MainMenu);
        h.Frames(2);
        Assert.Equal(expected, OpenScreens(MainMenuHandler.instance!));
        Assert.False(record.isWeaponStore);
        // Only the flag that was acted on is cleared. With both set, the store opens and the match
        // flag stays true for a later arrival; in the other rows it ends up false.
        Assert.Equal(store && nextMatch, record.isTDMNextMatch);
        Assert.Equal(2, record.trailMissionCount);
        // The holder has to survive the scene load as the same object, or the flags would be lost
        // on the way.
        Assert.Same(record, MMDataPersistenceHolderScript.Instance);
    }

    [Fact]
    public void SwitchesStartInLineWithAFreshProfileAndWriteWhenClicked()
    {
        var (h, m) = Boot();
        // Sprite 0 stands for on and sprite 1 for off, for all three switches.
        var on = m.btnStates[0];
        var off = m.btnStates[1];
        Assert.Same(on, m.btnMusic!.sprite);
        Assert.Same(on, m.btnSound!.sprite);
        Assert.Same(on, m.btnAutoFire!.sprite);
        Assert.Equal("LOW", m.qualityNameTM!.text);

        // A first visit opens on the country chooser, which covers the screens until a flag is picked.
        Assert.False(h.Click("BtnMusic"));
        Assert.True(h.Click("Flag0"));
        // The switches sit on the settings screen, so it has to be open before they can be
        // clicked.
        m.BtnOnSettingClick();
        h.Frames(1);
        var sound = SoundManagerScript.Instance!;
        Assert.True(h.Click("BtnMusic"));
        // One click has to change four things together: the stored value, the sprite, the
        // manager's flag and the mute of the source.
        Assert.Equal(0, h.Profile.GetInt("isMusic"));
        Assert.Same(off, m.btnMusic.sprite);
        Assert.False(sound.isMusic);
        Assert.True(sound.musicSource!.mute);
        Assert.True(h.Click("BtnMusic"));
        Assert.Equal(1, h.Profile.GetInt("isMusic"));
        Assert.False(sound.musicSource.mute);

        Assert.True(h.Click("BtnSound"));
        Assert.Equal(0, h.Profile.GetInt("isSound"));
        Assert.True(sound.soundSource!.mute);

        Assert.True(h.Click("BtnAutoFire"));
        Assert.Equal(0, h.Profile.GetInt("isAutoFire"));
        Assert.Same(off, m.btnAutoFire.sprite);

        // A stored value other than 0 or 1 is left alone by a click.
        h.Profile.SetInt("isMusic", 7);
        m.OnMusic(true);
        Assert.Equal(7, h.Profile.GetInt("isMusic"));
    }

    /// <summary>
    /// Button 0 steps up and button 1 steps down. From 1, up gives 2, "HIGH", and locks the up
    /// button; down gives 0, "LOW", and locks the down button. From 0, up gives 1 and leaves both
    /// usable.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2, "HIGH", false, true)]
    [InlineData(1, 1, 0, "LOW", true, false)]
    [InlineData(0, 0, 1, "MEDIUM", true, true)]
    public void QualityStepsWriteTheProfileSetTheEngineAndLockTheEnds(int start, int button, int expected, string label, bool upOn, bool downOn)
    {
        var profile = FreshProfile();
        profile.SetInt("GameQuality", start);
        var (h, m) = Boot(profile);
        // The menu applies the stored level when it opens, before any button is used.
        Assert.Equal(start, QualitySettings.GetQualityLevel());
        m.ChangeGameQuality(button);
        Assert.Equal(expected, h.Profile.GetInt("GameQuality"));
        Assert.Equal(expected, QualitySettings.GetQualityLevel());
        Assert.Equal(label, m.qualityNameTM!.text);
        Assert.Equal(upOn, m.btnQualityHandler[0]!.interactable);
        Assert.Equal(downOn, m.btnQualityHandler[1]!.interactable);
    }

    [Fact]
    public void QualityOutsideTheStepsIsStoredButChangesNothingShown()
    {
        var (h, m) = Boot();
        // Puts a valid level in place first, so the label and the engine have something to keep
        // when 5 arrives.
        m.SetQuatlity(1);
        m.SetQuatlity(5);
        Assert.Equal(5, h.Profile.GetInt("GameQuality"));
        Assert.Equal("MEDIUM", m.qualityNameTM!.text);
        Assert.Equal(1, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void EscapeIsTheSharedBackAndQuitConfirmQuits()
    {
        var profile = FreshProfile();
        profile.SetInt("MMT", 1); // a returning player: no country chooser over the screens
        var (h, m) = Boot(profile);
        var input = new ScriptedInputDevice();
        h.Context.GetSystem<InputSystem>().Device = input;
        input.PushNow("key Escape tap");
        h.Frames(3);
        // From home, Back leads to screen 10, the quit question, and does not leave the game by
        // itself.
        Assert.Equal("10", OpenScreens(m));
        Assert.True(h.Click("BtnQuit"));
        // Quitting only raises a request on the context, which is what lets the test look at it.
        Assert.True(h.Context.QuitRequested);
    }

    [Fact]
    public void EscapeWaitsWhileTheFirstVisitCountryChoiceIsOpen()
    {
        var (h, m) = Boot(); // "MMT" unwritten: the country chooser covers the screens
        var input = new ScriptedInputDevice();
        h.Context.GetSystem<InputSystem>().Device = input;
        // The same tap is sent twice, and only the chooser differs between them: with it open home
        // stays, and after a flag is picked the tap opens screen 10.
        input.PushNow("key Escape tap");
        h.Frames(3);
        Assert.Equal("0", OpenScreens(m));
        Assert.True(h.Click("Flag0"));
        input.PushNow("key Escape tap");
        h.Frames(3);
        Assert.Equal("10", OpenScreens(m));
    }

    [Fact]
    public void AddCoinBanksTheAwardAtOnceAndTheCounterClimbsToIt()
    {
        var profile = FreshProfile();
        profile.SetInt("haveCoins", 40);
        var (h, m) = Boot(profile);
        Assert.Equal("40", m.coinText!.text);
        m.AddCoin(100);
        // Checked before any frame runs, so 40 + 100 is already stored while the counter still has
        // to climb.
        Assert.Equal(140, h.Profile.GetInt("haveCoins"));
        Assert.NotNull(h.Until(() => m.coinText.text == "140", 3));
        // Another second shows that the counter stops at the total and does not climb past it.
        h.Seconds(1);
        Assert.Equal("140", m.coinText.text);
    }
}
