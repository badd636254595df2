namespace EmberStrike.Game;

/// <summary>
/// A remote charge: thrown from the detonator's hand, it flies, sticks to the first solid thing it meets
/// (a wall, a crate, a soldier) and rides along with it, then goes off <see cref="waitdetonate"/> seconds
/// after the detonator's signal. A charge whose carrier is gone stays where it last was and still goes off.
/// </summary>
public class remotebomb : Component
{
    public float waitdetonate = 0.8f;
    public Template? explosion;

    /// <summary>Flight speed; set by whoever throws it.</summary>
    public Vector3 velocity;
    public float gravity = 9.81f;
    public float radius = 0.08f;
    /// <summary>What the charge sticks to; the thrower's own layers are left out by whoever builds it.</summary>
    public LayerMask stickMask = Physics.DefaultRaycastLayers;
    /// <summary>Metres it may fall below where it was thrown before it counts as lost out of the level.</summary>
    public float fallDepth = 30f;

    [NonSerialized] private Transform? _carrier;
    [NonSerialized] private Vector3 _localPoint;
    [NonSerialized] private Quaternion _localTurn;
    [NonSerialized] private bool _stuck, _armed, _gone;
    [NonSerialized] private float _killHeight = float.NegativeInfinity;

    // Live charges, so a soldier put back in the pool can shake off any stuck to it.
    private static readonly List<remotebomb> Live = new(8);

    public bool stuck => _stuck;

    protected override void OnEnable()
    {
        if (!Live.Contains(this)) Live.Add(this);
    }

    protected override void OnDisable() => Live.Remove(this);

    /// <summary>Charges riding on <paramref name="carrier"/> or any of its parts stay where they are from now on.</summary>
    public static void ReleaseFrom(Transform carrier)
    {
        for (int i = 0; i < Live.Count; i++)
        {
            var c = Live[i];
            if (c._carrier != null && c._carrier.IsChildOf(carrier)) c._carrier = null;
        }
    }
    public Transform? carrier => _carrier;
    public bool armed => _armed;

    protected override void Start() => _killHeight = transform.position.Y - fallDepth;

    protected override void Update()
    {
        if (_gone || _stuck) return;
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        var from = transform.position;
        var step = velocity * dt;
        velocity.Y -= gravity * dt;
        float len = step.Length();
        if (len > 1e-6f && Physics.Raycast(from, step / len, out var hit, len + radius, stickMask, QueryTriggerInteraction.Ignore)
            && hit.collider != null)
        {
            StickTo(hit.collider.transform, hit.point + hit.normal * radius, hit.normal);
            return;
        }
        transform.position = from + step;
        if (transform.position.Y < _killHeight)
        {
            _gone = true;
            CancelInvoke();
            Destroy(gameObject);
        }
    }

    // Following rather than parenting: a carrier that is removed must not take the charge with it.
    protected override void LateUpdate()
    {
        if (!_stuck || _carrier == null) return;
        if (!_carrier.gameObject.activeInHierarchy)
        {
            _carrier = null;
            return;
        }
        transform.SetPositionAndRotation(_carrier.TransformPoint(_localPoint), _carrier.rotation * _localTurn);
    }

    public void StickTo(Transform what, Vector3 point, Vector3 normal)
    {
        _stuck = true;
        velocity = Vector3.Zero;
        var turn = Quat.FromToRotation(Vector3.UnitY, normal);
        transform.SetPositionAndRotation(point, turn);
        _carrier = what;
        _localPoint = what.InverseTransformPoint(point);
        _localTurn = Quaternion.Inverse(what.rotation) * turn;
    }

    /// <summary>Goes off after <see cref="waitdetonate"/>; a second signal changes nothing.</summary>
    public void detonate()
    {
        if (_armed || _gone) return;
        _armed = true;
        Invoke(nameof(Explode), waitdetonate);
    }

    public void Explode()
    {
        if (_gone) return;
        _gone = true;
        if (explosion != null) Instantiate(explosion, transform.position, Quaternion.Identity);
        Destroy(gameObject);
    }
}
