using System.Text.Json;

namespace EmberStrike.Engine;

/// <summary>
/// This install's identity on one leaderboard server: the id and secret the server issued at registration. Kept in the
/// data folder, readable by this user only where the system allows it; the secret never reaches the log or the screen.
/// </summary>
public sealed record ServerInstall(string Server, string InstallId, string Secret)
{
    public const string FileName = "server-install.json";

    public override string ToString() => "install " + InstallId + " on " + Server; // never the secret

    /// <summary>32 hex digits and a 43-character base64url secret, as the server issues them.</summary>
    public static bool IsWellFormed(string? installId, string? secret)
    {
        if (installId is not { Length: 32 } || secret is not { Length: 43 }) return false;
        foreach (char c in installId)
            if (!Uri.IsHexDigit(c)) return false;
        foreach (char c in secret)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }

    /// <summary>The stored install, or null when there is none, it is damaged or it belongs to another server.</summary>
    public static ServerInstall? Load(string path, string server)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            string? s = Str(root, "server"), id = Str(root, "installId"), secret = Str(root, "secret");
            if (s != server || !IsWellFormed(id, secret)) return null;
            return new ServerInstall(s, id!, secret!);
        }
        catch (Exception e) when (DataFile.IsIoFailure(e) || DataFile.IsContentFailure(e))
        {
            return null;
        }
    }

    private static string? Str(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>Writes through a temp file created owner-only, flushed and moved over the old one.</summary>
    public void Save(string path)
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string>
        {
            ["server"] = Server, ["installId"] = InstallId, ["secret"] = Secret,
        });
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        string temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            DataFile.TryDelete(temp); // a left-over temp would keep its old mode
            using (var fs = new FileStream(temp, options))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (DataFile.IsIoFailure(e))
        {
            DataFile.TryDelete(temp);
            throw;
        }
    }
}
