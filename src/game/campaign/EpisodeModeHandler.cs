namespace EmberStrike.Game;

/// <summary>
/// The wave controller of an episode: works out the mission's enemy count and whether it is a boss
/// mission, places the player, and brings enemies in small groups, the companion once, and the boss.
/// </summary>
public class EpisodeModeHandler : Component
{
    public const int EnemyCap = 25;
    public const int GroupSize = 2;
    public const string SpawnedPointName = "Spawned POINT";

    public static EpisodeModeHandler? Instance;

    public int selectedLevelCount;
    public int enemiesInSelectedLevel;
    public GameManagerScript? GM;
    public MMDataPersistenceHolderScript? msh;
    public GameObject? PSpawnHolder;
    public GameObject? SSpawnHolder;
    public int aliveEnemies;
    public int killedEnemies;
    public int onHoldEnemies;
    public List<GameObject> EnemiesSpawnPoints = new();
    public bool allEnemiesSpawned;
    public bool isSpecialMission;
    public List<GameObject?> CutSceneDataHolder = new();
    public GP_UIManagerScript? UIManager;
    public bool isOnceFCompanion;

    [NonSerialized] private bool _setUp;

    // The manager and the HUD may wake after this controller in a scene's order.
    private GameManagerScript? Manager => GM != null ? GM : (GM = GameManagerScript.Instance);
    private GP_UIManagerScript? Hud => UIManager != null ? UIManager : (UIManager = GP_UIManagerScript.instance);

    /// <summary>
    /// Without persistence data all three read 0, which is story mode, episode 0, mission 0.
    /// </summary>
    private int Mode => msh != null ? msh.selectedMode : 0;
    private int Episode => msh != null ? msh.selectedEpisode : 0;
    private int Mission => msh != null ? msh.selectedMission : 0;

    /// <summary>Which missions of an episode open with a cutscene and end with a boss (story mode).</summary>
    public static bool IsSpecialMissionFor(int episode, int mission) => episode switch
    {
        0 => mission != 0 && mission % 5 == 0,
        2 => mission % 5 == 0,
        1 or 3 => mission != 0 && mission % 6 == 0,
        4 => mission != 0 && mission % 7 == 0,
        _ => false,
    };

    /// <summary>Enemies of a mission from its table row; counts above the cap become a fresh 25 … 29.</summary>
    public static int EnemyCountFor(LevelStats row, int episode, int mission)
    {
        // Integer division: mission 7 gives 2 + 3 plus a roll of 0 or 1, so 5 or 6. A fixed row of
        // 4 in episode 3 gives 7 for mission 2 but 4 for mission 3.
        int count = row.isRandonEnemies
            ? Random.Range(0, 2) + mission / 3 + 3
            : row.enemiesInLevel + (mission <= 2 ? episode : 0);
        // 25 itself passes unchanged; only 26 and up are rolled again.
        if (count > EnemyCap) count = Random.Range(EnemyCap, EnemyCap + 5);
        return count;
    }

