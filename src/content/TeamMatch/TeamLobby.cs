/*
 * Builds the lobby's widgets in code and hands each one to a single MultiplayerHandlerScript,
 * which Build adds to the panel and returns. Build first gives it the data (bots, flags,
 * portraits, arenas), then Column runs once for each team, Middle adds the battleground card, and
 * Loading adds the cover. The helpers share no state but that component: they write the widgets
 * into its fields. Rows, the start button and the cover begin hidden, and the own-seat animation
 * begins switched off.
 */
namespace EmberStrike.Content;

/// <summary>
/// The match-finding lobby laid out as an online one: blue and red roster columns whose seats fill with
/// players' portraits, flags and call signs, each team's status, the battleground in the middle and the countdown.
/// </summary>
public static class TeamLobby
{
    public const string StartButtonName = "BtnStartMatch";
    public const string FindingName = "FindingMatch";
    public const string LoadingName = "LobbyLoading";

    /// <summary>
    /// The result panel colours its two squads with these as well, so a change here shows on both
    /// screens.
    /// </summary>
    public static readonly Color Blue = Color.Hex("#2F6FD6");
    public static readonly Color Red = Color.Hex("#C8413B");

    /// <summary>
    /// A seat and its gap make a step of 78 units. ColumnTop is shared by both rosters and the
    /// battleground card, which keeps their top edges level.
    /// </summary>
    private const float ColumnWidth = 400f, SeatHeight = 70f, SeatGap = 8f, ColumnTop = 96f;

    /// <summary>
    /// Expects a panel without a lobby yet, since each call adds another component and another set
    /// of widgets.
    /// </summary>
    public static MultiplayerHandlerScript Build(MenuBuild mb, RectTransform panel)
    {
        var t = panel.transform;
        var lobby = panel.gameObject.AddComponent<MultiplayerHandlerScript>();
        lobby.msh = mb.Record;
        // The three bot arrays come from LobbyBots.All in the same order, so one index describes
        // one player: index 2 is RazorBack with flag 3 and portrait 0. Sorting or filtering just
        // one of them would mix players up.
        lobby.BOTS = LobbyBots.Infos();
        lobby.botFlagIDs = LobbyBots.FlagIDs();
        lobby.botAvatarIDs = LobbyBots.AvatarIDs();
        // Clone makes a shallow copy: the lobby gets its own array, while the sprites inside are
        // shared. The cast is needed because Clone returns object.
        lobby.flagSprites = (Sprite?[])Flags.All.Clone();
        lobby.avatarSprites = (Sprite?[])Avatars.All.Clone();
        // Scenes, names, fees and the pictures built below are matched by index, so a battleground
        // must keep the same position in each list.
        lobby.sceneNames = SceneNames.Battlegrounds;
        lobby.environmentNames = SelectionArt.ArenaNames;
        lobby.environmentFees = LevelGridScreen.ArenaFees;
        lobby.menuSceneNames = new[] { SceneNames.MainMenu, SceneNames.ReturnFromStore };
        lobby.returnScreenID = TeamEntryScreen.Id;
        // The ticked picture goes in here as Check(1), while the seats' marks are created with
        // Check(0).
        lobby.isSelectedSprite = new Sprite?[] { SelectionArt.Check(1) };
        lobby.environmentRenderer = new Sprite?[SceneNames.Battlegrounds.Length];
        for (int e = 0; e < lobby.environmentRenderer.Length; e++) lobby.environmentRenderer[e] = Sprite.Create(SelectionArt.Arena(e));

        // The screen's heading gives way to the search indicator.
        var header = UIFactory.Stretch(t, "LobbyHeader").transform;
        // A CanvasGroup applies one alpha to everything beneath it, so the heading can be faded as
        // a whole once it has been moved under this object.
        header.gameObject.AddComponent<CanvasGroup>();
        lobby.header = header.GetComponent<CanvasGroup>();
        var heading = t.Find("Heading");
        // With false the heading keeps its local layout values under the new parent instead of
        // having them recalculated. A panel without a heading just leaves the header empty.
        if (heading != null) heading.SetParent(header, false);
        var finding = MenuStyle.Label(t, FindingName, "Finding Match.", MenuStyle.HeadingSize, UIFactory.TopCenter, new Vector2(0, 44),
            new Vector2(600, 48), TextAnchor.MiddleCenter, MenuStyle.Khaki);
        finding.bold = true;
        lobby.findingMatchObj = finding.gameObject;
        lobby.findingMatchText = finding;

        // The centre lies 200 + 230 = 430 units from the middle, so the blue card spans -630 to
        // -230. The battleground card spans -210 to 210, which leaves a gap of 20 on either side.
        Column(t, lobby, blue: true, x: -(ColumnWidth / 2f + 230f));
        Column(t, lobby, blue: false, x: ColumnWidth / 2f + 230f);
        Middle(t, lobby);
        // Built last so that, as the last sibling, it covers the rosters and the battleground
        // card.
        lobby.loading = Loading(t);
        return lobby;
    }

