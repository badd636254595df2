namespace EmberStrike.Engine;

/// <summary>
/// Downloads off the frame: the request runs on the thread pool and the <see cref="WebRequest"/> a timed sequence
/// waits on is completed when it ends. Every transfer is bounded (see <see cref="BoundedHttp"/>).
/// </summary>
public sealed class HttpWebDownloader : IWebDownloader
{
    public HttpWebDownloader(long maxBytes = BoundedHttp.DefaultMaxBytes, TimeSpan? timeout = null)
    {
        MaxBytes = maxBytes;
        Timeout = timeout ?? TimeSpan.FromSeconds(30);
    }

    public long MaxBytes { get; }
    public TimeSpan Timeout { get; }

    public WebRequest Get(string url)
    {
        var request = new WebRequest(url);
        _ = Run(request);
        return request;
    }

    private async Task Run(WebRequest request)
    {
        var result = await BoundedHttp.GetAsync(request.url, MaxBytes, Timeout).ConfigureAwait(false);
        if (result.Ok) request.Succeed(result.Body!);
        else request.Fail(result.Error!);
    }
}
