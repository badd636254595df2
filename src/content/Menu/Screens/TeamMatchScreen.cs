namespace EmberStrike.Content;

/// <summary>Screen 8 of the main menu: match finding. The lobby arrives with the team-match update; Back leads home.</summary>
public static class TeamMatchScreen
{
    public const int Id = 8;

    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "TeamMatch", "Finding a match");
        ComingSoon.Note(panel.transform, "The match lobby opens with the team-match update: two squads of five, a countdown, then the arena.");
        return panel.gameObject;
    }
}
