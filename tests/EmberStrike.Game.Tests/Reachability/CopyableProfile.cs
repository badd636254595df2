using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Reachability;

/// <summary>
/// An in-memory profile whose whole contents can be read and copied, so one fresh-launch profile can seed
/// many menu visits and a button's effect on the profile can be seen as a difference of two readings.
/// </summary>
internal sealed class CopyableProfile : IProfileStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public CopyableProfile Copy()
    {
        var c = new CopyableProfile();
        foreach (var (k, v) in _values) c._values[k] = v;
        return c;
    }

    /// <summary>Every key with its value as text ("i:3", "f:0.5", "s:name"), for comparing readings.</summary>
    public Dictionary<string, string> Read()
    {
        var r = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in _values)
            r[k] = v switch
            {
                int i => "i:" + i,
                float f => "f:" + f.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
                _ => "s:" + v,
            };
        return r;
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;
    public void SetFloat(string key, float value) => _values[key] = value;
    public void SetString(string key, string value) => _values[key] = value ?? "";

    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
    public void Save() { }
}
