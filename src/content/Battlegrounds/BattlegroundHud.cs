/*
 * Builds the match's interface from code on two canvases: a lower one for play and an upper one
 * for the scoreboard, banners and summary. Build takes a match manager and a clock that already
 * exist and writes the labels, bars and logos straight into their fields, so those components can
 * drive them later. The remaining pieces come back in Parts for the scene to hand out. Pop-ups are
 * created switched off, and a component on the object gets the references it needs before anything
 * shows it. At the end of a match a banner is switched on, its animation runs out, and a timed
 * event calls the handler that holds the summary.
 */
using EmberStrike.Game;

namespace EmberStrike.Content;

/// <summary>
/// The team match's own HUD: the two kill totals with their bars round the clock, the status banner
/// and the leading side's logo, the kill-points pop-up, the respawn countdown, the spawn-protection bar,
/// the held scoreboard, and the win and loss banners that lead to the end-of-match summary.
/// </summary>
public static class BattlegroundHud
{
    /// <summary>
    /// The summary and next-button names are taken from TeamResultPanel, so renaming them there
    /// carries over to code that uses these constants.
    /// </summary>
    public const string CanvasName = "TeamMatchHud", ScreensCanvasName = "TeamMatchScreens";
    public const string ScoreboardName = "Scoreboard", SummaryName = TeamResultPanel.PanelName;
    public const string VictoryName = "TeamVictoryTag", DefeatName = "TeamDefeatTag";
    public const string RespawnName = "RespawnCountdown", InvincibleName = "SpawnProtection", PointsName = "KillPoints";
    public const string PointAdderTag = "PointAdderHolder";
    public const string NextButton = TeamResultPanel.NextButtonName;
    /// <summary>Real seconds a result banner shows before the summary replaces it.</summary>
    public const float BannerSeconds = 2.5f;

    /// <summary>
    /// Shared by the kill-points text and the player's own colour on the scoreboard, so the two
    /// match.
    /// </summary>
    private static readonly Color Gold = Color.Hex("#F2C230");

    /// <summary>
    /// What the scene still has to wire up after Build. VictoryText is the label inside the victory
    /// banner, which both the match manager and the clock receive; the defeat label is not passed
    /// on.
    /// </summary>
    public readonly record struct Parts(Canvas Screens, GameObject Victory, GameObject Defeat, Text VictoryText, GameObject Respawn,
        GameObject Invincible, CanvasGroup HudGroup, TDMScoreboard Scoreboard);

    /// <summary>
    /// The order matters: the summary must exist before the banners, because both keep a reference
    /// to it, and the HUD's CanvasGroup must exist before it is given to them.
    /// </summary>
    public static Parts Build(DTMManagerScript dtm, TDMTimeHandlerScript clock)
    {
        var canvas = UIFactory.Canvas(CanvasName, sortingOrder: 7);
        var root = canvas.transform;
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        ScoreBar(root, dtm, clock);
        KillPoints(root);
        var respawn = Respawn(root);
        var invincible = Invincible(root);

        // Sorting order 21 against the HUD's 7 draws the scoreboard, banners and summary over the
        // play HUD.
        var screens = UIFactory.Canvas(ScreensCanvasName, sortingOrder: 21);
        var board = Scoreboard(screens.transform, ScoreboardName, alwaysShown: false);
        // The result both banners lead to: both sides ranked, the pay and the way to the next match.
        var result = TeamResultPanel.Build(screens.transform);
        result.playerSeat = BattlegroundSoldiers.PlayerSeat;
        var summary = result.gameObject;
        var victory = Banner(screens.transform, VictoryName, "VICTORY", Palette.Ember, summary, group, failed: false, out var victoryText);
        var defeat = Banner(screens.transform, DefeatName, "DEFEAT", DTMManagerScript.RedSide, summary, group, failed: true, out _);
        // The summary takes the whole view: the banner it follows and the play HUD go when it opens.
        summary.AddComponent<ResultScreenOpening>().victoryTag = victory;
        // A second component of the same type, because victoryTag holds a single object: the first
        // covers the victory banner, this one the defeat banner.
        summary.AddComponent<ResultScreenOpening>().victoryTag = defeat;
        // The banners were added after the summary and would draw over it, so it moves to the end
        // of the sibling order.
        summary.transform.SetAsLastSibling();
        return new Parts(screens, victory, defeat, victoryText, respawn, invincible, group, board);
    }

