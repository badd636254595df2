using System.Globalization;

namespace EmberStrike.Game;

/// <summary>The promotion's cache files in the data folder, and the pictures read from them.</summary>
public static class CrossPromoUtils
{
    public const string SettingsFileName = "GeneralCrossPromotion.json";

    /// <summary>Marks a descriptor entry with nothing to fetch.</summary>
    public const string None = "-";

    public static string VideoName(int index) => "CPVideo_" + index.ToString(CultureInfo.InvariantCulture) + ".mp4";

    /// <summary>Image type 0 is the icon, 1 the promo picture; any other type has no file.</summary>
    public static string? ImageName(int index, int imageType) => imageType switch
    {
        0 => "CPIcon_" + index.ToString(CultureInfo.InvariantCulture) + ".png",
        1 => "CPPromo_" + index.ToString(CultureInfo.InvariantCulture) + ".png",
        _ => null,
    };

    public static string GetSettingsFilePath() => Services.DataFolder.GetFullPath(SettingsFileName);

    public static string GetVideoPath(int index) => Services.DataFolder.GetFullPath(VideoName(index));

    public static string? GetImagesPath(int index, int imageType) =>
        ImageName(index, imageType) is { } name ? Services.DataFolder.GetFullPath(name) : null;

    /// <summary>The cached picture by its name in the data folder, at its own size; null when absent or unreadable.</summary>
    public static Texture2D? LoadPNG(string fileName)
    {
        var bytes = Services.DataFolder.ReadBytes(fileName);
        if (bytes == null) return null;
        var tex = PngDecoder.Decode(bytes, fileName, out string reason);
        if (tex == null) Debug.LogWarning("SelfCrossPromo: " + fileName + " is not a usable picture (" + reason + ")");
        return tex;
    }

    /// <summary>
    /// The address to fetch for a descriptor entry. Absolute web addresses are taken as they are; a bare file name is
    /// fetched from the "files/" folder next to the descriptor (the game-services server's layout). Anything that
    /// names a path ("..", "/", "\") or another scheme is refused with a reason.
    /// </summary>
    public static bool TryResolve(string descriptorUrl, string entry, out string url, out string reason)
    {
        url = "";
        if (string.IsNullOrEmpty(entry))
        {
            reason = "no address";
            return false;
        }
        if (entry.Contains("://", StringComparison.Ordinal) || entry.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            if (UrlPolicy.TryAccept(entry, out url, out reason)) return true;
            reason = "refused address \"" + entry + "\": " + reason;
            return false;
        }
        if (entry.Contains('/') || entry.Contains('\\') || entry.Contains("..", StringComparison.Ordinal) || entry[0] == '.' || entry.Contains(':'))
        {
            reason = "refused file name \"" + entry + "\": it names a path";
            return false;
        }
        if (!Uri.TryCreate(descriptorUrl, UriKind.Absolute, out var baseUri))
        {
            reason = "no descriptor address to find \"" + entry + "\" from";
            return false;
        }
        var resolved = new Uri(baseUri, "files/" + Uri.EscapeDataString(entry));
        return UrlPolicy.TryAccept(resolved.AbsoluteUri, out url, out reason);
    }
}
