namespace EmberStrike.Content;

/// <summary>The main-menu scene: the record, the sound manager, the controller and its sixteen screens.</summary>
public static class MainMenuScene
{
    public static SceneDefinition Definition => SceneDefinition.Simple(SceneNames.MainMenu, Build);

    /// <summary>Screen builders by screen ID.</summary>
    public static readonly Func<MenuBuild, GameObject>[] Screens =
    {
        HomeScreen.Build, ModeScreen.Build, CompanionScreen.Build, SettingsScreen.Build,
        StoreScreen.Build, ProfileScreen.Build, FreeCoinsScreen.Build, TeamBriefingScreen.Build,
        TeamMatchScreen.Build, RankBoardScreen.Build, QuitConfirmScreen.Build, MissionScreen.Build,
        ReservedScreen.Build, SettingsOverlayScreen.Build, LevelGridScreen.Build, TeamEntryScreen.Build,
    };

    private static void Build(Scene scene)
    {
        SceneKit.InterfaceCamera(MenuStyle.Background);
        var record = new GameObject("MMDataPersistenceHolder").AddComponent<MMDataPersistenceHolderScript>();
        var handler = new GameObject("MainMenuHandler").AddComponent<MainMenuHandler>();

        var canvas = UIFactory.Canvas("MainMenuCanvas").transform;
        SceneKit.Backdrop(canvas);
        var screensRoot = UIFactory.Stretch(canvas, "Screens");
        screensRoot.offsetMin = new Vector2(0, MenuStyle.HeaderHeight);
        var mb = new MenuBuild(canvas, screensRoot.transform, handler, record);
        for (int id = 0; id < Screens.Length; id++) handler.screen[id] = Screens[id](mb);
    }
}
