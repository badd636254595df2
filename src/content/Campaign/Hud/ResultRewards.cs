/*
 * Build creates one bonus-coins button per result screen and one weapon card on the complete
 * screen, then stores the objects where runtime code reads them: on the complete screen's handler,
 * on the HUD, and on the card's WeaponTrailHandlerScript. Nothing here picks a weapon or grants a
 * reward; the clicks go to the HUD and to that script. The card holds a display for each catalog
 * weapon, hidden until something activates it.
 */
namespace EmberStrike.Content;

/// <summary>
/// The rewarded offers of the result screens: the bonus-coins video on both screens and the weapon offer
/// (a one-video trial, or an unlock after eleven) beside the tallies of the complete screen.
/// </summary>
public static class ResultRewards
{
    public const string DoublePayButton = "BtnDoublePay";
    public const string TrialPanelName = "WeaponTrialPanel";
    public const string WatchTrialButton = "BtnWatchTrialVideo", LetsTryButton = "BtnLetsTry";
    public const string TrialOfferHeader = "Try This Weapon For Free";

    /// <summary>
    /// The complete screen needs its MissionCompleteHandlerScript attached before this call,
    /// otherwise it gets no bonus button, though the weapon card is still built. The failed
    /// screen's button is kept on the HUD instead of on a handler.
    /// </summary>
    public static void Build(GameObject complete, GameObject failed, GP_UIManagerScript hud)
    {
        var done = complete.GetComponent<MissionCompleteHandlerScript>();
        if (done != null) done.btnRewarded = DoublePay(complete.transform, hud);
        hud.btnReward = DoublePay(failed.transform, hud);
        TrialPanel(complete.transform, hud);
    }

    /// <summary>
    /// Both screens' buttons share a name and call the same DoubleCashAd, so the callback is not
    /// told which screen was clicked.
    /// </summary>
    private static GameObject DoublePay(Transform screen, GP_UIManagerScript hud)
    {
        var b = UIFactory.Button(screen, DoublePayButton, "Watch a video: +3× coins", UIFactory.Center, new Vector2(-450, 40), new Vector2(330, 60),
            hud.DoubleCashAd);
        if (b.targetGraphic is Image img) img.color = Palette.EmberDeep;
        return b.gameObject;
    }

    private static void TrialPanel(Transform screen, GP_UIManagerScript hud)
    {
        // Rows are stacked by offset from the card's top: header 6 to 54, weapon display 54 to
        // 176, video count 178 to 202, button 206 to 256, within the height of 266. Making one row
        // taller means moving those below it.
        var card = UIFactory.Image(screen, TrialPanelName, UIFactory.Center, new Vector2(450, 36), new Vector2(360, 266), new Color(0.1f, 0.12f, 0.15f, 0.92f));
        var t = card.transform;
        var trail = card.gameObject.AddComponent<WeaponTrailHandlerScript>();
        trail.headerTag_1 = Label(t, "Header", TrialOfferHeader, 20f, new Vector2(0, 6), new Vector2(340, 48), Palette.Ember);
        trail.headerTag_1.wrap = true;
        trail.headerTag_1.bold = true;

        // The three arrays run in parallel, with the catalog id as index, so entry 3 is weapon 3
        // in each.
        int n = WeaponCatalog.Count;
        trail.trailWeapons = new GameObject?[n];
        trail.trailWeaponIDs = new int[n];
        trail.weaponTags = new string[n];
        for (int id = 0; id < n; id++)
        {
            var w = WeaponCatalog.Get(id);
            var display = UIFactory.Rect(t, "TrailWeapon" + id.ToString("00", System.Globalization.CultureInfo.InvariantCulture), UIFactory.TopCenter,
                new Vector2(0, 54), new Vector2(340, 122)).gameObject;
            var picture = UIFactory.Image(display.transform, "Picture", UIFactory.TopCenter, Vector2.Zero, new Vector2(300, 90), Color.white, WeaponPictures.Loadout(id));
            picture.preserveAspect = true;
            picture.raycastTarget = false;
            Label(display.transform, "Name", w.Name, 20f, new Vector2(0, 94), new Vector2(340, 26), Palette.Text);
            display.SetActive(false);
            trail.trailWeapons[id] = display;
            trail.trailWeaponIDs[id] = id;
            // The tag is the catalog key, while the label above shows the display name.
            trail.weaponTags[id] = w.Key;
        }

        trail.watchVideoCount = Label(t, "VideoCount", WeaponTrailHandlerScript.VideoCountText(1), 18f, new Vector2(0, 178), new Vector2(340, 24), Palette.TextDim);
        var watch = UIFactory.Button(t, WatchTrialButton, "Watch video", UIFactory.TopCenter, new Vector2(0, 206), new Vector2(240, 50), hud.WatchadToGiveTrail);
        if (watch.targetGraphic is Image wi) wi.color = Palette.EmberDeep;
        trail.btnWatchVideo = watch.gameObject;
        // Takes the same spot as the watch button, so it starts hidden; showing both would overlap
        // them.
        var tryIt = UIFactory.Button(t, LetsTryButton, "Let's try", UIFactory.TopCenter, new Vector2(0, 206), new Vector2(240, 50), trail.LetsTry);
        if (tryIt.targetGraphic is Image ti) ti.color = Palette.Accept;
        tryIt.gameObject.SetActive(false);
        trail.btnLetsTry = tryIt.gameObject;
        var unlocked = Label(t, "Unlocked", "UNLOCKED AND EQUIPPED", 24f, new Vector2(0, 214), new Vector2(340, 34), Palette.Accept);
        unlocked.bold = true;
        unlocked.gameObject.SetActive(false);
        trail.unlockWeaponTag = unlocked.gameObject;
    }

    private static Text Label(Transform parent, string name, string text, float size, Vector2 pos, Vector2 box, Color color)
    {
        var label = UIFactory.Text(parent, name, text, size, UIFactory.TopCenter, pos, box, TextAnchor.MiddleCenter, color);
        label.raycastTarget = false;
        return label;
    }
}
