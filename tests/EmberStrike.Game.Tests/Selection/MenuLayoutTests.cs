/*
 * Boots the menu and intro scenes through GameHarness, measures screen rectangles and fails when a
 * padlock, tick, icon or caption overlaps what must stay readable, or when a tile leaves its view.
 * The menu tests follow one path: Boot loads the main menu with a prepared profile,
 * TriggerScreenByID opens a screen, a few frames are stepped, then R and Inside measure the
 * result. Handlers are reached through static instances and scene-wide lookups, so the shared
 * collection matters: xUnit does not run tests of one collection in parallel.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Selection;

/// <summary>Locks, ticks and numbers on the selection screens, measured from their rect transforms.</summary>
[Collection("Game")]
public sealed class MenuLayoutTests
{
    /// <summary>
    /// Both flags are stored before the boot, so the menu starts with them in place. No episode or
    /// environment flag is set here, which leaves the locks that the padlock test looks for.
    /// </summary>
    private static (GameHarness H, MainMenuHandler M) Boot(MemoryProfileStore profile)
    {
        profile.SetInt("MMT", 1);
        profile.SetInt("MMTutorial", 1);
        var h = GameHarness.Boot(SceneNames.MainMenu, profile);
        return (h, MainMenuHandler.instance!);
    }

    private static Rect R(Transform t) => t.GetComponent<RectTransform>()!.screenRect;

    /// <summary>
    /// Half a pixel is allowed on each side for rounding: with an outer xMin of 100, an inner xMin
    /// of 99.5 still counts as inside and 99.4 does not.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(17)]
    public void PagedMissionsTickOnlyWonTilesAndNoPadlockCoversANumber(int won)
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("LevelCount", won);
        var (h, m) = Boot(profile);
        m.TriggerScreenByID(MissionScreen.Id);
        h.Frames(1);
        Assert.True(h.Click("BtnMissionView"));
        h.Frames(2);
        var paged = GameHarness.Find<EpisodeMissionSelectionScript>()!;
        Assert.NotEmpty(paged.btnLevels);
        int seen = 0;
        foreach (var tile in paged.btnLevels)
        {
            // Tiles of a page that is not showing are inactive; they are neither measured nor
            // counted.
            if (!tile.activeInHierarchy) continue;
            seen++;
            // The tile's name is its one-based level number, so a name that is not a number throws
            // here.
            int level = int.Parse(tile.name);
            var t = tile.transform;
            var number = t.GetChild(1);
            var tick = t.GetChild(3);
            var cover = t.GetChild(5);
            // With 4 won, levels 1 to 4 carry a tick, level 5 has neither tick nor cover because
            // it is next to play, and covers start at level 6.
            Assert.Equal(level <= won, tick.gameObject.activeSelf);
            Assert.Equal(level > won + 1, cover.gameObject.activeSelf);
            var padlock = cover.GetChild(0);
            Assert.False(R(padlock).Overlaps(R(number)), $"the padlock of tile {level} sits on its number");
            Assert.False(R(tick).Overlaps(R(number)), $"the tick of tile {level} sits on its number");
            Assert.True(Inside(R(padlock), R(t)), $"the padlock of tile {level} leaves its tile");
        }
        // The loop alone would pass if no tile were active, so a minimum count proves that
        // something was measured.
        Assert.True(seen >= 15, $"only {seen} tiles on the page");
    }

    [Fact]
    public void MissionGridCornerIconsKeepOffTheNumbers()
    {
        var (h, m) = Boot(new MemoryProfileStore());
        m.TriggerScreenByID(MissionScreen.Id);
        h.Frames(2);
        var grid = GameHarness.Find<MissionSelectionScreen>()!;
        foreach (var tile in grid.MissionHolder)
        {
            // Number and icons are found by child position, so reordering a tile's children breaks
            // this lookup.
            var number = tile!.transform.GetChild(2).GetChild(0);
            var icons = tile.transform.GetChild(1);
            Assert.False(R(icons).Overlaps(R(number)), $"{tile.name}: icons {R(icons)} on the number {R(number)}");
        }
    }

    [Fact]
    public void LockedEpisodeAndEnvironmentPadlocksLeaveTheirNamesClear()
    {
        var (h, m) = Boot(new MemoryProfileStore());
        m.TriggerScreenByID(MissionScreen.Id);
        h.Frames(2);
        var episodes = GameHarness.Find<EpisodeSelectionHandlerScript>()!;
        // Guards against an empty proof: at least one lock must really be showing before the
        // padlock positions mean anything.
        Assert.Contains(episodes.locks, l => l!.activeInHierarchy);
        for (int e = 0; e < episodes.locks.Length; e++)
        {
            var tab = episodes.btnEpisode[e]!.transform;
            var padlock = episodes.locks[e]!.transform.GetChild(0);
            Assert.False(R(padlock).Overlaps(R(tab.Find("Name")!)), $"episode {e + 1}'s padlock covers its name");
            Assert.False(R(padlock).Overlaps(R(tab.Find("Number")!)), $"episode {e + 1}'s padlock covers its number");
        }

        m.TriggerScreenByID(LevelGridScreen.Id);
        h.Frames(2);
        var levels = GameHarness.Find<LevelSelectionHandler>()!;
        Assert.Contains(levels.envLocks, l => l!.activeInHierarchy);
        for (int e = 0; e < levels.envLocks.Length; e++)
        {
            var padlock = levels.envLocks[e]!.transform.GetChild(0);
            Assert.False(R(padlock).Overlaps(R(levels.btnEnv[e]!.transform.Find("Name")!)), $"environment {e + 1}'s padlock covers its name");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void EveryLevelOfTheGridShowsInsideItsViewAndTheScreen(int w, int hgt)
    {
        var (h, m) = Boot(new MemoryProfileStore());
        Screen.SetSize(w, hgt);
        try
        {
            m.TriggerScreenByID(LevelGridScreen.Id);
            h.Frames(2);
            UISystem.Current.ForceUpdate();
            LevelsFitTheirView();
        }
        finally
        {
            // The size is set through a static call and outlives the test, so it is put back even
            // when an assertion throws.
            Screen.SetSize(1280, 720);
        }
    }

    private static void LevelsFitTheirView()
    {
        var levels = GameHarness.Find<LevelSelectionHandler>()!;
        var view = levels.levelHolderContent!.transform.parent!;
        var screen = new Rect(0, 0, Screen.width, Screen.height);
        foreach (var b in levels.btnLevels)
        {
            Assert.True(Inside(b!.rectTransform.screenRect, R(view)), $"{b.name} {b.rectTransform.screenRect} is cut off by its view {R(view)}");
            Assert.True(Inside(b.rectTransform.screenRect, screen), $"{b.name} leaves the screen");
        }
        // the first level of a fresh story is open
        Assert.True(levels.btnLevels[0]!.interactable);
        Assert.False(levels.btnLocks[0]!.activeSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void TheLevelGridShowsItsStoryLevelsOnlyWhereTheyCanBePlayed(int mode, bool levelsShown)
    {
        var (h, m) = Boot(new MemoryProfileStore());
        MMDataPersistenceHolderScript.Instance!.selectedMode = mode;
        m.TriggerScreenByID(LevelGridScreen.Id);
        h.Frames(2);
        // Shown or hidden is judged by whether Find returns the object. The grid and the note must
        // swap: mode 0 has SoloLevels without StoryOnlyNote, modes 1 and 2 the reverse.
        Assert.Equal(levelsShown, GameObject.Find("SoloLevels") != null);
        Assert.Equal(!levelsShown, GameObject.Find("StoryOnlyNote") != null);
        Assert.NotNull(GameObject.Find("BtnEnterArena"));
    }

    [Fact]
    public void TheIntroCaptionStaysClearOfTheCampfireAllThroughTheFlight()
    {
        var h = GameHarness.Boot(SceneNames.SoloIntro);
        var caption = R(GameObject.Find("Caption")!.transform);
        var fire = GameObject.Find("Campfire")!.transform.position;
        var cam = Camera.main!;
        int inView = 0;
        for (double t = 0; t < IntroScene.FlightSeconds - 0.2; t += 0.25)
        {
            h.Seconds(0.25);
            var p = cam.WorldToScreenPoint(fire);
            // A point with no positive depth lies behind the camera, where its screen position
            // means nothing.
            if (p.Z <= 0f) continue;
            inView++;
            // the glow is some 40 pixels across when the camera lands beside it
            var glow = new Rect(p.X - 30f, p.Y - 30f, 60f, 60f);
            Assert.False(glow.Overlaps(caption), $"at {t:0.00} s the campfire {glow} is behind the caption {caption}");
        }
        // More than 10 quarter-second samples must have the fire in front of the camera, or the
        // overlap check would have tested next to nothing.
        Assert.True(inView > 10);
    }
}
