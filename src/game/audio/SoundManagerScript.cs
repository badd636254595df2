/*
 * Plays music on one source and effects and voice lines on another, through a single instance that
 * other code reaches by a static field. The effect and voice triggers take a clip at random, by
 * index or as given, and pass it to one private method, which layers it over what is already
 * sounding, records when it will end and offers it to the captions. That end time is shared state:
 * the animal calls started along with the gameplay music are skipped while an effect is still
 * running. Missing sources, clips or lists give silence, not an exception.
 */
namespace EmberStrike.Game;

/// <summary>Owner of the music and the shared effect and voice cues; one instance survives every scene load.</summary>
public class SoundManagerScript : Component
{
    /// <summary>
    /// Null until the first copy's Awake has run and again once that copy is destroyed, so callers
    /// need a null check.
    /// </summary>
    public static SoundManagerScript? Instance;

    public bool isMusic = true;
    public bool isSound = true;
    public AudioSource? musicSource;
    public AudioSource? soundSource;
    public AudioClip? mainMenuMusic;
    public AudioClip? gameplayMusic;
    public AudioClip? gameplayCompletedMusic;
    public AudioClip? gameplayFailedMusic;
    public List<AudioClip> deathSFX = new();
    public List<AudioClip> femaleDeathSFX = new();
    public List<AudioClip> immortalSFX = new();
    public List<AudioClip> animalSFX = new();
    public List<AudioClip> btnClickSFX = new();
    public List<AudioClip> otherSFX = new();
    public AudioClip? coinsSFX;
    public List<AudioClip> atStart = new();
    public List<AudioClip> atMissionComlpete = new();
    public List<AudioClip> atMissionFailed = new();
    public List<AudioClip> atEnemyKill = new();
    public List<AudioClip> atReloading = new();
    public List<AudioClip> atEnemyReloading = new();
    public List<AudioClip> atInsulin = new();
    public List<AudioClip> atOnDeath = new();
    public List<AudioClip> atGrenade = new();
    public List<AudioClip> atBlast = new();
    public List<AudioClip> atHeadshots = new();
    public List<AudioClip> atExtra = new();
    public List<AudioClip> femaleSpawnSFX = new();

    /// <summary>
    /// The headshot icon of the running mission; while it shows, the kill line stays quiet so a headshot
    /// kill is announced once. Read from the mission manager each time, so the banner of the scene being
    /// played is the one asked, whichever scene came before.
    /// </summary>
    public static GameObject? HeadshotBanner => GameManagerScript.Instance is { } gm ? gm.headshot : null;

    private const string MainMenuScene = "_MainMenu";
    private const int AnimalCalls = 10;

    [NonSerialized] private VoiceCaptionScript? _captions;
    // One-shots leave the source's own voice idle, so this remembers when the last shared effect ends.
    [NonSerialized] private double _effectsBusyUntil;

    protected override void Awake()
    {
        // The first copy wins: one arriving with a later scene finds the field taken and removes
        // its own object, so the music carries on. Captions are looked up only below this object,
        // which keeps them alive across loads too.
        if (Instance == null)
        {
            Instance = this;
            DontDestroyOnLoad(gameObject);
            _captions = GetComponentInChildren<VoiceCaptionScript>(true);
        }
        else
        {
            Destroy(gameObject);
        }
    }

    protected override void OnDestroy()
    {
        // A rejected duplicate can get here as well; without the comparison it would clear the
        // reference to the survivor.
        if (Instance == this) Instance = null;
    }

    public void TriggerMusic(int musicID)
    {
        if (musicSource == null) return;
        // Stopping comes before the id is checked, so an unknown id silences the current track and
        // starts nothing.
        musicSource.Stop();
        AudioClip? clip;
        float volume;
        bool loop;
        switch (musicID)
        {
            case 0: clip = mainMenuMusic; volume = 1f; loop = true; break;
            case 1: clip = gameplayMusic; volume = 0.25f; loop = true; break;
            case 2: clip = gameplayCompletedMusic; volume = 1f; loop = false; break;
            case 3: clip = gameplayFailedMusic; volume = 1f; loop = false; break;
            default: return;
        }
        musicSource.clip = clip;
        musicSource.volume = volume;
        // Looping is set before the voice starts so the device loops it from the first pass.
        musicSource.loop = loop;
        musicSource.Play();
        if (musicID == 1) StartCoroutine(DogSFX());
    }

    public void TriggerCoinSFX() => Play(coinsSFX, Random.Range(0.7f, 1f));

    public void TriggerBtnSFX(int sfxID)
    {
        if (isSound) Play(At(btnClickSFX, sfxID, nameof(btnClickSFX)), 1f);
    }

    public void TriggerOtherSFX(int sfxID)
    {
        if (isSound) Play(At(otherSFX, sfxID, nameof(otherSFX)), 1f);
    }

