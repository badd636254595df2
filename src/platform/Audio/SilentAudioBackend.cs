namespace EmberStrike.Engine;

/// <summary>No sound device: clips load, nothing plays. The default for headless runs.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int _clips;

    public int Load(AudioClip clip) => _clips++;
    public int Play(int clip, float gain, float pitch, float pan, bool loop, bool oneShot) => -1;
    public void SetVoice(int voice, float gain, float pitch, float pan) { }
    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public bool IsVoicePlaying(int voice) => false;
    public void Update() { }
    public void Close() { }
}
