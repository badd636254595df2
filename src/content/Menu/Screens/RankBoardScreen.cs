namespace EmberStrike.Content;

/// <summary>Screen 9 of the main menu: rank boards. Their rows arrive with a later update; Back leads home.</summary>
public static class RankBoardScreen
{
    public const int Id = 9;

    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "RankBoards", "Rank boards");
        ComingSoon.Note(panel.transform, "Kill and headshot boards open with a later update. Your totals already count.");
        return panel.gameObject;
    }
}
