/*
 * Wraps a RemoteValues table that the Set overloads fill and the typed getters read, leaving
 * conversion between kinds to that table. Each Set returns this instance so calls can be chained,
 * and setting a key again replaces its value and kind. IsReady is a plain flag that the getters
 * don't consult.
 */
namespace EmberStrike.Engine;

/// <summary>Remote values set by hand; the default (empty and ready), and what tests use.</summary>
public sealed class MemoryRemoteConfig : IRemoteConfig
{
    private readonly RemoteValues _values = new();

    public bool IsReady { get; set; } = true;

    public MemoryRemoteConfig Set(string key, int value)
    {
        _values.SetNumber(key, value);
        return this;
    }

    /// <summary>
    /// The float widens to double, so 0.1f reads back unchanged as a float but as
    /// "0.10000000149011612" through GetString.
    /// </summary>
    public MemoryRemoteConfig Set(string key, float value)
    {
        _values.SetNumber(key, value);
        return this;
    }

    public MemoryRemoteConfig Set(string key, bool value)
    {
        _values.SetBool(key, value);
        return this;
    }

    public MemoryRemoteConfig Set(string key, string value)
    {
        _values.SetString(key, value);
        return this;
    }

    public bool Remove(string key) => _values.Remove(key);

    public int GetInt(string key, int defaultValue) => _values.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue) => _values.GetFloat(key, defaultValue);
    public bool GetBool(string key, bool defaultValue) => _values.GetBool(key, defaultValue);
    public string GetString(string key, string defaultValue) => _values.GetString(key, defaultValue);
}
