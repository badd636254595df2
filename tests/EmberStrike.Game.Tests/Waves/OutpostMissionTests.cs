using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Waves;

/// <summary>The outpost missions of the real episodes: a posted garrison and its reinforcements instead of waves.</summary>
[Collection("Game")]
public class OutpostMissionTests
{
    private static List<HealthScript> Enemies(bool living) => EngineObject.FindObjectsOfType<HealthScript>()
        .Where(s => s.enemyWrapper is { isFCompanion: false } && (!living || !s.isOnceKill)).ToList();

    private static GameHarness BootMission(int episode, int mission)
    {
        var h = GameHarness.Boot(SceneNames.Episode(episode));
        MMDataPersistenceHolderScript.Instance!.selectedMission = mission;
        SceneManager.LoadScene(SceneNames.Episode(episode));
        h.Frames(3);
        return h;
    }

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
        Assert.True(EpisodeModeHandler.Instance!.allEnemiesSpawned);
        var player = GameObject.FindWithTag("Player")!.transform.position;
        Assert.True(Vector3.Distance(new Vector3(player.X, 0f, player.Z), handler.fpsPlayerPos!.position) < 0.5f);

        int guard = 0;
        while (gm.totalKilledEnemies < garrison && guard++ < 60)
        {
            var up = Enemies(living: true);
            Assert.InRange(up.Count, 0, EnemyOutposts.Posted);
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

    [Fact]
    public void OtherMissionsKeepTheirWaves()
    {
        var h = BootMission(0, 2);
        Assert.False(LevelPlacemenetManager.Instance!.HasLevel(2));
        Assert.Null(GameHarness.Find<LevelHandlerScript>());
        h.Seconds(3.5);
        Assert.Equal(EpisodeModeHandler.GroupSize, Enemies(living: true).Count);
    }
}
