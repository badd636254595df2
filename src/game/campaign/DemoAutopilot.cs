namespace EmberStrike.Game;

/// <summary>
/// Plays a mission by itself for the attract mode, the end-to-end runs and the benchmark. It only
/// reads where the player and the enemies are (and the soldiers' walkable grid) and answers with the
/// named axes and buttons a player would press, and with pointer clicks on the result screens, so
/// everything it does goes through the same code as a human's input.
/// </summary>
public sealed class DemoAutopilot : EngineSystem
{
    public const string NextButton = "BtnNext";
    public const string RestartButton = "BtnRestart";
    public const string ClaimButton = "BtnClaimReward";
    public const string TeamNextButton = "BtnNextTDMMatch";

    /// <summary>Off until a run asks for it; a fresh engine context starts without it.</summary>
    public bool Enabled;

    /// <summary>Walks in until the target is this close (metres) and in sight; the player heals fast, so closing in costs little.</summary>
    public float EngageRange = 9f;

    /// <summary>Holds "Aim" at a target in sight within this range: the aimed spread is a fraction of the hip-fire one.</summary>
    public float AimWithin = 40f;

    /// <summary>Aims for the head (one aimed hit kills) within this range once the sights are up.</summary>
    public float HeadshotWithin = 12f;

    /// <summary>Share of the remaining look error turned per frame; under 1 so the smoothed camera does not overshoot.</summary>
    public float LookGain = 0.3f;

    /// <summary>Largest look input per frame, so turns look like a hand on a mouse.</summary>
    public float MaxLookStep = 2.5f;

    public float BurstSeconds = 0.4f;
    public float BurstPauseSeconds = 0.2f;

    /// <summary>Uses a health kit below this share of full health.</summary>
    public float HealBelow = 0.35f;

    /// <summary>Seconds a result screen stays up before the autopilot moves on (lets the count-up pay).</summary>
    public float ResultDwellSeconds = 5f;

    /// <summary>Seconds between route plans: often enough to follow a walking target, rarely enough to cost next to nothing.</summary>
    public float RepathSeconds = 0.3f;

    /// <summary>A waypoint counts as reached this close (metres, on the ground).</summary>
    public float WaypointReach = 0.7f;

    /// <summary>Metres added to a target that cannot be shot from here, so one in the open wins.</summary>
    public float HiddenPenalty = 12f;

    /// <summary>Metres the current target is favoured by, so the choice does not flicker between two.</summary>
    public float KeepTargetBonus = 4f;

    /// <summary>Runs while the target is out of sight and the route ahead is longer than this.</summary>
    public float RunBeyond = 8f;

    /// <summary>A mission with no kill for this long (seconds) while enemies live is logged as stalled.</summary>
    public float NoProgressSeconds = 180f;

    /// <summary>What the autopilot is doing, for logs and tests.</summary>
    public HealthScript? Target => _target;

    /// <summary>Whether a straight shot from the eye reaches the target this frame.</summary>
    public bool TargetInSight { get; private set; }

    /// <summary>The route being walked: ground points from the player's cell to the target's.</summary>
    public IReadOnlyList<Vector3> Route => _route;

    public int ShotsBursts { get; private set; }
    public int Reloads { get; private set; }
    public int KitsUsed { get; private set; }
    public int NextPresses { get; private set; }
    public int RoutePlans { get; private set; }
    public int WeaponSwitches { get; private set; }
    public int StallsLogged { get; private set; }

    /// <summary>The pick-up being walked to because every gun carried is empty, if any.</summary>
    public InGameWeaponPickupScript? SoughtPickup { get; private set; }

    private const float RescanSeconds = 0.25f;
    private const float StuckCheckSeconds = 1f;
    private const float ClaimAfterSeconds = 1.5f;
    private const float KitCooldownSeconds = 3f;
    private const float ReloadCooldownSeconds = 1.5f;
    // A switch takes half a second to draw the new gun; the HUD's buttons wake 1.5 s into a mission.
    private const float SwitchCooldownSeconds = 1f;
    // Metres of clearance either side of the body when cutting a corner of the grid route.
    private const float BodyHalfWidth = 0.35f;
    private const float WalkSampleStep = 0.25f;
    private const int MaxShortcutsPerFrame = 8;

