namespace EmberStrike.Content;

/// <summary>
/// The five episode levels. Each map cell is <see cref="Cell"/> metres square; row 0 is the north edge.
/// Legend: '#' boundary wall, 'B' building, 'c' crate stack, 'w' low cover wall, 'H' ladder up the
/// building to its north, 'P' player start, 'S' fallback enemy spawn, 'E' detected enemy spawn point,
/// 'F' the companion's point, 'W' weapon pick-up, 'K' the police chief's post (the first episode's
/// ending), '*' where a mortar shell lands once the player is under fire, '.' open ground.
/// </summary>
public static class EpisodeMaps
{
    public const float Cell = 4f;

    public static readonly EpisodeTheme[] Themes =
    {
        new("Desert Town",
            Color.Hex("#C9A86E"), Color.Hex("#B08A5A"), Color.Hex("#D8C092"), Color.Hex("#8A5A2E"), Color.Hex("#9C7A4E"),
            Color.Hex("#9CC4E4"), new Color(0.5f, 0.47f, 0.42f), Color.Hex("#E0C9A0"), 40f, 140f,
            new Color(1f, 0.93f, 0.78f), 0.8f, new Vector3(50f, -35f, 0f), 7f,
            new[]
            {
                "#############",
                "#S..E...E..S#",
                "#.BB..c..BB.#",
                "#.BB..K..BB.#",
                "#.H..w.w..c.#",
                "#E....W....E#",
                "#..c.BBB.c..#",
                "#....BBB....#",
                "#.w..H...w..#",
                "#E.F......cE#",
                "#..P..P..P..#",
                "#S....P....S#",
                "#############",
            }),
        new("Harbour",
            Color.Hex("#6E7379"), Color.Hex("#5E6C7A"), Color.Hex("#8A4B3A"), Color.Hex("#3A6E8C"), Color.Hex("#6A7078"),
            Color.Hex("#7C98B0"), new Color(0.56f, 0.59f, 0.65f), Color.Hex("#8FA3B5"), 25f, 110f,
            new Color(0.9f, 0.92f, 1f), 0.8f, new Vector3(35f, 120f, 0f), 9f,
            new[]
            {
                "#############",
                "#S.E.....E.S#",
                "#.cc.BBB.cc.#",
                "#.cc.BBB.cc.#",
                "#..*.H..*...#",
                "#E.w..W..w.E#",
                "#..BB.*.BB..#",
                "#..BB...BB..#",
                "#..H.c.c.*..#",
                "#E....F....E#",
                "#..P.....P..#",
                "#S...P.P...S#",
                "#############",
            }),
        new("Forest Camp",
            Color.Hex("#4E6B3A"), Color.Hex("#6E5638"), Color.Hex("#857250"), Color.Hex("#6E5230"), Color.Hex("#6E6446"),
            Color.Hex("#A8C4A0"), new Color(0.54f, 0.6f, 0.52f), Color.Hex("#7E9478"), 15f, 80f,
            new Color(1f, 0.96f, 0.85f), 0.75f, new Vector3(60f, 20f, 0f), 5f,
            new[]
            {
                "#############",
                "#S..E...E..S#",
                "#.w.BB.BB.w.#",
                "#...BB.BB...#",
                "#.c.H...H.c.#",
                "#E...wWw...E#",
                "#.BB.....BB.#",
                "#.BB..c..BB.#",
                "#.H.......H.#",
                "#E.c..F..c.E#",
                "#...P...P...#",
                "#S...P.P...S#",
                "#############",
            }),
        new("City Ruins",
            Color.Hex("#6A655E"), Color.Hex("#6E6A66"), Color.Hex("#8C7E6E"), Color.Hex("#5E4E3C"), Color.Hex("#807A72"),
            Color.Hex("#B8A898"), new Color(0.6f, 0.57f, 0.53f), Color.Hex("#A89888"), 20f, 95f,
            new Color(1f, 0.8f, 0.6f), 0.85f, new Vector3(35f, -60f, 0f), 11f,
            new[]
            {
                "#############",
                "#S.E..E..E.S#",
                "#.BBB.*.BBB.#",
                "#.BBB.w.BBB.#",
                "#..H.*.*.H..#",
                "#E.c..W..c.E#",
                "#.w..BBB..w.#",
                "#....BBB.*..#",
                "#.c..H...c..#",
                "#E...F.....E#",
                "#..P..P..P..#",
                "#S....P....S#",
                "#############",
            }),
        new("Snow Base",
            Color.Hex("#DCE4EA"), Color.Hex("#A0AAB4"), Color.Hex("#6E7C88"), Color.Hex("#46505A"), Color.Hex("#8C98A4"),
            Color.Hex("#C8D8E8"), new Color(0.6f, 0.62f, 0.66f), Color.Hex("#DCE6EE"), 18f, 85f,
            new Color(0.92f, 0.96f, 1f), 0.8f, new Vector3(30f, 160f, 0f), 6f,
            new[]
            {
                "#############",
                "#S..E...E..S#",
                "#.BB.c.c.BB.#",
                "#.BB.....BB.#",
                "#.H..w.w..H.#",
                "#E....W....E#",
                "#.c..BBB..c.#",
                "#....BBB....#",
                "#.w..H...w..#",
                "#E...F.....E#",
                "#..P..P..P..#",
                "#S....P....S#",
                "#############",
            }),
    };

    /// <summary>Metres of open ground a player start wants ahead of it.</summary>
    public const float StartClearance = 2f * Cell;

    /// <summary>
    /// Heading in degrees (0 is +Z, 90 is +X) for a player start: towards the level's centre, or, when a
    /// wall, building, crate or cover stands close that way, the nearest heading with open ground ahead.
    /// </summary>
    public static float StartYaw(string[] map, int row, int col)
    {
        var at = CellCenter(map, row, col);
        float toCentre = MathF.Atan2(-at.X, -at.Z) * (180f / MathF.PI);
        for (int k = 0; k <= 8; k++)
        {
            if (OpenAhead(map, at, toCentre + k * 22.5f)) return toCentre + k * 22.5f;
            if (k > 0 && OpenAhead(map, at, toCentre - k * 22.5f)) return toCentre - k * 22.5f;
        }
        return toCentre;
    }

    /// <summary>Whether a cell stops a walker or the view at eye level.</summary>
    public static bool IsSolid(char cell) => cell is '#' or 'B' or 'c' or 'w';

    private static bool OpenAhead(string[] map, Vector3 from, float yaw)
    {
        float rad = yaw * (MathF.PI / 180f);
        var dir = new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad));
        float half = (map[0].Length - 1) * 0.5f, halfRows = (map.Length - 1) * 0.5f;
        for (float d = 0.5f; d <= StartClearance; d += 0.5f)
        {
            var p = from + dir * d;
            int col = (int)MathF.Round(p.X / Cell + half), row = (int)MathF.Round(halfRows - p.Z / Cell);
            if (row < 0 || col < 0 || row >= map.Length || col >= map[row].Length || IsSolid(map[row][col])) return false;
        }
        return true;
    }

    /// <summary>The centre of cell (row, col) on the ground; the map is centred on the origin.</summary>
    public static Vector3 CellCenter(string[] map, int row, int col)
    {
        float half = (map[0].Length - 1) * 0.5f;
        float halfRows = (map.Length - 1) * 0.5f;
        return new Vector3((col - half) * Cell, 0f, (halfRows - row) * Cell);
    }
}
