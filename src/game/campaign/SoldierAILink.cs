namespace EmberStrike.Game;

/// <summary>
/// The few calls the game makes into a soldier's AI: how it fights, what it does when idle, that it
/// was hit, and that it must stop. Kept in one place so the wrapper and the spawners stay thin.
/// </summary>
public static class SoldierAILink
{
    public static void SetType(GameObject soldier, AIType type)
    {
        var agent = Agent(soldier);
        if (agent != null) agent.SetType(type);
    }

    public static void SetIdle(GameObject soldier, AIIdle idle)
    {
        var agent = Agent(soldier);
        if (agent != null) agent.idle = idle;
    }

    /// <summary>
    /// Hits on an enemy come almost always from the player (bullets of the companion carry no
    /// attacker), so an enemy turns towards the player; a friendly only flinches and may dodge. In a
    /// team match soldiers shoot each other too: a hit the player did not make names no attacker here,
    /// and the soldier's own AI turns to whoever fired.
    /// </summary>
    public static void OnHit(GameObject soldier, bool byPlayer = true)
    {
        var agent = Agent(soldier);
        if (agent == null) return;
        var attacker = agent.side == AISide.Enemy && byPlayer ? GameObject.FindWithTag("Player") : null;
        agent.OnHit(attacker);
    }

    public static void Stop(GameObject soldier)
    {
        var agent = Agent(soldier);
        if (agent != null) agent.Stop();
    }

    private static AIAgent? Agent(GameObject soldier) =>
        soldier.GetComponent<AIAgent>() ?? soldier.GetComponentInChildren<AIAgent>(true);
}
