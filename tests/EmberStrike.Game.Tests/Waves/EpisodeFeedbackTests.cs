/*
 * Boots the real episode scene on an in-memory profile and checks the signs a fight gives the
 * player. Boot returns the harness, whose Frames, Seconds and Until move the game on; nothing is
 * asserted until the scene has had that time to react. The hit and drone tests swap in a recording
 * audio backend after booting, then tell sounds apart by clip name and count them from a chosen
 * moment, so the order of mark, damage and wait matters.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Waves;

/// <summary>What a player sees and hears of a fight in the real episode scene: bars, hit sounds, the kill feed, the boss's drone.</summary>
[Collection("Game")]
public class EpisodeFeedbackTests
{
    /// <summary>
    /// The pattern fails on a null enemyWrapper as well as on a companion, so a HealthScript
    /// without a wrapper is skipped. Null means no enemy is up yet, which lets a test poll this
    /// while it waits.
    /// </summary>
    private static HealthScript? Living() => EngineObject.FindObjectsOfType<HealthScript>()
        .FirstOrDefault(s => !s.isOnceKill && s.enemyWrapper is { isFCompanion: false });

    /// <summary>
    /// The profile is filled before the boot so the scene starts with these settings. Mission 0
    /// uses that first load; another mission is written to the holder the boot leaves behind, and
    /// the scene is loaded again to pick it up.
    /// </summary>
    private static GameHarness Boot(int mission = 0, int episode = 0)
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("isSound", 1);
        profile.SetString("PlayerName", "Soldier77");
        profile.SetInt("PrimaryWeaponID", 6);
        var h = GameHarness.Boot(SceneNames.Episode(episode), profile);
        if (mission != 0)
        {
            MMDataPersistenceHolderScript.Instance!.selectedMission = mission;
            SceneManager.LoadScene(SceneNames.Episode(episode));
            h.Frames(3);
        }
        return h;
    }

    [Fact]
    public void TheEpisodeDataSwitchesTheLevelOnAddsTheControlsAndBringsWeatherToTheSecondMission()
    {
        var h = Boot(mission: 1);
        Assert.True(GameObject.Find(EpisodeScene.EnvironmentName)!.activeSelf);
        Assert.NotNull(SceneManager.GetSceneByName(SceneNames.Controller));
        var weather = GameHarness.Find<EpisodeDataSpawner>()!.envEffect.Single()!;
        Assert.True(weather.activeInHierarchy);
        Assert.Same(GameObject.FindWithTag("Player")!.transform, weather.transform.parent);
        // Particles need running time to be emitted; the count would prove nothing straight after
        // the load.
        h.Seconds(1);
        Assert.True(weather.GetComponent<ParticleSystem>()!.particleCount > 0);
    }

    [Fact]
    public void AHitShowsTheBarFacingThePlayerAndSoundsAThudAndTheKillWritesTheFeed()
    {
        var h = Boot();
        var audio = new RecordingAudioBackend();
        AudioSystem.Current.Backend = audio;
        Assert.NotNull(h.Until(() => Living() != null, 10));
        var enemy = Living()!;
        h.Seconds(2);
        var wrapper = enemy.enemyWrapper!;
        var bar = enemy.GetComponentInChildren<HeathBarControler>(true)!;
        Assert.Same(wrapper.HBCanvas, bar.healthCanvas);
        float full = enemy.health;
        Assert.Equal(full, bar.maxHealth);

        var thuds = SoldierHits.Thuds().Select(c => c.name).ToHashSet();
        // Both thud counts below start from this mark, so sounds played earlier in the fight are
        // left out.
        int from = audio.Plays.Count;
        // Half the health leaves the enemy alive and gives the fill a known value: (full - full /
        // 2) / full = 0.5.
        enemy.gameObject.SendMessage("Damage", full / 2f);
        h.Frames(2);
        Assert.True(wrapper.HBCanvas!.activeSelf);
        Assert.Equal(0.5f, bar.healthBar!.fillAmount, 2);
        var player = GameObject.FindWithTag("Player")!.transform.position;
        var away = Vector3.Transform(Vector3.UnitZ, wrapper.HBCanvas.transform.rotation);
        var toPlayer = player - wrapper.HBCanvas.transform.position;
        // A dot product on the ground plane, height ignored: below zero, the canvas's forward axis
        // points away from the player. With the player 5 along +Z and forward at (0, 0, -1), it is
        // -5.
        Assert.True(away.X * toPlayer.X + away.Z * toPlayer.Z < 0f);
        Assert.Single(audio.Plays.Skip(from), p => thuds.Contains(p.Clip));

        var feed = GameHarness.Find<KillGuiHandler>()!;
        Assert.All(feed.killHolder, l => Assert.False(l!.activeSelf));
        // Only half the health is left, so a full bar's worth is sure to kill.
        enemy.gameObject.SendMessage("Damage", full);
        h.Frames(2);
        // The killing hit is heard, a hit on the body is not.
        enemy.gameObject.SendMessage("Damage", 50f);
        h.Frames(2);
        // Two since the mark: the half-health hit and the killing one. The 50 dealt to the body
        // must add none.
        Assert.Equal(2, audio.Plays.Skip(from).Count(p => thuds.Contains(p.Clip)));
        Assert.True(feed.killHolder[0]!.activeSelf);
        Assert.Equal("Soldier77", feed.killBy[0]!.text);
        Assert.Equal(wrapper.feedName, feed.killPerson[0]!.text);
        Assert.NotEqual("", wrapper.feedName);
        // One of the two guns the player carries (MP5K and the starting pistol).
        Assert.Contains(feed.gunsVectorImage[0]!.sprite, new[] { WeaponPictures.Loadout(6), WeaponPictures.Loadout(0) });
        // The line goes away by itself.
        h.Seconds(MissionHud.KillFeedSeconds + 0.5);
        Assert.False(feed.killHolder[0]!.activeSelf);
    }

    [Fact]
    public void TheBossDroneFiresWithItsOwnReportWhileTheBossFightsAndStopsWhenItFalls()
    {
        var h = Boot();
        var audio = new RecordingAudioBackend();
        AudioSystem.Current.Backend = audio;
        // Brings the boss in directly, so the test need not fight through the waves first.
        EpisodeModeHandler.Instance!.InstantiateBoss();
        h.Frames(2);
        var boss = EngineObject.FindObjectsOfType<AIWrapperScript>().Single(w => w.isBoss);
        var gun = boss.bossDrone!.GetComponent<BossDroneGun>()!;
        var reports = gun.shot!.GetComponent<DroneFireSFX>()!.audioFireSFX.Select(c => c.name).ToHashSet();
        // Stand the player in front of the boss, in the open.
        var pc = GameObject.FindWithTag("Player")!;
        // The offset is turned by the boss's rotation, so it is 8 units along the boss's own
        // forward axis whichever way it faces.
        pc.transform.position = boss.transform.position + Vector3.Transform(new Vector3(0f, 0f, 8f), boss.transform.rotation);
        Assert.NotNull(h.Until(() => audio.Plays.Any(p => reports.Contains(p.Clip)), 20));
        Assert.True(audio.Plays.Last(p => reports.Contains(p.Clip)).Volume <= 0.09f);

        boss.GetComponent<HealthScript>()!.Damage(100000f);
        h.Frames(2);
        // Counted two frames after the death, so a report sounded in those frames belongs to the
        // baseline; the next six seconds must add none.
        int after = audio.Plays.Count(p => reports.Contains(p.Clip));
        h.Seconds(6);
        Assert.Equal(after, audio.Plays.Count(p => reports.Contains(p.Clip)));
    }
}
