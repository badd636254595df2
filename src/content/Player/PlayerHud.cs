/*
 * Builds the player's gameplay HUD in code and hands each widget to the component that drives it:
 * the player controller, its weapon selector, the hit indicator or the HUD manager that Build
 * returns. The damage wash gets a canvas of its own, and everything else shares one. Build must
 * make the ammo panel before the crosshair, because BuildCrosshair looks the panel up by name to
 * pair it with the knife tag. Without a weapon selector the ammo panel and knife tag are left out,
 * while the crosshair is still drawn.
 */
namespace EmberStrike.Content;

/// <summary>The gameplay HUD around the player: health, notes, crosshair, damage overlay and the HUD manager.</summary>
public static class PlayerHud
{
    /// <summary>
    /// BuildCrosshair finds the panel under the HUD root by this name.
    /// </summary>
    public const string AmmoPanelName = "AmmoPanel";
    public const string CrosshairName = "Crosshair";
    public const string KnifeTagName = "KnifeTag";
    public const string DamageWashName = "DamageWash";
    /// <summary>Below the player's HUD (5) and the mission's (6 and up).</summary>
    public const int DamageWashOrder = 1;
    /// <summary>How much of the hit and death washes shows.</summary>
    public const float DamageWashStrength = 0.55f;

    /// <summary>
    /// Reads the selector, the camera and the gun from the player, so these must be in place before
    /// the call; one added later is not picked up here.
    /// </summary>
    public static GP_UIManagerScript Build(playercontroller pc)
    {
        var canvas = UIFactory.Canvas("GameplayHud", sortingOrder: 5);
        var root = canvas.transform;

        // The red wash of a hit has a canvas of its own under every HUD canvas, and is toned down, so the
        // HUD stays readable through steady fire.
        var wash = UIFactory.Canvas(DamageWashName, sortingOrder: DamageWashOrder);
        // The group's alpha multiplies that of the image inside it. The death wash ends at 0.75 in
        // its clip and so shows at about 0.41; a hit starts at 0.28 and shows at about 0.15.
        wash.gameObject.AddComponent<CanvasGroup>().alpha = DamageWashStrength;
        var overlayRect = UIFactory.Stretch(wash.transform, "DamageScreen");
        var overlay = overlayRect.gameObject.AddComponent<Image>();
        // Starts fully transparent; the clips of the damage animator bring in the alpha, while the
        // red stays as set here.
        overlay.color = new Color(0.75f, 0.02f, 0.02f, 0f);
        overlay.raycastTarget = false;
        // Must sit on the same object as the image, because the damage clips use an empty path,
        // meaning the animator's own object.
        var overlayAnim = overlayRect.gameObject.AddComponent<Animator>();
        overlayAnim.runtimeAnimatorController = PlayerAnimators.DamageScreen();
        pc.damageScreen = overlayAnim;

        var barBack = UIFactory.Image(root, "HealthBarBack", UIFactory.TopLeft, new Vector2(30, 30), new Vector2(260, 22), new Color(0f, 0f, 0f, 0.5f));
        barBack.rectTransform.pivot = Vector2.Zero;
        // Six units smaller than its backing each way, which leaves a dark border of 3 all round.
        var bar = UIFactory.Image(barBack.transform, "HealthBar", UIFactory.Center, Vector2.Zero, new Vector2(254, 16), new Color(0.25f, 0.85f, 0.35f));
        // A filled image shows less of itself as fillAmount drops from 1 to 0, so the bar empties
        // without a change of size.
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 1f;
        pc.healthBar = bar;
        var health = UIFactory.Text(root, "HealthText", "100", 30f, UIFactory.TopLeft, new Vector2(300, 22), new Vector2(100, 40), TextAnchor.MiddleLeft, Palette.Text);
        health.bold = true;
        pc.healthtext = health;

        // Has to come before BuildCrosshair, which searches for this panel.
        BuildAmmoPanel(root, pc.GetComponent<weaponselector>());
        BuildHitMarks(root, pc.gameObject);

        pc.lowAmmoTM = Note(root, "LowAmmo", "LOW AMMO", new Vector2(0, 60), Palette.Ember);
        pc.reloadingTM = Note(root, "Reloading", "RELOADING", new Vector2(0, 100), Palette.Text);
        // Beside the kit button it points at, clear of the kill messages over the crosshair.
        var hint = Note(root, "HealthKitHint", "Health low: use a health kit", ConsumableHud.NoteAt, Palette.Accept, UIFactory.TopRight);
        pc.insulinTutorial.Add(hint);

        var hudGo = new GameObject("GP_UIManager");
        var hud = hudGo.AddComponent<GP_UIManagerScript>();
        // The wash is not a child of the HUD canvas, so the manager needs its own reference to it.
        hud.otherUI.Add(wash.gameObject);
        hud._playercontroller = pc;
        hud.rotCameraX = pc.GetComponent<playerrotate>();
        hud.rotCameraY = pc.mycamera != null ? pc.mycamera.GetComponent<camerarotate>() : null;
        // Prefers the gun the player already names. Otherwise it searches the children, inactive
        // ones included, since a gun that is not in hand may be switched off.
        hud.rayCast = pc.rFire != null ? pc.rFire : pc.GetComponentInChildren<raycastfire>(true);
        BuildCrosshair(root, hud, pc.GetComponent<weaponselector>());
        var shoot = UIFactory.Image(root, "EnemyShootCrosshair", UIFactory.Center, Vector2.Zero, new Vector2(8, 8), Color.red);
        shoot.raycastTarget = false;
        shoot.gameObject.SetActive(false);
        hud.onEnemyShootCrosshair = shoot.gameObject;
        return hud;
    }

