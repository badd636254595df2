/*
 * Builds the screen shown after a team match and connects it to a TDMVictoryDefeatScript, which
 * Build returns. The panel is switched off before that component is added, and stays off while
 * Banner and Column create the widgets and Build stores them in its fields. Column returns its
 * widgets bundled in a Side, because the two squads go to differently named fields. What depends
 * on the outcome (banners, winner frames, the even-match line, ranked rows) starts hidden, so the
 * component only has to switch on what applies.
 */
namespace EmberStrike.Content;

/// <summary>
/// The result screen of a team match, built under any canvas: outcome banner and picture, both squads ranked by
/// kills with deaths beside them, the totals, the pay, the slow countdown and Next. Built hidden; showing it
/// freezes play, pays once and starts the countdown.
/// </summary>
public static class TeamResultPanel
{
    public const string PanelName = "TeamResultPanel";
    public const string NextButtonName = "BtnNextTDMMatch";
    /// <summary>
    /// Sets the array lengths, the card height and, through bottom, the position of everything
    /// under the cards.
    /// </summary>
    public const int RowsPerSide = 5;

    private const float ColumnWidth = 470f, RowHeight = 44f, ColumnTop = 196f;

    public static TDMVictoryDefeatScript Build(Transform parent)
    {
        var panel = UIFactory.Panel(parent, PanelName, new Color(0.02f, 0.03f, 0.02f, 0.94f));
        // Hidden before the result component arrives: showing it is what pays.
        panel.gameObject.SetActive(false);
        var t = panel.transform;
        // On an inactive object Awake and OnEnable wait until activation, so every field below is
        // filled before they run. Adding the component to an active panel would run them with the
        // fields still null.
        var result = panel.gameObject.AddComponent<TDMVictoryDefeatScript>();

        var win = Banner(t, "WinBanner", Color.Hex("#9C6B0C").WithAlpha(0.95f));
        var loss = Banner(t, "LossBanner", Color.Hex("#8E2A25").WithAlpha(0.95f));
        // Index 0 is the win and index 1 the loss, the same order as the first two pictures in
        // tagsSprites. A draw has a picture at index 2 but no banner here.
        result.tags = new GameObject?[] { win, loss };
        var emblem = UIFactory.Image(t, "Outcome", UIFactory.TopCenter, new Vector2(0, 24), new Vector2(84, 84), Color.white);
        emblem.raycastTarget = false;
        result.taG = emblem;
        result.tagsSprites = new Sprite?[]
        {
            SelectionArt.Tile("tdm-win", Color.Hex("#F2C14E"), Color.Hex("#A8740E"), Color.Hex("#FFE7A0")),
            SelectionArt.Tile("tdm-loss", Color.Hex("#8E2A25"), Color.Hex("#4A1412"), Color.Hex("#C8413B")),
            SelectionArt.Tile("tdm-draw", Color.Hex("#C9CED6"), Color.Hex("#6E747C"), Color.Hex("#EDEBE3")),
        };
        // Centred on the banners: the text spans 122 to 176 and a banner 118 to 180. Being created
        // later, it is drawn over them.
        var words = MenuStyle.Label(t, "OutcomeText", "", MenuStyle.TitleSize, UIFactory.TopCenter, new Vector2(0, 122), new Vector2(600, 54),
            TextAnchor.MiddleCenter, MenuStyle.TextMain);
        words.bold = true;
        words.raycastTarget = false;
        result.outcomeText = words;

        // The centre lies 235 + 40 = 275 units from the middle, so the cards span 40 to 510 on
        // each side with 80 units between them.
        var blue = Column(t, "Blue", "BLUE SQUAD", TeamLobby.Blue, -(ColumnWidth / 2f + 40f));
        var red = Column(t, "Red", "RED SQUAD", TeamLobby.Red, ColumnWidth / 2f + 40f);
        result.TeamAListHolder = blue.Rows;
        result.teamAPlayersName = blue.Names;
        result.teamAPlayerskill = blue.Kills;
        result.teamAPlayersDeaths = blue.Deaths;
        // The own-player marks are handed over for blue only, the team whose column also holds the
        // player's own seat in the lobby.
        result.teamAOwnMark = blue.Own;
        result.teamAtotalKills = blue.Total;
        result.TeamAWinData = new GameObject?[] { blue.Winner };
        result.TeamBListHolder = red.Rows;
        result.teamBPlayersName = red.Names;
        result.teamBPlayerskill = red.Kills;
        result.teamBPlayersDeaths = red.Deaths;
        result.teamBtotalKills = red.Total;
        result.TeamBWinData = new GameObject?[] { red.Winner };
        // 196 + 64 + 5 × 50 + 24 = 534. The cards end at 196 + 320 = 516, so the lower block
        // starts 18 units beneath them.
        float bottom = ColumnTop + 64 + RowsPerSide * (RowHeight + 6) + 24;
        // Placed at 614, just under the Next button, which spans 564 to 612.
        var even = MenuStyle.Label(t, "EvenMatch", "EVENLY MATCHED", MenuStyle.SmallSize, UIFactory.TopCenter, new Vector2(0, bottom + 80),
            new Vector2(300, 24), TextAnchor.MiddleCenter, MenuStyle.TextDim);
        even.gameObject.SetActive(false);
        result.DrawData = new GameObject?[] { even.gameObject };

        var pay = MenuStyle.Label(t, "Pay", "", MenuStyle.HeadingSize, UIFactory.TopCenter, new Vector2(-160, bottom), new Vector2(300, 44),
            TextAnchor.MiddleCenter, MenuStyle.Gold);
        pay.bold = true;
        result.payText = pay;
        MenuStyle.Label(t, "PayCaption", "COINS EARNED", MenuStyle.SmallSize - 2, UIFactory.TopCenter, new Vector2(-160, bottom + 40),
            new Vector2(300, 20), TextAnchor.MiddleCenter, MenuStyle.TextDim);
        result.timer = MenuStyle.Label(t, "Timer", "", MenuStyle.BodySize, UIFactory.TopCenter, new Vector2(160, bottom - 2), new Vector2(260, 24),
            TextAnchor.MiddleCenter, MenuStyle.TextDim);
        // Bound to this result component, so a click goes straight to its BtnNextTDMMatch method.
        var next = MenuStyle.PrimaryButton(t, NextButtonName, "Next match", UIFactory.TopCenter, new Vector2(160, bottom + 30), new Vector2(260, 48),
            result.BtnNextTDMMatch);
        result.tBtnNext = next.gameObject;

        // Added last so that it covers the whole result, including the Next button, once
        // activated.
        var loading = UIFactory.Panel(t, "Loading", new Color(0f, 0f, 0f, 0.9f));
        MenuStyle.Label(loading.transform, "Text", "BACK TO THE LOBBY…", MenuStyle.HeadingSize, UIFactory.Center, Vector2.Zero, new Vector2(700, 50),
            TextAnchor.MiddleCenter, MenuStyle.Khaki).bold = true;
        loading.gameObject.SetActive(false);
        result.Loading = loading.gameObject;
        return result;
    }

