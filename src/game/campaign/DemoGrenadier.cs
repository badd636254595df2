namespace EmberStrike.Game;

/// <summary>
/// The autopilot's grenade hand. With two or more soldiers standing close together in sight and at a
/// throwing distance, it lifts the view to the angle that lobs a grenade onto them, holds the grenade
/// button until the view is there and lets go; afterwards it tells the log how many the blast took.
/// </summary>
internal sealed class DemoGrenadier
{
    /// <summary>Soldiers within this many metres of the one targeted count as one group; the blast lands between them.</summary>
    public const float GroupRadius = 6f;
    public const int GroupSize = 2;
    /// <summary>Blasts never hurt the player, so a close group is fair game.</summary>
    public const float MinRange = 4f, MaxRange = 15f;
    /// <summary>A grenade bounces and rolls on after it lands: aim this much short.</summary>
    public const float RollShort = 2.5f;
    private const float ScanSeconds = 0.5f, RetrySeconds = 6f, AimSeconds = 1.5f, FollowSeconds = 0.8f, WatchSeconds = 4f, CountAfterSeconds = 0.3f;
    private const float AlignedDegrees = 2f;

    private enum Phase { Idle, Aiming, Released, Watching, Counting }

    private Phase _phase;
    private float _nextScan, _until;
    private Vector3 _lobDir;
    private grenade? _thrown;
    private readonly List<HealthScript> _group = new(8);
    private readonly List<bool> _aliveAtBlast = new(8);

    public int Throws { get; private set; }
    public int Kills { get; private set; }

    /// <summary>Set when a throw is over: the gun comes back up, a good moment to top up its magazine.</summary>
    public bool ReloadCue;

    /// <summary>Holding, aiming or following a throw: the guns wait meanwhile.</summary>
    public bool Busy => _phase is Phase.Aiming or Phase.Released;

    /// <summary>
    /// One frame of the grenade hand; true while it wants the view, with where to look. <paramref name="hand"/>
    /// is the arc preview of the player's grenade arm, which knows where a grenade leaves from and how hard.
    /// </summary>
    public bool Step(float now, Vector3 eye, Vector3 fwd, HealthScript? target, bool inSight, weaponselector? selector,
        GrenadeArcPreview? hand, IReadOnlyList<AIAgent> agents, out Vector3 lookAt)
    {
        lookAt = default;
        switch (_phase)
        {
            case Phase.Idle:
                if (now < _nextScan || target == null || !inSight || selector == null || hand == null || hand.hand == null) return false;
                _nextScan = now + ScanSeconds;
                if (selector.grenade < 1 || Time.timeSinceLevelLoad < selector.lastGrenade + 1.5f) return false;
                if (!Group(target, agents)) return false;
                if (!Lob(hand, Centre(), out _lobDir)) return false;
                _phase = Phase.Aiming;
                _until = now + AimSeconds;
                Input.SetVirtualButton("ThrowGrenade", true);
                break;
            case Phase.Aiming:
                if (Vector3.Dot(Vector3.Normalize(fwd), _lobDir) > MathF.Cos(AlignedDegrees * MathF.PI / 180f) || now >= _until)
                {
                    // the throw goes on letting go
                    Input.SetVirtualButton("ThrowGrenade", false);
                    Throws++;
                    Debug.Log($"Demo autopilot throws a grenade at {_group.Count} soldiers");
                    _phase = Phase.Released;
                    _until = now + FollowSeconds;
                }
                break;
            case Phase.Released:
                if (now >= _until)
                {
                    ReloadCue = true;
                    _thrown = EngineObject.FindObjectOfType<grenade>();
                    _phase = _thrown != null ? Phase.Watching : Phase.Idle;
                    _aliveAtBlast.Clear();
                    for (int i = 0; i < _group.Count; i++) _aliveAtBlast.Add(Alive(_group[i]));
                    _until = now + WatchSeconds;
                    _nextScan = now + RetrySeconds;
                }
                break;
            case Phase.Watching:
                // who is still up while the grenade lies there: the blast may land before this is next asked
                if (_thrown != null && now < _until)
                {
                    _aliveAtBlast.Clear();
                    for (int i = 0; i < _group.Count; i++) _aliveAtBlast.Add(Alive(_group[i]));
                    return false;
                }
                _phase = Phase.Counting;
                _until = now + CountAfterSeconds;
                return false;
            case Phase.Counting:
                if (now < _until) return false;
                int killed = 0;
                for (int i = 0; i < _group.Count && i < _aliveAtBlast.Count; i++)
                    if (_aliveAtBlast[i] && !Alive(_group[i])) killed++;
                if (killed > 0)
                {
                    Kills += killed;
                    Debug.Log($"Demo autopilot's grenade killed {killed} of {_group.Count} soldiers");
                }
                _phase = Phase.Idle;
                _nextScan = now + RetrySeconds;
                return false;
        }
        lookAt = eye + _lobDir * 10f;
        return true;
    }

