/*
 * Paints the selection pictures pixel by pixel in code and keeps each finished one for the rest of
 * the run. A public method builds a key, returns the stored picture if that key is known, and
 * otherwise paints, applies, stores and returns a new one. Episodes and arenas both go through
 * Landscape, and the mission tiles and border through Tile. Row 0 is the top of a picture, so y
 * grows downwards in all the shape tests.
 */
namespace EmberStrike.Content;

/// <summary>Pictures of the selection screens: episode and arena landscapes, mode emblems, mission tiles, locks and checks.</summary>
public static class SelectionArt
{
    /// <summary>
    /// The index is the episode number given to Episode, which clamps to 0–4. A sixth name would
    /// get the fifth one's palette until that clamp and Themes grow too, and a row added there
    /// before index 5 shifts the arenas.
    /// </summary>
    public static readonly string[] EpisodeNames = { "Dust Outpost", "Harbor Siege", "Jungle Ruins", "Frozen Pass", "Iron Citadel" };
    public static readonly string[] ArenaNames = { "Dunes", "Harbour", "Snowfield", "Foundry" };

    /// <summary>
    /// Callers share the stored texture, so painting on a returned one changes it for everybody.
    /// </summary>
    private static readonly Dictionary<string, Texture2D> Textures = new();
    private static readonly Dictionary<string, Sprite> Sprites = new();

    // Sky top, sky low, far ridge, near ground, accent light.
    private static readonly string[][] Themes =
    {
        new[] { "#3A2A1C", "#C98A4B", "#7A5534", "#4A3322", "#FFD27A" },
        new[] { "#101A26", "#3E5A70", "#27323C", "#161C22", "#FF7A1A" },
        new[] { "#0E1A12", "#4F7A45", "#1F3A22", "#0F2012", "#C9E27A" },
        new[] { "#1A2330", "#9FB7CC", "#6E8296", "#D8E2EA", "#FFFFFF" },
        new[] { "#0A0A10", "#3A2030", "#241822", "#120C10", "#FF4A2A" },
        new[] { "#20160E", "#8A4A22", "#3A2616", "#1E140C", "#FFB04A" },
        new[] { "#0C1420", "#2A4A6A", "#1A2A3A", "#0E161E", "#7AD2FF" },
        new[] { "#1E1A16", "#6A5E4E", "#4A4034", "#2A241E", "#F2C14E" },
        new[] { "#05070C", "#1A2A44", "#10182A", "#080C14", "#FFD27A" },
    };

    /// <summary>A landscape of episode <paramref name="e"/>: sky, two ridges and a few lit windows or fires.</summary>
    public static Texture2D Episode(int e) => Landscape("episode-" + e, Math.Clamp(e, 0, 4), 11 + e);

    /// <summary>An arena landscape; arenas reuse the palette set after the episodes.</summary>
    public static Texture2D Arena(int a) => Landscape("arena-" + a, 5 + Math.Clamp(a, 0, 3), 41 + a);

    /// <summary>
    /// The key alone decides a cache hit; theme and seed count only on the first call. Episode(7)
    /// is clamped to theme 4 but keeps its own key and seed 18, so it is a separate picture in the
    /// last episode's colours.
    /// </summary>
    private static Texture2D Landscape(string key, int theme, int seed)
    {
        if (Textures.TryGetValue(key, out var cached)) return cached;
        const int w = 192, h = 108;
        var t = Themes[theme];
        Color skyTop = Color.Hex(t[0]), skyLow = Color.Hex(t[1]), far = Color.Hex(t[2]), near = Color.Hex(t[3]), light = Color.Hex(t[4]);
        // A fixed seed repeats the same ridges and lights on every run. The two phases are drawn
        // first, so an extra draw before the lights would move them all.
        var rng = new System.Random(seed);
        float p1 = (float)rng.NextDouble() * 6f, p2 = (float)rng.NextDouble() * 6f;
        var tex = new Texture2D(w, h, key);
        for (int x = 0; x < w; x++)
        {
            float fx = x / (float)w;
            // The waves keep this ridge between 0.40 and 0.64 of the height and the near one
            // between 0.63 and 0.81. The ground below therefore always has some height, and the
            // division by h - ridgeFar cannot reach zero.
            float ridgeFar = h * (0.52f + 0.08f * MathF.Sin(fx * 7f + p1) + 0.04f * MathF.Sin(fx * 17f + p2));
            float ridgeNear = h * (0.72f + 0.06f * MathF.Sin(fx * 4f + p2) + 0.03f * MathF.Sin(fx * 23f + p1));
            for (int y = 0; y < h; y++)
            {
                float fy = y / (float)h;
                Color c = Color.Lerp(skyTop, skyLow, fy / 0.7f);
                if (y > ridgeFar) c = Color.Lerp(far, near, (y - ridgeFar) / (h - ridgeFar) * 0.6f);
                // Tested last, so the near ground wins even in a column where the two ridges
                // cross.
                if (y > ridgeNear) c = near;
                // Darkens by column only: 1 in the middle, about 0.91 a quarter of the way in,
                // 0.65 at the left edge.
                float vignette = 1f - 0.35f * MathF.Pow(MathF.Abs(fx - 0.5f) * 2f, 2f);
                tex.SetPixel(x, y, new Color(c.r * vignette, c.g * vignette, c.b * vignette));
            }
        }
        // Lights on the far ridge: windows, camp fires, beacons.
        for (int i = 0; i < 18; i++)
        {
            int lx = rng.Next(4, w - 4);
            float fx = lx / (float)w;
            // Follows the far ridge's main wave. The base 0.56 is the ridge's 0.52 plus the 0.04
            // its second wave can add, so lights start on or below the ridge line, give or take a
            // pixel, and not in the sky. The lowest possible row is 69 + 9 = 78, well inside the
            // 108.
            int ly = (int)(h * (0.56f + 0.08f * MathF.Sin(fx * 7f + p1))) + rng.Next(0, 10);
            var glow = light.WithAlpha(1f);
            tex.SetPixel(lx, ly, glow);
            tex.SetPixel(lx + 1, ly, glow * 0.8f);
        }
        tex.Apply();
        Textures[key] = tex;
        return tex;
    }

