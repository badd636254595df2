namespace EmberStrike.Game;

/// <summary>
/// Soldiers built while a mission loads and handed out by its spawns, so a wave arriving mid-fight costs
/// no building. A body that has lain a while out of the player's sight goes back to the pool when a
/// spawn of its kind finds none ready; a spawn that still finds none builds a soldier as before, and the
/// pool keeps it for later.
/// </summary>
public class SoldierPool : Component
{
    /// <summary>Seconds a body lies at least before it may be cleared for a new soldier.</summary>
    public float bodyMinSeconds = 8f;
    /// <summary>A body nearer than this to the player's eye is in plain view wherever the player looks.</summary>
    public float nearDistance = 6f;
    /// <summary>Half the angle of the player's view that counts as seen, in degrees.</summary>
    public float viewHalfAngle = 60f;

    [NonSerialized] private readonly List<PooledSoldier> _soldiers = new(24);
    [NonSerialized] private Transform? _shelf;

    private Transform Shelf
    {
        get
        {
            if (_shelf != null) return _shelf;
            var go = new GameObject("SoldierShelf");
            go.SetActive(false);
            _shelf = go.transform;
            return _shelf;
        }
    }

    public int Count => _soldiers.Count;

    /// <summary>How many of the pool's soldiers of <paramref name="template"/> are ready to be handed out.</summary>
    public int ReadyCount(Template template)
    {
        int n = 0;
        for (int i = 0; i < _soldiers.Count; i++)
            if (_soldiers[i] is { } s && s != null && s.template == template && !s.inUse) n++;
        return n;
    }

    /// <summary>The pool of the mission's manager, if it has one.</summary>
    public static SoldierPool? Of(Component? owner) => owner != null ? owner.GetComponent<SoldierPool>() : null;

    /// <summary>Builds soldiers of <paramref name="template"/> until <paramref name="count"/> of them are kept.</summary>
    public void Prepare(Template? template, int count)
    {
        if (template == null) return;
        int have = 0;
        for (int i = 0; i < _soldiers.Count; i++)
            if (_soldiers[i].template == template) have++;
        for (; have < count; have++)
        {
            // Built asleep under the shelf, then woken out of sight, so its first life starts with its parts
            // made; its life itself begins when it is handed out.
            var go = Instantiate(template, Shelf);
            var pooled = Adopt(go, template);
            pooled.warming = true;
            go.transform.SetParent(null, false);
            go.transform.position = new Vector3(0f, -500f, 0f);
            pooled.Warm();
        }
    }

    /// <summary>Colliders a fight may add beyond the prepared soldiers and the level.</summary>
    public const int FightColliders = 256;

    /// <summary>
    /// Puts away the soldiers woken by <see cref="Prepare"/>. They were all awake together, so the physics,
    /// AI and animation lists have already grown to hold every one of them in the fight at once.
    /// </summary>

    public void FinishPreparing()
    {
        // Every soldier is up now: what the fight adds on top (grenades, cases, drops) gets its room in the physics tree too.
        Physics.ReserveColliders(FightColliders);
        for (int i = 0; i < _soldiers.Count; i++)
        {
            var s = _soldiers[i];
            if (s == null || !s.warming) continue;
            s.gameObject.SetActive(false);
            s.warming = false;
        }
    }

    /// <summary>A soldier of <paramref name="template"/> at a point, from the pool when it can.</summary>
    public GameObject Spawn(Template template, Vector3 position, Quaternion rotation)
    {
        var pooled = Ready(template) ?? Reclaim(template);
        if (pooled == null)
        {
            var fresh = Instantiate(template, position, rotation);
            Adopt(fresh, template).inUse = true;
            return fresh;
        }
        var go = pooled.gameObject;
        pooled.ResetLife();
        go.transform.SetPositionAndRotation(position, rotation);
        pooled.inUse = true;
        go.SetActive(true);
        pooled.BeginLife();
        return go;
    }

    /// <summary>Spawns through the pool of <paramref name="owner"/>, or builds the soldier where there is none.</summary>
    public static GameObject Spawn(Component? owner, Template template, Vector3 position, Quaternion rotation)
    {
        var pool = Of(owner);
        return pool != null ? pool.Spawn(template, position, rotation) : Instantiate(template, position, rotation);
    }

    /// <summary>Puts a soldier away: hidden, out of the fight, free for the next spawn of its kind.</summary>
    public void Return(PooledSoldier pooled)
    {
        remotebomb.ReleaseFrom(pooled.transform);
        pooled.gameObject.SetActive(false);
        pooled.inUse = false;
    }

    private PooledSoldier Adopt(GameObject go, Template template)
    {
        var pooled = go.GetComponent<PooledSoldier>() ?? go.AddComponent<PooledSoldier>();
        pooled.Capture(template);
        _soldiers.Add(pooled);
        return pooled;
    }

    private PooledSoldier? Ready(Template template)
    {
        for (int i = 0; i < _soldiers.Count; i++)
        {
            var s = _soldiers[i];
            if (s != null && s.template == template && !s.inUse) return s;
        }
        return null;
    }

    // The body of this kind that has lain longest, if it has lain long enough and the player cannot see it.
    private PooledSoldier? Reclaim(Template template)
    {
        PooledSoldier? best = null;
        float now = Time.time;
        for (int i = 0; i < _soldiers.Count; i++)
        {
            var s = _soldiers[i];
            if (s == null || s.template != template || !s.inUse || !s.isDead || s.diedAt < 0f) continue;
            if (now - s.diedAt < bodyMinSeconds || InView(s.transform.position)) continue;
            if (best == null || s.diedAt < best.diedAt) best = s;
        }
        if (best != null) Return(best);
        return best;
    }

    private bool InView(Vector3 body)
    {
        var cam = Camera.main;
        if (cam == null) return false;
        var eye = cam.transform.position;
        var to = body + new Vector3(0f, 0.5f, 0f) - eye;
        float dist = to.Length();
        if (dist < nearDistance) return true;
        float cos = MathF.Cos(viewHalfAngle * Mathf.Deg2Rad);
        return Vector3.Dot(cam.transform.forward, to / dist) >= cos;
    }
}
