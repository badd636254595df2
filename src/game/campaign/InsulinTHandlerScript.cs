namespace EmberStrike.Game;

/// <summary>Keeps the player invincible for as long as its object is shown.</summary>
public class InsulinTHandlerScript : Component
{
    protected override void OnEnable() => Set(true);

    protected override void OnDisable() => Set(false);

    private static void Set(bool on)
    {
        var gm = GameManagerScript.Instance;
        if (gm != null) gm.isInvincible = on;
    }
}
