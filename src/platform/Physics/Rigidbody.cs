/*
 * Holds a body's motion state and the calls by which game code changes it; the class itself takes
 * no step. Continuous forces and torques collect in the pending accelerations, while impulses and
 * velocity changes go straight into the velocities. MovePosition and MoveRotation leave a target
 * and a flag. Velocity, position and rotation writes, accepted pushes and moves end in WakeUp, so
 * a resting body reacts to them. OnEnable adds the body to PhysicsSystem and OnDisable removes it
 * through System. Centre of mass and inertia are worked out on demand from the bounds of the solid
 * colliders.
 */
using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>
/// A light rigid body: gravity, forces, torque and drag, integrated in the fixed step, with its
/// colliders (on this object and below) resting on and bouncing a little off the static world.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;

    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public float maxAngularVelocity = 7f;

    [NonSerialized] internal PhysicsSystem? System;
    [NonSerialized] internal int Slot = -1;
    /// <summary>
    /// May be null, and may hold triggers as well as solid colliders, so size queries go through
    /// HasSolidCollider first.
    /// </summary>
    [NonSerialized] internal List<Collider>? Colliders;
    [NonSerialized] internal Vector3 LinearVelocity, AngularVelocityValue;
    /// <summary>
    /// Mass and inertia are divided out when a push is added, so changing the mass later does not
    /// rescale what is already waiting here.
    /// </summary>
    [NonSerialized] internal Vector3 PendingAcceleration, PendingAngularAcceleration;
    /// <summary>
    /// Separate flags are needed because any position, zero included, is a valid target.
    /// </summary>
    [NonSerialized] internal bool HasPendingPosition, HasPendingRotation;
    [NonSerialized] internal Vector3 PendingPosition;
    [NonSerialized] internal Quaternion PendingRotation;
    [NonSerialized] internal bool Sleeping;
    [NonSerialized] internal int QuietSteps;
    [NonSerialized] internal uint WrittenVersion;

    public float mass
    {
        get => _mass;
        // NaN and infinity keep the old mass; zero and negative values become 1e-7, so dividing a
        // force by the mass never divides by zero.
        set => _mass = float.IsFinite(value) ? MathF.Max(1e-7f, value) : _mass;
    }

    /// <summary>Kinematic bodies are moved only by their transform or <see cref="MovePosition"/>; switching stops or frees them.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            // Without this return, assigning the value it already has would wipe the body's speed.
            if (_isKinematic == value) return;
            _isKinematic = value;
            LinearVelocity = Vector3.Zero;
            AngularVelocityValue = Vector3.Zero;
            PendingAcceleration = Vector3.Zero;
            PendingAngularAcceleration = Vector3.Zero;
            // A freed body must not stay asleep; one turned kinematic keeps its sleep state.
            if (!value) WakeUp();
        }
    }

    public Vector3 velocity
    {
        get => LinearVelocity;
        set
        {
            // A rejected value leaves the old velocity and does not wake the body.
            if (!Geometry.IsFinite(value) || _isKinematic) return;
            LinearVelocity = value;
            WakeUp();
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 angularVelocity
    {
        get => AngularVelocityValue;
        set
        {
            if (!Geometry.IsFinite(value) || _isKinematic) return;
            AngularVelocityValue = value;
            WakeUp();
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set => _constraints = value;
    }

    public bool freezeRotation
    {
        // Compares with the whole mask, so a body with only part of it set reads as not frozen.
        // The setter leaves the other constraint bits alone.
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => _constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public Vector3 position
    {
        get => transform.position;
        set
        {
            // Takes effect at once, whereas MovePosition leaves its target waiting.
            transform.position = value;
            WakeUp();
        }
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set
        {
            transform.rotation = value;
            WakeUp();
        }
    }

    /// <summary>Middle of the solid colliders' bounds, or the object's position without any.</summary>
    public Vector3 worldCenterOfMass
    {
        get
        {
            if (!HasSolidCollider()) return transform.position;
            // GetBounds reads cached boxes, so they must be brought up to date first. Bounds from
            // (0,0,0) to (2,4,2) give (1,2,1).
            System?.Sync();
            GetBounds(out var min, out var max);
            return (min + max) * 0.5f;
        }
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !Geometry.IsFinite(force)) return;
        switch (mode)
        {
            // With mass 2 and a push of 10, Force adds 5 and Acceleration adds 10 to the pending
            // acceleration; Impulse adds 5 and the remaining mode adds 10 to the velocity itself.
            case ForceMode.Force: PendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: LinearVelocity += force / _mass; break;
            default: LinearVelocity += force; break;
        }
        WakeUp();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !Geometry.IsFinite(torque)) return;
        float inertia = Inertia();
        switch (mode)
        {
            case ForceMode.Force: PendingAngularAcceleration += torque / inertia; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: AngularVelocityValue += torque / inertia; break;
            default: AngularVelocityValue += torque; break;
        }
        WakeUp();
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.TransformDirection(torque), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        // Lever arm crossed with force: a push of (0,0,10) applied one unit along +X from the
        // centre gives a torque of (0,-10,0), and a push at the centre gives none.
        AddTorque(Vector3.Cross(position - worldCenterOfMass, force), mode);
    }

    /// <summary>
    /// A push away from <paramref name="explosionPosition"/>, fading linearly to nothing at
    /// <paramref name="explosionRadius"/> (measured to the nearest point of the body's colliders; a radius of
    /// 0 means no fall-off). <paramref name="upwardsModifier"/> lowers the apparent centre so bodies also lift.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f,
        ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !float.IsFinite(explosionForce) || !Geometry.IsFinite(explosionPosition) || !float.IsFinite(upwardsModifier)) return;
        float distance = DistanceTo(explosionPosition);
        float falloff = 1f;
        // Negative radii skip the fall-off too, just as 0 does.
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius) return;
            // Full strength at distance 0; with radius 10 and distance 4 the factor is 0.6.
            falloff = 1f - distance / explosionRadius;
        }
        Vector3 centre = worldCenterOfMass;
        // Only the direction uses the lowered centre; the fall-off keeps the real distance. With
        // the body at (3,0,0), the explosion at the origin and a modifier of 4, the direction is
        // (3,4,0), normalised to (0.6,0.8,0).
        Vector3 dir = centre - (explosionPosition - Vector3.UnitY * upwardsModifier);
        // Normalising a zero vector gives NaN, which AddForce would drop, so a body right on the
        // centre is pushed straight up.
        dir = dir.LengthSquared() > 1e-10f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>Moves the body to <paramref name="position"/> at the next fixed step.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!Geometry.IsFinite(position)) return;
        // A later call before the target is used replaces it; moves do not add up.
        PendingPosition = position;
        HasPendingPosition = true;
        WakeUp();
    }

    public void MoveRotation(Quaternion rotation)
    {
        PendingRotation = Quaternion.Normalize(rotation);
        HasPendingRotation = true;
        WakeUp();
    }

    public void Sleep()
    {
        // Pushes still waiting are dropped along with the speed, but a pending move target is
        // kept.
        Sleeping = true;
        LinearVelocity = Vector3.Zero;
        AngularVelocityValue = Vector3.Zero;
        PendingAcceleration = Vector3.Zero;
        PendingAngularAcceleration = Vector3.Zero;
    }

    public void WakeUp()
    {
        Sleeping = false;
        // The count starts over, so quiet steps from before the wake-up do not count towards the
        // next rest.
        QuietSteps = 0;
    }

    public bool IsSleeping() => Sleeping;

    protected override void OnEnable() => Engine.Current.GetSystem<PhysicsSystem>().AddBody(this);

    protected override void OnDisable() => System?.RemoveBody(this);

    // A spent case handed out again must not fly off with the last one's speed.
    internal override void OnRecycled()
    {
        LinearVelocity = Vector3.Zero;
        AngularVelocityValue = Vector3.Zero;
        PendingAcceleration = Vector3.Zero;
        PendingAngularAcceleration = Vector3.Zero;
        // Sleep leaves these flags alone, but here a leftover target would pull the reused object
        // to where its last use was heading.
        HasPendingPosition = HasPendingRotation = false;
        Sleeping = false;
        QuietSteps = 0;
    }

    /// <summary>
    /// A body with nothing but triggers counts as having no size, and callers then fall back to the
    /// transform's position or a fixed inertia.
    /// </summary>
    private bool HasSolidCollider()
    {
        if (Colliders == null) return false;
        for (int i = 0; i < Colliders.Count; i++)
            if (!Colliders[i].isTrigger) return true;
        return false;
    }

    /// <summary>Union of the solid colliders' world boxes as last placed (the position when there are none).</summary>
    internal void GetBounds(out Vector3 min, out Vector3 max)
    {
        // Starts inside out, so the first solid collider replaces both corners.
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        if (Colliders != null)
        {
            for (int i = 0; i < Colliders.Count; i++)
            {
                var c = Colliders[i];
                if (c.isTrigger) continue;
                min = Vector3.Min(min, c.BoundsMin);
                max = Vector3.Max(max, c.BoundsMax);
            }
        }
        // Still inside out means no solid collider was met, so the box shrinks to a point.
        if (min.X > max.X) min = max = transform.position;
    }

    private float DistanceTo(Vector3 p)
    {
        if (!HasSolidCollider()) return Vector3.Distance(p, transform.position);
        float best = float.PositiveInfinity;
        for (int i = 0; i < Colliders!.Count; i++)
        {
            var c = Colliders[i];
            if (c.isTrigger) continue;
            // Takes each collider's current shape rather than its cached box, so no Sync is needed
            // before this loop.
            best = MathF.Min(best, Vector3.Distance(p, Contacts.ClosestPoint(c.CurrentShape(), p)));
        }
        return best;
    }

    /// <summary>A single inertia for all axes, from the body's size: light bodies need no tensor.</summary>
    internal float Inertia()
    {
        if (!HasSolidCollider()) return _mass * 0.1f;
        System?.Sync();
        GetBounds(out var min, out var max);
        Vector3 half = (max - min) * 0.5f;
        // Mass times the squared half diagonal over 3: mass 3 and a 2 by 2 by 2 box give 3 * 3 / 3
        // = 3. The floor keeps the division in AddTorque bounded for tiny bodies.
        return MathF.Max(_mass * (half.X * half.X + half.Y * half.Y + half.Z * half.Z) / 3f, 1e-6f);
    }
}
