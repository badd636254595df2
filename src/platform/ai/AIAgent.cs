using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>
/// The brain of one computer-controlled soldier: it looks and listens for the other side, walks the
/// level's grid, fires bursts with human error and, as the tactical type, hides, peeks and flanks.
/// Layer 24 soldiers fight for the player; all others against.
/// </summary>
public sealed class AIAgent : Component
{
    public const int EnemyLayer = 14, FriendlyLayer = 24, DeadLayer = 0;

    public AISide side = AISide.Enemy;
    public AIType type = AIType.Default;
    public AIIdle idle = AIIdle.Idle;

    public float speed = 3.5f;
    public float turnSpeed = 360f;
    public float engageRange = 18f;
    public float wanderRadius = 8f;
    public Transform[] patrolPoints = Array.Empty<Transform>();

    public float viewAngle = 120f;
    public float viewRange = 40f;
    public float hearingRange = 30f;
    public float memorySeconds = 5f;
    public float eyeHeight = 1.6f;
    public float aimHeight = 1.2f;

    /// <summary>Solid level geometry: blocks sight and gives cover.</summary>
    public int obstacleMask = 1;

    /// <summary>What a bullet can hit; everything but the soldier's own layer when left at 0.</summary>
    public int shotMask;

    public float reactionTime = 0.8f;
    public float aimError = 5f;
    public float coverPreference = 0.5f;
    public float dodgeChance = 0.35f;

    public float fireRate = 8f;
    public int burstLength = 3;
    public float burstPause = 0.8f;
    public int magazineSize = 30;
    public float reloadTime = 2f;
    public float damage = 10f;
    /// <summary>The difficulty's share of <see cref="damage"/> each hit delivers.</summary>
    public float damageScale = 1f;
    public float range = 60f;
    public Transform? muzzle;

    /// <summary>This shooter's index in its team list; delivered with each hit for kill credit.</summary>
    public int shooterId = -1;

    /// <summary>Tracer and muzzle flash: muzzle position, bullet end point, what was hit.</summary>
    [NonSerialized] public Action<Vector3, Vector3, GameObject?>? onShot;

    /// <summary>Raised when a reload starts (the reload voice cue).</summary>
    [NonSerialized] public Action? onReload;

    /// <summary>Hunts whichever opponent is nearest, the player among them, instead of always the player.</summary>
    public bool huntNearest;

    [NonSerialized] public AISquadLeader? leader;
    [NonSerialized] public int squadSlot = -1;

    [NonSerialized] private AIPerception? _perception;
    [NonSerialized] private AIGun? _gun;
    [NonSerialized] private AISystem? _system;
    [NonSerialized] private Animator? _animator;
    [NonSerialized] private GameObject? _target;
    [NonSerialized] private Collider? _targetCollider;
    [NonSerialized] private readonly List<Vector3> _path = new(64);
    [NonSerialized] private readonly Collider[] _overlap = new Collider[32];
    [NonSerialized] private int _pathIndex;
    [NonSerialized] private Vector3 _goal;
    [NonSerialized] private bool _hasGoal;
    [NonSerialized] private float _repathAt;
    [NonSerialized] private float _reactionLeft;
    [NonSerialized] private bool _seeing;
    // The target has been inside the view cone since it was acquired; until then a heard or reported
    // target is only walked towards, never shot at.
    [NonSerialized] private bool _sighted;
    [NonSerialized] private float _senseAt;
    [NonSerialized] private Vector3 _targetPrev;
    [NonSerialized] private float _targetSpeed;
    [NonSerialized] private float _strafeFlipAt;
    [NonSerialized] private float _strafeSign = 1f;
    [NonSerialized] private float _dodgeLeft;
    [NonSerialized] private Vector3 _dodgeDir;
    [NonSerialized] private int _patrolIndex;
    [NonSerialized] private Vector3 _home;
    [NonSerialized] private float _currentSpeed;
    [NonSerialized] private bool _stopped;
    [NonSerialized] private TacticalPhase _phase;
    [NonSerialized] private float _phaseUntil;
    [NonSerialized] private float _unseenInCover;
    [NonSerialized] private Vector3 _coverPoint;
    [NonSerialized] private float _coverRetryAt;
    [NonSerialized] private float _huntAt;
    [NonSerialized] private float _retreatUntil = float.NegativeInfinity;
    [NonSerialized] private Vector3 _retreatPoint;

