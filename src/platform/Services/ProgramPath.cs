namespace EmberStrike.Engine;

/// <summary>Finds the system programs the desktop adapters drive (the video decoder, the session's scheduler).</summary>
public static class ProgramPath
{
    /// <summary>The full path of <paramref name="name"/> on the PATH, or null where it is not installed.</summary>
    public static string? Find(string name)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, OperatingSystem.IsWindows() ? name + ".exe" : name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
