/*
 * Runs HttpLeaderboardFeed against TinyServer, a small HttpListener whose routes a test scripts
 * before it calls the feed. The feed registers an install on its first submission, stores the id
 * and secret at InstallPath, and sends the secret as a bearer token with the score; fetching a
 * board needs no registration. Tests judge the returned status and rows, the request counts on the
 * server and the install file. The server answers on pool threads, so its routes and counters are
 * kept under a lock.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace EmberStrike.Engine.Tests.ServiceTests;

/// <summary>The HTTP leaderboard against a tiny server on a loopback port that answers what each test scripts.</summary>
public sealed class HttpLeaderboardFeedTests : IDisposable
{
    /// <summary>
    /// The id has 32 hexadecimal digits and the secret 43 characters, a form that loads back from
    /// the install file. The damaged-file test below shows shorter values being turned down.
    /// </summary>
    private const string Id = "0123456789abcdef0123456789abcdef";
    private const string Secret = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQ";
    /// <summary>
    /// The number of flags the feed accepts, so valid flags run from 0 to 9 and a row with flag 10
    /// is dropped.
    /// </summary>
    private const int Flags = 10;

    private readonly ScratchFolder _folder = new();
    private readonly TinyServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _folder.Dispose();
    }

    private string InstallPath => _folder.PathOf(ServerInstall.FileName);

    /// <summary>
    /// TryCreate returns null for an address it refuses. The null-forgiving mark holds because the
    /// callers here pass http addresses.
    /// </summary>
    private HttpLeaderboardFeed Feed(TimeSpan? timeout = null, string? url = null) =>
        HttpLeaderboardFeed.TryCreate(url ?? _server.Url, InstallPath, Flags, out _, timeout ?? TimeSpan.FromSeconds(5))!;

    /// <summary>
    /// Must be scripted before a submission that is meant to reach the scores route, since an
    /// unscripted route answers 404 and the feed would get no install.
    /// </summary>
    private void ServeRegistration() => _server.On("POST /api/v1/installs", _ => (201, $"{{\"installId\":\"{Id}\",\"secret\":\"{Secret}\"}}"));

    [Fact]
    public async Task RegistersOnceSignsTheSubmissionAndKeepsTheSecretOwnerOnly()
    {
        ServeRegistration();
        string? auth = null, body = null;
        // The handler keeps what the server received, so the header and the exact JSON can be
        // compared once the reply is in.
        _server.On("PUT /api/v1/scores/" + Id, r => { auth = r.Auth; body = r.Body; return (200, "{\"killsPlace\":17,\"headshotsPlace\":40}"); });
        var mine = new LeaderboardRow("Major Tom", 3, 120, 30);

        using (var feed = Feed())
        {
            var reply = await feed.SubmitAsync(mine);
            Assert.Equal(new LeaderboardSubmitReply(LeaderboardStatus.Ok, 17, 40), reply);
        }
        Assert.Equal("Bearer " + Secret, auth);
        Assert.Equal("{\"name\":\"Major Tom\",\"flag\":3,\"kills\":120,\"headshots\":30}", body);
        Assert.Contains(Secret, File.ReadAllText(InstallPath));
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(InstallPath));
        // The printed form must leave the secret out, or logging the install would reveal it.
        Assert.DoesNotContain(Secret, Feed().Install!.ToString());

        // A later start reuses the stored install; another server address does not.
        using (var again = Feed()) await again.SubmitAsync(mine);
        // The count stays at one after a second feed has submitted, so that feed took its install
        // from the file.
        Assert.Equal(1, _server.Count("POST /api/v1/installs"));
        // The stored install is tied to its server address. Another address loads as null, which
        // keeps one server's secret from being sent to another.
        Assert.Null(ServerInstall.Load(InstallPath, "http://127.0.0.1:1/"));
    }

    [Theory]
    [InlineData(409, LeaderboardStatus.Refused)]
    [InlineData(400, LeaderboardStatus.Refused)]
    [InlineData(429, LeaderboardStatus.Refused)]
    [InlineData(503, LeaderboardStatus.NoConnection)]
    public async Task SubmissionStatusFollowsTheServersAnswer(int code, LeaderboardStatus expected)
    {
        ServeRegistration();
        // The 4xx codes mean the server turned the score down. A 503 counts as no connection even
        // though a reply did arrive.
        _server.On("PUT /api/v1/scores/" + Id, _ => (code, "{\"error\":\"no\"}"));
        using var feed = Feed();
        Assert.Equal(expected, (await feed.SubmitAsync(new LeaderboardRow("A", 0, 1, 0))).Status);
    }

    [Fact]
    public async Task AForgottenInstallRegistersAgainOnce()
    {
        ServeRegistration();
        // The server answers 401 each time, so the path is register, submit, register, submit,
        // then give up as Refused. The counts of two prove that it does not loop.
        _server.On("PUT /api/v1/scores/" + Id, _ => (401, ""));
        using var feed = Feed();
        Assert.Equal(LeaderboardStatus.Refused, (await feed.SubmitAsync(new LeaderboardRow("A", 0, 1, 0))).Status);
        Assert.Equal(2, _server.Count("POST /api/v1/installs"));
        Assert.Equal(2, _server.Count("PUT /api/v1/scores/" + Id));
    }

    [Fact]
    public async Task RowsThatCannotComeFromAPlayerAreDropped()
    {
        // The first and last rows survive. Between them are a flag past 9, a negative count, a
        // 17-character name, an empty one, a number as name, a count beyond 32 bits and a
        // fractional flag. The bare string and the null show that an element that is no object
        // does not spoil the rest.
        _server.On("GET /api/v1/boards/kills", _ => (200, """
            {"rows":[
              {"name":"Good","flag":3,"kills":500,"headshots":90},
              {"name":"NoFlag","flag":10,"kills":400,"headshots":1},
              {"name":"Minus","flag":1,"kills":-1,"headshots":0},
              {"name":"SeventeenLetters!","flag":1,"kills":3,"headshots":0},
              {"name":"","flag":1,"kills":3,"headshots":0},
              {"name":42,"flag":1,"kills":3,"headshots":0},
              {"name":"Big","flag":1,"kills":99999999999,"headshots":0},
              {"name":"Float","flag":1.5,"kills":3,"headshots":0},
              "not a row", null,
              {"name":"Also good","flag":0,"kills":2,"headshots":2}
            ]}
            """));
        using var feed = Feed();
        var reply = await feed.FetchAsync(LeaderboardBoard.Kills, 100);
        Assert.Equal(LeaderboardStatus.Ok, reply.Status);
        Assert.Equal(new[] { new LeaderboardRow("Good", 3, 500, 90), new LeaderboardRow("Also good", 0, 2, 2) }, reply.Rows);
        Assert.Contains("limit=100", _server.LastQuery);
    }

    /// <summary>
    /// The last case is valid JSON behind 300 KiB of spaces, which JSON allows, so it has to be
    /// turned down for its size. The one before it is cut off in the middle of the array.
    /// </summary>
    public static TheoryData<string> GarbageReplies => new()
    {
        "not json at all", "[1,2,3]", "{\"rows\":\"many\"}", "{}", "{\"rows\":[" , new string(' ', 300 * 1024) + "{\"rows\":[]}",
    };

    [Theory]
    [MemberData(nameof(GarbageReplies))]
    public async Task AGarbledReplyCountsAsNoConnection(string reply)
    {
        _server.On("GET /api/v1/boards/headshots", _ => (200, reply));
        using var feed = Feed();
        Assert.Equal(LeaderboardStatus.NoConnection, (await feed.FetchAsync(LeaderboardBoard.Headshots, 100)).Status);
    }

    [Fact]
    public async Task ASlowServerTimesOutAsNoConnection()
    {
        // The handler sleeps 2 seconds against the feed's 300 millisecond timeout. The 1.8 second
        // bound below lies between them, so it tells a real timeout from a late answer.
        _server.On("GET /api/v1/boards/kills", _ => { Thread.Sleep(2000); return (200, "{\"rows\":[]}"); });
        using var feed = Feed(TimeSpan.FromMilliseconds(300));
        var started = DateTime.UtcNow;
        Assert.Equal(LeaderboardStatus.NoConnection, (await feed.FetchAsync(LeaderboardBoard.Kills, 100)).Status);
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(1.8), "the call waited for the slow server");
    }

    [Fact]
    public async Task NobodyListeningIsNoConnection()
    {
        // FreePort closes its probe before returning, so nothing is listening at this address.
        using var feed = Feed(url: "http://127.0.0.1:" + TinyServer.FreePort() + "/");
        Assert.Equal(LeaderboardStatus.NoConnection, (await feed.SubmitAsync(new LeaderboardRow("A", 0, 1, 0))).Status);
        Assert.Equal(LeaderboardStatus.NoConnection, (await feed.FetchAsync(LeaderboardBoard.Kills, 10)).Status);
        // A registration that fails must leave no install file, or a later start would load an
        // install the server never issued.
        Assert.False(File.Exists(InstallPath));
    }

    [Theory]
    [InlineData("")]
    [InlineData("ftp://example.org/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    public void OnlyHttpAddressesMakeAFeed(string url)
    {
        // A refused address gives null and a reason to show, not an exception.
        Assert.Null(HttpLeaderboardFeed.TryCreate(url, InstallPath, Flags, out string reason));
        Assert.NotEmpty(reason);
    }

    [Theory]
    [InlineData("{\"server\":\"S\",\"installId\":\"" + Id + "\",\"secret\":\"short\"}")]
    [InlineData("{\"server\":\"S\",\"installId\":\"xyz\",\"secret\":\"" + Secret + "\"}")]
    [InlineData("garbage")]
    public void ADamagedInstallFileMeansRegisteringAgain(string content)
    {
        File.WriteAllText(InstallPath, content);
        // The address asked for equals the one in the first two cases, so null there comes from
        // the short secret or the malformed id, not from a server mismatch.
        Assert.Null(ServerInstall.Load(InstallPath, "S"));
    }

    /// <summary>An HttpListener on a free loopback port; each route answers (status, body) from a handler.</summary>
    private sealed class TinyServer : IDisposable
    {
        public sealed record Request(string? Auth, string Body);

        private readonly HttpListener _listener = new();
        /// <summary>
        /// Keys are the method, a space and the path without its query, as in "GET
        /// /api/v1/boards/kills".
        /// </summary>
        private readonly Dictionary<string, Func<Request, (int, string)>> _routes = new();
        private readonly Dictionary<string, int> _counts = new();
        /// <summary>
        /// Guards the routes and counts, which the test's thread and the answering tasks both use.
        /// </summary>
        private readonly object _gate = new();

        public TinyServer()
        {
            // HttpListener needs a definite port in its prefix and cannot ask for port 0 itself,
            // so a free one is looked up first.
            int port = FreePort();
            Url = "http://127.0.0.1:" + port + "/";
            _listener.Prefixes.Add(Url);
            _listener.Start();
            // Not awaited: the loop runs beside the test until Dispose closes the listener.
            _ = Task.Run(Loop);
        }

        public string Url { get; }
        public string LastQuery { get; private set; } = "";

        public void On(string route, Func<Request, (int, string)> handler)
        {
            lock (_gate) _routes[route] = handler;
        }

        public int Count(string route)
        {
            lock (_gate) return _counts.GetValueOrDefault(route);
        }

        public static int FreePort()
        {
            // Port 0 lets the system pick a free port. The listener is stopped again so that the
            // caller can bind the number, or leave it unused.
            var l = new TcpListener(IPAddress.Loopback, 0);
            l.Start();
            int port = ((IPEndPoint)l.LocalEndpoint).Port;
            l.Stop();
            return port;
        }

        private async Task Loop()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext ctx;
                try
                {
                    // Closing the listener makes this pending wait throw, which is the normal way
                    // for the loop to end.
                    ctx = await _listener.GetContextAsync();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    return;
                }
                // Answering on a separate task lets the loop accept the next request while a
                // handler sleeps.
                _ = Task.Run(() => Answer(ctx));
            }
        }

        private void Answer(HttpListenerContext ctx)
        {
            try
            {
                string route = ctx.Request.HttpMethod + " " + ctx.Request.Url!.AbsolutePath;
                string body = new StreamReader(ctx.Request.InputStream, Encoding.UTF8).ReadToEnd();
                Func<Request, (int, string)>? handler;
                lock (_gate)
                {
                    // Counted before a handler is looked up, so requests that end in 404 are
                    // included.
                    _counts[route] = _counts.GetValueOrDefault(route) + 1;
                    LastQuery = ctx.Request.Url.Query;
                    _routes.TryGetValue(route, out handler);
                }
                // Called outside the lock, so a sleeping handler does not hold up On, Count or
                // other requests.
                var (status, reply) = handler != null ? handler(new Request(ctx.Request.Headers["Authorization"], body)) : (404, "");
                var bytes = Encoding.UTF8.GetBytes(reply);
                ctx.Response.StatusCode = status;
                ctx.Response.ContentLength64 = bytes.Length;
                // The client may have timed out and gone by now. The write can then throw, and the
                // catch below drops the error because the tests judge the feed's side.
                ctx.Response.OutputStream.Write(bytes);
                ctx.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
            {
            }
        }

        public void Dispose() => _listener.Close();
    }
}
