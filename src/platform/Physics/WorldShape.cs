/*
 * Describes a placed collider as one of two kinds and answers for its bounds and frame
 * conversions. A sphere is built as a capsule with equal ends, so code for round shapes needs just
 * a segment and a radius. Kind decides which fields have meaning; the factories leave the others
 * at zero, which lets Translate and IsFinite handle both kinds without a branch.
 */
using System.Numerics;

namespace EmberStrike.Engine;

internal enum ShapeKind : byte
{
    /// <summary>A segment swept by a radius: spheres (zero-length segment), capsules and controllers.</summary>
    Round,
    /// <summary>An oriented box.</summary>
    Box,
}

/// <summary>A collider's shape placed in the world, cached until its transform or settings change.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;

    // Round shapes.
    public Vector3 P0, P1;
    public float Radius;

    // Boxes: unit axes and half extents along them.
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;

    public static WorldShape Sphere(Vector3 center, float radius) => Capsule(center, center, radius);

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius) => new()
    {
        Kind = ShapeKind.Round,
        Center = (p0 + p1) * 0.5f,
        P0 = p0,
        P1 = p1,
        Radius = radius,
    };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half) => new()
    {
        Kind = ShapeKind.Box,
        Center = center,
        AxisX = Vector3.Transform(Vector3.UnitX, rotation),
        AxisY = Vector3.Transform(Vector3.UnitY, rotation),
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        Half = half,
    };

    public readonly void GetAabb(out Vector3 min, out Vector3 max)
    {
        if (Kind == ShapeKind.Round)
        {
            var r = new Vector3(Radius);
            min = Vector3.Min(P0, P1) - r;
            max = Vector3.Max(P0, P1) + r;
            return;
        }
        // Adds up how far each axis reaches along the world axes. A box with half extents of 1,
        // turned 45 degrees about Z, reaches 0.707 + 0.707 = 1.414 in X and Y, and 1 in Z.
        Vector3 e = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
        min = Center - e;
        max = Center + e;
    }

    public void Translate(Vector3 delta)
    {
        Center += delta;
        P0 += delta;
        P1 += delta;
    }

    /// <summary>Point in the box's own frame (box shapes only).</summary>
    public readonly Vector3 ToLocal(Vector3 world)
    {
        Vector3 d = world - Center;
        // Dot products undo ToWorld only because the axes are unit length and at right angles.
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    /// <summary>
    /// Leaves Center out, since a direction has no position.
    /// </summary>
    public readonly Vector3 DirToLocal(Vector3 dir) =>
        new(Vector3.Dot(dir, AxisX), Vector3.Dot(dir, AxisY), Vector3.Dot(dir, AxisZ));

    public readonly Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 DirToWorld(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    /// <summary>
    /// The end points are tested through their sum, as a single NaN or infinity makes the whole sum
    /// non-finite, and opposite infinities add up to NaN.
    /// </summary>
    public readonly bool IsFinite =>
        float.IsFinite(Center.X) && float.IsFinite(Center.Y) && float.IsFinite(Center.Z) &&
        float.IsFinite(Radius) && float.IsFinite(Half.X) && float.IsFinite(Half.Y) && float.IsFinite(Half.Z) &&
        float.IsFinite(P0.X + P0.Y + P0.Z + P1.X + P1.Y + P1.Z);
}
