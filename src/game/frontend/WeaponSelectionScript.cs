/*
 * Awake fills the list labels and lock marks, and each opening returns to the primary tab;
 * switching tabs moves the selection to the weapon equipped in that slot. List clicks go through
 * BtnOnWeaponClick to EnableWeaponByID, which redraws model, stats, price and the buy or equip
 * controls. Buying charges through ReductCash, marks the weapon's tag in the profile and refreshes
 * through UpdatingState, while equipping writes the ID under the slot that catagoryType names.
 * Ownership is read from the profile each time, not cached here. weaponsTag sets how many weapons
 * exist; lookups past the end of a shorter array give null or 0.
 */
namespace EmberStrike.Game;

/// <summary>
/// The weapon store: two lists (primary, secondary), the selected weapon's model, stats and price,
/// buying with coins and equipping one weapon per list. All per-weapon arrays are indexed by weapon ID.
/// </summary>
public class WeaponSelectionScript : Component
{
    public Animator? weaponHolderAnimator;
    public GameObject?[] weaponModels = Array.Empty<GameObject?>();
    public float[] weaponPower = Array.Empty<float>();
    public float[] weaponDamage = Array.Empty<float>();
    public float[] weaponRange = Array.Empty<float>();
    public float[] weaponGrip = Array.Empty<float>();
    public int[] weaponsAmountInGame = Array.Empty<int>();
    /// <summary>
    /// Each entry is the profile key that records ownership of that weapon, and the length of this
    /// array is the range of valid weapon IDs.
    /// </summary>
    public string[] weaponsTag = Array.Empty<string>();
    public int[] weaponInGameWeaponID = Array.Empty<int>();
    public string[] weaponsName = Array.Empty<string>();
    public GameObject?[] muzzleVFX = Array.Empty<GameObject?>();
    public GameObject?[] BtnWeapons = Array.Empty<GameObject?>();
    public Text? SelectedWeaponName;
    public Text?[] weaponNamesTM = Array.Empty<Text?>();
    public Text?[] weaponsAmountTM = Array.Empty<Text?>();
    public GameObject?[] isWeaponLocked = Array.Empty<GameObject?>();
    public GameObject?[] isWeaponUnLocked = Array.Empty<GameObject?>();
    public GameObject?[] selectedWeaopnHighlighter = Array.Empty<GameObject?>();
    public Sprite?[] weaponRendererSprite = Array.Empty<Sprite?>();
    [NonSerialized] public int selectedWeaponID;
    public Image? powerBar;
    public Image? damageBar;
    public Image? gripBar;
    public Image? rangeBar;
    public Text? powerPercentageText;
    public Text? damagePercentageText;
    public Text? gripPercentageText;
    public Text? rangePercentageText;
    public Text? weaponInGameAmountTM;
    public GameObject?[] lockedData = Array.Empty<GameObject?>();
    /// <summary>
    /// Entry 0 is the equipped mark and entry 1 the Equip button; SetUnlockData relies on that
    /// order.
    /// </summary>
    public GameObject?[] unlockData = new GameObject?[2];
    public Text? coinsCounter;
    public Text? dialogueNotEnoughCash;
    public int selectedWeaponInGameID;
    public GameObject? btnBuyInGame;
    public GameObject? loadingScreen;
    public GameObject?[] objToDisable = Array.Empty<GameObject?>();
    public GameObject?[] weaponsCatagories = new GameObject?[2];
    public Sprite?[] catagoryStates = new Sprite?[2];
    /// <summary>
    /// 0 for the primary slot, 1 for the secondary. It decides which stored weapon CheckPlayState
    /// compares with and which slot OnBtnEquipClick writes.
    /// </summary>
    [NonSerialized] public int catagoryType;
    public Image? equpedPrimaryEquipWeapon;
    public Image? equpedSecondaryEquipWeapon;
    public GameObject?[] weaponEquipEffect = new GameObject?[2];
    public ScrollRect? primaryWeaponScrollRect;
    public ScrollRect? secondaryWeaponScrollRect;
    public AudioClip?[] weaponFireSfX = Array.Empty<AudioClip?>();
    [NonSerialized] public bool isTypeClickable = true;
    /// <summary>
    /// The tab last painted. It starts at -1 so that the first opening's switch to tab 0 is not
    /// dropped as a repeat.
    /// </summary>
    [NonSerialized] public int tempSelectedType = -1;
    [NonSerialized] public AsyncOperation? asyncLoadLevel;

