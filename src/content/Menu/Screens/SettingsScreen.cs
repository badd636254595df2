namespace EmberStrike.Content;

/// <summary>Screen 3 of the main menu: Settings.</summary>
public static class SettingsScreen
{
    public const int Id = 3;

    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "Settings", "Settings");
        return panel.gameObject;
    }
}
