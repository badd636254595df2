namespace EmberStrike.Content;

/// <summary>
/// Screen 15 of the main menu: the way into a team match, and where the next match after a result begins.
/// Pick an arena and pay its fee, or take a quick match on a battleground drawn at random; Back leads to the modes.
/// </summary>
public static class TeamEntryScreen
{
    public const int Id = 15;

    public const string QuickMatchButtonName = "BtnQuickMatch";
    public const string FailedNoticeName = "BattlegroundFailed";

    public static GameObject Build(MenuBuild mb)
    {
        // The header names the screen; the space below goes to the arenas and the quick match.
        var panel = mb.NewScreen(Id, "TeamEntry", "");
        var t = panel.transform;
        var arenas = UIFactory.Rect(t, "Arenas", UIFactory.TopCenter, new Vector2(-230, 72), new Vector2(320, 460));
        var entry = TeamArenaList.Build(mb, arenas.transform);

        var quick = MenuStyle.Card(t, "QuickMatch", UIFactory.TopCenter, new Vector2(230, 112), new Vector2(420, 300));
        var emblem = UIFactory.Rect(quick.transform, "Emblem", UIFactory.TopCenter, new Vector2(0, 20), new Vector2(140, 140)).gameObject.AddComponent<RawImage>();
        emblem.texture = SelectionArt.Mode(1);
        emblem.raycastTarget = false;
        MenuStyle.Label(quick.transform, "Title", "QUICK MATCH", MenuStyle.BodySize + 2, UIFactory.TopCenter, new Vector2(0, 170), new Vector2(380, 30),
            TextAnchor.MiddleCenter, MenuStyle.Khaki).bold = true;
        MenuStyle.Label(quick.transform, "Line", "Any battleground, no entry fee.", MenuStyle.SmallSize, UIFactory.TopCenter, new Vector2(0, 202),
            new Vector2(380, 24), TextAnchor.MiddleCenter, MenuStyle.TextDim);
        MenuStyle.PrimaryButton(quick.transform, QuickMatchButtonName, "Find match", UIFactory.TopCenter, new Vector2(0, 236), new Vector2(260, 48),
            entry.BtnOnQuickMatchClick);
        MenuStyle.Button(t, "BtnTeamEntryModes", "Choose mode", UIFactory.TopCenter, new Vector2(230, 436), new Vector2(260, 56),
            mb.Handler.BtnOnBackClickGeneric);

        // Shown for a few seconds after a battleground could not be loaded, so the refund is not a mystery.
        var notice = MenuStyle.Label(t, FailedNoticeName, "", MenuStyle.SmallSize, UIFactory.TopCenter, new Vector2(230, 72), new Vector2(420, 32),
            TextAnchor.MiddleCenter, MenuStyle.Danger);
        notice.wrap = true;
        notice.gameObject.AddComponent<AutoDisabler>().time = 6f;
        notice.gameObject.SetActive(false);
        var lobby = mb.ScreensRoot.GetComponentInChildren<MultiplayerHandlerScript>(includeInactive: true);
        if (lobby != null) lobby.failedNotice = notice;
        return panel.gameObject;
    }
}
