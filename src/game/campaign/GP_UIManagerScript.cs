namespace EmberStrike.Game;

/// <summary>
/// The in-game HUD manager: one per gameplay scene, reached through <see cref="instance"/>. This half
/// carries the settings that can be changed during play and the look of the touch controls.
/// </summary>
public class GP_UIManagerScript : Component
{
    public static GP_UIManagerScript? instance;

    public bool isGamePause;

    public List<Sprite?> btnStates = new();
    public Image? btnSounds;
    public Image? btnMusics;
    public Image? btnAutoFire;
    public List<Button?> btnQualityHandler = new();
    public int selectedQualityID;
    public Text? qualityNameTM;
    public Slider? controllerSensitivitySlider;
    public playerrotate? rotCameraX;
    public camerarotate? rotCameraY;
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
    public List<GameObject?> btnAutoFireGP = new();
    public List<Image?> btnFireSprite = new();
    public Color autoFireColor = new(1f, 0.55f, 0.15f, 0.85f);
    public List<GameObject?> btnFireObj = new();
    public InGameInventoryHandlerScript? inventoryHandler;
    /// <summary>The in-game weapon number that never slows the look (the knife).</summary>
    public const int KnifeWeaponID = 23;

    private static readonly string[] QualityNames = { "LOW", "MEDIUM", "HIGH" };

    protected override void Awake()
    {
        if (instance == null) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        SetFireState();
        var record = MMDataPersistenceHolderScript.Instance;
        int mode = record != null ? record.selectedMode : 0;
        if (mode == 0 || mode == 2) Invoke(nameof(ToSetState), 1f);
        Invoke(nameof(SetDefaultSensitivity), 1.5f);
        OnMusic(false);
        OnSoundClick(false);
        selectedQualityID = ProfileStore.GetInt("GameQuality");
        SetQuatlity(selectedQualityID);
    }

