namespace EmberStrike.Content;

/// <summary>The promotion's own pictures, painted in code: the game's icon, its promo picture and the other games' icons.</summary>
public static class PromoArt
{
    private static Texture2D? _icon;
    private static readonly Dictionary<string, Sprite> Badges = new();

    /// <summary>The game's icon: an ember-orange tile with a crosshair.</summary>
    public static Texture2D GameIcon() => _icon ??= Badge(Palette.EmberDeep, Palette.Ember, Color.Hex("#FFE2B8"), "ember-strike-icon");

    /// <summary>The promo picture: the splash's dusk sky.</summary>
    public static Texture2D PromoPicture() => Pictures.SplashBackground();

    /// <summary>An icon of the studio's other games, one colour scheme each.</summary>
    public static Sprite OtherGameIcon(string name, string deep, string bright, string mark)
    {
        if (Badges.TryGetValue(name, out var s)) return s;
        return Badges[name] = Sprite.Create(Badge(Color.Hex(deep), Color.Hex(bright), Color.Hex(mark), name));
    }

    private static Texture2D Badge(Color deep, Color bright, Color mark, string name)
    {
        const int n = 128;
        var tex = new Texture2D(n, n, name);
        float c = (n - 1) * 0.5f;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float dx = x - c, dy = y - c;
                // A rounded square: corners cut on a radius of 22 pixels.
                float qx = MathF.Max(MathF.Abs(dx) - (c - 22f), 0f), qy = MathF.Max(MathF.Abs(dy) - (c - 22f), 0f);
                if (qx * qx + qy * qy > 22f * 22f)
                {
                    tex.SetPixel(x, y, Color.clear);
                    continue;
                }
                var back = Color.Lerp(bright, deep, y / (float)n);
                float r = MathF.Sqrt(dx * dx + dy * dy);
                bool ring = MathF.Abs(r - 36f) < 4f;
                bool cross = (MathF.Abs(dx) < 3f || MathF.Abs(dy) < 3f) && r > 14f && r < 52f;
                bool dot = r < 5f;
                tex.SetPixel(x, y, ring || cross || dot ? mark : back);
            }
        }
        tex.Apply();
        return tex;
    }
}
