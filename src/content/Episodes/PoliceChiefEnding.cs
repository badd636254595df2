namespace EmberStrike.Content;

/// <summary>
/// The tenth mission of the first episode ends with the police chief: once half the soldiers are down
/// he comes out at the north square ('K' on the map) under a beacon and a banner says so. Walking up
/// to him takes the controls away, a camera closes in while he speaks, and the mission-complete screen
/// follows. Killing every soldier instead still wins the ordinary way.
/// </summary>
public static class PoliceChiefEnding
{
    public const int Episode = 0;
    public const int Mission = 9;
    public const string GateName = "ChiefEndingGate", ChiefName = "PoliceChief", CutSceneName = "ChiefEndingCutScene";
    public const string BannerName = "ChiefObjective", CaptionName = "ChiefCaption";
    public const string BannerText = "THE POLICE CHIEF IS AT THE NORTH SQUARE: GET TO HIM";
    public const string ChiefLine = "Good work, officer. The town is ours again.";
    /// <summary>Seconds into the chief's talk: his line, the caption, and the call that opens the complete screen (five seconds on).</summary>
    public const float VoiceAt = 0.3f, CaptionAt = 0.6f, CompleteAt = 1.5f;
    public const float BannerSeconds = 5f, DollySeconds = 3f;

    private static readonly Color Beacon = new(0.35f, 0.65f, 1f, 0.35f);

    public static void Build(EpisodeTheme theme, GP_UIManagerScript hud)
    {
        if (!FindPost(theme.Map, out var post)) return;
        var cutScene = CutScene(post, hud);
        var banner = Banner(hud);
        var chief = Chief(post, cutScene, banner);
        var gate = new GameObject(GateName).AddComponent<MissionEndingGate>();
        gate.mission = Mission;
        gate.objToEnable.Add(chief);
        gate.objToEnable.Add(banner);
    }

    private static bool FindPost(string[] map, out Vector3 post)
    {
        for (int row = 0; row < map.Length; row++)
            for (int col = 0; col < map[row].Length; col++)
                if (map[row][col] == 'K')
                {
                    post = EpisodeMaps.CellCenter(map, row, col);
                    return true;
                }
        post = default;
        return false;
    }

    /// <summary>The chief faces south, towards where the player comes from; his volume is the detector.</summary>
    private static GameObject Chief(Vector3 post, GameObject cutScene, GameObject banner)
    {
        var go = new GameObject(ChiefName) { layer = EpisodeScripting.VolumeLayer };
        go.transform.SetPositionAndRotation(post, Quat.Euler(0f, 180f, 0f));
        go.SetActive(false);
        var volume = go.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.center = new Vector3(0f, 1f, 0f);
        volume.size = new Vector3(3.5f, 2f, 3.5f);

        var figure = new GameObject("Figure") { layer = 0 };
        figure.transform.SetParent(go.transform, false);
        SoldierFigures.BuildInto(figure, SoldierLook.Companion(7));
        var beacon = EpisodeScripting.Look(go.transform, "Beacon", PrimitiveType.Cylinder, new Vector3(0f, 8f, 0f), new Vector3(0.8f, 8f, 0.8f), Beacon);

        var caption = cutScene.transform.Find(EpisodeCutScenes.LetterboxName)!.Find(CaptionName)!.gameObject;
        var events = go.AddComponent<GenericAnimatorEventActionScript>();
        events.clips.Add(SynthVoices.Radio(ChiefLine, SynthVoices.Speaker.Soldier));
        events.objToEnable.Add(caption);

        var talk = new AnimationClip("ChiefTalk");
        talk.SetCurve("", "localPosition.y", AnimationCurve.Linear(0f, 0f, CompleteAt + 0.5f, 0f));
        talk.AddEvent(new AnimationEvent(VoiceAt, nameof(GenericAnimatorEventActionScript.TriggetSFX)) { intParameter = 0 });
        talk.AddEvent(new AnimationEvent(CaptionAt, nameof(GenericAnimatorEventActionScript.DoEnableObjects)));
        talk.AddEvent(new AnimationEvent(CompleteAt, nameof(Env_1Level10EndDetectorScript.TriggerMissionCompleteScreen)));
        var controller = new RuntimeAnimatorController("PoliceChief");
        controller.AddParameter("isTalk", AnimatorControllerParameterType.Trigger);
        var idle = controller.AddState("Idle");
        var speaking = controller.AddState("Talk", talk);
        idle.AddTransition(speaking).AddCondition(AnimatorConditionMode.If, 0f, "isTalk");
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;

        var detector = go.AddComponent<Env_1Level10EndDetectorScript>();
        detector.policeChiefAnimator = animator;
        detector.effect = beacon;
        detector.cutSceneData.Add(cutScene);
        detector.objToDisable.Add(banner);
        return go;
    }

