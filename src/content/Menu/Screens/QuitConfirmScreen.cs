namespace EmberStrike.Content;

/// <summary>Screen 10 of the main menu: Leave the front?.</summary>
public static class QuitConfirmScreen
{
    public const int Id = 10;

    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "QuitConfirm", "Leave the front?");
        return panel.gameObject;
    }
}
