/*
 * Holds the fixed table of weapons and two kinds of lookup on it: a row by weapon ID, and a sound
 * name by weapon family. Get uses the ID directly as a list position, with no search, so the table
 * works only while each row's first argument equals its index. FireSoundOf does not read the
 * table; callers pass it a family. Both pistol families share one sound, and a family without an
 * arm of its own falls through to "rifle" instead of failing, so a newly added family will sound
 * like a rifle until it gets an arm.
 */
namespace EmberStrike.Content;

/// <summary>
/// The 23 weapons the store sells, by weapon ID. The profile keys and their order are fixed (the
/// loadout and the rewards refer to weapons by position); names, prices and stats are ours to tune.
/// Prices are multiples of 10 so the store's ten-tick payment lands exactly on the new balance.
/// </summary>
public static class WeaponCatalog
{
    /// <summary>
    /// Row order is the lookup key: "RPG" carries ID 22 and must stay the 23rd entry. Inserting or
    /// removing a row in the middle would shift every later weapon under a different ID. The four
    /// fractions in each row lie between 0.20 and 1.00. The last flag is set per weapon and does
    /// not follow from the family: "MP-9" has true while the other Smg rows have false.
    /// </summary>
    public static readonly IReadOnlyList<WeaponInfo> All = new WeaponInfo[]
    {
        new(0, "Alfa_Pistol", "Alfa Service Pistol", 300, 0.30f, 0.32f, 0.30f, 0.85f, WeaponFamily.Pistol, true),
        new(1, "M4A1", "Ranger A1 Carbine", 4500, 0.62f, 0.58f, 0.66f, 0.70f, WeaponFamily.Rifle, false),
        new(2, "ITHACA", "Harrow Pump", 2800, 0.80f, 0.86f, 0.22f, 0.55f, WeaponFamily.Shotgun, false),
        new(3, "VECTOR", "Vortex SMG", 2200, 0.45f, 0.42f, 0.38f, 0.80f, WeaponFamily.Smg, false),
        new(4, "MP-9", "Wasp Machine Pistol", 900, 0.36f, 0.34f, 0.30f, 0.78f, WeaponFamily.Smg, true),
        new(5, "SPECTRE-M4", "Wraith M4", 1800, 0.44f, 0.40f, 0.40f, 0.74f, WeaponFamily.Smg, false),
        new(6, "MP5K", "Kestrel K5", 1200, 0.40f, 0.38f, 0.36f, 0.76f, WeaponFamily.Smg, false),
        new(7, "PDR", "Badger PDR", 2500, 0.50f, 0.46f, 0.48f, 0.72f, WeaponFamily.Rifle, false),
        new(8, "CQ-16", "Falcon CQ16", 5200, 0.64f, 0.60f, 0.62f, 0.74f, WeaponFamily.Rifle, false),
        new(9, "CARBINO", "Carbino Scout", 3600, 0.56f, 0.54f, 0.70f, 0.64f, WeaponFamily.Rifle, false),
        new(10, "QK", "Quake QK-7", 6400, 0.70f, 0.66f, 0.60f, 0.58f, WeaponFamily.Rifle, false),
        new(11, "SCAR-RIFLE", "Scarab Battle Rifle", 7800, 0.74f, 0.72f, 0.72f, 0.62f, WeaponFamily.Rifle, false),
        new(12, "BARRETT-RIFLE", "Bastion .50", 16500, 0.95f, 0.96f, 0.94f, 0.30f, WeaponFamily.Sniper, false),
        new(13, "CHARTER-ARM", "Sheriff .38 Revolver", 650, 0.48f, 0.55f, 0.34f, 0.66f, WeaponFamily.Revolver, true),
        new(14, "DOUBLE-GLOCK-PISTOL", "Twin Vipers", 1500, 0.52f, 0.40f, 0.30f, 0.70f, WeaponFamily.DoublePistol, true),
        new(15, "STRIKER", "Tempest Drum Shotgun", 5800, 0.86f, 0.90f, 0.26f, 0.50f, WeaponFamily.Shotgun, false),
        new(16, "THUMPER", "Thumper GL", 14000, 0.92f, 0.94f, 0.50f, 0.44f, WeaponFamily.GrenadeLauncher, false),
        new(17, "AM-RIFLE", "Anvil AM Rifle", 19000, 0.96f, 0.98f, 0.96f, 0.26f, WeaponFamily.Sniper, false),
        new(18, "L96-SNIPER", "Longreach LR-9", 11000, 0.84f, 0.86f, 0.90f, 0.40f, WeaponFamily.Sniper, false),
        new(19, "WINDRUNNER-M96", "Galeforce M96", 13500, 0.90f, 0.92f, 0.92f, 0.34f, WeaponFamily.Sniper, false),
        new(20, "DAEWOO-K3", "Hailstorm K3 LMG", 12500, 0.78f, 0.70f, 0.68f, 0.42f, WeaponFamily.MachineGun, false),
        new(21, "M134-MINIGUN", "Reaper Rotary Cannon", 45000, 1.00f, 0.88f, 0.64f, 0.20f, WeaponFamily.Minigun, false),
        new(22, "RPG", "Hellbore RPG", 38000, 1.00f, 1.00f, 0.76f, 0.24f, WeaponFamily.RocketLauncher, false),
    };

    /// <summary>
    /// Valid IDs run from 0 to Count - 1, so 0 to 22 with the present rows.
    /// </summary>
    public static int Count => All.Count;

    /// <summary>
    /// There is no range check or fallback here; a negative ID or one equal to Count makes the list
    /// indexer throw.
    /// </summary>
    public static WeaponInfo Get(int weaponId) => All[weaponId];

    /// <summary>The family's shot in the sound library ("pistol", "smg", "rocket", …).</summary>
    public static string FireSoundOf(WeaponFamily family) => family switch
    {
        WeaponFamily.Pistol or WeaponFamily.DoublePistol => "pistol",
        WeaponFamily.Revolver => "revolver",
        WeaponFamily.Smg => "smg",
        WeaponFamily.Shotgun => "shotgun",
        WeaponFamily.Rifle => "rifle",
        WeaponFamily.Sniper => "sniper",
        WeaponFamily.MachineGun => "machinegun",
        WeaponFamily.Minigun => "minigun",
        WeaponFamily.RocketLauncher => "rocket",
        WeaponFamily.GrenadeLauncher => "grenadelauncher",
        _ => "rifle",
    };
}
