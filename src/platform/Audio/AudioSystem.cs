/*
 * Sound playback is kept as timed voices in an array of slots, and an IAudioBackend is told what
 * to start, change, pause and stop. Sources come in through the internal calls: each start fills a
 * slot, and a source remembers the slot of its main voice in MainVoice. PostLateUpdate then walks
 * the slots once per frame to move positions, end voices and send changed settings. Because length
 * and position are tracked here, voices run and end on time even when the backend plays nothing.
 * Release empties slots during normal running, since it also clears MainVoice and trims the slot
 * range.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>
/// Keeps every voice of the context: advances it on real time, ends it when its clip has played out, and
/// after LateUpdate works out its gain and pan from the final placements of source and listener.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    // A voice ending within this much of its length counts as finished, so sums of frame times land exactly.
    private const double EndSlack = 1e-6;

    /// <summary>
    /// Lives in the _voices array, so code that changes a voice must take it by ref; a plain local
    /// would change only a copy.
    /// </summary>
    private struct Voice
    {
        public bool Active;
        public AudioSource Source;
        public AudioClip Clip;
        /// <summary>
        /// Is -1 when the backend started nothing; the backend is then not called for this voice,
        /// but its clock still runs.
        /// </summary>
        public int BackendVoice;
        public float VolumeScale;
        public bool OneShot;
        public bool Loop;
        public bool SourcePaused;
        public bool BackendPaused;
        /// <summary>
        /// Seconds into the clip, with pitch already counted in.
        /// </summary>
        public double Position;
        public double LastAdvancedAt;
        /// <summary>
        /// The values last handed to the backend, kept so PostLateUpdate can tell whether anything
        /// changed.
        /// </summary>
        public float Gain, Pitch, Pan;
    }

    private IAudioBackend _backend = new SilentAudioBackend();
    /// <summary>
    /// Keyed by object identity, so two equal-looking clips still get a handle each. A handle of -1
    /// is stored too, so a failed load is not tried again on the same backend.
    /// </summary>
    private readonly Dictionary<AudioClip, int> _clipHandles = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioListener> _listeners = new();
    private Voice[] _voices = new Voice[32];
    /// <summary>
    /// One past the highest active slot. Slots below it may be free, so every walk tests Active.
    /// </summary>
    private int _voiceEnd;
    private float _listenerVolume = 1f;
    /// <summary>
    /// Indexed by the integer value of AudioChannel, so each channel needs an entry here.
    /// </summary>
    private readonly float[] _channelVolume = { 1f, 1f };

    public static AudioSystem Current => Engine.Current.GetSystem<AudioSystem>();
    internal static AudioSystem? TryCurrent => Engine.Current.TryGetSystem<AudioSystem>();

    /// <summary>The device sound goes to. Setting one stops every voice on the old one; null means silent.</summary>
    [AllowNull]
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            var next = value ?? new SilentAudioBackend();
            if (ReferenceEquals(next, _backend)) return;
            // Runs while _backend is still the old device, because the voice ids belong to it. The
            // clip handles go for the same reason and are loaded again on demand.
            for (int i = 0; i < _voiceEnd; i++)
                if (_voices[i].Active) Release(i, stopBackend: true);
            _clipHandles.Clear();
            _backend = next;
        }
    }

    public float ListenerVolume
    {
        get => _listenerVolume;
        // NaN would spread through the gain product and also compare unequal every frame, so it
        // becomes full volume.
        set => _listenerVolume = float.IsNaN(value) ? 1f : Mathf.Clamp01(value);
    }

    /// <summary>
    /// Takes effect on sounding voices at the next PostLateUpdate, and on new ones as they start.
    /// </summary>
    public bool ListenerPaused { get; set; }

    /// <summary>The player's volume for one kind of sound, 0..1, on top of each source's own.</summary>
    public float GetChannelVolume(AudioChannel channel) => _channelVolume[(int)channel];

    public void SetChannelVolume(AudioChannel channel, float volume) =>
        _channelVolume[(int)channel] = float.IsNaN(volume) ? 1f : Mathf.Clamp01(volume);

    /// <summary>Voices sounding or paused right now.</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voiceEnd; i++)
                if (_voices[i].Active) n++;
            return n;
        }
    }

    /// <summary>The listener sound is heard from: the most recently enabled one that is still active.</summary>
    public AudioListener? ActiveListener
    {
        get
        {
            for (int i = _listeners.Count - 1; i >= 0; i--)
                if (_listeners[i] != null && _listeners[i].isActiveAndEnabled) return _listeners[i];
            return null;
        }
    }

    internal void AddListener(AudioListener l)
    {
        // Removing first moves a listener that is enabled again to the end, where ActiveListener
        // looks first, and prevents duplicates.
        _listeners.Remove(l);
        _listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    internal void PlayMain(AudioSource source)
    {
        if (OwnsMain(source)) Release(source.MainVoice, stopBackend: true);
        source.MainVoice = -1;
        if (source.clip == null) return;
        source.MainVoice = Start(source, source.clip, 1f, oneShot: false, source.loop);
    }

    /// <summary>
    /// Leaves MainVoice alone, so shots overlap freely and do not count in IsPlaying or TimeOf. A
    /// negative scale becomes 0; one above 1 is kept.
    /// </summary>
    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) =>
        Start(source, clip, Math.Max(0f, volumeScale), oneShot: true, loop: false);

    internal void StopAll(AudioSource source)
    {
        for (int i = 0; i < _voiceEnd; i++)
            if (_voices[i].Active && ReferenceEquals(_voices[i].Source, source)) Release(i, stopBackend: true);
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        double now = Now;
        for (int i = 0; i < _voiceEnd; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active || !ReferenceEquals(v.Source, source)) continue;
            // The time up to now must be booked under the old pause state before the flag changes.
            Advance(ref v, now);
            v.SourcePaused = paused;
            SyncPause(ref v);
        }
    }

    /// <summary>
    /// Looks at the source's own pause only; a voice held by ListenerPaused still counts as
    /// playing.
    /// </summary>
    internal bool IsPlaying(AudioSource source) => OwnsMain(source) && !_voices[source.MainVoice].SourcePaused;

    internal float TimeOf(AudioSource source)
    {
        if (!OwnsMain(source)) return 0f;
        ref var v = ref _voices[source.MainVoice];
        Advance(ref v, Now);
        return (float)v.Position;
    }

    private bool OwnsMain(AudioSource source)
    {
        // MainVoice may be out of date, for instance after Shutdown, and its slot may be reused,
        // so range, activity and owner are all checked.
        int slot = source.MainVoice;
        return slot >= 0 && slot < _voiceEnd && _voices[slot].Active && ReferenceEquals(_voices[slot].Source, source);
    }

    private static double Now => Engine.Current.Time.RealTime;

    private int Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot, bool loop)
    {
        int slot = FreeSlot();
        // Taken only after FreeSlot, which may replace the array and leave an earlier ref pointing
        // into the old one.
        ref var v = ref _voices[slot];
        v = new Voice
        {
            Active = true,
            Source = source,
            Clip = clip,
            VolumeScale = volumeScale,
            OneShot = oneShot,
            Loop = loop,
            LastAdvancedAt = Now,
            BackendVoice = -1,
        };
        Mix(ref v, ActiveListener, out v.Gain, out v.Pan);
        v.Pitch = source.pitch;
        v.BackendVoice = _backend.Play(Handle(clip), v.Gain, v.Pitch, v.Pan, loop, oneShot);
        // Silences the new voice at once if the listener is paused and the source does not ignore
        // that.
        SyncPause(ref v);
        return slot;
    }

    private int Handle(AudioClip clip)
    {
        if (!_clipHandles.TryGetValue(clip, out int h))
        {
            h = _backend.Load(clip);
            _clipHandles[clip] = h;
        }
        return h;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < _voiceEnd; i++)
            if (!_voices[i].Active) return i;
        if (_voiceEnd == _voices.Length) Array.Resize(ref _voices, _voices.Length * 2);
        return _voiceEnd++;
    }

    private void Release(int slot, bool stopBackend)
    {
        ref var v = ref _voices[slot];
        if (!v.Active) return;
        if (stopBackend && v.BackendVoice >= 0) _backend.Stop(v.BackendVoice);
        var source = v.Source;
        if (source.MainVoice == slot) source.MainVoice = -1;
        // Cleared before the trim and before HasVoices, so this voice no longer counts when
        // deciding whether the source has gone silent.
        v = default;
        while (_voiceEnd > 0 && !_voices[_voiceEnd - 1].Active) _voiceEnd--;
        if (source.DestroyWhenSilent && source && !HasVoices(source)) EngineObject.Destroy(source.gameObject);
    }

    private bool HasVoices(AudioSource source)
    {
        for (int i = 0; i < _voiceEnd; i++)
            if (_voices[i].Active && ReferenceEquals(_voices[i].Source, source)) return true;
        return false;
    }

    private void SyncPause(ref Voice v)
    {
        bool paused = v.SourcePaused || (ListenerPaused && !v.Source.ignoreListenerPause);
        if (paused == v.BackendPaused) return;
        // Recorded even without a backend voice, because Advance reads it to stop the clock.
        v.BackendPaused = paused;
        if (v.BackendVoice < 0) return;
        if (paused) _backend.Pause(v.BackendVoice);
        else _backend.Resume(v.BackendVoice);
    }

    /// <summary>Moves the play position up to <paramref name="now"/>; paused voices only catch up their clock.</summary>
    private static void Advance(ref Voice v, double now)
    {
        double elapsed = now - v.LastAdvancedAt;
        v.LastAdvancedAt = now;
        if (v.BackendPaused || elapsed <= 0) return;
        // Half a second at pitch 2 moves the position by 1 second.
        v.Position += elapsed * v.Pitch;
        if (v.Loop && v.Clip.length > 0f)
        {
            double len = v.Clip.length;
            // The remainder keeps the overshoot: position 4.5 in a 2 second clip becomes 0.5.
            if (v.Position >= len) v.Position %= len;
        }
    }

    protected internal override void PostLateUpdate()
    {
        double now = Now;
        var listener = ActiveListener;
        for (int i = 0; i < _voiceEnd; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active) continue;
            // The slot still holds its reference after the source is destroyed, so the voice has
            // to be ended here.
            if (v.Source == null)
            {
                Release(i, stopBackend: true);
                continue;
            }
            Advance(ref v, now);
            if (!v.Loop && v.Position >= v.Clip.length - EndSlack)
            {
                Release(i, stopBackend: true);
                continue;
            }
            // Copied after the end check, so a changed loop setting first counts there on the next
            // frame. One-shots keep the value they started with.
            if (!v.OneShot && v.Loop != v.Source.loop) v.Loop = v.Source.loop;
            // Follows Advance, so a listener pause or resume does not alter how the time just
            // passed was counted.
            SyncPause(ref v);
            Mix(ref v, listener, out float gain, out float pan);
            float pitch = v.Source.pitch;
            if (gain != v.Gain || pan != v.Pan || pitch != v.Pitch)
            {
                v.Gain = gain;
                v.Pan = pan;
                v.Pitch = pitch;
                if (v.BackendVoice >= 0) _backend.SetVoice(v.BackendVoice, gain, pitch, pan);
            }
        }
        _backend.Update();
    }

    private void Mix(ref Voice v, AudioListener? listener, out float gain, out float pan)
    {
        var s = v.Source;
        pan = 0f;
        if (s.mute)
        {
            gain = 0f;
            return;
        }
        float blend = s.spatialBlend;
        float attenuation = 1f;
        if (blend > 0f && listener != null)
        {
            Vector3 offset = s.transform.position - listener.transform.position;
            float distance = offset.Length();
            attenuation = Attenuation(s.rolloffMode, distance, s.minDistance, s.maxDistance);
            // The dot product with the listener's right gives 1 for a source straight right and 0
            // for one straight ahead. At almost no distance there is no direction to divide out,
            // so pan stays 0.
            if (distance > 1e-4f) pan = Math.Clamp(Vector3.Dot(offset / distance, listener.transform.right), -1f, 1f) * blend;
        }
        // Blend fades between no distance effect and all of it: attenuation 0.2 at blend 0.5 gives
        // 1 - 0.8 * 0.5 = 0.6.
        gain = s.volume * v.VolumeScale * (1f + (attenuation - 1f) * blend) * _listenerVolume * _channelVolume[(int)s.channel];
    }

    /// <summary>Distance gain: see <see cref="AudioRolloffMode"/>.</summary>
    public static float Attenuation(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        float min = Math.Max(minDistance, 1e-4f);
        // Raising max to at least min keeps the linear division away from zero, as equal limits
        // return before it.
        float max = Math.Max(maxDistance, min);
        if (distance <= min) return 1f;
        if (mode == AudioRolloffMode.Linear)
            return distance >= max ? 0f : 1f - (distance - min) / (max - min);
        // With min 1 and max 5, distance 2 gives 0.5 (linear gives 0.75), and beyond 5 the gain
        // holds at 0.2 instead of reaching 0.
        return min / Math.Min(distance, max);
    }

    protected internal override void Shutdown()
    {
        for (int i = 0; i < _voiceEnd; i++)
            if (_voices[i].Active && _voices[i].BackendVoice >= 0) _backend.Stop(_voices[i].BackendVoice);
        // Length 1 rather than 0, because FreeSlot grows the array by doubling.
        _voices = new Voice[1];
        _voiceEnd = 0;
        _backend.Close();
    }
}