    // Four ticks round the centre on one holder, which the guns hide while aiming down the sights.
    private static void BuildCrosshair(Transform root, GP_UIManagerScript hud, weaponselector? selector)
    {
        var holder = UIFactory.Rect(root, CrosshairName, UIFactory.Center, Vector2.Zero, new Vector2(48, 48));
        holder.gameObject.AddComponent<CrossHairHandler>();
        for (int i = 0; i < 4; i++)
        {
            // Pieces 0 and 1 are the left and right ticks, 2 and 3 the vertical pair. Each is 12
            // long and centred 14 out, so it runs from 8 to 20 and leaves the middle open.
            bool horizontal = i < 2;
            float sign = i % 2 == 0 ? -1f : 1f;
            var piece = UIFactory.Image(holder.transform, "Crosshair" + i, UIFactory.Center,
                horizontal ? new Vector2(sign * 14f, 0f) : new Vector2(0f, sign * 14f),
                horizontal ? new Vector2(12f, 2f) : new Vector2(2f, 12f), Color.green);
            piece.raycastTarget = false;
            hud.crossHairImages.Add(piece);
        }
        // The ticks are already made and listed with the manager here; only the links to the guns
        // need a selector.
        if (selector == null) return;
        selector.AIM = holder.gameObject;
        var ammoPanel = root.Find(AmmoPanelName);
        if (ammoPanel == null) return;
        // Takes the anchor, offset and size of the ammo panel, so it fills the same corner when
        // shown in the panel's place. Move or resize both together.
        var knifeTag = UIFactory.Text(root, KnifeTagName, "KNIFE", 30f, UIFactory.BottomRight, new Vector2(-30, -30), new Vector2(220, 64), TextAnchor.MiddleCenter, Palette.Text);
        knifeTag.bold = true;
        knifeTag.raycastTarget = false;
        knifeTag.gameObject.SetActive(false);
        KnifeModel.DressHud(selector, holder.gameObject.AddComponent<CanvasGroup>(), ammoPanel.gameObject, knifeTag.gameObject);
    }

    // Four marks are enough for a crossfire; each is a wedge above the centre on a holder that turns.
    private static void BuildHitMarks(Transform root, GameObject player)
    {
        // The indicator lives on the player, while the marks it turns stay on the HUD canvas.
        var indicator = player.AddComponent<HitDirectionIndicator>();
        for (int i = 0; i < 4; i++)
        {
            var holder = UIFactory.Rect(root, "HitMark" + i, UIFactory.Center, Vector2.Zero, new Vector2(10, 10));
            // The group gives each mark one alpha for the whole holder and keeps it from catching
            // touches or clicks.
            holder.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
            // The offset is the radius of the circle: the holder turns about the screen centre and
            // carries the wedge round at a distance of 150.
            var wedge = UIFactory.Image(holder.transform, "Wedge", UIFactory.Center, new Vector2(0, -150), new Vector2(90, 12), new Color(0.9f, 0.08f, 0.05f, 0.85f));
            wedge.raycastTarget = false;
            indicator.marks.Add(holder);
        }
    }

    // Magazine count over magazine size in the bottom-right corner, where players look for it.
    private static void BuildAmmoPanel(Transform root, weaponselector? selector)
    {
        if (selector == null) return;
        var back = UIFactory.Image(root, AmmoPanelName, UIFactory.BottomRight, new Vector2(-30, -30), new Vector2(220, 64), new Color(0f, 0f, 0f, 0.6f));
        back.raycastTarget = false;
        var view = back.gameObject.AddComponent<AmmoPanelView>();
        view.selector = selector;
        view.group = back.gameObject.AddComponent<CanvasGroup>();
        // Hidden by alpha and not by deactivation, so the view on this object keeps running and
        // can show the panel again.
        view.group.alpha = 0f;
        view.group.blocksRaycasts = false;
        var count = UIFactory.Text(back.transform, "AmmoCount", "", 40f, UIFactory.Center, new Vector2(-30, 0), new Vector2(110, 56), TextAnchor.MiddleRight, Palette.Text);
        count.bold = true;
        count.raycastTarget = false;
        var slash = UIFactory.Text(back.transform, "AmmoSlash", "/", 26f, UIFactory.Center, new Vector2(36, 6), new Vector2(20, 40), TextAnchor.MiddleCenter, Palette.TextDim);
        slash.raycastTarget = false;
        var size = UIFactory.Text(back.transform, "ClipSize", "", 24f, UIFactory.Center, new Vector2(74, 6), new Vector2(60, 40), TextAnchor.MiddleLeft, Palette.TextDim);
        size.raycastTarget = false;
        // Both texts start empty; the selector receives them here as the places for the magazine
        // count and size.
        selector.ammotext = count;
        selector.clipSizeTM = size;
    }

    /// <summary>
    /// Makes a bold line that starts hidden and returns its object for the caller to switch on.
    /// Without an anchor it is centred, 300 wide. At the top right it is 420 wide and
    /// right-aligned, so that the text ends at the edge. Any other anchor gets the centred form.
    /// </summary>
    private static GameObject Note(Transform root, string name, string text, Vector2 pos, Color color, Vector2? anchor = null)
    {
        var at = anchor ?? UIFactory.Center;
        bool right = at == UIFactory.TopRight;
        var t = UIFactory.Text(root, name, text, 26f, at, pos, new Vector2(right ? 420 : 300, 40), right ? TextAnchor.MiddleRight : TextAnchor.MiddleCenter, color);
        t.bold = true;
        t.raycastTarget = false;
        t.gameObject.SetActive(false);
        return t.gameObject;
    }
}
