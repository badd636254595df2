namespace EmberStrike.App;

/// <summary>Where the game keeps its files, following each desktop's convention.</summary>
public static class DataFolders
{
    public const string FolderName = "ember-strike";

    public static string Resolve(string? overridePath)
    {
        // A relative override is resolved against the current directory, and a blank one counts as
        // absent.
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), FolderName);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", FolderName);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored like an unset one, falling back to ~/.local/share.
        string baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, FolderName);
    }

    /// <summary>
    /// Creates the folder and proves a file can be written in it. Returns what is wrong, in words a player can act
    /// on, or null when the folder is usable; the game refuses to start rather than play on and lose what it earns.
    /// </summary>
    public static string? Prepare(string dir)
    {
        if (File.Exists(dir)) return $"the data folder {dir} is a file, not a folder";
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"the data folder {dir} cannot be created ({Reason(e)})";
        }
        string probe = Path.Combine(dir, $".write-test-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the data folder {dir} cannot be written to ({Reason(e)})";
        }
        return null;
    }

    /// <summary>The system's own words, without the path the message already names.</summary>
    public static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => e.InnerException?.Message ?? "permission denied",
        FileNotFoundException or DirectoryNotFoundException => "no such file or folder",
        _ => e.Message,
    };
}
