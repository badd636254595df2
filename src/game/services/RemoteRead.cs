namespace EmberStrike.Game;

/// <summary>
/// Remote reads that say when a value is there but of the wrong kind: one log line per key and value,
/// then the default, so a typo in the remote file is found without flooding the log.
/// </summary>
public static class RemoteRead
{
    private const string Missing = "\u0001missing";
    private static readonly HashSet<string> Told = new(StringComparer.Ordinal);

    public static int Int(IRemoteConfig rc, string key, int defaultValue)
    {
        int a = rc.GetInt(key, defaultValue);
        // Two different defaults coming back means the stored value is not a whole number.
        if (a == defaultValue && rc.GetInt(key, defaultValue ^ 1) != a) Complain(rc, key, "a whole number", defaultValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return a;
    }

    public static bool Bool(IRemoteConfig rc, string key, bool defaultValue)
    {
        bool a = rc.GetBool(key, defaultValue);
        if (a == defaultValue && rc.GetBool(key, !defaultValue) != a) Complain(rc, key, "true or false", defaultValue ? "true" : "false");
        return a;
    }

    public static string Text(IRemoteConfig rc, string key, string defaultValue) => rc.GetString(key, defaultValue);

    private static void Complain(IRemoteConfig rc, string key, string wanted, string used)
    {
        string text = rc.GetString(key, Missing);
        if (text == Missing) return;
        lock (Told)
            if (!Told.Add(key + "=" + text)) return;
        Debug.LogWarning($"Remote value \"{key}\" is \"{text}\", not {wanted}; using {used}.");
    }
}
