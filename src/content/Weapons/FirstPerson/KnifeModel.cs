/*
 * Builds the knife's first-person object in code and later ties it to the HUD. Build makes a root
 * resting at Hip, a "Body" child carrying the mesh, five clips, and a knife component wired to the
 * clips, sounds, camera and caster. Move turns a few timed poses into a clip whose six curves
 * drive the child alone, which leaves the root free for the hip, lowered and run positions.
 * DressHud is a separate step for after the weapon is in the selector: it finds the knife by its
 * slot and passes the HUD objects to its KnifeHandler.
 */
namespace EmberStrike.Content;

/// <summary>The knife in the weapon slot: its blade model, draw, put-away and two swings, the slash sounds and the HUD it re-dresses.</summary>
public static class KnifeModel
{
    private const string Body = "Body";
    public static readonly Vector3 Hip = new(0.2f, -0.16f, 0.42f);
    /// <summary>
    /// Works out to (0.24, -0.41, 0.34). Static fields are set in the order written, so Hip has to
    /// stay above the two poses built on it or they would start from zero.
    /// </summary>
    public static readonly Vector3 Lowered = Hip + new Vector3(0.04f, -0.25f, -0.08f);
    public static readonly Vector3 Run = Hip + new Vector3(-0.04f, -0.06f, -0.04f);

    public static (Transform, MeshRenderer) Build(Transform root, raycastfire caster, Transform player, Camera? weaponCamera, int layer)
    {
        var go = new GameObject("Weapon_" + WeaponTuning.KnifeId) { layer = layer };
        var t = go.transform;
        t.SetParent(root, false);
        t.localPosition = Hip;
        var body = new GameObject(Body) { layer = layer };
        body.transform.SetParent(t, false);
        // The same angles as the idle clip. Clips write whole angles, not offsets, so draw and
        // both swings must end on (-10, -15, 0) or the blade would jump when idle takes over.
        body.transform.localRotation = Quat.Euler(-10f, -15f, 0f);
        var sketch = new WeaponSketch()
            .Box(0f, 0f, -0.05f, 0.03f, 0.035f, 0.11f, WeaponSketch.Rubber)
            .Box(0f, 0f, 0.01f, 0.06f, 0.015f, 0.015f, WeaponSketch.Steel)
            .Box(0f, 0.004f, 0.1f, 0.006f, 0.03f, 0.17f, WeaponSketch.Steel);
        var look = WeaponMesh.Attach(body.transform, sketch, layer);

        var anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        var ready = Move("readytoA", 0.35f, (0f, new Vector3(0f, -0.25f, 0f), new Vector3(40f, -15f, 0f)), (0.35f, Vector3.Zero, new Vector3(-10f, -15f, 0f)));
        // The draw played backwards: it starts from the rest pose and ends 0.25 down with the
        // pitch at 40, which is where the draw begins.
        var hide = Move("hideA", 0.3f, (0f, Vector3.Zero, new Vector3(-10f, -15f, 0f)), (0.3f, new Vector3(0f, -0.25f, 0f), new Vector3(40f, -15f, 0f)));
        var idle = Move("idle", 0.2f, (0f, Vector3.Zero, new Vector3(-10f, -15f, 0f)), (0.2f, Vector3.Zero, new Vector3(-10f, -15f, 0f)));
        // a right-to-left slash across the view, and a straight thrust; both meet the target near 0.3 s
        var slash = Move("slash", 0.55f,
            (0f, Vector3.Zero, new Vector3(-10f, -15f, 0f)),
            (0.15f, new Vector3(0.08f, 0.06f, -0.04f), new Vector3(-25f, 40f, -30f)),
            (0.3f, new Vector3(-0.22f, -0.02f, 0.1f), new Vector3(5f, -70f, 20f)),
            (0.55f, Vector3.Zero, new Vector3(-10f, -15f, 0f)));
        var thrust = Move("thrust", 0.5f,
            (0f, Vector3.Zero, new Vector3(-10f, -15f, 0f)),
            (0.15f, new Vector3(0.02f, -0.02f, -0.08f), new Vector3(-5f, -5f, 0f)),
            (0.3f, new Vector3(-0.1f, 0.04f, 0.22f), new Vector3(-5f, 0f, 0f)),
            (0.5f, Vector3.Zero, new Vector3(-10f, -15f, 0f)));
        foreach (var c in new[] { ready, hide, idle, slash, thrust }) anim.AddClip(c, c.name);

        var k = go.AddComponent<knife>();
        k.normalposition = Hip;
        k.retractPos = Lowered;
        k.runposition = Run;
        k.runYrotation = -20f;
        k.weaponnormalFOV = FirstPersonWeapons.WeaponHipFov;
        k.readytoA = ready;
        k.hideA = hide;
        k.idleAnim = idle;
        k.fireAnimsA.Add(slash);
        k.fireAnimsA.Add(thrust);
        k.rayfirer = caster.transform;
        k.player = player;
        k.weaponcamera = weaponCamera;
        var voice = go.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        var swing = go.AddComponent<AudioSource>();
        swing.playOnAwake = false;
        k.myAudioSource = voice;
        k.fireAudioSource = swing;
        k.readySound = SoundLibrary.KnifeSlash(2);
        k.fireSounds.Add(SoundLibrary.KnifeSlash(0));
        k.fireSounds.Add(SoundLibrary.KnifeSlash(1));

        go.AddComponent<KnifeHandler>();
        return (t, look);
    }

