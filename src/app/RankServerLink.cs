/*
 * Chooses the leaderboard feed at start-up: an empty address gives the offline feed silently, an
 * unusable one gives it with a logged warning, and otherwise the HTTP feed is returned, so the
 * caller never receives null.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.App;

/// <summary>Points the rank boards at the server named in the settings, or leaves them offline.</summary>
public static class RankServerLink
{
    public static ILeaderboardFeed Connect(string serverUrl, string dataDir)
    {
        if (serverUrl.Length == 0) return new OfflineLeaderboardFeed();
        var feed = HttpLeaderboardFeed.TryCreate(serverUrl, Path.Combine(dataDir, ServerInstall.FileName), Flags.All.Length, out string reason);
        if (feed == null)
        {
            Debug.LogWarning("The rank boards stay offline: ServerUrl in settings.json is not usable (" + reason + ").");
            return new OfflineLeaderboardFeed();
        }
        Debug.Log("The rank boards read " + serverUrl + ".");
        return feed;
    }
}
