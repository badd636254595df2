using Random = EmberStrike.Engine.Random;

namespace EmberStrike.Content;

/// <summary>
/// What the house network shows on a desktop, drawn over everything: a full-screen card about the game
/// (a weapon, a companion or an episode) that can be closed after three seconds, and a rewarded showcase of
/// ten to fifteen seconds (a weapon on a live turntable with its stats, or a fly-over of an episode
/// picture) with a countdown and a Skip button. Built once for the whole run; play is frozen under it.
/// </summary>
public sealed class HouseAdOverlay : Component
{
    public const string CanvasName = "HouseAdCanvas";
    public const string CloseButton = "BtnAdClose", SkipButton = "BtnAdSkip";
    public const float CloseAfterSeconds = 3f;
    public const float ShowcaseMinSeconds = 10f, ShowcaseMaxSeconds = 15f;

    /// <summary>The layer only the showcase camera draws; the stage stands far outside every level.</summary>
    public const int StageLayer = 31;
    private static readonly Vector3 StageOrigin = new(0f, -20000f, 0f);

    public enum Subject { Weapon, Companion, Episode }

    public static HouseAdOverlay? Current;

    /// <summary>For tests: a fixed showcase length instead of a random one in 10–15 s.</summary>
    public static float? ShowcaseSeconds;

    public bool Busy => _done != null;
    public bool IsShowcase { get; private set; }
    public Subject Showing { get; private set; }

    internal GameObject? card, showcase, closeButton, banner, stage;
    internal Text? cardTitle, cardBody, cardKicker, closeHint, showTitle, showSub, countdown;
    internal Image? cardPicture, flyPicture;
    internal Image?[] statBars = Array.Empty<Image?>();
    internal Text?[] statNames = Array.Empty<Text?>();
    internal Camera? stageCamera;
    internal Transform? turntable;

    private Action<AdShowResult>? _done;
    private GameObject? _model;
    private float _elapsed, _length, _savedTimeScale = 1f;
    private int _shownSecond = -1;

    private static readonly string[] CountdownTexts = BuildCountdowns();
    private static readonly string[] CloseTexts = { "Close in 0", "Close in 1", "Close in 2", "Close in 3" };

    private static string[] BuildCountdowns()
    {
        var texts = new string[(int)ShowcaseMaxSeconds + 2];
        for (int i = 0; i < texts.Length; i++) texts[i] = "Reward in " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
        return texts;
    }

    public static HouseAdOverlay Ensure() => Current != null ? Current : HouseAdArt.Build();

    protected override void Awake() => Current ??= this;

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    public void ShowCard(Action<AdShowResult>? done) => Begin(done ?? NoReport, showcaseAd: false);

    public void ShowShowcase(Action<AdShowResult> done) => Begin(done, showcaseAd: true);

    private static void NoReport(AdShowResult _) { }

    private void Begin(Action<AdShowResult> done, bool showcaseAd)
    {
        _done = done;
        IsShowcase = showcaseAd;
        _elapsed = 0f;
        _shownSecond = -1;
        var pick = RandomPick(showcaseAd);
        Showing = pick.Subject;
        _length = showcaseAd ? ShowcaseSeconds ?? Random.Range(ShowcaseMinSeconds, ShowcaseMaxSeconds) : CloseAfterSeconds;
        _savedTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        AdsLoader.AdOnScreen = true;
        gameObject.SetActive(true);
        HideOtherCanvases();
        if (card != null) card.SetActive(!showcaseAd);
        if (showcaseAd) HouseAdArt.FillShowcase(this, pick.Subject, pick.Item);
        else HouseAdArt.FillCard(this, pick.Subject, pick.Item);
        if (showcase != null) showcase.SetActive(showcaseAd);
        if (closeButton != null) closeButton.SetActive(false);
        Tick(0f);
    }

    private static (Subject Subject, int Item) RandomPick(bool showcaseAd)
    {
        var subject = showcaseAd ? (Random.Range(0, 3) == 0 ? Subject.Episode : Subject.Weapon) : (Subject)Random.Range(0, 3);
        int item = subject switch
        {
            Subject.Weapon => UnownedWeapon(),
            Subject.Companion => Random.Range(0, CompanionCatalog.Count),
            _ => Random.Range(0, SelectionArt.EpisodeNames.Length),
        };
        return (subject, item);
    }