    private HealthScript? _target;
    private Collider? _aimCollider, _headCollider;
    private bool _aiming;
    private float _nextScan;
    private float _burstUntil, _pauseUntil;
    private bool _reloadHeld, _kitHeld, _meleeHeld;
    private float _nextMelee;
    private const float KnifeWithin = 2.6f, KnifeCooldownSeconds = 1f;
    /// <summary>Knife strikes started with every gun empty.</summary>
    public int KnifeStrikes { get; private set; }
    private float _nextKit, _nextReload;
    private Vector3 _lastPos;
    private float _nextStuckCheck;
    private float _strafeUntil, _strafeDir = 1f;
    private bool _controlsHeld;
    private string? _switchHeld;
    private float _nextSwitch;
    private bool _outOfGuns;
    // Guns found with nothing in the magazine and nothing in reserve this mission, by weapon ID.
    private readonly bool[] _dry = new bool[32];
    private readonly List<InGameWeaponPickupScript> _pickups = new(8);
    private float _progressAt;
    private int _progressKills = -1;
    private bool _stallLogged;

    private readonly List<Vector3> _route = new(128);
    private readonly List<Vector3> _scratch = new(128);
    private int _routeIndex;
    private float _nextPlan;
    private object? _routeFor;

    private float _screenSince = -1f;
    private int _clickPhase;
    private GameManagerScript? _announced;

    // What the autopilot reads of the player, looked up again only when the player object changes
    // (a new scene) or, for the gun, when the held one is put away.
    private GameObject? _rig;
    private playercontroller? _controller;
    private raycastfire? _caster;
    private playerrotate? _yawRig;
    private camerarotate? _pitchRig;
    private genericShooter? _gun;
    private weaponselector? _selector;

    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private readonly List<Collider> _parts = new(32);
    private readonly PointerHand _hand = new();
    private readonly DemoGrenadier _grenadier = new();
    private GrenadeArcPreview? _arc;

    /// <summary>Grenades thrown at groups, and the soldiers those blasts killed.</summary>
    public int GrenadeThrows => _grenadier.Throws;
    public int GrenadeKills => _grenadier.Kills;

    /// <summary>Turns the autopilot on for the current engine context.</summary>
    public static DemoAutopilot Enable()
    {
        var pilot = EmberStrike.Engine.Engine.Current.GetSystem<DemoAutopilot>();
        pilot.Enabled = true;
        DesktopSettings.DefaultControls = true;
        return pilot;
    }

    // After every placement of the frame is final; what is set here is read at the next frame's poll.
    protected override void PostLateUpdate()
    {
        if (!Enabled) return;
        float now = Time.realtimeSinceStartup;

        if (ContinueClick()) return;
        if (PressHeldLoad()) return;
        if (HandleResultScreens(now)) return;
        if (HandleTeamResult(now)) return;
        _screenSince = -1f;

        var hud = GP_UIManagerScript.instance;
        var player = EmberStrike.Engine.Engine.Current.GetSystem<AISystem>().Player;
        var cam = Camera.main;
        ReportTeamMatch();
        if (player == null || cam == null || (hud != null && hud.isGamePause))
        {
            Release();
            return;
        }
        Announce();
        Drive(player, cam.transform, now);
    }

    // A loaded scene held for its Load button waits for a press, as it does for a player.
    private bool PressHeldLoad()
    {
        var manager = LoadingManager.instance;
        var load = manager != null ? manager.LoadButton : null;
        if (load == null || !load.interactable || !load.gameObject.activeInHierarchy) return false;
        StartClick(load);
        return true;
    }

    private bool HandleResultScreens(float now)
    {
        string? button = null;
        bool won = false;
        var hud = GP_UIManagerScript.instance;
        if (hud == null) return false;
        if (hud.IsScreenShowing(GP_UIManagerScript.CompleteScreen))
        {
            button = NextButton;
            won = true;
        }
        else if (hud.IsScreenShowing(GP_UIManagerScript.FailedScreen)) button = RestartButton;
        if (button == null) return false;

        Release();
        // A video over the screen holds it: the dwell starts again once the ad has gone.
        if (AdsLoader.AdOnScreen)
        {
            if (_screenSince >= 0f) _screenSince = now;
            return true;
        }
        if (_screenSince < 0f)
        {
            _screenSince = now;
            Report(won);
        }
        // The reward panel holds the screen until it is claimed, as a player would.
        if (won && now - _screenSince >= ClaimAfterSeconds && UIInteraction.FindButton(ClaimButton, requireInteractable: true) is { } claim)
        {
            StartClick(claim);
            return true;
        }
        if (now - _screenSince < ResultDwellSeconds) return true;
        var b = UIInteraction.FindButton(button, requireInteractable: true);
        if (b != null)
        {
            StartClick(b);
            if (button == NextButton) NextPresses++;
            _screenSince = -1f;
        }
        return true;
    }

