/*
 * Gathers the textures a recorded frame uses onto one GPU sheet, so that quads with different
 * pictures can share a texture. Build scans the recorded quads, collects pixels for each eligible
 * texture, has ShelfPacker place them, copies them in with Blit and uploads the result. It then
 * fills two lookup arrays indexed like the recording's texture table, which Cell reads for quads.
 * MeshTexture serves meshes, whose coordinates are not remapped into cells.
 */
using System.Numerics;
using EmberStrike.Engine;
using RL = Raylib_cs;

namespace EmberStrike.Raylib;

/// <summary>
/// The replay's textures: every picture the quads use (interface sprites, both font sheets, effect
/// textures) packed in one sheet with a white cell for flat quads, and mesh textures on their own.
/// A picture whose quads sample outside it (tiling) keeps its own texture.
/// </summary>
internal sealed unsafe class ReplayAtlas : IDisposable
{
    /// <summary>
    /// Pad is added on each side of a picture, so neighbours sit at least 4 texels apart.
    /// </summary>
    private const int SheetWidth = 4096, Pad = 2, WhiteSize = 4, LargestCell = 2048;

    private readonly GpuResources _gpu;
    private readonly object?[] _entries;
    /// <summary>
    /// Runs parallel to _ids and _entries; a cell is only meaningful together with the id at the
    /// same index.
    /// </summary>
    private readonly Vector4[] _cells;
    private readonly uint[] _ids;
    private RL.Texture2D _sheet;

    private ReplayAtlas(GpuResources gpu, object?[] entries)
    {
        _gpu = gpu;
        _entries = entries;
        _cells = new Vector4[entries.Length];
        _ids = new uint[entries.Length];
    }

    /// <summary>Where a texture's pictures sit (x, y, width, height in sheet coordinates) and which GL texture holds them.</summary>
    public Vector4 Cell(int texture, out uint id)
    {
        id = _ids[texture];
        return _cells[texture];
    }

    public RL.Texture2D MeshTexture(int texture) =>
        _entries[texture] is Texture2D t ? _gpu.Texture(t, true) : new RL.Texture2D { Id = _ids[texture], Width = 1, Height = 1, Mipmaps = 1 };

    public static ReplayAtlas Build(FrameRecording rec, GpuResources gpu, FontSet fonts, RL.Texture2D white)
    {
        var entries = new object?[rec.TextureTable.Count];
        for (int i = 0; i < entries.Length; i++) entries[i] = rec.TextureTable[i];
        var atlas = new ReplayAtlas(gpu, entries);
        var inQuads = new bool[entries.Length];
        var tiled = new bool[entries.Length];
        // The decision is per texture, not per quad: one tiling quad keeps the whole texture off
        // the sheet, because all its quads share one cell and id.
        for (int i = 0; i < rec.QuadCount; i++)
        {
            ref var q = ref rec.Quads[i];
            inQuads[q.Texture] = true;
            if (Outside(q.T0) || Outside(q.T1) || Outside(q.T2) || Outside(q.T3)) tiled[q.Texture] = true;
        }

        // Pixels of everything that goes on the sheet; index 0 is the white cell.
        var pictures = new (int W, int H, byte[] Rgba)?[entries.Length];
        // Written whatever entry 0 holds, so the texture table needs at least one entry.
        pictures[0] = (WhiteSize, WhiteSize, Filled(WhiteSize, WhiteSize));
        for (int i = 1; i < entries.Length; i++)
        {
            if (!inQuads[i] || tiled[i]) continue;
            // A picture that fails the size or pixel-length test stays null here and is later
            // drawn from its own texture.
            if (entries[i] is Texture2D t && t.width <= LargestCell && t.height <= LargestCell && t.pixels.Length >= t.width * t.height * 4)
                pictures[i] = (t.width, t.height, t.pixels);
            else if (ReferenceEquals(entries[i], FrameRecording.RegularFont)) pictures[i] = FontPixels(fonts.Regular);
            else if (ReferenceEquals(entries[i], FrameRecording.BoldFont)) pictures[i] = FontPixels(fonts.Bold);
        }
        // sizes, which and spots share a compact index k. If textures 0, 3 and 5 are packed, which
        // is {0, 3, 5} and spots[1] belongs to texture 3.
        var sizes = new List<(int W, int H)>();
        var which = new List<int>();
        for (int i = 0; i < pictures.Length; i++)
            if (pictures[i] is { } p)
            {
                sizes.Add((p.W, p.H));
                which.Add(i);
            }
        var spots = ShelfPacker.Pack(sizes, SheetWidth, Pad, out int height);
        height = Math.Max(1, height);
        var sheet = new byte[SheetWidth * height * 4];
        for (int k = 0; k < which.Count; k++)
        {
            if (spots[k] is not { } at) continue;
            var p = pictures[which[k]]!.Value;
            Blit(sheet, SheetWidth, height, at.X, at.Y, p.W, p.H, p.Rgba);
        }
        fixed (byte* px = sheet) atlas._sheet = new RL.Texture2D
        {
            Id = RL.Rlgl.LoadTexture(px, SheetWidth, height, RL.PixelFormat.UncompressedR8G8B8A8, 1),
            Width = SheetWidth, Height = height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8,
        };
        RL.Raylib.SetTextureFilter(atlas._sheet, RL.TextureFilter.Bilinear);

        // Fallbacks come first: the full 0..1 cell leaves coordinates unchanged on a texture of
        // its own. The next loop overwrites them for each placed picture, so the order matters.
        for (int i = 0; i < entries.Length; i++)
        {
            atlas._cells[i] = new Vector4(0f, 0f, 1f, 1f);
            atlas._ids[i] = white.Id;
            if (entries[i] is Texture2D t) atlas._ids[i] = gpu.Texture(t).Id;
            else if (ReferenceEquals(entries[i], FrameRecording.RegularFont)) atlas._ids[i] = fonts.Regular.Font.Texture.Id;
            else if (ReferenceEquals(entries[i], FrameRecording.BoldFont)) atlas._ids[i] = fonts.Bold.Font.Texture.Id;
        }
        for (int k = 0; k < which.Count; k++)
        {
            if (spots[k] is not { } at) continue;
            int i = which[k];
            var p = pictures[i]!.Value;
            atlas._ids[i] = atlas._sheet.Id;
            // A 512-wide picture at X 1026 gets x 1026/4096 and width 0.125; coordinate 0.5 then
            // lands on texel 1282, its middle. The white cell has zero size, so each coordinate
            // collapses to one point.
            atlas._cells[i] = i == 0
                // Flat quads sample the middle of the white cell whatever their coordinates.
                ? new Vector4((at.X + p.W * 0.5f) / SheetWidth, (at.Y + p.H * 0.5f) / height, 0f, 0f)
                : new Vector4((float)at.X / SheetWidth, (float)at.Y / height, (float)p.W / SheetWidth, (float)p.H / height);
        }
        return atlas;
    }

