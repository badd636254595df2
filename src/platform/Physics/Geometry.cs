/*
 * Supplies the stateless maths under the shape tests in Contacts, which moves points and
 * directions into a box's own frame before calling the methods with Local in their name and turns
 * the results back into world space. The ray tests return the entry distance through t and leave
 * it at 0 on a miss. RayCapsule is built from ClosestOnSegment and RaySphere, and SegmentBoxLocal
 * from PointBoxDistanceSq, so a change to one of those helpers also changes the larger test.
 * Near-zero lengths and direction components are compared with small thresholds before any
 * division.
 */
using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>Closed-form tests between rays, points, segments and boxes. Directions are unit length.</summary>
internal static class Geometry
{
    /// <summary>Slab test; an origin inside the box reports distance 0.</summary>
    // Optimised from the first call: the contact shading of a mission's first frame runs it millions of times.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static bool RayAabb(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float tMax, out float t)
    {
        // The interval starts as the whole allowed ray and each axis can only shrink it, so near
        // stays 0 when the origin is already inside.
        float near = 0f, far = tMax;
        if (!Slab(o.X, d.X, min.X, max.X, ref near, ref far) ||
            !Slab(o.Y, d.Y, min.Y, max.Y, ref near, ref far) ||
            !Slab(o.Z, d.Z, min.Z, max.Z, ref near, ref far))
        {
            t = 0f;
            return false;
        }
        t = near;
        return true;
    }

