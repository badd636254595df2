using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>
/// A shape on a game object. Solid colliders block character controllers and rigid bodies; triggers
/// only report overlaps. A collider is in the world while it is enabled on an active object.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextUid;

    public bool isTrigger;

    // Runtime state, left at defaults when an object is cloned.
    [NonSerialized] internal readonly int Uid = Interlocked.Increment(ref _nextUid);
    [NonSerialized] internal PhysicsSystem? System;
    [NonSerialized] internal int Leaf = -1;
    [NonSerialized] internal int Slot = -1;
    [NonSerialized] internal bool Moved;
    [NonSerialized] internal WorldShape Shape;
    [NonSerialized] internal Vector3 BoundsMin, BoundsMax;
    [NonSerialized] internal Rigidbody? Body;
    [NonSerialized] internal Transform? ResolvedParent;
    [NonSerialized] internal int BodySlot = -1;
    [NonSerialized] internal int MoverSlot = -1;

    internal bool Registered => Leaf >= 0;

    /// <summary>World box around the shape; empty while the collider is disabled or inactive.</summary>
    public Bounds bounds
    {
        get
        {
            if (!Registered)
            {
                if (!isActiveAndEnabled) return default;
                var s = ComputeShape();
                s.GetAabb(out var min, out var max);
                var b = new Bounds();
                b.SetMinMax(min, max);
                return b;
            }
            System!.Sync();
            var r = new Bounds();
            r.SetMinMax(BoundsMin, BoundsMax);
            return r;
        }
    }

    /// <summary>The nearest enabled rigid body on this object or above it.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (Registered)
            {
                System!.Sync();
                return Body;
            }
            return PhysicsSystem.FindBody(transform);
        }
    }

    /// <summary>The point of this collider nearest to <paramref name="position"/>; a point inside is returned unchanged.</summary>
    public Vector3 ClosestPoint(Vector3 position) => Contacts.ClosestPoint(CurrentShape(), position);

    /// <summary>Casts a ray against this collider alone, whatever its layer or trigger flag.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (!isActiveAndEnabled || !PhysicsSystem.ValidRay(ray.origin, ray.direction, maxDistance)) return false;
        var s = CurrentShape();
        if (!Contacts.Ray(s, ray.origin, ray.direction, maxDistance, out float t, out var n)) return false;
        hitInfo = new RaycastHit { point = ray.origin + ray.direction * t, normal = n, distance = t, collider = this };
        return true;
    }

    internal WorldShape CurrentShape()
    {
        if (!Registered) return ComputeShape();
        System!.Sync();
        return Shape;
    }

    /// <summary>The shape placed by the current transform.</summary>
    internal abstract WorldShape ComputeShape();

    /// <summary>Settings that change the shape call this so the broad phase catches up.</summary>
    protected void ShapeChanged()
    {
        if (Registered) System!.MarkMoved(this);
    }

    protected sealed override void OnEnable() => Engine.Current.GetSystem<PhysicsSystem>().Register(this);

    protected sealed override void OnDisable() => System?.Unregister(this);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
