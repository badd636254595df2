namespace EmberStrike.Game;

/// <summary>Out-of-bounds catcher: puts the player back on a start point every time.</summary>
public class PlayerResetPositionScript : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var waves = EpisodeModeHandler.Instance;
        if (waves == null) return;
        // Caught, not fallen: the drop out of the level must not land as fall damage on the start point.
        var pc = other.GetComponentInParent<playercontroller>();
        if (pc != null) pc.airTime = 0f;
        waves.SpawnPlayerOnRandomPlace();
    }
}
