/*
 * Draws each gun as a list of simple shapes. Draw makes an empty sketch, picks one drawing method
 * by weapon ID and returns the filled sketch, whose parts WeaponMesh later merges into a mesh. The
 * methods share no state except the sketch, where Group marks the parts that follow and so has to
 * be reset after use. Most guns are written out in full, while some build on Pistol, RifleBase or
 * SniperBase and add their own details. Boxes are placed by their centre, tubes and barrels by
 * their two Z ends.
 */
namespace EmberStrike.Content;

using static WeaponSketch;

/// <summary>
/// The drawing of every weapon, by weapon ID, in weapon space: grip near the origin, muzzle along +Z,
/// real-world sizes in metres. Families share a shape language; each weapon gets its own proportions,
/// finish and details so no two look alike on the turntable.
/// </summary>
public static class WeaponDesigns
{
    /// <summary>
    /// Returns a new sketch on each call, so a caller may change it freely. IDs 0 to 22 are the
    /// ones WeaponTuning lists in its gun table, and the two must stay in step.
    /// </summary>
    public static WeaponSketch Draw(int weaponId)
    {
        var s = new WeaponSketch();
        switch (weaponId)
        {
            case 0: Pistol(s, 0f, Steel, Polymer, 0.19f); break;
            case 1: AssaultRifle(s); break;
            case 2: PumpShotgun(s); break;
            case 3: VortexSmg(s); break;
            case 4: MachinePistol(s); break;
            case 5: WraithSmg(s); break;
            case 6: KestrelSmg(s); break;
            case 7: BullpupPdr(s); break;
            case 8: FalconRifle(s); break;
            case 9: ScoutCarbine(s); break;
            case 10: QuakeRifle(s); break;
            case 11: BattleRifle(s); break;
            case 12: HeavySniper(s); break;
            case 13: Revolver(s); break;
            case 14: TwinPistols(s); break;
            case 15: DrumShotgun(s); break;
            case 16: GrenadeLauncher(s); break;
            case 17: AntiMaterielRifle(s); break;
            case 18: BoltSniper(s); break;
            case 19: LightSniper(s); break;
            case 20: MachineGun(s); break;
            case 21: Minigun(s); break;
            case 22: RocketLauncher(s); break;
            // Fails loudly instead of returning an empty sketch. The knife (23) and the temporary
            // weapon (31) in WeaponTuning have no drawing here and end up in this branch too.
            default: throw new ArgumentOutOfRangeException(nameof(weaponId), weaponId, "No weapon has this ID.");
        }
        return s;
    }

    /// <summary>
    /// Draws one pistol at a sideways offset x, so the same code serves the single gun and the
    /// pair. The slide, its serrations and the sights follow the length, while the grip and trigger
    /// keep their size and place.
    /// </summary>
    private static void Pistol(WeaponSketch s, float x, Color slide, Color frame, float length)
    {
        // The slide is centred at z 0.03, so this is its front face: 0.03 + 0.095 = 0.125 for a
        // length of 0.19. The barrel tip ends 0.004 beyond it and stays visible.
        float front = 0.03f + length * 0.5f;
        s.Box(x, 0.03f, 0.03f, 0.028f, 0.03f, length, slide);
        s.Box(x, 0.007f, 0.036f, 0.026f, 0.018f, length * 0.78f, frame);
        s.Barrel(0.03f, front - 0.01f, front + 0.004f, 0.006f, Blued, x);
        // The last number of a box is its tilt. A positive tilt goes with a lower end that lies
        // further back, as in this grip and the base plate below it, and a negative one with a
        // lower end further forward, as in the magazines.
        s.Box(x, -0.048f, -0.04f, 0.029f, 0.095f, 0.04f, frame, 16f);
        s.Box(x, -0.094f, -0.054f, 0.026f, 0.012f, 0.036f, Blued, 16f);
        s.Box(x, -0.012f, 0.02f, 0.01f, 0.006f, 0.05f, frame);
        s.Box(x, -0.004f, 0.044f, 0.01f, 0.018f, 0.006f, frame);
        s.Box(x, 0.05f, 0.03f - length * 0.42f, 0.02f, 0.01f, 0.01f, Blued);
        s.Box(x, 0.05f, front - 0.012f, 0.006f, 0.012f, 0.008f, Blued);
        // Slide serrations catch the light on the turntable.
        for (int i = 0; i < 4; i++) s.Box(x, 0.031f, 0.03f - length * 0.36f + i * 0.01f, 0.03f, 0.024f, 0.003f, Blued);
    }

    /// <summary>
    /// Draws the same pistol twice, 0.14 apart, in different finishes. The second goes into group
    /// 1, which keeps its parts distinguishable from the first gun's. Setting the group back to 0
    /// keeps later parts out of it.
    /// </summary>
    private static void TwinPistols(WeaponSketch s)
    {
        Pistol(s, 0.07f, Blued, Polymer, 0.2f);
        s.Group = 1;
        Pistol(s, -0.07f, Steel, Tan, 0.2f);
        s.Group = 0;
    }

