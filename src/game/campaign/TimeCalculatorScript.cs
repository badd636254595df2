namespace EmberStrike.Game;

/// <summary>A minutes-and-seconds clock of the time spent in the level.</summary>
public class TimeCalculatorScript : Component
{
    public Text? timeTM;
    public float seconds;
    public int minutes;
    [NonSerialized] private int _shownSeconds = -1;
    [NonSerialized] private int _shownMinutes = -1;

    protected override void Awake() => NumberText.WarmClock();

    protected override void Update()
    {
        seconds += Time.deltaTime;
        if (seconds >= 60f)
        {
            seconds = 0f;
            minutes++;
        }
        int whole = (int)seconds;
        // The label is rebuilt only when a shown number changes.
        if (timeTM == null || (whole == _shownSeconds && minutes == _shownMinutes)) return;
        _shownSeconds = whole;
        _shownMinutes = minutes;
        timeTM.text = NumberText.Clock(minutes, whole);
    }
}
