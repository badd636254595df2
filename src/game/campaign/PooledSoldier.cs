namespace EmberStrike.Game;

/// <summary>
/// A soldier the pool owns: what it looked like when built (so a new life starts the same way), whether it
/// is out in the field, and since when its body has lain.
/// </summary>
public class PooledSoldier : Component
{
    [NonSerialized] public Template? template;
    [NonSerialized] public bool inUse;
    [NonSerialized] public float diedAt = -1f;
    /// <summary>Being woken at load, ahead of its first life.</summary>
    [NonSerialized] public bool warming;

    [NonSerialized] private HealthScript? _health;
    [NonSerialized] private AIWrapperScript? _wrapper;
    [NonSerialized] private AIAgent? _agent;
    [NonSerialized] private Animator? _animator;
    [NonSerialized] private BlastKnockback? _knockback;
    [NonSerialized] private readonly List<ISpawnReset> _parts = new(4);

    // The built soldier's values that its life changes.
    [NonSerialized] private HealthScript.AsBuilt _health0;
    [NonSerialized] private int _layer0;
    [NonSerialized] private AIType _type0;
    [NonSerialized] private AIIdle _idle0;
    [NonSerialized] private float _speed0;
    [NonSerialized] private bool _huntNearest0;
    [NonSerialized] private int _shooterId0;
    // Every part's place on the body as built: a fall leaves the joints bent and the gun may have been let go.
    [NonSerialized] private Transform[] _joints = Array.Empty<Transform>();
    [NonSerialized] private Vector3[] _jointAt = Array.Empty<Vector3>();
    [NonSerialized] private Quaternion[] _jointTurn = Array.Empty<Quaternion>();

    public HealthScript? health => _health;
    public bool isDead => _health != null && _health.isOnceKill;

    /// <summary>Takes note of a just-built soldier's parts and values; called before it first wakes.</summary>
    public void Capture(Template from)
    {
        template = from;
        _health = GetComponent<HealthScript>();
        _wrapper = GetComponent<AIWrapperScript>();
        _agent = GetComponent<AIAgent>();
        _animator = GetComponent<Animator>();
        _knockback = GetComponent<BlastKnockback>();
        _parts.Clear();
        gameObject.GetComponentsInChildren(true, _parts);
        if (_health != null) _health0 = _health.Snapshot();
        _layer0 = gameObject.layer;
        var joints = new List<Transform>(32);
        Collect(transform, joints);
        _joints = joints.ToArray();
        _jointAt = new Vector3[_joints.Length];
        _jointTurn = new Quaternion[_joints.Length];
        for (int i = 0; i < _joints.Length; i++)
        {
            _jointAt[i] = _joints[i].localPosition;
            _jointTurn[i] = _joints[i].localRotation;
        }
        if (_agent != null)
        {
            _type0 = _agent.type;
            _idle0 = _agent.idle;
            _speed0 = _agent.speed;
            _huntNearest0 = _agent.huntNearest;
            _shooterId0 = _agent.shooterId;
        }
    }


    /// <summary>Makes the parts the AI and the animation would otherwise make on the soldier's first frame.</summary>
    public void Warm()
    {
        if (_animator != null) _animator.BindNow();
        if (_agent != null)
        {
            _ = _agent.Perception;
            _ = _agent.Gun;
        }
        if (_wrapper != null) _wrapper.WarmUp();
    }

    /// <summary>Everything its last life left on the soldier, back to how it was built; called while it is inactive.</summary>
    public void ResetLife()
    {
        diedAt = -1f;
        if (_health != null) _health.ResetForSpawn(_health0);
        if (_wrapper != null) _wrapper.ResetForSpawn(_layer0);
        else SetLayers(gameObject, _layer0);
        if (_animator != null) _animator.enabled = true;
        if (_knockback != null) _knockback.ResetForSpawn();
        if (_agent != null)
        {
            _agent.enabled = true;
            _agent.type = _type0;
            _agent.idle = _idle0;
            _agent.speed = _speed0;
            _agent.huntNearest = _huntNearest0;
            _agent.shooterId = _shooterId0;
            _agent.ResetForReuse();
        }
        for (int i = 0; i < _parts.Count; i++) _parts[i].ResetForSpawn();
        // A squad it led in its last life is no longer its own.
        if (GetComponent<AISquadLeader>() is { } squad) squad.SetMembers(Array.Empty<AIAgent>());
        for (int i = 0; i < _joints.Length; i++)
            if (_joints[i] != null) _joints[i].SetLocalPositionAndRotation(_jointAt[i], _jointTurn[i]);
    }

    private static void Collect(Transform t, List<Transform> into)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            into.Add(child);
            Collect(child, into);
        }
    }

    /// <summary>The first moves of a new life, once it stands where it spawned and is awake.</summary>
    public void BeginLife()
    {
        if (_agent != null) _agent.ResetForReuse();
        if (_wrapper != null) _wrapper.BeginLife();
    }

    protected override void Update()
    {
        if (diedAt < 0f && isDead) diedAt = Time.time;
    }

    private static void SetLayers(GameObject go, int layer)
    {
        go.layer = layer;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) SetLayers(t.GetChild(i).gameObject, layer);
    }
}
