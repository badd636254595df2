/*
 * When the player enters, equips the level weapon through the player's weapon handler, hides the
 * pickup effect and switches the two object lists.
 */
namespace EmberStrike.Game;

/// <summary>A volume that hands the player the level's temporary weapon.</summary>
public class TriggerWeaponOnCollisionScript : Component
{
    public const int LevelWeaponID = 31;

    public bool isOnce = true;
    public GameObject? effect;
    public List<GameObject?> objToEnable = new();
    public List<GameObject?> objToDisable = new();
    [NonSerialized] public bool isTriggered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || (isOnce && isTriggered)) return;
        isTriggered = true;
        // Searches upwards from the collider that entered first, then anywhere in the scene.
        var custom = other.GetComponentInParent<CustomPlayerHandlerScipt>() ?? FindObjectOfType<CustomPlayerHandlerScipt>();
        // EquipWeapon does not remember slot 31, so EquipWeaponLastWeapon can still return to the
        // earlier weapon.
        if (custom != null) custom.EquipWeapon(LevelWeaponID);
        if (effect != null) effect.SetActive(false);
        CampaignMode.SetAll(objToEnable, true);
        CampaignMode.SetAll(objToDisable, false);
    }
}
