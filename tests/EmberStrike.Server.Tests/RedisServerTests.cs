using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace EmberStrike.Server.Tests;

/// <summary>
/// PostgreSQL as the record and Redis for the ranks: each new storage gets its own database and its
/// own key prefix, so tests sharing the one redis-server never see each other's sets.
/// </summary>
public sealed class PostgresRedisFixture : StorageFixture
{
    readonly PostgresFixture _postgres = new();
    readonly RedisServerFixture _redis = new();
    int _prefixes;

    public override string Storage => "postgres";

    public override Dictionary<string, string> NewStorage()
    {
        var s = _postgres.NewStorage();
        s["ranks"] = "redis";
        s["redis"] = _redis.Configuration;
        s["redis-prefix"] = "test" + Interlocked.Increment(ref _prefixes);
        return s;
    }

    protected override string? NewDatabase() => throw new NotSupportedException("storage comes from the PostgreSQL fixture");

    public override void Dispose()
    {
        _redis.Dispose();
        _postgres.Dispose();
        base.Dispose();
    }
}

/// <summary>The whole HTTP contract with the ranks in Redis.</summary>
public sealed class RedisApiTests(PostgresRedisFixture storage) : ApiSuite(storage), IClassFixture<PostgresRedisFixture>;

/// <summary>Several stateless instances behind one database and one Redis, as a deployment runs them.</summary>
public sealed class RedisInstancesTests(PostgresRedisFixture storage) : IClassFixture<PostgresRedisFixture>
{
    sealed record Player(string Id, string Secret, string Name);

    static async Task<Player> Register(HttpClient c, string name)
    {
        var r = await c.PostAsync("/api/v1/installs", null);
        Assert.Equal(HttpStatusCode.Created, r.StatusCode);
        var j = await r.Content.ReadFromJsonAsync<JsonElement>();
        return new Player(j.GetProperty("installId").GetString()!, j.GetProperty("secret").GetString()!, name);
    }

    static async Task Submit(HttpClient c, Player p, long kills, long headshots)
    {
        var req = new HttpRequestMessage(HttpMethod.Put, "/api/v1/scores/" + p.Id)
        {
            Content = new StringContent(JsonSerializer.Serialize(new { name = p.Name, flag = 3, kills, headshots }), Encoding.UTF8, "application/json"),
        };
        req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", p.Secret);
        var r = await c.SendAsync(req);
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
    }

    static async Task<string> Read(HttpClient c, string path)
    {
        var r = await c.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        return await r.Content.ReadAsStringAsync();
    }

    /// <summary>Everything a player can read, from one instance: both boards and every player's places.</summary>
    static async Task<List<string>> View(HttpClient c, IEnumerable<Player> players)
    {
        var view = new List<string> { await Read(c, "/api/v1/boards/kills?limit=100"), await Read(c, "/api/v1/boards/headshots?limit=100") };
        foreach (var p in players) view.Add(p.Name + " " + await Read(c, $"/api/v1/scores/{p.Id}/places"));
        return view;
    }

    [Fact]
    public async Task Two_instances_give_the_same_places_and_boards_as_the_record_itself()
    {
        var settings = storage.NewStorage();
        settings["rate-permits"] = "1000000";
        var clock = new ManualClock();
        using var a = new ServerHost(new(settings), clock);
        using var b = new ServerHost(new(settings), clock);
        HttpClient ca = a.CreateClient(), cb = b.CreateClient();

        // Players register and submit through either instance; equal totals are reached at
        // different moments and through different instances, so only a shared tie order agrees.
        var players = new List<Player>();
        for (int i = 0; i < 12; i++) players.Add(await Register(i % 2 == 0 ? ca : cb, "P" + i));
        for (int round = 1; round <= 3; round++)
        {
            for (int i = 0; i < players.Count; i++)
            {
                clock.Advance(TimeSpan.FromSeconds(1 + i));
                await Submit((i + round) % 2 == 0 ? ca : cb, players[i], round * 10 + i % 4, round * 2 + i % 3);
            }
        }

        var fromA = await View(ca, players);
        Assert.Equal(fromA, await View(cb, players));
        // Spot check against the contract: the kills board leads with the highest value, earliest reached.
        Assert.StartsWith("{\"rows\":[{\"name\":\"P3\"", fromA[0]);

        // An instance with its ranks in memory rebuilds them from the database alone: it must agree too.
        var memory = new Dictionary<string, string>(settings);
        memory.Remove("ranks");
        using var m = new ServerHost(memory, clock);
        Assert.Equal(fromA, await View(m.CreateClient(), players));

        // A third Redis instance joining later reads the live sets (no rebuild) and agrees; a write
        // through it shows at once on the first.
        using var c = new ServerHost(new(settings), clock);
        var cc = c.CreateClient();
        Assert.Equal(fromA, await View(cc, players));
        clock.Advance(TimeSpan.FromMinutes(1));
        await Submit(cc, players[0], 100, 50);
        Assert.Equal("{\"killsPlace\":1,\"headshotsPlace\":1}", await Read(ca, $"/api/v1/scores/{players[0].Id}/places"));
    }

    [Fact]
    public async Task An_instance_rebuilds_lost_sets_from_the_database()
    {
        var settings = storage.NewStorage();
        var clock = new ManualClock();
        using var a = new ServerHost(new(settings), clock);
        var ca = a.CreateClient();
        var p = await Register(ca, "Kept");
        var q = await Register(ca, "Other");
        await Submit(ca, p, 5, 1);
        clock.Advance(TimeSpan.FromSeconds(1));
        await Submit(ca, q, 9, 0);
        var before = await View(ca, [p, q]);

        // Redis restarted empty (no persistence): the next instance to start puts the ranks back.
        using (var mux = StackExchange.Redis.ConnectionMultiplexer.Connect(settings["redis"]))
        {
            var db = mux.GetDatabase();
            var keys = mux.GetServer(mux.GetEndPoints()[0]).Keys(pattern: "{" + settings["redis-prefix"] + "}:*").ToArray();
            Assert.NotEmpty(keys);
            db.KeyDelete(keys);
        }
        using var b = new ServerHost(new(settings), clock);
        Assert.Equal(before, await View(b.CreateClient(), [p, q]));
    }
}