    /// <summary>Seconds between a hunting soldier's fresh looks at where its quarry is.</summary>
    public const float HuntInterval = 3f;

    /// <summary>How far from its quarry a hunting soldier aims its walk, so a group does not queue on one spot.</summary>
    public const float HuntSpread = 3f;

    /// <summary>An escort closes up once the player is farther than this, and stops this far off.</summary>
    public const float EscortRange = 5f, EscortStandOff = 2.5f;

    private enum TacticalPhase { Open, ToCover, Hidden, Peeking, Flanking }

    public AIPerception Perception => _perception ??= MakePerception();
    public AIGun Gun => _gun ??= MakeGun();
    public GameObject? target => _target;
    public bool isStopped => _stopped;
    public bool canSeeTarget => _seeing;
    public bool isCrouching => _phase == TacticalPhase.Hidden;
    public bool isInCover => _phase is TacticalPhase.Hidden or TacticalPhase.Peeking;
    public bool isFlanking => _phase == TacticalPhase.Flanking;
    public Vector3 coverPoint => _coverPoint;
    public float reactionLeft => _reactionLeft;
    public IReadOnlyList<Vector3> path => _path;
    public float currentSpeed => _currentSpeed;
    public bool isRetreating => Time.time < _retreatUntil;

    protected override void Awake()
    {
        _home = transform.position;
        _animator = GetComponentInChildren<Animator>();
    }

    protected override void OnEnable()
    {
        // The friendly layer overrides the configured side; on other layers the configured side
        // stands. This comes before registering, so the soldier is listed with its final side.
        if (gameObject.layer == FriendlyLayer) side = AISide.Friendly;
        _system = Engine.Current.GetSystem<AISystem>();
        _system.Register(this);
    }

    protected override void OnDisable() => _system?.Unregister(this);

    /// <summary>Takes a difficulty profile (from the mission's skill table).</summary>
    public void ApplySkill(AISkillProfile skill)
    {
        reactionTime = skill.ReactionTime;
        aimError = skill.AimError;
        burstLength = skill.BurstLength;
        coverPreference = skill.CoverPreference;
        damageScale = MathF.Max(0f, skill.DamageScale);
        if (_gun != null) _gun.burstLength = burstLength;
    }

    /// <summary>Switches between the advancing and the cover-taking way of fighting.</summary>
    public void SetType(AIType newType)
    {
        type = newType;
        // Without this reset a soldier switched to the default type while hidden would stay
        // frozen, since only the tactical branch advances the phase and the hidden phase blocks
        // both walking and firing.
        _phase = TacticalPhase.Open;
    }

    /// <summary>Walking speed as the level scripts set it ("SetSpeed"): 0 halts the soldier's walk.</summary>
    public void SetSpeed(float value) => speed = value > 0f ? value : 0f;

    /// <summary>Freezes the soldier where it stands (cutscenes, death): no moving, turning or firing.</summary>
    public void Stop()
    {
        // The target and the tactical phase are kept, so after Resume the soldier carries on with
        // them. The animator is updated here because Update returns early while stopped.
        _stopped = true;
        _path.Clear();
        _hasGoal = false;
        _currentSpeed = 0f;
        _dodgeLeft = 0f;
        Animate(false);
    }

    public void Resume() => _stopped = false;

    /// <summary>
    /// Forgets everything a soldier learnt in a life (target, memory, walk, cover, dodge, retreat, the gun's
    /// magazine and reload) so a soldier handed out again starts as a fresh one, home where it now stands.
    /// </summary>
    public void ResetForReuse()
    {
        _stopped = false;
        LoseTarget();
        _perception?.Forget();
        _gun?.Refill();
        _path.Clear();
        _pathIndex = 0;
        _hasGoal = false;
        _goal = Vector3.Zero;
        _repathAt = 0f;
        _reactionLeft = 0f;
        _senseAt = 0f;
        _targetPrev = Vector3.Zero;
        _targetSpeed = 0f;
        _strafeFlipAt = 0f;
        _strafeSign = 1f;
        _dodgeLeft = 0f;
        _dodgeDir = Vector3.Zero;
        _patrolIndex = 0;
        _home = transform.position;
        _currentSpeed = 0f;
        _phase = TacticalPhase.Open;
        _phaseUntil = 0f;
        _unseenInCover = 0f;
        _coverPoint = Vector3.Zero;
        _coverRetryAt = 0f;
        _huntAt = 0f;
        _retreatUntil = float.NegativeInfinity;
        _retreatPoint = Vector3.Zero;
        leader = null;
        squadSlot = -1;
    }

