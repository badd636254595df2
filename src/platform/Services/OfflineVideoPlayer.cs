/*
 * Fills the video port with fixed answers: hasFailed is true even before Prepare is called, so a
 * caller checking it need not wait for isPrepared.
 */
namespace EmberStrike.Engine;

/// <summary>No video decoding: nothing prepares and nothing plays.</summary>
public sealed class OfflineVideoPlayer : IVideoPlayer
{
    public bool IsAvailable => false;
    public bool Prepare(string path) => false;
    public bool isPrepared => false;
    public bool isPlaying => false;
    public bool isLooping { get; set; }
    public bool hasFailed => true;
    public void Play(Texture2D target) { }
    public void Stop() { }
    public void Update() { }
    public void Dispose() { }
}
