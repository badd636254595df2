namespace EmberStrike.Content;

/// <summary>Screen 4 of the main menu: Armoury.</summary>
public static class StoreScreen
{
    public const int Id = 4;

    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "Store", "Armoury");
        return panel.gameObject;
    }
}
