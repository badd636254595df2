/*
 * Checks the score server over HTTP: registration, score submission, boards, places, refusals,
 * rate and size limits, static files and restarts. A test usually calls Open to start a ServerHost
 * on storage taken from the fixture, registers installs, submits totals, and compares the replies
 * with the boards, the places and sometimes the store itself. Time comes from a ManualClock that
 * moves only when a test advances it, so growth limits and tie order are exact. The suite is
 * abstract, and its tests run through the two sealed classes that supply a SQLite or a Postgres
 * fixture. Hosts are collected as they are made and disposed when the test ends.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using EmberStrike.Server;
using Microsoft.Extensions.Logging;

namespace EmberStrike.Server.Tests;

/// <summary>The HTTP contract, run against each storage kind by the classes at the bottom.</summary>
public abstract class ApiSuite(StorageFixture storage) : IDisposable
{
    /// <summary>
    /// Filled only by NewHost. xUnit builds a new instance of the class for each test case, so the
    /// list holds the hosts of one test.
    /// </summary>
    private readonly List<ServerHost> _hosts = [];

    /// <summary>
    /// Runs after each test case. The restart test has already disposed its hosts through using by
    /// then, so ServerHost.Dispose must tolerate a second call.
    /// </summary>
    public void Dispose()
    {
        foreach (var h in _hosts)
            h.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Without settings the host gets new storage from the fixture; passing settings is how a test
    /// reopens storage it already used. The dictionary is written to below, so a caller that wants
    /// to reuse it passes a copy. The default of a million permits keeps the rate limiter out of
    /// tests that are not about it.
    /// </summary>
    private ServerHost NewHost(Dictionary<string, string>? settings = null, ManualClock? clock = null, int ratePermits = 1_000_000)
    {
        settings ??= storage.NewStorage();
        settings["rate-permits"] = ratePermits.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var host = new ServerHost(settings, clock ?? new ManualClock());
        _hosts.Add(host);
        return host;
    }

    /// <summary>
    /// For tests that need one server on new storage; they reach its clock, store and logs through
    /// the returned host.
    /// </summary>
    private (ServerHost Host, HttpClient Client) Open(int ratePermits = 1_000_000)
    {
        var host = NewHost(ratePermits: ratePermits);
        return (host, host.CreateClient());
    }

    /// <summary>
    /// Posts without a body, expects 201, and returns the pair that Submit later needs: the id goes
    /// in the path and the secret in the Authorization header.
    /// </summary>
    private static async Task<(string Id, string Secret)> Register(HttpClient c)
    {
        var r = await c.PostAsync("/api/v1/installs", null);
        Assert.Equal(HttpStatusCode.Created, r.StatusCode);
        var j = await r.Content.ReadFromJsonAsync<JsonElement>();
        return (j.GetProperty("installId").GetString()!, j.GetProperty("secret").GetString()!);
    }

    /// <summary>
    /// Takes the body as raw text so that tests can send malformed or padded JSON. A null secret
    /// leaves the Authorization header out altogether, which is a different case from a wrong
    /// secret.
    /// </summary>
    private static Task<HttpResponseMessage> Put(HttpClient c, string id, string? secret, string json)
    {
        var req = new HttpRequestMessage(HttpMethod.Put, "/api/v1/scores/" + id)
        {
            Content = new StringContent(json, Encoding.UTF8, "application/json"),
        };
        if (secret is not null)
            req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", secret);
        return c.SendAsync(req);
    }

    /// <summary>
    /// The anonymous object's member names become the JSON property names unchanged, so renaming
    /// these parameters would change the request.
    /// </summary>
    private static Task<HttpResponseMessage> Submit(HttpClient c, (string Id, string Secret) who, string name, int flag, long kills, long headshots) =>
        Put(c, who.Id, who.Secret, JsonSerializer.Serialize(new { name, flag, kills, headshots }));

    /// <summary>
    /// Reads a submission's reply and a GET of the places alike, so both must answer 200 with the
    /// same two properties.
    /// </summary>
    private static async Task<(long Kills, long Headshots)> Places(HttpResponseMessage r)
    {
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        var j = await r.Content.ReadFromJsonAsync<JsonElement>();
        return (j.GetProperty("killsPlace").GetInt64(), j.GetProperty("headshotsPlace").GetInt64());
    }

    /// <summary>
    /// Keeps the rows in the order the server sent them, which the ranking checks rely on. The
    /// query is appended as it stands and must bring its own question mark, as in "?limit=3".
    /// </summary>
    private static async Task<List<(string Name, int Flag, long Kills, long Headshots)>> Board(HttpClient c, string board, string query = "")
    {
        var r = await c.GetAsync($"/api/v1/boards/{board}{query}");
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        var j = await r.Content.ReadFromJsonAsync<JsonElement>();
        return j.GetProperty("rows").EnumerateArray()
            .Select(e => (e.GetProperty("name").GetString()!, e.GetProperty("flag").GetInt32(), e.GetProperty("kills").GetInt64(), e.GetProperty("headshots").GetInt64()))
            .ToList();
    }

    /// <summary>
    /// Holds each refusal to one shape: the given status and a JSON object whose "error" is not
    /// blank. The optional fragment is matched case-sensitively, so rewording a server message can
    /// fail a test.
    /// </summary>
    private static async Task AssertError(HttpResponseMessage r, HttpStatusCode status, string? containing = null)
    {
        Assert.Equal(status, r.StatusCode);
        var j = await r.Content.ReadFromJsonAsync<JsonElement>();
        string error = j.GetProperty("error").GetString()!;
        Assert.False(string.IsNullOrWhiteSpace(error));
        if (containing is not null)
            Assert.Contains(containing, error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Registration_hands_out_a_fresh_id_and_secret_and_keeps_only_the_secrets_hash()
    {
        var (host, c) = Open();
        var a = await Register(c);
        var b = await Register(c);
        Assert.Matches("^[0-9a-f]{32}$", a.Id);
        Assert.Matches("^[A-Za-z0-9_-]{43}$", a.Secret);
        // The secret is unpadded base64url. Swapping back two characters and adding one "=" makes
        // 44 characters, which decode to 33 bytes less one for the padding: 32.
        Assert.Equal(32, Convert.FromBase64String(a.Secret.Replace('-', '+').Replace('_', '/') + "=").Length);
        Assert.NotEqual(a.Id, b.Id);
        Assert.NotEqual(a.Secret, b.Secret);

        var stored = host.Store.Find(a.Id)!;
        // The hash is taken over the UTF-8 bytes of the secret's text, not over the 32 bytes it
        // decodes to, and stored as lowercase hex.
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(a.Secret))), stored.SecretHash);
        Assert.DoesNotContain(host.Logs.Lines, l => l.Text.Contains(a.Secret, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Boards_sort_by_their_value_and_keep_ties_in_the_order_the_value_was_first_reached()
    {
        var (host, c) = Open();
        // Moving the clock between submissions gives each value its own moment of being reached,
        // so ties have a definite order.
        var tick = TimeSpan.FromMinutes(1);
        var ann = await Register(c);
        var bob = await Register(c);
        var cyd = await Register(c);
        var dan = await Register(c);
        // Places come back as (kills, headshots). Ann is alone and first on both; Bob then ties
        // her on both a minute later and is second; Cyd's 70 kills lead, but 5 headshots put Cyd
        // third.
        Assert.Equal((1, 1), await Places(await Submit(c, ann, "Ann", 1, 50, 10)));
        host.Clock.Advance(tick);
        Assert.Equal((2, 2), await Places(await Submit(c, bob, "Bob", 2, 50, 10)));
        host.Clock.Advance(tick);
        Assert.Equal((1, 3), await Places(await Submit(c, cyd, "Cyd", 3, 70, 5)));
        host.Clock.Advance(tick);
        // Ann sends the same kills again: she keeps the moment she first reached 50, so stays above Bob.
        Assert.Equal((2, 1), await Places(await Submit(c, ann, "Ann", 1, 50, 12)));
        host.Clock.Advance(tick);
        Assert.Equal((2, 4), await Places(await Submit(c, dan, "Dan", 4, 60, 0)));
        host.Clock.Advance(tick);
        // Bob reaches 60 after Dan did: he ranks below Dan on kills.
        Assert.Equal((3, 2), await Places(await Submit(c, bob, "Bob", 2, 60, 10)));

        // Final kills are Cyd 70, Dan 60, Bob 60, Ann 50, and final headshots are Ann 12, Bob 10,
        // Cyd 5, Dan 0. The one remaining tie is Dan and Bob at 60.
        Assert.Equal(["Cyd", "Dan", "Bob", "Ann"], (await Board(c, "kills")).Select(r => r.Name));
        Assert.Equal(["Ann", "Bob", "Cyd", "Dan"], (await Board(c, "headshots")).Select(r => r.Name));
        Assert.Equal(("Ann", 1, 50L, 12L), (await Board(c, "kills"))[3]);

        // The places asked for on their own must match the order of the boards, including for
        // players whose place shifted because somebody else submitted.
        foreach (var (who, expected) in new[] { (cyd, (1L, 3L)), (dan, (2L, 4L)), (bob, (3L, 2L)), (ann, (4L, 1L)) })
            Assert.Equal(expected, await Places(await c.GetAsync($"/api/v1/scores/{who.Id}/places")));
    }

    [Fact]
    public async Task Boards_give_at_most_the_limit_and_refuse_a_limit_outside_one_to_a_hundred()
    {
        var (host, c) = Open();
        (string, string) last = default;
        // Player i has i kills and i / 2 headshots, so neighbours share a headshot value: 148 and
        // 149 both have 74. The remainder by 36 keeps the flag within 0 to 35, and 149 kills stay
        // under the 200 a new install may claim at once.
        for (int i = 0; i < 150; i++)
        {
            last = await Register(c);
            host.Clock.Advance(TimeSpan.FromSeconds(1));
            Assert.Equal(HttpStatusCode.OK, (await Submit(c, last, "P" + i, i % 36, i, i / 2)).StatusCode);
        }
        var kills = await Board(c, "kills");
        Assert.Equal(100, kills.Count);
        // Of the kills 0 to 149 the top hundred are 149 down to 50, highest first.
        Assert.Equal(Enumerable.Range(50, 100).Reverse().Select(i => (long)i), kills.Select(r => r.Kills));
        Assert.Equal(100, (await Board(c, "headshots", "?limit=100")).Count);
        Assert.Equal(["P149", "P148", "P147"], (await Board(c, "kills", "?limit=3")).Select(r => r.Name));
        // P148 reached 74 headshots first, so the last one shares the value but sits below.
        Assert.Equal((1, 2), await Places(await c.GetAsync($"/api/v1/scores/{last.Item1}/places")));

        // The last case sends "?limit=" with nothing after it. That is refused, while leaving the
        // parameter out gives a hundred rows, as checked above.
        foreach (string bad in new[] { "0", "101", "-1", "abc", "1.5", "" })
            await AssertError(await c.GetAsync("/api/v1/boards/kills?limit=" + bad), HttpStatusCode.BadRequest, "limit");
        await AssertError(await c.GetAsync("/api/v1/boards/deaths"), HttpStatusCode.NotFound);
    }

    [Fact]
    public async Task Places_are_unknown_for_strangers_and_for_installs_that_never_submitted()
    {
        var (_, c) = Open();
        // Registering alone gives no place and no board row. Such an install gets the same 404 as
        // an id nobody holds and as text that is not an id.
        var quiet = await Register(c);
        await AssertError(await c.GetAsync($"/api/v1/scores/{quiet.Id}/places"), HttpStatusCode.NotFound);
        await AssertError(await c.GetAsync($"/api/v1/scores/{new string('0', 32)}/places"), HttpStatusCode.NotFound);
        await AssertError(await c.GetAsync("/api/v1/scores/not-an-id/places"), HttpStatusCode.NotFound);
        Assert.Empty(await Board(c, "kills"));
    }

    [Fact]
    public async Task Forged_missing_or_borrowed_secrets_are_refused_and_change_nothing()
    {
        var (host, c) = Open();
        var me = await Register(c);
        var other = await Register(c);
        Assert.Equal(HttpStatusCode.OK, (await Submit(c, me, "Me", 0, 10, 1)).StatusCode);
        // One kill more than the stored 10 would be accepted with the right secret, so the secret
        // or the id is the only ground for refusal.
        string body = JsonSerializer.Serialize(new { name = "Forger", flag = 0, kills = 11, headshots = 1 });
        string forged = Installs.NewSecret();
        // The cases are a secret nobody was given, none at all, another install's, the right one
        // short of its last character, an unknown id and a malformed id. The last two also answer
        // 401, not 404, so the reply does not tell whether an id exists.
        foreach (var (id, secret) in new (string, string?)[]
                 {
                     (me.Id, forged), (me.Id, null), (me.Id, other.Secret), (me.Id, me.Secret[..42]),
                     (new string('a', 32), me.Secret), ("not-an-install-id", me.Secret),
                 })
            await AssertError(await Put(c, id, secret, body), HttpStatusCode.Unauthorized);

        var rows = await Board(c, "kills");
        Assert.Equal([("Me", 0, 10L, 1L)], rows);
        var warnings = host.Logs.Lines.Where(l => l.Level == LogLevel.Warning).ToList();
        // One warning for each of the six refusals above; adding a case there means raising this
        // number.
        Assert.Equal(6, warnings.Count(l => l.Text.Contains("401", StringComparison.Ordinal)));
        Assert.DoesNotContain(host.Logs.Lines, l => l.Text.Contains(forged, StringComparison.Ordinal) || l.Text.Contains(other.Secret, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Totals_may_only_grow_and_only_by_a_plausible_amount_for_the_time_passed()
    {
        var (host, c) = Open();
        var me = await Register(c);
        // 200 of grace plus 60 a minute since registration.
        await AssertError(await Submit(c, me, "Me", 0, 201, 0), HttpStatusCode.Conflict);
        // No time has passed since registration, so only the grace counts: 201 was refused just
        // above and 200 is accepted.
        Assert.Equal(HttpStatusCode.OK, (await Submit(c, me, "Me", 0, 200, 100)).StatusCode);
        host.Clock.Advance(TimeSpan.FromMinutes(10));
        // Ten minutes allow 200 + 10 × 60 = 800 more kills. A gain of 801 is refused here, and 800
        // is accepted below.
        await AssertError(await Submit(c, me, "Me", 0, 200 + 801, 100), HttpStatusCode.Conflict);
        await AssertError(await Submit(c, me, "Me", 0, 199, 100), HttpStatusCode.Conflict, "grow");
        // Kills grow here but headshots drop from 100 to 99: neither total may fall, even when the
        // other rises.
        await AssertError(await Submit(c, me, "Me", 0, 300, 99), HttpStatusCode.Conflict, "grow");
        Assert.Equal(HttpStatusCode.OK, (await Submit(c, me, "Me", 0, 200 + 800, 100)).StatusCode);
        // Refusals did not move the clock of the last accepted submission forward either way.
        await AssertError(await Submit(c, me, "Me", 0, 1000 + 201, 100), HttpStatusCode.Conflict);
        Assert.Equal([("Me", 0, 1000L, 100L)], await Board(c, "kills"));
    }

    [Fact]
    public async Task Racing_submissions_of_one_install_leave_the_board_and_the_places_agreeing_with_the_record()
    {
        var (host, c) = Open();
        var racer = await Register(c);
        var steady = await Register(c);
        host.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(HttpStatusCode.OK, (await Submit(c, steady, "Steady", 0, 20, 0)).StatusCode);
        // WhenAll starts the forty requests without waiting for one to finish, so their order of
        // arrival is open. A smaller total that arrives after a larger one may be answered with a
        // conflict.
        var replies = await Task.WhenAll(Enumerable.Range(1, 40).Select(k => Submit(c, racer, "Racer", 0, k, 0)));
        Assert.All(replies, r => Assert.Contains(r.StatusCode, new[] { HttpStatusCode.OK, HttpStatusCode.Conflict }));
        Assert.Contains(replies, r => r.StatusCode == HttpStatusCode.OK);

        // The outcome of the race is read from the store instead of being assumed; the board and
        // the places are then held to that value.
        long stored = host.Store.Find(racer.Id)!.Kills;
        var board = await Board(c, "kills");
        Assert.Equal(stored, board.Single(r => r.Name == "Racer").Kills);
        // Steady reached 20 before the race began, so Racer needs at least 21 to be first; with
        // exactly 20 the tie would leave Racer second.
        long expectedPlace = stored > 20 ? 1 : 2;
        Assert.Equal(expectedPlace, board.FindIndex(r => r.Name == "Racer") + 1);
        Assert.Equal(expectedPlace, (await Places(await c.GetAsync($"/api/v1/scores/{racer.Id}/places"))).Kills);
    }

    /// <summary>
    /// Each row pairs a body with a fragment its error must contain. The names cover 17 characters
    /// against a limit of 16, a tab and a zero-width space; in raw literals those escapes reach the
    /// server as text and are decoded by its JSON parser. Flags just outside 0 to 35 are refused,
    /// and a wrong type, broken JSON and an empty body share the "JSON" reason.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"","flag":1,"kills":1,"headshots":0}""", "name")]
    [InlineData("""{"name":"   ","flag":1,"kills":1,"headshots":0}""", "name")]
    [InlineData("""{"flag":1,"kills":1,"headshots":0}""", "name")]
    [InlineData("""{"name":"ABCDEFGHIJKLMNOPQ","flag":1,"kills":1,"headshots":0}""", "16")]
    [InlineData("""{"name":"Tab\tName","flag":1,"kills":1,"headshots":0}""", "printable")]
    [InlineData("""{"name":"Zero\u200Bwidth","flag":1,"kills":1,"headshots":0}""", "printable")]
    [InlineData("""{"name":"Ok","flag":-1,"kills":1,"headshots":0}""", "flag")]
    [InlineData("""{"name":"Ok","flag":36,"kills":1,"headshots":0}""", "flag")]
    [InlineData("""{"name":"Ok","kills":1,"headshots":0}""", "flag")]
    [InlineData("""{"name":"Ok","flag":1,"kills":-1,"headshots":0}""", "kills")]
    [InlineData("""{"name":"Ok","flag":1,"kills":5,"headshots":-1}""", "headshots")]
    [InlineData("""{"name":"Ok","flag":1,"kills":5,"headshots":6}""", "exceed")]
    [InlineData("""{"name":"Ok","flag":"1","kills":1,"headshots":0}""", "JSON")]
    [InlineData("""{"name":"Ok","flag":1.5,"kills":1,"headshots":0}""", "JSON")]
    [InlineData("""not json""", "JSON")]
    [InlineData("", "JSON")]
    public async Task Bad_names_flags_and_counts_are_refused_with_a_reason(string body, string reason)
    {
        var (_, c) = Open();
        var me = await Register(c);
        await AssertError(await Put(c, me.Id, me.Secret, body), HttpStatusCode.BadRequest, reason);
        Assert.Empty(await Board(c, "kills"));
    }

    [Fact]
    public async Task Names_are_trimmed_and_sixteen_printable_characters_pass()
    {
        var (_, c) = Open();
        var me = await Register(c);
        // The name is 18 characters as sent and 14 once trimmed, so the limit of 16 must be
        // applied after trimming. Flag 35 is the highest allowed, and headshots may equal kills.
        Assert.Equal(HttpStatusCode.OK, (await Submit(c, me, "  Ünïcødé Ace 16  ", 35, 3, 3)).StatusCode);
        Assert.Equal([("Ünïcødé Ace 16", 35, 3L, 3L)], await Board(c, "headshots"));
    }

    [Fact]
    public async Task A_flooding_client_is_slowed_down_with_429()
    {
        var (_, c) = Open(ratePermits: 5);
        var codes = new List<HttpStatusCode>();
        for (int i = 0; i < 8; i++)
            codes.Add((await c.GetAsync("/api/v1/boards/kills")).StatusCode);
        // Five permits let the first five requests through, and the other three get 429.
        Assert.Equal(Enumerable.Repeat(HttpStatusCode.OK, 5).Concat(Enumerable.Repeat(HttpStatusCode.TooManyRequests, 3)), codes);
        // Registration is refused because of the board requests before it, so the two routes draw
        // on the same permits. The health check still answers.
        await AssertError(await c.PostAsync("/api/v1/installs", null), HttpStatusCode.TooManyRequests, "slow down");
        Assert.Equal(HttpStatusCode.OK, (await c.GetAsync("/healthz")).StatusCode);
    }

    [Fact]
    public async Task Oversize_bodies_are_refused_with_413()
    {
        var (_, c) = Open();
        var me = await Register(c);
        string exact = """{"name":"Ok","flag":1,"kills":1,"headshots":0}""";
        // Trailing spaces are valid after a JSON value, so the body grows to exactly 1024 bytes
        // without changing its meaning. That size passes, and one more space is too much.
        string padded = exact + new string(' ', 1024 - exact.Length);
        Assert.Equal(1024, Encoding.UTF8.GetByteCount(padded));
        Assert.Equal(HttpStatusCode.OK, (await Put(c, me.Id, me.Secret, padded)).StatusCode);
        await AssertError(await Put(c, me.Id, me.Secret, padded + " "), HttpStatusCode.RequestEntityTooLarge);

        // The size limit also holds for registration, which otherwise needs no body.
        await AssertError(await c.PostAsync("/api/v1/installs", new StringContent(new string('x', 2000))), HttpStatusCode.RequestEntityTooLarge);
    }

    [Fact]
    public async Task Public_files_are_served_with_defaults_and_nothing_outside_them_is()
    {
        var (host, c) = Open();
        // Nothing has been written by the test yet, so this file and the promo descriptor below
        // must be put there by the server.
        var config = await c.GetAsync("/config/remote-config.json");
        Assert.Equal(HttpStatusCode.OK, config.StatusCode);
        Assert.Equal("application/json", config.Content.Headers.ContentType!.MediaType);
        Assert.Equal(JsonValueKind.Object, (await config.Content.ReadFromJsonAsync<JsonElement>()).ValueKind);
        Assert.Equal(HttpStatusCode.OK, (await c.GetAsync("/promo/descriptor.json")).StatusCode);

        string files = Path.Combine(host.DataDir, "public", "promo", "files");
        // Writing a file does not create its directory, so this also requires the server to have
        // made public/promo/files under its data directory.
        await File.WriteAllBytesAsync(Path.Combine(files, "banner-1.png"), [1, 2, 3]);
        var banner = await c.GetAsync("/promo/files/banner-1.png");
        Assert.Equal(HttpStatusCode.OK, banner.StatusCode);
        Assert.Equal("image/png", banner.Content.Headers.ContentType!.MediaType);
        Assert.Equal([1, 2, 3], await banner.Content.ReadAsByteArrayAsync());

        // Covers directories, a missing file, a dot file and paths that climb out. The client's
        // Uri resolves plain ".." segments before sending, so "/promo/files/../../scores.db"
        // leaves as "/scores.db"; the cases with an encoded slash are the ones that carry the
        // climb to the server.
        foreach (string path in new[]
                 {
                     "/promo/files/", "/promo/files", "/promo/", "/config/", "/promo/files/missing.png",
                     "/promo/files/..%2Fdescriptor.json", "/promo/files/%2e%2e%2f%2e%2e%2fscores.db", "/promo/files/..",
                     "/promo/files/.hidden", "/promo/files/../../scores.db", "/scores.db", "/public/config/remote-config.json",
                 })
        {
            var r = await c.GetAsync(path);
            Assert.True(r.StatusCode == HttpStatusCode.NotFound, $"{path} answered {r.StatusCode}");
        }
        Assert.Equal("ok", await c.GetStringAsync("/healthz"));
    }

    [Fact]
    public async Task A_restarted_server_rebuilds_the_same_places_from_storage_and_keeps_the_schema()
    {
        // Both hosts get a copy of these settings, so they open the same storage while NewHost's
        // changes stay out of the original. They also share the clock, so time does not jump back
        // at the restart.
        var settings = storage.NewStorage();
        var clock = new ManualClock();
        (string Id, string Secret) a, b;
        // The block ends before the second host is made, so the first has shut down and the second
        // has only the storage to rebuild from.
        using (var first = NewHost(new Dictionary<string, string>(settings), clock))
        {
            var c = first.CreateClient();
            a = await Register(c);
            b = await Register(c);
            Assert.Equal((1, 1), await Places(await Submit(c, a, "A", 0, 9, 5)));
            clock.Advance(TimeSpan.FromSeconds(1));
            // B's 6 kills are behind A's 9, but 6 headshots beat 5. These are the places the
            // second host must give again without a new submission.
            Assert.Equal((2, 1), await Places(await Submit(c, b, "B", 0, 6, 6)));
            Assert.Equal(SqlScoreStore.CurrentSchemaVersion, first.Store.SchemaVersion());
        }
        using var second = NewHost(new Dictionary<string, string>(settings), clock);
        var c2 = second.CreateClient();
        Assert.Equal((1, 2), await Places(await c2.GetAsync($"/api/v1/scores/{a.Id}/places")));
        Assert.Equal((2, 1), await Places(await c2.GetAsync($"/api/v1/scores/{b.Id}/places")));
        Assert.Equal(SqlScoreStore.CurrentSchemaVersion, second.Store.SchemaVersion());
        // The secret survives the restart; the totals keep growing from where they were.
        Assert.Equal((1, 1), await Places(await Submit(c2, b, "B", 0, 10, 6)));
    }
}

/// <summary>
/// The tests are inherited from the suite. xUnit creates one fixture for the whole class, so
/// separation between tests comes from the new storage each asks for, not from a new fixture.
/// </summary>
public sealed class SqliteApiTests(SqliteFixture storage) : ApiSuite(storage), IClassFixture<SqliteFixture>;

/// <summary>
/// Runs the same tests against Postgres, so a test added to the suite must hold for both storage
/// kinds.
/// </summary>
public sealed class PostgresApiTests(PostgresFixture storage) : ApiSuite(storage), IClassFixture<PostgresFixture>;
