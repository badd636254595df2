/*
 * Starts the HTTP server and turns requests into calls on ScoreService and PublicFiles. Run
 * registers the services, lets Start prepare storage and ranks, maps the endpoints and only then
 * begins to listen, so no request meets an unprepared store. Handlers report a refusal through
 * Fail, while code outside the handlers uses WriteError; both leave the reason in the request's
 * Items under ErrorKey. The outermost middleware reads it there once the response is decided and
 * logs it.
 */
using System.Globalization;
using System.Text.Json;
using System.Threading.RateLimiting;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace EmberStrike.Server;

/// <summary>The game-services server: installs, score submissions, the two boards and the public files.</summary>
public sealed class Program
{
    private const string ErrorKey = "ember.error";

    /// <summary>
    /// Web defaults would accept numbers in quotes, so Strict has to be set here; with it,
    /// "kills":"5" raises a JsonException, which the score endpoint answers with 400.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        // A count sent as a string is a client bug; refuse it rather than guess.
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.Strict,
    };

    private Program()
    {
    }

    /// <summary>
    /// Returns 0 after a normal shutdown and 2 when a setting or the database stops the server.
    /// Other exception types are not caught and end the process with their stack trace.
    /// </summary>
    public static int Main(string[] args)
    {
        try
        {
            Run(args);
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or System.Data.Common.DbException)
        {
            // A bad setting or a database newer than this server: one clear line, not a stack trace.
            Console.Error.WriteLine("ember-strike-server: " + e.Message);
            return 2;
        }
    }

    private static void Run(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        // The default address applies only when no "urls" setting came from arguments, environment
        // or configuration files.
        if (string.IsNullOrEmpty(builder.Configuration["urls"]))
            builder.WebHost.UseUrls(ServerOptions.DefaultUrl);
        // This is the outer cap for every request; the handlers check the configured MaxBodyBytes
        // on their own.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = 64 * 1024);
        AddServices(builder.Services);
        var app = builder.Build();
        Start(app);
        MapEndpoints(app);
        app.Run();
    }

    /// <summary>
    /// The factories run when a service is first resolved, not here. Start resolves the options and
    /// the store, so an InvalidOperationException from a bad setting still reaches the catch in
    /// Main.
    /// </summary>
    private static void AddServices(IServiceCollection services)
    {
        services.AddSingleton(sp => ServerOptions.From(sp.GetRequiredService<IConfiguration>()));
        // TryAdd keeps a registration that is already present, here for the clock and below for
        // the rank index.
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton<IScoreStore>(sp =>
        {
            var o = sp.GetRequiredService<ServerOptions>();
            return o.UsesPostgres
                ? SqlScoreStore.Postgres(o.PostgresConnection)
                : SqlScoreStore.Sqlite(Path.Combine(o.DataDir, "scores.db"));
        });
        services.TryAddSingleton(sp => RedisRankIndex.Selected(sp.GetRequiredService<IConfiguration>()));
        services.AddSingleton<ScoreService>();
        services.AddSingleton(sp => new PublicFiles(sp.GetRequiredService<ServerOptions>().DataDir));
        services.AddRateLimiter(limiter =>
        {
            limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
            {
                // Health probes get no limiter, so frequent polling neither uses up a client's
                // permits nor gets answered with 429.
                if (ctx.Request.Path.StartsWithSegments("/healthz"))
                    return RateLimitPartition.GetNoLimiter("health");
                var o = ctx.RequestServices.GetRequiredService<ServerOptions>();
                // Each remote address has its own window; connections without one share the
                // partition "local".
                string client = ctx.Connection.RemoteIpAddress?.ToString() ?? "local";
                // With a queue limit of 0, a request over the limit is rejected at once instead of
                // waiting for the next window.
                return RateLimitPartition.GetFixedWindowLimiter(client, _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = o.RatePermits,
                    Window = o.RateWindow,
                    QueueLimit = 0,
                });
            });
            limiter.OnRejected = async (rejected, token) =>
            {
                var ctx = rejected.HttpContext;
                ctx.Response.StatusCode = StatusCodes.Status429TooManyRequests;
                // Rounded up because the header takes whole seconds: 0.3 s becomes 1, where
                // truncation would give 0 and invite an immediate retry.
                if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retry))
                    ctx.Response.Headers.RetryAfter = ((int)Math.Ceiling(retry.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                await WriteError(ctx, "too many requests from this client; slow down", token);
            };
        });
    }

    private static void Start(WebApplication app)
    {
        var o = app.Services.GetRequiredService<ServerOptions>();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("EmberStrike.Server");
        // The order matters: the folder must exist before the store is used, as the SQLite file
        // lies in it, and the schema must be current before ranks are rebuilt from it.
        Directory.CreateDirectory(o.DataDir);
        app.Services.GetRequiredService<PublicFiles>().EnsureDefaults();
        var store = app.Services.GetRequiredService<IScoreStore>();
        store.Migrate();
        app.Services.GetRequiredService<ScoreService>().RebuildRanks();
        if (o.UsesPostgres)
        {
            // The connection string is parsed so that only host, port and database are logged,
            // never the password.
            var cs = new Npgsql.NpgsqlConnectionStringBuilder(o.PostgresConnection);
            log.LogInformation("storage postgres at {Host}:{Port}/{Database}, data folder {DataDir}", cs.Host, cs.Port, cs.Database, o.DataDir);
        }
        else
        {
            log.LogInformation("storage sqlite in {DataDir}", o.DataDir);
        }
    }

    /// <summary>
    /// Middleware order counts here. The logger comes first, so it sees the final status of
    /// everything after it, including the limiter's 429.
    /// </summary>
    private static void MapEndpoints(WebApplication app)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("EmberStrike.Server.Requests");
        // Every client error is logged here once, with its reason; never headers or bodies, which carry secrets.
        app.Use(async (ctx, next) =>
        {
            await next(ctx);
            int status = ctx.Response.StatusCode;
            if (status is >= 400 and < 500)
                log.LogWarning("{Method} {Path} answered {Status}: {Reason}", ctx.Request.Method, ctx.Request.Path.Value, status,
                    ctx.Items[ErrorKey] as string ?? "");
        });
        // Runs only for error responses that have no body yet, such as an unknown route or the
        // NotFound from PublicFiles.Serve. Answers made by Fail already carry their JSON and pass
        // unchanged.
        app.UseStatusCodePages(async pages =>
        {
            var ctx = pages.HttpContext;
            string reason = ctx.Response.StatusCode switch
            {
                StatusCodes.Status404NotFound => "no such resource",
                StatusCodes.Status405MethodNotAllowed => "method not allowed here",
                StatusCodes.Status413PayloadTooLarge => "request body too large",
                _ => "bad request",
            };
            await WriteError(ctx, reason, ctx.RequestAborted);
        });
        app.UseRateLimiter();

        app.MapGet("/healthz", () => Results.Text("ok"));

        app.MapPost("/api/v1/installs", (HttpContext ctx, ScoreService scores, ServerOptions o) =>
        {
            // Without a Content-Length the comparison with null is false and the request goes on;
            // the body is never read here.
            if (ctx.Request.ContentLength > o.MaxBodyBytes)
                return Fail(ctx, StatusCodes.Status413PayloadTooLarge, $"request body must be at most {o.MaxBodyBytes} bytes");
            var (id, secret) = scores.Register();
            return Results.Json(new { installId = id, secret }, statusCode: StatusCodes.Status201Created);
        });

        app.MapPut("/api/v1/scores/{installId}", async (HttpContext ctx, string installId, ScoreService scores, ServerOptions o) =>
        {
            var (body, tooLarge) = await ReadBody(ctx.Request, o.MaxBodyBytes, ctx.RequestAborted);
            if (tooLarge)
                return Fail(ctx, StatusCodes.Status413PayloadTooLarge, $"request body must be at most {o.MaxBodyBytes} bytes");
            ScoreSubmission? submission;
            try
            {
                submission = JsonSerializer.Deserialize<ScoreSubmission>(body, Json);
            }
            catch (JsonException)
            {
                // Malformed JSON and the literal null both end as a null submission, so one check
                // answers either with 400.
                submission = null;
            }
            if (submission is null)
                return Fail(ctx, StatusCodes.Status400BadRequest, "body must be JSON like {\"name\":\"..\",\"flag\":0,\"kills\":0,\"headshots\":0}");
            // Bearer may give null, so the decision about a missing secret falls to Submit. An
            // outcome without Places is a refusal and carries its own status and error text.
            var outcome = scores.Submit(installId, Bearer(ctx.Request), submission);
            return outcome.Places is { } p
                ? Results.Json(new { killsPlace = p.KillsPlace, headshotsPlace = p.HeadshotsPlace })
                : Fail(ctx, outcome.Status, outcome.Error);
        });

        app.MapGet("/api/v1/scores/{installId}/places", (HttpContext ctx, string installId, ScoreService scores) =>
            scores.FindPlaces(installId) is { } p
                ? Results.Json(new { killsPlace = p.KillsPlace, headshotsPlace = p.HeadshotsPlace })
                : Fail(ctx, StatusCodes.Status404NotFound, "no scores for this install"));

        app.MapGet("/api/v1/boards/{board}", (HttpContext ctx, string board, string? limit, ScoreService scores) =>
        {
            Board which;
            if (board == "kills")
                which = Board.Kills;
            else if (board == "headshots")
                which = Board.Headshots;
            else
                return Fail(ctx, StatusCodes.Status404NotFound, "boards are \"kills\" and \"headshots\"");
            int n = 100;
            // The limit arrives as text so that a bad one gets this message. NumberStyles.None
            // refuses signs and spaces: "+5", "0" and "101" all fail, while an absent limit keeps
            // 100.
            if (limit is not null && (!int.TryParse(limit, NumberStyles.None, CultureInfo.InvariantCulture, out n) || n is < 1 or > 100))
                return Fail(ctx, StatusCodes.Status400BadRequest, "limit must be a whole number from 1 to 100");
            return Results.Json(new { rows = scores.Top(which, n) });
        });

        app.MapGet("/config/remote-config.json", (PublicFiles files) => files.Serve(files.RemoteConfig));
        app.MapGet("/promo/descriptor.json", (PublicFiles files) => files.Serve(files.Descriptor));
        app.MapGet("/promo/files/{file}", (HttpContext ctx, string file, PublicFiles files) =>
            files.PromoFile(file) is { } path
                ? files.Serve(path)
                : Fail(ctx, StatusCodes.Status404NotFound, "no such promotion file"));
    }

    /// <summary>
    /// For handlers that return a result. The reason is stored as well as sent, because the logger
    /// cannot read it back from the response body.
    /// </summary>
    private static IResult Fail(HttpContext ctx, int status, string error)
    {
        ctx.Items[ErrorKey] = error;
        return Results.Json(new { error }, statusCode: status);
    }

    /// <summary>
    /// Writes straight to the response, so the caller must have set the status code beforehand.
    /// </summary>
    private static Task WriteError(HttpContext ctx, string error, CancellationToken token)
    {
        ctx.Items[ErrorKey] = error;
        return ctx.Response.WriteAsJsonAsync(new { error }, token);
    }

    /// <summary>
    /// Gives null for a missing header, another scheme or a blank secret, so callers have a single
    /// case to handle. The scheme name matches in any letter case.
    /// </summary>
    private static string? Bearer(HttpRequest request)
    {
        string? header = request.Headers.Authorization;
        const string scheme = "Bearer ";
        if (header is null || !header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
            return null;
        string secret = header[scheme.Length..].Trim();
        return secret.Length == 0 ? null : secret;
    }

    /// <summary>Reads at most max bytes; a longer body is refused whatever its announced length.</summary>
    internal static async Task<(byte[] Body, bool TooLarge)> ReadBody(HttpRequest request, int max, CancellationToken token)
    {
        if (request.ContentLength > max)
            return ([], true);
        // The one extra byte tells a full body from one that is too long. With max 4, a 4-byte
        // body ends at total 4 and is accepted, while a longer one reaches 5 and is refused
        // without reading the rest.
        var buffer = new byte[max + 1];
        int total = 0;
        int read;
        // One read may return fewer bytes than asked for, so the loop goes on until the body ends
        // (0) or the buffer is full.
        while (total < buffer.Length && (read = await request.Body.ReadAsync(buffer.AsMemory(total), token)) > 0)
            total += read;
        return total > max ? ([], true) : (buffer[..total], false);
    }
}
