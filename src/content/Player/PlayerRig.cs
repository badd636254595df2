namespace EmberStrike.Content;

/// <summary>
/// The first-person player: body with character controller and look, head rig, world camera, a weapon
/// camera drawn over it (so guns never sink into walls) and the weapon root the guns hang from.
/// </summary>
public static class PlayerRig
{
    /// <summary>The body's own layer: kept out of the headroom test and of the shot ray.</summary>
    public const int PlayerLayer = 8;
    /// <summary>Only the weapon camera draws this layer.</summary>
    public const int WeaponViewLayer = 10;

    public const string PlayerName = "Player";
    public const string WeaponRootName = "WeaponRoot";
    /// <summary>Holder between the bobbing root and the guns; it lags behind the look.</summary>
    public const string WeaponSwayName = "WeaponSway";

    /// <summary>Layers that block standing up or crouching down: everything but the player and the first-person view.</summary>
    public static int HeadroomMask => Physics.DefaultRaycastLayers & ~(1 << PlayerLayer) & ~(1 << WeaponViewLayer) & ~(1 << 5);

    public static readonly Template Template = new(PlayerName, root => BuildInto(root));

    /// <summary>Builds the player in the open scene at <paramref name="position"/> (its feet), facing <paramref name="yaw"/> degrees.</summary>
    public static playercontroller Spawn(Vector3 position, float yaw)
    {
        var root = new GameObject(PlayerName);
        root.transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        return BuildInto(root);
    }

    public static playercontroller BuildInto(GameObject root)
    {
        root.name = PlayerName;
        root.tag = "Player";
        root.layer = PlayerLayer;

        var cc = root.AddComponent<CharacterController>();
        cc.height = 2f;
        cc.radius = 0.4f;
        cc.center = new Vector3(0f, 1f, 0f);

        var move = root.AddComponent<AudioSource>();
        move.playOnAwake = false;
        move.spatialBlend = 0f;
        move.volume = 0.55f;
        var react = root.AddComponent<AudioSource>();
        react.playOnAwake = false;
        react.spatialBlend = 0f;

        var head = new GameObject("Head");
        head.layer = PlayerLayer;
        head.transform.SetParent(root.transform, false);
        // The body switches the bob off and on with the setting (playercontroller).
        var headAnim = head.AddComponent<Animator>();
        headAnim.runtimeAnimatorController = PlayerAnimators.Bob("HeadBob", 1f);

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.layer = PlayerLayer;
        camGo.transform.SetParent(head.transform, false);
        camGo.transform.localPosition = new Vector3(0f, 1.75f, 0f);
        var cam = camGo.AddComponent<Camera>();
        cam.depth = 0f;
        cam.fieldOfView = DesktopSettings.Current.FieldOfView;
        cam.nearClipPlane = 0.1f;
        cam.clearFlags = CameraClearFlags.Skybox;
        cam.cullingMask = ~(1 << WeaponViewLayer);
        camGo.AddComponent<AudioListener>();
        var pitch = camGo.AddComponent<camerarotate>();

        var weaponCamGo = new GameObject("WeaponCamera");
        weaponCamGo.layer = WeaponViewLayer;
        weaponCamGo.transform.SetParent(camGo.transform, false);
        var weaponCam = weaponCamGo.AddComponent<Camera>();
        weaponCam.depth = 1f;
        weaponCam.clearFlags = CameraClearFlags.Depth;
        weaponCam.cullingMask = 1 << WeaponViewLayer;
        weaponCam.fieldOfView = 55f;
        weaponCam.nearClipPlane = 0.02f;
        weaponCam.farClipPlane = 20f;

        var weaponRoot = new GameObject(WeaponRootName);
        weaponRoot.layer = WeaponViewLayer;
        weaponRoot.transform.SetParent(weaponCamGo.transform, false);
        var weaponAnim = weaponRoot.AddComponent<Animator>();
        weaponAnim.runtimeAnimatorController = PlayerAnimators.Bob("WeaponBob", 1.6f);

        var yaw = root.AddComponent<playerrotate>();
        var pc = root.AddComponent<playercontroller>();
        pc.mycamera = camGo.transform;
        pc.head = head.transform;
        pc.weaponroot = weaponRoot.transform;
        pc.mask = HeadroomMask;
        pc.myAudioSource = move;
        pc.myAudioSource2 = react;
        pc.walkloop = PlayerSounds.WalkLoop();
        pc.runloop = PlayerSounds.RunLoop();
        pc.crouchloop = PlayerSounds.CrouchLoop();
        pc.climbloop = PlayerSounds.ClimbLoop();
        pc.jumpclip = PlayerSounds.Jump();
        pc.landclip = PlayerSounds.Land();
        pc.falldamage = 60f;
        foreach (var cry in PlayerSounds.HurtCries()) pc.hurtsounds.Add(cry);
        move.clip = pc.walkloop;
        pc.rotatescript = yaw;
        _ = pitch;

        // The sway sits under the bob so both move the guns without fighting over one position.
        var swayHolder = new GameObject(WeaponSwayName) { layer = WeaponViewLayer };
        swayHolder.transform.SetParent(weaponRoot.transform, false);
        swayHolder.AddComponent<WeaponSway>();

        // Every level gets the guns in hand; the selector equips "PrimaryWeaponID" (or the trial weapon).
        FirstPersonWeapons.BuildInto(swayHolder.transform);
        SetViewLayer(weaponRoot.transform);
        pc.rFire = pc.GetComponentInChildren<raycastfire>(true);
        if (pc.rFire != null) pc.rFire.slomoBullet = SlowMotionBullet.Template;
        SlowMotionBullet.Warm();
        SlowMotionBullet.Stock();
        var selector = root.GetComponent<weaponselector>();
        var weaponButtons = root.AddComponent<InGameInventoryHandlerScript>();
        weaponButtons.wSelector = selector;
        // the second campaign hands out any of the store's guns on a kill, never the knife or the lent gun
        for (int id = 0; id < WeaponTuning.GunCount; id++) weaponButtons.weaponIDs.Add(id);
        if (selector != null) selector.inventory = weaponButtons;
        ScopeView.Build(root, selector, weaponCam);
        return pc;
    }

    /// <summary>Puts every object under <paramref name="t"/> on the weapon camera's layer.</summary>
    public static void SetViewLayer(Transform t)
    {
        t.gameObject.layer = WeaponViewLayer;
        for (int i = 0; i < t.childCount; i++) SetViewLayer(t.GetChild(i));
    }

    public static Transform? WeaponRootOf(GameObject player)
    {
        var pc = player.GetComponent<playercontroller>();
        return pc?.weaponroot;
    }
}
