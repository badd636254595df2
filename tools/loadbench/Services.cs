/*
 * Runs throwaway PostgreSQL and Redis servers as child processes on loopback ports. Both server
 * classes take the same path: find the binary on disk, pick a free port, launch a Child, then
 * block until a TCP connection succeeds, so a constructed object can be connected to at once. Each
 * started Child joins a shared static list, which the interrupt and process-exit handlers go
 * through; disposing a server's owner takes its Child off that list.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace EmberStrike.LoadBench;

/// <summary>A child process the bench started and stops again (a database, Redis or the game server).</summary>
sealed class Child : IDisposable
{
    readonly Process _p;
    readonly string _name;
    // Whatever is still running when the bench is interrupted (Ctrl+C, SIGTERM) is stopped with it.
    static readonly List<Child> Running = [];
    /// <summary>
    /// Runs before the first Child is constructed, so both handlers are in place before a process
    /// starts.
    /// </summary>
    static Child()
    {
        Console.CancelKeyPress += (_, _) => StopAll();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => StopAll();
    }

    static void StopAll()
    {
        Child[] all;
        // Works on a copy because Dispose removes the child from Running, and changing the list
        // during the foreach would throw.
        lock (Running) all = [.. Running];
        foreach (var c in all) c.Dispose();
    }

    public Child(string name, string exe, IEnumerable<string> args, string? runAs = null, IDictionary<string, string>? env = null)
    {
        _name = name;
        var psi = new ProcessStartInfo(runAs is null ? exe : "runuser") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The command becomes "runuser -u user -- exe args"; the "--" stops runuser from reading
        // the child's own options as its own.
        if (runAs is not null) { psi.ArgumentList.Add("-u"); psi.ArgumentList.Add(runAs); psi.ArgumentList.Add("--"); psi.ArgumentList.Add(exe); }
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null) foreach (var kv in env) psi.Environment[kv.Key] = kv.Value;
        _p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {name}");
        _p.OutputDataReceived += (_, e) => Log(e.Data);
        _p.ErrorDataReceived += (_, e) => Log(e.Data);
        // Both pipes are read continuously, since a child that fills an unread pipe blocks on its
        // next write.
        _p.BeginOutputReadLine();
        _p.BeginErrorReadLine();
        lock (Running) Running.Add(this);
    }

    public readonly List<string> Tail = [];
    void Log(string? line)
    {
        if (line is null) return;
        // Output and error lines can arrive on different threads, hence the lock. Only the last 40
        // lines stay: the 41st pushes out the oldest.
        lock (Tail) { Tail.Add(line); if (Tail.Count > 40) Tail.RemoveAt(0); }
    }

    public bool Exited => _p.HasExited;
    public string Output() { lock (Tail) return string.Join('\n', Tail); }

    public void Dispose()
    {
        // Removal decides who cleans up: a repeated or concurrent call finds nothing to remove and
        // returns before touching _p.
        lock (Running)
            if (!Running.Remove(this)) return;
        if (!_p.HasExited)
        {
            // Under runuser the real server is a descendant of _p, so the whole tree has to go.
            _p.Kill(entireProcessTree: true);
            _p.WaitForExit(10_000);
        }
        _p.Dispose();
    }

    public override string ToString() => _name;
}

static class Net
{
    public static int FreePort()
    {
        // Port 0 lets the system choose. The listener closes on return, so the number is held only
        // until then.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    public static void WaitForPort(int port, Child owner, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            // Checked before each attempt, so a server that dies early is reported with its last
            // output rather than after the full timeout.
            if (owner.Exited) throw new InvalidOperationException($"{owner} exited:\n{owner.Output()}");
            try { using var c = new TcpClient(); c.Connect(IPAddress.Loopback, port); return; }
            catch (SocketException) { Thread.Sleep(100); }
        }
        throw new TimeoutException($"{owner} did not listen on {port}:\n{owner.Output()}");
    }

    public static string Which(string name, params string[] extra)
    {
        // PATH folders come before the extra ones, and the first match wins.
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Concat(extra))
        {
            string f = Path.Combine(d, name);
            if (File.Exists(f)) return f;
        }
        throw new InvalidOperationException($"{name} is not installed");
    }
}

/// <summary>A private PostgreSQL in a scratch folder on a free loopback port.</summary>
sealed class PrivatePostgres : IDisposable
{
    readonly Child _server;
    readonly string _dir;
    public string Connection { get; }

    public PrivatePostgres()
    {
        // Its own folder outside the bench's (which only its owner may enter), handed to the postgres user when run as root.
        _dir = Directory.CreateTempSubdirectory("ember-loadbench-pg-").FullName;
        // PostgreSQL refuses to run as root.
        string? user = Environment.UserName == "root" ? "postgres" : null;
        if (user is not null) Run("chown", "-R", "postgres", _dir);
        string initdb = Net.Which("initdb", "/usr/local/bin"), postgres = Net.Which("postgres", "/usr/local/bin");
        using (var init = new Child("initdb", initdb, ["-D", Path.Combine(_dir, "data"), "-U", "postgres", "-A", "trust", "--no-sync"], user))
        {
            // Waits at most 600 × 100 ms, or 60 seconds.
            for (int i = 0; i < 600 && !init.Exited; i++) Thread.Sleep(100);
            if (!File.Exists(Path.Combine(_dir, "data", "PG_VERSION"))) throw new InvalidOperationException("initdb failed:\n" + init.Output());
        }
        int port = Net.FreePort();
        // Durability is traded for speed, as the data is deleted on Dispose. The 300 connections
        // leave room above the client pool's 200.
        _server = new Child("postgres", postgres,
            ["-D", Path.Combine(_dir, "data"), "-p", port.ToString(), "-k", _dir, "-c", "listen_addresses=127.0.0.1",
             "-c", "fsync=off", "-c", "synchronous_commit=off", "-c", "max_connections=300", "-c", "shared_buffers=512MB"], user);
        Net.WaitForPort(port, _server, TimeSpan.FromSeconds(30));
        Thread.Sleep(500);
        Connection = $"Host=127.0.0.1;Port={port};Username=postgres;Database=postgres;Maximum Pool Size=200";
    }

    static void Run(string exe, params string[] args) => Process.Start(exe, args)!.WaitForExit();

    public void Dispose()
    {
        // The server stops first so it no longer writes to the folder being deleted; a failed
        // delete leaves the folder behind.
        _server.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A private redis-server on a free loopback port that saves nothing.</summary>
sealed class PrivateRedis : IDisposable
{
    readonly Child _server;
    public string Endpoint { get; }
    public PrivateRedis()
    {
        int port = Net.FreePort();
        _server = new Child("redis-server", Net.Which("redis-server", "/usr/bin"),
            ["--port", port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"]);
        // Throws if Redis exits early or does not accept a connection within 10 seconds, so
        // Endpoint is set only for a listening server.
        Net.WaitForPort(port, _server, TimeSpan.FromSeconds(10));
        Endpoint = $"127.0.0.1:{port}";
    }
    public void Dispose() => _server.Dispose();
}
