namespace EmberStrike.Game;

/// <summary>Clears a fallen team-match soldier away once its body has lain a moment.</summary>
public static class TDMBodies
{
    public static void ClearWhenFallen(Component soldier, HealthScript? health, float bodySeconds, ref bool clearing)
    {
        if (clearing || health == null || !health.isOnceKill) return;
        clearing = true;
        EngineObject.Destroy(soldier.gameObject, bodySeconds);
    }
}
