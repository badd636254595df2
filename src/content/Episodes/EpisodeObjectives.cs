namespace EmberStrike.Content;

/// <summary>
/// Objective missions: a flag to take or a bomb to defuse on open ground at the far (north) side of the
/// level, away from the player's starts, with the soldiers coming as usual. Played in both solo modes.
/// </summary>
public static class EpisodeObjectives
{
    public const string ObjectiveName = "Objective";
    public const int FlagKind = 0, BombKind = 1;

    /// <summary>Missions of every episode that hold a flag, and those that hold a bomb (none a boss or outpost mission).</summary>
    public static readonly int[] FlagMissions = { 2, 11 }, BombMissions = { 4, 13 };

    public const float FlagStaySeconds = 180f, FlagCaptureSeconds = 4f;
    public const float BombStaySeconds = 120f, BombCaptureSeconds = 6f;
    /// <summary>Side of the square zone, in metres: most of one map cell.</summary>
    public const float ZoneSize = 3.6f;
    public const float BlastRadius = 12f;

    private static readonly Color FlagCloth = Color.Hex("#D8342A"), FlagPole = Color.Hex("#3A3430"), FlagRing = Color.Hex("#E0A030");
    private static readonly Color BombBody = Color.Hex("#3E4A30"), BombLight = Color.Hex("#FF3020"), BombRing = Color.Hex("#C03020");

    /// <summary>0 flag, 1 bomb, −1 for a mission without an objective.</summary>
    public static int KindFor(int mode, int episode, int mission)
    {
        if (mode != 0 && mode != 2) return -1;
        if (mode == 0 && EpisodeModeHandler.IsSpecialMissionFor(episode, mission)) return -1;
        if (Array.IndexOf(FlagMissions, mission) >= 0) return FlagKind;
        if (Array.IndexOf(BombMissions, mission) >= 0) return BombKind;
        return -1;
    }

    /// <summary>Seconds the player holds the zone of a mission of this kind.</summary>
    public static float CaptureSecondsFor(int kind) => kind == BombKind ? BombCaptureSeconds : FlagCaptureSeconds;

    /// <summary>Places the mission's objective, if it has one, and returns it.</summary>
    public static mode_CaptureFlag? Build(int episode, MMDataPersistenceHolderScript? record = null)
    {
        record ??= MMDataPersistenceHolderScript.Instance;
        if (record == null) return null;
        int kind = KindFor(record.selectedMode, episode, record.selectedMission);
        if (kind < 0) return null;
        var map = EpisodeMaps.Themes[episode].Map;
        var at = ZoneCentre(map);

        var go = new GameObject(ObjectiveName);
        go.SetActive(false);
        go.transform.position = at;
        var zone = go.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(ZoneSize, 3f, ZoneSize);
        zone.center = new Vector3(0f, 1.5f, 0f);
        var objective = go.AddComponent<mode_CaptureFlag>();
        objective.ModeType = kind;
        objective.diffusing = ObjectiveSounds.Diffusing();
        objective.bombwirecut = ObjectiveSounds.WireCut();
        objective.bombdiffused = ObjectiveSounds.BombDefused();
        objective.flagcapture = ObjectiveSounds.FlagCaptured();
        objective.bombexplosion = SoundLibrary.Explosion(1);
        var t = go.transform;
        if (kind == FlagKind)
        {
            objective.FlagStayTime = FlagStaySeconds;
            objective.CaptureTime = CaptureSecondsFor(kind);
            Ring(t, FlagRing);
            Primitives.CreateChild(t, PrimitiveType.Cylinder, "Pole", new Vector3(0f, 2f, 0f), new Vector3(0.12f, 2f, 0.12f), FlagPole);
            Primitives.CreateChild(t, PrimitiveType.Cube, "Flag", new Vector3(0.75f, 3.45f, 0f), new Vector3(1.4f, 0.9f, 0.05f), FlagCloth);
        }
        else
        {
            objective.FlagStayTime = BombStaySeconds;
            objective.CaptureTime = CaptureSecondsFor(kind);
            Ring(t, BombRing);
            Primitives.CreateChild(t, PrimitiveType.Cube, "Bomb", new Vector3(0f, 0.3f, 0f), new Vector3(0.9f, 0.6f, 0.6f), BombBody);
            Primitives.CreateChild(t, PrimitiveType.Cube, "Timer", new Vector3(0f, 0.62f, -0.1f), new Vector3(0.4f, 0.06f, 0.25f), BombLight);
            go.AddComponent<BombTimeout>().radius = BlastRadius;
        }
        go.SetActive(true);
        return objective;
    }

    // A flat marker on the ground shows how far the zone reaches.
    private static void Ring(Transform parent, Color color) =>
        Primitives.CreateChild(parent, PrimitiveType.Cylinder, "Zone", new Vector3(0f, 0.02f, 0f), new Vector3(ZoneSize, 0.01f, ZoneSize), color);

    /// <summary>
    /// Open ground with room around it, as close as the map allows to the middle of its north
    /// half, where the soldiers come from.
    /// </summary>
    public static Vector3 ZoneCentre(string[] map)
    {
        float wantRow = map.Length * 0.25f, wantCol = (map[0].Length - 1) * 0.5f;
        int bestRow = -1, bestCol = -1;
        float best = float.MaxValue;
        for (int row = 1; row < map.Length - 1; row++)
            for (int col = 1; col < map[row].Length - 1; col++)
            {
                if (map[row][col] != '.' || !ClearAround(map, row, col)) continue;
                float d = (row - wantRow) * (row - wantRow) + (col - wantCol) * (col - wantCol);
                if (d < best)
                {
                    best = d;
                    bestRow = row;
                    bestCol = col;
                }
            }
        return bestRow < 0 ? Vector3.Zero : EpisodeMaps.CellCenter(map, bestRow, bestCol);
    }

    // Room to stand and fight: at most one solid side, no ladder foot and not beside the chief's post.
    private static bool ClearAround(string[] map, int row, int col)
    {
        int solid = 0;
        for (int dr = -1; dr <= 1; dr++)
            for (int dc = -1; dc <= 1; dc++)
            {
                char c = map[row + dr][col + dc];
                if (c is 'H' or 'K') return false;
                if ((dr == 0) != (dc == 0) && EpisodeMaps.IsSolid(c)) solid++;
            }
        return solid <= 1;
    }
}
