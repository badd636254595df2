/*
 * Runs weapon switching and the quick knife strike as coroutines that share _selection,
 * _quickMelee and currentweapon. Awake hides the models and takes the carried primary as
 * currentweapon, Start begins the first SelectWeapon, and later requests enter through
 * SwitchWeaponWithIndex or EquipPrimaryWeapon. A non-null _selection or _quickMelee marks a
 * sequence that has not finished, which is how OnEnable knows what a disable cut off. Update
 * compares public fields with their last seen values, rewriting the texts and starting hide or
 * show sequences when one differs.
 */
using System.Globalization;

namespace EmberStrike.Game;

/// <summary>
/// Keeps exactly one first-person weapon model active, switches between them with a short
/// hide-and-show sequence, keeps the reserve counts and writes the ammunition and grenade texts.
/// </summary>
public class weaponselector : Component
{
    public const int KnifeID = 23;
    /// <summary>Strikes once with the knife and goes back to the weapon in hand.</summary>
    public const string QuickMeleeButton = "QuickMelee";

    public List<Transform?> Weapons = new();
    public InGameInventoryHandlerScript? inventory;
    public List<bool> HaveWeapons = new();
    /// <summary>
    /// Reserve rounds by weapon index. EnsureAmmoSlots only lengthens it, so it can be longer than
    /// Weapons.
    /// </summary>
    public List<int> WeaponsAmmo = new();
    public int grenade;
    public float lastGrenade;
    public float selectInterval = 2f;
    public float nextselect = 2f;
    public int previousWeapon;
    public AudioClip? switchsound;
    public AudioSource? myaudioSource;
    /// <summary>
    /// Lowered for the length of a quick strike. SwitchWeaponWithIndex does not test it, so a
    /// request made meanwhile cuts the strike short.
    /// </summary>
    public bool canswitch;
    public bool hideweapons;
    public bool oldhideweapons;
    public Text? ammotext;
    public Text? clipSizeTM;
    public Text? grenadetext;
    public int currentammo = 10;
    public GameObject? AIM;
    public int oldAmmo = -1;
    public int oldTotalAmmo = -1;
    public bool inventoryOn;
    public bool oldinventoryOn;
    public int currentweapon;
    public int weaponIndex;
    [NonSerialized] public playercontroller? playercontrol;
    /// <summary>
    /// The last weapon asked for, which can run ahead of currentweapon while a selection waits. The
    /// 1000 lets a first request for the weapon already carried go through.
    /// </summary>
    public int equipWeapon = 1000;
    public bool isOnce;

    [NonSerialized] private Coroutine? _selection;
    /// <summary>
    /// The index the latest selection was started with, kept so OnEnable can start the same one
    /// again.
    /// </summary>
    [NonSerialized] private int _selecting;
    /// <summary>
    /// Starts at a value no real count has, so the first Update writes the text.
    /// </summary>
    [NonSerialized] private int _shownGrenades = int.MinValue;
    [NonSerialized] private int _seenSelectedID = int.MinValue;
    [NonSerialized] private Coroutine? _quickMelee;
    private static readonly WaitForSeconds PutAwayWait = new(0.15f);

    protected override void Awake()
    {
        playercontrol = GetComponent<playercontroller>();
        for (int i = 0; i < Weapons.Count; i++) SetModelActive(i, false);
        HitMessages.PrepareWeapons(Weapons);
        grenade = 10;
        // This can be a weapon on trial rather than the stored primary. Start reads it, so it has
        // to be set here.
        currentweapon = MMDataPersistenceHolderScript.CarriedPrimaryID();
        canswitch = true;
        HaveWeapons.Clear();
        for (int i = 0; i < Weapons.Count; i++) HaveWeapons.Add(true);
        EnsureAmmoSlots();
    }

    protected override void Start()
    {
        _selection = StartCoroutine(SelectWeapon(currentweapon));
    }

    // Switching the player off (every teleport does) stops a selection half-way, and asking again for the
    // same weapon is a no-op, so without finishing it here the player would land holding nothing.
    protected override void OnEnable()
    {
        if (_selection != null) _selection = StartCoroutine(SelectWeapon(_selecting));
        // A strike cut off by the disable is not replayed: the knife is put away and the held
        // weapon is shown at once.
        if (_quickMelee != null) EndQuickMelee(true);
    }

    /// <summary>
    /// Asking again for the last requested weapon does nothing. Any other request cancels a quick
    /// strike and a waiting selection, then shows the new model after 0.5 s.
    /// </summary>
    public void SwitchWeaponWithIndex(int weaponID)
    {
        if (equipWeapon == weaponID) return;
        if (_quickMelee != null)
        {
            StopCoroutine(_quickMelee);
            // No gun is brought back here, because the selection started below decides which model
            // is shown next.
            EndQuickMelee(false);
        }
        // a newer request replaces one still waiting, so two models never end up shown together
        if (_selection != null) StopCoroutine(_selection);
        _selection = StartCoroutine(SelectWeapon(weaponID));
        // On the first switch equipWeapon still holds its starting 1000, so currentweapon names
        // the model to hide. Carrying 3 and asking for 7 hides 3; asking for 5 next hides 7.
        StartCoroutine(HideWeapon(isOnce ? equipWeapon : currentweapon));
        isOnce = true;
        equipWeapon = weaponID;
    }

