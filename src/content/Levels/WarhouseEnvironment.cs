namespace EmberStrike.Content;

/// <summary>
/// "WarhouseEnvironment": the tutorial warehouse that doubles as a firing range: crates to move around,
/// a ladder up to a loft with a drop that hurts, pick-up points and a row of target dummies.
/// </summary>
public static class WarhouseEnvironment
{
    public static readonly SceneDefinition Definition = SceneDefinition.Simple(SceneNames.Tutorial, _ => Build());

    public const float LoftHeight = 7f;
    public static readonly Vector3 PlayerStart = new(0f, 0f, -14f);

    private static readonly Color Concrete = new(0.42f, 0.42f, 0.44f);
    private static readonly Color Wall = new(0.55f, 0.5f, 0.44f);
    private static readonly Color Crate = new(0.55f, 0.38f, 0.2f);
    private static readonly Color Steel = new(0.3f, 0.33f, 0.36f);
    private static readonly Color Dummy = new(0.8f, 0.7f, 0.45f);

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.45f, 0.43f, 0.4f);
        RenderSettings.skyColor = new Color(0.35f, 0.42f, 0.5f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.3f, 0.3f, 0.32f);
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 90f;

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 0.9f;
        sun.color = new Color(1f, 0.95f, 0.85f);
        sun.transform.rotation = Quat.Euler(55f, -30f, 0f);
        for (int i = 0; i < 3; i++)
        {
            var lamp = new GameObject("Lamp" + i).AddComponent<Light>();
            lamp.type = LightType.Point;
            lamp.range = 18f;
            lamp.intensity = 1.2f;
            lamp.color = new Color(1f, 0.85f, 0.6f);
            lamp.transform.position = new Vector3(0f, 9f, -12f + i * 12f);
        }

        // Shell: floor, four walls, roof beams.
        Solid("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 40f), Concrete);
        Solid("WallNorth", new Vector3(0f, 5f, 20.5f), new Vector3(30f, 10f, 1f), Wall);
        Solid("WallSouth", new Vector3(0f, 5f, -20.5f), new Vector3(30f, 10f, 1f), Wall);
        Solid("WallEast", new Vector3(15.5f, 5f, 0f), new Vector3(1f, 10f, 40f), Wall);
        Solid("WallWest", new Vector3(-15.5f, 5f, 0f), new Vector3(1f, 10f, 40f), Wall);
        for (int i = 0; i < 5; i++)
            Solid("Beam" + i, new Vector3(0f, 10.2f, -16f + i * 8f), new Vector3(30f, 0.4f, 0.4f), Steel);

        // Crates to take cover behind and to crouch under.
        Solid("Crate0", new Vector3(-6f, 0.75f, -6f), new Vector3(1.5f, 1.5f, 1.5f), Crate);
        Solid("Crate1", new Vector3(-6f, 2.25f, -6f), new Vector3(1.5f, 1.5f, 1.5f), Crate);
        Solid("Crate2", new Vector3(-4.3f, 0.75f, -6.2f), new Vector3(1.5f, 1.5f, 1.5f), Crate);
        Solid("Crate3", new Vector3(6f, 0.6f, -2f), new Vector3(1.2f, 1.2f, 1.2f), Crate);
        Solid("Crate4", new Vector3(4f, 0.5f, 4f), new Vector3(2f, 1f, 1f), Crate);
        // A table-high shelf: walk under it crouched only.
        Solid("ShelfTop", new Vector3(-10f, 1.6f, 2f), new Vector3(3f, 0.2f, 4f), Steel);
        Solid("ShelfLegA", new Vector3(-11.4f, 0.75f, 2f), new Vector3(0.2f, 1.5f, 4f), Steel);
        Solid("ShelfLegB", new Vector3(-8.6f, 0.75f, 2f), new Vector3(0.2f, 1.5f, 0.2f), Steel);

        // The loft along the east wall, reached by a ladder; stepping off its edge is the fall-damage drop.
        Solid("Loft", new Vector3(11.5f, LoftHeight - 0.25f, -8f), new Vector3(7f, 0.5f, 10f), Steel);
        Solid("LoftRail", new Vector3(11.5f, LoftHeight + 0.5f, -13f), new Vector3(7f, 1f, 0.1f), Steel);
        BuildLadder(new Vector3(11.5f, 0f, -2.4f));

        BuildTargets();
        BuildPickups();

        var pc = PlayerRig.Spawn(PlayerStart, 0f);
        // Indoor heights: a drop from the loft is well short of the outdoor threshold, so it is scaled here.
        pc.falltreshold = 0.7f;
        pc.falldamage = 120f;
        BuildPause(PlayerHud.Build(pc));
        pc.gameObject.AddComponent<RangeWeaponCycler>().selector = pc.GetComponent<weaponselector>();

        SceneManager.LoadScene(SceneNames.Controller, LoadSceneMode.Additive);
    }

    public const string PauseName = "RangePause", ResumeButton = "BtnResume", MenuButton = "BtnHome";

    /// <summary>Esc pauses the range: resume, change the settings, or leave for the main menu.</summary>
    private static void BuildPause(GP_UIManagerScript hud)
    {
        var root = UIFactory.Canvas("RangeScreens", sortingOrder: 20).transform;
        var pause = UIFactory.Panel(root, PauseName, Palette.Scrim);
        var t = pause.transform;
        var title = UIFactory.Text(t, "Title", "FIRING RANGE", 60f, UIFactory.Center, new Vector2(0, -140), new Vector2(700, 74),
            TextAnchor.MiddleCenter, Palette.Text);
        title.bold = true;
        var size = new Vector2(260, 56);
        SceneKit.Button(t, ResumeButton, "Resume", UIFactory.Center, new Vector2(0, -20), size, Palette.SlateLight, hud.BtnOnResumeClick, 26f);
        SceneKit.Button(t, HudSettings.OpenButton, "Settings", UIFactory.Center, new Vector2(0, 56), size, Palette.SlateLight, hud.BtnOnSettingsClick, 26f);
        SceneKit.Button(t, MenuButton, "Main Menu", UIFactory.Center, new Vector2(0, 132), size, Palette.Accept, hud.btnOnMMClick, 26f);
        pause.gameObject.SetActive(false);
        hud.Screens.Clear();
        hud.Screens.Add(pause.gameObject);
        HudSettings.Build(root, hud);

        var loading = UIFactory.Panel(root, "Loading", Color.black);
        UIFactory.Text(loading.transform, "Label", "LOADING", 40f, UIFactory.Center, Vector2.Zero, new Vector2(400, 60));
        loading.gameObject.SetActive(false);
        hud.Loading = loading.gameObject;
    }

    // Facing -Z (into the room), leaning slightly onto the loft edge.
    private static void BuildLadder(Vector3 foot) => LevelKit.Ladder(foot, LoftHeight, -0.3f, Steel);

    private static void BuildTargets()
    {
        for (int i = 0; i < 5; i++)
        {
            var pos = new Vector3(-8f + i * 4f, 0f, 14f - (i % 2) * 3f);
            var dummy = new GameObject("TargetDummy" + i) { layer = 14 };
            dummy.transform.position = pos;
            dummy.AddComponent<TargetDummy>();

            // Hit parts carry unscaled colliders with the scaled look as a child, so blood and
            // marks parented to what was hit keep their own size.
            var body = HitPart(dummy.transform, "Body", "HitBox", new Vector3(0f, 1.0f, 0f));
            body.AddComponent<BoxCollider>().size = new Vector3(0.6f, 1.2f, 0.3f);
            Look(body.transform, PrimitiveType.Cube, new Vector3(0.6f, 1.2f, 0.3f), 14);

            var head = HitPart(dummy.transform, "Head", "Headshot", new Vector3(0f, 1.85f, 0f));
            head.AddComponent<SphereCollider>().radius = 0.175f;
            Look(head.transform, PrimitiveType.Sphere, new Vector3(0.35f, 0.35f, 0.35f), 14);

            Visual("Stand", pos + new Vector3(0f, 0.2f, 0f), new Vector3(0.8f, 0.4f, 0.8f), Steel);
        }
    }

    private static void BuildPickups()
    {
        var spots = new[] { new Vector3(-3f, 0f, -10f), new Vector3(3f, 0f, -10f), new Vector3(11.5f, LoftHeight, -10f) };
        for (int i = 0; i < spots.Length; i++) PickupPoints.Build("PickupPoint" + i, spots[i]);
    }

    // The collider sits on an unscaled object and the scaled cube is its child: impacts are parented to
    // what a shot hits, and under a 30 m wide wall a scorch mark would be stretched 30 times.
    private static GameObject Solid(string name, Vector3 center, Vector3 size, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = center;
        go.AddComponent<BoxCollider>().size = size;
        var look = Primitives.Create(PrimitiveType.Cube, name + "Look", color);
        look.transform.SetParent(go.transform, false);
        look.transform.localScale = size;
        if (SurfaceOf(color) is { } kind) look.GetComponent<MeshRenderer>()!.sharedMaterial = Surfaces.Material(kind, color);
        return go;
    }

    // The range's palette names its materials: a concrete floor, plastered walls, plank crates, sheet-steel fittings.
    private static SurfaceKind? SurfaceOf(Color color) =>
        color == Concrete ? SurfaceKind.Concrete : color == Wall ? SurfaceKind.Plaster : color == Crate ? SurfaceKind.Planks :
        color == Steel ? SurfaceKind.CorrugatedMetal : null;

    private static GameObject HitPart(Transform parent, string name, string tag, Vector3 at)
    {
        var go = new GameObject(name) { tag = tag, layer = 14 };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go;
    }

    private static void Look(Transform parent, PrimitiveType shape, Vector3 size, int layer)
    {
        var look = Primitives.Create(shape, parent.name + "Look", Dummy);
        look.layer = layer;
        look.transform.SetParent(parent, false);
        look.transform.localScale = size;
    }

    private static GameObject Visual(string name, Vector3 center, Vector3 size, Color color)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name, color);
        go.transform.position = center;
        go.transform.localScale = size;
        return go;
    }
}
