/*
 * Draws a random item on enabling and hands it over when the player enters the trigger. The draw
 * decides the case in OnTriggerEnter: 2 adds a grenade, 3 a health kit, and 0, 1, 4, 5 and 6
 * switch the weapon through the selector found in Awake. Afterwards the pick-up sound plays and
 * pickupRoot is hidden.
 */
namespace EmberStrike.Game;

/// <summary>An in-level pick-up point handing the player a weapon, a grenade or a health kit.</summary>
public class InGameWeaponPickupScript : Component
{
    /// <summary>
    /// Number of the drawn item, which picks the model and the case in OnTriggerEnter; it is not
    /// the ID given to the selector.
    /// </summary>
    public int weaponID;
    public List<int> weaponOrgGameID = new();
    public List<int> equipedWeaponID = new();
    public List<GameObject?> weaponModels = new();
    public GameObject? pickupEffect;
    public GameObject? pickupRoot;
    public List<PickUpWeaponEquipScript?> weaponsPickUp = new();
    [NonSerialized] public weaponselector? wSelector;

    protected override void Awake()
    {
        wSelector = FindObjectOfType<weaponselector>();
    }

    protected override void OnEnable()
    {
        weaponID = Random.Range(0, weaponModels.Count);
        foreach (var model in weaponModels)
            if (model != null) model.SetActive(false);
        // one point in six shows nothing but still gives its item
        bool hidden = Random.Range(0, 6) == 3;
        if (pickupEffect != null) pickupEffect.SetActive(!hidden);
        if (!hidden && weaponID < weaponModels.Count && weaponModels[weaponID] is { } shown) shown.SetActive(true);
    }

    protected override void OnDisable()
    {
        weaponID = Random.Range(0, equipedWeaponID.Count);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        switch (weaponID)
        {
            case 0: case 1: case 4: case 5: case 6:
                if (weaponID < equipedWeaponID.Count)
                {
                    // Two lookups lead to the selector's ID: with weaponID 4 and
                    // equipedWeaponID[4] equal to 2, the switch uses weaponOrgGameID[2].
                    int index = equipedWeaponID[weaponID];
                    if (wSelector != null && index >= 0 && index < weaponOrgGameID.Count)
                        wSelector.SwitchWeaponWithIndex(weaponOrgGameID[index]);
                }
                if (weaponID <= 1 && weaponID < weaponsPickUp.Count && weaponsPickUp[weaponID] is { } look)
                {
                    // The flag must be set before the refresh, which does nothing without it. The
                    // direct call covers a model that is already active, whose OnEnable has
                    // passed.
                    look.isEnemyEquiped = true;
                    look.RefreshGunTexture();
                }
                break;
            case 2:
                ProfileGuard.Add("haveGrenades", 1);
                var grenades = FindObjectOfType<GrenadeThrowHandlerScript>();
                if (grenades != null) grenades.RefreshGrenadeStatus();
                break;
            case 3:
                ProfileGuard.Add("haveHealthKit", 1);
                var kits = FindObjectOfType<HealthKitHandlerScript>();
                if (kits != null) kits.RefreshInsulinStatus();
                break;
        }
        var audio = GetComponent<AudioSource>();
        // A missing sound manager counts as sound on.
        if (audio != null && (SoundManagerScript.Instance == null || SoundManagerScript.Instance.isSound)) audio.Play();
        if (pickupRoot != null) pickupRoot.SetActive(false);
    }
}
