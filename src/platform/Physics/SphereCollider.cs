/*
 * Keeps a sphere in local space and places it in the world on request; each setter reports the
 * change through ShapeChanged.
 */
using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>A sphere around <see cref="center"/>; scaled by the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public float radius
    {
        get => _radius;
        set { _radius = MathF.Max(0f, value); ShapeChanged(); }
    }

    internal override WorldShape ComputeShape()
    {
        var t = transform;
        Vector3 s = t.lossyScale;
        // Absolute values make mirrored axes count: scale (1,2,-3) gives 3, so radius 0.5 becomes
        // 1.5.
        float scale = MathF.Max(MaxAbs(s.X, s.Y), MathF.Abs(s.Z));
        return WorldShape.Sphere(t.TransformPoint(_center), _radius * scale);
    }
}
