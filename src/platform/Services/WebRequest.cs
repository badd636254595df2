using System.Text;

namespace EmberStrike.Engine;

/// <summary>
/// A download in flight. A timed sequence can yield it and resumes when <see cref="isDone"/>; then either
/// <see cref="error"/> is set or <see cref="bytes"/> holds the body.
/// </summary>
public sealed class WebRequest : CustomYieldInstruction
{
    private byte[] _bytes = Array.Empty<byte>();
    private string? _text;

    public WebRequest(string url) => this.url = url ?? "";

    public string url { get; }
    // Completed from a download thread, read by the frame.
    private volatile bool _done;

    public bool isDone => _done;
    public string? error { get; private set; }

    /// <summary>0..1 while downloading; 1 when done.</summary>
    public float progress { get; set; }

    public byte[] bytes => _bytes;

    /// <summary>The body decoded as UTF-8; empty on failure.</summary>
    public string text => _text ??= Encoding.UTF8.GetString(_bytes);

    public override bool keepWaiting => !isDone;

    /// <summary>For adapters: the download finished with this body.</summary>
    public void Succeed(byte[] body)
    {
        if (_done) return;
        _bytes = body ?? Array.Empty<byte>();
        _text = null;
        progress = 1f;
        _done = true;
    }

    /// <summary>For adapters: the download failed.</summary>
    public void Fail(string message)
    {
        if (_done) return;
        error = string.IsNullOrEmpty(message) ? "download failed" : message;
        progress = 1f;
        _done = true;
    }
}
