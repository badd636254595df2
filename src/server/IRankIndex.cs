namespace EmberStrike.Server;

/// <summary>The two boards a player is ranked on.</summary>
public enum Board
{
    Kills,
    Headshots,
}

/// <summary>
/// Places on both boards. A board orders by its value descending; equal values keep the order in which
/// the value was first reached (earlier first), so a player who got there first stays above.
/// Implementations: <see cref="OrderStatisticRankIndex"/> in-process (one instance), a Redis one for several.
/// </summary>
public interface IRankIndex
{
    /// <summary>Puts or moves one install. The ticks say when each value was first reached (UTC ticks).</summary>
    void Upsert(string installId, long kills, long killsReachedTicks, long headshots, long headshotsReachedTicks);

    /// <summary>1-based place on the board, or 0 when the install is not ranked. O(log n).</summary>
    long Place(Board board, string installId);

    /// <summary>Up to <paramref name="n"/> install ids from the top of the board, best first.</summary>
    IReadOnlyList<string> Top(Board board, int n);

    /// <summary>Drops everything (used before a rebuild from storage).</summary>
    void Clear();
}
