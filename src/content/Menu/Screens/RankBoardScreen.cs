namespace EmberStrike.Content;

/// <summary>Screen 9 of the main menu: Rank boards.</summary>
public static class RankBoardScreen
{
    public const int Id = 9;

    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "RankBoards", "Rank boards");
        return panel.gameObject;
    }
}
