/*
 * Exercises SoundManagerScript through its Trigger methods and judges it by the plays that reach a
 * recording audio backend: clip, volume, loop, voice and order. Most tests take a manager with
 * named clips from AudioFixture, so a clip name such as "kill3" tells which list was used. The
 * headshot test boots a real episode and swaps the backend in afterwards. Tests usually note the
 * play count first and look only at what was added, then advance frames or seconds where timing or
 * stopping matters.
 */
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Audio;

[Collection("Game")]
public sealed class SoundManagerTests
{
    /// <summary>
    /// Each row gives the music id, the clip, its volume and whether it loops; the menu and
    /// gameplay tracks loop, the two result tracks play once.
    /// </summary>
    [Theory]
    [InlineData(0, "menu", 1f, true)]
    [InlineData(1, "gameplay", 0.25f, true)]
    [InlineData(2, "completed", 1f, false)]
    [InlineData(3, "failed", 1f, false)]
    public void MusicIdsPlayTheirClipAfterStoppingTheLastOne(int id, string clip, float volume, bool loop)
    {
        var f = new AudioFixture("Episode_T");
        var sm = f.NewManager();
        sm.isMusic = false; // the switch is honoured by muting the source, not here
        // Starts a track first so there is a voice to stop. For id 3 the same track is asked for
        // twice, and it must still stop and start anew.
        sm.TriggerMusic(3);
        int before = f.Audio.Plays.Count;
        // The voice number is kept so the test can check that this very play ended, not merely
        // that a new one began.
        int firstVoice = f.Audio.Plays[^1].Voice;

        sm.TriggerMusic(id);
        f.Frames(1);

        Assert.False(f.Audio.Voices[firstVoice].Playing);
        var play = Assert.Single(f.Audio.Plays.Skip(before));
        Assert.Equal(clip, play.Clip);
        Assert.Equal(volume, play.Volume, 3);
        Assert.Equal(loop, play.Loop);
        Assert.False(play.OneShot);
        Assert.True(sm.musicSource!.isPlaying);
        Assert.Equal(loop, sm.musicSource.loop);
    }

    /// <summary>
    /// The ids lie just below, just above and far above the valid range 0 to 3. The running menu
    /// track must stop and no new play may be recorded.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(99)]
    public void OtherMusicIdsOnlyStopTheMusic(int id)
    {
        var f = new AudioFixture("Episode_T");
        var sm = f.NewManager();
        sm.TriggerMusic(0);
        int before = f.Audio.Plays.Count;

        sm.TriggerMusic(id);
        f.Frames(1);

        Assert.Equal(before, f.Audio.Plays.Count);
        Assert.False(sm.musicSource!.isPlaying);
        Assert.Equal(0, f.Audio.PlayingCount);
    }

    /// <summary>
    /// Methods are named by nameof, so a rename breaks the build instead of the lookup in Call.
    /// Only the kill line has a varying volume, between 0.3 and 0.8; the others are fixed at 1.
    /// </summary>
    public static TheoryData<string, string, float, float> Cues => new()
    {
        // cue, clip list prefix, volume range
        { nameof(SoundManagerScript.TriggerATStartVO), "start", 1f, 1f },
        { nameof(SoundManagerScript.TriggerAtEnemyKillVO), "kill", 0.3f, 0.8f },
        { nameof(SoundManagerScript.TriggerAtReloadingVO), "reload", 1f, 1f },
        { nameof(SoundManagerScript.TriggerAtGrenadeThrowVO), "grenade", 1f, 1f },
        { nameof(SoundManagerScript.TriggerAtBlastVO), "blast", 1f, 1f },
        { nameof(SoundManagerScript.TriggerAtInsulinVO), "kit", 1f, 1f },
        { nameof(SoundManagerScript.TriggerHeadshot), "headshot", 1f, 1f },
        { nameof(SoundManagerScript.TriggerAtMissionComplteVO), "won", 1f, 1f },
        { nameof(SoundManagerScript.TriggerAtMissionFailedVO), "lost", 1f, 1f },
        { nameof(SoundManagerScript.TriggerFemaleCompanionSpawnSFX), "fspawn", 1f, 1f },
        { nameof(SoundManagerScript.TriggerFemaleDeathSFX), "fdeath", 1f, 1f },
    };

    /// <summary>
    /// Works only for public methods without parameters, which is why cues that take an id have a
    /// test of their own.
    /// </summary>
    private static void Call(SoundManagerScript sm, string cue) =>
        typeof(SoundManagerScript).GetMethod(cue)!.Invoke(sm, null);

