using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace EmberStrike.Engine;

/// <summary>
/// The profile kept in one JSON file: an object of key → {"type":"int|float|string","value":…}.
/// Writes only mark it dirty; the file is replaced atomically (temp file in the same folder, flushed to
/// the disk, moved over the old one) when <see cref="Save"/> runs (shutdown, scene changes, the game's own
/// calls) or, at most once a second, at the end of a frame. The file on disk is always a complete version.
/// Reading forgives what it can: a byte-order mark, single unreadable entries (dropped, the file copied
/// aside). A file that is no profile at all is moved aside; one out of reach is left alone and never written.
/// </summary>
public sealed class JsonFileProfileStore : IProfileStore
{
    private const string TypeInt = "int", TypeFloat = "float", TypeString = "string";

    private readonly ProfileTable _table = new();
    private bool _dirty;
    private bool _writeFailing;
    private bool _writesBlocked;
    private bool _hasWritten;
    private int _lastHash, _lastLength;
    private double _lastWriteAt;
    private readonly Func<double> _clock;

    /// <param name="path">The profile file.</param>
    /// <param name="wallClockSeconds">Seconds of wall time, for spacing the end-of-frame writes; a stopwatch by default.</param>
    public JsonFileProfileStore(string path, Func<double>? wallClockSeconds = null)
    {
        _clock = wallClockSeconds ?? WallClock;
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("A profile needs a file path.", nameof(path));
        Path = System.IO.Path.GetFullPath(path);
        TempPath = Path + ".tmp";
        Load();
    }

    private static readonly System.Diagnostics.Stopwatch Since = System.Diagnostics.Stopwatch.StartNew();
    private static double WallClock() => Since.Elapsed.TotalSeconds;

    /// <summary>Full path of the profile file.</summary>
    public string Path { get; }

    /// <summary>Where a new version is written before it replaces the file.</summary>
    public string TempPath { get; }

    /// <summary>Changes not yet on the disk.</summary>
    public bool IsDirty => _dirty;

    /// <summary>How many times the file has been replaced since this store was made.</summary>
    public int DiskWrites { get; private set; }

