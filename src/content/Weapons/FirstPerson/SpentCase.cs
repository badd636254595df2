namespace EmberStrike.Content;

/// <summary>
/// A spent case that bounces on the floor under it and comes to rest there. The case has no collider of its
/// own, so shots and soldiers never meet it; it finds the floor with one ray down when it appears and again
/// after each bounce, and bounces off that height, which keeps a long burst's cases cheap.
/// </summary>
public sealed class SpentCase : Component
{
    /// <summary>Share of the falling speed that comes back up at a bounce.</summary>
    public float bounciness = 0.4f;

    /// <summary>Share of the speed along the floor kept at each bounce.</summary>
    public float grip = 0.6f;

    /// <summary>Below this speed after a bounce the case lies still.</summary>
    public float restSpeed = 0.25f;

    /// <summary>What a case lands on: the level's own geometry, on the default layer.</summary>
    public int mask = 1;

    /// <summary>How far down the floor is looked for; with none there the case just falls until it is recycled.</summary>
    public float floorSearch = 30f;

    private const float Lift = 0.006f;

    [NonSerialized] private Rigidbody? _body;
    [NonSerialized] private float _floor;
    [NonSerialized] private bool _floorKnown;
    [NonSerialized] public int bounces;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void OnEnable()
    {
        bounces = 0;
        _floorKnown = false;
        if (_body != null) _body.isKinematic = false;
    }

    protected override void FixedUpdate()
    {
        if (_body == null || _body.isKinematic) return;
        var p = transform.position;
        if (!_floorKnown) FindFloor(p);
        var v = _body.velocity;
        if (!_floorKnown || v.Y >= 0f || p.Y + v.Y * Time.fixedDeltaTime > _floor + Lift) return;

        bounces++;
        transform.position = new Vector3(p.X, _floor + Lift, p.Z);
        var after = new Vector3(v.X * grip, -v.Y * bounciness, v.Z * grip);
        if (after.Length() < restSpeed)
        {
            _body.velocity = Vector3.Zero;
            _body.angularVelocity = Vector3.Zero;
            _body.isKinematic = true;
            return;
        }
        _body.velocity = after;
        _body.angularVelocity *= 0.5f;
        // It may skip off a crate's edge before the next bounce.
        _floorKnown = false;
    }

    private void FindFloor(Vector3 p)
    {
        _floorKnown = Physics.Raycast(p + new Vector3(0f, 0.05f, 0f), -Vector3.UnitY, out var hit, floorSearch, mask, QueryTriggerInteraction.Ignore);
        if (_floorKnown) _floor = hit.point.Y;
    }
}
