/*
 * Sends the player's scores to a leaderboard server and fetches the ranked rows. TryCreate checks
 * the address and builds the feed. SubmitAsync first gets an install id and secret from
 * EnsureRegistered, which registers with the server when none is held, and signs in with them;
 * FetchAsync needs no registration. Both read replies through ReadJson and turn failures into a
 * status, but a cancel by the caller comes out as an exception.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace EmberStrike.Engine;

/// <summary>
/// The leaderboard over the game-services HTTP API. Every reply is treated as hostile: it is read up to a size cap,
/// parsed defensively, and rows that could not come from a real player are dropped. A server that cannot be reached,
/// answers late or answers nonsense is "no connection"; a server that says no is "refused".
/// </summary>
public sealed class HttpLeaderboardFeed : ILeaderboardFeed, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(6);
    public const int MaxReplyBytes = 256 * 1024;
    public const int MaxRows = 100;

    /// <summary>
    /// The replies read here are an object, an array and flat rows, so a depth of 8 leaves room
    /// while deep nesting is rejected by the parser.
    /// </summary>
    private static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = 8 };

    private readonly HttpClient _http;
    private readonly string _server;
    private readonly string _installPath;
    private readonly int _flagCount;
    /// <summary>
    /// Lets one registration run at a time, so a second first-time submit waits and then finds the
    /// install already made.
    /// </summary>
    private readonly SemaphoreSlim _registering = new(1, 1);
    /// <summary>
    /// Null until an install is loaded or registered; after construction it is set only while
    /// _registering is held.
    /// </summary>
    private ServerInstall? _install;

    private HttpLeaderboardFeed(Uri server, string installPath, int flagCount, TimeSpan timeout)
    {
        // The same address string is used to load the stored install and to build a new one, so
        // the two must stay in the same form.
        _server = server.AbsoluteUri;
        // A loopback server runs on this machine and can be reached with no network.
        NeedsNetwork = !server.IsLoopback;
        _installPath = installPath;
        _flagCount = flagCount;
        _http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, ConnectTimeout = timeout })
        {
            // The size cap here covers replies the client buffers itself, such as the registration
            // one. Calls that return at the headers are capped by ReadJson instead.
            BaseAddress = server,
            Timeout = timeout,
            MaxResponseContentBufferSize = MaxReplyBytes,
        };
        _install = ServerInstall.Load(installPath, _server);
    }

    /// <summary>
    /// A feed for the http(s) address <paramref name="serverUrl"/>, or null (with the reason) when it is not one.
    /// <paramref name="flagCount"/> is how many flags the menu can show; rows with other flags are dropped.
    /// </summary>
    public static HttpLeaderboardFeed? TryCreate(string? serverUrl, string installPath, int flagCount, out string reason,
        TimeSpan? timeout = null)
    {
        if (!UrlPolicy.TryAccept(serverUrl, out string normalized, out reason)) return null;
        if (!normalized.EndsWith('/')) normalized += "/";
        return new HttpLeaderboardFeed(new Uri(normalized), installPath, flagCount, timeout ?? DefaultTimeout);
    }

    public bool IsConfigured => true;
    public bool NeedsNetwork { get; }

    /// <summary>The stored install, for tests and the log line that says the game is registered (never the secret).</summary>
    public ServerInstall? Install => _install;

    /// <summary>
    /// Makes at most two attempts. The second runs only after a 401 and forces a new registration;
    /// a second 401 is then reported as Refused.
    /// </summary>
    public async Task<LeaderboardSubmitReply> SubmitAsync(LeaderboardRow mine, CancellationToken cancel = default)
    {
        try
        {
            for (int attempt = 0; attempt < 2; attempt++)
            {
                var install = await EnsureRegistered(forceNew: attempt > 0, cancel).ConfigureAwait(false);
                // A failed registration is reported as no connection, whatever status the server
                // gave.
                if (install == null) return new(LeaderboardStatus.NoConnection, 0, 0);
                using var request = new HttpRequestMessage(HttpMethod.Put, "api/v1/scores/" + install.InstallId)
                {
                    Content = new ByteArrayContent(ScoreBody(mine)) { Headers = { ContentType = new MediaTypeHeaderValue("application/json") } },
                };
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", install.Secret);
                using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
                // The server forgot this install (a new database): register again once.
                if (response.StatusCode == HttpStatusCode.Unauthorized && attempt == 0) continue;
                if (IsServerFault(response.StatusCode)) return new(LeaderboardStatus.NoConnection, 0, 0);
                if (!response.IsSuccessStatusCode) return new(LeaderboardStatus.Refused, 0, 0);
                using var doc = await ReadJson(response, cancel).ConfigureAwait(false);
                // Places count from 1, so a missing, non-integer or smaller value marks the whole
                // reply as unusable.
                if (doc == null || !TryInt(doc.RootElement, "killsPlace", out int kp) || !TryInt(doc.RootElement, "headshotsPlace", out int hp)
                    || kp < 1 || hp < 1)
                    return new(LeaderboardStatus.NoConnection, 0, 0);
                return new(LeaderboardStatus.Ok, kp, hp);
            }
            return new(LeaderboardStatus.Refused, 0, 0);
        }
        catch (Exception e) when (IsNetworkFailure(e, cancel))
        {
            return new(LeaderboardStatus.NoConnection, 0, 0);
        }
    }

    public async Task<LeaderboardRowsReply> FetchAsync(LeaderboardBoard board, int limit, CancellationToken cancel = default)
    {
        // Out-of-range requests are adjusted, not refused: 0 becomes 1 and 500 becomes 100.
        limit = Math.Clamp(limit, 1, MaxRows);
        string path = (board == LeaderboardBoard.Kills ? "api/v1/boards/kills?limit=" : "api/v1/boards/headshots?limit=")
            + limit.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            using var response = await _http.GetAsync(path, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return LeaderboardRowsReply.Failed(IsServerFault(response.StatusCode) ? LeaderboardStatus.NoConnection : LeaderboardStatus.Refused);
            using var doc = await ReadJson(response, cancel).ConfigureAwait(false);
            if (doc == null || doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("rows", out var rows)
                || rows.ValueKind != JsonValueKind.Array)
                return LeaderboardRowsReply.Failed(LeaderboardStatus.NoConnection);
            // The capacity is bounded by limit too, so a huge array in the reply cannot size the
            // list.
            var list = new List<LeaderboardRow>(Math.Min(rows.GetArrayLength(), limit));
            foreach (var item in rows.EnumerateArray())
            {
                // Counts accepted rows only, so a dropped row does not use up a place and later
                // rows can fill it.
                if (list.Count == limit) break;
                if (TryRow(item, out var row) && row.IsAcceptable(_flagCount)) list.Add(row);
            }
            return new LeaderboardRowsReply(LeaderboardStatus.Ok, list);
        }
        catch (Exception e) when (IsNetworkFailure(e, cancel))
        {
            return LeaderboardRowsReply.Failed(LeaderboardStatus.NoConnection);
        }
    }

    private async Task<ServerInstall?> EnsureRegistered(bool forceNew, CancellationToken cancel)
    {
        // Stays outside the try: a cancelled wait never took the semaphore, and the finally would
        // release it once too often.
        await _registering.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            // Checked under the semaphore, so a caller that waited sees the install the previous
            // one stored.
            if (_install != null && !forceNew) return _install;
            using var response = await _http.PostAsync("api/v1/installs", new ByteArrayContent(Array.Empty<byte>()), cancel).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.Created) return null;
            using var doc = await ReadJson(response, cancel).ConfigureAwait(false);
            if (doc == null) return null;
            string? id = Str(doc.RootElement, "installId"), secret = Str(doc.RootElement, "secret");
            if (!ServerInstall.IsWellFormed(id, secret)) return null;
            // Set before saving, so a disk failure still leaves a usable install in memory.
            _install = new ServerInstall(_server, id!, secret!);
            try
            {
                _install.Save(_installPath);
            }
            catch (Exception e) when (DataFile.IsIoFailure(e))
            {
                // Kept for this run; the next start registers again.
            }
            return _install;
        }
        finally
        {
            _registering.Release();
        }
    }

    private static byte[] ScoreBody(LeaderboardRow mine)
    {
        using var buffer = new MemoryStream(128);
        // The writer must be disposed before ToArray, because disposing flushes its pending JSON
        // into the stream.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("name", mine.Name);
            w.WriteNumber("flag", mine.Flag);
            w.WriteNumber("kills", mine.Kills);
            w.WriteNumber("headshots", mine.Headshots);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>The reply body as JSON, or null when it is too long, not JSON or not an object.</summary>
    private static async Task<JsonDocument?> ReadJson(HttpResponseMessage response, CancellationToken cancel)
    {
        // An absent length compares as false here, so such a reply is still read and judged by its
        // actual size.
        if (response.Content.Headers.ContentLength > MaxReplyBytes) return null;
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        // One byte over the cap tells a full reply from an oversized one: 262144 bytes pass,
        // 262145 are rejected. The parsed document keeps using this array, so it must not be
        // pooled or reused while the document lives.
        var bytes = new byte[MaxReplyBytes + 1];
        int total = 0, read;
        while (total < bytes.Length && (read = await stream.ReadAsync(bytes.AsMemory(total), cancel).ConfigureAwait(false)) > 0) total += read;
        if (total > MaxReplyBytes) return null;
        try
        {
            var doc = JsonDocument.Parse(bytes.AsMemory(0, total), ParseOptions);
            // The caller owns the returned document and disposes it; on the other path it is
            // disposed here.
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
            doc.Dispose();
            return null;
        }
        catch (Exception e) when (DataFile.IsContentFailure(e))
        {
            return null;
        }
    }

    /// <summary>
    /// All four fields must be present with the right type. Range checks are left to IsAcceptable,
    /// which sees the trimmed name.
    /// </summary>
    private static bool TryRow(JsonElement item, out LeaderboardRow row)
    {
        row = default;
        if (item.ValueKind != JsonValueKind.Object) return false;
        string? name = Str(item, "name");
        if (name == null || !TryInt(item, "flag", out int flag) || !TryInt(item, "kills", out int kills) || !TryInt(item, "headshots", out int hs))
            return false;
        row = new LeaderboardRow(name.Trim(), flag, kills, hs);
        return true;
    }

    /// <summary>
    /// Returns null for a missing or non-string value. GetString throws InvalidOperationException
    /// on text it cannot decode, which callers turn into NoConnection through IsNetworkFailure.
    /// </summary>
    private static string? Str(JsonElement o, string name) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static bool TryInt(JsonElement o, string name, out int value)
    {
        value = 0;
        // The kind is tested first because TryGetInt32 throws on a non-number; for 1.5 or
        // 3000000000 it just returns false.
        return o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number
            && v.TryGetInt32(out value);
    }

    /// <summary>
    /// Redirects count as faults because the client does not follow them. So 503 and 302 mean no
    /// connection, while 404 means refused.
    /// </summary>
    private static bool IsServerFault(HttpStatusCode code) => (int)code >= 500 || (int)code < 200 || ((int)code >= 300 && (int)code < 400);

    /// <summary>What a dead, slow or garbled server makes the client throw; a cancel asked for by the caller still throws.</summary>
    private static bool IsNetworkFailure(Exception e, CancellationToken cancel) =>
        e is HttpRequestException or IOException or InvalidOperationException or DecoderFallbackException
        || (e is OperationCanceledException && !cancel.IsCancellationRequested);

    public void Dispose()
    {
        _http.Dispose();
        _registering.Dispose();
    }
}
