namespace EmberStrike.Content;

/// <summary>
/// A spent case that bounces off the level and comes to rest on it. The case has no collider of its own, so
/// shots and soldiers never meet it; instead it looks one fixed step ahead along its flight for level geometry.
/// </summary>
public sealed class SpentCase : Component
{
    /// <summary>Share of the speed into a surface that comes back out of it.</summary>
    public float bounciness = 0.4f;

    /// <summary>Share of the speed along a surface kept at each bounce.</summary>
    public float grip = 0.6f;

    /// <summary>Below this speed after a bounce the case lies still.</summary>
    public float restSpeed = 0.25f;

    /// <summary>What a case bounces off: the level's own geometry, on the default layer.</summary>
    public int mask = 1;

    [NonSerialized] private Rigidbody? _body;
    [NonSerialized] public int bounces;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void OnEnable()
    {
        bounces = 0;
        if (_body != null) _body.isKinematic = false;
    }

    protected override void FixedUpdate()
    {
        if (_body == null || _body.isKinematic) return;
        var v = _body.velocity;
        float speed = v.Length();
        if (speed < 1e-4f) return;
        float step = speed * Time.fixedDeltaTime;
        if (!Physics.Raycast(transform.position, v / speed, out var hit, step + 0.01f, mask, QueryTriggerInteraction.Ignore)) return;

        bounces++;
        var n = hit.normal;
        float into = Vector3.Dot(v, n);
        var along = v - n * into;
        var after = along * grip - n * (into * bounciness);
        transform.position = hit.point + n * 0.008f;
        if (after.Length() < restSpeed && n.Y > 0.5f)
        {
            _body.velocity = Vector3.Zero;
            _body.angularVelocity = Vector3.Zero;
            _body.isKinematic = true;
            return;
        }
        _body.velocity = after;
        _body.angularVelocity *= 0.5f;
    }
}
