using RL = Raylib_cs;

namespace EmberStrike.Raylib;

/// <summary>How alike two saved pictures are, pixel by pixel.</summary>
public static unsafe class ShotCompare
{
    /// <summary>Share of pixels that are identical and that differ by at most <paramref name="tolerance"/> in every channel, and the largest channel difference; null when the sizes differ.</summary>
    public static (double Identical, double Close, int Largest)? Compare(string a, string b, int tolerance = 16)
    {
        var ia = RL.Raylib.LoadImage(a);
        var ib = RL.Raylib.LoadImage(b);
        try
        {
            if (ia.Width != ib.Width || ia.Height != ib.Height || ia.Width == 0) return null;
            var ca = RL.Raylib.LoadImageColors(ia);
            var cb = RL.Raylib.LoadImageColors(ib);
            int n = ia.Width * ia.Height, same = 0, close = 0, largest = 0;
            for (int i = 0; i < n; i++)
            {
                int d = Math.Max(Math.Abs(ca[i].R - cb[i].R), Math.Max(Math.Abs(ca[i].G - cb[i].G), Math.Abs(ca[i].B - cb[i].B)));
                if (d == 0) same++;
                if (d <= tolerance) close++;
                largest = Math.Max(largest, d);
            }
            RL.Raylib.UnloadImageColors(ca);
            RL.Raylib.UnloadImageColors(cb);
            return (same / (double)n, close / (double)n, largest);
        }
        finally
        {
            RL.Raylib.UnloadImage(ia);
            RL.Raylib.UnloadImage(ib);
        }
    }
}
