using System.Globalization;

namespace EmberStrike.Game;

/// <summary>
/// Decides which of the three ad networks serves each placement: a remotely set sequence gives every
/// placement four network slots, a rotation counter picks where the next try starts, and up to three slots
/// are tried until one network really shows something. One object for the whole run.
/// </summary>
public class AdsLoader : Component
{
    public static AdsLoader? instance;

    public bool DebugPackage;
    public bool isTestAds = true;
    public string DefaultAdsSequenceTemplete = "0,1,2,3,1,2,0,3,0,1,2,3,2,0,1,3,2,1,0,3,0,1,2,3,2,0,1,3,0,1,2,3,0,2,1,3";
    public string RemoteSettingSequence = "";
    public string[] splitstr = Array.Empty<string>();
    public int[] intSequence = Array.Empty<int>();
    public bool AdmobStatus, AppLovinStatus, UnityStatus;

    /// <summary>
    /// On a desktop the house network stands behind every adapter, so placements and rewarded videos run
    /// there too; banners stay a phone thing.
    /// </summary>
    public bool desktopHouseAds;

    public int[] MainMenuSequence = new int[4], PauseMenuSequence = new int[4], PauseRestartSequence = new int[4], PauseHomeSequence = new int[4],
        GameOverHomeSequence = new int[4], GameOverNextSequence = new int[4], GameOverRestartSequence = new int[4], FreeCashSequence = new int[4],
        GameOverStartSequence = new int[4];

    public int MainMenu_Ads_Counter, PauseMenuAds_Counter, Pause_RestartAds_Counter, Pause_HomeAds_Counter, GameOver_HomeAds_Counter,
        GameOver_NextAds_Counter, GameOver_RestartAds_Counter, FreeCash_Counter, GameoverStartScreen_Counter;

    /// <summary>The adapters of the first two networks (slot values 0 and 1); the third is <see cref="UnityAds"/>.</summary>
    public readonly NetworkAdapter admob = new(0), applovin = new(1);

    /// <summary>Set while a house ad covers the screen; the demo autopilot waits for it.</summary>
    public static bool AdOnScreen;

