/*
 * Gives server tests settings that point at an empty data folder path and, for PostgreSQL, a newly
 * created database. NewStorage in the base class numbers the folders and asks the subclass's
 * NewDatabase for a connection string; SQLite returns null, so its settings carry no connection
 * entry. The PostgreSQL fixture starts one cluster in its constructor and creates a database in it
 * per call, so tests share the server process but not their data. Dispose stops that server first,
 * then removes both temp folders.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace EmberStrike.Server.Tests;

/// <summary>Hands each test its own empty storage of one kind.</summary>
public abstract class StorageFixture : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("ember-server-tests-").FullName;
    private int _next;

    public abstract string Storage { get; }

    /// <summary>Settings for a server over a fresh, empty database.</summary>
    public virtual Dictionary<string, string> NewStorage()
    {
        // Increment returns the new value, so the first call gives data1 and the next data2, even
        // when tests call this in parallel. Only the path is made here, not the folder.
        string dataDir = Path.Combine(_root, "data" + Interlocked.Increment(ref _next));
        var settings = new Dictionary<string, string> { ["data-dir"] = dataDir, ["storage"] = Storage };
        string? connection = NewDatabase();
        if (connection is not null)
            settings["connection"] = connection;
        return settings;
    }

    protected abstract string? NewDatabase();

    public virtual void Dispose()
    {
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}

public sealed class SqliteFixture : StorageFixture
{
    public override string Storage => "sqlite";

    protected override string? NewDatabase() => null;
}

/// <summary>
/// A throwaway PostgreSQL cluster from the system's packages: initdb into a temp folder, started with pg_ctl on a
/// free loopback port (as the postgres user when the tests run as root, since the server refuses root).
/// </summary>
public sealed class PostgresFixture : StorageFixture
{
    private readonly string _cluster;
    private readonly string _bin;
    private readonly bool _asPostgresUser;
    private readonly int _port;
    private int _databases;

    public PostgresFixture()
    {
        _bin = FindBinaries();
        _asPostgresUser = Environment.UserName == "root";
        _cluster = Directory.CreateTempSubdirectory("ember-pg-").FullName;
        // The temp folder belongs to root at this point; initdb runs as postgres and could not
        // write into it without the change of owner.
        if (_asPostgresUser)
            Run("chown", "-R postgres:postgres " + Quote(_cluster), asPostgres: false);
        _port = FreePort();
        string data = Path.Combine(_cluster, "data");
        Run(Path.Combine(_bin, "initdb"), $"-D {Quote(data)} -U ember -A trust -E UTF8 --no-sync", _asPostgresUser);
        // The -w flag makes pg_ctl wait until the server accepts connections, so NewDatabase can
        // connect straight away. The -l log file also keeps the server off the redirected pipes,
        // which Run reads to their end. Turning fsync off gives up crash durability, which a
        // throwaway cluster does not need.
        Run(Path.Combine(_bin, "pg_ctl"),
            $"-D {Quote(data)} -l {Quote(Path.Combine(_cluster, "log"))} -w -t 60 -o \"-p {_port} -k {_cluster} -c listen_addresses=127.0.0.1 -c fsync=off\" start",
            _asPostgresUser);
    }

    public override string Storage => "postgres";

    /// <summary>
    /// Connects as the superuser initdb created, to the database every new cluster has. Without
    /// pooling, disposing the connection really ends the session.
    /// </summary>
    private string Admin => $"Host=127.0.0.1;Port={_port};Username=ember;Database=postgres;Pooling=false";

    protected override string? NewDatabase()
    {
        string name = "ember_t" + Interlocked.Increment(ref _databases);
        using (var c = new NpgsqlConnection(Admin))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The name is our own counter, never input, and DDL cannot take parameters.
            cmd.CommandText = "CREATE DATABASE " + name;
            cmd.ExecuteNonQuery();
        }
        return $"Host=127.0.0.1;Port={_port};Username=ember;Database={name}";
    }

    public override void Dispose()
    {
        // Connections from NewDatabase's strings are pooled, so idle ones outlive their tests;
        // they are closed before the server goes away.
        NpgsqlConnection.ClearAllPools();
        try
        {
            Run(Path.Combine(_bin, "pg_ctl"), $"-D {Quote(Path.Combine(_cluster, "data"))} -m immediate -w stop", _asPostgresUser);
        }
        finally
        {
            // Run throws when pg_ctl fails, so the folders are removed in a finally block.
            try
            {
                Directory.Delete(_cluster, true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
            base.Dispose();
        }
    }

    private static string FindBinaries()
    {
        const string root = "/usr/lib/postgresql";
        if (Directory.Exists(root))
        {
            // Sorts versions as numbers, so 16 comes before 9, which text order would reverse. A
            // name that is not a whole number, such as 9.6, counts as 0 and goes last.
            foreach (string dir in Directory.GetDirectories(root).OrderByDescending(d => int.TryParse(Path.GetFileName(d), out int v) ? v : 0))
            {
                if (File.Exists(Path.Combine(dir, "bin", "initdb")))
                    return Path.Combine(dir, "bin");
            }
        }
        throw new InvalidOperationException(
            "PostgreSQL server binaries not found under /usr/lib/postgresql/*/bin; install the system package 'postgresql' (.ci/run does)");
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port; the listener must stop before the server can
        // bind it.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>
    /// Closes the quoted text, adds an escaped quote and reopens it: a'b becomes 'a'\''b'.
    /// </summary>
    private static string Quote(string s) => "'" + s.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    private static void Run(string exe, string args, bool asPostgres)
    {
        var psi = new ProcessStartInfo(asPostgres ? "runuser" : "/bin/sh");
        if (asPostgres)
        {
            foreach (string a in new[] { "-u", "postgres", "--", "/bin/sh" })
                psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add("-c");
        // Only exe is quoted here; args is shell text, so callers quote their own paths.
        psi.ArgumentList.Add(Quote(exe) + " " + args);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.WorkingDirectory = "/";
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + exe);
        // Both pipes are drained at once, since a child blocks when the one nobody reads fills up.
        var stdout = p.StandardOutput.ReadToEndAsync();
        string stderr = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            throw new InvalidOperationException($"{exe} {args} did not finish in two minutes");
        }
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"PostgreSQL for the tests failed: {exe} {args} exited {p.ExitCode}\n{stdout.Result}\n{stderr}");
    }
}
