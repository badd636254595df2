using EmberStrike.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace EmberStrike.Raylib;

/// <summary>
/// Sound through the Raylib audio device. Each clip becomes one Sound; overlapping voices of a clip play on
/// aliases that share its samples, up to <see cref="MaxVoicesPerClip"/>, after which the oldest voice is
/// taken over. Loops restart when the device reports the sound finished. Without a working device every
/// call is a no-op, and nothing is ever aliased from a sound that failed to load (that would crash).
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
        public bool IsAlias;
        public int Clip;
        public int Generation;
        public bool Active;
        public bool Loop;
        public bool Paused;
        public long StartedAt;
    }

    private sealed class ClipEntry
    {
        public Sound Base;
        public readonly List<int> Slots = new(4);
    }

    private readonly Dictionary<AudioClip, int> _handles = new(ReferenceEqualityComparer.Instance);
    private readonly List<ClipEntry> _clips = new();
    private Slot[] _slots = new Slot[64];
    private int _slotCount;
    private long _sequence;
    private readonly bool _ownsDevice;
    private bool _ready;
    private bool _closed;

    /// <param name="initDevice">False when the host has already opened the audio device.</param>
    public RaylibAudioBackend(bool initDevice = true)
    {
        if (initDevice && !RL.IsAudioDeviceReady())
        {
            RL.InitAudioDevice();
            _ownsDevice = true;
        }
        _ready = RL.IsAudioDeviceReady();
        if (!_ready) Debug.LogWarning("No audio device could be opened; the game runs silent.");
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

        int handle = -1;
        if (RL.IsSoundValid(sound))
        {
            handle = _clips.Count;
            var entry = new ClipEntry { Base = sound };
            entry.Slots.Add(AddSlot(sound, isAlias: false, handle));
            _clips.Add(entry);
        }
        else
        {
            Debug.LogWarning($"Clip {clip.name} could not be loaded into the audio device; it will be silent.");
        }
        _handles[clip] = handle;
        return handle;
    }

    public int Play(int clip, float gain, float pitch, float pan, bool loop, bool oneShot)
    {
        if (!IsReady || (uint)clip >= (uint)_clips.Count) return -1;
        int slotIndex = TakeSlot(_clips[clip]);
        ref var s = ref _slots[slotIndex];
        s.Generation = (s.Generation + 1) & GenerationMask;
        s.Active = true;
        s.Loop = loop;
        s.Paused = false;
        s.StartedAt = ++_sequence;
        Apply(s.Sound, gain, pitch, pan);
        RL.PlaySound(s.Sound);
        return (s.Generation << SlotBits) | slotIndex;
    }

    public void SetVoice(int voice, float gain, float pitch, float pan)
    {
        if (TryGetSlot(voice, out int i)) Apply(_slots[i].Sound, gain, pitch, pan);
    }

    public void Stop(int voice)
    {
        if (!TryGetSlot(voice, out int i)) return;
        RL.StopSound(_slots[i].Sound);
        Release(ref _slots[i]);
    }

    public void Pause(int voice)
    {
        if (!TryGetSlot(voice, out int i) || _slots[i].Paused) return;
        _slots[i].Paused = true;
        RL.PauseSound(_slots[i].Sound);
    }

    public void Resume(int voice)
    {
        if (!TryGetSlot(voice, out int i) || !_slots[i].Paused) return;
        _slots[i].Paused = false;
        RL.ResumeSound(_slots[i].Sound);
    }

    public bool IsVoicePlaying(int voice) =>
        TryGetSlot(voice, out int i) && !_slots[i].Paused && RL.IsSoundPlaying(_slots[i].Sound);

    public void Update()
    {
        if (!IsReady) return;
        for (int i = 0; i < _slotCount; i++)
        {
            ref var s = ref _slots[i];
            if (!s.Active || s.Paused || RL.IsSoundPlaying(s.Sound)) continue;
            if (s.Loop) RL.PlaySound(s.Sound);
            else Release(ref s);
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
                RL.StopSound(_slots[i].Sound);
                if (_slots[i].IsAlias) RL.UnloadSoundAlias(_slots[i].Sound);
            }
            foreach (var clip in _clips) RL.UnloadSound(clip.Base);
            if (_ownsDevice) RL.CloseAudioDevice();
        }
        _slotCount = 0;
        _clips.Clear();
        _handles.Clear();
        _ready = false;
    }

    private int TakeSlot(ClipEntry clip)
    {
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
                int index = AddSlot(alias, isAlias: true, _slots[clip.Slots[0]].Clip);
                clip.Slots.Add(index);
                return index;
            }
        }
        // Every voice of this clip is busy: the one that started first gives way.
        RL.StopSound(_slots[oldest].Sound);
        Release(ref _slots[oldest]);
        return oldest;
    }

    private int AddSlot(Sound sound, bool isAlias, int clip)
    {
        if (_slotCount == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        _slots[_slotCount] = new Slot { Sound = sound, IsAlias = isAlias, Clip = clip };
        return _slotCount++;
    }

    private bool TryGetSlot(int voice, out int index)
    {
        index = voice & SlotMask;
        if (voice < 0 || !IsReady || index >= _slotCount) return false;
        ref var s = ref _slots[index];
        return s.Active && s.Generation == ((voice >> SlotBits) & GenerationMask);
    }

    private static void Release(ref Slot s)
    {
        s.Active = false;
        s.Paused = false;
        s.Loop = false;
        // A new generation makes every id handed out for this voice stale.
        s.Generation = (s.Generation + 1) & GenerationMask;
    }

    private static void Apply(Sound sound, float gain, float pitch, float pan)
    {
        RL.SetSoundVolume(sound, Math.Clamp(gain, 0f, 1f));
        RL.SetSoundPitch(sound, Math.Max(pitch, 0.01f));
        // This device's pan runs from 1 (left speaker) through 0.5 (centre) to 0 (right speaker).
        RL.SetSoundPan(sound, 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f));
    }
}
