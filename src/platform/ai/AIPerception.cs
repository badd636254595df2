using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>
/// A soldier's senses: a view cone with a range and line-of-sight rays against the level, hearing,
/// and a memory of where the target was last known to be.
/// </summary>
public sealed class AIPerception
{
    public float viewAngle = 120f;
    public float viewRange = 40f;
    public float hearingRange = 30f;
    public float memorySeconds = 5f;

    /// <summary>What blocks sight: walls, buildings, crates.</summary>
    public int sightMask = 1;

    public Vector3 lastKnownPosition;
    public float lastKnownTime = float.NegativeInfinity;
    public bool hasMemory;

    /// <summary>Whether <paramref name="point"/> is inside the cone and range with nothing solid in between.</summary>
    public bool CanSee(Vector3 eye, Vector3 forward, Vector3 point, GameObject? target = null)
    {
        var to = point - eye;
        float dist = to.Length();
        if (dist > viewRange) return false;
        if (dist > 1e-4f)
        {
            var flatFwd = new Vector3(forward.X, 0f, forward.Z);
            var flatTo = new Vector3(to.X, 0f, to.Z);
            if (flatFwd.LengthSquared() > 1e-8f && flatTo.LengthSquared() > 1e-8f && Vec3.Angle(flatFwd, flatTo) > viewAngle * 0.5f)
                return false;
        }
        return HasLineOfSight(eye, point, target);
    }

    /// <summary>Nothing solid between the points; the target's own body does not hide it.</summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to, GameObject? target = null)
    {
        if (!Physics.Linecast(from, to, out var hit, sightMask, QueryTriggerInteraction.Ignore)) return true;
        return target != null && hit.transform is { } t && t.root == target.transform.root;
    }

    public bool CanHear(Vector3 ear, Vector3 sound) => Vector3.DistanceSquared(ear, sound) <= hearingRange * hearingRange;

    public void Remember(Vector3 position, float now)
    {
        lastKnownPosition = position;
        lastKnownTime = now;
        hasMemory = true;
    }

    /// <summary>Drops the memory once it is older than <see cref="memorySeconds"/>; true while it lasts.</summary>
    public bool Recall(float now)
    {
        if (hasMemory && now - lastKnownTime > memorySeconds) hasMemory = false;
        return hasMemory;
    }

    public void Forget() => hasMemory = false;
}
