namespace EmberStrike.Game;

/// <summary>
/// Where the player body asks the match rules it cannot see from here: whether hits are ignored right
/// now. Per run, so it lives in the engine context.
/// </summary>
public sealed class PlayerLinks : EngineSystem
{
    /// <summary>True while the mission rules make the player ignore every hit.</summary>
    public Func<bool>? isInvincible;

    public static PlayerLinks Current => EmberStrike.Engine.Engine.Current.GetSystem<PlayerLinks>();
}
