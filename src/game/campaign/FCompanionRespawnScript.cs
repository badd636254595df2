namespace EmberStrike.Game;

/// <summary>The offer, after the companion falls, to bring it back by watching a rewarded video.</summary>
public class FCompanionRespawnScript : Component
{
    public const string WaitingText = "Your Companion Is No More.";
    public const string ReadyText = "Respawn Companion";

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
        ProfileStore.SetInt("SpawnFCompanion", 1);
        CampaignLinks.Call(RemoteValues.Instance, "FreeCash");
        var hud = GP_UIManagerScript.instance;
        if (hud != null && hud.isTestingRewardedVideo)
        {
            ProfileStore.SetInt("FreeCash", 1);
            CampaignLinks.Call(CampaignLinks.Instance("OnRewardedComplete"), "GiveReward");
        }
    }
}
