/*
 * Builds the template for one mortar shell, wiring a warning ring, two sounds and a hidden blast
 * into a ShellBlast. That component runs the sequence: it whistles on start, and when the fuse
 * ends it hides the ring, activates the blast and deals the damage. The constants here overwrite
 * ShellBlast's own defaults.
 */
namespace EmberStrike.Content;

/// <summary>What the shelling drops: a red ring the size of the blast with a warning beep, then fire, smoke and a scorch mark.</summary>
public static class MortarShell
{
    /// <summary>
    /// Damage falls off linearly to zero here: 2.5 m away costs 150 * (1 - 2.5 / 5) = 75.
    /// </summary>
    public const float Radius = 5f;
    public const float Fuse = 1.5f;
    /// <summary>A direct hit costs about as much as a sniper round; the edge of the ring next to nothing.</summary>
    public const float MaxDamage = 150f;

    private static readonly Color Ring = new(0.95f, 0.15f, 0.1f, 0.35f), Fire = Color.Hex("#FF8A2A"), Smoke = new(0.35f, 0.35f, 0.35f, 0.6f),
        Scorch = Color.Hex("#231D18");

    public static readonly Template Template = new("MortarShell", root =>
    {
        var shell = root.AddComponent<ShellBlast>();
        shell.fuse = Fuse;
        shell.radius = Radius;
        shell.maxDamage = MaxDamage;
        var source = root.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        shell.source = source;
        shell.whistle = SoundLibrary.Click(1);
        shell.boom = SoundLibrary.Explosion(0);

        // Scale sets the diameter, hence the doubled radius, so the ring's edge matches the
        // distance ShellBlast tests for damage.
        shell.warning = EpisodeScripting.Look(root.transform, "Warning", PrimitiveType.Cylinder, new Vector3(0f, 0.03f, 0f),
            new Vector3(Radius * 2f, 0.01f, Radius * 2f), Ring);

        var blast = new GameObject("Blast");
        blast.transform.SetParent(root.transform, false);
        // Switched off before its component is added, so nothing in it runs until Detonate
        // activates it.
        blast.SetActive(false);
        var pieces = blast.AddComponent<ObjToExplodeScript>();
        var fire = Piece(blast.transform, "Fireball", PrimitiveType.Sphere, new Vector3(0f, 1.2f, 0f), new Vector3(3f, 2.4f, 3f), Fire);
        fire.AddComponent<AutoDisabler>().time = 0.35f;
        pieces.objToEnableOnStart.Add(fire);
        // Smoke and scorch get no AutoDisabler; they last until ShellBlast destroys the shell, 3
        // seconds after detonation.
        pieces.objToEnableOnStart.Add(Piece(blast.transform, "Smoke", PrimitiveType.Sphere, new Vector3(0f, 2.6f, 0f), new Vector3(3.5f, 2.5f, 3.5f), Smoke));
        pieces.objToEnableOnStart.Add(Piece(blast.transform, "Scorch", PrimitiveType.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(3f, 0.01f, 3f), Scorch));
        shell.blast = blast;
    });

    private static GameObject Piece(Transform parent, string name, PrimitiveType shape, Vector3 at, Vector3 size, Color color)
    {
        var go = EpisodeScripting.Look(parent, name, shape, at, size, color);
        // Starts hidden, so a new piece must also join objToEnableOnStart.
        go.SetActive(false);
        return go;
    }
}
