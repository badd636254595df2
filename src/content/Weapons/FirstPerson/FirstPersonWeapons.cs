namespace EmberStrike.Content;

/// <summary>
/// Builds the first-person weapon models under the player's weapon root: one per weapon ID of the
/// store, the knife (23) and the temporary weapon (31), each with its firearm, poses, clips, sounds,
/// muzzle flash and shells, plus the shot caster they share.
/// </summary>
public static class FirstPersonWeapons
{
    /// <summary>The four poses of one model in weapon-camera space.</summary>
    public readonly record struct Poses(Vector3 Hip, Vector3 Aim, Vector3 Lowered, Vector3 Run);

    /// <summary>Field of view of the weapon camera at the hip; the aimed one narrows from it per gun.</summary>
    public const float WeaponHipFov = 55f;

    /// <summary>The weapon camera's aimed field of view: the gun's own zoom, kept wide enough that the model stays whole.</summary>
    public static float WeaponAimFovFor(GunTuning tune) => Math.Clamp(tune.WeaponAimFov * 2.2f, 30f, 46f);

    /// <summary>
    /// Frames a model from its real size: at the hip its grip sits in the lower right with the stock
    /// clear of the lens; aimed it is centred with its top edge, the sights, just under the view axis
    /// and far enough out that the gun fills only part of the lower half.
    /// </summary>
    public static Poses PosesFor(WeaponSketch sketch)
    {
        float minZ = 0f, maxY = 0f;
        foreach (var p in sketch.Parts)
        {
            minZ = Math.Min(minZ, p.Center.Z - p.Size.Z * 0.5f);
            maxY = Math.Max(maxY, p.Center.Y + p.Size.Y * 0.5f);
        }
        float hipDepth = Math.Max(0.36f, 0.12f - minZ);
        // fractions of the half-width and half-height of the hip view at that depth
        float halfH = hipDepth * MathF.Tan(WeaponHipFov * 0.5f * MathF.PI / 180f);
        var hip = new Vector3(halfH * 1.78f * 0.4f, -halfH * 0.6f, hipDepth);
        float aimDepth = Math.Max(0.45f, 0.2f - minZ);
        var aim = new Vector3(0f, 0.006f - maxY, aimDepth);
        var lowered = hip + new Vector3(0.04f, -halfH * 1.2f, -0.08f);
        var run = hip + new Vector3(-0.04f, -halfH * 0.3f, -0.04f);
        return new Poses(hip, aim, lowered, run);
    }

    /// <summary>Finish of a gun taken from a pick-up: the sand-worn look of the soldiers' own issue.</summary>
    public static readonly Color PickedUpTint = new(1f, 0.9f, 0.7f);
    // Dark metal barely changes under a tint alone, so the finish also lifts it towards sand.
    private static readonly Color PickedUpGlow = new(0.13f, 0.1f, 0.04f);

    /// <summary>Builds every model under <paramref name="weaponRoot"/> (all inactive; the weapon selector shows one) and returns them by index.</summary>
    public static List<Transform?> BuildInto(Transform weaponRoot)
    {
        var player = weaponRoot.root;
        WeaponEffects.Prewarm();
        var selector = player.GetComponent<weaponselector>() ?? player.gameObject.AddComponent<weaponselector>();
        // scenes are built under an inactive root, so the search must look through inactive parents
        var weaponCamera = weaponRoot.GetComponentInParent<Camera>(true);
        int weaponLayer = weaponRoot.gameObject.layer;

        // Shots leave along the view itself, never along the swaying, bobbing guns.
        var eye = weaponCamera != null ? weaponCamera.transform : weaponRoot.parent ?? weaponRoot;
        var caster = BuildShotCaster(eye, player.gameObject.layer, weaponLayer);
        var pickedUp = new Material(PickedUpTint, "picked-up gun") { emissionColor = PickedUpGlow };
        var models = new List<Transform?>();
        for (int id = 0; id <= WeaponTuning.TemporaryId; id++) models.Add(null);

        for (int id = 0; id < WeaponTuning.GunCount; id++)
            models[id] = FitHandling(BuildGun(weaponRoot, id, WeaponCatalog.Get(id).Family, WeaponTuning.For(id)!, caster, player, weaponCamera, weaponLayer), pickedUp);
        models[WeaponTuning.KnifeId] = FitHandling(KnifeModel.Build(weaponRoot, caster, player, weaponCamera, weaponLayer), pickedUp);
        models[remoter.SlotID] = FitHandling(RemoteBombModel.Build(weaponRoot, caster, player, weaponCamera, weaponLayer, eye), pickedUp);
        models[WeaponTuning.TemporaryId] = FitHandling(BuildGun(weaponRoot, WeaponTuning.TemporaryId, WeaponFamily.Rifle, WeaponTuning.Temporary, caster, player,
            weaponCamera, weaponLayer), pickedUp);

        selector.Weapons = models;
        GrenadeArm.Fit(models, GrenadeArm.Build(weaponRoot, eye, player, weaponLayer));
        foreach (var m in models)
            if (m != null) m.gameObject.SetActive(false);
        return models;
    }

    // A gun put away mid-aim or mid-sprint is drawn again from the hip; one taken from a pick-up wears its finish until put away.
    private static Transform FitHandling((Transform Model, MeshRenderer Look) built, Material pickedUp)
    {
        var (model, look) = built;
        var rest = new GameObject(model.name + "_Rest") { layer = model.gameObject.layer }.transform;
        rest.SetParent(model.parent, false);
        rest.localPosition = model.localPosition;
        model.gameObject.AddComponent<WeaponAnimHandler>().DisabledPos = rest;

        var equip = model.gameObject.AddComponent<PickUpWeaponEquipScript>();
        equip.meshes.Add(look);
        equip.orgMat = look.sharedMaterial;
        equip.equipMat = pickedUp;
        return model;
    }

