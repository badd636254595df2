namespace EmberStrike.Content;

/// <summary>Screen 12 of the main menu: reserved; no step of the menu opens it.</summary>
public static class ReservedScreen
{
    public const int Id = 12;

    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "Reserved", "");
        return panel.gameObject;
    }
}
