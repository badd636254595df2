namespace EmberStrike.Engine;

/// <summary>No notifications on this device: nothing is scheduled and nothing was opened.</summary>
public sealed class OfflineLocalNotifications : ILocalNotifications
{
    public bool IsAvailable => false;
    public int Schedule(string title, string body, TimeSpan delay, string? data = null) => -1;
    public void CancelAll() { }
    public string? LastOpenedData => null;
}
