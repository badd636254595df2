namespace EmberStrike.Content;

/// <summary>
/// Fuel drums and land mines laid over an episode level. Pairs of drums stand against the boundary wall
/// where soldiers come in, so a shot at the right moment takes a group with them; from the sixth mission
/// on, mines guard the enemy side of the low cover walls; a cache of remote charges waits in a far corner.
/// </summary>
public static class EpisodeHazards
{
    public const string RootName = "Hazards";
    /// <summary>Missions (0-based) from which the cover walls on the enemy side are mined.</summary>
    public const int FirstMinedMission = 5;
    /// <summary>Metres between the two drums of a pair: close enough that one sets off the other.</summary>
    public const float PairGap = 1.6f;

    public static Transform Build(string[] map, int mission, GP_UIManagerScript? hud = null)
    {
        var root = new GameObject(RootName).transform;
        float c = EpisodeMaps.Cell;
        for (int row = 1; row < map.Length - 1; row++)
            for (int col = 1; col < map[row].Length - 1; col++)
            {
                var at = EpisodeMaps.CellCenter(map, row, col);
                char cell = map[row][col];
                if (cell == 'E')
                {
                    // against whichever boundary wall the spawn point stands by, side by side along it
                    var wall = map[row][col - 1] == '#' ? new Vector3(-1f, 0f, 0f) : map[row][col + 1] == '#' ? new Vector3(1f, 0f, 0f)
                        : map[row - 1][col] == '#' ? new Vector3(0f, 0f, 1f) : map[row + 1][col] == '#' ? new Vector3(0f, 0f, -1f) : Vector3.Zero;
                    if (wall == Vector3.Zero) continue;
                    var along = new Vector3(wall.Z, 0f, wall.X);
                    var foot = at + wall * (c * 0.5f - Hazards.BarrelRadius - 0.25f);
                    Hazards.Barrel(foot - along * (PairGap * 0.5f), root);
                    Hazards.Barrel(foot + along * (PairGap * 0.5f), root);
                }
                else if (cell == 'w' && mission >= FirstMinedMission && row < map.Length / 2 && map[row - 1][col] is ('.' or '*'))
                {
                    Hazards.Mine(EpisodeMaps.CellCenter(map, row - 1, col), root);
                }
            }
        if (hud != null) ExplosivesCache.Build(map, root, hud);
        return root;
    }
}
