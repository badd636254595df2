/*
 * Supplies the colours, text sizes and widget factories the menu builders draw with, so a change
 * here reaches each screen that uses them. The factories stack: PrimaryButton goes through Button
 * and PriceTag sits on Card, while UIFactory and SceneKit create the actual objects. Anchors count
 * y downwards from the top, so (0.5, 0) is top centre and a bottom-anchored widget needs a
 * negative y to move up. The class holds only read-only values; each factory call adds new objects
 * under the parent it is given.
 */
namespace EmberStrike.Content;

/// <summary>
/// The menu's one look: a dark military palette, one type scale, and the few widget shapes every
/// screen uses, so screens stay consistent. Sizes are canvas units of the 1280×720 reference.
/// </summary>
public static class MenuStyle
{
    // Palette.
    public static readonly Color Background = Color.Hex("#0B0F0C");
    public static readonly Color Panel = Color.Hex("#161D18");
    public static readonly Color PanelLight = Color.Hex("#222C25");
    public static readonly Color Olive = Color.Hex("#4B5A33");
    public static readonly Color OliveBright = Color.Hex("#6E8446");
    public static readonly Color Khaki = Color.Hex("#C9B98A");
    public static readonly Color Accent = Palette.Ember;
    public static readonly Color AccentDeep = Palette.EmberDeep;
    public static readonly Color TextMain = Color.Hex("#EDEBE3");
    public static readonly Color TextDim = Color.Hex("#9AA191");
    public static readonly Color Locked = Color.Hex("#5B5F57");
    public static readonly Color Gold = Color.Hex("#F2C14E");
    public static readonly Color Danger = Color.Hex("#C8413B");
    public static readonly Color Good = Color.Hex("#3FA34D");

    // Type scale.
    public const float TitleSize = 44f;
    public const float HeadingSize = 32f;
    public const float BodySize = 22f;
    public const float SmallSize = 17f;
    public const float ButtonSize = 24f;

    // Layout.
    public const float HeaderHeight = 84f;
    public static readonly Vector2 ButtonSizeLarge = new(300, 72);
    public static readonly Vector2 ButtonSizeSmall = new(190, 56);

    public static Text Heading(Transform parent, string text)
    {
        // Invariant upper-casing keeps the heading the same under every system language; a Turkish
        // culture would otherwise turn "i" into a dotted capital.
        var t = UIFactory.Text(parent, "Heading", text.ToUpperInvariant(), HeadingSize, new Vector2(0.5f, 0f), new Vector2(0, 44),
            new Vector2(900, 48), TextAnchor.MiddleCenter, Khaki);
        t.bold = true;
        return t;
    }

    public static Text Label(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 pos, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, Color? color = null)
    {
        // A Color cannot be a compile-time default, so the parameter is nullable and null stands
        // for TextMain.
        var t = UIFactory.Text(parent, name, text, size, anchor, pos, box, align, color ?? TextMain);
        return t;
    }

    /// <summary>The standard button: rounded, tinted, label as first child, hover/press/disabled tints.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 pos, Vector2 size,
        Action? onClick = null, Color? color = null, float fontSize = ButtonSize)
    {
        // Callers may pass an empty label and add their own children, but those then follow the
        // label in child order.
        var b = SceneKit.Button(parent, name, label.ToUpperInvariant(), anchor, pos, size, color ?? Olive, onClick, fontSize);
        return b;
    }

    /// <summary>A primary call to action (Play, Buy).</summary>
    public static Button PrimaryButton(Transform parent, string name, string label, Vector2 anchor, Vector2 pos, Vector2 size,
        Action? onClick = null) => Button(parent, name, label, anchor, pos, size, onClick, AccentDeep);

    /// <summary>A rounded card behind grouped content.</summary>
    public static Image Card(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color? color = null)
    {
        var img = UIFactory.Image(parent, name, anchor, pos, size, color ?? Panel, Pictures.RoundedRect());
        // Slicing stretches only the middle of the sprite, so corners keep their shape at any card
        // size.
        img.type = ImageType.Sliced;
        return img;
    }

    /// <summary>A coin price tag: gold number on a dark chip.</summary>
    public static Text PriceTag(Transform parent, string name, int price, Vector2 anchor, Vector2 pos)
    {
        var chip = Card(parent, name, anchor, pos, new Vector2(150, 36), PanelLight);
        // The fixed culture makes 1500 read "1,500" on every machine. Callers get this text, not
        // the chip, so they can rewrite the number later; hiding the whole tag means hiding its
        // parent.
        var t = UIFactory.Text(chip.transform, "Price", price.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), SmallSize + 3,
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 32), TextAnchor.MiddleCenter, Gold);
        t.bold = true;
        return t;
    }
}
