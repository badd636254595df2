/*
 * Turns button presses and keys into weapon switches. The three slot handlers and the detonator's
 * check isClickable, go through OnWeaponClick, which tells the weaponselector and remembers the
 * ID, and then move the highlight. CycleSlot works out the current slot from that remembered ID,
 * not from the selector. The random switch calls OnWeaponClick directly and thus passes by both
 * isClickable and the highlight.
 */
namespace EmberStrike.Game;

/// <summary>The HUD's weapon buttons: equipped primary, secondary and the knife, plus random switching.</summary>
public class InGameInventoryHandlerScript : Component
{
    public static InGameInventoryHandlerScript? Instance;

    public weaponselector? wSelector;
    public int selectedWeaponID;
    public List<GameObject?> weaponHighlighter = new();
    public List<GameObject?> weaponIcons = new();
    public List<int> weaponIDs = new();
    public bool isClickable;
    public bool doChange = true;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void OnDestroy()
    {
        // Only the registered object clears the reference, so destroying a second copy leaves the
        // first in place.
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable()
    {
        selectedWeaponID = PrimaryID();
        ShowIcon(selectedWeaponID);
        ShowIcon(ProfileGuard.SecondaryWeaponID());
        // Until this fires, the click handlers return early unless isClickable was already set.
        Invoke(nameof(EnableClickable), 1.5f);
    }

    public void EnableClickable() => isClickable = true;

    // The number keys do what the three HUD buttons do.
    protected override void Update()
    {
        if (Input.GetButtonDown("Weapon1")) OnPrimaryWeaponClick();
        else if (Input.GetButtonDown("Weapon2")) OnSecondaryWeaponClick();
        else if (Input.GetButtonDown("Weapon3")) OnKnif();
        else if (Input.GetButtonDown("Weapon4")) OnRemoteBomb();
        else if (Input.GetButtonDown("NextWeapon")) CycleSlot(1);
        else if (Input.GetButtonDown("PrevWeapon")) CycleSlot(-1);
    }

    /// <summary>The wheel and the bumpers step through primary, secondary and knife.</summary>
    public void CycleSlot(int step)
    {
        // Whatever is neither primary nor secondary counts as slot 2, so from the detonator a step
        // forward gives the primary and a step back the secondary.
        int slot = selectedWeaponID == PrimaryID() ? 0 : selectedWeaponID == ProfileGuard.SecondaryWeaponID() ? 1 : 2;
        // Adding 3 keeps the remainder from going negative: slot 0 with step -1 gives -1, then 2,
        // the knife.
        switch (((slot + step) % 3 + 3) % 3)
        {
            case 0: OnPrimaryWeaponClick(); break;
            case 1: OnSecondaryWeaponClick(); break;
            default: OnKnif(); break;
        }
    }

    public void OnPrimaryWeaponClick()
    {
        if (!isClickable) return;
        OnWeaponClick(PrimaryID());
        Highlight(0);
    }

    public void OnSecondaryWeaponClick()
    {
        if (!isClickable) return;
        OnWeaponClick(ProfileGuard.SecondaryWeaponID());
        Highlight(1);
    }

    public void OnKnif()
    {
        if (!isClickable) return;
        OnWeaponClick(weaponselector.KnifeID);
        Highlight(2);
    }

    /// <summary>The detonator; no highlighter marks it, the held charge shows it is out.</summary>
    public void OnRemoteBomb()
    {
        if (!isClickable) return;
        OnWeaponClick(remoter.SlotID);
        Highlight(-1);
    }

    public void OnWeaponClick(int weaponID)
    {
        if (wSelector != null) wSelector.SwitchWeaponWithIndex(weaponID);
        selectedWeaponID = weaponID;
    }

    public void EquipRandomWeapon()
    {
        if (!doChange || !gameObject.activeInHierarchy) return;
        StartCoroutine(RandomSwitch());
    }

    private IEnumerator RandomSwitch()
    {
        // Cleared before the first wait so that further calls are refused until the coroutine ends
        // about three seconds later.
        doChange = false;
        yield return new WaitForSeconds(1f);
        if (weaponIDs.Count > 0) OnWeaponClick(weaponIDs[Random.Range(0, weaponIDs.Count)]);
        yield return new WaitForSeconds(2f);
        doChange = true;
    }

    private static int PrimaryID()
    {
        return MMDataPersistenceHolderScript.CarriedPrimaryID();
    }

    private void ShowIcon(int weaponID)
    {
        // The weapon ID doubles as the index into weaponIcons; an ID outside the list shows
        // nothing.
        if (weaponID >= 0 && weaponID < weaponIcons.Count && weaponIcons[weaponID] is { } icon) icon.SetActive(true);
    }

    private void Highlight(int index)
    {
        for (int i = 0; i < weaponHighlighter.Count; i++)
            if (weaponHighlighter[i] is { } h) h.SetActive(i == index);
    }
}