    /// <summary>Emblem of a mode: 0 a rising sun behind a sight, 1 two squads' colours, 2 a moon over a sight.</summary>
    public static Texture2D Mode(int mode)
    {
        string key = "mode-" + mode;
        if (Textures.TryGetValue(key, out var cached)) return cached;
        const int s = 128;
        var tex = new Texture2D(s, s, key);
        // Any mode other than 1 and 2 is painted like 0, under its own key.
        Color bg0 = Color.Hex(mode == 1 ? "#1A1E28" : mode == 2 ? "#0A0E1A" : "#1E140C");
        Color bg1 = Color.Hex(mode == 1 ? "#2A303C" : mode == 2 ? "#1A2440" : "#6A3A16");
        Color orb = Color.Hex(mode == 2 ? "#DDE6F2" : "#FF9A3A");
        // The centre is 63.5, between two pixels, so the 1.2 limit on the cross below takes
        // columns 63 and 64 and makes a line two pixels wide.
        float c = (s - 1) * 0.5f;
        for (int y = 0; y < s; y++)
        {
            for (int x = 0; x < s; x++)
            {
                float dx = x - c, dy = y - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                Color px = Color.Lerp(bg0, bg1, y / (float)s);
                if (mode == 1)
                {
                    // Blue and red halves split by a bright diagonal.
                    float side = dx - dy;
                    Color team = side < 0 ? Color.Hex("#2F6FD0") : Color.Hex("#C8413B");
                    // Zero on the diagonal, where the pixel is white, and 1 from six pixels of x -
                    // y onwards, where only the team tint is left.
                    float edge = Mathf.Clamp01(MathF.Abs(side) / 6f);
                    px = Color.Lerp(Color.white, Color.Lerp(px, team, 0.55f), edge);
                }
                else
                {
                    float glow = Mathf.Clamp01(1f - d / (s * 0.32f));
                    // Squaring the glow keeps the orb bright in the centre and soft at its rim,
                    // about 41 pixels out, inside the sight's ring.
                    px = Color.Lerp(px, orb, glow * glow);
                }
                // A sight: a ring and a cross with a gap.
                float ring = MathF.Abs(d - s * 0.38f);
                bool cross = (MathF.Abs(dx) < 1.2f || MathF.Abs(dy) < 1.2f) && d > s * 0.12f && d < s * 0.46f;
                if (ring < 1.5f || cross) px = Color.Lerp(px, Color.Hex("#EDEBE3"), 0.85f);
                tex.SetPixel(x, y, px);
            }
        }
        tex.Apply();
        Textures[key] = tex;
        return tex;
    }

