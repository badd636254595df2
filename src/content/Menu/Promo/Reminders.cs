namespace EmberStrike.Content;

/// <summary>The come-back reminder: one object for the whole run, with the texts a reminder may carry.</summary>
public static class Reminders
{
    public const string ObjectName = "PushNotification";

    public static readonly string[] Messages =
    {
        "Your squad is holding the line. Come back and lead them.",
        "New orders are waiting at the front.",
        "The armoury restocked while you were away.",
        "One more mission before the night is out?",
    };

    /// <summary>Creates the reminder object unless an earlier scene already brought it.</summary>
    public static void Ensure()
    {
        if (PushNotification.instance != null || GameObject.Find(ObjectName) != null) return;
        var push = new GameObject(ObjectName).AddComponent<PushNotification>();
        push.NotificationsDetail = new Notific_Data[Messages.Length];
        for (int i = 0; i < Messages.Length; i++)
            push.NotificationsDetail[i] = new Notific_Data { TitleString = GameSettings.ProductName, MessageString = Messages[i] };
    }
}
