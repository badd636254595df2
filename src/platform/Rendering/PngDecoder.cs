/*
 * Turns the bytes of a PNG into a Texture2D, or returns null with a reason. Decode wraps
 * DecodeCore so that exceptions from damaged data become a reason too. DecodeCore walks the chunks
 * to collect the header, palette and compressed data, inflates that data into one buffer, then
 * takes it row by row: Unfilter restores the bytes and the colour type decides how they spread
 * into four bytes per pixel. Rows must be handled top to bottom, since a filter may refer to the
 * finished row above.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace EmberStrike.Engine;

/// <summary>
/// Reads PNG pictures into textures without a native library: 8-bit grey, grey with alpha, RGB, RGBA and palette
/// images, not interlaced (what picture tools write by default). Anything else, or a damaged file, gives null and a
/// reason; pictures come from downloads, so nothing here trusts the header.
/// </summary>
public static class PngDecoder
{
    /// <summary>
    /// Also keeps the int buffer sizes below from overflowing: at 8192 × 8192 with 4 channels the
    /// raw buffer is 32769 × 8192 = 268,443,648 bytes.
    /// </summary>
    public const int MaxSide = 8192;

    private static ReadOnlySpan<byte> Signature => new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>
    /// On success the reason is an empty string. Exception types outside the filter, such as the
    /// one a null array causes, still reach the caller.
    /// </summary>
    public static Texture2D? Decode(byte[] data, string name, out string reason)
    {
        try
        {
            return DecodeCore(data, name, out reason);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or OverflowException)
        {
            reason = "damaged image data (" + e.Message + ")";
            return null;
        }
    }

    private static Texture2D? DecodeCore(byte[] data, string name, out string reason)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature))
        {
            reason = "not a PNG file";
            return null;
        }
        int width = 0, height = 0, colorType = -1;
        byte[]? palette = null, paletteAlpha = null;
        using var compressed = new MemoryStream();
        int at = 8;
        bool ended = false;
        while (at + 8 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            // A chunk takes 12 bytes besides its body: length, type and a trailing checksum. The
            // 12L makes the sum 64-bit, so a huge length cannot wrap round and pass the test.
            if (length < 0 || at + 12L + length > data.Length)
            {
                reason = "the file is cut off inside a chunk";
                return null;
            }
            var type = data.AsSpan(at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13) { reason = "short header"; return null; }
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                int depth = body[8];
                colorType = body[9];
                if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) { reason = $"size {width} × {height} is out of range"; return null; }
                if (depth != 8 || body[12] != 0 || colorType is not (0 or 2 or 3 or 4 or 6))
                {
                    reason = $"unsupported format (depth {depth}, colour type {colorType}, interlace {body[12]})";
                    return null;
                }
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = body.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) paletteAlpha = body.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) compressed.Write(body);
            else if (type.SequenceEqual("IEND"u8)) { ended = true; break; }
            at += 12 + length;
        }
        if (colorType < 0) { reason = "no header"; return null; }
        if (!ended) { reason = "the file is cut off"; return null; }
        if (colorType == 3 && palette == null) { reason = "a palette image without a palette"; return null; }

        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        // Each row is preceded by one filter byte: a 10 × 4 RGB picture has a stride of 30 and
        // needs 31 × 4 = 124 bytes.
        var raw = new byte[(stride + 1) * height];
        compressed.Position = 0;
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            int got = 0;
            // Read may return fewer bytes than asked for, so it repeats until the buffer is full;
            // zero means the stream ended early.
            while (got < raw.Length)
            {
                int n = z.Read(raw, got, raw.Length - got);
                if (n == 0) { reason = "the image data is cut off"; return null; }
                got += n;
            }
        }

        var tex = new Texture2D(width, height, name);
        var px = tex.pixels;
        // Starts as zeros, which is what the filters expect above the first row.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            if (!Unfilter(filter, line, prev, channels)) { reason = "unknown row filter " + filter; return null; }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4, i = x * channels;
                byte r, g, b, a = 255;
                switch (colorType)
                {
                    case 0: r = g = b = line[i]; break;
                    case 4: r = g = b = line[i]; a = line[i + 1]; break;
                    case 2: r = line[i]; g = line[i + 1]; b = line[i + 2]; break;
                    case 6: r = line[i]; g = line[i + 1]; b = line[i + 2]; a = line[i + 3]; break;
                    default:
                        int p = line[i] * 3;
                        // Entries are three bytes each, so index 5 reads bytes 15 to 17 and needs
                        // a palette of at least 18.
                        if (p + 2 >= palette!.Length) { reason = "a palette index past the palette"; return null; }
                        r = palette[p]; g = palette[p + 1]; b = palette[p + 2];
                        // The alpha table may be shorter than the palette; entries past its end
                        // stay opaque.
                        if (paletteAlpha != null && line[i] < paletteAlpha.Length) a = paletteAlpha[line[i]];
                        break;
                }
                px[o] = r; px[o + 1] = g; px[o + 2] = b; px[o + 3] = a;
            }
            (prev, line) = (line, prev);
        }
        tex.Apply();
        reason = "";
        return tex;
    }

    /// <summary>
    /// Restores the row in place, left to right, so that line[i - bpp] is already final when read.
    /// Additions wrap modulo 256, as the format requires.
    /// </summary>
    private static bool Unfilter(int filter, byte[] line, byte[] prev, int bpp)
    {
        int n = line.Length;
        switch (filter)
        {
            case 0: return true;
            case 1: for (int i = bpp; i < n; i++) line[i] += line[i - bpp]; return true;
            case 2: for (int i = 0; i < n; i++) line[i] += prev[i]; return true;
            case 3:
                // The sum is made as int before halving, so 200 and 100 give 150 rather than a
                // wrapped value.
                for (int i = 0; i < n; i++) line[i] += (byte)(((i >= bpp ? line[i - bpp] : 0) + prev[i]) >> 1);
                return true;
            case 4:
                for (int i = 0; i < n; i++)
                {
                    int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    // Picks the neighbour closest to a + b - c, ties going to a, then b. With a =
                    // 10, b = 20, c = 12, p is 18, the distances are 8, 2 and 6, and b is added.
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    line[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return true;
            default: return false;
        }
    }
}
