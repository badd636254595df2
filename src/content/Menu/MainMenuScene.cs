namespace EmberStrike.Content;

/// <summary>The main-menu scene: the record, the sound manager, the controller and its sixteen screens.</summary>
public static class MainMenuScene
{
    public static SceneDefinition Definition => SceneDefinition.Simple(SceneNames.MainMenu, Build);

    /// <summary>The scene the weapon store returns to: the same menu under its own name.</summary>
    public static SceneDefinition ReturnFromStore => SceneDefinition.Simple(SceneNames.ReturnFromStore, Build);

    public const string RateUsLink = "https://emberstrike.example/store";
    public const string PrivacyPolicyLink = GameSettings.PrivacyPolicyUrl;
    public const string MoreGamesLink = "https://emberstrike.example/games";

    /// <summary>Enemy counts of the first missions; every later mission draws its count at start.</summary>
    public static readonly int[] FixedEnemyCounts = { 4, 5, 6, 6, 7, 8 };

    /// <summary>Mission rows in the record: every index the Next step can reach.</summary>
    public const int MissionRows = 50;

    /// <summary>Screen builders by screen ID.</summary>
    public static readonly Func<MenuBuild, GameObject>[] Screens =
    {
        HomeScreen.Build, ModeScreen.Build, CompanionScreen.Build, SettingsScreen.Build,
        StoreScreen.Build, ProfileScreen.Build, FreeCoinsScreen.Build, TeamBriefingScreen.Build,
        TeamMatchScreen.Build, RankBoardScreen.Build, QuitConfirmScreen.Build, MissionScreen.Build,
        ReservedScreen.Build, SettingsOverlayScreen.Build, LevelGridScreen.Build, TeamEntryScreen.Build,
    };

    /// <summary>What the header calls each screen, by screen ID.</summary>
    public static readonly string[] ScreenTitles =
    {
        "HOME", "CHOOSE YOUR WAR", "SQUAD", "SETTINGS", "ARMOURY", "PROFILE", "FREE COINS", "TEAM DEATHMATCH",
        "FINDING A MATCH", "RANK BOARDS", "LEAVE THE FRONT?", "MISSIONS", "", "QUICK SETTINGS", "LEVELS & ARENAS", "NEXT MATCH",
    };

    /// <summary>Names of the shared buttons, for screens and tests that press them.</summary>
    public const string PlayButtonName = "BtnPlay";
    public const string BackButtonName = "BtnBack";

    private static void Build(Scene scene)
    {
        SceneKit.InterfaceCamera(MenuStyle.Background);
        var record = BuildRecord();
        EnsureSoundManager();
        MissionWarmup.Begin();
        Surfaces.Prewarm();
        FirstPersonWeapons.FitInBackground();
        // The first-visit guide; it keeps itself across loads until the firing range has been entered.
        new GameObject("MMTutorial").AddComponent<MMTutorial>();
        // The settings in use hold from the first menu frame (a menu booted on its own has had nothing apply them),
        // and a window mode given on the command line keeps holding for this run.
        var windowMode = Screen.fullScreenMode;
        DesktopSettings.Current.Apply();
        Screen.fullScreenMode = windowMode;

        // Built inactive so its creation and activation steps see the finished scene.
        var handlerGo = new GameObject("MainMenuHandler");
        handlerGo.SetActive(false);
        var handler = handlerGo.AddComponent<MainMenuHandler>();
        handler.rateUsLink = RateUsLink;
        handler.privacyPolicyLink = PrivacyPolicyLink;
        handler.moreGamesLink = MoreGamesLink;
        handler.btnStates = new Sprite?[] { MenuShellArt.SwitchOn(), MenuShellArt.SwitchOff() };
        handler.playerIcons = (Sprite?[])Avatars.All.Clone();
        handler.flagsSprites = (Sprite?[])Flags.All.Clone();

        var canvas = UIFactory.Canvas("MainMenuCanvas").transform;
        SceneKit.Backdrop(canvas);
        UIFactory.Panel(canvas, "Shade", new Color(0.02f, 0.03f, 0.02f, 0.55f)).raycastTarget = false;
        var screensRoot = UIFactory.Stretch(canvas, "Screens");
        screensRoot.offsetMin = new Vector2(0, MenuStyle.HeaderHeight);
        var mb = new MenuBuild(canvas, screensRoot.transform, handler, record);
        for (int id = 0; id < Screens.Length; id++) handler.screen[id] = Screens[id](mb);
        MenuMotion.Build(handler);

        BuildHeader(canvas, handler);
        BuildSharedButtons(canvas, handler);
        StoreScreen.WireGuideBack(handler, canvas);
        handler.loading = MenuLoadingScreen.Build(canvas);
        CrossPromoPanels.Build(handler, handler.screen[HomeScreen.Id]!, handler.loading, DesktopSettings.Current.PromoAddress);
        Reminders.Ensure();

        // Home is the screen a menu visit starts on.
        if (handler.screen[HomeScreen.Id] != null) handler.screen[HomeScreen.Id]!.SetActive(true);
        handlerGo.SetActive(true);
    }

