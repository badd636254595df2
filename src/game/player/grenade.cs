namespace EmberStrike.Game;

/// <summary>
/// A thrown grenade: a rigid body that arcs, bounces and rolls until its fuse runs out, then leaves its
/// explosion where it lies. One that falls out of the level is removed without a blast.
/// </summary>
public class grenade : Component
{
    public Template? explosion;
    public float waitTime = 2f;
    public float hitpoints = 50f;

    /// <summary>Metres below the floor under the throw at which a grenade counts as out of the level.</summary>
    public float fallDepth = 10f;
    /// <summary>How far down the floor under the throw is looked for.</summary>
    public const float FloorSearch = 100f;
    /// <summary>Layers that can be the floor; the thrower's own layer is left out by whoever builds the grenade.</summary>
    public LayerMask floorMask = Physics.DefaultRaycastLayers;

    [NonSerialized] private float _killHeight = float.NegativeInfinity;
    [NonSerialized] private bool _gone;
    [NonSerialized] private float _fullHitpoints = float.NaN;

    protected override void OnEnable()
    {
        // Grenades are handed out again after they go off: each throw starts whole.
        if (float.IsNaN(_fullHitpoints)) _fullHitpoints = hitpoints;
        hitpoints = _fullHitpoints;
        _gone = false;
    }

    protected override void Start()
    {
        var at = transform.position;
        // the level's floor is whatever static ground lies under the hand; a throw over a void falls the whole search
        float floor = at.Y - FloorSearch;
        int notSoldiers = floorMask & ~((1 << gameObject.layer) | (1 << raycastfire.EnemyLayer) | (1 << raycastfire.CompanionLayer));
        if (Physics.Raycast(at, -Vector3.UnitY, out var hit, FloorSearch, notSoldiers, QueryTriggerInteraction.Ignore)) floor = hit.point.Y;
        _killHeight = floor - fallDepth;
        Invoke(nameof(Explode), waitTime);
    }

    protected override void Update()
    {
        if (_gone || transform.position.Y >= _killHeight) return;
        _gone = true;
        CancelInvoke();
        Retire();
    }

    /// <summary>Shots wear the grenade down but never set it off; only the fuse does.</summary>
    public void Damage(float amount) => hitpoints -= amount;

    public void Explode()
    {
        if (_gone) return;
        _gone = true;
        if (explosion != null) Instantiate(explosion, transform.position, transform.rotation);
        Retire();
    }

    /// <summary>Leaves the level; a copy that comes back must not keep this flight's motion.</summary>
    private void Retire()
    {
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        Destroy(gameObject);
    }
}
