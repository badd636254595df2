namespace EmberStrike.Engine;

/// <summary>
/// Remote values read once from an optional file (normally remote-config.json): a flat JSON object of
/// key → number, bool or string, with or without a byte-order mark. An absent file gives every caller its
/// default; a malformed or unreadable one is logged once, left where it is, and gives defaults too.
/// </summary>
public sealed class JsonFileRemoteConfig : IRemoteConfig
{
    private readonly RemoteValues _values = new();

    public JsonFileRemoteConfig(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("Remote configuration needs a file path.", nameof(path));
        Path = System.IO.Path.GetFullPath(path);
        // Must come after Path is set, since Load and Reject both use it.
        Load();
    }

    public string Path { get; }

    /// <summary>The file was present but could not be used.</summary>
    public bool IsMalformed { get; private set; }

    /// <summary>
    /// Constant, because loading has finished by the time the constructor returns.
    /// </summary>
    public bool IsReady => true;

    public int GetInt(string key, int defaultValue) => _values.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue) => _values.GetFloat(key, defaultValue);
    public bool GetBool(string key, bool defaultValue) => _values.GetBool(key, defaultValue);
    public string GetString(string key, string defaultValue) => _values.GetString(key, defaultValue);

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(Path)) return;
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (DataFile.IsIoFailure(e))
        {
            Reject(DataFile.DescribeIoFailure(e));
            return;
        }

        if (!RemoteValuesJson.TryRead(bytes, _values, out string reason)) Reject(reason);
    }

    private void Reject(string reason)
    {
        // Entries before the bad one are already stored, so {"a":1,"b":null} must drop "a" as
        // well.
        _values.Clear();
        IsMalformed = true;
        Debug.LogWarning($"Remote configuration {Path} is malformed ({reason}); using the built-in defaults.");
    }
}
