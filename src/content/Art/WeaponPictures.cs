/*
 * Turns a weapon's list of parts into a flat side view and caches the finished sprite by weapon
 * id. Loadout calls Paint on a miss; Paint sorts the parts by depth, scales the weapon to the
 * canvas and fills each part as a disc, triangle or four-sided shape. AddOutline then reads the
 * alpha those fills left behind, so it has to run after the last part and before Apply.
 */
namespace EmberStrike.Content;

/// <summary>
/// Loadout pictures: a side view of each weapon painted from its drawing, muzzle to the right, on a
/// transparent background, lightened so it reads on the dark menu panels.
/// </summary>
public static class WeaponPictures
{
    public const int Width = 256;
    public const int Height = 112;

    /// <summary>
    /// Indexed directly by weapon id, so an id outside 0 to Count - 1 throws.
    /// </summary>
    private static readonly Sprite?[] Cache = new Sprite?[WeaponCatalog.Count];
    private static readonly Color Outline = new(0.03f, 0.035f, 0.03f, 0.95f);
    private static readonly Color Lighten = Color.Hex("#D9D4C2");

    /// <summary>
    /// Stores the sprite only after painting succeeds. Paint keeps nothing itself, so calling it
    /// directly repeats the whole drawing.
    /// </summary>
    public static Sprite Loadout(int weaponId)
    {
        var cached = Cache[weaponId];
        if (cached != null) return cached;
        var tex = Paint(weaponId);
        return Cache[weaponId] = Sprite.Create(tex, tex.name);
    }

    /// <summary>Paints the side view into a new texture.</summary>
    public static Texture2D Paint(int weaponId)
    {
        var sketch = WeaponDesigns.Draw(weaponId);
        // Sorting a copy leaves the sketch's own part order alone.
        var parts = new List<WeaponPart>(sketch.Parts);
        // Far side first, so nearer parts cover it.
        parts.Sort((a, b) => a.Center.X.CompareTo(b.Center.X));

        var tex = new Texture2D(Width, Height, "loadout-" + WeaponCatalog.Get(weaponId).Key);
        var ext = WeaponModels.Extent(weaponId);
        const float pad = 8f;
        // The smaller ratio makes both directions fit inside the 240 by 96 pixels left by the
        // padding. An extent 1.2 long and 0.3 high gives min(200, 320) = 200 pixels per unit. The
        // small floor prevents division by zero on a flat extent.
        float scale = MathF.Min((Width - 2 * pad) / MathF.Max(ext.size.Z, 1e-3f), (Height - 2 * pad) / MathF.Max(ext.size.Y, 1e-3f));
        // This point lands on the canvas centre, (128, 56). ToPixel subtracts the height because
        // rows grow downward while model y grows upward.
        var mid = new Vector2(ext.center.Z, ext.center.Y);
        Vector2 ToPixel(float z, float y) => new(Width * 0.5f + (z - mid.X) * scale, Height * 0.5f - (y - mid.Y) * scale);

        // Allocated once outside the loop, since stack memory is released only when the method
        // returns. Each shape writes the corners it uses before they are read.
        Span<Vector2> poly = stackalloc Vector2[4];
        foreach (var p in parts)
        {
            var fill = Color.Lerp(p.Color, Lighten, 0.3f);
            var centre = ToPixel(p.Center.Z, p.Center.Y);
            if (p.Shape == PartShape.TubeX)
            {
                FillDisc(tex, centre, p.Size.Y * 0.5f * scale, fill);
                continue;
            }
            float tilt = p.TiltX * Mathf.Deg2Rad;
            // The part's up and forward axes in the side view (z right, y up), after its lean.
            var up = new Vector2(MathF.Sin(tilt), MathF.Cos(tilt));
            // At right angles to up. A positive tilt lowers the front end: 30 degrees gives about
            // (0.87, -0.5).
            var fwd = new Vector2(MathF.Cos(tilt), -MathF.Sin(tilt));
            float hl = p.HalfLength, hh = p.HalfHeight;
            if (p.Shape == PartShape.ConeZ)
            {
                // Base at the rear, tip at the front. The slice passed on leaves out the fourth
                // slot, which may still hold a corner of an earlier part.
                poly[0] = Corner(p, -hl, -hh, up, fwd);
                poly[1] = Corner(p, -hl, hh, up, fwd);
                poly[2] = Corner(p, hl, 0f, up, fwd);
                FillPolygon(tex, poly[..3], fill, ToPixel);
            }
            else
            {
                // The corners must go round the shape in order, because Inside treats neighbouring
                // entries as edges.
                poly[0] = Corner(p, -hl, -hh, up, fwd);
                poly[1] = Corner(p, -hl, hh, up, fwd);
                poly[2] = Corner(p, hl, hh, up, fwd);
                poly[3] = Corner(p, hl, -hh, up, fwd);
                FillPolygon(tex, poly, fill, ToPixel);
            }
        }
        // Run once over the finished silhouette, so joints between parts get no dark line.
        AddOutline(tex);
        tex.Apply();
        return tex;
    }

