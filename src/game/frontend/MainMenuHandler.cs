/*
 * Runs the main menu as a set of panels addressed by fixed index in `screen`, with Play, Back and
 * the direct buttons switching panels off and on. Awake registers `instance` and looks up the
 * persistent record, which holds the chosen mode, episode and mission. OnEnable then rebuilds the
 * menu from ProfileStore and reopens a screen if the record asks for one. Update turns Esc and the
 * pad's B into Back unless something on top owns the key. The solo route of Play ends in
 * TriggerSoloGP, while the store and demo scenes load through the LoadLevel coroutine.
 */
namespace EmberStrike.Game;

/// <summary>Controller of the main-menu scene: owns the screen panels and routes Play and Back.</summary>
public class MainMenuHandler : Component
{
    /// <summary>
    /// Set in Awake and cleared in OnDestroy, so code outside the menu must check it for null, as
    /// LevelSelectionScreenHandler does.
    /// </summary>
    public static MainMenuHandler? instance;

    public string rateUsLink = "";
    public string privacyPolicyLink = "";
    public string moreGamesLink = "";
    public Text? coinsCounter;
    /// <summary>
    /// The index is the screen's ID, and the routing below uses the numbers directly: 0 is home, 2
    /// the squad, 3 the settings, 4 the weapon store. Reordering the array in the scene would send
    /// Play and Back to the wrong panels.
    /// </summary>
    public GameObject?[] screen = new GameObject?[16];
    public Sprite?[] flagsSprites = Array.Empty<Sprite?>();
    public Image? profileFlag;
    public Text? playerNameTag;
    public Sprite?[] playerIcons = Array.Empty<Sprite?>();
    public Image? playerMIcon;
    public Image? playerProfileIcon;
    /// <summary>
    /// Read it through Record, which searches again when this is null.
    /// </summary>
    [NonSerialized] public MMDataPersistenceHolderScript? mmDataContainer;
    public Text? playerKills;
    public Text? playerHeadshots;
    public GameObject? loading;
    /// <summary>
    /// Handed to the record's coin routine by AddCoin; the plain total goes to coinsCounter
    /// instead.
    /// </summary>
    public Text? coinText;
    /// <summary>
    /// Index 0 is the picture for on and index 1 the one for off.
    /// </summary>
    public Sprite?[] btnStates = new Sprite?[2];
    public Image? btnAutoFire;
    public Image? btnMusic;
    public Image? btnSound;
    public Slider? controllerSensitivitySlider;
    public Text? qualityNameTM;
    [NonSerialized] public int selectedQualityID;
    /// <summary>
    /// Index 0 raises the quality and index 1 lowers it.
    /// </summary>
    public Button?[] btnQualityHandler = new Button?[2];
    public Button?[] btnToDisable = Array.Empty<Button?>();
    [NonSerialized] public AsyncOperation? asyncLoadLevel;

    /// <summary>Set while the squad screen is showing because home's Squad button opened it.</summary>
    [NonSerialized] public bool squadOpenedFromHome;

    /// <summary>Delay of the come-back reminder when no reminder object is in the scene.</summary>
    public int quitReminderMinutes = 480;
    /// <summary>
    /// An empty text switches the reminder off, as does a delay of zero minutes or less.
    /// </summary>
    public string quitReminderText = "Your squad is waiting. The front line needs you back.";

    public const string TapToGameplayKey = "TapToGameplay";

    protected override void Awake()
    {
        // A controller left from the menu scene being replaced is on its way out: the new one takes over.
        if (instance == null || instance.gameObject.scene != gameObject.scene) instance = this;
        if (playerNameTag != null) playerNameTag.text = ProfileStore.GetString("PlayerName");
        mmDataContainer = FindObjectOfType<MMDataPersistenceHolderScript>();
        SetPlayerMIcon();
        LookSensitivity.Show(controllerSensitivitySlider);
    }

    protected override void OnDestroy()
    {
        // During a scene change the new controller may already have taken over, so an old one must
        // not wipe a reference that is no longer its own.
        if (instance == this) instance = null;
    }