    // The team match's result panel pays as it opens; after the dwell, Next goes on to the next match's screens.
    private bool HandleTeamResult(float now)
    {
        var dtm = DTMManagerScript.Instance;
        if (dtm == null || !dtm.matchOver) return false;
        var next = UIInteraction.FindButton(TeamNextButton, requireInteractable: true);
        if (next == null) return false;
        Release();
        ReportTeamMatch();
        if (_screenSince < 0f) _screenSince = now;
        if (now - _screenSince < ResultDwellSeconds) return true;
        StartClick(next);
        NextPresses++;
        _screenSince = -1f;
        return true;
    }

    private void Bind(GameObject player, Transform cam)
    {
        if (player != _rig)
        {
            _rig = player;
            _controller = player.GetComponent<playercontroller>();
            _caster = player.GetComponentInChildren<raycastfire>();
            _yawRig = player.GetComponent<playerrotate>();
            _pitchRig = cam.GetComponentInParent<camerarotate>();
            _selector = player.GetComponent<weaponselector>();
            _arc = player.GetComponentInChildren<GrenadeArcPreview>();
            _gun = null;
        }
        if (_gun == null || !_gun.isActiveAndEnabled) _gun = player.GetComponentInChildren<genericShooter>();
    }

    // One line per mission start and end, so a long unattended run can be read afterwards.
    private void Announce()
    {
        var gm = GameManagerScript.Instance;
        if (gm == null || ReferenceEquals(gm, _announced)) return;
        _announced = gm;
        if (gm.Mode == 1) Debug.Log($"Demo autopilot plays a team match in {SceneManager.GetActiveScene().name}");
        else Debug.Log($"Demo autopilot plays mission {MissionLabel()}: {gm.totalInLevelEnemy} enemies");
        Array.Clear(_dry);
        _outOfGuns = false;
        _progressKills = -1;
        // The level's pads, and the one the mission manager drops where a soldier falls (hidden until then).
        _pickups.Clear();
        _pickups.AddRange(EngineObject.FindObjectsOfType<InGameWeaponPickupScript>(includeInactive: true));
        if (gm.weaponPickUp != null && gm.weaponPickUp.GetComponent<InGameWeaponPickupScript>() is { } drop && !_pickups.Contains(drop))
            _pickups.Add(drop);
    }

    private DTMManagerScript? _teamMatchReported;

    // One line when a team match the autopilot fought in is over, with its own share of the kills.
    private void ReportTeamMatch()
    {
        var dtm = DTMManagerScript.Instance;
        if (dtm == null || !dtm.matchOver || ReferenceEquals(dtm, _teamMatchReported)) return;
        _teamMatchReported = dtm;
        int seat = _caster != null ? _caster.playerID : -1;
        int kills = 0, deaths = 0;
        foreach (var p in dtm.teamAplayersData)
            if (p.playerID == seat)
            {
                kills = p.playerKills;
                deaths = p.playerDeaths;
            }
        Debug.Log($"Demo autopilot fought the team match to its end: blue {dtm.TeamAKills}, red {dtm.TeamBKills}; own {kills} kills, {deaths} deaths");
    }

    // One line when kills stop coming for a long time while enemies are left, so a stuck soak shows where.
    private void WatchProgress(float now, bool dry)
    {
        var gm = GameManagerScript.Instance;
        if (gm == null) return;
        int kills = gm.totalKilledEnemies;
        if (kills != _progressKills)
        {
            _progressKills = kills;
            _progressAt = now;
            _stallLogged = false;
            return;
        }
        if (_stallLogged || now - _progressAt < NoProgressSeconds || kills >= gm.totalInLevelEnemy) return;
        _stallLogged = true;
        StallsLogged++;
        Debug.LogWarning($"Demo autopilot makes no progress in mission {MissionLabel()}: no kill for {now - _progressAt:0} s, "
            + $"{kills}/{gm.totalInLevelEnemy} kills, {(dry ? "every gun empty" : _gun == null ? "no gun in hand" : "guns loaded")}");
    }

    private void Report(bool won)
    {
        var gm = GameManagerScript.Instance;
        int kills = gm != null ? gm.totalKilledEnemies : 0;
        int total = gm != null ? gm.totalInLevelEnemy : 0;
        int headshots = gm != null ? gm.totalHeadshot : 0;
        bool boss = EpisodeModeHandler.Instance is { } waves && waves.isSpecialMission;
        Debug.Log($"Demo autopilot {(won ? "won" : "lost")} mission {MissionLabel()}: {kills}/{total} kills, {headshots} headshots{(boss ? ", boss" : "")}");
    }