    /// <summary>
    /// Builds one team's card, collecting the seat widgets in local arrays and assigning them to
    /// that team's fields at the end. Both teams go through the same code; only colour, wording,
    /// position, target fields and the own-seat frame differ.
    /// </summary>
    private static void Column(Transform t, MultiplayerHandlerScript lobby, bool blue, float x)
    {
        Color side = blue ? Blue : Red;
        string team = blue ? "Blue" : "Red";
        // 56 units of heading, 78 for each seat and 8 at the foot; five seats give 56 + 390 + 8 =
        // 454.
        float height = 56 + MultiplayerHandlerScript.SeatsPerTeam * (SeatHeight + SeatGap) + 8;
        var card = MenuStyle.Card(t, team + "Team", UIFactory.TopCenter, new Vector2(x, ColumnTop), new Vector2(ColumnWidth, height));
        var c = card.transform;
        UIFactory.Image(c, "Stripe", UIFactory.TopCenter, new Vector2(0, 0), new Vector2(ColumnWidth, 6), side).raycastTarget = false;
        var title = MenuStyle.Label(c, "Title", (blue ? "BLUE SQUAD" : "RED SQUAD"), MenuStyle.BodySize, UIFactory.TopLeft, new Vector2(16, 12),
            new Vector2(200, 32), TextAnchor.MiddleLeft, side);
        title.bold = true;
        var status = MenuStyle.Label(c, "Status", MultiplayerHandlerScript.SearchingText, MenuStyle.SmallSize, UIFactory.TopRight, new Vector2(-16, 12),
            new Vector2(170, 32), TextAnchor.MiddleRight);
        status.bold = true;

        // All seven arrays use the seat number as index, so entry i in each belongs to the same
        // seat.
        int n = MultiplayerHandlerScript.SeatsPerTeam;
        var markers = new GameObject?[n];
        var names = new Text?[n];
        var marks = new GameObject?[n];
        var rows = new GameObject?[n];
        var flags = new Image?[n];
        var faces = new Image?[n];
        var pings = new Text?[n];
        for (int i = 0; i < n; i++)
        {
            // Seats start below the heading: seat 0 at 56, seat 1 at 134, seat 4 at 368.
            float y = 56 + i * (SeatHeight + SeatGap);
            var seat = UIFactory.Image(c, "Seat" + i, UIFactory.TopCenter, new Vector2(0, y), new Vector2(ColumnWidth - 24, SeatHeight),
                MenuStyle.Background, Pictures.RoundedRect());
            seat.type = ImageType.Sliced;
            seat.raycastTarget = false;
            var s = seat.transform;

            // Each seat holds two overlapping layers of equal size: this waiting layer, which
            // starts visible, and the player row below, which starts hidden. They are handed over
            // separately, as markers and rows, so filling a seat means switching both.
            var searching = UIFactory.Rect(s, "Searching", UIFactory.Center, Vector2.Zero, new Vector2(ColumnWidth - 24, SeatHeight)).transform;
            var slot = UIFactory.Image(searching, "Slot", UIFactory.MiddleLeft, new Vector2(10, 0), new Vector2(52, 52), MenuStyle.PanelLight,
                Pictures.RoundedRect());
            slot.type = ImageType.Sliced;
            slot.raycastTarget = false;
            MenuStyle.Label(searching, "Text", "Waiting for player…", MenuStyle.SmallSize, UIFactory.MiddleLeft, new Vector2(76, 0),
                new Vector2(260, 30), TextAnchor.MiddleLeft, MenuStyle.TextDim).raycastTarget = false;
            markers[i] = searching.gameObject;

            var row = UIFactory.Rect(s, "Row", UIFactory.Center, Vector2.Zero, new Vector2(ColumnWidth - 24, SeatHeight)).transform;
            // First child of the row, so the portrait, flag and texts are drawn over it. The low
            // alpha lets the seat's background show through.
            var tint = UIFactory.Image(row, "Tint", UIFactory.Center, Vector2.Zero, new Vector2(ColumnWidth - 24, SeatHeight), side.WithAlpha(0.22f),
                Pictures.RoundedRect());
            tint.type = ImageType.Sliced;
            tint.raycastTarget = false;
            // Created without a sprite, as the player is not known yet. White leaves a sprite's
            // own colours unchanged, where another colour would tint the portrait; the flag
            // follows the same rule.
            faces[i] = UIFactory.Image(row, "Avatar", UIFactory.MiddleLeft, new Vector2(10, 0), new Vector2(52, 52), Color.white);
            faces[i]!.raycastTarget = false;
            flags[i] = UIFactory.Image(row, "Flag", UIFactory.MiddleLeft, new Vector2(72, 0), new Vector2(36, 24), Color.white);
            flags[i]!.raycastTarget = false;
            var name = MenuStyle.Label(row, "Name", "", MenuStyle.BodySize - 2, UIFactory.MiddleLeft, new Vector2(118, 0), new Vector2(160, 32),
                TextAnchor.MiddleLeft);
            name.raycastTarget = false;
            names[i] = name;
            pings[i] = MenuStyle.Label(row, "Ping", "", MenuStyle.SmallSize - 3, UIFactory.MiddleRight, new Vector2(-52, 0), new Vector2(64, 24),
                TextAnchor.MiddleRight, MenuStyle.TextDim);
            pings[i]!.raycastTarget = false;
            var mark = UIFactory.Image(row, "Assigned", UIFactory.MiddleRight, new Vector2(-14, 0), new Vector2(28, 28), Color.white, SelectionArt.Check(0));
            mark.raycastTarget = false;
            marks[i] = mark.gameObject;
            // Only one seat in the blue column gets the frame, and its animator is the one the
            // lobby receives. It is added after the row's other widgets and so lies over them.
            if (blue && i == MultiplayerHandlerScript.OwnSeat) lobby.playerTabAnimator = OwnSeatPulse(row);
            // Hiding the row also hides its children, including the mark and the own-seat frame,
            // so none of them needs hiding separately.
            row.gameObject.SetActive(false);
            rows[i] = row.gameObject;
        }

        // Both branches must assign the same eight things. The red rows go into
        // teamBPlayerDataHolder, whose name does not follow the other red fields.
        if (blue)
        {
            lobby.waitTeamBlue = status;
            lobby.processTeamBlue = markers;
            lobby.teamBluePlayersName = names;
            lobby.isAssignedTeamBlue = marks;
            lobby.teamBluePlayerDataHolder = rows;
            lobby.teamBlueFlags = flags;
            lobby.teamBlueAvatars = faces;
            lobby.teamBluePings = pings;
        }
        else
        {
            lobby.waitTeamRed = status;
            lobby.processTeamRed = markers;
            lobby.teamRedPlayersName = names;
            lobby.isAssignedTeamRed = marks;
            lobby.teamBPlayerDataHolder = rows;
            lobby.teamRedFlags = flags;
            lobby.teamRedAvatars = faces;
            lobby.teamRedPings = pings;
        }
    }

