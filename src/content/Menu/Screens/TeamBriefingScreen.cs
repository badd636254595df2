namespace EmberStrike.Content;

/// <summary>
/// Screen 7 of the main menu: the team-deathmatch briefing. Find match goes to the lobby on a battleground drawn at
/// random, free of charge; Choose arena leads to the arenas and their entry fees.
/// </summary>
public static class TeamBriefingScreen
{
    public const int Id = 7;

    /// <summary>The record's mode for a match on a random battleground; the lobby turns it into a team match.</summary>
    public const int QuickMatchMode = 3;

    private static readonly string[] Rules =
    {
        "Two squads of five. You lead blue.",
        "First squad to 50 kills, or the most kills after 10 minutes, wins.",
        "Fallen soldiers are back in 10 seconds, you in 5.",
        "Win 5000 coins, draw 3500, lose 2500.",
    };

    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "TeamBriefing", "Team deathmatch");
        var card = MenuStyle.Card(panel.transform, "Briefing", UIFactory.TopCenter, new Vector2(0, 84), new Vector2(820, 330));
        var emblem = UIFactory.Rect(card.transform, "Emblem", UIFactory.MiddleLeft, new Vector2(24, 0), new Vector2(220, 220)).gameObject.AddComponent<RawImage>();
        emblem.texture = SelectionArt.Mode(1);
        emblem.raycastTarget = false;
        for (int i = 0; i < Rules.Length; i++)
        {
            // A drawn marker: the menu font has no bullet glyph.
            UIFactory.Image(card.transform, "Bullet" + i, UIFactory.TopLeft, new Vector2(266, 64 + i * 64), new Vector2(8, 8), MenuStyle.Gold)
                .raycastTarget = false;
            MenuStyle.Label(card.transform, "Rule" + i, Rules[i], MenuStyle.BodySize - 2, UIFactory.TopLeft, new Vector2(284, 40 + i * 64),
                new Vector2(516, 56), TextAnchor.MiddleLeft).wrap = true;
        }
        MenuStyle.Button(panel.transform, "BtnChooseArena", "Choose arena", UIFactory.TopCenter, new Vector2(-150, 436), new Vector2(260, 56),
            () => mb.Handler.TriggerScreenByID(TeamEntryScreen.Id));
        MenuStyle.PrimaryButton(panel.transform, "BtnFindMatch", "Find match", UIFactory.TopCenter, new Vector2(150, 436), new Vector2(260, 56),
            () =>
            {
                mb.Record.selectedMode = QuickMatchMode;
                mb.Handler.OnBtnPlayClick();
            });
        return panel.gameObject;
    }
}
