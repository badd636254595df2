/*
 * Fetches one address with GET and returns either the whole body or a short error text. GetAsync
 * checks the address, then sends requests in a loop, one per redirect, until a reply is final. A
 * 2xx reply goes to ReadCapped, which streams the body into memory and stops at the byte limit.
 * One deadline, linked to the caller's token, covers the requests, the redirects and the body
 * together.
 */
using System.Net;
using System.Net.Http.Headers;

namespace EmberStrike.Engine;

/// <summary>
/// One GET with hard limits, for anything the game fetches from an address it was handed (remote values, promotion
/// files): http and https only, redirects followed by hand so none can switch to another scheme, the body capped in
/// bytes and the whole transfer in time. Failures come back as a short reason, never as an exception.
/// </summary>
public static class BoundedHttp
{
    public const long DefaultMaxBytes = 20L * 1024 * 1024;
    public const int MaxRedirects = 5;

    /// <summary>
    /// Shared by all calls, so connections are pooled; the two-minute lifetime makes new
    /// connections look the host name up again. Automatic redirects are off because GetAsync checks
    /// each hop itself. Decompression is off, so the bytes counted against the limit are the bytes
    /// sent.
    /// </summary>
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.None,
        ConnectTimeout = TimeSpan.FromSeconds(10),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        // Each call brings its own deadline.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public readonly struct Result
    {
        public Result(byte[]? body, string? error)
        {
            Body = body;
            Error = error;
        }

        public byte[]? Body { get; }
        public string? Error { get; }
        /// <summary>
        /// Rests on the error alone, so an empty body from a 2xx reply still counts as success.
        /// </summary>
        public bool Ok => Error == null;
    }

    public static async Task<Result> GetAsync(string url, long maxBytes, TimeSpan timeout, CancellationToken cancel = default)
    {
        if (!UrlPolicy.TryAccept(url, out string accepted, out string reason)) return new Result(null, "refused address: " + reason);
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(timeout);
        var uri = new Uri(accepted);
        try
        {
            for (int hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, uri);
                request.Headers.UserAgent.Add(new ProductInfoHeaderValue("EmberStrike", "1"));
                // Returning once the headers are in leaves the body unread, so the limit applies
                // before it is held in memory.
                using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                // A 3xx reply without a Location header falls through to the status check and ends
                // as an HTTP error.
                if (status is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    // hop counts the redirects already followed. With a limit of 5, hops 0 to 4
                    // may follow one and the sixth redirect is refused, so a call sends at most
                    // six requests.
                    if (hop >= MaxRedirects) return new Result(null, "too many redirects");
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    // The scheme may stay the same or rise from http to https; https to http is
                    // refused.
                    if (next.Scheme != uri.Scheme && !(uri.Scheme == Uri.UriSchemeHttp && next.Scheme == Uri.UriSchemeHttps))
                        return new Result(null, $"refused redirect from {uri.Scheme}: to {next.Scheme}:");
                    uri = next;
                    continue;
                }
                if (status < 200 || status >= 300) return new Result(null, "HTTP " + status + " " + response.ReasonPhrase);
                if (response.Content.Headers.ContentLength is long announced && announced > maxBytes)
                    return new Result(null, $"the body is {announced} bytes, over the limit of {maxBytes}");
                return await ReadCapped(response, maxBytes, deadline.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // The linked token fires for both causes, so the caller's own token tells a timeout
            // from a cancel.
            return new Result(null, $"timed out after {timeout.TotalSeconds:0.#} s");
        }
        catch (OperationCanceledException)
        {
            return new Result(null, "cancelled");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return new Result(null, e.Message);
        }
    }

    private static async Task<Result> ReadCapped(HttpResponseMessage response, long maxBytes, CancellationToken token)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        long? announced = response.Content.Headers.ContentLength;
        using var body = new MemoryStream(announced is long n ? (int)n : 64 * 1024);
        var chunk = new byte[64 * 1024];
        while (true)
        {
            int read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (read == 0) break;
            // Tested before the write, so the buffer never holds more than the limit. With a limit
            // of 100 and 60 bytes held, 40 more pass and 41 fail.
            if (body.Length + read > maxBytes) return new Result(null, $"the body passed the limit of {maxBytes} bytes");
            body.Write(chunk, 0, read);
        }
        // Without an announced length there is nothing to compare, and the end of the stream is
        // taken as the end of the body.
        if (announced is long expected && body.Length != expected)
            return new Result(null, $"the transfer was cut off after {body.Length} of {expected} bytes");
        return new Result(body.ToArray(), null);
    }
}
