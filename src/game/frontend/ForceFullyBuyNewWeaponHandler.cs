/*
 * Grants a weapon when the panel opens at LevelCount 2 or 5, showing its object and storing it as
 * owned and equipped. The ads holder is hidden on opening until SwitchToMM shows it.
 */
namespace EmberStrike.Game;

/// <summary>A one-time weapon offer tied to the story progress, shown when its panel opens.</summary>
public class ForceFullyBuyNewWeaponHandler : Component
{
    public GameObject? CQ16;
    public GameObject? Spectre;
    public GameObject? adsHolder;

    protected override void OnEnable()
    {
        if (adsHolder != null) adsHolder.SetActive(false);
        int levelCount = ProfileStore.GetInt("LevelCount");
        // The flag written below makes the grant happen once: at the next opening it reads 1 and
        // this branch is skipped.
        if (levelCount == 2 && ProfileStore.GetInt("CQ16") == 0)
        {
            if (CQ16 != null) CQ16.SetActive(true);
            ProfileStore.SetInt("CQ16", 1);
            ProfileStore.SetInt("EquipedWeaponID", 24);
        }
        else if (levelCount == 5 && ProfileStore.GetInt("spectreM4") == 0)
        {
            if (Spectre != null) Spectre.SetActive(true);
            ProfileStore.SetInt("spectreM4", 1);
            ProfileStore.SetInt("EquipedWeaponID", 13);
        }
        if (adsHolder != null) adsHolder.SetActive(false);
    }

    public void SwitchToMM()
    {
        if (adsHolder != null) adsHolder.SetActive(true);
    }
}
