/*
 * Forwards calls to a ProfileTable, tagging each value with its kind on the way in. A key set as
 * one kind therefore reads as the default through the getters of the other two. A null key throws
 * from the table.
 */
namespace EmberStrike.Engine;

/// <summary>A profile that lives only as long as the process: the default, and what tests use.</summary>
public sealed class MemoryProfileStore : IProfileStore
{
    private readonly ProfileTable _table = new();

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => _table.Set(key, ProfileValue.OfInt(value));
    public void SetFloat(string key, float value) => _table.Set(key, ProfileValue.OfFloat(value));
    /// <summary>
    /// Null is stored as an empty string, and HasKey is then true.
    /// </summary>
    public void SetString(string key, string value) => _table.Set(key, ProfileValue.OfString(value ?? ""));

    public bool HasKey(string key) => _table.HasKey(key);
    public void DeleteKey(string key) => _table.Delete(key);
    public void DeleteAll() => _table.Clear();
    /// <summary>
    /// Empty because nothing outlives the table, though ServiceRegistry still calls it every frame.
    /// </summary>
    public void Save() { }
}
