/*
 * Decodes a screenshot into four bytes per pixel and offers two cheap measures on the result: how
 * many colours it has and how far it differs from another image. Load walks the byte stream once,
 * keeping the previous pixel, a 64-entry table of recent colours and a run counter; each chunk
 * changes that state and the loop then writes the current pixel.
 */
namespace EmberStrike.EndToEnd.Tests;

/// <summary>Reads the game's screenshots (the simple lossless "qoif" format) to check what was drawn.</summary>
internal sealed class QoiImage
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    public byte[] Rgba { get; private init; } = Array.Empty<byte>();

    public static QoiImage Load(string path)
    {
        byte[] d = File.ReadAllBytes(path);
        // 22 bytes is the least possible: a 14-byte header plus the 8-byte end marker.
        if (d.Length < 22 || d[0] != 'q' || d[1] != 'o' || d[2] != 'i' || d[3] != 'f') throw new InvalidDataException($"{path} is not a qoi image");
        int w = d[4] << 24 | d[5] << 16 | d[6] << 8 | d[7];
        int h = d[8] << 24 | d[9] << 16 | d[10] << 8 | d[11];
        var px = new byte[w * h * 4];
        var index = new byte[64 * 4];
        byte r = 0, g = 0, b = 0, a = 255;
        int p = 14, run = 0;
        for (int o = 0; o < px.Length; o += 4)
        {
            // The chunk that sets run also writes a pixel itself, so a stored 0 means one pixel.
            if (run > 0) run--;
            else if (p < d.Length - 8)
            {
                int b1 = d[p++];
                // The two full-byte tags must be tested first, since their top bits also match the
                // run tag handled last.
                if (b1 == 0xFE) { r = d[p++]; g = d[p++]; b = d[p++]; }
                else if (b1 == 0xFF) { r = d[p++]; g = d[p++]; b = d[p++]; a = d[p++]; }
                else if ((b1 & 0xC0) == 0x00) { int i = b1 * 4; r = index[i]; g = index[i + 1]; b = index[i + 2]; a = index[i + 3]; }
                else if ((b1 & 0xC0) == 0x40) { r += (byte)((b1 >> 4 & 3) - 2); g += (byte)((b1 >> 2 & 3) - 2); b += (byte)((b1 & 3) - 2); }
                else if ((b1 & 0xC0) == 0x80)
                {
                    int b2 = d[p++];
                    int vg = (b1 & 0x3F) - 32;
                    // Example: b1 0xA5 gives vg 5, and b2 0x9C then adds 6 to red, 5 to green and
                    // 9 to blue; the byte casts make sums wrap at 256.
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
        // Samples every seventh pixel, so the count is a lower bound.
        for (int o = 0; o < Rgba.Length; o += 4 * 7) seen.Add(Rgba[o] << 16 | Rgba[o + 1] << 8 | Rgba[o + 2]);
        return seen.Count;
    }

    /// <summary>Mean absolute difference per channel, 0..1.</summary>
    public double DifferenceFrom(QoiImage other)
    {
        long sum = 0;
        int n = Math.Min(Rgba.Length, other.Rgba.Length);
        for (int o = 0; o < n; o += 4)
            sum += Math.Abs(Rgba[o] - other.Rgba[o]) + Math.Abs(Rgba[o + 1] - other.Rgba[o + 1]) + Math.Abs(Rgba[o + 2] - other.Rgba[o + 2]);
        return sum / (n / 4 * 3.0 * 255.0);
    }
}
