namespace EmberStrike.Content;

/// <summary>Which firearm class drives a first-person weapon model.</summary>
public enum FirearmKind { Generic, Revolver, Shotgun, Sniper, MachineGun, Minigun, Rocket, Thumper, Akimbo }

/// <summary>
/// The values that make one gun feel different from another. <see cref="ShotInterval"/> is the fire
/// clip's length at playback speed, so it sets the rate of fire; damage is per ray.
/// </summary>
public sealed record GunTuning(
    FirearmKind Kind, float Damage, float Range, float SpreadNormal, float SpreadAim, int Pellets, float Force,
    int Magazine, int Reserve, float ShotInterval, float ReloadTime, float AimFov = 45f, float WeaponAimFov = 20f)
{
    public const float FireAnimSpeed = 1.1f;

    /// <summary>Length the fire clip must have so that at <see cref="FireAnimSpeed"/> it lasts one interval.</summary>
    public float FireClipLength => ShotInterval * FireAnimSpeed;
}

/// <summary>All first-person gun values in one place, by weapon ID; they follow the store's stats.</summary>
public static class WeaponTuning
{
    public const int KnifeId = 23;
    public const int TemporaryId = 31;

    private static readonly GunTuning[] Guns =
    {
        /* 0  pistol      */ new(FirearmKind.Generic, 34, 60, 0.06f, 0.015f, 1, 300, 12, 96, 0.25f, 1.4f),
        /* 1  carbine     */ new(FirearmKind.Generic, 42, 120, 0.07f, 0.015f, 1, 500, 30, 210, 0.11f, 2.0f),
        /* 2  pump        */ new(FirearmKind.Shotgun, 20, 30, 0.14f, 0.10f, 8, 700, 6, 42, 0.30f, 0.45f),
        /* 3  smg         */ new(FirearmKind.Generic, 27, 60, 0.08f, 0.03f, 1, 350, 30, 240, 0.07f, 1.8f),
        /* 4  mach.pistol */ new(FirearmKind.Generic, 25, 50, 0.09f, 0.035f, 1, 300, 25, 200, 0.08f, 1.7f),
        /* 5  smg         */ new(FirearmKind.Generic, 29, 65, 0.08f, 0.03f, 1, 350, 30, 240, 0.085f, 1.9f),
        /* 6  smg         */ new(FirearmKind.Generic, 28, 60, 0.08f, 0.03f, 1, 350, 30, 240, 0.08f, 1.8f),
        /* 7  pdw rifle   */ new(FirearmKind.Generic, 34, 85, 0.075f, 0.02f, 1, 400, 30, 210, 0.10f, 2.0f),
        /* 8  rifle       */ new(FirearmKind.Generic, 44, 115, 0.07f, 0.015f, 1, 500, 30, 210, 0.10f, 2.0f),
        /* 9  scout       */ new(FirearmKind.Generic, 52, 130, 0.06f, 0.01f, 1, 550, 20, 160, 0.16f, 2.1f, 35f, 16f),
        /* 10 rifle       */ new(FirearmKind.Generic, 50, 110, 0.07f, 0.015f, 1, 550, 30, 180, 0.10f, 2.2f),
        /* 11 battle      */ new(FirearmKind.Generic, 58, 130, 0.065f, 0.012f, 1, 600, 20, 160, 0.13f, 2.3f, 35f, 16f),
        /* 12 .50         */ new(FirearmKind.Sniper, 240, 300, 0.10f, 0f, 1, 1500, 5, 40, 0.35f, 3.0f, 15f, 8f),
        /* 13 revolver    */ new(FirearmKind.Revolver, 70, 70, 0.05f, 0.012f, 1, 500, 6, 48, 0.35f, 0.3f),
        /* 14 twin        */ new(FirearmKind.Akimbo, 30, 55, 0.07f, 0.025f, 1, 300, 24, 192, 0.14f, 2.0f),
        /* 15 drum        */ new(FirearmKind.Shotgun, 22, 32, 0.13f, 0.09f, 9, 800, 12, 60, 0.25f, 0.35f),
        /* 16 launcher    */ new(FirearmKind.Thumper, 300, 120, 0.05f, 0.02f, 1, 1200, 2, 16, 0.6f, 1.2f),
        /* 17 anti-mat.   */ new(FirearmKind.Sniper, 300, 320, 0.10f, 0f, 1, 1800, 5, 30, 0.40f, 3.2f, 15f, 8f),
        /* 18 long        */ new(FirearmKind.Sniper, 200, 280, 0.10f, 0f, 1, 1300, 5, 40, 0.35f, 2.8f, 15f, 8f),
        /* 19 gale        */ new(FirearmKind.Sniper, 220, 300, 0.10f, 0f, 1, 1400, 5, 35, 0.35f, 2.9f, 15f, 8f),
        /* 20 lmg         */ new(FirearmKind.MachineGun, 40, 110, 0.09f, 0.03f, 1, 500, 100, 300, 0.08f, 1.6f),
        /* 21 rotary      */ new(FirearmKind.Minigun, 36, 100, 0.10f, 0.06f, 1, 450, 200, 600, 0.05f, 3.0f),
        /* 22 rocket      */ new(FirearmKind.Rocket, 600, 150, 0f, 0f, 1, 1500, 1, 8, 0.5f, 2.4f),
    };

    /// <summary>The level triggers' temporary weapon: a carbine with a deep reserve.</summary>
    public static readonly GunTuning Temporary = new(FirearmKind.Generic, 45, 120, 0.07f, 0.015f, 1, 500, 30, 600, 0.1f, 2.0f);

    public static int GunCount => Guns.Length;

    /// <summary>Values of weapon ID 0…22 or the temporary weapon; null for the knife and unused indexes.</summary>
    public static GunTuning? For(int weaponId) =>
        weaponId >= 0 && weaponId < Guns.Length ? Guns[weaponId] : weaponId == TemporaryId ? Temporary : null;
}