    private static void Revolver(WeaponSketch s)
    {
        s.Barrel(0.035f, 0.03f, 0.19f, 0.009f, Steel);
        s.Box(0, 0.048f, 0.11f, 0.01f, 0.012f, 0.15f, Steel); // top rib
        s.Box(0, 0.022f, 0.1f, 0.014f, 0.016f, 0.1f, Steel);  // ejector shroud
        // The cylinder spans z -0.005 to 0.045, and the rounds drawn next have to reach past that
        // front face to be seen.
        s.TubeZ(0, 0.028f, -0.005f, 0.045f, 0.024f, Gunmetal);
        for (int i = 0; i < 6; i++)
        {
            // Six rounds at 60 degree steps on a circle of radius 0.02 around the cylinder's axis
            // at y 0.028. For i = 1 that gives x 0.01 and y 0.045. They end at z 0.047, which is
            // 0.002 in front of the cylinder.
            float a = i * MathF.PI / 3f;
            s.TubeZ(MathF.Cos(a) * 0.02f, 0.028f + MathF.Sin(a) * 0.02f, 0.044f, 0.047f, 0.0045f, Brass);
        }
        s.Box(0, 0.022f, -0.03f, 0.026f, 0.05f, 0.05f, Steel); // frame
        s.Box(0, 0.055f, -0.045f, 0.01f, 0.022f, 0.016f, Blued, -30f); // hammer
        s.Box(0, -0.045f, -0.065f, 0.03f, 0.095f, 0.038f, Wood, 22f);
        s.Box(0, -0.01f, -0.01f, 0.008f, 0.006f, 0.045f, Steel);
        s.Box(0, 0.056f, 0.18f, 0.005f, 0.012f, 0.01f, Steel);
    }

    private static void MachinePistol(WeaponSketch s)
    {
        s.Box(0, 0.03f, 0.04f, 0.034f, 0.05f, 0.2f, Polymer);
        // The rail stands on the receiver, whose top is at 0.03 + 0.025 = 0.055, and ends at
        // 0.065. The iron sights below use that same height, so raising the receiver means raising
        // both.
        s.Box(0, 0.06f, 0.04f, 0.016f, 0.01f, 0.16f, Blued); // rail
        s.Barrel(0.035f, 0.14f, 0.19f, 0.008f, Blued);
        s.Box(0, -0.045f, -0.02f, 0.03f, 0.1f, 0.038f, Polymer, 10f);
        // Has the same tilt as the grip and is shifted back by 0.012 so that it continues the
        // grip's line. It overlaps the grip by 0.01 and sticks out 0.04 below it.
        s.Box(0, -0.11f, -0.032f, 0.026f, 0.05f, 0.03f, Gunmetal, 10f); // magazine in the grip
        s.Box(0, -0.035f, 0.11f, 0.026f, 0.065f, 0.03f, Polymer, -8f); // front handle
        s.TriggerGuard(0.005f, 0.03f, Polymer);
        s.Box(0, 0.03f, -0.12f, 0.012f, 0.012f, 0.12f, Blued); // folded stock
        s.Box(0, 0.008f, -0.18f, 0.03f, 0.06f, 0.012f, Polymer);
        s.IronSights(0.065f, -0.03f, 0.11f, Blued);
    }

    /// <summary>
    /// Uses a tube for the receiver where the other submachine guns have a box, which gives this
    /// one its round outline.
    /// </summary>
    private static void KestrelSmg(WeaponSketch s)
    {
        s.TubeZ(0, 0.04f, -0.12f, 0.16f, 0.026f, Gunmetal); // round receiver
        s.Box(0, 0.02f, 0.0f, 0.03f, 0.03f, 0.2f, Polymer);
        s.Barrel(0.04f, 0.16f, 0.22f, 0.009f, Blued);
        s.TubeZ(0, 0.04f, 0.19f, 0.205f, 0.013f, Blued); // three-lug muzzle
        // A curve is made from two straight boxes, the lower one tilted more and moved forward.
        // Their ends overlap, so no gap opens at the bend.
        s.Box(0, -0.055f, 0.05f, 0.03f, 0.12f, 0.035f, Blued, -14f); // curved magazine, first half
        s.Box(0, -0.12f, 0.066f, 0.028f, 0.05f, 0.032f, Blued, -24f);
        s.Grip(0.01f, -0.07f, 0.1f, Polymer);
        s.Box(0, -0.03f, 0.14f, 0.03f, 0.07f, 0.03f, Polymer, -6f); // vertical fore-grip
        s.TriggerGuard(0.008f, -0.04f, Polymer);
        s.Box(0, 0.075f, -0.09f, 0.03f, 0.018f, 0.03f, Gunmetal); // drum rear sight
        s.Box(0, 0.075f, 0.14f, 0.012f, 0.018f, 0.014f, Gunmetal);
        s.Box(0, 0.04f, -0.135f, 0.04f, 0.05f, 0.02f, Rubber); // end cap
    }

