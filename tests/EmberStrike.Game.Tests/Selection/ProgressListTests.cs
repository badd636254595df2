/*
 * Checks that a won mission moves the keys read by the paged list and the level grid together with
 * the episode progress. Two tests play the whole loop: pick a mission in the menu, let
 * WinAndGoHome finish it, then reopen the lists in the reloaded menu. The others store progress
 * directly and raise the win screen through MissionFixture, or boot the startup scene, and compare
 * the stored keys. A profile is handed from one boot to the next, which is how progress survives
 * while scene objects are replaced.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Selection;

/// <summary>
/// The paged mission list and the level grid read progress keys of their own; a won mission moves them
/// along with the episode progress, played through the real menu and episode scenes.
/// </summary>
[Collection("Game")]
public sealed class ProgressListTests
{
    /// <summary>
    /// A new store is built on each call, so progress set by one test does not leak into another.
    /// </summary>
    private static MemoryProfileStore Returning() => SelectionTests.Fresh();

    private static bool Showing(string name) => GameObject.Find(name) is { } go && go.activeInHierarchy;

    /// <summary>
    /// Skips anything flagged isOnceKill, anything without an enemyWrapper, and companions, so that
    /// the caller damages targets that still count. The list is a snapshot and has to be taken
    /// again after each kill.
    /// </summary>
    private static List<HealthScript> LiveEnemies()
    {
        var list = new List<HealthScript>();
        foreach (var hs in EngineObject.FindObjectsOfType<HealthScript>())
            if (!hs.isOnceKill && hs.enemyWrapper != null && !hs.enemyWrapper.isFCompanion) list.Add(hs);
        return list;
    }

    /// <summary>Kills every enemy of the running mission, claims a reward item if one is offered, and goes home.</summary>
    private static void WinAndGoHome(GameHarness h)
    {
        var gm = GameManagerScript.Instance!;
        // The kill counter decides when to stop, not an empty enemy list, since the list may be
        // empty while more enemies are still to appear. Until yields null when its limit runs out,
        // which turns a stalled mission into a failure instead of an endless loop.
        while (gm.totalKilledEnemies < gm.totalInLevelEnemy)
        {
            Assert.NotNull(h.Until(() => LiveEnemies().Count > 0, 20));
            // RequireReceiver makes a missing Damage method show up as an error rather than a
            // silent miss. The two frames after it let the death reach the counter before the loop
            // reads it again.
            LiveEnemies()[0].gameObject.SendMessage("Damage", 5000f, SendMessageOptions.RequireReceiver);
            h.Frames(2);
        }
        // An objective mission is won at its zone.
        if (mode_CaptureFlag.instance is { } objective)
        {
            // The player is put back on the zone at each poll, so other movement cannot carry them
            // off before the objective is won.
            Assert.NotNull(h.Until(() =>
            {
                GameObject.FindWithTag("Player")!.transform.position = objective.transform.position;
                return objective.won;
            }, 20));
        }
        // Two endings are possible: the completion panel comes up directly, or a claim button
        // comes first and the panel follows the claim.
        Assert.NotNull(h.Until(() => Showing(MissionHud.CompleteName) || UIInteraction.FindButton(MissionHud.ClaimButton) != null, 20));
        if (UIInteraction.FindButton(MissionHud.ClaimButton) != null)
        {
            Assert.True(h.Click(MissionHud.ClaimButton));
            Assert.NotNull(h.Until(() => Showing(MissionHud.CompleteName), 20));
        }
        // The button may exist before it can be pressed, so the wait asks for an interactable one.
        Assert.NotNull(h.Until(() => UIInteraction.FindButton(MissionHud.HomeButton, requireInteractable: true) != null, 20));
        Assert.True(h.Click(MissionHud.HomeButton));
        // The scene name alone is not enough, because callers use MainMenuHandler.instance
        // straight after this returns.
        Assert.NotNull(h.Until(() => h.ActiveScene == SceneNames.MainMenu && MainMenuHandler.instance != null, 20));
        h.Frames(2);
    }

    /// <summary>
    /// The parameter next is the zero-based index of the mission to play, equal to the number won.
    /// With 3 won, tiles 0 to 3 are open, tile 3 alone is highlighted and tile 4 onwards is closed.
    /// </summary>
    private static void AssertOpenUpTo(EpisodeMissionSelectionScript paged, int next)
    {
        for (int i = 0; i < paged.btnLevels.Count; i++)
        {
            Assert.Equal(i <= next, paged.btnLevels[i].GetComponent<Button>()!.interactable);
            Assert.Equal(i == next, paged.levelHighLighter[i].activeSelf);
        }
    }

    [Fact]
    public void WinningTheThirdMissionOfTheSecondCampaignOpensFourOnThePagedList()
    {
        var profile = Returning();
        profile.SetInt("Episode_1GG", 2); // two missions won before the paged list had a key of its own
        var h = GameHarness.Boot(SceneNames.MainMenu, profile);
        MainMenuHandler.instance!.TriggerScreenByID(ModeScreen.Id);
        h.Frames(1);
        Assert.True(h.Click("BtnGo2"));
        Assert.True(h.Click("BtnEpisode1"));
        Assert.True(h.Click("BtnMission3"));
        Assert.NotNull(h.Until(() => h.ActiveScene == SceneNames.Episode(1), 10));
        var record = MMDataPersistenceHolderScript.Instance!;
        // The button names for missions count from one and the record from zero, so BtnMission3
        // gives mission 2. BtnEpisode1 already carries the zero-based index.
        Assert.Equal((2, 1, 2), (record.selectedMode, record.selectedEpisode, record.selectedMission));

        WinAndGoHome(h);
        // Index 2 was won with 2 stored, so the progress becomes 3. LevelCountEnv1 was not set by
        // this test and must arrive at the same value.
        Assert.Equal(3, h.Profile.GetInt("Episode_1GG"));
        Assert.Equal(3, h.Profile.GetInt("LevelCountEnv1"));

        // The scene was loaded anew, so the handler is fetched again rather than reused from
        // before the mission.
        var menu = MainMenuHandler.instance!;
        menu.TriggerScreenByID(ModeScreen.Id);
        h.Frames(1);
        Assert.True(h.Click("BtnGo2"));
        Assert.True(h.Click("BtnMissionView"));
        h.Frames(1);
        var paged = menu.screen[MissionScreen.Id]!.GetComponentInChildren<EpisodeMissionSelectionScript>()!;
        AssertOpenUpTo(paged, 0); // the screen opens on the first episode, where nothing is won

        // Changing the tab under the open list shows that episode's missions, not the last one's.
        Assert.True(h.Click("BtnEpisode1"));
        h.Frames(1);
        Assert.Equal("LevelCountEnv1", paged.prefixTag);
        Assert.Equal(30, paged.btnLevels.Count);
        AssertOpenUpTo(paged, 3);
        // Tile index 3 of episode index 1 reads 2-4, as both parts of the label count from one.
        Assert.Equal("MISSION 2-4", paged.btnLevels[3].transform.GetChild(2).GetComponent<Text>()!.text);
        Assert.Equal(3, record.selectedMission);
        Assert.True(h.Click("4"));
        // The tab click had already selected mission 3, so it is the scene load below that proves
        // the tile click started it.
        Assert.Equal(3, record.selectedMission);
        Assert.NotNull(h.Until(() => h.ActiveScene == SceneNames.Episode(1), 10));
    }

    [Fact]
    public void WinningTheFirstStoryMissionOpensLevelTwoOnTheGridAndOnTheStoryPages()
    {
        var h = GameHarness.Boot(SceneNames.MainMenu, Returning());
        MainMenuHandler.instance!.TriggerScreenByID(ModeScreen.Id);
        h.Frames(1);
        Assert.True(h.Click("BtnGo0"));
        Assert.True(h.Click("BtnMission1"));
        Assert.NotNull(h.Until(() => h.ActiveScene == SceneNames.Episode(0), 10));

        WinAndGoHome(h);
        // One win gives three different numbers: Episode_0 and LevelCount hold the count of 1,
        // while Env_1 holds the highest open level, 2. The Env keys also number their episodes
        // from one.
        Assert.Equal(1, h.Profile.GetInt("Episode_0"));
        Assert.Equal(2, h.Profile.GetInt("Env_1"));
        Assert.Equal(1, h.Profile.GetInt("LevelCount"));

        var menu = MainMenuHandler.instance!;
        var record = MMDataPersistenceHolderScript.Instance!;
        menu.TriggerScreenByID(ModeScreen.Id);
        h.Frames(1);
        Assert.True(h.Click("BtnLevels"));
        h.Frames(1);
        var levels = menu.screen[LevelGridScreen.Id]!.GetComponentInChildren<LevelSelectionHandler>()!;
        Assert.True(levels.btnLevels[1]!.interactable);
        // Env_1 at 2 opens grid indexes 0 and 1, so index 2 is the first closed level.
        Assert.False(levels.btnLevels[2]!.interactable);
        Assert.True(levels.isSelectedLevels[1]!.activeSelf);
        Assert.Equal(1, record.selectedMission);

        menu.TriggerScreenByID(ModeScreen.Id);
        h.Frames(1);
        Assert.True(h.Click("BtnGo0"));
        Assert.True(h.Click("BtnMissionView"));
        h.Frames(1);
        AssertOpenUpTo(menu.screen[MissionScreen.Id]!.GetComponentInChildren<EpisodeMissionSelectionScript>()!, 1);
    }

    /// <summary>
    /// In the first row, winning mission index 14 with 14 stored makes the progress 15, so Env_3
    /// becomes 16 and LevelCount 15. A preset already above its computed value must come through
    /// unchanged.
    /// </summary>
    [Theory]
    // mode, episode, mission won, stored progress of that episode, a follower key stored higher, expected followers
    [InlineData(0, 2, 14, 14, "", "Env_3=16 LevelCount=15")]
    [InlineData(0, 0, 3, 3, "LevelCount=20", "Env_1=5 LevelCount=20")]     // a higher stored value stays
    [InlineData(0, 4, 0, 0, "Env_5=9", "Env_5=9 LevelCount=1")]
    [InlineData(0, 1, 29, 29, "", "Env_2=30 LevelCount=29")]               // capped progress still pulls the followers up
    [InlineData(2, 3, 5, 5, "", "LevelCountEnv3=6 LevelCount=0 Env_4=0")]  // the second campaign moves only its list
    [InlineData(2, 0, 1, 4, "", "LevelCountEnv0=4")]                       // a replay brings an old profile's list up to date
    public void FollowersTrackTheEpisodeProgressAndNeverDrop(int mode, int episode, int mission, int stored, string preset, string expected)
    {
        var profile = Returning();
        profile.SetInt(MissionCompleteHandlerScript.ProgressKey(mode, episode), stored);
        foreach (var (key, value) in Pairs(preset)) profile.SetInt(key, value);
        var f = MissionFixture.Boot(mode, episode, mission, profile);
        // Raising screen 1 of the HUD stands for the win, so no enemy has to be killed. The keys
        // are read straight afterwards.
        f.Hud.TriggerScreen(1, 0f);
        foreach (var (key, value) in Pairs(expected)) Assert.True(value == f.H.Profile.GetInt(key), key + " = " + f.H.Profile.GetInt(key));
    }

    /// <summary>
    /// The win lifts Episode_2 from 14 to 15, which puts the third environment's key at 16. That
    /// opens grid indexes 0 to 15 there and also unlocks environment 4, although no mission was won
    /// in episode 3.
    /// </summary>
    [Fact]
    public void FifteenStoryWinsInAnEarlyEpisodeOpenTheFifthEnvironmentOnTheGrid()
    {
        var profile = Returning();
        profile.SetInt("Episode_2", 14);
        var f = MissionFixture.Boot(0, 2, 14, profile);
        f.Hud.TriggerScreen(1, 0f);

        var h = GameHarness.Boot(SceneNames.MainMenu, f.H.Profile);
        var menu = MainMenuHandler.instance!;
        MMDataPersistenceHolderScript.Instance!.selectedMode = 0;
        menu.TriggerScreenByID(LevelGridScreen.Id);
        h.Frames(1);
        var levels = menu.screen[LevelGridScreen.Id]!.GetComponentInChildren<LevelSelectionHandler>()!;
        Assert.Equal(1, h.Profile.GetInt("isEnv_4"));
        Assert.True(levels.btnEnv[4]!.interactable);
        Assert.True(h.Click("BtnEnv2"));
        Assert.True(levels.btnLevels[15]!.interactable);
        Assert.False(levels.btnLevels[16]!.interactable);
    }

    /// <summary>
    /// Ten wins in Episode_0 give Env_1=11. Four in Episode_3 would give 5, but the stored 12
    /// stays. LevelCount takes the best story episode, 10, not the sum of 14, and an episode
    /// without wins leaves its key at 0.
    /// </summary>
    [Fact]
    public void AProfileSavedBeforeTheListsHadKeysCatchesUpAtStartUpWithoutLosingHigherValues()
    {
        var profile = Returning();
        profile.SetInt("Episode_0", 10);
        profile.SetInt("Episode_3", 4);
        profile.SetInt("Episode_2GG", 3);
        profile.SetInt("Env_4", 12);
        var h = GameHarness.Boot(SceneNames.Startup, profile);
        foreach (var (key, value) in Pairs("Env_1=11 Env_2=0 Env_4=12 LevelCount=10 LevelCountEnv2=3 LevelCountEnv0=0"))
            Assert.True(value == h.Profile.GetInt(key), key + " = " + h.Profile.GetInt(key));

        var menu = GameHarness.Boot(SceneNames.MainMenu, h.Profile);
        MMDataPersistenceHolderScript.Instance!.selectedMode = 0;
        MainMenuHandler.instance!.TriggerScreenByID(LevelGridScreen.Id);
        menu.Frames(1);
        var levels = MainMenuHandler.instance.screen[LevelGridScreen.Id]!.GetComponentInChildren<LevelSelectionHandler>()!;
        // Env_1 at 11 means indexes 0 to 10 are open, so index 11 is the first closed one.
        Assert.True(levels.btnLevels[10]!.interactable);
        Assert.False(levels.btnLevels[11]!.interactable);
    }

    /// <summary>
    /// Turns "Env_3=16 LevelCount=15" into two pairs. Removing empty entries makes an empty text
    /// yield nothing instead of failing on a missing number.
    /// </summary>
    private static IEnumerable<(string Key, int Value)> Pairs(string text)
    {
        foreach (var pair in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split('=');
            yield return (parts[0], int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
