namespace EmberStrike.Content;

/// <summary>Screen 14 of the main menu: Levels.</summary>
public static class LevelGridScreen
{
    public const int Id = 14;

    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "LevelGrid", "Levels");
        return panel.gameObject;
    }
}