    [Theory]
    [MemberData(nameof(Cues))]
    public void RandomCuesPickEveryClipOfTheirListAndStaySilentWithSoundOff(string cue, string prefix, float minVolume, float maxVolume)
    {
        var f = new AudioFixture("Episode_T");
        var sm = f.NewManager();

        // With five clips drawn evenly, the chance that 200 calls miss one is negligible, so the
        // exact list below can be demanded without a fixed random seed.
        for (int i = 0; i < 200; i++) Call(sm, cue);

        var plays = f.Audio.Plays;
        Assert.Equal(200, plays.Count);
        Assert.All(plays, p =>
        {
            Assert.True(p.OneShot);
            // The small margin absorbs float rounding at the ends of the range.
            Assert.InRange(p.Volume, minVolume - 1e-4f, maxVolume + 1e-4f);
        });
        // The names are sorted before the comparison because the order of the draws is random; the
        // expected list runs from prefix0 to prefix4.
        var picked = plays.Select(p => p.Clip).Distinct().OrderBy(c => c).ToList();
        Assert.Equal(Enumerable.Range(0, 5).Select(i => prefix + i), picked);

        sm.isSound = false;
        Call(sm, cue);
        Assert.Equal(200, plays.Count);
    }

    [Fact]
    public void IdCuesPlayTheClipAtTheirIdAndRespectTheSoundSwitch()
    {
        var f = new AudioFixture("Episode_T");
        var sm = f.NewManager();
        var own = AudioFixture.Clip("preview");
        // The calls are stored as lambdas so the same five can run twice, first with sound on and
        // then with it off.
        var cues = new (Action call, string clip)[]
        {
            (() => sm.TriggerBtnSFX(4), "click4"),
            (() => sm.TriggerOtherSFX(0), "other0"),
            (() => sm.TriggerAtExtraVO(1), "extra1"),
            (() => sm.TriggerImmortalSFX(2), "stinger2"),
            (() => sm.TriggerSFX(own), "preview"),
        };
        foreach (var (call, _) in cues) call();
        Assert.Equal(cues.Select(c => c.clip), f.PlayedSince(0));
        Assert.All(f.Audio.Plays, p => Assert.Equal(1f, p.Volume, 3));

        sm.isSound = false;
        foreach (var (call, _) in cues) call();
        // Still five plays: the second round added none.
        Assert.Equal(cues.Length, f.Audio.Plays.Count);
    }

    [Fact]
    public void CoinTickPlaysEvenWithSoundOffAndIsSilencedOnlyByTheMutedSource()
    {
        var f = new AudioFixture("Episode_T");
        var sm = f.NewManager();
        sm.isSound = false;
        // Fifty ticks with the switch off must give fifty plays, each at a random volume between
        // 0.7 and 1.
        for (int i = 0; i < 50; i++) sm.TriggerCoinSFX();
        Assert.Equal(50, f.Audio.CountPlays("coin"));
        Assert.All(f.Audio.Plays, p => Assert.InRange(p.Volume, 0.7f, 1f));

        sm.soundSource!.mute = true;
        sm.TriggerCoinSFX();
        // The muted tick is still recorded, at volume 0. Had it been dropped, the last play would
        // be an earlier tick of at least 0.7 and this would fail.
        Assert.Equal(0f, f.Audio.Plays[^1].Volume);
    }

    [Fact]
    public void HumanDeathPlaysACryThenTheBodyFallOnlyWithSoundOn()
    {
        var f = new AudioFixture("Episode_T");
        var sm = f.NewManager();
        sm.TriggerHumanDeathSFX();
        var played = f.PlayedSince(0);
        Assert.Equal(2, played.Count);
        Assert.StartsWith("death", played[0]);
        // The body fall is the first clip of the list that TriggerOtherSFX reads, so reordering
        // that list changes this sound.
        Assert.Equal("other0", played[1]);

        sm.isSound = false;
        sm.TriggerHumanDeathSFX();
        Assert.Equal(2, f.Audio.Plays.Count);
    }

