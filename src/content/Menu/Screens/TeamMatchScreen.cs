namespace EmberStrike.Content;

/// <summary>Screen 8 of the main menu: match finding. Two squads fill, a countdown runs, the battleground loads; Back leads home.</summary>
public static class TeamMatchScreen
{
    public const int Id = 8;

    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "TeamMatch", "Finding a match");
        TeamLobby.Build(mb, panel);
        return panel.gameObject;
    }
}
