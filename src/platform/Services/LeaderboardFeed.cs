using System.Diagnostics.CodeAnalysis;

namespace EmberStrike.Engine;

/// <summary>The leaderboard port of one engine context; offline until the host sets an adapter.</summary>
public sealed class LeaderboardFeed : EngineSystem
{
    private ILeaderboardFeed _feed = new OfflineLeaderboardFeed();

    [AllowNull]
    public static ILeaderboardFeed Current
    {
        get => Engine.Current.GetSystem<LeaderboardFeed>()._feed;
        set => Engine.Current.GetSystem<LeaderboardFeed>()._feed = value ?? new OfflineLeaderboardFeed();
    }

    protected internal override void Shutdown() => (_feed as IDisposable)?.Dispose();
}
