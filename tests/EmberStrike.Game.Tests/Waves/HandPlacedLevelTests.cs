/*
 * Covers enemies and layouts placed by hand in a level, on top of the running mission that
 * WaveFixture boots. The tests add their objects through the fixture's Extra hook, which runs
 * while the mission manager is still inactive, and keep them inactive until their fields are
 * filled. Spawned enemies are told apart from the mission's own waves by standing exactly on the
 * spawner's point, and the soldiers of those waves supply the kills that the kill-based rules
 * count.
 */
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Waves;

[Collection("Game")]
public class HandPlacedLevelTests
{
    /// <summary>
    /// Boots a mission with one spawner at (7, 0, 7). The caller's settings are applied while the
    /// object is inactive, so the component first wakes with them in place. The spawner is assigned
    /// inside the Extra hook, which has run by the time Boot returns.
    /// </summary>
    private static (WaveFixture f, EnemySpawner spawner) Spawner(Action<EnemySpawner> configure, bool active = true)
    {
        EnemySpawner spawner = null!;
        var f = WaveFixture.Boot(new(Mode: 0, Episode: 1, Mission: 3, FixedEnemies: 20, Extra: gm =>
        {
            var go = new GameObject("Spawner");
            go.SetActive(false);
            go.transform.position = new Vector3(7f, 0f, 7f);
            spawner = go.AddComponent<EnemySpawner>();
            spawner.enemyTemplate = WaveFixture.Soldier("Preset", companion: false, boss: false);
            configure(spawner);
            go.SetActive(active);
        }));
        return (f, spawner);
    }

    /// <summary>
    /// Exact position equality works because the fixture's soldiers have no AI to walk them away.
    /// Returns null while nothing has spawned there.
    /// </summary>
    private static HealthScript? SpawnedAtSpawner(WaveFixture f) =>
        f.Soldiers().FirstOrDefault(s => s.transform.position == new Vector3(7f, 0f, 7f));

    /// <summary>
    /// A configured 300 is kept as it is, while 50 and 199 are replaced by a value from 250 to 399,
    /// so low settings do not survive as given.
    /// </summary>
    [Theory]
    [InlineData(300f, 300, 300)]
    [InlineData(50f, 250, 399)]
    [InlineData(199f, 250, 399)]
    public void ASpawnerGivesItsEnemyHealthAndSwitchesOff(float configured, int min, int max)
    {
        var (f, spawner) = Spawner(s => { s.spawnTime = 1f; s.health = configured; s.isAssault = true; });
        // 0.9 s is just short of the 1 s spawn time and the next 0.2 s carries the clock past it,
        // which pins the delay from both sides.
        f.H.Seconds(0.9);
        Assert.Null(SpawnedAtSpawner(f));
        f.H.Seconds(0.2);
        var enemy = SpawnedAtSpawner(f);
        Assert.NotNull(enemy);
        Assert.StartsWith("Enemy2", enemy.name); // assault is template 2
        Assert.InRange(enemy.health, min, max);
        Assert.False(spawner.gameObject.activeSelf);
        f.H.Seconds(1.6);
        Assert.Equal(enemy.health, enemy.enemyWrapper!.maxAmount);
    }

    [Fact]
    public void AMinuteLongSpawnTimeBecomesThreeSeconds()
    {
        var (f, spawner) = Spawner(s => { s.spawnTime = 60f; });
        // The field itself is rewritten by the time Boot returns, so the 60 is gone before the
        // wait begins.
        Assert.Equal(3f, spawner.spawnTime);
        f.H.Seconds(3.1);
        // With no weapon flag set, the spawner uses its own enemyTemplate, hence the "Preset"
        // name.
        Assert.StartsWith("Preset", SpawnedAtSpawner(f)!.name);
    }

    [Fact]
    public void AKillCountSpawnerWaitsForItsKillsAndFiresOnce()
    {
        var (f, spawner) = Spawner(s => { s.isKillBaseEnabler = true; s.spawnAfterNoOfKills = 2; s.spawnTime = 0f; s.isPistol = true; });
        // Waits for the mission's first group, which provides the soldiers to kill. It also shows
        // that a spawn time of 0 does not fire the spawner while its kills are missing.
        f.H.Seconds(3.1);
        Assert.Null(SpawnedAtSpawner(f));
        f.Living()[0].Damage(5000f);
        f.H.Seconds(0.5);
        Assert.Null(SpawnedAtSpawner(f));
        f.Living()[0].Damage(5000f);
        f.H.Seconds(0.5);
        Assert.StartsWith("Enemy0", SpawnedAtSpawner(f)!.name);
        Assert.Single(f.Soldiers(), s => s.transform.position == new Vector3(7f, 0f, 7f));
    }

    [Fact]
    public void PlacementActivatesTheMissionsLayoutAndCompletesOnItsKills()
    {
        LevelPlacemenetManager placement = null!;
        LevelHandlerScript handler = null!;
        GameObject exit = null!, container = null!, hidden = null!;
        var f = WaveFixture.Boot(new(Mode: 0, Episode: 1, Mission: 1, FixedEnemies: 20, Extra: gm =>
        {
            var root = new GameObject("Placement");
            // Kept inactive until the lists, the levels and the tagged container exist, so that
            // the manager wakes to a complete layout.
            root.SetActive(false);
            placement = root.AddComponent<LevelPlacemenetManager>();
            // Runs parallel to levels by index: mission 1 selects Level1 and its quota of 2.
            placement.EnemiesInLevel.AddRange(new[] { 4, 2, 6 });
            for (int i = 0; i < 3; i++)
            {
                var level = new GameObject("Level" + i);
                level.SetActive(false);
                placement.levels.Add(level);
                if (i == 1)
                {
                    handler = level.AddComponent<LevelHandlerScript>();
                    handler.enemiesDelay = 1f;
                    exit = new GameObject("Exit");
                    exit.SetActive(false);
                    handler.objToEnableOnAllKills.Add(exit);
                    hidden = new GameObject("HiddenOnStart");
                    handler.objDisableOnStart.Add(hidden);
                }
            }
            container = new GameObject("Enemies") { tag = "EnemyContainer" };
            var wave = new GameObject("Wave0");
            wave.transform.SetParent(container.transform, false);
            wave.SetActive(false);
            root.SetActive(true);
        }));
        Assert.Equal(1, placement.SelectedLevelID);
        Assert.Equal(2, placement.enemyInSelectedLevel);
        Assert.True(placement.levels[1]!.activeSelf);
        Assert.False(placement.levels[0]!.activeSelf);
        Assert.False(hidden.activeSelf);

        // Just past the handler's enemiesDelay of 1 s.
        f.H.Seconds(1.1);
        Assert.True(container.transform.GetChild(0).gameObject.activeSelf);

        placement.SetKIllBAseInLevel(1);
        f.H.Seconds(3);
        // The first kill leaves the quota of 2 one short, so the exit must stay shut; the second
        // completes it. The mission's own total is 20 or more, so its victory cannot be what opens
        // the exit.
        f.Living()[0].Damage(5000f);
        f.H.Frames(1);
        Assert.False(placement.isCompleted);
        Assert.False(exit.activeSelf);
        f.Living()[0].Damage(5000f);
        f.H.Frames(1);
        Assert.True(placement.isCompleted);
        Assert.True(exit.activeSelf);
    }
}