    /// <summary>
    /// Fills in the manager's totals, bars, status label and logos and the clock's label; the texts
    /// given here are only starting values.
    /// </summary>
    private static void ScoreBar(Transform root, DTMManagerScript dtm, TDMTimeHandlerScript clock)
    {
        var back = UIFactory.Image(root, "TeamScore", UIFactory.TopCenter, new Vector2(0, 8), new Vector2(560, 60), new Color(0f, 0f, 0f, 0.5f));
        back.raycastTarget = false;
        var t = back.transform;
        dtm.teamAT = Label(t, "BlueTotal", "0", 34f, UIFactory.TopLeft, new Vector2(16, 0), DTMManagerScript.BlueSide, 90f, TextAnchor.MiddleLeft);
        dtm.teamAT.bold = true;
        dtm.teamBT = Label(t, "RedTotal", "0", 34f, UIFactory.TopRight, new Vector2(-16, 0), DTMManagerScript.RedSide, 90f, TextAnchor.MiddleRight);
        dtm.teamBT.bold = true;
        Label(t, "BlueCaption", "BLUE", 16f, UIFactory.TopLeft, new Vector2(100, 8), DTMManagerScript.BlueSide, 80f, TextAnchor.MiddleLeft);
        Label(t, "RedCaption", "RED", 16f, UIFactory.TopRight, new Vector2(-100, 8), DTMManagerScript.RedSide, 80f, TextAnchor.MiddleRight);
        // Both bars grow towards the clock. With 16 of inset and 230 of width on a 560 panel, blue
        // covers 16 to 246 and red 314 to 544, leaving 68 free in the middle. Offsets count
        // downwards, so -8 lifts a bar off the bottom edge.
        dtm.teamAResultBar = Bar(t, "BlueBar", UIFactory.BottomLeft, new Vector2(16, -8), DTMManagerScript.BlueSide, 0);
        dtm.teamBResultBar = Bar(t, "RedBar", UIFactory.BottomRight, new Vector2(-16, -8), DTMManagerScript.RedSide, 1);
        clock.timerText = Label(t, "Clock", "10:00", 30f, UIFactory.TopCenter, new Vector2(0, 2), Palette.Text, 140f, TextAnchor.MiddleCenter);
        clock.timerText.bold = true;

        dtm.statusTag = Label(root, "StatusBanner", DTMManagerScript.KillsToWinText, 22f, UIFactory.TopCenter, new Vector2(0, 74), Color.white, 360f,
            TextAnchor.MiddleCenter);
        dtm.statusTag.bold = true;
        // The leading side's logo right of the banner, clear of the kill feed: a diamond in its colour with its initial.
        for (int side = 0; side < 2; side++)
        {
            // The banner is 360 wide and centred, so it ends at 180; a 30-wide logo centred on 200
            // starts at 185. Both logos share this spot, so only one should be on at a time.
            var logo = UIFactory.Image(root, side == 0 ? "BlueLogo" : "RedLogo", UIFactory.TopCenter, new Vector2(200, 74), new Vector2(30, 30),
                DTMManagerScript.SideColor(side), HudArt.Diamond());
            logo.raycastTarget = false;
            Label(logo.transform, "Initial", side == 0 ? "B" : "R", 16f, UIFactory.Center, Vector2.Zero, Color.black, 30f, TextAnchor.MiddleCenter).bold = true;
            logo.gameObject.SetActive(false);
            // Added in side order, so index 0 is blue and index 1 is red, as in SideColor.
            dtm.teamLogos.Add(logo.gameObject);
        }
    }

