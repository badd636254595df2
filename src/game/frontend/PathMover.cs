namespace EmberStrike.Game;

/// <summary>
/// Walks its object along a list of points in its parent's space, pauses at one of them until
/// <see cref="Resume"/> is called, and goes inactive at the end. Each activation starts the walk over.
/// The model is expected to face -Z at yaw 0, so it turns to face where it is going.
/// </summary>
public class PathMover : Component
{
    public Vector3[] points = Array.Empty<Vector3>();

    /// <summary>Index of the point where the walk pauses; negative for none.</summary>
    public int stopIndex = -1;

    /// <summary>Metres per second.</summary>
    public float speed = 1.4f;

    /// <summary>Degrees per second.</summary>
    public float turnSpeed = 300f;

    /// <summary>Yaw to settle on at the stop before it counts as reached (0 faces the camera).</summary>
    public float stopYaw;

    public bool deactivateAtEnd = true;

    [NonSerialized] public UIEvent onStopReached = new();
    [NonSerialized] public UIEvent onPathEnd = new();

    [NonSerialized] private int _target;
    [NonSerialized] private bool _paused;
    [NonSerialized] private bool _settling;
    [NonSerialized] private bool _done;

    public bool isPaused => _paused;
    public bool isMoving => !_paused && !_done && !_settling && isActiveAndEnabled;

    protected override void OnEnable()
    {
        _paused = false;
        _settling = false;
        _done = points.Length == 0;
        _target = 1;
        if (points.Length > 0) transform.localPosition = points[0];
        if (points.Length > 1) FaceTowards(points[1] - points[0], 360f * 4f);
        if (points.Length == 1) _done = true;
    }

    /// <summary>Continues from the stop; does nothing while walking.</summary>
    public void Resume()
    {
        if (!_paused && !_settling) return;
        _paused = false;
        _settling = false;
    }

    protected override void Update()
    {
        if (_done || _paused) return;
        float dt = Time.deltaTime;
        if (_settling)
        {
            var want = Quat.Euler(0f, stopYaw, 0f);
            transform.localRotation = Quat.RotateTowards(transform.localRotation, want, turnSpeed * dt);
            if (Quat.Angle(transform.localRotation, want) < 0.5f)
            {
                transform.localRotation = want;
                _settling = false;
                _paused = true;
                onStopReached.Invoke();
            }
            return;
        }

        var goal = points[_target];
        var pos = transform.localPosition;
        FaceTowards(goal - pos, turnSpeed * dt);
        pos = Vec3.MoveTowards(pos, goal, speed * dt);
        transform.localPosition = pos;
        if (Vector3.DistanceSquared(pos, goal) > 1e-8f) return;

        if (_target == stopIndex)
        {
            _target++;
            _settling = true;
            return;
        }
        _target++;
        if (_target < points.Length) return;
        _done = true;
        onPathEnd.Invoke();
        if (deactivateAtEnd) gameObject.SetActive(false);
    }

    private void FaceTowards(Vector3 direction, float maxDegrees)
    {
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-6f) return;
        float yaw = MathF.Atan2(-direction.X, -direction.Z) * (180f / MathF.PI);
        transform.localRotation = Quat.RotateTowards(transform.localRotation, Quat.Euler(0f, yaw, 0f), maxDegrees);
    }
}
