/*
 * Builds the level screen in code and wires it to LevelSelectionHandler, which runs it afterwards.
 * Build creates the handler on the solo panel first and then hands it to three helpers, which
 * store their controls in its arrays; click lambdas lead back into the same handler. A control is
 * known only by its index, so environment e or level i must sit in the same slot of each array.
 * Last, LevelGridModeView is given the solo panel and a note that fills the same area, and shows
 * one of the two each time the screen is enabled.
 */
namespace EmberStrike.Content;

/// <summary>
/// Screen 14 of the main menu: solo environments with their locks and a grid of 42 levels on the left,
/// the team-match arenas with their coin entry fee on the right.
/// </summary>
public static class LevelGridScreen
{
    public const int Id = 14;
    /// <summary>
    /// Sizes the four per-environment arrays and bounds the loop that reads
    /// SelectionArt.EpisodeNames by index. A sixth environment therefore needs a sixth name there
    /// and a sixth entry in both key arrays, not just a higher count.
    /// </summary>
    public const int EnvCount = 5;

    /// <summary>Unlock keys per environment: the first four follow the episodes, the fifth is earned on this screen.</summary>
    public static readonly string[] EnvStatusKeys = { "IsEpisode_0", "IsEpisode_1", "IsEpisode_2", "IsEpisode_3", "isEnv_4" };

    /// <summary>Progress keys per environment: the number of the level to play, from 1.</summary>
    public static readonly string[] EnvProgressKeys = { "Env_1", "Env_2", "Env_3", "Env_4", "Env_5" };

    /// <summary>Arena entry fees in coins.</summary>
    public static readonly int[] ArenaFees = { 0, 500, 1500, 3000 };