    /// <summary>Lets go of everything; the next mission starts with an empty hand.</summary>
    public void Reset()
    {
        if (_phase == Phase.Aiming) Input.SetVirtualButton("ThrowGrenade", false);
        _phase = Phase.Idle;
        _thrown = null;
        ReloadCue = false;
        _group.Clear();
        _nextScan = 0f;
    }

    private bool Group(HealthScript target, IReadOnlyList<AIAgent> agents)
    {
        _group.Clear();
        var at = target.transform.position;
        for (int i = 0; i < agents.Count && _group.Count < 8; i++)
        {
            var agent = agents[i];
            if (agent == null || agent.side != AISide.Enemy) continue;
            var hs = agent.GetComponent<HealthScript>();
            if (!Alive(hs) || hs!.enemyWrapper == null || hs.enemyWrapper.isFCompanion) continue;
            var d = hs.transform.position - at;
            d.Y = 0f;
            if (d.LengthSquared() <= GroupRadius * GroupRadius) _group.Add(hs);
        }
        return _group.Count >= GroupSize;
    }

    private Vector3 Centre()
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < _group.Count; i++) sum += _group[i].transform.position;
        return sum / _group.Count;
    }

    /// <summary>
    /// The view direction that lands a grenade on <paramref name="ground"/>: the arm's launch along the view with
    /// a quarter of it upward, then only gravity, bounces left out.
    /// </summary>
    public static bool Lob(GrenadeArcPreview arc, Vector3 ground, out Vector3 direction)
    {
        direction = default;
        var from = arc.hand!.position;
        var flat = new Vector3(ground.X - from.X, 0f, ground.Z - from.Z);
        float want = flat.Length() - RollShort;
        if (want + RollShort < MinRange || want + RollShort > MaxRange) return false;
        flat /= flat.Length();
        var launch = throwgrenade.LaunchVelocity(arc.throwforce, arc.grenadeMass);
        float u = launch.Z, w = launch.Y;
        float g = -Physics.gravity.Y, drop = from.Y - ground.Y;
        float best = float.PositiveInfinity, bestPitch = 0f;
        for (float pitch = -20f; pitch <= 45f; pitch += 0.5f)
        {
            float r = pitch * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
            float vh = u * c - w * s, vy = u * s + w * c;
            float disc = vy * vy + 2f * g * drop;
            if (disc < 0f || vh <= 0f) continue;
            float t = (vy + MathF.Sqrt(disc)) / g;
            float miss = MathF.Abs(vh * t - want);
            if (miss < best)
            {
                best = miss;
                bestPitch = pitch;
            }
        }
        if (best > 1f) return false;
        float pr = bestPitch * MathF.PI / 180f;
        direction = Vector3.Normalize(flat * MathF.Cos(pr) + Vector3.UnitY * MathF.Sin(pr));
        return true;
    }

    private static bool Alive(HealthScript? hs) => hs != null && !hs.isOnceKill && hs.health > 0f && hs.gameObject.activeInHierarchy;
}
