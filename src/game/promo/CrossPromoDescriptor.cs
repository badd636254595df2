/*
 * Turns the text of a promotion descriptor into a version and an ordered list of AppItem objects.
 * Parse walks the JSON root, its optional version and its app array, and passes each text field to
 * Read. One bad part rejects the lot, so the caller gets either a complete descriptor or null.
 */
using System.Text.Json;

namespace EmberStrike.Game;

/// <summary>What to promote: the descriptor's version and its apps in order (the order numbers the cached files).</summary>
public sealed class CrossPromoDescriptor
{
    public const string AppsListKey = "AppsList" + "-Android";

    public int Version;
    /// <summary>
    /// Copied from Items.Count at the end of a successful Parse; a later change to Items does not
    /// update it.
    /// </summary>
    public int AppsCount;
    public List<AppItem> Items = new();

    /// <summary>Null when the text is not a descriptor: not JSON, a version that is not a whole number, no app list.</summary>
    public static CrossPromoDescriptor? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var d = new CrossPromoDescriptor();
            // A missing version stays 0. A number such as 1.5 or 3000000000 makes TryGetInt32 fail
            // and rejects the text.
            if (root.TryGetProperty("Version", out var version))
            {
                if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out d.Version)) return null;
            }
            if (!root.TryGetProperty(AppsListKey, out var apps) || apps.ValueKind != JsonValueKind.Array) return null;
            foreach (var app in apps.EnumerateArray())
            {
                if (app.ValueKind != JsonValueKind.Object) return null;
                var item = new AppItem();
                if (!Read(app, "AppTitle", ref item.AppTitle) || !Read(app, "VideoURL", ref item.VideoURL)
                    || !Read(app, "IconURL", ref item.IconURL) || !Read(app, "LoadingImageURL", ref item.LoadingImageURL)
                    || !Read(app, "Id", ref item.Id) || !Read(app, "AccountName", ref item.AccountName))
                    return null;
                d.Items.Add(item);
            }
            d.AppsCount = d.Items.Count;
            return d;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// A missing or null key leaves the default in place and counts as success. False, for example
    /// for a number under "Id", makes Parse drop the whole descriptor.
    /// </summary>
    private static bool Read(JsonElement app, string key, ref string value)
    {
        if (!app.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return true;
        if (v.ValueKind != JsonValueKind.String) return false;
        value = v.GetString() ?? "";
        return true;
    }
}
