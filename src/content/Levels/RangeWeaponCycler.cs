namespace EmberStrike.Content;

/// <summary>
/// Range-only helper for trying every gun: PageDown equips the next weapon ID (0 … 22, then the knife),
/// PageUp the previous one.
/// </summary>
public sealed class RangeWeaponCycler : Component
{
    public weaponselector? selector;
    [NonSerialized] public int current = -1;

    protected override void Update()
    {
        if (selector == null) return;
        int step = Input.GetKeyDown(KeyCode.PageDown) ? 1 : Input.GetKeyDown(KeyCode.PageUp) ? -1 : 0;
        if (step == 0) return;
        if (current < 0) current = selector.currentweapon;
        current = Next(current, step);
        Debug.Log("Range: weapon " + current);
        var buttons = InGameInventoryHandlerScript.Instance;
        if (buttons != null) buttons.OnWeaponClick(current);
        else selector.SwitchWeaponWithIndex(current);
    }

    /// <summary>The weapon after <paramref name="id"/> in the cycle 0 … 22, 23 (knife), wrapping both ways.</summary>
    public static int Next(int id, int step)
    {
        const int count = WeaponTuning.KnifeId + 1;
        int i = Math.Clamp(id, 0, WeaponTuning.KnifeId);
        return ((i + step) % count + count) % count;
    }
}
