/*
 * Exercises RedisRankIndex against a live redis-server, covering board order, moves, stale writes,
 * rebuilding and concurrent use. The fixture's server is shared by the collection, so the
 * constructor flushes it before each test and then opens an index under the prefix "t". Rebuild
 * tests pass EnsureBuilt a callback from Records, which fills the index and can count how often it
 * was run. The last two tests open further connections of their own to put load on the index or to
 * race several instances.
 */
using StackExchange.Redis;
using Xunit;

namespace EmberStrike.Server.Tests;

/// <summary>
/// Classes in one xUnit collection share the fixture and do not run in parallel with each other.
/// That matters because Flush empties the whole server, whatever prefix a test uses.
/// </summary>
[CollectionDefinition("redis")]
public sealed class RedisCollection : ICollectionFixture<RedisServerFixture>;

[Collection("redis")]
public sealed class RedisRankIndexTests : IDisposable
{
    readonly RedisServerFixture _redis;
    readonly RedisRankIndex _index;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this flush runs before every one
    /// of them.
    /// </summary>
    public RedisRankIndexTests(RedisServerFixture redis)
    {
        _redis = redis;
        redis.Flush();
        _index = new RedisRankIndex(redis.Connection, "t");
    }

    public void Dispose() => _index.Dispose();

    [Fact]
    public void Boards_order_by_value_then_by_who_reached_it_first_and_places_match_the_top()
    {
        // id, kills, killsTicks, headshots, headshotsTicks
        (string Id, long K, long Kt, long H, long Ht)[] rows =
        [
            ("a", 10, 500, 3, 100),
            ("b", 10, 400, 7, 900),   // same kills as a, reached earlier: above a
            ("c", 50, 999, 3, 50),    // same headshots as a, reached earlier: above a
            ("d", 0, 1, 0, 1),
            ("e", int.MaxValue, 7, int.MaxValue - 1L, 7),
            ("f", int.MaxValue - 1L, 6, int.MaxValue, 8),
        ];
        foreach (var r in rows) _index.Upsert(r.Id, r.K, r.Kt, r.H, r.Ht);

        // The top two differ by a single kill at the int limit, b precedes a on tick 400 against
        // 500, and d is listed even with zero kills.
        Assert.Equal(["e", "f", "c", "b", "a", "d"], _index.Top(Board.Kills, 100));
        Assert.Equal(["f", "e", "b", "c", "a", "d"], _index.Top(Board.Headshots, 100));
        Assert.Equal(["e", "f"], _index.Top(Board.Kills, 2));
        foreach (var board in new[] { Board.Kills, Board.Headshots })
        {
            var top = _index.Top(board, 100);
            for (int i = 0; i < top.Count; i++) Assert.Equal(i + 1, _index.Place(board, top[i]));
        }
        Assert.Equal(0, _index.Place(Board.Kills, "nobody"));
        Assert.Empty(_index.Top(Board.Kills, 0));
    }

    [Fact]
    public void Ties_hold_to_the_tick_even_at_the_largest_counts_and_times()
    {
        // Redis keeps sorted-set scores as doubles, which are 512 apart near
        // 3,155,378,975,999,999,999. As doubles t and t - 1 would be equal, so the tick order must
        // survive by some other means than a plain score.
        long t = DateTime.MaxValue.Ticks;
        _index.Upsert("late", int.MaxValue, t, 1, 0);
        _index.Upsert("early", int.MaxValue, t - 1, 1, 1);
        _index.Upsert("less", int.MaxValue - 1L, 0, 1, 2);
        Assert.Equal(["early", "late", "less"], _index.Top(Board.Kills, 10));
        Assert.Equal(["late", "early", "less"], _index.Top(Board.Headshots, 10));
    }

    [Fact]
    public void At_the_same_value_and_tick_the_lower_id_comes_first_as_in_the_in_process_index()
    {
        // Ordinal order here is 0f3, 0f3e, A, a, ab, b, "z ", z~: a prefix precedes the longer id,
        // capitals precede small letters, and a space sorts below a tilde.
        string[] ids = ["b", "a", "ab", "A", "0f3e", "0f3", "z~", "z "];
        var local = new OrderStatisticRankIndex();
        foreach (var id in ids)
        {
            _index.Upsert(id, 7, 42, 7, 42);
            local.Upsert(id, 7, 42, 7, 42);
            // The id must come back unchanged from the member built with tick 42, even when it
            // holds a space or a tilde.
            Assert.Equal(id, RedisRankIndex.InstallIdOf(RedisRankIndex.Member(id, 42)));
        }
        Assert.Equal(local.Top(Board.Kills, 100), _index.Top(Board.Kills, 100));
        Assert.Equal(ids.Order(StringComparer.Ordinal), _index.Top(Board.Headshots, 100));
    }

