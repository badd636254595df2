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
            .Add(IntroScene.Definition)
            .Add(WeaponSelectionScene.Definition)
            .Add(ControllerScene.Definition)
            .Add(WarhouseEnvironment.Definition);
        for (int e = 0; e < 5; e++) catalog.Add(EpisodeScene.Definition(e));
        for (int b = 0; b < SceneNames.Battlegrounds.Length; b++) catalog.Add(BattlegroundScene.Definition(b));
        return catalog;
    }

    /// <summary>
    /// Writes the first-run profile and creates the run-long analytics object when a launch skips the
    /// start-up scene (a direct start in a gameplay or menu scene), so that scene runs as a player's would.
    /// </summary>
    public static void EnsureProfile()
    {
        new GameObject("ProfileInitialiser").AddComponent<ProfileStoreManager>();
        var remote = RemoteValues.Instance != null ? RemoteValues.Instance : new GameObject("RemoteValues").AddComponent<RemoteValues>();
        AdsSetup.Ensure(remote.gameObject);
    }

    /// <summary>The scene a fresh launch begins with.</summary>
    public const string FirstScene = SceneNames.Startup;
}
