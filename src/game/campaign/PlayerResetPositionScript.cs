namespace EmberStrike.Game;

/// <summary>Out-of-bounds catcher: puts the player back on a start point every time.</summary>
public class PlayerResetPositionScript : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        EpisodeModeHandler.Instance?.SpawnPlayerOnRandomPlace();
    }
}