    /// <summary>
    /// Fills the handler's sprites and keys before the helpers run, then returns the panel's
    /// object. The loading overlay is the one piece not placed under that panel.
    /// </summary>
    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "LevelGrid", "Levels & arenas");
        var solo = UIFactory.Rect(panel.transform, "SoloLevels", UIFactory.TopLeft, new Vector2(20, 72), new Vector2(900, 460));
        var levels = solo.gameObject.AddComponent<LevelSelectionHandler>();
        levels.msh = mb.Record;
        // The index carries the meaning: slot 0 is the locked look and slot 1 the open one, so the
        // order must not be swapped.
        levels.btnLevelSprites = new Sprite?[] { SelectionArt.MissionLocked(), SelectionArt.MissionOpen() };
        levels.checksSprites = new Sprite?[] { SelectionArt.Check(0), SelectionArt.Check(1) };
        // The key arrays are assigned without a clone, so a write through the handler would change
        // the public static arrays as well.
        levels.soloEnvStatusTag = EnvStatusKeys;
        levels.soloModeEnvTags = EnvProgressKeys;
        levels.envName = SelectionArt.EpisodeNames;
        BuildEnvList(solo.transform, levels);
        BuildLevels(solo.transform, levels);
        BuildLoading(mb, levels);

        var arenas = UIFactory.Rect(panel.transform, "Arenas", UIFactory.TopRight, new Vector2(-20, 72), new Vector2(320, 460));
        TeamArenaList.Build(mb, arenas.transform);

        // Levels are played in the story campaign only; from a team briefing the arenas are the choice.
        var note = MenuStyle.Label(panel.transform, "StoryOnlyNote", "Story levels open from the story campaign.\nPick an arena for your team match.",
            MenuStyle.BodySize, UIFactory.TopLeft, new Vector2(20, 72), new Vector2(900, 460), TextAnchor.MiddleCenter, MenuStyle.TextDim);
        note.wrap = true;
        // The view chooses in its OnEnable, which skips null fields, so it does no harm that the
        // fields are set only after the component is added.
        var view = panel.gameObject.AddComponent<LevelGridModeView>();
        view.record = mb.Record;
        view.storyOnly = solo.gameObject;
        view.otherModes = note.gameObject;
        return panel.gameObject;
    }

    /// <summary>
    /// Stacks the environment buttons 86 apart. Each is 78 high, which leaves a gap of 8, and the
    /// fifth ends at 4 * 86 + 78 = 422, inside the 460 high panel.
    /// </summary>
    private static void BuildEnvList(Transform solo, LevelSelectionHandler levels)
    {
        levels.btnEnv = new Button?[EnvCount];
        levels.envLocks = new GameObject?[EnvCount];
        levels.envHighter = new GameObject?[EnvCount];
        levels.EnvCheck = new Image?[EnvCount];
        for (int e = 0; e < EnvCount; e++)
        {
            // A for loop has one variable for all its passes, so a lambda using e would see 5
            // after the loop. The copy gives each button its own number.
            int env = e;
            var b = MenuStyle.Button(solo, "BtnEnv" + e, "", UIFactory.TopLeft, new Vector2(0, e * 86), new Vector2(220, 78),
                () => levels.OnEnvClickByID(env), MenuStyle.Panel);
            var art = UIFactory.Rect(b.transform, "Art", UIFactory.MiddleLeft, new Vector2(6, 0), new Vector2(90, 66)).gameObject.AddComponent<RawImage>();
            art.texture = SelectionArt.Episode(e);
            // Pictures laid over the button are taken out of raycasts, so the pointer meets the
            // button's own graphic.
            art.raycastTarget = false;
            MenuStyle.Label(b.transform, "Name", SelectionArt.EpisodeNames[e].ToUpperInvariant(), MenuStyle.SmallSize - 2, UIFactory.MiddleLeft,
                new Vector2(102, 0), new Vector2(84, 60), TextAnchor.MiddleLeft).wrap = true;
            // The tick starts at 220 - 6 - 24 = 190, just clear of the name, which ends at 102 +
            // 84 = 186. Widening either one makes them overlap.
            var check = UIFactory.Image(b.transform, "Check", UIFactory.MiddleRight, new Vector2(-6, 0), new Vector2(24, 24), Color.white, SelectionArt.Check(0));
            check.raycastTarget = false;
            levels.EnvCheck[e] = check;
            var sheen = UIFactory.Image(b.transform, "Sheen", UIFactory.Center, Vector2.Zero, new Vector2(220, 78), Color.white.WithAlpha(0f), Pictures.RoundedRect());
            sheen.type = ImageType.Sliced;
            sheen.raycastTarget = false;
            var shine = b.gameObject.AddComponent<ShineEffect>();
            shine.sheen = sheen;
            // The effect is disabled as soon as it is added and its image is inactive and
            // transparent, so no sheen plays while the list is being built.
            shine.enabled = false;
            sheen.gameObject.SetActive(false);
            // Six larger than the button each way, so the ring stands out 3 on every side. Two
            // neighbouring rings would still fit in the gap of 8.
            var mark = UIFactory.Image(b.transform, "Highlight", UIFactory.Center, Vector2.Zero, new Vector2(226, 84), MenuStyle.Gold, SelectionArt.Border());
            mark.type = ImageType.Sliced;
            mark.raycastTarget = false;
            mark.gameObject.SetActive(false);
            levels.envHighter[e] = mark.gameObject;
            // Created after the other children, so it draws over them and shades the whole button.
            // It is left active, to match the button being switched off below.
            var cover = UIFactory.Image(b.transform, "Lock", UIFactory.Center, Vector2.Zero, new Vector2(220, 78), new Color(0f, 0f, 0f, 0.6f), Pictures.RoundedRect());
            cover.type = ImageType.Sliced;
            cover.raycastTarget = false;
            // Over the picture: the name stays readable behind the shade.
            UIFactory.Image(cover.transform, "Padlock", UIFactory.MiddleLeft, new Vector2(34, 0), new Vector2(34, 34), Color.white, SelectionArt.Lock()).raycastTarget = false;
            // Closed until the unlock pass opens it.
            b.interactable = false;
            levels.btnEnv[e] = b;
            levels.envLocks[e] = cover.gameObject;
        }
    }

    /// <summary>
    /// Tile height, shared by the grid cell, the button and the selection ring. Six rows need 6 *
    /// 48 + 5 * 8 + 16 of padding = 344 of the 360 high view, so there is little room to raise it.
    /// </summary>
    private const float LevelCell = 48f;

    /// <summary>
    /// Fills the title, the level tiles and the deploy row. The three level arrays are written by
    /// index but not allocated here, so the handler must already hold arrays of at least LevelCount
    /// slots.
    /// </summary>
    private static void BuildLevels(Transform solo, LevelSelectionHandler levels)
    {
        var title = MenuStyle.Label(solo, "EnvName", "", MenuStyle.BodySize, UIFactory.TopLeft, new Vector2(240, 0), new Vector2(420, 32),
            TextAnchor.MiddleLeft, MenuStyle.Khaki);
        title.bold = true;
        levels.levelDesText = new Text?[] { title };

        var scroll = UIFactory.ScrollView(solo, "LevelScroll", UIFactory.TopLeft, new Vector2(240, 40), new Vector2(660, 360));
        var content = scroll.content!;
        // A grid instead of the default column.
        EngineObject.DestroyImmediate(content.GetComponent<VerticalLayoutGroup>());
        // The column layout had to go at once: a deferred Destroy would leave it on the object
        // while this second layout group is being added.
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        // Six rows of seven fit the view whole: no level hides below its bottom edge.
        grid.cellSize = new Vector2(82, LevelCell);
        grid.spacing = new Vector2(10, 8);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // Seven columns take 7 * 82 + 6 * 10 + 16 = 650 of the 660 width; an eighth would not fit.
        grid.constraintCount = 7;
        grid.padding = new RectOffset(8, 8, 8, 8);
        levels.levelHolderContent = content;

        for (int i = 0; i < LevelSelectionHandler.LevelCount; i++)
        {
            // The handler counts levels from 0 while the label counts from 1: the tile showing 42
            // calls BtnOnLevelClick(41).
            int level = i;
            var b = SceneKit.Button(content.transform, "BtnLevel" + (i + 1), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                UIFactory.TopLeft, Vector2.Zero, new Vector2(82, LevelCell), Color.white, () => levels.BtnOnLevelClick(level), MenuStyle.BodySize);
            var img = b.GetComponent<Image>()!;
            img.sprite = SelectionArt.MissionLocked();
            var colors = b.colors;
            // Alpha stays at 1, so a closed tile turns darker but does not let the background
            // through.
            colors.disabledColor = new Color(0.6f, 0.6f, 0.6f, 1f);
            b.colors = colors;
            var mark = UIFactory.Image(b.transform, "Selected", UIFactory.Center, Vector2.Zero, new Vector2(88, LevelCell + 6), MenuStyle.Gold, SelectionArt.Border());
            mark.type = ImageType.Sliced;
            mark.raycastTarget = false;
            mark.gameObject.SetActive(false);
            var padlock = UIFactory.Image(b.transform, "Lock", UIFactory.TopRight, new Vector2(-4, 4), new Vector2(20, 20), Color.white, SelectionArt.Lock());
            padlock.raycastTarget = false;
            // Button, padlock and sprite all say locked at the start. Code that opens a level has
            // to change all three, or the tile will look one way and act another.
            b.interactable = false;
            levels.btnLevels[i] = b;
            levels.btnLocks[i] = padlock.gameObject;
            levels.isSelectedLevels[i] = mark.gameObject;
        }

        MenuStyle.PrimaryButton(solo, "BtnDeploy", "Deploy", UIFactory.TopLeft, new Vector2(640, 408), new Vector2(260, 52), levels.TriggerGameplyaScene);
        MenuStyle.Label(solo, "LevelHint", "Story mode only. Win a level to open the next.", MenuStyle.SmallSize, UIFactory.TopLeft,
            new Vector2(240, 408), new Vector2(390, 52), TextAnchor.MiddleLeft, MenuStyle.TextDim);
    }

    /// <summary>
    /// The overlay hangs on the canvas, not on the solo panel, so hiding that panel does not hide
    /// it. It stays inactive until the handler activates it through loadingScreen.
    /// </summary>
    private static void BuildLoading(MenuBuild mb, LevelSelectionHandler levels)
    {
        var overlay = UIFactory.Panel(mb.Canvas, "LevelLoading", new Color(0f, 0f, 0f, 0.85f));
        MenuStyle.Label(overlay.transform, "Text", "DEPLOYING…", MenuStyle.HeadingSize, UIFactory.Center, new Vector2(0, -30), new Vector2(600, 50),
            TextAnchor.MiddleCenter, MenuStyle.Khaki);
        var back = UIFactory.Image(overlay.transform, "BarBack", UIFactory.Center, new Vector2(0, 30), new Vector2(520, 16), MenuStyle.PanelLight);
        var fill = UIFactory.Image(back.transform, "BarFill", UIFactory.TopLeft, Vector2.Zero, new Vector2(520, 16), MenuStyle.Accent);
        // A filled image is cut by fillAmount and not resized, so progress runs from 0 to 1 while
        // the bar keeps its full 520 width.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        overlay.gameObject.SetActive(false);
        levels.loadingScreen = overlay.gameObject;
        levels.loadingBar = fill;
    }
}
