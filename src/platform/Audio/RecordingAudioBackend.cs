namespace EmberStrike.Engine;

/// <summary>One start of a voice, as the recording backend saw it.</summary>
public readonly record struct AudioPlayRecord(
    string Clip, float Volume, float Pitch, float Pan, bool Loop, bool OneShot, double RealTime, int Voice);

/// <summary>
/// Plays nothing and writes down everything, so tests can say "the coin sound played 13 times at volume 1".
/// <see cref="AudioPlayRecord.Volume"/> is the gain the player would hear (mute, distance and listener volume
/// applied); <see cref="AudioPlayRecord.RealTime"/> is the engine's real time at the start.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public sealed class VoiceState
    {
        public required string Clip { get; init; }
        public float Volume { get; internal set; }
        public float Pitch { get; internal set; }
        public float Pan { get; internal set; }
        public bool Loop { get; init; }
        public bool Playing { get; internal set; }
        public bool Paused { get; internal set; }
    }

    private readonly List<string> _clipNames = new();
    private readonly Dictionary<int, VoiceState> _voices = new();
    private int _nextVoice = 1;

    public List<AudioPlayRecord> Plays { get; } = new();

    /// <summary>Every voice ever started, by id, with its latest settings.</summary>
    public IReadOnlyDictionary<int, VoiceState> Voices => _voices;

    public int Stops { get; private set; }
    public bool Closed { get; private set; }

    public int Load(AudioClip clip)
    {
        _clipNames.Add(clip.name);
        return _clipNames.Count - 1;
    }

    public int Play(int clip, float gain, float pitch, float pan, bool loop, bool oneShot)
    {
        string name = clip >= 0 && clip < _clipNames.Count ? _clipNames[clip] : "?";
        int id = _nextVoice++;
        Plays.Add(new AudioPlayRecord(name, gain, pitch, pan, loop, oneShot, Time.realtimeSinceStartupAsDouble, id));
        _voices[id] = new VoiceState { Clip = name, Volume = gain, Pitch = pitch, Pan = pan, Loop = loop, Playing = true };
        return id;
    }

    public void SetVoice(int voice, float gain, float pitch, float pan)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Volume = gain;
        v.Pitch = pitch;
        v.Pan = pan;
    }

    public void Stop(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Playing) return;
        v.Playing = false;
        Stops++;
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Paused = false;
    }

    public bool IsVoicePlaying(int voice) => _voices.TryGetValue(voice, out var v) && v.Playing && !v.Paused;

    public void Update() { }

    public void Close() => Closed = true;

    /// <summary>How many times a clip was started.</summary>
    public int CountPlays(string clip, bool? oneShot = null)
    {
        int n = 0;
        foreach (var p in Plays)
            if (p.Clip == clip && (oneShot == null || p.OneShot == oneShot)) n++;
        return n;
    }

    /// <summary>Voices still sounding (started, not stopped, not paused).</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            foreach (var v in _voices.Values)
                if (v.Playing && !v.Paused) n++;
            return n;
        }
    }
}
