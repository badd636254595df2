namespace EmberStrike.Content;

/// <summary>Screen 1 of the main menu: Choose your war.</summary>
public static class ModeScreen
{
    public const int Id = 1;

    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "Mode", "Choose your war");
        return panel.gameObject;
    }
}
