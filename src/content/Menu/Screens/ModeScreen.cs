/*
 * Builds the screen where the player picks a mode: three cards, a strip of four story maps and a
 * button to the level grid. Build places a ModeSelectionScript on the panel and a
 * MapSelectionScreen on the strip, then stores the borders, bars and labels it creates in their
 * fields by index. Clicking a card's picture sets the mode and stays here; the button below it
 * sets the mode and moves on. Mode 1, the team match, differs from the other two: it has no
 * progress bar and leads to the briefing instead of the missions.
 */
namespace EmberStrike.Content;

/// <summary>Screen 1 of the main menu: the three modes, campaign progress and the story maps.</summary>
public static class ModeScreen
{
    public const int Id = 1;

    /// <summary>
    /// Titles and Lines are parallel and read by mode index, so both need an entry for modes 0, 1
    /// and 2 in the same order.
    /// </summary>
    private static readonly string[] Titles = { "Story campaign", "Team deathmatch", "Shadow campaign" };
    private static readonly string[] Lines =
    {
        "Five episodes, thirty missions each.",
        "Five against five. First to 50 kills.",
        "The same front, a harder war.",
    };

    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "Mode", "Choose your war");
        var modes = panel.gameObject.AddComponent<ModeSelectionScript>();
        var maps = UIFactory.Rect(panel.transform, "Maps", UIFactory.TopCenter, new Vector2(0, 406), new Vector2(1160, 96)).gameObject
            .AddComponent<MapSelectionScreen>();

        modes.modeIsSelected = new GameObject?[3];
        const float cardW = 360f, cardH = 300f, gap = 30f;
        for (int m = 0; m < 3; m++)
        {
            int mode = m;
            // Centres the cards around the middle one: x is -390, 0 and 390 for m = 0, 1 and 2.
            // Together they take 3 * 360 + 2 * 30 = 1140.
            float x = (m - 1) * (cardW + gap);
            var card = MenuStyle.Card(panel.transform, "ModeCard" + m, UIFactory.TopCenter, new Vector2(x, 96), new Vector2(cardW, cardH));
            // The border is the first part added, so the picture and texts draw over it, and it
            // stands out by 4 on each side of the card.
            var border = UIFactory.Image(card.transform, "Selected", UIFactory.Center, Vector2.Zero, new Vector2(cardW + 8, cardH + 8),
                MenuStyle.Gold, SelectionArt.Border());
            border.type = ImageType.Sliced;
            border.raycastTarget = false;
            border.gameObject.SetActive(false);
            modes.modeIsSelected[m] = border.gameObject;

            // The whole picture picks the mode; the action button below goes on.
            var pick = MenuStyle.Button(card.transform, "BtnMode" + m, "", UIFactory.TopCenter, new Vector2(0, 12), new Vector2(cardW - 24, 150),
                () => { modes.OnModeSelectWithID(mode); modes.SetModeByID(mode); }, MenuStyle.PanelLight);
            var art = UIFactory.Rect(pick.transform, "Art", UIFactory.Center, Vector2.Zero, new Vector2(cardW - 32, 142)).gameObject.AddComponent<RawImage>();
            // The campaigns borrow episode pictures, episode 0 for mode 0 and episode 4 for mode
            // 2, while mode 1 uses its own art. The emblem next to it follows the mode number in
            // all three cases.
            art.texture = m == 1 ? SelectionArt.Mode(1) : SelectionArt.Episode(m == 0 ? 0 : 4);
            art.raycastTarget = false;
            var emblem = UIFactory.Rect(pick.transform, "Emblem", UIFactory.MiddleLeft, new Vector2(10, 0), new Vector2(96, 96)).gameObject.AddComponent<RawImage>();
            emblem.texture = SelectionArt.Mode(m);
            emblem.raycastTarget = false;

            var title = MenuStyle.Label(card.transform, "Title", Titles[m].ToUpperInvariant(), MenuStyle.BodySize + 2, UIFactory.TopCenter,
                new Vector2(0, 170), new Vector2(cardW - 24, 30), TextAnchor.MiddleCenter, MenuStyle.Khaki);
            title.bold = true;
            MenuStyle.Label(card.transform, "Line", Lines[m], MenuStyle.SmallSize, UIFactory.TopCenter, new Vector2(0, 200),
                new Vector2(cardW - 24, 24), TextAnchor.MiddleCenter, MenuStyle.TextDim);

            // Progress exists for the two campaigns only, so the team card leaves this space
            // empty.
            if (m != 1)
            {
                var bg = UIFactory.Image(card.transform, "ProgressBack", UIFactory.TopLeft, new Vector2(16, 234), new Vector2(250, 12), MenuStyle.Background);
                bg.raycastTarget = false;
                var fill = UIFactory.Image(bg.transform, "ProgressFill", UIFactory.TopLeft, Vector2.Zero, new Vector2(250, 12), MenuStyle.Accent);
                fill.type = ImageType.Filled;
                fill.fillMethod = FillMethod.Horizontal;
                // Bar and text start at zero and are handed to the script below, which owns their
                // later values.
                fill.fillAmount = 0f;
                fill.raycastTarget = false;
                var percent = MenuStyle.Label(card.transform, "ProgressText", "0%", MenuStyle.SmallSize, UIFactory.TopRight, new Vector2(-16, 228),
                    new Vector2(70, 24), TextAnchor.MiddleRight, MenuStyle.Gold);
                // The field numbers do not follow the mode numbers: mode 0 fills the mode01 fields
                // and mode 2 fills the mode02 fields, because mode 1 has no bar.
                if (m == 0) { modes.mode01PerBar = fill; modes.mode01PerText = percent; }
                else { modes.mode02PerBar = fill; modes.mode02PerText = percent; }
            }

            string action = m == 1 ? "Briefing" : "Missions";
            // Declared inside the loop, so the lambda below keeps the target of its own card.
            int next = m == 1 ? TeamBriefingScreen.Id : MissionScreen.Id;
            MenuStyle.Button(card.transform, "BtnGo" + m, action, UIFactory.BottomCenter, new Vector2(0, -10), new Vector2(cardW - 120, 40),
                () =>
                {
                    // The same two calls as on the picture, made before the screen changes, so the
                    // next screen opens with the mode already set.
                    modes.OnModeSelectWithID(mode);
                    modes.SetModeByID(mode);
                    mb.Handler.TriggerScreenByID(next);
                }, m == 1 ? MenuStyle.Olive : MenuStyle.AccentDeep, MenuStyle.SmallSize + 2);
        }

        // The strip was placed at 406, 10 below the cards, which end at 96 + 300 = 396. The levels
        // button follows at 512, 10 below the strip.
        BuildMaps(mb, maps);
        MenuStyle.Button(panel.transform, "BtnLevels", "Levels & arenas", UIFactory.TopCenter, new Vector2(0, 512), new Vector2(260, 40),
            () => mb.Handler.TriggerScreenByID(LevelGridScreen.Id), MenuStyle.PanelLight, MenuStyle.SmallSize + 2);
        return panel.gameObject;
    }

    /// <summary>
    /// Fills the strip with tiles for episodes 0 to 3 and stores percent label, bar and highlight
    /// under the same index. The three arrays are allocated here with four slots, so a further tile
    /// needs larger arrays as well as a new loop limit.
    /// </summary>
    private static void BuildMaps(MenuBuild mb, MapSelectionScreen maps)
    {
        var strip = maps.transform;
        maps.highlighter = new GameObject?[4];
        maps.progressionTM = new Text?[4];
        maps.progressionBar = new Image?[4];
        const float w = 270f, gap = 26f;
        for (int e = 0; e < 4; e++)
        {
            // A copy per pass, so that each tile sends its own index and not the final loop value
            // of 4.
            int map = e;
            // With an even number of tiles the centre falls between two of them, hence 1.5: x is
            // -444, -148, 148 and 444. The row is 4 * 270 + 3 * 26 = 1158 wide, just inside the
            // strip's 1160.
            float x = (e - 1.5f) * (w + gap);
            var tile = MenuStyle.Button(strip, "BtnMap" + e, "", UIFactory.Center, new Vector2(x, 0), new Vector2(w, 86),
                () => maps.OnBtnMapClickByID(map), MenuStyle.Panel);
            var art = UIFactory.Rect(tile.transform, "Art", UIFactory.MiddleLeft, new Vector2(6, 0), new Vector2(120, 74)).gameObject.AddComponent<RawImage>();
            art.texture = SelectionArt.Episode(e);
            art.raycastTarget = false;
            MenuStyle.Label(tile.transform, "Name", SelectionArt.EpisodeNames[e].ToUpperInvariant(), MenuStyle.SmallSize - 1, UIFactory.TopLeft,
                new Vector2(134, 8), new Vector2(130, 24), TextAnchor.MiddleLeft, MenuStyle.TextMain);
            maps.progressionTM[e] = MenuStyle.Label(tile.transform, "Percent", "0%", MenuStyle.BodySize, UIFactory.TopLeft, new Vector2(134, 32),
                new Vector2(130, 26), TextAnchor.MiddleLeft, MenuStyle.Gold);
            var bg = UIFactory.Image(tile.transform, "BarBack", UIFactory.TopLeft, new Vector2(134, 64), new Vector2(124, 8), MenuStyle.Background);
            bg.raycastTarget = false;
            var fill = UIFactory.Image(bg.transform, "BarFill", UIFactory.TopLeft, Vector2.Zero, new Vector2(124, 8), MenuStyle.OliveBright);
            fill.type = ImageType.Filled;
            fill.fillMethod = FillMethod.Horizontal;
            // The bar starts empty, in step with the "0%" label; both are updated through the
            // arrays of MapSelectionScreen.
            fill.fillAmount = 0f;
            fill.raycastTarget = false;
            maps.progressionBar[e] = fill;
            // The border is 92 high against the tile's 86, which still fits the strip's height of
            // 96. It stays hidden until the tile is highlighted.
            var mark = UIFactory.Image(tile.transform, "Highlight", UIFactory.Center, Vector2.Zero, new Vector2(w + 6, 92), MenuStyle.Khaki, SelectionArt.Border());
            mark.type = ImageType.Sliced;
            mark.raycastTarget = false;
            mark.gameObject.SetActive(false);
            maps.highlighter[e] = mark.gameObject;
        }
    }
}
