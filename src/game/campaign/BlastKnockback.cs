namespace EmberStrike.Game;

/// <summary>
/// A soldier thrown back by a blast: a kick away from the centre, strongest close in, that dies out in a
/// fraction of a second on top of the soldier's own walking. A wall or crate in the way stops it.
/// </summary>
public class BlastKnockback : Component
{
    /// <summary>How quickly the kick dies out, per second.</summary>
    public float decay = 6f;
    public float maxSpeed = 9f;
    /// <summary>Metres per second of kick for each unit of blast power, at the centre.</summary>
    public float speedPerPower = 0.025f;
    /// <summary>What stops a thrown soldier: the level's solids.</summary>
    public LayerMask obstacles = 1;
    public float bodyRadius = 0.35f;

    [NonSerialized] private Vector3 _velocity;

    public Vector3 velocity => _velocity;

    public void ResetForSpawn() => _velocity = Vector3.Zero;

    public void Kick(Vector3 centre, float power, float radius)
    {
        if (radius <= 0f || !float.IsFinite(power)) return;
        var away = transform.position - centre;
        away.Y = 0f;
        float dist = away.Length();
        float falloff = 1f - dist / radius;
        if (falloff <= 0f) return;
        var dir = dist > 1e-3f ? away / dist : -transform.forward;
        _velocity += dir * (power * speedPerPower * falloff);
        float speed = _velocity.Length();
        if (speed > maxSpeed) _velocity *= maxSpeed / speed;
    }

    protected override void LateUpdate()
    {
        if (_velocity.LengthSquared() < 0.0025f)
        {
            _velocity = Vector3.Zero;
            return;
        }
        float dt = Time.deltaTime;
        var step = _velocity * dt;
        float len = step.Length();
        var from = transform.position + new Vector3(0f, 0.9f, 0f);
        if (len > 0f && Physics.Raycast(from, step / len, out _, len + bodyRadius, obstacles, QueryTriggerInteraction.Ignore))
            _velocity = Vector3.Zero;
        else
            transform.position += step;
        _velocity *= 1f / (1f + decay * dt);
    }
}
