/*
 * Draws the menu's small pictures pixel by pixel, without PaintKit. Each public method paints its
 * picture on the first call, stores it in a static field and returns that same sprite afterwards.
 * Shapes come from the distance between a pixel's centre, hence the + 0.5, and a reference point;
 * clamping radius - distance + 0.5 to 0..1 gives an edge one pixel soft. Colours come mostly from
 * MenuStyle and are read while painting, so a later change there would not reach a finished
 * sprite.
 */
namespace EmberStrike.Content;

/// <summary>Pictures of the menu shell: the on/off switch faces and stand-ins for avatars and flags.</summary>
public static class MenuShellArt
{
    private static Sprite? _on, _off, _avatar, _flag, _coin;

    /// <summary>A pill switch with its knob right, lit.</summary>
    public static Sprite SwitchOn() => _on ??= Switch(true);

    /// <summary>A pill switch with its knob left, dark.</summary>
    public static Sprite SwitchOff() => _off ??= Switch(false);

    private static Sprite Switch(bool on)
    {
        const int w = 96, h = 48;
        var tex = new Texture2D(w, h, on ? "switch-on" : "switch-off");
        var track = on ? MenuStyle.OliveBright : MenuStyle.Locked;
        var knob = on ? MenuStyle.TextMain : MenuStyle.TextDim;
        // The track's end radius is 24, which puts the knob at x = 72 when on and 24 when off.
        float r = h * 0.5f, knobX = on ? w - r : r;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // The nearest point on the track's centre line, which runs from x = 24 to 72.
                // Pixels between those limits measure straight up or down, giving flat sides; a
                // pixel at 10.5 measures from 24, giving a round end.
                float cx = Math.Clamp(px, r, w - r);
                float d = MathF.Sqrt((px - cx) * (px - cx) + (py - r) * (py - r));
                float trackA = Mathf.Clamp01(r - d + 0.5f);
                float kd = MathF.Sqrt((px - knobX) * (px - knobX) + (py - r) * (py - r));
                // A knob radius of 19 leaves 5 pixels of track around it.
                float knobA = Mathf.Clamp01(r - 5f - kd + 0.5f);
                var c = Color.Lerp(track, knob, knobA);
                // Alpha comes from the track alone; the knob lies wholly inside it and only
                // changes the colour.
                tex.SetPixel(x, y, new Color(c.r, c.g, c.b, trackA));
            }
        }
        tex.Apply();
        return Sprite.Create(tex, on ? "switch-on" : "switch-off");
    }

    /// <summary>A helmeted head in a circle, until the avatar pictures exist.</summary>
    public static Sprite AvatarPlaceholder()
    {
        if (_avatar != null) return _avatar;
        const int s = 64;
        var tex = new Texture2D(s, s, "avatar-placeholder");
        float c = s * 0.5f;
        for (int y = 0; y < s; y++)
        {
            for (int x = 0; x < s; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float disc = Mathf.Clamp01(c - d + 0.5f);
                var col = MenuStyle.PanelLight;
                // Distance from the head's centre, 4 pixels below the middle. The tests that
                // follow run in order and the last match wins.
                float hd = MathF.Sqrt(dx * dx + (dy - 4) * (dy - 4));
                if (hd < 14) col = MenuStyle.Khaki;
                // The helmet is the upper part of a circle of radius 18. Requiring hd >= 12 keeps
                // the face clear but lets the helmet cover the head's outer 2 pixels.
                if (dy < -2 && MathF.Sqrt(dx * dx + (dy + 2) * (dy + 2)) < 18 && hd >= 12) col = MenuStyle.Olive;
                // Shoulders: a block across the bottom, trimmed to the circle by the disc alpha.
                if (dy > 20 && MathF.Abs(dx) < 22) col = MenuStyle.Olive;
                tex.SetPixel(x, y, new Color(col.r, col.g, col.b, disc));
            }
        }
        tex.Apply();
        return _avatar = Sprite.Create(tex, "avatar-placeholder");
    }

    /// <summary>A plain striped banner, until the country flags exist.</summary>
    public static Sprite FlagPlaceholder()
    {
        if (_flag != null) return _flag;
        const int w = 48, h = 32;
        var tex = new Texture2D(w, h, "flag-placeholder");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                tex.SetPixel(x, y, y < h / 3 ? MenuStyle.Olive : y < 2 * h / 3 ? MenuStyle.Khaki : MenuStyle.AccentDeep);
        tex.Apply();
        return _flag = Sprite.Create(tex, "flag-placeholder");
    }

    /// <summary>A gold coin with a darker rim.</summary>
    public static Sprite Coin()
    {
        if (_coin != null) return _coin;
        const int s = 32;
        var tex = new Texture2D(s, s, "coin");
        float c = s * 0.5f;
        for (int y = 0; y < s; y++)
        {
            for (int x = 0; x < s; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Mathf.Clamp01(c - 1 - d + 0.5f);
                // With c = 16 the coin's radius is 15, and pixels farther than 11 from the centre
                // form the rim.
                var col = d > c - 5 ? Color.Hex("#B8862B") : MenuStyle.Gold;
                // A highlight within 7 pixels of the centre, on the upper left side only, where dx
                // + dy is below -2.
                if (d < c - 9 && dx + dy < -2) col = Color.Hex("#F8DA85");
                tex.SetPixel(x, y, new Color(col.r, col.g, col.b, a));
            }
        }
        tex.Apply();
        return _coin = Sprite.Create(tex, "coin");
    }
}
