using Microsoft.AspNetCore.StaticFiles;

namespace EmberStrike.Server;

/// <summary>
/// The remote-config document and the promotion descriptor with its files, kept in the data folder's public/
/// so an operator edits them without a rebuild. Only these paths are served: no listing, no way out of the folder.
/// </summary>
public sealed class PublicFiles
{
    private readonly string _root;
    private readonly string _promoFiles;
    private readonly FileExtensionContentTypeProvider _types = new();

    public PublicFiles(string dataDir)
    {
        _root = Path.GetFullPath(Path.Combine(dataDir, "public"));
        _promoFiles = Path.Combine(_root, "promo", "files");
    }

    public string Root => _root;

    /// <summary>Writes small defaults on first start; never overwrites what an operator put there.</summary>
    public void EnsureDefaults()
    {
        Directory.CreateDirectory(Path.Combine(_root, "config"));
        Directory.CreateDirectory(_promoFiles);
        WriteIfMissing(Path.Combine(_root, "config", "remote-config.json"), "{\n  \"version\": 1,\n  \"values\": {}\n}\n");
        PromoDefaults.EnsureIn(Path.Combine(_root, "promo", "descriptor.json"), _promoFiles);
    }

    public string RemoteConfig => Path.Combine(_root, "config", "remote-config.json");

    public string Descriptor => Path.Combine(_root, "promo", "descriptor.json");

    /// <summary>The full path of a promotion file, or null when the name is not a plain file name inside the folder.</summary>
    public string? PromoFile(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 128 || name[0] == '.')
            return null;
        foreach (char ch in name)
        {
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '.' or '-' or '_'))
                return null;
        }
        string full = Path.GetFullPath(Path.Combine(_promoFiles, name));
        return Path.GetDirectoryName(full) == _promoFiles ? full : null;
    }

    public IResult Serve(string? path)
    {
        if (path is null || !File.Exists(path))
            return Results.NotFound();
        if (!_types.TryGetContentType(path, out string? type))
            type = "application/octet-stream";
        return Results.File(path, type);
    }

    private static void WriteIfMissing(string path, string text)
    {
        if (!File.Exists(path))
            File.WriteAllText(path, text);
    }
}
