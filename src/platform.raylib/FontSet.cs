using System.Numerics;
using EmberStrike.Engine;
using RL = Raylib_cs;

namespace EmberStrike.Raylib;

/// <summary>
/// The interface fonts (regular and bold) with their glyph advances held in managed tables, so text is
/// laid out and measured without calling into the native side. Both faces share one atlas texture that
/// also holds a white block, so flat panels and text draw without a texture switch between them.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>
    /// Pixel size the glyphs are rasterised at; other sizes are scaled from it, so 24 px text is
    /// drawn at half scale.
    /// </summary>
    private const int AtlasSize = 48;
    /// <summary>
    /// Covers characters up to U+21FF, which takes in the highest one in Codepoints, U+2193.
    /// Extending that list past this limit needs a larger table.
    /// </summary>
    private const int TableSize = 0x2200;

    internal sealed class Face
    {
        public RL.Font Font;
        public bool Owned;
        /// <summary>
        /// Extra gap between glyphs as a fraction of the text size: zero for a loaded file, 0.1 for
        /// the built-in font, which makes 2 px at size 20.
        /// </summary>
        public float Spacing;
        /// <summary>
        /// Maps a character to its position in the font's glyph array, with -1 for a character the
        /// font lacks.
        /// </summary>
        public readonly short[] Index = new short[TableSize];
        public float[] Advance = Array.Empty<float>();
        public int Fallback;
    }

    public readonly Face Regular;
    public readonly Face Bold;

    /// <summary>The interface atlas holding both glyph sheets, or null when the built-in font stands in.</summary>
    public UiAtlas? Atlas { get; private set; }

    public FontSet()
    {
        Regular = Load(FindFont("DejaVuSans.ttf"));
        Bold = Load(FindFont("DejaVuSans-Bold.ttf") ?? FindFont("DejaVuSans.ttf"));
        if (Regular.Owned && Bold.Owned) BuildAtlas();
    }

    /// <summary>
    /// Moves both glyph sheets into the interface atlas and points the faces at it. Glyph sheets come
    /// back as grey plus alpha; white with the coverage as alpha draws the same.
    /// </summary>
    private void BuildAtlas()
    {
        var a = RL.Raylib.LoadImageFromTexture(Regular.Font.Texture);
        var b = RL.Raylib.LoadImageFromTexture(Bold.Font.Texture);
        var atlas = new UiAtlas(a, b);
        RL.Raylib.UnloadImage(a);
        RL.Raylib.UnloadImage(b);
        if (!atlas.Valid) return;

        var boldFont = Bold.Font;
        for (int i = 0; i < boldFont.GlyphCount; i++) boldFont.Recs[i].X += atlas.BoldOffsetX;
        RL.Raylib.UnloadTexture(Regular.Font.Texture);
        RL.Raylib.UnloadTexture(Bold.Font.Texture);
        Regular.Font.Texture = atlas.Texture;
        Bold.Font.Texture = atlas.Texture;
        Atlas = atlas;
    }

    /// <summary>Latin-1, Latin Extended-A and the punctuation typed text tends to contain.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 0x180; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193 });
        return list.ToArray();
    }

    private static readonly string[] FontFolders =
    {
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/truetype",
        "/usr/local/share/fonts",
        "/Library/Fonts",
        "/System/Library/Fonts/Supplemental",
    };

    internal static string? FindFont(string file)
    {
        var folders = new List<string>(FontFolders);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 0)
        {
            folders.Add(Path.Combine(home, ".local/share/fonts"));
            folders.Add(Path.Combine(home, ".fonts"));
            folders.Add(Path.Combine(home, "Library/Fonts"));
        }
        string win = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (win.Length > 0) folders.Add(win);
        // The first folder holding the file wins, so system folders take precedence over those in
        // the user's home.
        foreach (var dir in folders)
        {
            string p = Path.Combine(dir, file);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    private static Face Load(string? path)
    {
        var face = new Face();
        if (path != null)
        {
            var cps = Codepoints();
            face.Font = RL.Raylib.LoadFontEx(path, AtlasSize, cps, cps.Length);
            // A font that failed to load still comes back, with no glyphs.
            face.Owned = RL.Raylib.IsFontValid(face.Font) && face.Font.GlyphCount > 0;
        }
        if (!face.Owned)
        {
            Debug.LogWarning(path == null ? "No DejaVu Sans font found; using the built-in font." : $"Font {path} did not load; using the built-in font.");
            face.Font = RL.Raylib.GetFontDefault();
            face.Spacing = 0.1f;
        }
        else
        {
            RL.Raylib.SetTextureFilter(face.Font.Texture, RL.TextureFilter.Bilinear);
        }
        var f = face.Font;
        face.Advance = new float[f.GlyphCount];
        // Zero is a valid glyph position, so empty entries need a different mark.
        Array.Fill(face.Index, (short)-1);
        for (int i = 0; i < f.GlyphCount; i++)
        {
            var g = f.Glyphs[i];
            // A glyph without an advance of its own takes the width of its atlas rectangle.
            face.Advance[i] = g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width;
            // The unsigned cast turns a negative value into a huge one, so a single comparison
            // checks both ends. The first glyph for a character is kept if it occurs twice.
            if ((uint)g.Value < TableSize && face.Index[g.Value] < 0) face.Index[g.Value] = (short)i;
        }
        face.Fallback = face.Index['?'] >= 0 ? face.Index['?'] : 0;
        return face;
    }

    public Face Pick(bool bold) => bold ? Bold : Regular;

    public static int GlyphIndex(Face face, char c)
    {
        int i = c < TableSize ? face.Index[c] : -1;
        return i >= 0 ? i : face.Fallback;
    }

    /// <summary>Width of a run of characters at a pixel size.</summary>
    public static float Width(Face face, ReadOnlySpan<char> text, float size)
    {
        float scale = size / face.Font.BaseSize;
        float spacing = face.Spacing * size;
        float w = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            w += face.Advance[GlyphIndex(face, text[i])] * scale;
            // Spacing goes between characters but not after the last: three characters get two
            // gaps, and an empty run measures 0.
            if (i + 1 < text.Length) w += spacing;
        }
        return w;
    }

    public static float LineHeight(float size, float lineSpacing) => size * 1.2f * (lineSpacing > 0f ? lineSpacing : 1f);

    /// <summary>
    /// Draws a run of glyphs as one quad batch on the face's texture (the caller's batch stays open, so
    /// consecutive runs and flat quads on the same atlas share one draw).
    /// </summary>
    public static void DrawRun(Face face, ReadOnlySpan<char> text, Vector2 at, float size, RL.Color tint)
    {
        var f = face.Font;
        float scale = size / f.BaseSize;
        float spacing = face.Spacing * size;
        float pad = f.GlyphPadding;
        float iw = 1f / f.Texture.Width, ih = 1f / f.Texture.Height;
        float x = at.X;
        RL.Rlgl.SetTexture(f.Texture.Id);
        RL.Rlgl.CheckRenderBatchLimit(text.Length * 4);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        RL.Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        RL.Rlgl.Normal3f(0f, 0f, 1f);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            int gi = GlyphIndex(face, c);
            if (c != ' ' && c != '\t' && c != '\u00A0')
            {
                var g = f.Glyphs[gi];
                var r = f.Recs[gi];
                float x0 = x + (g.OffsetX - pad) * scale, y0 = at.Y + (g.OffsetY - pad) * scale;
                float x1 = x0 + (r.Width + 2f * pad) * scale, y1 = y0 + (r.Height + 2f * pad) * scale;
                float u0 = (r.X - pad) * iw, v0 = (r.Y - pad) * ih;
                float u1 = (r.X + r.Width + pad) * iw, v1 = (r.Y + r.Height + pad) * ih;
                RL.Rlgl.TexCoord2f(u0, v0); RL.Rlgl.Vertex2f(x0, y0);
                RL.Rlgl.TexCoord2f(u0, v1); RL.Rlgl.Vertex2f(x0, y1);
                RL.Rlgl.TexCoord2f(u1, v1); RL.Rlgl.Vertex2f(x1, y1);
                RL.Rlgl.TexCoord2f(u1, v0); RL.Rlgl.Vertex2f(x1, y0);
            }
            x += face.Advance[gi] * scale + spacing;
        }
        RL.Rlgl.End();
    }

    public void Dispose()
    {
        if (Atlas != null)
        {
            // The faces share the atlas: free it once, then only their glyph tables.
            Atlas.Dispose();
            Atlas = null;
            foreach (var face in new[] { Regular, Bold })
            {
                if (!face.Owned) continue;
                RL.Raylib.UnloadFontData(face.Font.Glyphs, face.Font.GlyphCount);
                RL.Raylib.MemFree(face.Font.Recs);
            }
        }
        else
        {
            if (Regular.Owned) RL.Raylib.UnloadFont(Regular.Font);
            if (Bold.Owned && Bold.Font.Texture.Id != Regular.Font.Texture.Id) RL.Raylib.UnloadFont(Bold.Font);
        }
        Regular.Owned = Bold.Owned = false;
    }
}
