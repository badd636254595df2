using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>
/// Finds cover: standing points beside solid colliders, on the far side from a threat, where the
/// collider blocks the threat's line of sight to a crouching soldier.
/// </summary>
public static class AICover
{
    /// <summary>Eye height of a crouching soldier.</summary>
    public const float CrouchEye = 0.9f;

    private const float Clearance = 0.7f;

    /// <summary>
    /// The best cover point within <paramref name="searchRadius"/> of <paramref name="from"/>: near the
    /// soldier, not too close to the threat. <paramref name="buffer"/> receives the overlap results.
    /// </summary>
    public static bool FindCover(Vector3 from, Vector3 threatEye, float searchRadius, int obstacleMask, Collider[] buffer,
        NavGrid? grid, out Vector3 point)
    {
        point = from;
        int n = Physics.OverlapSphereNonAlloc(from, searchRadius, buffer, obstacleMask, QueryTriggerInteraction.Ignore);
        float best = float.PositiveInfinity;
        float ground = grid?.GroundY ?? from.Y;
        for (int i = 0; i < n; i++)
        {
            var c = buffer[i];
            if (c == null || c.isTrigger) continue;
            var b = c.bounds;
            // too low to hide behind even when crouching
            if (b.max.Y - ground < CrouchEye + 0.1f) continue;
            var away = new Vector3(b.center.X - threatEye.X, 0f, b.center.Z - threatEye.Z);
            if (away.LengthSquared() < 1e-6f) continue;
            away = Vector3.Normalize(away);
            var side = new Vector3(-away.Z, 0f, away.X);
            float reach = MathF.Abs(away.X) * b.extents.X + MathF.Abs(away.Z) * b.extents.Z + Clearance;
            float span = MathF.Abs(side.X) * b.extents.X + MathF.Abs(side.Z) * b.extents.Z;
            for (int k = -1; k <= 1; k++)
            {
                var p = new Vector3(b.center.X, ground, b.center.Z) + away * reach + side * (span * 0.6f * k);
                float score = Score(from, p, threatEye);
                if (score >= best) continue;
                if (!IsCover(p, threatEye, obstacleMask, grid)) continue;
                best = score;
                point = p;
            }
        }
        return best < float.PositiveInfinity;
    }

    /// <summary>Free to stand on, and hidden from the threat at crouching height.</summary>
    public static bool IsCover(Vector3 p, Vector3 threatEye, int obstacleMask, NavGrid? grid)
    {
        if (grid != null && !grid.IsWalkable(p)) return false;
        if (Physics.CheckSphere(p + new Vector3(0f, 0.9f, 0f), 0.3f, obstacleMask, QueryTriggerInteraction.Ignore)) return false;
        return Physics.Linecast(p + new Vector3(0f, CrouchEye, 0f), threatEye, obstacleMask, QueryTriggerInteraction.Ignore);
    }

    private static float Score(Vector3 from, Vector3 p, Vector3 threat)
    {
        float travel = Vector3.Distance(new Vector3(from.X, p.Y, from.Z), p);
        float toThreat = Vector3.Distance(new Vector3(threat.X, p.Y, threat.Z), p);
        return travel + MathF.Max(0f, 8f - toThreat) * 2f;
    }
}
