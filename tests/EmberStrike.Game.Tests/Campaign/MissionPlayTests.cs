/*
 * Boots the episode scene, or the main menu, on an in-memory profile and drives it by stepping
 * frames, then checks mission state, screens and stored coins. BootMission0 writes the opening
 * balance, boots and hands back the scene's managers; LiveEnemies and Showing are polled through
 * the harness's Until, because waves, result screens and payments arrive some time after their
 * cause. The managers are reached through static Instance properties, so a test that loads a scene
 * again has to read them again afterwards. The tests go through a full victory, headshot counting,
 * starting from the menu, and death followed by restart.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>The real episode scene played headless: waves come, die, and the result screens pay into the profile.</summary>
[Collection("Game")]
public sealed class MissionPlayTests
{
    /// <summary>
    /// Opening balance for BootMission0. It is above zero, so the coin checks prove that pay is
    /// added to what the player had and does not replace it.
    /// </summary>
    private const int StartCoins = 1000;

    /// <summary>
    /// Writes the coins before booting, so the scene finds them in the profile from its first
    /// frame. Asserts that mission index 0 is selected, since the later labels and counts depend on
    /// it. The returned managers belong to this scene load; do not use them after a click that
    /// loads the scene again.
    /// </summary>
    private static GameHarness BootMission0(out GameManagerScript gm, out EpisodeModeHandler waves)
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("haveCoins", StartCoins);
        var h = GameHarness.Boot(SceneNames.Episode(0), profile);
        Assert.Equal(0, MMDataPersistenceHolderScript.Instance!.selectedMission);
        gm = GameManagerScript.Instance!;
        waves = EpisodeModeHandler.Instance!;
        Assert.NotNull(gm);
        Assert.NotNull(waves);
        return h;
    }

    /// <summary>
    /// Scans the scene anew on each call, so the list is a snapshot that goes stale once frames
    /// run. It leaves out soldiers already killed, health objects with no enemyWrapper, and
    /// companions, which would otherwise be shot as enemies.
    /// </summary>
    private static List<HealthScript> LiveEnemies()
    {
        var list = new List<HealthScript>();
        foreach (var hs in EngineObject.FindObjectsOfType<HealthScript>())
            if (!hs.isOnceKill && hs.enemyWrapper != null && !hs.enemyWrapper.isFCompanion) list.Add(hs);
        return list;
    }

    /// <summary>
    /// A screen that cannot be found counts as not showing, so a False assertion holds both for a
    /// hidden screen and for a missing one.
    /// </summary>
    private static bool Showing(string screen) => GameObject.Find(screen) is { } go && go.activeInHierarchy;

    /// <summary>
    /// Kills one enemy per pass until the kill count reaches the mission total, then follows the
    /// result screen, the payment and the Next button into the second mission.
    /// </summary>
    [Fact]
    public void KillingEveryWaveCompletesTheMissionPaysAndNextStartsMissionOne()
    {
        var h = BootMission0(out var gm, out var waves);
        int total = gm.totalInLevelEnemy;
        Assert.True(total >= 3, "mission 0 has a few enemies, got " + total);
        Assert.Equal(waves.enemiesInSelectedLevel, total);
        Assert.Equal("1-1", gm.missionCounter!.text);

        // Enemies arrive in small groups, never the whole mission at once.
        Assert.NotNull(h.Until(() => LiveEnemies().Count > 0, 10));
        Assert.InRange(LiveEnemies().Count, 1, EpisodeModeHandler.GroupSize);

        // Lets the loop report exactly one headshot, which is the 1 handed to ResultCountUp.Pay
        // below. Changing how often it fires means changing that argument too.
        bool headshotGiven = false;
        while (gm.totalKilledEnemies < total)
        {
            Assert.NotNull(h.Until(() => LiveEnemies().Count > 0, 15));
            Assert.InRange(LiveEnemies().Count, 1, 3);
            var enemy = LiveEnemies()[0];
            if (!headshotGiven)
            {
                // What the shot caster reports for a head hit.
                gm.TriggerHeadshot();
                headshotGiven = true;
            }
            enemy.gameObject.SendMessage("Damage", 5000f, SendMessageOptions.RequireReceiver);
            // Lets the kill register before the loop reads the kill count and the live enemies
            // again.
            h.Frames(2);
        }
        Assert.Equal(total + "/" + total, gm.enemiesCounter!.text);
        Assert.False(Showing(MissionHud.FailedName));

        Assert.NotNull(h.Until(() => Showing(MissionHud.CompleteName), 20));
        int pay = ResultCountUp.Pay(total, 1, 400, 600);
        // Waits for the exact final balance, so a partial payment does not satisfy it and the wait
        // runs out instead.
        Assert.NotNull(h.Until(() => h.Profile.GetInt("haveCoins") == StartCoins + pay, 10));
        Assert.Equal(1, h.Profile.GetInt("Episode_0"));
        var complete = GameHarness.Find<MissionCompleteHandlerScript>()!;
        Assert.NotNull(h.Until(() => complete.achievedCoinsTM!.text == pay.ToString(), 10));

        Assert.True(h.Click(MissionHud.NextButton));
        h.Frames(3);
        Assert.Equal(SceneNames.Episode(0), h.ActiveScene);
        // The stored index counts from zero and the label from one, so index 1 reads "1-2". Both
        // objects are fetched again here because the click loaded the scene anew.
        Assert.Equal(1, MMDataPersistenceHolderScript.Instance!.selectedMission);
        Assert.Equal("1-2", GameManagerScript.Instance!.missionCounter!.text);
        Assert.False(Showing(MissionHud.CompleteName));
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Fires a real ray at the head twice in a row. Both passes expect the same total: from 0 the
    /// first shot gives 1 and the second leaves it at 1.
    /// </summary>
    [Fact]
    public void APlayerHeadshotOnAnEnemyIsCountedByTheMissionOnceWhileLocked()
    {
        var h = BootMission0(out var gm, out _);
        Assert.NotNull(h.Until(() => LiveEnemies().Count > 0, maxSeconds: 20));
        var enemy = LiveEnemies()[0];
        var head = enemy.GetComponentsInChildren<Collider>().First(c => c.CompareTag("Headshot"));
        var caster = new GameObject("TestCaster").AddComponent<raycastfire>();
        caster.range = 200f;
        // With no spread the ray goes straight along the caster's forward axis, and the mask of -1
        // has all bits set, so no layer is filtered out.
        caster.inaccuracy = 0f;
        caster.mask = -1;
        int before = gm.totalHeadshot;
        foreach (var expected in new[] { before + 1, before + 1 })
        {
            // Reads the head's position again on each pass, because the enemy may have moved since
            // the last shot.
            var headAt = head.bounds.center;
            caster.transform.SetPositionAndRotation(headAt - Vector3.UnitZ * 3f, Quaternion.Identity);
            caster.transform.LookAt(headAt);
            caster.firebullet();
            Assert.Equal(expected, gm.totalHeadshot); // the second shot is inside the 1.5 s lock
        }
    }

    [Fact]
    public void MenuPlayStartsMissionZeroWithTheMenusRecord()
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("MMT", 1);
        profile.SetInt("IsFirstTimeSolo", 1);
        for (int e = 0; e < 4; e++) profile.SetInt("IsEpisode_" + e, 1);
        var h = GameHarness.Boot(SceneNames.MainMenu, profile);
        var menu = MainMenuHandler.instance!;
        var record = MMDataPersistenceHolderScript.Instance!;
        // Hides the screens first, so that Play is pressed with just screen 11 of these sixteen
        // open.
        for (int i = 0; i < 16; i++) menu.screen[i]!.SetActive(false);
        menu.screen[11]!.SetActive(true);
        h.Frames(1);
        menu.OnBtnPlayClick();
        h.Frames(3);

        Assert.Equal(SceneNames.Episode(0), h.ActiveScene);
        // The very same record object must survive the scene load, since it carries the mission
        // chosen in the menu into the episode.
        Assert.Same(record, MMDataPersistenceHolderScript.Instance);
        Assert.Equal(0, record.selectedMission);
        var gm = GameManagerScript.Instance!;
        Assert.Equal(EpisodeModeHandler.Instance!.enemiesInSelectedLevel, gm.totalInLevelEnemy);
        Assert.Equal(record.MissionData[0].enemiesInLevel, gm.totalInLevelEnemy);
        Assert.NotNull(h.Until(() => LiveEnemies().Count > 0, 10));
    }

    /// <summary>
    /// Kills one enemy before the player dies, so the failure has something to pay, then checks the
    /// order: player removed, dying object present, failed screen later.
    /// </summary>
    [Fact]
    public void PlayerDeathOpensTheFailedScreenAndPaysTheKillsSoFar()
    {
        var h = BootMission0(out var gm, out _);
        var playerHud = GameObject.Find("GameplayHud")!;
        var missionHud = GameObject.Find(MissionHud.CanvasName)!;
        Assert.NotNull(h.Until(() => LiveEnemies().Count > 0, 10));
        LiveEnemies()[0].Damage(5000f);
        h.Frames(2);
        Assert.Equal(1, gm.totalKilledEnemies);

        gm.DoPlayerDie();
        h.Frames(2);
        Assert.Null(GameObject.FindWithTag("Player"));
        Assert.NotNull(GameHarness.Find<PlayerDyingHandlerScript>());
        // Two frames after the death the screen must still be closed; it opens only within the
        // wait that follows.
        Assert.False(Showing(MissionHud.FailedName));

        Assert.NotNull(h.Until(() => Showing(MissionHud.FailedName), 10));
        Assert.True(GP_UIManagerScript.instance!.isGamePause);
        Assert.False(playerHud.activeSelf);
        Assert.False(missionHud.activeSelf);
        // One kill without a headshot pays 400, so the balance goes from 1000 to 1400. Episode_0
        // stays at 0 because a failed mission must not count as progress.
        Assert.NotNull(h.Until(() => h.Profile.GetInt("haveCoins") == StartCoins + 400, 10));
        Assert.Equal(0, h.Profile.GetInt("Episode_0"));

        // A victory asked for after the death never covers the failure.
        GP_UIManagerScript.instance.TriggerScreen(GP_UIManagerScript.CompleteScreen, 0f);
        // The request has no delay, so three frames are enough for the screen to appear if it were
        // going to.
        h.Frames(3);
        Assert.False(Showing(MissionHud.CompleteName));

        Assert.True(h.Click(MissionHud.RestartButton));
        h.Frames(3);
        Assert.Equal(0, MMDataPersistenceHolderScript.Instance!.selectedMission);
        Assert.NotNull(GameObject.FindWithTag("Player"));
        Assert.False(Showing(MissionHud.FailedName));
    }
}
