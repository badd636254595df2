namespace EmberStrike.Engine;

/// <summary>Reminders the system shows while the game is closed.</summary>
public interface ILocalNotifications
{
    bool IsAvailable { get; }

    /// <summary>Returns an id, or -1 when nothing was scheduled.</summary>
    int Schedule(string title, string body, TimeSpan delay, string? data = null);

    void CancelAll();

    /// <summary>The data of the notification the player opened the game from, if any.</summary>
    string? LastOpenedData { get; }
}
