namespace EmberStrike.Content;

/// <summary>
/// Outpost missions: instead of waves hunting the player, a garrison holds the far side of the level.
/// Guards stand posted at the spawn points when the mission starts (they wake a moment after the
/// player lands), reinforcements run in from the edges as guards fall, and a green flare goes up over
/// the player's start once the outpost is clear. Built with the hand-placed level pieces: the placement
/// manager picks the mission's layout, the layout's spawner switches its camp on and brings in the
/// garrison, whose level handler places the player and wakes the guards.
/// </summary>
public static class EnemyOutposts
{
    /// <summary>Missions of every episode played as an outpost (none of them a boss mission anywhere).</summary>
    public static readonly int[] Missions = { 3, 8 };

    /// <summary>Guards posted from the start; the rest of the garrison comes as reinforcements.</summary>
    public const int Posted = 3;
    /// <summary>Seconds after the player lands before the guards wake.</summary>
    public const float WakeDelay = 2f;
    public const string ContainerTag = "EnemyContainer";
    public const string FlareName = "ClearFlare";

    private static readonly Color Banner = Color.Hex("#8E1F1A"), Pole = Color.Hex("#3A3430"), Flare = Color.Hex("#4BE06A");

    public static bool IsOutpost(int mission) => Array.IndexOf(Missions, mission) >= 0;

    /// <summary>Garrison size: six at first, one more every four missions, as far as the level has posts.</summary>
    public static int GarrisonFor(int mission, int posts) => Math.Min(posts, 6 + mission / 4);

    /// <summary>
    /// Puts the placement manager on the episode's placement root, with the layout of
    /// <paramref name="mission"/> when it is an outpost mission.
    /// </summary>
    public static LevelPlacemenetManager Place(GameObject placement, string[] map, int mission, Transform playerStart)
    {
        var manager = placement.AddComponent<LevelPlacemenetManager>();
        if (!IsOutpost(mission)) return manager;
        var posts = Posts(map);
        int garrison = GarrisonFor(mission, posts.Count);
        for (int i = 0; i < mission; i++)
        {
            manager.levels.Add(null);
            manager.EnemiesInLevel.Add(0);
            manager.isKillBAse.Add(false);
        }
        var layout = new GameObject("Outpost_" + mission);
        layout.SetActive(false);
        layout.transform.SetParent(placement.transform, false);
        manager.levels.Add(layout);
        manager.EnemiesInLevel.Add(garrison);
        manager.isKillBAse.Add(true);

        var spawner = layout.AddComponent<GameSpwanerScript>();
        spawner.Env = Camp(layout.transform, posts, garrison);
        var start = playerStart.position;
        var startYaw = Quat.ToEuler(playerStart.rotation).Y;
        var health = AIWrapperScript.SoloHealthFor(mission);
        spawner.gameHolder = new Template("Garrison", root => Garrison(root, posts, garrison, start, startYaw, health));
        return manager;
    }

    // Spawn points first (the far side, in reading order), then the fallback points at the edges.
    private static List<Vector3> Posts(string[] map)
    {
        var list = new List<Vector3>();
        foreach (char kind in "ES")
            for (int row = 0; row < map.Length; row++)
                for (int col = 0; col < map[row].Length; col++)
                    if (map[row][col] == kind) list.Add(EpisodeMaps.CellCenter(map, row, col));
        return list;
    }

    // The camp's colours at each post the guards hold: a pole with a banner, no collider, so no path changes.
    // Like every layout piece it hangs under a root at the origin, so its place in the level is its local place.
    private static GameObject Camp(Transform parent, List<Vector3> posts, int garrison)
    {
        var camp = new GameObject("Camp");
        camp.transform.SetParent(parent, false);
        for (int i = 0; i < Math.Min(Posted, garrison); i++)
        {
            var at = posts[i] + new Vector3(1.2f, 0f, 0f);
            EnemyTemplates.Part(camp.transform, PrimitiveType.Cylinder, "BannerPole", at + new Vector3(0f, 1.6f, 0f), new Vector3(0.08f, 1.6f, 0.08f), Pole);
            EnemyTemplates.Part(camp.transform, PrimitiveType.Cube, "Banner", at + new Vector3(0.35f, 2.7f, 0f), new Vector3(0.7f, 0.45f, 0.03f), Banner);
        }
        camp.SetActive(false);
        return camp;
    }

    private static void Garrison(GameObject root, List<Vector3> posts, int garrison, Vector3 start, float startYaw, float health)
    {
        var playerPos = new GameObject("PlayerPost");
        playerPos.transform.SetParent(root.transform, false);
        playerPos.transform.SetPositionAndRotation(start, Quat.Euler(0f, startYaw, 0f));

        var flare = EnemyTemplates.Part(root.transform, PrimitiveType.Cylinder, FlareName, start + new Vector3(0f, 6f, 0f), new Vector3(0.25f, 6f, 0.25f), Flare);
        flare.SetActive(false);

        var container = new GameObject("Garrison") { tag = ContainerTag };
        container.transform.SetParent(root.transform, false);
        var squads = new GameObject("Squads");
        squads.transform.SetParent(container.transform, false);
        squads.SetActive(false);
        for (int i = 0; i < garrison; i++)
        {
            var post = new GameObject("Post" + i);
            post.transform.SetParent(squads.transform, false);
            var at = posts[i];
            // Guards look across the level, towards where the player comes from.
            var toStart = new Vector3(start.X - at.X, 0f, start.Z - at.Z);
            post.transform.SetPositionAndRotation(at, toStart.LengthSquared() > 1e-4f ? Quat.LookRotation(Vector3.Normalize(toStart)) : Quaternion.Identity);
            var s = post.AddComponent<EnemySpawner>();
            s.health = health;
            // Every gun of the list turns up; the last one handed out is the mission's mini-boss.
            switch (i % 4)
            {
                case 0: s.isAssault = true; break;
                case 1: s.isPistol = true; break;
                case 2: s.isShotgun = true; break;
                default: s.isRifle = true; break;
            }
            if (i < Posted)
            {
                s.spawnTime = 0.5f + i;
            }
            else
            {
                // One in for each guard down, so about three hold the outpost at any time.
                s.isKillBaseEnabler = true;
                s.spawnAfterNoOfKills = i - Posted + 1;
                s.spawnTime = 1f;
            }
        }

        var handler = root.AddComponent<LevelHandlerScript>();
        handler.fpsPlayerPos = playerPos.transform;
        handler.enemiesDelay = WakeDelay;
        handler.objToEnableOnAllKills.Add(flare);
    }
}
