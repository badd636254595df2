/*
 * Builds the companion screen: a menu panel with a roster list and an info card, plus a separate
 * 3D stage with its own camera. Build creates the stage first, then fills one TeamHandlerScript
 * with catalogue data and hands it to the helpers, which store their widgets in it or wire buttons
 * to it. The models come last because their drag rotators need the list, the card and the hint.
 * The catalogue position is the shared key: the same index picks a companion's data, roster button
 * and model. The stage and the models are left inactive, and a model's arrival at its stop point
 * unlocks the screen.
 */
namespace EmberStrike.Content;

/// <summary>
/// Screen 2 of the main menu: the six companions. The chosen one walks in on a lit stage in front
/// of the screen's own camera; the list on the left switches, the card on the right buys, selects
/// and leads on to the mission choice.
/// </summary>
public static class CompanionScreen
{
    /// <summary>
    /// The home screen's Squad button passes this same number to TriggerScreenByID, so the two stay
    /// in step through the constant.
    /// </summary>
    public const int Id = 2;

    /// <summary>Where the stage stands in the menu world, away from anything else the menu shows in 3D.</summary>
    public static readonly Vector3 StageOrigin = new(200f, 0f, 0f);

    /// <summary>Walk-in from the back left to the stand point, then out to the back right; the way out is the shorter.</summary>
    public static readonly Vector3[] WalkPath = { new(-3.4f, 0f, 1.86f), Vector3.Zero, new(3.0f, 0f, 1.0f) };

    public const float WalkSpeed = 1.8f;

