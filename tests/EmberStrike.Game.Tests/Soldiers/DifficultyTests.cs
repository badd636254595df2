/*
 * Checks the difficulty levels at three depths: the numbers AISkill.ForMission returns, the fields
 * of soldiers made under each level, and the settings row that stores the choice. The level
 * reaches a soldier through AISystem.Difficulty, which must be set before the soldier is made. The
 * settings test takes the full path: a click saves the level, a second boot loads it, and a new
 * enemy carries the matching skill. That test moves the static Application.persistentDataPath to a
 * temporary folder, and Dispose puts it back.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>The difficulty scales how soldiers fight and nothing else; Regular is the mission's skill as it stands.</summary>
[Collection("Game")]
public sealed class DifficultyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// folder name and cannot read settings left by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "es-difficulty-" + Guid.NewGuid().ToString("N"));
    private readonly string _keptFolder = Application.persistentDataPath;

    public void Dispose()
    {
        // The path goes back first, so the static setting no longer points into the folder when it
        // is deleted. The existence check is needed because the settings test alone creates the
        // folder.
        Application.persistentDataPath = _keptFolder;
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    // level, and how it compares to Regular: reaction time, aim error and damage factors; bursts not longer (-1), equal (0), not shorter (1)
    public static TheoryData<AIDifficulty, float, float, float, int> Levels() => new()
    {
        { AIDifficulty.Recruit, 1.6f, 1.6f, 0.6f, -1 },
        { AIDifficulty.Regular, 1f, 1f, 1f, 0 },
        { AIDifficulty.Veteran, 0.7f, 0.7f, 1.35f, 1 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void EachLevelScalesTheMissionSkillAndRegularIsTheMissionAsItStands(AIDifficulty level, float reaction, float aim, float damage, int burst)
    {
        foreach (int mission in new[] { 0, 7, 14, 29 })
        {
            var regular = AISkill.ForMission(mission);
            var s = AISkill.ForMission(mission, level);
            // The last argument is a precision of four decimal places, which absorbs float
            // rounding. A Regular reaction time of 0.5, for instance, would have to become 0.8 at
            // Recruit (factor 1.6) and 0.35 at Veteran (factor 0.7).
            Assert.Equal(regular.ReactionTime * reaction, s.ReactionTime, 4);
            Assert.Equal(regular.AimError * aim, s.AimError, 4);
            Assert.Equal(regular.DamageScale * damage, s.DamageScale, 4);
            Assert.Equal(regular.CoverPreference, s.CoverPreference, 4);
            Assert.True(s.BurstLength >= 1);
            // Bursts have no exact factor: the test fixes the direction and lets a level tie with
            // Regular, since a burst may not fall below 1.
            if (burst < 0) Assert.True(s.BurstLength <= regular.BurstLength);
            if (burst > 0) Assert.True(s.BurstLength >= regular.BurstLength);
            if (burst == 0) Assert.Equal(regular, s);
        }
        // the last mission is harder than the first at every level
        Assert.True(AISkill.ForMission(29, level).ReactionTime < AISkill.ForMission(0, level).ReactionTime);
        Assert.True(AISkill.ForMission(29, level).DamageScale > AISkill.ForMission(0, level).DamageScale);
    }

    [Fact]
    public void AStoredLevelOutsideTheThreePlaysAsRegular()
    {
        // A C# cast lets an enum hold any integer, so a stored number such as 7 or -1 arrives as
        // an undefined level. Both calls must fall back to Regular instead of throwing.
        Assert.Equal(AISkill.ForMission(12), AISkill.ForMission(12, (AIDifficulty)7));
        Assert.Equal("Regular", AISkill.LabelOf((AIDifficulty)(-1)));
    }

    [Fact]
    public void SoldiersMadeAfterAChangeFightAtTheNewLevelWhileHealthLoadoutAndTheCompanionStay()
    {
        var h = GameHarness.Boot(SceneNames.Episode(0));
        EpisodeModeHandler.Instance!.onHoldEnemies = 0;
        var gm = GameManagerScript.Instance!;
        var ai = h.Context.GetSystem<AISystem>();
        var player = GameObject.FindWithTag("Player")!.GetComponent<playercontroller>()!;
        float playerHealth = player.maxhitpoints;

        (AIAgent Agent, float Health) Make(AIDifficulty level, Template t)
        {
            // The level goes in before Instantiate because a soldier takes its skill when it is
            // made. Earlier soldiers keep theirs: the Regular one is compared after the system has
            // moved on to Recruit and Veteran.
            ai.Difficulty = level;
            var go = EngineObject.Instantiate(t, new Vector3(0f, 0f, 30f), Quat.identity);
            var agent = go.GetComponent<AIAgent>()!;
            agent.Stop();
            return (agent, go.GetComponent<HealthScript>()!.health);
        }

        var assault = gm.Enemies[(int)EnemyKind.Assault]!;
        var regular = Make(AIDifficulty.Regular, assault);
        var recruit = Make(AIDifficulty.Recruit, assault);
        var veteran = Make(AIDifficulty.Veteran, assault);
        Assert.InRange(regular.Health, 150f, 199f);

        Assert.True(recruit.Agent.reactionTime > regular.Agent.reactionTime && regular.Agent.reactionTime > veteran.Agent.reactionTime);
        Assert.True(recruit.Agent.aimError > regular.Agent.aimError && regular.Agent.aimError > veteran.Agent.aimError);
        Assert.True(recruit.Agent.damageScale < regular.Agent.damageScale && regular.Agent.damageScale < veteran.Agent.damageScale);
        // Neighbouring levels may share a burst length, but Recruit and Veteran must differ, so
        // the scaling cannot vanish altogether.
        Assert.True(recruit.Agent.burstLength <= regular.Agent.burstLength && regular.Agent.burstLength <= veteran.Agent.burstLength);
        Assert.True(recruit.Agent.burstLength < veteran.Agent.burstLength);
        foreach (var made in new[] { recruit, veteran })
        {
            // the mission's own draw of health, 150 to 199 at mission 0, at every level
            Assert.InRange(made.Health, 150f, 199f);
            Assert.Equal(regular.Agent.damage, made.Agent.damage);
            Assert.Equal(regular.Agent.fireRate, made.Agent.fireRate);
            Assert.Equal(regular.Agent.magazineSize, made.Agent.magazineSize);
            Assert.Equal(regular.Agent.range, made.Agent.range);
        }
        Assert.Equal(playerHealth, player.maxhitpoints);

        // The companion fights for the player at the same strength whatever the enemies' level.
        var companion = gm.FemaleCompanion[0]!;
        var c1 = Make(AIDifficulty.Recruit, companion);
        var c2 = Make(AIDifficulty.Veteran, companion);
        Assert.Equal(c1.Agent.reactionTime, c2.Agent.reactionTime);
        Assert.Equal(c1.Agent.damageScale, c2.Agent.damageScale);
    }

    [Fact]
    public void TheSettingsRowSavesTheLevelAndTheNextMissionStartTakesIt()
    {
        Directory.CreateDirectory(_dir);
        var profile = new MemoryProfileStore();
        profile.SetInt("MMT", 1); // a returning player: no country chooser over the screens
        var h = GameHarness.Boot(SceneNames.MainMenu, profile);
        Application.persistentDataPath = _dir;
        MainMenuHandler.instance!.BtnOnSettingClick();
        h.Frames(1);
        Text Label() => GameObject.Find(DifficultyRow.ButtonName)!.transform.GetChild(0).GetComponent<Text>()!;
        Assert.Equal("REGULAR", Label().text);

        // One click goes from Regular to Veteran and must reach the stored settings, the label and
        // the running AISystem without a separate save step.
        Assert.True(h.Click(DifficultyRow.ButtonName));
        Assert.Equal(AIDifficulty.Veteran, DesktopSettings.Load().Difficulty);
        Assert.Equal("VETERAN", Label().text);
        Assert.Equal(AIDifficulty.Veteran, h.Context.GetSystem<AISystem>().Difficulty);
        // Two clicks lead from Veteran back to Regular, which shows that the row wraps round
        // through the remaining level; the next click gives Veteran again.
        Assert.True(h.Click(DifficultyRow.ButtonName));
        Assert.True(h.Click(DifficultyRow.ButtonName));
        Assert.Equal(AIDifficulty.Regular, DesktopSettings.Load().Difficulty);
        Assert.True(h.Click(DifficultyRow.ButtonName));
        Assert.Equal(AIDifficulty.Veteran, DesktopSettings.Load().Difficulty);
        // Another setting saved afterwards keeps the level.
        Assert.True(h.Click("BtnWindowMode"));
        Assert.Equal(AIDifficulty.Veteran, DesktopSettings.Load().Difficulty);
        // Screen.fullScreenMode is static and outlives the test, so it is set to a known mode
        // after the window-mode click.
        Screen.fullScreenMode = FullScreenMode.Windowed;

        // A fresh launch into a mission reads it from settings.json.
        var mission = GameHarness.Boot(SceneNames.Episode(0));
        Assert.Equal(AIDifficulty.Veteran, mission.Context.GetSystem<AISystem>().Difficulty);
        EpisodeModeHandler.Instance!.onHoldEnemies = 0;
        var go = EngineObject.Instantiate(GameManagerScript.Instance!.Enemies[0]!, new Vector3(0f, 0f, 30f), Quat.identity);
        // The expected skill is worked out from the mission the record holds, so the check does
        // not depend on which mission the boot selects.
        var expected = AISkill.ForMission(MMDataPersistenceHolderScript.Instance!.selectedMission, AIDifficulty.Veteran);
        Assert.Equal(expected.ReactionTime, go.GetComponent<AIAgent>()!.reactionTime, 4);
        Assert.Equal(expected.DamageScale, go.GetComponent<AIAgent>()!.damageScale, 4);
    }
}
