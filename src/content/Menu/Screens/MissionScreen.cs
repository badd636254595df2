/*
 * Builds the mission screen in code and connects three views of one set of missions. Build puts
 * EpisodeSelectionHandlerScript on the tabs and MissionSelectionScreen on the grid, links them,
 * and lets the helpers fill their arrays by index; the two also share one array of tab highlights.
 * Grid tiles are copies of a single template and the paged list gets a page template of its own,
 * and in both the order of the children is a contract, because labels and icons are found by
 * position. The paged list lies over the grid in the same place, and SelectionViewSwitch is given
 * both to flip between them.
 */
namespace EmberStrike.Content;

/// <summary>
/// Screen 11 of the main menu: the episodes of the selected mode as tabs with their locks, a scrolling grid
/// of thirty missions that snaps to the next one to play, and a paged quick list of the same missions.
/// </summary>
public static class MissionScreen
{
    public const int Id = 11;
    /// <summary>
    /// Sets the grid's rows, the number of tiles and the limit of the paged list. Keep it a
    /// multiple of the page size in BuildPagedList, since the page count comes from a whole-number
    /// division.
    /// </summary>
    public const int MissionsPerEpisode = 30;
    public const int Columns = 6;
    public static readonly Vector2 Cell = new(140, 92);
    public const float CellSpacing = 14f;
    /// <summary>
    /// Height of the scroll view with its frame. The viewport is inset by 10 on each side, so 340
    /// is visible and the offset that centres a row is 170. The start button and the hint are
    /// placed below it from the same number.
    /// </summary>
    public const float ViewHeight = 360f;

