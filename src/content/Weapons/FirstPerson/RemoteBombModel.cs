/*
 * Builds the detonator weapon, the charge it throws and the arm it jabs with. Build assembles the
 * transmitter, the charge in the other hand and the clips, which come from KnifeModel.Move, then
 * wires them into a remoter together with the Bomb template and a throw point on the eye. Bomb in
 * turn carries Blast as its explosion, so the chain runs from weapon to charge to blast. Injector
 * adds the melee arm as a separate, switched-off object beside the weapon and hands its transform
 * back for the remoter to hold.
 */
namespace EmberStrike.Content;

/// <summary>
/// The remote-bomb detonator in its weapon slot (4 on the keyboard): a transmitter in the right hand and a
/// charge in the left, the charge it throws, the blast it leaves and the injector arm it jabs with.
/// </summary>
public static class RemoteBombModel
{
    public const int Charges = 3;
    public const float BlastRadius = 6f, BlastDamage = 250f, BlastPower = 400f;
    public static readonly Vector3 Hip = new(0.16f, -0.17f, 0.4f);
    /// <summary>
    /// Adds up to (0.2, -0.42, 0.32). Hip must be declared first, since static fields are filled in
    /// the order they are written.
    /// </summary>
    public static readonly Vector3 Lowered = Hip + new Vector3(0.04f, -0.25f, -0.08f);
    public static readonly Vector3 Run = Hip + new Vector3(-0.04f, -0.06f, -0.04f);

    private static readonly Color Casing = Color.Hex("#2E3236"), Antenna = Color.Hex("#15171A"), Charge = Color.Hex("#8A7A52"),
        Tape = Color.Hex("#3A3A36"), Led = Color.Hex("#FF2A1A"), Skin = Color.Hex("#C89A74"), Glass = Color.Hex("#BFE8F0");

    /// <summary>
    /// Built from the constants above, so radius, damage and power are changed there. Recycle lets
    /// copies be reused, and WeaponEffects.Prewarm stocks two of them ahead of play.
    /// </summary>
    public static readonly Template Blast = new("RemoteBlast", root =>
        GrenadeArm.DressBlast(root, BlastRadius, BlastDamage, BlastPower, 1.3f)) { Recycle = true };