    private static void VortexSmg(WeaponSketch s)
    {
        s.Box(0, 0.03f, 0.03f, 0.05f, 0.08f, 0.26f, Polymer);
        s.Box(0, -0.035f, 0.1f, 0.046f, 0.06f, 0.12f, Tan, -12f); // angled lower housing
        s.Box(0, 0.08f, 0.03f, 0.018f, 0.012f, 0.24f, Blued);
        s.Barrel(0.045f, 0.16f, 0.25f, 0.01f, Blued);
        // Ends at z 0.25 together with the barrel. A muzzle device that reached further would
        // leave the barrel's end buried inside it.
        s.TubeZ(0, 0.045f, 0.2f, 0.25f, 0.016f, Gunmetal); // compensator
        s.Box(0, -0.09f, 0.015f, 0.028f, 0.13f, 0.036f, Gunmetal, 4f);
        s.Grip(0.0f, -0.075f, 0.1f, Polymer, 18f);
        s.Box(0, -0.07f, 0.17f, 0.02f, 0.008f, 0.008f, Dot);
        s.Box(0, 0.055f, -0.18f, 0.012f, 0.012f, 0.14f, Blued);
        s.Box(0, 0.03f, -0.25f, 0.036f, 0.075f, 0.016f, Polymer); // butt pad
        // Box returns the sketch, which allows a second call on the same line. The lens is a pane
        // 0.002 thick on the front of the housing: the body ends at 0.04 + 0.025 = 0.065 and the
        // pane covers 0.065 to 0.067.
        s.Box(0, 0.1f, 0.04f, 0.034f, 0.032f, 0.05f, Blued).Box(0, 0.102f, 0.066f, 0.03f, 0.026f, 0.002f, Lens); // reflex sight
    }

    private static void WraithSmg(WeaponSketch s)
    {
        s.Box(0, 0.035f, 0.03f, 0.04f, 0.055f, 0.3f, Gunmetal);
        s.TubeZ(0, 0.035f, 0.14f, 0.26f, 0.022f, Polymer); // ventilated jacket
        // Four bands, each 0.01 wide and 0.028 apart, the last ending at z 0.249 inside the
        // jacket's 0.26. Their radius is 0.002 larger than the jacket's, since bands of equal
        // radius would not stand out from its surface.
        for (int i = 0; i < 4; i++) s.TubeZ(0, 0.035f, 0.155f + i * 0.028f, 0.165f + i * 0.028f, 0.024f, Blued);
        s.Barrel(0.035f, 0.24f, 0.29f, 0.009f, Blued);
        s.Box(0, -0.08f, 0.08f, 0.032f, 0.16f, 0.034f, Blued); // four-column straight magazine
        s.Grip(0.005f, -0.07f, 0.1f, Polymer, 14f);
        s.TriggerGuard(0.008f, -0.035f, Gunmetal);
        s.Box(0, 0.07f, -0.05f, 0.014f, 0.012f, 0.3f, Steel); // top-folded stock
        s.Box(0, 0.05f, -0.2f, 0.03f, 0.045f, 0.014f, Steel);
        s.IronSights(0.063f, -0.08f, 0.12f, Blued);
    }

    /// <summary>
    /// The body reaches from z -0.27 to 0.23 and the grip sits near its front, with the magazine
    /// behind. That keeps the whole gun under 0.6 long although its barrel runs forward to 0.32.
    /// </summary>
    private static void BullpupPdr(WeaponSketch s)
    {
        s.Box(0, 0.03f, -0.02f, 0.05f, 0.1f, 0.5f, Olive);
        s.Box(0, 0.0f, -0.22f, 0.05f, 0.13f, 0.08f, Polymer); // butt
        s.Box(0, 0.1f, 0.0f, 0.03f, 0.04f, 0.24f, Polymer); // carry handle
        s.Box(0, 0.1f, 0.03f, 0.02f, 0.025f, 0.14f, Olive);
        s.Barrel(0.045f, 0.22f, 0.32f, 0.01f, Blued);
        s.TubeZ(0, 0.045f, 0.29f, 0.32f, 0.016f, Gunmetal);
        s.Box(0, -0.075f, -0.13f, 0.03f, 0.12f, 0.05f, Gunmetal, -6f); // magazine behind the grip
        s.Grip(-0.02f, 0.06f, 0.1f, Polymer, 12f);
        s.Box(0, -0.045f, 0.12f, 0.02f, 0.035f, 0.012f, Polymer); // hand stop
        s.Box(0, 0.126f, 0.06f, 0.014f, 0.014f, 0.03f, Lens);
    }

    /// <summary>The shared build of the carbines: receiver, handguard, barrel, stock, magazine.</summary>
    private static void RifleBase(WeaponSketch s, Color receiver, Color furniture, float handguard, float barrel, float magTilt, bool tube = true)
    {
        // The receiver ends at z 0.11, and the parts in front of it are chained from that number:
        // handguard, then barrel, then flash hider. With a handguard of 0.2 and a barrel of 0.18
        // they meet at 0.31 and finish at 0.49. Moving the receiver means changing each 0.11
        // below.
        s.Box(0, 0.03f, -0.01f, 0.042f, 0.07f, 0.24f, receiver);
        // The rail is centred on z 0, so a longer handguard extends it at both ends. A handguard
        // of 0.2 gives -0.21 to 0.21.
        s.Box(0, 0.075f, 0.0f, 0.022f, 0.014f, 0.22f + handguard, Blued); // top rail
        // Both forms fill the same stretch of Z. The tube takes its start and end, while the box
        // needs its centre, hence the half length in the other branch.
        if (tube) s.TubeZ(0, 0.04f, 0.11f, 0.11f + handguard, 0.024f, furniture);
        else s.Box(0, 0.035f, 0.11f + handguard * 0.5f, 0.05f, 0.06f, handguard, furniture);
        s.Barrel(0.045f, 0.11f + handguard, 0.11f + handguard + barrel, 0.009f, Blued);
        // Covers the last 0.04 of the barrel and ends level with it, whatever length the caller
        // asks for.
        s.TubeZ(0, 0.045f, 0.11f + handguard + barrel - 0.04f, 0.11f + handguard + barrel, 0.014f, Gunmetal); // flash hider
        s.Box(0, -0.075f, 0.06f, 0.03f, 0.14f, 0.05f, Gunmetal, magTilt);
        s.Grip(-0.002f, -0.06f, 0.1f, furniture, 20f);
        s.TriggerGuard(0.0f, -0.01f, receiver);
        s.Box(0, 0.045f, -0.2f, 0.03f, 0.03f, 0.14f, furniture); // buffer tube
        // The butt and its rubber pad share one tilt. The pad is slightly larger and starts just
        // inside the butt's rear face, so the two stay joined when tilted. Several stocks further
        // down are built in the same way.
        s.Box(0, 0.015f, -0.31f, 0.04f, 0.11f, 0.1f, furniture, -6f); // butt
        s.Box(0, 0.015f, -0.362f, 0.042f, 0.115f, 0.012f, Rubber, -6f);
    }

