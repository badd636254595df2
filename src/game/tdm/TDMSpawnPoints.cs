namespace EmberStrike.Game;

/// <summary>
/// Where a returning soldier or the player appears: a random spawn point of its side that no live
/// opponent can see or stands close to, so nobody is shot the moment they arrive; when every one is
/// watched, the one farthest from the opponents.
/// </summary>
public static class TDMSpawnPoints
{
    /// <summary>Sight past this is not a threat to somebody just arriving.</summary>
    public const float WatchRange = 45f;
    public const float EyeHeight = 1.6f;
    /// <summary>The level's solids, which block the view.</summary>
    public const int SightMask = 1;

    private static readonly List<Transform> Open = new(16);

    /// <param name="opponentTeam">0 when the blue side (player and companions) is the danger, 1 for the red side.</param>
    public static Transform? Pick(List<Transform?> points, int opponentTeam)
    {
        var open = Open;
        open.Clear();
        Transform? farthest = null;
        float farthestGap = float.NegativeInfinity;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (p == null) continue;
            float gap = NearestOpponent(p.position, opponentTeam);
            if (gap > farthestGap)
            {
                farthestGap = gap;
                farthest = p;
            }
            if (gap >= CloseRange && !Watched(p.position, opponentTeam)) open.Add(p);
        }
        // Every point watched or crowded: the one farthest from the nearest opponent.
        var chosen = open.Count > 0 ? open[Random.Range(0, open.Count)] : farthest;
        open.Clear();
        return chosen;
    }

    /// <summary>An opponent this close to a point is a threat whether or not it can see it.</summary>
    public const float CloseRange = 12f;

    /// <summary>Metres from <paramref name="at"/> to the nearest live opponent (infinity when there is none).</summary>
    public static float NearestOpponent(Vector3 at, int opponentTeam)
    {
        float best = float.PositiveInfinity;
        var system = EmberStrike.Engine.Engine.Current.GetSystem<AISystem>();
        if (opponentTeam == 0 && system.Player is { } player && player.activeInHierarchy)
            best = Vector3.Distance(at, player.transform.position);
        var side = opponentTeam == 0 ? AISide.Friendly : AISide.Enemy;
        var agents = system.Agents;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a == null || a.side != side || a.isStopped || a.gameObject.layer == AIAgent.DeadLayer) continue;
            best = MathF.Min(best, Vector3.Distance(at, a.transform.position));
        }
        return best;
    }

    /// <summary>Whether a live opponent has a clear view of <paramref name="at"/> within <see cref="WatchRange"/>.</summary>
    public static bool Watched(Vector3 at, int opponentTeam)
    {
        var eye = at + new Vector3(0f, EyeHeight, 0f);
        var system = EmberStrike.Engine.Engine.Current.GetSystem<AISystem>();
        if (opponentTeam == 0 && system.Player is { } player && player.activeInHierarchy && Sees(player.transform.position, eye)) return true;
        var side = opponentTeam == 0 ? AISide.Friendly : AISide.Enemy;
        var agents = system.Agents;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a == null || a.side != side || a.isStopped || a.gameObject.layer == AIAgent.DeadLayer) continue;
            if (Sees(a.transform.position, eye)) return true;
        }
        return false;
    }

    private static bool Sees(Vector3 feet, Vector3 eye)
    {
        var from = feet + new Vector3(0f, EyeHeight, 0f);
        if (Vector3.DistanceSquared(from, eye) > WatchRange * WatchRange) return false;
        return !Physics.Linecast(from, eye, SightMask, QueryTriggerInteraction.Ignore);
    }
}
