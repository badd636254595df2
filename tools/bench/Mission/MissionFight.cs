using EmberStrike.Content;
using EmberStrike.Engine;
using EmberStrike.Game;

namespace EmberStrike.Bench;

/// <summary>
/// The fight both mission scenarios measure: the first mission of the first episode, started the way a
/// direct launch starts it, with the autopilot playing, three enemies up and the companion beside the
/// player. Nobody may die while it is measured: the player is made invincible through the mission
/// manager, and a keeper tops every soldier's health and the player's spare ammunition back up each frame.
/// </summary>
public static class MissionFight
{
    public const int Episode = 0;
    public const int Mission = 0;
    public const int EnemiesUp = 3;

    /// <summary>Health every soldier is held at; no single hit comes near it.</summary>
    public const float HeldHealth = 1_000_000f;

    /// <summary>Game seconds the set-up may take before the fight counts as not started.</summary>
    private const double SetupLimitSeconds = 30;

    public static string SceneName => SceneNames.Episode(Episode);

    /// <summary>Loads the mission on a fresh context and advances it until the fight is on; returns the keeper, or null with a reason.</summary>
    public static FightKeeper? Start(EngineContext ctx, out string? failure, int mission = Mission, int enemiesUp = EnemiesUp)
    {
        ctx.Catalog = GameScenes.Build();
        GameScenes.EnsureProfile();
        DemoAutopilot.Enable();
        SceneManager.LoadScene(SceneName);
        if (mission != 0)
        {
            // A direct start makes the mission record; pick the mission on it and start the episode again.
            ctx.Frame(1 / 60.0);
            var record = MMDataPersistenceHolderScript.Instance;
            if (record == null)
            {
                failure = "the episode made no mission record";
                return null;
            }
            record.selectedMission = mission;
            SceneManager.LoadScene(SceneName);
        }

        // The wave controller raises its first group a few seconds in.
        EpisodeModeHandler? waves = null;
        GameManagerScript? gm = null;
        while (Time.realtimeSinceStartupAsDouble < SetupLimitSeconds)
        {
            ctx.Frame(1 / 60.0);
            gm = GameManagerScript.Instance;
            waves = EpisodeModeHandler.Instance;
            if (gm != null && waves != null && Count(companions: false) > 0) break;
        }
        if (gm == null || waves == null || Count(companions: false) == 0)
        {
            failure = "the mission raised no enemies";
            return null;
        }

        gm.isInvincible = true;
        // The groups come in twos; the third soldier and the companion are brought the ways the game itself has.
        while (Count(companions: false) < enemiesUp && waves.onHoldEnemies > 0)
        {
            waves.onHoldEnemies--;
            waves.InstantiateEnemy();
        }
        if (Count(companions: true) == 0) waves.SpawnF_CompanionOnRewardedVideo();
        ctx.Frame(1 / 60.0);

        var keeper = new GameObject("BenchFightKeeper").AddComponent<FightKeeper>();
        keeper.Collect();
        if (keeper.Enemies != enemiesUp || keeper.Companions != 1)
        {
            failure = $"the fight has {keeper.Enemies} enemies and {keeper.Companions} companions";
            return null;
        }
        failure = null;
        return keeper;
    }

    private static int Count(bool companions)
    {
        int n = 0;
        foreach (var hs in EngineObject.FindObjectsOfType<HealthScript>())
            if ((hs.enemyWrapper != null && hs.enemyWrapper.isFCompanion) == companions) n++;
        return n;
    }

    /// <summary>One line on how the fight is held, for the bench's output.</summary>
    public static string Describe(FightKeeper keeper, int seed) =>
        $"{SceneName} mission {(MMDataPersistenceHolderScript.Instance is { } r ? r.selectedMission : Mission)} (seed {seed}): autopilot playing, {keeper.Enemies} enemies and {keeper.Companions} companion up; " +
        $"player invincible through the mission manager, soldiers held at {HeldHealth:0} health, spare ammunition topped up";

    /// <summary>Bursts the autopilot has fired so far: a fight in which it fires none is not being measured.</summary>
    public static int Bursts(EngineContext ctx) => ctx.GetSystem<DemoAutopilot>().ShotsBursts;

    /// <summary>Whether the fight is still what is being measured: nobody down, no result screen.</summary>
    public static string? Broken(FightKeeper keeper)
    {
        var gm = GameManagerScript.Instance;
        if (gm == null) return "the mission manager is gone";
        if (gm.totalKilledEnemies > 0) return $"{gm.totalKilledEnemies} enemies died";
        var hud = GP_UIManagerScript.instance;
        if (hud != null && hud.isGamePause) return "the game paused";
        return keeper.Broken();
    }
}

/// <summary>Holds the fight steady: soldiers' health and the player's spare ammunition topped up every frame.</summary>
public sealed class FightKeeper : Component
{
    private readonly List<HealthScript> _soldiers = new();
    private readonly List<genericShooter> _guns = new();
    private playercontroller? _player;

    public List<HealthScript> Soldiers => _soldiers;
    public int Enemies { get; private set; }
    public int Companions { get; private set; }

    public void Collect()
    {
        _soldiers.Clear();
        Enemies = Companions = 0;
        foreach (var hs in FindObjectsOfType<HealthScript>())
        {
            _soldiers.Add(hs);
            if (hs.enemyWrapper != null && hs.enemyWrapper.isFCompanion) Companions++;
            else Enemies++;
        }
        _player = FindObjectOfType<playercontroller>();
        _guns.Clear();
        if (_player != null) _player.gameObject.GetComponentsInChildren(true, _guns);
    }

    public string? Broken()
    {
        for (int i = 0; i < _soldiers.Count; i++)
            if (_soldiers[i] == null || _soldiers[i].isOnceKill) return "a soldier died";
        if (_player == null || !_player.gameObject.activeInHierarchy) return "the player is gone";
        return null;
    }

    protected override void Update()
    {
        for (int i = 0; i < _soldiers.Count; i++)
        {
            var hs = _soldiers[i];
            if (hs != null) hs.health = MissionFight.HeldHealth;
        }
        for (int i = 0; i < _guns.Count; i++)
            if (_guns[i].ammo < 100) _guns[i].ammo = 200;
        // Anything the game switches on and off itself (a throw, a kit) must not end the player's protection here.
        if (GameManagerScript.Instance is { } gm) gm.isInvincible = true;
    }
}
