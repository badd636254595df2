/*
 * Answers both leaderboard calls with already completed tasks carrying a NoConnection status, so a
 * caller awaiting them continues at once and handles a reply instead of an exception; the
 * cancellation token is ignored.
 */
namespace EmberStrike.Engine;

/// <summary>No server set: every call reports no connection.</summary>
public sealed class OfflineLeaderboardFeed : ILeaderboardFeed
{
    public bool IsConfigured => false;
    public bool NeedsNetwork => true;

    public Task<LeaderboardSubmitReply> SubmitAsync(LeaderboardRow mine, CancellationToken cancel = default) =>
        Task.FromResult(new LeaderboardSubmitReply(LeaderboardStatus.NoConnection, 0, 0));

    public Task<LeaderboardRowsReply> FetchAsync(LeaderboardBoard board, int limit, CancellationToken cancel = default) =>
        Task.FromResult(LeaderboardRowsReply.Failed(LeaderboardStatus.NoConnection));
}
