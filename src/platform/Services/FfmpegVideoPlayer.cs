using System.Diagnostics;

namespace EmberStrike.Engine;

/// <summary>
/// Plays a video through the system's ffmpeg program: it decodes the file at its own pace and pipes raw RGBA frames,
/// already scaled to the target texture, to a reader thread that fills one of two preallocated buffers. The frame
/// copies the newest finished buffer into the texture, so playing allocates nothing per frame. No ffmpeg, a file it
/// cannot decode or a stream that ends before its first frame all end as <see cref="hasFailed"/>.
/// </summary>
public sealed class FfmpegVideoPlayer : IVideoPlayer
{
    private static string? _program;
    private static bool _searched;
    private static readonly object SearchLock = new();

    private readonly object _swap = new();
    private string _path = "";
    private Texture2D? _target;
    private byte[] _back = Array.Empty<byte>(), _ready = Array.Empty<byte>();
    private bool _fresh;
    private Process? _process;
    private Thread? _reader;
    private volatile bool _failed, _playing, _stopping;
    private volatile int _frames;

    /// <summary>The ffmpeg program on the PATH, or null where there is none.</summary>
    public static string? Program
    {
        get
        {
            lock (SearchLock)
            {
                if (!_searched)
                {
                    _program = ProgramPath.Find("ffmpeg");
                    _searched = true;
                }
                return _program;
            }
        }
    }

    public bool IsAvailable => Program != null;
    public bool isPrepared { get; private set; }
    public bool isPlaying => _playing && !_failed;
    public bool isLooping { get; set; } = true;
    public bool hasFailed => _failed;

    /// <summary>Frames decoded since the last <see cref="Play"/>.</summary>
    public int FramesDecoded => _frames;

    /// <summary>Why the last play failed, for the log.</summary>
    public string? FailureReason { get; private set; }

    public bool Prepare(string path)
    {
        Stop();
        _failed = false;
        isPrepared = IsAvailable && File.Exists(path);
        _path = isPrepared ? path : "";
        if (!isPrepared) Fail(IsAvailable ? "no such file " + path : "ffmpeg is not installed");
        return isPrepared;
    }

    public void Play(Texture2D target)
    {
        if (!isPrepared || _failed) return;
        Stop();
        _target = target;
        int size = target.width * target.height * 4;
        if (_back.Length != size)
        {
            _back = new byte[size];
            _ready = new byte[size];
        }
        var info = new ProcessStartInfo(Program!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        // Arguments one by one: a file name is never read by a shell.
        foreach (string a in new[]
                 {
                     "-hide_banner", "-loglevel", "error", "-nostdin", "-re",
                     "-stream_loop", isLooping ? "-1" : "0",
                     "-i", _path, "-an", "-f", "rawvideo", "-pix_fmt", "rgba", "-s", target.width + "x" + target.height, "-",
                 })
            info.ArgumentList.Add(a);
        try
        {
            _process = System.Diagnostics.Process.Start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Fail("ffmpeg could not start: " + e.Message);
            return;
        }
        if (_process == null)
        {
            Fail("ffmpeg could not start");
            return;
        }
        _frames = 0;
        _stopping = false;
        _playing = true;
        var process = _process;
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null && errors.Length < 2000) lock (errors) errors.AppendLine(e.Data);
        };
        process.BeginErrorReadLine();
        _reader = new Thread(() => ReadFrames(process, errors)) { IsBackground = true, Name = "video " + Path.GetFileName(_path) };
        _reader.Start();
    }

    private void ReadFrames(Process process, System.Text.StringBuilder errors)
    {
        var stream = process.StandardOutput.BaseStream;
        try
        {
            while (true)
            {
                int got = 0;
                while (got < _back.Length)
                {
                    int n = stream.Read(_back, got, _back.Length - got);
                    if (n == 0) break;
                    got += n;
                }
                if (got < _back.Length) break;
                lock (_swap)
                {
                    (_back, _ready) = (_ready, _back);
                    _fresh = true;
                }
                _frames++;
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // The pipe closes when the player stops.
        }
        if (_stopping) return;
        try
        {
            process.WaitForExit(2000);
        }
        catch (InvalidOperationException)
        {
        }
        _playing = false;
        if (_frames == 0)
        {
            string detail;
            lock (errors) detail = errors.ToString().Trim();
            Fail("ffmpeg decoded no frame" + (detail.Length > 0 ? ": " + detail.Split('\n')[0] : ""));
        }
    }

    public void Update()
    {
        var target = _target;
        if (target == null || !_fresh) return;
        lock (_swap)
        {
            Buffer.BlockCopy(_ready, 0, target.pixels, 0, Math.Min(_ready.Length, target.pixels.Length));
            _fresh = false;
        }
        target.Apply();
    }

    public void Stop()
    {
        _playing = false;
        var process = _process;
        _process = null;
        if (process == null) return;
        _stopping = true;
        try
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit(2000);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
        }
        _reader?.Join(2000);
        _reader = null;
        process.Dispose();
    }

    public void Dispose() => Stop();

    private void Fail(string reason)
    {
        FailureReason = reason;
        _failed = true;
        _playing = false;
    }
}
