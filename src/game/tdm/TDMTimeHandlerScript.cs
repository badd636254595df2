namespace EmberStrike.Game;

/// <summary>
/// The team match clock: counts down on game time and, when it runs out, shows the win (or draw) or the
/// loss banner by the two kill totals.
/// </summary>
public class TDMTimeHandlerScript : Component
{
    public const float TickSeconds = 0.01667f;

    public Text? timerText;
    public float time = TeamMatchSettings.DefaultClockSeconds;
    public bool timesUp;
    public GameObject? TDMCompletaionScreen;
    public GameObject? TDMDefeatTag;
    public Text? victoryTag;
    public Color drawColor = new(1f, 0.85f, 0.1f);
    public Canvas? mainCanvas;

    [NonSerialized] private int _shownMinutes = -1, _shownSeconds = -1;
    [NonSerialized] private float _lastTick = -1f;

    protected override void Start()
    {
        if (timerText == null) return;
        timerText.text = "Time Left: 20:00:000";
        PrepareClockTexts(time);
        StartCoundownTimer();
    }

    public void StartCoundownTimer() => InvokeRepeating(nameof(UpdateTimer), 0f, TickSeconds);

    public void UpdateTimer()
    {
        if (timesUp) return;
        // The game time since the last tick: at a frame rate other than the tick's, a frame's duration
        // taken once a tick would run the clock fast or slow.
        float now = Time.time;
        time -= _lastTick < 0f ? Time.deltaTime : now - _lastTick;
        _lastTick = now;
        if (time <= 0f)
        {
            TimesUp();
            return;
        }
        int minutes = (int)MathF.Floor(time / 60f);
        int seconds = (int)MathF.Round(time % 60f, MidpointRounding.AwayFromZero);
        // Rebuilt only when a figure changes: once a second, not every tick.
        if (timerText == null || (minutes == _shownMinutes && seconds == _shownSeconds)) return;
        _shownMinutes = minutes;
        _shownSeconds = seconds;
        timerText.text = ClockText(time);
    }

    /// <summary>
    /// Minutes and seconds with two digits each; only the seconds are rounded, so a remainder of 59.5 s
    /// or more reads 60 (09:60 just below ten minutes).
    /// </summary>
    public static string ClockText(float seconds)
    {
        int m = (int)MathF.Floor(seconds / 60f);
        int s = (int)MathF.Round(seconds % 60f, MidpointRounding.AwayFromZero);
        if ((uint)m >= CachedMinutes || (uint)s > 60) return Format(m, s);
        return ClockTexts[m * 61 + s] ??= Format(m, s);
    }

    // Every text the clock shows, made once: a fresh string each second would be the match's steady garbage.
    private const int CachedMinutes = 100;
    private static readonly string?[] ClockTexts = new string?[CachedMinutes * 61];

    /// <summary>Makes the texts of a clock starting at <paramref name="seconds"/> before the match, not during it.</summary>
    public static void PrepareClockTexts(float seconds)
    {
        int minutes = Math.Min(CachedMinutes - 1, (int)MathF.Floor(MathF.Max(0f, seconds) / 60f));
        for (int m = 0; m <= minutes; m++)
            for (int s = 0; s <= 60; s++)
                ClockTexts[m * 61 + s] ??= Format(m, s);
    }

    private static string Format(int m, int s) =>
        m.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":" + s.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    private void TimesUp()
    {
        timesUp = true;
        CancelInvoke(nameof(UpdateTimer));
        var dtm = DTMManagerScript.Instance;
        int blue = dtm != null ? dtm.TeamAKills : 0, red = dtm != null ? dtm.TeamBKills : 0;
        DTMManagerScript.ShowResultBanner(blue, red, TDMCompletaionScreen, TDMDefeatTag, victoryTag, "Draw", drawColor, mainCanvas);
        if (dtm != null) dtm.MatchOver("time");
    }
}
