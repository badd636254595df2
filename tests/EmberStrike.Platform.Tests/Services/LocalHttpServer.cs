/*
 * Serves HTTP from a real socket on the loopback address, answering each path through a handler
 * the test registered. The constructor finds a port, starts the listener and launches the accept
 * loop, which hands each request to its own task. That task counts the request, looks its path up
 * in the route table and runs the handler, or answers 404. The methods that add routes return the
 * server, so they can be chained, and routes may be added while it runs because a lock guards the
 * table. Dispose cancels waiting handlers and closes the listener, which ends the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace EmberStrike.Engine.Tests.ServiceTests;

/// <summary>
/// A real HTTP server on a free loopback port, for downloads that must meet actual sockets. Each path answers
/// through its own handler, so a test can serve well-behaved files next to hostile ones (slow, cut off, redirected).
/// It throws at construction when it cannot listen: a test that needs it must not pass without it.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    /// <summary>
    /// Keys are case-sensitive and start with one slash; request tasks read the table while a test
    /// may still be adding to it, so both sides lock it.
    /// </summary>
    private readonly Dictionary<string, Func<HttpListenerContext, Task>> _routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private int _hits;

    public LocalHttpServer()
    {
        // FreePort releases its port before the listener binds it, so another process can take it
        // in between. Attempts 0 to 4 try again with a new port; a failure on attempt 5 passes the
        // filter and leaves the constructor.
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            BaseUrl = $"http://127.0.0.1:{port}/";
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add(BaseUrl);
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
            }
        }
        _loop = Task.Run(Loop);
    }

    public string BaseUrl { get; }

    /// <summary>Requests answered so far.</summary>
    public int Hits => Volatile.Read(ref _hits);

    /// <summary>
    /// BaseUrl ends in a slash, so leading ones are trimmed: "a.json" and "/a.json" give the same
    /// address.
    /// </summary>
    public string Url(string path) => BaseUrl + path.TrimStart('/');

    public LocalHttpServer Route(string path, Func<HttpListenerContext, Task> handler)
    {
        // Registering a path again replaces its handler.
        lock (_routes) _routes["/" + path.TrimStart('/')] = handler;
        return this;
    }

    public LocalHttpServer Bytes(string path, byte[] body, string type = "application/octet-stream") =>
        Route(path, async c =>
        {
            c.Response.ContentType = type;
            c.Response.ContentLength64 = body.Length;
            await c.Response.OutputStream.WriteAsync(body);
            c.Response.Close();
        });

    public LocalHttpServer Text(string path, string body) => Bytes(path, System.Text.Encoding.UTF8.GetBytes(body), "application/json");

    /// <summary>Announces the full length, sends part of it and drops the connection.</summary>
    public LocalHttpServer CutOff(string path, int announced, int sent) =>
        Route(path, async c =>
        {
            c.Response.ContentLength64 = announced;
            await c.Response.OutputStream.WriteAsync(new byte[sent]);
            // Without the flush, Abort could discard the bytes before the client had received part
            // of the body.
            await c.Response.OutputStream.FlushAsync();
            c.Response.Abort();
        });

    /// <summary>Answers only after <paramref name="delay"/>.</summary>
    public LocalHttpServer Slow(string path, TimeSpan delay, string body = "{}") =>
        Route(path, async c =>
        {
            try
            {
                // The token lets Dispose end a long delay early.
                await Task.Delay(delay, _stop.Token);
            }
            catch (OperationCanceledException)
            {
                c.Response.Abort();
                return;
            }
            var bytes = System.Text.Encoding.UTF8.GetBytes(body);
            c.Response.ContentLength64 = bytes.Length;
            await c.Response.OutputStream.WriteAsync(bytes);
            c.Response.Close();
        });

    /// <summary>Streams <paramref name="total"/> bytes without announcing a length (chunked).</summary>
    public LocalHttpServer Endless(string path, long total) =>
        Route(path, async c =>
        {
            c.Response.SendChunked = true;
            var block = new byte[64 * 1024];
            try
            {
                // Blocks go out whole, so the sum rounds up to a multiple of 65536: a total of
                // 100000 sends two blocks, 131072 bytes.
                for (long sent = 0; sent < total; sent += block.Length) await c.Response.OutputStream.WriteAsync(block);
                c.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
            {
                // The client hung up at its limit.
            }
        });

    public LocalHttpServer Redirect(string path, string location) =>
        Route(path, c =>
        {
            c.Response.StatusCode = 302;
            c.Response.RedirectLocation = location;
            c.Response.Close();
            return Task.CompletedTask;
        });

    private async Task Loop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext c;
            try
            {
                // Closing the listener makes this pending call throw, which is how the loop ends.
                c = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            // Not awaited, so a slow handler does not hold up the next request.
            _ = Task.Run(() => Answer(c));
        }
    }

    private async Task Answer(HttpListenerContext c)
    {
        // Counted on arrival, before the handler runs, so unrouted and aborted requests count too.
        Interlocked.Increment(ref _hits);
        Func<HttpListenerContext, Task>? handler;
        // AbsolutePath leaves out the query string. The lock covers the lookup and is released
        // before the handler is awaited.
        lock (_routes) _routes.TryGetValue(c.Request.Url!.AbsolutePath, out handler);
        try
        {
            if (handler != null) await handler(c);
            else
            {
                c.Response.StatusCode = 404;
                c.Response.Close();
            }
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
        }
    }

    private static int FreePort()
    {
        // Port 0 asks the system to pick a free port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Cancelling comes first so that delayed handlers wake up; the wait below covers the
        // accept loop, not handlers still running.
        _stop.Cancel();
        _listener.Close();
        try
        {
            _loop.Wait(2000);
        }
        catch (AggregateException)
        {
        }
    }
}