    /// <summary>
    /// Positive z is away from the camera, which sits at z -6.4. At x -1.15 the walk-in line is at
    /// z 1.15 / 3.4 * 1.86, about 0.63, so the player stands roughly 0.87 behind it. Recheck that
    /// gap when moving this point or the path.
    /// </summary>
    public static readonly Vector3 PlayerStandPoint = new(-1.15f, 0f, 1.5f);

    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "Companion", "Companions");
        var p = panel.transform;
        var catalog = CompanionCatalog.All;
        int n = catalog.Length;

        // Added first so the stage is up before the controller brings a companion on.
        var stage = BuildStage(out var turntable);
        var dressing = panel.gameObject.AddComponent<ScreenStage>();
        dressing.show = new GameObject?[] { stage };
        // A child that Find doesn't turn up becomes a null entry here instead of an exception.
        dressing.hide = new GameObject?[] { mb.Canvas.Find("Backdrop")?.gameObject, mb.Canvas.Find("Shade")?.gameObject };

        // Covers the whole panel, unlike the groups on the list and the card, which are only
        // handed over for fading. This class only ever sets its interactable flag to true, in the
        // arrival handler in BuildModel.
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var team = panel.gameObject.AddComponent<TeamHandlerScript>();
        team.girlsRotator = turntable;
        // These arrays run parallel to the catalogue, as do femaleButton and females further on. A
        // new per-companion value needs an array of length n and a line in the loop below.
        team.amountToBuy = new int[n];
        team.femaleNames = new string[n];
        team.sideNames = new string[n];
        team.femaleCompanionTag = new string[n];
        team.health = new float[n];
        team.damage = new float[n];
        team.fireRate = new float[n];
        team.accuracy = new float[n];
        for (int i = 0; i < n; i++)
        {
            var c = catalog[i];
            team.amountToBuy[i] = c.Price;
            team.femaleNames[i] = c.Name.ToUpperInvariant();
            team.sideNames[i] = c.Role;
            // The key is asked for with the catalogue position, so look at OwnershipKey before
            // reordering the catalogue.
            team.femaleCompanionTag[i] = c.OwnershipKey(i);
            team.health[i] = c.Health;
            team.damage[i] = c.Damage;
            team.fireRate[i] = c.FireRate;
            team.accuracy[i] = c.Accuracy;
        }

        var list = BuildList(p, team, catalog);
        var info = BuildInfoCard(p, team);
        var hint = MenuStyle.Label(p, "DragHint", "DRAG TO TURN", MenuStyle.SmallSize, UIFactory.BottomCenter, new Vector2(0, -34),
            new Vector2(300, 26), TextAnchor.MiddleCenter, MenuStyle.TextDim);

        // Filled only now because BuildModel takes the list, card and hint made just above.
        team.females = new GameObject?[n];
        for (int i = 0; i < n; i++)
            team.females[i] = BuildModel(i, stage.transform, group, team, turntable,
                new CanvasGroup?[] { list, info }, hint.gameObject);

        // The header's coin counter is built after the screens; pick it up once the menu stands.
        var handler = mb.Handler;
        dressing.onFirstOpen = () => team.cashTM = handler.coinsCounter;
        return panel.gameObject;
    }

    /// <summary>
    /// Parents the camera, light, set and player to one root, so a single SetActive shows or hides
    /// the lot. The root is returned inactive and goes into the ScreenStage's show list; the
    /// turntable's rotator goes out separately because both the controller and the arrival handlers
    /// use it.
    /// </summary>
    private static GameObject BuildStage(out RotateCamera turntable)
    {
        var stage = new GameObject("CompanionStage");
        stage.transform.position = StageOrigin;

        var camGo = new GameObject("CompanionCamera");
        camGo.transform.SetParent(stage.transform, false);
        // Far enough back that the figure's head stays clear of the screen heading.
        camGo.transform.localPosition = new Vector3(0f, 1.25f, -6.4f);
        // LookAt takes a world point while the position above is local, hence the added
        // StageOrigin: the target is (200, 1.05, 0). From height 1.25 and 6.4 units away, the view
        // tips down by just under two degrees.
        camGo.transform.LookAt(StageOrigin + new Vector3(0f, 1.05f, 0f));
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 30f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.Hex("#101511");
        // Cameras with a higher depth draw later, so this one comes after those below 5.
        cam.depth = 5f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 60f;

        var key = new GameObject("KeyLight");
        key.transform.SetParent(stage.transform, false);
        key.transform.localRotation = Quat.Euler(38f, -28f, 0f);
        var light = key.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = Color.Hex("#FFE9CF");
        light.intensity = 1.15f;

        var floor = Primitives.Create(PrimitiveType.Plane, "Floor", Color.Hex("#1A211B"));
        floor.transform.SetParent(stage.transform, false);
        floor.transform.localPosition = new Vector3(0f, -0.01f, 3f);
        floor.transform.localScale = new Vector3(2.4f, 1f, 1.4f);

        var wall = Primitives.Create(PrimitiveType.Cube, "Wall", Color.Hex("#141A15"));
        wall.transform.SetParent(stage.transform, false);
        // At 8 units high and centred on y 3, the wall runs from -1 to 7. Its foot is below the
        // floor, so no gap shows where they meet.
        wall.transform.localPosition = new Vector3(0f, 3f, 9f);
        wall.transform.localScale = new Vector3(24f, 8f, 0.2f);

        // Turntable under the stand point; it turns with the companion while she is dragged.
        var disc = Primitives.Create(PrimitiveType.Cylinder, "Turntable", Color.Hex("#2E3829"));
        disc.transform.SetParent(stage.transform, false);
        disc.transform.localScale = new Vector3(1.5f, 0.025f, 1.5f);
        var ring = Primitives.Create(PrimitiveType.Cylinder, "TurntableRim", MenuStyle.Accent);
        // As a child of the disc, the rim inherits its scale: 1.5 * 1.04 makes it 1.56 wide, just
        // enough to show around the edge. Resizing the disc resizes the rim and the mark too.
        ring.transform.SetParent(disc.transform, false);
        ring.transform.localPosition = new Vector3(0f, -0.2f, 0f);
        ring.transform.localScale = new Vector3(1.04f, 0.8f, 1.04f);
        // The disc and rim are round and plain, so this off-centre mark is what makes the turning
        // visible. Its z of -0.42 becomes -0.63 after the disc's scale, on the camera's side.
        var marker = Primitives.Create(PrimitiveType.Cube, "FrontMark", MenuStyle.Khaki);
        marker.transform.SetParent(disc.transform, false);
        marker.transform.localPosition = new Vector3(0f, 1.1f, -0.42f);
        marker.transform.localScale = new Vector3(0.06f, 0.5f, 0.1f);
        turntable = disc.AddComponent<RotateCamera>();
        // Off until a companion reaches the stand point; BuildModel's handler switches it on.
        turntable.enabled = false;

        // The player stands back left, clear of the companion's walk.
        MenuPlayerModel.Build(stage.transform, PlayerStandPoint, 20f);
        stage.SetActive(false);
        return stage;
    }

    /// <summary>
    /// Builds one companion with her walk, drag rotation and arrival handler. The rotator starts
    /// disabled so she can't be turned while still walking, and the model is returned inactive.
    /// </summary>
    private static GameObject BuildModel(int id, Transform stage, CanvasGroup screenGroup, TeamHandlerScript team, RotateCamera turntable,
        CanvasGroup?[] fadeWhileDragging, GameObject hint)
    {
        var model = CompanionFigures.Build(id);
        model.transform.SetParent(stage, false);

        var mover = model.AddComponent<PathMover>();
        mover.points = WalkPath;
        // Index into WalkPath: point 1 is the origin, the centre of the turntable.
        mover.stopIndex = 1;
        mover.speed = WalkSpeed;
        mover.turnSpeed = 320f;

        var rotator = model.AddComponent<RotateCamera>();
        rotator.canvasGroups = fadeWhileDragging;
        rotator.objToDisable = new GameObject?[] { hint };
        rotator.enabled = false;
        model.AddComponent<TeamScreenFemaleHandler>();

        var animator = model.GetComponent<Animator>();
        // Each model's handler captures its own animator and rotator but the shared turntable and
        // screen group. Figure and turntable are enabled together so that they turn as one. A
        // figure without an Animator skips the trigger, and the rest still runs.
        mover.onStopReached.AddListener(() =>
        {
            animator?.SetTrigger(CompanionFigures.IdleTrigger);
            rotator.enabled = true;
            turntable.enabled = true;
            screenGroup.interactable = true;
        });
        model.SetActive(false);
        return model;
    }

    private static CanvasGroup BuildList(Transform p, TeamHandlerScript team, CompanionInfo[] catalog)
    {
        var card = MenuStyle.Card(p, "CompanionList", UIFactory.MiddleLeft, new Vector2(24, 6), new Vector2(320, 470));
        var group = card.gameObject.AddComponent<CanvasGroup>();
        MenuStyle.Label(card.transform, "ListTitle", "SQUAD ROSTER", MenuStyle.SmallSize, UIFactory.TopCenter, new Vector2(0, 12),
            new Vector2(280, 24), TextAnchor.MiddleCenter, MenuStyle.Khaki).bold = true;

        team.femaleButton = new GameObject?[catalog.Length];
        for (int i = 0; i < catalog.Length; i++)
        {
            // A copy per pass. The lambda would otherwise capture the loop variable itself, and
            // with six companions each button would send 6.
            int id = i;
            // Rows are 62 high and 70 apart. The sixth starts at 396 and ends at 458, inside the
            // 470 card; a seventh would end at 528 and stick out.
            var b = MenuStyle.Button(card.transform, "BtnCompanion" + i, "", UIFactory.TopCenter, new Vector2(0, 46 + i * 70), new Vector2(290, 62),
                () => { Click(0); team.OnTeamMemberClick(id); }, MenuStyle.PanelLight);

            // Child 0 is the selection frame the controller switches.
            var frame = UIFactory.Stretch(b.transform, "Frame");
            // The button already has its text label as first child, so the frame has to be moved
            // ahead of it to become child 0. That also draws it behind the texts.
            frame.transform.SetAsFirstSibling();
            var glow = frame.gameObject.AddComponent<Image>();
            glow.sprite = Pictures.RoundedRect();
            glow.type = ImageType.Sliced;
            glow.color = MenuStyle.Accent.WithAlpha(0.22f);
            glow.raycastTarget = false;
            UIFactory.Image(frame.transform, "Stripe", UIFactory.MiddleLeft, new Vector2(0, 0), new Vector2(6, 62), MenuStyle.Accent).raycastTarget = false;
            frame.gameObject.SetActive(false);

            var c = catalog[i];
            MenuStyle.Label(b.transform, "Name", c.Name.ToUpperInvariant(), MenuStyle.BodySize - 2, UIFactory.TopLeft, new Vector2(16, 8),
                new Vector2(260, 26), TextAnchor.MiddleLeft, MenuStyle.TextMain).bold = true;
            MenuStyle.Label(b.transform, "Role", c.Role, MenuStyle.SmallSize - 2, UIFactory.TopLeft, new Vector2(16, 34),
                new Vector2(260, 20), TextAnchor.MiddleLeft, MenuStyle.TextDim);
            var swatch = UIFactory.Image(b.transform, "Swatch", UIFactory.MiddleRight, new Vector2(-14, 0), new Vector2(18, 36), c.Uniform,
                Pictures.RoundedRect());
            swatch.raycastTarget = false;
            team.femaleButton[i] = b.gameObject;
        }
        return group;
    }

    /// <summary>
    /// Creates the card's widgets and stores them in the team controller's fields. Texts start
    /// empty or at zero and the bars unfilled, so the card says nothing about a companion until
    /// they are set.
    /// </summary>
    private static CanvasGroup BuildInfoCard(Transform p, TeamHandlerScript team)
    {
        var card = MenuStyle.Card(p, "CompanionInfo", UIFactory.MiddleRight, new Vector2(-24, 6), new Vector2(380, 470));
        var group = card.gameObject.AddComponent<CanvasGroup>();
        var t = card.transform;

        team.femaleNameTM = MenuStyle.Label(t, "CompanionName", "", 30f, UIFactory.TopLeft, new Vector2(22, 14), new Vector2(340, 40),
            TextAnchor.MiddleLeft, MenuStyle.Khaki);
        team.femaleNameTM.bold = true;
        team.femaleSideName = MenuStyle.Label(t, "CompanionRole", "", MenuStyle.SmallSize + 1, UIFactory.TopLeft, new Vector2(22, 54),
            new Vector2(340, 24), TextAnchor.MiddleLeft, MenuStyle.TextDim);

        // Captions, bars and percentages share the index s, so a change of order here must be
        // matched wherever bars and percentage are filled.
        string[] captions = { "HEALTH", "DAMAGE", "FIRE RATE", "ACCURACY" };
        team.bars = new Image?[4];
        team.percentage = new Text?[4];
        for (int s = 0; s < 4; s++)
        {
            // The last row starts at 258 and its bar ends at 296, leaving 26 units above the
            // action buttons at 322.
            float y = 96 + s * 54;
            MenuStyle.Label(t, "Stat" + s, captions[s], MenuStyle.SmallSize - 1, UIFactory.TopLeft, new Vector2(22, y), new Vector2(200, 22),
                TextAnchor.MiddleLeft, MenuStyle.TextMain);
            team.percentage[s] = MenuStyle.Label(t, "StatValue" + s, "0%", MenuStyle.SmallSize - 1, UIFactory.TopRight, new Vector2(-22, y),
                new Vector2(100, 22), TextAnchor.MiddleRight, MenuStyle.Gold);
            var back = UIFactory.Image(t, "StatBar" + s, UIFactory.TopLeft, new Vector2(22, y + 26), new Vector2(336, 12), MenuStyle.Background,
                Pictures.RoundedRect());
            back.type = ImageType.Sliced;
            // Same size as its background; fillAmount does the cropping, so 0.5 shows 168 of the
            // 336 units.
            var fill = UIFactory.Image(back.transform, "Fill", UIFactory.MiddleLeft, Vector2.Zero, new Vector2(336, 12), MenuStyle.OliveBright);
            fill.type = ImageType.Filled;
            fill.fillMethod = FillMethod.Horizontal;
            fill.fillAmount = 0f;
            fill.raycastTarget = false;
            team.bars[s] = fill;
        }

        // The three action states share one spot.
        var buy = UIFactory.Rect(t, "BuyState", UIFactory.TopCenter, new Vector2(0, 322), new Vector2(340, 60));
        var price = MenuStyle.PriceTag(buy.transform, "Price", 0, UIFactory.MiddleLeft, Vector2.Zero);
        team.buyTMAmount = price;
        MenuStyle.PrimaryButton(buy.transform, "BtnBuyCompanion", "Buy", UIFactory.MiddleRight, Vector2.Zero, new Vector2(176, 56),
            () => { Click(0); team.btnOnBuyClick(); });

        var select = MenuStyle.Button(t, "BtnSelectCompanion", "Select", UIFactory.TopCenter, new Vector2(0, 322), new Vector2(340, 60),
            () => { Click(0); team.btnOnSelectClick(); }, MenuStyle.OliveBright);

        var selected = MenuStyle.Card(t, "SelectedState", UIFactory.TopCenter, new Vector2(0, 322), new Vector2(340, 60), MenuStyle.Good.WithAlpha(0.25f));
        MenuStyle.Label(selected.transform, "SelectedText", "IN YOUR SQUAD", MenuStyle.ButtonSize - 2, UIFactory.Center, Vector2.Zero,
            new Vector2(320, 50), TextAnchor.MiddleCenter, MenuStyle.Good).bold = true;

        // The order is the contract with the controller: 0 buy, 1 select, 2 already selected. They
        // overlap, so they start hidden and only one should be shown at a time.
        team.btn = new GameObject?[] { buy.gameObject, select.gameObject, selected.gameObject };
        foreach (var b in team.btn) b!.SetActive(false);

        MenuStyle.Button(t, "BtnCompanionNext", "Next", UIFactory.BottomCenter, new Vector2(0, -18), new Vector2(340, 56),
            team.btnOnNextClick, MenuStyle.Olive);
        return group;
    }

    /// <summary>
    /// Without a sound manager this does nothing, and the button's action still follows.
    /// </summary>
    private static void Click(int id) => SoundManagerScript.Instance?.TriggerBtnSFX(id);
}