    private static string MissionLabel()
    {
        var record = MMDataPersistenceHolderScript.Instance;
        int e = record != null ? record.selectedEpisode : 0, m = record != null ? record.selectedMission : 0;
        return $"{e + 1}-{m + 1}";
    }

    // A click is a press on one frame and a release on the next over the button's centre, like a mouse.
    private void StartClick(Button b)
    {
        var input = EmberStrike.Engine.Engine.Current.GetSystem<InputSystem>();
        if (input.Device is not PointerHand)
        {
            _hand.Inner = input.Device;
            input.Device = _hand;
        }
        _hand.Position = UIInteraction.ScreenCenter(b);
        _hand.Active = true;
        _hand.Pressed = true;
        _clickPhase = 1;
    }

    private bool ContinueClick()
    {
        if (_clickPhase == 0) return false;
        if (_clickPhase == 1)
        {
            _hand.Pressed = false;
            _clickPhase = 2;
            return true;
        }
        _hand.Active = false;
        _clickPhase = 0;
        return true;
    }

    /// <summary>Passes the real device through and lays the autopilot's pointer over it while it clicks.</summary>
    private sealed class PointerHand : IInputDevice
    {
        public IInputDevice? Inner;
        public bool Active, Pressed;
        public Vector2 Position;

        public void Poll(InputFrame frame)
        {
            Inner?.Poll(frame);
            if (!Active) return;
            frame.MousePosition = Position;
            frame.MouseButtons[0] = Pressed;
        }

        public void ApplyCursor(CursorLockMode mode, bool visible) => Inner?.ApplyCursor(mode, visible);
    }

