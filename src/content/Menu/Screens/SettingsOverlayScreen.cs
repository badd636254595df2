/*
 * Builds a dimmed overlay with music and sound switches that call the same handler methods as the
 * settings screen, plus one button that leads to the full settings and one that hides the overlay.
 */
namespace EmberStrike.Content;

/// <summary>Screen 13 of the main menu: quick switches over whatever screen is open.</summary>
public static class SettingsOverlayScreen
{
    public const int Id = 13;

    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "SettingsOverlay", "");
        var h = mb.Handler;
        var scrim = UIFactory.Panel(panel.transform, "Scrim", new Color(0f, 0f, 0f, 0.6f));
        var card = MenuStyle.Card(scrim.transform, "Card", UIFactory.TopRight, new Vector2(-16, 8), new Vector2(360, 300)).transform;
        MenuStyle.Label(card, "Title", "QUICK SETTINGS", MenuStyle.BodySize, UIFactory.TopCenter, new Vector2(0, 16), new Vector2(320, 32),
            TextAnchor.MiddleCenter, MenuStyle.Khaki).bold = true;
        var music = SettingsScreen.Switch(card, "OverlayMusic", "Music", new Vector2(0, 70), () => h.OnMusic(true));
        // The reference is copied now, not looked up later. SettingsScreen.Build assigns btnMusic
        // and btnSound, so it has to run first on the same handler, or the mirrors get no source.
        music.gameObject.AddComponent<ImageMirror>().source = h.btnMusic;
        var sound = SettingsScreen.Switch(card, "OverlaySound", "Sound effects", new Vector2(0, 130), () => h.OnSoundClick(true));
        sound.gameObject.AddComponent<ImageMirror>().source = h.btnSound;
        MenuStyle.Button(card, "BtnFullSettings", "All settings", new Vector2(0.5f, 1f), new Vector2(-85, -20), new Vector2(160, 50), () =>
        {
            // The overlay hides itself first; otherwise it would stay active while the settings
            // screen is opened.
            panel.gameObject.SetActive(false);
            h.BtnOnSettingClick();
        }, MenuStyle.PanelLight, MenuStyle.SmallSize + 1);
        MenuStyle.Button(card, "BtnCloseOverlay", "Close", new Vector2(0.5f, 1f), new Vector2(85, -20), new Vector2(160, 50), () =>
        {
            if (SoundManagerScript.Instance != null) SoundManagerScript.Instance.TriggerBtnSFX(1);
            panel.gameObject.SetActive(false);
        }, MenuStyle.Olive, MenuStyle.SmallSize + 1);
        return panel.gameObject;
    }
}