    // A weapon the player could still buy, when there is one.
    private static int UnownedWeapon()
    {
        int start = Random.Range(0, WeaponCatalog.Count);
        for (int i = 0; i < WeaponCatalog.Count; i++)
        {
            int id = (start + i) % WeaponCatalog.Count;
            if (ProfileStore.GetInt(WeaponCatalog.Get(id).Key) == 0) return id;
        }
        return start;
    }

    /// <summary>Puts a model on the turntable (the old one goes).</summary>
    internal void SetModel(GameObject? model)
    {
        if (_model != null) Destroy(_model);
        _model = model;
        if (stage != null) stage.SetActive(model != null || flyPicture == null || !flyPicture.gameObject.activeSelf);
    }

    protected override void Update()
    {
        if (_done == null) return;
        // Play stays frozen under the ad, whatever eases the time scale meanwhile; the pace from before comes back after.
        if (Time.timeScale != 0f) Time.timeScale = 0f;
        Tick(Time.unscaledDeltaTime);
    }

    private void Tick(float dt)
    {
        _elapsed += dt;
        if (turntable != null && _model != null) turntable.localRotation = Quat.Euler(0f, 90f + _elapsed * 30f, 0f); // side on first
        if (flyPicture != null && flyPicture.gameObject.activeSelf)
        {
            // A slow push-in across the picture.
            float t = _length > 0f ? Mathf.Clamp01(_elapsed / _length) : 1f;
            float s = 1.05f + 0.35f * t;
            flyPicture.transform.localScale = new Vector3(s, s, 1f);
            flyPicture.rectTransform.anchoredPosition = new Vector2(90f - 180f * t, 30f - 60f * t);
        }
        int left = (int)MathF.Ceiling(MathF.Max(0f, _length - _elapsed));
        if (left != _shownSecond)
        {
            _shownSecond = left;
            if (IsShowcase && countdown != null) countdown.text = CountdownTexts[Math.Min(left, CountdownTexts.Length - 1)];
            if (!IsShowcase && closeHint != null) closeHint.text = left > 0 ? CloseTexts[Math.Min(left, 3)] : "";
        }
        if (_elapsed < _length) return;
        if (IsShowcase) Finish(AdShowResult.Completed);
        else if (closeButton != null && !closeButton.activeSelf) closeButton.SetActive(true);
    }

    private readonly List<Canvas> _hidden = new();

    // The ad takes the whole screen: the camera clears the world and every other screen canvas is off meanwhile.
    private void HideOtherCanvases()
    {
        _hidden.Clear();
        var own = GetComponent<Canvas>();
        foreach (var c in FindObjectsOfType<Canvas>())
        {
            if (c == own || !c.enabled || !c.isRootCanvas || c.renderMode != RenderMode.ScreenSpaceOverlay) continue;
            c.enabled = false;
            _hidden.Add(c);
        }
    }

    public void OnCloseClick() => Finish(AdShowResult.Completed);

    public void OnSkipClick() => Finish(AdShowResult.Skipped);

    private void Finish(AdShowResult result)
    {
        var done = _done;
        if (done == null) return;
        _done = null;
        SetModel(null);
        if (stage != null) stage.SetActive(false);
        if (stageCamera != null) stageCamera.gameObject.SetActive(false);
        if (card != null) card.SetActive(false);
        if (showcase != null) showcase.SetActive(false);
        gameObject.SetActive(banner != null && banner.activeSelf);
        Time.timeScale = _savedTimeScale;
        AdsLoader.AdOnScreen = false;
        foreach (var c in _hidden)
            if (c != null) c.enabled = true;
        _hidden.Clear();
        Debug.Log("House ad " + (IsShowcase ? "video" : "card") + " closed: " + result + ".");
        done(result);
    }

    public void ShowBanner(BannerPosition at)
    {
        if (banner == null) return;
        var rt = banner.GetComponent<RectTransform>();
        if (rt != null)
        {
            var anchor = at == BannerPosition.Top ? UIFactory.TopCenter : UIFactory.BottomCenter;
            rt.anchorMin = anchor;
            rt.anchorMax = anchor;
            rt.pivot = anchor;
        }
        banner.SetActive(true);
        gameObject.SetActive(true);
    }

    public void HideBanner()
    {
        if (banner != null) banner.SetActive(false);
        if (_done == null) gameObject.SetActive(false);
    }

    internal static Vector3 StagePosition => StageOrigin;
}