    /// <summary>Sends the soldier to a point (a level script's order); it fights again once it sees someone.</summary>
    public void MoveTo(Vector3 point)
    {
        // Moving the home point makes later wandering centre on the ordered place instead of the
        // spawn point.
        _home = point;
        SetGoal(point, force: true);
    }

    /// <summary>Falls back to <paramref name="point"/> for a while, still firing at what it sees on the way.</summary>
    public void Retreat(Vector3 point, float seconds)
    {
        if (_stopped) return;
        _retreatPoint = point;
        _retreatUntil = Time.time + seconds;
        _phase = TacticalPhase.Open;
        SetGoal(point, force: true);
    }

    /// <summary>Hit by <paramref name="attacker"/>: it now knows where the shot came from, and may dodge.</summary>
    public void OnHit(GameObject? attacker)
    {
        if (_stopped) return;
        AlertFrom(attacker);
        if (_animator != null) _animator.SetTrigger(SoldierAnimParams.HitId);
        ConsiderDodge();
    }

    /// <summary>Becomes aware of <paramref name="attacker"/> without seeing it.</summary>
    public void AlertFrom(GameObject? attacker)
    {
        if (attacker == null || _stopped || !IsOpponent(attacker)) return;
        // Being shot halves the delay before firing back: 0.8 s becomes 0.4 s. A hit from the
        // current target does not restart the delay.
        if (_target != attacker) Acquire(attacker, reactionTime * 0.5f);
        // Remembering the position is what lets Decide send the soldier there while the attacker
        // is still out of sight.
        Perception.Remember(attacker.transform.position, Time.time);
    }

    public void ConsiderDodge()
    {
        // A running dodge is not restarted. The roll passes when it is below the chance, so 0.35
        // dodges about a third of the time and 0 never does.
        if (_stopped || _dodgeLeft > 0f || Random.value >= dodgeChance) return;
        _dodgeLeft = 0.5f;
        // The direction is fixed now, so turning during the dodge does not bend it. At speed 3.5
        // the sidestep covers about 3.5 * 1.6 * 0.5 = 2.8 units.
        _dodgeDir = transform.right * (Random.value < 0.5f ? -1f : 1f);
    }

    /// <summary>A gunshot was heard; an opponent's gives away its position.</summary>
    public void HearShot(Vector3 position, GameObject? shooter)
    {
        if (_stopped || !Perception.CanHear(transform.position, position)) return;
        // Shots from the soldier's own side are ignored, while a shot with no known shooter still
        // leaves a position to investigate.
        if (shooter != null && !IsOpponent(shooter)) return;
        // A soldier that already has a target keeps it, but its remembered position still moves to
        // the place of this shot.
        if (_target == null && shooter != null) Acquire(shooter, reactionTime);
        Perception.Remember(position, Time.time);
    }

    /// <summary>Whether <paramref name="other"/> is a live soldier or player of the other side.</summary>
    public bool IsOpponent(GameObject other)
    {
        if (other == null || !other.activeInHierarchy || other == gameObject) return false;
        // The tests run from most to least specific: the player tag first, then an agent's own
        // side and dead layer, and the bare layer only for objects without an agent.
        if (other.CompareTag("Player")) return side == AISide.Enemy;
        var agent = other.GetComponent<AIAgent>();
        if (agent != null) return agent.side != side && other.layer != DeadLayer;
        return side == AISide.Friendly ? other.layer == EnemyLayer : other.layer == FriendlyLayer;
    }