    [Fact]
    public void EnemyReloadLinePlaysAboutOneTimeInFive()
    {
        var f = new AudioFixture("Episode_T");
        var sm = f.NewManager();
        for (int i = 0; i < 2000; i++) sm.TriggerAtEnemyReloadingVO();
        // One in five of 2000 calls is 400 on average with a standard deviation of about 18, so
        // the range of 70 either way is nearly four deviations wide and rarely fails by chance.
        Assert.InRange(f.Audio.Plays.Count, 330, 470);
        Assert.All(f.Audio.Plays, p => Assert.StartsWith("ereload", p.Clip));
    }

    [Fact]
    public void AHeadshotKillInTheEpisodeSpeaksOnlyTheHeadshotLineAndALaterBodyKillSpeaksTheKillLine()
    {
        var profile = new MemoryProfileStore();
        // The episode's manager is not built by the fixture, so the saved switch is set to on
        // before the boot.
        profile.SetInt("isSound", 1);
        var h = GameHarness.Boot(Content.SceneNames.Episode(0), profile);
        var audio = new RecordingAudioBackend();
        // Swapped in after the boot, so plays from the start of the scene are not in the record.
        AudioSystem.Current.Backend = audio;
        var sm = SoundManagerScript.Instance!;
        var gm = GameManagerScript.Instance!;
        var killLines = sm.atEnemyKill.Select(c => c.name).ToHashSet();
        var headshotLines = sm.atHeadshots.Select(c => c.name).ToHashSet();
        // Keeps only clips from the two voice lists; shots, music and other effects in the running
        // episode would otherwise spoil the count.
        List<string> VoicesSince(int from) =>
            audio.Plays.Skip(from).Select(p => p.Clip).Where(c => killLines.Contains(c) || headshotLines.Contains(c)).ToList();
        // Picks a target not yet killed. The pattern also rejects a HealthScript without a
        // wrapper, and it leaves out the companion.
        HealthScript? Living() => EngineObject.FindObjectsOfType<HealthScript>()
            .FirstOrDefault(s => !s.isOnceKill && s.enemyWrapper is { isFCompanion: false });

        Assert.NotNull(h.Until(() => Living() != null, 10));
        var enemy = Living()!;
        var head = enemy.GetComponentsInChildren<Collider>(true).First(c => c.CompareTag("Headshot"));
        int from = audio.Plays.Count;
        // What the shot caster does for a head hit: the manager counts it, then the head takes the damage.
        gm.TriggerHeadshot();
        // The message climbs from the head collider through its parents, so the health component
        // further up receives the damage.
        head.gameObject.SendMessageUpwards("Damage", 1000f, SendMessageOptions.DontRequireReceiver);
        Assert.True(enemy.isOnceKill);
        var spoken = VoicesSince(from);
        // Exactly one line in total, so a kill line spoken along with the headshot line fails
        // here.
        Assert.Single(spoken);
        Assert.Contains(spoken[0], headshotLines);

        // Once the banner has gone, a body kill is announced with the kill line.
        Assert.NotNull(h.Until(() => !gm.headshot!.activeSelf, 5));
        Assert.NotNull(h.Until(() => Living() != null, 15));
        // The mark is moved forward so the headshot line is not counted again.
        from = audio.Plays.Count;
        // Sent straight to the object with the health, without TriggerHeadshot before it, which
        // makes it a body kill.
        Living()!.gameObject.SendMessage("Damage", 5000f);
        spoken = VoicesSince(from);
        Assert.Single(spoken);
        Assert.Contains(spoken[0], killLines);
    }

    [Fact]
    public void EmptyListsMissingClipsAndUnknownIdsAreSkipped()
    {
        var f = new AudioFixture("Episode_T");
        var sm = f.NewManager();
        // Covers three kinds of gap at once: empty lists, null clips and, further down, ids
        // outside a list.
        foreach (var (list, _) in AudioFixture.Lists(sm)) list.Clear();
        sm.coinsSFX = null;
        sm.gameplayMusic = null;

        sm.TriggerATStartVO();
        sm.TriggerHeadshot();
        sm.TriggerHumanDeathSFX();
        sm.TriggerDogSFX();
        sm.TriggerCoinSFX();
        sm.TriggerSFX(null);
        sm.TriggerBtnSFX(0);
        sm.TriggerMusic(1);
        // With one clip in the list only id 0 is valid, so 3 and -1 test both sides of the range.
        sm.btnClickSFX.Add(AudioFixture.Clip("only"));
        sm.TriggerBtnSFX(3);
        sm.TriggerBtnSFX(-1);
        f.Frames(2);

        Assert.Empty(f.Audio.Plays);
        Assert.Same(sm, SoundManagerScript.Instance);
    }

