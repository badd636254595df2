namespace EmberStrike.Game;

/// <summary>
/// A timed objective: a zone around a flag (kind 0) or a bomb (kind 1) the player has to hold for
/// <see cref="CaptureTime"/> seconds before <see cref="FlagStayTime"/> runs out. Stepping out loses the
/// progress; the bomb also shows the time left and plays its wire cutting while the player works on it.
/// </summary>
public class mode_CaptureFlag : Component
{
    public const int DefuseBar = 0, CaptureBar = 2, TimeLeftBar = 3;
    public const string WirecutName = "wirecut diffuse sound";
    /// <summary>Seconds left at which the objective is over: it never counts down to zero.</summary>
    public const float EndsAt = 2f;

    /// <summary>The objective of the mission being played, if it has one.</summary>
    public static mode_CaptureFlag? instance;

    public float FlagStayTime = 300f;
    public float CaptureTime = 2f;
    [NonSerialized] public float staytime;
    [NonSerialized] public float capturetime;
    [NonSerialized] public bool fail_Compelet;
    public int ModeType;

    public AudioClip? diffusing, bombwirecut, bombdiffused, flagcapture, bombexplosion, arecleared;
    [NonSerialized] public GameObject? toast;
    [NonSerialized] public GameObject? wirecut;
    [NonSerialized] public AudioSource? onecall, wirecutsound, toastsound;

    /// <summary>Whether the player got through, as opposed to running out of time.</summary>
    [NonSerialized] public bool won;

    // "mm:ss" for every whole second the objective can show, built once so the countdown allocates nothing.
    private string[] _clock = Array.Empty<string>();
    private int _shownSecond = -1;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        ResetThings();
        toast = new GameObject("toast");
        toast.transform.SetParent(transform, false);
        toast.transform.SetSiblingIndex(0);
        onecall = toast.AddComponent<AudioSource>();
        toastsound = gameObject.AddComponent<AudioSource>();
        wirecut = new GameObject(WirecutName);
        wirecut.transform.SetParent(toast.transform, false);
        wirecutsound = wirecut.AddComponent<AudioSource>();

        int seconds = Math.Max(0, (int)FlagStayTime);
        _clock = new string[seconds + 1];
        for (int s = 0; s <= seconds; s++) _clock[s] = (s / 60).ToString("00", Inv) + ":" + (s % 60).ToString("00", Inv);
        if (ModeType == 1) Bars?.SetUI(TimeLeftBar, 0f, true);
    }

    private static readonly System.Globalization.CultureInfo Inv = System.Globalization.CultureInfo.InvariantCulture;

    public void ResetThings()
    {
        staytime = FlagStayTime;
        capturetime = CaptureTime;
    }

    private static UI_fillbar? Bars => UI_fillbar.instance;

    protected override void Update()
    {
        if (staytime <= 0f || fail_Compelet) return;
        staytime -= Time.deltaTime;
        if (ModeType == 1) ShowTimeLeft();
        if (staytime > EndsAt) return;

        // Marked first: whatever listens to the object going off sees an objective that has ended.
        fail_Compelet = true;
        Debug.Log(ModeType == 1 ? "Objective lost: the bomb was not defused in time" : "Objective lost: the flag was not taken in time");
        var record = MMDataPersistenceHolderScript.Instance;
        int mode = record != null ? record.selectedMode : 0;
        if (mode == 0 || mode == 2)
        {
            // A bomb's own blast is the scene's business; the flag simply fails the mission.
            if (ModeType == 1) gameObject.SetActive(false);
            else if (GP_UIManagerScript.instance is { } hud) hud.TriggerScreen(GP_UIManagerScript.FailedScreen, 0f);
        }
    }

    /// <summary>The time-left text under task 3, as whole minutes and seconds.</summary>
    public Text? TimeText
    {
        get
        {
            var bars = Bars;
            if (bars == null || TimeLeftBar >= bars.tasks.Length || bars.tasks[TimeLeftBar] is not { } task) return null;
            return task.transform.childCount > 1 ? task.transform.GetChild(1).GetComponent<Text>() : null;
        }
    }

    private void ShowTimeLeft()
    {
        int s = Math.Clamp((int)staytime, 0, Math.Max(0, _clock.Length - 1));
        if (s == _shownSecond || _clock.Length == 0) return;
        _shownSecond = s;
        if (TimeText is { } text) text.text = _clock[s];
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (fail_Compelet || !other.CompareTag("Player")) return;
        capturetime -= Time.deltaTime;
        if (ModeType == 1)
        {
            PlayOnce(onecall, diffusing);
            // Its own voice, so stepping out can cut it short.
            if (wirecutsound != null && bombwirecut != null && SoundOn)
            {
                wirecutsound.clip = bombwirecut;
                wirecutsound.Play();
            }
            Bars?.SetUI(DefuseBar, 0f, true);
        }
        else if (ModeType == 0)
        {
            PlayOnce(onecall, flagcapture);
            Bars?.SetUI(CaptureBar, 0f, true);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (fail_Compelet || !other.CompareTag("Player")) return;
        capturetime -= Time.fixedDeltaTime;
        if (capturetime > 0f) return;
        fail_Compelet = true;
        won = true;
        Debug.Log(ModeType == 1 ? "Objective won: bomb defused" : "Objective won: flag captured");
        ShowVictory();
        if (ModeType == 1)
        {
            PlayOnce(toastsound, bombdiffused);
            if (wirecutsound != null) wirecutsound.Stop();
            Bars?.SetUI(DefuseBar, 0f, false);
            Bars?.SetUI(TimeLeftBar, 0f, false);
        }
        else if (ModeType == 0)
        {
            PlayOnce(toastsound, flagcapture);
            Bars?.SetUI(CaptureBar, 0f, false);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (fail_Compelet || !other.CompareTag("Player")) return;
        capturetime = CaptureTime;
        if (ModeType == 1)
        {
            Bars?.SetUI(DefuseBar, 0f, false);
            if (wirecutsound != null) wirecutsound.Stop();
        }
        else if (ModeType == 0)
        {
            Bars?.SetUI(CaptureBar, 0f, false);
        }
    }

    // Through the mission manager, so an objective win pays like a cleared level; it ends in the victory banner.
    private static void ShowVictory()
    {
        if (GameManagerScript.Instance is { } gm) gm.ShowVictory();
        else if (EpisodeModeHandler.Instance is { } waves) waves.ShowVictoryTag();
    }

    private static bool SoundOn => SoundManagerScript.Instance is not { isSound: false };

    private static void PlayOnce(AudioSource? source, AudioClip? clip)
    {
        if (source != null && clip != null && SoundOn) source.PlayOneShot(clip);
    }
}
