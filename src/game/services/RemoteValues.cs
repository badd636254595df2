using System.Globalization;

namespace EmberStrike.Game;

/// <summary>
/// The one service object for remotely configured values and the analytics events the game reports.
/// It lives for the whole run; a later copy removes itself so every scene reports through the first.
/// </summary>
public class RemoteValues : Component
{
    public static RemoteValues? Instance;

    /// <summary>The ad loader that receives the sequence and the switches and serves the placements.</summary>
    public AdsLoader? AdManager;

    // Interstitial frequencies; 0 switches a placement off.
    public int param1, param2, param3, param4, param5, param6, param7, param8;

    // One call counter per placement; they live only as long as this object.
    public int mainMenu = 1, pause = 1, pauseHome = 1, pauseRestart = 1, gameOver = 1, gameOverHome = 1, gameOverNext = 1, gameOverRestart = 1;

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

    protected override void Start() => Invoke(nameof(UpdateValues), 0.25f);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// An ad placement or banner request, delivered as a message to this object; the gates and the banner
    /// switch below answer it.
    /// </summary>
    public void Placement(string placement) => gameObject.SendMessage(placement, SendMessageOptions.DontRequireReceiver);

    public void Placement(string placement, bool toSet) => gameObject.SendMessage(placement, toSet, SendMessageOptions.DontRequireReceiver);

    public void UpdateValues()
    {
        var rc = Services.RemoteConfig;
        param1 = RemoteRead.Int(rc, "mainMenuAds", 0);
        param2 = RemoteRead.Int(rc, "pauseMenuAds", 0);
        param3 = RemoteRead.Int(rc, "pauseHomeAds", 0);
        param4 = RemoteRead.Int(rc, "pauseRestartAds", 0);
        param5 = RemoteRead.Int(rc, "gameOverScreeenAds", 0);
        param6 = RemoteRead.Int(rc, "gameOverHomeAds", 0);
        param7 = RemoteRead.Int(rc, "gameOverNextAds", 0);
        param8 = RemoteRead.Int(rc, "gameOverRestartAds", 0);
        var ads = AdManager != null ? AdManager : AdsLoader.instance;
        if (ads == null) return;
        ads.RemoteSettingSequence = RemoteRead.Text(rc, "AdsSequence", ads.DefaultAdsSequenceTemplete);
        ads.AdmobStatus = RemoteRead.Bool(rc, "admobStatus", true);
        ads.AppLovinStatus = RemoteRead.Bool(rc, "applovinStatus", true);
        ads.UnityStatus = RemoteRead.Bool(rc, "unityStatus", true);
        // The ad loader's children start switched off; this object carries as many children as it has to wake.
        var own = transform;
        var theirs = ads.transform;
        for (int i = 0; i < own.childCount && i < theirs.childCount; i++) theirs.GetChild(i).gameObject.SetActive(true);
    }

    public void mainMenuAds() => Gate(param1, ref mainMenu, AdsPlacement.MainMenu);
    public void pauseMenuAds() => Gate(param2, ref pause, AdsPlacement.PauseMenu);
    public void pauseHomeAds() => Gate(param3, ref pauseHome, AdsPlacement.PauseHome);
    public void pauseRestartAds() => Gate(param4, ref pauseRestart, AdsPlacement.PauseRestart);
    public void gameOverScreenAds() => Gate(param5, ref gameOver, AdsPlacement.GameOverStart);
    public void gameOverHomeAds() => Gate(param6, ref gameOverHome, AdsPlacement.GameOverHome);
    public void gameOverNextAds() => Gate(param7, ref gameOverNext, AdsPlacement.GameOverNext);
    public void gameOverRestartAds() => Gate(param8, ref gameOverRestart, AdsPlacement.GameOverRestart);

    // Show on every Nth reach. A frequency lowered below a counter that has passed it never matches again this run.
    private void Gate(int frequency, ref int counter, AdsPlacement placement)
    {
        if (!CheckInternet() || frequency == 0) return;
        if (frequency == counter)
        {
            var ads = Loader;
            if (ads != null) ads.Placement(placement);
            counter = 1;
        }
        else counter++;
    }

    private AdsLoader? Loader => AdManager != null ? AdManager : AdsLoader.instance;

    public void SetBannerStatus(bool toSet)
    {
        var ads = Loader;
        if (ads == null) return;
        if (toSet) ads.ShowBanner_Top();
        else ads.HideBanner();
    }

    public void FreeCash()
    {
        if (!CheckInternet()) return;
        var ads = Loader;
        if (ads != null) ads.FreeCash();
    }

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
