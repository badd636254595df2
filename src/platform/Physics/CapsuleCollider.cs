/*
 * Builds a world capsule, given as two core end points and a radius, from local settings and the
 * transform. The setters clamp or reject a value, store it and call ShapeChanged; ComputeShape
 * derives everything anew from the fields on each call.
 */
using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>
/// A capsule of total <see cref="height"/> (caps included) along local X, Y or Z (<see cref="direction"/>
/// 0, 1, 2). The axis scale stretches the height; the larger other axis scales the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    public float height
    {
        get => _height;
        set { _height = MathF.Max(0f, value); ShapeChanged(); }
    }

    public int direction
    {
        get => _direction;
        set
        {
            // Throws before storing, so _direction stays within 0 to 2 and the default case below
            // means 1.
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "Capsule direction is 0 (X), 1 (Y) or 2 (Z).");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override WorldShape ComputeShape()
    {
        var t = transform;
        Vector3 s = t.lossyScale;
        float axisScale, radiusScale;
        Vector3 axis;
        switch (_direction)
        {
            case 0:
                axisScale = MathF.Abs(s.X);
                radiusScale = MaxAbs(s.Y, s.Z);
                axis = Vector3.UnitX;
                break;
            case 2:
                axisScale = MathF.Abs(s.Z);
                radiusScale = MaxAbs(s.X, s.Y);
                axis = Vector3.UnitZ;
                break;
            default:
                axisScale = MathF.Abs(s.Y);
                radiusScale = MaxAbs(s.X, s.Z);
                axis = Vector3.UnitY;
                break;
        }
        float r = _radius * radiusScale;
        // Half the core segment without its caps: height 2 and radius 0.5 give 0.5. When the caps
        // use up the height it is 0, and the capsule becomes a sphere of radius r.
        float half = MathF.Max(_height * axisScale * 0.5f - r, 0f);
        Vector3 c = t.TransformPoint(_center);
        // Only rotation is applied, as half already includes the scale.
        Vector3 w = Vector3.Transform(axis, t.rotation) * half;
        return WorldShape.Capsule(c - w, c + w, r);
    }
}
