/*
 * Paints a backdrop, a spinner ring and a rounded panel pixel by pixel on first request. Each
 * method returns its static field if that is set; otherwise it fills a texture, calls Apply and
 * stores the result. Callers therefore share one object, and a change to it shows everywhere it is
 * used. The two sprites are white with their shape held in alpha, which lets StoreArt copy the
 * rounded mask under another colour.
 */
namespace EmberStrike.Content;

/// <summary>Pictures painted in code, built once and shared.</summary>
public static class Pictures
{
    private static Texture2D? _splash;
    private static Sprite? _ring;
    private static Sprite? _rounded;

    /// <summary>A dusk sky fading into smoke with a glow on the horizon and drifting embers.</summary>
    public static Texture2D SplashBackground()
    {
        if (_splash != null) return _splash;
        const int w = 320, h = 180;
        var tex = new Texture2D(w, h, "splash-background");
        // The fixed seed repeats the same picture every run. Noise takes one draw per pixel before
        // the embers take theirs, so adding or moving a draw shifts every ember.
        var rng = new System.Random(7);
        var top = Color.Hex("#07090D");
        var mid = Color.Hex("#1A1410");
        var glow = Color.Hex("#8A2E0C");
        for (int y = 0; y < h; y++)
        {
            float v = y / (float)(h - 1);
            Color sky = v < 0.7f ? Color.Lerp(top, mid, v / 0.7f) : Color.Lerp(mid, glow, (v - 0.7f) / 0.3f);
            for (int x = 0; x < w; x++)
            {
                float dx = (x - w * 0.5f) / (w * 0.5f);
                // Strongest at the bottom centre, 0.45 * 0.9 = 0.405, falling to about 0.03 at the
                // bottom corners and to nothing above 55 percent of the height.
                float horizon = MathF.Exp(-dx * dx * 2.5f) * MathF.Max(0f, v - 0.55f) * 0.9f;
                var c = Color.Lerp(sky, Palette.Ember, horizon);
                float noise = (float)rng.NextDouble() * 0.025f;
                tex.SetPixel(x, y, new Color(c.r + noise, c.g + noise * 0.6f, c.b + noise * 0.3f));
            }
        }
        for (int i = 0; i < 140; i++)
        {
            // Rows start at h / 3 = 60, so the dimmer pixel written at ey - 1 stays inside the
            // texture.
            int ex = rng.Next(w), ey = rng.Next(h / 3, h);
            float heat = (float)rng.NextDouble();
            var ember = Color.Lerp(Palette.EmberDeep, Color.Hex("#FFD27A"), heat);
            tex.SetPixel(ex, ey, ember);
            if (heat > 0.7f) tex.SetPixel(ex, ey - 1, ember * 0.7f);
        }
        tex.Apply();
        return _splash = tex;
    }

    /// <summary>A ring with a bright head and a fading tail, for loading spinners.</summary>
    public static Sprite SpinnerRing()
    {
        if (_ring != null) return _ring;
        const int s = 64;
        var tex = new Texture2D(s, s, "spinner-ring");
        float r0 = s * 0.34f, r1 = s * 0.46f, c = (s - 1) * 0.5f;
        for (int y = 0; y < s; y++)
        {
            for (int x = 0; x < s; x++)
            {
                float dx = x - c, dy = y - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float edge = Mathf.Clamp01(MathF.Min(d - r0, r1 - d) + 0.5f);
                // Runs from 0 to 1 round the circle and jumps at the left side, where the 0.15
                // tail meets the full-strength head.
                float angle = (MathF.Atan2(dy, dx) + MathF.PI) / (2f * MathF.PI);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, edge * (0.15f + 0.85f * angle)));
            }
        }
        tex.Apply();
        return _ring = Sprite.Create(tex, "spinner-ring");
    }

    /// <summary>A white rounded rectangle for panels and buttons, sliced so corners keep their shape.</summary>
    public static Sprite RoundedRect()
    {
        if (_rounded != null) return _rounded;
        const int s = 32;
        const float radius = 10f;
        var tex = new Texture2D(s, s, "rounded-rect");
        for (int y = 0; y < s; y++)
        {
            for (int x = 0; x < s; x++)
            {
                // Finds the nearest point of the inner square from 10 to 22, so one distance test
                // serves both corners and straight sides. Pixel (0, 0) is 13.4 away and comes out
                // clear; pixel (0, 16) is 9.5 away and comes out solid.
                float cx = Math.Clamp(x + 0.5f, radius, s - radius);
                float cy = Math.Clamp(y + 0.5f, radius, s - radius);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, Mathf.Clamp01(radius - d + 0.5f)));
            }
        }
        tex.Apply();
        return _rounded = Sprite.Create(tex, new Rect(0, 0, s, s), new Vector2(0.5f, 0.5f), new Vector4(radius + 1, radius + 1, radius + 1, radius + 1), "rounded-rect");
    }
}
