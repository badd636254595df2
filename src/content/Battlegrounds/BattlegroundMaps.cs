namespace EmberStrike.Content;

/// <summary>
/// The four team-match arenas, in the order of the menu's battleground buttons. Cells are
/// <see cref="EpisodeMaps.Cell"/> metres square, row 0 is the north edge; the legend is the episodes'
/// ('#' wall, 'B' building, 'c' crate stack, 'w' low cover, 'H' ladder up the building to its north,
/// '.' open ground) plus 'R' a red spawn point and 'A' a blue spawn point. Red spawns along the north
/// edge, blue along the south, each behind a band of buildings so neither side's spawn sees the other's;
/// the roofs reached by the ladders are the high ground.
/// </summary>
public static class BattlegroundMaps
{
    public const char RedSpawn = 'R', BlueSpawn = 'A';

    /// <summary>What blows or falls over each arena, all match long.</summary>
    public static readonly EpisodeWeather.Kind[] Weather =
        { EpisodeWeather.Kind.Sand, EpisodeWeather.Kind.Drizzle, EpisodeWeather.Kind.Snow, EpisodeWeather.Kind.Ash };

    public static readonly EpisodeTheme[] Themes =
    {
        // Dunes: two flanking lanes round a central roof, crates and low walls in the open sand between.
        new("Dunes",
            Color.Hex("#D6B47A"), Color.Hex("#B8925E"), Color.Hex("#C9A06A"), Color.Hex("#8A5A2E"), Color.Hex("#A88456"),
            Color.Hex("#A8CCEA"), new Color(0.52f, 0.48f, 0.42f), Color.Hex("#E6D0A8"), 45f, 160f,
            new Color(1f, 0.92f, 0.76f), 0.85f, new Vector3(55f, -30f, 0f), 6f,
            new[]
            {
                "###############",
                "#R....R.R....R#",
                "#.R.........R.#",
                "#BB..BBBBB..BB#",
                "#.H....H....H.#",
                "#...c.....c...#",
                "#.w...w.w...w.#",
                "#...c..B..c...#",
                "#.c...BBB...c.#",
                "#...c..B..c...#",
                "#.w...w.w...w.#",
                "#...c.....c...#",
                "#BB..BBBBB..BB#",
                "#.H....H....H.#",
                "#A....A.A....A#",
                "#.A.........A.#",
                "###############",
            }),
        // Harbour: warehouses at both ends, rows of containers making five narrow lanes across the quay.
        new("Harbour",
            Color.Hex("#6A7078"), Color.Hex("#56636F"), Color.Hex("#7E4A3C"), Color.Hex("#2F6E8E"), Color.Hex("#66707A"),
            Color.Hex("#7C98B0"), new Color(0.55f, 0.58f, 0.64f), Color.Hex("#8FA3B5"), 28f, 120f,
            new Color(0.9f, 0.92f, 1f), 0.8f, new Vector3(35f, 120f, 0f), 8f,
            new[]
            {
                "###############",
                "#..R..R.R..R..#",
                "#.R.........R.#",
                "#.BBB.B.B.BBB.#",
                "#..H..H.H..H..#",
                "#.cc.......cc.#",
                "#....cc.cc....#",
                "#.w.........w.#",
                "#...ccc.ccc...#",
                "#.w.........w.#",
                "#....cc.cc....#",
                "#.cc.......cc.#",
                "#.BBB.B.B.BBB.#",
                "#..H..H.H..H..#",
                "#.A.........A.#",
                "#..A..A.A..A..#",
                "###############",
            }),
        // Snowfield: open ground crossed by trench walls, bunkers with roofs in the middle.
        new("Snowfield",
            Color.Hex("#E2E8EE"), Color.Hex("#9AA6B2"), Color.Hex("#6A7884"), Color.Hex("#4A545E"), Color.Hex("#B4C0CC"),
            Color.Hex("#C4D4E4"), new Color(0.62f, 0.64f, 0.68f), Color.Hex("#DDE6EE"), 20f, 95f,
            new Color(0.92f, 0.96f, 1f), 0.8f, new Vector3(25f, 150f, 0f), 5f,
            new[]
            {
                "###############",
                "#.RR.......RR.#",
                "#......R......#",
                "#.BB.wwwww.BB.#",
                "#.H.........H.#",
                "#..w..c.c..w..#",
                "#.....B.B.....#",
                "#.ww..H.H..ww.#",
                "#......B......#",
                "#..w.ccccc.w..#",
                "#.............#",
                "#.ww.......ww.#",
                "#.BB.wwwww.BB.#",
                "#.H.........H.#",
                "#......A......#",
                "#.AA.......AA.#",
                "###############",
            }),
        // Foundry: a walled hall of corridors and furnace blocks, close fighting round the casting pit.
        new("Foundry",
            Color.Hex("#4A4440"), Color.Hex("#5A524C"), Color.Hex("#6E4A32"), Color.Hex("#3A3A3C"), Color.Hex("#7A6A5A"),
            Color.Hex("#8A7060"), new Color(0.5f, 0.44f, 0.4f), Color.Hex("#5E4A3E"), 14f, 70f,
            new Color(1f, 0.72f, 0.48f), 0.9f, new Vector3(40f, -70f, 0f), 7f,
            new[]
            {
                "###############",
                "#.R.R.....R.R.#",
                "#......R......#",
                "#.###.BBB.###.#",
                "#.#.....H...#.#",
                "#.#.cc...cc.#.#",
                "#...#.w.w.#...#",
                "#.B.#.....#.B.#",
                "#.H...ccc...H.#",
                "#.B.#.....#.B.#",
                "#...#.w.w.#...#",
                "#.#.cc...cc.#.#",
                "#.#.........#.#",
                "#.###.BBB.###.#",
                "#.......H.....#",
                "#.A.A..A..A.A.#",
                "###############",
            }),
    };
}