    /// <summary>
    /// Takes the shared carbine with a round handguard. The front post at z 0.32 stands just past
    /// the handguard's end at 0.31, so a different handguard length here means moving the post too.
    /// </summary>
    private static void AssaultRifle(WeaponSketch s)
    {
        RifleBase(s, Gunmetal, Polymer, 0.2f, 0.18f, -8f);
        s.Box(0, 0.1f, 0.32f, 0.01f, 0.05f, 0.014f, Blued); // front sight post
        s.Box(0, 0.1f, -0.08f, 0.026f, 0.035f, 0.04f, Blued); // rear sight
    }

    private static void FalconRifle(WeaponSketch s)
    {
        // The shorter handguard and barrel bring the muzzle to z 0.39, against 0.49 for the
        // assault rifle, and the box-shaped handguard gives it a different outline.
        RifleBase(s, Olive, Polymer, 0.16f, 0.12f, -6f, tube: false);
        s.Box(0, 0.1f, 0.02f, 0.036f, 0.038f, 0.07f, Blued).Box(0, 0.1f, 0.057f, 0.03f, 0.03f, 0.002f, Lens);
        s.Box(0, 0.102f, 0.0f, 0.004f, 0.004f, 0.004f, Dot);
        s.Box(0, -0.02f, 0.22f, 0.028f, 0.06f, 0.03f, Polymer, -5f); // angled fore-grip
    }

    /// <summary>
    /// Doesn't use the shared carbine build, because it has a one-piece wooden stock in place of a
    /// pistol grip. The barrel starts inside the receiver and comes free of the fore-end at z 0.35,
    /// leaving 0.21 of it visible.
    /// </summary>
    private static void ScoutCarbine(WeaponSketch s)
    {
        s.Box(0, 0.035f, 0.0f, 0.04f, 0.05f, 0.2f, Blued);
        s.Box(0, 0.01f, 0.2f, 0.045f, 0.04f, 0.3f, Wood); // fore-end
        s.Barrel(0.045f, 0.1f, 0.56f, 0.009f, Steel);
        s.Box(0, 0.035f, 0.45f, 0.014f, 0.014f, 0.02f, Steel); // barrel band
        s.Box(0, -0.045f, 0.05f, 0.026f, 0.08f, 0.04f, Blued, -4f);
        s.Box(0, -0.01f, -0.22f, 0.04f, 0.07f, 0.28f, Wood, -6f); // stock wrist and butt
        s.Box(0, -0.04f, -0.36f, 0.042f, 0.12f, 0.06f, Wood, -6f);
        s.Box(0, -0.04f, -0.392f, 0.044f, 0.124f, 0.008f, Rubber, -6f);
        s.TriggerGuard(-0.005f, -0.04f, Blued);
        s.Box(0, 0.07f, 0.06f, 0.012f, 0.016f, 0.06f, Steel); // bolt handle side
        s.IronSights(0.055f, -0.02f, 0.54f, Blued);
        // The only part of this gun set to one side. It reaches x 0.043 while the receiver ends at
        // 0.02, so it stands out on the +X side.
        s.Box(0.028f, 0.045f, -0.03f, 0.03f, 0.01f, 0.01f, Steel);
    }

    private static void QuakeRifle(WeaponSketch s)
    {
        s.Box(0, 0.03f, 0.0f, 0.044f, 0.07f, 0.28f, Gunmetal);
        s.Box(0, 0.03f, 0.23f, 0.05f, 0.06f, 0.18f, Wood); // lower handguard
        // Runs above the lower handguard and a little past it at both ends, 0.12 to 0.34 against
        // 0.14 to 0.32. The barrel begins at 0.32, where the lower one stops.
        s.TubeZ(0, 0.078f, 0.12f, 0.34f, 0.012f, Wood);   // upper handguard on the gas tube
        s.Barrel(0.04f, 0.32f, 0.5f, 0.009f, Blued);
        s.Box(0, 0.065f, 0.44f, 0.012f, 0.04f, 0.014f, Blued); // front sight block
        // A stronger bend than on the submachine gun, from -20 to -34 degrees. The lower box moves
        // 0.035 forward and overlaps the upper one, which hides the joint.
        s.Box(0, -0.06f, 0.09f, 0.032f, 0.11f, 0.05f, Olive, -20f); // curved magazine
        s.Box(0, -0.14f, 0.125f, 0.03f, 0.07f, 0.046f, Olive, -34f);
        s.Grip(-0.005f, -0.07f, 0.1f, Wood, 20f);
        s.TriggerGuard(-0.005f, -0.02f, Gunmetal);
        s.Box(0, 0.0f, -0.26f, 0.04f, 0.1f, 0.26f, Wood, -8f);
        s.Box(0, 0.075f, -0.05f, 0.03f, 0.012f, 0.16f, Steel); // dust cover
    }

