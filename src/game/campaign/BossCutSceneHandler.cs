/*
 * Hides the listed UI groups when the cutscene starts, if asked to, and hands over to the boss
 * fight at its end. EnableFadeIn starts the fade and, one second later, DisableRoot restores the
 * UI and requests the boss.
 */
namespace EmberStrike.Game;

/// <summary>The boss's arrival cutscene; its animation calls the operations below.</summary>
public class BossCutSceneHandler : Component
{
    public bool DisableUI;
    public List<CanvasGroup?> UI = new();
    public GameObject? fadeInEffect;
    public GameObject? rootObj;
    public GameObject? bossIsComingTag;

    protected override void OnEnable()
    {
        if (DisableUI) CampaignMode.SetGroups(UI, false);
    }

    public void PlayVO()
    {
        var source = GetComponent<AudioSource>();
        if (source != null) source.Play();
    }

    public void EnableFadeIn()
    {
        if (fadeInEffect != null) fadeInEffect.SetActive(true);
        Invoke(nameof(DisableRoot), 1f);
    }

    public void DisableRoot()
    {
        // Runs whatever DisableUI says, so groups hidden elsewhere reappear too.
        CampaignMode.SetGroups(UI, true);
        if (bossIsComingTag != null) bossIsComingTag.SetActive(true);
        EpisodeModeHandler.Instance?.InstantiateBossWithDelay();
        if (rootObj != null) rootObj.SetActive(false);
    }
}
