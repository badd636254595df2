/*
 * Composes the opening scene in code: Definition hands Build to the scene system, and Build
 * creates the camera, the run-long services, the splash picture and last the consent panel.
 * BuildConsentPanel returns its handler with the panel already hidden, and Build gives that panel
 * to the splash component. Nothing here decides whether consent is needed; this code only creates
 * the components and connects them.
 */
namespace EmberStrike.Content;

/// <summary>The first scene: profile initialiser, splash, first-run consent, analytics hook.</summary>
public static class StartupScene
{
    public static SceneDefinition Definition => SceneDefinition.Simple(SceneNames.Startup, Build);

    private static void Build(Scene scene)
    {
        SceneKit.InterfaceCamera(Palette.Night);
        MainMenuScene.EnsureSoundManager();

        new GameObject("ProfileInitialiser").AddComponent<ProfileStoreManager>();
        // The one object marked to live for the whole run carries the run-long analytics service.
        var runLong = new GameObject("RunServices");
        runLong.AddComponent<DontDestroyObjectScript>();
        runLong.AddComponent<RemoteValues>();
        Reminders.Ensure();
        AdsSetup.Ensure(runLong);

        var canvas = UIFactory.Canvas("SplashCanvas");
        var root = canvas.transform;
        SceneKit.Backdrop(root);
        // Anchors are fractions of the parent with y growing downward, so the tagline's offset of
        // 86 on this same anchor puts it below the title.
        var top = new Vector2(0.5f, 0.42f);
        SceneKit.Title(root, "EMBER STRIKE", top, Vector2.Zero, 104f);
        UIFactory.Text(root, "Tagline", "A soldier's war, one mission at a time", 26f, top, new Vector2(0, 86), new Vector2(900, 40),
            TextAnchor.MiddleCenter, Palette.TextDim);

        var spinner = UIFactory.Image(root, "Spinner", new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(56, 56), Palette.Ember,
            Pictures.SpinnerRing());
        var loading = UIFactory.Text(root, "LoadingText", "Loading", 22f, new Vector2(0.5f, 0.8f), new Vector2(0, 52),
            new Vector2(300, 32), TextAnchor.MiddleCenter, Palette.TextDim);
        // The two fields are set once AddComponent has returned, so code that runs during
        // AddComponent would still find them empty.
        var indicator = spinner.gameObject.AddComponent<LoadingIndicator>();
        indicator.spinner = spinner.rectTransform;
        indicator.label = loading;

        // Must come before the splash object, whose field needs the finished panel.
        var panel = BuildConsentPanel(root);
        var splash = new GameObject("Splash").AddComponent<SplashScreenHandlerScript>();
        splash.privacyPolicyPanel = panel.gameObject;
    }

    private static PrivacyPolicyHandlerScript BuildConsentPanel(Transform canvas)
    {
        // The scrim is the parent of the whole dialog, so switching this one object on or off
        // shows or hides the card, text and buttons together.
        var scrim = UIFactory.Panel(canvas, "PrivacyPolicyPanel", Palette.Scrim);
        // Added before the buttons, because their click callbacks are bound to this instance.
        var handler = scrim.gameObject.AddComponent<PrivacyPolicyHandlerScript>();
        handler.Privacy_Policy_Link = GameSettings.PrivacyPolicyUrl;

        var card = SceneKit.Card(scrim.transform, "Card", new Vector2(720, 420)).transform;
        var centre = new Vector2(0.5f, 0.5f);
        var heading = UIFactory.Text(card, "Heading", "Before you play", 40f, new Vector2(0.5f, 0f), new Vector2(0, 60),
            new Vector2(640, 56), TextAnchor.MiddleCenter, Palette.Text);
        heading.bold = true;
        var body = UIFactory.Text(card, "Body",
            "Ember Strike keeps your profile and settings on this computer and records anonymous play events to improve the game. " +
            "Read the privacy policy to see what is kept and why. Press Accept to continue.",
            22f, centre, new Vector2(0, -18), new Vector2(640, 140), TextAnchor.MiddleCenter, Palette.TextDim);
        body.wrap = true;

        // Both buttons are 300 wide and centred 170 either side of the middle, which leaves a gap
        // of 40 between them.
        SceneKit.Button(card, "PrivacyPolicy", "Privacy Policy", new Vector2(0.5f, 1f), new Vector2(-170, -64), new Vector2(300, 72),
            Palette.SlateLight, handler.OnPrivacyPolicyClick, 26f);
        SceneKit.Button(card, "Accept", "Accept", new Vector2(0.5f, 1f), new Vector2(170, -64), new Vector2(300, 72),
            Palette.Accept, handler.OnPolicyAcceptClick, 26f);

        // Hidden in the scene; the splash shows it on the first run.
        scrim.gameObject.SetActive(false);
        return handler;
    }
}
