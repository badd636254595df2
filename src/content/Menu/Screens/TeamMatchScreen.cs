namespace EmberStrike.Content;

/// <summary>Screen 8 of the main menu: Finding a match.</summary>
public static class TeamMatchScreen
{
    public const int Id = 8;

    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "TeamMatch", "Finding a match");
        return panel.gameObject;
    }
}
