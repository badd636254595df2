namespace EmberStrike.Game;

/// <summary>
/// Puts the words of a voice line on screen for a moment, so the radio chatter reads even with the sound
/// low. The sound manager hands it every clip it plays; clips without a caption are ignored.
/// </summary>
public class VoiceCaptionScript : Component
{
    /// <summary>The player's captions setting; the desktop settings write it at start-up and when it changes.</summary>
    public static bool captionsEnabled { get; set; } = true;

    public GameObject? captionPanel;
    public Text? captionText;
    public float showSeconds = 1.5f;
    public List<AudioClip> lineClips = new();
    public List<string> lineTexts = new();

    [NonSerialized] private Dictionary<AudioClip, string>? _byClip;
    [NonSerialized] private float _remaining;

    /// <summary>The text currently shown, or empty.</summary>
    public string shownLine => captionPanel != null && captionPanel.activeSelf && captionText != null ? captionText.text : "";

    protected override void Awake() => Hide();

    /// <summary>Shows the caption that belongs to <paramref name="clip"/>, if it has one.</summary>
    public void ShowFor(AudioClip? clip)
    {
        if (clip == null) return;
        if (_byClip == null) BuildLookup();
        if (_byClip!.TryGetValue(clip, out var line)) Show(line);
    }

    /// <summary>Shows a line for <see cref="showSeconds"/> of real time; a newer line replaces an older one.</summary>
    public void Show(string line)
    {
        if (!captionsEnabled || string.IsNullOrEmpty(line)) return;
        if (captionText != null) captionText.text = line;
        if (captionPanel != null) captionPanel.SetActive(true);
        _remaining = showSeconds;
    }

    public void Hide()
    {
        _remaining = 0f;
        if (captionPanel != null) captionPanel.SetActive(false);
    }

    protected override void Update()
    {
        if (captionPanel == null || !captionPanel.activeSelf) return;
        // Real time, so lines still clear while play is frozen behind a result screen.
        _remaining -= Time.unscaledDeltaTime;
        if (_remaining <= 0f || !captionsEnabled) Hide();
    }

    private void BuildLookup()
    {
        _byClip = new Dictionary<AudioClip, string>(ReferenceEqualityComparer.Instance);
        int n = Math.Min(lineClips.Count, lineTexts.Count);
        for (int i = 0; i < n; i++)
            if (lineClips[i] != null) _byClip[lineClips[i]] = lineTexts[i];
    }
}
