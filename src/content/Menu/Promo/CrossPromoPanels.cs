namespace EmberStrike.Content;

/// <summary>
/// The menu's promotions: a column of tiles on the home screen, a strip across the top of the loading screen, and
/// the studio's other games as one icon. What they show comes from the promotion descriptor (the settings' address,
/// else the game-services server's); with nothing downloaded, the game's own account entry stands in.
/// </summary>
public static class CrossPromoPanels
{
    public const string HomePanelName = "HomeCrossPromo", LoadingPanelName = "LoadingCrossPromo", LocalIconName = "BtnLocalCrossPromo";
    public const string AccountUrl = "https://emberstrike.example/";
    public const string StorePageAddress = "https://emberstrike.example/apps/";
    public const int HomeTiles = 3;

    /// <summary>The studio's other games: name, colours and the page the icon opens.</summary>
    public static readonly (string Name, string Deep, string Bright, string Mark, string Link)[] OtherGames =
    {
        ("ember-strike-arena", "#1F3B57", "#3E7CB1", "#E8F1FA", "https://emberstrike.example/games/arena"),
        ("ember-strike-convoy", "#2F4A1F", "#6E8446", "#F1F5E6", "https://emberstrike.example/games/convoy"),
        ("ember-strike-siege", "#4A1F2B", "#A1394F", "#FBE9ED", "https://emberstrike.example/games/siege"),
    };

    /// <summary>Builds the promotions into the home screen and the loading window; the home ones join the first-play lock.</summary>
    public static CrossPromotion Build(MainMenuHandler handler, GameObject homeScreen, GameObject loadingWindow, string descriptorUrl)
    {
        var go = new GameObject("CrossPromotion");
        // Built inactive so its creation step sees every tile.
        go.SetActive(false);
        var promo = go.AddComponent<CrossPromotion>();
        promo.configFileUrl = descriptorUrl;
        promo.storePageAddress = StorePageAddress;
        promo.AccountIcon = PromoArt.GameIcon();
        promo.AccountPromoImage = PromoArt.PromoPicture();
        promo.AccountName = GameSettings.ProductName;
        promo.PlayAccountUrl = AccountUrl;
        BuildHome(homeScreen.transform, promo);
        BuildLoading(loadingWindow, promo);
        var local = BuildLocalIcon(homeScreen.transform);
        // The first-play shortcut leaves only the way into a mission, so the promotions wait too.
        var locked = new List<Button?>(handler.btnToDisable);
        locked.AddRange(promo.HomeButton);
        locked.Add(local);
        handler.btnToDisable = locked.ToArray();
        // Both stay hidden until there is something to show in them.
        promo.homePanel!.SetActive(false);
        promo.loadingPanel!.SetActive(false);
        go.SetActive(true);
        return promo;
    }

    private static void BuildHome(Transform screen, CrossPromotion promo)
    {
        var card = MenuStyle.Card(screen, HomePanelName, UIFactory.MiddleRight, new Vector2(-24, -10), new Vector2(232, 436));
        var t = card.transform;
        MenuStyle.Label(t, "Caption", "MORE FROM US", MenuStyle.SmallSize, UIFactory.TopCenter, new Vector2(0, 8), new Vector2(220, 24),
            TextAnchor.MiddleCenter, MenuStyle.Khaki).bold = true;
        promo.homePanel = card.gameObject;
        promo.HomeImage = new RawImage?[HomeTiles];
        promo.HomeGameNameText = new Text?[HomeTiles];
        promo.HomeButton = new Button?[HomeTiles];
        for (int i = 0; i < HomeTiles; i++)
        {
            float y = 38 + i * 132;
            var tile = MenuStyle.Button(t, "BtnCrossPromo" + i, "", UIFactory.TopCenter, new Vector2(0, y), new Vector2(200, 112), null,
                MenuStyle.PanelLight);
            var image = UIFactory.Inset(tile.transform, "Picture", 4, 4, 4, 4).gameObject.AddComponent<RawImage>();
            image.raycastTarget = false;
            // Until the promotion fills it, a tile carries the game's own account.
            image.texture = promo.AccountIcon;
            tile.onClick.AddListener(promo.AccountLink());
            promo.HomeImage[i] = image;
            promo.HomeButton[i] = tile;
            var title = MenuStyle.Label(t, "Title" + i, promo.AccountName, MenuStyle.SmallSize - 2, UIFactory.TopCenter, new Vector2(0, y + 112),
                new Vector2(210, 20), TextAnchor.MiddleCenter, MenuStyle.TextMain);
            title.ellipsis = true;
            promo.HomeGameNameText[i] = title;
        }
    }