    private void Drive(GameObject player, Transform cam, float now)
    {
        Bind(player, cam);
        var caster = _caster;
        float range = caster != null ? caster.range : 100f;
        int mask = caster != null ? (int)caster.mask : Physics.DefaultRaycastLayers;
        var body = player.transform;
        Vector3 pos = body.position;
        Vector3 eye = cam.position;
        var grid = EmberStrike.Engine.Engine.Current.GetSystem<AISystem>().Grid;

        if (now >= _nextScan || !Alive(_target))
        {
            _nextScan = now + RescanSeconds;
            PickTarget(pos, eye, range, mask, body, grid);
        }

        var controller = _controller;
        var gun = _gun;

        // Heal first: a kit is worth more than a few shots. Releasing "Melee" below full health uses one.
        bool wantKit = controller != null && controller.maxhitpoints > 0f
            && controller.hitpoints / controller.maxhitpoints < HealBelow
            && ProfileStore.GetInt("haveHealthKit") >= 1 && now >= _nextKit;
        _kitHeld = !_kitHeld && wantKit;
        if (_kitHeld)
        {
            _nextKit = now + KitCooldownSeconds;
            KitsUsed++;
        }
        Input.SetVirtualButton("Melee", _kitHeld);

        bool empty = gun != null && gun.currentammo <= 0 && gun.ammo > 0;
        bool dry = Dry(gun);
        if (_switchHeld != null)
        {
            // One frame down is a press; let go so the next press is seen.
            Input.SetVirtualButton(_switchHeld, false);
            _switchHeld = null;
        }
        else if (dry && now >= _nextSwitch) SwitchFromDry(now);
        if (!dry) _outOfGuns = false;
        WatchProgress(now, dry);
        // With nobody to shoot at, a magazine under half is topped up, so the next fight starts full.
        bool topUp = gun != null && !TargetInSight && gun.currentammo * 2 < gun.clipSize && gun.ammo > 0;
        // and once a grenade has left the hand, the gun coming back up is topped up while the blast is awaited
        bool afterThrow = _grenadier.ReloadCue && gun != null && gun.currentammo < gun.clipSize && gun.ammo > 0;
        if (_grenadier.ReloadCue && !_grenadier.Busy) _grenadier.ReloadCue = false;
        bool wantReload = (empty || topUp || afterThrow) && !gun!.isreloading && now >= _nextReload;
        _reloadHeld = !_reloadHeld && wantReload;
        if (_reloadHeld)
        {
            // One press starts the reload; pressing again while the clip plays would only restart it.
            _nextReload = now + ReloadCooldownSeconds;
            Reloads++;
        }
        Input.SetVirtualButton("Reload", _reloadHeld);

        var target = _target;
        var zone = ObjectiveZone();
        if (target == null)
        {
            Input.SetVirtualAxis("Mouse X", 0f);
            Input.SetVirtualAxis("Mouse Y", 0f);
            Input.SetVirtualButton("Fire1", false);
            Input.SetVirtualButton("Run1", false);
            Input.SetVirtualButton("Aim", false);
            _aiming = false;
            Input.SetVirtualAxis("Vertical", 0f);
            Input.SetVirtualAxis("Horizontal", 0f);
            TargetInSight = false;
            _controlsHeld = true;
            // a grenade in the air still gets its blast counted
            _grenadier.Step(now, eye, cam.forward, null, false, _selector, _arc, EmberStrike.Engine.Engine.Current.GetSystem<AISystem>().Agents, out _);
            if (zone != null && grid != null) WalkToZone(player, cam, eye, pos, grid, zone, now);
            return;
        }

        Vector3 chest = AimPoint(target);
        Vector3 fwd = cam.forward;
        bool inSight = Sees(eye, chest, range, mask, body, target);
        float dist = Vector3.Distance(eye, chest);
        // Once the sights are up and the head can be seen, go for the head: one aimed hit there is a kill.
        Vector3 aimAt = chest;
        if (_aiming && inSight && dist < HeadshotWithin && _headCollider != null && _headCollider.gameObject.activeInHierarchy)
        {
            var head = _headCollider.bounds.center;
            if (Sees(eye, head, range, mask, body, target)) aimAt = head;
        }
        Vector3 to = aimAt - eye;
        TargetInSight = inSight;
        bool move = !inSight || dist > EngageRange;
        // Nothing left to shoot with: walk to a gun lying in the level instead of the soldier.
        var pad = dry && _outOfGuns ? NearestPickup(pos) : null;
        SoughtPickup = pad;
        Vector3 goal = pad != null ? pad.transform.position : target.transform.position;
        object routeKey = pad != null ? pad : target;
        if (pad != null) move = true;
        // An objective mission is won at its zone: head there, shooting whoever shows up on the way.
        else if (zone != null)
        {
            goal = zone.position;
            routeKey = zone;
            move = !InZone(pos, zone);
        }

        // Out of sight, or a wall between: walk the grid route, planned again a few times a second.
        Vector3? waypoint = null;
        if (move && grid != null)
        {
            if (now >= _nextPlan || !ReferenceEquals(_routeFor, routeKey))
            {
                _nextPlan = now + RepathSeconds;
                Plan(grid, pos, goal, routeKey);
            }
            waypoint = NextWaypoint(grid, pos);
        }

        // Look at the target while it can be shot; otherwise where the route goes.
        Vector3 lookAt = pad != null ? new Vector3(goal.X, eye.Y, goal.Z) : aimAt;
        if ((!inSight || pad != null) && waypoint is { } wp && Flat(wp - pos).LengthSquared() > 0.09f)
            lookAt = new Vector3(wp.X, eye.Y, wp.Z);
        // Two or more soldiers bunched up: a grenade first, the guns after.
        var agents = EmberStrike.Engine.Engine.Current.GetSystem<AISystem>().Agents;
        if (_grenadier.Step(now, eye, fwd, target, inSight, _selector, _arc, agents, out var lob)) lookAt = lob;
        Look(player, cam, eye, fwd, lookAt);

        bool onTarget = Crosshair(eye, fwd, range, mask, body) == target.transform;

        // Bursts keep the spread down and let single-shot guns see each press.
        bool fire = false;
        if (onTarget && !empty && !dry)
        {
            if (now >= _burstUntil && now >= _pauseUntil)
            {
                _burstUntil = now + BurstSeconds;
                _pauseUntil = _burstUntil + BurstPauseSeconds;
                ShotsBursts++;
            }
            fire = now < _burstUntil;
        }
        Input.SetVirtualButton("Fire1", fire && !_grenadier.Busy);

        // Every gun empty and a soldier at arm's length: the knife, one press per swing.
        bool strike = dry && _outOfGuns && inSight && dist < KnifeWithin && !_meleeHeld && now >= _nextMelee;
        if (strike)
        {
            _nextMelee = now + KnifeCooldownSeconds;
            KnifeStrikes++;
        }
        _meleeHeld = strike;
        Input.SetVirtualButton(weaponselector.QuickMeleeButton, strike);

        // Walking direction in the body's own axes: "Vertical" ahead, "Horizontal" to the right.
        Vector3 heading = Flat(fwd);
        heading = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : Vector3.UnitZ;
        Vector3 right = new(heading.Z, 0f, -heading.X);
        float v = 0f, h = 0f;
        if (move)
        {
            Vector3 dir = Flat((waypoint ?? goal) - pos);
            if (dir.LengthSquared() > 1e-4f)
            {
                dir = Vector3.Normalize(dir);
                v = Vector3.Dot(dir, heading);
                h = Vector3.Dot(dir, right);
                float big = MathF.Max(MathF.Abs(v), MathF.Abs(h));
                v /= big;
                h /= big;
            }
            // Without a route, only walk once roughly facing the target, as before.
            if (waypoint == null && MathF.Abs(DeltaAngle(Yaw(fwd), Yaw(to))) >= 45f) v = h = 0f;
        }

        if (now >= _nextStuckCheck)
        {
            // Walking but hardly moving: something the grid does not know is in the way, so side-step for a while.
            if (move && Vector3.Distance(pos, _lastPos) < 0.3f && now >= _strafeUntil)
            {
                _strafeDir = -_strafeDir;
                _strafeUntil = now + 1.2f;
                _nextPlan = now;
            }
            _lastPos = pos;
            _nextStuckCheck = now + StuckCheckSeconds;
        }
        if (now < _strafeUntil) h = _strafeDir;

        bool run = move && !inSight && !fire && waypoint != null && RemainingRoute(pos) > RunBeyond;
        _aiming = inSight && !run && dist < AimWithin;
        Input.SetVirtualAxis("Vertical", v);
        Input.SetVirtualAxis("Horizontal", h);
        Input.SetVirtualButton("Run1", run);
        Input.SetVirtualButton("Aim", _aiming);
        _controlsHeld = true;
    }

