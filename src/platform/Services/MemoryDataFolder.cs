/*
 * Maps normalized relative paths to byte arrays, with the text calls layered on the byte calls as
 * UTF-8. Each path goes through DataFolderPath.Normalize first, so a write and a later read meet
 * on the same key.
 */
using System.Text;

namespace EmberStrike.Engine;

/// <summary>A data folder held in memory: the default, and what tests use.</summary>
public sealed class MemoryDataFolder : IDataFolder
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public string Root => "memory:";

    public IReadOnlyCollection<string> Files => _files.Keys;

    public string GetFullPath(string relativePath) => Root + "/" + DataFolderPath.Normalize(relativePath);

    public bool Exists(string relativePath) => _files.ContainsKey(DataFolderPath.Normalize(relativePath));

    public string? ReadText(string relativePath) => ReadBytes(relativePath) is { } b ? Encoding.UTF8.GetString(b) : null;

    /// <summary>
    /// Hands out a clone, so a caller editing the result leaves the stored bytes unchanged; a
    /// missing path gives null.
    /// </summary>
    public byte[]? ReadBytes(string relativePath) =>
        _files.TryGetValue(DataFolderPath.Normalize(relativePath), out var b) ? (byte[])b.Clone() : null;

    public void WriteText(string relativePath, string text) => WriteBytes(relativePath, Encoding.UTF8.GetBytes(text ?? ""));

    /// <summary>
    /// Clones for the same reason; null data becomes an empty entry that still exists.
    /// </summary>
    public void WriteBytes(string relativePath, byte[] data) =>
        _files[DataFolderPath.Normalize(relativePath)] = data == null ? Array.Empty<byte>() : (byte[])data.Clone();

    public bool Delete(string relativePath) => _files.Remove(DataFolderPath.Normalize(relativePath));
}