    /// <summary>
    /// The mission's row of the table. A table shorter than the mission list would give no enemies and
    /// win the mission at once, so a missing row borrows the nearest one there is (and says so).
    /// </summary>
    public static LevelStats RowFor(MMDataPersistenceHolderScript? record, int mission)
    {
        var rows = record != null ? record.MissionData : null;
        if (rows != null && mission >= 0 && mission < rows.Count && rows[mission] is { } row) return row;
        int count = rows != null ? rows.Count : 0;
        if (count == 0)
        {
            Debug.LogError("EpisodeModeHandler: the mission table is empty; mission " + mission + " uses the random rule");
            return new LevelStats("", 0, true);
        }
        int nearest = Math.Clamp(mission, 0, count - 1);
        Debug.LogError("EpisodeModeHandler: the mission table has no row " + mission + "; using row " + nearest);
        return rows![nearest] ?? new LevelStats("", 0, true);
    }

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void OnEnable()
    {
        if (Instance == null) Instance = this;
        // Enabling the object again must not repeat the setup, which would refill onHoldEnemies
        // and start the mission over.
        if (_setUp) return;
        _setUp = true;
        SetUpMission();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private void SetUpMission()
    {
        if (msh == null) msh = MMDataPersistenceHolderScript.Instance ?? FindObjectOfType<MMDataPersistenceHolderScript>();
        if (GM == null) GM = GameManagerScript.Instance ?? FindObjectOfType<GameManagerScript>();
        if (UIManager == null) UIManager = GP_UIManagerScript.instance ?? FindObjectOfType<GP_UIManagerScript>();
        int mode = Mode, e = Episode, m = Mission;
        selectedLevelCount = m;
        isSpecialMission = mode == 0 && IsSpecialMissionFor(e, m);

        // A hand-placed layout brings its own enemies from fixed spawners; the waves stay out of it.
        var placed = LevelPlacemenetManager.Instance != null ? LevelPlacemenetManager.Instance : GetComponent<LevelPlacemenetManager>();
        if (placed != null && placed.HasLevel(m))
        {
            enemiesInSelectedLevel = placed.EnemiesInLevel[m];
            onHoldEnemies = 0;
        }
        else
        {
            enemiesInSelectedLevel = EnemyCountFor(RowFor(msh, m), e, m);
            onHoldEnemies = enemiesInSelectedLevel;
        }

        if (mode == 2)
        {
            isSpecialMission = false;
            PrepareSoldiers(mode, e, m);
            SetCutScene(2);
        }
        else if (mode == 0)
        {
            if (!isSpecialMission)
            {
                PrepareSoldiers(mode, e, m);
                StartGame();
            }
            else
            {
                int a = Random.Range(0, Math.Max(1, CutSceneDataHolder.Count));
                if (a == 2) isSpecialMission = false;
                PrepareSoldiers(mode, e, m);
                SetCutScene(a);
            }
        }
    }

    /// <summary>At most this many of the waves' soldiers are up at once (two per group, the next group when one is left).</summary>
    public const int MostAlive = GroupSize + 1;

    // The guns a hand-placed garrison's spawners carry in turn: every regular one but the heavy's.
    private const int OutpostGuns = 4, HeavyIndex = 3;

    // Builds, while the mission loads, the soldiers its spawns will hand out: as many of each kind as can be
    // up at once, the mini-boss, and the boss or the companion when the mission brings one.
    private void PrepareSoldiers(int mode, int e, int m)
    {
        var gm = Manager;
        var pool = SoldierPool.Of(gm);
        if (gm == null || pool == null) return;
        if (isSpecialMission) pool.Prepare(gm.bossAIModel, 1);
        else PrepareWaves(pool, gm, mode, e, m);
        pool.FinishPreparing();
        HitMessages.PrepareScene();
    }

    private void PrepareWaves(SoldierPool pool, GameManagerScript gm, int mode, int e, int m)
    {
        if (onHoldEnemies > 0)
        {
            int each = Math.Min(MostAlive, onHoldEnemies);
            for (int i = 0; i < gm.Enemies.Count; i++) pool.Prepare(gm.Enemies[i], each);
            if (m > 0) pool.Prepare(gm.miniBossModel, 1);
        }
        else if (enemiesInSelectedLevel > 0)
        {
            // A hand-placed garrison: its spawners take turns through the guns, about three up at a time.
            int each = Math.Min(MostAlive, (enemiesInSelectedLevel + OutpostGuns - 1) / OutpostGuns);
            for (int i = 0; i < gm.Enemies.Count; i++)
                if (i != HeavyIndex) pool.Prepare(gm.Enemies[i], each);
            if (m > 0) pool.Prepare(gm.miniBossModel, 1);
        }
        if (mode == 0 && !(e == 0 && m <= 1))
        {
            int c = ProfileStore.GetInt("isSelectedFemaleCompanion");
            var companions = gm.FemaleCompanion;
            if (c >= 0 && c < companions.Count) pool.Prepare(companions[c], 1);
        }
    }

    private void SetCutScene(int index)
    {
        if (index >= 0 && index < CutSceneDataHolder.Count && CutSceneDataHolder[index] is { } root) root.SetActive(true);
    }

    public void StartGame()
    {
        if (Hud is { } hud) hud.ToSetMainCanvas(1);
        SpawnPlayerOnRandomPlace();
        Invoke(nameof(SpawnEnemy), 3f);
    }

    public void SpawnPlayerOnRandomPlace()
    {
        var point = RandomChild(PSpawnHolder);
        if (point == null) return;
        point.name = SpawnedPointName;
        if (Manager is { } gm) gm.ResetPlayerFPSPosition(point);
        var sound = SoundManagerScript.Instance;
        if (sound != null) sound.TriggerATStartVO();
    }

    public void ResetPlayerPos_()
    {
        if (PSpawnHolder == null || PSpawnHolder.transform.childCount == 0 || Manager is not { } gm) return;
        // Child 0 each time, so the position is predictable, unlike the random pick at the start.
        gm.ResetPlayerFPSPosition(PSpawnHolder.transform.GetChild(0));
    }

    public void SpawnEnemy()
    {
        if (!allEnemiesSpawned)
        {
            UpdateEnemySpawnPoints();
            for (int i = 0; i < GroupSize; i++)
            {
                // With 5 enemies the calls bring 2, 2 and 1, and the third sets the flag. With 4
                // the flag is set only by a third call that brings none.
                if (onHoldEnemies == 0)
                {
                    allEnemiesSpawned = true;
                    break;
                }
                onHoldEnemies--;
                InstantiateEnemy();
            }
        }
        SpawnCompanion(rewarded: false);
    }

    public void UpdateEnemySpawnPoints()
    {
        var detector = FindObjectOfType<EnemySpawningPointDetector>();
        if (detector == null) return;
        var found = detector.GetEnemiesSpawningPoints();
        // The detector's list changes on its next query, so the points are copied. Were both the
        // same list, Clear would empty the source before the copy.
        if (!ReferenceEquals(found, EnemiesSpawnPoints))
        {
            EnemiesSpawnPoints.Clear();
            EnemiesSpawnPoints.AddRange(found);
        }
    }

    public void InstantiateEnemy()
    {
        var point = EnemySpawnPoint();
        var template = Manager?.GetRandomEnemy();
        if (point != null && template != null)
        {
            var enemy = SoldierPool.Spawn(Manager, template, point.position, point.rotation);
            int e = Episode, m = Mission;
            if ((m > 7 || (m > 1 && e != 0)) && Random.Range(0, 3) != 0) SoldierAILink.SetType(enemy, AIType.Tactical);
            // A wave comes for the player: each soldier heads to where the player stood when it arrived.
            var player = Manager?.player;
            if (enemy.GetComponent<AIAgent>() is { } agent)
            {
                agent.idle = AIIdle.Hunt;
                if (player != null && player.activeInHierarchy) agent.MoveTo(player.transform.position);
            }
        }
        aliveEnemies++;
    }

    public void InstantiateBoss()
    {
        var point = EnemySpawnPoint();
        if (point == null || Manager?.bossAIModel is not { } boss) return;
        var bossGo = SoldierPool.Spawn(Manager, boss, point.position, point.rotation);
        if (bossGo.GetComponent<AIAgent>() is { } agent) agent.idle = AIIdle.Hunt;
    }

    public void InstantiateBossWithDelay() => Invoke(nameof(InstantiateBoss), 2f);

    public void SpawnF_CompanionOnRewardedVideo()
    {
        // The rewarded path skips the mode, special-mission and once-only guards, so it works
        // after isOnceFCompanion is set.
        SpawnCompanion(rewarded: true);
        var offer = FindObjectOfType<FCompanionRespawnScript>();
        if (offer != null) offer.gameObject.SetActive(false);
        var sound = SoundManagerScript.Instance;
        if (sound != null) sound.TriggerFemaleCompanionSpawnSFX();
    }

    public void ShowVictoryTag()
    {
        if (Hud is { } hud) hud.EnableSoloTagWithDelay();
    }

    public void ShowMissionCompleteScreen() => TriggerHudScreen(1, 4);

    public void ShowMissionCompleteWithOutDelay() => TriggerHudScreen(1, 0);

    private void TriggerHudScreen(int screen, float delay)
    {
        if (Hud is { } hud) hud.TriggerScreen(screen, delay);
    }

    // The group rule brings the companion once per story mission; a watched video brings it back any time.
    private void SpawnCompanion(bool rewarded)
    {
        if (!rewarded)
        {
            if (Mode != 0 || isSpecialMission || isOnceFCompanion) return;
        }
        int e = Episode, m = Mission;
        var start = RandomChild(PSpawnHolder);
        if (start != null) start.name = SpawnedPointName;
        Vector3 position = start != null ? start.position : transform.position;
        Quaternion rotation = start != null ? start.rotation : Quaternion.Identity;
        int fixedUpTo = rewarded ? 18 : 28;
        if (m <= fixedUpTo)
        {
            if ((e == 0 || e == 1 || e == 4) && Manager is { } gm) position = gm.fCompanionSpawnPoint;
            if (!rewarded && e == 0 && m <= 1)
            {
                isOnceFCompanion = true;
                return;
            }
        }
        int c = ProfileStore.GetInt("isSelectedFemaleCompanion");
        var companions = Manager?.FemaleCompanion;
        if (companions != null && c >= 0 && c < companions.Count && companions[c] is { } template)
            SoldierPool.Spawn(Manager, template, position, rotation);
        isOnceFCompanion = true;
    }

    private Transform? EnemySpawnPoint()
    {
        if (EnemiesSpawnPoints.Count > 0)
        {
            var p = EnemiesSpawnPoints[Random.Range(0, EnemiesSpawnPoints.Count)];
            // An entry may have been destroyed since the list was copied; the holder's children
            // then serve instead.
            if (p != null) return p.transform;
        }
        return RandomChild(SSpawnHolder);
    }

    private static Transform? RandomChild(GameObject? holder)
    {
        if (holder == null || holder.transform.childCount == 0) return null;
        return holder.transform.GetChild(Random.Range(0, holder.transform.childCount));
    }
}