    /// <summary>Metres from an objective's centre the autopilot stops at: well inside its zone.</summary>
    public float ZoneStop = 1f;

    private static Transform? ObjectiveZone() =>
        mode_CaptureFlag.instance is { fail_Compelet: false } o && o.gameObject.activeInHierarchy ? o.transform : null;

    private bool InZone(Vector3 pos, Transform zone) => Flat(zone.position - pos).LengthSquared() < ZoneStop * ZoneStop;

    // Nobody to shoot: walk the route to the objective, running while it is far.
    private void WalkToZone(GameObject player, Transform cam, Vector3 eye, Vector3 pos, NavGrid grid, Transform zone, float now)
    {
        if (InZone(pos, zone)) return;
        if (now >= _nextPlan || !ReferenceEquals(_routeFor, zone))
        {
            _nextPlan = now + RepathSeconds;
            Plan(grid, pos, zone.position, zone);
        }
        Vector3 wp = NextWaypoint(grid, pos) ?? zone.position;
        Vector3 fwd = cam.forward;
        Look(player, cam, eye, fwd, new Vector3(wp.X, eye.Y, wp.Z));
        bool facing = MathF.Abs(DeltaAngle(Yaw(fwd), Yaw(wp - pos))) < 45f;
        Input.SetVirtualAxis("Vertical", facing ? 1f : 0f);
        Input.SetVirtualButton("Run1", facing && RemainingRoute(pos) > RunBeyond);
    }

    private void Look(GameObject player, Transform cam, Vector3 eye, Vector3 fwd, Vector3 at)
    {
        Vector3 to = at - eye;
        float yawErr = DeltaAngle(Yaw(fwd), Yaw(to));
        float pitchErr = Pitch(to) - Pitch(fwd);
        var yawRig = _yawRig;
        var pitchRig = _pitchRig;
        float sensX = yawRig != null && yawRig.sensitivityX > 0f ? yawRig.sensitivityX : 6f;
        float sensY = pitchRig != null && pitchRig.sensitivityY > 0f ? pitchRig.sensitivityY : 6f;
        Input.SetVirtualAxis("Mouse X", Math.Clamp(yawErr * LookGain / sensX, -MaxLookStep, MaxLookStep));
        Input.SetVirtualAxis("Mouse Y", Math.Clamp(pitchErr * LookGain / sensY, -MaxLookStep, MaxLookStep));
    }

    // The held gun has nothing in the magazine and nothing in reserve; the knife (no gun at all) counts too.
    private bool Dry(genericShooter? gun)
    {
        int id = _selector != null ? _selector.currentweapon : -1;
        bool dry = gun == null ? _selector != null && id == weaponselector.KnifeID : gun.currentammo <= 0 && gun.ammo <= 0 && !gun.isreloading;
        if (gun != null && (uint)id < (uint)_dry.Length) _dry[id] = dry;
        return dry;
    }

