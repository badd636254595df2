/*
 * Boots real episode scenes through GameHarness, puts the player into the level's volumes or lets
 * game time run, and reads back what the level did. Every test but the police chief's starts from
 * BootQuiet, since that one needs soldiers to kill. A CampaignRecorder added to the HUD's object
 * catches the pop-ups level scripts send by name. Objects are looked up by the name constants of
 * the scripting classes, and those that start switched off are searched for with the argument that
 * includes inactive ones.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>The scripted pieces of the real episode levels, met the way a player walking the level meets them.</summary>
[Collection("Game")]
public sealed class EpisodeScriptingTests
{
    public static TheoryData<int> Episodes => new() { 0, 1, 2, 3, 4 };

    /// <summary>An episode with no soldiers coming, so only the level itself acts on the player.</summary>
    private static GameHarness BootQuiet(int episode, out Transform player)
    {
        var h = GameHarness.Boot(SceneNames.Episode(episode));
        // Drops the calls the mode handler still has pending. It has to come before any frames are
        // run, or a due call could already have acted.
        EpisodeModeHandler.Instance!.CancelInvoke();
        player = GameObject.FindWithTag("Player")!.transform;
        return h;
    }

    /// <summary>
    /// Moves the player in one jump, then runs three frames so that a volume has time to notice the
    /// overlap before the caller asserts.
    /// </summary>
    private static void StepInto(GameHarness h, Transform player, Vector3 at)
    {
        player.position = at;
        h.Frames(3);
    }

    /// <summary>
    /// Adds the collider's local centre straight to the world position, which holds for a volume
    /// without rotation or scale.
    /// </summary>
    private static Vector3 Centre(string volume)
    {
        var go = GameObject.Find(volume)!;
        return go.transform.position + go.GetComponent<BoxCollider>()!.center;
    }

    /// <summary>
    /// A name that finds nothing counts as not showing, so this can be polled before the object
    /// appears.
    /// </summary>
    private static bool Showing(string name) => GameObject.Find(name) is { } go && go.activeInHierarchy;

    [Theory]
    [MemberData(nameof(Episodes))]
    public void LadderHintShowsOnceAndTheRoofCrateHandsOverTheLevelRifle(int episode)
    {
        var h = BootQuiet(episode, out var player);
        var recorder = GP_UIManagerScript.instance!.gameObject.AddComponent<CampaignRecorder>();
        var start = player.position;
        var hint = GameObject.Find(EpisodeScripting.LadderHintName)!.transform.position;

        // In, out and in again: only leaving makes the second step a new entry, and the single
        // pop-up asserted below shows that it stays silent.
        StepInto(h, player, hint);
        StepInto(h, player, start);
        StepInto(h, player, hint);
        // In the harbour the ladder stands on shelled ground, whose own warning may come with it.
        Assert.Single(recorder.Calls, c => c == "PopUp " + EpisodeScripting.LadderHintText);

        // The crate stands on the roof the ladder climbs to.
        var crate = GameObject.Find(EpisodeScripting.RoofCrateName)!;
        Assert.Equal(EpisodeMaps.Themes[episode].BuildingHeight, crate.transform.position.Y, 2);
        var glow = crate.transform.Find("Glow")!.gameObject;
        var selector = player.GetComponent<weaponselector>()!;
        // Checked before the pickup, so that the slot seen at the end must come from the crate.
        Assert.NotEqual(CustomPlayerHandlerScipt.TemporaryWeaponSlot, selector.currentweapon);
        StepInto(h, player, crate.transform.position + new Vector3(0f, 0.2f, 0f));
        Assert.False(glow.activeSelf);
        Assert.Null(GameObject.Find(EpisodeScripting.RoofRifleName));
        // The switch to the new weapon may take a while, so it is polled for up to three seconds;
        // a null from Until means the time ran out.
        Assert.NotNull(h.Until(() => selector.currentweapon == CustomPlayerHandlerScipt.TemporaryWeaponSlot, 3));
    }

    /// <summary>
    /// The distances bracket two reaches: at 0 the shell hurts and shakes, at 12 it only shakes, at
    /// 40 it does neither. Damage must therefore end before 12, and the shake somewhere between 12
    /// and 40.
    /// </summary>
    [Theory]
    [InlineData(0f, true, true)]
    [InlineData(12f, false, true)]
    [InlineData(40f, false, false)]
    public void AShellWarnsThenHurtsByClosenessAndShakesTheViewFurtherOut(float distance, bool hurts, bool shakes)
    {
        var h = BootQuiet(0, out var player);
        h.Seconds(1);
        var pc = player.GetComponent<playercontroller>()!;
        var shake = GameHarness.Find<CameraShake>()!;
        // The offset is along X alone, so the horizontal gap to the player is exactly the given
        // distance.
        var at = new Vector3(player.position.X + distance, 0f, player.position.Z);
        var shell = EngineObject.Instantiate(MortarShell.Template, at, Quaternion.Identity);
        var warning = shell.transform.Find("Warning")!.gameObject;
        // Stops 0.2 seconds short of the fuse; the 0.3 seconds run further down end 0.1 past it,
        // so the two sets of checks sit just before and just after the blast.
        h.Seconds(MortarShell.Fuse - 0.2);
        Assert.True(warning.activeSelf);
        float before = pc.hitpoints;
        Assert.Equal(0f, shake.shakeDuration);

        h.Seconds(0.3);
        Assert.False(warning.activeSelf);
        Assert.True(shell.transform.Find("Blast")!.Find("Scorch")!.gameObject.activeSelf);
        // A hit counts only if it costs more than half of MaxDamage, so a slight loss of health
        // does not pass for a direct hit.
        Assert.Equal(hurts, pc.hitpoints < before - MortarShell.MaxDamage * 0.5f);
        if (!hurts) Assert.True(pc.hitpoints >= before);
        Assert.Equal(shakes, shake.shakeDuration > 0f);
        if (shakes) Assert.NotEqual(Vector3.Zero, shake.transform.localPosition);

        // Time for the shake to die down and for the shell to remove itself; both are checked
        // next.
        h.Seconds(4);
        Assert.Equal(Vector3.Zero, shake.transform.localPosition);
        Assert.Null(GameHarness.Find<ShellBlast>());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void WalkingOntoTheShelledGroundStartsMortarFireOnItsMarks(int episode)
    {
        var h = BootQuiet(episode, out var player);
        var recorder = GP_UIManagerScript.instance!.gameObject.AddComponent<CampaignRecorder>();
        var bombs = EngineObject.FindObjectOfType<TimerBombInstantiatorScript>(true)!;
        Assert.False(bombs.gameObject.activeSelf);
        // Twelve seconds is longer than the 11 allowed for each shell below, so fire that did not
        // wait for the player would show up here.
        h.Seconds(12);
        Assert.Null(GameHarness.Find<ShellBlast>());

        var zone = Centre(EpisodeScripting.ShellZoneName);
        // Only X and Z come from the volume; the height is 0 so that the player stands on the
        // ground and not at the volume's middle.
        StepInto(h, player, new Vector3(zone.X, 0f, zone.Z));
        Assert.True(bombs.gameObject.activeSelf);
        Assert.Equal(new[] { "PopUp " + EpisodeScripting.ShellingHintText }, recorder.Calls);

        // Shells keep coming, every one on a marked point.
        var marks = new List<Vector3>();
        // The allowed points are read from the map text itself: each '*' cell becomes a world
        // position through CellCenter.
        var map = EpisodeMaps.Themes[episode].Map;
        for (int row = 0; row < map.Length; row++)
            for (int col = 0; col < map[row].Length; col++)
                if (map[row][col] == '*') marks.Add(EpisodeMaps.CellCenter(map, row, col));
        for (int n = 0; n < 2; n++)
        {
            // Waits for a shell whose blast is still off, so one that has already burst is not
            // taken for a new one.
            Assert.NotNull(h.Until(() => GameHarness.Find<ShellBlast>() is { } s && !s.blast!.activeSelf, 11));
            var shell = GameHarness.Find<ShellBlast>()!;
            Assert.Contains(marks, m => Vector3.Distance(m, shell.transform.position) < 0.01f);
            // Runs 0.1 seconds past the fuse, by which time this shell's blast is on and the next
            // round cannot pick it again.
            h.Seconds(MortarShell.Fuse + 0.1);
        }
    }

    [Fact]
    public void FallingOutOfTheLevelPutsThePlayerBackOnAStartUnhurt()
    {
        var h = BootQuiet(0, out var player);
        h.Seconds(1);
        var pc = player.GetComponent<playercontroller>()!;
        float before = pc.hitpoints;
        var map = EpisodeMaps.Themes[0].Map;
        // Past the boundary wall, where there is no ground.
        player.position = new Vector3(map[0].Length * EpisodeMaps.Cell, 3f, 0f);
        var starts = GameObject.Find(EpisodeScene.PlayerStartsName)!.transform;
        // True within 0.5 of any start, which leaves room for the player to settle after being put
        // back.
        bool OnAStart()
        {
            for (int i = 0; i < starts.childCount; i++)
                if (Vector3.Distance(player.position, starts.GetChild(i).position) < 0.5f) return true;
            return false;
        }
        // Proves the fall first. The 5 units of margin matter because the catch may happen before
        // a height below ResetDepth itself can be observed.
        Assert.NotNull(h.Until(() => player.position.Y < EpisodeScripting.ResetDepth + 5f, 10));
        Assert.NotNull(h.Until(OnAStart, 5));
        // A second look one second later shows that the player stays there and does not drop
        // again.
        h.Seconds(1);
        Assert.True(OnAStart());
        Assert.True(pc.hitpoints >= before, $"health {pc.hitpoints} after the catch, {before} before");
    }

    [Fact]
    public void TheMissionClockCountsPlayAndStopsUnderThePause()
    {
        var h = BootQuiet(2, out _);
        var clock = GameObject.Find(EpisodeScripting.ClockName)!.GetComponent<Text>()!;
        // The extra 0.2 keeps the reading clear of the moment the second changes.
        h.Seconds(3.2);
        Assert.Equal("0 : 3", clock.text);
        GP_UIManagerScript.instance!.PauseFromPlay();
        // A clock that ignored the pause would have reached 8.2 seconds and read "0 : 8".
        h.Seconds(5);
        Assert.Equal("0 : 3", clock.text);
    }

    [Fact]
    public void ABossCutSceneTakesTheButtonsAwayAndTheBossLandsWithAShake()
    {
        // The first mission of the harbour opens without a cutscene of its own.
        var h = BootQuiet(1, out _);
        var root = GameObject.Find(EpisodeScene.CutScenesName)!.transform.GetChild(0).gameObject;
        var controls = GameObject.Find(MissionHud.ControlsCanvasName)!;
        var companion = GameObject.Find(MissionHud.CanvasName)!.transform.Find(MissionHud.CompanionButton)!.GetComponent<Button>()!;
        var shake = GameHarness.Find<CameraShake>()!;
        // Switching the root on starts the cutscene directly, with no boss needed to set it off.
        root.SetActive(true);
        h.Frames(1);
        Assert.False(controls.activeSelf);
        Assert.False(companion.interactable);
        Assert.True(root.transform.Find(EpisodeCutScenes.LetterboxName)!.gameObject.activeSelf);
        // Still at rest here, so the shake found after the scene must have begun during it.
        Assert.Equal(0f, shake.shakeDuration);

        // The cutscene switches its own root off; the limit is its fade time plus three seconds of
        // slack.
        Assert.NotNull(h.Until(() => !root.activeSelf, EpisodeCutScenes.BossFadeAt + 3));
        Assert.True(controls.activeSelf);
        Assert.True(companion.interactable);
        Assert.True(shake.shakeDuration > 0f);
    }

    /// <summary>Shoots down soldiers as they come until the mission's kill count reaches <paramref name="kills"/>.</summary>
    private static void KillUntil(GameHarness h, GameManagerScript gm, int kills)
    {
        // Each poll shoots at most one soldier and then leaves the loop, so the count is read
        // again before the next shot. That is what lets a caller stop at one kill short of a
        // threshold.
        Assert.NotNull(h.Until(() =>
        {
            if (gm.totalKilledEnemies >= kills) return true;
            // Passes over soldiers already killed, those without a wrapper, and companions.
            foreach (var hs in EngineObject.FindObjectsOfType<HealthScript>())
                if (!hs.isOnceKill && hs.enemyWrapper != null && !hs.enemyWrapper.isFCompanion)
                {
                    hs.gameObject.SendMessage("Damage", 5000f, SendMessageOptions.RequireReceiver);
                    break;
                }
            return false;
        }, 60));
        // Gives whatever watches the kill count two frames to react before the caller looks.
        h.Frames(2);
    }

    /// <summary>
    /// The mission before the chief's is the control: the same share of kills must not bring the
    /// chief there.
    /// </summary>
    [Theory]
    [InlineData(PoliceChiefEnding.Mission, true)]
    [InlineData(PoliceChiefEnding.Mission - 1, false)]
    public void HalfTheSoldiersDownBringsThePoliceChiefWhoEndsTheTenthMission(int mission, bool ending)
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("Episode_0", mission);
        var h = GameHarness.Boot(SceneNames.Episode(0), profile);
        // The holder exists only once a scene has been booted, so the mission is chosen afterwards
        // and the scene loaded again to be built for it.
        MMDataPersistenceHolderScript.Instance!.selectedMission = mission;
        SceneManager.LoadScene(SceneNames.Episode(0));
        h.Frames(2);
        var gm = GameManagerScript.Instance!;
        // Nobody shoots back here: the test is about the ending, not the fight.
        gm.isInvincible = true;
        var chief = EngineObject.FindObjectOfType<Env_1Level10EndDetectorScript>(true)!;
        var banner = GameObject.Find(MissionHud.CanvasName)!.transform.Find(PoliceChiefEnding.BannerName)!.gameObject;
        var gate = EngineObject.FindObjectOfType<MissionEndingGate>(true)!;
        // The threshold comes from the gate itself, and being below the total it is met while
        // soldiers are still left.
        int needed = gate.KillsNeeded(gm.totalInLevelEnemy);
        Assert.True(needed < gm.totalInLevelEnemy);

        // One kill short of the threshold, the chief must still be away.
        KillUntil(h, gm, needed - 1);
        Assert.False(chief.gameObject.activeSelf);
        KillUntil(h, gm, needed);
        Assert.Equal(ending, chief.gameObject.activeSelf);
        Assert.Equal(ending, banner.activeSelf);
        if (!ending) return;

        // A full screen hides the HUD; the banner does not come back with it.
        var hud = GP_UIManagerScript.instance!;
        hud.ToSetOtherUI(false);
        hud.ToSetOtherUI(true);
        Assert.False(banner.activeSelf);

        var player = GameObject.FindWithTag("Player")!;
        var beacon = chief.effect!;
        Assert.True(beacon.activeSelf);
        // One unit from the chief, close enough to set off the ending.
        player.transform.position = chief.transform.position + new Vector3(0f, 0f, -1f);
        h.Frames(3);
        Assert.False(player.activeSelf);
        Assert.False(beacon.activeSelf);
        var cut = chief.cutSceneData[0]!;
        Assert.True(cut.activeSelf);
        Assert.True(cut.transform.Find(EpisodeCutScenes.LetterboxName)!.gameObject.activeSelf);
        Assert.All(hud.otherUI, ui => Assert.False(ui != null && ui.activeSelf));
        Assert.False(Showing(MissionHud.CompleteName));
        Assert.NotNull(h.Until(() => Showing(PoliceChiefEnding.CaptionName), 2));

        // The chief's talk calls for the complete screen, which opens five seconds later.
        var took = h.Until(() => Showing(MissionHud.CompleteName), 10);
        Assert.NotNull(took);
        // Until returns the seconds it waited, counted here from when the caption was first seen.
        Assert.InRange(took!.Value, 5.0, 7.0);
        // Finishing moves the stored progress on by one from the value set at the start.
        Assert.Equal(PoliceChiefEnding.Mission + 1, h.Profile.GetInt("Episode_0"));
    }
}
