using System.Collections;

namespace EmberStrike.Game;

/// <summary>
/// The in-game HUD manager: one per gameplay scene, reached through <see cref="instance"/>. It carries
/// the settings that can be changed during play and the look of the touch controls, and it opens the
/// pause and result screens with game time frozen and owns their buttons.
/// </summary>
public class GP_UIManagerScript : Component
{
    /// <summary>
    /// Claimed in Awake and released in OnDestroy, so it can be null and callers check it first.
    /// </summary>
    public static GP_UIManagerScript? instance;

    /// <summary>
    /// Read by Update to free the pointer and by PauseFromPlay to refuse a second pause.
    /// GameManagerScript also sets it for the reward panel, which is not one of Screens.
    /// </summary>
    public bool isGamePause;

    /// <summary>
    /// Shared by the sound, music and auto-fire buttons: picture 0 means on, picture 1 means off.
    /// </summary>
    public List<Sprite?> btnStates = new();
    public Image? btnSounds;
    public Image? btnMusics;
    public Image? btnAutoFire;
    /// <summary>
    /// Button 0 raises the quality and button 1 lowers it, matching the IDs that ChangeGameQuality
    /// takes.
    /// </summary>
    public List<Button?> btnQualityHandler = new();
    public int selectedQualityID;
    public Text? qualityNameTM;
    public Slider? controllerSensitivitySlider;
    /// <summary>
    /// This one alone is slowed while the crosshair is on an enemy; rotCameraY keeps its speed.
    /// </summary>
    public playerrotate? rotCameraX;
    public camerarotate? rotCameraY;
    /// <summary>
    /// Stays at its starting value until SetDefaultSensitivity runs, 1.5 seconds after Start.
    /// SetCrossHairOnEnemy tests it for that reason before writing it back to the look.
    /// </summary>
    public float defaultSensitivity;
    public List<Image?> crossHairImages = new();
    public GameObject? onEnemyShootCrosshair;
    public Color crosshairColorOnCompanion = new(0.3f, 0.6f, 1f);
    public Button? btnRun;
    public GameObject? joystickNob;
    public GameObject? demoJoyStickNob;
    public playercontroller? _playercontroller;
    public List<Sprite?> btnCrouchSprites = new();
    /// <summary>The crouch button's picture that <see cref="btnCrouchSprites"/> are shown on.</summary>
    public Image? btnCrouchImage;
    public raycastfire? rayCast;
    /// <summary>
    /// Object 0 is shown while auto-fire is on, object 1 while it is off.
    /// </summary>
    public List<GameObject?> btnAutoFireGP = new();
    public List<Image?> btnFireSprite = new();
    public Color autoFireColor = new(1f, 0.55f, 0.15f, 0.85f);
    public List<GameObject?> btnFireObj = new();
    /// <summary>
    /// May stay empty; SetCrossHairOnEnemy then falls back to the handler's own Instance.
    /// </summary>
    public InGameInventoryHandlerScript? inventoryHandler;
    /// <summary>The in-game weapon number that never slows the look (the knife).</summary>
    public const int KnifeWeaponID = 23;

    /// <summary>
    /// The position is the quality level handed to QualitySettings, and the length is the upper
    /// bound in SetQuatlity, so a new level needs its name added here.
    /// </summary>
    private static readonly string[] QualityNames = { "LOW", "MEDIUM", "HIGH" };

    // ---- Screens, pop-ups, coin counter ------------------------------------------------------

    public string privacyPolicyURL = "";
    public string rateUsURL = "";
    public string moreGamesURL = "";
    /// <summary>Full screens by index: 0 pause, 1 mission complete, 2 mission failed.</summary>
    public List<GameObject?> Screens = new();
    public GameObject? soloVictoryTag;
    public List<GameObject?> TDMPlayerUI = new();
    public List<GameObject?> controllerUI = new();
    public List<GameObject?> otherUI = new();
    public GameObject? popupDialog;
    public Text? popupText;
    public float popupStayTime = 2.5f;
    public List<GameObject?> soloModeUI = new();
    public Text? inGameCashCount;
    public GameObject? cashAnimText;
    public MMDataPersistenceHolderScript? msh;
    public bool isTestingRewardedVideo;
    public List<GameObject?> UiToDisableGG = new();
    public GameObject? Loading, Loading_new;
    public Text? cashTM;
    public GameObject? btnReward;
    /// <summary>The settings panel opened from the pause screen; it takes the pause screen's place while open.</summary>
    public GameObject? settingsScreen;

