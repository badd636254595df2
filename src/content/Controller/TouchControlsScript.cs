namespace EmberStrike.Content;

/// <summary>
/// Shows the on-screen controls only where they are wanted, and hands the HUD its buttons. On the
/// desktop the mouse and keys play, so the layer stays hidden until the player frees the pointer to
/// reach it (Tab); profile "HideTouchWhenCaptured" = 0 keeps it up during play. Under the pause menu
/// and the result screens it is always hidden: those screens have their own buttons.
/// </summary>
public sealed class TouchControlsScript : Component
{
    public const string HideWhenCapturedKey = "HideTouchWhenCaptured";

    public CanvasGroup? group;
    public Button? btnRun;
    public GameObject? joystickNob;
    public GameObject? demoJoyStickNob;
    public Image? btnCrouchImage;
    public List<Sprite?> crouchSprites = new();
    public List<GameObject?> fireButtons = new();
    public List<Image?> fireImages = new();
    public List<GameObject?> autoFireMarks = new();
    /// <summary>The layer's grenade and kit buttons, given way to a HUD that has its own.</summary>
    public List<GameObject?> consumableButtons = new();
    /// <summary>Where the HUD's ammo panel goes while the layer shows: its corner belongs to the fire button then.</summary>
    public Vector2 ammoPanelWhenShown = new(-530f, -30f);
    [NonSerialized] private bool _linked;
    [NonSerialized] private RectTransform? _ammoPanel;
    [NonSerialized] private Vector2 _ammoHome;

    protected override void Update()
    {
        if (!_linked) Link();
        if (group == null) return;
        bool hide = ShouldHide(GP_UIManagerScript.instance);
        float alpha = hide ? 0f : 1f;
        if (group.alpha != alpha)
        {
            group.alpha = alpha;
            if (_ammoPanel != null) _ammoPanel.anchoredPosition = hide ? _ammoHome : ammoPanelWhenShown;
        }
        if (group.interactable == hide) group.interactable = !hide;
        if (group.blocksRaycasts == hide) group.blocksRaycasts = !hide;
    }

    private static bool ShouldHide(GP_UIManagerScript? hud)
    {
        if (hud != null && (hud.isGamePause || hud.AnyScreenShowing())) return true;
        bool keep = ProfileStore.GetInt(HideWhenCapturedKey, 1) == 0
            || Application.platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;
        if (keep) return false;
        // Without a HUD there is no Tab switch to ask: a free pointer is the sign.
        return hud != null ? !hud.cursorFreed : Cursor.lockState == CursorLockMode.Locked;
    }

    // The HUD may arrive in the same frame as this layer, so link on the first frame both exist.
    private void Link()
    {
        var hud = GP_UIManagerScript.instance;
        if (hud == null) return;
        _linked = true;
        if (GameObject.Find(PlayerHud.AmmoPanelName)?.GetComponent<RectTransform>() is { } rt)
        {
            _ammoPanel = rt;
            _ammoHome = rt.anchoredPosition;
            if (group != null && group.alpha > 0f) rt.anchoredPosition = ammoPanelWhenShown;
        }
        hud.btnRun = btnRun;
        hud.joystickNob = joystickNob;
        hud.demoJoyStickNob = demoJoyStickNob;
        hud.btnCrouchImage = btnCrouchImage;
        hud.btnCrouchSprites.Clear();
        hud.btnCrouchSprites.AddRange(crouchSprites);
        hud.btnFireObj.Clear();
        hud.btnFireObj.AddRange(fireButtons);
        hud.btnFireSprite.Clear();
        hud.btnFireSprite.AddRange(fireImages);
        hud.btnAutoFireGP.Clear();
        hud.btnAutoFireGP.AddRange(autoFireMarks);
        hud.SetFireState();
        if (hud._playercontroller != null) hud.SetBtnCrouchState(hud._playercontroller.crouching);
        if (FindObjectOfType<HealthKitHandlerScript>() != null)
            foreach (var b in consumableButtons)
                if (b != null) b.SetActive(false);
    }
}