    /// <summary>A rounded tile with a vertical gradient, sliced so it stretches cleanly.</summary>
    public static Sprite Tile(string key, Color top, Color bottom, Color? rim = null)
    {
        // Colours are not part of the key, so each colour set needs its own; a known key returns
        // the first tile whatever colours are passed. Lock and Check store in the same dictionary.
        if (Sprites.TryGetValue(key, out var cached)) return cached;
        const int s = 32;
        const float radius = 8f;
        var tex = new Texture2D(s, s, key);
        for (int y = 0; y < s; y++)
        {
            for (int x = 0; x < s; x++)
            {
                // The nearest point of the inner square from 8 to 24; the distance to it rounds
                // only the corners. Pixel (0, 0) is 10.6 away and gets alpha 0, while the middle
                // of a side is 7.5 away and stays solid.
                float cx = Math.Clamp(x + 0.5f, radius, s - radius);
                float cy = Math.Clamp(y + 0.5f, radius, s - radius);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                float alpha = Mathf.Clamp01(radius - d + 0.5f);
                Color c = Color.Lerp(top, bottom, y / (float)(s - 1));
                // Covers distances above 6, which makes a rim two pixels wide along the straight
                // sides.
                if (rim.HasValue && radius - d < 2f) c = rim.Value;
                // The corner mask scales the colour's own alpha, so a clear fill stays see-through.
                tex.SetPixel(x, y, c.WithAlpha(c.a * alpha));
            }
        }
        tex.Apply();
        // The slice border is one pixel more than the radius, so the curved corners stay out of
        // the stretched middle.
        var sprite = Sprite.Create(tex, new Rect(0, 0, s, s), new Vector2(0.5f, 0.5f), new Vector4(radius + 1, radius + 1, radius + 1, radius + 1), key);
        Sprites[key] = sprite;
        return sprite;
    }

    public static Sprite MissionOpen() => Tile("mission-open", Color.Hex("#5E7040"), Color.Hex("#36422A"));
    public static Sprite MissionNext() => Tile("mission-next", Color.Hex("#F08A2C"), Color.Hex("#A8400E"), Color.Hex("#FFD27A"));
    public static Sprite MissionLocked() => Tile("mission-locked", Color.Hex("#2A302A"), Color.Hex("#1A1E1A"));
    /// <summary>
    /// With a clear fill only the rim shows, so this can frame another picture without covering it.
    /// </summary>
    public static Sprite Border() => Tile("selection-border", Color.clear, Color.clear, Color.Hex("#F2C14E"));

    /// <summary>A padlock: shackle arc over a solid body with a keyhole.</summary>
    public static Sprite Lock()
    {
        if (Sprites.TryGetValue("lock", out var cached)) return cached;
        const int s = 32;
        var tex = new Texture2D(s, s, "lock");
        var metal = Color.Hex("#D8D2C0");
        for (int y = 0; y < s; y++)
        {
            for (int x = 0; x < s; x++)
            {
                float dx = x + 0.5f - 16f, dy = y + 0.5f - 14f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Upper half of a ring three pixels thick; it runs one row into the body so no gap
                // opens between them.
                bool shackle = y < 15 && d > 5.5f && d < 8.5f;
                bool body = x >= 6 && x < 26 && y >= 14 && y < 29;
                bool hole = body && MathF.Abs(x + 0.5f - 16f) < 1.6f && y >= 18 && y < 25;
                if ((shackle || body) && !hole) tex.SetPixel(x, y, body ? metal : metal * 0.85f);
                else tex.SetPixel(x, y, Color.clear);
            }
        }
        tex.Apply();
        return Sprites["lock"] = Sprite.Create(tex, "lock");
    }

    /// <summary>A round check mark: 0 an empty ring, 1 a filled disc with a tick.</summary>
    public static Sprite Check(int state)
    {
        string key = "check-" + state;
        if (Sprites.TryGetValue(key, out var cached)) return cached;
        const int s = 32;
        var tex = new Texture2D(s, s, key);
        var on = Color.Hex("#3FA34D");
        for (int y = 0; y < s; y++)
        {
            for (int x = 0; x < s; x++)
            {
                float dx = x + 0.5f - 16f, dy = y + 0.5f - 16f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                Color c = Color.clear;
                // A state other than 0 or 1 matches neither test and gives a fully clear sprite.
                if (state == 0 && d > 11f && d < 14f) c = Color.Hex("#9AA191");
                if (state == 1 && d < 14f)
                {
                    c = on;
                    // Tick: a short stroke down-right, then a long one up-right.
                    bool a = x >= 9 && x <= 15 && MathF.Abs((y - 16) - (x - 9)) < 2f;
                    // Runs from (14, 22) up to about (23, 12), starting where the short stroke
                    // from (9, 16) to (15, 22) ends.
                    bool b = x >= 14 && x <= 23 && MathF.Abs((y - 22) + (x - 14) * 1.1f) < 2f;
                    if (a || b) c = Color.white;
                }
                tex.SetPixel(x, y, c);
            }
        }
        tex.Apply();
        return Sprites[key] = Sprite.Create(tex, key);
    }
}
