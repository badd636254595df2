/*
 * Assembles the rank boards screen from UI objects and hands the pieces to a RankSystemHandler on
 * the same panel; no row data is fetched or filled in here. Build calls Board once for kills and
 * once for headshots, Board calls Row for the hidden list template and again for the player's
 * summary line, and the returned BoardParts are copied field by field into the handler. Lists,
 * loading views, summaries and the error card start inactive, so showing them is left to other
 * code. Later siblings draw over earlier ones, so creation order matters. The only state that
 * outlives a build is the cache of painted medal sprites.
 */
namespace EmberStrike.Content;

/// <summary>
/// Screen 9 of the main menu: the kills board and the headshots board side by side, each with up to 100 rows and the
/// player's own line under it, a refresh button and the panel that says when the boards cannot be had.
/// </summary>
public static class RankBoardScreen
{
    public const int Id = 9;

    public const string NoConnectionMessage = "No connection to the rank server. Check your network and press Refresh.";
    public const string TooFewRowsMessage = "Not enough soldiers on the boards yet. Win a fight and check back soon.";

    /// <summary>
    /// Vertical positions on the screen are sums of these. The list starts 44 below BoardTop and
    /// ends at 8 + 44 + 340 = 392, and the hint and Refresh button are placed from that same sum,
    /// so changing ListHeight moves them along.
    /// </summary>
    private const float BoardWidth = 600f, BoardTop = 8f, ListHeight = 340f, RowHeight = 40f;
    /// <summary>
    /// Index 0 is first place. Row and Medal index this with 0 to 2, and the loops, the icon and
    /// flair arrays and the Medals cache are sized 3 to match, so a fourth colour needs all of them
    /// changed.
    /// </summary>
    private static readonly Color[] MedalColors = { MenuStyle.Gold, Color.Hex("#C9CED6"), Color.Hex("#C8824A") };

