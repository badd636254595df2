namespace EmberStrike.Content;

/// <summary>
/// "Controller": the touch-control layer that gameplay scenes add on top of themselves. Every control
/// can be clicked with the mouse and feeds the same named buttons and axes as the keyboard and pad.
/// </summary>
public static class ControllerScene
{
    public static readonly SceneDefinition Definition = SceneDefinition.Simple(SceneNames.Controller, _ => Build());

    private static readonly Color Glass = new(1f, 1f, 1f, 0.18f);
    private static readonly Color GlassStrong = new(1f, 1f, 1f, 0.32f);

    public static TouchControlsScript Build()
    {
        var canvas = UIFactory.Canvas("TouchControls", sortingOrder: 10);
        var root = canvas.transform;
        var controls = canvas.gameObject.AddComponent<TouchControlsScript>();
        controls.group = canvas.gameObject.AddComponent<CanvasGroup>();

        // The look area sits under everything else so the buttons win the pointer.
        var look = UIFactory.Rect(root, "LookArea", new Vector2(0.75f, 0.5f), Vector2.Zero, new Vector2(640, 720));
        var lookImage = look.gameObject.AddComponent<Image>();
        lookImage.color = new Color(1f, 1f, 1f, 0f);
        look.gameObject.AddComponent<TouchLookArea>();

        // Positions are the outer corner of each control (the anchor is its pivot), laid out for the
        // 1280x720 reference: the stick and sprint in the lower left, fire and the action buttons in
        // the lower right, the grenade and kit on the right edge and the weapon buttons top centre.
        var stickBase = UIFactory.Image(root, "MoveStick", UIFactory.BottomLeft, new Vector2(40, -40), new Vector2(200, 200), Glass, Pictures.RoundedRect());
        var stick = stickBase.gameObject.AddComponent<TouchStick>();
        var knob = UIFactory.Image(stickBase.transform, "Knob", UIFactory.Center, Vector2.Zero, new Vector2(90, 90), GlassStrong, Pictures.RoundedRect());
        var sprintKnob = UIFactory.Image(stickBase.transform, "SprintKnob", UIFactory.Center, Vector2.Zero, new Vector2(90, 90), new Color(1f, 0.85f, 0.2f, 0.5f), Pictures.RoundedRect());
        sprintKnob.gameObject.SetActive(false);
        stick.knob = knob.rectTransform;
        knob.raycastTarget = false;
        sprintKnob.raycastTarget = false;
        controls.joystickNob = knob.gameObject;
        controls.demoJoyStickNob = sprintKnob.gameObject;

        // The HUD scales the fire buttons by about 2 (auto fire) to 2.85 (manual), so their base is small.
        var fireMain = Hold(root, "BtnFire", "FIRE", "Fire1", UIFactory.BottomRight, new Vector2(-40, -44), new Vector2(FireBase, FireBase));
        var fireLeft = Hold(root, "BtnFireLeft", "FIRE", "Fire1", UIFactory.MiddleLeft, new Vector2(40, -30), new Vector2(FireBase, FireBase));
        controls.fireButtons.Add(fireMain.gameObject);
        controls.fireButtons.Add(fireLeft.gameObject);
        controls.fireImages.Add(fireMain.GetComponent<Image>());
        controls.fireImages.Add(fireLeft.GetComponent<Image>());

        Hold(root, "BtnAim", "AIM", "Aim", UIFactory.BottomRight, new Vector2(-184, -44), ActionSize);
        Hold(root, "BtnReload", "RELOAD", "Reload", UIFactory.BottomRight, new Vector2(-184, -124), ActionSize);
        var crouch = Hold(root, "BtnCrouch", "CROUCH", "Crouch", UIFactory.BottomRight, new Vector2(-184, -204), ActionSize);
        controls.btnCrouchImage = crouch.GetComponent<Image>();
        Hold(root, "BtnJump", "JUMP", "Jump", UIFactory.BottomRight, new Vector2(-40, -204), new Vector2(120, 64));
        // Plain stand-ins for scenes without a mission HUD, whose own buttons show the stock and the refill.
        var grenade = Hold(root, "BtnGrenade", "GRENADE", "ThrowGrenade", UIFactory.MiddleRight, new Vector2(-40, -20), new Vector2(120, 56));
        var kit = Hold(root, "BtnHealthKit", "KIT", "Melee", UIFactory.MiddleRight, new Vector2(-40, -90), new Vector2(120, 56));
        controls.consumableButtons.Add(grenade.gameObject);
        controls.consumableButtons.Add(kit.gameObject);

        controls.btnRun = Tap(root, "BtnRun", "SPRINT", UIFactory.BottomLeft, new Vector2(90, -260), new Vector2(100, 48), () =>
        {
            var hud = GP_UIManagerScript.instance;
            if (hud != null) hud.StartSprint();
        });

        // Under the mission's kill counter, which takes the top centre.
        Tap(root, "BtnPrimary", "PRIMARY", UIFactory.TopCenter, new Vector2(-130, WeaponRowY), new Vector2(120, 44), () => InGameInventoryHandlerScript.Instance?.OnPrimaryWeaponClick());
        Tap(root, "BtnSecondary", "SECONDARY", UIFactory.TopCenter, new Vector2(0, WeaponRowY), new Vector2(120, 44), () => InGameInventoryHandlerScript.Instance?.OnSecondaryWeaponClick());
        Tap(root, "BtnKnife", "KNIFE", UIFactory.TopCenter, new Vector2(130, WeaponRowY), new Vector2(120, 44), () => InGameInventoryHandlerScript.Instance?.OnKnif());
        Tap(root, "BtnRemoteBomb", "BOMB", UIFactory.TopCenter, new Vector2(260, WeaponRowY), new Vector2(120, 44), () => InGameInventoryHandlerScript.Instance?.OnRemoteBomb());

        var tex = Pictures.RoundedRect();
        controls.crouchSprites.Add(tex);
        controls.crouchSprites.Add(tex);

        // The fire-mode mark sits in the strip under the main fire button.
        var autoMark = UIFactory.Text(root, "AutoFireOn", "AUTO", 16f, UIFactory.BottomRight, new Vector2(-40, -12), new Vector2(120, 26), TextAnchor.MiddleCenter, Palette.Ember);
        var manualMark = UIFactory.Text(root, "AutoFireOff", "MANUAL", 16f, UIFactory.BottomRight, new Vector2(-40, -12), new Vector2(120, 26), TextAnchor.MiddleCenter, Palette.TextDim);
        controls.autoFireMarks.Add(autoMark.gameObject);
        controls.autoFireMarks.Add(manualMark.gameObject);
        return controls;
    }

