namespace EmberStrike.Engine;

/// <summary>Plays a video file into a texture that interface images show.</summary>
public interface IVideoPlayer : IDisposable
{
    bool IsAvailable { get; }

    /// <summary>Opens a file; false when it cannot be played.</summary>
    bool Prepare(string path);

    bool isPrepared { get; }
    bool isPlaying { get; }
    bool isLooping { get; set; }

    /// <summary>The file turned out not to decode; whoever shows it falls back to a picture.</summary>
    bool hasFailed { get; }

    /// <summary>Frames go into <paramref name="target"/>, scaled to its size.</summary>
    void Play(Texture2D target);
    void Stop();

    /// <summary>On the frame: puts the newest decoded picture into the target texture.</summary>
    void Update();
}