    /// <summary>
    /// The slack of 0.001 absorbs rounding: 1.0005 still counts as inside, 1.01 as tiling.
    /// </summary>
    private static bool Outside(Vector2 t) => t.X < -1e-3f || t.Y < -1e-3f || t.X > 1.001f || t.Y > 1.001f;

    private static byte[] Filled(int w, int h)
    {
        var px = new byte[w * h * 4];
        Array.Fill(px, (byte)255);
        return px;
    }

    private static (int, int, byte[]) FontPixels(FontSet.Face face)
    {
        var img = RL.Raylib.LoadImageFromTexture(face.Font.Texture);
        // Converts in place and may replace the pixel data, so size and pointer are read only
        // afterwards, and the copy must finish before UnloadImage frees them.
        RL.Raylib.ImageFormat(ref img, RL.PixelFormat.UncompressedR8G8B8A8);
        var px = new byte[img.Width * img.Height * 4];
        new ReadOnlySpan<byte>(img.Data, px.Length).CopyTo(px);
        int w = img.Width, h = img.Height;
        RL.Raylib.UnloadImage(img);
        return (w, h, px);
    }

    /// <summary>Copies a picture in and repeats its edge pixels into the gap, so filtering at a cell's rim does not pick up a neighbour.</summary>
    internal static void Blit(byte[] sheet, int sheetW, int sheetH, int x0, int y0, int w, int h, byte[] rgba)
    {
        for (int y = -Pad; y < h + Pad; y++)
        {
            int ty = y0 + y;
            if (ty < 0 || ty >= sheetH) continue;
            // With h = 4, rows -2 and -1 read row 0, and rows 4 and 5 read row 3. Both w and h
            // must be at least 1, since Math.Clamp throws when its upper bound is below its lower.
            int sy = Math.Clamp(y, 0, h - 1);
            for (int x = -Pad; x < w + Pad; x++)
            {
                int tx = x0 + x;
                if (tx < 0 || tx >= sheetW) continue;
                int sx = Math.Clamp(x, 0, w - 1);
                int s = (sy * w + sx) * 4, d = (ty * sheetW + tx) * 4;
                sheet[d] = rgba[s];
                sheet[d + 1] = rgba[s + 1];
                sheet[d + 2] = rgba[s + 2];
                sheet[d + 3] = rgba[s + 3];
            }
        }
    }

    public void Dispose()
    {
        // Only the sheet is owned here; font, white and mesh textures are left alone. Clearing the
        // handle makes a second call do nothing.
        if (_sheet.Id != 0) RL.Raylib.UnloadTexture(_sheet);
        _sheet = default;
    }
}
