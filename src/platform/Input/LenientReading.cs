using System.Text.Json;
using System.Text.Json.Serialization;

namespace EmberStrike.Engine;

/// <summary>
/// Collects the names a bindings file gets wrong while it is read, so one bad key drops that key (named once in
/// the log) instead of the whole file.
/// </summary>
internal static class LenientReading
{
    [ThreadStatic] private static List<string>? _unknown;

    public static List<string> Begin() => _unknown = new List<string>();

    public static void End() => _unknown = null;

    public static void Report(string kind, string value)
    {
        string entry = kind + " \"" + value + "\"";
        if (_unknown != null && !_unknown.Contains(entry)) _unknown.Add(entry);
    }

    /// <summary>Reads one enum value by name (any case) or number; anything else is reported and gives null.</summary>
    public static T? ReadEnum<T>(ref Utf8JsonReader reader, string kind, bool noneIsReal = false) where T : struct, Enum
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
            {
                string text = reader.GetString() ?? "";
                // Enum parsing would take "7" as a number; names never start with a digit or a sign.
                bool looksNumeric = text.Length == 0 || char.IsDigit(text[0]) || text[0] is '-' or '+' || char.IsWhiteSpace(text[0]);
                if (!looksNumeric && Enum.TryParse<T>(text, ignoreCase: true, out var v) && IsReal(v, noneIsReal)) return v;
                Report(kind, text);
                return null;
            }
            case JsonTokenType.Number:
            {
                if (reader.TryGetInt32(out int n))
                {
                    var v = (T)Enum.ToObject(typeof(T), n);
                    if (IsReal(v, noneIsReal)) return v;
                }
                Report(kind, System.Text.Encoding.UTF8.GetString(reader.ValueSpan));
                return null;
            }
            default:
                Report(kind, reader.TokenType.ToString());
                reader.Skip();
                return null;
        }
    }

    private static bool IsReal<T>(T v, bool noneIsReal) where T : struct, Enum
    {
        if (!Enum.IsDefined(v)) return false;
        // The enums end in a Count marker, and a key list holding "None" binds nothing.
        string name = v.ToString();
        return name != "Count" && (noneIsReal || name != "None");
    }
}

/// <summary>A list of enum values that skips the ones that do not exist; a single value is read as a list of one.</summary>
internal sealed class LenientEnumListConverter<T> : JsonConverter<List<T>> where T : struct, Enum
{
    private readonly string _kind;

    public LenientEnumListConverter(string kind) => _kind = kind;

    public override List<T> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var list = new List<T>();
        if (reader.TokenType == JsonTokenType.Null) return list;
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            if (LenientReading.ReadEnum<T>(ref reader, _kind) is { } one) list.Add(one);
            return list;
        }
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            if (LenientReading.ReadEnum<T>(ref reader, _kind) is { } v && !list.Contains(v)) list.Add(v);
        return list;
    }

    public override void Write(Utf8JsonWriter writer, List<T> value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var v in value) writer.WriteStringValue(v.ToString());
        writer.WriteEndArray();
    }
}

/// <summary>A single enum value; one that does not exist is reported and read as <c>fallback</c>.</summary>
internal sealed class LenientEnumConverter<T> : JsonConverter<T> where T : struct, Enum
{
    private readonly string _kind;
    private readonly T _fallback;

    public LenientEnumConverter(string kind, T fallback)
    {
        _kind = kind;
        _fallback = fallback;
    }

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        LenientReading.ReadEnum<T>(ref reader, _kind, noneIsReal: true) ?? _fallback;

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
}

/// <summary>Mouse buttons by number, 0 (left) to 4 (Mouse 5); others are reported and skipped.</summary>
internal sealed class LenientMouseButtonListConverter : JsonConverter<List<int>>
{
    public override List<int> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var list = new List<int>();
        if (reader.TokenType == JsonTokenType.Null) return list;
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            Add(ref reader, list);
            return list;
        }
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) Add(ref reader, list);
        return list;
    }

    private static void Add(ref Utf8JsonReader reader, List<int> list)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int m) && (uint)m < InputFrame.MouseButtonCount)
        {
            if (!list.Contains(m)) list.Add(m);
            return;
        }
        string text = reader.TokenType switch
        {
            JsonTokenType.Number => System.Text.Encoding.UTF8.GetString(reader.ValueSpan),
            JsonTokenType.String => reader.GetString() ?? "",
            _ => reader.TokenType.ToString(),
        };
        if (reader.TokenType is JsonTokenType.StartArray or JsonTokenType.StartObject) reader.Skip();
        LenientReading.Report("mouse button", text);
    }

    public override void Write(Utf8JsonWriter writer, List<int> value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (int m in value) writer.WriteNumberValue(m);
        writer.WriteEndArray();
    }
}
