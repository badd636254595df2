/*
 * Pins down the rules that decide how many enemies a mission has, when they arrive and which
 * missions open with a cutscene instead. The first tests call the static rules directly with
 * tables of cases. The others boot a scene, mostly through WaveFixture with a chosen mode, episode
 * and mission, let the clock run past the first group's arrival and then kill enemies by hand.
 * Waves and kill counts move on only while the harness runs frames, so each kill is followed by a
 * frame before anything is read.
 */
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Waves;

[Collection("Game")]
public class WaveRulesTests
{
    /// <summary>
    /// Rows are episode, mission and the expected answer, with indexes from zero. The same mission
    /// differs between episodes: mission 0 is special in episode 2 but not in 0, 1 or 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 5, true)]
    [InlineData(0, 7, false)]
    [InlineData(2, 0, true)]
    [InlineData(2, 10, true)]
    [InlineData(2, 6, false)]
    [InlineData(1, 0, false)]
    [InlineData(1, 6, true)]
    [InlineData(3, 12, true)]
    [InlineData(3, 5, false)]
    [InlineData(4, 0, false)]
    [InlineData(4, 14, true)]
    [InlineData(4, 5, false)]
    [InlineData(5, 5, false)]
    public void SpecialMissionsFollowEachEpisodesRhythm(int episode, int mission, bool special) =>
        Assert.Equal(special, EpisodeModeHandler.IsSpecialMissionFor(episode, mission));

    /// <summary>
    /// The last two numbers are the inclusive range. Divisions are whole: mission 10 gives 10/3 =
    /// 3, plus 3 is 6, and r of 0 or 1 makes 6 or 7. The fixed row of 5 in episode 3 gives 5 + 3 =
    /// 8 on mission 1 but stays 5 on mission 3.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 0, 10, 6, 7)]     // random row: r + 10/3 + 3
    [InlineData(true, 0, 0, 0, 3, 4)]
    [InlineData(false, 5, 3, 1, 8, 8)]     // fixed 5 plus the episode on the first three missions
    [InlineData(false, 5, 3, 3, 5, 5)]
    [InlineData(true, 0, 0, 69, 25, 29)]   // 26 or 27 is above the cap: a fresh 25 … 29
    [InlineData(false, 25, 0, 10, 25, 25)] // exactly the cap stays
    [InlineData(false, 40, 0, 10, 25, 29)] // above it is replaced, not clamped
    public void EnemyCountFollowsTheRowAndTheCap(bool random, int rowCount, int episode, int mission, int min, int max)
    {
        GameHarness.Boot(Content.SceneNames.Startup);
        var row = new LevelStats("L", rowCount, random);
        var seen = new HashSet<int>();
        // The widest range has five values, so 200 draws make it practically impossible to miss
        // one by chance.
        for (int i = 0; i < 200; i++) seen.Add(EpisodeModeHandler.EnemyCountFor(row, episode, mission));
        Assert.All(seen, c => Assert.InRange(c, min, max));
        Assert.Equal(max - min + 1, seen.Count); // every value of the range turns up
    }

    /// <summary>
    /// Rows are mission, number of table rows and the expected range. With no rows, mission 7 gives
    /// 7/3 = 2, plus 3 is 5, and the random 0 or 1 makes 5 or 6.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 9, 9)]    // past the end of a three-row table: the last row, 9 enemies
    [InlineData(-1, 3, 4, 4)]   // before the start: the first row
    [InlineData(7, 0, 5, 6)]    // no rows at all: the random rule, 0 or 1 + 7/3 + 3
    public void AMissionWithoutARowBorrowsTheNearestOneAndIsNotWonAtOnce(int mission, int rows, int min, int max)
    {
        var h = GameHarness.Boot(Content.SceneNames.Episode(0));
        var record = MMDataPersistenceHolderScript.Instance!;
        // The table can be changed only once the first boot has supplied the record, and the scene
        // is then loaded again so the mission is set up from the new rows.
        record.MissionData.Clear();
        int[] counts = { 4, 6, 9 };
        // These rows hold fixed counts, and episode 0 adds nothing to them, so the borrowed row's
        // number is the exact enemy count.
        for (int i = 0; i < rows; i++) record.MissionData.Add(new LevelStats("Level_" + (i + 1), counts[i], false));
        record.selectedMission = mission;
        SceneManager.LoadScene(Content.SceneNames.Episode(0));
        h.Frames(3);

        var waves = EpisodeModeHandler.Instance!;
        var gm = GameManagerScript.Instance!;
        Assert.InRange(waves.enemiesInSelectedLevel, min, max);
        Assert.Equal(waves.enemiesInSelectedLevel, gm.totalInLevelEnemy);
        Assert.Contains(h.Log.Lines, l => l.Contains("no row " + mission) || l.Contains("table is empty"));
        h.Seconds(4);
        Assert.Contains(EngineObject.FindObjectsOfType<HealthScript>(), s => s.enemyWrapper is { isFCompanion: false });
        // A mission with a total of zero would count as cleared straight away; the colour and the
        // kill count show that this one is still being fought.
        Assert.NotEqual(GameManagerScript.VictoryCounterColor, gm.enemiesCounter!.color);
        Assert.Equal(0, gm.totalKilledEnemies);
    }

