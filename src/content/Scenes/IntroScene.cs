/*
 * Builds the solo intro cutscene entirely in code. Definition registers Build under the SoloIntro
 * name; Build sets the light and fog, calls BuildOutpost for the scenery, then puts the camera,
 * animator, sound and GameIntroHandlerScript on one object. The clip from FlightController moves
 * that object and calls the handler's methods by name, so animator and handler must stay together
 * on it. The Skip button and the end of the clip both lead to TriggerGamePlayScene.
 */
namespace EmberStrike.Content;

/// <summary>
/// The flight over the border outpost before the first solo mission. The camera's clip carries the
/// events: the landing sound mid-way and the switch to the episode at the end.
/// </summary>
public static class IntroScene
{
    /// <summary>
    /// Length of the flight; the curves and both clip events are timed from it, so changing it
    /// rescales the whole cutscene together.
    /// </summary>
    public const float FlightSeconds = 11f;

    /// <summary>Where the caption sits, as a share of the screen height from the top.</summary>
    public const float CaptionHeight = 0.12f;

    public static SceneDefinition Definition => SceneDefinition.Simple(SceneNames.SoloIntro, Build);

    private static void Build(Scene scene)
    {
        RenderSettings.ambientLight = Color.Hex("#3A3F4A");
        RenderSettings.fog = true;
        RenderSettings.fogColor = Color.Hex("#4A3A32");
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 140f;

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.color = Color.Hex("#FFC48A");
        sun.intensity = 1.1f;
        sun.transform.rotation = Quat.Euler(35f, -40f, 0f);

        BuildOutpost();

        var camGo = new GameObject("IntroCamera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.Hex("#5A463C");
        cam.fieldOfView = 55f;
        // Same pose as the clip's first keys in FlightController; change both together, or the
        // camera jumps when the animation starts.
        camGo.transform.SetPositionAndRotation(new Vector3(-30f, 18f, -40f), Quat.Euler(25f, 35f, 0f));
        camGo.AddComponent<AudioSource>().playOnAwake = false;
        // Marks the cutscene object that plays its own sound (the landing).
        camGo.AddComponent<MMCutSceneSFX>();

        var animator = camGo.AddComponent<Animator>();
        animator.runtimeAnimatorController = FlightController();

        var canvas = UIFactory.Canvas("IntroCanvas").transform;
        // High over the sky, on its own dark band: the campfire passes through the lower screen as the camera lands.
        var band = UIFactory.Image(canvas, "CaptionBand", new Vector2(0.5f, CaptionHeight), Vector2.Zero, new Vector2(620, 56), new Color(0f, 0f, 0f, 0.45f),
            Pictures.RoundedRect());
        band.type = ImageType.Sliced;
        // The band is only a backdrop, so it must not catch pointer clicks.
        band.raycastTarget = false;
        var caption = UIFactory.Text(canvas, "Caption", "Border outpost, last light", 30f, new Vector2(0.5f, CaptionHeight), Vector2.Zero,
            new Vector2(900, 44), TextAnchor.MiddleCenter, Palette.Text);
        caption.bold = true;
        var skip = SceneKit.Button(canvas, "Skip", "Skip", new Vector2(1f, 1f), new Vector2(-120, -60), new Vector2(180, 60),
            Palette.SlateLight, null, 24f);

        var intro = camGo.AddComponent<GameIntroHandlerScript>();
        intro.camAnimator = animator;
        intro.isSwitchScene = true;
        intro.isSkipScene = true;
        intro.btnSkip = skip.gameObject;
        intro.jumpSFX = Synth.JumpLanding();
        // The same method the clip's last event names, so skipping and watching to the end leave
        // the scene by one path.
        skip.onClick.AddListener(intro.TriggerGamePlayScene);
        // Starts hidden; the handler holds the button through btnSkip.
        skip.gameObject.SetActive(false);
    }

    private static RuntimeAnimatorController FlightController()
    {
        var clip = new AnimationClip("Flyover");
        // The empty path binds the curve to the animator's own object. The position curves share
        // one easing and duration, so the camera flies a straight line: a third of the way along
        // it is near z -30 and about 13 up, well clear of the 3-high south wall.
        clip.SetCurve("", "localPosition.x", AnimationCurve.EaseInOut(0f, -30f, FlightSeconds, -2f));
        clip.SetCurve("", "localPosition.y", AnimationCurve.EaseInOut(0f, 18f, FlightSeconds, 2.2f));
        clip.SetCurve("", "localPosition.z", AnimationCurve.EaseInOut(0f, -40f, FlightSeconds, -8f));
        clip.SetCurve("", "localEulerAngles.x", AnimationCurve.EaseInOut(0f, 25f, FlightSeconds, 4f));
        clip.SetCurve("", "localEulerAngles.y", AnimationCurve.EaseInOut(0f, 35f, FlightSeconds, 8f));
        // With an 11-second flight the landing sound plays at 6.6 seconds.
        clip.AddEvent(new AnimationEvent(FlightSeconds * 0.6f, nameof(GameIntroHandlerScript.TriggerJumpSFX)));
        clip.AddEvent(new AnimationEvent(FlightSeconds, nameof(GameIntroHandlerScript.TriggerGamePlayScene)));

        var controller = new RuntimeAnimatorController("IntroCamera");
        controller.AddState("Flyover", clip);
        return controller;
    }

    /// <summary>Walls, huts, a watchtower and crates on dusty ground: enough to read as a place.</summary>
    private static void BuildOutpost()
    {
        var ground = Primitives.Create(PrimitiveType.Plane, "Ground", Color.Hex("#6B5A45"));
        ground.transform.localScale = new Vector3(30f, 1f, 30f);
        ground.GetComponent<MeshRenderer>()!.isStatic = true;

        var rng = new System.Random(3);
        // Takes the centre of the block's base, not of the block, and lifts it by half its height.
        // TowerDeck at y 9 with height 0.4 is centred at 9.2, so it rests on the 9-high TowerBase.
        void Block(string name, Vector3 pos, Vector3 size, Color c, float yaw = 0f)
        {
            var b = Primitives.Create(PrimitiveType.Cube, name, c);
            b.transform.SetPositionAndRotation(pos + new Vector3(0, size.Y / 2f, 0), Quat.Euler(0, yaw, 0));
            b.transform.localScale = size;
            b.GetComponent<MeshRenderer>()!.isStatic = true;
        }

        var wall = Color.Hex("#8C7B66");
        // Eleven 6-long segments centred from -30 to 30 on each side; leaving out the south one at
        // i = 0 opens a gap from x -3 to 3.
        for (int i = -5; i <= 5; i++)
        {
            Block("WallN" + i, new Vector3(i * 6f, 0, 30f), new Vector3(6f, 3f, 0.8f), wall);
            if (i != 0) Block("WallS" + i, new Vector3(i * 6f, 0, -30f), new Vector3(6f, 3f, 0.8f), wall); // the gate
            Block("WallE" + i, new Vector3(30f, 0, i * 6f), new Vector3(0.8f, 3f, 6f), wall);
            Block("WallW" + i, new Vector3(-30f, 0, i * 6f), new Vector3(0.8f, 3f, 6f), wall);
        }
        var hut = Color.Hex("#A08A70");
        var roof = Color.Hex("#5E4B3B");
        for (int i = 0; i < 7; i++)
        {
            // Odd huts stand 9 further back, giving two staggered rows at z 8 and 17.
            var p = new Vector3(-20f + i * 7f, 0, 8f + (i % 2) * 9f);
            Block("Hut" + i, p, new Vector3(5f, 3.2f, 4f), hut);
            Block("Roof" + i, p + new Vector3(0, 3.2f, 0), new Vector3(5.6f, 0.4f, 4.6f), roof);
        }
        Block("TowerBase", new Vector3(18f, 0, -12f), new Vector3(3f, 9f, 3f), Color.Hex("#6E5E4E"));
        Block("TowerDeck", new Vector3(18f, 9f, -12f), new Vector3(4.5f, 0.4f, 4.5f), roof);
        Block("TowerRoof", new Vector3(18f, 11.5f, -12f), new Vector3(5f, 0.5f, 5f), roof);
        var crate = Color.Hex("#7A5C32");
        // The fixed seed repeats the same layout on each build. Each crate draws x, z, size and
        // yaw in that order, so an extra draw shifts all the crates after it.
        for (int i = 0; i < 24; i++)
        {
            var p = new Vector3((float)(rng.NextDouble() * 40 - 20), 0, (float)(rng.NextDouble() * 30 - 22));
            float s = 0.9f + (float)rng.NextDouble() * 0.5f;
            Block("Crate" + i, p, new Vector3(s, s, s), crate, (float)rng.NextDouble() * 90f);
        }
        var fire = Primitives.Create(PrimitiveType.Sphere, "Campfire", Palette.Ember);
        // Four units ahead of the camera's final position and 1.9 below it, which keeps the fire
        // in the lower part of the last view.
        fire.transform.position = new Vector3(-2f, 0.3f, -4f);
        fire.transform.localScale = new Vector3(0.9f, 0.5f, 0.9f);
        var mr = fire.GetComponent<MeshRenderer>()!;
        // Unlit, so the fire keeps its full colour whatever the sun's angle.
        var glow = new Material(Palette.Ember, "campfire") { emissionColor = Palette.Ember, unlit = true };
        mr.sharedMaterial = glow;
    }
}