    public void EquipPrimaryWeapon()
    {
        SwitchWeaponWithIndex(MMDataPersistenceHolderScript.CarriedPrimaryID());
    }

    /// <summary>
    /// Adds to the slot of any weapon, in hand or not. The active model is sent the new total, not
    /// the amount picked up: 30 in reserve plus 20 sends 50.
    /// </summary>
    public void PickAmmo(int weaponNumber, int amountAmmo)
    {
        if (weaponNumber < 0) return;
        EnsureAmmoSlots(weaponNumber + 1);
        WeaponsAmmo[weaponNumber] += amountAmmo;
        if (weaponNumber == currentweapon)
        {
            var model = Model(weaponNumber);
            if (model != null) model.gameObject.BroadcastMessage("pickAmmo", WeaponsAmmo[weaponNumber], SendMessageOptions.DontRequireReceiver);
        }
    }

    /// <summary>Every gun carried back to a full magazine and its starting reserve, as a team match's respawn hands out.</summary>
    public void Restock()
    {
        EnsureAmmoSlots();
        for (int i = 0; i < Weapons.Count; i++)
        {
            var gun = Weapons[i] != null ? Weapons[i]!.GetComponent<genericShooter>() : null;
            // A gun that has not started is passed over and its slot keeps its count.
            if (gun == null || !gun.HasStarted) continue;
            gun.Restock();
            WeaponsAmmo[i] = gun.ammo;
            if (i == currentweapon) currentammo = gun.currentammo;
        }
        if (playercontrol != null) playercontrol.IsLowAmmo(false);
    }

    /// <summary>
    /// Replaces the reserve of the active slot, whereas InitCurrentWeaponAmmo adds to it.
    /// </summary>
    public void UpdateCurrentWeaponAmmo(int amount)
    {
        EnsureAmmoSlots(currentweapon + 1);
        if (currentweapon >= 0) WeaponsAmmo[currentweapon] = amount;
    }

    /// <summary>
    /// Adding keeps rounds already in the slot: 20 picked up earlier and an initial 90 give 110.
    /// </summary>
    public void InitCurrentWeaponAmmo(int amount)
    {
        EnsureAmmoSlots(currentweapon + 1);
        if (currentweapon >= 0) WeaponsAmmo[currentweapon] += amount;
    }

    public void showAIM(bool show)
    {
        if (AIM != null && AIM.activeSelf != show) AIM.SetActive(show);
    }

    public void playSwithSound()
    {
        if (myaudioSource != null && switchsound != null && SoundOn) myaudioSource.PlayOneShot(switchsound, 1f);
    }

    /// <summary>The reserve of the slot the active weapon counts against.</summary>
    public int CurrentReserve => currentweapon >= 0 && currentweapon < WeaponsAmmo.Count ? WeaponsAmmo[currentweapon] : 0;

    protected override void Update()
    {
        if (Input.GetButtonDown(QuickMeleeButton)) QuickMelee();
        bool changed = false;
        if (currentammo != oldAmmo)
        {
            oldAmmo = currentammo;
            changed = true;
        }
        int reserve = CurrentReserve;
        if (reserve != oldTotalAmmo)
        {
            oldTotalAmmo = reserve;
            changed = true;
        }
        int selectedID = inventory != null ? inventory.selectedWeaponID : -1;
        if (selectedID != _seenSelectedID)
        {
            // choosing the knife has to clear the texts even though no magazine changed
            _seenSelectedID = selectedID;
            changed = true;
        }
        // Going from the knife back to a gun also changes the selected ID, so the count returns
        // even if currentammo stayed the same.
        if (changed)
        {
            if (selectedID == KnifeID)
            {
                if (ammotext != null) ammotext.text = "";
                if (clipSizeTM != null) clipSizeTM.text = "";
            }
            else if (ammotext != null)
            {
                ammotext.text = NumberText.Of(currentammo);
            }
        }
        if (grenadetext != null && grenade != _shownGrenades)
        {
            _shownGrenades = grenade;
            grenadetext.text = NumberText.Of(grenade);
        }
        if (inventoryOn != oldinventoryOn)
        {
            oldinventoryOn = inventoryOn;
            if (inventoryOn) StartCoroutine(HideWeapon(weaponIndex));
            else _selection = StartCoroutine(SelectWeapon(weaponIndex));
        }
        if (hideweapons != oldhideweapons)
        {
            if (hideweapons) StartCoroutine(HideWeapon(weaponIndex));
            else StartCoroutine(ShowWeapon(weaponIndex));
            // applied at once so the request starts one sequence, not one per frame
            oldhideweapons = hideweapons;
        }
    }

