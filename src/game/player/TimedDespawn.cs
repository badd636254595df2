namespace EmberStrike.Game;

/// <summary>Removes a short-lived effect (tracer, impact, spent case) after its lifetime.</summary>
public class TimedDespawn : Component
{
    public float lifetime = 1f;

    protected override void Start() => Destroy(gameObject, lifetime);
}