    private static MMDataPersistenceHolderScript BuildRecord()
    {
        var go = new GameObject("MMDataPersistenceHolder");
        go.SetActive(false);
        var record = go.AddComponent<MMDataPersistenceHolderScript>();
        for (int e = 0; e < 5; e++) record.episodeSceneName.Add(SceneNames.Episode(e));
        for (int n = 1; n <= MissionRows; n++)
        {
            bool fixedCount = n <= FixedEnemyCounts.Length;
            record.MissionData.Add(new LevelStats("Level_" + n, fixedCount ? FixedEnemyCounts[n - 1] : 0, !fixedCount));
        }
        go.SetActive(true);
        // A record kept from an earlier visit wins; this copy has destroyed itself.
        return MMDataPersistenceHolderScript.Instance ?? record;
    }

    /// <summary>The start-up scene normally brought the persistent manager; a menu booted on its own makes it.</summary>
    public static void EnsureSoundManager()
    {
        if (SoundManagerScript.Instance == null) SoundManagerTemplate.Build();
    }

    private static void BuildHeader(Transform canvas, MainMenuHandler handler)
    {
        var bar = UIFactory.Rect(canvas, "Header", UIFactory.TopLeft, Vector2.Zero, new Vector2(0, MenuStyle.HeaderHeight));
        bar.anchorMax = new Vector2(1f, 0f);
        bar.pivot = Vector2.Zero;
        bar.sizeDelta = new Vector2(0, MenuStyle.HeaderHeight);
        var back = bar.gameObject.AddComponent<Image>();
        back.color = new Color(MenuStyle.Panel.r, MenuStyle.Panel.g, MenuStyle.Panel.b, 0.94f);
        var edge = UIFactory.Image(bar.transform, "Edge", UIFactory.BottomLeft, Vector2.Zero, new Vector2(0, 3), MenuStyle.Olive);
        edge.rectTransform.anchorMax = new Vector2(1f, 1f);
        edge.rectTransform.sizeDelta = new Vector2(0, 3);
        var h = bar.transform;

        // Profile: avatar button, name, flag.
        var avatarButton = MenuStyle.Button(h, "BtnProfile", "", UIFactory.MiddleLeft, new Vector2(16, 0), new Vector2(68, 68),
            handler.BtnOnPlayerProfileIconClick, MenuStyle.PanelLight);
        var avatar = UIFactory.Image(avatarButton.transform, "Avatar", UIFactory.Center, Vector2.Zero, new Vector2(60, 60), Color.white,
            Avatars.All[0]);
        avatar.raycastTarget = false;
        handler.playerMIcon = avatar;
        handler.playerProfileIcon = avatar;
        handler.playerNameTag = MenuStyle.Label(h, "PlayerName", "", MenuStyle.BodySize, UIFactory.MiddleLeft, new Vector2(96, -14),
            new Vector2(260, 30), TextAnchor.MiddleLeft, MenuStyle.TextMain);
        handler.playerNameTag.bold = true;
        handler.playerNameTag.ellipsis = true;
        var flag = UIFactory.Image(h, "Flag", UIFactory.MiddleLeft, new Vector2(96, 16), new Vector2(36, 24), Color.white,
            Flags.All[0]);
        handler.profileFlag = flag;

        // The scene's own title, dim in the middle of the bar.
        var title = MenuStyle.Label(h, "SceneTitle", "", MenuStyle.SmallSize, UIFactory.TopCenter, new Vector2(BrandX, 8), new Vector2(300, 22),
            TextAnchor.MiddleCenter, MenuStyle.TextDim);
        var setName = title.gameObject.AddComponent<SetSceneNameScript>();
        setName.text = title;
        setName.SceneName = "MAIN MENU";
        setName.screens = handler.screen;
        setName.screenTitles = ScreenTitles;
        setName.overlays = new[] { SettingsOverlayScreen.Id, ProfileScreen.Id, QuitConfirmScreen.Id };
        var brand = MenuStyle.Label(h, "Brand", "EMBER STRIKE", MenuStyle.HeadingSize, UIFactory.TopCenter, new Vector2(BrandX, 30),
            new Vector2(300, 44), TextAnchor.MiddleCenter, MenuStyle.Accent);
        brand.bold = true;

        // Totals and balance on the right.
        handler.playerKills = Stat(h, "Kills", "KILLS", new Vector2(-430, 0));
        handler.playerHeadshots = Stat(h, "Headshots", "HEADSHOTS", new Vector2(-300, 0));
        var coinChip = MenuStyle.Card(h, "Coins", UIFactory.MiddleRight, new Vector2(-96, 0), new Vector2(190, 48), MenuStyle.PanelLight);
        UIFactory.Image(coinChip.transform, "CoinIcon", UIFactory.MiddleLeft, new Vector2(10, 0), new Vector2(30, 30), Color.white,
            MenuShellArt.Coin()).raycastTarget = false;
        var coins = MenuStyle.Label(coinChip.transform, "CoinsCounter", "0", MenuStyle.BodySize + 2, UIFactory.MiddleRight,
            new Vector2(-14, 0), new Vector2(130, 40), TextAnchor.MiddleRight, MenuStyle.Gold);
        coins.bold = true;
        handler.coinsCounter = coins;
        handler.coinText = coins;
        var overlay = MenuStyle.Button(h, "BtnSettingsOverlay", "", UIFactory.MiddleRight, new Vector2(-16, 0), new Vector2(64, 56),
            handler.BtnOnMMSettingScreen, MenuStyle.PanelLight, 30f);
        // Three bars drawn as shapes: the menu font has no glyph for the usual menu sign.
        for (int i = -1; i <= 1; i++)
            UIFactory.Image(overlay.transform, "Bar" + (i + 1), UIFactory.Center, new Vector2(0, i * 10), new Vector2(28, 4), MenuStyle.TextMain)
                .raycastTarget = false;
    }

