/*
 * Runs the offer in two steps: enabling the object locks its button under the waiting text, and
 * ChangeTM later swaps the text and unlocks it. ShowRewardedVideo, which does nothing while
 * offline, marks the companion as the reward in ProfileStore and then asks for the video or, in
 * testing, gives the reward at once.
 */
namespace EmberStrike.Game;

/// <summary>The offer, after the companion falls, to bring it back by watching a rewarded video.</summary>
public class FCompanionRespawnScript : Component
{
    public const string WaitingText = "Your Companion Is No More.";
    public const string ReadyText = "Respawn Companion";

    /// <summary>How long the offer mourns before it asks, when no animation of its own does it.</summary>
    public const float ReadyDelay = 2f;

    public Text? msgTM;

    private Button? OfferButton => GetComponent<Button>();

    private AudioSource? MessageSound => msgTM != null ? msgTM.gameObject.GetComponent<AudioSource>() : null;

    protected override void OnEnable()
    {
        if (msgTM != null) msgTM.text = WaitingText;
        if (OfferButton is { } button) button.interactable = false;
        if (MessageSound is { } sound)
        {
            sound.enabled = true;
            sound.Play();
        }
        // With an Animator on this object nothing is scheduled here, so its animation has to call
        // ChangeTM or the button stays locked.
        if (GetComponent<Animator>() == null) Invoke(nameof(ChangeTM), ReadyDelay);
    }

    public void ChangeTM()
    {
        if (msgTM != null) msgTM.text = ReadyText;
        if (OfferButton is { } button) button.interactable = true;
        if (MessageSound is { } sound) sound.enabled = false;
    }

    public void ShowRewardedVideo()
    {
        if (Application.internetReachability == NetworkReachability.NotReachable) return;
        // Stored ahead of both branches, because the testing branch runs Give within this same
        // call.
        ProfileStore.SetInt("SpawnFCompanion", 1);
        var hud = GP_UIManagerScript.instance;
        if (hud != null && hud.isTestingRewardedVideo)
        {
            ProfileStore.SetInt("FreeCash", 1);
            OnRewardedComplete.Give();
        }
        else if (RemoteValues.Instance != null) RemoteValues.Instance.FreeCash();
    }
}
