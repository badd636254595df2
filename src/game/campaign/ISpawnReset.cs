namespace EmberStrike.Game;

/// <summary>
/// A part of a pooled soldier that keeps state from one life to the next: it puts that state back as a
/// freshly built soldier has it, when the soldier is handed out again.
/// </summary>
public interface ISpawnReset
{
    void ResetForSpawn();
}
