/*
 * Builds one settings object from configuration text and holds the growth rule that score
 * submissions are checked against. From reads values through Setting or Number, fills in defaults
 * and throws InvalidOperationException on a value it cannot accept. The properties are init-only,
 * so a built object does not change. ScoreService then uses FlagCount to bound flags and
 * AllowedGrowth to bound how far totals may rise.
 */
using System.Globalization;

namespace EmberStrike.Server;

/// <summary>
/// Server settings, read from the command line (--data-dir, --storage, --connection, ...), appsettings.json or
/// the EMBER_SERVER_* environment variables.
/// </summary>
public sealed class ServerOptions
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>The game's menu offers this many flags (ids 0…FlagCount-1).</summary>
    public const int GameFlagCount = 36;

    public string DataDir { get; init; } = "";
    public string Storage { get; init; } = "sqlite";
    public string PostgresConnection { get; init; } = "";
    public int FlagCount { get; init; } = GameFlagCount;
    public double KillsPerMinute { get; init; } = 60;
    public long KillsGrace { get; init; } = 200;
    public int MaxBodyBytes { get; init; } = 1024;

    /// <summary>Requests one client (by address) may make per window.</summary>
    public int RatePermits { get; init; } = 120;
    public TimeSpan RateWindow { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Compares the exact lower-case word, which From guarantees by trimming, lower-casing and
    /// mapping aliases; an object built by hand must use the same spelling.
    /// </summary>
    public bool UsesPostgres => Storage == "postgres";

    public static ServerOptions From(IConfiguration config)
    {
        string storage = (Setting(config, "storage", "EMBER_SERVER_STORAGE") ?? "sqlite").Trim().ToLowerInvariant();
        if (storage is "postgresql")
            storage = "postgres";
        if (storage is not ("sqlite" or "postgres"))
            throw new InvalidOperationException($"storage must be \"sqlite\" or \"postgres\", not \"{storage}\"");
        string connection = Setting(config, "connection", "EMBER_SERVER_POSTGRES") ?? "";
        // Checked only for postgres, so a missing connection string stops here rather than at the
        // first query.
        if (storage == "postgres" && connection.Length == 0)
            throw new InvalidOperationException("postgres storage needs --connection \"Host=...;Database=...;Username=...\" or EMBER_SERVER_POSTGRES");
        return new ServerOptions
        {
            DataDir = Path.GetFullPath(Setting(config, "data-dir", "EMBER_SERVER_DATA_DIR") ?? DefaultDataDir()),
            Storage = storage,
            PostgresConnection = connection,
            FlagCount = Number(config, "flag-count", GameFlagCount, 1),
            KillsPerMinute = Number(config, "kills-per-minute", 60, 0),
            KillsGrace = Number(config, "kills-grace", 200, 0),
            RatePermits = Number(config, "rate-permits", 120, 1),
            RateWindow = TimeSpan.FromSeconds(Number(config, "rate-window-seconds", 10, 1)),
        };
    }

    /// <summary>The most a total may grow between two accepted submissions this far apart.</summary>
    public long AllowedGrowth(TimeSpan elapsed)
    {
        // A clock that stepped back gives a negative span; clamping it to zero keeps the full
        // grace. With the defaults, 10 minutes allow 200 + 60 * 10 = 800.
        double minutes = Math.Max(0, elapsed.TotalMinutes);
        double allowed = KillsGrace + KillsPerMinute * minutes;
        // The sum is a double and can pass the range of long, so it is capped before the cast,
        // which otherwise drops the fraction.
        return allowed >= long.MaxValue ? long.MaxValue : (long)allowed;
    }

    private static string DefaultDataDir()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "ember-strike-server");
    }

    private static string? Setting(IConfiguration config, string key, string? env)
    {
        string? v = config[key];
        if (string.IsNullOrWhiteSpace(v) && env is not null)
            v = Environment.GetEnvironmentVariable(env);
        // Blank text counts as unset, so a blank config value falls through to the environment
        // variable and a blank variable to the caller's default.
        return string.IsNullOrWhiteSpace(v) ? null : v;
    }

    private static T Number<T>(IConfiguration config, string key, T fallback, T min)
        where T : struct, IParsable<T>, IComparable<T>
    {
        string? v = config[key];
        if (v is null)
            return fallback;
        // Parsing is culture-invariant, so a decimal point means the same on every machine. Only
        // an absent key gives the fallback; an empty or malformed value, or one below min, throws.
        if (!T.TryParse(v, CultureInfo.InvariantCulture, out var n) || n.CompareTo(min) < 0)
            throw new InvalidOperationException($"setting {key} must be a number ≥ {min}, not \"{v}\"");
        return n;
    }
}
