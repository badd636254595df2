namespace EmberStrike.Engine;

/// <summary>
/// The folder the game keeps its files in. Paths are relative to the root with '/' between folders; a path
/// that could leave the root ("..", absolute, drive or device names) is a programmer error and throws
/// <see cref="ArgumentException"/>.
/// </summary>
public interface IDataFolder
{
    string Root { get; }

    /// <summary>The full path of a file under the root.</summary>
    string GetFullPath(string relativePath);

    bool Exists(string relativePath);

    /// <summary>Null when the file does not exist.</summary>
    string? ReadText(string relativePath);

    /// <summary>Null when the file does not exist.</summary>
    byte[]? ReadBytes(string relativePath);

    /// <summary>Replaces the file whole, creating folders as needed.</summary>
    void WriteText(string relativePath, string text);

    void WriteBytes(string relativePath, byte[] data);

    /// <summary>Returns whether a file was there.</summary>
    bool Delete(string relativePath);
}
