/*
 * Paints the country flags in code and keeps them for reuse. The first read of All runs PaintAll,
 * which walks a table of painters in the order of Names: each gets a fresh 60 by 40 PaintKit,
 * draws its layers, receives the common border and becomes a sprite. Plain striped or cross flags
 * are lambdas over shared helpers, and the others have a method of their own. Coordinates are in
 * pixels with y growing downward. Later shapes cover earlier ones, so the order of calls inside a
 * painter is part of the picture.
 */
namespace EmberStrike.Content;

/// <summary>Country flags painted in code, indexed by flag ID; <see cref="Names"/> holds the matching country names.</summary>
public static class Flags
{
    public const int Width = 60, Height = 40;

    /// <summary>
    /// Null until All is first read; afterwards callers share this one array and must not change
    /// its entries.
    /// </summary>
    private static Sprite[]? _all;

    /// <summary>
    /// The position here is the flag ID, so inserting or moving a name shifts the IDs after it and
    /// needs the same change in the painter table.
    /// </summary>
    public static readonly string[] Names =
    {
        "United States", "United Kingdom", "Canada", "Germany", "France", "Italy", "Spain", "Russia",
        "India", "Japan", "Brazil", "Mexico", "Australia", "China", "South Korea", "Turkey",
        "Sweden", "Norway", "Finland", "Denmark", "Netherlands", "Poland", "Ukraine", "Ireland",
        "Belgium", "Austria", "Argentina", "Nigeria", "Indonesia", "Bangladesh", "Pakistan", "Egypt",
        "Switzerland", "Greece", "Vietnam", "Chile",
    };

    /// <summary>Every flag, in the order of <see cref="Names"/>; painted on first use and shared.</summary>
    public static Sprite[] All => _all ??= PaintAll();

    private static readonly Color Red = Color.Hex("#C8102E"), White = Color.Hex("#F4F4F4"), Blue = Color.Hex("#1F3C88"),
        Navy = Color.Hex("#0A2463"), Green = Color.Hex("#138A36"), Gold = Color.Hex("#F6C700"), Black = Color.Hex("#151515"),
        Orange = Color.Hex("#F28C28"), Sky = Color.Hex("#74ACDF"), Saffron = Color.Hex("#FF9933");

    private static Sprite[] PaintAll()
    {
        // Matched to Names by position alone: entry 3, the first lambda, is Germany. A swap would
        // compile and put the wrong name on a flag, and an entry beyond the last name would fail
        // at Names[i].
        var painters = new Action<PaintKit>[]
        {
            UnitedStates, UnitedKingdom, Canada,
            p => Horizontal(p, Black, Red, Gold), p => Vertical(p, Blue, White, Red), p => Vertical(p, Green, White, Red),
            Spain, p => Horizontal(p, White, Blue, Red), India, Japan, Brazil, Mexico, Australia, China, SouthKorea, Turkey,
            p => Nordic(p, Color.Hex("#006AA7"), Color.Hex("#FECC00"), null), p => Nordic(p, Red, White, Navy),
            p => Nordic(p, White, Color.Hex("#003580"), null), p => Nordic(p, Red, White, null),
            p => Horizontal(p, Color.Hex("#AE1C28"), White, Color.Hex("#21468B")), p => Horizontal(p, White, Color.Hex("#DC143C")),
            p => Horizontal(p, Color.Hex("#0057B7"), Color.Hex("#FFD700")), p => Vertical(p, Color.Hex("#169B62"), White, Orange),
            p => Vertical(p, Black, Color.Hex("#FDDA24"), Color.Hex("#EF3340")), p => Horizontal(p, Red, White, Red),
            Argentina, p => Vertical(p, Color.Hex("#008751"), White, Color.Hex("#008751")), p => Horizontal(p, Red, White),
            Bangladesh, Pakistan, Egypt, Switzerland, Greece, Vietnam, Chile,
        };
        var sprites = new Sprite[painters.Length];
        for (int i = 0; i < painters.Length; i++)
        {
            // Names become lower case with hyphens, so "South Korea" gives "flag-south-korea".
            var p = new PaintKit(Width, Height, "flag-" + Names[i].ToLowerInvariant().Replace(' ', '-'));
            painters[i](p);
            // Painted last so that it lies over the finished flag.
            Border(p);
            sprites[i] = p.ToSprite();
        }
        return sprites;
    }