    protected override void OnEnable()
    {
        if (playerKills != null) playerKills.text = ProfileStore.GetInt("PlayerKills").ToString(Inv);
        if (playerHeadshots != null) playerHeadshots.text = ProfileStore.GetInt("PlayerHeadshots").ToString(Inv);
        UpdatedMMPlayerFlag();
        ShowCoins();

        // Undoes a pause or slow motion carried over from gameplay, for example a scale of 0; a
        // value of 1 or more is left alone.
        if (Time.timeScale < 1f) Time.timeScale = 1f;

        var record = Record;
        if (record != null)
        {
            // The record outlives the match, so the team lists are emptied here; otherwise the
            // last match's names and flags would still be in them.
            record.TeamBlueNames.Clear();
            record.TeamBlueFlagSprites.Clear();
            record.TeamRedFlagSprites.Clear();
            record.TeamRedNames.Clear();
        }

        var sound = SoundManagerScript.Instance;
        if (sound != null)
        {
            sound.TriggerMusic(0);
            if (ProfileStore.GetInt("isMusic") == 0) sound.isMusic = false;
            if (ProfileStore.GetInt("isSound") == 0) sound.isSound = false;
        }

        if (ProfileStore.GetInt("MMT") == 0) ProfileStore.SetInt("MMT", 1);

        // Passing false means "apply what is stored": the icon and the mute state follow the
        // profile, with no toggle, no save and no click sound.
        OnMusic(false);
        OnSoundClick(false);
        ShowState(btnAutoFire, ProfileStore.GetInt("isAutoFire") == 1);

        selectedQualityID = ProfileStore.GetInt("GameQuality");
        SetQuatlity(selectedQualityID);
        // Needs selectedQualityID loaded above, since it decides which of the two quality buttons
        // can be pressed at first.
        RefreshQualityButtons();

        if (record != null)
        {
            if (record.isWeaponStore)
            {
                // Reuses Play's routing: with home showing, no earlier branch matches, so it opens
                // screen 4. The flag is cleared afterwards so that the next visit starts normally.
                OnBtnPlayClick();
                record.isWeaponStore = false;
            }
            else if (record.isTDMNextMatch)
            {
                // Swaps home for screen 15 once. If isWeaponStore is also set, that request wins
                // and this one waits for the next time the menu is enabled.
                SetScreen(0, false);
                SetScreen(15, true);
                record.isTDMNextMatch = false;
            }
        }

        if (ProfileStore.GetInt("Episode_3") >= 5) ProfileStore.SetInt("IsEpisode_4", 1);
        if (ProfileStore.GetInt("Episode_4") >= 5) ProfileStore.SetInt("IsEpisode_1", 1);

        record?.ResetTrailVideoData();

        if (RemoteValues.Instance != null)
            RemoteValues.Instance.gameObject.SendMessage("UpdateValues", SendMessageOptions.DontRequireReceiver);

        if (!TapToGameplay)
        {
            // A negative value switches the direct-to-gameplay path off, because TriggerScreenByID
            // takes it from 0 upwards.
            ProfileStore.SetInt("IsMissionProgression", -1);
        }
        else
        {
            // Three cases: 1 opens the profile overlay and then stores -1, so it happens once; 0
            // or anything above 1 greys out btnToDisable; a negative value changes nothing.
            int progression = ProfileStore.GetInt("IsMissionProgression");
            if (progression == 1)
            {
                BtnOnPlayerProfileIconClick();
                ProfileStore.SetInt("IsMissionProgression", -1);
            }
            else if (progression >= 0)
            {
                for (int i = 0; i < btnToDisable.Length; i++)
                    if (btnToDisable[i] != null) btnToDisable[i]!.interactable = false;
            }
        }
    }

