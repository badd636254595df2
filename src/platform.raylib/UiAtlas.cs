using EmberStrike.Engine;
using RL = Raylib_cs;

namespace EmberStrike.Raylib;

/// <summary>
/// One texture for the whole interface: both glyph sheets side by side, a white block for flat quads,
/// and shelves below them for the small pictures the HUD and menus use (icons, round buttons, flags).
/// Drawing from one texture lets the batcher keep a screen of panels, labels and icons in a few draws
/// instead of one per texture change. Large pictures and pictures that change every frame stay on their
/// own textures.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    public const int MaxPicture = 256;
    private const int WhiteBlock = 8;
    // A picture that keeps changing (a live read-out) costs a sub-upload each time; after a few it draws alone.
    private const int MaxUpdates = 4;

    private sealed class Entry
    {
        public int X, Y, Version, Updates;
        public bool Alone;
    }

    private readonly Dictionary<Texture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly AtlasShelves _shelves;
    private byte[] _scratch = new byte[(MaxPicture + 2) * (MaxPicture + 2) * 4];

    public RL.Texture2D Texture { get; private set; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Where the bold sheet starts along x.</summary>
    public int BoldOffsetX { get; }
    public float WhiteU { get; }
    public float WhiteV { get; }

    public UiAtlas(RL.Image regular, RL.Image bold)
    {
        BoldOffsetX = regular.Width;
        int fontsW = regular.Width + bold.Width, fontsH = Math.Max(regular.Height, bold.Height);
        Width = NextPow2(Math.Max(fontsW, 1024));
        Height = NextPow2(fontsH + 1024);
        var pixels = new byte[Width * Height * 4];
        Blit(regular, pixels, 0, 0);
        Blit(bold, pixels, BoldOffsetX, 0);
        for (int y = fontsH; y < fontsH + WhiteBlock; y++)
            pixels.AsSpan((y * Width) * 4, WhiteBlock * 4).Fill(255);
        WhiteU = WhiteBlock * 0.5f / Width;
        WhiteV = (fontsH + WhiteBlock * 0.5f) / Height;
        // The white block opens the first shelf.
        _shelves = new AtlasShelves(Width, Height, fontsH, WhiteBlock, WhiteBlock);

        uint id;
        fixed (byte* p = pixels) id = RL.Rlgl.LoadTexture(p, Width, Height, RL.PixelFormat.UncompressedR8G8B8A8, 1);
        Texture = new RL.Texture2D { Id = id, Width = Width, Height = Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        if (id != 0) RL.Raylib.SetTextureFilter(Texture, RL.TextureFilter.Bilinear);
    }

    public bool Valid => Texture.Id != 0;

    /// <summary>
    /// The atlas rectangle (in texture coordinates) holding the picture, placing or refreshing it as needed;
    /// false when the picture draws on its own texture.
    /// </summary>
    public bool TryPlace(Texture2D tex, out float u0, out float v0, out float du, out float dv)
    {
        u0 = v0 = du = dv = 0f;
        if (!Valid || tex.width > MaxPicture || tex.height > MaxPicture || tex.filterMode == FilterMode.Point) return false;
        if (!_entries.TryGetValue(tex, out var e))
        {
            if (!_shelves.Allocate(tex.width + 2, tex.height + 2, out int x, out int y))
            {
                // Full: the pictures of scenes gone by still hold their places, so start the shelves again.
                _entries.Clear();
                _shelves.Reset();
                if (!_shelves.Allocate(tex.width + 2, tex.height + 2, out x, out y)) return false;
            }
            e = new Entry { X = x, Y = y, Version = tex.version };
            _entries[tex] = e;
            Upload(tex, e);
        }
        else if (e.Alone)
        {
            return false;
        }
        else if (e.Version != tex.version)
        {
            if (++e.Updates > MaxUpdates)
            {
                e.Alone = true;
                return false;
            }
            e.Version = tex.version;
            Upload(tex, e);
        }
        u0 = (e.X + 1f) / Width;
        v0 = (e.Y + 1f) / Height;
        du = (float)tex.width / Width;
        dv = (float)tex.height / Height;
        return true;
    }

    /// <summary>Copies the picture with its edge texels repeated one step out, so filtering never reaches a neighbour.</summary>
    private void Upload(Texture2D tex, Entry e)
    {
        int w = tex.width, h = tex.height, sw = w + 2, sh = h + 2;
        var src = tex.pixels;
        var dst = _scratch;
        for (int y = 0; y < sh; y++)
        {
            int sy = Math.Clamp(y - 1, 0, h - 1);
            for (int x = 0; x < sw; x++)
            {
                int sx = Math.Clamp(x - 1, 0, w - 1);
                int s = (sy * w + sx) * 4, d = (y * sw + x) * 4;
                dst[d] = src[s]; dst[d + 1] = src[s + 1]; dst[d + 2] = src[s + 2]; dst[d + 3] = src[s + 3];
            }
        }
        fixed (byte* p = dst) RL.Rlgl.UpdateTexture(Texture.Id, e.X, e.Y, sw, sh, RL.PixelFormat.UncompressedR8G8B8A8, p);
    }

    private void Blit(RL.Image img, byte[] dst, int dstX, int dstY)
    {
        var colors = RL.Raylib.LoadImageColors(img);
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var c = colors[y * img.Width + x];
                int o = ((dstY + y) * Width + dstX + x) * 4;
                dst[o] = c.R; dst[o + 1] = c.G; dst[o + 2] = c.B; dst[o + 3] = c.A;
            }
        RL.Raylib.UnloadImageColors(colors);
    }

    private static int NextPow2(int v)
    {
        int p = 1;
        while (p < v) p <<= 1;
        return p;
    }

    public void Dispose()
    {
        if (Texture.Id != 0) RL.Raylib.UnloadTexture(Texture);
        Texture = default;
        _entries.Clear();
    }
}
