namespace EmberStrike.Server;

/// <summary>A submission as the game sends it.</summary>
public sealed record ScoreSubmission(string? Name, int? Flag, long? Kills, long? Headshots);

public sealed record Places(long KillsPlace, long HeadshotsPlace);

/// <summary>Outcome of a call: a status code, the places on success, the reason otherwise.</summary>
public readonly record struct Outcome(int Status, Places? Places, string Error)
{
    public static Outcome Ok(Places p) => new(StatusCodes.Status200OK, p, "");
    public static Outcome Fail(int status, string error) => new(status, null, error);
}

/// <summary>Registration, submissions and places: the rules on top of the store and the rank index.</summary>
public sealed class ScoreService(IScoreStore store, IRankIndex ranks, ServerOptions options, TimeProvider clock)
{
    // One install's submissions run one at a time here, so the rank index gets its totals in the order the
    // store accepted them; other instances are held off by the store's compare-and-set.
    private readonly object[] _stripes = NewStripes(64);

    private static object[] NewStripes(int n)
    {
        var a = new object[n];
        for (int i = 0; i < n; i++)
            a[i] = new object();
        return a;
    }

    public (string InstallId, string Secret) Register()
    {
        string id = Installs.NewInstallId();
        string secret = Installs.NewSecret();
        store.CreateInstall(id, Installs.HashSecret(secret), clock.GetUtcNow().UtcTicks);
        return (id, secret);
    }

    /// <summary>Loads every stored total into the rank index; run once at start.</summary>
    public void RebuildRanks()
    {
        // Shared sets are rebuilt only when missing or stale, not by every instance that starts.
        if (ranks is RedisRankIndex shared)
        {
            shared.EnsureBuilt(store.LoadRanks);
            return;
        }
        ranks.Clear();
        store.LoadRanks(ranks);
    }

    public Outcome Submit(string installId, string? bearerSecret, ScoreSubmission body)
    {
        lock (_stripes[(uint)StringComparer.Ordinal.GetHashCode(installId) % (uint)_stripes.Length])
            return SubmitLocked(installId, bearerSecret, body);
    }

    private Outcome SubmitLocked(string installId, string? bearerSecret, ScoreSubmission body)
    {
        var install = Installs.IsInstallId(installId) ? store.Find(installId) : null;
        // Unknown install and wrong secret answer alike, so ids cannot be probed.
        if (install is null || bearerSecret is null || !Installs.SecretMatches(bearerSecret, install.SecretHash))
            return Outcome.Fail(StatusCodes.Status401Unauthorized, "missing or wrong install secret");

        string? name = Installs.CleanName(body.Name, out string nameProblem);
        if (name is null)
            return Outcome.Fail(StatusCodes.Status400BadRequest, nameProblem);
        if (body.Flag is not int flag || flag < 0 || flag >= options.FlagCount)
            return Outcome.Fail(StatusCodes.Status400BadRequest, $"flag must be a whole number from 0 to {options.FlagCount - 1}");
        if (body.Kills is not long kills || kills < 0)
            return Outcome.Fail(StatusCodes.Status400BadRequest, "kills must be a whole number ≥ 0");
        if (body.Headshots is not long headshots || headshots < 0)
            return Outcome.Fail(StatusCodes.Status400BadRequest, "headshots must be a whole number ≥ 0");
        if (headshots > kills)
            return Outcome.Fail(StatusCodes.Status400BadRequest, "headshots must not exceed kills");

        if (kills < install.Kills || headshots < install.Headshots)
            return Outcome.Fail(StatusCodes.Status409Conflict, "totals may only grow");
        long now = clock.GetUtcNow().UtcTicks;
        long allowed = options.AllowedGrowth(TimeSpan.FromTicks(now - install.LastAcceptedTicks));
        if (kills - install.Kills > allowed || headshots - install.Headshots > allowed)
            return Outcome.Fail(StatusCodes.Status409Conflict, $"totals grew by more than {allowed} since the last accepted submission");

        var after = install with
        {
            HasScore = true,
            Name = name,
            Flag = flag,
            Kills = kills,
            Headshots = headshots,
            // A value keeps the moment it was first reached, so ties stay in arrival order.
            KillsReachedTicks = install.HasScore && kills == install.Kills ? install.KillsReachedTicks : now,
            HeadshotsReachedTicks = install.HasScore && headshots == install.Headshots ? install.HeadshotsReachedTicks : now,
            LastAcceptedTicks = now,
        };
        if (!store.SaveScore(install, after))
            return Outcome.Fail(StatusCodes.Status409Conflict, "another submission for this install arrived at the same time; send again");
        ranks.Upsert(installId, kills, after.KillsReachedTicks, headshots, after.HeadshotsReachedTicks);
        return Outcome.Ok(PlacesOf(installId));
    }

    public Places? FindPlaces(string installId)
    {
        if (!Installs.IsInstallId(installId))
            return null;
        var p = PlacesOf(installId);
        return p.KillsPlace == 0 ? null : p;
    }

    public IReadOnlyList<BoardRow> Top(Board board, int limit) => store.Rows(ranks.Top(board, limit));

    private Places PlacesOf(string installId) => new(ranks.Place(Board.Kills, installId), ranks.Place(Board.Headshots, installId));
}
