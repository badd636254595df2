namespace EmberStrike.Content;

/// <summary>Screen 15 of the main menu: Next match.</summary>
public static class TeamEntryScreen
{
    public const int Id = 15;

    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "TeamEntry", "Next match");
        return panel.gameObject;
    }
}