    /// <summary>
    /// A bar needs about 50 of these steps to go from empty to full.
    /// </summary>
    private const float BarStep = 0.02f;
    private const int CoinTicks = 10;

    // One wait object per kind, reused by every running sequence (the scheduler copies the duration).
    [NonSerialized] private WaitForSecondsRealtime? _barWait;
    [NonSerialized] private WaitForSecondsRealtime? _coinWait;

    public int WeaponCount => weaponsTag.Length;

    protected override void Awake()
    {
        for (int id = 0; id < weaponsTag.Length; id++)
        {
            var nameLabel = At(weaponNamesTM, id);
            if (nameLabel != null) nameLabel.text = At(weaponsName, id) ?? "";
            var priceLabel = At(weaponsAmountTM, id);
            // A weapon without a price entry keeps whatever text its label already has, whereas a
            // missing name clears the label.
            if (priceLabel != null && id < weaponsAmountInGame.Length) priceLabel.text = weaponsAmountInGame[id].ToString();
        }
        SetWeaponStatus();
        // The display starts on weapon 0 (the selection at creation), so what is shown matches the selection.
        if (weaponsTag.Length > 0) EnableWeaponByID(0);
    }

    protected override void OnEnable()
    {
        // A lock left over from the last visit would make the switch to tab 0 below skip its
        // redraw.
        isTypeClickable = true;
        if (coinsCounter != null) coinsCounter.text = ProfileStore.GetInt("haveCoins").ToString();
        // A paused or slowed clock goes back to normal speed; a scale above 1 is kept.
        if (Time.timeScale < 1f) Time.timeScale = 1f;
        // If the primary tab was the last one painted, this returns at once and the earlier
        // selection stays.
        OnWeaponsTypeClick(0);
        var remote = RemoteValues.Instance;
        if (remote != null) remote.LogTaskStart("Weapon_Button_Click");
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < objToDisable.Length; i++)
            if (objToDisable[i] != null) objToDisable[i]!.SetActive(false);
    }

    public void OnWeaponsTypeClick(int selectedWeaponType)
    {
        int t = selectedWeaponType;
        if (t == tempSelectedType) return;
        if (isTypeClickable && (t == 0 || t == 1))
        {
            tempSelectedType = t;
            for (int i = 0; i < weaponsCatagories.Length; i++) PaintTab(i, selected: false);
            PaintTab(t, selected: true);
            if (t == 1)
            {
                // The stored ID goes through the normal click path, so an ID outside the catalogue
                // is ignored and the current selection stays.
                BtnOnWeaponClick(ProfileGuard.SecondaryWeaponID());
                SetListActive(secondaryWeaponScrollRect, true);
                SetListActive(primaryWeaponScrollRect, false);
            }
            else
            {
                BtnOnWeaponClick(EquippedPrimaryID());
                SetListActive(primaryWeaponScrollRect, true);
                SetListActive(secondaryWeaponScrollRect, false);
            }
            // Further switches are held off for half a second, until the Invoke below lifts the
            // lock.
            isTypeClickable = false;
            Invoke(nameof(ToSetCatagoryButtonClickable), 0.5f);
        }
        // The weapon click above may already have run CheckPlayState, but against the previous
        // tab's slot. Setting the type and checking again corrects that: going from primary to
        // secondary with weapon 5 stored there, the first check compares 5 with the primary
        // weapon, the second with 5, and the mark appears.
        catagoryType = t;
        CheckPlayState();
    }

    /// <summary>
    /// Invoke calls this by name, so it must stay free of parameters.
    /// </summary>
    public void ToSetCatagoryButtonClickable() => isTypeClickable = true;

    public void BtnOnWeaponClick(int weaponID)
    {
        // Clicking the selected weapon again plays no sound and restarts no bars. Awake cannot
        // draw weapon 0 through this method, because the selection already starts at 0.
        if (weaponID == selectedWeaponID) return;
        if (!IsWeaponID(weaponID)) return;
        // This has to come before EnableWeaponByID, whose CheckPlayState call reads the field and
        // not the ID passed in.
        selectedWeaponID = weaponID;
        if (weaponHolderAnimator != null) weaponHolderAnimator.enabled = true;
        EnableWeaponByID(weaponID);
        if (SelectedWeaponName != null) SelectedWeaponName.text = At(weaponsName, weaponID) ?? "";
        var sound = SoundManagerScript.Instance;
        if (sound != null) sound.TriggerBtnSFX(2);
    }

    /// <summary>
    /// Redraws the whole display for one weapon, without the repeat check of BtnOnWeaponClick. A
    /// caller should have selectedWeaponID equal to the ID already, since the equipped check runs
    /// before the assignment at the end.
    /// </summary>
    public void EnableWeaponByID(int id)
    {
        if (!IsWeaponID(id)) return;
        // The message names the weapon of an earlier attempt, so it goes as soon as the display is
        // redrawn.
        if (dialogueNotEnoughCash != null) dialogueNotEnoughCash.gameObject.SetActive(false);
        for (int i = 0; i < selectedWeaopnHighlighter.Length; i++)
            if (selectedWeaopnHighlighter[i] != null) selectedWeaopnHighlighter[i]!.SetActive(i == id);

        if (IsOwned(id))
        {
            if (btnBuyInGame != null) btnBuyInGame.SetActive(false);
            Debug.Log(ProfileStore.GetInt("EquipedWeaponID") + " Equiped Weapon ID!");
            // Both controls come on only briefly; for slot 0 or 1, CheckPlayState then leaves just
            // one of them active.
            SetUnlockData(true, true);
            CheckPlayState();
            MakeEquippedMarkInteractable();
        }
        else
        {
            if (btnBuyInGame != null) btnBuyInGame.SetActive(true);
            // A weapon not owned gets neither the mark nor the Equip button, only the buy button.
            SetUnlockData(false, false);
        }

        for (int i = 0; i < weaponModels.Length; i++)
            if (weaponModels[i] != null) weaponModels[i]!.SetActive(false);

        int price = id < weaponsAmountInGame.Length ? weaponsAmountInGame[id] : 0;
        // ShownPrice parses this text again at purchase, so it must stay plain digits; "1,200"
        // would not parse and the catalogue price would be used instead.
        if (weaponInGameAmountTM != null) weaponInGameAmountTM.text = price.ToString();

        // Stats are fractions of a full bar: 0.5 fills half of it and reads "50%".
        float damage = Stat(weaponDamage, id), power = Stat(weaponPower, id), range = Stat(weaponRange, id), grip = Stat(weaponGrip, id);
        if (damageBar != null) StartCoroutine(BarFiller(damageBar, damage));
        if (powerBar != null) StartCoroutine(BarFiller(powerBar, power));
        if (rangeBar != null) StartCoroutine(BarFiller(rangeBar, range));
        if (gripBar != null) StartCoroutine(BarFiller(gripBar, grip));

        SetPercentage(damagePercentageText, damage);
        SetPercentage(powerPercentageText, power);
        SetPercentage(rangePercentageText, range);
        SetPercentage(gripPercentageText, grip);

        var model = At(weaponModels, id);
        if (model != null) model.SetActive(true);
        selectedWeaponID = id;
    }

    /// <summary>
    /// Steps the bar from its present fill toward the amount; an equal fill does nothing. The
    /// direction is fixed at the start, so the bar may end slightly past the target: from 0.50 to
    /// 0.75 it takes 13 steps and rests near 0.76. The null test in each loop ends the sequence if
    /// the bar goes away during a wait.
    /// </summary>
    public IEnumerator BarFiller(Image filler, float amount)
    {
        _barWait ??= new WaitForSecondsRealtime(0.005f);
        if (filler.fillAmount < amount)
        {
            while (filler != null && filler.fillAmount < amount)
            {
                filler.fillAmount += BarStep;
                yield return _barWait;
            }
        }
        else if (filler.fillAmount > amount)
        {
            while (filler != null && filler.fillAmount > amount)
            {
                filler.fillAmount -= BarStep;
                yield return _barWait;
            }
        }
    }

    /// <summary>Shows the equipped mark when the selection is the weapon in the showing slot, otherwise the Equip button.</summary>
    public void CheckPlayState()
    {
        // With any other type there is no slot to compare with, so the controls stay as they are.
        if (catagoryType != 0 && catagoryType != 1) return;
        int equipped = catagoryType == 1 ? ProfileGuard.SecondaryWeaponID() : EquippedPrimaryID();
        bool isEquipped = selectedWeaponID == equipped;
        SetUnlockData(isEquipped, !isEquipped);
    }

    /// <summary>
    /// Works on the current selection and leaves the balance alone until ID, ownership and coins
    /// have been checked. A balance equal to the price is enough.
    /// </summary>
    public void BtnOnBuyClick()
    {
        int id = selectedWeaponID;
        if (!IsWeaponID(id)) return;
        // The buy button is hidden for owned weapons; a stray press must not charge again.
        if (IsOwned(id)) return;
        int price = ShownPrice(id);
        if (ProfileStore.GetInt("haveCoins") < price)
        {
            if (dialogueNotEnoughCash != null)
            {
                dialogueNotEnoughCash.text = "You Don't Have Enough Coins To Buy " + (At(weaponsName, id) ?? "") + " !";
                dialogueNotEnoughCash.gameObject.SetActive(true);
            }
            return;
        }
        // StartCoroutine runs ReductCash up to its first wait before returning, so the coins are
        // already taken when the next line records ownership. Only the label countdown is still
        // running after that.
        StartCoroutine(ReductCash(price));
        ProfileStore.SetInt(weaponsTag[id], 1);
        UpdatingState(weaponsTag[id]);
    }

    /// <summary>
    /// Takes the price from the balance at once, then counts the store's label and the menu header's down in
    /// ten ticks; both end on the balance itself, whatever the price.
    /// </summary>
    public IEnumerator ReductCash(int amount)
    {
        // The division rounds down, so a price that is not a multiple of ten needs extra ticks:
        // 1250 gives ten steps of 125, but 1255 gives eleven, taking the labels 120 too low until
        // the closing lines set the real balance.
        int step = amount / CoinTicks;
        ProfileGuard.Add("haveCoins", -amount);
        var header = MainMenuHandler.instance != null ? MainMenuHandler.instance.coinsCounter : null;
        // When both references are the same label, stepping it twice per tick would count it down
        // at double speed.
        if (header == coinsCounter) header = null;
        if (step > 0) // a price under 10 has nothing to animate
        {
            _coinWait ??= new WaitForSecondsRealtime(0.05f);
            int counter = 0;
            while (counter < amount)
            {
                yield return _coinWait;
                // The last argument is the part of the price not yet counted off, which StepDown
                // needs when it has to rebuild the figure.
                StepDown(coinsCounter, step, amount - counter);
                StepDown(header, step, amount - counter);
                var sound = SoundManagerScript.Instance;
                if (sound != null) sound.TriggerCoinSFX();
                counter += step;
            }
        }
        // Read again after the waits, so a balance change made during the countdown shows as well.
        string balance = ProfileStore.GetInt("haveCoins").ToString();
        if (coinsCounter != null) coinsCounter.text = balance;
        if (header != null) header.text = balance;
    }

    // A label that does not read as a number starts from the balance as it stood before the rest of the price.
    private static void StepDown(Text? label, int step, int left)
    {
        if (label == null) return;
        // The balance has already been reduced, so adding the remainder gives the figure still to
        // be shown. With 1000 coins and a price of 200, the first tick rebuilds 800 + 200 = 1000
        // and writes 980.
        int shown = int.TryParse(label.text, out int v) ? v : ProfileStore.GetInt("haveCoins") + left;
        label.text = (shown - step).ToString();
    }

    /// <summary>
    /// Reads ownership back from the profile and sets the controls to match, then refreshes the
    /// whole list. lockedData is switched as one group here, not looked up by weapon ID.
    /// </summary>
    public void UpdatingState(string weaponTag)
    {
        if (ProfileStore.GetInt(weaponTag) != 0)
        {
            for (int i = 0; i < lockedData.Length; i++)
                if (lockedData[i] != null) lockedData[i]!.SetActive(false);
            SetUnlockData(true, true);
            MakeEquippedMarkInteractable();
            // Must follow SetUnlockData, which has just turned both controls on; this picks the
            // one that applies.
            CheckPlayState();
        }
        else
        {
            for (int i = 0; i < lockedData.Length; i++)
                if (lockedData[i] != null) lockedData[i]!.SetActive(true);
            SetUnlockData(false, false);
        }
        SetWeaponStatus();
    }

    /// <summary>
    /// Goes through all weapons and shows either the locked or the unlocked object of each, so one
    /// call after a purchase brings the list up to date.
    /// </summary>
    public void SetWeaponStatus()
    {
        for (int id = 0; id < weaponsTag.Length; id++)
        {
            bool owned = IsOwned(id);
            var locked = At(isWeaponLocked, id);
            var unlocked = At(isWeaponUnLocked, id);
            if (locked != null) locked.SetActive(!owned);
            if (unlocked != null) unlocked.SetActive(owned);
        }
    }

    /// <summary>
    /// The open tab decides the slot: the same weapon goes under SecondaryWeaponID when
    /// catagoryType is 1 and under PrimaryWeaponID when it is 0. The slot's picture changes with
    /// it, and a weapon without a sprite clears the picture.
    /// </summary>
    public void OnBtnEquipClick()
    {
        int id = selectedWeaponID;
        // Equip is only offered for owned weapons; never arm the player with one they have not bought.
        if (!IsWeaponID(id) || !IsOwned(id)) return;
        var picture = At(weaponRendererSprite, id);
        if (catagoryType == 1)
        {
            if (equpedSecondaryEquipWeapon != null) equpedSecondaryEquipWeapon.sprite = picture;
            ProfileStore.SetInt("SecondaryWeaponID", id);
        }
        else if (catagoryType == 0)
        {
            if (equpedPrimaryEquipWeapon != null) equpedPrimaryEquipWeapon.sprite = picture;
            ProfileStore.SetInt("PrimaryWeaponID", id);
        }
        if (catagoryType == 0 || catagoryType == 1)
        {
            var effect = At(weaponEquipEffect, catagoryType);
            if (effect != null) effect.SetActive(false);
        }
        SetUnlockData(true, false);
    }

    /// <summary>
    /// Stores selectedWeaponInGameID under its own key; the two slots are written by
    /// OnBtnEquipClick.
    /// </summary>
    public void BtnOnEquipClick() => ProfileStore.SetInt("EquipWeapon", selectedWeaponInGameID);

    public void WeaponFireTesterClick()
    {
        var model = At(weaponModels, selectedWeaponID);
        if (model == null) return;
        var anim = model.GetComponent<Animation>();
        // A press during a running shot is ignored, so flash and sound do not pile up.
        if (anim == null || anim.isPlaying) return;
        // The chosen flash is switched off along with the others before it comes on, so that a
        // repeated shot activates it anew.
        for (int i = 0; i < muzzleVFX.Length; i++)
            if (muzzleVFX[i] != null) muzzleVFX[i]!.SetActive(false);
        var flash = At(muzzleVFX, selectedWeaponID);
        if (flash != null) flash.SetActive(true);
        anim.Play();
        TriggerFireSFX(selectedWeaponID);
    }

    /// <summary>
    /// Also called by StoreDoublePistolHandlerScript for its second shot. An ID without a clip
    /// stays silent.
    /// </summary>
    public void TriggerFireSFX(int iD)
    {
        var clip = At(weaponFireSfX, iD);
        var sound = SoundManagerScript.Instance;
        if (clip != null && sound != null) sound.TriggerSFX(clip);
    }

    /// <summary>
    /// Stores the mode when a record can be found, but opens the next screen either way.
    /// </summary>
    public void SetModeID(int modeID)
    {
        var record = MMDataPersistenceHolderScript.Instance ?? FindObjectOfType<MMDataPersistenceHolderScript>();
        if (record != null) record.selectedMode = modeID;
        var menu = MainMenuHandler.instance;
        if (menu != null) menu.TriggerScreenByID(11);
    }

    public void MMSceneTrigger()
    {
        if (loadingScreen != null) loadingScreen.SetActive(true);
        StartCoroutine(LoadLevel("MM"));
    }

    /// <summary>
    /// Keeps the operation in asyncLoadLevel and checks it once per frame until the scene has
    /// loaded; a null operation ends the routine early.
    /// </summary>
    public IEnumerator LoadLevel(string sceneName)
    {
        asyncLoadLevel = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Single);
        if (asyncLoadLevel == null)
        {
            // Nothing to wait for; take the loading panel down again rather than leave the player stuck.
            Debug.LogWarning("Scene " + sceneName + " is not in the catalogue.");
            if (loadingScreen != null) loadingScreen.SetActive(false);
            yield break;
        }
        while (!asyncLoadLevel.isDone) yield return null;
    }

    /// <summary>The weapon equipped in the primary slot: the lent trial weapon while one is lent.</summary>
    public int EquippedPrimaryID()
    {
        return MMDataPersistenceHolderScript.CarriedPrimaryID();
    }

    /// <summary>
    /// The range check comes first and keeps the weaponsTag lookup within bounds for any ID.
    /// </summary>
    public bool IsOwned(int id) => IsWeaponID(id) && ProfileStore.GetInt(weaponsTag[id]) != 0;

    /// <summary>
    /// The cast turns a negative ID into a very large number, -1 into 4294967295, so one comparison
    /// rejects both ends.
    /// </summary>
    private bool IsWeaponID(int id) => (uint)id < (uint)weaponsTag.Length;

    /// <summary>The price as shown on the label; the catalogue price when the label cannot be read.</summary>
    private int ShownPrice(int id)
    {
        int listed = id < weaponsAmountInGame.Length ? weaponsAmountInGame[id] : 0;
        // Zero, negative or unreadable text falls through to the catalogue price, which is 0 when
        // the weapon has no entry.
        if (weaponInGameAmountTM != null && int.TryParse(weaponInGameAmountTM.text, out int shown) && shown > 0) return shown;
        return listed;
    }

    private void SetUnlockData(bool mark, bool equipButton)
    {
        var m = At(unlockData, 0);
        var e = At(unlockData, 1);
        if (m != null) m.SetActive(mark);
        if (e != null) e.SetActive(equipButton);
    }

    private void MakeEquippedMarkInteractable()
    {
        var mark = At(unlockData, 0);
        var button = mark != null ? mark.GetComponent<Button>() : null;
        if (button != null) button.interactable = true;
    }

    /// <summary>
    /// Child 0 of a tab is taken as its caption when it has a Text: black on the selected tab,
    /// white on the other. A tab without children only changes its sprite.
    /// </summary>
    private void PaintTab(int index, bool selected)
    {
        var tab = At(weaponsCatagories, index);
        if (tab == null) return;
        var image = tab.GetComponent<Image>();
        if (image != null) image.sprite = At(catagoryStates, selected ? 1 : 0);
        if (tab.transform.childCount > 0)
        {
            var label = tab.transform.GetChild(0).GetComponent<Text>();
            if (label != null) label.color = selected ? Color.black : Color.white;
        }
    }

    private static void SetListActive(ScrollRect? list, bool active)
    {
        if (list != null) list.gameObject.SetActive(active);
    }

    private static void SetPercentage(Text? label, float stat)
    {
        // The cast drops the fraction, so 0.755 reads "75%".
        if (label != null) label.text = (int)(stat * 100f) + "%";
    }

    /// <summary>
    /// Only the upper end is tested, because EnableWeaponByID has already turned away negative IDs.
    /// </summary>
    private static float Stat(float[] values, int id) => id < values.Length ? values[id] : 0f;

    /// <summary>
    /// Uses the same unsigned comparison as IsWeaponID, so callers need only a null check for short
    /// arrays and empty entries alike.
    /// </summary>
    private static T? At<T>(T?[] array, int index) where T : class =>
        (uint)index < (uint)array.Length ? array[index] : null;
}
