using EmberStrike.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace EmberStrike.Raylib;

/// <summary>
/// Sound through the Raylib audio device. Each clip becomes one Sound; overlapping voices of a clip play on
/// aliases that share its samples, up to <see cref="MaxVoicesPerClip"/>, after which the oldest voice is
/// taken over. Looping voices (music, engine hums) are streamed from the clip's samples instead, so the loop
/// point has no gap. Without a working device every call is a no-op, and nothing is ever aliased from a
/// sound that failed to load (that would crash).
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    public const int MaxVoicesPerClip = 16;

    // Voice ids carry the slot in the low bits and a generation above it, so a stale id never
    // touches a slot that has since been given to another voice.
    private const int SlotBits = 16;
    private const int SlotMask = (1 << SlotBits) - 1;
    private const int GenerationMask = 0x7FFF;

    private struct Slot
    {
        public Sound Sound;
        public AudioStream Stream;
        public bool IsStream;
        public bool IsAlias;
        public int Clip;
        public int Generation;
        public bool Active;
        public bool Paused;
        public long StartedAt;
        public float Pitch;

        // Streams only: the next frame of the clip to send, and the block it is copied through.
        public int Cursor;
        public float[]? Block;
        public int BlockFrames;
    }

    private sealed class ClipEntry
    {
        public required AudioClip Clip;
        public Sound Base;
        public bool HasBase;
        public readonly List<int> Slots = new(4);
        public readonly List<int> Streams = new(1);
    }

    private readonly Dictionary<AudioClip, int> _handles = new(ReferenceEqualityComparer.Instance);
    private readonly List<ClipEntry> _clips = new();
    private Slot[] _slots = new Slot[64];
    private int _slotCount;
    private long _sequence;
    private readonly bool _ownsDevice;
    private readonly AudioPlayLog? _log;
    private bool _ready;
    private bool _closed;

    /// <param name="initDevice">False when the host has already opened the audio device.</param>
    /// <param name="log">Where to write down every sound started on the device; null writes nothing.</param>
    public RaylibAudioBackend(bool initDevice = true, AudioPlayLog? log = null)
    {
        if (initDevice && !RL.IsAudioDeviceReady())
        {
            // The device layer prints its own warnings; one line of ours says it all.
            RL.SetTraceLogLevel(TraceLogLevel.None);
            using (AlsaErrorsMuted.Begin()) RL.InitAudioDevice();
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            _ownsDevice = RL.IsAudioDeviceReady();
        }
        _ready = RL.IsAudioDeviceReady();
        if (!_ready)
        {
            Debug.LogWarning("No audio device could be opened; the game runs silent.");
            log?.Dispose();
            return;
        }
        _log = log;
        _log?.AttachToDevice();
    }

    /// <summary>False when there is no device and everything is silent.</summary>
    public bool IsReady => _ready && !_closed;

    public int Load(AudioClip clip)
    {
        if (!IsReady || clip == null || clip.samples == 0) return -1;
        if (_handles.TryGetValue(clip, out int known)) return known;

        Sound sound;
        fixed (float* samples = clip.data)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples, // frames, one per channel group
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = (uint)clip.channels,
                Data = samples,
            };
            // The samples are copied into the device's buffer, so the pin can end here.
            sound = RL.LoadSoundFromWave(wave);
        }

        int handle = _clips.Count;
        var entry = new ClipEntry { Clip = clip };
        if (RL.IsSoundValid(sound))
        {
            entry.Base = sound;
            entry.HasBase = true;
            entry.Slots.Add(AddSlot(new Slot { Sound = sound, Clip = handle }));
        }
        else
        {
            Debug.LogWarning($"Clip {clip.name} could not be loaded into the audio device; it will only play looped.");
        }
        _clips.Add(entry);
        _handles[clip] = handle;
        return handle;
    }

    public int Play(int clip, float gain, float pitch, float pan, bool loop, bool oneShot)
    {
        if (!IsReady || (uint)clip >= (uint)_clips.Count) return -1;
        var entry = _clips[clip];
        int slotIndex = loop ? TakeStream(entry, clip) : TakeSound(entry);
        if (slotIndex < 0) return -1;
        ref var s = ref _slots[slotIndex];
        s.Generation = (s.Generation + 1) & GenerationMask;
        s.Active = true;
        s.Paused = false;
        s.StartedAt = ++_sequence;
        s.Pitch = float.NaN;
        Apply(ref s, gain, pitch, pan);
        if (s.IsStream)
        {
            s.Cursor = 0;
            Feed(ref s, entry.Clip);
            RL.PlayAudioStream(s.Stream);
        }
        else
        {
            RL.PlaySound(s.Sound);
        }
        int voice = (s.Generation << SlotBits) | slotIndex;
        _log?.Started(entry.Clip.name, s.IsStream, slotIndex, gain, pitch, pan, loop, oneShot);
        return voice;
    }

    public void SetVoice(int voice, float gain, float pitch, float pan)
    {
        if (TryGetSlot(voice, out int i)) Apply(ref _slots[i], gain, pitch, pan);
    }

    public void Stop(int voice)
    {
        if (!TryGetSlot(voice, out int i)) return;
        Halt(ref _slots[i]);
        Release(ref _slots[i]);
    }

    public void Pause(int voice)
    {
        if (!TryGetSlot(voice, out int i) || _slots[i].Paused) return;
        ref var s = ref _slots[i];
        s.Paused = true;
        if (s.IsStream) RL.PauseAudioStream(s.Stream);
        else RL.PauseSound(s.Sound);
    }

    public void Resume(int voice)
    {
        if (!TryGetSlot(voice, out int i) || !_slots[i].Paused) return;
        ref var s = ref _slots[i];
        s.Paused = false;
        if (s.IsStream) RL.ResumeAudioStream(s.Stream);
        else RL.ResumeSound(s.Sound);
    }

    public bool IsVoicePlaying(int voice)
    {
        if (!TryGetSlot(voice, out int i) || _slots[i].Paused) return false;
        ref var s = ref _slots[i];
        return s.IsStream ? RL.IsAudioStreamPlaying(s.Stream) : RL.IsSoundPlaying(s.Sound);
    }

    public void Update()
    {
        if (!IsReady) return;
        for (int i = 0; i < _slotCount; i++)
        {
            ref var s = ref _slots[i];
            if (!s.Active) continue;
            if (s.IsStream) Feed(ref s, _clips[s.Clip].Clip);
            else if (!s.Paused && !RL.IsSoundPlaying(s.Sound)) Release(ref s);
        }
    }

    public void Close()
    {
        if (_closed) return;
        _closed = true;
        if (_ready)
        {
            // Aliases borrow their clip's samples, so they go before the sounds that own them.
            for (int i = 0; i < _slotCount; i++)
            {
                ref var s = ref _slots[i];
                Halt(ref s);
                if (s.IsStream) RL.UnloadAudioStream(s.Stream);
                else if (s.IsAlias) RL.UnloadSoundAlias(s.Sound);
            }
            foreach (var clip in _clips)
                if (clip.HasBase) RL.UnloadSound(clip.Base);
            _log?.DetachFromDevice();
            if (_ownsDevice) RL.CloseAudioDevice();
        }
        _log?.Dispose();
        _slotCount = 0;
        _clips.Clear();
        _handles.Clear();
        _ready = false;
    }

    private int TakeSound(ClipEntry clip)
    {
        if (!clip.HasBase) return -1;
        int oldest = -1;
        foreach (int i in clip.Slots)
        {
            if (!_slots[i].Active) return i;
            if (oldest < 0 || _slots[i].StartedAt < _slots[oldest].StartedAt) oldest = i;
        }
        if (clip.Slots.Count < MaxVoicesPerClip && _slotCount <= SlotMask)
        {
            // Only ever aliased from a base that loaded, so the alias shares valid samples.
            var alias = RL.LoadSoundAlias(clip.Base);
            if (RL.IsSoundValid(alias))
            {
                int index = AddSlot(new Slot { Sound = alias, IsAlias = true, Clip = _slots[clip.Slots[0]].Clip });
                clip.Slots.Add(index);
                return index;
            }
        }
        // Every voice of this clip is busy: the one that started first gives way.
        Halt(ref _slots[oldest]);
        Release(ref _slots[oldest]);
        return oldest;
    }

    private int TakeStream(ClipEntry clip, int handle)
    {
        int oldest = -1;
        foreach (int i in clip.Streams)
        {
            if (!_slots[i].Active) return i;
            if (oldest < 0 || _slots[i].StartedAt < _slots[oldest].StartedAt) oldest = i;
        }
        if (clip.Streams.Count < MaxVoicesPerClip && _slotCount <= SlotMask)
        {
            var audio = clip.Clip;
            int frames = StreamBlockFrames(audio.frequency);
            // Two blocks of this size sit in the device at once: enough to ride out a slow frame.
            RL.SetAudioStreamBufferSizeDefault(frames);
            var stream = RL.LoadAudioStream((uint)audio.frequency, 32, (uint)audio.channels);
            RL.SetAudioStreamBufferSizeDefault(0);
            if (RL.IsAudioStreamValid(stream))
            {
                int index = AddSlot(new Slot
                {
                    Stream = stream, IsStream = true, Clip = handle,
                    Block = new float[frames * audio.channels], BlockFrames = frames,
                });
                clip.Streams.Add(index);
                return index;
            }
            Debug.LogWarning($"No stream could be opened for {audio.name}; its loop stays silent.");
        }
        if (oldest < 0) return -1;
        Halt(ref _slots[oldest]);
        Release(ref _slots[oldest]);
        return oldest;
    }

    /// <summary>
    /// A quarter second of the clip per block: a 60 Hz update refills long before it runs dry, and the block stays
    /// above any device period (the device would widen the halves past a smaller block and pad it with silence).
    /// Volume, pan and pitch apply as the device mixes, so a long block adds no delay to them.
    /// </summary>
    private static int StreamBlockFrames(int frequency) => Math.Max(4096, frequency / 4);

    /// <summary>Refills whichever halves of the stream the device has finished, wrapping round the clip.</summary>
    private static void Feed(ref Slot s, AudioClip clip)
    {
        var block = s.Block!;
        // A stream holds two halves; a refused update would otherwise leave one "processed" for ever.
        for (int half = 0; half < 2 && RL.IsAudioStreamProcessed(s.Stream); half++)
        {
            s.Cursor = clip.ReadLooped(s.Cursor, block);
            fixed (float* p = block) RL.UpdateAudioStream(s.Stream, p, s.BlockFrames);
        }
    }

    private int AddSlot(Slot slot)
    {
        if (_slotCount == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        _slots[_slotCount] = slot;
        return _slotCount++;
    }

    private bool TryGetSlot(int voice, out int index)
    {
        index = voice & SlotMask;
        if (voice < 0 || !IsReady || index >= _slotCount) return false;
        ref var s = ref _slots[index];
        return s.Active && s.Generation == ((voice >> SlotBits) & GenerationMask);
    }

    private static void Halt(ref Slot s)
    {
        if (s.IsStream) RL.StopAudioStream(s.Stream);
        else RL.StopSound(s.Sound);
    }

    private static void Release(ref Slot s)
    {
        s.Active = false;
        s.Paused = false;
        // A new generation makes every id handed out for this voice stale.
        s.Generation = (s.Generation + 1) & GenerationMask;
    }

    private static void Apply(ref Slot s, float gain, float pitch, float pan)
    {
        float volume = Math.Clamp(gain, 0f, 1f);
        // The device takes pan from 1 (left speaker) through 0.5 (centre) to 0 (right speaker).
        float devicePan = DevicePan(pan);
        // Re-rating the resampler is the costly call, and gain and pan change far more often than pitch.
        float rate = Math.Max(pitch, 0.01f);
        bool newRate = rate != s.Pitch;
        s.Pitch = rate;
        if (s.IsStream)
        {
            RL.SetAudioStreamVolume(s.Stream, volume);
            RL.SetAudioStreamPan(s.Stream, devicePan);
            if (newRate) RL.SetAudioStreamPitch(s.Stream, rate);
        }
        else
        {
            RL.SetSoundVolume(s.Sound, volume);
            RL.SetSoundPan(s.Sound, devicePan);
            if (newRate) RL.SetSoundPitch(s.Sound, rate);
        }
    }

    /// <summary>The engine's pan (-1 left, 1 right) as the device wants it (1 left, 0.5 centre, 0 right).</summary>
    private static float DevicePan(float pan) => 0.5f - 0.5f * Math.Clamp(float.IsNaN(pan) ? 0f : pan, -1f, 1f);
}
