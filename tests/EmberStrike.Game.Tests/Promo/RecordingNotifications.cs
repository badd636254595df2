using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Promo;

/// <summary>A notification port that keeps what it was asked to do, the way the session's scheduler would hold it.</summary>
public sealed class RecordingNotifications : ILocalNotifications
{
    public readonly List<(string Title, string Body, TimeSpan Delay, string? Data)> Pending = new();
    public int Scheduled, Cancels;

    public bool IsAvailable => true;
    public string? LastOpenedData { get; set; }

    public int Schedule(string title, string body, TimeSpan delay, string? data = null)
    {
        Pending.Add((title, body, delay, data));
        return Scheduled++;
    }

    public void CancelAll()
    {
        Cancels++;
        Pending.Clear();
    }
}
