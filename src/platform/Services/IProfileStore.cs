namespace EmberStrike.Engine;

/// <summary>
/// The player's persistent key-value profile: int, float and string values by case-sensitive key.
/// A key that was never written, or was written with another type, reads the caller's default.
/// </summary>
public interface IProfileStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    /// <summary>True when the key holds a value of any type.</summary>
    bool HasKey(string key);

    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Makes pending changes durable now. Cheap when nothing changed; the engine calls it at shutdown and on scene changes.</summary>
    void Save();

    /// <summary>The end-of-frame call: a store may space its writes out, as long as <see cref="Save"/> still writes at once.</summary>
    void SaveIfDue() => Save();
}
