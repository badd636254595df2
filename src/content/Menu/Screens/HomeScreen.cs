/*
 * Lays out the main menu's hub: an animated title and tagline, a central block of buttons, and a
 * row of small ones near the bottom edge. Apart from Squad, which opens the companion screen by
 * its Id, the buttons call methods of the menu handler directly. Except for Campaign, each button
 * is also collected in a list, and that list is finally given to the handler as the set it may
 * disable.
 */
namespace EmberStrike.Content;

/// <summary>Screen 0 of the main menu: the hub every visit starts on.</summary>
public static class HomeScreen
{
    public const int Id = 0;

    /// <summary>Into the firing range (the tutorial warehouse), and the stand-alone store scene.</summary>
    public const string TrainingButton = "BtnTraining", WeaponHallButton = "BtnWeaponHall";

    /// <summary>
    /// Needs mb.Handler to exist already, because the button callbacks are bound to it here. It
    /// also writes the handler's btnToDisable, so the build has an effect beyond the returned
    /// panel.
    /// </summary>
    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "Home", "");
        var h = mb.Handler;
        var t = panel.transform;
        var title = MenuStyle.Label(t, "Title", "EMBER STRIKE", 72f, new Vector2(0.5f, 0.12f), Vector2.Zero, new Vector2(900, 90),
            TextAnchor.MiddleCenter, MenuStyle.Accent);
        title.bold = true;
        var anim = title.gameObject.AddComponent<EasyUIAnimate>();
        anim.Scale = true;
        anim.StartScale = 0.85f;
        anim.EndScale = 1f;
        anim.ScaleTime = 0.45f;
        MenuStyle.Label(t, "Tagline", "A soldier's war, one mission at a time", MenuStyle.BodySize, new Vector2(0.5f, 0.12f), new Vector2(0, 60),
            new Vector2(900, 30), TextAnchor.MiddleCenter, MenuStyle.TextDim);

        var col = new Vector2(0.5f, 0.5f);
        // Two half buttons of 200 centred at -104 and 104 leave a gap of 8 and span 408, exactly
        // the Campaign button's width. Rows step by 64, which gives the same gap of 8 between
        // heights of 56. Change these numbers together.
        var size = new Vector2(408, 56);
        var half = new Vector2(200, 56);
        MenuStyle.PrimaryButton(t, "BtnCampaign", "Campaign", col, new Vector2(0, -100), size, h.BtnOnMapClick);
        // A button added to the hub stays usable during the first-play shortcut unless it is put
        // in this list.
        var locked = new List<Button?>
        {
            MenuStyle.Button(t, "BtnWeaponStore", "Armoury", col, new Vector2(-104, -36), half, h.BtnOnWeaponStoreClick),
            MenuStyle.Button(t, "BtnCompanions", "Squad", col, new Vector2(104, -36), half, () => h.TriggerScreenByID(CompanionScreen.Id)),
            MenuStyle.Button(t, TrainingButton, "Firing Range", col, new Vector2(-104, 28), half, h.BtnOnDemoEnvSelection),
            MenuStyle.Button(t, WeaponHallButton, "Weapon Hall", col, new Vector2(104, 28), half, h.BtnOnStoreClick),
            MenuStyle.Button(t, "BtnRank", "Rank Boards", col, new Vector2(-104, 92), half, h.BtnOnRankClick),
            MenuStyle.Button(t, "BtnFreeCoins", "Free Coins", col, new Vector2(104, 92), half, h.BtnOnFreeCoinsClick),
        };

        // Anchored to the bottom edge, so the negative y lifts the row. Buttons of 170 stand 180
        // apart, centred around the middle.
        var row = new Vector2(0.5f, 1f);
        var small = new Vector2(170, 48);
        locked.Add(MenuStyle.Button(t, "BtnSettings", "Settings", row, new Vector2(-270, -110), small, h.BtnOnSettingClick, MenuStyle.PanelLight,
            MenuStyle.SmallSize + 2));
        locked.Add(MenuStyle.Button(t, "BtnRateUs", "Rate Us", row, new Vector2(-90, -110), small, h.BtnOnRateUSClick, MenuStyle.PanelLight,
            MenuStyle.SmallSize + 2));
        locked.Add(MenuStyle.Button(t, "BtnMoreGames", "More Games", row, new Vector2(90, -110), small, h.BtnOnMoreGameClick, MenuStyle.PanelLight,
            MenuStyle.SmallSize + 2));
        locked.Add(MenuStyle.Button(t, "BtnPrivacy", "Privacy", row, new Vector2(270, -110), small, h.BtnOnPrivacyPolicyLink, MenuStyle.PanelLight,
            MenuStyle.SmallSize + 2));
        // The first-play shortcut leaves only the way into a mission: Campaign and the shared Play.
        h.btnToDisable = locked.ToArray();
        return panel.gameObject;
    }
}
