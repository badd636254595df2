using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>Tests between one placed shape and a ray, a swept sphere, a point or another shape.</summary>
internal static class Contacts
{
    /// <summary>Nearest entry of the ray into the shape; rays that start inside a shape do not hit it.</summary>
    public static bool Ray(in WorldShape s, Vector3 o, Vector3 d, float tMax, out float t, out Vector3 normal)
    {
        if (s.Kind == ShapeKind.Round)
        {
            if (Vector3.DistanceSquared(s.P0, s.P1) < 1e-12f)
            {
                normal = default;
                if (!Geometry.RaySphere(o, d, s.P0, s.Radius, tMax, out t)) return false;
                normal = Vector3.Normalize(o + d * t - s.P0);
                return true;
            }
            return Geometry.RayCapsule(o, d, s.P0, s.P1, s.Radius, tMax, out t, out normal);
        }
        if (!Geometry.RayBoxLocal(s.ToLocal(o), s.DirToLocal(d), s.Half, tMax, out t, out var local))
        {
            normal = default;
            return false;
        }
        normal = s.DirToWorld(local);
        return true;
    }

    /// <summary>
    /// A sphere of radius <paramref name="r"/> swept along the ray: the ray against the shape grown by r.
    /// A sphere that already overlaps the shape at the start does not hit it.
    /// </summary>
    public static bool SphereCast(in WorldShape s, Vector3 o, Vector3 d, float r, float tMax, out float t, out Vector3 point, out Vector3 normal)
    {
        point = default;
        normal = default;
        if (s.Kind == ShapeKind.Round)
        {
            if (!Geometry.RayCapsule(o, d, s.P0, s.P1, s.Radius + r, tMax, out t, out _)) return false;
            Vector3 c = o + d * t;
            Vector3 q = Geometry.ClosestOnSegment(c, s.P0, s.P1);
            normal = Vec3.Normalized(c - q);
            point = q + normal * s.Radius;
            return true;
        }

        Vector3 lo = s.ToLocal(o), ld = s.DirToLocal(d), h = s.Half;
        t = 0f;
        if (Geometry.PointBoxDistanceSq(lo, h) <= r * r) return false;
        // The box grown by a sphere is three slabs (each face pushed out) plus twelve edge capsules.
        float best = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            Vector3 grown = h + Geometry.Unit(axis, r);
            if (Geometry.RayBoxLocal(lo, ld, grown, tMax, out float ti, out _) && ti < best) best = ti;
        }
        for (int axis = 0; axis < 3; axis++)
        {
            int u = (axis + 1) % 3, v = (axis + 2) % 3;
            for (int corner = 0; corner < 4; corner++)
            {
                Vector3 offset = Geometry.Unit(u, (corner & 1) == 0 ? -Geometry.Get(h, u) : Geometry.Get(h, u)) +
                                 Geometry.Unit(v, (corner & 2) == 0 ? -Geometry.Get(h, v) : Geometry.Get(h, v));
                Vector3 along = Geometry.Unit(axis, Geometry.Get(h, axis));
                if (Geometry.RayCapsule(lo, ld, offset - along, offset + along, r, tMax, out float ti, out _) && ti < best) best = ti;
            }
        }
        if (float.IsPositiveInfinity(best) || best > tMax) return false;
        t = best;
        Vector3 centre = lo + ld * t;
        Vector3 onBox = Vector3.Clamp(centre, -h, h);
        normal = s.DirToWorld(Vec3.Normalized(centre - onBox));
        point = s.ToWorld(onBox);
        return true;
    }

    /// <summary>True when the sphere touches or overlaps the shape.</summary>
    public static bool OverlapsSphere(in WorldShape s, Vector3 c, float r)
    {
        if (s.Kind == ShapeKind.Round)
        {
            float rr = s.Radius + r;
            return Vector3.DistanceSquared(c, Geometry.ClosestOnSegment(c, s.P0, s.P1)) <= rr * rr;
        }
        return Geometry.PointBoxDistanceSq(s.ToLocal(c), s.Half) <= r * r;
    }

    /// <summary>Closest point of the shape to <paramref name="p"/>; a point inside is returned as it is.</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.Kind == ShapeKind.Round)
        {
            Vector3 q = Geometry.ClosestOnSegment(p, s.P0, s.P1);
            Vector3 d = p - q;
            float len = d.Length();
            return len <= s.Radius ? p : q + d * (s.Radius / len);
        }
        return s.ToWorld(Vector3.Clamp(s.ToLocal(p), -s.Half, s.Half));
    }

    /// <summary>
    /// How far and along which unit normal <paramref name="a"/> must move to leave <paramref name="b"/>.
    /// False when they do not overlap.
    /// </summary>
    public static bool Penetration(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        if (a.Kind == ShapeKind.Round && b.Kind == ShapeKind.Round) return RoundRound(a, b, out normal, out depth);
        if (a.Kind == ShapeKind.Round) return RoundBox(a, b, out normal, out depth);
        if (b.Kind == ShapeKind.Round)
        {
            bool hit = RoundBox(b, a, out normal, out depth);
            normal = -normal;
            return hit;
        }
        return BoxBox(a, b, out normal, out depth);
    }

    private static bool RoundRound(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        Geometry.SegmentSegment(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
        Vector3 diff = ca - cb;
        float rs = a.Radius + b.Radius;
        float d2 = diff.LengthSquared();
        normal = default;
        depth = 0f;
        if (d2 >= rs * rs) return false;
        float dist = MathF.Sqrt(d2);
        if (dist > 1e-6f)
        {
            normal = diff / dist;
        }
        else
        {
            // Centres coincide: part them sideways to the other's axis, or upwards.
            Vector3 axis = b.P1 - b.P0;
            Vector3 side = Vector3.Cross(axis, Vector3.UnitY);
            normal = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : Vector3.UnitY;
        }
        depth = rs - dist;
        return true;
    }

    private static bool RoundBox(in WorldShape round, in WorldShape box, out Vector3 normal, out float depth)
    {
        Vector3 l0 = box.ToLocal(round.P0), l1 = box.ToLocal(round.P1), h = box.Half;
        float d2 = Geometry.SegmentBoxLocal(l0, l1, h, out var onSeg, out var onBox);
        float r = round.Radius;
        normal = default;
        depth = 0f;
        if (d2 >= r * r) return false;
        if (d2 > 1e-12f)
        {
            float dist = MathF.Sqrt(d2);
            normal = box.DirToWorld((onSeg - onBox) / dist);
            depth = r - dist;
            return true;
        }
        // The core segment is inside the box: leave by the cheapest face.
        float best = float.PositiveInfinity;
        Vector3 local = Vector3.UnitY;
        for (int i = 0; i < 3; i++)
        {
            float lo = MathF.Min(Geometry.Get(l0, i), Geometry.Get(l1, i)) - r;
            float hi = MathF.Max(Geometry.Get(l0, i), Geometry.Get(l1, i)) + r;
            float hi_ = Geometry.Get(h, i);
            float up = hi_ - lo, down = hi + hi_;
            if (up < best) { best = up; local = Geometry.Unit(i, 1f); }
            if (down < best) { best = down; local = Geometry.Unit(i, -1f); }
        }
        normal = box.DirToWorld(local);
        depth = best;
        return true;
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.AxisX; axes[1] = a.AxisY; axes[2] = a.AxisZ;
        axes[3] = b.AxisX; axes[4] = b.AxisY; axes[5] = b.AxisZ;
        int n = 6;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                axes[n++] = Vector3.Cross(axes[i], axes[3 + j]);

        Vector3 t = a.Center - b.Center;
        normal = Vector3.UnitY;
        depth = 0f;
        float bestScore = float.PositiveInfinity;
        for (int k = 0; k < n; k++)
        {
            Vector3 l = axes[k];
            float len2 = l.LengthSquared();
            if (len2 < 1e-8f) continue;
            l /= MathF.Sqrt(len2);
            float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, l)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, l)) +
                       a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, l));
            float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, l)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, l)) +
                       b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, l));
            float dist = Vector3.Dot(t, l);
            float overlap = ra + rb - MathF.Abs(dist);
            if (overlap <= 0f) return false;
            // Edge axes win only when clearly better, so resting boxes settle on their faces.
            float score = k < 6 ? overlap : overlap * 1.05f + 1e-3f;
            if (score < bestScore)
            {
                bestScore = score;
                depth = overlap;
                normal = dist >= 0f ? l : -l;
            }
        }
        return true;
    }
}