    private static readonly string[] TypeNames =
    {
        "MainMenu_Ads", "PauseMenuAds", "Pause_RestartAds", "Pause_HomeAds", "GameOver_HomeAds", "GameOver_NextAds", "GameOver_RestartAds",
        "Rewarded", "GameOver_StartScreenAds",
    };

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
            // Nothing can be on screen yet; a flag left by an earlier run of the engine must not hold the game.
            AdOnScreen = false;
        }
        else Destroy(gameObject);
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        Services.Device.SetNeverSleep(true);
        if (ParseSequences()) Invoke(nameof(getBools), 0.52f);
    }

    public void getBools()
    {
        var rc = Services.RemoteConfig;
        AdmobStatus = RemoteRead.Bool(rc, "admobStatus", false);
        AppLovinStatus = RemoteRead.Bool(rc, "applovinStatus", false);
        UnityStatus = RemoteRead.Bool(rc, "unityStatus", false);
        Debug.Log("print admob status: " + (AdmobStatus ? "True" : "False"));
        Debug.Log("print applovin status: " + (AppLovinStatus ? "True" : "False"));
    }

    /// <summary>Reads the sequence into the slots; false when a token is not a whole number (the parse stops there).</summary>
    public bool ParseSequences()
    {
        RemoteSettingSequence = RemoteRead.Text(Services.RemoteConfig, "AdsSequence", DefaultAdsSequenceTemplete);
        Debug.Log("sequence got from remote setting: " + RemoteSettingSequence);
        splitstr = RemoteSettingSequence.Split(',');
        intSequence = new int[splitstr.Length];
        for (int k = 0; k < splitstr.Length; k++)
        {
            if (!int.TryParse(splitstr[k], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            {
                Debug.LogWarning($"Ad sequence \"{RemoteSettingSequence}\": token {k} (\"{splitstr[k]}\") is not a whole number; " +
                                 "the slots from there on stay on the first network.");
                return false;
            }
            intSequence[k] = v;
            if (k < 36) Slots((AdsPlacement)(k / 4))[k % 4] = v;
        }
        return true;
    }

    public int[] Slots(AdsPlacement p) => p switch
    {
        AdsPlacement.MainMenu => MainMenuSequence,
        AdsPlacement.PauseMenu => PauseMenuSequence,
        AdsPlacement.PauseRestart => PauseRestartSequence,
        AdsPlacement.PauseHome => PauseHomeSequence,
        AdsPlacement.GameOverHome => GameOverHomeSequence,
        AdsPlacement.GameOverNext => GameOverNextSequence,
        AdsPlacement.GameOverRestart => GameOverRestartSequence,
        AdsPlacement.Rewarded => FreeCashSequence,
        _ => GameOverStartSequence,
    };

    private ref int Counter(AdsPlacement p)
    {
        switch (p)
        {
            case AdsPlacement.MainMenu: return ref MainMenu_Ads_Counter;
            case AdsPlacement.PauseMenu: return ref PauseMenuAds_Counter;
            case AdsPlacement.PauseRestart: return ref Pause_RestartAds_Counter;
            case AdsPlacement.PauseHome: return ref Pause_HomeAds_Counter;
            case AdsPlacement.GameOverHome: return ref GameOver_HomeAds_Counter;
            case AdsPlacement.GameOverNext: return ref GameOver_NextAds_Counter;
            case AdsPlacement.GameOverRestart: return ref GameOver_RestartAds_Counter;
            case AdsPlacement.Rewarded: return ref FreeCash_Counter;
            default: return ref GameoverStartScreen_Counter;
        }
    }

    public static string TypeName(AdsPlacement p) => TypeNames[(int)p];

    /// <summary>The restart placements and the rewarded flow ask for rewarded videos, the rest for interstitials.</summary>
    public static bool IsVideo(AdsPlacement p) => p is AdsPlacement.PauseRestart or AdsPlacement.GameOverRestart or AdsPlacement.Rewarded;

    public static bool IsPhone => Application.platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>Where ads may show at all: a phone, or a desktop with the house network behind the adapters.</summary>
    public bool ServesAds => IsPhone || desktopHouseAds;

    // ---- placements -------------------------------------------------------------------------------

    public void MainMenu_Ads() => Placement(AdsPlacement.MainMenu);
    public void PauseMenuAds() => Placement(AdsPlacement.PauseMenu);
    public void Pause_RestartAds() => Placement(AdsPlacement.PauseRestart);
    public void Pause_HomeAds() => Placement(AdsPlacement.PauseHome);
    public void GameOver_HomeAds() => Placement(AdsPlacement.GameOverHome);
    public void GameOver_NextAds() => Placement(AdsPlacement.GameOverNext);
    public void GameOver_RestartAds() => Placement(AdsPlacement.GameOverRestart);
    public void GameOver_StartScreenAds() => Placement(AdsPlacement.GameOverStart);

    public void Placement(AdsPlacement p)
    {
        try
        {
            RequestAdSequence(Slots(p), TypeName(p));
        }
        catch (Exception e)
        {
            Debug.LogWarning(TypeName(p) + " failed: " + e.Message);
        }
    }

    public void FreeCash()
    {
        try
        {
            ProfileStore.SetString("IsFreeCash", "Yes");
            ProfileStore.SetInt("FreeCash", 1);
            // The request is on the disk before any video starts, so a crash leaves it pending, never lost.
            ProfileStore.Save();
            RequestAdSequence(FreeCashSequence, "Rewarded");
        }
        catch (Exception e)
        {
            Debug.LogWarning("FreeCash failed: " + e.Message);
        }
    }

    public void ShowRwardedVideoAd() => RequestAdSequence(FreeCashSequence, "Rewarded");

    public void DoubleDailyReward()
    {
        RequestAdSequence(FreeCashSequence, "Rewarded");
        ProfileStore.SetInt("DoubleDailyReward", 1);
    }

    public void RequestAdSequence(int[] adsequence, string type)
    {
        if (!ServesAds) return;
        int p = Array.IndexOf(TypeNames, type);
        if (p < 0) return;
        var placement = (AdsPlacement)p;
        ref int counter = ref Counter(placement);
        if (placement == AdsPlacement.Rewarded) Log("Free Cash counter: " + counter.ToString(CultureInfo.InvariantCulture));
        else Log(type + " counter: " + counter.ToString(CultureInfo.InvariantCulture));
        if (IsVideo(placement)) RunVideoAdSequence(adsequence, counter);
        else RunIntertitialSequence(adsequence, counter);
        counter = counter >= 3 ? 0 : counter + 1;
    }

    // Three tries from the counter's slot, wrapping round the four.
    public void RunIntertitialSequence(int[] adsequence, int counter)
    {
        if (counter < 0 || counter > 3) return;
        for (int i = 0; i < 3; i++)
            if (RequestInterstitialAd(adsequence[(counter + i) % 4])) return;
        Debug.Log("No Ad");
    }

    // Like the interstitial rotation, except that the last start walks back down: 3, 2, 1.
    public void RunVideoAdSequence(int[] adsequence, int counter)
    {
        if (counter < 0 || counter > 3) return;
        for (int i = 0; i < 3; i++)
        {
            int slot = counter == 3 ? 3 - i : (counter + i) % 4;
            if (RequestVideoAd(adsequence[slot])) return;
        }
        Debug.Log("No Ad");
    }

    public bool RequestInterstitialAd(int adid) => adid switch
    {
        0 => AdmobStatus && admob.ShowInterstitial(),
        1 => AppLovinStatus && applovin.ShowInterstitial(),
        2 => UnityStatus && UnityAds.instance != null && UnityAds.instance.ShowInterstitial(),
        _ => false,
    };

    public bool RequestVideoAd(int adid) => adid switch
    {
        0 => AdmobStatus && admob.ShowRewarded(),
        1 => AppLovinStatus && applovin.ShowRewarded(),
        2 => UnityStatus && UnityAds.instance != null && UnityAds.instance.ShowRewarded(),
        _ => false,
    };

    // ---- banners and direct shows (for buttons of the scene data) --------------------------------

    public void ShowBanner_Top() => Banner(BannerPosition.Top);
    public void ShowBanner_TopLeft() => Banner(BannerPosition.Top);
    public void ShowBanner_TopRight() => Banner(BannerPosition.Top);
    public void ShowBanner_Bottom() => Banner(BannerPosition.Bottom);
    public void ShowBanner_BottomLeft() => Banner(BannerPosition.Bottom);
    public void ShowBanner_BottomRight() => Banner(BannerPosition.Bottom);
    public void ShowBanner_Center() => Banner(BannerPosition.Bottom);

    private void Banner(BannerPosition at)
    {
        if (AdmobStatus && IsPhone) admob.ShowBanner(at);
    }

    public void HideBanner()
    {
        if (AdmobStatus && IsPhone) admob.HideBanner();
    }

    public void ShowUnity_VideoAd()
    {
        if (!UnityStatus || !ServesAds || UnityAds.instance == null) return;
        Debug.Log("in add call");
        UnityAds.instance.ShowInterstitial();
    }

    public void ShowUnity_RewardedVideo()
    {
        if (!UnityStatus || !ServesAds || UnityAds.instance == null) return;
        Debug.Log("in add call");
        UnityAds.instance.ShowRewarded();
    }

    public void ShowAdmob_Onnly()
    {
        if (AdmobStatus && ServesAds && !admob.ShowInterstitial()) Debug.Log("Ad not available");
    }

    public void ShowAdmob_Rewarded()
    {
        if (!AdmobStatus || !ServesAds) return;
        Debug.Log("in add call");
        admob.ShowRewarded();
    }

    public void ShowApplovinBannerAd()
    {
        if (!AppLovinStatus) return;
        Debug.Log("in add call");
        if (!IsPhone) return;
        try
        {
            applovin.ShowBanner(BannerPosition.Bottom);
        }
        catch (Exception e)
        {
            Debug.Log(e.Message);
        }
    }

    public void ShowApplovinInterstitialAd()
    {
        if (!AppLovinStatus) return;
        Debug.Log("in add call");
        if (ServesAds) applovin.ShowInterstitial();
    }

    public void ShowApplovinRewarded()
    {
        if (!AppLovinStatus) return;
        Debug.Log("in add call");
        if (ServesAds) applovin.ShowRewarded();
    }

    /// <summary>Echoes a line to the on-screen debug panel when the debug build of the ads is on.</summary>
    public void Log(string lg)
    {
        if (!DebugPackage) return;
        var panel = FindObjectOfType<TestCalling>(includeInactive: true);
        if (panel != null && panel.DebugText != null) panel.DebugText.text += "\n" + lg;
    }
}
