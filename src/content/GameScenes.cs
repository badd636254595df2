namespace EmberStrike.Content;

/// <summary>The catalogue of every scene the game can load.</summary>
public static class GameScenes
{
    public static SceneCatalog Build()
    {
        var catalog = new SceneCatalog()
            .Add(StartupScene.Definition)
            .Add(MainMenuScene.Definition)
            .Add(MainMenuScene.ReturnFromStore)
            .Add(IntroScene.Definition);
        for (int e = 0; e < 5; e++) catalog.Add(PlaceholderScenes.Episode(e));
        return catalog;
    }

    /// <summary>The scene a fresh launch begins with.</summary>
    public const string FirstScene = SceneNames.Startup;
}
