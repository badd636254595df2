/*
 * Holds a picture as RGBA bytes and reads, writes, shrinks and compares such pictures. Load and
 * Save are two sides of one byte stream and must keep the same state in step: the previous pixel,
 * a 64-slot table of seen colours and a run counter. A change to a record, the hash or the
 * starting values in one has to be made in the other. The comparisons work on the decoded bytes,
 * where pixel x, y starts at (y * Width + x) * 4.
 */
namespace EmberStrike.EndToEnd.Tests;

/// <summary>Reads the game's screenshots (the simple lossless "qoif" format) to check what was drawn.</summary>
internal sealed class QoiImage
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    public byte[] Rgba { get; private init; } = Array.Empty<byte>();

    /// <summary>
    /// Keeps the given array itself, unchecked, so it must hold width * height * 4 bytes and later
    /// changes to it show in the image.
    /// </summary>
    public static QoiImage FromRgba(int width, int height, byte[] rgba) => new() { Width = width, Height = height, Rgba = rgba };

    public static QoiImage Load(string path)
    {
        byte[] d = File.ReadAllBytes(path);
        // 22 bytes are the 14-byte header plus the 8-byte end marker.
        if (d.Length < 22 || d[0] != 'q' || d[1] != 'o' || d[2] != 'i' || d[3] != 'f') throw new InvalidDataException($"{path} is not a qoi image");
        // Sizes are stored high byte first: 0, 0, 5, 0 is 5 << 8 = 1280.
        int w = d[4] << 24 | d[5] << 16 | d[6] << 8 | d[7];
        int h = d[8] << 24 | d[9] << 16 | d[10] << 8 | d[11];
        var px = new byte[w * h * 4];
        var index = new byte[64 * 4];
        // Decoding starts from opaque black and a zeroed table, as Save does.
        byte r = 0, g = 0, b = 0, a = 255;
        int p = 14, run = 0;
        for (int o = 0; o < px.Length; o += 4)
        {
            // One pixel is written per pass. A run byte holds its length minus one and its own
            // pass writes the first pixel, so 0xC4 gives five. Reading stops at the end marker;
            // pixels still unfilled repeat the last colour.
            if (run > 0) run--;
            else if (p < d.Length - 8)
            {
                int b1 = d[p++];
                // 0xFE and 0xFF are tested first because their top two bits would otherwise mark
                // them as runs.
                if (b1 == 0xFE) { r = d[p++]; g = d[p++]; b = d[p++]; }
                else if (b1 == 0xFF) { r = d[p++]; g = d[p++]; b = d[p++]; a = d[p++]; }
                else if ((b1 & 0xC0) == 0x00) { int i = b1 * 4; r = index[i]; g = index[i + 1]; b = index[i + 2]; a = index[i + 3]; }
                else if ((b1 & 0xC0) == 0x40) { r += (byte)((b1 >> 4 & 3) - 2); g += (byte)((b1 >> 2 & 3) - 2); b += (byte)((b1 & 3) - 2); }
                else if ((b1 & 0xC0) == 0x80)
                {
                    int b2 = d[p++];
                    // Green's change is stored plus 32, and red's and blue's relative to green
                    // plus 8. Bytes 0xA5 0x9C give green 5, red 5 - 8 + 9 = 6 and blue 5 - 8 + 12
                    // = 9. The byte casts wrap, so negative changes work.
                    int vg = (b1 & 0x3F) - 32;
                    r += (byte)(vg - 8 + (b2 >> 4 & 0x0F));
                    g += (byte)vg;
                    b += (byte)(vg - 8 + (b2 & 0x0F));
                }
                else run = b1 & 0x3F;
                int hash = (r * 3 + g * 5 + b * 7 + a * 11) % 64 * 4;
                index[hash] = r; index[hash + 1] = g; index[hash + 2] = b; index[hash + 3] = a;
            }
            px[o] = r; px[o + 1] = g; px[o + 2] = b; px[o + 3] = a;
        }
        return new QoiImage { Width = w, Height = h, Rgba = px };
    }

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        // Looks at one pixel in seven, so the result can be lower than the true count.
        for (int o = 0; o < Rgba.Length; o += 4 * 7) seen.Add(Rgba[o] << 16 | Rgba[o + 1] << 8 | Rgba[o + 2]);
        return seen.Count;
    }

    /// <summary>Mean absolute difference per channel, 0..1.</summary>
    public double DifferenceFrom(QoiImage other)
    {
        long sum = 0;
        // Bytes are paired by offset up to the shorter array; the image sizes are not compared.
        int n = Math.Min(Rgba.Length, other.Rgba.Length);
        for (int o = 0; o < n; o += 4)
            sum += Math.Abs(Rgba[o] - other.Rgba[o]) + Math.Abs(Rgba[o + 1] - other.Rgba[o + 1]) + Math.Abs(Rgba[o + 2] - other.Rgba[o + 2]);
        return sum / (n / 4 * 3.0 * 255.0);
    }

    /// <summary>A copy shrunk by a whole factor, each pixel the mean of its block (what a tolerant comparison looks at).</summary>
    public QoiImage Shrink(int factor)
    {
        // Division rounds down, so columns and rows that do not fill a block are dropped.
        int w = Width / factor, h = Height / factor;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                for (int c = 0; c < 4; c++)
                {
                    int sum = 0;
                    for (int dy = 0; dy < factor; dy++)
                        for (int dx = 0; dx < factor; dx++)
                            sum += Rgba[((y * factor + dy) * Width + x * factor + dx) * 4 + c];
                    px[(y * w + x) * 4 + c] = (byte)(sum / (factor * factor));
                }
        return new QoiImage { Width = w, Height = h, Rgba = px };
    }

    /// <summary>
    /// The share of square tiles (side <paramref name="tile"/>) that look different: their mean colour moved by
    /// more than <paramref name="tolerance"/> (0..1 per channel), or their detail (the spread of brightness
    /// inside the tile) changed by more than <paramref name="detailTolerance"/>. A moving soldier or a changed
    /// number touches a few tiles; a lost texture, sky, light or shadow touches many.
    /// </summary>
    public double ChangedTiles(QoiImage other, int tile, double tolerance, double detailTolerance = double.MaxValue)
    {
        // Images of different size count as wholly changed.
        if (other.Width != Width || other.Height != Height) return 1.0;
        int tw = Width / tile, th = Height / tile, changed = 0;
        for (int ty = 0; ty < th; ty++)
            for (int tx = 0; tx < tw; tx++)
            {
                var (meanA, spreadA) = Tile(tx, ty, tile);
                var (meanB, spreadB) = other.Tile(tx, ty, tile);
                double d = 0;
                // The largest channel shift decides, so a change in one channel is not diluted by
                // the others.
                for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(meanA[c] - meanB[c]));
                if (d > tolerance || Math.Abs(spreadA - spreadB) > detailTolerance) changed++;
            }
        return changed / (double)(tw * th);
    }

    /// <summary>Mean colour (0..1 per channel) and the standard deviation of brightness inside one tile.</summary>
    private (double[] Mean, double Spread) Tile(int tx, int ty, int tile)
    {
        var mean = new double[3];
        double sum = 0, sumSq = 0;
        int n = tile * tile;
        for (int y = ty * tile; y < (ty + 1) * tile; y++)
            for (int x = tx * tile; x < (tx + 1) * tile; x++)
            {
                int o = (y * Width + x) * 4;
                mean[0] += Rgba[o]; mean[1] += Rgba[o + 1]; mean[2] += Rgba[o + 2];
                // The weights add up to 1, which keeps brightness within 0..1.
                double lum = (0.299 * Rgba[o] + 0.587 * Rgba[o + 1] + 0.114 * Rgba[o + 2]) / 255.0;
                sum += lum;
                sumSq += lum * lum;
            }
        for (int c = 0; c < 3; c++) mean[c] /= n * 255.0;
        double m = sum / n;
        // Variance is the mean square minus the squared mean; half black, half white gives 0.5 -
        // 0.25, a spread of 0.5. Rounding can push a flat tile just below zero, where the root
        // would be NaN.
        return (mean, Math.Sqrt(Math.Max(0, sumSq / n - m * m)));
    }

    /// <summary>Writes the picture as a qoi file (runs, the colour index, small and luma differences, else full records).</summary>
    public void Save(string path)
    {
        var o = new List<byte>(Rgba.Length / 2 + 22) { (byte)'q', (byte)'o', (byte)'i', (byte)'f' };
        void U32(int v) { o.Add((byte)(v >> 24)); o.Add((byte)(v >> 16)); o.Add((byte)(v >> 8)); o.Add((byte)v); }
        U32(Width);
        U32(Height);
        o.Add(4);
        o.Add(0);
        var index = new int[64];
        int prev = unchecked((int)0x000000FF), run = 0;
        for (int p = 0; p < Rgba.Length; p += 4)
        {
            byte r = Rgba[p], g = Rgba[p + 1], b = Rgba[p + 2], a = Rgba[p + 3];
            int px = r << 24 | g << 16 | b << 8 | a;
            if (px == prev)
            {
                run++;
                // A run ends at 62 because 63 and 64 would encode as 0xFE and 0xFF. A hundred
                // equal pixels become 0xFD (62) and 0xE5 (38). The last pixel also flushes, as
                // nothing follows it.
                if (run == 62 || p + 4 == Rgba.Length) { o.Add((byte)(0xC0 | (run - 1))); run = 0; }
                continue;
            }
            // The pending run precedes this pixel in the picture, so it must be written first.
            if (run > 0) { o.Add((byte)(0xC0 | (run - 1))); run = 0; }
            int hash = (r * 3 + g * 5 + b * 7 + a * 11) % 64;
            // The difference records and 0xFE carry no alpha, so they serve only when alpha is
            // unchanged.
            byte pa = (byte)prev;
            if (index[hash] == px) o.Add((byte)hash);
            else if (a == pa)
            {
                // The sbyte casts take the short way round: 250 to 2 is +8, which Load's wrapping
                // addition undoes.
                int dr = (sbyte)(r - (byte)(prev >> 24)), dg = (sbyte)(g - (byte)(prev >> 16)), db = (sbyte)(b - (byte)(prev >> 8));
                int drg = dr - dg, dbg = db - dg;
                if (dr is >= -2 and <= 1 && dg is >= -2 and <= 1 && db is >= -2 and <= 1)
                    o.Add((byte)(0x40 | (dr + 2) << 4 | (dg + 2) << 2 | (db + 2)));
                else if (dg is >= -32 and <= 31 && drg is >= -8 and <= 7 && dbg is >= -8 and <= 7)
                {
                    o.Add((byte)(0x80 | (dg + 32)));
                    o.Add((byte)((drg + 8) << 4 | (dbg + 8)));
                }
                else { o.Add(0xFE); o.Add(r); o.Add(g); o.Add(b); }
            }
            else { o.Add(0xFF); o.Add(r); o.Add(g); o.Add(b); o.Add(a); }
            index[hash] = px;
            prev = px;
        }
        // Load never reads records from the last 8 bytes, so without this marker the final ones
        // would be lost.
        o.AddRange(new byte[] { 0, 0, 0, 0, 0, 0, 0, 1 });
        File.WriteAllBytes(path, o.ToArray());
    }
}
