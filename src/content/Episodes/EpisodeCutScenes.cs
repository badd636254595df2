/*
 * Builds an episode's cutscenes in code as inactive objects, so nothing in them runs until one
 * root is switched on. Build makes the roots in a fixed order under one parent. Each root carries
 * an Animator whose clip holds timed events that name methods of the handler on the same object,
 * so the clip sets the pace and the handler does the work. TakeControlsUnder is a later, separate
 * step: it walks the children Build created and attaches the HUD controls to them, so it needs
 * both the finished tree and the mission HUD.
 */
namespace EmberStrike.Content;

/// <summary>
/// Each episode's cutscene roots, all hidden until the wave controller picks one: two boss arrivals
/// (indices 0 and 1) and the countdown intro (index 2) that starts a normal mission.
/// </summary>
public static class EpisodeCutScenes
{
    public const float BeatSeconds = 1f;
    /// <summary>
    /// Sets both the length of the camera sweep and the moment of the fade event, so the camera
    /// comes to rest just as the fade starts. The voice line keeps its own time of 0.4 s.
    /// </summary>
    public const float BossFadeAt = 3.5f;
    public const string LetterboxName = "Letterbox";
    public const string ArrivalShakeName = "ArrivalShake";

    /// <summary>
    /// The order of the calls below fixes the child indices by which a cutscene is picked, so a new
    /// one belongs after Countdown. Both arrivals share one HUD group and one boss tag; the tag is
    /// not parented to the root, which keeps it out of the indices.
    /// </summary>
    public static Transform Build(EpisodeTheme theme, GP_UIManagerScript hud)
    {
        var root = new GameObject(EpisodeScene.CutScenesName).transform;
        var hudGroup = hud.GetComponent<CanvasGroup>() ?? hud.gameObject.AddComponent<CanvasGroup>();
        var bossTag = BossTag(theme);
        Boss("BossCutScene_Gate", root, hudGroup, bossTag, new Vector3(0f, 6f, -12f), new Vector3(0f, 9f, 14f));
        Boss("BossCutScene_Rooftop", root, hudGroup, bossTag, new Vector3(-14f, 12f, 0f), new Vector3(10f, 8f, 6f));
        Countdown(root);
        return root;
    }

    private static GameObject BossTag(EpisodeTheme theme)
    {
        var canvas = UIFactory.Canvas("BossIsComingTag", 20);
        UIFactory.Text(canvas.transform, "Label", "BOSS INCOMING", 72f, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(1000, 100),
            TextAnchor.MiddleCenter, Palette.Ember).bold = true;
        UIFactory.Text(canvas.transform, "Where", theme.Title.ToUpperInvariant(), 30f, new Vector2(0.5f, 0.3f), new Vector2(0, 70),
            new Vector2(900, 40), TextAnchor.MiddleCenter, Palette.Text);
        canvas.gameObject.AddComponent<TimedDespawn>().lifetime = 3f;
        // The boss lands with a rumble that shakes the player's view.
        var rumble = canvas.gameObject.AddComponent<AudioSource>();
        rumble.playOnAwake = false;
        rumble.spatialBlend = 0f;
        rumble.clip = SoundLibrary.Explosion(1);
        var arrival = canvas.gameObject.AddComponent<GenericActionScript>();
        var shakeGo = new GameObject(ArrivalShakeName);
        shakeGo.transform.SetParent(canvas.transform, false);
        // Switched off before ShakeKick is added, so the kick waits for the arrival script to
        // enable this object and has its strength and length set by then.
        shakeGo.SetActive(false);
        var shake = shakeGo.AddComponent<ShakeKick>();
        shake.seconds = 1.2f;
        shake.amount = 0.35f;
        arrival.objToEnableOnEnable = shakeGo;
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }

    /// <summary>A camera sweep over the arena with a voice line, then a fade to black and the boss.</summary>
    private static void Boss(string name, Transform parent, CanvasGroup hudGroup, GameObject bossTag, Vector3 from, Vector3 to)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        // Inactive before any component goes on, so the handler and Animator first wake with all
        // their fields filled in.
        go.SetActive(false);
        var voice = go.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        voice.spatialBlend = 0f;
        voice.clip = SynthVoices.Radio("Contact, heavy unit inbound", SynthVoices.Speaker.Soldier);
        var handler = go.AddComponent<BossCutSceneHandler>();
        handler.DisableUI = true;
        handler.UI.Add(hudGroup);
        handler.rootObj = go;
        handler.bossIsComingTag = bossTag;
        // The result is not kept: TakeControlsUnder finds the bars again by name, so they must
        // stay a direct child of this root.
        Letterbox(go.transform);

        var camGo = new GameObject("CutSceneCamera");
        camGo.transform.SetParent(go.transform, false);
        var cam = camGo.AddComponent<Camera>();
        cam.depth = 5f;
        cam.fieldOfView = 55f;
        // The empty path targets the camera object itself, and positions are local to the cutscene
        // root. For the gate arrival, halfway at 1.75 s the camera is at y 7.5 and z 1, pitched 14
        // degrees.
        var sweep = new AnimationClip("Sweep");
        sweep.SetCurve("", "localPosition.x", AnimationCurve.EaseInOut(0f, from.X, BossFadeAt, to.X));
        sweep.SetCurve("", "localPosition.y", AnimationCurve.EaseInOut(0f, from.Y, BossFadeAt, to.Y));
        sweep.SetCurve("", "localPosition.z", AnimationCurve.EaseInOut(0f, from.Z, BossFadeAt, to.Z));
        sweep.SetCurve("", "localEulerAngles.x", AnimationCurve.EaseInOut(0f, 18f, BossFadeAt, 10f));
        var camController = new RuntimeAnimatorController(name + "Camera");
        camController.AddState("Sweep", sweep);
        camGo.AddComponent<Animator>().runtimeAnimatorController = camController;

