namespace EmberStrike.Game;

/// <summary>
/// Schedules one come-back reminder each time the player leaves the game (focus lost, or quit from the menu) and
/// cancels pending reminders whenever the game starts or comes back. The Reminders setting turns it off.
/// </summary>
public class PushNotification : Component
{
    public static PushNotification? instance;

    public Notific_Data[] NotificationsDetail = Array.Empty<Notific_Data>();
    public int _Minute = 480;
    public string _title = "";
    public string _Notifymsg = "";
    public string CheckOpenNotification = "";

    public const string SmallIcon = "icon_0", LargeIcon = "icon_1", OpenedData = "OpenFromNotification";

    protected override void Start()
    {
        if (instance != null && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        Services.Notifications.CancelAll();
        CheckOpenNotification = Services.Notifications.LastOpenedData ?? "";
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) Services.Notifications.CancelAll();
        else SendNotificationAfter(_Minute);
    }

    public void AplicationQuit() => SendNotificationAfter(_Minute);

    public void SendNotificationAfter(int Minutes)
    {
        RandomTitleSelect();
        if (Minutes <= 0 || string.IsNullOrEmpty(_Notifymsg)) return;
        if (!DesktopSettings.Current.Reminders) return;
        Services.Notifications.Schedule(_title, _Notifymsg, new TimeSpan(0, Minutes, 0), OpenedData);
    }

    public void RandomTitleSelect()
    {
        _title = Application.productName;
        _Notifymsg = NotificationsDetail.Length > 0 ? NotificationsDetail[Random.Range(0, NotificationsDetail.Length)]?.MessageString ?? "" : "";
    }
}
