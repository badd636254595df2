namespace EmberStrike.Engine;

/// <summary>
/// Keeps a growing file (the log, the analytics) from filling the disk: once it passes a size it becomes
/// NAME.1, the older ones move up to NAME.2 … NAME.keep, and the oldest is dropped.
/// </summary>
public static class FileRotation
{
    public const long DefaultMaxBytes = 5L * 1024 * 1024;
    public const int DefaultKeep = 3;

    /// <summary>Moves the file aside; best effort, a file that cannot move is left to grow rather than lost.</summary>
    public static void Shift(string path, int keep)
    {
        try
        {
            if (keep < 1)
            {
                File.Delete(path);
                return;
            }
            File.Delete(OldName(path, keep));
            for (int i = keep - 1; i >= 1; i--)
            {
                string from = OldName(path, i);
                if (File.Exists(from)) File.Move(from, OldName(path, i + 1));
            }
            if (File.Exists(path)) File.Move(path, OldName(path, 1));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next write tries again; nothing else to do about it here.
        }
    }

    public static string OldName(string path, int age) => path + "." + age.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
