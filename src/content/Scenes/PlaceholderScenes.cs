/*
 * Builds an interface-only episode scene with a numbered title, a short note and one button that
 * loads the main menu.
 */
namespace EmberStrike.Content;

/// <summary>Scenes that stand in until their real content arrives: a title and a way on.</summary>
public static class PlaceholderScenes
{
    /// <summary>
    /// The index is captured and used again when the scene is built, so name and title agree: index
    /// 0 is named "Episode_1" and shows "EPISODE 1".
    /// </summary>
    public static SceneDefinition Episode(int episodeIndex) =>
        SceneDefinition.Simple(SceneNames.Episode(episodeIndex), _ => BuildEpisode(episodeIndex));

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
