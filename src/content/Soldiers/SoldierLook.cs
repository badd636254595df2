namespace EmberStrike.Content;

/// <summary>Which side a soldier's uniform shows.</summary>
public enum SoldierKind { Enemy = 0, Elite = 1, Companion = 2, BlueTeam = 3, RedTeam = 4 }

/// <summary>The sides of a fight whose uniforms must never be mistaken for each other.</summary>
public enum Side { Enemy, BlueTeam, RedTeam }

/// <summary>
/// A soldier's uniform and face. The kind decides the uniform (desert camo with a red armband for
/// enemies, dark with a beret and plates for elites and bosses, olive with a blue armband for the
/// companion); the seed picks skin and hair from small palettes so meshes stay shareable.
/// </summary>
public readonly record struct SoldierLook(SoldierKind Kind, int Seed = 0)
{
    public static SoldierLook Enemy(int seed = 0) => new(SoldierKind.Enemy, seed);
    public static SoldierLook Elite(int seed = 0) => new(SoldierKind.Elite, seed);
    public static SoldierLook Companion(int seed = 0) => new(SoldierKind.Companion, seed);

    /// <summary>
    /// The uniform of a side. The two teams differ in hue (blue against red-brown, which stay apart for red-green
    /// colour blindness too), in value (the blue kit is dark, the red-brown light) and in pattern (the red-brown
    /// kit is patched, the blue one plain with a light helmet band), so any one of the three still tells them apart.
    /// </summary>
    public static SoldierLook For(Side side, int seed = 0) => side switch
    {
        Side.BlueTeam => new(SoldierKind.BlueTeam, seed),
        Side.RedTeam => new(SoldierKind.RedTeam, seed),
        _ => new(SoldierKind.Enemy, seed),
    };

    private static readonly Color[] Skins =
    {
        Color.Hex("#F1C9A5"), Color.Hex("#D9A47A"), Color.Hex("#B77B52"), Color.Hex("#8A5636"), Color.Hex("#5E3A24"),
    };

    private static readonly Color[] Hairs = { Color.Hex("#1A1411"), Color.Hex("#4A3020"), Color.Hex("#8A6A3A"), Color.Hex("#6B6B68") };

    public static int SkinCount => Skins.Length;
    public static int HairCount => Hairs.Length;

    // Neighbouring seeds (spawn indices) should not give neighbouring faces.
    private uint Mixed
    {
        get
        {
            uint x = (uint)Seed * 0x9E3779B9u;
            x ^= x >> 15;
            x *= 0x2C1B3C6Du;
            x ^= x >> 12;
            return x;
        }
    }

    public int SkinIndex => (int)(Mixed % (uint)Skins.Length);
    public int HairIndex => (int)(Mixed / (uint)Skins.Length % (uint)Hairs.Length);

    public Color Skin => Skins[SkinIndex];
    public Color Hair => Hairs[HairIndex];

    public Color Uniform => Kind switch
    {
        SoldierKind.Elite => Color.Hex("#2C2B2E"),
        SoldierKind.Companion => Color.Hex("#5A6B38"),
        SoldierKind.BlueTeam => Color.Hex("#2D4A78"),
        SoldierKind.RedTeam => Color.Hex("#B0684A"),
        _ => Color.Hex("#C9B083"),
    };

    /// <summary>The patches laid over the uniform; none on the elite's plain dark kit.</summary>
    public Color Camo => Kind switch
    {
        SoldierKind.Elite => Color.Hex("#2C2B2E"),
        SoldierKind.Companion => Color.Hex("#3F4C26"),
        SoldierKind.BlueTeam => Color.Hex("#2D4A78"),
        SoldierKind.RedTeam => Color.Hex("#5C2E1E"),
        _ => Color.Hex("#8F7148"),
    };

    public bool HasCamo => Kind is not (SoldierKind.Elite or SoldierKind.BlueTeam);

    public Color Vest => Kind switch
    {
        SoldierKind.Elite => Color.Hex("#131316"),
        SoldierKind.Companion => Color.Hex("#38422A"),
        SoldierKind.BlueTeam => Color.Hex("#1A2436"),
        SoldierKind.RedTeam => Color.Hex("#D6A77A"),
        _ => Color.Hex("#9E8660"),
    };

    public Color Armband => Kind switch
    {
        SoldierKind.Companion => Color.Hex("#1E63E0"),
        SoldierKind.BlueTeam => Color.Hex("#CFE3FF"),
        SoldierKind.RedTeam => Color.Hex("#3A1208"),
        _ => Color.Hex("#D01E1A"),
    };

    public Color Headgear => Kind switch
    {
        SoldierKind.Elite => Color.Hex("#7A0F1A"),
        SoldierKind.Companion => Color.Hex("#46522E"),
        SoldierKind.BlueTeam => Color.Hex("#233B63"),
        SoldierKind.RedTeam => Color.Hex("#C98A62"),
        _ => Color.Hex("#B49A6C"),
    };

    /// <summary>Elites wear a beret; the others a helmet.</summary>
    public bool Beret => Kind == SoldierKind.Elite;

    /// <summary>Front plate, collar and shoulder pads over the vest.</summary>
    public bool HeavyArmour => Kind == SoldierKind.Elite;

    public Color Boots => Kind is SoldierKind.Enemy or SoldierKind.RedTeam ? Color.Hex("#5A4632") : Color.Hex("#1A1917");
    public Color Gloves => Kind is SoldierKind.Enemy or SoldierKind.RedTeam ? Color.Hex("#4A3B2A") : Color.Hex("#1E1E1E");
}
