using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace EmberStrike.Engine;

/// <summary>
/// The profile kept in one JSON file: an object of key → {"type":"int|float|string","value":…}.
/// Writes only mark it dirty; the file is replaced atomically (temp file in the same folder, flushed to
/// the disk, moved over the old one) when <see cref="Save"/> runs, which the engine does at the end of
/// every frame and at shutdown. The file on disk is therefore always a complete old or new version.
/// </summary>
public sealed class JsonFileProfileStore : IProfileStore
{
    private const string TypeInt = "int", TypeFloat = "float", TypeString = "string";

    private readonly ProfileTable _table = new();
    private bool _dirty;
    private bool _writeFailing;
    private bool _writesBlocked;

    public JsonFileProfileStore(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("A profile needs a file path.", nameof(path));
        Path = System.IO.Path.GetFullPath(path);
        TempPath = Path + ".tmp";
        Load();
    }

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

    /// <summary>Writes the file if anything changed; a failure is logged once and retried on the next call.</summary>
    public void Save()
    {
        if (!_dirty || _writesBlocked) return;
        try
        {
            WriteAtomically(Serialize());
            _dirty = false;
            DiskWrites++;
            if (_writeFailing) Debug.Log($"Profile saved to {Path} again.");
            _writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            if (!_writeFailing) Debug.LogError($"Could not save the profile to {Path} ({e.Message}); keeping the values in memory and retrying.");
            _writeFailing = true;
        }
    }

    private void Load()
    {
        // A temp file is a write that never got as far as the move; the real file is still whole.
        TryDelete(TempPath);
        if (!File.Exists(Path)) return;

        string reason;
        try
        {
            byte[] bytes = File.ReadAllBytes(Path);
            if (TryParse(bytes, out var values, out reason))
            {
                _table.ReplaceAll(values);
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }
        MoveAside(reason);
    }

    private void MoveAside(string reason)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = Path + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(target); n++) target = Path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(Path, target);
            CorruptFileMovedTo = target;
            Debug.LogError($"Profile {Path} could not be read ({reason}); moved it to {target} and started a fresh profile.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Never overwrite a file we could not set aside: this session's profile stays in memory.
            _writesBlocked = true;
            Debug.LogError($"Profile {Path} could not be read ({reason}) nor moved aside ({e.Message}); starting a fresh profile that will not be saved.");
        }
    }

    private static bool TryParse(byte[] bytes, out Dictionary<string, ProfileValue> values, out string reason)
    {
        values = new Dictionary<string, ProfileValue>(StringComparer.Ordinal);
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
                if (!TryReadEntry(entry.Value, out var value))
                {
                    reason = $"entry \"{entry.Name}\" is not a typed int, float or string";
                    return false;
                }
                values[entry.Name] = value;
            }
        }
        catch (JsonException e)
        {
            reason = "invalid JSON: " + e.Message;
            return false;
        }
        reason = "";
        return true;
    }

    private static bool TryReadEntry(JsonElement e, out ProfileValue value)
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

    private void WriteAtomically(ReadOnlyMemory<byte> content)
    {
        string? folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(content.Span);
            fs.Flush(flushToDisk: true);
        }
        File.Move(TempPath, Path, overwrite: true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