    protected override void Update()
    {
        if (_stopped) return;
        float dt = Time.deltaTime;
        float now = Time.time;
        // A paused frame has no duration, and both the target's speed and the soldier's own are
        // computed by dividing by it.
        if (dt <= 0f) return;

        // The next look is normally at most 0.1 s away, so a gap above one second means the clock
        // has gone back. Sensing then runs at once instead of waiting for the old time to come
        // round.
        if (now >= _senseAt || now < _senseAt - 1f)
        {
            _senseAt = now + 0.1f;
            Sense(now);
        }
        TrackTargetMotion(dt);

        Decide(now);
        Move(dt);
        Fight(dt);
        Animate(_target != null);
    }

    private void Sense(float now)
    {
        var per = Perception;
        var eye = Eye;
        var fwd = transform.forward;
        GameObject? best = null;
        float bestDist = float.PositiveInfinity;

        if (_target != null && !IsOpponent(_target)) LoseTarget();

        if (side == AISide.Enemy && _system!.Player is { } player) Consider(player, per, eye, fwd, ref best, ref bestDist);
        var agents = _system!.Agents;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a == this || a.side == side) continue;
            Consider(a.gameObject, per, eye, fwd, ref best, ref bestDist);
        }

        if (best != null)
        {
            if (best != _target) Acquire(best, _target == null && !per.Recall(now) ? reactionTime : reactionTime * 0.5f);
            // best passed the full cone test unless it was already sighted
            _sighted = true;
            _seeing = true;
            per.Remember(best.transform.position, now);
            return;
        }

        _seeing = false;
        if (leader != null && leader.captain is { } cap && cap != null && cap.target is { } led && _target == null)
        {
            Acquire(led, reactionTime);
            per.Remember(led.transform.position, now);
        }
        if (!per.Recall(now)) LoseTarget();
    }

    private void Consider(GameObject candidate, AIPerception per, Vector3 eye, Vector3 fwd, ref GameObject? best, ref float bestDist)
    {
        if (!IsOpponent(candidate)) return;
        var point = AimPoint(candidate);
        float d = Vector3.DistanceSquared(eye, point);
        if (d >= bestDist) return;
        // once it has seen its target the soldier turns with it, so only range and walls matter
        bool visible = candidate == _target && _sighted
            ? d <= per.viewRange * per.viewRange && per.HasLineOfSight(eye, point, candidate)
            : per.CanSee(eye, fwd, point, candidate);
        if (!visible) return;
        best = candidate;
        bestDist = d;
    }

    private void Acquire(GameObject newTarget, float reaction)
    {
        _target = newTarget;
        _targetCollider = newTarget.GetComponent<Collider>();
        _targetPrev = newTarget.transform.position;
        _targetSpeed = 0f;
        _reactionLeft = reaction;
        // What was seen belonged to the old target.
        _seeing = false;
        _sighted = false;
        if (type == AIType.Tactical) _phase = TacticalPhase.Open;
    }

    private void LoseTarget()
    {
        _target = null;
        _targetCollider = null;
        _seeing = false;
        _sighted = false;
        if (_phase != TacticalPhase.Open) _phase = TacticalPhase.Open;
    }

    private void TrackTargetMotion(float dt)
    {
        if (_target == null) return;
        var p = _target.transform.position;
        float v = Vector3.Distance(p, _targetPrev) / dt;
        // Each frame closes a fifth of the gap: a target going from rest to 5 units per second
        // reads as 1, then 1.8, then 2.44. Single-frame jumps therefore disturb the aim less.
        _targetSpeed = Mathf.Lerp(_targetSpeed, v, 0.2f);
        _targetPrev = p;
    }

    private void Decide(float now)
    {
        var pos = transform.position;
        if (now < _retreatUntil)
        {
            SetGoal(_retreatPoint, force: false);
            return;
        }
        if (_target == null)
        {
            var per = Perception;
            if (leader != null && leader.captain != null && leader.captain != this)
                SetGoal(leader.SlotPosition(squadSlot), force: false);
            else if (per.Recall(now))
                SetGoal(per.lastKnownPosition, force: false);
            else IdleGoal(pos);
            return;
        }

        var tpos = _seeing ? _target.transform.position : Perception.lastKnownPosition;
        if (type == AIType.Tactical && DecideTactical(now, pos, tpos)) return;

        float dist = Flat(pos, tpos);
        if (!_seeing || dist > engageRange)
        {
            SetGoal(tpos, force: false);
            return;
        }
        if (now >= _strafeFlipAt)
        {
            _strafeFlipAt = now + Random.Range(1.5f, 3f);
            _strafeSign = Random.value < 0.5f ? -1f : 1f;
        }
        var toTarget = Vec3.Normalized(new Vector3(tpos.X - pos.X, 0f, tpos.Z - pos.Z));
        var side = new Vector3(toTarget.Z, 0f, -toTarget.X) * _strafeSign;
        SetGoal(pos + side * 2f, force: false);
    }

    /// <summary>The tactical type's cycle: go to cover, hide, peek, and flank when peeking shows nothing.</summary>
    private bool DecideTactical(float now, Vector3 pos, Vector3 tpos)
    {
        var threatEye = tpos + new Vector3(0f, eyeHeight, 0f);
        switch (_phase)
        {
            case TacticalPhase.Open:
                // Cover is tried at most once every two seconds, and each try must also pass the
                // preference roll. A failed roll or search returns false, so the soldier fights in
                // the open meanwhile.
                if (now < _coverRetryAt) return false;
                _coverRetryAt = now + 2f;
                if (Random.value >= coverPreference) return false;
                if (!AICover.FindCover(pos, threatEye, 14f, obstacleMask, _overlap, _system!.Grid, out _coverPoint)) return false;
                _phase = TacticalPhase.ToCover;
                SetGoal(_coverPoint, force: true);
                return true;
            case TacticalPhase.ToCover:
                // Arrival clears the path so the soldier does not resume it later. If the goal
                // ends before this distance is reached, for instance because no path was found,
                // the phase falls back to Open.
                if (Flat(pos, _coverPoint) < 0.6f)
                {
                    _phase = TacticalPhase.Hidden;
                    _phaseUntil = now + Random.Range(1.2f, 2.2f);
                    _unseenInCover = 0f;
                    _path.Clear();
                    _hasGoal = false;
                }
                else if (!_hasGoal) _phase = TacticalPhase.Open;
                return true;
            case TacticalPhase.Hidden:
                if (now >= _phaseUntil)
                {
                    _phase = TacticalPhase.Peeking;
                    _phaseUntil = now + Random.Range(1f, 1.6f);
                }
                return true;
            case TacticalPhase.Peeking:
                if (!_seeing) _unseenInCover += Time.deltaTime;
                // One peek lasts at most 1.6 s, so passing two seconds takes blind time from more
                // than one peek. A target glimpsed in between does not reset the sum.
                if (_unseenInCover > 2f)
                {
                    Flank(pos, tpos);
                    return true;
                }
                if (now >= _phaseUntil)
                {
                    _phase = TacticalPhase.Hidden;
                    _phaseUntil = now + Random.Range(1.2f, 2.2f);
                }
                return true;
            case TacticalPhase.Flanking:
                // Flanking also ends when no path was found. The three-second wait then keeps the
                // soldier from going straight back into cover.
                if (!_hasGoal || Flat(pos, _goal) < 0.8f)
                {
                    _phase = TacticalPhase.Open;
                    _coverRetryAt = now + 3f;
                }
                return true;
        }
        return false;
    }

    private void Flank(Vector3 pos, Vector3 tpos)
    {
        var to = new Vector3(tpos.X - pos.X, 0f, tpos.Z - pos.Z);
        float dist = to.Length();
        // Standing on the target's position gives no direction, so the facing is used rather than
        // dividing by zero.
        var dir = dist > 1e-3f ? to / dist : transform.forward;
        var across = new Vector3(dir.Z, 0f, -dir.X) * (Random.value < 0.5f ? -1f : 1f);
        // Aims for a spot short of the target and eight units to one side. With the target 20
        // units ahead that is 12 forward and 8 across; at 6 units it is 3 forward and 8 across.
        var point = tpos - dir * MathF.Min(dist * 0.5f, 8f) + across * 8f;
        var grid = _system!.Grid;
        if (grid != null && !grid.IsWalkable(point) && grid.NearestWalkable(point, out var open)) point = open;
        _phase = TacticalPhase.Flanking;
        SetGoal(point, force: true);
    }

    private void IdleGoal(Vector3 pos)
    {
        switch (idle)
        {
            // A patrol without points fails this guard and lands in the default case, so the
            // soldier stands.
            case AIIdle.Patrol when patrolPoints.Length > 0:
                var p = patrolPoints[_patrolIndex % patrolPoints.Length];
                if (p == null) return;
                if (Flat(pos, p.position) < 0.6f) _patrolIndex = (_patrolIndex + 1) % patrolPoints.Length;
                // The index is read again because reaching a point has just advanced it, wrapping
                // to the first after the last.
                SetGoal(patrolPoints[_patrolIndex % patrolPoints.Length].position, force: false);
                break;
            case AIIdle.Wander:
            case AIIdle.Search:
                // The next spot is drawn only once the last walk has ended. A draw that is not
                // walkable is skipped, and another is made on the next frame.
                if (_hasGoal) return;
                var r = Random.insideUnitCircle * wanderRadius;
                var point = _home + new Vector3(r.X, 0f, r.Y);
                var grid = _system!.Grid;
                if (grid != null && !grid.IsWalkable(point)) return;
                SetGoal(point, force: true);
                break;
            case AIIdle.Hunt:
                float now = Time.time;
                // The quarry is looked up again when the interval runs out or the walk ends,
                // whichever comes first, so the soldier trails a moving quarry without replanning
                // each frame.
                if (_hasGoal && now < _huntAt) return;
                _huntAt = now + HuntInterval;
                var quarry = Quarry(pos);
                if (quarry == null) return;
                var spread = Random.insideUnitCircle * HuntSpread;
                SetGoal(quarry.transform.position + new Vector3(spread.X, 0f, spread.Y), force: true);
                break;
            case AIIdle.Escort:
                if (_system!.Player is not { } lead || !lead.activeInHierarchy) return;
                var leadPos = lead.transform.position;
                var away = new Vector3(pos.X - leadPos.X, 0f, pos.Z - leadPos.Z);
                float gap = away.Length();
                // Inside the escort range no new goal is set, though a walk already begun is
                // finished. Passing this check also means the gap is above 5, so the division
                // below cannot hit zero.
                if (gap <= EscortRange || (_hasGoal && Time.time < _huntAt)) return;
                _huntAt = Time.time + 1f;
                // Walk up to a spot beside the player on this side, not onto the player.
                SetGoal(leadPos + away / gap * EscortStandOff, force: true);
                break;
            default:
                // finish any walk a level script ordered, then stand
                break;
        }
    }

    // The player for enemies (unless they hunt the nearest), else the nearest opponent.
    private GameObject? Quarry(Vector3 pos)
    {
        GameObject? best = null;
        float bestD = float.PositiveInfinity;
        if (side == AISide.Enemy && _system!.Player is { } player && IsOpponent(player))
        {
            if (!huntNearest) return player;
            best = player;
            bestD = Vector3.DistanceSquared(pos, player.transform.position);
        }
        var agents = _system!.Agents;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a == this || !IsOpponent(a.gameObject)) continue;
            float d = Vector3.DistanceSquared(pos, a.transform.position);
            if (d < bestD)
            {
                bestD = d;
                best = a.gameObject;
            }
        }
        return best;
    }

    /// <summary>
    /// Sets the goal and plans the path to it. Decide may call this every frame, so an unforced
    /// goal within 3 units of the current one is ignored for half a second after planning; a larger
    /// jump replans at once. A failed search leaves no goal, and the next call is then not held
    /// back.
    /// </summary>
    private void SetGoal(Vector3 goal, bool force)
    {
        float now = Time.time;
        if (!force && _hasGoal && Flat(goal, _goal) < 1f && now < _repathAt) return;
        if (!force && _hasGoal && now < _repathAt && Flat(goal, _goal) < 3f) return;
        _repathAt = now + 0.5f;
        _goal = goal;
        _pathIndex = 0;
        var grid = _system!.Grid;
        var pos = transform.position;
        // Without a grid the path is one straight leg to the goal, with no way around obstacles.
        if (grid == null)
        {
            _path.Clear();
            _path.Add(goal);
            _hasGoal = true;
            return;
        }
        // A point inside a wall or crate (a player against it, a spread that landed in it) means the open cell beside it.
        if (!grid.IsWalkable(goal) && grid.NearestWalkable(goal, out var open))
        {
            goal = open;
            _goal = goal;
        }
        // Index 1 skips the centre of the cell underfoot, which could otherwise pull the soldier
        // backwards on each replan.
        _hasGoal = grid.FindPath(pos, goal, _path, pos);
        // the first cell is the one the soldier stands in
        if (_hasGoal && _path.Count > 1) _pathIndex = 1;
    }

    private void Move(float dt)
    {
        var pos = transform.position;
        var step = Vector3.Zero;
        float moveSpeed = speed;
        if (_dodgeLeft > 0f)
        {
            _dodgeLeft -= dt;
            step = _dodgeDir * speed * 1.6f * dt;
            moveSpeed = speed * 1.6f;
        }
        else if (_hasGoal && _phase != TacticalPhase.Hidden && _phase != TacticalPhase.Peeking)
        {
            while (_pathIndex < _path.Count && Flat(pos, _path[_pathIndex]) < 0.15f) _pathIndex++;
            if (_pathIndex >= _path.Count)
            {
                _hasGoal = false;
                _currentSpeed = 0f;
            }
            else
            {
                var next = _path[_pathIndex];
                var to = new Vector3(next.X - pos.X, 0f, next.Z - pos.Z);
                float len = to.Length();
                float d = MathF.Min(len, moveSpeed * dt);
                step = len > 1e-5f ? to / len * d : Vector3.Zero;
            }
        }

        step += Separation(pos) * dt;
        var next2 = pos + step;
        var grid = _system!.Grid;
        if (grid != null && !grid.IsWalkable(next2) && grid.IsWalkable(pos)) step = Vector3.Zero;
        _currentSpeed = step.Length() / dt;
        if (step != Vector3.Zero) transform.position = pos + step;

        var face = _target != null && (_seeing || _phase == TacticalPhase.Peeking) ? _target.transform.position - pos
            : step.LengthSquared() > 1e-8f ? step
            // standing with a heard or reported target: turn to where it was, to look for it
            : _target != null && Perception.hasMemory ? Perception.lastKnownPosition - pos
            : Vector3.Zero;
        face.Y = 0f;
        if (face.LengthSquared() > 1e-6f)
            transform.rotation = Quat.RotateTowards(transform.rotation, Quat.LookRotation(Vector3.Normalize(face)), turnSpeed * dt);
    }

    /// <summary>A push away from soldiers standing too close, so groups do not melt into one.</summary>
    private Vector3 Separation(Vector3 pos)
    {
        var push = Vector3.Zero;
        var agents = _system!.Agents;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a == this) continue;
            var d = pos - a.transform.position;
            d.Y = 0f;
            float sq = d.LengthSquared();
            // 0.81 is the square of the 0.9 spacing, which avoids a root for distant soldiers. Two
            // at the same spot are skipped because they give no direction to push in.
            if (sq > 0.81f || sq < 1e-8f) continue;
            float len = MathF.Sqrt(sq);
            // The push grows as the gap closes, in units per second: at a distance of 0.5 it is
            // (0.9 - 0.5) * 4 = 1.6.
            push += d / len * (0.9f - len) * 4f;
        }
        return push;
    }

    private void Fight(float dt)
    {
        var gun = Gun;
        bool ready = _target != null && _seeing && _phase != TacticalPhase.Hidden && _phase != TacticalPhase.ToCover;
        // The delay runs down only while the target is visible and the phase allows firing, so
        // time spent behind cover does not use it up.
        if (ready && _reactionLeft > 0f)
        {
            _reactionLeft -= dt;
            ready = false;
        }
        // The gun is ticked every frame, also when the soldier may not fire, so it always receives
        // the elapsed time.
        if (gun.Tick(dt, ready) && _target != null) Shoot(_target);
    }

    private void Shoot(GameObject at)
    {
        var origin = muzzle != null ? muzzle.position : Eye;
        var aim = AimPoint(at);
        var dir = aim - origin;
        float dist = dir.Length();
        // Distance and the target's smoothed speed both go into the error, and the ray below
        // follows the scattered direction, not the true one.
        var shot = AIAim.Scatter(dir, AIAim.ErrorDegrees(aimError, dist, _targetSpeed));
        // The default mask clears only the shooter's own layer bit, so bullets pass through
        // comrades on that layer. Setting an explicit mask replaces this rule entirely.
        int mask = shotMask != 0 ? shotMask : ~(1 << gameObject.layer);
        // A miss keeps this end point, so the tracer is drawn to full range.
        Vector3 end = origin + shot * range;
        GameObject? hitObject = null;
        if (Physics.Raycast(origin, shot, out var hit, range, mask, QueryTriggerInteraction.Ignore) && hit.collider is { } col)
        {
            end = hit.point;
            hitObject = col.gameObject;
            Deliver(col, hitObject);
        }
        if (_animator != null) _animator.SetTrigger(SoldierAnimParams.FireId);
        onShot?.Invoke(origin, end, hitObject);
        _system!.ReportShot(origin, gameObject);
    }

    private void Deliver(Collider col, GameObject hitObject)
    {
        var box = col.GetComponent<AIHitBox>();
        var receiver = box != null && box.owner != null ? box.owner : hitObject;
        if (shooterId >= 0) receiver.SendMessageUpwards("RecordhitByEnemyID", shooterId, SendMessageOptions.DontRequireReceiver);
        // Where the shot came from, for the victim's hit-direction marks.
        receiver.SendMessageUpwards("HitFrom", transform.position, SendMessageOptions.DontRequireReceiver);
        float dealt = damage * damageScale;
        if (box != null) box.ApplyDamage(dealt);
        else hitObject.SendMessageUpwards("Damage", dealt, SendMessageOptions.DontRequireReceiver);
        var victim = receiver.GetComponentInParent<AIAgent>();
        if (victim != null && victim != this) victim.OnHit(gameObject);
    }

    private void Animate(bool aiming)
    {
        if (_animator == null) return;
        _animator.SetFloat(SoldierAnimParams.SpeedId, _currentSpeed);
        // Running starts above three quarters of the normal speed, which is 2.625 at the default
        // 3.5.
        _animator.SetBool(SoldierAnimParams.RunId, _currentSpeed > speed * 0.75f);
        _animator.SetBool(SoldierAnimParams.CrouchId, _phase == TacticalPhase.Hidden);
        _animator.SetBool(SoldierAnimParams.AimId, aiming && !_stopped);
    }

    private Vector3 Eye => transform.position + new Vector3(0f, eyeHeight, 0f);

    private Vector3 AimPoint(GameObject o)
    {
        // Used for both the sight test and the shot, so the soldier fires at the same point it
        // checked. The current target uses the collider cached by Acquire, which saves a lookup.
        if (o == _target && _targetCollider != null) return _targetCollider.bounds.center;
        if (o.GetComponent<AIAgent>() is { } agent) return o.transform.position + new Vector3(0f, agent.aimHeight, 0f);
        var c = o.GetComponent<Collider>();
        return c != null ? c.bounds.center : o.transform.position + new Vector3(0f, aimHeight, 0f);
    }

    private static float Flat(Vector3 a, Vector3 b)
    {
        // Height is left out, so a waypoint or cover point on a slope still counts as reached.
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private AIPerception MakePerception() => new()
    {
        viewAngle = viewAngle, viewRange = viewRange, hearingRange = hearingRange, memorySeconds = memorySeconds,
        sightMask = obstacleMask,
    };

    private AIGun MakeGun()
    {
        var g = new AIGun
        {
            fireRate = fireRate, burstLength = burstLength, burstPause = burstPause, magazineSize = magazineSize,
            reloadTime = reloadTime, damage = damage,
        };
        // Called after the magazine size is set, so the soldier starts with a full magazine of
        // that size.
        g.Refill();
        // Goes through a method that reads the public callback at the moment of the reload, so
        // listeners attached after the gun was built are still called.
        g.onReload = RaiseReload;
        return g;
    }

    private void RaiseReload() => onReload?.Invoke();
}
