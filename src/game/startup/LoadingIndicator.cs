namespace EmberStrike.Game;

/// <summary>Spins a loading mark and cycles dots on real time, so it moves while play is frozen.</summary>
public class LoadingIndicator : Component
{
    public RectTransform? spinner;
    public Text? label;
    public string baseText = "Loading";
    public float degreesPerSecond = 240f;

    [NonSerialized] private int _dots = -1;

    protected override void Update()
    {
        float t = Time.realtimeSinceStartup;
        if (spinner != null) spinner.transform.localRotation = Quat.Euler(0f, 0f, -t * degreesPerSecond);
        if (label == null) return;
        int dots = (int)(t * 2f) % 4;
        if (dots == _dots) return;
        _dots = dots;
        label.text = baseText + new string('.', dots);
    }
}