    /// <summary>Time scale that freezes play under a full screen while real-time animation goes on.</summary>
    public const float FrozenTimeScale = 0.00001f;
    /// <summary>
    /// Positions in Screens, so the order of that list has to match these values.
    /// </summary>
    public const int PauseScreen = 0, CompleteScreen = 1, FailedScreen = 2;
    public const string MainMenuScene = "_MainMenu";
    public const string LastEpisodeScene = "Episode_5";
    /// <summary>Missions per episode; Next past the last one goes on in the last episode.</summary>
    public const int MissionsPerEpisode = 50;

    /// <summary>
    /// Measured in real time, so the counter keeps climbing while victory slow motion or a full
    /// screen holds the time scale down.
    /// </summary>
    private static readonly WaitForSecondsRealtime CashTick = new(0.05f);

    protected override void Awake()
    {
        // The first manager to wake keeps the slot; a second one leaves it alone.
        if (instance == null) instance = this;
    }

    protected override void OnDestroy()
    {
        // Checked so that destroying a second manager does not clear the reference to the one in
        // use.
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        SetFireState();
        var record = MMDataPersistenceHolderScript.Instance;
        if (msh == null) msh = record;
        int mode = record != null ? record.selectedMode : 0;
        if (mode == 0 || mode == 2) Invoke(nameof(ToSetState), 1f);
        if (mode == 2) SetAll(UiToDisableGG, false);
        Invoke(nameof(SetDefaultSensitivity), 1.5f);
        OnMusic(false);
        OnSoundClick(false);
        selectedQualityID = ProfileStore.GetInt("GameQuality");
        SetQuatlity(selectedQualityID);
        ShowQualityArrows();
    }

    // The arrows' own rule only greys an end when it is reached, so a stored end is greyed from the start.
    private void ShowQualityArrows()
    {
        SetInteractable(0, selectedQualityID < QualityNames.Length - 1);
        SetInteractable(1, selectedQualityID > 0);
    }