    private static void BuildLoading(GameObject window, CrossPromotion promo)
    {
        var card = MenuStyle.Card(window.transform, LoadingPanelName, UIFactory.TopCenter, new Vector2(0, 28), new Vector2(720, 204));
        var t = card.transform;
        promo.loadingPanel = card.gameObject;
        var picture = UIFactory.Rect(t, "Picture", UIFactory.MiddleLeft, new Vector2(12, 0), new Vector2(320, 180)).gameObject.AddComponent<RawImage>();
        picture.raycastTarget = false;
        promo.LoadingImage = picture;
        var icon = UIFactory.Rect(t, "Icon", UIFactory.TopLeft, new Vector2(352, 16), new Vector2(72, 72)).gameObject.AddComponent<RawImage>();
        icon.raycastTarget = false;
        promo.LoadingScreenIcon = icon;
        var name = MenuStyle.Label(t, "GameName", "", MenuStyle.BodySize + 2, UIFactory.TopLeft, new Vector2(436, 18), new Vector2(270, 36),
            TextAnchor.MiddleLeft, MenuStyle.TextMain);
        name.bold = true;
        name.ellipsis = true;
        promo.LoadingGameNameText = name;
        var account = MenuStyle.Label(t, "Account", "", MenuStyle.SmallSize, UIFactory.TopLeft, new Vector2(436, 56), new Vector2(270, 26),
            TextAnchor.MiddleLeft, MenuStyle.TextDim);
        account.ellipsis = true;
        promo.LoadingAccountText = account;
        promo.LoadingButton = MenuStyle.PrimaryButton(t, "BtnLoadingCrossPromo", "Take a look", UIFactory.BottomLeft, new Vector2(352, -16),
            new Vector2(240, 52));
        // Each time the loading screen opens it shows a promotion.
        window.AddComponent<ActivationEvent>().onEnable.AddListener(static () => CrossPromotion.instance?.ShowLoadingCrossPromotion());
    }

    private static Button BuildLocalIcon(Transform screen)
    {
        var card = MenuStyle.Card(screen, "LocalCrossPromo", UIFactory.MiddleLeft, new Vector2(24, -10), new Vector2(200, 196));
        var t = card.transform;
        MenuStyle.Label(t, "Caption", "OUR OTHER GAMES", MenuStyle.SmallSize - 2, UIFactory.TopCenter, new Vector2(0, 8),
            new Vector2(190, 22), TextAnchor.MiddleCenter, MenuStyle.Khaki).bold = true;
        var button = MenuStyle.Button(t, LocalIconName, "", UIFactory.TopCenter, new Vector2(0, 40), new Vector2(136, 136), null, Color.white);
        var image = button.GetComponent<Image>()!;
        image.type = ImageType.Simple;
        var icon = button.gameObject.AddComponent<LocalCrossPromoIcon>();
        icon.gamesIconImg = image;
        icon.iconSprites = new Sprite?[OtherGames.Length];
        icon.gameLinks = new string[OtherGames.Length];
        for (int i = 0; i < OtherGames.Length; i++)
        {
            var g = OtherGames[i];
            icon.iconSprites[i] = PromoArt.OtherGameIcon(g.Name, g.Deep, g.Bright, g.Mark);
            icon.gameLinks[i] = g.Link;
        }
        icon.isRandom = true;
        icon.tempCount = 6; // the first showing draws an icon
        image.sprite = icon.iconSprites[0];
        button.onClick.AddListener(icon.OnCrossPromoIconClick);
        return button;
    }
}
