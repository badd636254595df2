using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>A leaderboard that answers at once with the rows a test gives it and keeps what was submitted.</summary>
public sealed class FakeLeaderboardFeed : ILeaderboardFeed
{
    public List<LeaderboardRow> KillsRows { get; } = new();
    public List<LeaderboardRow> HeadshotRows { get; } = new();
    public List<LeaderboardRow> Submitted { get; } = new();
    public LeaderboardStatus FetchStatus { get; set; } = LeaderboardStatus.Ok;

    public bool IsConfigured => true;
    public bool NeedsNetwork => true;

    public Task<LeaderboardSubmitReply> SubmitAsync(LeaderboardRow mine, CancellationToken cancel = default)
    {
        Submitted.Add(mine);
        return Task.FromResult(new LeaderboardSubmitReply(LeaderboardStatus.Ok, 1, 1));
    }

    public Task<LeaderboardRowsReply> FetchAsync(LeaderboardBoard board, int limit, CancellationToken cancel = default) =>
        Task.FromResult(FetchStatus != LeaderboardStatus.Ok
            ? LeaderboardRowsReply.Failed(FetchStatus)
            : new LeaderboardRowsReply(LeaderboardStatus.Ok, (board == LeaderboardBoard.Kills ? KillsRows : HeadshotRows).ToArray()));

    /// <summary>Rows "P1", "P2", … with falling kills and the given headshots, flag 0.</summary>
    public static List<LeaderboardRow> Numbered(int count, Func<int, int> headshots) =>
        Enumerable.Range(1, count).Select(i => new LeaderboardRow("P" + i, 0, 10_000 - i * 10, headshots(i))).ToList();
}
