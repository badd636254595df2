namespace EmberStrike.Engine;

/// <summary>Plays a video file into a texture that interface images show.</summary>
public interface IVideoPlayer
{
    bool IsAvailable { get; }

    /// <summary>Opens a file; false when it cannot be played.</summary>
    bool Prepare(string path);

    bool isPrepared { get; }
    bool isPlaying { get; }
    bool isLooping { get; set; }

    void Play(Texture2D target);
    void Stop();
}
