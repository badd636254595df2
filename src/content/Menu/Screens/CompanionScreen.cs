namespace EmberStrike.Content;

/// <summary>Screen 2 of the main menu: Companions.</summary>
public static class CompanionScreen
{
    public const int Id = 2;

    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "Companion", "Companions");
        return panel.gameObject;
    }
}
