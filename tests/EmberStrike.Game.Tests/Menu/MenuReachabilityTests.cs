/*
 * Follows the routes a player takes from the main menu to other scenes and back, covering held and
 * plain loads, the firing range, the weapon hall, the recruit's guide, one-time store offers and
 * the squad screen. Tests seed a profile through FreshProfile, boot the menu with it, then click
 * named buttons and poll until the expected scene is active. Progress lives in profile keys and in
 * static instances such as LoadingManager and MainMenuHandler. Those instances belong to the
 * loaded scene, so they are read again after the menu is reloaded.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>The loading screen, the range, the weapon hall, the recruit's guide and the store's extras, reached as a player reaches them.</summary>
[Collection("Game")]
public sealed class MenuReachabilityTests
{
    /// <summary>
    /// MMTutorial decides whether the recruit's guide still runs: left unset the player is new, set
    /// to 1 the guide is over. The loop sets the flags IsEpisode_0 to IsEpisode_3.
    /// </summary>
    private static MemoryProfileStore FreshProfile(bool guideOver = false)
    {
        var p = new MemoryProfileStore();
        p.SetInt("isMusic", 1);
        p.SetInt("isSound", 1);
        p.SetInt("MMT", 1);
        for (int e = 0; e < 4; e++) p.SetInt("IsEpisode_" + e, 1);
        if (guideOver) p.SetInt("MMTutorial", 1);
        return p;
    }

    private static (GameHarness H, MainMenuHandler M) Boot(MemoryProfileStore profile)
    {
        var h = GameHarness.Boot(SceneNames.MainMenu, profile);
        return (h, MainMenuHandler.instance!);
    }

    /// <summary>
    /// Switches the objects directly, without the menu's navigation, so that exactly one of the
    /// sixteen screens is active.
    /// </summary>
    private static void OpenOnly(MainMenuHandler m, int id)
    {
        for (int i = 0; i < 16; i++) m.screen[i]!.SetActive(false);
        m.screen[id]!.SetActive(true);
    }

    /// <summary>
    /// Looked up through the current manager on each use, so no reference to a button from a
    /// replaced menu is kept.
    /// </summary>
    private static Button LoadButton => LoadingManager.instance!.LoadButton!;
    private static string LoadLabel => LoadButton.transform.GetChild(0).GetComponent<Text>()!.text;

    /// <summary>Play on the mission choice of a profile that has never started a mission.</summary>
    private static (GameHarness H, MainMenuHandler M) StartFirstMission()
    {
        var (h, m) = Boot(FreshProfile(guideOver: true));
        // Opens the mission choice alone, so that the Play click acts there; on home the same
        // button opens the store.
        OpenOnly(m, MissionScreen.Id);
        h.Frames(1);
        Assert.True(h.Click(MainMenuScene.PlayButtonName));
        return (h, m);
    }

    /// <summary>
    /// This load is held: it prepares the intro scene but does not enter it until Load is pressed.
    /// </summary>
    [Fact]
    public void FirstMissionStartFillsTheBarAndWaitsForLoadThenShowsLoading()
    {
        var (h, m) = StartFirstMission();
        var manager = LoadingManager.instance!;
        Assert.True(manager.LoadingWindow!.activeInHierarchy);
        Assert.Same(manager.LoadingWindow, m.loading);
        Assert.Equal(SceneNames.SoloIntro, manager.loadingSceneName);
        Assert.Equal(SceneNames.MainMenu, manager.unloadSceneName);
        Assert.True(manager.cancelControl!.activeInHierarchy);

        // The button never shows before the held load reaches 0.9.
        Assert.NotNull(h.Until(() =>
        {
            bool shown = LoadButton.gameObject.activeInHierarchy;
            // Asserting inside the polled condition tests the rule at every poll, so a button that
            // appears too early fails at once and not just at the end.
            Assert.True(!shown || manager.operation!.progress >= 0.9f);
            Assert.Equal(SceneNames.MainMenu, h.ActiveScene);
            return shown;
        }, maxSeconds: 5));
        Assert.Equal(0.9f, manager.operation!.progress);
        // The load stops at 0.9 while it is held, yet the bar must read full, so the bar's value
        // is not the raw progress.
        Assert.Equal(1f, manager.loadingBar!.value);
        // Upper-casing ignores the label's letter case but still tells "Load" from the "Loading"
        // it shows after the press.
        Assert.Equal("LOAD", LoadLabel.ToUpperInvariant());

        h.Seconds(2); // held: the menu stays until the player presses Load
        Assert.Equal(SceneNames.MainMenu, h.ActiveScene);

        Assert.True(h.Click(MenuLoadingScreen.LoadButtonName));
        h.Frames(1);
        Assert.Equal(SceneNames.SoloIntro, h.ActiveScene);
    }

    [Fact]
    public void PressingLoadLabelsItLoadingDisablesItAndTakesCancelAway()
    {
        var (h, _) = StartFirstMission();
        Assert.NotNull(h.Until(() => LoadButton.gameObject.activeInHierarchy, maxSeconds: 5));
        var manager = LoadingManager.instance!;
        // Called directly, with no frame run afterwards, so the menu and its button are still
        // there to be inspected before the scene changes.
        manager.SwitchScene();
        Assert.Equal("Loading", LoadLabel);
        Assert.False(LoadButton.interactable);
        Assert.False(manager.cancelControl!.activeInHierarchy);
        // Click reports false for a button that is not interactable, so a second press cannot
        // start the switch again.
        Assert.False(UIInteraction.Click(LoadButton));
    }

    /// <summary>
    /// Cancels a load that has already reached its hold, then starts another one. The second must
    /// finish, which shows that the cancelled load no longer holds up the queue.
    /// </summary>
    [Fact]
    public void CancelReturnsToTheMenuAndLaterLoadsStillRun()
    {
        var (h, _) = StartFirstMission();
        Assert.NotNull(h.Until(() => LoadButton.gameObject.activeInHierarchy, maxSeconds: 5));
        Assert.True(h.Click(MenuLoadingScreen.CancelButtonName));
        h.Frames(2);
        Assert.Equal(SceneNames.MainMenu, h.ActiveScene);
        Assert.False(MainMenuHandler.instance!.loading!.activeInHierarchy);

        Assert.True(h.Click(HomeScreen.TrainingButton));
        Assert.NotNull(h.Until(() => h.ActiveScene == SceneNames.Tutorial, maxSeconds: 10));
    }

    [Fact]
    public void AHeldLoadLeftBehindByItsSceneDoesNotBlockLaterLoads()
    {
        var (h, _) = StartFirstMission();
        Assert.NotNull(h.Until(() => LoadButton.gameObject.activeInHierarchy, maxSeconds: 5));
        // Neither Load nor Cancel is pressed here, so the held load loses its menu without being
        // finished or called off.
        SceneManager.LoadScene(SceneNames.MainMenu); // the menu replaced while the intro waits
        h.Frames(2);
        Assert.True(h.Click(HomeScreen.WeaponHallButton));
        Assert.NotNull(h.Until(() => h.ActiveScene == SceneNames.WeaponSelection, maxSeconds: 10));
    }

    [Fact]
    public void FiringRangeFromHomeShowsProgressEndsTheGuideAndPausesBackToTheMenu()
    {
        var (h, m) = Boot(FreshProfile());
        var record = MMDataPersistenceHolderScript.Instance!;
        // A non-zero mission is planted so that the reset to 0 on entering the range can be seen.
        record.selectedMission = 7;
        Assert.True(h.Click(HomeScreen.TrainingButton));
        Assert.Equal(1, h.Profile.GetInt("MMTutorial"));
        Assert.Equal(0, record.selectedMission);
        // The click may already have brought the range up, in which case there is no loading
        // window left to look at.
        if (h.ActiveScene == SceneNames.MainMenu)
        {
            // A plain load: the bar, but no Load button and nothing to cancel.
            var manager = LoadingManager.instance!;
            Assert.True(manager.LoadingWindow!.activeInHierarchy);
            Assert.False(manager.LoadButton!.gameObject.activeInHierarchy);
            Assert.False(manager.cancelControl!.activeInHierarchy);
        }
        Assert.NotNull(h.Until(() => h.ActiveScene == SceneNames.Tutorial, maxSeconds: 10));

        var hud = GP_UIManagerScript.instance!;
        hud.PauseFromPlay(); // what Esc does
        h.Frames(1);
        Assert.True(GameObject.Find(WarhouseEnvironment.PauseName)!.activeInHierarchy);
        Assert.True(h.Click(WarhouseEnvironment.MenuButton));
        Assert.NotNull(h.Until(() => h.ActiveScene == SceneNames.MainMenu, maxSeconds: 5));
    }

    /// <summary>
    /// The way back passes through the ReturnFromStore scene and not MainMenu, yet a menu handler
    /// must exist there as well.
    /// </summary>
    [Fact]
    public void WeaponHallFromHomeOpensTheStoreSceneWhoseMenuButtonComesBack()
    {
        var (h, _) = Boot(FreshProfile(guideOver: true));
        Assert.True(h.Click(HomeScreen.WeaponHallButton));
        Assert.NotNull(h.Until(() => h.ActiveScene == SceneNames.WeaponSelection, maxSeconds: 10));
        Assert.True(h.Click(WeaponSelectionScene.BackButton));
        Assert.NotNull(h.Until(() => h.ActiveScene == SceneNames.ReturnFromStore, maxSeconds: 10));
        Assert.NotNull(MainMenuHandler.instance);
    }

    /// <summary>
    /// The lock needs both conditions: the remote flag on and a stored progression of 0. Each of
    /// the other rows breaks one of them and expects every button to be usable.
    /// </summary>
    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(true, -1, false)]
    [InlineData(false, 0, false)]
    public void FirstPlayShortcutLocksEveryHomeButtonButCampaign(bool tapToGameplay, int progression, bool locked)
    {
        // The remote config is static and outlives a scene, so it is cleared before the startup
        // scene boots and again at the end. The test value is set in between, ahead of the menu
        // load that must react to it.
        Services.RemoteConfig = null;
        var profile = FreshProfile(guideOver: true);
        profile.SetInt("IsMissionProgression", progression);
        var h = GameHarness.Boot(SceneNames.Startup, profile);
        Services.RemoteConfig = new MemoryRemoteConfig().Set("TapToGameplay", tapToGameplay);
        SceneManager.LoadScene(SceneNames.MainMenu);
        h.Frames(2);
        var home = MainMenuHandler.instance!.screen[HomeScreen.Id]!;
        foreach (var button in home.GetComponentsInChildren<Button>())
        {
            bool campaign = button.name == "BtnCampaign";
            // Campaign must stay usable in every row; the others are usable only when nothing is
            // locked. The button's name is passed as the message to show which one failed.
            Assert.True(button.interactable == (campaign || !locked), button.name);
        }
        // The ten menu buttons and the promotions' tiles and icon.
        Assert.Equal(locked ? 10 + CrossPromoPanels.HomeTiles + 1 : 0, MainMenuHandler.instance!.btnToDisable.Count(b => b != null && !b.interactable));
        Services.RemoteConfig = null;
    }

    [Fact]
    public void RecruitsStoreOffersOnlyTheGuideForwardWhichEndsTheGuideInTheRange()
    {
        var (h, m) = Boot(FreshProfile());
        Assert.NotNull(MMTutorial.Instance);
        var back = GameObject.Find(MainMenuScene.BackButtonName)!;
        // The local function reads the variable m when it is called, so after m is reassigned
        // below it looks in the reloaded menu.
        GameObject Guide() => m.screen[StoreScreen.Id]!.transform.Find(StoreScreen.GuideName)!.gameObject;

        Assert.True(h.Click("BtnWeaponStore"));
        Assert.True(Guide().activeInHierarchy);
        // While the guide is showing, Back is hidden so that the guide's own button is the way
        // forward.
        Assert.False(back.activeSelf);
        // Leaving the store another way gives Back to the other screens again.
        m.BtnOnBackClickGeneric();
        Assert.True(m.IsScreenActive(HomeScreen.Id));
        Assert.True(back.activeSelf);
        Assert.False(Guide().activeSelf);

        Assert.True(h.Click(MainMenuScene.PlayButtonName)); // Play on home opens the store
        Assert.True(Guide().activeInHierarchy);
        Assert.True(h.Click(StoreScreen.GuideNextButton));
        // Going on from the guide records its end at once, before the range has loaded; the
        // profile key is what keeps the guide away on the next visit.
        Assert.Equal(1, MMTutorial.Instance!.sceneID);
        Assert.Equal(1, h.Profile.GetInt("MMTutorial"));
        Assert.NotNull(h.Until(() => h.ActiveScene == SceneNames.Tutorial, maxSeconds: 10));

        SceneManager.LoadScene(SceneNames.MainMenu);
        h.Frames(2);
        // The reload built a new menu, so the handler must be fetched again before its screens are
        // used.
        m = MainMenuHandler.instance!;
        Assert.True(h.Click("BtnWeaponStore"));
        Assert.False(Guide().activeSelf);
        Assert.True(GameObject.Find(MainMenuScene.BackButtonName)!.activeInHierarchy);
    }

    /// <summary>
    /// A LevelCount of 2 offers the CQ16 and equips id 24, while 5 offers the Spectre and equips id
    /// 13. At 3 neither panel opens and EquipedWeaponID reads 0.
    /// </summary>
    [Theory]
    [InlineData(2, StoreScreen.OfferCQ16Name, "CQ16", 24, 8)]
    [InlineData(5, StoreScreen.OfferSpectreName, "spectreM4", 13, 5)]
    [InlineData(3, null, null, 0, 6)]
    public void StoreOffersItsOneTimeWeaponAtTheMatchingLevel(int levelCount, string? panel, string? key, int equipedId, int selectedAfter)
    {
        var profile = FreshProfile(guideOver: true);
        profile.SetInt("LevelCount", levelCount);
        profile.SetInt("PrimaryWeaponID", 6);
        profile.SetInt("MP5K", 1);
        var (h, m) = Boot(profile);
        // Searches inactive objects too, because the store is still closed at this point.
        var offers = m.screen[StoreScreen.Id]!.GetComponentInChildren<ForceFullyBuyNewWeaponHandler>(true)!;
        var store = m.screen[StoreScreen.Id]!.GetComponent<WeaponSelectionScript>()!;
        Assert.True(h.Click("BtnWeaponStore"));
        Assert.Equal(panel == StoreScreen.OfferCQ16Name, offers.CQ16!.activeInHierarchy);
        Assert.Equal(panel == StoreScreen.OfferSpectreName, offers.Spectre!.activeInHierarchy);
        Assert.False(offers.adsHolder!.activeSelf);
        Assert.Equal(equipedId, h.Profile.GetInt("EquipedWeaponID"));
        // Without an offer there is no ownership key to read and no panel to close.
        if (key == null) return;
        Assert.Equal(1, h.Profile.GetInt(key));

        // The weapon is stored as owned before this click; closing the panel moves the store's
        // selection to it and lets the ads holder appear.
        Assert.True(h.Click(StoreScreen.OfferCloseButton));
        Assert.Equal(selectedAfter, store.selectedWeaponID);
        Assert.True(offers.adsHolder.activeSelf);
        // Goes home and opens the store again with LevelCount unchanged, so the offer has to be
        // held back by what the first showing stored.
        m.BtnHomeClick();
        Assert.True(h.Click("BtnWeaponStore"));
        Assert.False(offers.CQ16.activeSelf || offers.Spectre.activeSelf); // once only
    }

    [Fact]
    public void SquadScreenShowsThePlayersSoldierWithAFaceOnEveryOpening()
    {
        var (h, m) = Boot(FreshProfile(guideOver: true));
        // The soldier sits on the closed squad screen, so the search has to include inactive
        // objects.
        var player = EngineObject.FindObjectOfType<FaceDeciderMMPlayer>(includeInactive: true)!;
        Assert.False(player.gameObject.activeInHierarchy);
        Assert.True(player.faces.Length > 1);
        // Counts the faces switched on themselves, whether or not the screen around them is open;
        // that is why it can be read before the first opening, when it must be 0.
        int Shown() => player.faces.Count(f => f!.activeSelf);
        Assert.Equal(0, Shown());

        Assert.True(h.Click("BtnCompanions"));
        Assert.True(player.gameObject.activeInHierarchy);
        Assert.Equal(1, Shown());
        m.BtnHomeClick();
        Assert.False(player.gameObject.activeInHierarchy);
        Assert.True(h.Click("BtnCompanions"));
        // The first opening must show exactly one face, but a later one may show two, so only none
        // or more than two would fail here.
        Assert.InRange(Shown(), 1, 2);
    }
}
