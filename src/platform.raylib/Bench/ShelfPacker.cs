namespace EmberStrike.Raylib;

/// <summary>Places rectangles in rows (tallest first) across a fixed width, with a gap around each.</summary>
public static class ShelfPacker
{
    /// <summary>Top-left corner of each size, and the height the rows take; null where a size is wider than the sheet.</summary>
    public static (int X, int Y)?[] Pack(IReadOnlyList<(int W, int H)> sizes, int width, int pad, out int height)
    {
        var order = new int[sizes.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => sizes[b].H != sizes[a].H ? sizes[b].H.CompareTo(sizes[a].H) : a.CompareTo(b));
        var placed = new (int X, int Y)?[sizes.Count];
        int x = 0, y = 0, row = 0;
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            int cw = w + 2 * pad, ch = h + 2 * pad;
            if (cw > width) continue;
            if (x + cw > width)
            {
                y += row;
                x = 0;
                row = 0;
            }
            placed[i] = (x + pad, y + pad);
            x += cw;
            row = Math.Max(row, ch);
        }
        height = y + row;
        return placed;
    }
}
