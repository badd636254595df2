/*
 * Builds the objects that show the game's own ads and fills them with a weapon, a companion or an
 * episode. Build makes one canvas holding a card, a showcase and a banner, and stores the parts in
 * a HouseAdOverlay; BuildStage adds a separate camera and turntable for 3D models. FillCard and
 * FillShowcase write into those stored parts, so Build has to come first. They switch on the stage
 * camera but not the canvas root, the card or the showcase, which start inactive.
 */
namespace EmberStrike.Content;

/// <summary>Builds the house ads' canvas, stage and camera once, and fills them for each ad.</summary>
public static class HouseAdArt
{
    /// <summary>
    /// The order must match the tuple FillShowcase passes to Stats: power, damage, range, grip.
    /// Stats pairs them by index, one for each of the four bars.
    /// </summary>
    private static readonly string[] WeaponStats = { "POWER", "DAMAGE", "RANGE", "GRIP" };
    /// <summary>
    /// Paired by index with health, damage, fire rate and accuracy in FillShowcase.
    /// </summary>
    private static readonly string[] CompanionStats = { "HEALTH", "DAMAGE", "FIRE RATE", "ACCURACY" };
    /// <summary>
    /// Shared by the track and its fill, so a full bar covers the track exactly.
    /// </summary>
    private const float StatBarWidth = 260f;

