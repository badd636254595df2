namespace EmberStrike.Content;

/// <summary>Screen 4 of the main menu: the armoury, where weapons are bought and the loadout is set.</summary>
public static class StoreScreen
{
    public const int Id = 4;

    public const string GuideName = "StoreGuide", GuideNextButton = "BtnGuideNext";
    public const string OfferCQ16Name = "OfferCQ16", OfferSpectreName = "OfferSpectre", OfferCloseButton = "BtnOfferClose";
    public const string AdsHolderName = "StoreFreeCoins";

    // The weapons the one-time offers point at, by catalogue ID.
    private const int CQ16WeaponId = 8, SpectreWeaponId = 5;

    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "Store", "Armoury");
        var store = StoreLayout.Build(panel, Covers(mb.Canvas));
        BuildGuide(panel.transform, mb.Handler);
        BuildOffers(panel.transform, mb.Handler, store);
        return panel.gameObject;
    }

    /// <summary>
    /// The first-visit guide: a recruit's store offers only the way forward, to the firing range. Its
    /// back control is the menu's shared Back, which exists only once the screens are built.
    /// </summary>
    public static void WireGuideBack(MainMenuHandler handler, Transform canvas)
    {
        var store = handler.screen[Id];
        var guide = store != null ? store.GetComponent<MMWeaponSelectionTutorialHandler>() : null;
        if (guide != null) guide.btnBack = canvas.Find(MainMenuScene.BackButtonName)?.gameObject;
    }

    private static void BuildGuide(Transform panel, MainMenuHandler handler)
    {
        var guide = panel.gameObject.AddComponent<MMWeaponSelectionTutorialHandler>();
        // Bottom left, where the shared Back stands while the guide hides it.
        var card = MenuStyle.Card(panel, GuideName, UIFactory.TopLeft, new Vector2(24, 548), new Vector2(360, 80), MenuStyle.PanelLight);
        var t = card.transform;
        var hint = MenuStyle.Label(t, "Hint", "New recruit: pick a gun, then try it on the firing range.", MenuStyle.SmallSize - 2,
            UIFactory.MiddleLeft, new Vector2(12, 0), new Vector2(200, 70), TextAnchor.MiddleLeft, MenuStyle.Khaki);
        hint.wrap = true;
        MenuStyle.PrimaryButton(t, GuideNextButton, "Next", UIFactory.MiddleRight, new Vector2(-10, 0), new Vector2(124, 56), () =>
        {
            guide.ChangeSceneIDFOrTutorial();
            handler.BtnOnDemoEnvSelection();
        });
        card.gameObject.SetActive(false);
        guide.btnNext = card.gameObject;
    }

    /// <summary>The one-time weapon offers and the free-coins chip they keep hidden while they are considered.</summary>
    private static void BuildOffers(Transform panel, MainMenuHandler handler, WeaponSelectionScript store)
    {
        // Its own object, active in the screen, so every opening of the store considers the offers.
        var holder = UIFactory.Stretch(panel, "Offers");
        var offers = holder.gameObject.AddComponent<ForceFullyBuyNewWeaponHandler>();

        var chip = MenuStyle.Button(holder.transform, AdsHolderName, "Free coins", UIFactory.TopCenter, new Vector2(0, 140), new Vector2(200, 40),
            handler.BtnOnFreeCoinsClick, MenuStyle.Olive, MenuStyle.SmallSize);
        chip.gameObject.SetActive(false);
        offers.adsHolder = chip.gameObject;
        offers.CQ16 = Offer(holder.transform, OfferCQ16Name, CQ16WeaponId, offers, store);
        offers.Spectre = Offer(holder.transform, OfferSpectreName, SpectreWeaponId, offers, store);
    }

    private static GameObject Offer(Transform parent, string name, int weaponId, ForceFullyBuyNewWeaponHandler offers, WeaponSelectionScript store)
    {
        var scrim = UIFactory.Panel(parent, name, new Color(0f, 0f, 0f, 0.7f));
        var card = MenuStyle.Card(scrim.transform, "Card", UIFactory.Center, new Vector2(0, -20), new Vector2(560, 300));
        var t = card.transform;
        var info = WeaponCatalog.Get(weaponId);
        MenuStyle.Label(t, "Heading", "NEW WEAPON CLEARED", MenuStyle.HeadingSize - 4, UIFactory.TopCenter, new Vector2(0, 18), new Vector2(520, 40),
            TextAnchor.MiddleCenter, MenuStyle.Accent).bold = true;
        var picture = UIFactory.Image(t, "Picture", UIFactory.TopCenter, new Vector2(0, 70), new Vector2(220, 90), Color.white, WeaponPictures.Loadout(weaponId));
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        MenuStyle.Label(t, "Body", "Your progress has earned you the " + info.Name + ". Find it in the list.", MenuStyle.SmallSize,
            UIFactory.TopCenter, new Vector2(0, 168), new Vector2(500, 50), TextAnchor.MiddleCenter, MenuStyle.TextMain).wrap = true;
        MenuStyle.PrimaryButton(t, OfferCloseButton, "Show me", UIFactory.BottomCenter, new Vector2(0, -18), new Vector2(220, 56), () =>
        {
            scrim.gameObject.SetActive(false);
            offers.SwitchToMM();
            store.BtnOnWeaponClick(weaponId);
        });
        scrim.gameObject.SetActive(false);
        return scrim.gameObject;
    }

    /// <summary>The menu's full-screen pictures (backdrop and shade) that would hide the turntable.</summary>
    private static Graphic?[] Covers(Transform canvas)
    {
        var covers = new List<Graphic?>();
        for (int i = 0; i < canvas.childCount; i++)
        {
            var child = canvas.GetChild(i);
            if (child.name != "Backdrop" && child.name != "Shade") continue;
            var graphic = child.GetComponent<Graphic>();
            if (graphic != null) covers.Add(graphic);
        }
        return covers.ToArray();
    }
}