    protected override void Update()
    {
        // Esc and the gamepad's B act as the shared Back; a text field being typed in keeps its keys.
        var field = UISystem.Current.FocusedField;
        // The guards run before the keys are read, so a press that belongs to a text field, the
        // country choice, a load or a key capture does not also change the menu screen.
        if (field != null && field.isFocused && field.isActiveAndEnabled) return;
        // The first-visit country choice covers every screen and must be answered first.
        if (_countryChooser == null) _countryChooser = FindObjectOfType<CountrySelectionScreenHandler>(includeInactive: true);
        if (_countryChooser != null && _countryChooser.gameObject.activeInHierarchy) return;
        // A load under way owns the screen; its own cancel control is the way back.
        if (loading != null && loading.activeInHierarchy) return;
        // The controls list takes Esc for itself: cancelling a capture, then closing the list.
        if (KeyBindingCapture.HoldsBack) return;
        if (Input.GetKeyDown(KeyCode.Escape) || EmberStrike.Engine.Engine.Current.GetSystem<InputSystem>().GetGamepadButtonDown(GamepadButton.East))
            BtnOnBackClickGeneric();
    }

    /// <summary>
    /// Kept after Update first finds it; until then the search is repeated each frame the
    /// text-field check lets through. Inactive objects are included so that the chooser is known
    /// before it appears.
    /// </summary>
    [NonSerialized] private CountrySelectionScreenHandler? _countryChooser;

    private static readonly System.Globalization.CultureInfo Inv = System.Globalization.CultureInfo.InvariantCulture;

    private MMDataPersistenceHolderScript? Record
    {
        // Looks the record up again when the cached reference is null. The result can still be
        // null, so callers either skip their work or fall back to mode 0 and episode 0.
        get
        {
            if (mmDataContainer == null) mmDataContainer = FindObjectOfType<MMDataPersistenceHolderScript>();
            return mmDataContainer;
        }
    }

    /// <summary>
    /// Falls back to false, which keeps the normal screen flow.
    /// </summary>
    private static bool TapToGameplay => Services.RemoteConfig.GetBool(TapToGameplayKey, false);

    // Screens.

    /// <summary>Whether the screen with this ID exists and is showing.</summary>
    public bool IsScreenActive(int id) => id >= 0 && id < screen.Length && screen[id] != null && screen[id]!.activeSelf;

    private bool AnyScreenActive()
    {
        // Lets Back find out whether closing an overlay has left the menu with nothing showing.
        for (int i = 0; i < screen.Length; i++)
            if (IsScreenActive(i)) return true;
        return false;
    }

    private void SetScreen(int id, bool active)
    {
        // An ID out of range or an empty slot is ignored, so the routing can name screens that a
        // scene does not have.
        if (id >= 0 && id < screen.Length && screen[id] != null) screen[id]!.SetActive(active);
    }

    private void CloseAllScreens()
    {
        for (int i = 0; i < screen.Length; i++)
            if (screen[i] != null) screen[i]!.SetActive(false);
    }

    private void OpenOnly(int id)
    {
        // Closing comes first, or the requested panel would be switched off again. If the ID has
        // no panel, the menu ends up with none showing.
        CloseAllScreens();
        SetScreen(id, true);
    }

    public void TriggerScreenByID(int screenID)
    {
        PlayClick(0, FindObjectOfType<SoundManagerScript>());
        // Home has a direct way to the squad; Back from there should lead home, not into the mission flow.
        if (screenID == 2) squadOpenedFromHome = IsScreenActive(0);
        // Must follow the home check above: once the panels are closed, IsScreenActive(0) is false
        // and Back from the squad would lose its way home.
        CloseAllScreens();
        var remote = RemoteValues.Instance;
        if (screenID == 1 && remote != null)
        {
            remote.gameObject.SendMessage("mainMenuAds", SendMessageOptions.DontRequireReceiver);
        }
        else if (screenID == 11 && ProfileStore.GetInt("IsOncePlayClick") != 0)
        {
            var sound = FindObjectOfType<SoundManagerScript>();
            if (sound != null) sound.gameObject.SendMessage("TriggerImmortalSFX", 0, SendMessageOptions.DontRequireReceiver);
        }

        string designEvent;
        if (TapToGameplay && ProfileStore.GetInt("IsMissionProgression") >= 0)
        {
            // On this path screenID is not opened at all: whichever screen the button asked for,
            // the solo game starts. With a progression of -1 the same press opens the screen as
            // usual.
            TriggerSoloGP();
            designEvent = "first_time_play_click";
        }
        else
        {
            SetScreen(screenID, true);
            designEvent = "Play_Button";
        }
        if (remote != null) remote.LogTaskStart(designEvent);
    }

