namespace EmberStrike.Content;

/// <summary>
/// The menu's loading screen: a spinner, a progress bar, the Load button of a held switch (its label
/// is the first child) and a Cancel that returns to the menu. Every load the menu starts shows here.
/// </summary>
public static class MenuLoadingScreen
{
    public const string WindowName = "LoadingWindow";
    public const string LoadButtonName = "BtnLoad";
    public const string CancelButtonName = "BtnCancelLoad";

    /// <summary>Builds the window (inactive) and its manager; returns the window, the panel the menu shows when it starts a load.</summary>
    public static GameObject Build(Transform canvas)
    {
        var window = UIFactory.Panel(canvas, WindowName, new Color(0f, 0f, 0f, 0.88f));
        var t = window.transform;
        var centre = new Vector2(0.5f, 0.5f);
        var spinner = UIFactory.Image(t, "Spinner", centre, new Vector2(0, -90), new Vector2(64, 64), MenuStyle.Accent, Pictures.SpinnerRing());
        spinner.raycastTarget = false;
        var label = MenuStyle.Label(t, "LoadingText", "Loading", MenuStyle.HeadingSize, centre, new Vector2(0, -20), new Vector2(500, 48),
            TextAnchor.MiddleCenter, MenuStyle.Khaki);
        label.bold = true;
        var indicator = spinner.gameObject.AddComponent<LoadingIndicator>();
        indicator.spinner = spinner.rectTransform;
        indicator.label = label;

        var bar = UIFactory.Slider(t, "LoadingBar", centre, new Vector2(0, 40), new Vector2(560, 26));
        // A progress bar, not a control: no handle to drag.
        bar.interactable = false;
        if (bar.handleRect != null) bar.handleRect.gameObject.SetActive(false);

        // On an object of its own: the window stays inactive until a load, and the manager must be awake before that.
        var manager = new GameObject("LoadingManager").AddComponent<LoadingManager>();
        var load = MenuStyle.PrimaryButton(t, LoadButtonName, manager.loadLabel, centre, new Vector2(0, 130), MenuStyle.ButtonSizeLarge,
            manager.SwitchScene);
        load.gameObject.SetActive(false);
        var cancel = MenuStyle.Button(t, CancelButtonName, "Cancel", UIFactory.BottomLeft, new Vector2(24, -24), MenuStyle.ButtonSizeSmall,
            manager.CancelOperation, MenuStyle.PanelLight);

        manager.loadingBar = bar;
        manager.LoadButton = load;
        manager.LoadingWindow = window.gameObject;
        manager.cancelControl = cancel.gameObject;
        window.gameObject.SetActive(false);
        return window.gameObject;
    }
}