    // Takes the primary or the secondary, whichever has not been found empty; with both empty, a pick-up.
    private void SwitchFromDry(float now)
    {
        int held = _selector != null ? _selector.currentweapon : -1;
        var record = MMDataPersistenceHolderScript.Instance;
        int primary = record != null && record.isTrailWeapon ? record.trailWeaponID : ProfileStore.GetInt("PrimaryWeaponID");
        int secondary = ProfileStore.GetInt("SecondaryWeaponID");
        string? button = held != primary && !DryId(primary) ? "Weapon1" : held != secondary && !DryId(secondary) ? "Weapon2" : null;
        _nextSwitch = now + SwitchCooldownSeconds;
        _outOfGuns = button == null;
        if (button == null) return;
        Input.SetVirtualButton(button, true);
        _switchHeld = button;
        WeaponSwitches++;
    }

    private bool DryId(int id) => (uint)id < (uint)_dry.Length && _dry[id];

    // The nearest pad showing a gun (not a grenade or a kit) that can be walked to.
    private InGameWeaponPickupScript? NearestPickup(Vector3 from)
    {
        InGameWeaponPickupScript? best = null;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < _pickups.Count; i++)
        {
            var p = _pickups[i];
            if (p == null || !p.gameObject.activeInHierarchy || p.weaponID is 2 or 3) continue;
            float d = Flat(p.transform.position - from).LengthSquared();
            if (d < bestD)
            {
                bestD = d;
                best = p;
            }
        }
        return best;
    }

    private void Plan(NavGrid grid, Vector3 from, Vector3 goal, object key)
    {
        RoutePlans++;
        _routeFor = key;
        if (!RouteTo(grid, from, goal, _route)) _route.Clear();
        // The first point is the centre of the cell already stood in: walking back to it is wasted.
        _routeIndex = _route.Count > 1 ? 1 : 0;
    }

    // A soldier crouched against cover stands in a cell the grid calls blocked; aim for the open cell beside it.
    private static bool RouteTo(NavGrid grid, Vector3 from, Vector3 goal, List<Vector3> path)
    {
        if (!grid.IsWalkable(goal) && grid.NearestWalkable(goal, out var open)) goal = open;
        return grid.FindPath(from, goal, path);
    }

    private Vector3? NextWaypoint(NavGrid grid, Vector3 pos)
    {
        if (_route.Count == 0) return null;
        while (_routeIndex < _route.Count - 1 && Flat(_route[_routeIndex] - pos).Length() < WaypointReach) _routeIndex++;
        // Cut the grid's stair-steps: head for the farthest point still reachable in a straight line.
        for (int i = 0; i < MaxShortcutsPerFrame && _routeIndex < _route.Count - 1; i++)
        {
            if (!ClearWalk(grid, pos, _route[_routeIndex + 1])) break;
            _routeIndex++;
        }
        return _route[_routeIndex];
    }

    private static bool ClearWalk(NavGrid grid, Vector3 a, Vector3 b)
    {
        Vector3 d = Flat(b - a);
        float len = d.Length();
        if (len < 1e-3f) return true;
        Vector3 dir = d / len;
        Vector3 side = new Vector3(dir.Z, 0f, -dir.X) * BodyHalfWidth;
        for (float t = 0f; t <= len; t += WalkSampleStep)
        {
            var p = a + dir * t;
            if (!grid.IsWalkable(p) || !grid.IsWalkable(p + side) || !grid.IsWalkable(p - side)) return false;
        }
        return grid.IsWalkable(b);
    }

    private float RemainingRoute(Vector3 pos)
    {
        if (_routeIndex >= _route.Count) return 0f;
        float len = Flat(_route[_routeIndex] - pos).Length();
        for (int i = _routeIndex + 1; i < _route.Count; i++) len += Flat(_route[i] - _route[i - 1]).Length();
        return len;
    }

    private static float PathLength(List<Vector3> path)
    {
        float len = 0f;
        for (int i = 1; i < path.Count; i++) len += Flat(path[i] - path[i - 1]).Length();
        return len;
    }

    private bool Sees(Vector3 eye, Vector3 point, float range, int mask, Transform player, HealthScript target)
    {
        Vector3 to = point - eye;
        float d = to.Length();
        if (d < 1e-3f) return true;
        if (d > range) return false;
        return Crosshair(eye, to / d, range, mask, player) == target.transform;
    }

    private Transform? Crosshair(Vector3 origin, Vector3 dir, float range, int mask, Transform player)
    {
        int n = Physics.RaycastNonAlloc(origin, dir, _hits, range, mask);
        float best = float.PositiveInfinity;
        Collider? first = null;
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i].collider;
            if (c == null || _hits[i].distance >= best) continue;
            if (c.transform.IsChildOf(player)) continue;
            best = _hits[i].distance;
            first = c;
        }
        if (first == null) return null;
        var hs = first.GetComponentInParent<HealthScript>();
        return hs == null ? null : hs.transform;
    }

    // Nearest by the way there, not as the crow flies; one that can be shot now beats one behind a wall.
    private void PickTarget(Vector3 from, Vector3 eye, float range, int mask, Transform player, NavGrid? grid)
    {
        HealthScript? best = null;
        float bestCost = float.PositiveInfinity;
        var agents = EmberStrike.Engine.Engine.Current.GetSystem<AISystem>().Agents;
        for (int i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            if (agent == null || agent.side != AISide.Enemy) continue;
            var hs = agent.GetComponent<HealthScript>();
            if (!Alive(hs) || hs!.enemyWrapper == null || hs.enemyWrapper.isFCompanion) continue;
            Vector3 at = hs.transform.position;
            Vector3 chest = ReferenceEquals(hs, _target) ? AimPoint(hs) : at + Vector3.UnitY * 1.2f;
            float cost;
            if (Sees(eye, chest, range, mask, player, hs)) cost = Vector3.Distance(eye, chest);
            else if (grid != null && RouteTo(grid, from, at, _scratch)) cost = PathLength(_scratch) + HiddenPenalty;
            // Not reachable on foot: only worth it when nothing else is left.
            else cost = Vector3.Distance(from, at) + HiddenPenalty * 10f;
            if (ReferenceEquals(hs, _target)) cost -= KeepTargetBonus;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = hs;
            }
        }
        if (best != _target)
        {
            _target = best;
            _aimCollider = _headCollider = null;
            if (best != null) FindHitBoxes(best);
            _nextPlan = 0f;
        }
    }

    private static bool Alive(HealthScript? hs) =>
        hs != null && !hs.isOnceKill && hs.health > 0f && hs.gameObject.activeInHierarchy;

    // The largest hit box is the chest, the surest place to land a shot; the head is where one aimed hit kills.
    private void FindHitBoxes(HealthScript hs)
    {
        _aimCollider = _headCollider = null;
        float bestV = 0f;
        hs.gameObject.GetComponentsInChildren(false, _parts);
        foreach (var c in _parts)
        {
            if (c.CompareTag("Headshot"))
            {
                _headCollider ??= c;
                continue;
            }
            if (!c.CompareTag("HitBox")) continue;
            var s = c.bounds.size;
            float v = s.X * s.Y * s.Z;
            if (v > bestV)
            {
                bestV = v;
                _aimCollider = c;
            }
        }
        _parts.Clear();
    }

    private Vector3 AimPoint(HealthScript target)
    {
        if (ReferenceEquals(target, _target) && _aimCollider != null && _aimCollider.gameObject.activeInHierarchy)
            return _aimCollider.bounds.center;
        return target.transform.position + Vector3.UnitY * 1.2f;
    }

    private void Release()
    {
        if (!_controlsHeld) return;
        Input.SetVirtualAxis("Mouse X", 0f);
        Input.SetVirtualAxis("Mouse Y", 0f);
        Input.SetVirtualAxis("Vertical", 0f);
        Input.SetVirtualAxis("Horizontal", 0f);
        Input.SetVirtualButton("Fire1", false);
        Input.SetVirtualButton("Run1", false);
        Input.SetVirtualButton("Aim", false);
        Input.SetVirtualButton("Reload", false);
        Input.SetVirtualButton("Melee", false);
        Input.SetVirtualButton(weaponselector.QuickMeleeButton, false);
        if (_switchHeld != null) Input.SetVirtualButton(_switchHeld, false);
        _switchHeld = null;
        _reloadHeld = _kitHeld = _aiming = false;
        _grenadier.Reset();
        _route.Clear();
        _routeFor = null;
        _controlsHeld = false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * (180f / MathF.PI);

    private static float Pitch(Vector3 v) =>
        MathF.Atan2(v.Y, MathF.Sqrt(v.X * v.X + v.Z * v.Z)) * (180f / MathF.PI);

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
