/*
 * Creates the default promotion files by painting two pictures in code and encoding them as PNG.
 * EnsureIn hands a paint function to Png, which calls it once per pixel, compresses the rows and
 * writes the result as chunks. Chunk adds the length and the checksum that PNG readers verify,
 * using the table-driven Crc. The paint functions depend only on their coordinates, so the same
 * size gives the same pixels each time.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace EmberStrike.Server;

/// <summary>
/// The promotion a fresh server hands out: one entry about the game itself, with an icon and a promo picture painted
/// here at first start. No video ships by default; an operator drops an mp4 into promo/files and names it in the
/// descriptor's "VideoURL".
/// </summary>
public static class PromoDefaults
{
    public const string IconFile = "ember-strike-icon.png";
    public const string PictureFile = "ember-strike-promo.png";

    /// <summary>
    /// The picture names are repeated here as plain text and must match IconFile and PictureFile,
    /// or the descriptor would point at files that EnsureIn never writes.
    /// </summary>
    public const string Descriptor = """
        {
          "Version": 1,
          "AppsList-Android": [
            {
              "AppTitle": "Ember Strike",
              "VideoURL": "-",
              "IconURL": "ember-strike-icon.png",
              "LoadingImageURL": "ember-strike-promo.png",
              "Id": "com.emberstrike.game",
              "AccountName": "Ember Strike team"
            }
          ]
        }

        """;

    /// <summary>Writes the descriptor and its two pictures where they are missing.</summary>
    public static void EnsureIn(string descriptorPath, string filesFolder)
    {
        // Each file is checked by itself, so a deleted picture is painted again while an edited
        // descriptor stays. Both folders must already exist; PublicFiles.EnsureDefaults creates
        // them first.
        if (!File.Exists(descriptorPath)) File.WriteAllText(descriptorPath, Descriptor);
        string icon = Path.Combine(filesFolder, IconFile);
        if (!File.Exists(icon)) File.WriteAllBytes(icon, Png(128, 128, PaintIcon));
        string picture = Path.Combine(filesFolder, PictureFile);
        if (!File.Exists(picture)) File.WriteAllBytes(picture, Png(480, 270, PaintPicture));
    }

    // An ember tile with a crosshair.
    private static (byte R, byte G, byte B, byte A) PaintIcon(int x, int y, int w, int h)
    {
        // Half of w - 1 is the true middle of the pixel grid, 63.5 for 128, which keeps the
        // crosshair symmetric.
        float dx = x - (w - 1) * 0.5f, dy = y - (h - 1) * 0.5f, r = MathF.Sqrt(dx * dx + dy * dy);
        // A ring between radius 32 and 40, four bars from 14 to 52 and a centre dot of radius 5.
        bool mark = MathF.Abs(r - 36f) < 4f || ((MathF.Abs(dx) < 3f || MathF.Abs(dy) < 3f) && r is > 14f and < 52f) || r < 5f;
        if (mark) return (255, 226, 184, 255);
        float t = y / (float)h;
        return (Mix(255, 194, t), Mix(122, 65, t), Mix(26, 12, t), 255);
    }

    // A dusk sky over a burning horizon, with the crosshair on the right.
    private static (byte R, byte G, byte B, byte A) PaintPicture(int x, int y, int w, int h)
    {
        float v = y / (float)(h - 1), dx = (x - w * 0.5f) / (w * 0.5f);
        // Zero in the upper half, then growing towards the bottom and fading to both sides; the
        // peak is 0.5 * 1.6 = 0.8 at the bottom centre.
        float glow = MathF.Exp(-dx * dx * 2.5f) * MathF.Max(0f, v - 0.5f) * 1.6f;
        float cx = x - w * 0.78f, cy = y - h * 0.42f, r = MathF.Sqrt(cx * cx + cy * cy);
        if (MathF.Abs(r - 48f) < 3f || ((MathF.Abs(cx) < 2f || MathF.Abs(cy) < 2f) && r is > 18f and < 66f)) return (255, 210, 122, 255);
        // Moves the sky gradient towards the ember colour by glow. Red at the bottom centre is 26
        // + (255 - 26) * 0.8, cut to 209.
        byte Sky(int top, int bottom, int ember) => (byte)Math.Clamp(Mix(top, bottom, v) + (ember - Mix(top, bottom, v)) * glow, 0, 255);
        return (Sky(7, 26, 255), Sky(9, 20, 122), Sky(13, 16, 26), 255);
    }

    private static byte Mix(int a, int b, float t) => (byte)Math.Clamp(a + (b - a) * t, 0, 255);

    private static byte[] Png(int w, int h, Func<int, int, int, int, (byte R, byte G, byte B, byte A)> paint)
    {
        // PNG puts a filter byte before each row. It stays 0, meaning no filter, so the icon takes
        // (128 * 4 + 1) * 128 = 65664 bytes.
        var raw = new byte[(w * 4 + 1) * h];
        for (int y = 0; y < h; y++)
        {
            int row = y * (w * 4 + 1);
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = paint(x, y, w, h);
                int o = row + 1 + x * 4;
                raw[o] = r; raw[o + 1] = g; raw[o + 2] = b; raw[o + 3] = a;
            }
        }
        using var packed = new MemoryStream();
        // The stream must be disposed before packed is read, because that writes the last
        // compressed data and the checksum; leaveOpen keeps packed usable.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Chunk(png, "IHDR"u8, header);
        Chunk(png, "IDAT"u8, packed.ToArray());
        Chunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the body alone, while the checksum covers type and body but not the
    /// length.
    /// </summary>
    private static void Chunk(Stream s, ReadOnlySpan<byte> type, byte[] body)
    {
        Span<byte> n = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(n, body.Length);
        s.Write(n);
        s.Write(type);
        s.Write(body);
        uint crc = Crc(Crc(0xFFFFFFFFu, type), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(n, crc);
        s.Write(n);
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            // Runs the eight bit steps of the reflected CRC-32 for one byte value in advance, so
            // Crc needs a single lookup per byte.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    /// <summary>
    /// Neither seeds nor inverts the value, so calls can be chained over several spans; Chunk does
    /// both around its two calls.
    /// </summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
