namespace EmberStrike.Content;

/// <summary>Pictures of the mission HUD: round button faces, map markers and each episode's map.</summary>
public static class HudArt
{
    /// <summary>Map pixels per level cell.</summary>
    public const int MapPixelsPerCell = 8;

    private static Sprite? _disc, _diamond, _arrow;
    private static readonly Sprite?[] Maps = new Sprite?[EpisodeMaps.Themes.Length];

    /// <summary>A white disc with a soft edge; radial fills of it sweep like a clock hand.</summary>
    public static Sprite Disc() => _disc ??= Shape("hud-disc", 64, (x, y) => 0.5f - MathF.Sqrt(x * x + y * y));

    /// <summary>A white diamond, the boss on the map.</summary>
    public static Sprite Diamond() => _diamond ??= Shape("hud-diamond", 32, (x, y) => 0.5f - (MathF.Abs(x) + MathF.Abs(y)));

    /// <summary>A white arrow head pointing up, the player on the map.</summary>
    public static Sprite Arrow() => _arrow ??= Shape("hud-arrow", 32, (x, y) =>
    {
        // A chevron: the tip at the top, the wings at the bottom corners, a notch cut into the back.
        float wings = 0.38f * (y + 0.45f) / 0.87f - MathF.Abs(x);
        float back = 0.2f + 0.22f * MathF.Abs(x) / 0.38f - y;
        return MathF.Min(wings, back);
    });

    /// <summary>The level of <paramref name="episode"/> seen from above, north up: walls, buildings, crates, cover.</summary>
    public static Sprite LevelMap(int episode) => Maps[episode] ??= Draw("hud-map-" + episode, EpisodeMaps.Themes[episode].Map);

    private static readonly Dictionary<string, Sprite> Named = new();

    /// <summary>Another scene's map on the episodes' legend, drawn the same way and kept by its name.</summary>
    public static Sprite LevelMap(string name, string[] map)
    {
        if (!Named.TryGetValue(name, out var made)) Named[name] = made = Draw("hud-map-" + name, map);
        return made;
    }

    private static Sprite Draw(string name, string[] map)
    {
        int cols = map[0].Length, rows = map.Length, k = MapPixelsPerCell;
        var tex = new Texture2D(cols * k, rows * k, name);
        var ground = new Color(1f, 1f, 1f, 0.12f);
        var wall = new Color(0.92f, 0.92f, 0.9f, 0.9f);
        var building = new Color(0.7f, 0.72f, 0.78f, 0.85f);
        var crate = new Color(0.78f, 0.62f, 0.38f, 0.85f);
        var cover = new Color(0.85f, 0.8f, 0.65f, 0.85f);
        for (int row = 0; row < rows; row++)
        {
            for (int col = 0; col < cols; col++)
            {
                char cell = map[row][col];
                for (int py = 0; py < k; py++)
                {
                    for (int px = 0; px < k; px++)
                    {
                        bool inner = px >= 2 && px < k - 2 && py >= 2 && py < k - 2;
                        bool strip = py >= k / 2 - 1 && py <= k / 2 && px >= 1 && px < k - 1;
                        var c = cell switch
                        {
                            '#' => wall,
                            'B' => building,
                            'c' when inner => crate,
                            'w' when strip => cover,
                            _ => ground,
                        };
                        tex.SetPixel(col * k + px, row * k + py, c);
                    }
                }
            }
        }
        tex.Apply();
        return Sprite.Create(tex, name);
    }

    // distance(x, y) > 0 inside the shape, in units of the picture's size; x, y run -0.5 … 0.5.
    private static Sprite Shape(string name, int size, Func<float, float, float> inside)
    {
        var tex = new Texture2D(size, size, name);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size - 0.5f, v = (y + 0.5f) / size - 0.5f;
                float a = Mathf.Clamp01(inside(u, v) * size + 0.5f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }
        tex.Apply();
        return Sprite.Create(tex, name);
    }
}