    // A horizontal fill bar over a faint back; fillOrigin 0 fills from the left, 1 from the right.
    private static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 pos, Color color, int origin, float width = 230f, float height = 8f,
        float fill = 0f)
    {
        // The faint back is the parent and keeps its full width; the coloured bar on top has the
        // same size and is cropped by fillAmount, from 0 for empty to 1 for full.
        var back = UIFactory.Image(parent, name + "Back", anchor, pos, new Vector2(width, height), new Color(1f, 1f, 1f, 0.15f));
        back.raycastTarget = false;
        var bar = UIFactory.Image(back.transform, name, UIFactory.Center, Vector2.Zero, new Vector2(width, height), color);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillOrigin = origin;
        bar.fillAmount = fill;
        bar.raycastTarget = false;
        return bar;
    }

    // The first child of the tagged holder, as the kill report looks it up.
    private static void KillPoints(Transform root)
    {
        // Beside the crosshair, clear of the ammo notes under it and the streak texts over it.
        var holder = UIFactory.Rect(root, "PointAdder", UIFactory.Center, new Vector2(120, -24), new Vector2(200, 50));
        // The holder stays switched on and only its text is hidden, so the tag remains on an
        // active object. Another child added before the text would break the first-child lookup.
        holder.gameObject.tag = PointAdderTag;
        var text = Label(holder.transform, PointsName, "50+", 38f, UIFactory.Center, Vector2.Zero, Gold, 200f, TextAnchor.MiddleCenter);
        text.bold = true;
        text.gameObject.SetActive(false);
        text.gameObject.AddComponent<TDMKillCalcScipt>().damagePointTM = text;
    }

    /// <summary>
    /// The panel is switched off before its handler is added, so the handler has its number label
    /// by the time the panel is first shown.
    /// </summary>
    private static GameObject Respawn(Transform root)
    {
        var panel = UIFactory.Image(root, RespawnName, UIFactory.Center, new Vector2(0, -40), new Vector2(360, 150), new Color(0f, 0f, 0f, 0.6f));
        panel.raycastTarget = false;
        Label(panel.transform, "Caption", "RESPAWNING IN", 24f, UIFactory.TopCenter, new Vector2(0, 14), Palette.TextDim, 340f, TextAnchor.MiddleCenter);
        var number = Label(panel.transform, "Count", "5", 64f, UIFactory.Center, new Vector2(0, 16), Palette.Text, 200f, TextAnchor.MiddleCenter);
        number.bold = true;
        panel.gameObject.SetActive(false);
        panel.gameObject.AddComponent<TDMPlayerSpawnHandler>().timerText = number;
        return panel.gameObject;
    }

    private static GameObject Invincible(Transform root)
    {
        var panel = UIFactory.Rect(root, InvincibleName, UIFactory.BottomCenter, new Vector2(0, -150), new Vector2(300, 44)).gameObject;
        Label(panel.transform, "Caption", "SPAWN PROTECTION", 18f, UIFactory.TopCenter, Vector2.Zero, DTMManagerScript.BlueSide, 300f, TextAnchor.MiddleCenter);
        // Starts full, unlike the score bars, which use the default fill of 0.
        var bar = Bar(panel.transform, "Bar", UIFactory.BottomCenter, Vector2.Zero, DTMManagerScript.BlueSide, 0, 300f, 10f, 1f);
        panel.SetActive(false);
        panel.AddComponent<TDMPlayerInvincibleHandlerScript>().invincibleBar = bar;
        return panel;
    }

    // Two columns with the same margin left, between and right.
    private const float BoardWidth = 860f, RowHeight = 34f, ColumnWidth = (BoardWidth - 3 * 20f) / 2f;

    /// <summary>
    /// The component sits on the holder and the visible board is a child, so hiding the board
    /// leaves the component's own object active.
    /// </summary>
    private static TDMScoreboard Scoreboard(Transform parent, string name, bool alwaysShown)
    {
        var holder = UIFactory.Rect(parent, name, UIFactory.Center, new Vector2(0, alwaysShown ? 30 : 0), new Vector2(BoardWidth, 330));
        var board = holder.gameObject.AddComponent<TDMScoreboard>();
        board.alwaysShown = alwaysShown;
        board.playerSeat = BattlegroundSoldiers.PlayerSeat;
        board.playerColor = Gold;
        var panel = UIFactory.Image(holder.transform, "Board", UIFactory.Center, Vector2.Zero, new Vector2(BoardWidth, 330), new Color(0.03f, 0.04f, 0.06f, 0.82f));
        panel.raycastTarget = false;
        board.panel = panel.gameObject;
        for (int side = 0; side < 2; side++)
        {
            // ColumnWidth is (860 - 60) / 2 = 400, so blue starts at 20 and red at 440, ending at
            // 840 with the same 20 margin on the right.
            float x = 20f + side * (ColumnWidth + 20f);
            var color = DTMManagerScript.SideColor(side);
            var t = panel.transform;
            Label(t, "Team" + side, side == 0 ? "BLUE" : "RED", 24f, UIFactory.TopLeft, new Vector2(x, 12), color, 200f, TextAnchor.MiddleLeft).bold = true;
            var total = Label(t, "Total" + side, "0", 28f, UIFactory.TopLeft, new Vector2(x + ColumnWidth - 100f, 10), color, 90f, TextAnchor.MiddleRight);
            total.bold = true;
            // The K and D offsets of 280 and 340 repeat the ones used inside the rows below;
            // change them together or the headings no longer stand over their numbers.
            Label(t, "KHead" + side, "K", 18f, UIFactory.TopLeft, new Vector2(x + 280f, 52), Palette.TextDim, 50f, TextAnchor.MiddleCenter);
            Label(t, "DHead" + side, "D", 18f, UIFactory.TopLeft, new Vector2(x + 340f, 52), Palette.TextDim, 50f, TextAnchor.MiddleCenter);
            if (side == 0) board.blueTotal = total;
            else board.redTotal = total;
            // One pass adds to four parallel lists per side, so the same index in rows, names,
            // kills and deaths means the same line.
            for (int r = 0; r < BattlegroundSoldiers.Seats; r++)
            {
                // Rows step by 40. Five would end at 84 + 160 + 34 = 278 inside the 330-high
                // board, while seven would end at 358 and spill out.
                float y = 84f + r * (RowHeight + 6f);
                var row = UIFactory.Image(t, "Row" + side + "_" + r, UIFactory.TopLeft, new Vector2(x, y), new Vector2(ColumnWidth, RowHeight),
                    new Color(color.r, color.g, color.b, 0.16f));
                row.raycastTarget = false;
                var rt = row.transform;
                // The name runs from 10 to 260, short of the kills at 280; longer names are cut
                // with an ellipsis.
                var n = Label(rt, "Name", "", 20f, UIFactory.MiddleLeft, new Vector2(10, 0), Color.white, 250f, TextAnchor.MiddleLeft);
                n.ellipsis = true;
                var k = Label(rt, "Kills", "0", 20f, UIFactory.MiddleLeft, new Vector2(280, 0), Color.white, 50f, TextAnchor.MiddleCenter);
                var d = Label(rt, "Deaths", "0", 20f, UIFactory.MiddleLeft, new Vector2(340, 0), Palette.TextDim, 50f, TextAnchor.MiddleCenter);
                (side == 0 ? board.blueRows : board.redRows).Add(row.gameObject);
                (side == 0 ? board.blueNames : board.redNames).Add(n);
                (side == 0 ? board.blueKills : board.redKills).Add(k);
                (side == 0 ? board.blueDeaths : board.redDeaths).Add(d);
            }
        }
        panel.gameObject.SetActive(false);
        return board;
    }

    /// <summary>
    /// Builds a full-screen banner that stays off until the match is decided. Switching it on
    /// starts the animator, whose event leads on to the summary.
    /// </summary>
    private static GameObject Banner(Transform parent, string name, string text, Color color, GameObject summary, CanvasGroup hudGroup, bool failed,
        out Text label)
    {
        var rect = UIFactory.Stretch(parent, name);
        var go = rect.gameObject;
        go.SetActive(false);
        // Anchor heights count from the top, so the title at 0.4 stands above the totals at 0.55.
        label = Label(rect.transform, "Label", text, 96f, new Vector2(0.5f, 0.4f), Vector2.Zero, color, 900f, TextAnchor.MiddleCenter);
        label.bold = true;
        var tag = go.AddComponent<VictorySoloTagHandlerScript>();
        tag.isMissionFailed = failed;
        tag.canvases.Add(hudGroup);
        tag.tdmScreen = summary;
        // The totals under the banner while it shows.
        var totals = UIFactory.Rect(rect.transform, "Totals", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(400, 60)).gameObject;
        totals.SetActive(false);
        var shown = totals.AddComponent<MultiplayerResultDesplayer>();
        shown.teamATM = Label(totals.transform, "Blue", "0", 48f, UIFactory.MiddleLeft, new Vector2(40, 0), DTMManagerScript.BlueSide, 120f, TextAnchor.MiddleLeft);
        Label(totals.transform, "Dash", ":", 48f, UIFactory.Center, Vector2.Zero, Palette.Text, 40f, TextAnchor.MiddleCenter);
        shown.teamBTM = Label(totals.transform, "Red", "0", 48f, UIFactory.MiddleRight, new Vector2(-40, 0), DTMManagerScript.RedSide, 120f, TextAnchor.MiddleRight);
        tag.resultPanel = totals;
        var beats = new AnimationClip(name);
        // The event finds its method by name, and nameof makes the compiler catch a rename.
        beats.AddEvent(new AnimationEvent(BannerSeconds, nameof(VictorySoloTagHandlerScript.TriggerMCScreen)));
        // The clip lasts 2.6 s, so the event at 2.5 s falls inside it rather than on its very end.
        beats.length = BannerSeconds + 0.1f;
        var controller = new RuntimeAnimatorController(name);
        controller.AddState("Show", beats);
        var animator = go.AddComponent<Animator>();
        // Unscaled time keeps the banner's length in real seconds even when game time is slowed or
        // stopped.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = controller;
        return go;
    }

    /// <summary>
    /// Text box height follows the font size, for example 96 + 14 = 110 for the banner title.
    /// Labels ignore raycasts, so they don't block touches or clicks meant for what lies beneath.
    /// </summary>
    private static Text Label(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 pos, Color color, float width,
        TextAnchor align)
    {
        var label = UIFactory.Text(parent, name, text, size, anchor, pos, new Vector2(width, size + 14f), align, color);
        label.raycastTarget = false;
        return label;
    }
}
