namespace EmberStrike.Content;

/// <summary>
/// Builds the first-person weapon models under the player's weapon root: one per weapon ID of the
/// store, the knife (23) and the temporary weapon (31), each with its firearm, poses, clips, sounds,
/// muzzle flash and shells, plus the shot caster they share.
/// </summary>
public static class FirstPersonWeapons
{
    /// <summary>The four poses of one model in weapon-camera space; at the hip it is also turned by <see cref="HipTurn"/> (Euler degrees).</summary>
    public readonly record struct Poses(Vector3 Hip, Vector3 Aim, Vector3 Lowered, Vector3 Run, Vector3 HipTurn);

    /// <summary>
    /// How a gun is turned at the hip (Euler degrees): the muzzle yawed in toward the crosshair and the top rolled a
    /// little toward it, so the player sees the gun's flank rather than its butt. The double pistols are held apart and
    /// straight (each already shows its flank); the launcher tube turns a little further, so its flank shows rather than
    /// the wide rear opening.
    /// </summary>
    public static Vector3 HipTurnFor(FirearmKind kind) => kind switch
    {
        FirearmKind.Akimbo => new Vector3(0f, 0f, 0f),
        FirearmKind.Rocket => new Vector3(0f, -6.5f, 2f),
        _ => new Vector3(0f, -12f, 4f),
    };

    /// <summary>How close to the lens a part of a gun may come where it shows on the screen (the weapon camera's near plane is 0.02 m).</summary>
    public const float NearestShown = 0.05f;

    /// <summary>Field of view of the weapon camera at the hip; the aimed one narrows from it per gun.</summary>
    public const float WeaponHipFov = 55f;

    /// <summary>The weapon camera's aimed field of view: the gun's own zoom, kept wide enough that the model stays whole.</summary>
    public static float WeaponAimFovFor(GunTuning tune) => Math.Clamp(tune.WeaponAimFov * 2.2f, 30f, 46f);

    /// <summary>
    /// Where a gun at the hip may appear, as fractions of a 16:9 screen (y from the top): low and right of the
    /// crosshair, left of the magazine panel and below the grenade and kit buttons, about a seventh of the screen.
    /// Its bottom edge runs off the screen.
    /// </summary>
    public static readonly Rect HipRegion = new(0.5f, 0.55f, 0.29f, 0.45f);

    public const float ScreenAspect = 16f / 9f;

    /// <summary>
    /// Frames a model from its real size: at the hip, turned by <paramref name="hipTurn"/>, it is pushed out until what
    /// shows of its outline fits <see cref="HipRegion"/>, pinned to the region's right and top edges (the stock may run
    /// off the screen); aimed it is straight and centred with its sight line on the view axis.
    /// </summary>
    public static Poses PosesFor(WeaponSketch sketch, (float Back, float Rise) kick = default, Vector3 hipTurn = default)
    {
        var straight = Corners(sketch);
        float minZ = float.MaxValue;
        foreach (var c in straight) minZ = Math.Min(minZ, c.Z);
        // The top of a shot's kick must stay inside the region too, so the outline fitted holds both.
        var kicked = Matrix4x4.CreateFromQuaternion(Quat.Euler(-kick.Rise, 0f, 0f)) * Matrix4x4.CreateTranslation(0f, 0f, -kick.Back);
        var turn = Matrix4x4.CreateFromQuaternion(Quat.Euler(hipTurn));
        var corners = new List<Vector3>(straight.Count * 2);
        foreach (var c in straight) corners.Add(Vector3.Transform(c, turn));
        foreach (var c in straight) corners.Add(Vector3.Transform(c, kicked * turn));
        float tanHalf = MathF.Tan(WeaponHipFov * 0.5f * MathF.PI / 180f);
        var hip = FitHip(corners, 0.3f, tanHalf);
        float aimDepth = Math.Max(0.45f, 0.2f - minZ);
        var sight = SightPoint(sketch);
        var aim = new Vector3(-sight.X, -sight.Y, aimDepth);
        var lowered = hip + new Vector3(0.04f, -hip.Z * tanHalf * 1.2f, -0.08f);
        var run = hip + new Vector3(-0.04f, -hip.Z * tanHalf * 0.3f, -0.04f);
        return new Poses(hip, aim, lowered, run, hipTurn);
    }

    /// <summary>
    /// Where the line the eye looks along when aimed crosses the gun (x and y in weapon space): through the middle of
    /// the glass of a scope or red dot, otherwise just over the highest sight on the centre line.
    /// </summary>
    public static Vector2 SightPoint(WeaponSketch sketch)
    {
        float top = float.MinValue, anyTop = float.MinValue;
        Vector2? glass = null;
        foreach (var p in sketch.Parts)
        {
            if (p.Group != 0) continue;
            anyTop = Math.Max(anyTop, p.Center.Y + p.Size.Y * 0.5f);
            if (p.Color == WeaponSketch.Lens)
            {
                if (glass is not { } g || p.Center.Y > g.Y) glass = new Vector2(p.Center.X, p.Center.Y);
            }
            else if (MathF.Abs(p.Center.X) < p.Size.X * 0.5f) top = Math.Max(top, p.Center.Y + p.Size.Y * 0.5f);
        }
        // Nothing on the centre line (the pistols held apart): look between them, over the higher one.
        if (top == float.MinValue) top = anyTop;
        return glass ?? new Vector2(0f, top + 0.004f);
    }

