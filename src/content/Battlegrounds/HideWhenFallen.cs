using EmberStrike.Game;

namespace EmberStrike.Content;

/// <summary>Hides a soldier's overhead tag once the soldier has fallen, while the body still lies there.</summary>
public sealed class HideWhenFallen : Component
{
    [NonSerialized] private HealthScript? _health;

    protected override void Start() => _health = GetComponentInParent<HealthScript>();

    protected override void Update()
    {
        if (_health != null && _health.isOnceKill) gameObject.SetActive(false);
    }
}
