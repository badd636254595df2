/*
 * Measures how the score server copes with a growing number of stored players and with many
 * clients at once. For each backend and size, Main creates a Run, which starts the server once to
 * make its schema, seeds the tables directly, starts it again and times lookups one by one. The
 * largest size also gets the concurrent load. Results gather as rows in two shared text tables,
 * and the temporary directory is removed at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;

namespace EmberStrike.LoadBench;

/// <summary>
/// Seeds the server's record with many players, then measures the place query at each size and
/// drives many concurrent clients against one server instance. Loopback only; every loop is
/// bounded by a request count and a time limit.
/// </summary>
static class Program
{
    sealed class Options
    {
        /// <summary>
        /// Left empty, it is replaced in Main by the Release build's path, worked out from this
        /// tool's own output directory.
        /// </summary>
        public string Server = "";
        public string[] Backends = ["sqlite", "postgres", "redis"];
        public int[] Scales = [10_000, 100_000, 1_000_000];
        public int Clients = 1000;
        /// <summary>
        /// Shared by all clients together, not a number for each.
        /// </summary>
        public int Requests = 200_000;
        public int Seconds = 60;
        public int Probes = 2000;
    }

    /// <summary>
    /// Returns 2 for an unknown option or a missing server build, before anything is started.
    /// </summary>
    static int Main(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            // Each known option takes the argument after it, and the extra i++ in its case keeps
            // that value from being read as an option.
            string v = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--server": o.Server = v; i++; break;
                case "--backends": o.Backends = v.Split(','); i++; break;
                case "--scales": o.Scales = [.. v.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture))]; i++; break;
                case "--clients": o.Clients = int.Parse(v, CultureInfo.InvariantCulture); i++; break;
                case "--requests": o.Requests = int.Parse(v, CultureInfo.InvariantCulture); i++; break;
                case "--seconds": o.Seconds = int.Parse(v, CultureInfo.InvariantCulture); i++; break;
                case "--probes": o.Probes = int.Parse(v, CultureInfo.InvariantCulture); i++; break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        if (o.Server.Length == 0)
            o.Server = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/server/bin/Release/net10.0/EmberStrike.Server.dll"));
        if (!File.Exists(o.Server))
        {
            Console.Error.WriteLine($"server not built: {o.Server} (dotnet build -c Release src/server, or --server PATH)");
            return 2;
        }
        // Seed totals must stay below what one player could reach, and the place probes are the
        // same sequential loop for every size, so sizes compare.
        string root = Directory.CreateTempSubdirectory("ember-loadbench-").FullName;
        var report = new StringBuilder();
        report.AppendLine("| backend | stored players | seed s | start s | place p50 ms | place p99 ms | board p99 ms |");
        report.AppendLine("|---|---|---|---|---|---|---|");
        var load = new StringBuilder();
        load.AppendLine("| backend | stored players | clients | requests | seconds | req/s | p99 submit ms | p99 places ms | p99 board ms | errors |");
        load.AppendLine("|---|---|---|---|---|---|---|---|---|---|");
        try
        {
            foreach (string backend in o.Backends)
            {
                // The redis backend still stores its records in Postgres and uses Redis for the
                // ranks only. One Postgres instance serves every size of a backend, which is why
                // Execute drops the tables first.
                using var pg = backend is "postgres" or "redis" ? new PrivatePostgres() : null;
                foreach (int scale in o.Scales)
                {
                    // Made anew for each size, so ranks of a smaller size cannot linger in a
                    // larger one.
                    using var redis = backend == "redis" ? new PrivateRedis() : null;
                    var run = new Run(o, backend, scale, root, pg?.Connection, redis?.Endpoint);
                    // Only the largest size gets the concurrent load; smaller ones stop after the
                    // sequential probes.
                    run.Execute(scale == o.Scales.Max(), report, load);
                    // Prints the tables so far after every run, so finished rows are already on
                    // the console if a later run throws.
                    Console.WriteLine(report);
                    Console.WriteLine(load);
                }
            }
        }
        finally
        {
            // Files that cannot be deleted are left behind rather than hiding the outcome of the
            // measurement.
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        Console.WriteLine("## place query by size\n" + report + "\n## load\n" + load);
        return 0;
    }

    sealed class Run(Options o, string backend, int scale, string root, string? pg, string? redis)
    {
        /// <summary>
        /// Both server starts of a run share this directory, so the second one opens the database
        /// that was seeded in between.
        /// </summary>
        readonly string _dataDir = Path.Combine(root, $"{backend}-{scale}");
        /// <summary>
        /// Chosen once per run, so both starts listen on the same address.
        /// </summary>
        readonly int _port = Net.FreePort();
        string Url => $"http://127.0.0.1:{_port}";

        /// <summary>
        /// Returns only once the health check succeeds; the caller owns the process and must
        /// dispose it.
        /// </summary>
        Child StartServer(bool sharedRanks = true)
        {
            // The very high permit count keeps the server's rate limit out of the measurement.
            var args = new List<string> { o.Server, "--urls", Url, "--data-dir", _dataDir, "--rate-permits", "1000000000" };
            if (pg is not null) args.AddRange(["--storage", "postgres", "--connection", pg]);
            if (redis is not null && sharedRanks) args.AddRange(["--ranks", "redis", "--redis", redis]);
            var server = new Child("server", Net.Which("dotnet", "/usr/bin", "/usr/share/dotnet"), args,
                env: new Dictionary<string, string> { ["Logging__LogLevel__Default"] = "Warning" });
            using var http = new HttpClient();
            // The limit is long because the second start has to load the ranks of every seeded
            // player.
            var until = DateTime.UtcNow.AddMinutes(10);
            while (DateTime.UtcNow < until)
            {
                // Checked on every turn, so a server that crashed is reported with its output at
                // once instead of after ten minutes.
                if (server.Exited) throw new InvalidOperationException("server exited:\n" + server.Output());
                // Blocking on Result wraps a refused connection in an AggregateException, which
                // here just means the server is not listening yet.
                try { if (http.GetAsync(Url + "/healthz").Result.IsSuccessStatusCode) return server; }
                catch (AggregateException) { }
                Thread.Sleep(100);
            }
            server.Dispose();
            throw new TimeoutException("server did not answer /healthz");
        }

        public void Execute(bool withLoad, StringBuilder report, StringBuilder load)
        {
            Directory.CreateDirectory(_dataDir);
            // Tables of the previous size are still in the shared Postgres; SQLite needs no such
            // step, as each size has its own directory.
            if (pg is not null) DropTables(pg);
            // The first start creates the schema; the bulk seed fills it; the second start loads the ranks.
            // The first keeps its ranks in memory: sets it built from the empty table would be current
            // to Redis, and a seed behind the server's back is not a change it can see.
            StartServer(sharedRanks: false).Dispose();
            var sw = Stopwatch.StartNew();
            if (pg is null) SeedSqlite(Path.Combine(_dataDir, "scores.db"), scale); else SeedPostgres(pg, scale);
            double seed = sw.Elapsed.TotalSeconds;
            sw.Restart();
            // Start time runs until the health check answers, so it includes loading the ranks and
            // up to about 100 ms of polling delay.
            using var server = StartServer();
            double start = sw.Elapsed.TotalSeconds;

            using var http = Client(o.Clients);
            // Seeded with the size, so a repeated run asks for the same players in the same order.
            var rng = new Random(scale);
            var places = new List<double>(o.Probes);
            var boards = new List<double>(o.Probes / 10);
            for (int i = 0; i < o.Probes; i++)
            {
                // Any index below the size names a player that was seeded, so every lookup should
                // find a record.
                string id = SeedId(rng.Next(scale));
                places.Add(Time(http, HttpMethod.Get, $"/api/v1/scores/{id}/places", null, null, out var status));
                // Stops the run, since the time of a failed lookup would distort the percentiles.
                // A request that got no answer shows up as status 0.
                if (status != HttpStatusCode.OK) throw new InvalidOperationException($"places for a seeded player answered {status}");
                // One board request for every ten lookups: 2000 probes give 200 board times.
                if (i % 10 == 0) boards.Add(Time(http, HttpMethod.Get, "/api/v1/boards/kills?limit=100", null, null, out _));
            }
            report.AppendLine(CultureInfo.InvariantCulture,
                $"| {backend} | {scale:N0} | {seed:F1} | {start:F1} | {P(places, 0.5):F2} | {P(places, 0.99):F2} | {P(boards, 0.99):F2} |");
            if (withLoad) Load(http, load);
        }

        void Load(HttpClient http, StringBuilder load)
        {
            // One list per client, so tasks add their times without locking; the lists are merged
            // after all tasks have ended.
            var submit = new List<double>[o.Clients];
            var place = new List<double>[o.Clients];
            var board = new List<double>[o.Clients];
            // Sent hands out the shared request budget, and errors counts failed registrations
            // only.
            int sent = 0, errors = 0;
            // Started before the clients, so registration time is part of the measured seconds.
            var deadline = Stopwatch.StartNew();
            var limit = TimeSpan.FromSeconds(o.Seconds);
            var tasks = new Task[o.Clients];
            for (int c = 0; c < o.Clients; c++)
            {
                // The loop variable is shared by all the lambdas, so each task needs its own copy
                // of the index.
                int me = c;
                submit[me] = []; place[me] = []; board[me] = [];
                tasks[c] = Task.Run(async () =>
                {
                    using var reg = await http.PostAsync(Url + "/api/v1/installs", null);
                    // A client that cannot register counts one error and sends nothing more.
                    if (reg.StatusCode != HttpStatusCode.Created) { Interlocked.Increment(ref errors); return; }
                    using var doc = JsonDocument.Parse(await reg.Content.ReadAsStringAsync());
                    string id = doc.RootElement.GetProperty("installId").GetString()!;
                    string secret = doc.RootElement.GetProperty("secret").GetString()!;
                    long kills = 0, heads = 0;
                    // Each pass first takes a number from the shared counter, so all clients
                    // together time at most the requested number of calls. The time limit is
                    // checked only between requests, so one already under way may finish later.
                    for (int i = 0; Interlocked.Increment(ref sent) <= o.Requests && deadline.Elapsed < limit; i++)
                    {
                        HttpStatusCode status;
                        // Out of every four requests two are submits, one asks for places and one
                        // for a board. Boards alternate: i of 3 asks for kills, i of 7 for
                        // headshots.
                        switch (i % 4)
                        {
                            case 0 or 1:
                                // Totals only ever grow, so each submit brings a new score; every
                                // third kill adds a headshot, as in 6 kills with 2 headshots.
                                kills++;
                                if (kills % 3 == 0) heads++;
                                string body = $"{{\"name\":\"Bench {me}\",\"flag\":{me % 36},\"kills\":{kills},\"headshots\":{heads}}}";
                                submit[me].Add(await TimeAsync(http, HttpMethod.Put, $"/api/v1/scores/{id}", body, secret, s => status = s));
                                break;
                            case 2:
                                place[me].Add(await TimeAsync(http, HttpMethod.Get, $"/api/v1/scores/{id}/places", null, null, s => status = s));
                                break;
                            default:
                                board[me].Add(await TimeAsync(http, HttpMethod.Get, i % 8 == 3 ? "/api/v1/boards/kills?limit=100" : "/api/v1/boards/headshots?limit=100", null, null, s => status = s));
                                break;
                        }
                    }
                });
            }
            // A client that throws ends only its own task. The others run on, and the row is built
            // from whatever was timed.
            try { Task.WaitAll(tasks); }
            catch (AggregateException e) { Console.Error.WriteLine($"client failed: {e.InnerException?.Message}"); }
            double secs = deadline.Elapsed.TotalSeconds;
            var all = (List<double>[] xs) => xs.SelectMany(x => x).ToList();
            var s = all(submit); var p = all(place); var b = all(board);
            // Failed requests are included, because TimeAsync returns a time for them too;
            // registrations are not.
            int done = s.Count + p.Count + b.Count;
            // Adds failed registrations to failed timed requests, as the two are counted apart.
            load.AppendLine(CultureInfo.InvariantCulture,
                $"| {backend} | {scale:N0} | {o.Clients} | {done:N0} | {secs:F1} | {done / secs:N0} | {P(s, 0.99):F1} | {P(p, 0.99):F1} | {P(b, 0.99):F1} | {errors + _failures} |");
        }

        /// <summary>
        /// Raised from many tasks at once, hence Interlocked. The sequential probes of the same run
        /// count into it as well.
        /// </summary>
        int _failures;

        /// <summary>
        /// Returns the elapsed time even when the request fails. The status callback runs only
        /// after a complete answer, so after an exception the caller's value stays unchanged.
        /// </summary>
        async Task<double> TimeAsync(HttpClient http, HttpMethod method, string path, string? body, string? secret, Action<HttpStatusCode> status)
        {
            using var req = new HttpRequestMessage(method, Url + path);
            if (body is not null) req.Content = new StringContent(body, Encoding.UTF8, "application/json");
            if (secret is not null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", secret);
            // The clock starts after the request is built and stops after the whole body is read,
            // so building the JSON content is left out and the transfer is counted.
            long t0 = Stopwatch.GetTimestamp();
            try
            {
                using var res = await http.SendAsync(req);
                await res.Content.ReadAsByteArrayAsync();
                status(res.StatusCode);
                if (!res.IsSuccessStatusCode) Interlocked.Increment(ref _failures);
            }
            catch (HttpRequestException) { Interlocked.Increment(ref _failures); }
            catch (TaskCanceledException) { Interlocked.Increment(ref _failures); }
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        /// <summary>
        /// Blocks until the answer is in, so the probes never overlap. The local is needed because
        /// a lambda cannot capture an out parameter.
        /// </summary>
        double Time(HttpClient http, HttpMethod method, string path, string? body, string? secret, out HttpStatusCode status)
        {
            HttpStatusCode got = 0;
            double ms = TimeAsync(http, method, path, body, secret, s => got = s).GetAwaiter().GetResult();
            status = got;
            return ms;
        }
    }

    /// <summary>
    /// One connection is allowed per client, so requests do not wait in the handler for a free one.
    /// A request that passes the timeout surfaces as TaskCanceledException and is counted as a
    /// failure.
    /// </summary>
    static HttpClient Client(int connections) => new(new SocketsHttpHandler { MaxConnectionsPerServer = connections })
    {
        Timeout = TimeSpan.FromSeconds(30),
    };

    /// <summary>
    /// Sorts the list in place and takes the value at q times the count, rounded down: with 2000
    /// values, 0.5 reads index 1000 and 0.99 reads 1980. An empty list gives NaN.
    /// </summary>
    static double P(List<double> xs, double q)
    {
        if (xs.Count == 0) return double.NaN;
        xs.Sort();
        return xs[Math.Min(xs.Count - 1, (int)(q * xs.Count))];
    }

    /// <summary>
    /// Thirty-two lowercase hex digits padded with zeros, so 255 ends in ff. Seeding and probing
    /// both use it, which is how a probe finds its player.
    /// </summary>
    static string SeedId(int i) => i.ToString("x32", CultureInfo.InvariantCulture);

    // Seeded players: totals spread over a wide range with many ties, all stamped long ago.
    static (long Kills, long Heads, long KTicks, long HTicks) SeedTotals(int i)
    {
        // For i of 7 the product 55,433 leaves 5,433 kills and 1,358 headshots. Totals repeat
        // every 50,000 players, so with a million stored, twenty share each one. The long factor
        // matters, since the product passes the int range at larger sizes.
        long kills = (i * 7919L) % 50_000, heads = kills / 4;
        // Ten million ticks are one second, so each player is stamped a second after the one
        // before, and players tied on kills still differ in time.
        long t = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).Ticks + i * 10_000_000L;
        return (kills, heads, t, t);
    }

    /// <summary>
    /// Both seeders insert with this list; the Postgres copy writes its values by position, so a
    /// change here must be matched there.
    /// </summary>
    const string Columns = "install_id, secret_hash, created_ticks, has_score, name, flag, kills, headshots, kills_reached_ticks, headshots_reached_ticks, last_accepted_ticks";

    static void SeedSqlite(string file, int n)
    {
        // The schema comes from the server's first start, so a missing file means that start did
        // not create the database.
        if (!File.Exists(file)) throw new InvalidOperationException($"the server made no {file}");
        using var c = new SqliteConnection($"Data Source={file}");
        c.Open();
        // One transaction for all rows; committing each insert by itself would make large sizes
        // very slow.
        using var tx = c.BeginTransaction();
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = $"INSERT INTO installs ({Columns}) VALUES ($id, $hash, $t, 1, $name, $flag, $k, $h, $kt, $ht, $t)";
        // The order of these names fixes the indexes used in the loop. $t appears twice in the
        // statement, filling both the creation and the last-accepted column.
        var ps = new[] { "$id", "$hash", "$t", "$name", "$flag", "$k", "$h", "$kt", "$ht" }.Select(p => cmd.Parameters.Add(p, SqliteType.Text)).ToArray();
        // The statement is prepared once and only its parameter values change from row to row.
        cmd.Prepare();
        string hash = new('0', 64);
        for (int i = 0; i < n; i++)
        {
            var (k, h, kt, ht) = SeedTotals(i);
            ps[0].Value = SeedId(i); ps[1].Value = hash; ps[2].Value = kt; ps[3].Value = "Seed " + (i % 100_000);
            ps[4].Value = i % 36; ps[5].Value = k; ps[6].Value = h; ps[7].Value = kt; ps[8].Value = ht;
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
    }

    static void SeedPostgres(string cs, int n)
    {
        using var c = new NpgsqlConnection(cs);
        c.Open();
        string hash = new('0', 64);
        // The importer has to be closed before the connection can run another command, so its
        // block ends ahead of the ANALYZE.
        using (var w = c.BeginBinaryImport($"COPY installs ({Columns}) FROM STDIN (FORMAT BINARY)"))
        {
            for (int i = 0; i < n; i++)
            {
                var (k, h, kt, ht) = SeedTotals(i);
                w.StartRow();
                // Binary copy converts nothing, so the values must follow the column list exactly
                // and carry the column's own type. The kills time is written three times: as
                // creation, kills-reached and last-accepted ticks.
                w.Write(SeedId(i), NpgsqlDbType.Text); w.Write(hash, NpgsqlDbType.Text); w.Write(kt, NpgsqlDbType.Bigint);
                w.Write(1, NpgsqlDbType.Integer); w.Write("Seed " + (i % 100_000), NpgsqlDbType.Text); w.Write(i % 36, NpgsqlDbType.Integer);
                w.Write(k, NpgsqlDbType.Bigint); w.Write(h, NpgsqlDbType.Bigint); w.Write(kt, NpgsqlDbType.Bigint);
                w.Write(ht, NpgsqlDbType.Bigint); w.Write(kt, NpgsqlDbType.Bigint);
            }
            // Without this call, disposing the importer cancels the copy and no row is kept.
            w.Complete();
        }
        // Refreshes the planner's statistics after the bulk load, so queries are planned for the
        // table's real size.
        using var analyze = new NpgsqlCommand("ANALYZE installs", c);
        analyze.ExecuteNonQuery();
    }

    static void DropTables(string cs)
    {
        using var c = new NpgsqlConnection(cs);
        c.Open();
        // The version table goes too, so that the next server start sees an empty database and
        // builds the schema again.
        using var cmd = new NpgsqlCommand("DROP TABLE IF EXISTS installs; DROP TABLE IF EXISTS schema_version", c);
        cmd.ExecuteNonQuery();
    }
}
