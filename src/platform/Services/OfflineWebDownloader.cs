namespace EmberStrike.Engine;

/// <summary>No network: every request is done at once with an error.</summary>
public sealed class OfflineWebDownloader : IWebDownloader
{
    public const string OfflineError = "offline: web downloads are not available";

    public WebRequest Get(string url)
    {
        var request = new WebRequest(url);
        request.Fail(OfflineError);
        return request;
    }
}