    public void OnBtnPlayClick()
    {
        // The first matching screen decides the step. In mode 0, repeated presses from home lead 0
        // to 4, 4 to 1, 1 to 11, and then into the solo game; in mode 1, screen 1 leads to 8
        // instead. Any other mode stays on screen 1 and just plays the click.
        if (IsScreenActive(1))
        {
            int mode = Record?.selectedMode ?? 0;
            if (mode == 0)
            {
                SetScreen(1, false);
                SetScreen(11, true);
            }
            else if (mode == 1)
            {
                SetScreen(1, false);
                SetScreen(8, true);
            }
        }
        else if (IsScreenActive(2))
        {
        }
        else if (IsScreenActive(7))
        {
            SetScreen(7, false);
            SetScreen(8, true);
        }
        else if (IsScreenActive(4))
        {
            SetScreen(4, false);
            SetScreen(1, true);
        }
        else if (IsScreenActive(11))
        {
            TriggerSoloGP();
        }
        else
        {
            // Home and screens without a branch above, such as 15, arrive here. The empty branch
            // for 2 keeps the squad screen from being replaced by the store.
            OpenOnly(4);
        }
        PlayClick(0);
    }

    public void BtnOnBackClickGeneric()
    {
        // An overlay sits on top of the screen under it: Back closes the overlay first and leaves that screen.
        if (IsScreenActive(13) || IsScreenActive(5))
        {
            // With both overlays open, 13 closes first and 5 needs a second press. The next line
            // brings home back if no panel was open underneath.
            SetScreen(IsScreenActive(13) ? 13 : 5, false);
            if (!AnyScreenActive()) SetScreen(0, true);
        }
        else if (IsScreenActive(0))
        {
            SetScreen(0, false);
            // Screen 10 has no branch of its own, so a second Back there reaches the last else and
            // returns home.
            SetScreen(10, true);
        }
        else if (IsScreenActive(1))
        {
            SetScreen(1, false);
            SetScreen(0, true);
        }
        else if (IsScreenActive(4))
        {
            SetScreen(4, false);
            SetScreen(0, true);
        }
        else if (IsScreenActive(2))
        {
            SetScreen(2, false);
            // Without the home flag, the squad goes back into the mission flow: mode 1 leads to
            // screen 4, while mode 0 or a missing record leads to 11.
            if (squadOpenedFromHome) SetScreen(0, true);
            else SetScreen((Record?.selectedMode ?? 0) != 0 ? 4 : 11, true);
            squadOpenedFromHome = false;
        }
        else if (IsScreenActive(7))
        {
            SetScreen(7, false);
            SetScreen(4, true);
        }
        else if (IsScreenActive(3))
        {
            SetScreen(3, false);
            SetScreen(0, true);
        }
        else if (IsScreenActive(11))
        {
            SetScreen(11, false);
            SetScreen(1, true);
        }
        else if (IsScreenActive(15))
        {
            SetScreen(15, false);
            SetScreen(1, true);
        }
        else
        {
            // Catches the screens with no branch above, such as 6, 8, 9 and 10, and also the case
            // where nothing is showing.
            OpenOnly(0);
        }
        PlayClick(1);
    }

