/*
 * Adds to a finished gun whatever its own firing mechanism needs beyond the common parts. Fit
 * switches on the gun's runtime type and fills that type's fields with clips from the shared set,
 * sounds, and small models made under the body. Row makes the cartridges for chambers, belts and
 * loaded shells, and Rocket makes the projectile template for the launcher. The muzzle, smoke and
 * port passed in already exist and are reused, with second ones made only for guns that have a
 * left and a right side.
 */
namespace EmberStrike.Content;

/// <summary>Fits the parts and clips that only one mechanism has (cylinder, belt, barrels, rocket, second muzzle).</summary>
public static class WeaponMechanisms
{
    /// <summary>
    /// Call it after the gun's common fields are set, because damage and fireAudioSource are read
    /// from it here. A gun of a type not listed passes through unchanged.
    /// </summary>
    public static void Fit(genericShooter gun, WeaponClipSet clips, Transform body, WeaponSketch sketch,
        Transform muzzle, Transform smoke, Transform port, int layer)
    {
        switch (gun)
        {
            case revolver r:
                // Six cartridges 0.008 apart, from x -0.012 to 0.028. The activator set below is
                // the first of them and not a seventh object, so hiding or moving one affects both
                // fields.
                var chambers = Row(body, "Chamber", 6, new Vector3(-0.012f, 0.035f, 0.02f), new Vector3(0.008f, 0f, 0f), layer);
                (r.bullet1, r.bullet2, r.bullet3, r.bullet4, r.bullet5, r.bullet6) = (chambers[0], chambers[1], chambers[2], chambers[3], chambers[4], chambers[5]);
                r.bulletactivator = chambers[0];
                r.toreloadAnim = clips.ToReload;
                r.reloadonceAnim = clips.ReloadOnce;
                r.reloadlastAnim = clips.ReloadLast;
                r.toreloadSound = SoundLibrary.Click(1);
                r.reloadonceSound = SoundLibrary.Click(2);
                r.reloadlastSound = SoundLibrary.Reload();
                break;
            case shotgun s:
                s.pumpAnim = clips.Pump;
                s.pumpSound = SoundLibrary.Reload();
                s.toreloadAnim = clips.ToReload;
                s.reloadonceAnim = clips.ReloadOnce;
                s.reloadlastAnim = clips.ReloadLast;
                s.reloadonceSound = SoundLibrary.Click(2);
                // A row of one: the step is never used, so it is zero. The shell starts hidden, as
                // it is only in the hand during loading.
                s.handshell = Row(body, "HandShell", 1, new Vector3(0f, -0.06f, 0.05f), Vector3.Zero, layer)[0];
                s.handshell.SetActive(false);
                break;
            case sniper sn:
                sn.ejectshellAnim = clips.EjectShell;
                sn.ejectshellSound = SoundLibrary.Reload();
                break;
            case machinegun mg:
                // Nine links, each 0.012 further left and 0.01 lower than the last. The first
                // eight are the numbered bullets and the ninth is nextbullet, so the count must
                // stay at nine to match the assignment.
                var belt = Row(body, "Belt", 9, new Vector3(-0.05f, 0.0f, 0.0f), new Vector3(-0.012f, -0.01f, 0f), layer);
                (mg.bullet1, mg.bullet2, mg.bullet3, mg.bullet4, mg.bullet5, mg.bullet6, mg.bullet7, mg.bullet8, mg.nextbullet) =
                    (belt[0], belt[1], belt[2], belt[3], belt[4], belt[5], belt[6], belt[7], belt[8]);
                mg.reload2Anim = clips.Reload2;
                mg.reload2Sound = SoundLibrary.Click(2);
                break;
            case minigun mini:
                var barrels = new GameObject("Barrels") { layer = layer };
                barrels.transform.SetParent(body, false);
                // The holder sits on the muzzle's own X and Y, so turning it about Z spins the
                // barrels round the bore and not round the body's centre.
                barrels.transform.localPosition = new Vector3(sketch.Muzzle.X, sketch.Muzzle.Y, sketch.Muzzle.Z - 0.12f);
                for (int i = 0; i < 6; i++)
                {
                    // Sixty degrees a step puts six barrels evenly on a circle of radius 0.025.
                    // For i = 1 the barrel lands at about (0.0125, 0.0217).
                    float a = i * MathF.PI / 3f;
                    var b = Primitives.Create(PrimitiveType.Cylinder, "Barrel", WeaponSketch.Steel);
                    b.layer = layer;
                    b.transform.SetParent(barrels.transform, false);
                    b.transform.localPosition = new Vector3(MathF.Cos(a) * 0.025f, MathF.Sin(a) * 0.025f, 0f);
                    b.transform.localRotation = Quat.Euler(90f, 0f, 0f);
                    b.transform.localScale = new Vector3(0.012f, 0.12f, 0.012f);
                }
                mini.barrels = barrels.transform;
                // Read once at fitting time. The ! only silences the compiler, so entry 21 must
                // exist in the tuning or this line throws.
                mini.shotinterval = WeaponTuning.For(21)!.ShotInterval;
                // A source of its own, so the motor's sound can be started, stopped and pitched
                // apart from the shots.
                var servo = gun.gameObject.AddComponent<AudioSource>();
                servo.playOnAwake = false;
                mini.servoAudioSource = servo;
                break;
            case RPG rpg:
                rpg.projectilePos = muzzle;
                // The damage is copied into the template now, so changing gun.damage later does
                // not alter the rockets.
                rpg.projectile = Rocket(gun.damage);
                // the warhead standing out of the tube is the loaded rocket: it goes with the shot and comes back with the reload
                rpg.rocket = WeaponMesh.AttachRound(body, sketch, layer)?.gameObject;
                break;
            case Thumper th:
                th.muzzleLeft = muzzle;
                th.muzzlesmokeLeft = smoke;
                // one barrel, loaded from two magazines in turn: both shots leave its mouth
                var right = sketch.Muzzle;
                // The right side gets its own flash and smoke objects, even though they sit at the
                // same mouth, so each side's can be switched without disturbing the other's.
                th.muzzleRight = WeaponEffects.MuzzleFlash(body, right, layer);
                th.muzzlesmokeRight = WeaponEffects.MuzzleSmoke(body, right, layer);
                th.clipShellLeft = Row(body, "ShellLeft", 1, new Vector3(-0.02f, 0.02f, 0.05f), Vector3.Zero, layer)[0].transform;
                th.clipShellRight = Row(body, "ShellRight", 1, new Vector3(0.03f, 0.02f, 0.05f), Vector3.Zero, layer)[0].transform;
                th.reload2Anim = clips.Reload2;
                th.reload2Sound = SoundLibrary.Click(2);
                break;
            case akimboShooter ak:
                ak.fireAnim1 = clips.FireLeft;
                ak.fireAnim2 = clips.FireRight;
                // The first gun keeps the shared source and the second gets a new one, so one
                // gun's shot need not cut off the other's.
                ak.fireAudioSource1 = gun.fireAudioSource;
                var second = gun.gameObject.AddComponent<AudioSource>();
                second.playOnAwake = false;
                ak.fireAudioSource2 = second;
                ak.muzzle1 = muzzle;
                ak.muzzlesmoke1 = smoke;
                // A sketch without a second muzzle gets one 0.3 to the left of the first: a muzzle
                // at x 0.15 gives -0.15.
                var other = sketch.SecondMuzzle ?? sketch.Muzzle + new Vector3(-0.3f, 0f, 0f);
                ak.muzzle2 = WeaponEffects.MuzzleFlash(body, other, layer);
                ak.muzzlesmoke2 = WeaponEffects.MuzzleSmoke(body, other, layer);
                // Both sides share the one port, so spent cases from either gun leave from the
                // same place.
                ak.shellPos1 = port;
                ak.shellPos2 = port;
                break;
        }
    }