    /// <summary>Where an unreadable file found at start-up was moved, if one was.</summary>
    public string? CorruptFileMovedTo { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => _dirty |= _table.Set(key, ProfileValue.OfInt(value));
    public void SetFloat(string key, float value) => _dirty |= _table.Set(key, ProfileValue.OfFloat(value));
    public void SetString(string key, string value) => _dirty |= _table.Set(key, ProfileValue.OfString(value ?? ""));

    public bool HasKey(string key) => _table.HasKey(key);
    public void DeleteKey(string key) => _dirty |= _table.Delete(key);
    public void DeleteAll() => _dirty |= _table.Clear();

    /// <summary>Writes the file now if its content changed; a failure is logged once and retried on the next call.</summary>
    public void Save() => Write();

    /// <summary>
    /// The end-of-frame save: like <see cref="Save"/>, but at most once per <see cref="MinSecondsBetweenWrites"/>
    /// of wall time, so a large profile is not flushed to the disk every frame while values keep changing.
    /// </summary>
    public void SaveIfDue()
    {
        if (!_dirty || _writesBlocked) return;
        if (DiskWrites > 0 && _clock() - _lastWriteAt < MinSecondsBetweenWrites) return;
        Write();
    }

    /// <summary>Shortest wall-clock gap between two end-of-frame writes.</summary>
    public const double MinSecondsBetweenWrites = 1.0;

    /// <summary>The file cannot be trusted to this session (unreadable and not set aside): nothing is written.</summary>
    public bool WritesBlocked => _writesBlocked;

    private void Write()
    {
        if (!_dirty || _writesBlocked) return;
        var content = Serialize();
        // Values that changed and changed back leave the file as it is.
        int hash = Hash(content.Span);
        if (_hasWritten && hash == _lastHash && content.Length == _lastLength)
        {
            _dirty = false;
            return;
        }
        try
        {
            DataFile.WriteAtomically(Path, content.Span);
            _dirty = false;
            DiskWrites++;
            _hasWritten = true;
            _lastHash = hash;
            _lastLength = content.Length;
            _lastWriteAt = _clock();
            if (_writeFailing) Debug.Log($"Profile saved to {Path} again.");
            _writeFailing = false;
        }
        catch (Exception e) when (DataFile.IsIoFailure(e))
        {
            if (!_writeFailing) Debug.LogError($"Could not save the profile to {Path} ({e.Message}); keeping the values in memory and retrying.");
            _writeFailing = true;
        }
    }

    private static int Hash(ReadOnlySpan<byte> bytes)
    {
        var h = new HashCode();
        h.AddBytes(bytes);
        return h.ToHashCode();
    }

    private void Load()
    {
        // A temp file is a write that never got as far as the move; the real file is still whole.
        DataFile.TryDelete(TempPath);
        byte[] bytes;
        try
        {
            if (!File.Exists(Path)) return;
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (DataFile.IsIoFailure(e))
        {
            // The file may be fine; it is only out of reach. Leave it alone and never write over it.
            _writesBlocked = true;
            Debug.LogError($"Profile {Path} cannot be read ({DataFile.DescribeIoFailure(e)}); playing with a fresh profile that will not be saved.");
            return;
        }

        var values = new Dictionary<string, ProfileValue>(StringComparer.Ordinal);
        if (!TryParse(DataFile.WithoutBom(bytes), values, out string reason, out int dropped))
        {
            MoveAside(reason);
            return;
        }
        _table.ReplaceAll(values);
        if (dropped == 0) return;
        // The rest of the profile is kept; the original file stays on the disk for the keys that were dropped.
        string? copy = DataFile.SetAside(Path, copy: true, out string? error);
        CorruptFileMovedTo = copy;
        if (copy != null) Debug.LogWarning($"Profile {Path}: kept the readable entries; a copy of the file as it was is in {copy}.");
        else
        {
            _writesBlocked = true;
            Debug.LogError($"Profile {Path}: could not keep a copy of the damaged file ({error}); this session's changes will not be saved.");
        }
    }

    private void MoveAside(string reason)
    {
        string? target = DataFile.SetAside(Path, copy: false, out string? error);
        if (target != null)
        {
            CorruptFileMovedTo = target;
            Debug.LogError($"Profile {Path} could not be read ({reason}); moved it to {target} and started a fresh profile.");
        }
        else
        {
            // Never overwrite a file we could not set aside: this session's profile stays in memory.
            _writesBlocked = true;
            Debug.LogError($"Profile {Path} could not be read ({reason}) nor moved aside ({error}); starting a fresh profile that will not be saved.");
        }
    }

    private const int MaxDropLines = 8;

    /// <summary>False when the file as a whole is no profile; entries that cannot be read are dropped one by one.</summary>
    private bool TryParse(ReadOnlyMemory<byte> bytes, Dictionary<string, ProfileValue> values, out string reason, out int dropped)
    {
        dropped = 0;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = "the top level is not an object";
                return false;
            }
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                string? name = ReadName(entry);
                if (name != null && TryReadEntry(entry.Value, out var value))
                {
                    values[name] = value;
                    continue;
                }
                dropped++;
                if (dropped <= MaxDropLines)
                    Debug.LogWarning(name == null
                        ? $"Profile {Path}: dropped an entry whose name is not valid text."
                        : $"Profile {Path}: dropped entry \"{name}\", which is not a typed int, float or string.");
            }
            if (dropped > MaxDropLines) Debug.LogWarning($"Profile {Path}: dropped {dropped} unreadable entries in all.");
        }
        catch (Exception e) when (DataFile.IsContentFailure(e))
        {
            reason = "invalid JSON: " + e.Message;
            return false;
        }
        reason = "";
        return true;
    }

    private static string? ReadName(JsonProperty entry)
    {
        try
        {
            return entry.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static bool TryReadEntry(JsonElement e, out ProfileValue value)
    {
        try
        {
            return TryReadTypedEntry(e, out value);
        }
        catch (InvalidOperationException)
        {
            // Invalid UTF-8 or a lone surrogate in one of its strings.
            value = default;
            return false;
        }
    }

    private static bool TryReadTypedEntry(JsonElement e, out ProfileValue value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object
            || !e.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !e.TryGetProperty("value", out var v)) return false;

        switch (type.GetString())
        {
            case TypeInt when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                value = ProfileValue.OfInt(i);
                return true;
            case TypeFloat when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f):
                value = ProfileValue.OfFloat(f);
                return true;
            case TypeFloat when v.ValueKind == JsonValueKind.String && TryParseNonFinite(v.GetString(), out float nf):
                value = ProfileValue.OfFloat(nf);
                return true;
            case TypeString when v.ValueKind == JsonValueKind.String:
                value = ProfileValue.OfString(v.GetString()!);
                return true;
            default:
                return false;
        }
    }

    // JSON has no number for these, so they are written as strings.
    private static bool TryParseNonFinite(string? s, out float f)
    {
        switch (s)
        {
            case "NaN": f = float.NaN; return true;
            case "Infinity": f = float.PositiveInfinity; return true;
            case "-Infinity": f = float.NegativeInfinity; return true;
            default: f = 0f; return false;
        }
    }

    private ReadOnlyMemory<byte> Serialize()
    {
        var keys = new List<string>(_table.Values.Keys);
        keys.Sort(StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>(256 + keys.Count * 48);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (string key in keys)
            {
                var v = _table.Values[key];
                w.WritePropertyName(key);
                w.WriteStartObject();
                switch (v.Kind)
                {
                    case ProfileValueKind.Int:
                        w.WriteString("type", TypeInt);
                        w.WriteNumber("value", v.Int);
                        break;
                    case ProfileValueKind.Float:
                        w.WriteString("type", TypeFloat);
                        w.WritePropertyName("value");
                        if (float.IsNaN(v.Float)) w.WriteStringValue("NaN");
                        else if (float.IsPositiveInfinity(v.Float)) w.WriteStringValue("Infinity");
                        else if (float.IsNegativeInfinity(v.Float)) w.WriteStringValue("-Infinity");
                        // "R" is the shortest text that parses back to the same bits.
                        else w.WriteRawValue(v.Float.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("type", TypeString);
                        w.WriteString("value", v.String);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenMemory;
    }
}
