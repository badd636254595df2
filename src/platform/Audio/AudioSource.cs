using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>
/// Plays clips from a point in the scene. <see cref="Play"/> drives the source's own voice (what
/// <see cref="isPlaying"/> and <see cref="time"/> describe); <see cref="PlayOneShot"/> adds overlapping voices
/// that end on their own. Playback runs on real time, so sound goes on while the game is slowed or frozen,
/// unless paused. Disabling the source stops it; enabling it with playOnAwake plays the clip.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private int _priority = 128;

    [NonSerialized] internal int MainVoice = -1;
    [NonSerialized] internal bool DestroyWhenSilent;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public bool mute { get; set; }
    public bool playOnAwake { get; set; } = true;
    public bool ignoreListenerPause { get; set; }
    public AudioRolloffMode rolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>Which of the player's volumes this source follows.</summary>
    public AudioChannel channel { get; set; }

    public float volume
    {
        get => _volume;
        set => _volume = Mathf.Clamp01(value);
    }

    /// <summary>Playback rate, 0..3; a voice lasts clip length / pitch.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>0 plays flat (no distance or pan), 1 fully positioned, between blends the two.</summary>
    public float spatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Mathf.Clamp01(value);
    }

    public float minDistance
    {
        get => _minDistance;
        set => _minDistance = Math.Max(0f, value);
    }

    public float maxDistance
    {
        get => _maxDistance;
        set => _maxDistance = Math.Max(0f, value);
    }

    /// <summary>0 is most important, 256 least; kept for backends that must drop voices.</summary>
    public int priority
    {
        get => _priority;
        set => _priority = Math.Clamp(value, 0, 256);
    }

    /// <summary>The source's own voice is sounding (not stopped, finished or paused).</summary>
    public bool isPlaying => AudioSystem.Current.IsPlaying(this);

    /// <summary>Seconds into the clip of the source's own voice.</summary>
    public float time => AudioSystem.Current.TimeOf(this);

    public void Play()
    {
        if (!isActiveAndEnabled) return;
        AudioSystem.Current.PlayMain(this);
    }

    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null)
        {
            Debug.LogWarning($"PlayOneShot on {name} was given no clip.");
            return;
        }
        if (!isActiveAndEnabled) return;
        AudioSystem.Current.PlayOneShot(this, oneShotClip, volumeScale);
    }

    /// <summary>Stops the source's voice and its one-shots.</summary>
    public void Stop() => AudioSystem.Current.StopAll(this);

    public void Pause() => AudioSystem.Current.SetPaused(this, true);

    public void UnPause() => AudioSystem.Current.SetPaused(this, false);

    /// <summary>Plays a clip once at a point in the world from a temporary object that removes itself when done.</summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        source.spatialBlend = 1f;
        source.volume = volume;
        source.DestroyWhenSilent = true;
        source.Play();
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip != null) AudioSystem.Current.PlayMain(this);
    }

    protected override void OnDisable() => AudioSystem.TryCurrent?.StopAll(this);
}