    private static raycastfire BuildShotCaster(Transform eye, int playerLayer, int weaponLayer)
    {
        var go = new GameObject("RayFirer");
        go.transform.SetParent(eye, false);
        var caster = go.AddComponent<raycastfire>();
        int mask = ~0;
        if (playerLayer != 0) mask &= ~(1 << playerLayer);
        if (weaponLayer != 0) mask &= ~(1 << weaponLayer);
        caster.mask = mask;
        caster.lineTemplate = WeaponEffects.Tracer;
        caster.impactblood = WeaponEffects.BloodPuff;
        caster.impactmeleeBlood = WeaponEffects.BloodPuff;
        caster.impactnormal = WeaponEffects.Dust;
        caster.impactconcrete = WeaponEffects.Dust;
        caster.impactwood = WeaponEffects.Dust;
        caster.impactnodecal = WeaponEffects.Dust;
        caster.impactmelee = WeaponEffects.Dust;
        caster.impactmetal = WeaponEffects.Sparks;
        caster.impactglass = WeaponEffects.Sparks;
        caster.impactwater = WeaponEffects.Splash;
        return caster;
    }

    private static (Transform, MeshRenderer) BuildGun(Transform root, int id, WeaponFamily family, GunTuning tune, raycastfire caster,
        Transform player, Camera? weaponCamera, int layer)
    {
        var sketch = WeaponDesigns.Draw(id == WeaponTuning.TemporaryId ? 1 : id);
        var poses = PosesFor(sketch);
        var go = new GameObject("Weapon_" + id) { layer = layer };
        var t = go.transform;
        t.SetParent(root, false);
        t.localPosition = poses.Hip;

        var body = new GameObject("Body") { layer = layer };
        body.transform.SetParent(t, false);
        var look = WeaponMesh.Attach(body.transform, sketch, layer);

        var muzzle = WeaponEffects.MuzzleFlash(body.transform, sketch.Muzzle, layer);
        var smoke = WeaponEffects.MuzzleSmoke(body.transform, sketch.Muzzle, layer);
        var port = new GameObject("ShellPort") { layer = layer }.transform;
        port.SetParent(body.transform, false);
        port.localPosition = new Vector3(0.03f, 0.06f, sketch.Muzzle.Z * 0.3f);

        var clips = WeaponClips.For(tune, family);
        var anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        foreach (var c in clips.All) anim.AddClip(c, c.name);

        var gun = AddFirearm(go, tune.Kind);
        gun.normalposition = poses.Hip;
        gun.aimposition = poses.Aim;
        gun.retractPos = poses.Lowered;
        gun.runposition = poses.Run;
        gun.runYrotation = -25f;
        gun.aimFOV = tune.AimFov;
        gun.weaponnormalFOV = WeaponHipFov;
        gun.weaponaimFOV = WeaponAimFovFor(tune);
        gun.speed = 1.2f;
        gun.damage = tune.Damage;
        gun.range = tune.Range;
        gun.force = tune.Force;
        gun.projectilecount = tune.Pellets;
        gun.spreadNormal = tune.SpreadNormal;
        gun.spreadAim = tune.SpreadAim;
        gun.inaccuracy = tune.SpreadNormal;
        gun.currentammo = tune.Magazine;
        gun.clipSize = tune.Magazine;
        gun.ammo = tune.Reserve;
        gun.fireAnimSpeed = GunTuning.FireAnimSpeed;
        gun.fireAnim = clips.Fire;
        gun.reloadAnim = clips.Reload;
        gun.readyAnim = clips.Ready;
        gun.hideAnim = clips.Hide;
        gun.runAnim = tune.Kind == FirearmKind.Generic ? clips.Run : null;
        gun.idleAnim = clips.Idle;
        gun.muzzle = muzzle;
        gun.muzzlesmoke = smoke;
        gun.shell = tune.Kind == FirearmKind.Rocket ? null : WeaponEffects.Shell;
        gun.shellPos = port;
        gun.shellejectdelay = tune.Kind == FirearmKind.Sniper ? 0.5f : 0.02f;
        gun.weaponcamera = weaponCamera;
        gun.rayfirer = caster.transform;
        gun.player = player;

        var voice = go.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        var shot = go.AddComponent<AudioSource>();
        shot.playOnAwake = false;
        gun.myAudioSource = voice;
        gun.fireAudioSource = shot;
        gun.fireSound = SoundLibrary.GunShot(WeaponCatalog.FireSoundOf(family));
        gun.reloadSound = SoundLibrary.Reload();
        gun.readySound = SoundLibrary.Click(0);
        gun.emptySound = SoundLibrary.EmptyClick();

        WeaponMechanisms.Fit(gun, clips, body.transform, sketch, muzzle, smoke, port, layer);
        return (t, look);
    }

    private static genericShooter AddFirearm(GameObject go, FirearmKind kind) => kind switch
    {
        FirearmKind.Revolver => go.AddComponent<revolver>(),
        FirearmKind.Shotgun => go.AddComponent<shotgun>(),
        FirearmKind.Sniper => go.AddComponent<sniper>(),
        FirearmKind.MachineGun => go.AddComponent<machinegun>(),
        FirearmKind.Minigun => go.AddComponent<minigun>(),
        FirearmKind.Rocket => go.AddComponent<RPG>(),
        FirearmKind.Thumper => go.AddComponent<Thumper>(),
        FirearmKind.Akimbo => go.AddComponent<akimboShooter>(),
        _ => go.AddComponent<genericShooter>(),
    };
}
