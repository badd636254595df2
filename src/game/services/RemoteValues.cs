namespace EmberStrike.Game;

/// <summary>Remote values and the analytics event builders the game reports through.</summary>
public class RemoteValues : Component
{
    public static RemoteValues? Instance;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    /// <summary>A design event with a fixed name ("Game_Start", "Weapon_Button_Click", …).</summary>
    public void LogTaskStart(string taskName) => Services.Analytics.DesignEvent(taskName);
}
