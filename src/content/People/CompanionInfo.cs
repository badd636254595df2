namespace EmberStrike.Content;

/// <summary>One companion: captions, price, stat fractions (0 to 1) and the look of her figure.</summary>
public sealed record CompanionInfo(
    string Name,
    string Role,
    int Price,
    float Health,
    float Damage,
    float FireRate,
    float Accuracy,
    Color Uniform,
    Color UniformDark,
    Color Skin,
    Color Hair,
    HairStyle Style,
    Headgear Headgear)
{
    /// <summary>Profile key that marks her as owned.</summary>
    public string OwnershipKey(int id) => CompanionCatalog.OwnershipKeyPrefix + id;
}

public enum HairStyle { Bun, Ponytail, Bob, Braid, Short, Long }

public enum Headgear { None, Beret, Cap, Headset, Bandana, Helmet }