    /// <summary>Set while the player has freed the pointer (Tab) to reach the on-screen controls.</summary>
    [NonSerialized] public bool cursorFreed;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Tab)) cursorFreed = !cursorFreed;
        // Under a video the pause key waits; the video ends by itself or by its Skip.
        if (Input.GetButtonDown("Pause") && !AdsLoader.AdOnScreen)
        {
            if (IsSettingsShowing) BtnOnSettingsCloseClick();
            else if (IsScreenShowing(PauseScreen)) BtnOnResumeClick();
            else PauseFromPlay();
        }
        // Mouse look needs the pointer captured; a full screen or the freed pointer gives it back.
        bool capture = !isGamePause && !cursorFreed;
        var mode = capture ? CursorLockMode.Locked : CursorLockMode.None;
        if (Cursor.lockState != mode) Cursor.lockState = mode;
        if (Cursor.visible == capture) Cursor.visible = !capture;
    }

    protected override void OnDisable()
    {
        // Hands the pointer back when the HUD goes away, since Update no longer runs to do it and
        // the menu needs a visible cursor.
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
    }

    protected override void OnEnable()
    {
        if (inGameCashCount != null) inGameCashCount.text = ProfileStore.GetInt("haveCoins").ToString(Inv);
        // Shown quietly: putting the stored value on the slider is not the player moving it.
        if (controllerSensitivitySlider != null)
            controllerSensitivitySlider.SetValueWithoutNotify(ProfileGuard.GetFloat(LookSensitivity.Key, LookSensitivity.FirstRun));
    }

    // ---- Fire mode ---------------------------------------------------------------------------

    public void SetFireState()
    {
        // A stored 1 means auto-fire; any other value counts as off. Flag, colour, size and
        // pictures below all follow from this one reading.
        bool auto = ProfileStore.GetInt("isAutoFire") == 1;
        // Switching to manual fire clears a leftover enemy highlight and gives the look its normal
        // speed back.
        if (!auto) SetCrossHairOnEnemy(false);
        if (rayCast != null) rayCast.isAutoFire = auto;
        var neutral = auto ? autoFireColor : Color.white;
        foreach (var img in btnFireSprite)
            if (img != null) img.color = neutral;
        // Auto-fire shrinks both fire buttons to scale 2; manual fire restores a separate size for
        // each.
        SetScale(0, auto ? 2f : 2.84576f);
        SetScale(1, auto ? 2f : 2.752741f);
        if (btnAutoFire != null) btnAutoFire.sprite = StateSprite(auto ? 0 : 1);
        SetActiveAt(btnAutoFireGP, 0, auto);
        SetActiveAt(btnAutoFireGP, 1, !auto);
    }

    public void OnAutoFireClick()
    {
        // A stored 0 becomes 1 and anything else becomes 0. It is saved first because SetFireState
        // reads the profile again.
        ProfileStore.SetInt("isAutoFire", ProfileStore.GetInt("isAutoFire") == 0 ? 1 : 0);
        SetFireState();
    }

    public void ToSetState()
    {
        // Updates the firing flag alone and leaves the buttons and crosshair as they are.
        if (rayCast != null) rayCast.isAutoFire = ProfileStore.GetInt("isAutoFire") == 1;
    }

    // ---- Music, sound, quality ---------------------------------------------------------------

    public void OnMusic(bool isOnClick)
    {
        Click();
        int v = ProfileStore.GetInt("isMusic");
        // When only applying, any value but 0 counts as on, and the profile is not written.
        if (!isOnClick) { ApplyMusic(v != 0); return; }
        // A click swaps 0 and 1, saving before applying. Any other stored value is left as it is
        // and nothing is applied.
        if (v == 0) { ProfileStore.SetInt("isMusic", 1); ApplyMusic(true); }
        else if (v == 1) { ProfileStore.SetInt("isMusic", 0); ApplyMusic(false); }
    }

    public void OnSoundClick(bool isOnClick)
    {
        Click();
        int v = ProfileStore.GetInt("isSound");
        // Follows the same rule as OnMusic, with its own key: false applies the stored value, true
        // flips it.
        if (!isOnClick) { ApplySound(v != 0); return; }
        if (v == 0) { ProfileStore.SetInt("isSound", 1); ApplySound(true); }
        else if (v == 1) { ProfileStore.SetInt("isSound", 0); ApplySound(false); }
    }

    private void ApplyMusic(bool on)
    {
        // The picture comes before the null check, so the button is right even in a scene without
        // a sound manager.
        if (btnMusics != null) btnMusics.sprite = StateSprite(on ? 0 : 1);
        var sm = SoundManagerScript.Instance;
        if (sm == null) return;
        // The flag and the source's mute are set together, so they do not disagree about whether
        // music is on.
        sm.isMusic = on;
        if (sm.musicSource != null) sm.musicSource.mute = !on;
    }

    private void ApplySound(bool on)
    {
        // As in ApplyMusic, the picture is updated first and the sound manager may be missing.
        if (btnSounds != null) btnSounds.sprite = StateSprite(on ? 0 : 1);
        var sm = SoundManagerScript.Instance;
        if (sm == null) return;
        sm.isSound = on;
        if (sm.soundSource != null) sm.soundSource.mute = !on;
    }

    public void SetQuatlity(int QualityID)
    {
        // An ID outside 0 to 2 leaves the label and the current quality level unchanged.
        if (QualityID >= 0 && QualityID < QualityNames.Length)
        {
            if (qualityNameTM != null) qualityNameTM.text = QualityNames[QualityID];
            QualitySettings.SetQualityLevel(QualityID, true);
        }
        ProfileStore.SetInt("GameQuality", QualityID);
    }

    public void ChangeGameQuality(int btnID)
    {
        Click();
        // The old level decides which button to lock, as the two ends are each one step from level
        // 1.
        int old = selectedQualityID;
        if (btnID == 0)
        {
            selectedQualityID = old + 1;
            // After a step up there is room to go down, so the lower button is released. Going
            // from 1 to 2 reaches HIGH, and the raise button is locked so that the ID cannot pass
            // the end of QualityNames.
            SetInteractable(1, true);
            if (old == 1) SetInteractable(0, false);
        }
        else if (btnID == 1)
        {
            selectedQualityID = old - 1;
            // The mirror case: going from 1 to 0 reaches LOW and locks the lower button, which
            // keeps the ID from turning negative.
            SetInteractable(0, true);
            if (old == 1) SetInteractable(1, false);
        }
        SetQuatlity(selectedQualityID);
    }

    // ---- Look sensitivity --------------------------------------------------------------------

    public void SetDefaultSensitivity()
    {
        defaultSensitivity = ProfileGuard.GetFloat(LookSensitivity.Key, LookSensitivity.FirstRun);
        if (rotCameraX != null) rotCameraX.normalSens = defaultSensitivity;
        if (rotCameraY != null) rotCameraY.normalSens = defaultSensitivity;
    }

    /// <summary>
    /// A drag is felt at once on the mission manager's look component (the player's turn); the stored
    /// value reaches both look components when the setting is saved.
    /// </summary>
    public void SetControllerSensitivity()
    {
        if (controllerSensitivitySlider == null) return;
        float value = controllerSensitivitySlider.value;
        var gm = GameManagerScript.Instance;
        if (gm != null) gm.ToSetTouchSensitivity(value);
        // The firing range has no mission manager; its player's turn is the same look component.
        else if (rotCameraX != null) rotCameraX.normalSens = value;
        // The shot caster puts the default back on the turn every frame the crosshair is off an enemy,
        // which would undo the drag before the player ever felt it.
        if (value > 0f) defaultSensitivity = value;
    }

    public void SaveControllerSensitivity()
    {
        if (controllerSensitivitySlider != null)
            ProfileStore.SetFloat("ControllerSensitivity", controllerSensitivitySlider.value);
        // The saved value is read back after 1.5 seconds, which brings defaultSensitivity into
        // line with the slider.
        Invoke(nameof(SetDefaultSensitivity), 1.5f);
    }

    public void ToSetSensitivity(Slider slider)
    {
        // Stored under its own key, apart from the ControllerSensitivity value that the look
        // methods above read.
        if (slider != null) ProfileStore.SetFloat("sensitivity", slider.value);
    }

    // ---- Crosshair ---------------------------------------------------------------------------

    public void SetCrossHairOnEnemy(bool onEnemy)
    {
        if (onEnemy)
        {
            TintCrosshair(Color.red);
            if (Input.GetButton("Fire1") || (rayCast != null && rayCast.isFireBtnPressed)) OnEnemyShootCrossHair();
            var inv = inventoryHandler != null ? inventoryHandler : InGameInventoryHandlerScript.Instance;
            int weapon = inv != null ? inv.selectedWeaponID : -1;
            if (weapon != KnifeWeaponID && rotCameraX != null) rotCameraX.normalSens = 0.5f;
        }
        else
        {
            TintCrosshair(DesktopSettings.RestingCrosshair(Color.green));
            if (onEnemyShootCrosshair != null) onEnemyShootCrosshair.SetActive(false);
            if (defaultSensitivity > 0f && rotCameraX != null) rotCameraX.normalSens = defaultSensitivity;
        }
    }

    public void OnEnemyShootCrossHair()
    {
        if (onEnemyShootCrosshair != null && !onEnemyShootCrosshair.activeSelf) onEnemyShootCrosshair.SetActive(true);
    }

    public void SetCrossHairOnCompanion(bool onCompanion) => TintCrosshair(onCompanion ? crosshairColorOnCompanion : DesktopSettings.RestingCrosshair(Color.white));

    // ---- Sprint and crouch buttons -----------------------------------------------------------

    public void StartSprint()
    {
        // Works as a toggle: the controller's isRun picks the branch, and each branch sets the
        // flag, the tint and the two nobs to the opposite state. Without a controller the running
        // look is shown on every call.
        var pc = _playercontroller;
        bool running = pc != null && pc.isRun;
        if (running)
        {
            pc!.isRun = false;
            TintButton(btnRun, Color.white);
            if (joystickNob != null) joystickNob.SetActive(true);
            if (demoJoyStickNob != null) demoJoyStickNob.SetActive(false);
        }
        else
        {
            TintButton(btnRun, Color.yellow);
            if (pc != null) pc.isRun = true;
            if (joystickNob != null) joystickNob.SetActive(false);
            if (demoJoyStickNob != null) demoJoyStickNob.SetActive(true);
        }
    }

    public void SetBtnCrouchState(bool toSet)
    {
        // True shows sprite 0 and false sprite 1; if the list is too short the picture becomes
        // null.
        if (btnCrouchImage != null) btnCrouchImage.sprite = At(btnCrouchSprites, toSet ? 0 : 1);
    }

    // ---- Full screens ------------------------------------------------------------------------

    protected override void OnApplicationFocus(bool hasFocus)
    {
        // Switching to another window pauses the game, under the same conditions as the pause key.
        if (!hasFocus) PauseFromPlay();
    }

    /// <summary>Opens the pause screen, but only during play: never over another screen or the reward panel.</summary>
    public void PauseFromPlay()
    {
        // Both tests are needed: the reward panel sets isGamePause without being in Screens, and
        // IsGameStatus or ToSetTimeScle can clear the flag while a screen is still up.
        if (isGamePause || AnyScreenShowing()) return;
        if (Screens.Count == 0 || Screens[PauseScreen] == null) return;
        TriggerScreenWithoutDelay(PauseScreen);
    }

    /// <summary>
    /// A bad index or an empty slot counts as not showing, so callers can ask without checking the
    /// list first.
    /// </summary>
    public bool IsScreenShowing(int screenID) =>
        screenID >= 0 && screenID < Screens.Count && Screens[screenID] != null && Screens[screenID]!.activeSelf;

    public bool AnyScreenShowing()
    {
        for (int i = 0; i < Screens.Count; i++) if (IsScreenShowing(i)) return true;
        return false;
    }

    /// <summary>
    /// The time is in real seconds, so slow motion does not stretch it.
    /// </summary>
    public void TriggerScreen(int screenID, float time) => StartCoroutine(TriggerInGameScreenWithDelay(screenID, time));

    public void TriggerScreenWithoutDelay(int screenID)
    {
        // The banner status is turned off for the pause screen alone; BtnOnResumeClick turns it on
        // again.
        if (screenID == PauseScreen) CallRemote("SetBannerStatus", false);
        StartCoroutine(TriggerInGameScreenWithDelay(screenID, 0f));
    }

    public IEnumerator TriggerInGameScreenWithDelay(int screenID, float time)
    {
        // A time of 0 or less skips the wait, which is how TriggerScreenWithoutDelay opens a
        // screen at once.
        if (time > 0f) yield return new WaitForSecondsRealtime(time);
        // Nothing opens over a failure, not even a victory that lands after the player's death.
        if (IsScreenShowing(FailedScreen)) yield break;
        // Leaving before the time scale is touched means a missing screen cannot freeze the game
        // with nothing on display to resume from.
        if (screenID < 0 || screenID >= Screens.Count || Screens[screenID] == null) yield break;
        Screens[screenID]!.SetActive(true);
        Time.timeScale = FrozenTimeScale;
        // From here on Update releases the pointer, which the buttons on the screen need.
        isGamePause = true;
        ToSetOtherUI(false);
        var sound = SoundManagerScript.Instance;
        if (sound == null) yield break;
        // Only the two result screens change the music; pausing lets the current track go on.
        if (screenID == CompleteScreen) sound.TriggerMusic(2);
        else if (screenID == FailedScreen) sound.TriggerMusic(3);
    }

    public bool IsSettingsShowing => settingsScreen != null && settingsScreen.activeSelf;

    /// <summary>Pause → settings: the slider shows the stored look speed, not whatever it was last dragged to.</summary>
    public void BtnOnSettingsClick()
    {
        if (settingsScreen == null) return;
        TriggerBtnSFX(0);
        LookSensitivity.Show(controllerSensitivitySlider);
        ShowQualityArrows();
        bool fromKeys = UISystem.Current.currentSelectedGameObject != null;
        if (Screens.Count > PauseScreen && Screens[PauseScreen] != null) Screens[PauseScreen]!.SetActive(false);
        settingsScreen.SetActive(true);
        if (fromKeys) SelectFirst(settingsScreen);
    }

    /// <summary>Settings closed (Back or Esc): the look speed is saved and the pause screen returns.</summary>
    public void BtnOnSettingsCloseClick()
    {
        if (settingsScreen == null || !settingsScreen.activeSelf) return;
        TriggerBtnSFX(0);
        SaveControllerSensitivity();
        bool fromKeys = UISystem.Current.currentSelectedGameObject != null;
        settingsScreen.SetActive(false);
        if (Screens.Count > PauseScreen && Screens[PauseScreen] != null)
        {
            Screens[PauseScreen]!.SetActive(true);
            if (fromKeys) SelectFirst(Screens[PauseScreen]!);
        }
    }

    // A keyboard or pad player keeps a focused control when one panel replaces another.
    private static void SelectFirst(GameObject panel)
    {
        var first = panel.GetComponentInChildren<Selectable>();
        if (first != null) first.Select();
    }

    public void BtnOnResumeClick()
    {
        CallRemote("SetBannerStatus", true);
        // Hides the pause screen and no other, then puts back time, flag and HUD as they were
        // before the freeze.
        if (Screens.Count > PauseScreen && Screens[PauseScreen] != null) Screens[PauseScreen]!.SetActive(false);
        Time.timeScale = 1f;
        isGamePause = false;
        ToSetOtherUI(true);
    }

    public void ToSetTimeScle(bool toSet)
    {
        // True means play and false means frozen. Time and flag move together, but no screen is
        // opened or closed.
        Time.timeScale = toSet ? 1f : FrozenTimeScale;
        isGamePause = !toSet;
    }

    /// <summary>
    /// Despite the name, true means paused; the time scale is not changed.
    /// </summary>
    public void IsGameStatus(bool toSet) => isGamePause = toSet;

    public void EnableSoloTag()
    {
        if (soloVictoryTag != null) soloVictoryTag.SetActive(true);
    }

    public void EnableSoloTagWithDelay() => Invoke(nameof(EnableSoloTag), 2f);

    // ---- HUD groups and pop-ups --------------------------------------------------------------

    public void TriggerPopUpMessage(string message)
    {
        if (popupText != null)
        {
            popupText.text = "";
            // The dialog is shown after the text is in place and is closed by
            // DisablingPopupDialogue once popupStayTime has passed.
            popupText.text = message;
        }
        if (popupDialog != null) popupDialog.SetActive(true);
        Invoke(nameof(DisablingPopupDialogue), popupStayTime);
    }

    public void DisablingPopupDialogue()
    {
        if (popupDialog != null) popupDialog.SetActive(false);
    }

    /// <summary>The touch-control layer goes with the rest: its buttons would show through a full screen.</summary>
    public void ToSetOtherUI(bool toSet)
    {
        // The touch layer hides itself under every full screen (it watches the pause flag and the screens).
        SetAll(otherUI, toSet);
    }

    public void DisableUIOnDance() => ToSetOtherUI(false);

    public void ToSetPlayerUI(bool toSet) => SetAll(controllerUI, toSet);

    /// <summary>
    /// The touch layer goes by its canvas: a disabled canvas group stops applying its alpha, so it
    /// would show the layer instead of hiding it.
    /// </summary>
    public void ToSetTDMPlayerUI(bool toSet)
    {
        SetAll(TDMPlayerUI, toSet);
        var touch = TouchLayer();
        var canvas = touch != null ? touch.GetComponent<Canvas>() : null;
        if (canvas != null) canvas.enabled = toSet;
    }

    public void ToSetMainCanvas(float value)
    {
        var touch = TouchLayer();
        if (touch != null) touch.alpha = value;
    }

    public void DisableSoloModeOtherUI() => SetAll(soloModeUI, false);

    /// <summary>The touch-control layer comes with the added controller scene, so it is looked up when needed.</summary>
    private CanvasGroup? TouchLayer()
    {
        // A failed search is not remembered, so each call tries again until the controller scene
        // has been added.
        if (_touchLayer == null)
        {
            var go = GameObject.Find(TouchLayerName);
            _touchLayer = go != null ? go.GetComponent<CanvasGroup>() : null;
        }
        return _touchLayer;
    }

    public const string TouchLayerName = "TouchControls";
    [NonSerialized] private CanvasGroup? _touchLayer;

    public void AddInGameCashCounter()
    {
        // One call adds 500 to the shown figure; GameManagerScript makes it from SetEnemyCounter.
        StartCoroutine(CashCountUp());
        if (cashAnimText != null && !cashAnimText.activeSelf) cashAnimText.SetActive(true);
    }

    // Only the shown figure climbs; the coins themselves are paid on the result screen.
    private IEnumerator CashCountUp()
    {
        // Ten steps of 50, one every 0.05 seconds, take about half a second: a shown 120 ends at
        // 620.
        for (int i = 0; i < 10; i++)
        {
            yield return CashTick;
            // Each step reads the label again instead of keeping a total, so two runs at once add
            // up, from 120 to 1120. Text that is not a number skips the step.
            if (inGameCashCount != null && int.TryParse(inGameCashCount.text, System.Globalization.NumberStyles.Integer, Inv, out int shown))
                inGameCashCount.text = (shown + 50).ToString(Inv);
        }
    }

    // ---- Navigation --------------------------------------------------------------------------

    public void OnBtnNextLevelCkick()
    {
        if (Loading != null) Loading.SetActive(true);
        var record = msh != null ? msh : MMDataPersistenceHolderScript.Instance;
        // Serves as the fallback: without a record the current scene is loaded again.
        string scene = SceneManager.GetActiveScene().name;
        // The record is changed before loading, because GameManagerScript reads mode, episode and
        // mission from it in the new scene's Awake.
        if (record != null)
            scene = RouteNextMission(record, Services.RemoteConfig.GetBool("TapToGameplay", false), ProfileStore.GetInt("IsMissionProgression"), scene);
        SceneManager.LoadScene(scene);
        TriggerBtnSFX(1);
        CallRemote("gameOverNextAds");
    }

    /// <summary>
    /// Moves the record on to the next mission and names the scene that plays it. Off the first-play
    /// run the episode goes on (or replays the active scene); past mission 49 play continues in the
    /// last episode. The first-play run walks a fixed route of opening missions, then returns to the menu.
    /// </summary>
    public static string RouteNextMission(MMDataPersistenceHolderScript record, bool tapToGameplay, int missionProgression, string activeScene)
    {
        // Missions count from 0, so m is also the number of missions finished in this episode. It
        // is stored at once, and the branches below overwrite it where the route starts an episode
        // afresh.
        int m = record.selectedMission + 1;
        record.selectedMission = m;
        if (!tapToGameplay || missionProgression < 0)
        {
            // Finishing mission 48 gives 49, which replays the active scene with the new number.
            // Finishing 49 gives 50, which restarts at mission 0 of the last episode.
            if (m < MissionsPerEpisode) return activeScene;
            record.selectedMission = 0;
            // Episodes count from 0, so 4 is the episode whose scene is LastEpisodeScene; the two
            // have to stay matched.
            record.selectedEpisode = 4;
            return LastEpisodeScene;
        }
        if (record.selectedMode == 1 || record.selectedMode == 2)
        {
            // In these modes the run stays in its episode up to mission 49, then moves to episode
            // 4 like the branch above.
            if (m >= MissionsPerEpisode)
            {
                record.selectedMission = 0;
                record.selectedEpisode = 4;
            }
            return EpisodeScene(record, record.selectedEpisode);
        }
        // In the remaining modes only the first mission of an episode leads on: 0 becomes 1 and
        // passes, any later one returns to the menu.
        if (m != 1) return MainMenuScene;
        // Starting from episode 0 the route is 0, 1, 4, 3, 2; episode 2 has no successor, so the
        // menu follows.
        int next = record.selectedEpisode switch { 0 => 1, 1 => 4, 3 => 2, 4 => 3, _ => -1 };
        if (next < 0) return MainMenuScene;
        record.selectedEpisode = next;
        // Each stop on the route is an episode's first mission, so the next call computes m as 1
        // again and the route goes on.
        record.selectedMission = 0;
        return EpisodeScene(record, next);
    }

    /// <summary>
    /// A name listed in the record wins. With no entry or an empty one the name is built from the
    /// number plus one, so episode 2 becomes Episode_3.
    /// </summary>
    private static string EpisodeScene(MMDataPersistenceHolderScript record, int episode) =>
        episode >= 0 && episode < record.episodeSceneName.Count && !string.IsNullOrEmpty(record.episodeSceneName[episode])
            ? record.episodeSceneName[episode]
            : "Episode_" + (episode + 1).ToString(Inv);

    public void btnOnRestartClick()
    {
        // The screen that is up decides which placement is called; a restart from the
        // mission-complete screen calls neither.
        if (IsScreenShowing(PauseScreen)) CallRemote("pauseRestartAds");
        else if (IsScreenShowing(FailedScreen)) CallRemote("gameOverRestartAds");
        if (Loading != null) Loading.SetActive(true);
        TriggerBtnSFX(1);
        // The record is left alone, so the reloaded scene plays the same mission.
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }

    public void btnOnMMClick()
    {
        // Taken once at the start, since both the loading panel and the placement depend on where
        // the player came from.
        bool fromPause = IsScreenShowing(PauseScreen);
        var panel = fromPause ? Loading : Loading_new;
        if (panel != null) panel.SetActive(true);
        SceneManager.LoadScene(MainMenuScene);
        TriggerBtnSFX(1);
        CallRemote(fromPause ? "pauseHomeAds" : "gameOverHomeAds");
    }

    public void btnOnWeaponStoreClick()
    {
        var record = msh != null ? msh : MMDataPersistenceHolderScript.Instance;
        // The record outlives this scene, so the flag reaches the main menu with it.
        if (record != null) record.isWeaponStore = true;
        if (Loading != null) Loading.SetActive(true);
        SceneManager.LoadScene(MainMenuScene);
        TriggerBtnSFX(1);
    }

    // ---- Rewarded videos ---------------------------------------------------------------------

    public void DoubleCashAd() => RequestRewardedVideo("MissionCompletDouble");

    public void WatchadToGiveTrail() => RequestRewardedVideo("GiveTrail");

    private void RequestRewardedVideo(string rewardFlag)
    {
        // Offline the request ends before the reward flag is written, so no claim is left behind
        // in the profile.
        if (Application.internetReachability == NetworkReachability.NotReachable) return;
        // Written before either path below, because the testing path claims the reward straight
        // away.
        ProfileStore.SetInt(rewardFlag, 1);
        if (isTestingRewardedVideo)
        {
            // Testing skips the video: it sets the FreeCash key itself and then claims the reward.
            ProfileStore.SetInt("FreeCash", 1);
            ClaimReward();
        }
        else
        {
            CallRemote("FreeCash");
        }
    }

    public void ClaimReward() => OnRewardedComplete.Give();

    public void CounterAfterDoubleEarn()
    {
        int amount;
        Text? label;
        // A failure handler takes precedence; the completion handler is searched for only when
        // there is none, and with neither the method ends without paying.
        var failed = FindObjectOfType<MissionFailedHandlerScript>();
        var complete = failed == null ? FindObjectOfType<MissionCompleteHandlerScript>() : null;
        if (failed != null)
        {
            amount = failed.RewardedAmount;
            label = failed.achievedCoinsTM;
        }
        else if (complete != null)
        {
            amount = complete.RewardedAmount;
            label = complete.achievedCoinsTM;
            // The offer has been used, so its two buttons make way for the holder with the regular
            // ones.
            if (complete.btnHolder != null) complete.btnHolder.SetActive(true);
            if (complete.btnNoThanks != null) complete.btnNoThanks.SetActive(false);
            if (complete.btnRewarded != null) complete.btnRewarded.SetActive(false);
        }
        else return;
        var record = msh != null ? msh : MMDataPersistenceHolderScript.Instance;
        // The sum is three times the handler's amount: 200 passes 600 to the record, along with
        // the label of the screen that was found.
        if (record != null) StartCoroutine(record.AddTotalCoins(3 * amount, label));
        if (btnReward != null) btnReward.SetActive(false);
    }

    public void TriggerOnPauseAd() => CallRemote("pauseMenuAds");

    public void TriggerBtnSFX(int sfxID)
    {
        var sm = SoundManagerScript.Instance;
        if (sm != null) sm.TriggerBtnSFX(sfxID);
    }

    public void OnPrivacyPolicyClick() => OpenLink(privacyPolicyURL);
    public void OnRateUsClick() => OpenLink(rateUsURL);
    public void OnMoreGamesClick() => OpenLink(moreGamesURL);

    private static void OpenLink(string url)
    {
        // The addresses start out empty, and an unset one makes its button do nothing.
        if (!string.IsNullOrEmpty(url)) Application.OpenURL(url);
    }

    /// <summary>Ad placements and the banner belong to the remote-values service; without it they are skipped.</summary>
    private static void CallRemote(string method)
    {
        var remote = RemoteValues.Instance;
        if (remote != null) remote.Placement(method);
    }

    private static void CallRemote(string method, bool toSet)
    {
        var remote = RemoteValues.Instance;
        if (remote != null) remote.Placement(method, toSet);
    }

    /// <summary>
    /// One fixed culture for writing and parsing, so CashCountUp can read back its own digits on
    /// any system language.
    /// </summary>
    private static readonly System.Globalization.CultureInfo Inv = System.Globalization.CultureInfo.InvariantCulture;

    private static void SetAll(List<GameObject?> list, bool active)
    {
        foreach (var go in list) if (go != null) go.SetActive(active);
    }

    // ---- helpers -----------------------------------------------------------------------------

    private static void Click()
    {
        var sm = SoundManagerScript.Instance;
        if (sm != null) sm.TriggerBtnSFX(0);
    }

    private Sprite? StateSprite(int i) => At(btnStates, i);

    /// <summary>
    /// Returns null for an index outside the list, which lets the helpers below accept half-filled
    /// lists from the scene.
    /// </summary>
    private static T? At<T>(List<T?> list, int i) where T : class => i >= 0 && i < list.Count ? list[i] : null;

    private static void SetActiveAt(List<GameObject?> list, int i, bool active)
    {
        var go = At(list, i);
        if (go != null) go.SetActive(active);
    }

    private void SetScale(int i, float s)
    {
        var go = At(btnFireObj, i);
        if (go != null) go.transform.localScale = new Vector3(s, s, s);
    }

    private void SetInteractable(int i, bool value)
    {
        var b = At(btnQualityHandler, i);
        if (b != null) b.interactable = value;
    }

    private void TintCrosshair(Color c)
    {
        foreach (var img in crossHairImages)
            if (img != null) img.color = c;
    }

    private static void TintButton(Button? b, Color c)
    {
        if (b == null) return;
        // The tint goes to the Image on the button's own object; a button without one stays as it
        // is.
        var img = b.GetComponent<Image>();
        if (img != null) img.color = c;
    }
}
