namespace EmberStrike.Content;

/// <summary>
/// The grenade and health-kit buttons of a mission: count, overlay and radial refill, clickable and
/// held like the on-screen controls. Their handlers sit on the HUD manager, which stays awake under the
/// full screens, so a refill or a heal started before a pause carries on through it.
/// </summary>
public static class ConsumableHud
{
    public const string KitButton = "BtnHealthKit", GrenadeButton = "BtnGrenade";
    public const string KitBlocker = "KitBlocker", GrenadeBlocker = "GrenadeBlocker";
    public const string HealthFullNote = "HealthFullNote", HealingEffect = "HealingEffect";

    /// <summary>Where the kit notes sit from the top right: under the grenade and kit buttons.</summary>
    public static readonly Vector2 NoteAt = new(-24, 418);
    public const float ButtonSize = 76f;

    private static readonly Color Face = new(0.05f, 0.06f, 0.08f, 0.6f);
    private static readonly Color Shade = new(0f, 0f, 0f, 0.62f);
    private static readonly Color KitFill = new(0.2f, 0.8f, 0.45f, 0.55f);
    private static readonly Color GrenadeFill = new(1f, 0.48f, 0.1f, 0.55f);

    /// <param name="controls">Canvas of the buttons, above the touch layer so its look area cannot take their clicks.</param>
    /// <param name="effects">Canvas of the full-health note and the healing glow, under the counters.</param>
    public static void Build(Transform controls, Transform effects, GP_UIManagerScript hud, Vector2 anchor, Vector2 kitPos, Vector2 grenadePos)
    {
        var kit = hud.gameObject.AddComponent<HealthKitHandlerScript>();
        var pc = hud._playercontroller;
        kit.playerHandler = pc;
        kit.playerHealthBar = pc != null ? pc.healthBar : null;
        var kitSlot = Slot(controls, "HealthKit", KitButton, KitBlocker, "Melee", anchor, kitPos, KitFill, KitIcon);
        // A mouse click is also a shot, and the gun skips the kit while its shot plays, so a click asks the kit itself.
        kitSlot.Button.onClick.AddListener(kit.OnHealthKitClick);
        kit.filler = kitSlot.Filler;
        kit.healthKitCounterTM = kitSlot.Count;
        kit.insulinBlocker = kitSlot.Blocker;
        kit.insulinPickUpEffect = kitSlot.PickUp;

        // Shown for the whole heal, which hides it at the end; while it shows the player cannot be hurt.
        var healing = UIFactory.Stretch(effects, HealingEffect).gameObject;
        var glow = healing.AddComponent<Image>();
        glow.color = new Color(0.25f, 1f, 0.55f, 0.08f);
        glow.raycastTarget = false;
        var label = UIFactory.Text(healing.transform, "HealingNote", "HEALING", 22f, UIFactory.TopLeft, new Vector2(30, 62), new Vector2(260, 30),
            TextAnchor.MiddleLeft, Palette.Accept);
        label.bold = true;
        label.raycastTarget = false;
        healing.AddComponent<InsulinTHandlerScript>();
        healing.SetActive(false);
        kit.insulinEffect = healing;

        var note = UIFactory.Text(effects, HealthFullNote, "HEALTH IS FULL", 26f, UIFactory.TopRight, NoteAt, new Vector2(420, 40),
            TextAnchor.MiddleRight, Palette.Accept);
        note.bold = true;
        note.gameObject.AddComponent<AutoDisabler>().time = 1.5f;
        note.gameObject.SetActive(false);
        kit.healthFullMessage = note.gameObject;

        var grenades = hud.gameObject.AddComponent<GrenadeThrowHandlerScript>();
        var grenadeSlot = Slot(controls, "Grenade", GrenadeButton, GrenadeBlocker, "ThrowGrenade", anchor, grenadePos, GrenadeFill, GrenadeIcon);
        grenades.filler = grenadeSlot.Filler;
        grenades.grenadeCounterTM = grenadeSlot.Count;
        grenades.grenadeBlocker = grenadeSlot.Blocker;
        grenades.grenadePickupEffect = grenadeSlot.PickUp;
    }

