/*
 * Stages the closing scene once, on the player's first entry: effect off, talk animation
 * triggered, object lists switched. The completion screen is a separate step, opened through
 * TriggerMissionCompleteScreen and not by the trigger.
 */
namespace EmberStrike.Game;

/// <summary>The police chief's ending: the player walks up, the chief talks, the mission completes.</summary>
public class Env_1Level10EndDetectorScript : Component
{
    public bool isOnce;
    public Animator? policeChiefAnimator;
    public GameObject? effect;
    public List<GameObject?> cutSceneData = new();
    public List<GameObject?> objToEnable = new();
    public List<GameObject?> objToDisable = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (isOnce || !other.CompareTag("Player")) return;
        // Set before the rest so that a second player collider or a re-entry does not replay the
        // scene.
        isOnce = true;
        GameManagerScript.Instance?.ToSetFpsController(false);
        if (effect != null) effect.SetActive(false);
        if (policeChiefAnimator != null) policeChiefAnimator.SetTrigger("isTalk");
        CampaignMode.SetAll(cutSceneData, true);
        CampaignMode.SetAll(objToEnable, true);
        CampaignMode.SetAll(objToDisable, false);
    }

    public void TriggerMissionCompleteScreen()
    {
        var hud = GP_UIManagerScript.instance;
        if (hud != null) hud.TriggerScreen(1, 5f);
    }
}