    private static bool Slab(float o, float d, float lo, float hi, ref float near, ref float far)
    {
        // A ray parallel to this pair of planes never crosses them: it either lies between them
        // all the way, leaving the interval alone, or misses. Testing it here also avoids dividing
        // by zero.
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float inv = 1f / d;
        float t1 = (lo - o) * inv, t2 = (hi - o) * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > near) near = t1;
        if (t2 < far) far = t2;
        return near <= far;
    }

    /// <summary>Entry into a box centred at the origin of its own frame. Rays that start inside do not hit.</summary>
    public static bool RayBoxLocal(Vector3 o, Vector3 d, Vector3 half, float tMax, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        if (MathF.Abs(o.X) <= half.X && MathF.Abs(o.Y) <= half.Y && MathF.Abs(o.Z) <= half.Z) return false;
        // Unlike RayAabb, near starts at minus infinity so that the first crossed axis always
        // records its entry face; boxes behind the origin are then rejected by the near < 0 test
        // after the loop.
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        int axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i), hi = Get(half, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > near) { near = t1; axis = i; }
            if (t2 < far) far = t2;
            if (near > far) return false;
        }
        if (axis < 0 || near < 0f || near > tMax) return false;
        t = near;
        // The entered face looks back against the ray, so travelling towards positive X gives a
        // normal of -X.
        normal = Unit(axis, Get(d, axis) > 0f ? -1f : 1f);
        return true;
    }

    /// <summary>Rays that start inside (or on) the sphere do not hit it.</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float tMax, out float t)
    {
        t = 0f;
        Vector3 m = o - c;
        // With a unit direction the hit solves t² + 2bt + cc = 0. An origin 5 before the centre of
        // a unit sphere gives b = -5, cc = 24 and disc = 1, so the nearer root is 5 - 1 = 4.
        float b = Vector3.Dot(m, d);
        float cc = Vector3.Dot(m, m) - r * r;
        // cc <= 0 means the origin is in or on the sphere; b > 0 means the ray is heading away
        // from the centre.
        if (cc <= 0f || b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        float hit = -b - MathF.Sqrt(disc);
        if (hit < 0f || hit > tMax) return false;
        t = hit;
        return true;
    }

    /// <summary>Ray against a capsule (segment a-b swept by r). Rays that start inside do not hit it.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, float tMax, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        // The whole capsule must be ruled out first, because the side and the end spheres are
        // tested separately below and an origin inside one part could still hit another from
        // within.
        if (Vector3.DistanceSquared(o, ClosestOnSegment(o, a, b)) <= r * r) return false;
        float best = float.PositiveInfinity;
        Vector3 ba = b - a;
        float baba = Vector3.Dot(ba, ba);
        if (baba > 1e-12f)
        {
            Vector3 oa = o - a;
            float bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa);
            float rdoa = Vector3.Dot(d, oa), oaoa = Vector3.Dot(oa, oa);
            // Quadratic for the endless cylinder around a-b, scaled by baba to avoid a square
            // root. qa falls to zero as the ray becomes parallel to the axis, when only the end
            // spheres can be entered. For a = (0,0,0), b = (0,2,0), r = 0.5, o = (-3,1,0), d =
            // (1,0,0): qa = 4, qb = -12, qc = 35, h = 4, so tc = 2.5.
            float qa = baba - bard * bard;
            float qb = baba * rdoa - baoa * bard;
            float qc = baba * oaoa - baoa * baoa - r * r * baba;
            float h = qb * qb - qa * qc;
            if (qa > 1e-12f && h >= 0f)
            {
                float tc = (-qb - MathF.Sqrt(h)) / qa;
                // Position of the hit along the axis, scaled so that 0 is a and baba is b; hits
                // beyond either end belong to the spheres.
                float y = baoa + tc * bard;
                if (tc >= 0f && y > 0f && y < baba)
                {
                    best = tc;
                    normal = Vector3.Normalize(oa + d * tc - ba * (y / baba));
                }
            }
        }
        if (RaySphere(o, d, a, r, tMax, out float ta) && ta < best)
        {
            best = ta;
            normal = Vector3.Normalize(o + d * ta - a);
        }
        if (baba > 1e-12f && RaySphere(o, d, b, r, tMax, out float tb) && tb < best)
        {
            best = tb;
            normal = Vector3.Normalize(o + d * tb - b);
        }
        // The side hit has not been held against tMax until here, whereas RaySphere checks its
        // own.
        if (float.IsPositiveInfinity(best) || best > tMax) return false;
        t = best;
        return true;
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len2 = Vector3.Dot(ab, ab);
        if (len2 < 1e-12f) return a;
        float s = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * s;
    }

    /// <summary>Closest points between segments p1-q1 and p2-q2.</summary>
    public static void SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-12f;
        if (a <= eps && e <= eps)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= eps)
        {
            s = 0f;
            // The first segment is a point, so this is its projection onto the second.
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // The parallel test is relative to both lengths, so it depends on the angle and
                // not on the size of the segments. Parallel segments have no single answer, so s
                // starts at 0 and t follows from it.
                s = denom > eps * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped to an end, the earlier s no longer matches it and is solved
                // again for that end point.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Closest points between a segment and a box centred at the origin of its own frame. The squared
    /// distance is piecewise quadratic along the segment, with pieces split where it crosses a face
    /// plane, so minimising each piece gives the exact answer.
    /// </summary>
    public static float SegmentBoxLocal(Vector3 p0, Vector3 p1, Vector3 half, out Vector3 onSegment, out Vector3 onBox)
    {
        Vector3 q = p1 - p0;
        // Eight slots hold the two ends plus at most two face crossings on each of three axes.
        Span<float> cuts = stackalloc float[8];
        int n = 0;
        cuts[n++] = 0f;
        for (int i = 0; i < 3; i++)
        {
            float qi = Get(q, i);
            if (MathF.Abs(qi) < 1e-12f) continue;
            float pi = Get(p0, i), hi = Get(half, i);
            float ta = (-hi - pi) / qi, tb = (hi - pi) / qi;
            if (ta > 0f && ta < 1f) cuts[n++] = ta;
            if (tb > 0f && tb < 1f) cuts[n++] = tb;
        }
        cuts[n++] = 1f;
        // Crossings were added axis by axis, so they need sorting before neighbours can be treated
        // as pieces.
        for (int i = 1; i < n; i++)
        {
            float v = cuts[i];
            int j = i - 1;
            while (j >= 0 && cuts[j] > v) { cuts[j + 1] = cuts[j]; j--; }
            cuts[j + 1] = v;
        }

        float bestT = 0f, best = float.PositiveInfinity;
        for (int k = 0; k + 1 < n; k++)
        {
            float t0 = cuts[k], t1 = cuts[k + 1];
            // No face plane is crossed within a piece, so its midpoint tells which side each axis
            // is on throughout.
            float tm = (t0 + t1) * 0.5f;
            Vector3 mid = p0 + q * tm;
            // Within this piece each axis is either clamped to a fixed face or free.
            float a2 = 0f, a1 = 0f;
            for (int i = 0; i < 3; i++)
            {
                float m = Get(mid, i), hi = Get(half, i);
                float bound = m > hi ? hi : m < -hi ? -hi : float.NaN;
                if (float.IsNaN(bound)) continue;
                float qi = Get(q, i), off = Get(p0, i) - bound;
                // Sums (off + qi * t)² over the clamped axes as a2 * t² + a1 * t, leaving out the
                // constant because it does not move the minimum.
                a2 += qi * qi;
                a1 += 2f * qi * off;
            }
            // A zero a2 means the distance is constant along the piece, so its start will do. With
            // half = (1,1,1) and a segment from (-3,2,0) to (3,2,0), the first piece ends at 1/3
            // and has a2 = 36, a1 = -24, giving t = 1/3 and a squared distance of 1.
            float t = a2 > 1e-12f ? Math.Clamp(-a1 / (2f * a2), t0, t1) : t0;
            float dist = PointBoxDistanceSq(p0 + q * t, half);
            // The strict comparison keeps the earliest point when several are equally near.
            if (dist < best)
            {
                best = dist;
                bestT = t;
            }
            float d1 = PointBoxDistanceSq(p0 + q * t1, half);
            if (d1 < best)
            {
                best = d1;
                bestT = t1;
            }
        }
        onSegment = p0 + q * bestT;
        onBox = Vector3.Clamp(onSegment, -half, half);
        return best;
    }

    /// <summary>
    /// Gives 0 for a point inside or on the box. Half extents must not be negative, or the clamp
    /// bounds would be reversed.
    /// </summary>
    public static float PointBoxDistanceSq(Vector3 p, Vector3 half) =>
        Vector3.DistanceSquared(p, Vector3.Clamp(p, -half, half));

    public static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    /// <summary>
    /// The second argument is used as a full signed length, not just a sign: Contacts passes radii
    /// and half extents to build offsets.
    /// </summary>
    public static Vector3 Unit(int axis, float sign) =>
        axis == 0 ? new Vector3(sign, 0f, 0f) : axis == 1 ? new Vector3(0f, sign, 0f) : new Vector3(0f, 0f, sign);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
