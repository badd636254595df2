/*
 * Holds profile values as tagged structs in one dictionary. Typed reads never convert: a value of
 * another kind is treated like a missing key. Set, Delete and Clear each report whether the table
 * changed, so a caller that persists it can tell when saving is needed. Keyed calls pass through
 * Check, which rejects null.
 */
namespace EmberStrike.Engine;

internal enum ProfileValueKind : byte { Int, Float, String }

internal readonly struct ProfileValue
{
    /// <summary>
    /// Tells which one of the three value fields holds data; the factories leave the other two at
    /// zero or null.
    /// </summary>
    public readonly ProfileValueKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? String;

    private ProfileValue(ProfileValueKind kind, int i, float f, string? s)
    {
        Kind = kind;
        Int = i;
        Float = f;
        String = s;
    }

    public static ProfileValue OfInt(int v) => new(ProfileValueKind.Int, v, 0f, null);
    public static ProfileValue OfFloat(float v) => new(ProfileValueKind.Float, 0, v, null);
    public static ProfileValue OfString(string v) => new(ProfileValueKind.String, 0, 0f, v);

    /// <summary>Floats compare by bits so that -0 and NaN payloads count as changes and NaN equals itself.</summary>
    public bool SameAs(in ProfileValue other) =>
        Kind == other.Kind && Kind switch
        {
            ProfileValueKind.Int => Int == other.Int,
            ProfileValueKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
            _ => string.Equals(String, other.String, StringComparison.Ordinal),
        };
}

/// <summary>The typed values of one profile; the adapters add persistence around it.</summary>
internal sealed class ProfileTable
{
    private Dictionary<string, ProfileValue> _values = new(StringComparer.Ordinal);

    /// <summary>
    /// The live dictionary, not a copy: edits made through it bypass the changed result that Set
    /// and Delete return.
    /// </summary>
    public Dictionary<string, ProfileValue> Values => _values;

    /// <summary>
    /// With a key stored as Float 5, GetInt(key, 1) returns 1, not 5.
    /// </summary>
    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(Check(key), out var v) && v.Kind == ProfileValueKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(Check(key), out var v) && v.Kind == ProfileValueKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(Check(key), out var v) && v.Kind == ProfileValueKind.String ? v.String! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(Check(key));

    /// <summary>Returns whether the stored value changed.</summary>
    public bool Set(string key, in ProfileValue value)
    {
        // Only an equal value of the same kind is skipped: Int 1 over Float 1 is stored and
        // returns true.
        if (_values.TryGetValue(Check(key), out var old) && old.SameAs(value)) return false;
        _values[key] = value;
        return true;
    }

    public bool Delete(string key) => _values.Remove(Check(key));

    public bool Clear()
    {
        if (_values.Count == 0) return false;
        _values.Clear();
        return true;
    }

    /// <summary>
    /// Adopts the given dictionary itself, so the caller still shares it, and its comparer now
    /// decides how keys match. A reference taken earlier from Values no longer follows this table.
    /// </summary>
    public void ReplaceAll(Dictionary<string, ProfileValue> values) => _values = values;

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
