using System.Globalization;
using StackExchange.Redis;

namespace EmberStrike.Server;

/// <summary>
/// Ranks held in Redis sorted sets so several server instances over one database agree on every
/// place. The database stays the record: the sets are rebuilt from it when they are missing or were
/// written by another layout (the version key).
/// </summary>
/// <remarks>
/// A sorted-set score is a double, exact only to 2^53, so the tie order cannot ride in the score
/// beside a 31-bit count and 64-bit ticks. The score is the count alone; ties are ordered by the
/// member, which Redis compares byte-wise and a reverse range walks in descending order. The member
/// is <c>hex16(long.MaxValue - firstReachedTicks) ":" mirror(installId) DEL</c>, so among equal counts
/// the one reached earliest comes first and, at the same tick, the lower id (as the in-process index
/// orders them). The mirror maps each printable ASCII character c to 0x9E - c, reversing their order;
/// the closing DEL (above every mirrored character) keeps a shorter id ahead of a longer one it
/// starts. A per-board hash maps an install to its current member.
/// </remarks>
public sealed class RedisRankIndex : IRankIndex, IDisposable
{
    /// <summary>Bump when the key layout or member encoding changes; a mismatch forces a rebuild.</summary>
    public const string LayoutVersion = "1";

    // Lua keeps the remove-old/add-new pair atomic, so a concurrent place query never sees an
    // install twice or not at all. Totals only grow, so a lower value is a late write from another
    // instance that lost the race to the record, and is dropped rather than undoing the newer one.
    const string SetScript = """
        for b = 0, 1 do
          local z, h = KEYS[1 + b * 2], KEYS[2 + b * 2]
          local member, score = ARGV[2 + b * 2], tonumber(ARGV[3 + b * 2])
          local old = redis.call('HGET', h, ARGV[1])
          local was = old and tonumber(redis.call('ZSCORE', z, old))
          if not was or score >= was then
            if old and old ~= member then redis.call('ZREM', z, old) end
            redis.call('HSET', h, ARGV[1], member)
            redis.call('ZADD', z, score, member)
          end
        end
        return 1
        """;

    const string PlaceScript = """
        local m = redis.call('HGET', KEYS[2], ARGV[1])
        if not m then return -1 end
        local r = redis.call('ZREVRANK', KEYS[1], m)
        if not r then return -1 end
        return r
        """;

    readonly ConnectionMultiplexer _mux;
    readonly bool _ownsMux;
    readonly IDatabase _db;
    readonly RedisKey[] _boardKeys;
    readonly RedisKey _version, _lock;

    /// <param name="keyPrefix">Every key carries it inside braces, so on a cluster all of them share one slot and the scripts may touch them together.</param>
    public RedisRankIndex(string configuration, string keyPrefix = "ember-ranks")
        : this(Connect(configuration), keyPrefix, ownsMux: true) { }

    // The index is called synchronously from request threads. Replies read on the thread pool would
    // queue behind the very requests blocked on them, and under load every call timed out; the
    // connection reads and writes on threads of its own instead.
    static ConnectionMultiplexer Connect(string configuration)
    {
        ConnectionMultiplexer.SetFeatureFlag("DedicatedThreads", true);
        return ConnectionMultiplexer.Connect(configuration);
    }

    public RedisRankIndex(ConnectionMultiplexer mux, string keyPrefix, bool ownsMux = false)
    {
        _mux = mux;
        _ownsMux = ownsMux;
        _db = mux.GetDatabase();
        string p = "{" + keyPrefix + "}:";
        _boardKeys = [p + "kills", p + "kills:member", p + "headshots", p + "headshots:member"];
        _version = p + "version";
        _lock = p + "rebuild-lock";
    }

    /// <summary>
    /// The rank index the settings choose: "--ranks memory" (the default, one instance) or
    /// "--ranks redis --redis host:port" (EMBER_SERVER_RANKS / EMBER_SERVER_REDIS), for several
    /// instances over one PostgreSQL. "--redis-prefix" separates deployments sharing one Redis.
    /// </summary>
    public static IRankIndex Selected(IConfiguration config)
    {
        string kind = (Setting(config, "ranks", "EMBER_SERVER_RANKS") ?? "memory").Trim().ToLowerInvariant();
        if (kind == "memory") return new OrderStatisticRankIndex();
        if (kind != "redis") throw new InvalidOperationException($"ranks must be \"memory\" or \"redis\", not \"{kind}\"");
        string endpoint = Setting(config, "redis", "EMBER_SERVER_REDIS")
            ?? throw new InvalidOperationException("redis ranks need --redis host:port or EMBER_SERVER_REDIS");
        return new RedisRankIndex(endpoint, Setting(config, "redis-prefix", "EMBER_SERVER_REDIS_PREFIX") ?? "ember-ranks");
    }

    static string? Setting(IConfiguration config, string key, string env)
    {
        string? v = config[key];
        if (string.IsNullOrWhiteSpace(v)) v = Environment.GetEnvironmentVariable(env);
        return string.IsNullOrWhiteSpace(v) ? null : v;
    }

    /// <summary>The member that orders an install among equal counts (earlier first).</summary>
    public static string Member(string installId, long firstReachedTicks) =>
        string.Create(18 + installId.Length, (installId, firstReachedTicks), static (span, s) =>
        {
            (long.MaxValue - s.firstReachedTicks).TryFormat(span, out _, "x16", CultureInfo.InvariantCulture);
            span[16] = ':';
            Mirror(s.installId, span[17..^1]);
            span[^1] = '\x7f';
        });

