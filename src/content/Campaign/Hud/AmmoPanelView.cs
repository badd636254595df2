namespace EmberStrike.Content;

/// <summary>
/// Shows the magazine panel only while a gun is in the player's hands: not during the first moment of a
/// mission before the gun is drawn, not while one weapon is put away for another, not with the knife.
/// The counts themselves are written by the weapons.
/// </summary>
public class AmmoPanelView : Component
{
    public weaponselector? selector;
    public CanvasGroup? group;

    protected override void Update()
    {
        if (group == null) return;
        float alpha = HoldsGun() ? 1f : 0f;
        if (group.alpha != alpha) group.alpha = alpha;
    }

    public bool HoldsGun()
    {
        if (selector == null) return false;
        if (selector.inventory != null && selector.inventory.selectedWeaponID == weaponselector.KnifeID) return false;
        int i = selector.currentweapon;
        if (i < 0 || i >= selector.Weapons.Count) return false;
        var model = selector.Weapons[i];
        if (model == null || !model.gameObject.activeInHierarchy) return false;
        // the detonator's count is the charges left to throw
        return model.GetComponent<genericShooter>() is { isActiveAndEnabled: true } || model.GetComponent<remoter>() is { isActiveAndEnabled: true };
    }
}
