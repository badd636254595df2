namespace EmberStrike.Engine;

/// <summary>Which addresses the game may hand to the system's opener.</summary>
public static class UrlPolicy
{
    public const int MaxLength = 2048;

    /// <summary>Store schemes are mobile-only: on the desktop they map to nothing.</summary>
    private static readonly string[] StoreSchemes = { "market" };

    /// <summary>
    /// Accepts absolute http and https addresses with a host and no whitespace or control characters.
    /// <paramref name="normalized"/> is the escaped form to pass on; <paramref name="reason"/> says why not.
    /// </summary>
    public static bool TryAccept(string? url, out string normalized, out string reason)
    {
        normalized = "";
        if (string.IsNullOrEmpty(url))
        {
            reason = "the address is empty";
            return false;
        }
        if (url.Length > MaxLength)
        {
            reason = "the address is too long";
            return false;
        }
        foreach (char c in url)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                reason = "the address contains whitespace or control characters";
                return false;
            }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            reason = "the address is not an absolute URL";
            return false;
        }
        string scheme = uri.Scheme;
        if (scheme != Uri.UriSchemeHttp && scheme != Uri.UriSchemeHttps)
        {
            reason = Array.IndexOf(StoreSchemes, scheme) >= 0
                ? $"store addresses ({scheme}:) cannot be opened on the desktop"
                : $"the scheme {scheme}: is not allowed";
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "the address has no host";
            return false;
        }
        normalized = uri.AbsoluteUri;
        reason = "";
        return true;
    }
}
