/*
 * Tests the shelf allocator that hands out rectangles in a texture atlas. One test fills an atlas
 * with random sizes until a request is refused, then checks the places against the borders, the
 * reserved corner and each other; the second covers a full atlas and its reset.
 */
using EmberStrike.Engine;

namespace EmberStrike.Engine.Tests;

public class AtlasShelvesTests
{
    [Fact]
    public void Places_never_overlap_stay_inside_and_leave_the_reserved_corner_alone()
    {
        var shelves = new AtlasShelves(256, 256, top: 64, firstX: 8, firstH: 8);
        var placed = new List<(int x, int y, int w, int h)>();
        var rng = new System.Random(7);
        while (true)
        {
            int w = rng.Next(3, 70), h = rng.Next(3, 70);
            // The first refusal ends the loop, even if a smaller rectangle might still fit.
            if (!shelves.Allocate(w, h, out int x, out int y)) break;
            placed.Add((x, y, w, h));
        }
        Assert.True(placed.Count > 10);
        foreach (var p in placed)
        {
            Assert.InRange(p.x, 0, 256 - p.w);
            Assert.InRange(p.y, 64, 256 - p.h);
            // The white block sits at (0, top) with size 8 × 8.
            Assert.False(p.x < 8 && p.y < 64 + 8, $"{p} covers the reserved block");
        }
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
            {
                var a = placed[i];
                var b = placed[j];
                // The strict comparisons let neighbours share an edge: x = 0 with width 10 does
                // not overlap x = 10.
                bool overlap = a.x < b.x + b.w && b.x < a.x + a.w && a.y < b.y + b.h && b.y < a.y + a.h;
                Assert.False(overlap, $"{a} overlaps {b}");
            }
    }

    [Fact]
    public void A_full_atlas_refuses_until_reset_then_starts_from_the_top_again()
    {
        var shelves = new AtlasShelves(64, 64, top: 0);
        Assert.True(shelves.Allocate(64, 64, out _, out _));
        Assert.False(shelves.Allocate(1, 1, out _, out _));
        Assert.False(shelves.Allocate(65, 1, out _, out _));
        shelves.Reset();
        Assert.True(shelves.Allocate(10, 10, out int x, out int y));
        Assert.Equal((0, 0), (x, y));
    }
}