    public void BtnHomeClick() => OpenIfNotActive(0);
    public void BtnOnMapClick() => OpenIfNotActive(1);
    public void BtnOnRankClick() => OpenIfNotActive(9);
    public void BtnOnSettingClick() => OpenIfNotActive(3);
    public void BtnOnWeaponStoreClick() => OpenIfNotActive(4);
    public void BtnOnFreeCoinsClick() => OpenIfNotActive(6);

    private void OpenIfNotActive(int id)
    {
        // When the screen is already showing, nothing is touched, so an overlay open on top of it
        // stays open.
        if (!IsScreenActive(id)) OpenOnly(id);
    }

    public void BtnOnPlayerProfileIconClick()
    {
        // Opened on top without closing the current screen, which is why Back treats 5 as an
        // overlay; 13 works the same way.
        if (!IsScreenActive(5)) SetScreen(5, true);
    }

    public void BtnOnMMSettingScreen()
    {
        PlayClick(1);
        SetScreen(13, true);
    }

    // Solo start and background loads.

    public void TriggerSoloGP()
    {
        // Besides covering the menu, an active loading object makes Update ignore Back while the
        // load runs.
        if (loading != null) loading.SetActive(true);
        if (ProfileStore.GetInt("IsFirstTimeSolo") != 0)
        {
            // Reached once the intro has been started before. The episode is an index into
            // episodeSceneName, so with five names 0 to 4 load a scene, while 5 or a missing
            // record just logs the warning.
            var record = Record;
            int episode = record?.selectedEpisode ?? 0;
            if (record != null && episode >= 0 && episode < record.episodeSceneName.Count)
                SceneManager.LoadScene(record.episodeSceneName[episode]);
            else
                Debug.LogWarning("No gameplay scene is set for episode " + episode + ".");
        }
        else
        {
            // Stored before the load begins, so the next solo start goes to the chosen episode
            // instead of the intro.
            ProfileStore.SetInt("IsFirstTimeSolo", 1);
            // The menu's loading screen holds the intro, loaded, until the player presses Load; without one it starts at once.
            var manager = SceneLoadingManager;
            if (manager != null) manager.LoadLevel("SoloIntroScene", "");
            else SceneManager.LoadScene("SoloIntroScene");
        }
    }

    /// <summary>The loading screen of this menu scene, if it has one.</summary>
    private LoadingManager? SceneLoadingManager
    {
        get
        {
            var manager = LoadingManager.instance;
            // A manager belonging to another scene counts as none, and callers then use their own
            // fallback rather than a loading screen outside this menu.
            return manager != null && manager.gameObject.scene == gameObject.scene ? manager : null;
        }
    }

    public void BtnOnStoreClick() => StartCoroutine(LoadLevel("WeaponSelection"));

    public void BtnOnDemoEnvSelection()
    {
        var record = Record;
        if (record != null) record.selectedMission = 0;
        StartCoroutine(LoadLevel("WarhouseEnvironment"));
        // A non-zero value ends the first-visit guide: MMTutorial and the weapon store's tutorial
        // handler both return early on it.
        ProfileStore.SetInt("MMTutorial", 1);
    }

    public void OnEnvClick(int env_ID)
    {
        var record = Record;
        if (record != null) record.selectedEpisode = env_ID;
    }

    public void DirectToGameplay()
    {
        var record = Record;
        // Copies the stored LevelCount into the record as the chosen mission; no scene is loaded
        // here.
        if (record != null) record.selectedMission = ProfileStore.GetInt("LevelCount");
    }

    public IEnumerator LoadLevel(string sceneName)
    {
        // This is an iterator, so it must be run through StartCoroutine; a plain call would not
        // execute any of it. The operation is kept in a field where other code can follow the
        // load.
        asyncLoadLevel = SceneManager.LoadSceneAsync(sceneName);
        if (asyncLoadLevel == null) yield break;
        asyncLoadLevel.allowSceneActivation = true;
        var manager = SceneLoadingManager;
        // A loading screen in this scene gets the operation and shows its progress; otherwise the
        // plain loading object is switched on, which also holds off Back.
        if (manager != null) manager.ShowProgress(asyncLoadLevel);
        else if (loading != null) loading.SetActive(true);
        while (!asyncLoadLevel.isDone) yield return null;
    }

