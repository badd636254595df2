namespace EmberStrike.Content;

/// <summary>Screen 15 of the main menu: the next team match after a result. Its body arrives with the team-match update; Back leads to the modes.</summary>
public static class TeamEntryScreen
{
    public const int Id = 15;

    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "TeamEntry", "Next match");
        ComingSoon.Note(panel.transform, "Rematches open with the team-match update. Pick your next war from the modes.");
        MenuStyle.Button(panel.transform, "BtnTeamEntryModes", "Choose mode", UIFactory.TopCenter, new Vector2(0, 330), new Vector2(260, 56),
            mb.Handler.BtnOnBackClickGeneric);
        return panel.gameObject;
    }
}