    private readonly record struct SlotParts(Button Button, Image Filler, Text Count, GameObject Blocker, GameObject PickUp);

    private static SlotParts Slot(Transform parent, string name, string buttonName, string blockerName, string input, Vector2 anchor, Vector2 pos,
        Color fillColor, Action<Transform> icon)
    {
        var size = new Vector2(ButtonSize, ButtonSize);
        var slot = UIFactory.Rect(parent, name + "Slot", anchor, pos, size).transform;

        var button = UIFactory.Button(slot, buttonName, "", UIFactory.Center, Vector2.Zero, size);
        var face = button.GetComponent<Image>()!;
        face.sprite = HudArt.Disc();
        face.color = Face;
        button.gameObject.AddComponent<TouchButton>().buttonName = input;

        // A sibling over the button, so while shown it takes the pointer instead of the button; the refill
        // and the icon are drawn over it and let the pointer through.
        var blocker = UIFactory.Image(slot, blockerName, UIFactory.Center, Vector2.Zero, size, Shade, HudArt.Disc());
        blocker.raycastTarget = true;
        blocker.gameObject.SetActive(false);

        var filler = UIFactory.Image(slot, name + "Filler", UIFactory.Center, Vector2.Zero, size, fillColor, HudArt.Disc());
        filler.type = ImageType.Filled;
        filler.fillMethod = FillMethod.Radial360;
        filler.fillOrigin = 2;
        filler.fillClockwise = true;
        filler.fillAmount = 1f;
        filler.raycastTarget = false;
        icon(UIFactory.Rect(slot, name + "Icon", UIFactory.Center, Vector2.Zero, size).transform);

        var badge = UIFactory.Image(slot, name + "Badge", UIFactory.TopRight, new Vector2(4, -4), new Vector2(28, 28), new Color(0.1f, 0.11f, 0.13f, 0.95f),
            HudArt.Disc());
        badge.raycastTarget = false;
        var count = UIFactory.Text(badge.transform, name + "Count", "0", 17f, UIFactory.Center, Vector2.Zero, new Vector2(28, 28), TextAnchor.MiddleCenter,
            Palette.Text);
        count.bold = true;

        var key = UIFactory.Text(slot, name + "Key", DesktopSettings.KeyName(input), 15f, UIFactory.BottomCenter, new Vector2(0, 20), new Vector2(60, 18),
            TextAnchor.MiddleCenter, Palette.TextDim);
        key.bold = true;

        var plus = UIFactory.Text(slot, name + "PickUp", "+1", 22f, UIFactory.TopLeft, new Vector2(-6, -8), new Vector2(40, 28), TextAnchor.MiddleCenter,
            Palette.Accept);
        plus.bold = true;
        plus.gameObject.AddComponent<AutoDisabler>().time = 1.2f;
        plus.gameObject.SetActive(false);
        return new SlotParts(button, filler, count, blocker.gameObject, plus.gameObject);
    }

    private static void KitIcon(Transform t)
    {
        Piece(t, "CrossH", new Vector2(30, 10), Color.white);
        Piece(t, "CrossV", new Vector2(10, 30), Color.white);
    }

    private static void GrenadeIcon(Transform t)
    {
        var body = UIFactory.Image(t, "Body", UIFactory.Center, new Vector2(0, 4), new Vector2(24, 28), Color.Hex("#C9D3A0"), HudArt.Disc());
        body.raycastTarget = false;
        Piece(t, "Cap", new Vector2(10, 7), Color.Hex("#C9D3A0"), new Vector2(0, -13));
        Piece(t, "Lever", new Vector2(14, 4), Color.Hex("#C9D3A0"), new Vector2(7, -15));
    }

    private static void Piece(Transform t, string name, Vector2 size, Color color, Vector2? at = null)
    {
        var img = UIFactory.Image(t, name, UIFactory.Center, at ?? Vector2.Zero, size, color);
        img.raycastTarget = false;
    }
}