    /// <summary>Small brass cartridges in a row (cylinder chambers, belt links, loaded shells).</summary>
    private static GameObject[] Row(Transform parent, string name, int count, Vector3 start, Vector3 step, int layer)
    {
        // Names count from one while positions count from zero, so "Chamber1" lies exactly at
        // start and "Chamber3" two steps on. The returned order is the order along the row, which
        // callers rely on when they assign by index.
        var items = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            var c = Primitives.Create(PrimitiveType.Cylinder, name + (i + 1), WeaponSketch.Brass);
            c.layer = layer;
            c.transform.SetParent(parent, false);
            c.transform.localPosition = start + step * i;
            // Lays the upright cylinder along Z, so the cartridge points the way the barrel does.
            c.transform.localRotation = Quat.Euler(90f, 0f, 0f);
            c.transform.localScale = new Vector3(0.008f, 0.015f, 0.008f);
            items[i] = c;
        }
        return items;
    }

    /// <summary>
    /// Recycle is not set here, unlike on the blast templates. The capsule is a child, so its
    /// quarter turn and scale shape only the visible body and leave the projectile's own axes
    /// alone, with Z forward.
    /// </summary>
    private static Template Rocket(float damage) => new("Rocket", go =>
    {
        var shape = Primitives.Create(PrimitiveType.Capsule, "RocketBody", WeaponSketch.Olive);
        shape.transform.SetParent(go.transform, false);
        shape.transform.localRotation = Quat.Euler(90f, 0f, 0f);
        shape.transform.localScale = new Vector3(0.08f, 0.15f, 0.08f);
        var p = go.AddComponent<RocketProjectile>();
        p.damage = damage;
        p.explosion = GrenadeArm.RocketBlast;
    });
}
