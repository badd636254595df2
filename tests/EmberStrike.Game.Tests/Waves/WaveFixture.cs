/*
 * Gives the wave tests a small mission they can boot, shoot at and read back. Boot registers Build
 * as a catalog scene, loads it and steps two frames; Build fills the fixture's fields, so they are
 * null until then. Objects that need wiring are created inactive, and the mission manager is
 * switched on last. Afterwards tests step time through H and read the outcome through Soldiers,
 * Living and Won.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Waves;

/// <summary>
/// A bare story-mission scene: the record with its mission table, the mission manager with small
/// soldier templates, and the episode's placement root holding the wave controller, two player start
/// points, two fallback enemy points and the cutscene roots.
/// </summary>
internal sealed class WaveFixture
{
    public const string SceneName = "WaveTest";
    /// <summary>
    /// Lies away from the player starts at x = -20 and the enemy points at x = 20, so a position
    /// tells which kind of point was used.
    /// </summary>
    public static readonly Vector3 CompanionPoint = new(40f, 0f, 40f);

    public GameHarness H = null!;
    public GameManagerScript GM = null!;
    public EpisodeModeHandler Waves = null!;
    public MMDataPersistenceHolderScript Record = null!;
    public GameObject PickUp = null!;
    public Text Counter = null!;
    public List<GameObject> CutScenes = new();
    public GameObject PlayerStarts = null!;

    /// <summary>
    /// FixedEnemies and RandomRow fill the mission rows alike. Extra receives the still inactive
    /// mission manager, and a null Seed leaves the random state as it is.
    /// </summary>
    public sealed record Options(int Mode = 0, int Episode = 1, int Mission = 3, int FixedEnemies = 7, bool RandomRow = false,
        int CutSceneCount = 3, int Companion = 0, Action<GameObject>? Extra = null, int? Seed = null);

    public static WaveFixture Boot(Options o)
    {
        var f = new WaveFixture();
        f.H = GameHarness.Boot(SceneNames.Startup);
        // The companion choice and the seed are set after the harness boots and before the scene
        // loads, so whatever the scene reads or draws while starting already sees them.
        f.H.Profile.SetInt("isSelectedFemaleCompanion", o.Companion);
        if (o.Seed is int seed) Engine.Random.InitState(seed);
        f.H.Context.Catalog.Add(SceneName, _ => f.Build(o));
        SceneManager.LoadScene(SceneName);
        f.H.Frames(2);
        return f;
    }

    private void Build(Options o)
    {
        Record = MMDataPersistenceHolderScript.Instance ?? new GameObject("Record").AddComponent<MMDataPersistenceHolderScript>();
        Record.selectedMode = o.Mode;
        Record.selectedEpisode = o.Episode;
        Record.selectedMission = o.Mission;
        // The record can outlive a scene, so old rows are dropped first; otherwise the selected
        // mission would index into stale ones. With 70 equal rows, missions 0 to 69 are valid.
        Record.MissionData.Clear();
        for (int i = 0; i < 70; i++) Record.MissionData.Add(new LevelStats("Level_" + (i + 1), o.FixedEnemies, o.RandomRow));

        var placement = new GameObject("Placement_" + o.Episode);
        // Never activated by the fixture: the wave controller beneath it stays asleep until the
        // mission's own start-up turns this root on.
        placement.SetActive(false);
        var wavesGo = new GameObject("EpisodeModeHandler");
        wavesGo.transform.SetParent(placement.transform, false);
        Waves = wavesGo.AddComponent<EpisodeModeHandler>();
        PlayerStarts = Holder("PSpawnHolder", new Vector3(-20f, 0f, 0f), new Vector3(-20f, 0f, 5f));
        Waves.PSpawnHolder = PlayerStarts;
        Waves.SSpawnHolder = Holder("SSpawnHolder", new Vector3(20f, 0f, 0f), new Vector3(20f, 0f, 5f));
        for (int i = 0; i < o.CutSceneCount; i++)
        {
            var cut = new GameObject("CutScene" + i);
            cut.SetActive(false);
            CutScenes.Add(cut);
            Waves.CutSceneDataHolder.Add(cut);
        }

        var gmGo = new GameObject("GameManager");
        gmGo.SetActive(false);
        GM = gmGo.AddComponent<GameManagerScript>();
        // The number in the name is the template's index in the list, which lets a test see from a
        // spawned soldier which one was chosen.
        for (int i = 0; i < 5; i++) GM.Enemies.Add(Soldier("Enemy" + i, companion: false, boss: false));
        GM.miniBossModel = Soldier("MiniBoss", companion: false, boss: false);
        GM.bossAIModel = Soldier("Boss", companion: false, boss: true);
        for (int i = 0; i < 6; i++) GM.FemaleCompanion.Add(Soldier("Companion" + i, companion: true, boss: false));
        GM.fCompanionSpawnPoint = CompanionPoint;
        // Pads the list with nulls so that the placement lands at the index of its episode: for
        // episode 2 the list is null, null, placement.
        GM.missionPlacementHolder.AddRange(Enumerable.Repeat<GameObject?>(null, o.Episode));
        GM.missionPlacementHolder.Add(placement);
        GM.weaponPickHolder = new GameObject("WeaponPickHolder");
        PickUp = new GameObject("WeaponPickUp");
        PickUp.transform.SetParent(GM.weaponPickHolder.transform, false);
        PickUp.SetActive(false);
        GM.weaponPickUp = PickUp;
        var canvas = UIFactory.Canvas("Hud").transform;
        Counter = UIFactory.Text(canvas, "EnemiesCounter", "", 20f, UIFactory.Center, Vector2.Zero, new Vector2(100, 30));
        GM.enemiesCounter = Counter;
        // The last step before activation, so a test can still replace templates or add scene
        // objects that the manager will find when it wakes.
        o.Extra?.Invoke(gmGo);
        gmGo.SetActive(true);
    }

    private static GameObject Holder(string name, params Vector3[] points)
    {
        var holder = new GameObject(name);
        for (int i = 0; i < points.Length; i++)
        {
            var p = new GameObject(name + "_" + i);
            p.transform.SetParent(holder.transform, false);
            p.transform.position = points[i];
        }
        return holder;
    }

    /// <summary>A soldier without AI: a body on its layer, the health and the wrapper with every optional piece.</summary>
    public static Template Soldier(string name, bool companion, bool boss) => new(name, root =>
    {
        // Layer 24 marks companions and 14 enemies, as on the real soldiers.
        root.layer = companion ? 24 : 14;
        root.AddComponent<HealthScript>();
        var wrapper = root.AddComponent<AIWrapperScript>();
        wrapper.isSolo = !companion;
        wrapper.isFCompanion = companion;
        wrapper.isFemale = companion;
        wrapper.isBoss = boss;
        wrapper.Enemy = root;
        wrapper.HBCanvas = Child(root, "HBCanvas", false);
        wrapper.mapMarker = Child(root, "MapMarker", true);
        wrapper.enemyWeapon = Child(root, "Weapon", true);
        wrapper.smokeHolder.Add(Child(root, "Smoke", false));
        if (boss) wrapper.bossDrone = Child(root, "Drone", true);
        var head = Child(root, "Head", true);
        head.tag = "Headshot";
        // Set by hand because Child gives a new object its parent but not its parent's layer.
        head.layer = root.layer;
    });

    private static GameObject Child(GameObject root, string name, bool active)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        go.SetActive(active);
        return go;
    }

    /// <summary>
    /// Inactive and already killed soldiers are included as long as their objects exist. One
    /// without a wrapper counts as an enemy, since only a wrapper can mark it as a companion.
    /// </summary>
    public List<HealthScript> Soldiers(bool companions = false)
    {
        var list = new List<HealthScript>();
        foreach (var hs in EngineObject.FindObjectsOfType<HealthScript>(true))
        {
            bool isCompanion = hs.enemyWrapper != null && hs.enemyWrapper.isFCompanion;
            if (isCompanion == companions) list.Add(hs);
        }
        return list;
    }

    /// <summary>
    /// Enemies that can still be killed. The property pattern leaves out bosses and also soldiers
    /// with no wrapper. The list is a snapshot, so call it again after a kill.
    /// </summary>
    public List<HealthScript> Living() => Soldiers().FindAll(s => !s.isOnceKill && s.enemyWrapper is { isBoss: false });

    /// <summary>
    /// A start point is renamed when it is used, so counting that name tells how many the player
    /// was placed on.
    /// </summary>
    public int StartPointsNamedSpawned()
    {
        int n = 0;
        for (int i = 0; i < PlayerStarts.transform.childCount; i++)
            if (PlayerStarts.transform.GetChild(i).name == EpisodeModeHandler.SpawnedPointName) n++;
        return n;
    }

    /// <summary>
    /// Reads victory off the HUD counter's colour, the sign the mission manager leaves on screen.
    /// </summary>
    public bool Won => Counter.color == GameManagerScript.VictoryCounterColor;
}