    private static Vector2 Corner(in WeaponPart p, float along, float across, Vector2 up, Vector2 fwd) =>
        new Vector2(p.Center.Z, p.Center.Y) + fwd * along + up * across;

    private static void FillPolygon(Texture2D tex, ReadOnlySpan<Vector2> world, Color fill, Func<float, float, Vector2> toPixel)
    {
        Span<Vector2> px = stackalloc Vector2[world.Length];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < world.Length; i++)
        {
            px[i] = toPixel(world[i].X, world[i].Y);
            minX = MathF.Min(minX, px[i].X); maxX = MathF.Max(maxX, px[i].X);
            minY = MathF.Min(minY, px[i].Y); maxY = MathF.Max(maxY, px[i].Y);
        }
        // Clamping to the texture means a shape lying wholly outside gives an empty loop.
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(tex.width - 1, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(tex.height - 1, (int)MathF.Ceiling(maxY));
        // Divides the shading, which runs from 1.18 at the top through 0.99 half way to 0.80 at
        // the bottom. The minimum of 1 avoids dividing by zero for a flat shape.
        float height = MathF.Max(1f, maxY - minY);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var c = new Vector2(x + 0.5f, y + 0.5f);
                if (!Inside(px, c)) continue;
                // Light from above: brighter top edge, darker underside.
                float shade = 1.18f - 0.38f * ((y + 0.5f - minY) / height);
                tex.SetPixel(x, y, new Color(fill.r * shade, fill.g * shade, fill.b * shade, 1f));
            }
    }

    /// <summary>
    /// Checks which side of every edge the point lies on, and mixed signs mean outside. This holds
    /// for convex shapes in either winding. A zero counts as inside, so pixels on a shared edge
    /// leave no gap.
    /// </summary>
    private static bool Inside(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        bool pos = false, neg = false;
        for (int i = 0; i < poly.Length; i++)
        {
            Vector2 a = poly[i], b = poly[(i + 1) % poly.Length];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (cross > 0f) pos = true;
            else if (cross < 0f) neg = true;
            if (pos && neg) return false;
        }
        return true;
    }

    private static void FillDisc(Texture2D tex, Vector2 centre, float radius, Color fill)
    {
        // The extra pixel on each side makes up for the cast cutting off fractions.
        int x0 = Math.Max(0, (int)(centre.X - radius - 1)), x1 = Math.Min(tex.width - 1, (int)(centre.X + radius + 1));
        int y0 = Math.Max(0, (int)(centre.Y - radius - 1)), y1 = Math.Min(tex.height - 1, (int)(centre.Y + radius + 1));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - centre.X, dy = y + 0.5f - centre.Y;
                if (dx * dx + dy * dy <= radius * radius) tex.SetPixel(x, y, new Color(fill.r, fill.g, fill.b, 1f));
            }
    }

    /// <summary>A one-pixel dark rim around the silhouette so it keeps its edge on any panel.</summary>
    private static void AddOutline(Texture2D tex)
    {
        // Edges are marked first and painted afterwards; painting during the scan would make new
        // rim pixels count as silhouette and spread the rim further.
        var edge = new bool[tex.width * tex.height];
        for (int y = 0; y < tex.height; y++)
            for (int x = 0; x < tex.width; x++)
            {
                if (Alpha(tex, x, y) > 0) continue;
                if (Alpha(tex, x - 1, y) > 0 || Alpha(tex, x + 1, y) > 0 || Alpha(tex, x, y - 1) > 0 || Alpha(tex, x, y + 1) > 0)
                    edge[y * tex.width + x] = true;
            }
        // Undoes y * width + x: at width 256, index 515 is x = 3, y = 2.
        for (int i = 0; i < edge.Length; i++)
            if (edge[i]) tex.SetPixel(i % tex.width, i / tex.width, Outline);
    }

    /// <summary>
    /// The cast to uint turns -1 into a huge number, so one comparison rejects both ends. Positions
    /// outside count as clear, which lets the outline scan look past the border. Pixels take four
    /// bytes, alpha last.
    /// </summary>
    private static byte Alpha(Texture2D tex, int x, int y) =>
        (uint)x < (uint)tex.width && (uint)y < (uint)tex.height ? tex.pixels[(y * tex.width + x) * 4 + 3] : (byte)0;
}