    /// <summary>A camera closing in on the chief over a letterbox; the HUD and its controls are gone meanwhile.</summary>
    private static GameObject CutScene(Vector3 post, GP_UIManagerScript hud)
    {
        var root = new GameObject(CutSceneName);
        root.SetActive(false);
        var camGo = new GameObject("EndingCamera");
        camGo.transform.SetParent(root.transform, false);
        var cam = camGo.AddComponent<Camera>();
        cam.depth = 6f;
        cam.fieldOfView = 50f;
        cam.nearClipPlane = 0.1f;
        camGo.AddComponent<AudioListener>();
        var dolly = new AnimationClip("Dolly");
        dolly.SetCurve("", "localPosition.x", AnimationCurve.EaseInOut(0f, post.X + 2.5f, DollySeconds, post.X + 0.8f));
        dolly.SetCurve("", "localPosition.y", AnimationCurve.EaseInOut(0f, 2.6f, DollySeconds, 1.8f));
        dolly.SetCurve("", "localPosition.z", AnimationCurve.EaseInOut(0f, post.Z - 8f, DollySeconds, post.Z - 3.2f));
        dolly.SetCurve("", "localEulerAngles.x", AnimationCurve.EaseInOut(0f, 8f, DollySeconds, 2f));
        dolly.SetCurve("", "localEulerAngles.y", AnimationCurve.EaseInOut(0f, -17f, DollySeconds, -14f));
        // The camera holds its last pose: its animator is switched off at the end of the move.
        dolly.AddEvent(new AnimationEvent(DollySeconds - 0.05f, nameof(AnimatorGenericEventScript.ToDisabledAnimator)));
        var controller = new RuntimeAnimatorController("EndingCamera");
        controller.AddState("Dolly", dolly);
        camGo.AddComponent<Animator>().runtimeAnimatorController = controller;
        camGo.AddComponent<AnimatorGenericEventScript>();

        var letterbox = EpisodeCutScenes.Letterbox(root.transform);
        var caption = UIFactory.Text(letterbox.transform, CaptionName, "CHIEF: " + ChiefLine.ToUpperInvariant(), 28f,
            UIFactory.BottomCenter, new Vector2(0, -40), new Vector2(1100, 50), TextAnchor.MiddleCenter, Palette.Text);
        caption.raycastTarget = false;
        caption.gameObject.SetActive(false);

        var controls = root.AddComponent<ToEnableOrDisableInteractionScript>();
        foreach (var ui in hud.otherUI) controls.objects.Add(ui);
        controls.flags.Add(letterbox);
        return root;
    }

    /// <summary>
    /// Sits on the mission HUD, so it hides under a full screen; once hidden it stays hidden instead of
    /// coming back over the game with its canvas.
    /// </summary>
    private static GameObject Banner(GP_UIManagerScript hud)
    {
        var canvas = EpisodeScripting.HudCanvas(hud, MissionHud.CanvasName);
        var parent = canvas != null ? canvas.transform : UIFactory.Canvas("ChiefObjectiveCanvas", 7).transform;
        var text = UIFactory.Text(parent, BannerName, BannerText, 32f, new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(1100, 50),
            TextAnchor.MiddleCenter, Color.Hex("#6FB0FF"));
        text.bold = true;
        text.raycastTarget = false;
        var go = text.gameObject;
        go.SetActive(false);
        // Pops in, holds, then takes itself away.
        var scale = new AnimationCurve();
        scale.AddKey(0f, 0.6f);
        scale.AddKey(0.25f, 1f);
        scale.AddKey(BannerSeconds + 0.2f, 1f);
        var pop = new AnimationClip("BannerIn");
        pop.SetCurve("", "localScale.x", scale);
        pop.SetCurve("", "localScale.y", scale);
        pop.AddEvent(new AnimationEvent(BannerSeconds, nameof(AnimatorGenericEventScript.DisableObj)));
        var controller = new RuntimeAnimatorController("ChiefObjective");
        controller.AddState("In", pop);
        go.AddComponent<Animator>().runtimeAnimatorController = controller;
        go.AddComponent<AnimatorGenericEventScript>();
        go.AddComponent<DisableObjOnDisableScript>();
        return go;
    }
}