    /// <summary>Hooks the knife's HUD dressing to the HUD once it exists: the crosshair fades, the ammo panel gives way to a knife tag.</summary>
    public static void DressHud(weaponselector selector, CanvasGroup crosshair, GameObject ammoPanel, GameObject knifeTag)
    {
        // The count is checked first because a selector with too few slots would throw on the
        // index. An empty slot or a model without a KnifeHandler ends in a quiet return, so a call
        // made too early leaves the HUD undressed.
        var model = WeaponTuning.KnifeId < selector.Weapons.Count ? selector.Weapons[WeaponTuning.KnifeId] : null;
        var handler = model != null ? model.GetComponent<KnifeHandler>() : null;
        if (handler == null) return;
        handler.crossHairCG = crosshair;
        // This adds to a list, so a second call for the same knife would list the panel twice.
        handler.objToDisable.Add(ammoPanel);
        handler.knifObj = knifeTag;
    }

    /// <summary>
    /// Key times are seconds from the clip's start and are used in the order given, so list them
    /// rising. The length is set separately from the keys; callers pass the last key's time, as in
    /// 0.35 for a draw whose last key is at 0.35.
    /// </summary>
    internal static AnimationClip Move(string name, float length, params (float At, Vector3 Pos, Vector3 Euler)[] keys)
    {
        var c = new AnimationClip(name);
        Curve(c, "localPosition.x", keys, k => k.Pos.X);
        Curve(c, "localPosition.y", keys, k => k.Pos.Y);
        Curve(c, "localPosition.z", keys, k => k.Pos.Z);
        Curve(c, "localEulerAngles.x", keys, k => k.Euler.X);
        Curve(c, "localEulerAngles.y", keys, k => k.Euler.Y);
        Curve(c, "localEulerAngles.z", keys, k => k.Euler.Z);
        c.length = length;
        return c;
    }

    private static void Curve(AnimationClip c, string property, (float At, Vector3 Pos, Vector3 Euler)[] keys, Func<(float At, Vector3 Pos, Vector3 Euler), float> value)
    {
        var frames = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++) frames[i] = new Keyframe(keys[i].At, value(keys[i]));
        // The curve finds its target by child name, so a model using these clips needs a child
        // called "Body" directly under the object that holds the Animation.
        c.SetCurve(Body, property, new AnimationCurve(frames));
    }
}
