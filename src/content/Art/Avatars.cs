/*
 * Paints the soldier portraits in code and keeps them for reuse. The first read of All builds a
 * table of looks, one per name, and paints each on its own 96 by 96 PaintKit. Painting works from
 * back to front: badge, uniform, neck, head, headwear, face, and last the rim, so moving a call
 * changes what covers what. Coordinates are in pixels with y growing downward, and the picture is
 * centred on c = 48.
 */
namespace EmberStrike.Content;

/// <summary>The five soldier portraits a player can pick, indexed by avatar ID.</summary>
public static class Avatars
{
    public const int Size = 96;

    /// <summary>
    /// Null until All is first read; afterwards callers share this one array and must not change
    /// its entries.
    /// </summary>
    private static Sprite[]? _all;

    public static readonly string[] Names = { "Rifleman", "Paratrooper", "Raider", "Desert Scout", "Pilot" };

    /// <summary>Every portrait, in the order of <see cref="Names"/>; painted on first use and shared.</summary>
    public static Sprite[] All => _all ??= PaintAll();

    /// <summary>
    /// Five colours plus a headwear number from 0 to 4, which selects a case in Paint and also
    /// changes how the eyes, brows and mouth are drawn.
    /// </summary>
    private record Look(Color Badge, Color Skin, Color Uniform, Color Gear, Color Accent, int Headwear);

    private static Sprite[] PaintAll()
    {
        // Row i is named after Names[i], so the rows must keep that order and a new look needs a
        // new name, or the lookup runs past the end.
        var looks = new[]
        {
            new Look(Color.Hex("#3B4A2A"), Color.Hex("#E0B48C"), Color.Hex("#4B5A33"), Color.Hex("#55633A"), Color.Hex("#2A3320"), 0),
            new Look(Color.Hex("#4A2424"), Color.Hex("#C68E62"), Color.Hex("#5A4A36"), Color.Hex("#9E1B22"), Color.Hex("#F2C14E"), 1),
            new Look(Color.Hex("#1E2328"), Color.Hex("#B07A52"), Color.Hex("#2C3036"), Color.Hex("#17191C"), Color.Hex("#8FA3B5"), 2),
            new Look(Color.Hex("#5A4A2E"), Color.Hex("#8D5A3B"), Color.Hex("#A58B5E"), Color.Hex("#C9B98A"), Color.Hex("#6B4F2A"), 3),
            new Look(Color.Hex("#22344A"), Color.Hex("#F0C8A4"), Color.Hex("#3E4C5E"), Color.Hex("#5E6B78"), Color.Hex("#FF7A1A"), 4),
        };
        var sprites = new Sprite[looks.Length];
        for (int i = 0; i < looks.Length; i++) sprites[i] = Paint(looks[i], "avatar-" + Names[i].ToLowerInvariant().Replace(' ', '-'));
        return sprites;
    }

    private static Sprite Paint(Look l, string name)
    {
        const float c = Size / 2f;
        var p = new PaintKit(Size, Size, name);
        p.Circle(c, c, 46f, l.Badge);
        // Repaints the disc slightly brighter below y = 20, leaving a plain cap at the top.
        p.Shape((x, y) => MathF.Max(MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) - 46f, -(y - 20f)), PaintKit.Shade(l.Badge, 1.12f));

        // Shoulders and collar, clipped to the badge.
        p.Shape((x, y) => MathF.Max(Badge(x, y), (MathF.Sqrt((x - c) * (x - c) / 1.8f + (y - 98f) * (y - 98f)) - 30f)), l.Uniform);
        // A wedge with a half-width of 9 at y = 70 that loses 0.4 per pixel downward, leaving 1 at
        // y = 90. It widens upward behind the neck and head, so those must be painted after it.
        p.Shape((x, y) => MathF.Max(Badge(x, y), MathF.Abs(x - c) - 9f + (y - 70f) * 0.4f), PaintKit.Shade(l.Uniform, 0.8f));
        p.Rect(c - 7, 60, c + 7, 72, PaintKit.Shade(l.Skin, 0.85f));

        // Head.
        p.Ellipse(c, 46, 17f, 20f, l.Skin);
        p.Ellipse(c - 16, 48, 3f, 5f, PaintKit.Shade(l.Skin, 0.9f));
        p.Ellipse(c + 16, 48, 3f, 5f, PaintKit.Shade(l.Skin, 0.9f));

