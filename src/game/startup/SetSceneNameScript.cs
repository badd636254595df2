namespace EmberStrike.Game;

/// <summary>
/// Shows a scene's title on a label. In a scene of several screens it names the screen in view instead:
/// an open overlay first (they sit on top), else the first open screen with a title.
/// </summary>
public class SetSceneNameScript : Component
{
    public Text? text;
    public string SceneName = "";

    /// <summary>Screen panels and their titles, by the same index; empty in a scene of one screen.</summary>
    public GameObject?[] screens = Array.Empty<GameObject?>();
    public string[] screenTitles = Array.Empty<string>();

    /// <summary>Screens drawn over the others, most on top first.</summary>
    public int[] overlays = Array.Empty<int>();

    protected override void OnEnable() => Show();

    protected override void LateUpdate() => Show();

    private void Show()
    {
        if (text == null) return;
        string title = CurrentTitle();
        // Assigned only on change: the label rebuilds nothing while the same screen stays up.
        if (!string.Equals(text.text, title, StringComparison.Ordinal)) text.text = title;
    }

    /// <summary>The title of the screen the player is looking at, or the scene's own.</summary>
    public string CurrentTitle()
    {
        for (int i = 0; i < overlays.Length; i++)
            if (IsTitled(overlays[i])) return screenTitles[overlays[i]];
        for (int i = 0; i < screens.Length; i++)
            if (IsTitled(i)) return screenTitles[i];
        return SceneName;
    }

    private bool IsTitled(int i) =>
        i >= 0 && i < screens.Length && i < screenTitles.Length && screens[i] != null && screens[i]!.activeSelf && screenTitles[i].Length > 0;
}