    /// <summary>
    /// Splits the height evenly among the colours, first at the top. Each band runs 0.5 past its
    /// end, under the next one, because soft edges that merely met would let the clear background
    /// through. With three bands the first seam is at 13.33: pixel row 13 ends with an alpha of
    /// about 0.94, against 0.78 without the overlap.
    /// </summary>
    private static void Horizontal(PaintKit p, params Color[] bands)
    {
        float h = (float)Height / bands.Length;
        for (int i = 0; i < bands.Length; i++) p.Rect(0, i * h, Width, (i + 1) * h + 0.5f, bands[i]);
    }

    /// <summary>
    /// The same split and overlap as Horizontal, across the width: three bands are 20 pixels wide
    /// each.
    /// </summary>
    private static void Vertical(PaintKit p, params Color[] bands)
    {
        float w = (float)Width / bands.Length;
        for (int i = 0; i < bands.Length; i++) p.Rect(i * w, 0, (i + 1) * w + 0.5f, Height, bands[i]);
    }

    /// <summary>
    /// The upright is centred at x = 20.5, left of the middle, and the crossbar at y = 20; both are
    /// 9 thick. An inner colour adds a 4-pixel cross on the same centres, leaving 2.5 of the outer
    /// colour on each side; null leaves it out.
    /// </summary>
    private static void Nordic(PaintKit p, Color field, Color cross, Color? inner)
    {
        p.Fill(field);
        p.Rect(16, 0, 25, Height, cross);
        p.Rect(0, 15.5f, Width, 24.5f, cross);
        if (inner is { } c)
        {
            p.Rect(18.5f, 0, 22.5f, Height, c);
            p.Rect(0, 18, Width, 22, c);
        }
    }

    /// <summary>
    /// With m as the distance to the nearest edge, the shape is max(-m, m - 1), negative between 0
    /// and 1. The outermost pixels have m = 0.5 and are fully covered, the next have m = 1.5 and
    /// get nothing, so the result is a one-pixel frame of translucent black.
    /// </summary>
    private static void Border(PaintKit p) =>
        p.Shape((x, y) => MathF.Max(-MathF.Min(MathF.Min(x, Width - x), MathF.Min(y, Height - y)), MathF.Min(MathF.Min(x, Width - x), MathF.Min(y, Height - y)) - 1f),
            new Color(0f, 0f, 0f, 0.35f));

