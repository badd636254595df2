namespace EmberStrike.Engine;

/// <summary>Placeholder shape base; the physics module fills this in.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}

public sealed class ControllerColliderHit
{
    public Collider collider = null!;
}
