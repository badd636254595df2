namespace EmberStrike.Content;

/// <summary>
/// The five gameplay scenes "Episode_1" … "Episode_5": a lit level built from its map, the player with
/// the HUD, the spawn holders the wave controller reads, and the cutscene roots (index 2 the countdown).
/// </summary>
public static class EpisodeScene
{
    public const int EnemySpawnLayer = 26;
    public const string PlayerStartsName = "PSpawnHolder";
    public const string FallbackSpawnsName = "SSpawnHolder";
    public const string EnemySpawnPointsName = "EnemySpawnPoints";
    public const string CompanionPointName = "FCompanionSpawnPoint";
    public const string CutScenesName = "CutScenes";
    public const int CountdownIndex = 2;
    public const string EnvironmentName = "Environment";

    /// <summary>The mission (0-based) a direct start from the command line plays; the menu's choice wins when it made one.</summary>
    public static int DirectStartMission;

    public static bool IsEpisode(string? scene)
    {
        for (int e = 0; e < EpisodeMaps.Themes.Length; e++)
            if (scene == SceneNames.Episode(e)) return true;
        return false;
    }

    // Parent of the solids while the level is being built.
    private static Transform? _env;

    /// <summary>
    /// The episode number is zero-based and indexes EpisodeMaps.Themes: 0 is Desert Town, 4 is Snow
    /// Base, and Build throws for anything outside that range. Build is handed over as a callback
    /// rather than run here.
    /// </summary>
    public static SceneDefinition Definition(int episode) =>
        SceneDefinition.Simple(SceneNames.Episode(episode), _ => Build(episode));