    private static void UnitedStates(PaintKit p)
    {
        // Even stripes are red, so the thirteen begin and end with red. The extra 0.3 tucks each
        // stripe under the next, as in Horizontal.
        for (int i = 0; i < 13; i++) p.Rect(0, i * Height / 13f, Width, (i + 1) * Height / 13f + 0.3f, i % 2 == 0 ? Red : White);
        // Seven stripes high, about 21.5 pixels, so its lower edge falls on a stripe boundary.
        p.Rect(0, 0, 26, Height * 7f / 13f, Navy);
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 5; col++)
                p.Circle(3f + col * 5f + (row % 2) * 2.5f, 3f + row * 5f, 0.9f, White);
    }

    /// <summary>
    /// The diagonals go first so that the upright cross covers their crossing. Each red layer is
    /// narrower than the white beneath it, leaving a white margin: the upright is 24 to 36 in white
    /// and 26.5 to 33.5 in red.
    /// </summary>
    private static void UnitedKingdom(PaintKit p)
    {
        p.Fill(Navy);
        p.Line(0, 0, Width, Height, 8f, White);
        p.Line(0, Height, Width, 0, 8f, White);
        p.Line(0, 0, Width, Height, 2.6f, Red);
        p.Line(0, Height, Width, 0, 2.6f, Red);
        p.Rect(24, 0, 36, Height, White);
        p.Rect(0, 14, Width, 26, White);
        p.Rect(26.5f, 0, 33.5f, Height, Red);
        p.Rect(0, 16.5f, Width, 23.5f, Red);
    }

    private static void Canada(PaintKit p)
    {
        p.Fill(White);
        p.Rect(0, 0, 15, Height, Red);
        p.Rect(45, 0, Width, Height, Red);
        // A stylised leaf: a star over a small stem.
        p.Star(30, 19, 10f, Red);
        p.Rect(29, 24, 31, 31, Red);
    }

    private static void Spain(PaintKit p)
    {
        p.Fill(Red);
        p.Rect(0, 10, Width, 30, Gold);
        p.Rect(13, 15, 19, 25, Color.Hex("#AD1519"));
    }

    /// <summary>
    /// The ring reaches 5.4 from the centre, y = 14.6 to 25.4, and so stays inside the white band
    /// of 13.3 to 26.7.
    /// </summary>
    private static void India(PaintKit p)
    {
        Horizontal(p, Saffron, White, Green);
        p.Ring(30, 20, 4.2f, 5.4f, Navy);
        p.Circle(30, 20, 1.2f, Navy);
    }

    private static void Japan(PaintKit p)
    {
        p.Fill(White);
        p.Circle(30, 20, 11.5f, Color.Hex("#BC002D"));
    }

    private static void Brazil(PaintKit p)
    {
        p.Fill(Color.Hex("#009C3B"));
        p.Polygon(new[] { new Vector2(6, 20), new Vector2(30, 5), new Vector2(54, 20), new Vector2(30, 35) }, Color.Hex("#FFDF00"));
        p.Circle(30, 20, 8f, Color.Hex("#002776"));
        p.Line(22.5f, 18, 37.5f, 21.5f, 1.6f, White);
    }

    private static void Mexico(PaintKit p)
    {
        Vertical(p, Color.Hex("#006847"), White, Color.Hex("#CE1126"));
        p.Circle(30, 20, 5f, Color.Hex("#8C6A2E"));
        p.Ring(30, 21, 5.5f, 6.5f, Color.Hex("#2F6B3A"));
    }

    /// <summary>
    /// Repeats the UnitedKingdom layering at half size in the upper left 30 by 20 pixels, then adds
    /// stars on the plain field.
    /// </summary>
    private static void Australia(PaintKit p)
    {
        p.Fill(Navy);
        p.Line(0, 0, 30, 20, 4f, White);
        p.Line(0, 20, 30, 0, 4f, White);
        p.Line(0, 0, 30, 20, 1.4f, Red);
        p.Line(0, 20, 30, 0, 1.4f, Red);
        p.Rect(12, 0, 18, 20, White);
        p.Rect(0, 7, 30, 13, White);
        p.Rect(13.5f, 0, 16.5f, 20, Red);
        p.Rect(0, 8.5f, 30, 11.5f, Red);
        p.Star(15, 30, 4.5f, White);
        p.Star(46, 9, 2.2f, White);
        p.Star(52, 18, 2.2f, White);
        p.Star(40, 21, 2.2f, White);
        p.Star(46, 32, 2.4f, White);
    }

    private static void China(PaintKit p)
    {
        p.Fill(Color.Hex("#DE2910"));
        p.Star(10, 10, 6f, Color.Hex("#FFDE00"));
        // The last argument is a rotation in radians that tilts the small star.
        p.Star(20, 4, 2f, Color.Hex("#FFDE00"), 0.5f);
        p.Star(24, 8, 2f, Color.Hex("#FFDE00"), 0.9f);
        p.Star(24, 14, 2f, Color.Hex("#FFDE00"), 0.2f);
        p.Star(20, 18, 2f, Color.Hex("#FFDE00"), 0.6f);
    }

    private static void SouthKorea(PaintKit p)
    {
        p.Fill(White);
        p.Circle(30, 20, 9f, Color.Hex("#003478"));
        // Builds the curved divide in three steps. This turns the upper half of the blue disc red;
        // then two circles of half its radius, centred 4.5 either side of the middle, push red
        // down on the left and blue up on the right.
        p.Shape((x, y) => MathF.Max(y - 20f, MathF.Sqrt((x - 30) * (x - 30) + (y - 20) * (y - 20)) - 9f), Color.Hex("#CD2E3A"));
        p.Circle(25.5f, 20, 4.5f, Color.Hex("#CD2E3A"));
        p.Circle(34.5f, 20, 4.5f, Color.Hex("#003478"));
        foreach (var (x, y) in new[] { (12f, 8f), (48f, 8f), (12f, 32f), (48f, 32f) })
            p.Line(x - 3, y - 3, x + 3, y + 3, 5f, Black);
    }

    private static void Turkey(PaintKit p)
    {
        p.Fill(Color.Hex("#E30A17"));
        p.Circle(22, 20, 10f, White);
        // A disc in the field colour cuts the crescent. Its left edge at 16.5 against the white's
        // 12 leaves 4.5 pixels, while its right edge at 32.5 passes the white's 32 and opens the
        // shape.
        p.Circle(24.5f, 20, 8f, Color.Hex("#E30A17"));
        p.Star(36, 20, 5f, White, -0.3f);
    }

    private static void Argentina(PaintKit p)
    {
        Horizontal(p, Sky, White, Sky);
        p.Circle(30, 20, 4.5f, Color.Hex("#F6B40E"));
        p.Ring(30, 20, 5.2f, 6.2f, Color.Hex("#F6B40E"));
    }

    private static void Bangladesh(PaintKit p)
    {
        p.Fill(Color.Hex("#006A4E"));
        p.Circle(27, 20, 11f, Color.Hex("#F42A41"));
    }

    private static void Pakistan(PaintKit p)
    {
        p.Fill(Color.Hex("#01411C"));
        p.Rect(0, 0, 15, Height, White);
        p.Circle(37, 21, 10f, White);
        // Cuts a crescent as in Turkey, but shifted up as well as right, so the opening faces the
        // upper right.
        p.Circle(40, 18.5f, 8.5f, Color.Hex("#01411C"));
        p.Star(43, 14, 3.5f, White, 0.4f);
    }

    private static void Egypt(PaintKit p)
    {
        Horizontal(p, Red, White, Black);
        p.Ellipse(30, 20, 3.5f, 4.5f, Color.Hex("#C09300"));
    }

    private static void Switzerland(PaintKit p)
    {
        p.Fill(Color.Hex("#DA291C"));
        // Two bars of 22 by 8, both centred on (30, 20), form the cross.
        p.Rect(26, 9, 34, 31, White);
        p.Rect(19, 16, 41, 24, White);
    }

    private static void Greece(PaintKit p)
    {
        var blue = Color.Hex("#0D5EAF");
        for (int i = 0; i < 9; i++) p.Rect(0, i * Height / 9f, Width, (i + 1) * Height / 9f + 0.3f, i % 2 == 0 ? blue : White);
        // The canton is five of the nine stripes high, 5 × 4.44 = 22.2, and the arms of its cross
        // are one stripe thick, 8.9 to 13.3.
        p.Rect(0, 0, 22.2f, 22.2f, blue);
        p.Rect(8.9f, 0, 13.3f, 22.2f, White);
        p.Rect(0, 8.9f, 22.2f, 13.3f, White);
    }

    private static void Vietnam(PaintKit p)
    {
        p.Fill(Color.Hex("#DA251D"));
        // A star reaches its full 12 above its centre but only about 9.7 below, so the centre sits
        // half a pixel low to offset part of that.
        p.Star(30, 20.5f, 12f, Color.Hex("#FFFF00"));
    }

    private static void Chile(PaintKit p)
    {
        // The fill supplies the white upper half; the canton is painted after the red so that it
        // stays on top.
        p.Fill(White);
        p.Rect(0, 20, Width, Height, Color.Hex("#D52B1E"));
        p.Rect(0, 0, 20, 20.5f, Color.Hex("#0039A6"));
        p.Star(10, 10.5f, 5.5f, White);
    }
}
