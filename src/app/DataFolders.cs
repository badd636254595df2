/*
 * Chooses the data directory from the override or else the operating system's convention; it only
 * builds the path, and Program creates the directory.
 */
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
}
