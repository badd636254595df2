namespace EmberStrike.Engine;

/// <summary>Which board a fetch reads.</summary>
public enum LeaderboardBoard { Kills, Headshots }

/// <summary>How a call to the leaderboard server ended.</summary>
public enum LeaderboardStatus
{
    Ok,
    /// <summary>No server set, the server unreachable, a timeout, or a reply that made no sense.</summary>
    NoConnection,
    /// <summary>The server answered and turned the request down (bad input, totals it does not believe, rate limit).</summary>
    Refused,
}

/// <summary>One player's totals as the server keeps them.</summary>
public readonly record struct LeaderboardRow(string Name, int Flag, int Kills, int Headshots)
{
    public const int MaxNameLength = 16;

    /// <summary>
    /// Replies are not trusted: a row is shown only with a flag the menu has a picture for, a name of 1 to 16 printable
    /// characters and counts that are not negative.
    /// </summary>
    public bool IsAcceptable(int flagCount)
    {
        if (Flag < 0 || Flag >= flagCount || Kills < 0 || Headshots < 0) return false;
        if (string.IsNullOrWhiteSpace(Name) || Name.Length > MaxNameLength) return false;
        foreach (char c in Name)
            if (char.IsControl(c) || char.IsSurrogate(c) || c == '\uFFFD') return false;
        return true;
    }
}

public readonly record struct LeaderboardSubmitReply(LeaderboardStatus Status, int KillsPlace, int HeadshotsPlace);

public readonly record struct LeaderboardRowsReply(LeaderboardStatus Status, IReadOnlyList<LeaderboardRow> Rows)
{
    public static LeaderboardRowsReply Failed(LeaderboardStatus status) => new(status, Array.Empty<LeaderboardRow>());
}

/// <summary>
/// The online leaderboard. Calls run off the frame: the game starts them, keeps the task and looks at it on later
/// frames. No call throws for a network or server fault; the status says what happened.
/// </summary>
public interface ILeaderboardFeed
{
    /// <summary>False when no server is set: the boards take their no-connection path without trying.</summary>
    bool IsConfigured { get; }

    /// <summary>False for a server on this machine, which answers without any network.</summary>
    bool NeedsNetwork { get; }

    /// <summary>Sends this install's totals (registering the install with the server first if needed).</summary>
    Task<LeaderboardSubmitReply> SubmitAsync(LeaderboardRow mine, CancellationToken cancel = default);

    /// <summary>The top rows of one board, best first.</summary>
    Task<LeaderboardRowsReply> FetchAsync(LeaderboardBoard board, int limit, CancellationToken cancel = default);
}
