namespace EmberStrike.Content;

/// <summary>
/// Scene dressing that follows a menu screen: objects shown only while the screen is open (a 3D
/// stage, its camera and light), objects hidden meanwhile (the flat menu backdrop), and optionally
/// drawing the screen above its sibling screens, for overlays that open on top of another screen.
/// </summary>
public sealed class ScreenStage : Component
{
    public GameObject?[] show = Array.Empty<GameObject?>();
    public GameObject?[] hide = Array.Empty<GameObject?>();
    public bool bringToFront;

    /// <summary>Runs once, the first time the screen opens, when the whole menu has been built.</summary>
    [NonSerialized] public Action? onFirstOpen;

    protected override void Awake()
    {
        onFirstOpen?.Invoke();
        onFirstOpen = null;
    }

    protected override void OnEnable()
    {
        if (bringToFront) transform.SetAsLastSibling();
        foreach (var o in show) o?.SetActive(true);
        foreach (var o in hide) o?.SetActive(false);
    }

    protected override void OnDisable()
    {
        foreach (var o in show) o?.SetActive(false);
        foreach (var o in hide) o?.SetActive(true);
    }
}