    /// <summary>Set while the player has freed the pointer (Tab) to reach the on-screen controls.</summary>
    [NonSerialized] public bool cursorFreed;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Tab)) cursorFreed = !cursorFreed;
        // Mouse look needs the pointer captured; a full screen or the freed pointer gives it back.
        bool capture = !isGamePause && !cursorFreed;
        var mode = capture ? CursorLockMode.Locked : CursorLockMode.None;
        if (Cursor.lockState != mode) Cursor.lockState = mode;
        if (Cursor.visible == capture) Cursor.visible = !capture;
    }

    protected override void OnDisable()
    {
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
    }

    protected override void OnEnable()
    {
        if (controllerSensitivitySlider != null)
            controllerSensitivitySlider.value = ProfileStore.GetFloat("ControllerSensitivity", 2.6f);
    }

    // ---- Fire mode ---------------------------------------------------------------------------

    public void SetFireState()
    {
        bool auto = ProfileStore.GetInt("isAutoFire") == 1;
        if (!auto) SetCrossHairOnEnemy(false);
        if (rayCast != null) rayCast.isAutoFire = auto;
        var neutral = auto ? autoFireColor : Color.white;
        foreach (var img in btnFireSprite)
            if (img != null) img.color = neutral;
        SetScale(0, auto ? 2f : 2.84576f);
        SetScale(1, auto ? 2f : 2.752741f);
        if (btnAutoFire != null) btnAutoFire.sprite = StateSprite(auto ? 0 : 1);
        SetActiveAt(btnAutoFireGP, 0, auto);
        SetActiveAt(btnAutoFireGP, 1, !auto);
    }

    public void OnAutoFireClick()
    {
        ProfileStore.SetInt("isAutoFire", ProfileStore.GetInt("isAutoFire") == 0 ? 1 : 0);
        SetFireState();
    }

    public void ToSetState()
    {
        if (rayCast != null) rayCast.isAutoFire = ProfileStore.GetInt("isAutoFire") == 1;
    }

    // ---- Music, sound, quality ---------------------------------------------------------------

    public void OnMusic(bool isOnClick)
    {
        Click();
        int v = ProfileStore.GetInt("isMusic");
        if (!isOnClick) { ApplyMusic(v != 0); return; }
        if (v == 0) { ProfileStore.SetInt("isMusic", 1); ApplyMusic(true); }
        else if (v == 1) { ProfileStore.SetInt("isMusic", 0); ApplyMusic(false); }
    }

    public void OnSoundClick(bool isOnClick)
    {
        Click();
        int v = ProfileStore.GetInt("isSound");
        if (!isOnClick) { ApplySound(v != 0); return; }
        if (v == 0) { ProfileStore.SetInt("isSound", 1); ApplySound(true); }
        else if (v == 1) { ProfileStore.SetInt("isSound", 0); ApplySound(false); }
    }

    private void ApplyMusic(bool on)
    {
        if (btnMusics != null) btnMusics.sprite = StateSprite(on ? 0 : 1);
        var sm = SoundManagerScript.Instance;
        if (sm == null) return;
        sm.isMusic = on;
        if (sm.musicSource != null) sm.musicSource.mute = !on;
    }

    private void ApplySound(bool on)
    {
        if (btnSounds != null) btnSounds.sprite = StateSprite(on ? 0 : 1);
        var sm = SoundManagerScript.Instance;
        if (sm == null) return;
        sm.isSound = on;
        if (sm.soundSource != null) sm.soundSource.mute = !on;
    }

    public void SetQuatlity(int QualityID)
    {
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
        int old = selectedQualityID;
        if (btnID == 0)
        {
            selectedQualityID = old + 1;
            SetInteractable(1, true);
            if (old == 1) SetInteractable(0, false);
        }
        else if (btnID == 1)
        {
            selectedQualityID = old - 1;
            SetInteractable(0, true);
            if (old == 1) SetInteractable(1, false);
        }
        SetQuatlity(selectedQualityID);
    }

    // ---- Look sensitivity --------------------------------------------------------------------

    public void SetDefaultSensitivity()
    {
        defaultSensitivity = ProfileStore.GetFloat("ControllerSensitivity", 2.6f);
        if (rotCameraX != null) rotCameraX.normalSens = defaultSensitivity;
        if (rotCameraY != null) rotCameraY.normalSens = defaultSensitivity;
    }

    public void SetControllerSensitivity()
    {
        if (controllerSensitivitySlider == null) return;
        float v = controllerSensitivitySlider.value;
        if (rotCameraX != null) rotCameraX.normalSens = v;
        if (rotCameraY != null) rotCameraY.normalSens = v;
    }

    public void SaveControllerSensitivity()
    {
        if (controllerSensitivitySlider != null)
            ProfileStore.SetFloat("ControllerSensitivity", controllerSensitivitySlider.value);
        Invoke(nameof(SetDefaultSensitivity), 1.5f);
    }

    public void ToSetSensitivity(Slider slider)
    {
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
            TintCrosshair(Color.green);
            if (onEnemyShootCrosshair != null) onEnemyShootCrosshair.SetActive(false);
            if (defaultSensitivity > 0f && rotCameraX != null) rotCameraX.normalSens = defaultSensitivity;
        }
    }

    public void OnEnemyShootCrossHair()
    {
        if (onEnemyShootCrosshair != null && !onEnemyShootCrosshair.activeSelf) onEnemyShootCrosshair.SetActive(true);
    }

    public void SetCrossHairOnCompanion(bool onCompanion) => TintCrosshair(onCompanion ? crosshairColorOnCompanion : Color.white);

    // ---- Sprint and crouch buttons -----------------------------------------------------------

    public void StartSprint()
    {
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
        if (btnCrouchImage != null) btnCrouchImage.sprite = At(btnCrouchSprites, toSet ? 0 : 1);
    }

    // ---- helpers -----------------------------------------------------------------------------

    private static void Click()
    {
        var sm = SoundManagerScript.Instance;
        if (sm != null) sm.TriggerBtnSFX(0);
    }

    private Sprite? StateSprite(int i) => At(btnStates, i);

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
        var img = b.GetComponent<Image>();
        if (img != null) img.color = c;
    }
}