        switch (l.Headwear)
        {
            case 0: // combat helmet with a strap
                // The y - 38 term cuts the ellipse flat into a dome; the band painted next covers
                // the cut.
                p.Shape((x, y) => MathF.Max(MathF.Sqrt((x - c) * (x - c) + (y - 40) * (y - 40) * 1.3f) - 21f, y - 38f), l.Gear);
                p.Rect(c - 22, 35, c + 22, 39, l.Accent);
                p.Line(c - 16, 40, c - 10, 62, 2f, l.Accent);
                p.Line(c + 16, 40, c + 10, 62, 2f, l.Accent);
                break;
            case 1: // beret with a badge
                p.Ellipse(c + 3, 30, 21f, 9f, l.Gear);
                p.Rect(c - 17, 30, c + 17, 35, PaintKit.Shade(l.Gear, 0.8f));
                p.Circle(c - 8, 31, 3f, l.Accent);
                break;
            case 2: // balaclava: only the eyes show
                // Slightly larger than the head ellipse, so it hides the face; the rectangle after
                // it puts skin back as an eye slot.
                p.Shape((x, y) => (MathF.Sqrt((x - c) * (x - c) / (18f * 18f) + (y - 45) * (y - 45) / (23f * 23f)) - 1f) * 18f, l.Gear);
                p.Rect(c - 13, 40, c + 13, 50, l.Skin);
                break;
            case 3: // patrol cap and sunglasses
                p.Shape((x, y) => MathF.Max(MathF.Sqrt((x - c) * (x - c) + (y - 36) * (y - 36) * 1.6f) - 18f, y - 34f), l.Gear);
                p.Ellipse(c + 8, 34, 16f, 3.5f, PaintKit.Shade(l.Gear, 0.75f));
                break;
            case 4: // flight helmet with visor up and a mic
                p.Shape((x, y) => MathF.Max(MathF.Sqrt((x - c) * (x - c) + (y - 42) * (y - 42)) - 22f, y - 44f), l.Gear);
                p.Rect(c - 15, 27, c + 15, 33, l.Accent);
                p.Circle(c - 20, 47, 5f, PaintKit.Shade(l.Gear, 0.7f));
                p.Circle(c + 20, 47, 5f, PaintKit.Shade(l.Gear, 0.7f));
                p.Line(c - 20, 50, c - 6, 60, 2f, PaintKit.Shade(l.Gear, 0.6f));
                break;
        }

        // Eyes and mouth.
        var eye = Color.Hex("#1A1A1A");
        // The sunglasses of headwear 3 are painted here, over the face: two lenses and a bridge in
        // place of eyes and brows.
        if (l.Headwear == 3)
        {
            p.Rect(c - 13, 42, c - 2, 48, eye);
            p.Rect(c + 2, 42, c + 13, 48, eye);
            p.Rect(c - 2, 43, c + 2, 45, eye);
        }
        else
        {
            p.Ellipse(c - 6.5f, 45, 2.2f, 2f, eye);
            p.Ellipse(c + 6.5f, 45, 2.2f, 2f, eye);
            // Brows sit at y = 40, the upper edge of the balaclava's slot, so headwear 2 gives
            // them the fabric colour.
            p.Line(c - 10, 40.5f, c - 3, 40, 1.6f, l.Headwear == 2 ? l.Gear : PaintKit.Shade(l.Skin, 0.55f));
            p.Line(c + 3, 40, c + 10, 40.5f, 1.6f, l.Headwear == 2 ? l.Gear : PaintKit.Shade(l.Skin, 0.55f));
        }
        // Skipped for the balaclava, where y = 57 is fabric.
        if (l.Headwear != 2) p.Line(c - 5, 57, c + 5, 57, 1.6f, PaintKit.Shade(l.Skin, 0.6f));

        // Covers radii 44.5 to 47, hiding both the badge edge at 46 and the uniform's clipped edge
        // at 45.
        p.Ring(c, c, 44.5f, 47f, l.Accent);
        return p.ToSprite();

        static float Badge(float x, float y) => MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) - 45f;
    }
}
