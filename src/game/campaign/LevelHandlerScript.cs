/*
 * Start sets up the scene, switches to the first-person controller, moves the player to the start
 * point and schedules the enemies. Update then watches the kill total, which HealthScript raises,
 * and switches on the listed objects once when it equals the level's enemy count.
 */
namespace EmberStrike.Game;

/// <summary>One hand-placed mission layout: places the player, wakes the enemies after a delay, opens the way out on a clear.</summary>
public class LevelHandlerScript : Component
{
    public bool isControllerDisable;
    public Transform? fpsPlayerPos;
    public bool isEnableOnClear;
    public List<GameObject?> objToEnableOnAllKills = new();
    public List<GameObject?> objDisableOnStart = new();
    public List<GameObject?> objEnableOnStart = new();
    public bool isOnce;
    public float enemiesDelay = 4f;

    protected override void Start()
    {
        var gm = GameManagerScript.Instance;
        if (isControllerDisable && gm != null) gm.ToSetFpsController(false);
        CampaignMode.SetAll(objDisableOnStart, false);
        CampaignMode.SetAll(objEnableOnStart, true);
        if (gm != null)
        {
            gm.SwitchToFPSController();
            gm.ResetPlayerFPSPosition(fpsPlayerPos);
        }
        Invoke(nameof(EnablingEnablingEnemy), enemiesDelay);
    }

    public void EnablingEnablingEnemy()
    {
        var container = GameObject.FindWithTag("EnemyContainer");
        // Only the container's first child is woken, so the enemies must sit under it.
        if (container != null && container.transform.childCount > 0) container.transform.GetChild(0).gameObject.SetActive(true);
    }

    protected override void Update()
    {
        // Setting isEnableOnClear turns this check off; isOnce stops it after the first clear.
        if (isEnableOnClear || isOnce) return;
        var gm = GameManagerScript.Instance;
        var placement = LevelPlacemenetManager.Instance;
        // The match is exact: with 8 enemies, the objects appear when the total reads 8.
        if (gm == null || placement == null || gm.totalKilledEnemies != placement.enemyInSelectedLevel) return;
        isOnce = true;
        CampaignMode.SetAll(objToEnableOnAllKills, true);
    }
}
