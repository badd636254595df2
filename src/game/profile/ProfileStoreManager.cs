namespace EmberStrike.Game;

/// <summary>Writes the first-run profile once per installation; the marker goes last so a cut-off run repeats.</summary>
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
            // A profile saved before the menu's other progress lists had keys shows its wins there from the start.
            CampaignProgress.Sync();
            return;
        }

        ProfileStore.SetFloat("sensitivity", 2.6f);
        ProfileStore.SetFloat("ControllerSensitivity", 2.6f);
        // Firing on its own when the crosshair rests on an enemy suits a touch screen, not a mouse.
        ProfileStore.SetInt("isAutoFire", Application.platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer ? 1 : 0);
        ProfileStore.SetInt("MMT", 0);
        ProfileStore.SetInt("isSound", 1);
        ProfileStore.SetInt("isMusic", 1);
        ProfileStore.SetInt("GameQuality", 0);
        ProfileStore.SetInt("GrenadeCounter", 3);
        ProfileStore.SetInt("EquipedWeaponID", 0);
        ProfileStore.SetString("PlayerName", DefaultPlayerName());
        ProfileStore.SetInt("PrimaryWeaponID", 6);
        ProfileStore.SetInt("SecondaryWeaponID", 0);
        ProfileStore.SetInt("haveCoins", 0);
        for (int e = 0; e <= 4; e++) ProfileStore.SetInt("Episode_" + e, 0);
        for (int e = 0; e <= 3; e++) ProfileStore.SetInt("IsEpisode_" + e, 1);
        ProfileStore.SetInt("isSelectedFemaleCompanion", 4);
        for (int c = 0; c <= 5; c++) ProfileStore.SetInt("isFemaleCompanion_" + c, c == 4 ? 4 : 0);
        for (int w = 0; w < WeaponKeys.Length; w++) ProfileStore.SetInt(WeaponKeys[w], w == 0 || w == 6 ? 1 : 0);
        ProfileStore.SetFloat("music", 0.6f);
        ProfileStore.SetFloat("sound", 0.5f);
        ProfileStore.SetInt("playerIconID", 3);
        ProfileStore.SetInt("SelectedFlagID", 0);
        ProfileStore.SetInt("PlayerKills", 0);
        ProfileStore.SetInt("PlayerHeadshots", 0);
        ProfileStore.SetInt("haveGrenades", 0);
        ProfileStore.SetInt("haveHealthKit", 0);
        ProfileStore.SetInt("isTDMT", 0);
        ProfileStore.SetInt("PlayerKillRank", 100);
        ProfileStore.SetInt("PlayerHeadshotRank", 100);
        ProfileStore.SetInt("isTDMPlayed", 0);
        ProfileStore.SetInt("isChecked", 1);

        ProfileStore.SetInt("v1.0", 1);
    }

    /// <summary>"Soldier" and five digits drawn from 45454 to 84645.</summary>
    public static string DefaultPlayerName() =>
        "Soldier" + Random.Range(45454, 84646).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
