/*
 * Plays the outpost missions in the real episode scenes, where a garrison of fixed size stands in
 * for the waves. BootMission loads an episode with a chosen mission, and the tests then read the
 * scene's singletons for the garrison, the kill count and the level's objects. One test kills the
 * guards one by one until the outpost is clear, one checks the landing and the guard posts in each
 * episode, and the last makes sure a mission without an outpost still gets its waves.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Waves;

/// <summary>The outpost missions of the real episodes: a posted garrison and its reinforcements instead of waves.</summary>
[Collection("Game")]
public class OutpostMissionTests
{
    /// <summary>
    /// With living false the fallen are included too, not returned alone, so that call gives
    /// everyone who has appeared and is still in the scene.
    /// </summary>
    private static List<HealthScript> Enemies(bool living) => EngineObject.FindObjectsOfType<HealthScript>()
        .Where(s => s.enemyWrapper is { isFCompanion: false } && (!living || !s.isOnceKill)).ToList();

    /// <summary>
    /// The holder is reached through the first boot, so the mission is set after it and the scene
    /// loaded a second time to start with that choice. The three frames let the new scene start up
    /// before a test reads it. The soldier pool tests boot through this as well.
    /// </summary>
    internal static GameHarness BootMission(int episode, int mission)
    {
        var h = GameHarness.Boot(SceneNames.Episode(episode));
        MMDataPersistenceHolderScript.Instance!.selectedMission = mission;
        SceneManager.LoadScene(SceneNames.Episode(episode));
        h.Frames(3);
        return h;
    }

    /// <summary>
    /// Each row is episode, mission and garrison size; both indexes count from zero.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 6)]
    [InlineData(3, 8, 8)]
    public void TheGarrisonHoldsTheOutpostReinforcementsComeAsGuardsFallAndAFlareMarksTheClear(int episode, int mission, int garrison)
    {
        var h = BootMission(episode, mission);
        var placement = LevelPlacemenetManager.Instance!;
        var gm = GameManagerScript.Instance!;
        Assert.Equal(garrison, placement.enemyInSelectedLevel);
        Assert.Equal(garrison, gm.totalInLevelEnemy);
        Assert.True(placement.levels[mission]!.activeSelf);
        Assert.True(GameObject.Find("Camp")!.activeSelf);
        var flare = GameObject.Find(EnemyOutposts.FlareName);
        Assert.Null(flare); // hidden until the outpost is clear
        var handler = GameHarness.Find<LevelHandlerScript>()!;

        // The guards wake after the player lands, posted where the camp stands; no wave comes with them.
        h.Seconds(EnemyOutposts.WakeDelay + EnemyOutposts.Posted + 1);
        Assert.Equal(EnemyOutposts.Posted, Enemies(living: true).Count);
        // Already true while reinforcements are still to come: the wave controller has nothing of
        // its own to send, and the garrison arrives by another route.
        Assert.True(EpisodeModeHandler.Instance!.allEnemiesSpawned);
        var player = GameObject.FindWithTag("Player")!.transform.position;
        // The player's height is dropped before measuring, so only the landing spot on the ground
        // is compared.
        Assert.True(Vector3.Distance(new Vector3(player.X, 0f, player.Z), handler.fpsPlayerPos!.position) < 0.5f);

        // Caps the loop at 60 rounds of 1.5 seconds, 90 in game time, so reinforcements that stop
        // coming fail the count below instead of hanging the test.
        int guard = 0;
        while (gm.totalKilledEnemies < garrison && guard++ < 60)
        {
            var up = Enemies(living: true);
            Assert.InRange(up.Count, 0, EnemyOutposts.Posted);
            // One guard falls per round, and the pause after it gives a replacement time to
            // arrive. A round that finds nobody up only waits.
            if (up.Count > 0) up[0].gameObject.SendMessage("Damage", 100000f);
            h.Seconds(1.5);
        }
        Assert.Equal(garrison, gm.totalKilledEnemies);
        Assert.Equal(garrison, Enemies(living: false).Count);
        Assert.Single(Enemies(living: false), e => e.name.StartsWith("Enemy_MiniBoss"));
        Assert.True(placement.isCompleted);
        h.Frames(2);
        Assert.True(handler.objToEnableOnAllKills[0]!.activeSelf);
        Assert.Equal(GameManagerScript.VictoryCounterColor, gm.enemiesCounter!.color);
    }

    /// <summary>
    /// Crosses each episode theme with each outpost mission, so a new theme or mission gets its own
    /// case without an edit here.
    /// </summary>
    public static TheoryData<int, int> EveryOutpost()
    {
        var data = new TheoryData<int, int>();
        for (int e = 0; e < EpisodeMaps.Themes.Length; e++)
            foreach (int m in EnemyOutposts.Missions) data.Add(e, m);
        return data;
    }

    // The wave controller and the outpost's level handler both place the player as the mission starts; the
    // second teleport once cut the first gun selection short and the player fought the garrison empty-handed.
    [Theory]
    [MemberData(nameof(EveryOutpost))]
    public void ThePlayerLandsArmedAndEveryGuardPostCanBeWalkedTo(int episode, int mission)
    {
        var h = BootMission(episode, mission);
        h.Seconds(1.5);
        var player = GameObject.FindWithTag("Player")!;
        var selector = player.GetComponent<weaponselector>()!;
        int primary = MMDataPersistenceHolderScript.CarriedPrimaryID();
        Assert.Equal(primary, selector.currentweapon);
        Assert.True(selector.Weapons[primary]!.gameObject.activeInHierarchy, "no gun shown after landing");
        Assert.NotNull(player.GetComponentInChildren<genericShooter>());

        var grid = EmberStrike.Engine.Engine.Current.GetSystem<AISystem>().Grid!;
        var squads = GameObject.FindWithTag(EnemyOutposts.ContainerTag)!.transform.GetChild(0);
        // One child per enemy of the whole garrison, so the posts of later reinforcements are
        // checked along with those of the first guards.
        Assert.Equal(LevelPlacemenetManager.Instance!.enemyInSelectedLevel, squads.childCount);
        var path = new List<Vector3>();
        for (int i = 0; i < squads.childCount; i++)
        {
            var post = squads.GetChild(i).position;
            Assert.True(Math.Abs(post.Y) < 0.1f, $"post {i} is off the ground");
            // Both checks are needed: a post can stand on a walkable spot that is still cut off
            // from where the player lands. The path list is reused between posts, and only the
            // returned result counts.
            Assert.True(grid.IsWalkable(post) && grid.FindPath(player.transform.position, post, path), $"post {i} cannot be walked to");
        }
    }

    [Fact]
    public void OtherMissionsKeepTheirWaves()
    {
        var h = BootMission(0, 2);
        Assert.False(LevelPlacemenetManager.Instance!.HasLevel(2));
        Assert.Null(GameHarness.Find<LevelHandlerScript>());
        // Long enough for the first group to arrive, so the count below shows ordinary waves at
        // work.
        h.Seconds(3.5);
        Assert.Equal(EpisodeModeHandler.GroupSize, Enemies(living: true).Count);
    }
}
