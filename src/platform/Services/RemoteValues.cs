/*
 * Stores each value under a case-sensitive key with its kind and a text form fixed when it is set;
 * setting a key again replaces the entry, whatever its kind. The typed getters check the kind,
 * then convert the number or parse the text, and return the caller's default when the key is
 * missing or the conversion fails.
 */
using System.Globalization;

namespace EmberStrike.Engine;

/// <summary>
/// Flat remote values with forgiving reads: a number reads as int when it is whole, numbers and booleans
/// read as strings, and strings holding a number or true/false read as those. Anything else is the default.
/// </summary>
internal sealed class RemoteValues
{
    private enum Kind : byte { Number, Bool, String }

    private readonly struct Value
    {
        public readonly Kind Kind;
        public readonly double Number;
        public readonly bool Bool;
        public readonly string Text;

        public Value(Kind kind, double number, bool b, string text)
        {
            Kind = kind;
            Number = number;
            Bool = b;
            Text = text;
        }
    }

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public void Clear() => _values.Clear();

    /// <summary>
    /// A given text is kept as spelled, so 1.50 reads back from GetString as 1.50; without it the
    /// invariant format gives 1.5.
    /// </summary>
    public void SetNumber(string key, double number, string? text = null) =>
        _values[key] = new Value(Kind.Number, number, false, text ?? number.ToString("R", CultureInfo.InvariantCulture));

    public void SetBool(string key, bool value) => _values[key] = new Value(Kind.Bool, 0, value, value ? "true" : "false");

    public void SetString(string key, string value) => _values[key] = new Value(Kind.String, 0, false, value);

    public bool Remove(string key) => _values.Remove(key);

    public bool Has(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        // 3.0 gives 3, while 3.5, NaN and 3000000000 give the default; the range is checked before
        // the cast because int cannot hold values outside it.
        if (v.Kind == Kind.Number)
            return v.Number == Math.Floor(v.Number) && v.Number >= int.MinValue && v.Number <= int.MaxValue ? (int)v.Number : defaultValue;
        // Text must be a plain integer: "7.0" gives the default, although the number 7.0 reads as
        // 7.
        return v.Kind == Kind.String && int.TryParse(v.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.Kind == Kind.Number) return (float)v.Number;
        return v.Kind == Kind.String && float.TryParse(v.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : defaultValue;
    }

    public bool GetBool(string key, bool defaultValue)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.Kind == Kind.Bool) return v.Bool;
        // Numbers get the default, so 1 does not read as true; text matches in any letter case.
        return v.Kind == Kind.String && bool.TryParse(v.Text, out bool b) ? b : defaultValue;
    }

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(key, out var v) ? v.Text : defaultValue;
}