    /// <summary>The quick-melee key: with a gun in hand, draw the knife, strike once and bring the gun back.</summary>
    public void QuickMelee()
    {
        var blade = Model(KnifeID) is { } m ? m.GetComponent<knife>() : null;
        // Refused while another sequence is unfinished or the weapons are hidden, since both would
        // switch the same models on and off.
        if (blade == null || _selection != null || _quickMelee != null || hideweapons || inventoryOn) return;
        if (currentweapon == KnifeID)
        {
            if (blade.gameObject.activeInHierarchy) blade.fire();
            return;
        }
        _quickMelee = StartCoroutine(QuickMeleeSequence(currentweapon, blade));
    }

    /// <summary>True from the quick-melee press until the held weapon is back.</summary>
    public bool IsQuickMeleeing => _quickMelee != null;

    /// <summary>
    /// currentweapon keeps naming the held gun throughout, so ammo calls still reach its slot and
    /// EndQuickMelee knows what to bring back.
    /// </summary>
    private IEnumerator QuickMeleeSequence(int held, knife blade)
    {
        canswitch = false;
        Broadcast(held, "doRetract");
        yield return PutAwayWait;
        SetModelActive(held, false);
        SetModelActive(KnifeID, true);
        Broadcast(KnifeID, "doNormal");
        yield return null;
        while (blade.Busy) yield return null;
        // Struck only once the draw has stopped keeping the knife busy. The wait that follows also
        // covers a Strike still scheduled, so the knife is not put away before it lands.
        blade.fire();
        yield return null;
        while (blade.Busy || blade.IsInvoking(nameof(knife.Strike))) yield return null;
        Broadcast(KnifeID, "doRetract");
        yield return null;
        while (blade.Busy) yield return null;
        EndQuickMelee(true);
    }

    private void EndQuickMelee(bool bringBack)
    {
        _quickMelee = null;
        canswitch = true;
        SetModelActive(KnifeID, false);
        if (!bringBack) return;
        SetModelActive(currentweapon, true);
        Broadcast(currentweapon, "doNormal");
    }

    /// <summary>
    /// The models go dark at once, but currentweapon changes only after the 0.5 s wait; until then
    /// ammo calls still count against the old weapon.
    /// </summary>
    private IEnumerator SelectWeapon(int index)
    {
        _selecting = index;
        for (int i = 0; i < Weapons.Count; i++) SetModelActive(i, false);
        if (playercontrol != null) playercontrol.IsLowAmmo(false);
        Broadcast(previousWeapon, "doRetract");
        yield return new WaitForSeconds(0.5f);
        SetModelActive(previousWeapon, false);
        currentweapon = index;
        EnsureAmmoSlots(index + 1);
        SetModelActive(index, true);
        Broadcast(index, "doNormal");
        // Cleared last, because QuickMelee, HideWeapon and OnEnable read null as no selection
        // pending.
        _selection = null;
    }

    private IEnumerator HideWeapon(int index)
    {
        Broadcast(index, "doRetract");
        // Shorter than the 0.5 s of SelectWeapon, so in a switch the old model is dealt with
        // before the new one appears.
        yield return new WaitForSeconds(0.15f);
        // a selection that finished meanwhile may have shown this model on purpose
        if (index != currentweapon || _selection != null || hideweapons) SetModelActive(index, false);
        oldhideweapons = hideweapons;
    }

    private IEnumerator ShowWeapon(int index)
    {
        yield return new WaitForSeconds(0.15f);
        SetModelActive(index, true);
        Broadcast(index, "doNormal");
        oldhideweapons = hideweapons;
    }

    /// <summary>
    /// An empty slot and an index outside the list, such as -1 or 1000, both give null, so callers
    /// need one test.
    /// </summary>
    private Transform? Model(int index) => index >= 0 && index < Weapons.Count ? Weapons[index] : null;

    private void SetModelActive(int index, bool active)
    {
        var model = Model(index);
        if (model != null && model.gameObject.activeSelf != active) model.gameObject.SetActive(active);
    }

    /// <summary>
    /// An inactive model gets no message, so doNormal has to follow SetModelActive(index, true) and
    /// doRetract has to come before the model is hidden.
    /// </summary>
    private void Broadcast(int index, string message)
    {
        var model = Model(index);
        if (model != null && model.gameObject.activeInHierarchy) model.gameObject.BroadcastMessage(message, SendMessageOptions.DontRequireReceiver);
    }

    private void EnsureAmmoSlots(int atLeast = 0)
    {
        // With 24 weapons and atLeast 31 the list grows to 31; new slots start at 0 and existing
        // counts stay.
        int wanted = Math.Max(Weapons.Count, atLeast);
        while (WeaponsAmmo.Count < wanted) WeaponsAmmo.Add(0);
    }

    /// <summary>
    /// With no sound manager in the scene, sound counts as on.
    /// </summary>
    private static bool SoundOn => SoundManagerScript.Instance == null || SoundManagerScript.Instance.isSound;
}