    /// <summary>
    /// Both banners are made in the same place and start hidden, so no more than one should be
    /// active at a time.
    /// </summary>
    private static GameObject Banner(Transform t, string name, Color color)
    {
        var ribbon = UIFactory.Image(t, name, UIFactory.TopCenter, new Vector2(0, 118), new Vector2(720, 62), color, Pictures.RoundedRect());
        ribbon.type = ImageType.Sliced;
        ribbon.raycastTarget = false;
        ribbon.gameObject.SetActive(false);
        return ribbon.gameObject;
    }

    /// <summary>
    /// Carries one squad's widgets from Column to Build. In the arrays index 0 is the top place,
    /// and entry i of each belongs to the same row; Total and Winner belong to the whole card.
    /// </summary>
    private sealed record Side(GameObject?[] Rows, Text?[] Names, Text?[] Kills, Text?[] Deaths, GameObject?[] Own, Text Total, GameObject Winner);

    /// <summary>
    /// Builds one squad's card with empty names and zero scores; the ranking itself is not done
    /// here.
    /// </summary>
    private static Side Column(Transform t, string team, string title, Color color, float x)
    {
        // 64 units of heading, five rows of 50 and 6 at the foot make 320.
        float height = 64 + RowsPerSide * (RowHeight + 6) + 6;
        var card = MenuStyle.Card(t, team + "Result", UIFactory.TopCenter, new Vector2(x, ColumnTop), new Vector2(ColumnWidth, height));
        var c = card.transform;
        // Stands 5 units outside the card on every side. Its badge is a child, so activating the
        // frame shows both.
        var winner = UIFactory.Image(c, "Winner", UIFactory.Center, Vector2.Zero, new Vector2(ColumnWidth + 10, height + 10), MenuStyle.Gold,
            SelectionArt.Border());
        winner.type = ImageType.Sliced;
        winner.raycastTarget = false;
        MenuStyle.Label(winner.transform, "Badge", "WINNERS", MenuStyle.SmallSize - 2, UIFactory.TopCenter, new Vector2(0, 22), new Vector2(120, 24),
            TextAnchor.MiddleCenter, MenuStyle.Gold).bold = true;
        winner.gameObject.SetActive(false);
        UIFactory.Image(c, "Stripe", UIFactory.TopCenter, Vector2.Zero, new Vector2(ColumnWidth, 6), color).raycastTarget = false;
        MenuStyle.Label(c, "Title", title, MenuStyle.BodySize, UIFactory.TopLeft, new Vector2(16, 12), new Vector2(220, 30), TextAnchor.MiddleLeft, color)
            .bold = true;
        var total = MenuStyle.Label(c, "Total", "0", MenuStyle.HeadingSize, UIFactory.TopRight, new Vector2(-16, 8), new Vector2(120, 36),
            TextAnchor.MiddleRight, MenuStyle.TextMain);
        total.bold = true;
        MenuStyle.Label(c, "KillsCaption", "KILLS", MenuStyle.SmallSize - 4, UIFactory.TopRight, new Vector2(-86, 46), new Vector2(60, 16),
            TextAnchor.MiddleCenter, MenuStyle.TextDim);
        MenuStyle.Label(c, "DeathsCaption", "DEATHS", MenuStyle.SmallSize - 4, UIFactory.TopRight, new Vector2(-16, 46), new Vector2(64, 16),
            TextAnchor.MiddleCenter, MenuStyle.TextDim);

        var rows = new GameObject?[RowsPerSide];
        var names = new Text?[RowsPerSide];
        var kills = new Text?[RowsPerSide];
        var deaths = new Text?[RowsPerSide];
        var own = new GameObject?[RowsPerSide];
        for (int i = 0; i < RowsPerSide; i++)
        {
            // Rows sit 50 apart, the first at 64 and the last at 264, ending at 308 within the
            // 320-unit card. The first place gets twice the tint strength of the others.
            var row = UIFactory.Image(c, "Rank" + (i + 1), UIFactory.TopCenter, new Vector2(0, 64 + i * (RowHeight + 6)), new Vector2(ColumnWidth - 20, RowHeight),
                color.WithAlpha(i == 0 ? 0.32f : 0.16f), Pictures.RoundedRect());
            row.type = ImageType.Sliced;
            row.raycastTarget = false;
            var r = row.transform;
            // Made before the row's texts so that they are drawn over the gold frame.
            var mark = UIFactory.Image(r, "You", UIFactory.Center, Vector2.Zero, new Vector2(ColumnWidth - 16, RowHeight + 4), MenuStyle.Gold, SelectionArt.Border());
            mark.type = ImageType.Sliced;
            mark.raycastTarget = false;
            mark.gameObject.SetActive(false);
            own[i] = mark.gameObject;
            // The place number is fixed to the row, so players must be written in ranked order
            // rather than the rows being moved. The invariant culture keeps the digits independent
            // of the system's language.
            MenuStyle.Label(r, "Place", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), MenuStyle.BodySize - 2, UIFactory.MiddleLeft,
                new Vector2(10, 0), new Vector2(30, 30), TextAnchor.MiddleCenter, i == 0 ? MenuStyle.Gold : MenuStyle.TextDim).bold = true;
            names[i] = MenuStyle.Label(r, "Name", "", MenuStyle.BodySize - 2, UIFactory.MiddleLeft, new Vector2(50, 0), new Vector2(240, 30), TextAnchor.MiddleLeft);
            // Lines up with its caption: the row ends 10 units inside the card, so the cell's
            // centre is 10 + 76 + 30 = 116 from the card's edge, matching 86 + 30 for the caption.
            kills[i] = MenuStyle.Label(r, "Kills", "0", MenuStyle.BodySize - 2, UIFactory.MiddleRight, new Vector2(-76, 0), new Vector2(60, 30));
            deaths[i] = MenuStyle.Label(r, "Deaths", "0", MenuStyle.BodySize - 2, UIFactory.MiddleRight, new Vector2(-8, 0), new Vector2(64, 30),
                TextAnchor.MiddleCenter, MenuStyle.TextDim);
            // Each row is hidden separately, so a place can stay out of sight when there is no
            // player to show in it.
            row.gameObject.SetActive(false);
            rows[i] = row.gameObject;
        }
        return new Side(rows, names, kills, deaths, own, total, winner.gameObject);
    }
}