    /// <summary>A gold frame on the player's own seat that breathes once the seat is taken.</summary>
    private static Animator OwnSeatPulse(Transform row)
    {
        // At 382 by 76 the frame stands 3 units outside the 376 by 70 seat on each side.
        var frame = UIFactory.Image(row, "You", UIFactory.Center, Vector2.Zero, new Vector2(ColumnWidth - 18, SeatHeight + 6), MenuStyle.Gold,
            SelectionArt.Border());
        frame.type = ImageType.Sliced;
        frame.raycastTarget = false;
        MenuStyle.Label(frame.transform, "Tag", "YOU", MenuStyle.SmallSize - 3, UIFactory.TopRight, new Vector2(-12, -9), new Vector2(44, 18),
            TextAnchor.MiddleCenter, MenuStyle.Gold).bold = true;
        // Scale goes from 1 to 1.025 and back within 1.2 seconds. The first and last keys are
        // equal, so the loop has no jump. At its widest the frame is about 392 units, still inside
        // the 400-unit card.
        var breathe = new AnimationCurve();
        breathe.AddKey(0f, 1f);
        breathe.AddKey(0.6f, 1.025f);
        breathe.AddKey(1.2f, 1f);
        var clip = new AnimationClip("OwnSeatPulse") { loop = true };
        // Width and height use the same curve, so the frame grows evenly. The YOU tag is its child
        // and scales with it.
        clip.SetCurve("", "localScale.x", breathe);
        clip.SetCurve("", "localScale.y", breathe);
        var controller = new RuntimeAnimatorController("OwnSeat");
        controller.AddState("Pulse", clip);
        var animator = frame.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        // Switched off here, so the frame holds still at normal size until the animator is
        // enabled.
        animator.enabled = false;
        return animator;
    }

