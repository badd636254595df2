/*
 * Turns a relative path into one canonical spelling by working on the text alone, without touching
 * the disk. Bad characters and absolute forms are refused first, then the path is split, filtered
 * and joined again.
 */
namespace EmberStrike.Engine;

/// <summary>Checks relative paths for a data folder so that nothing can reach outside its root.</summary>
public static class DataFolderPath
{
    /// <summary>The path in '/' form, or an <see cref="ArgumentException"/> saying why it is refused.</summary>
    public static string Normalize(string relativePath)
    {
        if (string.IsNullOrEmpty(relativePath)) throw new ArgumentException("A data file needs a path.", nameof(relativePath));
        foreach (char c in relativePath)
            if (char.IsControl(c) || c == ':' || c == '*' || c == '?' || c == '"' || c == '<' || c == '>' || c == '|')
                throw new ArgumentException($"\"{relativePath}\" has a character not allowed in data paths.", nameof(relativePath));
        // Indexing the first character relies on the empty check above.
        if (relativePath[0] == '/' || relativePath[0] == '\\' || relativePath[0] == '~' || Path.IsPathRooted(relativePath))
            throw new ArgumentException($"\"{relativePath}\" is absolute; data paths are relative to the data folder.", nameof(relativePath));

        var parts = relativePath.Split('/', '\\');
        var kept = new List<string>(parts.Length);
        foreach (string part in parts)
        {
            // Empty and "." segments are dropped, so "a//./b\c" becomes "a/b/c".
            if (part.Length == 0 || part == ".") continue;
            // Any ".." is refused, even in "a/../b", which would stay inside the root.
            if (part == "..") throw new ArgumentException($"\"{relativePath}\" leaves the data folder.", nameof(relativePath));
            kept.Add(part);
        }
        // Reached by input such as "." where no segment survives.
        if (kept.Count == 0) throw new ArgumentException($"\"{relativePath}\" names no file.", nameof(relativePath));
        return string.Join('/', kept);
    }
}
