namespace EmberStrike.Content;

/// <summary>Screen 5 of the main menu: Soldier profile.</summary>
public static class ProfileScreen
{
    public const int Id = 5;

    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "Profile", "Soldier profile");
        return panel.gameObject;
    }
}
