/*
 * Drives OrderStatisticRankIndex through random and hand-picked updates and checks its two boards
 * against known orders. The random test keeps a dictionary of each id's latest entry beside the
 * index, and AssertMatches sorts that dictionary afresh with Reference to get the expected
 * ranking. The other tests pin down tie order, the effect of a move, and the answers for unknown
 * ids and after Clear.
 */
using EmberStrike.Server;

namespace EmberStrike.Server.Tests;

public class RankIndexTests
{
    private sealed record Entry(string Id, long Kills, long KillsTicks, long Headshots, long HeadshotsTicks);

    // The order the boards promise, computed the slow way.
    private static List<string> Reference(IEnumerable<Entry> entries, Board board) =>
        (board == Board.Kills
            ? entries.OrderByDescending(e => e.Kills).ThenBy(e => e.KillsTicks)
            : entries.OrderByDescending(e => e.Headshots).ThenBy(e => e.HeadshotsTicks))
        .ThenBy(e => e.Id, StringComparer.Ordinal)
        .Select(e => e.Id)
        .ToList();

    /// <summary>
    /// Checks both directions of the index: Top must list the ids in reference order, and Place
    /// must return each id's 1-based position. The cut at 7 also covers a limit that ends inside
    /// the list, or beyond it when fewer ids are live.
    /// </summary>
    private static void AssertMatches(OrderStatisticRankIndex index, Dictionary<string, Entry> live)
    {
        foreach (var board in new[] { Board.Kills, Board.Headshots })
        {
            var expected = Reference(live.Values, board);
            Assert.Equal(expected, index.Top(board, int.MaxValue));
            Assert.Equal(expected.Take(7), index.Top(board, 7));
            for (int i = 0; i < expected.Count; i++)
                Assert.Equal(i + 1, index.Place(board, expected[i]));
        }
    }

    [Theory]
    [InlineData(1, 1, 5)]       // everyone tied: order is purely who got there first
    [InlineData(2, 50, 200)]    // many ties among a few values
    [InlineData(3, 100000, 400)] // mostly distinct values
    public void Places_and_tops_match_a_sorted_reference_through_inserts_and_moves(int seed, int valueRange, int players)
    {
        var random = new Random(seed);
        var index = new OrderStatisticRankIndex();
        var live = new Dictionary<string, Entry>();
        long tick = 0;
        // Three draws per player make ids repeat, so later upserts move entries that already exist
        // instead of only inserting.
        for (int step = 0; step < players * 3; step++)
        {
            string id = "p" + random.Next(players);
            long kills = random.Next(valueRange);
            // The upper bound is exclusive, so headshots run from 0 to kills and never exceed
            // them.
            long headshots = random.Next((int)kills + 1);
            // Ticks collide on purpose now and then so the id breaks the tie deterministically.
            long kt = random.Next(4) == 0 ? tick : ++tick;
            var e = new Entry(id, kills, kt, headshots, ++tick);
            live[id] = e;
            index.Upsert(id, e.Kills, e.KillsTicks, e.Headshots, e.HeadshotsTicks);
            // Sorting everything at each step would be slow; 400 players give 1200 steps, checked
            // at 0, 97 and so on up to 1164.
            if (step % 97 == 0)
                AssertMatches(index, live);
        }
        AssertMatches(index, live);
        Assert.Equal(live.Count, index.Count);
    }

    [Fact]
    public void Equal_values_rank_by_when_they_were_first_reached()
    {
        var index = new OrderStatisticRankIndex();
        index.Upsert("late", 10, 300, 5, 100);
        index.Upsert("early", 10, 200, 5, 400);
        index.Upsert("top", 11, 900, 1, 900);
        Assert.Equal(["top", "early", "late"], index.Top(Board.Kills, 10));
        // Both have 5 headshots, reached at 100 by "late" and at 400 by "early", so this board
        // reverses their kills order.
        Assert.Equal(["late", "early", "top"], index.Top(Board.Headshots, 10));

        // Moving up past a tie: the mover reached the new value last, so it sits below whoever was there.
        index.Upsert("late", 11, 1000, 5, 100);
        Assert.Equal(["top", "late", "early"], index.Top(Board.Kills, 10));
        Assert.Equal(2, index.Place(Board.Kills, "late"));
    }

    [Fact]
    public void Unknown_installs_have_no_place_and_clear_empties_both_boards()
    {
        var index = new OrderStatisticRankIndex();
        // Places start at 1, which leaves 0 free to mean "not ranked".
        Assert.Equal(0, index.Place(Board.Kills, "nobody"));
        Assert.Empty(index.Top(Board.Kills, 100));
        index.Upsert("a", 1, 1, 1, 1);
        index.Clear();
        Assert.Equal(0, index.Place(Board.Headshots, "a"));
        Assert.Empty(index.Top(Board.Headshots, 100));
        Assert.Equal(0, index.Count);
    }
}
