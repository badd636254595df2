namespace EmberStrike.Content;

/// <summary>Screen 6 of the main menu: Free coins.</summary>
public static class FreeCoinsScreen
{
    public const int Id = 6;

    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "FreeCoins", "Free coins");
        return panel.gameObject;
    }
}
