namespace EmberStrike.Content;

/// <summary>
/// Turns a built episode level into a playable mission: the mission manager with its soldiers, the
/// wave controller of the episode under the manager's placement list, the spawn-point detector, the
/// navigation grid, the mission HUD and the player's death.
/// </summary>
public static class MissionRig
{
    public const string ManagerName = "GameManager";
    public const string PlacementName = "MissionPlacement_";
    public const string NavGridName = "NavGrid";
    /// <summary>Grid cell of the soldiers' navigation, in metres.</summary>
    public const float NavCell = 1f;
    /// <summary>Layers that block the soldiers' paths: the level's solids only.</summary>
    public const int NavObstacleMask = 1;
    public const float DeathEyeHeight = 0.45f;

    /// <summary>What the level builder placed for the mission: start points, fallback spawns, the companion's point, the cutscene roots.</summary>
    public readonly record struct Points(GameObject PlayerStarts, GameObject FallbackSpawns, Vector3 CompanionPoint, Transform CutScenes);

    // Objects of a scene being built are not found by name yet, so the builder hands them over.
    public static GameManagerScript Wire(int episode, playercontroller pc, GP_UIManagerScript hud, Points points)
    {
        var map = EpisodeMaps.Themes[episode].Map;
        float width = map[0].Length * EpisodeMaps.Cell, depth = map.Length * EpisodeMaps.Cell;
        // Drawn when the level wakes, after the solids built before this: none are in physics yet.
        var nav = new GameObject(NavGridName).AddComponent<EpisodeNavGrid>();
        nav.size = new Vector2(width, depth);
        nav.cellSize = NavCell;
        nav.obstacleMask = NavObstacleMask;

        // Built inactive: everything it reads on waking has to be in place first.
        var gmGo = new GameObject(ManagerName);
        gmGo.SetActive(false);
        var gm = gmGo.AddComponent<GameManagerScript>();
        gm.player = pc.gameObject;
        gm.playerHead = pc.transform.Find("Head")?.gameObject;
        gm.playerRotator = pc.GetComponent<playerrotate>();
        gm.fCompanionSpawnPoint = points.CompanionPoint;
        EnemyTemplates.WireInto(gm);
        // The wave controller fills it with the mission's soldiers as it sets the mission up.
        gmGo.AddComponent<SoldierPool>();
        // A burst into a soldier makes several hit effects at once; build them before the fight.
        EngineObject.Prewarm(SoldierHits.Effect, SoldierHits.Pooled);
        EngineObject.Prewarm(EnemyTemplates.CoinBurst, EnemyTemplates.PooledCoinBursts);
        // One drop at a time lies where the last soldier fell; collecting it hides it until the next kill.
        var drop = new GameObject("WeaponDrop");
        gm.weaponPickHolder = drop;
        var dropped = PickupPoints.Build("DroppedPickup", Vector3.Zero, drop.transform);
        dropped.gameObject.SetActive(false);
        gm.weaponPickUp = dropped.gameObject;

        for (int e = 0; e < EpisodeMaps.Themes.Length; e++)
            gm.missionPlacementHolder.Add(e == episode ? Placement(episode, gm, hud, points, Math.Max(width, depth)) : null);

        MissionHud.Build(hud, gm, pc.healthBar != null ? pc.healthBar.transform.root.gameObject : null);
        pc.Deadplayer = DeadPlayer;
        gmGo.SetActive(true);
        return gm;
    }

    private static GameObject Placement(int episode, GameManagerScript gm, GP_UIManagerScript hud, Points points, float extent)
    {
        var go = new GameObject(PlacementName + episode);
        go.SetActive(false);
        // Outpost missions bring a fixed garrison instead of waves; the wave controller reads this first.
        var record = MMDataPersistenceHolderScript.Instance;
        if (points.PlayerStarts.transform.childCount > 0)
            EnemyOutposts.Place(go, EpisodeMaps.Themes[episode].Map, record != null ? record.selectedMission : 0, points.PlayerStarts.transform.GetChild(0));
        var waves = go.AddComponent<EpisodeModeHandler>();
        waves.GM = gm;
        waves.UIManager = hud;
        waves.PSpawnHolder = points.PlayerStarts;
        waves.SSpawnHolder = points.FallbackSpawns;
        for (int i = 0; i < points.CutScenes.childCount; i++) waves.CutSceneDataHolder.Add(points.CutScenes.GetChild(i).gameObject);
        // The detector sits at the level's centre and reaches every corner of it.
        go.AddComponent<EnemySpawningPointDetector>().radius = extent * 0.75f;
        return go;
    }

    /// <summary>What is left of the player: a low view of the ground and the countdown to the failed screen.</summary>
    public static readonly Template DeadPlayer = new("DeadPlayer", root =>
    {
        root.AddComponent<PlayerDyingHandlerScript>();
        DeathCamera(root);
    });

    /// <summary>The low, tilted view from where the player fell.</summary>
    public static void DeathCamera(GameObject root)
    {
        var camGo = new GameObject("DeathCamera") { tag = "MainCamera" };
        camGo.transform.SetParent(root.transform, false);
        camGo.transform.localPosition = new Vector3(0f, DeathEyeHeight, 0f);
        camGo.transform.localRotation = Quat.Euler(-15f, 0f, 25f);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 65f;
        cam.nearClipPlane = 0.1f;
        cam.clearFlags = CameraClearFlags.Skybox;
        camGo.AddComponent<AudioListener>();
    }
}