    /// <summary>The install id a member was made from.</summary>
    public static string InstallIdOf(string member) =>
        string.Create(member.Length - 18, member, static (span, m) => Mirror(m.AsSpan(17, m.Length - 18), span));

    // Its own inverse on printable ASCII; other characters pass unchanged (and tie in no set order).
    static void Mirror(ReadOnlySpan<char> from, Span<char> to)
    {
        for (int i = 0; i < from.Length; i++)
        {
            char c = from[i];
            to[i] = c is >= ' ' and <= '~' ? (char)(0x9E - c) : c;
        }
    }

    public void Upsert(string installId, long kills, long killsReachedTicks, long headshots, long headshotsReachedTicks) =>
        _db.ScriptEvaluate(SetScript, _boardKeys,
        [
            installId,
            Member(installId, killsReachedTicks), kills,
            Member(installId, headshotsReachedTicks), headshots,
        ]);

    public long Place(Board board, string installId)
    {
        int b = board == Board.Headshots ? 2 : 0;
        long r = (long)_db.ScriptEvaluate(PlaceScript, [_boardKeys[b], _boardKeys[b + 1]], [installId]);
        return r < 0 ? 0 : r + 1;
    }

    public IReadOnlyList<string> Top(Board board, int n)
    {
        if (n <= 0) return [];
        var members = _db.SortedSetRangeByRank(_boardKeys[board == Board.Headshots ? 2 : 0], 0, n - 1, Order.Descending);
        var ids = new string[members.Length];
        for (int i = 0; i < members.Length; i++)
        {
            ids[i] = InstallIdOf(members[i]!);
        }
        return ids;
    }

    /// <summary>Drops both boards and the version key, so the next start rebuilds from the record.</summary>
    public void Clear() => _db.KeyDelete([.. _boardKeys, _version]);

    /// <summary>How many installs the kills board holds.</summary>
    public long Count() => _db.SortedSetLength(_boardKeys[0]);

    /// <summary>
    /// Makes the sets match the record unless they already carry this layout's version. One
    /// instance rebuilds under a lock; the others wait for the version key it writes last.
    /// Returns true when this call rebuilt.
    /// </summary>
    /// <param name="loadAll">Feeds every scored install to the index it is given (the store's start-up load).</param>
    /// <param name="storageStamp">Names the record the sets were built from, so sets left by another database count as stale.</param>
    public bool EnsureBuilt(Action<IRankIndex> loadAll, string storageStamp = "", TimeSpan? wait = null)
    {
        string want = LayoutVersion + "|" + storageStamp;
        var deadline = DateTime.UtcNow + (wait ?? TimeSpan.FromMinutes(5));
        string token = Guid.NewGuid().ToString("N");
        while (true)
        {
            if ((string?)_db.StringGet(_version) == want) return false;
            if (_db.StringSet(_lock, token, LockLife, When.NotExists))
            {
                try
                {
                    if ((string?)_db.StringGet(_version) == want) return false;
                    Clear();
                    var writer = new RebuildWriter(this);
                    loadAll(writer);
                    _db.Ping();
                    if ((string?)_db.StringGet(_lock) != token)
                        throw new InvalidOperationException("The rank rebuild lock expired while rebuilding; the sets were left unversioned.");
                    _db.StringSet(_version, want);
                    return true;
                }
                finally
                {
                    // Only the holder's token releases the lock, so an expired-and-retaken lock survives.
                    _db.ScriptEvaluate(
                        "if redis.call('GET', KEYS[1]) == ARGV[1] then return redis.call('DEL', KEYS[1]) end return 0",
                        [_lock], [token]);
                }
            }
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("Another server instance held the rank rebuild lock too long.");
            Thread.Sleep(200);
        }
    }

    static readonly TimeSpan LockLife = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Takes the start-up load with pipelined writes (no script, no wait per install): the sets are
    /// empty and unversioned, so nobody reads them meanwhile. A round trip every batch bounds what
    /// is in flight and keeps the lock alive through a long rebuild.
    /// </summary>
    sealed class RebuildWriter(RedisRankIndex owner) : IRankIndex
    {
        const int BatchSize = 5000;
        int _n;

        public void Upsert(string installId, long kills, long killsReachedTicks, long headshots, long headshotsReachedTicks)
        {
            var db = owner._db;
            var keys = owner._boardKeys;
            string mk = Member(installId, killsReachedTicks), mh = Member(installId, headshotsReachedTicks);
            db.SortedSetAdd(keys[0], mk, kills, CommandFlags.FireAndForget);
            db.HashSet(keys[1], installId, mk, flags: CommandFlags.FireAndForget);
            db.SortedSetAdd(keys[2], mh, headshots, CommandFlags.FireAndForget);
            db.HashSet(keys[3], installId, mh, flags: CommandFlags.FireAndForget);
            if (++_n % BatchSize == 0)
                db.KeyExpire(owner._lock, LockLife);
        }

        public long Place(Board board, string installId) => owner.Place(board, installId);
        public IReadOnlyList<string> Top(Board board, int n) => owner.Top(board, n);
        public void Clear() => owner.Clear();
    }

    public void Dispose()
    {
        if (_ownsMux) _mux.Dispose();
    }
}
