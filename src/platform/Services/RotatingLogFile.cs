using System.Globalization;

namespace EmberStrike.Engine;

/// <summary>
/// The log file: every line stamped with the UTC time, flushed per line so a crash keeps the tail, and moved
/// aside (<see cref="FileRotation"/>) once it passes its size. Opening throws when the file cannot be
/// written at all, so the game can say so before it starts; a later write failure is reported once on the
/// console and the lines it hits are dropped.
/// </summary>
public sealed class RotatingLogFile : ILogSink, IDisposable
{
    private readonly long _maxBytes;
    private readonly int _keep;
    private readonly Func<DateTime> _utcNow;
    private FileStream? _stream;
    private StreamWriter? _writer;
    private bool _failureReported;

    public RotatingLogFile(string path, long maxBytes = FileRotation.DefaultMaxBytes, int keep = FileRotation.DefaultKeep, Func<DateTime>? utcNow = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        _maxBytes = Math.Max(1024, maxBytes);
        _keep = keep;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        Open();
        if (_stream!.Length >= _maxBytes) Rotate();
    }

    public string Path { get; }

    public void Write(LogLevel level, string line)
    {
        try
        {
            if (_writer == null) Open();
            Span<char> stamp = stackalloc char[32];
            _utcNow().TryFormat(stamp, out int n, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
            _writer!.Write(stamp[..n]);
            _writer.Write(' ');
            _writer.WriteLine(line);
            if (_stream!.Position >= _maxBytes) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Close();
            if (!_failureReported) Console.Error.WriteLine($"error: could not write the log {Path} ({e.Message}); dropping lines until it works again.");
            _failureReported = true;
        }
    }

    public void Dispose() => Close();

    private void Open()
    {
        string? dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _writer = new StreamWriter(_stream) { AutoFlush = true };
    }

    private void Rotate()
    {
        Close();
        FileRotation.Shift(Path, _keep);
        Open();
    }

    private void Close()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (IOException)
        {
            // A full disk fails the final flush too; the handle is released either way.
        }
        _writer = null;
        _stream = null;
    }
}
