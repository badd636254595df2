using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>
/// The soldiers of the running scene: who is fighting, the level's walkable grid, the player they
/// hunt, and the shots they hear.
/// </summary>
public sealed class AISystem : EngineSystem
{
    private const float PlayerLookupInterval = 0.5f;

    private readonly List<AIAgent> _agents = new(32);
    private GameObject? _player;
    private float _nextPlayerLookup = float.NegativeInfinity;

    public IReadOnlyList<AIAgent> Agents => _agents;

    /// <summary>The player's chosen difficulty, read by every soldier made from now on.</summary>
    public AIDifficulty Difficulty { get; set; } = AIDifficulty.Regular;

    /// <summary>The level's walkable grid; soldiers walk straight at their goals while there is none.</summary>
    public NavGrid? Grid { get; set; }

    public NavGrid BuildNavGrid(Bounds area, float cellSize, int obstacleMask, float agentRadius = 0.4f) =>
        Grid = NavGrid.Build(area, cellSize, obstacleMask, agentRadius);

    internal void Register(AIAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Unregister(AIAgent agent) => _agents.Remove(agent);

    /// <summary>The object tagged "Player", looked up again now and then when it is gone or retagged.</summary>
    public GameObject? Player
    {
        get
        {
            if (_player is { } p && p != null && p.CompareTag("Player")) return p;
            float now = Time.time;
            if (now >= _nextPlayerLookup || now < _nextPlayerLookup - PlayerLookupInterval)
            {
                _nextPlayerLookup = now + PlayerLookupInterval;
                _player = GameObject.FindWithTag("Player");
            }
            return _player != null && _player.CompareTag("Player") ? _player : null;
        }
    }

    public void ForgetPlayer()
    {
        _player = null;
        _nextPlayerLookup = float.NegativeInfinity;
    }

    /// <summary>A gunshot at <paramref name="position"/>; every soldier in earshot turns to it.</summary>
    public void ReportShot(Vector3 position, GameObject? shooter)
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (a.gameObject != shooter) a.HearShot(position, shooter);
        }
    }

    protected internal override void EarlyUpdate()
    {
        var grid = Grid;
        if (grid == null) return;
        grid.ClearOccupancy();
        for (int i = 0; i < _agents.Count; i++) grid.MarkOccupied(_agents[i].transform.position);
    }

    protected internal override void Shutdown()
    {
        _agents.Clear();
        _player = null;
        Grid = null;
    }
}