    /// <summary>
    /// Creates the picture, name and countdown without content and stores them on the lobby, which
    /// has the arena sprites and names to fill them with.
    /// </summary>
    private static void Middle(Transform t, MultiplayerHandlerScript lobby)
    {
        var card = MenuStyle.Card(t, "Battleground", UIFactory.TopCenter, new Vector2(0, ColumnTop), new Vector2(420, 436));
        var c = card.transform;
        MenuStyle.Label(c, "Caption", "BATTLEGROUND", MenuStyle.SmallSize, UIFactory.TopCenter, new Vector2(0, 12), new Vector2(380, 24),
            TextAnchor.MiddleCenter, MenuStyle.TextDim);
        var picture = UIFactory.Image(c, "Picture", UIFactory.TopCenter, new Vector2(0, 42), new Vector2(384, 216), Color.white);
        picture.raycastTarget = false;
        lobby.environmentImage = picture;
        var name = MenuStyle.Label(c, "Name", "", MenuStyle.HeadingSize - 4, UIFactory.TopCenter, new Vector2(0, 266), new Vector2(380, 40),
            TextAnchor.MiddleCenter, MenuStyle.Khaki);
        name.bold = true;
        lobby.environmentName = name;
        // Fixed wording: it does not read SeatsPerTeam, so a change to the team size has to be
        // made here too.
        MenuStyle.Label(c, "Mode", "TEAM DEATHMATCH · 5 V 5 · FIRST TO 50", MenuStyle.SmallSize - 2, UIFactory.TopCenter, new Vector2(0, 306),
            new Vector2(380, 22), TextAnchor.MiddleCenter, MenuStyle.TextDim);
        var count = MenuStyle.Label(c, "CountDown", "", MenuStyle.TitleSize, UIFactory.TopCenter, new Vector2(0, 338), new Vector2(380, 50),
            TextAnchor.MiddleCenter, MenuStyle.Gold);
        count.bold = true;
        lobby.countDown = count;
        // The handler is bound to this lobby component, so the component must exist before Middle
        // runs. The button stays hidden until the object stored in btnStart is activated.
        var start = MenuStyle.PrimaryButton(c, StartButtonName, "Start now", UIFactory.TopCenter, new Vector2(0, 394), new Vector2(240, 36),
            lobby.BtnStartOnClick);
        start.gameObject.SetActive(false);
        lobby.btnStart = start.gameObject;
        // The versus mark between the two columns.
        MenuStyle.Label(t, "Versus", "VS", MenuStyle.TitleSize, UIFactory.TopCenter, new Vector2(0, ColumnTop + 448), new Vector2(120, 50),
            TextAnchor.MiddleCenter, MenuStyle.TextDim).bold = true;
    }

    /// <summary>
    /// Returns the cover inactive; activating that one object shows the darkening and its text
    /// together.
    /// </summary>
    private static GameObject Loading(Transform t)
    {
        var overlay = UIFactory.Panel(t, LoadingName, new Color(0f, 0f, 0f, 0.88f));
        MenuStyle.Label(overlay.transform, "Text", "DEPLOYING…", MenuStyle.HeadingSize, UIFactory.Center, Vector2.Zero, new Vector2(600, 50),
            TextAnchor.MiddleCenter, MenuStyle.Khaki).bold = true;
        overlay.gameObject.SetActive(false);
        return overlay.gameObject;
    }
}
