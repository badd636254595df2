namespace EmberStrike.Content;

/// <summary>Screen 0 of the main menu: .</summary>
public static class HomeScreen
{
    public const int Id = 0;

    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "Home", "");
        return panel.gameObject;
    }
}