    /// <summary>
    /// Both handlers must exist before the helpers run: the tab lambdas capture the mission
    /// handler, and the episode handler is given the grid's object.
    /// </summary>
    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "Missions", "Missions");
        // Tabs first, grid second: the grid's opening choice of environment 0 is the last word on the highlight.
        var tabs = UIFactory.Rect(panel.transform, "EpisodeTabs", UIFactory.TopLeft, new Vector2(30, 96), new Vector2(250, 440));
        var episodes = tabs.gameObject.AddComponent<EpisodeSelectionHandlerScript>();
        var gridPanel = UIFactory.Rect(panel.transform, "MissionGrid", UIFactory.TopLeft, new Vector2(300, 96), new Vector2(950, 440));
        var missions = gridPanel.gameObject.AddComponent<MissionSelectionScreen>();
        missions.mmData = mb.Record;
        // Slot 0 is an open mission and slot 1 the next one to play. The locked look is not in
        // this array; tiles get it from the template.
        missions.missionButtonStateSprites = new Sprite?[] { SelectionArt.MissionOpen(), SelectionArt.MissionNext() };
        episodes.missionSelection = gridPanel.gameObject;

        BuildTabs(tabs.transform, episodes, missions);
        BuildGrid(gridPanel.transform, missions);
        // Built after the grid on the same spot, so the pages draw on top of it when they are
        // shown.
        BuildPagedList(panel.transform, gridPanel.gameObject);
        return panel.gameObject;
    }

    /// <summary>
    /// Creates five tabs 88 apart and 80 high; the last one ends at 4 * 88 + 80 = 432 of the
    /// panel's 440. The episode handler's btnEpisode and locks are written by index and must
    /// already have five slots.
    /// </summary>
    private static void BuildTabs(Transform tabs, EpisodeSelectionHandlerScript episodes, MissionSelectionScreen missions)
    {
        var highlights = new GameObject?[5];
        for (int e = 0; e < 5; e++)
        {
            // Each lambda needs its own copy, because the loop variable is shared and would read 5
            // by the time a tab is clicked.
            int env = e;
            var tab = MenuStyle.Button(tabs, "BtnEpisode" + e, "", UIFactory.TopLeft, new Vector2(0, e * 88), new Vector2(250, 80),
                () => missions.OnBtnEnvClick(env), MenuStyle.Panel);
            var art = UIFactory.Rect(tab.transform, "Art", UIFactory.MiddleLeft, new Vector2(6, 0), new Vector2(100, 68)).gameObject.AddComponent<RawImage>();
            art.texture = SelectionArt.Episode(e);
            art.raycastTarget = false;
            MenuStyle.Label(tab.transform, "Number", "EPISODE " + (e + 1), MenuStyle.SmallSize - 2, UIFactory.TopLeft, new Vector2(114, 10),
                new Vector2(130, 20), TextAnchor.MiddleLeft, MenuStyle.TextDim);
            MenuStyle.Label(tab.transform, "Name", SelectionArt.EpisodeNames[e].ToUpperInvariant(), MenuStyle.SmallSize, UIFactory.TopLeft,
                new Vector2(114, 32), new Vector2(134, 40), TextAnchor.UpperLeft, MenuStyle.TextMain).wrap = true;
            // The ring is 6 larger than the tab each way, so 3 shows on every side of it.
            var mark = UIFactory.Image(tab.transform, "Highlight", UIFactory.Center, Vector2.Zero, new Vector2(256, 86), MenuStyle.Gold, SelectionArt.Border());
            mark.type = ImageType.Sliced;
            mark.raycastTarget = false;
            mark.gameObject.SetActive(false);
            highlights[e] = mark.gameObject;
            var lockCover = UIFactory.Image(tab.transform, "Lock", UIFactory.Center, Vector2.Zero, new Vector2(250, 80), new Color(0f, 0f, 0f, 0.6f),
                Pictures.RoundedRect());
            lockCover.type = ImageType.Sliced;
            lockCover.raycastTarget = false;
            // Over the picture: the episode's name stays readable behind the shade.
            var padlock = UIFactory.Image(lockCover.transform, "Padlock", UIFactory.MiddleLeft, new Vector2(38, 0), new Vector2(36, 36), Color.white, SelectionArt.Lock());
            padlock.raycastTarget = false;
            // The cover starts hidden, so a tab looks open until its entry in locks is activated.
            lockCover.gameObject.SetActive(false);
            episodes.btnEpisode[e] = tab;
            episodes.locks[e] = lockCover.gameObject;
        }
        // Both handlers get the same array and not a copy. Either can move the highlight, and
        // whichever sets it last decides what the player sees.
        episodes.highlighters = highlights;
        missions.envHighlighter = highlights;
    }

    /// <summary>
    /// Nests view, viewport and content, then fills the content with tiles. The content is made
    /// taller than the viewport, and the difference is what the player can scroll.
    /// </summary>
    private static void BuildGrid(Transform gridPanel, MissionSelectionScreen missions)
    {
        var view = UIFactory.Rect(gridPanel, "MissionScroll", UIFactory.TopLeft, Vector2.Zero, new Vector2(950, ViewHeight));
        var bg = view.gameObject.AddComponent<Image>();
        bg.color = MenuStyle.Panel.WithAlpha(0.85f);
        bg.sprite = Pictures.RoundedRect();
        bg.type = ImageType.Sliced;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var viewport = UIFactory.Inset(view.transform, "Viewport", 10, 10, 10, 10);
        // Cuts off the tiles that lie outside the viewport; without it the rows below would draw
        // over the start button and the hint.
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = UIFactory.Stretch(viewport.transform, "Content");
        // Both anchors and the pivot lie at y 0, so the content is pinned to one edge of the
        // viewport and follows its width, while sizeDelta.Y alone gives its height.
        content.anchorMin = new Vector2(0f, 0f);
        content.anchorMax = new Vector2(1f, 0f);
        content.pivot = new Vector2(0.5f, 0f);
        // Rounds up, so a part-filled row still counts: 30 missions give 35 / 6 = 5 rows, and 31
        // would give 6. Five rows make the content 24 + 5 * 92 + 4 * 14 = 540 high against 340
        // visible.
        int rows = (MissionsPerEpisode + Columns - 1) / Columns;
        // Fixed height: thirty tiles never change, so the grid needs no fitter.
        content.sizeDelta = new Vector2(0f, 24f + rows * Cell.Y + (rows - 1) * CellSpacing);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = Cell;
        grid.spacing = new Vector2(CellSpacing, CellSpacing);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = Columns;
        // The 12 above and 12 below are the 24 in the content height; change them together, or the
        // last row is cut or followed by a gap.
        grid.padding = new RectOffset(12, 12, 12, 12);
        grid.childAlignment = TextAnchor.UpperCenter;
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        scroll.vertical = true;
        // The handler has two separate fields for the scroll view, and both are pointed at this
        // one.
        missions.scrollRect = scroll;
        missions.scrollReact = scroll;
        missions.contentPanel = content;
        // The next mission's row lands in the middle of the view.
        missions.anchorpos_offset = (ViewHeight - 20f) * 0.5f;

        // Parented to the panel and not to the content, so the grid never lays the template out as
        // an extra tile.
        var template = MissionButtonTemplate(gridPanel);
        missions.MissionHolder = new GameObject?[MissionsPerEpisode];
        for (int i = 0; i < MissionsPerEpisode; i++)
        {
            // Missions are passed to the handler from 0, while the names and labels count from 1.
            int mission = i;
            var copy = EngineObject.Instantiate(template, content.transform);
            copy.name = "BtnMission" + (i + 1);
            // The template is inactive and its copies start the same way, so each has to be
            // switched on.
            copy.SetActive(true);
            SelectionChild(copy, 2, 0).GetComponent<Text>()!.text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Every fifth tile is labelled a boss: 5, 10 and so on up to 30. Only the caption is
            // set here, so the rule for the fight itself does not come from this line.
            SelectionChild(copy, 2, 1).GetComponent<Text>()!.text = (i + 1) % 5 == 0 ? "BOSS" : "MISSION";
            // The listener is added to the copy, because each tile needs its own mission number.
            copy.GetComponent<Button>()!.onClick.AddListener(() => missions.OnMissionClick(mission));
            missions.MissionHolder[i] = copy;
        }
        // Safe to leave until the copies exist, and no sooner: Instantiate reads the template on
        // every pass of the loop.
        EngineObject.Destroy(template);

        MenuStyle.PrimaryButton(gridPanel, "BtnStartMission", "Start mission", UIFactory.TopRight, new Vector2(0, ViewHeight + 14),
            new Vector2(260, 56), missions.OnBtnStartLevel);
        MenuStyle.Label(gridPanel, "Hint", "Missions open one by one. The glowing tile is your next fight.", MenuStyle.SmallSize,
            UIFactory.TopLeft, new Vector2(0, ViewHeight + 14), new Vector2(600, 56), TextAnchor.MiddleLeft, MenuStyle.TextDim);
    }

    /// <summary>
    /// One mission tile: 0 the next-mission ring, 1 the icons (1.0 open, 1.1 locked), 2 the labels
    /// (2.0 number, 2.1 kind, 2.2 shade, 2.3 the stripe shown once open). The grid reads these by index.
    /// </summary>
    private static GameObject MissionButtonTemplate(Transform parent)
    {
        var button = SceneKit.Button(parent, "MissionTemplate", "", UIFactory.TopLeft, Vector2.Zero, Cell, Color.white);
        var image = button.GetComponent<Image>()!;
        image.sprite = SelectionArt.MissionLocked();
        image.type = ImageType.Sliced;
        var colors = button.colors;
        colors.disabledColor = new Color(0.55f, 0.55f, 0.55f, 1f);
        button.colors = colors;
        var go = button.gameObject;
        // The label child the standard button made is not part of this layout.
        EngineObject.DestroyImmediate(go.transform.GetChild(0).gameObject);

        // The button's own label was removed at once, so the ring takes index 0. Had that removal
        // been deferred, Icons would sit at index 2, and SelectionChild(copy, 2, 0) would find an
        // icon with no Text.
        var ring = UIFactory.Image(go.transform, "NextRing", UIFactory.Center, Vector2.Zero, Cell + new Vector2(8, 8), MenuStyle.Gold, SelectionArt.Border());
        ring.type = ImageType.Sliced;
        ring.raycastTarget = false;

        // Both icons fill this same corner spot, from x 110 to 134 of the tile's 140, so a tile
        // reads properly with just one of them active. The template does not make that choice.
        var icons = UIFactory.Rect(go.transform, "Icons", UIFactory.TopRight, new Vector2(-6, 6), new Vector2(24, 24));
        var open = UIFactory.Image(icons.transform, "Open", UIFactory.Center, Vector2.Zero, new Vector2(24, 24), MenuStyle.Good, SelectionArt.Check(1));
        open.raycastTarget = false;
        var locked = UIFactory.Image(icons.transform, "Locked", UIFactory.Center, Vector2.Zero, new Vector2(24, 24), Color.white, SelectionArt.Lock());
        locked.raycastTarget = false;

        // Must be the third child, index 2, and its own children must keep their order below,
        // since the copies' texts are reached as 2.0 and 2.1.
        var labels = UIFactory.Stretch(go.transform, "Labels");
        // Narrow enough that the corner icon never sits on the number.
        var number = MenuStyle.Label(labels.transform, "Number", "1", MenuStyle.HeadingSize, UIFactory.Center, new Vector2(0, -8), new Vector2(70, 40));
        number.bold = true;
        MenuStyle.Label(labels.transform, "Kind", "MISSION", MenuStyle.SmallSize - 3, UIFactory.BottomCenter, new Vector2(0, -10), new Vector2(120, 20),
            TextAnchor.MiddleCenter, MenuStyle.Khaki);
        // Drawn in a clear colour, so it shows nothing as built, but it holds index 2 and keeps
        // the stripe at index 3.
        var shade = UIFactory.Image(labels.transform, "Shade", UIFactory.TopLeft, Vector2.Zero, new Vector2(Cell.X, 4), Color.clear);
        shade.raycastTarget = false;
        var stripe = UIFactory.Image(labels.transform, "Stripe", UIFactory.BottomCenter, new Vector2(0, -4), new Vector2(Cell.X - 24, 3), MenuStyle.Gold);
        stripe.raycastTarget = false;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Goes two levels down by position and not by name, so (2, 1) is the kind label. Adding or
    /// moving a child in the template changes what this returns.
    /// </summary>
    private static GameObject SelectionChild(GameObject go, int a, int b) => go.transform.GetChild(a).GetChild(b).gameObject;

    /// <summary>The quick list: pages of numbered missions, for players who prefer to page than to scroll.</summary>
    private static void BuildPagedList(Transform screen, GameObject grid)
    {
        // Five columns by three rows. They need 5 * 164 + 4 * 14 = 876 of 900 across and 3 * 100 +
        // 2 * 14 = 328 of 330 down, so a fourth row would not fit.
        const int perPage = 15;
        var holder = UIFactory.Rect(screen, "PagedMissions", UIFactory.TopLeft, new Vector2(300, 96), new Vector2(950, 440));
        var back = holder.gameObject.AddComponent<Image>();
        back.color = MenuStyle.Panel;
        back.sprite = Pictures.RoundedRect();
        back.type = ImageType.Sliced;
        // Two components share the holder: this one is handed to every level button, and the next
        // one turns the pages.
        var handler = holder.gameObject.AddComponent<LevelSelectionScreenHandler>();
        var paged = holder.gameObject.AddComponent<EpisodeMissionSelectionScript>();
        // 30 / 15 = 2 pages. The division drops any remainder, so a total that is not a multiple
        // of perPage would lose its last missions.
        paged.screenCount = MissionsPerEpisode / perPage;
        paged.multiplier = perPage;
        paged.levelLimit = MissionsPerEpisode;
        paged.prefixTag = "LevelCount";

        var pages = UIFactory.Rect(holder.transform, "Pages", UIFactory.TopCenter, new Vector2(0, 16), new Vector2(900, 330));
        paged.screenParentObj = pages.gameObject;
        var template = UIFactory.Rect(holder.transform, "PageTemplate", UIFactory.TopCenter, new Vector2(0, 16), new Vector2(900, 330));
        var layout = template.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(164, 100);
        layout.spacing = new Vector2(14, 14);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 5;
        layout.childAlignment = TextAnchor.UpperCenter;
        for (int i = 0; i < perPage; i++) PagedLevelButton(template.transform, handler);
        // Hidden only after all fifteen buttons are in it, so the pattern handed over is complete
        // and never shows as a page itself.
        template.gameObject.SetActive(false);
        paged.screenTemplate = template.gameObject;

        // Slot 0 is the way back and slot 1 the way forward, and the paging script knows them only
        // by that order.
        paged.screenBtns[0] = MenuStyle.Button(holder.transform, "BtnPagePrevious", "Prev", UIFactory.BottomLeft, new Vector2(20, -20), new Vector2(80, 48),
            paged.BtnOnPreviousScreenClick);
        paged.screenBtns[1] = MenuStyle.Button(holder.transform, "BtnPageNext", "Next", UIFactory.BottomLeft, new Vector2(110, -20), new Vector2(80, 48),
            paged.BtnOnNextScreenClick);
        holder.gameObject.SetActive(false);

        // One switch between the scrolling grid and the pages; the grid is the default view.
        var views = screen.gameObject.AddComponent<SelectionViewSwitch>();
        // Created before the switch has its fields, which is fine because Toggle runs on a click;
        // the label assigned below can only be found once this button exists.
        var toggle = MenuStyle.Button(screen, "BtnMissionView", "Pages", UIFactory.TopRight, new Vector2(-30, 24), new Vector2(150, 40),
            views.Toggle, MenuStyle.PanelLight, MenuStyle.SmallSize + 1);
        views.primary = grid;
        views.secondary = holder.gameObject;
        // Child 0 is the text that the standard button makes for itself, the same child the
        // mission tiles remove.
        views.label = toggle.transform.GetChild(0).GetComponent<Text>();
    }

    /// <summary>A level button of the page template: 0 marker, 1 number, 2 title, 3 won tick, 4 stripe, 5 lock.</summary>
    private static void PagedLevelButton(Transform page, LevelSelectionScreenHandler handler)
    {
        var button = SceneKit.Button(page, "Level", "", UIFactory.TopLeft, Vector2.Zero, new Vector2(164, 100), Color.white);
        var image = button.GetComponent<Image>()!;
        image.sprite = SelectionArt.MissionOpen();
        var go = button.gameObject;
        EngineObject.DestroyImmediate(go.transform.GetChild(0).gameObject);
        // First child after the standard label is gone, so it takes index 0. It stands out 4 on
        // each side of the 164 by 100 tile, within the spacing of 14.
        var marker = UIFactory.Image(go.transform, "Current", UIFactory.Center, Vector2.Zero, new Vector2(172, 108), MenuStyle.Gold, SelectionArt.Border());
        marker.type = ImageType.Sliced;
        marker.raycastTarget = false;
        marker.gameObject.SetActive(false);
        var number = MenuStyle.Label(go.transform, "Number", "", MenuStyle.HeadingSize - 4, UIFactory.Center, new Vector2(0, -10), new Vector2(90, 36));
        number.bold = true;
        MenuStyle.Label(go.transform, "Title", "MISSION", MenuStyle.SmallSize - 3, UIFactory.BottomCenter, new Vector2(0, -10), new Vector2(150, 20),
            TextAnchor.MiddleCenter, MenuStyle.Khaki);
        UIFactory.Image(go.transform, "Icon", UIFactory.TopLeft, new Vector2(8, 8), new Vector2(20, 20), MenuStyle.Khaki, SelectionArt.Check(1)).raycastTarget = false;
        UIFactory.Image(go.transform, "Stripe", UIFactory.BottomCenter, new Vector2(0, -4), new Vector2(140, 3), MenuStyle.Gold).raycastTarget = false;
        // Last child, so its shade draws over the number, title and icon.
        var lockCover = UIFactory.Image(go.transform, "Lock", UIFactory.Center, Vector2.Zero, new Vector2(164, 100), new Color(0f, 0f, 0f, 0.62f), Pictures.RoundedRect());
        lockCover.type = ImageType.Sliced;
        lockCover.raycastTarget = false;
        // In the corner, so a locked tile still shows its number.
        UIFactory.Image(lockCover.transform, "Padlock", UIFactory.TopRight, new Vector2(-8, 8), new Vector2(24, 24), Color.white, SelectionArt.Lock()).raycastTarget = false;
        lockCover.gameObject.SetActive(false);
        // The handler is kept in a component and no mission number is bound here, because these
        // fifteen buttons are a pattern for a page and not particular missions.
        go.AddComponent<LevelButtonBinding>().handler = handler;
    }
}