    private const float WeaponRowY = 76f;

    /// <summary>Base size of a fire button before the HUD's fire-mode scale.</summary>
    public const float FireBase = 42f;
    private static readonly Vector2 ActionSize = new(100, 64);

    private static Button Hold(Transform parent, string name, string label, string input, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var b = Round(parent, name, label, anchor, pos, size);
        b.gameObject.AddComponent<TouchButton>().buttonName = input;
        return b;
    }

    private static Button Tap(Transform parent, string name, string label, Vector2 anchor, Vector2 pos, Vector2 size, Action onClick) =>
        Round(parent, name, label, anchor, pos, size, onClick);

    private static Button Round(Transform parent, string name, string label, Vector2 anchor, Vector2 pos, Vector2 size, Action? onClick = null)
    {
        var b = UIFactory.Button(parent, name, label, anchor, pos, size, onClick);
        var img = b.GetComponent<Image>();
        if (img != null)
        {
            img.sprite = Pictures.RoundedRect();
            img.type = ImageType.Sliced;
            img.color = Glass;
        }
        var text = b.transform.GetChild(0).GetComponent<Text>();
        if (text != null)
        {
            text.fontSize = LabelSize(label, size);
            text.bold = true;
            text.color = Palette.Text;
            text.raycastTarget = false;
        }
        return b;
    }

    /// <summary>The largest label size that keeps the word on one line inside the button.</summary>
    public static float LabelSize(string label, Vector2 size)
    {
        // bold capitals run about 0.7 of the font size wide
        float byWidth = size.X * 0.8f / (Math.Max(1, label.Length) * 0.7f);
        return MathF.Floor(Math.Min(20f, Math.Min(size.Y * 0.36f, byWidth)));
    }
}
