namespace EmberStrike.Content;

/// <summary>
/// The run-long ad objects: the ad loader with the reward dispatcher, the third network's adapter (woken by
/// the remote values), the identifiers and the ads' debug panel; and, where the host wired no ad network,
/// the house network in each of the three slots.
/// </summary>
public static class AdsSetup
{
    public const string LoaderName = "AdsLoader";
    /// <summary>Shows the ads' debug panel with the loader's lines (remote key, off by default).</summary>
    public const string DebugPanelKey = "adsDebugPanel";

    /// <param name="remoteValuesObject">The object carrying the remote values; it gets one child per loader child to wake.</param>
    public static void Ensure(GameObject remoteValuesObject)
    {
        if (Services.AdNetworks.Count == 0)
            for (int slot = 0; slot < 3; slot++) Services.AdNetworks.Add(new HouseAdNetwork(slot));

        var remote = remoteValuesObject.GetComponent<RemoteValues>();
        if (AdsLoader.instance != null)
        {
            if (remote != null) remote.AdManager = AdsLoader.instance;
            return;
        }
        var go = new GameObject(LoaderName);
        var loader = go.AddComponent<AdsLoader>();
        loader.desktopHouseAds = true;
        go.AddComponent<OnRewardedComplete>();

        // Child 0 wakes with the remote values, as the phone build's network objects do.
        var unity = new GameObject("UnityAds");
        unity.transform.SetParent(go.transform, false);
        unity.AddComponent<UnityAds>();
        unity.SetActive(false);
        var ids = new GameObject("AdIds");
        ids.transform.SetParent(go.transform, false);
        ids.AddComponent<AdIds>().UnityAdId = "house";

        if (remote != null)
        {
            remote.AdManager = loader;
            new GameObject("AdsWake").transform.SetParent(remoteValuesObject.transform, false);
        }

        loader.DebugPackage = RemoteRead.Bool(Services.RemoteConfig, DebugPanelKey, false);
        DebugPanel(go.transform, loader.DebugPackage);
    }

    private static void DebugPanel(Transform parent, bool shown)
    {
        var canvas = UIFactory.Canvas("AdsDebugCanvas", sortingOrder: 1001);
        canvas.transform.SetParent(parent, false);
        var box = UIFactory.Image(canvas.transform, "AdsDebugPanel", UIFactory.BottomLeft, new Vector2(12, -12), new Vector2(520, 240), new Color(0f, 0f, 0f, 0.7f));
        var panel = box.gameObject.AddComponent<TestCalling>();
        panel.DebugText = UIFactory.Text(box.transform, "DebugText", "", 16f, UIFactory.TopLeft, new Vector2(8, 8), new Vector2(504, 190),
            TextAnchor.UpperLeft, Palette.TextDim);
        panel.DebugText.raycastTarget = false;
        UIFactory.Button(box.transform, "BtnAdsClearLog", "Clear", UIFactory.BottomRight, new Vector2(-8, -8), new Vector2(100, 32), panel.ClearLog);
        canvas.gameObject.SetActive(shown);
    }
}