    // Header values.

    public void AddCoinCount(int amount)
    {
        ProfileGuard.Add("haveCoins", amount);
        // Reads the total back from the profile, so the counter shows what is stored rather than a
        // sum kept here.
        ShowCoins();
    }

    public void AddCoin(int amount)
    {
        var record = Record;
        // Without the record there is no animation to run, but the award is still banked.
        if (record == null) AddCoinCount(amount);
        else StartCoroutine(record.AddTotalCoins(amount, coinText));
    }

    public void SetPlayerMIcon()
    {
        int id = ProfileStore.GetInt("playerIconID");
        // An ID with no matching picture leaves both images as they are; with three icons, 0 to 2
        // are accepted and 3 is not.
        if (id < 0 || id >= playerIcons.Length) return;
        if (playerMIcon != null) playerMIcon.sprite = playerIcons[id];
        if (playerProfileIcon != null) playerProfileIcon.sprite = playerIcons[id];
    }

    public void UpdatedMMPlayerFlag()
    {
        int id = ProfileStore.GetInt("SelectedFlagID");
        if (id >= 0 && id < flagsSprites.Length && profileFlag != null) profileFlag.sprite = flagsSprites[id];
    }

    private void ShowCoins()
    {
        if (coinsCounter != null) coinsCounter.text = ProfileStore.GetInt("haveCoins").ToString(Inv);
    }

    // Settings switches.

    public void OnMusic(bool isOnClick)
    {
        var sound = SoundManagerScript.Instance;
        int m = ProfileStore.GetInt("isMusic");
        // A click flips the stored value between 0 and 1 and ignores any other number. Without a
        // click, any non-zero value counts as on and nothing is saved.
        if (isOnClick)
        {
            if (m == 0)
            {
                ShowState(btnMusic, true);
                ProfileStore.SetInt("isMusic", 1);
                SetMusic(sound, true);
                PlayClick(0);
            }
            else if (m == 1)
            {
                ProfileStore.SetInt("isMusic", 0);
                ShowState(btnMusic, false);
                SetMusic(sound, false);
                PlayClick(1);
            }
        }
        else
        {
            ShowState(btnMusic, m != 0);
            SetMusic(sound, m != 0);
        }
    }

    public void OnSoundClick(bool isOnClick)
    {
        var sound = SoundManagerScript.Instance;
        int s = ProfileStore.GetInt("isSound");
        if (isOnClick)
        {
            if (s == 0)
            {
                ShowState(btnSound, true);
                ProfileStore.SetInt("isSound", 1);
                // Effects are unmuted before the click is requested, so the mute set here cannot
                // swallow the sound that confirms the switch.
                SetEffects(sound, true);
                PlayClick(0);
            }
            else if (s == 1)
            {
                ProfileStore.SetInt("isSound", 0);
                ShowState(btnSound, false);
                SetEffects(sound, false);
                PlayClick(1);
            }
        }
        else
        {
            ShowState(btnSound, s != 0);
            SetEffects(sound, s != 0);
        }
    }

    public void OnAutoFireClick()
    {
        // Any non-zero value counts as on, so a press stores 0; the next press stores 1.
        if (ProfileStore.GetInt("isAutoFire") != 0)
        {
            ProfileStore.SetInt("isAutoFire", 0);
            ShowState(btnAutoFire, false);
            PlayClick(1);
        }
        else
        {
            ProfileStore.SetInt("isAutoFire", 1);
            ShowState(btnAutoFire, true);
            PlayClick(0);
        }
    }

    private static void SetMusic(SoundManagerScript? sound, bool on)
    {
        // With no sound manager the switch still works: callers have their icon and stored value,
        // and OnEnable applies the setting on a later visit.
        if (sound == null) return;
        sound.isMusic = on;
        // The flag and the source's mute are opposites and must change together.
        if (sound.musicSource != null) sound.musicSource.mute = !on;
    }

