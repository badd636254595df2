namespace EmberStrike.Content;

/// <summary>One weapon of the catalogue: its ID, profile key, display values and family.</summary>
/// <param name="Secondary">True when the weapon sits in the store's secondary list.</param>
public sealed record WeaponInfo(
    int Id,
    string Key,
    string Name,
    int Price,
    float Power,
    float Damage,
    float Range,
    float Grip,
    WeaponFamily Family,
    bool Secondary)
{
    /// <summary>Name of the family's shot in the sound library.</summary>
    public string FireSound => WeaponCatalog.FireSoundOf(Family);
}