    /// <summary>The thrown charge: a taped brick with a red light; rays pass it by, it sticks to what it meets.</summary>
    public static readonly Template Bomb = new("RemoteCharge", root =>
    {
        // A layer is not passed down to children, so the root and each part are set one by one. A
        // part left out would stay on the default layer and be met by rays that skip the grenade
        // layer.
        root.layer = GrenadeArm.GrenadeLayer;
        Primitives.CreateChild(root.transform, PrimitiveType.Cube, "Brick", Vector3.Zero, new Vector3(0.2f, 0.07f, 0.12f), Charge).layer = GrenadeArm.GrenadeLayer;
        // Slightly thicker and deeper than the brick, 0.075 against 0.07 and 0.125 against 0.12,
        // so the band stands proud on each face instead of flickering in the same plane.
        Primitives.CreateChild(root.transform, PrimitiveType.Cube, "Tape", Vector3.Zero, new Vector3(0.05f, 0.075f, 0.125f), Tape).layer = GrenadeArm.GrenadeLayer;
        var led = Primitives.CreateChild(root.transform, PrimitiveType.Sphere, "Light", new Vector3(0f, 0.045f, 0f), Vector3.One * 0.035f, Led);
        led.layer = GrenadeArm.GrenadeLayer;
        // Unlit with its own emission, so the light shows the same red in a dark corner as in
        // daylight.
        led.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Led, "charge light") { unlit = true, emissionColor = Led };
        var bomb = root.AddComponent<remotebomb>();
        bomb.explosion = Blast;
    });

    public static (Transform, MeshRenderer) Build(Transform root, raycastfire caster, Transform player, Camera? weaponCamera, int layer, Transform eye)
    {
        var go = new GameObject("Weapon_" + remoter.SlotID) { layer = layer };
        var t = go.transform;
        t.SetParent(root, false);
        t.localPosition = Hip;
        var body = new GameObject("Body") { layer = layer };
        body.transform.SetParent(t, false);
        // The body keeps zero rotation here, unlike the knife's, so the clips below rest at zero
        // and return to it.
        var sketch = new WeaponSketch()
            .Box(0f, 0f, 0f, 0.05f, 0.09f, 0.03f, Casing)
            .Box(0.015f, 0.09f, 0f, 0.006f, 0.09f, 0.006f, Antenna)
            .Box(0f, 0.03f, -0.016f, 0.02f, 0.012f, 0.004f, Led);
        var look = WeaponMesh.Attach(body.transform, sketch, layer);

        // the charge in the other hand, shown while one is left to throw
        var hand = new GameObject("HandBomb") { layer = layer };
        // Parented to the weapon and not to "Body", so the clips leave this charge still while the
        // hip, lowered and run poses carry it along. As its own object it can be hidden without
        // touching the transmitter.
        hand.transform.SetParent(t, false);
        hand.transform.localPosition = new Vector3(-0.3f, -0.01f, 0.22f);
        hand.transform.localRotation = Quat.Euler(0f, 25f, 0f);
        Primitives.CreateChild(hand.transform, PrimitiveType.Cube, "Brick", Vector3.Zero, new Vector3(0.09f, 0.035f, 0.06f), Charge).layer = layer;
        Primitives.CreateChild(hand.transform, PrimitiveType.Cube, "Tape", Vector3.Zero, new Vector3(0.022f, 0.038f, 0.063f), Tape).layer = layer;

        var anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        var ready = KnifeModel.Move("ready", 0.35f, (0f, new Vector3(0f, -0.25f, 0f), new Vector3(30f, 0f, 0f)), (0.35f, Vector3.Zero, Vector3.Zero));
        var hide = KnifeModel.Move("hide", 0.3f, (0f, Vector3.Zero, Vector3.Zero), (0.3f, new Vector3(0f, -0.25f, 0f), new Vector3(30f, 0f, 0f)));
        // Pulls back and tips up by 20 degrees at 0.15 s, then takes twice as long to settle,
        // ending at rest so that another clip can follow without a jump.
        var place = KnifeModel.Move("place", 0.45f, (0f, Vector3.Zero, Vector3.Zero), (0.15f, new Vector3(-0.05f, 0.05f, -0.06f), new Vector3(-20f, 10f, 0f)),
            (0.45f, Vector3.Zero, Vector3.Zero));
        var press = KnifeModel.Move("press", 0.3f, (0f, Vector3.Zero, Vector3.Zero), (0.1f, new Vector3(0f, -0.015f, 0.02f), new Vector3(8f, 0f, 0f)),
            (0.3f, Vector3.Zero, Vector3.Zero));
        foreach (var c in new[] { ready, hide, place, press }) anim.AddClip(c, c.name);

        var r = go.AddComponent<remoter>();
        r.normalposition = Hip;
        r.retractPos = Lowered;
        r.runposition = Run;
        r.runYrotation = -20f;
        r.weaponnormalFOV = FirstPersonWeapons.WeaponHipFov;
        r.readyAnim = ready;
        r.hideAnim = hide;
        r.placeAnim = place;
        r.fireAnim = press;
        r.handbomb = hand;
        r.bombTemplate = Bomb;
        r.currentammo = Charges;
        r.weaponcamera = weaponCamera;
        r.player = player;
        // Takes the caster's mask and clears the one bit for the grenade layer, so rays using it
        // pass through charges already thrown. If that layer were 3, 1 << 3 is 8 and a mask of 15
        // would become 7. The value is worked out once here, so the caster's mask must be set
        // before Build and later changes to it do not carry over.
        r.mask = caster.mask & ~(1 << GrenadeArm.GrenadeLayer);
        var from = new GameObject("BombPosition");
        // Hangs from the eye and not from the weapon, so the throw point follows the view and is
        // not shifted when the weapon is lowered or a clip plays.
        from.transform.SetParent(eye, false);
        from.transform.localPosition = new Vector3(-0.15f, -0.1f, 0.45f);
        r.bombposition = from.transform;
        var voice = go.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        var signal = go.AddComponent<AudioSource>();
        signal.playOnAwake = false;
        r.myAudioSource = voice;
        r.fireAudioSource = signal;
        r.readySound = SoundLibrary.Click(0);
        r.placeSound = SoundLibrary.KnifeSlash(0);
        r.fireSound = SoundLibrary.Click(1);
        r.emptySound = SoundLibrary.EmptyClick();
        // The arm goes under the same root as the weapon, not under the weapon itself, so the
        // weapon's pose and its being switched off do not reach the arm.
        r.meleeweapon = Injector(root, caster, layer);
        return (t, look);
    }

    /// <summary>The injector arm the detonator jabs with; hidden until melee is pressed.</summary>
    private static Transform Injector(Transform root, raycastfire caster, int layer)
    {
        var go = new GameObject("InjectorArm") { layer = layer };
        go.transform.SetParent(root, false);
        go.transform.localPosition = new Vector3(-0.12f, -0.18f, 0.35f);
        var body = new GameObject("Body") { layer = layer };
        body.transform.SetParent(go.transform, false);
        Primitives.CreateChild(body.transform, PrimitiveType.Capsule, "Forearm", new Vector3(0f, -0.04f, -0.14f), new Vector3(0.06f, 0.14f, 0.06f), Skin).layer = layer;
        var needle = Primitives.CreateChild(body.transform, PrimitiveType.Cylinder, "Injector", new Vector3(0f, 0f, 0.02f), new Vector3(0.025f, 0.06f, 0.025f), Glass);
        // A cylinder stands along its Y axis; a quarter turn about X lays it along Z, pointing
        // forward. The scale is applied before the turn, so 0.06 is still the length.
        needle.transform.localRotation = Quat.Euler(90f, 0f, 0f);
        needle.layer = layer;
        var anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        // Starts and ends 0.1 low and 0.05 back, so the arm comes up from below, reaches furthest
        // forward at 0.2 s and drops away again.
        var jab = KnifeModel.Move("jab", 0.45f, (0f, new Vector3(0f, -0.1f, -0.05f), Vector3.Zero), (0.2f, new Vector3(0.05f, 0.04f, 0.2f), new Vector3(-5f, -10f, 0f)),
            (0.45f, new Vector3(0f, -0.1f, -0.05f), Vector3.Zero));
        anim.AddClip(jab, jab.name);
        var injector = go.AddComponent<InsulinHandlerScript>();
        injector.attackAnims.Add(jab);
        injector.rayfirer = caster.transform;
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        injector.myAudioSource = source;
        injector.attackSound = SoundLibrary.KnifeSlash(1);
        // The transform stays usable while the object is off, so the remoter can hold it and
        // switch the arm on later.
        go.SetActive(false);
        return go.transform;
    }
}
