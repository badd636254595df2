/*
 * Holds the layer names and the 32 by 32 collision matrix that the physics world consults before
 * two colliders may interact. The constructor fills both, and later changes go through the
 * setters, which throw for a layer outside 0 to 31.
 */
namespace EmberStrike.Engine;

/// <summary>Names of the 32 layers for one run, and which pairs of layers collide.</summary>
internal sealed class LayerTable
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    private readonly string[] _names = new string[32];
    /// <summary>
    /// Bit b of row a tells whether layers a and b collide. SetIgnore writes both halves, so the
    /// order of the two layers does not matter.
    /// </summary>
    private readonly uint[] _collides = new uint[32];

    public LayerTable()
    {
        Array.Fill(_names, "");
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
        _names[14] = "Enemy";
        _names[24] = "Companion";
        _names[26] = "EnemySpawn";
        Array.Fill(_collides, uint.MaxValue);
    }

    public int IndexOf(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        // Case counts, and the lowest layer wins if two share a name.
        for (int i = 0; i < 32; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public string NameOf(int layer) => layer is >= 0 and < 32 ? _names[layer] : "";

    public void Set(int layer, string? name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31.");
        _names[layer] = name ?? "";
    }

    public bool Collide(int a, int b) => (_collides[a] & (1u << b)) != 0;

    public void SetIgnore(int a, int b, bool ignore)
    {
        if (a is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0 to 31.");
        if (b is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(b), "Layers are 0 to 31.");
        if (ignore)
        {
            // Ignoring 14 and 24 clears bit 24 of row 14 and bit 14 of row 24.
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
        else
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
    }
}