    [Fact]
    public void NormalStoryMissionPlacesThePlayerAndFeedsGroupsOfTwoWithAtMostThreeUp()
    {
        var f = WaveFixture.Boot(new(Mode: 0, Episode: 1, Mission: 3, FixedEnemies: 7));
        Assert.Equal(7, f.Waves.enemiesInSelectedLevel);
        Assert.Equal(7, f.GM.totalInLevelEnemy);
        Assert.False(f.Waves.isSpecialMission);
        Assert.Equal(1, f.StartPointsNamedSpawned());
        Assert.Empty(f.Living());

        // Nobody is up at the start, and the first group has arrived by 3.1 seconds.
        f.H.Seconds(3.1);
        Assert.Equal(2, f.Living().Count);
        Assert.Equal(1, f.Waves.aliveEnemies); // one below the living count

        int most = 0, kills = 0;
        // Killing one of two leaves 1, and a new pair makes 3. Killing one of those leaves 2,
        // where another pair would make 4, over the limit. The bound of 20 stops the loop if
        // enemies keep coming beyond the 7 expected.
        while (f.Living().Count > 0 && kills < 20)
        {
            f.Living()[0].Damage(5000f);
            kills++;
            f.H.Frames(1);
            // Read after the frame, so replacements brought in by the kill are counted.
            most = Math.Max(most, f.Living().Count);
        }
        Assert.Equal(3, most);
        Assert.Equal(7, kills);
        Assert.Equal(7, f.GM.totalKilledEnemies);
        Assert.Equal(0, f.Waves.onHoldEnemies);
        Assert.True(f.Waves.allEnemiesSpawned);
        Assert.Equal("7/7", f.Counter.text);
        Assert.True(f.Won);
    }

    [Fact]
    public void AGroupStopsWhenTheMissionRunsOutOfEnemies()
    {
        var f = WaveFixture.Boot(new(Mode: 0, Episode: 1, Mission: 3, FixedEnemies: 3));
        f.H.Seconds(3.1);
        f.Living()[0].Damage(5000f); // 1 left up: the next group can bring only one more
        f.H.Frames(1);
        Assert.Equal(2, f.Living().Count);
        // Nobody is held back: 2 came first and 1 after the kill, which uses up all 3.
        Assert.Equal(0, f.Waves.onHoldEnemies);
        Assert.True(f.Waves.allEnemiesSpawned);
    }

    [Fact]
    public void EnemiesUseDetectedSpawnPointsAndFallBackToTheHolder()
    {
        var f = WaveFixture.Boot(new(Extra: gm =>
        {
            var detector = new GameObject("Detector").AddComponent<EnemySpawningPointDetector>();
            // The detector stands at the origin with a reach of 30, so the point at 25 is found
            // and the one at 80 is not. The third object is only 5 away but lacks layer 26, which
            // shows that distance alone is not enough.
            detector.radius = 30f;
            var near = new GameObject("NearPoint") { layer = 26 };
            near.transform.position = new Vector3(0f, 0f, 25f);
            near.AddComponent<SphereCollider>().isTrigger = true;
            var far = new GameObject("FarPoint") { layer = 26 };
            far.transform.position = new Vector3(0f, 0f, 80f);
            far.AddComponent<SphereCollider>().isTrigger = true;
            var wrongLayer = new GameObject("WrongLayer");
            wrongLayer.transform.position = new Vector3(5f, 0f, 0f);
            wrongLayer.AddComponent<SphereCollider>();
        }));
        f.H.Seconds(3.1);
        Assert.Equal(new[] { "NearPoint" }, f.Waves.EnemiesSpawnPoints.Select(p => p.name));
        Assert.All(f.Living(), e => Assert.Equal(new Vector3(0f, 0f, 25f), e.transform.position));

        // This second boot adds no detector or points, so the enemies must appear at the fixture's
        // holder, at x = 20.
        var g = WaveFixture.Boot(new());
        g.H.Seconds(3.1);
        Assert.All(g.Living(), e => Assert.Equal(20f, e.transform.position.X));
    }

    [Fact]
    public void ModeTwoRunsTheIntroCutsceneAndNeverASpecialMission()
    {
        // Episode 0, mission 5 is special by the table above, so only mode 2 can account for the
        // false below.
        var f = WaveFixture.Boot(new(Mode: 2, Episode: 0, Mission: 5));
        Assert.False(f.Waves.isSpecialMission);
        Assert.True(f.CutScenes[2].activeSelf);
        f.H.Seconds(4);
        Assert.Empty(f.Living()); // the intro's end calls StartGame, not the controller itself
    }

    [Fact]
    public void SpecialStoryMissionOpensACutsceneAndBringsNoGroups()
    {
        // With a single cutscene root the draw can only pick index 0, so no seed is needed.
        var f = WaveFixture.Boot(new(Mode: 0, Episode: 2, Mission: 0, CutSceneCount: 1));
        Assert.True(f.Waves.isSpecialMission);
        Assert.True(f.CutScenes[0].activeSelf);
        // Past the 3.1 seconds by which a normal mission has its first group, so an empty field
        // means that none is coming.
        f.H.Seconds(4);
        Assert.Empty(f.Living());
    }

    [Fact]
    public void ASpecialMissionThatDrawsTheIntroBecomesANormalOne()
    {
        // Every draw over three roots eventually lands on the countdown intro.
        for (int seed = 0; seed < 40; seed++)
        {
            var f = WaveFixture.Boot(new(Mode: 0, Episode: 0, Mission: 5, CutSceneCount: 3, Seed: seed));
            int shown = f.CutScenes.FindIndex(c => c.activeSelf);
            // Checked for each seed tried: drawing root 0 or 1 keeps the mission special, and
            // drawing root 2, the intro, clears the flag. The test ends at the first seed that
            // draws the intro.
            Assert.Equal(shown != 2, f.Waves.isSpecialMission);
            if (shown == 2) return;
        }
        Assert.Fail("the intro root was never drawn");
    }
}
