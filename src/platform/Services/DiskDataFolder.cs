/*
 * Maps relative paths to files under one root folder and reads, writes and deletes them there.
 * Each operation first resolves its path through GetFullPath, which throws for a path that ends up
 * outside the root. A missing file is an ordinary answer (null or false), while other disk errors
 * reach the caller.
 */
namespace EmberStrike.Engine;

/// <summary>A data folder on the disk. Writes go through a temp file and a move so a crash never leaves half a file.</summary>
public sealed class DiskDataFolder : IDataFolder
{
    /// <summary>
    /// The trailing separator matters to the prefix test: with root /data/save, the bare root would
    /// also match /data/save2/x.
    /// </summary>
    private readonly string _rootWithSeparator;

    public DiskDataFolder(string root)
    {
        if (string.IsNullOrWhiteSpace(root)) throw new ArgumentException("A data folder needs a root.", nameof(root));
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        _rootWithSeparator = Root + Path.DirectorySeparatorChar;
    }

    public string Root { get; }

    public string GetFullPath(string relativePath)
    {
        string normalized = DataFolderPath.Normalize(relativePath);
        // Resolved to a full path first, so any ".." is worked out before the prefix is compared.
        string full = Path.GetFullPath(Path.Combine(Root, normalized.Replace('/', Path.DirectorySeparatorChar)));
        if (!full.StartsWith(_rootWithSeparator, StringComparison.Ordinal))
            throw new ArgumentException($"\"{relativePath}\" leaves the data folder.", nameof(relativePath));
        return full;
    }

    public bool Exists(string relativePath) => File.Exists(GetFullPath(relativePath));

    public string? ReadText(string relativePath)
    {
        string full = GetFullPath(relativePath);
        return File.Exists(full) ? File.ReadAllText(full) : null;
    }

    public byte[]? ReadBytes(string relativePath)
    {
        string full = GetFullPath(relativePath);
        return File.Exists(full) ? File.ReadAllBytes(full) : null;
    }

    /// <summary>
    /// Encoded without a byte-order mark; null text gives an empty file.
    /// </summary>
    public void WriteText(string relativePath, string text) =>
        WriteBytes(relativePath, System.Text.Encoding.UTF8.GetBytes(text ?? ""));

    public void WriteBytes(string relativePath, byte[] data)
    {
        DataFile.WriteAtomically(GetFullPath(relativePath), data ?? Array.Empty<byte>());
    }

    public bool Delete(string relativePath)
    {
        string full = GetFullPath(relativePath);
        // File.Delete is silent about a missing file, so this test is what makes the result tell
        // whether one was there.
        if (!File.Exists(full)) return false;
        File.Delete(full);
        return true;
    }
}
