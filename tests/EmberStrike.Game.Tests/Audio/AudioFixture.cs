/*
 * Builds the world the sound tests run in: a reset engine context, a recorder in place of real
 * sound output, an in-memory profile and a catalogue of empty scenes. Tests call NewManager for a
 * filled SoundManagerScript, move time with Frames or Seconds and read what was played from Audio.
 * The engine context and services are process-wide, so a new fixture replaces the one before it
 * and the two cannot be used in turn.
 */
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Audio;

/// <summary>A fresh engine whose sound goes to a recorder, with a sound manager holding tiny named clips.</summary>
internal sealed class AudioFixture
{
    public const double Frame = 1.0 / 60.0;

    public EngineContext Context { get; }
    public RecordingAudioBackend Audio { get; } = new();
    public MemoryProfileStore Profile { get; } = new();

    public AudioFixture(params string[] scenes)
    {
        Context = EngineContext.Reset(seed: 77);
        Context.RethrowComponentExceptions = true;
        Debug.SetSinks(new MemoryLogSink());
        AudioSystem.Current.Backend = Audio;
        Services.Profile = Profile;
        var catalog = new SceneCatalog();
        foreach (var s in scenes) catalog.Add(s, _ => { });
        Context.Catalog = catalog;
    }

    /// <summary>
    /// At 1000 samples a second on one channel, the default 0.1 s is 100 samples of silence.
    /// </summary>
    public static AudioClip Clip(string name, float seconds = 0.1f) => AudioClip.Create(name, new float[(int)(1000 * seconds)], 1, 1000);

    public static List<AudioClip> Clips(string prefix, int n)
    {
        var list = new List<AudioClip>();
        // Numbering from 0 lets a name tell both the list and the index, as in kill3.
        for (int i = 0; i < n; i++) list.Add(Clip(prefix + i));
        return list;
    }

    /// <summary>A manager as a scene would carry it, every list filled with clips named after the list.</summary>
    public SoundManagerScript NewManager(string name = "SoundManager")
    {
        var go = new GameObject(name);
        // The object stays inactive while it is put together, so code that runs on activation
        // finds its sources, clips and lists already set.
        go.SetActive(false);
        var music = go.AddComponent<AudioSource>();
        music.playOnAwake = false;
        var sound = new GameObject("SoundSource").AddComponent<AudioSource>();
        sound.transform.SetParent(go.transform, false);
        sound.playOnAwake = false;
        var sm = go.AddComponent<SoundManagerScript>();
        sm.musicSource = music;
        sm.soundSource = sound;
        sm.mainMenuMusic = Clip("menu", 8f);
        sm.gameplayMusic = Clip("gameplay", 8f);
        sm.gameplayCompletedMusic = Clip("completed", 4f);
        sm.gameplayFailedMusic = Clip("failed", 4f);
        sm.coinsSFX = Clip("coin", 0.05f);
        foreach (var (list, prefix) in Lists(sm)) list.AddRange(Clips(prefix, 5));
        go.SetActive(true);
        return sm;
    }

    /// <summary>
    /// NewManager fills exactly the lists named here, and the empty-list test clears them, so a new
    /// clip list needs a row.
    /// </summary>
    public static (List<AudioClip> list, string prefix)[] Lists(SoundManagerScript sm) =>
    [
        (sm.deathSFX, "death"), (sm.femaleDeathSFX, "fdeath"), (sm.immortalSFX, "stinger"), (sm.animalSFX, "animal"),
        (sm.btnClickSFX, "click"), (sm.otherSFX, "other"), (sm.atStart, "start"), (sm.atMissionComlpete, "won"),
        (sm.atMissionFailed, "lost"), (sm.atEnemyKill, "kill"), (sm.atReloading, "reload"), (sm.atEnemyReloading, "ereload"),
        (sm.atInsulin, "kit"), (sm.atOnDeath, "ondeath"), (sm.atGrenade, "grenade"), (sm.atBlast, "blast"),
        (sm.atHeadshots, "headshot"), (sm.atExtra, "extra"), (sm.femaleSpawnSFX, "fspawn"),
    ];

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Context.Frame(Frame);
    }

    /// <summary>
    /// Rounds to whole frames: 0.12 s is 7.2 frames and runs 7.
    /// </summary>
    public void Seconds(double s) => Frames((int)Math.Round(s / Frame));

    /// <summary>Names of the clips started since <paramref name="from"/> plays.</summary>
    public List<string> PlayedSince(int from) => Audio.Plays.Skip(from).Select(p => p.Clip).ToList();
}
