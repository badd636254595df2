namespace EmberStrike.Content;

/// <summary>Screen 11 of the main menu: Missions.</summary>
public static class MissionScreen
{
    public const int Id = 11;

    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "Missions", "Missions");
        return panel.gameObject;
    }
}
