namespace EmberStrike.Content;

/// <summary>
/// The persistent sound manager as a scene carries it: the manager with its music and effects sources and
/// the caption overlay. Every scene that plays sound adds one; a copy arriving after the first removes itself.
/// </summary>
public static class SoundManagerTemplate
{
    public const string ObjectName = "SoundManager";

    /// <summary>Drawn above every other canvas so captions read over menus and the HUD alike.</summary>
    public const int CaptionSortingOrder = 900;

    public static SoundManagerScript Build()
    {
        var go = new GameObject(ObjectName);
        // Filled while inactive, so the manager's creation step sees its sources and captions in place.
        go.SetActive(false);

        var music = new GameObject("MusicSource").AddComponent<AudioSource>();
        music.transform.SetParent(go.transform, false);
        music.playOnAwake = false;
        music.loop = true;
        music.ignoreListenerPause = true;
        music.channel = AudioChannel.Music;
        var effects = new GameObject("SoundSource").AddComponent<AudioSource>();
        effects.transform.SetParent(go.transform, false);
        effects.playOnAwake = false;

        var captions = go.AddComponent<VoiceCaptionScript>();
        BuildCaptionOverlay(go.transform, captions);

        var sm = go.AddComponent<SoundManagerScript>();
        sm.musicSource = music;
        sm.soundSource = effects;
        SoundLibrary.Fill(sm, captions);
        go.SetActive(true);
        return sm;
    }

    private static void BuildCaptionOverlay(Transform parent, VoiceCaptionScript captions)
    {
        var canvas = UIFactory.Canvas("CaptionCanvas", CaptionSortingOrder);
        canvas.transform.SetParent(parent, false);
        var bottom = new Vector2(0.5f, 1f);
        var panel = UIFactory.Image(canvas.transform, "CaptionPanel", bottom, new Vector2(0, -40), new Vector2(560, 52),
            new Color(0.04f, 0.05f, 0.07f, 0.78f), Pictures.RoundedRect());
        panel.type = ImageType.Sliced;
        panel.raycastTarget = false;
        var text = UIFactory.Text(panel.transform, "CaptionText", "", 26f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, 46),
            TextAnchor.MiddleCenter, Palette.Text);
        text.bold = true;
        text.raycastTarget = false;
        captions.captionPanel = panel.gameObject;
        captions.captionText = text;
        panel.gameObject.SetActive(false);
    }
}
