namespace EmberStrike.Engine;

/// <summary>
/// Where sound actually comes out. The audio system owns the timing (a voice ends when its clip has played
/// out on real time) and tells the backend what to start, change and stop. Gains are linear 0..1 (already
/// including mute, distance and listener volume), pitch multiplies the playback rate, pan runs from -1 (left)
/// to 1 (right). A backend that cannot play returns -1 for handles and voices; the system still keeps time.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Prepares a clip once; returns its handle, or -1.</summary>
    int Load(AudioClip clip);

    /// <summary>Starts a voice; returns its id, or -1 when nothing plays.</summary>
    int Play(int clip, float gain, float pitch, float pan, bool loop, bool oneShot);

    void SetVoice(int voice, float gain, float pitch, float pan);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    bool IsVoicePlaying(int voice);

    /// <summary>Once per frame after the voices were updated (restarting loops, reclaiming finished voices).</summary>
    void Update();

    /// <summary>Releases the device; later calls do nothing.</summary>
    void Close();
}
