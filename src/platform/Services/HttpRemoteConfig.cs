namespace EmberStrike.Engine;

/// <summary>
/// Remote values fetched once at start from an address (http or https), over the values of the local file: a key
/// the address holds wins, every other key reads the local file. The fetch is short (a slow server never holds up
/// the start for long); a good answer is kept as the last good copy, and a failed or unusable one falls back to that
/// copy. Either way the outcome is one log line.
/// </summary>
public sealed class HttpRemoteConfig : IRemoteConfig
{
    public const long MaxBytes = 1024 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(2);

    private readonly RemoteValues _remote = new();
    private readonly IRemoteConfig _local;

    public enum Origin { LocalOnly, Address, LastGoodCopy }

    public HttpRemoteConfig(string url, string cachePath, IRemoteConfig local, TimeSpan? timeout = null)
    {
        if (string.IsNullOrWhiteSpace(cachePath)) throw new ArgumentException("Remote values need a cache path.", nameof(cachePath));
        Url = url ?? "";
        CachePath = Path.GetFullPath(cachePath);
        _local = local ?? throw new ArgumentNullException(nameof(local));
        Load(timeout ?? DefaultTimeout);
    }

    public string Url { get; }
    public string CachePath { get; }

    /// <summary>Where the values over the local file came from.</summary>
    public Origin Source { get; private set; }

    public bool IsReady => true;

    public int GetInt(string key, int defaultValue) =>
        _remote.Has(key) ? _remote.GetInt(key, _local.GetInt(key, defaultValue)) : _local.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue) =>
        _remote.Has(key) ? _remote.GetFloat(key, _local.GetFloat(key, defaultValue)) : _local.GetFloat(key, defaultValue);

    public bool GetBool(string key, bool defaultValue) =>
        _remote.Has(key) ? _remote.GetBool(key, _local.GetBool(key, defaultValue)) : _local.GetBool(key, defaultValue);

    public string GetString(string key, string defaultValue) =>
        _remote.Has(key) ? _remote.GetString(key, defaultValue) : _local.GetString(key, defaultValue);

    private void Load(TimeSpan timeout)
    {
        string why;
        var fetched = BoundedHttp.GetAsync(Url, MaxBytes, timeout).GetAwaiter().GetResult();
        if (fetched.Ok)
        {
            if (RemoteValuesJson.TryRead(fetched.Body!, _remote, out why))
            {
                Source = Origin.Address;
                string saved = "";
                try
                {
                    DataFile.WriteAtomically(CachePath, fetched.Body);
                }
                catch (Exception e) when (DataFile.IsIoFailure(e))
                {
                    saved = "; the copy could not be kept (" + DataFile.DescribeIoFailure(e) + ")";
                }
                Debug.Log($"Remote values read from {Url} ({_remote.Count} keys){saved}.");
                return;
            }
        }
        else why = fetched.Error!;

        string fallback = LoadCache();
        Debug.LogWarning($"Remote values from {Url} could not be used ({why}); {fallback}.");
    }

    private string LoadCache()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(CachePath)) return "using the local values";
            bytes = File.ReadAllBytes(CachePath);
        }
        catch (Exception e) when (DataFile.IsIoFailure(e))
        {
            return "the last good copy cannot be read (" + DataFile.DescribeIoFailure(e) + "), using the local values";
        }
        if (!RemoteValuesJson.TryRead(bytes, _remote, out string why))
            return "the last good copy " + CachePath + " is damaged (" + why + "), using the local values";
        Source = Origin.LastGoodCopy;
        return "using the last good copy " + CachePath;
    }
}
