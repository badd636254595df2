namespace EmberStrike.Game;

/// <summary>
/// What the game sends to and reads from the leaderboard: this player's totals, and the rows of both boards merged
/// into one list (the kills board first, then headshot leaders not already in it). Runs off the frame; callers keep
/// the task and look at it on later frames.
/// </summary>
public static class RankFeed
{
    public const int BoardRows = 100;

    /// <summary>A server is set and the system has a network (or the server is on this machine).</summary>
    public static bool HasConnection
    {
        get
        {
            var feed = LeaderboardFeed.Current;
            return feed.IsConfigured && (!feed.NeedsNetwork || Services.Device.internetReachability != NetworkReachability.NotReachable);
        }
    }

    /// <summary>This player's totals as the profile holds them (read on the game thread).</summary>
    public static LeaderboardRow Mine() => new(ProfileStore.GetString("PlayerName").Trim(), ProfileStore.GetInt("SelectedFlagID"),
        ProfileStore.GetInt("PlayerKills"), ProfileStore.GetInt("PlayerHeadshots"));

    /// <summary>Sends the totals after a mission; nothing waits for the answer.</summary>
    public static void SubmitTotals()
    {
        if (!HasConnection) return;
        var mine = Mine();
        if (!mine.IsAcceptable(int.MaxValue)) return;
        _ = LeaderboardFeed.Current.SubmitAsync(mine);
    }

    /// <summary>Submits this player's totals, then reads both boards; rows a menu flag list cannot show are dropped.</summary>
    public static Task<LeaderboardRowsReply> SubmitAndFetch(int flagCount) => SubmitAndFetch(LeaderboardFeed.Current, Mine(), flagCount);

    private static async Task<LeaderboardRowsReply> SubmitAndFetch(ILeaderboardFeed feed, LeaderboardRow mine, int flagCount)
    {
        // A refused submission (a reset profile, a name the server will not take) still lets the boards show.
        if (mine.IsAcceptable(flagCount))
        {
            var sent = await feed.SubmitAsync(mine).ConfigureAwait(false);
            if (sent.Status == LeaderboardStatus.NoConnection) return LeaderboardRowsReply.Failed(LeaderboardStatus.NoConnection);
        }
        var kills = await feed.FetchAsync(LeaderboardBoard.Kills, BoardRows).ConfigureAwait(false);
        if (kills.Status != LeaderboardStatus.Ok) return LeaderboardRowsReply.Failed(LeaderboardStatus.NoConnection);
        var headshots = await feed.FetchAsync(LeaderboardBoard.Headshots, BoardRows).ConfigureAwait(false);
        return new LeaderboardRowsReply(LeaderboardStatus.Ok, Merge(kills.Rows, headshots.Rows, flagCount));
    }

    /// <summary>The first list in its order, then rows of the second not already in it; unacceptable rows dropped.</summary>
    public static List<LeaderboardRow> Merge(IReadOnlyList<LeaderboardRow> first, IReadOnlyList<LeaderboardRow> second, int flagCount)
    {
        var rows = new List<LeaderboardRow>(first.Count + second.Count);
        var seen = new HashSet<LeaderboardRow>();
        for (int pass = 0; pass < 2; pass++)
        {
            var list = pass == 0 ? first : second;
            for (int i = 0; i < list.Count; i++)
                if (list[i].IsAcceptable(flagCount) && seen.Add(list[i])) rows.Add(list[i]);
        }
        return rows;
    }
}
