namespace EmberStrike.Content;

/// <summary>
/// Hands a pick-up point the player's first-person models of the guns it gives, so a gun taken from it
/// wears the picked-up look. Looked up before the first frame: levels build their pick-ups before the
/// player, so a point waking with the level may not have found the weapon selector yet.
/// </summary>
public sealed class PickupGunLooks : Component
{
    /// <summary>The weapon kinds whose gun is marked as taken from a pick-up.</summary>
    public const int MarkedKinds = 2;

    protected override void Start()
    {
        var pickup = GetComponent<InGameWeaponPickupScript>();
        if (pickup == null) return;
        var selector = pickup.wSelector != null ? pickup.wSelector : FindObjectOfType<weaponselector>();
        if (selector == null) return;
        pickup.wSelector = selector;
        pickup.weaponsPickUp.Clear();
        for (int kind = 0; kind < MarkedKinds && kind < pickup.equipedWeaponID.Count; kind++)
        {
            int index = pickup.equipedWeaponID[kind];
            int id = index >= 0 && index < pickup.weaponOrgGameID.Count ? pickup.weaponOrgGameID[index] : -1;
            var model = id >= 0 && id < selector.Weapons.Count ? selector.Weapons[id] : null;
            pickup.weaponsPickUp.Add(model != null ? model.GetComponent<PickUpWeaponEquipScript>() : null);
        }
    }
}
