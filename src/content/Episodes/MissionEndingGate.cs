namespace EmberStrike.Content;

/// <summary>
/// Brings a story mission's own ending in once enough of its soldiers are down: the objects of
/// <see cref="objToEnable"/> appear, and the player becomes the first-person controller the mission
/// switches off for the closing cutscene. On every other mission it stays asleep.
/// </summary>
public sealed class MissionEndingGate : Component
{
    public int mission;
    /// <summary>Share of the mission's enemies that must be down first.</summary>
    public float killShare = 0.5f;
    public List<GameObject?> objToEnable = new();

    [NonSerialized] public bool isOpen;

    /// <summary>Kills that open the gate for a mission of <paramref name="enemies"/> soldiers.</summary>
    public int KillsNeeded(int enemies) => Math.Max(1, (int)MathF.Ceiling(enemies * killShare));

    protected override void Start()
    {
        var record = MMDataPersistenceHolderScript.Instance;
        if (record == null || record.selectedMode != 0 || record.selectedMission != mission)
        {
            enabled = false;
            return;
        }
        var gm = GameManagerScript.Instance;
        if (gm != null && gm.player != null && !gm.FPSPlayerData.Contains(gm.player)) gm.FPSPlayerData.Add(gm.player);
    }

    protected override void Update()
    {
        var gm = GameManagerScript.Instance;
        if (gm == null || gm.totalInLevelEnemy <= 0) return;
        int kills = gm.totalKilledEnemies;
        // The last kill wins the mission the ordinary way; the ending is for a player still fighting.
        if (kills >= gm.totalInLevelEnemy) { enabled = false; return; }
        if (kills < KillsNeeded(gm.totalInLevelEnemy)) return;
        isOpen = true;
        CampaignMode.SetAll(objToEnable, true);
        enabled = false;
    }
}
