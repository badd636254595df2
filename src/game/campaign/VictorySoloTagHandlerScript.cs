/*
 * Ends play when the tag appears: OnEnable stops time, marks the HUD as paused, fades the canvases
 * and plays the win or loss voice line. TriggerMCScreen then opens the solo or the team screen.
 */
namespace EmberStrike.Game;

/// <summary>The victory (or defeat) tag: freezes play, fades the HUD away and leads to the result screen.</summary>
public class VictorySoloTagHandlerScript : Component
{
    public GameObject? missionCompleteScreen;
    public GameObject? tdmScreen;
    public GameObject? resultPanel;
    public List<CanvasGroup?> canvases = new();
    public bool isMissionFailed;

    protected override void OnEnable()
    {
        Time.timeScale = 0f;
        var hud = GP_UIManagerScript.instance;
        // SlomoTimeManagerScript stops easing while its HUD has this flag set; otherwise it would
        // raise the time scale from 0 again.
        if (hud != null) hud.isGamePause = true;
        CampaignMode.SetGroups(canvases, false);
        var sm = SoundManagerScript.Instance;
        if (sm != null)
        {
            if (isMissionFailed) sm.TriggerAtMissionFailedVO();
            else sm.TriggerAtMissionComplteVO();
        }
        if (!CampaignMode.IsSolo && resultPanel != null) resultPanel.SetActive(true);
        if (RemoteValues.Instance != null) RemoteValues.Instance.Placement("SetBannerStatus", false);
    }

    public void TriggerMCScreen()
    {
        var screen = CampaignMode.IsSolo ? missionCompleteScreen : tdmScreen;
        if (screen != null) screen.SetActive(true);
    }
}
