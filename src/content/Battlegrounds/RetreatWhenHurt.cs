using EmberStrike.Game;

namespace EmberStrike.Content;

/// <summary>
/// Once per life, a soldier worn below a share of its health falls back towards the nearest spawn point
/// of its side for a few seconds, firing at what it sees on the way, before it fights on.
/// </summary>
public sealed class RetreatWhenHurt : Component
{
    public float below = 0.35f;
    public float seconds = 4f;
    /// <summary>0 blue, 1 red: whose spawn points it falls back to.</summary>
    public int team;

    [NonSerialized] private HealthScript? _health;
    [NonSerialized] private AIAgent? _agent;
    [NonSerialized] private float _full;
    [NonSerialized] private bool _used;

    public bool hasRetreated => _used;

    protected override void Start()
    {
        _health = GetComponent<HealthScript>();
        _agent = GetComponent<AIAgent>();
        if (_health != null) _full = _health.health;
    }

    protected override void Update()
    {
        if (_used || _health == null || _agent == null || _agent.target == null) return;
        float h = _health.health;
        if (h <= 0f || h >= _full * below) return;
        _used = true;
        var setup = TDMGamePlayHnadlerScript.Current;
        if (setup == null) return;
        var points = team == 0 ? setup.teamAPlayerPos : setup.teamBPlayerPos;
        var pos = transform.position;
        Transform? nearest = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < points.Count; i++)
        {
            if (points[i] is not { } p) continue;
            float d = Vector3.DistanceSquared(pos, p.position);
            if (d < best)
            {
                best = d;
                nearest = p;
            }
        }
        if (nearest != null) _agent.Retreat(nearest.position, seconds);
    }
}
