namespace EmberStrike.Game;

/// <summary>
/// Remembers which weapon a player model goes back to after a level hands it a temporary one
/// (slot 31 is the temporary weapon and is never remembered).
/// </summary>
public class CustomPlayerHandlerScipt : Component
{
    public const int TemporaryWeaponSlot = 31;

    public int playerID;
    [NonSerialized] public playercontroller? playerHandler;
    [NonSerialized] public weaponselector? weaponHandler;
    public int weaponToEquipID = 4;
    public GameObject? weaponsIcon;
    public GameObject? knife;

    protected override void Awake()
    {
        playerHandler = GetComponent<playercontroller>();
        weaponHandler = GetComponent<weaponselector>();
        weaponToEquipID = MMDataPersistenceHolderScript.CarriedPrimaryID();
    }

    protected override void OnEnable()
    {
        knife?.SetActive(false);
    }

    public void EquipWeapon(int weaponID)
    {
        if (weaponID != TemporaryWeaponSlot) weaponToEquipID = weaponID;
        SwitchTo(weaponID);
    }

    public void EquipWeaponLastWeapon() => SwitchTo(weaponToEquipID);

    private void SwitchTo(int index)
    {
        if (weaponHandler != null) weaponHandler.SwitchWeaponWithIndex(index);
    }
}
