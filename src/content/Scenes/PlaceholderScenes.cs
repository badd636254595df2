namespace EmberStrike.Content;

/// <summary>Scenes that stand in until their real content arrives: a title and a way on.</summary>
public static class PlaceholderScenes
{
    public static SceneDefinition MainMenu => SceneDefinition.Simple(SceneNames.MainMenu, BuildMainMenu);

    public static SceneDefinition Episode(int episodeIndex) =>
        SceneDefinition.Simple(SceneNames.Episode(episodeIndex), _ => BuildEpisode(episodeIndex));

    private static void BuildMainMenu(Scene scene)
    {
        SceneKit.InterfaceCamera(Palette.Night);
        var canvas = UIFactory.Canvas("MainMenuCanvas").transform;
        SceneKit.Backdrop(canvas);
        SceneKit.Title(canvas, "EMBER STRIKE", new Vector2(0.5f, 0.25f), Vector2.Zero, 88f);
        var title = UIFactory.Text(canvas, "SceneTitle", "", 30f, new Vector2(0.5f, 0.25f), new Vector2(0, 80), new Vector2(600, 40),
            TextAnchor.MiddleCenter, Palette.TextDim);
        var setName = title.gameObject.AddComponent<SetSceneNameScript>();
        setName.text = title;
        setName.SceneName = "Main Menu";

        SceneKit.Button(canvas, "Play", "Play", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(340, 78), Palette.EmberDeep,
            () => SceneManager.LoadScene(SceneNames.SoloIntro), 32f);
        SceneKit.Button(canvas, "Quit", "Quit", new Vector2(0.5f, 0.62f), new Vector2(0, 100), new Vector2(340, 78), Palette.SlateLight,
            Application.Quit, 32f);
    }

    private static void BuildEpisode(int episodeIndex)
    {
        SceneKit.InterfaceCamera(Palette.Night);
        var canvas = UIFactory.Canvas("EpisodeCanvas").transform;
        SceneKit.Backdrop(canvas);
        SceneKit.Title(canvas, "EPISODE " + (episodeIndex + 1), new Vector2(0.5f, 0.35f), Vector2.Zero, 80f);
        UIFactory.Text(canvas, "Note", "The front line is being drawn. Come back soon.", 26f, new Vector2(0.5f, 0.35f),
            new Vector2(0, 80), new Vector2(900, 40), TextAnchor.MiddleCenter, Palette.TextDim);
        SceneKit.Button(canvas, "Home", "Main Menu", new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(340, 78), Palette.SlateLight,
            () => SceneManager.LoadScene(SceneNames.MainMenu), 30f);
    }
}