    private static void SetEffects(SoundManagerScript? sound, bool on)
    {
        if (sound == null) return;
        sound.isSound = on;
        if (sound.soundSource != null) sound.soundSource.mute = !on;
    }

    private void ShowState(Image? target, bool on)
    {
        // Both pictures are needed; with fewer than two, the image keeps what it shows.
        if (target == null || btnStates.Length < 2) return;
        target.sprite = btnStates[on ? 0 : 1];
    }

    // Graphics quality.

    public void ChangeGameQuality(int btnID)
    {
        if (btnID == 0)
        {
            // The step is not clamped here: disabling a button at the end of the range is what
            // keeps it within 0 to 2. From 1, a press on button 0 gives 2, greys out button 0 and
            // makes sure button 1 works.
            selectedQualityID++;
            if (selectedQualityID == 2) SetInteractable(0, false);
            SetInteractable(1, true);
        }
        else if (btnID == 1)
        {
            selectedQualityID--;
            if (selectedQualityID == 0) SetInteractable(1, false);
            SetInteractable(0, true);
        }
        SetQuatlity(selectedQualityID);
    }

    public void SetQuatlity(int QualityID)
    {
        string? label = QualityID switch { 2 => "HIGH", 1 => "MEDIUM", 0 => "LOW", _ => null };
        // Just 0, 1 and 2 have a label and reach QualitySettings; another value leaves the label
        // and the active level unchanged.
        if (label != null)
        {
            if (qualityNameTM != null) qualityNameTM.text = label;
            QualitySettings.SetQualityLevel(QualityID);
        }
        ProfileStore.SetInt("GameQuality", QualityID);
    }

    // The stored step decides which way the buttons can still go, so a press never leaves 0…2.
    private void RefreshQualityButtons()
    {
        SetInteractable(0, selectedQualityID < 2);
        SetInteractable(1, selectedQualityID > 0);
    }

    private void SetInteractable(int index, bool value)
    {
        if (index < btnQualityHandler.Length && btnQualityHandler[index] != null) btnQualityHandler[index]!.interactable = value;
    }

    public void ToSetSensitivity(Slider slider)
    {
        if (slider != null) ProfileStore.SetFloat("sensitivity", slider.value);
    }

    // Links and quitting.

    public void BtnOnRateUSClick() => OpenLink(rateUsLink);
    public void BtnOnPrivacyPolicyLink() => OpenLink(privacyPolicyLink);
    public void BtnOnMoreGameClick() => OpenLink(moreGamesLink);

    private void OpenLink(string url)
    {
        PlayClick(1);
        // A link left empty in the scene makes its button play the click and do nothing more.
        if (!string.IsNullOrEmpty(url)) Application.OpenURL(url);
    }

    public void TriggerNormalBtnSFX() => PlayClick(1);

    public void BtnOnQuit()
    {
        var reminder = GameObject.Find("PushNotification");
        if (reminder != null)
        {
            // The receiver is found by this exact spelling, and a mismatch passes silently because
            // no receiver is required; rename both sides together.
            reminder.SendMessage("AplicationQuit", SendMessageOptions.DontRequireReceiver);
        }
        else
        {
            // Stands in when the scene has no PushNotification object. The default of 480 minutes
            // schedules the reminder eight hours ahead, and this has to happen before
            // Application.Quit.
            var port = Services.Notifications;
            if (port.IsAvailable && quitReminderMinutes > 0 && quitReminderText.Length > 0)
                port.Schedule(Application.productName, quitReminderText, TimeSpan.FromMinutes(quitReminderMinutes), "OpenFromNotification");
        }
        Application.Quit();
    }

    // Sound.

    private void PlayClick(int id) => PlayClick(id, SoundManagerScript.Instance);

    private static void PlayClick(int id, SoundManagerScript? sound)
    {
        // Without a sound manager the menu works silently, so callers need no check of their own.
        if (sound != null) sound.TriggerBtnSFX(id);
    }
}