    public void TriggerATStartVO() => PlayRandomIfSound(atStart, 1f);

    public void TriggerAtEnemyKillVO()
    {
        if (HeadshotBanner != null && HeadshotBanner.activeSelf) return;
        if (isSound) Play(Pick(atEnemyKill), Random.Range(0.3f, 0.8f));
    }

    public void TriggerAtReloadingVO() => PlayRandomIfSound(atReloading, 1f);

    public void TriggerAtEnemyReloadingVO()
    {
        // The upper bound is exclusive, so the draw is 0 to 4 and one reload in five, on average,
        // is announced.
        if (Random.Range(0, 5) != 1) return;
        PlayRandomIfSound(atEnemyReloading, 1f);
    }

    public void TriggerAtGrenadeThrowVO() => PlayRandomIfSound(atGrenade, 1f);

    public void TriggerAtBlastVO() => PlayRandomIfSound(atBlast, 1f);

    public void TriggerAtExtraVO(int voID)
    {
        if (isSound) Play(At(atExtra, voID, nameof(atExtra)), 1f);
    }

    public void TriggerAtInsulinVO() => PlayRandomIfSound(atInsulin, 1f);

    public void TriggerHeadshot() => PlayRandomIfSound(atHeadshots, 1f);

    public void TriggerAtMissionComplteVO() => PlayRandomIfSound(atMissionComlpete, 1f);

    public void TriggerAtMissionFailedVO() => PlayRandomIfSound(atMissionFailed, 1f);

    public void TriggerFemaleCompanionSpawnSFX() => PlayRandomIfSound(femaleSpawnSFX, 1f);

    public void TriggerFemaleDeathSFX() => PlayRandomIfSound(femaleDeathSFX, 1f);

    public void TriggerHumanDeathSFX()
    {
        // The cry and the first entry of otherSFX sound together, so that entry has to stay at
        // index 0.
        if (!isSound) return;
        Play(Pick(deathSFX), 1f);
        Play(At(otherSFX, 0, nameof(otherSFX)), 1f);
    }

    public void TriggerSFX(AudioClip? clip)
    {
        if (isSound) Play(clip, 1f);
    }

    public void TriggerImmortalSFX(int id)
    {
        if (isSound) Play(At(immortalSFX, id, nameof(immortalSFX)), 1f);
    }

    public void TriggerDogSFX()
    {
        if (!isSound || soundSource == null) return;
        if (soundSource.isPlaying || Time.realtimeSinceStartupAsDouble < _effectsBusyUntil) return;
        // The coroutine lives on an object that outlasts scene loads, so the scene is checked at
        // each call to keep animals out of the main menu.
        if (SceneManager.GetActiveScene().name == MainMenuScene) return;
        Play(Pick(animalSFX), Random.Range(0.3f, 0.7f));
    }

    private IEnumerator DogSFX()
    {
        yield return new WaitForSeconds(5f);
        // A skipped call still uses up its turn. Gaps are 10 to 24 whole seconds, so the tenth
        // attempt comes roughly 95 to 221 seconds after the music starts.
        for (int i = 0; i < AnimalCalls; i++)
        {
            TriggerDogSFX();
            yield return new WaitForSeconds(Random.Range(10, 25));
        }
    }

    private void PlayRandomIfSound(List<AudioClip> clips, float volume)
    {
        if (isSound) Play(Pick(clips), volume);
    }

    /// <summary>
    /// isSound is not consulted here; a trigger that should obey it tests it before calling.
    /// </summary>
    private void Play(AudioClip? clip, float volume)
    {
        if (clip == null || soundSource == null) return;
        soundSource.PlayOneShot(clip, volume);
        // Pitch changes the playing time: a 3 second clip at pitch 1.5 ends after 2. Values near
        // zero or below count as 1, which keeps the division finite and positive.
        float pitch = soundSource.pitch > 0.01f ? soundSource.pitch : 1f;
        double end = Time.realtimeSinceStartupAsDouble + clip.length / pitch;
        // The end only moves later: with a voice line lasting until 14, a click ending at 12
        // leaves it at 14.
        if (end > _effectsBusyUntil) _effectsBusyUntil = end;
        if (_captions != null) _captions.ShowFor(clip);
    }

    private static AudioClip? Pick(List<AudioClip>? clips)
    {
        if (clips == null || clips.Count == 0) return null;
        return clips[Random.Range(0, clips.Count)];
    }

    private AudioClip? At(List<AudioClip>? clips, int id, string list)
    {
        // Ids are positions in the list, so reordering a list changes what its callers hear.
        if (clips != null && id >= 0 && id < clips.Count) return clips[id];
        Debug.LogWarning($"{name}: no clip {id} in {list}.");
        return null;
    }
}