    /// <summary>The eight corners of every part's box in weapon space (a tube's box holds the tube).</summary>
    public static List<Vector3> Corners(WeaponSketch sketch)
    {
        var list = new List<Vector3>(sketch.Parts.Count * 8);
        foreach (var p in sketch.Parts)
        {
            var scale = p.Shape == PartShape.Box ? p.Size : new Vector3(p.Size.X, p.Size.Z, p.Size.Y);
            var m = Matrix4x4.CreateScale(scale) * p.Placement;
            for (int i = 0; i < 8; i++)
                list.Add(Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m));
        }
        return list;
    }

    // The twelve edges of a box as pairs of corner indices (bit 0 x, bit 1 y, bit 2 z).
    private static readonly int[] BoxEdges = { 0, 1, 2, 3, 4, 5, 6, 7, 0, 2, 1, 3, 4, 6, 5, 7, 0, 4, 1, 5, 2, 6, 3, 7 };

    /// <summary>
    /// What of the boxes (eight <see cref="Corners"/> each) shows on the screen with the model at <paramref name="at"/>:
    /// fractions of the screen, y from the top, cut off at the screen's edges the gun runs out of.
    /// </summary>
    public static Rect ScreenBounds(List<Vector3> corners, Vector3 at, float fov, float aspect = ScreenAspect) =>
        ScreenBounds(corners, at, fov, aspect, out _);

    /// <summary>As <see cref="ScreenBounds(List{Vector3}, Vector3, float, float)"/>; <paramref name="nearestShown"/> is the
    /// depth of the part of the outline nearest the lens among what shows (what leaves the screen may come closer).</summary>
    public static Rect ScreenBounds(List<Vector3> corners, Vector3 at, float fov, float aspect, out float nearestShown)
    {
        float tanHalf = MathF.Tan(fov * 0.5f * MathF.PI / 180f);
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        nearestShown = float.MaxValue;
        for (int box = 0; box + 7 < corners.Count; box += 8)
            for (int e = 0; e < BoxEdges.Length; e += 2)
            {
                var a = corners[box + BoxEdges[e]] + at;
                var b = corners[box + BoxEdges[e + 1]] + at;
                if (!ClipToView(ref a, ref b, tanHalf, aspect)) continue;
                nearestShown = Math.Min(nearestShown, Math.Min(a.Z, b.Z));
                Extend(a, tanHalf, aspect, ref x0, ref x1, ref y0, ref y1);
                Extend(b, tanHalf, aspect, ref x0, ref x1, ref y0, ref y1);
            }
        // Wholly off the screen: an empty box on the bottom edge, so a search knows to move it up.
        if (x0 > x1) return new Rect(0.5f, 1f, 0f, 0f);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Cuts a segment (camera space, +Z ahead) to the part inside the view's four side planes; false when none of it is.
    /// Inside all four also means in front of the eye, so what is left is what the screen can show.
    /// </summary>
    public static bool ClipToView(ref Vector3 a, ref Vector3 b, float tanHalf, float aspect)
    {
        float tx = tanHalf * aspect;
        for (int plane = 0; plane < 4; plane++)
        {
            float da = Inside(a, plane, tanHalf, tx), db = Inside(b, plane, tanHalf, tx);
            if (da < 0f && db < 0f) return false;
            if (da < 0f) a += (b - a) * (da / (da - db));
            else if (db < 0f) b += (a - b) * (db / (db - da));
        }
        return true;
    }

    // How far inside one side plane of the view a point is (negative: outside): bottom, top, left, right.
    private static float Inside(Vector3 p, int plane, float tanHalf, float tx) => plane switch
    {
        0 => p.Y + p.Z * tanHalf,
        1 => p.Z * tanHalf - p.Y,
        2 => p.X + p.Z * tx,
        _ => p.Z * tx - p.X,
    };

    private static void Extend(Vector3 q, float tanHalf, float aspect, ref float x0, ref float x1, ref float y0, ref float y1)
    {
        float z = Math.Max(q.Z, 1e-4f);
        float sx = 0.5f + 0.5f * q.X / (z * tanHalf * aspect);
        float sy = 0.5f - 0.5f * q.Y / (z * tanHalf);
        x0 = Math.Min(x0, sx); x1 = Math.Max(x1, sx);
        y0 = Math.Min(y0, sy); y1 = Math.Max(y1, sy);
    }

    // The nearest depth at which the outline, slid against the region's right and top edges, also clears its left
    // edge; further out the gun only shrinks, so the depth is bisected too.
    private static Vector3 FitHip(List<Vector3> corners, float nearest, float tanHalf)
    {
        var region = HipRegion;
        float near = nearest, far = 2f;
        var best = Slide(corners, far, tanHalf, region);
        if (Fits(corners, Slide(corners, near, tanHalf, region), region, out var first)) return first;
        for (int i = 0; i < 10; i++)
        {
            float mid = (near + far) * 0.5f;
            if (Fits(corners, Slide(corners, mid, tanHalf, region), region, out var at))
            {
                far = mid;
                best = at;
            }
            else near = mid;
        }
        return best;
    }

    private static bool Fits(List<Vector3> corners, Vector3 at, Rect region, out Vector3 result)
    {
        result = at;
        var r = ScreenBounds(corners, at, WeaponHipFov, ScreenAspect, out float nearestShown);
        return r.width > 0f && r.xMin >= region.xMin && r.yMin >= region.yMin - 1e-3f && nearestShown >= NearestShown;
    }

    // Sliding down cuts more off at the bottom edge, which moves the right edge; a few rounds settle both.
    private static Vector3 Slide(List<Vector3> corners, float z, float tanHalf, Rect region)
    {
        float x = 0f, y = 0f;
        for (int round = 0; round < 3; round++)
        {
            // pushed wholly off the right edge it shows nothing: that counts as too far right
            x = Solve(v => ScreenBounds(corners, new Vector3(v, y, z), WeaponHipFov) is { width: > 0f } r ? r.xMax : 2f, region.xMax, z * tanHalf * ScreenAspect);
            y = Solve(v => -ScreenBounds(corners, new Vector3(x, v, z), WeaponHipFov).yMin, -region.yMin, z * tanHalf);
        }
        return new Vector3(x, y, z);
    }

    // Bisection for the offset at which an edge that grows with the offset reaches its target.
    private static float Solve(Func<float, float> edge, float target, float span)
    {
        float lo = -4f * span, hi = 4f * span;
        for (int i = 0; i < 20; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (edge(mid) < target) lo = mid;
            else hi = mid;
        }
        return (lo + hi) * 0.5f;
    }

    private static readonly Dictionary<(int, WeaponFamily), Poses> FittedPoses = new();

    /// <summary>Fits every gun on worker threads while the menu shows, so the first mission finds them ready.</summary>
    public static void FitInBackground() => System.Threading.Tasks.Task.Run(FitAll);

    // The first mission fits every gun side by side rather than one after another.
    private static void FitAll()
    {
        lock (FittedPoses)
            if (FittedPoses.Count >= WeaponTuning.GunCount) return;
        System.Threading.Tasks.Parallel.For(0, WeaponTuning.GunCount, id =>
            CachedPoses(id, WeaponDesigns.Draw(id), WeaponCatalog.Get(id).Family, WeaponTuning.For(id)!.Kind));
    }

    // Fitting searches the outline many times over, so each gun is fitted once per process.
    private static Poses CachedPoses(int designId, WeaponSketch sketch, WeaponFamily family, FirearmKind kind)
    {
        lock (FittedPoses)
            if (FittedPoses.TryGetValue((designId, family), out var known)) return known;
        var poses = PosesFor(sketch, WeaponClips.KickOf(family), HipTurnFor(kind));
        lock (FittedPoses) FittedPoses[(designId, family)] = poses;
        return poses;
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
        FitAll();
        var selector = player.GetComponent<weaponselector>() ?? player.gameObject.AddComponent<weaponselector>();
        // scenes are built under an inactive root, so the search must look through inactive parents
        var weaponCamera = weaponRoot.GetComponentInParent<Camera>(true);
        int weaponLayer = weaponRoot.gameObject.layer;

        // Shots leave along the view itself, never along the swaying, bobbing guns.
        var eye = weaponCamera != null ? weaponCamera.transform : weaponRoot.parent ?? weaponRoot;
        var caster = BuildShotCaster(eye, player.gameObject.layer, weaponLayer);
        caster.gunCamera = weaponCamera;
        caster.worldCamera = weaponCamera != null && weaponCamera.transform.parent is { } lens ? lens.GetComponent<Camera>() : null;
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
        // a launcher's loaded round wears the finish with the tube
        if (model.Find("Body/Round")?.GetComponent<MeshRenderer>() is { } round) equip.meshes.Add(round);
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
        var poses = CachedPoses(id == WeaponTuning.TemporaryId ? 1 : id, sketch, family, tune.Kind);
        var go = new GameObject("Weapon_" + id) { layer = layer };
        var t = go.transform;
        t.SetParent(root, false);
        t.localPosition = poses.Hip;
        t.localRotation = Quat.Euler(poses.HipTurn);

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
        gun.scoped = sketch.HasScope;
        gun.normalposition = poses.Hip;
        gun.hiprotation = poses.HipTurn;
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
