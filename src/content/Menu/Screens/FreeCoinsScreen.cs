/*
 * Builds the menu panel that offers coins for a video and handles its button. Build lays out a
 * card with a pulsing coin, a line of text, an empty status label and the button, whose click
 * hands that label to RequestVideo. RequestVideo then writes either a refusal or a loading line
 * there and, in the second case, sends a message to the RemoteValues object.
 */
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
        MenuStyle.Label(card, "Body", "Watch a short video to top up your coins.", MenuStyle.BodySize, UIFactory.TopCenter, new Vector2(0, 130),
            new Vector2(580, 36), TextAnchor.MiddleCenter, MenuStyle.TextMain);
        var status = MenuStyle.Label(card, "Status", "", MenuStyle.SmallSize, UIFactory.TopCenter, new Vector2(0, 172),
            new Vector2(580, 28), TextAnchor.MiddleCenter, MenuStyle.TextDim);
        MenuStyle.PrimaryButton(card, "BtnWatchVideo", "Watch video", new Vector2(0.5f, 1f), new Vector2(0, -36), MenuStyle.ButtonSizeLarge,
            () => RequestVideo(status));
        return panel.gameObject;
    }

    private static void RequestVideo(Text status)
    {
        if (SoundManagerScript.Instance != null) SoundManagerScript.Instance.TriggerBtnSFX(0);
        bool online = Application.internetReachability != NetworkReachability.NotReachable;
        // Any one of three things ends the request: no network, an empty ad network list or no
        // RemoteValues instance. The last test also keeps the call below from dereferencing null.
        if (!online || Services.AdNetworks.Count == 0 || RemoteValues.Instance == null)
        {
            status.text = "No video is available right now. Try again later.";
            return;
        }
        status.text = "Loading video…";
        // SendMessage looks the method up by its name, so renaming FreeCash on the receiving
        // component breaks this call without a compile error, and DontRequireReceiver also keeps
        // it quiet at run time.
        RemoteValues.Instance.gameObject.SendMessage("FreeCash", SendMessageOptions.DontRequireReceiver);
    }
}
