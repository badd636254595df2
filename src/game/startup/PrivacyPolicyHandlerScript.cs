/*
 * Stores 1 under privacyPolicyPanel on acceptance, the key the splash screen tests for 0, and
 * restarts game time so its scaled wait can run.
 */
namespace EmberStrike.Game;

/// <summary>The first-run consent panel: freezes game time until accepted.</summary>
public class PrivacyPolicyHandlerScript : Component
{
    public string Privacy_Policy_Link = "";

    protected override void OnEnable() => Time.timeScale = 0f;

    public void OnPrivacyPolicyClick() => Application.OpenURL(Privacy_Policy_Link);

    public void OnPolicyAcceptClick()
    {
        Time.timeScale = 1f;
        gameObject.SetActive(false);
        ProfileStore.SetInt("privacyPolicyPanel", 1);
    }
}
