namespace EmberStrike.Game;

/// <summary>Calls what the scene bound to it each time its object becomes active (a window opening, a panel shown).</summary>
public class ActivationEvent : Component
{
    [NonSerialized] public UIEvent onEnable = new();

    protected override void OnEnable() => onEnable.Invoke();
}