    [Fact]
    public void FirstManagerSurvivesLoadsAndALaterCopyRemovesItself()
    {
        var f = new AudioFixture("Episode_T", "Episode_U");
        SceneManager.LoadScene("Episode_T");
        f.Frames(1);
        var first = f.NewManager();
        // Serves as a mark: the switch still being off at the end shows that the surviving manager
        // kept its state.
        first.isSound = false;

        SceneManager.LoadScene("Episode_U");
        f.Frames(1);
        var copy = f.NewManager("SoundManager (copy)");
        // The copy needs a frame to be removed; after it, a destroyed object counts as false in
        // the checks below.
        f.Frames(1);

        Assert.True(first);
        Assert.False(copy);
        Assert.Same(first, SoundManagerScript.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<SoundManagerScript>());
        Assert.False(SoundManagerScript.Instance!.isSound);
    }

    [Fact]
    public void AnimalCallsStartFiveSecondsAfterGameplayMusicAndStopAfterTen()
    {
        var f = new AudioFixture("Episode_T");
        SceneManager.LoadScene("Episode_T");
        f.Frames(1);
        var sm = f.NewManager();
        sm.TriggerMusic(1);
        int Calls() => f.Audio.Plays.Count(p => p.Clip.StartsWith("animal"));

        // The two steps straddle the five-second mark: nothing at 4.9 seconds, the first call by
        // 5.1.
        f.Seconds(4.9);
        Assert.Equal(0, Calls());
        f.Seconds(0.2);
        Assert.Equal(1, Calls());
        Assert.InRange(f.Audio.Plays[^1].Volume, 0.3f, 0.7f);
        // Another 250 seconds leave room for the remaining nine calls, and the minute after that
        // shows that no eleventh follows.
        f.Seconds(10 * 25);
        Assert.Equal(10, Calls());
        f.Seconds(60);
        Assert.Equal(10, Calls());
    }

    [Fact]
    public void AnimalCallsNeverPlayInTheMenuNorOverAnotherEffect()
    {
        var f = new AudioFixture("_MainMenu", "Episode_T");
        SceneManager.LoadScene("_MainMenu");
        f.Frames(1);
        var sm = f.NewManager();
        sm.TriggerDogSFX();
        Assert.Empty(f.Audio.Plays);

        SceneManager.LoadScene("Episode_T");
        f.Frames(1);
        // The effect lasts two seconds. A call at one second is dropped, and the one at 2.1
        // seconds plays because the effect has ended.
        sm.TriggerSFX(AudioFixture.Clip("long", 2f));
        f.Seconds(1);
        sm.TriggerDogSFX();
        Assert.Single(f.Audio.Plays);

        f.Seconds(1.1);
        sm.TriggerDogSFX();
        Assert.StartsWith("animal", f.Audio.Plays[^1].Clip);

        sm.isSound = false;
        f.Seconds(1);
        sm.TriggerDogSFX();
        Assert.Equal(2, f.Audio.Plays.Count);
    }

    [Fact]
    public void DroneShotPlaysOnItsOwnSourceEachActivationRegardlessOfTheSoundSwitch()
    {
        var f = new AudioFixture("Episode_T");
        var sm = f.NewManager();
        sm.isSound = false;
        var go = new GameObject("Drone");
        // Kept inactive while it is put together, so the first activation happens in the loop,
        // when the clips are in place.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        // Without this the source could start by itself on activation and blur the count of one
        // play per activation.
        source.playOnAwake = false;
        var drone = go.AddComponent<DroneFireSFX>();
        drone.audioFireSFX.AddRange(AudioFixture.Clips("drone", 3));

        for (int i = 0; i < 30; i++)
        {
            go.SetActive(true);
            Assert.InRange(source.pitch, 0.7f, 1f);
            Assert.InRange(source.volume, 0.03f, 0.09f);
            // The volume drawn for the source must be the one the backend received, to four
            // decimals.
            Assert.Equal(source.volume, f.Audio.Plays[^1].Volume, 4);
            go.SetActive(false);
        }
        Assert.Equal(30, f.Audio.Plays.Count);
        // Thirty even draws from three clips miss one of them only about once in 60,000 runs.
        Assert.Equal(3, f.Audio.Plays.Select(p => p.Clip).Distinct().Count());
        Assert.All(f.Audio.Plays, p => Assert.StartsWith("drone", p.Clip));
    }
}
