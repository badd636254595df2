namespace EmberStrike.Game;

/// <summary>
/// Plays a mission by itself for the attract mode, the end-to-end runs and the benchmark. It only
/// reads where the player and the enemies are and answers with the named axes and buttons a player
/// would press, and with pointer clicks on the result screens, so everything it does goes through
/// the same code as a human's input.
/// </summary>
public sealed class DemoAutopilot : EngineSystem
{
    public const string CompleteScreen = "MissionCompleteScreen";
    public const string FailedScreen = "MissionFailedScreen";
    public const string NextButton = "BtnNext";
    public const string RestartButton = "BtnRestart";

    /// <summary>Off until a run asks for it; a fresh engine context starts without it.</summary>
    public bool Enabled;

    /// <summary>Walks in until the target is this close (metres) and in sight.</summary>
    public float EngageRange = 14f;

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

    /// <summary>What the autopilot is doing, for logs and tests.</summary>
    public HealthScript? Target => _target;

    public int ShotsBursts { get; private set; }
    public int Reloads { get; private set; }
    public int KitsUsed { get; private set; }
    public int NextPresses { get; private set; }

    private const float RescanSeconds = 0.25f;
    private const float StuckCheckSeconds = 1f;

    private HealthScript? _target;
    private Collider? _aimCollider;
    private float _nextScan;
    private float _burstUntil, _pauseUntil;
    private bool _reloadHeld, _kitHeld;
    private float _nextKit, _nextReload;
    private Vector3 _lastPos;
    private float _nextStuckCheck;
    private float _strafeUntil, _strafeDir = 1f;
    private bool _controlsHeld;

    private float _screenSince = -1f;
    private int _clickPhase;

    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private readonly PointerHand _hand = new();

    /// <summary>Turns the autopilot on for the current engine context.</summary>
    public static DemoAutopilot Enable()
    {
        var pilot = EmberStrike.Engine.Engine.Current.GetSystem<DemoAutopilot>();
        pilot.Enabled = true;
        return pilot;
    }

    // After every placement of the frame is final; what is set here is read at the next frame's poll.
    protected override void PostLateUpdate()
    {
        if (!Enabled) return;
        float now = Time.realtimeSinceStartup;

        if (ContinueClick()) return;
        if (HandleResultScreens(now)) return;
        _screenSince = -1f;

        var hud = GP_UIManagerScript.instance;
        var player = GameObject.FindWithTag("Player");
        var cam = Camera.main;
        if (player == null || cam == null || (hud != null && hud.isGamePause))
        {
            Release();
            return;
        }
        Drive(player, cam.transform, now);
    }

