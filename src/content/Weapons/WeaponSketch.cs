namespace EmberStrike.Content;

/// <summary>A weapon being drawn: its parts, where the barrel ends, and the shared finishes.</summary>
public sealed class WeaponSketch
{
    // The dark finishes sit well above black: under the weapon camera's light a near-black part loses its faces
    // and edges, and the gun reads as a silhouette. Still dark, but each face keeps its own tone.
    public static readonly Color Gunmetal = Color.Hex("#4C535A");
    public static readonly Color Steel = Color.Hex("#737C86");
    public static readonly Color Blued = Color.Hex("#3A4249");
    public static readonly Color Polymer = Color.Hex("#40444A");
    public static readonly Color Tan = Color.Hex("#A08658");
    public static readonly Color Olive = Color.Hex("#55613A");
    public static readonly Color Wood = Color.Hex("#7A4A28");
    public static readonly Color DarkWood = Color.Hex("#50301B");
    public static readonly Color Brass = Color.Hex("#B8923E");
    public static readonly Color Lens = Color.Hex("#2C6A80");
    public static readonly Color Dot = Color.Hex("#D8402F");
    public static readonly Color Rubber = Color.Hex("#2C2E31");

    public readonly List<WeaponPart> Parts = new();

    /// <summary>True once a telescopic sight is on: aiming then looks through the scope's view, not at its back.</summary>
    public bool HasScope { get; private set; }

    /// <summary>Where shots leave the weapon, in weapon space.</summary>
    public Vector3 Muzzle;

    /// <summary>Muzzle of the second pistol (double-pistol model only).</summary>
    public Vector3? SecondMuzzle;

    /// <summary>Group of the round loaded in a launcher's mouth: shown in the hand until it is fired.</summary>
    public const int RoundGroup = 2;

    /// <summary>Parts added from now on belong to this group (see <see cref="WeaponPart.Group"/>).</summary>
    public int Group;

    public WeaponSketch Box(float x, float y, float z, float sx, float sy, float sz, Color color, float tilt = 0f)
    {
        Parts.Add(new WeaponPart(PartShape.Box, new Vector3(x, y, z), new Vector3(sx, sy, sz), color, tilt, Group));
        return this;
    }

    /// <summary>A tube along Z from <paramref name="z0"/> to <paramref name="z1"/>.</summary>
    public WeaponSketch TubeZ(float x, float y, float z0, float z1, float radius, Color color, float tilt = 0f)
    {
        float len = MathF.Abs(z1 - z0);
        Parts.Add(new WeaponPart(PartShape.TubeZ, new Vector3(x, y, (z0 + z1) * 0.5f), new Vector3(radius * 2f, radius * 2f, len), color, tilt, Group));
        return this;
    }

    public WeaponSketch TubeY(float x, float y, float z, float length, float radius, Color color, float tilt = 0f)
    {
        Parts.Add(new WeaponPart(PartShape.TubeY, new Vector3(x, y, z), new Vector3(radius * 2f, length, radius * 2f), color, tilt, Group));
        return this;
    }

    public WeaponSketch TubeX(float x, float y, float z, float length, float radius, Color color)
    {
        Parts.Add(new WeaponPart(PartShape.TubeX, new Vector3(x, y, z), new Vector3(length, radius * 2f, radius * 2f), color, 0f, Group));
        return this;
    }

    /// <summary>A cone along Z, base at <paramref name="z0"/>, point at <paramref name="z1"/>.</summary>
    public WeaponSketch ConeZ(float x, float y, float z0, float z1, float radius, Color color)
    {
        Parts.Add(new WeaponPart(PartShape.ConeZ, new Vector3(x, y, (z0 + z1) * 0.5f), new Vector3(radius * 2f, radius * 2f, MathF.Abs(z1 - z0)), color, 0f, Group));
        return this;
    }

    /// <summary>A barrel from <paramref name="z0"/> to <paramref name="z1"/> that also sets the muzzle at its end.</summary>
    public WeaponSketch Barrel(float y, float z0, float z1, float radius, Color color, float x = 0f)
    {
        TubeZ(x, y, z0, z1, radius, color);
        if (Group == 0) Muzzle = new Vector3(x, y, z1);
        else SecondMuzzle = new Vector3(x, y, z1);
        return this;
    }

    /// <summary>A telescopic sight: tube, wider bell at each end, glass and two mounts.</summary>
    public WeaponSketch Scope(float y, float z0, float z1, float radius, Color body)
    {
        HasScope = true;
        float len = z1 - z0;
        TubeZ(0, y, z0 + len * 0.22f, z1 - len * 0.22f, radius, body);
        TubeZ(0, y, z1 - len * 0.24f, z1, radius * 1.45f, body);
        TubeZ(0, y, z0, z0 + len * 0.2f, radius * 1.25f, body);
        TubeZ(0, y, z1 - 0.004f, z1 + 0.002f, radius * 1.3f, Lens);
        TubeY(0, y - radius * 1.6f, z0 + len * 0.3f, radius * 1.6f, radius * 0.55f, Blued);
        TubeY(0, y - radius * 1.6f, z1 - len * 0.3f, radius * 1.6f, radius * 0.55f, Blued);
        TubeY(0, y + radius * 1.05f, (z0 + z1) * 0.5f, radius * 0.7f, radius * 0.45f, body);
        return this;
    }

    /// <summary>Iron sights: a rear notch and a front post.</summary>
    public WeaponSketch IronSights(float y, float rearZ, float frontZ, Color color)
    {
        Box(0, y + 0.008f, rearZ, 0.02f, 0.016f, 0.012f, color);
        Box(0, y + 0.011f, frontZ, 0.006f, 0.022f, 0.008f, color);
        return this;
    }

    /// <summary>A pistol grip leaning back like a hand holds it.</summary>
    public WeaponSketch Grip(float y, float z, float height, Color color, float tilt = 16f, float width = 0.03f, float depth = 0.04f) =>
        Box(0, y - height * 0.5f, z, width, height, depth, color, tilt);

    /// <summary>A trigger guard: a thin bar under the receiver ahead of the grip.</summary>
    public WeaponSketch TriggerGuard(float y, float z, Color color) =>
        Box(0, y - 0.018f, z, 0.01f, 0.006f, 0.05f, color).Box(0, y - 0.01f, z + 0.024f, 0.01f, 0.018f, 0.006f, color);

    /// <summary>Folding bipod legs hanging under the front of the barrel.</summary>
    public WeaponSketch Bipod(float y, float z, float length, Color color)
    {
        Box(-0.025f, y - length * 0.5f, z, 0.012f, length, 0.012f, color, -18f);
        Box(0.025f, y - length * 0.5f, z, 0.012f, length, 0.012f, color, -18f);
        Box(0, y, z - 0.01f, 0.06f, 0.016f, 0.03f, color);
        return this;
    }
}