    private static void BattleRifle(WeaponSketch s)
    {
        // Covers z -0.13 to 0.29, and the barrel starts exactly at that front end. The rail above
        // it is 0.02 shorter and has the same centre, so it stops short of both ends.
        s.Box(0, 0.04f, 0.08f, 0.05f, 0.075f, 0.42f, Tan); // long upper
        s.Box(0, -0.005f, -0.03f, 0.044f, 0.04f, 0.18f, Polymer);
        s.Box(0, 0.086f, 0.08f, 0.022f, 0.014f, 0.4f, Blued);
        s.Barrel(0.045f, 0.29f, 0.46f, 0.01f, Blued);
        s.TubeZ(0, 0.045f, 0.41f, 0.46f, 0.016f, Gunmetal);
        s.Box(0, -0.075f, 0.05f, 0.034f, 0.12f, 0.05f, Polymer, -4f);
        s.Grip(-0.02f, -0.06f, 0.1f, Polymer, 20f);
        s.TriggerGuard(-0.02f, -0.01f, Polymer);
        s.Box(0, 0.03f, -0.24f, 0.044f, 0.1f, 0.24f, Tan, -3f);
        s.Box(0, -0.015f, -0.3f, 0.04f, 0.04f, 0.1f, Polymer);
        s.Box(0, 0.115f, 0.04f, 0.04f, 0.05f, 0.09f, Blued).Box(0, 0.12f, 0.086f, 0.034f, 0.04f, 0.002f, Lens); // holographic sight
        s.Box(0.03f, 0.06f, 0.2f, 0.01f, 0.016f, 0.04f, Blued); // side rail piece
    }

    private static void PumpShotgun(WeaponSketch s)
    {
        s.Box(0, 0.03f, 0.0f, 0.044f, 0.07f, 0.2f, Blued);
        s.Barrel(0.048f, 0.1f, 0.62f, 0.012f, Steel);
        // The tube lies 0.03 below the barrel and ends before it, 0.56 against 0.62. The pump is
        // drawn around this tube and not around the barrel.
        s.TubeZ(0, 0.018f, 0.1f, 0.56f, 0.012f, Blued); // magazine tube
        s.TubeZ(0, 0.02f, 0.22f, 0.38f, 0.024f, Wood); // pump
        // Five grooves from z 0.24 to 0.36, inside the pump's 0.22 to 0.38. They are rings 0.002
        // larger than the pump, so a change to its radius has to be made here as well.
        for (int i = 0; i < 5; i++) s.TubeZ(0, 0.02f, 0.24f + i * 0.028f, 0.248f + i * 0.028f, 0.026f, DarkWood);
        s.Box(0, 0.062f, 0.6f, 0.006f, 0.01f, 0.006f, Brass); // bead sight
        s.TriggerGuard(-0.005f, -0.03f, Blued);
        s.Box(0, -0.01f, -0.2f, 0.042f, 0.07f, 0.24f, Wood, -8f);
        s.Box(0, -0.045f, -0.34f, 0.044f, 0.13f, 0.07f, Wood, -8f);
        s.Box(0, -0.045f, -0.378f, 0.046f, 0.134f, 0.01f, Rubber, -8f);
        s.Box(0.024f, 0.035f, 0.02f, 0.006f, 0.03f, 0.07f, Gunmetal); // ejection port
    }

    private static void DrumShotgun(WeaponSketch s)
    {
        s.Box(0, 0.04f, -0.02f, 0.05f, 0.07f, 0.16f, Gunmetal);
        // The drum's radius of 0.075 sets the limits for the front plate and the rounds that
        // follow.
        s.TubeZ(0, 0.02f, 0.07f, 0.15f, 0.075f, Polymer); // the drum
        s.TubeZ(0, 0.02f, 0.146f, 0.152f, 0.05f, Gunmetal);
        for (int i = 0; i < 12; i++)
        {
            // Twelve rounds at 30 degree steps, the same number as this gun's magazine in
            // WeaponTuning. On a circle of 0.062 with a radius of 0.008 they cover 0.054 to 0.07,
            // outside the 0.05 front plate and inside the drum's edge. They end 0.003 in front of
            // the drum so that they show.
            float a = i * MathF.PI / 6f;
            s.TubeZ(MathF.Cos(a) * 0.062f, 0.02f + MathF.Sin(a) * 0.062f, 0.148f, 0.153f, 0.008f, Brass);
        }
        s.Barrel(0.06f, 0.06f, 0.42f, 0.013f, Steel);
        s.Box(0, 0.07f, 0.3f, 0.02f, 0.016f, 0.2f, Blued); // heat shield
        s.Box(0, -0.03f, 0.3f, 0.028f, 0.07f, 0.03f, Polymer, -8f); // front grip
        s.Grip(0.005f, -0.07f, 0.1f, Polymer, 16f);
        s.TriggerGuard(0.005f, -0.03f, Gunmetal);
        s.Box(0, 0.12f, 0.0f, 0.02f, 0.012f, 0.14f, Steel); // top handle
        s.Box(0, 0.1f, -0.06f, 0.012f, 0.04f, 0.012f, Steel).Box(0, 0.1f, 0.06f, 0.012f, 0.04f, 0.012f, Steel);
        s.Box(0, 0.07f, -0.22f, 0.012f, 0.012f, 0.3f, Steel); // folding stock
        s.Box(0, 0.02f, -0.36f, 0.03f, 0.1f, 0.014f, Steel);
    }