    /// <summary>
    /// Creates a new panel and handler on each call and returns the panel's object. The handler
    /// finds no control by name: a reference left out of the assignments below stays unset.
    /// </summary>
    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "RankBoards", "");
        var t = panel.transform;
        var ranks = panel.gameObject.AddComponent<RankSystemHandler>();
        // Order matters to whoever indexes this array: 0 is the connection failure, 1 is too few
        // rows.
        ranks.errorMessages = new[] { NoConnectionMessage, TooFewRowsMessage };

        // The x offset is half a board plus 12, here -312 and +312 for headshots, which leaves a
        // gap of 24 between two boards 600 wide.
        var k = Board(t, "Kills", "KILLS", -BoardWidth / 2f - 12f);
        ranks.scrollViewKillsRank = k.Scroll;
        ranks.scrollContentKillsRank = k.Scroll.content!.transform;
        ranks.scrollItemTemplateKillsRank = k.Template;
        ranks.killsRankHolder = k.Holder;
        ranks.loadingKill = k.Loading;
        ranks.killPlayerDataHolder = k.Summary;
        ranks.killsName = k.Row.playerNameText;
        ranks.killsCount = k.Row.playerKillText;
        ranks.killsFlag = k.Row.playerFlagImage;
        ranks.killRankID = k.Row.playerIDText;
        ranks.killRanks = k.Row.icons;
        ranks.killFlair = k.Flair;

        // Same builder as the kills board, so the headshot total also arrives in a field called
        // playerKillText.
        var h = Board(t, "Headshots", "HEADSHOTS", BoardWidth / 2f + 12f);
        ranks.scrollViewHeadshotRank = h.Scroll;
        ranks.scrollContentHeadshotRank = h.Scroll.content!.transform;
        ranks.scrollItemTemplateHeadshotRank = h.Template;
        ranks.HeadshotRankHolder = h.Holder;
        ranks.loadingHeadshot = h.Loading;
        ranks.headshotPlayerDataHolder = h.Summary;
        ranks.headshotName = h.Row.playerNameText;
        ranks.headshotCount = h.Row.playerKillText;
        ranks.headshotFlag = h.Row.playerFlagImage;
        // The headshot place goes into the unprefixed rankID, while the kills place goes into
        // killRankID. Swapping them would still compile, as both take the same text type.
        ranks.rankID = h.Row.playerIDText;
        ranks.headshotRanks = h.Row.icons;
        ranks.headshotFlair = h.Flair;

        // Until the player has a kill there is nothing of theirs to rank.
        var hint = MenuStyle.Label(t, "FirstKillHint", "Win a fight to put your call sign on the boards.", MenuStyle.SmallSize,
            UIFactory.TopCenter, new Vector2(0, BoardTop + 44 + ListHeight + 76), new Vector2(700, 26), TextAnchor.MiddleCenter, MenuStyle.TextDim);
        // The check sits on the very label it is given to disable.
        var gate = hint.gameObject.AddComponent<GenericCheckPlayfabStatus>();
        gate.tag = "PlayerKills";
        gate.objToDisable = new GameObject?[] { hint.gameObject };

        // At 8 + 44 + 340 + 110 = 502 the button starts 8 below the hint, which runs from 468 to
        // 494. The click sound is triggered before the refresh is asked for.
        ranks.btnRefresh = MenuStyle.Button(t, "BtnRefreshRanks", "Refresh", UIFactory.TopCenter, new Vector2(0, BoardTop + 44 + ListHeight + 110),
            new Vector2(240, 56), () => { Click(0); ranks.BtnRefreshUserRanks(); });

        // Last, so it covers both boards and their loading indicators.
        var error = MenuStyle.Card(t, "NetworkUnavailablePanel", UIFactory.TopCenter, new Vector2(0, BoardTop + 120), new Vector2(760, 170),
            MenuStyle.PanelLight);
        MenuStyle.Label(error.transform, "Title", "RANK BOARDS UNAVAILABLE", MenuStyle.BodySize, UIFactory.TopCenter, new Vector2(0, 18),
            new Vector2(700, 32), TextAnchor.MiddleCenter, MenuStyle.Danger).bold = true;
        var message = MenuStyle.Label(error.transform, "Message", "", MenuStyle.BodySize - 2, UIFactory.TopCenter, new Vector2(0, 60),
            new Vector2(700, 90), TextAnchor.MiddleCenter, MenuStyle.TextMain);
        // Both error messages are full sentences, so the text may break over lines within its 700
        // by 90 box.
        message.wrap = true;
        ranks.errorPanelText = message;
        ranks.networkUnAvailablePanel = error.gameObject;
        // Hidden only after its text and object have been handed to the handler, which needs both
        // to report a failure.
        error.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>
    /// Carries one board's pieces from Board to Build. Row holds the summary line's script, not the
    /// template's.
    /// </summary>
    private readonly record struct BoardParts(ScrollRect Scroll, GameObject Template, GameObject Holder, GameObject Loading,
        GameObject Summary, PlayerStatsSetterScript Row, GameObject Flair);

    /// <summary>
    /// Builds one board as a column: title, then the list and the loading view stacked in the same
    /// place, then the summary. The height adds up as 44 for the heading, 340 for the list and 68
    /// for an 8 gap plus the 60 high summary.
    /// </summary>
    private static BoardParts Board(Transform parent, string name, string title, float x)
    {
        var column = UIFactory.Rect(parent, name + "Board", UIFactory.TopCenter, new Vector2(x, BoardTop), new Vector2(BoardWidth, 44 + ListHeight + 68));
        var c = column.transform;
        MenuStyle.Label(c, "Title", title, MenuStyle.BodySize + 2, UIFactory.TopLeft, new Vector2(4, 0), new Vector2(300, 40),
            TextAnchor.MiddleLeft, MenuStyle.Khaki).bold = true;
        // Repeats the title as a heading for the count column, inset 18 from the right like the
        // counts in Row.
        MenuStyle.Label(c, "CountCaption", title, MenuStyle.SmallSize - 3, UIFactory.TopRight, new Vector2(-18, 12), new Vector2(160, 24),
            TextAnchor.MiddleRight, MenuStyle.TextDim);

        var holder = UIFactory.Rect(c, name + "RankHolder", UIFactory.TopLeft, new Vector2(0, 44), new Vector2(BoardWidth, ListHeight));
        var scroll = UIFactory.ScrollView(holder.transform, "List", UIFactory.TopLeft, Vector2.Zero, new Vector2(BoardWidth, ListHeight), spacing: 4f);
        scroll.horizontal = false;
        var bg = scroll.GetComponent<Image>();
        if (bg != null) bg.color = MenuStyle.Background.WithAlpha(0.85f);
        // Parented to the scroll view itself and not to its content, so the template is not one of
        // the list's laid out entries. Its script and flair are discarded because copies of the
        // row carry their own.
        var template = Row(scroll.transform, "RowTemplate", Vector2.Zero, RowHeight, MenuStyle.Panel, out _, out _);
        template.SetActive(false);
        holder.gameObject.SetActive(false);

        // Skeleton rows under a spinner while the feed answers.
        var loading = UIFactory.Rect(c, "Loading" + name, UIFactory.TopLeft, new Vector2(0, 44), new Vector2(BoardWidth, ListHeight));
        var skeleton = UIFactory.ScrollView(loading.transform, "Skeleton", UIFactory.TopLeft, Vector2.Zero, new Vector2(BoardWidth, ListHeight), spacing: 4f);
        skeleton.horizontal = false;
        skeleton.vertical = false;
        var sbg = skeleton.GetComponent<Image>();
        if (sbg != null) sbg.color = MenuStyle.Background.WithAlpha(0.85f);
        var blank = UIFactory.Rect(skeleton.transform, "SkeletonRow", UIFactory.TopLeft, Vector2.Zero, new Vector2(BoardWidth, RowHeight));
        var blankImage = blank.gameObject.AddComponent<Image>();
        blankImage.sprite = Pictures.RoundedRect();
        blankImage.type = ImageType.Sliced;
        blankImage.color = MenuStyle.Panel.WithAlpha(0.6f);
        blank.gameObject.SetActive(false);
        var list = loading.gameObject.AddComponent<GameRankingHandlerScript>();
        list.scrollView = skeleton;
        list.scrollContent = skeleton.content!.transform;
        list.scrollItemTemplate = blank.gameObject;
        // Eight rows of 40 with seven gaps of 4 take 348, just enough to cover the 340 high view;
        // scrolling is off, so the excess is simply cut.
        list.count = 8;
        var spinner = UIFactory.Image(loading.transform, "Spinner", UIFactory.Center, new Vector2(0, -18), new Vector2(64, 64), MenuStyle.Accent,
            Pictures.SpinnerRing());
        spinner.raycastTarget = false;
        var turn = spinner.gameObject.AddComponent<LoadingIndicator>();
        turn.spinner = spinner.rectTransform;
        turn.label = MenuStyle.Label(loading.transform, "Text", "Loading", MenuStyle.SmallSize, UIFactory.Center, new Vector2(0, 36),
            new Vector2(300, 28), TextAnchor.MiddleCenter, MenuStyle.TextDim);
        loading.gameObject.SetActive(false);

        // Starts at 44 + 340 + 8 = 392 within the column. Unlike the template, its script and
        // flair are kept, because the handler writes to this line directly.
        var summary = Row(c, name + "PlayerData", new Vector2(0, 44 + ListHeight + 8), 60f, MenuStyle.PanelLight, out var row, out var flair);
        MenuStyle.Label(summary.transform, "You", "YOU", MenuStyle.SmallSize - 4, UIFactory.TopLeft, new Vector2(124, 2), new Vector2(80, 16),
            TextAnchor.MiddleLeft, MenuStyle.Accent).bold = true;
        summary.SetActive(false);
        return new BoardParts(scroll, template, holder.gameObject, loading.gameObject, summary, row, flair);
    }

    /// <summary>
    /// One board line: a medal behind the place for the first three, the flag, the name and the count. The row's flairs
    /// are tinted bands behind it, one per medal colour; <paramref name="flair"/> is a single band for the summary.
    /// </summary>
    private static GameObject Row(Transform parent, string name, Vector2 pos, float height, Color back, out PlayerStatsSetterScript stats,
        out GameObject flair)
    {
        var rt = UIFactory.Rect(parent, name, UIFactory.TopLeft, pos, new Vector2(BoardWidth, height));
        var bg = rt.gameObject.AddComponent<Image>();
        bg.sprite = Pictures.RoundedRect();
        bg.type = ImageType.Sliced;
        bg.color = back;
        var r = rt.transform;
        stats = rt.gameObject.AddComponent<PlayerStatsSetterScript>();
        stats.flairs = new GameObject?[3];
        stats.icons = new GameObject?[3];
        // Bands are made before the medals and texts so that they lie behind them. They ignore
        // raycasts, so they do not take pointer input meant for the list.
        for (int i = 0; i < 3; i++)
        {
            var band = UIFactory.Image(r, "Flair" + (i + 1), UIFactory.Center, Vector2.Zero, new Vector2(BoardWidth, height),
                MedalColors[i].WithAlpha(0.22f), Pictures.RoundedRect());
            band.type = ImageType.Sliced;
            band.raycastTarget = false;
            band.gameObject.SetActive(false);
            stats.flairs[i] = band.gameObject;
        }
        // This is the first band itself, not a copy: switching it also switches flairs[0], and its
        // tint is the first medal colour whatever the player's place.
        flair = stats.flairs[0]!;
        for (int i = 0; i < 3; i++)
        {
            // The medal is a square 6 smaller than the row, 34 in the list and 54 in the summary.
            // The place label is centred over it to within 1: in a list row the medal's middle is
            // 16 + 17 = 33 and the label's is 8 + 26 = 34.
            var medal = UIFactory.Image(r, "Medal" + (i + 1), UIFactory.MiddleLeft, new Vector2(16, 0), new Vector2(height - 6, height - 6),
                Color.white, Medal(i));
            medal.raycastTarget = false;
            medal.gameObject.SetActive(false);
            stats.icons[i] = medal.gameObject;
        }
        stats.playerIDText = MenuStyle.Label(r, "Place", "", MenuStyle.BodySize - 2, UIFactory.MiddleLeft, new Vector2(8, 0), new Vector2(height + 12, height),
            TextAnchor.MiddleCenter, MenuStyle.TextMain);
        stats.playerIDText.bold = true;
        stats.playerFlagImage = UIFactory.Image(r, "Flag", UIFactory.MiddleLeft, new Vector2(76, 0), new Vector2(36, 24), Color.white);
        stats.playerFlagImage.raycastTarget = false;
        // Only the 60 high summary passes the height test. Its name is lowered by 6 to clear the
        // small YOU tag above it; the 40 high list rows keep the name centred.
        stats.playerNameText = MenuStyle.Label(r, "Name", "", MenuStyle.BodySize - 2, UIFactory.MiddleLeft, new Vector2(124, height > 50 ? 6 : 0),
            new Vector2(320, 30), TextAnchor.MiddleLeft, MenuStyle.TextMain);
        stats.playerNameText.ellipsis = true;
        stats.playerKillText = MenuStyle.Label(r, "Count", "", MenuStyle.BodySize - 2, UIFactory.MiddleRight, new Vector2(-18, 0), new Vector2(140, height),
            TextAnchor.MiddleRight, MenuStyle.Gold);
        stats.playerKillText.bold = true;
        return rt.gameObject;
    }

    /// <summary>
    /// Filled on first use by Medal and shared by all rows, so a sprite must not be altered for one
    /// row alone.
    /// </summary>
    private static readonly Sprite?[] Medals = new Sprite?[3];

    /// <summary>
    /// Returns the cached sprite or paints it once. Shapes go down from largest to smallest: the
    /// disc of radius 22 is covered by one of 18, leaving a rim 4 wide, and a thin ring from 13 to
    /// 15 is drawn on top.
    /// </summary>
    private static Sprite Medal(int i)
    {
        if (Medals[i] != null) return Medals[i]!;
        var p = new PaintKit(48, 48, "rank-medal-" + (i + 1));
        p.Circle(24, 24, 22, PaintKit.Shade(MedalColors[i], 0.6f));
        p.Circle(24, 24, 18, MedalColors[i]);
        p.Ring(24, 24, 13, 15, PaintKit.Shade(MedalColors[i], 1.25f));
        return Medals[i] = p.ToSprite();
    }

    /// <summary>
    /// Without a sound manager instance the click is silent and the button's action still runs.
    /// </summary>
    private static void Click(int id) => SoundManagerScript.Instance?.TriggerBtnSFX(id);
}
