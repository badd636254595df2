namespace EmberStrike.Content;

/// <summary>Screen 6 of the main menu: coins for watching a short video.</summary>
public static class FreeCoinsScreen
{
    public const int Id = 6;

    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "FreeCoins", "Free coins");
        var card = MenuStyle.Card(panel.transform, "Card", UIFactory.Center, new Vector2(0, -10), new Vector2(640, 320)).transform;
        var coin = UIFactory.Image(card, "Coin", UIFactory.TopCenter, new Vector2(0, 30), new Vector2(84, 84), Color.white, MenuShellArt.Coin());
        var pop = coin.gameObject.AddComponent<EasyUIAnimate>();
        pop.Scale = true;
        pop.PopingEffect = true;
        pop.StartScale = 1f;
        pop.EndScale = 1.12f;
        pop.ScaleTime = 1.2f;
        pop.ScaleEase = Ease.InOutSine;
        MenuStyle.Label(card, "Body", "Watch a short video to get " + Amount + " coins.", MenuStyle.BodySize, UIFactory.TopCenter, new Vector2(0, 130),
            new Vector2(580, 36), TextAnchor.MiddleCenter, MenuStyle.TextMain);
        var status = MenuStyle.Label(card, "Status", "", MenuStyle.SmallSize, UIFactory.TopCenter, new Vector2(0, 172),
            new Vector2(580, 28), TextAnchor.MiddleCenter, MenuStyle.TextDim);
        var offer = card.gameObject.AddComponent<FreeCoinsOffer>();
        offer.status = status;
        MenuStyle.PrimaryButton(card, "BtnWatchVideo", "Watch video", new Vector2(0.5f, 1f), new Vector2(0, -36), MenuStyle.ButtonSizeLarge,
            offer.RequestVideo);
        return panel.gameObject;
    }

    /// <summary>Coins a watched video pays on this screen.</summary>
    public const int Amount = 1000;
}

/// <summary>
/// The free-coins request: the amount waits in the profile as the menu's coin reward, the video is asked for,
/// and the status line says how it went once the video is gone.
/// </summary>
public sealed class FreeCoinsOffer : Component
{
    public Text? status;
    private bool _waiting;
    private int _frames;

    public void RequestVideo()
    {
        if (SoundManagerScript.Instance != null) SoundManagerScript.Instance.TriggerBtnSFX(0);
        bool online = Application.internetReachability != NetworkReachability.NotReachable;
        if (!online || RemoteValues.Instance == null)
        {
            Say("No video is available right now. Try again later.");
            return;
        }
        ProfileStore.SetInt("dailyReward", FreeCoinsScreen.Amount);
        ProfileStore.SetInt("DoubleDailyReward", 1);
        Say("Loading video…");
        RemoteValues.Instance.FreeCash();
        _waiting = true;
        _frames = 0;
    }

    protected override void Update()
    {
        // One frame for the video to come up; then wait until it has gone.
        if (!_waiting || AdsLoader.AdOnScreen || ++_frames < 2) return;
        _waiting = false;
        Say(ProfileStore.GetInt("DoubleDailyReward") == 0
            ? "+" + FreeCoinsScreen.Amount + " coins!"
            : "No coins this time: the video did not play to the end.");
    }

    private void Say(string text)
    {
        if (status != null) status.text = text;
    }
}
