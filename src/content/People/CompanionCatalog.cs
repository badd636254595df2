/*
 * Holds the fixed table that gives each companion her captions, price, stats and look. An ID is
 * simply a position in All: CompanionFigures.Build picks colours and style by it, and
 * CompanionInfo.OwnershipKey joins it to the prefix to form a profile key.
 */
namespace EmberStrike.Content;

/// <summary>The six companions of the companion screen and the field, indexed by companion ID.</summary>
public static class CompanionCatalog
{
    /// <summary>
    /// Companion 4 gets the key "isFemaleCompanion_4"; changing the prefix would orphan ownership
    /// already stored under the old keys.
    /// </summary>
    public const string OwnershipKeyPrefix = "isFemaleCompanion_";

    /// <summary>The companion every new profile owns and fights beside.</summary>
    public const int StarterId = 4;

    /// <summary>
    /// Append new entries at the end: inserting or reordering shifts the IDs, so stored ownership
    /// and StarterId, now the entry priced 0, would point at someone else.
    /// </summary>
    public static readonly CompanionInfo[] All =
    {
        new("Mara Quill", "Long-range marksman", 3000, 0.45f, 0.80f, 0.30f, 0.95f,
            Color.Hex("#4E5B3A"), Color.Hex("#323B25"), Color.Hex("#E8C4A2"), Color.Hex("#D9B25F"), HairStyle.Braid, Headgear.Cap),
        new("Dana Reyes", "Assault breacher", 5000, 0.70f, 0.75f, 0.80f, 0.55f,
            Color.Hex("#6B5A45"), Color.Hex("#463A2C"), Color.Hex("#C08A63"), Color.Hex("#2B1D14"), HairStyle.Ponytail, Headgear.Bandana),
        new("Yuki Sato", "Recon scout", 8000, 0.50f, 0.55f, 0.90f, 0.75f,
            Color.Hex("#3C4653"), Color.Hex("#262D36"), Color.Hex("#F0D2B4"), Color.Hex("#141414"), HairStyle.Bob, Headgear.Headset),
        new("Leila Haddad", "Field medic", 12000, 0.85f, 0.45f, 0.60f, 0.70f,
            Color.Hex("#E1DCCD"), Color.Hex("#A9A393"), Color.Hex("#B98560"), Color.Hex("#3A2418"), HairStyle.Long, Headgear.None),
        new("Ava Stone", "Rifle specialist", 0, 0.60f, 0.60f, 0.65f, 0.65f,
            Color.Hex("#55633A"), Color.Hex("#37411F"), Color.Hex("#F1C9A5"), Color.Hex("#8E3B1F"), HairStyle.Bun, Headgear.Beret),
        new("Nadia Kovar", "Heavy gunner", 20000, 0.95f, 0.95f, 0.85f, 0.45f,
            Color.Hex("#2E3330"), Color.Hex("#1C201E"), Color.Hex("#DDB08A"), Color.Hex("#C9C3B8"), HairStyle.Short, Headgear.Helmet),
    };

    public static int Count => All.Length;
}
