namespace EmberStrike.Game;

/// <summary>
/// Where the player body asks the match rules it cannot see from here: whether hits are ignored right
/// now, and who takes over a team-match death. Per run, so it lives in the engine context.
/// </summary>
public sealed class PlayerLinks : EngineSystem
{
    /// <summary>True while the mission rules make the player ignore every hit.</summary>
    public Func<bool>? isInvincible;

    /// <summary>Counts a team-match death and schedules the respawn; the player is already deactivated.</summary>
    public Action<playercontroller>? teamMatchDeath;

    /// <summary>Hides or shows the player's HUD and touch controls around a team-match death.</summary>
    public Action<bool>? setTeamMatchPlayerUI;

    public static PlayerLinks Current => EmberStrike.Engine.Engine.Current.GetSystem<PlayerLinks>();
}
