using System.Globalization;

namespace EmberStrike.Game;

/// <summary>
/// The one service object for remotely configured values and the analytics events the game reports.
/// It lives for the whole run; a later copy removes itself so every scene reports through the first.
/// </summary>
public class RemoteValues : Component
{
    public static RemoteValues? Instance;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    protected override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else if (Instance != this)
        {
            Destroy(gameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// An ad placement or banner request, delivered as a message to this object so the ad service that
    /// sits on it answers; with no ad service on the object nothing happens.
    /// </summary>
    public void Placement(string placement) => gameObject.SendMessage(placement, SendMessageOptions.DontRequireReceiver);

    public void Placement(string placement, bool toSet) => gameObject.SendMessage(placement, toSet, SendMessageOptions.DontRequireReceiver);

    public bool CheckInternet() => Application.internetReachability != NetworkReachability.NotReachable;

    /// <summary>The remote value for <paramref name="key"/> once the remote configuration is ready; the default until then.</summary>
    public string CheckTestingStatus(string key, string Defaultvalue) =>
        Services.RemoteConfig.IsReady ? Services.RemoteConfig.GetString(key, Defaultvalue) : Defaultvalue;

    /// <summary>A design event with a fixed name ("Game_Start", "Weapon_Button_Click", …).</summary>
    public void LogTaskStart(string taskName) => Services.Analytics.DesignEvent(taskName);

    public void LogTaskSuccessful(string taskName, float taskScore) =>
        Services.Analytics.ProgressionEvent(ProgressionStatus.Complete, taskName, taskScore.ToString(Inv));

    public void LogTaskFailed(string taskName, float taskScore) =>
        Services.Analytics.ProgressionEvent(ProgressionStatus.Fail, taskName, taskScore.ToString(Inv));

    public void LogLevelStart(int levelNumber) =>
        Services.Analytics.ProgressionEvent(ProgressionStatus.Start, "Level_" + levelNumber.ToString(Inv));

    public void LogLevelCompleteSuccessful(int levelNumber, float levelScore) =>
        Services.Analytics.ProgressionEvent(ProgressionStatus.Complete, "Level_" + levelNumber.ToString(Inv), score: (int)levelScore);

    public void LogLevelCompleteFailed(int levelNumber, float levelScore) =>
        Services.Analytics.ProgressionEvent(ProgressionStatus.Fail, "Level_" + levelNumber.ToString(Inv), score: (int)levelScore);

    public void LogLevelStart(int modeID, int envID, int levelID) =>
        Services.Analytics.ProgressionEvent(ProgressionStatus.Start, MissionText(modeID, envID, "Mission_Start", levelID));

    public void LogLevelCompleted(int modeID, int envID, int levelID) =>
        Services.Analytics.ProgressionEvent(ProgressionStatus.Complete, MissionText(modeID, envID, "Mission_Complete", levelID));

    public void LogLevelFailed(int modeID, int envID, int levelID) =>
        Services.Analytics.ProgressionEvent(ProgressionStatus.Fail, MissionText(modeID, envID, "Mission_Fail", levelID));

    public void LogResourceEvent(bool isAdd, float Ammount, string ItemType) =>
        Services.Analytics.ResourceEvent(isAdd ? ResourceFlow.Source : ResourceFlow.Sink, "Coins", Ammount, ItemType, "");

    public void LogGarageEvent() => Services.Analytics.ProgressionEvent(ProgressionStatus.Start, "OpenWeaponStore");

    // "Mode0_Env1Mission_Start3": plain decimal parts, no separators between env and the event.
    private static string MissionText(int mode, int env, string what, int mission) =>
        "Mode" + mode.ToString(Inv) + "_Env" + env.ToString(Inv) + what + mission.ToString(Inv);
}
