namespace EmberStrike.Content;

/// <summary>Screen 7 of the main menu: Team deathmatch.</summary>
public static class TeamBriefingScreen
{
    public const int Id = 7;

    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "TeamBriefing", "Team deathmatch");
        return panel.gameObject;
    }
}
