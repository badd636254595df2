/*
 * Turns each game event into one JSON line and appends it to a file. Every event method runs the
 * same path: Begin starts the object in a shared buffer, the method adds its own fields, and End
 * closes the line and writes it out. The file is opened by the first event that needs it and stays
 * open between events. Because buffer and stream are shared without a lock, one event must finish
 * before the next begins.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace EmberStrike.Engine;

/// <summary>
/// Appends one JSON object per event and line to a file (normally analytics.jsonl in the data folder).
/// Each line has "time" (UTC, ISO 8601), "type" and the event's fields. A write failure is logged once;
/// the events it hits are dropped and later events try again. Past its size the file is moved aside as
/// analytics.jsonl.1 (and so on, a few kept; see <see cref="FileRotation"/>).
/// </summary>
public sealed class JsonlAnalytics : IAnalytics, IDisposable
{
    private readonly Func<DateTime> _utcNow;
    private readonly long _maxBytes;
    private readonly int _keep;
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    /// <summary>
    /// Null whenever the file is closed: before the first event, after a rotation, a failure or
    /// Dispose. The next End then opens it again.
    /// </summary>
    private FileStream? _stream;
    private bool _failureLogged;

    public JsonlAnalytics(string path, Func<DateTime>? utcNow = null, long maxBytes = FileRotation.DefaultMaxBytes, int keep = FileRotation.DefaultKeep)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("Analytics need a file path.", nameof(path));
        Path = System.IO.Path.GetFullPath(path);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        // A limit below 1024 is raised to it, so 0 or 100 does not rotate the file after every
        // event.
        _maxBytes = Math.Max(1024, maxBytes);
        _keep = keep;
    }

    public string Path { get; }

    /// <summary>Events lost to write failures.</summary>
    public int DroppedEvents { get; private set; }

    public void DesignEvent(string eventId, float? value = null)
    {
        var w = Begin("design");
        w.WriteString("eventId", eventId);
        // A null value leaves the field out, while 0 is written.
        if (value is { } v) WriteFloat(w, "value", v);
        End(w);
    }

    public void ProgressionEvent(ProgressionStatus status, string p1, string? p2 = null, string? p3 = null, int? score = null)
    {
        var w = Begin("progression");
        w.WriteString("status", status.ToString());
        w.WriteString("p1", p1);
        if (p2 != null) w.WriteString("p2", p2);
        if (p3 != null) w.WriteString("p3", p3);
        if (score is { } s) w.WriteNumber("score", s);
        End(w);
    }

    public void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId)
    {
        var w = Begin("resource");
        w.WriteString("flow", flow.ToString());
        w.WriteString("currency", currency);
        WriteFloat(w, "amount", amount);
        w.WriteString("itemType", itemType);
        w.WriteString("itemId", itemId);
        End(w);
    }

    public void AdEvent(AdAction action, AdType type, string network, string placement)
    {
        var w = Begin("ad");
        w.WriteString("action", action.ToString());
        w.WriteString("adType", type.ToString());
        w.WriteString("network", network);
        w.WriteString("placement", placement);
        End(w);
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    private Utf8JsonWriter Begin(string type)
    {
        _buffer.ResetWrittenCount();
        var w = new Utf8JsonWriter(_buffer);
        w.WriteStartObject();
        // ToUniversalTime takes a clock value of unspecified kind as local time and shifts it.
        w.WriteString("time", _utcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        w.WriteString("type", type);
        return w;
    }

    private void End(Utf8JsonWriter w)
    {
        w.WriteEndObject();
        // The writer must hand over its bytes before the newline is added, or the line would end
        // in the wrong place.
        w.Flush();
        w.Dispose();
        _buffer.Write("\n"u8);
        try
        {
            if (_stream == null)
            {
                string? folder = System.IO.Path.GetDirectoryName(Path);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                _stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            }
            _stream.Write(_buffer.WrittenSpan);
            _stream.Flush();
            // Append starts at the old end, so bytes from earlier sessions count. Checking after
            // the write keeps lines whole: with a limit of 1024, a 100-byte line on 1000 bytes
            // gives 1100, then the file rotates.
            if (_stream.Position >= _maxBytes)
            {
                _stream.Dispose();
                _stream = null;
                FileRotation.Shift(Path, _keep);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DroppedEvents++;
            _stream?.Dispose();
            _stream = null;
            if (!_failureLogged) Debug.LogError($"Could not write analytics to {Path} ({e.Message}); dropping events until it works again.");
            // Never reset, so one instance logs at most one failure.
            _failureLogged = true;
        }
    }

    private static void WriteFloat(Utf8JsonWriter w, string name, float v)
    {
        // WriteNumber throws on NaN and infinities, so these become strings such as "NaN"; readers
        // must accept both forms.
        if (float.IsFinite(v)) w.WriteNumber(name, v);
        else w.WriteString(name, v.ToString(CultureInfo.InvariantCulture));
    }
}