    private static void GrenadeLauncher(WeaponSketch s)
    {
        s.Box(0, 0.03f, -0.02f, 0.05f, 0.07f, 0.14f, Olive);
        // A barrel of radius 0.038, about three times that of the rifles. The bands at both ends
        // are 0.004 larger, and the wooden wrap added at the end lies between the two sizes.
        s.Barrel(0.05f, 0.05f, 0.365f, 0.038f, Olive);
        s.TubeZ(0, 0.05f, 0.34f, 0.365f, 0.042f, Blued);
        s.TubeZ(0, 0.05f, 0.05f, 0.075f, 0.042f, Blued); // hinge band
        s.Box(0, 0.105f, 0.17f, 0.01f, 0.04f, 0.03f, Steel, -12f); // folding leaf sight
        s.Box(0, 0.09f, 0.17f, 0.03f, 0.01f, 0.03f, Steel);
        s.Grip(-0.005f, -0.06f, 0.1f, Wood, 18f);
        s.TriggerGuard(-0.005f, -0.02f, Steel);
        s.Box(0, 0.0f, -0.22f, 0.044f, 0.09f, 0.24f, Wood, -8f);
        s.Box(0, -0.03f, -0.34f, 0.046f, 0.13f, 0.05f, Wood, -8f);
        s.Box(0, -0.03f, -0.37f, 0.048f, 0.134f, 0.014f, Rubber, -8f);
        s.TubeZ(0, 0.05f, 0.2f, 0.3f, 0.041f, DarkWood); // fore-grip wrap
    }

    /// <summary>
    /// Shared build of the two lighter snipers, which differ in stock colour, barrel length, scope
    /// radius and brake. The barrel begins at z 0.16, where the round action ends, so the muzzle is
    /// at 0.16 plus the barrel length.
    /// </summary>
    private static void SniperBase(WeaponSketch s, Color stock, float barrel, float scopeRadius, float muzzleBrake)
    {
        s.TubeZ(0, 0.05f, -0.06f, 0.16f, 0.022f, Steel); // round action
        s.Box(0, 0.02f, 0.0f, 0.05f, 0.06f, 0.5f, stock); // fore-end and action bed
        s.Box(0, -0.01f, -0.3f, 0.046f, 0.06f, 0.24f, stock, -4f);
        s.Box(0, -0.04f, -0.42f, 0.048f, 0.14f, 0.08f, stock, -4f);
        s.Box(0, -0.04f, -0.464f, 0.05f, 0.144f, 0.012f, Rubber, -4f);
        s.Box(0, 0.055f, -0.36f, 0.03f, 0.03f, 0.12f, stock); // cheek rest
        s.Grip(-0.01f, -0.13f, 0.09f, stock, 22f);
        s.TriggerGuard(-0.01f, -0.08f, Blued);
        s.Box(0.04f, 0.06f, -0.04f, 0.05f, 0.01f, 0.01f, Steel).TubeX(0.068f, 0.06f, -0.04f, 0.012f, 0.01f, Steel); // bolt handle
        s.Box(0, -0.04f, -0.01f, 0.03f, 0.06f, 0.07f, Blued); // magazine
        s.Barrel(0.05f, 0.16f, 0.16f + barrel, 0.011f, Blued);
        // A length of 0 leaves the brake out, for a gun that draws its own. Otherwise the box is
        // set back by half its length to end level with the muzzle: a barrel of 0.5 and a brake of
        // 0.05 give 0.61 to 0.66.
        if (muzzleBrake > 0f) s.Box(0, 0.05f, 0.16f + barrel - muzzleBrake * 0.5f, 0.05f, 0.034f, muzzleBrake, Gunmetal);
        s.Scope(0.12f, -0.12f, 0.22f, scopeRadius, Polymer);
    }

    private static void BoltSniper(WeaponSketch s)
    {
        SniperBase(s, Olive, 0.5f, 0.02f, 0.05f);
        s.Box(0, -0.02f, -0.15f, 0.046f, 0.04f, 0.08f, Olive); // thumbhole lower
        s.Bipod(0.0f, 0.22f, 0.18f, Blued);
    }

    private static void LightSniper(WeaponSketch s)
    {
        // Passes 0 for the brake and draws a round one instead. Its 0.72 end is the muzzle, 0.16 +
        // 0.56, so it has to move if the barrel length changes.
        SniperBase(s, Tan, 0.56f, 0.024f, 0.0f);
        s.TubeZ(0, 0.05f, 0.66f, 0.72f, 0.014f, Gunmetal); // suppressor-style brake
        s.Box(0, 0.12f, 0.05f, 0.004f, 0.012f, 0.004f, Dot); // range-finder dot
    }

