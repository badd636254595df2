/*
 * Starts a redis-server process for the tests, waits until it answers a ping, and stops it again
 * on Dispose. The constructor tries up to five ports and sets the process and connection only once
 * a ping succeeds, so a constructed fixture is ready for use. Tests either share Connection or
 * open their own from Configuration, and Flush clears the server between them.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using StackExchange.Redis;

namespace EmberStrike.Server.Tests;

/// <summary>
/// A private redis-server from the system's packages on a free loopback port, with nothing saved to
/// disk. Fails loudly when it cannot start: the Redis tests are part of the suite, not optional.
/// </summary>
public sealed class RedisServerFixture : IDisposable
{
    readonly Process _process;
    readonly string _dir;
    public int Port { get; }
    /// <summary>
    /// With abortConnect=false, Connect does not throw when the server is unreachable but keeps
    /// trying in the background.
    /// </summary>
    public string Configuration => $"127.0.0.1:{Port},abortConnect=false";
    public ConnectionMultiplexer Connection { get; }

    public RedisServerFixture()
    {
        string exe = FindOnPath("redis-server")
            ?? throw new InvalidOperationException("redis-server is not installed (apt-get install redis-server); the rank tests need it.");
        _dir = Directory.CreateTempSubdirectory("ember-redis-").FullName;
        Exception? last = null;
        // Another process can take the port between FreePort releasing it and redis-server binding
        // it, so a failed start is tried again on a new one.
        for (int attempt = 0; attempt < 5; attempt++)
        {
            Port = FreePort();
            var psi = new ProcessStartInfo(exe)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = _dir,
            };
            // ArgumentList passes the empty value after --save as an argument of its own, with no
            // quoting needed.
            foreach (var a in new[] { "--port", Port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--dir", _dir })
                psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            var log = new System.Text.StringBuilder();
            // Both streams must be drained, or a full pipe could block the server. The handlers
            // run on other threads, so they share the log under a lock.
            p.OutputDataReceived += (_, e) => { lock (log) log.AppendLine(e.Data); };
            p.ErrorDataReceived += (_, e) => { lock (log) log.AppendLine(e.Data); };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !p.HasExited)
            {
                try
                {
                    // Connect throws here while the server is not yet listening; the catch below
                    // waits 100 ms and tries again until the deadline or the process exits.
                    var mux = ConnectionMultiplexer.Connect($"127.0.0.1:{Port},connectTimeout=500,allowAdmin=true");
                    mux.GetDatabase().Ping();
                    _process = p;
                    Connection = mux;
                    return;
                }
                catch (RedisConnectionException e) { last = e; Thread.Sleep(100); }
            }
            if (!p.HasExited) p.Kill();
            // Without a timeout this also waits for the redirected output to end, so the log in
            // the message is complete.
            p.WaitForExit();
            lock (log) last = new InvalidOperationException($"redis-server on port {Port} did not answer: {log}", last);
        }
        throw new InvalidOperationException("redis-server could not be started.", last);
    }

    /// <summary>Empties every key, so each test starts from a fresh Redis.</summary>
    public void Flush() => Connection.GetServer("127.0.0.1", Port).Execute("FLUSHALL");

    static int FreePort()
    {
        // Port 0 lets the system choose a free port; the listener closes on return so that
        // redis-server can bind it.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    static string? FindOnPath(string name)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Append("/usr/bin").Append("/usr/sbin"))
        {
            string f = Path.Combine(d, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    public void Dispose()
    {
        // The client closes before its server is killed, and the folder goes last. A folder that
        // cannot be deleted is left behind without failing the run.
        Connection?.Dispose();
        if (_process is { HasExited: false }) { _process.Kill(); _process.WaitForExit(5000); }
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
