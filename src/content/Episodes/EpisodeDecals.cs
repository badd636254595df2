namespace EmberStrike.Content;

/// <summary>
/// Cracks and warning signs on the walls that face open ground and stains on the ground at their feet, placed
/// by a hash of the cell so every run of a level wears the same marks. The lowest quality level leaves them off.
/// </summary>
public static class EpisodeDecals
{
    /// <summary>Share of open wall faces that get a mark.</summary>
    public const float Density = 0.14f;

    private static readonly (int Row, int Col, Vector3 Normal)[] Sides =
    {
        (-1, 0, Vector3.UnitZ), (1, 0, -Vector3.UnitZ), (0, 1, Vector3.UnitX), (0, -1, -Vector3.UnitX),
    };

    /// <summary>Places the marks under <paramref name="parent"/>; returns how many.</summary>
    public static int Place(EpisodeTheme theme, Transform parent)
    {
        if (QualitySettings.GetQualityLevel() == 0) return 0;
        var map = theme.Map;
        float half = EpisodeMaps.Cell * 0.5f;
        int placed = 0;
        for (int row = 0; row < map.Length; row++)
            for (int col = 0; col < map[row].Length; col++)
            {
                char cell = map[row][col];
                if (cell != '#' && cell != 'B') continue;
                foreach (var (dr, dc, normal) in Sides)
                {
                    int r = row + dr, c = col + dc;
                    if (r < 0 || c < 0 || r >= map.Length || c >= map[r].Length || EpisodeMaps.IsSolid(map[r][c])) continue;
                    float roll = Hash(row, col, dr * 3 + dc);
                    if (roll >= Density) continue;
                    var face = EpisodeMaps.CellCenter(map, row, col) + normal * (half + 0.02f);
                    // Buildings carry signs, the rest cracks; the lower third of rolls also leave a stain on the ground.
                    var kind = cell == 'B' && roll < Density * 0.5f ? DecalArt.Kind.Sign : DecalArt.Kind.Crack;
                    float size = kind == DecalArt.Kind.Sign ? 0.9f : 1.6f;
                    float height = kind == DecalArt.Kind.Sign ? 2.1f : 0.6f + roll / Density * 1.6f;
                    Mark(parent, kind, face + new Vector3(0f, height, 0f), Quat.LookRotation(-normal), size);
                    if (roll < Density / 3f)
                        Mark(parent, DecalArt.Kind.Stain, face + normal * 0.9f + new Vector3(0f, 0.015f, 0f), Quat.LookRotation(-Vector3.UnitY, normal), 1.8f);
                    placed++;
                }
            }
        return placed;
    }

    private static void Mark(Transform parent, DecalArt.Kind kind, Vector3 at, Quaternion facing, float size)
    {
        var go = Primitives.Create(PrimitiveType.Quad, "Decal" + kind, Color.white);
        go.transform.SetParent(parent, false);
        go.transform.position = at;
        go.transform.rotation = facing;
        go.transform.localScale = new Vector3(size, size, 1f);
        var r = go.GetComponent<MeshRenderer>()!;
        r.sharedMaterial = DecalArt.Material(kind);
        r.isStatic = true;
    }

    private static float Hash(int row, int col, int side)
    {
        unchecked
        {
            uint h = (uint)(row * 73856093 ^ col * 19349663 ^ (side + 7) * 83492791);
            h = (h ^ (h >> 13)) * 0x5bd1e995u;
            h ^= h >> 15;
            return (h & 0xFFFF) / 65535f;
        }
    }
}
