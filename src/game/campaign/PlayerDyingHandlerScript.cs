namespace EmberStrike.Game;

/// <summary>Shown when the player dies: hides the controls and opens the failed screen three seconds later.</summary>
public class PlayerDyingHandlerScript : Component
{
    [NonSerialized] public GP_UIManagerScript? UIM;

    protected override void Awake()
    {
        UIM = GP_UIManagerScript.instance;
        if (UIM != null)
        {
            foreach (var go in UIM.controllerUI)
                if (go != null && go.GetComponent<CanvasGroup>() is { } g) g.alpha = 0f;
        }
        MissionFailedHandlerScript.PayOnDeath();
        Invoke(nameof(TriggerMissionFailedScreen), 3f);
    }

    public void TriggerMissionFailedScreen()
    {
        // A team match respawns the player instead.
        if (!CampaignMode.IsSolo || UIM == null) return;
        UIM.TriggerScreen(2, 0f);
    }

    public void HideOtherUI()
    {
        if (UIM != null) UIM.ToSetOtherUI(false);
    }
}