    public static void Build(int episode)
    {
        var theme = EpisodeMaps.Themes[episode];
        var record = EnsureRecord(episode);
        MainMenuScene.EnsureSoundManager();
        Light(theme);

        var map = theme.Map;
        float width = map[0].Length * EpisodeMaps.Cell, depth = map.Length * EpisodeMaps.Cell;
        // The level's architecture waits under one root for the episode data to switch it on.
        var env = new GameObject(EnvironmentName);
        env.SetActive(false);
        _env = env.transform;
        var surfaces = EpisodeSurfaces.Of(theme);
        Solid("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(width, 1f, depth), theme.Ground, surfaces.Ground);

        var starts = new GameObject(PlayerStartsName).transform;
        var fallback = new GameObject(FallbackSpawnsName).transform;
        var detected = new GameObject(EnemySpawnPointsName).transform;
        var companion = new GameObject(CompanionPointName).transform;
        for (int row = 0; row < map.Length; row++)
            for (int col = 0; col < map[row].Length; col++)
            {
                BuildCell(theme, map[row][col], EpisodeMaps.CellCenter(map, row, col), starts, fallback, detected, companion);
                // A start looks into the level, towards open ground; the wave controller hands its facing to the player.
                if (map[row][col] == 'P')
                    starts.GetChild(starts.childCount - 1).rotation = Quat.Euler(0f, EpisodeMaps.StartYaw(map, row, col), 0f);
            }

        EpisodeDecals.Place(theme, env.transform);
        EpisodeSurfaces.Surround(theme, env.transform, width, depth);
        _env = null;
        // Woken before the soldiers' grid is drawn, so the grid sees the walls it switches on.
        var data = EpisodeWeather.DataSpawner(env);

        var first = starts.GetChild(0);
        var pc = PlayerRig.Spawn(first.position, Quat.ToEuler(first.rotation).Y);
        pc.gameObject.AddComponent<CustomPlayerHandlerScipt>();
        var hud = PlayerHud.Build(pc);

        var slomo = new GameObject("SlomoTimeManager").AddComponent<SlomoTimeManagerScript>();
        slomo.UIM = hud;
        slomo.player = pc.gameObject;

        var cutScenes = EpisodeCutScenes.Build(theme, hud);
        MissionRig.Wire(episode, pc, hud, new MissionRig.Points(starts.gameObject, fallback.gameObject, companion.position, cutScenes));
        EpisodeWeather.Dress(data, episode, pc.transform);
        EpisodeScripting.Build(episode, pc, hud, cutScenes);
        EpisodeObjectives.Build(episode, record);
        EpisodeHazards.Build(map, record.selectedMission, hud);
    }

    /// <summary>
    /// The ground and every wall, building, crate, cover and ladder of <paramref name="map"/> under
    /// <paramref name="env"/>, for other scenes built on the same legend; letters it does not know are left alone.
    /// </summary>
    internal static void BuildArchitecture(EpisodeTheme theme, string[] map, Transform env)
    {
        _env = env;
        float width = map[0].Length * EpisodeMaps.Cell, depth = map.Length * EpisodeMaps.Cell;
        Solid("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(width, 1f, depth), theme.Ground);
        var unused = new GameObject("UnusedPoints").transform;
        for (int row = 0; row < map.Length; row++)
            for (int col = 0; col < map[row].Length; col++)
                if (map[row][col] is not ('P' or 'S' or 'E' or 'F'))
                    BuildCell(theme, map[row][col], EpisodeMaps.CellCenter(map, row, col), unused, unused, unused, unused);
        EngineObject.Destroy(unused.gameObject);
        _env = null;
    }

    /// <summary>
    /// A direct start (no menu before) gets its own record; one kept from the menu wins. The new record wakes
    /// only once the scene is built, so the level's builders are handed it rather than finding it.
    /// </summary>
    internal static MMDataPersistenceHolderScript EnsureRecord(int episode)
    {
        if (MMDataPersistenceHolderScript.Instance is { } kept && kept != null) return kept;
        var go = new GameObject("MMDataPersistenceHolder");
        go.SetActive(false);
        var record = go.AddComponent<MMDataPersistenceHolderScript>();
        for (int e = 0; e < EpisodeMaps.Themes.Length; e++) record.episodeSceneName.Add(SceneNames.Episode(e));
        var counts = MainMenuScene.FixedEnemyCounts;
        for (int n = 1; n <= MainMenuScene.MissionRows; n++)
        {
            bool fixedCount = n <= counts.Length;
            record.MissionData.Add(new LevelStats("Level_" + n, fixedCount ? counts[n - 1] : 0, !fixedCount));
        }
        record.selectedEpisode = episode;
        record.selectedMission = DirectStartMission;
        go.SetActive(true);
        return record;
    }

    internal static void Light(EpisodeTheme theme)
    {
        RenderSettings.ambientLight = theme.Ambient;
        RenderSettings.skyColor = theme.Sky;
        // Fogged far walls fade into the horizon band instead of standing out against it.
        RenderSettings.horizonColor = theme.Fog;
        RenderSettings.groundColor = theme.Ground;
        RenderSettings.fog = true;
        RenderSettings.fogColor = theme.Fog;
        RenderSettings.fogStartDistance = theme.FogStart;
        RenderSettings.fogEndDistance = theme.FogEnd;
        EpisodeSky.Apply(theme);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = theme.SunIntensity;
        sun.color = theme.Sun;
        sun.transform.rotation = Quat.Euler(theme.SunAngles.X, theme.SunAngles.Y, theme.SunAngles.Z);
    }

    private static void BuildCell(EpisodeTheme theme, char cell, Vector3 at, Transform starts, Transform fallback, Transform detected,
        Transform companion)
    {
        float c = EpisodeMaps.Cell;
        switch (cell)
        {
            case '#':
                Solid("Wall", at + new Vector3(0f, 2.5f, 0f), new Vector3(c, 5f, c), theme.Wall, EpisodeSurfaces.Of(theme).Wall);
                break;
            case 'B':
                Solid("Building", at + new Vector3(0f, theme.BuildingHeight * 0.5f, 0f), new Vector3(c, theme.BuildingHeight, c), theme.Building, EpisodeSurfaces.Of(theme).Building);
                break;
            case 'c':
                Solid("Crate", at + new Vector3(-0.8f, 0.75f, 0f), new Vector3(1.5f, 1.5f, 1.5f), theme.Crate, EpisodeSurfaces.Of(theme).Crate);
                Solid("Crate", at + new Vector3(0.8f, 0.75f, 0.2f), new Vector3(1.5f, 1.5f, 1.5f), theme.Crate, EpisodeSurfaces.Of(theme).Crate);
                Solid("Crate", at + new Vector3(-0.8f, 2.25f, 0f), new Vector3(1.5f, 1.5f, 1.5f), theme.Crate, EpisodeSurfaces.Of(theme).Crate);
                break;
            case 'w':
                Solid("CoverWall", at + new Vector3(0f, 0.6f, 0f), new Vector3(c * 0.8f, 1.2f, 0.5f), theme.Cover, EpisodeSurfaces.Of(theme).Cover);
                break;
            case 'H':
                BuildLadder(at + new Vector3(0f, 0f, c * 0.5f - 0.35f), theme.BuildingHeight, theme.Wall);
                break;
            case 'P':
                Point("StartPoint", at, starts);
                break;
            case 'S':
                Point("FallbackSpawn", at, fallback);
                break;
            case 'E':
            {
                var point = Point("EnemySpawnPoint", at, detected);
                point.gameObject.layer = EnemySpawnLayer;
                var marker = point.gameObject.AddComponent<SphereCollider>();
                marker.isTrigger = true;
                marker.radius = 0.5f;
                break;
            }
            case 'F':
                companion.position = at;
                break;
            case 'W':
                BuildPickup(at);
                break;
        }
    }

    private static Transform Point(string name, Vector3 at, Transform parent)
    {
        // childCount is read before the new point is attached, so numbering starts at 0 in each
        // holder.
        var go = new GameObject(name + parent.childCount);
        go.transform.SetParent(parent, false);
        go.transform.position = at;
        return go.transform;
    }

    private static void BuildPickup(Vector3 at) => PickupPoints.Build("WeaponPickup", at);

    // Faces south (-Z), leaning onto the roof edge behind it.
    private static void BuildLadder(Vector3 foot, float height, Color color) => LevelKit.Ladder(foot, height, 0.6f, color);

    // The collider sits on an unscaled object with the scaled look as its child, so impacts parented to
    // what a shot hits keep their own size.
    private static GameObject Solid(string name, Vector3 center, Vector3 size, Color color, SurfaceKind? surface = null)
    {
        var go = new GameObject(name);
        if (_env != null) go.transform.SetParent(_env, false);
        go.transform.position = center;
        go.AddComponent<BoxCollider>().size = size;
        var look = Primitives.Create(PrimitiveType.Cube, name + "Look", color);
        look.transform.SetParent(go.transform, false);
        look.transform.localScale = size;
        look.GetComponent<MeshRenderer>()!.isStatic = true;
        if (surface is { } kind) look.GetComponent<MeshRenderer>()!.sharedMaterial = Surfaces.Material(kind, color);
        return go;
    }

    private static void Visual(string name, Vector3 center, Vector3 size, Color color)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name, color);
        go.transform.position = center;
        go.transform.localScale = size;
        go.GetComponent<MeshRenderer>()!.isStatic = true;
    }
}
