namespace EmberStrike.Content;

/// <summary>What kind of gun a weapon is: it picks the model's shape language and the fire sound.</summary>
public enum WeaponFamily
{
    Pistol,
    Revolver,
    DoublePistol,
    Smg,
    Shotgun,
    Rifle,
    Sniper,
    MachineGun,
    Minigun,
    RocketLauncher,
    GrenadeLauncher,
}