    /// <summary>
    /// Drawn without SniperBase, since the body is a square block with a pistol grip. The barrel
    /// ends at z 0.865, which is also the front face of the brake: centre 0.83 plus half of 0.07.
    /// </summary>
    private static void HeavySniper(WeaponSketch s)
    {
        s.Box(0, 0.04f, 0.0f, 0.06f, 0.1f, 0.5f, Gunmetal); // big upper and lower
        s.Box(0, 0.1f, 0.0f, 0.024f, 0.016f, 0.44f, Blued);
        s.Barrel(0.06f, 0.25f, 0.865f, 0.016f, Blued);
        // Six rings 0.01 wide at steps of 0.05, from z 0.3 to 0.56. They are 0.004 larger than the
        // barrel and stop well before the brake.
        for (int i = 0; i < 6; i++) s.TubeZ(0, 0.06f, 0.3f + i * 0.05f, 0.31f + i * 0.05f, 0.02f, Gunmetal); // fluting rings
        s.Box(0, 0.06f, 0.83f, 0.08f, 0.04f, 0.07f, Gunmetal); // arrowhead muzzle brake
        s.Box(0, 0.06f, 0.82f, 0.1f, 0.012f, 0.012f, Blued);
        s.Box(0, -0.05f, 0.1f, 0.04f, 0.09f, 0.09f, Blued); // magazine
        s.Grip(-0.01f, -0.08f, 0.1f, Polymer, 20f);
        s.TriggerGuard(-0.01f, -0.04f, Gunmetal);
        s.Box(0, 0.03f, -0.33f, 0.05f, 0.09f, 0.18f, Gunmetal);
        s.Box(0, -0.01f, -0.44f, 0.05f, 0.14f, 0.05f, Polymer);
        s.Box(0, -0.05f, -0.4f, 0.02f, 0.06f, 0.02f, Blued); // rear monopod
        s.Scope(0.15f, -0.1f, 0.25f, 0.026f, Polymer);
        s.Bipod(0.02f, 0.3f, 0.22f, Blued);
    }

    private static void AntiMaterielRifle(WeaponSketch s)
    {
        // The body ends at z 0.13, where the barrel and its sleeve begin. With the magazine behind
        // the grip, much of the length goes to the barrel, which reaches 0.92.
        s.Box(0, 0.04f, -0.12f, 0.07f, 0.14f, 0.5f, Tan); // bullpup body
        s.Box(0, -0.04f, -0.38f, 0.07f, 0.16f, 0.06f, Rubber);
        s.Barrel(0.06f, 0.13f, 0.92f, 0.018f, Blued); // runs through the brake, so shots leave its front
        s.TubeZ(0, 0.06f, 0.13f, 0.5f, 0.03f, Polymer); // recoil sleeve
        s.TubeZ(0, 0.06f, 0.84f, 0.92f, 0.03f, Gunmetal); // brake
        // Three dark bars stand for the openings in the brake. They are 0.072 wide against its
        // diameter of 0.06, so 0.006 shows on each side, and they lie between z 0.851 and 0.903,
        // within the brake's 0.84 to 0.92.
        for (int i = 0; i < 3; i++) s.Box(0, 0.06f, 0.855f + i * 0.022f, 0.072f, 0.014f, 0.008f, Blued);
        s.Box(0, -0.07f, -0.22f, 0.05f, 0.09f, 0.09f, Blued); // magazine behind the grip
        s.Grip(-0.03f, 0.02f, 0.11f, Polymer, 14f);
        s.Box(0, 0.13f, -0.1f, 0.03f, 0.03f, 0.3f, Tan); // carry handle and rail
        s.Scope(0.19f, -0.18f, 0.18f, 0.028f, Gunmetal);
        s.Bipod(0.03f, 0.45f, 0.26f, Blued);
    }

    private static void MachineGun(WeaponSketch s)
    {
        s.Box(0, 0.04f, 0.0f, 0.06f, 0.09f, 0.32f, Gunmetal);
        s.Box(0, 0.095f, -0.02f, 0.05f, 0.02f, 0.2f, Blued); // feed cover
        s.Barrel(0.045f, 0.16f, 0.62f, 0.012f, Blued);
        s.TubeZ(0, 0.045f, 0.16f, 0.42f, 0.024f, Steel); // perforated heat shield
        // Six dark rings suggest the holes in the heat shield without cutting the mesh. They run
        // from z 0.18 to 0.39 and stand 0.002 proud of it.
        for (int i = 0; i < 6; i++) s.TubeZ(0, 0.045f, 0.18f + i * 0.04f, 0.19f + i * 0.04f, 0.026f, Blued);
        s.TubeZ(0, 0.018f, 0.16f, 0.4f, 0.01f, Gunmetal); // gas tube
        // Shifted to +X so that it hangs off one side, from x -0.015 to 0.075. The lid on the next
        // line uses the same x and is 0.004 larger in both directions, which gives it a small rim.
        s.Box(0.03f, -0.04f, 0.05f, 0.09f, 0.12f, 0.14f, Olive); // ammo box on the side
        s.Box(0.03f, 0.025f, 0.05f, 0.094f, 0.012f, 0.144f, Blued);
        s.Grip(0.0f, -0.08f, 0.1f, Polymer, 18f);
        s.TriggerGuard(0.0f, -0.04f, Gunmetal);
        s.Box(0, 0.03f, -0.26f, 0.05f, 0.1f, 0.22f, Polymer, -4f);
        s.Box(0, 0.13f, 0.12f, 0.014f, 0.05f, 0.1f, Steel); // carry handle
        s.Bipod(0.02f, 0.5f, 0.22f, Blued);
        s.IronSights(0.11f, -0.1f, 0.58f, Blued);
    }

