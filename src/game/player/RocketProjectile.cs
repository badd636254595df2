namespace EmberStrike.Game;

/// <summary>
/// The launcher's rocket: flies straight, and on contact or at the end of its range leaves its blast,
/// which hurts and pushes by the explosion's rules; a rocket without one hurts each enemy in reach once.
/// </summary>
public class RocketProjectile : Component
{
    public float speed = 40f;
    public float maxDistance = 150f;
    public float radius = 4f;
    public float damage = 400f;
    public float force = 800f;
    public LayerMask mask = -1;
    public Vector3 direction = Vector3.UnitZ;
    public Template? explosion;

    [NonSerialized] private float _travelled;
    [NonSerialized] private bool _exploded;
    private static readonly Collider[] Hits = new Collider[64];
    [NonSerialized] private readonly List<GameObject> _damaged = new();

    protected override void Start()
    {
        if (direction.LengthSquared() < 1e-6f) direction = transform.forward;
        direction = Vector3.Normalize(direction);
        transform.rotation = Quat.LookRotation(direction);
    }

    protected override void Update()
    {
        if (_exploded) return;
        float stepLength = speed * Time.deltaTime;
        var from = transform.position;
        if (Physics.Raycast(from, direction, out var hit, stepLength, mask & ~(1 << raycastfire.CompanionLayer), QueryTriggerInteraction.Ignore))
        {
            transform.position = hit.point;
            Explode();
            return;
        }
        transform.position = from + direction * stepLength;
        _travelled += stepLength;
        if (_travelled >= maxDistance) Explode();
    }

    public void Explode()
    {
        if (_exploded) return;
        _exploded = true;
        var centre = transform.position;
        var blast = explosion != null ? Instantiate(explosion, centre, Quaternion.Identity).GetComponent<explosionForce>() : null;
        if (blast != null)
        {
            // a real blast does the hurting and the pushing, by the same rules as a grenade's
            blast.radius = radius;
            blast.damage = damage;
            blast.power = force;
            Destroy(gameObject);
            return;
        }
        int count = Physics.OverlapSphereNonAlloc(centre, radius, Hits, 1 << raycastfire.EnemyLayer);
        _damaged.Clear();
        for (int i = 0; i < count; i++)
        {
            var c = Hits[i];
            if (c == null) continue;
            // one enemy has several hit boxes; it takes the blast once
            var owner = c.transform.root.gameObject;
            if (_damaged.Contains(owner)) continue;
            _damaged.Add(owner);
            c.gameObject.SendMessageUpwards("Damage", damage, SendMessageOptions.DontRequireReceiver);
            var body = c.attachedRigidbody;
            if (body != null) body.AddExplosionForce(force, centre, radius);
        }
        Destroy(gameObject);
    }
}
