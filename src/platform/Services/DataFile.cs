using System.Globalization;
using System.Text.Json;

namespace EmberStrike.Engine;

/// <summary>
/// How every data file of the game is read, written and set aside. A write goes to a temp file next to the
/// target, is flushed to the disk and then moved over it, so the file is always a whole old or new version.
/// </summary>
public static class DataFile
{
    /// <summary>Writes <paramref name="content"/> to <paramref name="path"/> through "path.tmp", flush and rename.</summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> content)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        string temp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(content);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>The bytes after a UTF-8 byte-order mark, if the file starts with one.</summary>
    public static ReadOnlyMemory<byte> WithoutBom(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes.AsMemory(3) : bytes;

    /// <summary>What reading a file can throw that says nothing about its content.</summary>
    public static bool IsIoFailure(Exception e) => e is IOException or UnauthorizedAccessException;

    /// <summary>
    /// What a damaged or hostile file can make the JSON layer throw: bad syntax, invalid UTF-8 or lone surrogates in
    /// strings (transcoding), numbers out of a type's range, unknown enum names, nesting deeper than allowed.
    /// </summary>
    public static bool IsContentFailure(Exception e) =>
        e is JsonException or InvalidOperationException or FormatException or OverflowException or ArgumentException
            or NotSupportedException or InsufficientExecutionStackException or System.Text.DecoderFallbackException;

    /// <summary>Words for a read failure that is not about the content, for the log.</summary>
    public static string DescribeIoFailure(Exception e) =>
        e is UnauthorizedAccessException ? "permission denied: " + e.Message : "read error: " + e.Message;

    /// <summary>
    /// Keeps an unusable file under "path.corrupt-time" (a new name each time, never over an older one). Moves it,
    /// or copies it when the game goes on using the original. Returns where it went, or null with the reason.
    /// </summary>
    public static string? SetAside(string path, bool copy, out string? error)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = path + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(target); n++) target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (copy) File.Copy(path, target, overwrite: false);
            else File.Move(path, target);
            error = null;
            return target;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            error = e.Message;
            return null;
        }
    }

    public static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
        }
    }
}
