namespace EmberStrike.Game;

/// <summary>
/// Writes the first-run profile once per installation; the marker goes last so a cut-off run repeats. Every start
/// also puts stored IDs, counters and settings back in range.
/// </summary>
public class ProfileStoreManager : Component
{
    /// <summary>Weapon ownership keys in weapon-ID order; the store's list holds the same texts.</summary>
    public static readonly string[] WeaponKeys =
    {
        "Alfa_Pistol", "M4A1", "ITHACA", "VECTOR", "MP-9", "SPECTRE-M4", "MP5K", "PDR", "CQ-16", "CARBINO",
        "QK", "SCAR-RIFLE", "BARRETT-RIFLE", "CHARTER-ARM", "DOUBLE-GLOCK-PISTOL", "STRIKER", "THUMPER",
        "AM-RIFLE", "L96-SNIPER", "WINDRUNNER-M96", "DAEWOO-K3", "M134-MINIGUN", "RPG",
    };

    protected override void OnEnable()
    {
        if (ProfileStore.GetInt("v1.0") != 0)
        {
            ProfileGuard.RepairAll();
            // A profile saved before the menu's other progress lists had keys shows its wins there from the start.
            CampaignProgress.Sync();
            return;
        }

        // Without the marker (lost, or of the wrong type) a profile may still hold a player's coins and progress:
        // every first-run value is written only where nothing is stored, so the set-up never overwrites them.
        _keptStored = 0;
        Default("sensitivity", 2.6f);
        Default("ControllerSensitivity", 2.6f);
        // Firing on its own when the crosshair rests on an enemy suits a touch screen, not a mouse.
        Default("isAutoFire", Application.platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer ? 1 : 0);
        Default("MMT", 0);
        Default("isSound", 1);
        Default("isMusic", 1);
        Default("GameQuality", 0);
        Default("GrenadeCounter", 3);
        Default("EquipedWeaponID", 0);
        Default("PlayerName", DefaultPlayerName());
        Default("PrimaryWeaponID", 6);
        Default("SecondaryWeaponID", 0);
        Default("haveCoins", 0);
        for (int e = 0; e <= 4; e++) Default("Episode_" + e, 0);
        for (int e = 0; e <= 3; e++) Default("IsEpisode_" + e, 1);
        Default("isSelectedFemaleCompanion", 4);
        for (int c = 0; c <= 5; c++) Default("isFemaleCompanion_" + c, c == 4 ? 4 : 0);
        for (int w = 0; w < WeaponKeys.Length; w++) Default(WeaponKeys[w], w == 0 || w == 6 ? 1 : 0);
        Default("music", 0.6f);
        Default("sound", 0.5f);
        Default("playerIconID", 3);
        Default("SelectedFlagID", 0);
        Default("PlayerKills", 0);
        Default("PlayerHeadshots", 0);
        Default("haveGrenades", 0);
        Default("haveHealthKit", 0);
        Default("isTDMT", 0);
        Default("PlayerKillRank", 100);
        Default("PlayerHeadshotRank", 100);
        Default("isTDMPlayed", 0);
        Default("isChecked", 1);

        if (_keptStored > 0)
            Debug.Log($"Profile had player data but no \"v1.0\" marker: upgraded in place, kept {_keptStored} stored values and added the missing ones.");
        ProfileGuard.RepairAll();
        ProfileStore.SetInt("v1.0", 1);
    }

    [NonSerialized] private int _keptStored;

    private void Default(string key, int value)
    {
        if (Kept(key)) return;
        ProfileStore.SetInt(key, value);
    }

    private void Default(string key, float value)
    {
        if (Kept(key)) return;
        ProfileStore.SetFloat(key, value);
    }

    private void Default(string key, string value)
    {
        if (Kept(key)) return;
        ProfileStore.SetString(key, value);
    }

    private bool Kept(string key)
    {
        if (!ProfileStore.HasKey(key)) return false;
        _keptStored++;
        return true;
    }


    /// <summary>"Soldier" and five digits drawn from 45454 to 84645.</summary>
    public static string DefaultPlayerName() =>
        "Soldier" + Random.Range(45454, 84646).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
