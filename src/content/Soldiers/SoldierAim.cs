namespace EmberStrike.Content;

/// <summary>
/// Tilts a soldier's upper body up or down at what it is fighting. The AI turns the whole body only
/// about the vertical; without this a soldier below a rooftop fires level into the wall. Runs after the
/// animation pose, so it bends whatever pose the clip gave. The death step switches it off, and a body
/// then falls in its clip's own pose.
/// </summary>
public sealed class SoldierAim : Component, ISpawnReset
{
    /// <summary>How far the spine bends either way, in degrees.</summary>
    public const float MaxPitch = 40f;
    /// <summary>Degrees per second the bend follows its target with.</summary>
    public const float PitchSpeed = 120f;
    /// <summary>Height on the player the soldiers look at: the chest of a 1.8 m body.</summary>
    public const float PlayerChest = 1.3f;

    public AIAgent? agent;
    public Transform? spine;

    /// <summary>Current bend, negative up.</summary>
    [NonSerialized] public float pitch;

    protected override void LateUpdate()
    {
        if (agent == null || spine == null) return;
        float wanted = 0f;
        var target = agent.target;
        if (target != null && agent.canSeeTarget && !agent.isStopped)
        {
            var from = spine.position;
            var to = target.transform.position +
                     new Vector3(0f, target.GetComponent<AIAgent>() is { } other ? other.aimHeight : PlayerChest, 0f);
            float dx = to.X - from.X, dz = to.Z - from.Z;
            float flat = MathF.Sqrt(dx * dx + dz * dz);
            wanted = Mathf.Clamp(-MathF.Atan2(to.Y - from.Y, MathF.Max(flat, 0.01f)) * Mathf.Rad2Deg, -MaxPitch, MaxPitch);
        }
        pitch = Mathf.MoveTowards(pitch, wanted, PitchSpeed * Time.deltaTime);
        // A frame the animation left alone (frozen play) still holds last frame's bend: bend the pose under it.
        var pose = _bent && spine.localRotation == _written ? _pose : spine.localRotation;
        _pose = pose;
        _written = pitch != 0f ? pose * Quat.Euler(pitch, 0f, 0f) : pose;
        _bent = true;
        spine.localRotation = _written;
    }

    public void ResetForSpawn()
    {
        enabled = true;
        pitch = 0f;
        _bent = false;
    }

    [NonSerialized] private Quaternion _pose, _written;
    [NonSerialized] private bool _bent;
}
