namespace EmberStrike.Engine;

/// <summary>What a soldier does while it knows of no target.</summary>
public enum AIIdle
{
    Idle,
    Patrol,
    Search,
    Wander,
}
