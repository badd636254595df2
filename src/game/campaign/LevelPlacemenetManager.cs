/*
 * Awake takes the mission index from the persistence record, or 0 without one, switches on that
 * entry of levels and copies its kill target. Update then compares the game manager's kill count
 * with that target, but only for missions flagged in isKillBAse. The lists run in parallel,
 * indexed by mission.
 */
namespace EmberStrike.Game;

/// <summary>Hand-placed levels: switches on the mission's layout and marks it complete once its kills are in.</summary>
public class LevelPlacemenetManager : Component
{
    public static LevelPlacemenetManager? Instance;

    public List<GameObject?> levels = new();
    public List<int> EnemiesInLevel = new();
    public List<bool> isKillBAse = new();
    public int SelectedLevelID;
    public int enemyInSelectedLevel;
    public bool isCompleted;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        var record = MMDataPersistenceHolderScript.Instance;
        SelectedLevelID = record != null ? record.selectedMission : 0;
        if (SelectedLevelID >= 0 && SelectedLevelID < levels.Count && levels[SelectedLevelID] is { } level) level.SetActive(true);
        if (SelectedLevelID >= 0 && SelectedLevelID < EnemiesInLevel.Count) enemyInSelectedLevel = EnemiesInLevel[SelectedLevelID];
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        // Nothing in this class clears the flag, so completion holds whatever the count does next.
        if (isCompleted) return;
        if (SelectedLevelID < 0 || SelectedLevelID >= isKillBAse.Count || !isKillBAse[SelectedLevelID]) return;
        var gm = GameManagerScript.Instance;
        if (gm != null && gm.totalKilledEnemies == enemyInSelectedLevel) isCompleted = true;
    }

    /// <summary>Whether the mission has a hand-placed layout; readable before this wakes.</summary>
    public bool HasLevel(int mission) =>
        mission >= 0 && mission < levels.Count && levels[mission] != null && mission < EnemiesInLevel.Count;

    /// <summary>
    /// Pads with false up to the index: flagging mission 3 on an empty list leaves four entries,
    /// the last one true. A negative index changes nothing.
    /// </summary>
    public void SetKIllBAseInLevel(int levelID)
    {
        while (isKillBAse.Count <= levelID) isKillBAse.Add(false);
        if (levelID >= 0) isKillBAse[levelID] = true;
    }
}