        var fade = UIFactory.Canvas("FadeIn", 30);
        fade.transform.SetParent(go.transform, false);
        UIFactory.Panel(fade.transform, "Black", Color.black).raycastTarget = false;
        fade.gameObject.SetActive(false);
        handler.fadeInEffect = fade.gameObject;

        // The root's own animation drives the handler's beats.
        var beats = new AnimationClip("Beats");
        // A flat curve that moves nothing; its keys from 0 to 4 s stretch the clip past the fade
        // event at 3.5 s.
        beats.SetCurve("", "localPosition.y", AnimationCurve.Linear(0f, 0f, BossFadeAt + 0.5f, 0f));
        // Events reach components on the Animator's own object, so the handler and this Animator
        // must both stay on the root.
        beats.AddEvent(new AnimationEvent(0.4f, nameof(BossCutSceneHandler.PlayVO)));
        beats.AddEvent(new AnimationEvent(BossFadeAt, nameof(BossCutSceneHandler.EnableFadeIn)));
        var controller = new RuntimeAnimatorController(name);
        controller.AddState("Beats", beats);
        go.AddComponent<Animator>().runtimeAnimatorController = controller;
    }

    /// <summary>Black bars over the top and bottom of the view, hidden until a cutscene shows them.</summary>
    public static GameObject Letterbox(Transform parent)
    {
        var canvas = UIFactory.Canvas(LetterboxName, 28);
        canvas.transform.SetParent(parent, false);
        UIFactory.Image(canvas.transform, "Top", UIFactory.TopCenter, Vector2.Zero, new Vector2(4000, 90), Color.black).raycastTarget = false;
        UIFactory.Image(canvas.transform, "Bottom", UIFactory.BottomCenter, Vector2.Zero, new Vector2(4000, 90), Color.black).raycastTarget = false;
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }

    /// <summary>
    /// Every cutscene root takes the mission's buttons away while it runs and gives them back when it
    /// ends; the boss arrivals also show their letterbox. Called once the mission HUD exists.
    /// </summary>
    public static void TakeControlsUnder(Transform cutScenes, GP_UIManagerScript hud)
    {
        // Either lookup may give null when the HUD lacks that part; the loop then leaves it out
        // and still wires the rest.
        var controls = EpisodeScripting.HudCanvas(hud, MissionHud.ControlsCanvasName);
        var companion = EpisodeScripting.HudCanvas(hud, MissionHud.CanvasName)?.transform.Find(MissionHud.CompanionButton)?.GetComponent<Button>();
        for (int i = 0; i < cutScenes.childCount; i++)
        {
            var root = cutScenes.GetChild(i);
            // Each call adds a new toggle to each root, so call this once per built tree, while
            // the roots are still inactive.
            var toggle = root.gameObject.AddComponent<ToEnableOrDisableInteractionScript>();
            if (controls != null) toggle.objects.Add(controls);
            if (companion != null) toggle.buttons.Add(companion);
            // Only the boss roots have bars; the countdown finds none and its toggle gets no
            // flags.
            if (root.Find(LetterboxName) is { } bars) toggle.flags.Add(bars.gameObject);
        }
    }

    /// <summary>"3", "2", "1", "START" over the level, one beat a second.</summary>
    private static void Countdown(Transform parent)
    {
        var go = new GameObject("CountDownIntro");
        go.transform.SetParent(parent, false);
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 0f;
        var handler = go.AddComponent<GenericCutSceneHandler>();
        handler.source = source;
        handler.sfx = SoundLibrary.Click(2);

        var canvas = UIFactory.Canvas("CountDownCanvas", 25);
        canvas.transform.SetParent(go.transform, false);
        // The first label is read from the handler's own starting count, so the handler must be
        // added before the text is made.
        var counter = UIFactory.Text(canvas.transform, "Counter", handler.counter.ToString(), 140f, new Vector2(0.5f, 0.4f), Vector2.Zero,
            new Vector2(600, 180), TextAnchor.MiddleCenter, Palette.Text);
        counter.bold = true;
        handler.counterTM = counter;
        var pulse = new RuntimeAnimatorController("CounterPulse");
        pulse.AddParameter("DoChange", AnimatorControllerParameterType.Trigger);
        pulse.AddState("Idle");
        handler.counterHolder = counter.gameObject.AddComponent<Animator>();
        handler.counterHolder.runtimeAnimatorController = pulse;

        var beats = new AnimationClip("Count");
        // Flat again, only to give the clip 3.5 s: the last event comes at 3 s, which leaves half
        // a second for "START".
        beats.SetCurve("", "localPosition.y", AnimationCurve.Linear(0f, 0f, BeatSeconds * 3.5f, 0f));
        // Three steps serve four labels, as "3" is already up at 0 s: "2" comes at 1 s, "1" at 2 s
        // and "START" at 3 s.
        for (int i = 1; i <= 3; i++) beats.AddEvent(new AnimationEvent(BeatSeconds * i, nameof(GenericCutSceneHandler.ReduceCount)));
        var controller = new RuntimeAnimatorController("Countdown");
        controller.AddState("Count", beats);
        go.AddComponent<Animator>().runtimeAnimatorController = controller;

        // Hides the countdown once "START" has been shown.
        var special = go.AddComponent<SpecialMissionCutSceneHandler>();
        // Given the whole root, not the inner canvas, so hiding it also stops the Animator and
        // switches off the controls toggle added to this root.
        special.countDownCanvas = go;
    }
}