    private static void Minigun(WeaponSketch s)
    {
        // The cluster, spindle, clamps and housing are placed around the same axis height, so
        // changing it moves them together. The ring radius belongs to the barrels alone, and the
        // clamp radii below must still reach past their outer edge at 0.034 + 0.011 = 0.045.
        const float axis = 0.04f, ring = 0.034f;
        for (int i = 0; i < 6; i++)
        {
            // The quarter turn puts the first barrel straight above the axis, at y 0.074, and the
            // rest follow at 60 degree steps. Six points on a circle are one radius apart, so
            // barrels 0.022 thick leave 0.012 between them.
            float a = i * MathF.PI / 3f + MathF.PI / 2f;
            float x = MathF.Cos(a) * ring, y = axis + MathF.Sin(a) * ring;
            s.TubeZ(x, y, 0.12f, 0.78f, 0.011f, Blued);
        }
        // The barrels turn past the firing one too fast to see which: the flash fills the front of the cluster.
        s.Muzzle = new Vector3(0, axis, 0.78f);
        s.TubeZ(0, axis, 0.12f, 0.78f, 0.012f, Gunmetal); // centre spindle
        s.TubeZ(0, axis, 0.34f, 0.37f, 0.052f, Steel);  // barrel clamps
        s.TubeZ(0, axis, 0.7f, 0.73f, 0.05f, Steel);
        // Reaches to z 0.14 and covers the rear ends of the barrels, which start at 0.12, so no
        // open tube ends show.
        s.TubeZ(0, axis, 0.0f, 0.14f, 0.06f, Gunmetal); // rotor housing
        s.Box(0, axis, -0.14f, 0.11f, 0.12f, 0.26f, Olive); // motor and receiver
        s.TubeX(0.075f, axis, -0.14f, 0.04f, 0.04f, Blued); // motor
        s.Box(0, 0.13f, -0.12f, 0.02f, 0.07f, 0.02f, Steel).Box(0, 0.165f, -0.06f, 0.02f, 0.02f, 0.14f, Steel); // top handle
        s.Box(0, 0.13f, 0.0f, 0.02f, 0.07f, 0.02f, Steel);
        s.Box(-0.02f, -0.07f, -0.24f, 0.024f, 0.12f, 0.03f, Rubber, 12f); // spade grips
        s.Box(0, -0.02f, -0.28f, 0.09f, 0.02f, 0.02f, Steel);
        s.Box(-0.09f, -0.02f, -0.05f, 0.06f, 0.1f, 0.2f, Olive); // ammo feed chute
        s.Box(-0.09f, 0.036f, -0.05f, 0.064f, 0.012f, 0.204f, Brass);
    }

    private static void RocketLauncher(WeaponSketch s)
    {
        // The venturi starts at z -0.4, inside the tube's rear end at -0.42, so the two overlap
        // and no gap shows.
        s.TubeZ(0, 0.06f, -0.42f, 0.32f, 0.036f, Olive); // launch tube
        s.TubeZ(0, 0.06f, -0.48f, -0.4f, 0.05f, Gunmetal); // venturi at the back
        s.TubeZ(0, 0.06f, -0.1f, 0.12f, 0.04f, DarkWood); // heat guard
        // This gun has no Barrel call, so the muzzle is set by hand. It lies at the front of the
        // tube and not at the tip of the warhead, which is at 0.66 and belongs to the loaded
        // round.
        s.Muzzle = new Vector3(0, 0.06f, 0.32f);
        // The next four shapes form the loaded round. WeaponMesh.Attach skips this group and
        // AttachRound builds it as a separate child, so the round can be shown or hidden without
        // touching the launcher.
        s.Group = RoundGroup;
        s.TubeZ(0, 0.06f, 0.3f, 0.42f, 0.042f, Olive); // warhead body
        s.ConeZ(0, 0.06f, 0.42f, 0.58f, 0.06f, Olive);
        s.ConeZ(0, 0.06f, 0.58f, 0.66f, 0.018f, Steel);
        // The Z ends are given in reverse, from 0.42 back to 0.3. A cone has its wide end at the
        // first value, so this one narrows toward the tube and its base meets that of the front
        // cone.
        s.ConeZ(0, 0.06f, 0.42f, 0.3f, 0.06f, Gunmetal); // rear cone of the warhead
        // Has to come before the grips, because parts drawn while the round group is still set
        // would leave the gun's mesh and become part of the round.
        s.Group = 0;
        s.Grip(0.02f, 0.0f, 0.11f, Polymer, 14f);
        s.Grip(0.02f, 0.18f, 0.09f, Polymer, 8f);
        s.TriggerGuard(0.02f, 0.04f, Blued);
        // Sits on the -X side of the tube. The housing ends at z 0.09 and the lens lies just in
        // front of it, as on the other sights.
        s.Box(-0.05f, 0.11f, 0.05f, 0.03f, 0.06f, 0.08f, Blued).Box(-0.05f, 0.12f, 0.092f, 0.024f, 0.03f, 0.002f, Lens); // optic
        s.Box(0, 0.1f, 0.22f, 0.008f, 0.03f, 0.008f, Steel); // front sight
    }
}