    private bool HandleResultScreens(float now)
    {
        string? button = null;
        if (Showing(CompleteScreen)) button = NextButton;
        else if (Showing(FailedScreen)) button = RestartButton;
        if (button == null) return false;

        Release();
        if (_screenSince < 0f) _screenSince = now;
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

    private static bool Showing(string name) => GameObject.Find(name) is { } go && go.activeInHierarchy;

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
        if (now >= _nextScan || !Alive(_target))
        {
            _nextScan = now + RescanSeconds;
            PickTarget(player.transform.position);
        }

        var controller = player.GetComponent<playercontroller>();
        var gun = player.GetComponentInChildren<genericShooter>();
        var caster = player.GetComponentInChildren<raycastfire>();

        // Heal first: a kit is worth more than a few shots.
        bool wantKit = controller != null && controller.maxhitpoints > 0f
            && controller.hitpoints / controller.maxhitpoints < HealBelow
            && ProfileStore.GetInt("haveHealthKit") >= 1 && now >= _nextKit;
        _kitHeld = !_kitHeld && wantKit;
        if (_kitHeld)
        {
            _nextKit = now + 3f;
            KitsUsed++;
        }
        Input.SetVirtualButton("HealthKit", _kitHeld);

        bool empty = gun != null && gun.currentammo <= 0 && gun.ammo > 0;
        bool wantReload = empty && !gun!.isreloading && now >= _nextReload;
        _reloadHeld = !_reloadHeld && wantReload;
        if (_reloadHeld)
        {
            // One press starts the reload; pressing again while the clip plays would only restart it.
            _nextReload = now + 1.5f;
            Reloads++;
        }
        Input.SetVirtualButton("Reload", _reloadHeld);

        var target = _target;
        if (target == null)
        {
            Input.SetVirtualAxis("Mouse X", 0f);
            Input.SetVirtualAxis("Mouse Y", 0f);
            Input.SetVirtualButton("Fire1", false);
            Input.SetVirtualAxis("Vertical", 0f);
            Input.SetVirtualAxis("Horizontal", 0f);
            _controlsHeld = true;
            return;
        }

        Vector3 aimAt = AimPoint(target);
        Vector3 eye = cam.position;
        Vector3 to = aimAt - eye;
        Vector3 fwd = cam.forward;

        float yawErr = DeltaAngle(Yaw(fwd), Yaw(to));
        float pitchErr = Pitch(to) - Pitch(fwd);
        var yawRig = player.GetComponent<playerrotate>();
        var pitchRig = cam.GetComponentInParent<camerarotate>();
        float sensX = yawRig != null && yawRig.sensitivityX > 0f ? yawRig.sensitivityX : 6f;
        float sensY = pitchRig != null && pitchRig.sensitivityY > 0f ? pitchRig.sensitivityY : 6f;
        Input.SetVirtualAxis("Mouse X", Math.Clamp(yawErr * LookGain / sensX, -MaxLookStep, MaxLookStep));
        Input.SetVirtualAxis("Mouse Y", Math.Clamp(pitchErr * LookGain / sensY, -MaxLookStep, MaxLookStep));

        float range = caster != null ? caster.range : 100f;
        int mask = caster != null ? (int)caster.mask : Physics.DefaultRaycastLayers;
        bool onTarget = Crosshair(eye, fwd, range, mask, player.transform) == target.transform;
        bool inSight = onTarget || (MathF.Abs(yawErr) < 20f && Crosshair(eye, Vector3.Normalize(to), range, mask, player.transform) == target.transform);

        // Bursts keep the spread down and let single-shot guns see each press.
        bool fire = false;
        if (onTarget && !empty)
        {
            if (now >= _burstUntil && now >= _pauseUntil)
            {
                _burstUntil = now + BurstSeconds;
                _pauseUntil = _burstUntil + BurstPauseSeconds;
                ShotsBursts++;
            }
            fire = now < _burstUntil;
        }
        Input.SetVirtualButton("Fire1", fire);

        float dist = to.Length();
        bool advance = (dist > EngageRange || !inSight) && MathF.Abs(yawErr) < 45f;
        Vector3 pos = player.transform.position;
        if (now >= _nextStuckCheck)
        {
            // Walking but hardly moving: a wall is in the way, so side-step for a while.
            if (advance && Vector3.Distance(pos, _lastPos) < 0.3f && now >= _strafeUntil)
            {
                _strafeDir = -_strafeDir;
                _strafeUntil = now + 1.2f;
            }
            _lastPos = pos;
            _nextStuckCheck = now + StuckCheckSeconds;
        }
        bool strafing = now < _strafeUntil;
        Input.SetVirtualAxis("Vertical", advance ? 1f : 0f);
        Input.SetVirtualAxis("Horizontal", strafing ? _strafeDir : 0f);
        _controlsHeld = true;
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

    private void PickTarget(Vector3 from)
    {
        HealthScript? best = null;
        float bestD = float.PositiveInfinity;
        foreach (var hs in EngineObject.FindObjectsOfType<HealthScript>())
        {
            if (!Alive(hs) || hs.enemyWrapper == null || hs.enemyWrapper.isFCompanion) continue;
            float d = Vector3.DistanceSquared(from, hs.transform.position);
            if (d < bestD)
            {
                bestD = d;
                best = hs;
            }
        }
        if (best != _target)
        {
            _target = best;
            _aimCollider = best == null ? null : TorsoOf(best);
        }
    }

    private static bool Alive(HealthScript? hs) =>
        hs != null && !hs.isOnceKill && hs.health > 0f && hs.gameObject.activeInHierarchy;

    // The largest hit box is the chest: the surest place to land a shot.
    private static Collider? TorsoOf(HealthScript hs)
    {
        Collider? best = null;
        float bestV = 0f;
        foreach (var c in hs.GetComponentsInChildren<Collider>())
        {
            if (!c.CompareTag("HitBox")) continue;
            var s = c.bounds.size;
            float v = s.X * s.Y * s.Z;
            if (v > bestV)
            {
                bestV = v;
                best = c;
            }
        }
        return best;
    }

    private Vector3 AimPoint(HealthScript target)
    {
        if (_aimCollider != null && _aimCollider.gameObject.activeInHierarchy) return _aimCollider.bounds.center;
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
        Input.SetVirtualButton("Reload", false);
        Input.SetVirtualButton("HealthKit", false);
        _reloadHeld = _kitHeld = false;
        _controlsHeld = false;
    }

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
