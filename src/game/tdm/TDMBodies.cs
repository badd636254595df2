namespace EmberStrike.Game;

/// <summary>
/// Clears a fallen team-match soldier away once its body has lain a moment: back to the match's pool when it
/// came from one, destroyed otherwise. True on the frame the body goes back to the pool.
/// </summary>
public static class TDMBodies
{
    public static bool ClearWhenFallen(Component soldier, HealthScript? health, float bodySeconds, ref float clearAt)
    {
        if (health == null || !health.isOnceKill) return false;
        var pooled = soldier.GetComponent<PooledSoldier>();
        var pool = SoldierPool.Of(TDMGamePlayHnadlerScript.Current);
        if (pooled == null || pool == null)
        {
            if (clearAt < 0f) EngineObject.Destroy(soldier.gameObject, bodySeconds);
            clearAt = float.PositiveInfinity;
            return false;
        }
        if (clearAt < 0f) clearAt = Time.time + bodySeconds;
        if (Time.time < clearAt) return false;
        clearAt = float.PositiveInfinity;
        pool.Return(pooled);
        return true;
    }
}