    [Fact]
    public void Moving_an_install_replaces_its_old_entry()
    {
        _index.Upsert("a", 5, 1, 1, 1);
        _index.Upsert("b", 9, 1, 1, 2);
        Assert.Equal(2, _index.Place(Board.Kills, "a"));
        _index.Upsert("a", 12, 3, 1, 1);
        Assert.Equal(1, _index.Place(Board.Kills, "a"));
        Assert.Equal(["a", "b"], _index.Top(Board.Kills, 10));
        // A new value stamped with the same tick as the old one still moves it.
        _index.Upsert("b", 20, 1, 1, 2);
        Assert.Equal(["b", "a"], _index.Top(Board.Kills, 10));
        // Member takes the tick as well as the id, so a move could leave the old member behind; a
        // length of 2 shows one entry per install.
        Assert.Equal(2, _redis.Connection.GetDatabase().SortedSetLength("{t}:kills"));
        // A lower total arriving late (another instance's older write) leaves the newer one standing.
        _index.Upsert("a", 11, 2, 1, 1);
        Assert.Equal(["b", "a"], _index.Top(Board.Kills, 10));
        // b stands at 20 and a at 12; if the 3 were accepted, b would drop below a.
        _index.Upsert("b", 3, 0, 0, 0);
        Assert.Equal(["b", "a"], _index.Top(Board.Kills, 10));
        _index.Clear();
        Assert.Equal(0, _index.Place(Board.Kills, "a"));
        Assert.Empty(_index.Top(Board.Headshots, 10));
    }

    /// <summary>
    /// Builds the callback that EnsureBuilt uses as its source. Kills rise with i while headshots
    /// fall, so p(n-1) leads one board and p0 the other: with 12,000 records, p11999 has 11,999
    /// kills and p0 has 12,000 headshots.
    /// </summary>
    static Action<IRankIndex> Records(int n, Action? onRead = null) => index =>
    {
        onRead?.Invoke();
        for (int i = 0; i < n; i++) index.Upsert("p" + i, i, i, n - i, i);
    };

    [Fact]
    public void Sets_are_rebuilt_from_the_record_only_when_missing_or_from_another_record()
    {
        Assert.True(_index.EnsureBuilt(Records(12_000), "db1"));
        Assert.Equal(1, _index.Place(Board.Kills, "p11999"));
        Assert.Equal(1, _index.Place(Board.Headshots, "p0"));
        Assert.Equal(12_000, _index.Count());

        // A write after the build survives the next start: the sets are current, nothing is re-read.
        _index.Upsert("fresh", 1_000_000, 1, 0, 1);
        int reads = 0;
        // The same record name with its sets present must return false without running the
        // callback, so reads stays 0.
        Assert.False(_index.EnsureBuilt(Records(12_000, () => reads++), "db1"));
        Assert.Equal(0, reads);
        Assert.Equal(1, _index.Place(Board.Kills, "fresh"));

        // Another database behind the same Redis, or a Redis that lost its keys: built again.
        Assert.True(_index.EnsureBuilt(Records(3), "db2"));
        // "fresh" was not among the three new records, so its absence shows that a rebuild
        // replaces the old sets instead of merging into them.
        Assert.Equal(0, _index.Place(Board.Kills, "fresh"));
        Assert.Equal(3, _index.Count());
        _redis.Flush();
        Assert.True(_index.EnsureBuilt(Records(3), "db2"));
        Assert.Equal(3, _index.Count());
    }

    [Fact]
    public async Task Many_request_threads_blocking_on_the_index_at_once_all_get_answers()
    {
        // As under a loaded server: far more pool threads wait on Redis than the pool's floor.
        using var index = new RedisRankIndex(_redis.Configuration, "load");
        index.Upsert("a", 1, 1, 1, 1);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // Place blocks its caller, so 400 tasks of 10 calls each hold many pool threads at once.
        // If replies needed a free pool thread to complete, they would wait while the pool slowly
        // grew, and the time limit below would catch that.
        var calls = Enumerable.Range(0, 400).Select(_ => Task.Run(() =>
        {
            for (int i = 0; i < 10; i++) Assert.Equal(1, index.Place(Board.Kills, "a"));
        }));
        await Task.WhenAll(calls);
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(10), $"4,000 places took {sw.Elapsed}");
    }

    [Fact]
    public async Task Instances_starting_together_rebuild_once()
    {
        // Each instance gets a connection of its own, as separate servers would have, and owns it
        // so that its Dispose closes it. The common prefix "t" makes them compete for the same
        // sets.
        var others = Enumerable.Range(0, 4).Select(_ => new RedisRankIndex(ConnectionMultiplexer.Connect(_redis.Configuration), "t", ownsMux: true)).ToArray();
        try
        {
            int reads = 0;
            // The callback may run on several threads at once, hence the interlocked count; one
            // true result and one read prove that a single instance did the build.
            var built = await Task.WhenAll(others.Select(o => Task.Run(() => o.EnsureBuilt(Records(20_000, () => Interlocked.Increment(ref reads)), "db"))));
            Assert.Equal(1, built.Count(b => b));
            Assert.Equal(1, reads);
            foreach (var o in others) Assert.Equal(1, o.Place(Board.Kills, "p19999"));
        }
        finally
        {
            foreach (var o in others) o.Dispose();
        }
    }
}
