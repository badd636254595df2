namespace EmberStrike.Content;

/// <summary>
/// What the main-menu scene hands each screen builder: where screens go, the controller and the
/// record they wire to. Each builder makes one screen panel under <see cref="ScreensRoot"/>, leaves
/// it inactive, and returns it; the scene puts it in the controller's screen array at its ID.
/// </summary>
public sealed class MenuBuild
{
    public MenuBuild(Transform canvas, Transform screensRoot, MainMenuHandler handler, MMDataPersistenceHolderScript record)
    {
        Canvas = canvas;
        ScreensRoot = screensRoot;
        Handler = handler;
        Record = record;
    }

    /// <summary>The menu canvas (header, shared buttons and overlays hang here).</summary>
    public Transform Canvas { get; }

    /// <summary>Parent of the screen panels: the area under the header.</summary>
    public Transform ScreensRoot { get; }

    public MainMenuHandler Handler { get; }
    public MMDataPersistenceHolderScript Record { get; }

    /// <summary>A full-size, inactive screen panel with a heading; the common start of every screen.</summary>
    public RectTransform NewScreen(int id, string name, string heading)
    {
        var panel = UIFactory.Stretch(ScreensRoot, $"Screen{id:00}_{name}");
        if (heading.Length > 0) MenuStyle.Heading(panel.transform, heading);
        panel.gameObject.SetActive(false);
        return panel;
    }
}
