/*
 * Plays flag and bomb missions on the game's own episode scenes and checks how they are won, lost
 * or left open. Boot writes mode, episode and mission into the persistence holder, reloads the
 * scene so that it is built from them, and hands back the objective. The tests then move the
 * player with StepTo and Outside, advance the harness clock, and read the result from the
 * objective's fields, the HUD bars and the mission banners. The holder, the objective and the fill
 * bars are reached through statics, so a test must boot before it touches any of them.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>The flag and bomb missions of the real episodes, played by stepping the player in and out of the zone.</summary>
[Collection("Game")]
public sealed class ObjectiveMissionTests
{
    /// <summary>
    /// A banner that does not exist counts as not showing, so a false result covers both a hidden
    /// object and a missing one.
    /// </summary>
    private static bool Showing(string name) => GameObject.Find(name) is { } go && go.activeInHierarchy;

    /// <summary>The mission with its objective and no soldiers coming, unless <paramref name="soldiers"/>.</summary>
    private static GameHarness Boot(int mode, int episode, int mission, out mode_CaptureFlag objective, bool soldiers = false)
    {
        // Sound on, as a fresh profile plays it, so the objective's voices can be heard.
        var profile = new MemoryProfileStore();
        profile.SetInt("isSound", 1);
        // This first boot brings up the persistence holder. The selection can only be written once
        // that exists, which is why the same scene is loaded a second time below.
        var h = GameHarness.Boot(SceneNames.Episode(episode), profile);
        var record = MMDataPersistenceHolderScript.Instance!;
        record.selectedMode = mode;
        record.selectedEpisode = episode;
        record.selectedMission = mission;
        SceneManager.LoadScene(SceneNames.Episode(episode));
        h.Frames(3);
        // Dropping the handler's pending invokes keeps the waves away. It has to follow the
        // reload, because the handler of the newly loaded scene is the one that schedules them.
        if (!soldiers) EpisodeModeHandler.Instance!.CancelInvoke();
        objective = mode_CaptureFlag.instance!;
        Assert.NotNull(objective);
        return h;
    }

    /// <summary>
    /// Looked up on each use, so that after a scene load it gives the player of the current scene.
    /// </summary>
    private static Transform Player => GameObject.FindWithTag("Player")!.transform;

    /// <summary>
    /// Sets the position directly instead of walking there, then runs three frames so the zone can
    /// react before the caller asserts.
    /// </summary>
    private static void StepTo(GameHarness h, Vector3 at)
    {
        Player.position = at;
        h.Frames(3);
    }

    /// <summary>
    /// Two zone sizes from the centre along negative z, which is far enough to count as having
    /// left.
    /// </summary>
    private static Vector3 Outside(mode_CaptureFlag o) => o.transform.position + new Vector3(0f, 0f, -EpisodeObjectives.ZoneSize * 2f);

    private static GameObject Bar(int task) => UI_fillbar.instance!.tasks[task]!;

    /// <summary>
    /// The fill image is the bar's first child; on the time-left bar the second child is the clock
    /// text.
    /// </summary>
    private static float Fill(int task) => Bar(task).transform.GetChild(0).GetComponent<Image>()!.fillAmount;

    /// <summary>
    /// Pairs each episode theme with modes 0 and 2, giving two cases per theme.
    /// </summary>
    public static TheoryData<int, int> EpisodesAndModes()
    {
        var data = new TheoryData<int, int>();
        for (int e = 0; e < EpisodeMaps.Themes.Length; e++)
            foreach (int mode in new[] { 0, 2 }) data.Add(mode, e);
        return data;
    }

    [Theory]
    [MemberData(nameof(EpisodesAndModes))]
    public void EveryEpisodeHoldsAFlagAndABombOnOpenWalkableGroundInBothSoloModes(int mode, int episode)
    {
        // Kind 0 is the flag and kind 1 the bomb, matching ModeType. Only the first mission of
        // each list is played.
        foreach (var (mission, kind) in new[] { (EpisodeObjectives.FlagMissions[0], 0), (EpisodeObjectives.BombMissions[0], 1) })
        {
            var h = Boot(mode, episode, mission, out var objective);
            Assert.Equal(kind, objective.ModeType);
            var at = objective.transform.position;
            var grid = EmberStrike.Engine.Engine.Current.GetSystem<AISystem>().Grid!;
            Assert.True(grid.IsWalkable(at), $"zone of mission {mission} stands on a wall");
            // The path itself is thrown away; what matters is that one exists from the landing
            // spot to the zone.
            Assert.True(grid.FindPath(Player.position, at, new List<Vector3>()));
            // Far from where the player lands, so reaching it is part of the mission.
            Assert.True(Vector3.Distance(Player.position, at) > 15f);
            // Only the bomb shows a countdown from the start, so the bar must be hidden for the
            // flag.
            Assert.Equal(kind == 1, Bar(mode_CaptureFlag.TimeLeftBar).activeSelf);
        }
        // An ordinary mission has none.
        var plain = GameHarness.Boot(SceneNames.Episode(episode));
        MMDataPersistenceHolderScript.Instance!.selectedMode = mode;
        MMDataPersistenceHolderScript.Instance!.selectedMission = 1;
        SceneManager.LoadScene(SceneNames.Episode(episode));
        plain.Frames(3);
        Assert.Null(mode_CaptureFlag.instance);
        Assert.Null(GameObject.Find(EpisodeObjectives.ObjectiveName));
    }

    /// <summary>
    /// A kind of -1 means the mission has no objective.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 0)]
    [InlineData(2, 3, 4, 1)]
    [InlineData(0, 1, 11, 0)]
    [InlineData(2, 4, 13, 1)]
    [InlineData(1, 0, 2, -1)] // team matches play no objective
    [InlineData(0, 0, 1, -1)]
    [InlineData(0, 0, 3, -1)] // an outpost
    public void KindsByModeAndMission(int mode, int episode, int mission, int kind) =>
        Assert.Equal(kind, EpisodeObjectives.KindFor(mode, episode, mission));

    [Fact]
    public void TheFlagWantsTheFullCaptureTimeInsideAndLeavingStartsItAgain()
    {
        var h = Boot(0, 0, EpisodeObjectives.FlagMissions[0], out var flag);
        var capture = Bar(mode_CaptureFlag.CaptureBar);
        Assert.False(capture.activeSelf);

        StepTo(h, flag.transform.position);
        Assert.True(capture.activeSelf);
        // Half the capture time should fill about 0.5. The range also allows for the three frames
        // StepTo has already spent inside.
        h.Seconds(flag.CaptureTime * 0.5);
        // The bar fills over the capture time.
        Assert.InRange(Fill(mode_CaptureFlag.CaptureBar), 0.4f, 0.65f);
        // Brings the stay to about 0.9 of the capture time, just short of a win.
        h.Seconds(flag.CaptureTime * 0.4);
        Assert.False(flag.fail_Compelet);

        StepTo(h, Outside(flag));
        Assert.False(capture.activeSelf);
        // The remaining time counts down, so a full value here shows that leaving discarded the
        // 0.9 already served.
        Assert.Equal(flag.CaptureTime, flag.capturetime);

        StepTo(h, flag.transform.position);
        // Had the first stay been kept, this second 0.9 would have won. Only the further 0.2,
        // making 1.1 in one stay, may do so.
        h.Seconds(flag.CaptureTime * 0.9);
        Assert.False(flag.fail_Compelet);
        h.Seconds(flag.CaptureTime * 0.2);
        Assert.True(flag.fail_Compelet);
        Assert.True(flag.won);
        Assert.False(capture.activeSelf);
        Assert.NotNull(h.Until(() => Showing(MissionHud.CompleteName), 10));
        Assert.False(Showing(MissionHud.FailedName));
        // Won is final: the clock running out later changes nothing.
        flag.staytime = 1f;
        h.Seconds(1);
        Assert.False(Showing(MissionHud.FailedName));
    }

    [Fact]
    public void TheBombShowsItsClockAndWireCuttingWhileDefusedAndWinsWhenDone()
    {
        var h = Boot(2, 1, EpisodeObjectives.BombMissions[0], out var bomb);
        var timer = Bar(mode_CaptureFlag.TimeLeftBar);
        var clock = timer.transform.GetChild(1).GetComponent<Text>()!;
        Assert.True(timer.activeSelf);
        // Whole seconds, cut: from its first frame a 2:00 clock reads one second less.
        Assert.Equal("01:59", clock.text);
        h.Seconds(60);
        Assert.Equal("00:59", clock.text);

        var defuse = Bar(mode_CaptureFlag.DefuseBar);
        StepTo(h, bomb.transform.position);
        Assert.True(defuse.activeSelf);
        Assert.True(bomb.wirecutsound!.isPlaying);
        h.Seconds(1);
        StepTo(h, Outside(bomb));
        Assert.False(defuse.activeSelf);
        Assert.False(bomb.wirecutsound.isPlaying);

        StepTo(h, bomb.transform.position);
        // The earlier second of defusing is not counted on: this stay alone covers the full time,
        // with 0.3 s to spare.
        h.Seconds(bomb.CaptureTime + 0.3);
        Assert.True(bomb.won);
        Assert.False(defuse.activeSelf);
        Assert.False(timer.activeSelf);
        // A defused bomb stays in the scene, unlike one whose clock runs out.
        Assert.True(bomb.gameObject.activeSelf);
        Assert.NotNull(h.Until(() => Showing(MissionHud.CompleteName), 10));
    }

    [Theory]
    [InlineData(0, 0, true, true)]
    [InlineData(2, 0, true, true)]
    [InlineData(0, 1, true, false)] // the bomb goes off: the object is gone and the blast fails the mission
    [InlineData(1, 0, false, true)] // outside the solo modes it only ends
    [InlineData(1, 1, false, true)]
    public void RunningOutOfTimeEndsItTwoSecondsEarly(int mode, int kind, bool fails, bool stays)
    {
        // Boots in mode 0 whatever the case, because mode 1 would place no objective. The mode
        // under test is set after loading, in time for the ending to read it.
        var h = Boot(0, 2, kind == 0 ? EpisodeObjectives.FlagMissions[0] : EpisodeObjectives.BombMissions[0], out var objective);
        MMDataPersistenceHolderScript.Instance!.selectedMode = mode;
        // Starting 0.5 s above the threshold, 0.4 s leaves 0.1 s to go and the next 0.2 s crosses
        // it, so the two checks bracket the moment of ending.
        objective.staytime = mode_CaptureFlag.EndsAt + 0.5f;
        h.Seconds(0.4);
        Assert.False(objective.fail_Compelet);
        h.Seconds(0.2);
        Assert.True(objective.fail_Compelet);
        Assert.False(objective.won);
        Assert.Equal(stays, objective.gameObject.activeSelf);
        h.Seconds(2);
        Assert.Equal(fails, Showing(MissionHud.FailedName));
        Assert.False(Showing(MissionHud.CompleteName));
        // Ended: stepping into the zone now captures nothing.
        if (stays)
        {
            StepTo(h, objective.transform.position);
            h.Seconds(objective.CaptureTime + 1);
            Assert.False(objective.won);
        }
    }

    [Fact]
    public void ClearingEveryEnemyDoesNotWinAnObjectiveMission()
    {
        var h = Boot(0, 0, EpisodeObjectives.FlagMissions[0], out var flag, soldiers: true);
        var gm = GameManagerScript.Instance!;
        int guard = 0;
        // One soldier falls per game second. The guard stops the loop after 200 turns, and the
        // equality check below then reports any shortfall.
        while (gm.totalKilledEnemies < gm.totalInLevelEnemy && guard++ < 200)
        {
            // Passes over anything without an enemy wrapper, the player's companions and soldiers
            // already dead, so each blow lands on a living enemy.
            var up = EngineObject.FindObjectsOfType<HealthScript>().FirstOrDefault(s => s.enemyWrapper is { isFCompanion: false } && !s.isOnceKill);
            if (up != null) up.gameObject.SendMessage("Damage", 100000f);
            h.Seconds(1);
        }
        Assert.Equal(gm.totalInLevelEnemy, gm.totalKilledEnemies);
        // Six seconds give a wrongly awarded victory time to show its banner.
        h.Seconds(6);
        Assert.False(Showing(MissionHud.CompleteName));
        Assert.False(flag.fail_Compelet);
    }

    [Fact]
    public void TheAutopilotTakesTheFlag()
    {
        var h = Boot(0, 0, EpisodeObjectives.FlagMissions[0], out var flag, soldiers: true);
        DemoAutopilot.Enable();
        // Waiting for either banner ends the run as soon as the mission is decided, so a loss is
        // named by the next check instead of using up the 300 seconds.
        Assert.NotNull(h.Until(() => Showing(MissionHud.CompleteName) || Showing(MissionHud.FailedName), 300));
        Assert.True(Showing(MissionHud.CompleteName), "the autopilot lost the flag mission");
        Assert.True(flag.won);
    }
}
