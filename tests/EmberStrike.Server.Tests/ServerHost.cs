/*
 * Runs the server in-process for tests, with its settings, clock and log output under the test's
 * control. ServerHost applies the given settings, adds a LogSink as a log provider and replaces
 * the registered TimeProvider with the ManualClock. Tests then send requests through a client,
 * advance the clock between them and read the collected lines. Hosts given the same clock and
 * settings behave as instances sharing one time and one storage.
 */
using System.Collections.Concurrent;
using EmberStrike.Server;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Logging;

namespace EmberStrike.Server.Tests;

/// <summary>A clock the tests move by hand, so plausibility limits and tie order do not depend on timing.</summary>
public sealed class ManualClock : TimeProvider
{
    /// <summary>
    /// Time stands still at this instant until Advance is called, so requests sent without an
    /// advance see equal times.
    /// </summary>
    private DateTimeOffset _now = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;
}

/// <summary>Keeps every log line the server writes, to check what is logged and that no secret is.</summary>
public sealed class LogSink : ILoggerProvider
{
    /// <summary>
    /// Requests may log from several threads at once, so the queue has to be concurrent.
    /// </summary>
    public ConcurrentQueue<(LogLevel Level, string Category, string Text)> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(LogSink sink, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The exception's full text is appended, so a search of Text covers its message and stack
        /// trace too; a null exception adds nothing.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            sink.Lines.Enqueue((logLevel, category, formatter(state, exception) + exception));
    }
}

/// <summary>The real server in-process over the storage a fixture hands out.</summary>
public sealed class ServerHost : WebApplicationFactory<Program>
{
    private readonly Dictionary<string, string> _settings;

    public ServerHost(Dictionary<string, string> settings, ManualClock clock)
    {
        _settings = settings;
        Clock = clock;
    }

    public ManualClock Clock { get; }

    public LogSink Logs { get; } = new();

    /// <summary>
    /// Reading Services starts the host if it is not running yet.
    /// </summary>
    public IScoreStore Store => Services.GetRequiredService<IScoreStore>();

    public string DataDir => _settings["data-dir"];

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        foreach (var (key, value) in _settings)
            builder.UseSetting(key, value);
        builder.ConfigureLogging(logging => logging.AddProvider(Logs));
        // Test services are configured after the server's own registrations, so the removal finds
        // the server's clock and the manual one is left as the sole TimeProvider.
        builder.ConfigureTestServices(services =>
        {
            services.RemoveAll<TimeProvider>();
            services.AddSingleton<TimeProvider>(Clock);
        });
    }
}
