namespace EmberStrike.Engine;

/// <summary>What a soldier does while it knows of no target.</summary>
public enum AIIdle
{
    Idle,
    Patrol,
    Search,
    Wander,
    /// <summary>Closes in on the other side every few seconds (the player, for enemies): a wave that knows where it is sent.</summary>
    Hunt,
    /// <summary>Keeps close to the player (a companion at the player's side) until there is someone to fight.</summary>
    Escort,
}