    /// <summary>The brand sits left of centre so the totals on the right keep clear of it.</summary>
    private const float BrandX = -90f;

    private static Text Stat(Transform parent, string name, string caption, Vector2 pos)
    {
        MenuStyle.Label(parent, name + "Caption", caption, MenuStyle.SmallSize - 3, UIFactory.MiddleRight, pos + new Vector2(0, -14),
            new Vector2(120, 20), TextAnchor.MiddleCenter, MenuStyle.TextDim);
        var value = MenuStyle.Label(parent, name, "0", MenuStyle.BodySize, UIFactory.MiddleRight, pos + new Vector2(0, 12),
            new Vector2(120, 28), TextAnchor.MiddleCenter, MenuStyle.TextMain);
        value.bold = true;
        return value;
    }

    private static void BuildSharedButtons(Transform canvas, MainMenuHandler handler)
    {
        MenuStyle.Button(canvas, BackButtonName, "Back", UIFactory.BottomLeft, new Vector2(24, -24), MenuStyle.ButtonSizeSmall,
            handler.BtnOnBackClickGeneric, MenuStyle.PanelLight);
        MenuStyle.PrimaryButton(canvas, PlayButtonName, "Play", UIFactory.BottomRight, new Vector2(-24, -24), MenuStyle.ButtonSizeLarge,
            handler.OnBtnPlayClick);
    }
}