    /// <summary>
    /// Does not look for an earlier canvas: each call makes another set of objects that survives
    /// scene loads, so keep the returned overlay and reuse it.
    /// </summary>
    public static HouseAdOverlay Build()
    {
        // One below the ads' debug canvas, which AdsSetup puts at 1001.
        var canvas = UIFactory.Canvas(HouseAdOverlay.CanvasName, sortingOrder: 1000);
        var root = canvas.gameObject;
        EngineObject.DontDestroyOnLoad(root);
        var t = root.transform;

        // The card.
        var card = UIFactory.Panel(t, "HouseAdCard", new Color(0f, 0f, 0f, 0.25f));
        var ct = card.transform;
        var cardPicture = UIFactory.Image(ct, "Picture", UIFactory.Center, new Vector2(0, -50), new Vector2(640, 360), Color.white);
        cardPicture.preserveAspect = true;
        cardPicture.raycastTarget = false;
        var kicker = Label(ct, "Kicker", "AD  ·  EMBER STRIKE", 22f, UIFactory.TopLeft, new Vector2(28, 22), new Vector2(520, 36), TextAnchor.MiddleLeft, Palette.Ember);
        var title = Label(ct, "Title", "", 50f, UIFactory.Center, new Vector2(0, 180), new Vector2(1100, 64), TextAnchor.MiddleCenter, Palette.Text);
        title.bold = true;
        var body = Label(ct, "Body", "", 26f, UIFactory.Center, new Vector2(0, 236), new Vector2(1100, 40), TextAnchor.MiddleCenter, Palette.TextDim);
        var hint = Label(ct, "CloseHint", "", 22f, UIFactory.TopRight, new Vector2(-28, 22), new Vector2(200, 36), TextAnchor.MiddleRight, Palette.TextDim);
        var close = UIFactory.Button(ct, HouseAdOverlay.CloseButton, "Close  X", UIFactory.TopRight, new Vector2(-24, 18), new Vector2(170, 48));
        // The button shares the top right corner with the hint, so it starts hidden and only the
        // hint has that place at first.
        close.gameObject.SetActive(false);

        // The rewarded showcase.
        var show = UIFactory.Panel(t, "HouseAdShowcase", new Color(0f, 0f, 0f, 0.15f));
        var st = show.transform;
        var fly = UIFactory.Image(st, "FlyOver", UIFactory.Center, Vector2.Zero, new Vector2(1280, 720), Color.white);
        fly.raycastTarget = false;
        fly.gameObject.SetActive(false);
        Label(st, "Kicker", "AD  ·  REWARDED VIDEO", 22f, UIFactory.TopLeft, new Vector2(28, 22), new Vector2(520, 36), TextAnchor.MiddleLeft, Palette.Ember);
        var showTitle = Label(st, "Title", "", 46f, UIFactory.TopCenter, new Vector2(0, 64), new Vector2(1100, 60), TextAnchor.MiddleCenter, Palette.Text);
        showTitle.bold = true;
        var showSub = Label(st, "Subtitle", "", 24f, UIFactory.TopCenter, new Vector2(0, 122), new Vector2(1100, 36), TextAnchor.MiddleCenter, Palette.TextDim);
        var bars = new Image?[4];
        var names = new Text?[4];
        for (int i = 0; i < 4; i++)
        {
            // Gives -75, -25, 25 and 75: four rows, 50 apart, centred on the anchor. Offsets grow
            // downward, so each name sits 16 above its row's y and each bar 8 below.
            float y = -75f + 50f * i;
            names[i] = Label(st, "StatName" + i, "", 20f, UIFactory.MiddleRight, new Vector2(-60, y - 16), new Vector2(StatBarWidth, 24), TextAnchor.MiddleLeft, Palette.TextDim);
            var back = UIFactory.Image(st, "StatBack" + i, UIFactory.MiddleRight, new Vector2(-60, y + 8), new Vector2(StatBarWidth, 12), Palette.SlateLight);
            back.raycastTarget = false;
            // A child of the track, so that Stats can hide both by switching off the parent.
            var fill = UIFactory.Image(back.transform, "Fill", UIFactory.MiddleLeft, Vector2.Zero, new Vector2(StatBarWidth, 12), Palette.Ember);
            fill.type = ImageType.Filled;
            fill.fillMethod = FillMethod.Horizontal;
            fill.raycastTarget = false;
            // The array holds the moving fill and not the track; Stats relies on this when it goes
            // to the parent.
            bars[i] = fill;
        }
        var countdown = Label(st, "Countdown", "", 32f, UIFactory.BottomCenter, new Vector2(0, -48), new Vector2(500, 48), TextAnchor.MiddleCenter, Palette.Text);
        countdown.bold = true;
        var skip = UIFactory.Button(st, HouseAdOverlay.SkipButton, "Skip", UIFactory.BottomRight, new Vector2(-32, -32), new Vector2(160, 52));

        var banner = UIFactory.Image(t, "HouseBanner", UIFactory.TopCenter, Vector2.Zero, new Vector2(728, 60), Palette.Slate);
        Label(banner.transform, "Text", "EMBER STRIKE  ·  New weapons wait in the store", 22f, UIFactory.Center, Vector2.Zero, new Vector2(700, 50),
            TextAnchor.MiddleCenter, Palette.Ember);
        banner.gameObject.SetActive(false);

        var overlay = root.AddComponent<HouseAdOverlay>();
        overlay.card = card.gameObject;
        overlay.cardPicture = cardPicture;
        overlay.cardKicker = kicker;
        overlay.cardTitle = title;
        overlay.cardBody = body;
        overlay.closeHint = hint;
        overlay.closeButton = close.gameObject;
        overlay.showcase = show.gameObject;
        overlay.flyPicture = fly;
        overlay.showTitle = showTitle;
        overlay.showSub = showSub;
        overlay.statBars = bars;
        overlay.statNames = names;
        overlay.countdown = countdown;
        overlay.banner = banner.gameObject;
        // Wired only now because the overlay that handles the clicks did not exist when the
        // buttons were made.
        close.onClick.AddListener(overlay.OnCloseClick);
        skip.onClick.AddListener(overlay.OnSkipClick);
        BuildStage(overlay);
        // The card, showcase and banner are each switched off besides the root, so turning the
        // root on shows none of them until one is chosen.
        card.gameObject.SetActive(false);
        show.gameObject.SetActive(false);
        root.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// Fills the overlay's stageCamera, stage and turntable. The camera and the stage are separate
    /// root objects, so each needs its own DontDestroyOnLoad and its own switch; hiding the canvas
    /// does not hide them.
    /// </summary>
    private static void BuildStage(HouseAdOverlay overlay)
    {
        var camGo = new GameObject("HouseAdCamera");
        EngineObject.DontDestroyOnLoad(camGo);
        camGo.layer = HouseAdOverlay.StageLayer;
        camGo.transform.position = HouseAdOverlay.StagePosition;
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Palette.Night;
        cam.depth = 90f;
        // A mask with the single stage bit: the camera draws nothing from other layers, which is
        // why Place moves each model to this layer.
        cam.cullingMask = 1 << HouseAdOverlay.StageLayer;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 20f;
        camGo.SetActive(false);

        var stage = new GameObject("HouseAdStage");
        EngineObject.DontDestroyOnLoad(stage);
        stage.layer = HouseAdOverlay.StageLayer;
        // Puts the stage 3.2 units ahead of the camera, well inside its clip range of 0.1 to 20.
        stage.transform.position = HouseAdOverlay.StagePosition + new Vector3(0f, 0f, 3.2f);
        // Only while an ad shows; the world behind is cleared away by then.
        var lightGo = new GameObject("HouseAdLight");
        lightGo.transform.SetParent(stage.transform, false);
        // Points down and away from the camera, so the light falls on the side of the model the
        // camera sees.
        lightGo.transform.rotation = Quat.LookRotation(Vector3.Normalize(new Vector3(0.45f, -0.55f, 0.7f)));
        var light = lightGo.AddComponent<Light>();
        light.color = Color.Hex("#FFF1DC");
        light.intensity = 1.5f;
        var turntable = new GameObject("Turntable");
        turntable.layer = HouseAdOverlay.StageLayer;
        turntable.transform.SetParent(stage.transform, false);
        stage.SetActive(false);

        overlay.stageCamera = cam;
        overlay.stage = stage;
        overlay.turntable = turntable.transform;
    }

    /// <summary>
    /// An item outside the catalogue is clamped to the nearest entry instead of failing. Weapons
    /// and episodes use the flat picture and pass a null model; a companion hides the picture and
    /// uses the stage.
    /// </summary>
    public static void FillCard(HouseAdOverlay o, HouseAdOverlay.Subject subject, int item)
    {
        Backdrop(o);
        if (o.cardPicture != null) o.cardPicture.gameObject.SetActive(subject != HouseAdOverlay.Subject.Companion);
        switch (subject)
        {
            case HouseAdOverlay.Subject.Weapon:
            {
                var w = WeaponCatalog.Get(Math.Clamp(item, 0, WeaponCatalog.Count - 1));
                if (o.cardPicture != null) o.cardPicture.sprite = WeaponPictures.Loadout(w.Id);
                Set(o.cardTitle, w.Name.ToUpperInvariant());
                Set(o.cardBody, "In the weapon store now  ·  " + w.Price.ToString(System.Globalization.CultureInfo.InvariantCulture) + " coins");
                o.SetModel(null);
                break;
            }
            case HouseAdOverlay.Subject.Companion:
            {
                int id = Math.Clamp(item, 0, CompanionCatalog.Count - 1);
                var c = CompanionCatalog.All[id];
                Set(o.cardTitle, c.Name.ToUpperInvariant());
                Set(o.cardBody, c.Role + "  ·  fights at your side in every story mission");
                o.SetModel(Face(Place(o, CompanionFigures.Build(id), new Vector3(0f, 0f, 0.6f), new Vector3(0f, -0.75f, 0f), 0.85f)));
                break;
            }
            // Takes episodes and any subject without a case of its own.
            default:
            {
                // Zero-based, while the title counts from 1. With five names, item 9 becomes 4 and
                // the title reads "EPISODE 5".
                int e = Math.Clamp(item, 0, SelectionArt.EpisodeNames.Length - 1);
                if (o.cardPicture != null) o.cardPicture.sprite = EpisodePicture(e);
                Set(o.cardTitle, "EPISODE " + (e + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ": " + SelectionArt.EpisodeNames[e].ToUpperInvariant());
                Set(o.cardBody, "Thirty missions of waves, bosses and a companion at your side");
                o.SetModel(null);
                break;
            }
        }
    }

    /// <summary>
    /// Episodes get a flat picture and no bars, companions and weapons a model with four bars. A
    /// subject that is neither episode nor companion is treated as a weapon, unlike in FillCard,
    /// where the fallback is the episode.
    /// </summary>
    public static void FillShowcase(HouseAdOverlay o, HouseAdOverlay.Subject subject, int item)
    {
        Backdrop(o);
        bool episode = subject == HouseAdOverlay.Subject.Episode;
        if (o.flyPicture != null) o.flyPicture.gameObject.SetActive(episode);
        if (episode)
        {
            int e = Math.Clamp(item, 0, SelectionArt.EpisodeNames.Length - 1);
            if (o.flyPicture != null) o.flyPicture.sprite = EpisodePicture(e);
            Set(o.showTitle, "EPISODE " + (e + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ": " + SelectionArt.EpisodeNames[e].ToUpperInvariant());
            Set(o.showSub, "A fly-over of the battleground");
            // Null names hide the four rows, and the default tuple sets the bars to zero so no
            // values from an earlier ad remain.
            Stats(o, null, default);
            o.SetModel(null);
            return;
        }
        if (subject == HouseAdOverlay.Subject.Companion)
        {
            int id = Math.Clamp(item, 0, CompanionCatalog.Count - 1);
            var c = CompanionCatalog.All[id];
            Set(o.showTitle, c.Name.ToUpperInvariant());
            Set(o.showSub, c.Role);
            Stats(o, CompanionStats, (c.Health, c.Damage, c.FireRate, c.Accuracy));
            // The turntable stands left of centre here, leaving the right side to the stat bars;
            // the card uses the middle.
            o.SetModel(Face(Place(o, CompanionFigures.Build(id), new Vector3(-0.6f, 0f, 0.6f), new Vector3(0f, -1.05f, 0f), 1f)));
            return;
        }
        var w = WeaponCatalog.Get(Math.Clamp(item, 0, WeaponCatalog.Count - 1));
        Set(o.showTitle, w.Name.ToUpperInvariant());
        Set(o.showSub, "Weapon showcase  ·  " + w.Price.ToString(System.Globalization.CultureInfo.InvariantCulture) + " coins in the store");
        Stats(o, WeaponStats, (w.Power, w.Damage, w.Range, w.Grip));
        var model = WeaponModels.Build(w.Id);
        var ext = WeaponModels.Extent(w.Id);
        // Fits the weapon's Z length to 2.4 units but enlarges it at most 4 times. A length of 1.2
        // gives 2; 0.3 would give 8 and is held at 4. The 0.05 floor keeps a zero length from
        // dividing by zero.
        float scale = MathF.Min(2.4f / MathF.Max(ext.size.Z, 0.05f), 4f);
        // Moves the model's middle onto the turntable's axis, so it turns about its own centre.
        // The centre is multiplied by scale because the position is not scaled with the model:
        // centre Z 0.3 at scale 2 needs -0.6.
        o.SetModel(Place(o, model, new Vector3(-0.8f, 0f, 0f), -ext.center * scale, scale));
    }

    // The camera clears the whole screen, so nothing of the scene behind shows through.
    private static void Backdrop(HouseAdOverlay o)
    {
        if (o.stageCamera != null) o.stageCamera.gameObject.SetActive(true);
    }

    /// <param name="table">Where the turntable stands on the stage (left of the stats, or in the middle).</param>
    private static GameObject Place(HouseAdOverlay o, GameObject model, Vector3 table, Vector3 at, float scale)
    {
        if (o.turntable != null) o.turntable.localPosition = table;
        var mount = model.transform;
        if (o.turntable != null) mount.SetParent(o.turntable, false);
        mount.localScale = new Vector3(scale, scale, scale);
        mount.localPosition = at;
        // Without this the stage camera's mask would leave the model out of the picture.
        SetLayer(model.transform, HouseAdOverlay.StageLayer);
        return model;
    }

    // The turntable starts side on, for the guns; a companion starts facing the camera.
    private static GameObject Face(GameObject figure)
    {
        // Replaces the figure's own local rotation; weapons do not pass through here and keep
        // theirs.
        figure.transform.localRotation = Quat.Euler(0f, -90f, 0f);
        return figure;
    }

    /// <summary>
    /// Goes through the whole tree because a child does not take over its parent's layer.
    /// </summary>
    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }

    /// <summary>
    /// Names and values are matched by index, and both have four entries like the bars Build makes,
    /// so a fifth bar needs a longer tuple and longer name arrays.
    /// </summary>
    private static void Stats(HouseAdOverlay o, string[]? names, (float A, float B, float C, float D) v)
    {
        float[] values = { v.A, v.B, v.C, v.D };
        for (int i = 0; i < o.statBars.Length; i++)
        {
            var bar = o.statBars[i];
            if (bar != null) bar.transform.parent!.gameObject.SetActive(names != null);
            // Used as a fraction without scaling: 0.75 shows 195 of the 260 units.
            if (bar != null) bar.fillAmount = values[i];
            Set(o.statNames[i], names != null ? names[i] : "");
        }
    }

    /// <summary>
    /// Keyed by the clamped episode index and never emptied, so each episode's picture is created
    /// once and then reused by card and showcase.
    /// </summary>
    private static readonly Dictionary<int, Sprite> EpisodeSprites = new();

    private static Sprite EpisodePicture(int e)
    {
        if (!EpisodeSprites.TryGetValue(e, out var s)) EpisodeSprites[e] = s = Sprite.Create(SelectionArt.Episode(e), "house-episode-" + e);
        return s;
    }

    /// <summary>
    /// A part missing from the overlay is skipped, so the fill methods need no null test for each
    /// label.
    /// </summary>
    private static void Set(Text? label, string text)
    {
        if (label != null) label.text = text;
    }

    /// <summary>
    /// Same as UIFactory.Text but with pointer hits turned off, so a label cannot catch a click
    /// meant for a button.
    /// </summary>
    private static Text Label(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 pos, Vector2 box, TextAnchor align, Color color)
    {
        var label = UIFactory.Text(parent, name, text, size, anchor, pos, box, align, color);
        label.raycastTarget = false;
        return label;
    }
}
