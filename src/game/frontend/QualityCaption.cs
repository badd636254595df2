namespace EmberStrike.Game;

/// <summary>
/// The line under the quality arrows that says what the chosen level does; follows the level however it
/// changes (arrows here, the other settings screen, a stored profile value at start).
/// </summary>
public class QualityCaption : Component
{
    public Text? caption;

    private int _shown = -1;

    protected override void OnEnable()
    {
        _shown = -1;
        Show();
    }

    protected override void Update() => Show();

    private void Show()
    {
        if (caption == null) return;
        int level = QualitySettings.GetQualityLevel();
        if (level == _shown) return;
        _shown = level;
        caption.text = QualitySettings.Levels[level].Caption;
    }
}
