/*
 * Assembles the weapon store in one pass: it adds a WeaponSelectionScript to the panel, creates
 * the controls and the 3D models, and leaves references to them in that script's fields, whose
 * methods the buttons call. Per-weapon arrays run in parallel with the weapon ID as index,
 * whichever list a weapon is shown in. Build runs the section builders first and then reads what
 * they left in the script, so the stage and the details must exist before its closing steps. The
 * controls hang under the panel, while the turntable is a separate root object in the world that
 * starts switched off.
 */
namespace EmberStrike.Content;

/// <summary>
/// Builds the weapon store into a panel: the two weapon lists on the left, the turntable view in the
/// middle (the models stand in the world in front of the menu camera), stats, price, Buy and Equip and
/// the loadout on the right. Used by the menu's store screen and by the stand-alone store scene.
/// </summary>
public static class StoreLayout
{
    /// <summary>
    /// The builders give these strings to the created objects as their names, so a lookup by name
    /// should use the constants and not a copy of the text.
    /// </summary>
    public const string BuyButton = "BtnBuyWeapon";
    public const string EquipButton = "BtnEquipWeapon";
    public const string TestFireButton = "BtnTestFire";
    public const string PrimaryTab = "BtnTabPrimary";
    public const string SecondaryTab = "BtnTabSecondary";
    public const string StageName = "StoreStage";

    /// <summary>Object name of weapon <paramref name="id"/>'s button in the lists.</summary>
    public static string WeaponButton(int id) => $"BtnWeapon{id:00}";

    /// <summary>Where the turntable stands, in front of a camera at the origin looking along +Z.</summary>
    public static readonly Vector3 StagePosition = new(0f, 0.04f, 3.2f);

    /// <summary>
    /// BuildStage enlarges or shrinks a model until it is this long along Z, unless the scale cap
    /// below stops it first. The cap takes over for models shorter than 1.3 / 3.4, about 0.38.
    /// </summary>
    private const float DisplayLength = 1.3f;
    private const float MaxDisplayScale = 3.4f;
    /// <summary>
    /// One full turn takes this long, which is 22.5 degrees per second.
    /// </summary>
    private const float SpinSeconds = 16f;

    /// <summary>
    /// The order is fixed by BuildDetails, which uses the index for the row position, for the
    /// accent colour of index 1 and for handing the bars to the script's power, damage, range and
    /// grip fields. The strings also become part of the object names.
    /// </summary>
    private static readonly string[] StatNames = { "POWER", "DAMAGE", "RANGE", "GRIP" };

    /// <param name="covers">Full-screen menu pictures to switch off while the store is open, so the models show.</param>
    public static WeaponSelectionScript Build(RectTransform panel, Graphic?[] covers)
    {
        // The catalogue count sizes the per-weapon arrays here and again in BuildStage and
        // BuildLists, and IDs run from 0 to n - 1 without gaps. A weapon added to the catalogue
        // therefore gets its slot in each array without a change here.
        int n = WeaponCatalog.Count;
        var store = panel.gameObject.AddComponent<WeaponSelectionScript>();
        store.weaponPower = new float[n];
        store.weaponDamage = new float[n];
        store.weaponRange = new float[n];
        store.weaponGrip = new float[n];
        store.weaponsAmountInGame = new int[n];
        store.weaponsTag = new string[n];
        store.weaponInGameWeaponID = new int[n];
        store.weaponsName = new string[n];
        store.weaponRendererSprite = new Sprite?[n];
        store.weaponFireSfX = new AudioClip?[n];
        for (int id = 0; id < n; id++)
        {
            var w = WeaponCatalog.Get(id);
            store.weaponPower[id] = w.Power;
            store.weaponDamage[id] = w.Damage;
            store.weaponRange[id] = w.Range;
            store.weaponGrip[id] = w.Grip;
            store.weaponsAmountInGame[id] = w.Price;
            store.weaponsTag[id] = w.Key;
            // Index and weapon ID are the same number, so this table maps each ID to itself.
            store.weaponInGameWeaponID[id] = id;
            store.weaponsName[id] = w.Name;
            store.weaponRendererSprite[id] = WeaponPictures.Loadout(id);
            store.weaponFireSfX[id] = SoundLibrary.GunShot(w.FireSound);
        }

        // BuildStage sets weaponHolderAnimator and muzzleVFX and BuildDetails sets
        // dialogueNotEnoughCash. The steps after these four calls read those fields, so they can't
        // move up.
        BuildStage(store, panel);
        BuildLists(store, panel.transform);
        BuildCentre(store, panel.transform);
        BuildDetails(store, panel.transform);

        var stage = panel.gameObject.AddComponent<StoreStageScript>();
        // The animator sits on the holder, whose parent is the stage root. Going through the
        // parent hands over the whole stage, light included, and not just the turning part.
        stage.stage = store.weaponHolderAnimator != null ? store.weaponHolderAnimator.transform.parent?.gameObject : null;
        stage.hideWhileOpen = covers;

        // Created after the other sections so that it is the panel's last child and draws over
        // them. It stays hidden until something switches it on.
        var loading = UIFactory.Panel(panel.transform, "StoreLoading", new Color(0f, 0f, 0f, 0.85f));
        MenuStyle.Label(loading.transform, "LoadingText", "LOADING", MenuStyle.BodySize, UIFactory.Center, Vector2.Zero, new Vector2(400, 40),
            TextAnchor.MiddleCenter, MenuStyle.Khaki);
        loading.gameObject.SetActive(false);
        store.loadingScreen = loading.gameObject;

        // Collects the coin message and one muzzle flash entry per weapon, n + 1 entries in all.
        // Entries can be null, so code that walks the array has to check them.
        var hidden = new List<GameObject?> { store.dialogueNotEnoughCash != null ? store.dialogueNotEnoughCash.gameObject : null };
        hidden.AddRange(store.muzzleVFX);
        store.objToDisable = hidden.ToArray();
        return store;
    }

    private static void BuildStage(WeaponSelectionScript store, RectTransform panel)
    {
        // The stage gets no parent, so its position is in world units and does not follow the
        // panel's layout.
        var stage = new GameObject(StageName);
        stage.transform.position = StagePosition;
        // Leaned a little towards the camera so the top of the turntable shows.
        stage.transform.rotation = Quat.Euler(-12f, 0f, 0f);

        var lightGo = new GameObject("StoreLight");
        lightGo.transform.SetParent(stage.transform, false);
        // This sets the world rotation after parenting, so the stage's 12 degree lean doesn't tilt
        // the light as well. Its forward axis points right, down and away from the camera.
        lightGo.transform.rotation = Quat.LookRotation(Vector3.Normalize(new Vector3(0.45f, -0.55f, 0.7f)));
        var light = lightGo.AddComponent<Light>();
        light.color = Color.Hex("#FFF1DC");
        light.intensity = 1.4f;

        // Only the holder is animated. The plate and the models are its children and turn
        // together, while the light hangs on the stage and keeps its direction, so highlights move
        // across a weapon as it turns.
        var holder = new GameObject("WeaponHolder");
        holder.transform.SetParent(stage.transform, false);
        var plate = new GameObject("Turntable");
        plate.transform.SetParent(holder.transform, false);
        plate.transform.localPosition = new Vector3(0f, -0.56f, 0f);
        var plateRenderer = plate.AddComponent<MeshRenderer>();
        plateRenderer.mesh = TurntableMesh();
        // The part colours are in the mesh itself, and a white material leaves them unchanged.
        plateRenderer.sharedMaterial = Primitives.GetMaterial(Color.white);

        var animator = holder.AddComponent<Animator>();
        animator.runtimeAnimatorController = SpinController();
        store.weaponHolderAnimator = animator;

        int n = WeaponCatalog.Count;
        store.weaponModels = new GameObject?[n];
        store.muzzleVFX = new GameObject?[n];
        for (int id = 0; id < n; id++)
        {
            var model = WeaponModels.Build(id);
            var ext = WeaponModels.Extent(id);
            // Fits the model's Z length to DisplayLength. A model 1.0 long gets a scale of 1.3,
            // while one 0.2 long would need 6.5, is held at 3.4 and shows 0.68 long, so small guns
            // still look smaller than rifles. The 0.05 floor keeps the divisor above zero for a
            // model with no depth.
            float scale = MathF.Min(DisplayLength / MathF.Max(ext.size.Z, 0.05f), MaxDisplayScale);
            var mount = model.transform;
            mount.SetParent(holder.transform, false);
            mount.localScale = new Vector3(scale, scale, scale);
            // Stand the model's middle over the turntable's axis.
            mount.localPosition = -ext.center * scale;
            // The models share one spot on the axis, so they start hidden, and switching on more
            // than one would make them overlap.
            model.SetActive(false);
            store.weaponModels[id] = model;
            store.muzzleVFX[id] = WeaponModels.FindFlash(model);
            // muzzleVFX has room for one flash per ID, so a pair of pistols gets an extra handler
            // that holds the second gun's flash and fire clip. The clip stays null when the model
            // has no Animation component.
            if (WeaponCatalog.Get(id).Family == WeaponFamily.DoublePistol)
            {
                var twin = model.AddComponent<StoreDoublePistolHandlerScript>();
                var anim = model.GetComponent<Animation>();
                twin.secondPistolFire = anim != null ? anim.GetClip(WeaponModels.SecondFireClip) : null;
                twin.VFXPistol = WeaponModels.FindFlash(model, secondPistol: true);
            }
        }
        // Done last, once the hierarchy is complete. Showing a weapon takes two switches, the
        // stage and the weapon's own model.
        stage.SetActive(false);
    }

    /// <summary>
    /// Creates the per-ID arrays before the rows, because Row writes straight into them. A weapon
    /// appears in one list only, but its array index is still its ID and not its place in that
    /// list.
    /// </summary>
    private static void BuildLists(WeaponSelectionScript store, Transform panel)
    {
        int n = WeaponCatalog.Count;
        store.BtnWeapons = new GameObject?[n];
        store.weaponNamesTM = new Text?[n];
        store.weaponsAmountTM = new Text?[n];
        store.isWeaponLocked = new GameObject?[n];
        store.isWeaponUnLocked = new GameObject?[n];
        store.selectedWeaopnHighlighter = new GameObject?[n];

        // Index 0 is primary and 1 is secondary, matching the numbers passed to
        // OnWeaponsTypeClick. In the sprite pair, 0 is the normal look and 1 the selected one.
        store.weaponsCatagories = new GameObject?[2];
        store.catagoryStates = new Sprite?[] { StoreArt.TabNormal(), StoreArt.TabSelected() };
        // Two tabs of 176 with a gap of 8 run from x 24 to 384, the same span as the 360 wide list
        // below them. Positions count downward from the top edge, so the tabs end at y 66 and the
        // list starts at 76.
        store.weaponsCatagories[0] = Tab(panel, PrimaryTab, "Primary", new Vector2(24, 20), () => store.OnWeaponsTypeClick(0));
        store.weaponsCatagories[1] = Tab(panel, SecondaryTab, "Secondary", new Vector2(208, 20), () => store.OnWeaponsTypeClick(1));

        store.primaryWeaponScrollRect = List(panel, "PrimaryWeapons");
        store.secondaryWeaponScrollRect = List(panel, "SecondaryWeapons");
        for (int id = 0; id < n; id++)
        {
            var info = WeaponCatalog.Get(id);
            var list = info.Secondary ? store.secondaryWeaponScrollRect : store.primaryWeaponScrollRect;
            Row(store, list.content!, info);
        }
        // Both lists occupy the same rectangle, so only one may be active. The store opens on the
        // primary weapons.
        store.secondaryWeaponScrollRect.gameObject.SetActive(false);
    }

    private static GameObject Tab(Transform panel, string name, string label, Vector2 pos, Action onClick)
    {
        // The white tint lets the tab sprite set below keep its own colours.
        var tab = MenuStyle.Button(panel, name, label, UIFactory.TopLeft, pos, new Vector2(176, 46), onClick, Color.white, MenuStyle.BodySize);
        var image = tab.GetComponent<Image>();
        if (image != null) image.sprite = StoreArt.TabNormal();
        return tab.gameObject;
    }

    /// <summary>
    /// Both lists come from here with the same place and size, which lets one replace the other.
    /// With 8 of padding and 6 between rows, six rows of 60 need 406 of the 460 height, and longer
    /// lists scroll.
    /// </summary>
    private static ScrollRect List(Transform panel, string name)
    {
        var list = UIFactory.ScrollView(panel, name, UIFactory.TopLeft, new Vector2(24, 76), new Vector2(360, 460), vertical: true, spacing: 6f);
        var bg = list.GetComponent<Image>();
        if (bg != null)
        {
            bg.sprite = Pictures.RoundedRect();
            bg.type = ImageType.Sliced;
            // Uses the menu's panel colour but sets its own opacity, so a little of the background
            // shows through.
            bg.color = new Color(MenuStyle.Panel.r, MenuStyle.Panel.g, MenuStyle.Panel.b, 0.92f);
        }
        var layout = list.content!.GetComponent<VerticalLayoutGroup>();
        if (layout != null) layout.padding = new RectOffset(8, 8, 8, 8);
        return list;
    }

    /// <summary>
    /// Builds one list entry and files its parts under the weapon's ID. The decorations are
    /// children of the button and ignore raycasts, so a click anywhere on the row reaches the
    /// button.
    /// </summary>
    private static void Row(WeaponSelectionScript store, RectTransform content, WeaponInfo info)
    {
        int id = info.Id;
        var button = MenuStyle.Button(content.transform, WeaponButton(id), "", UIFactory.TopLeft, Vector2.Zero, new Vector2(340, 60),
            () => store.BtnOnWeaponClick(id), MenuStyle.PanelLight, MenuStyle.SmallSize);
        var row = button.transform;
        store.BtnWeapons[id] = button.gameObject;

        var frame = UIFactory.Image(row, "Highlight", UIFactory.Center, Vector2.Zero, new Vector2(0, 0), MenuStyle.Accent, StoreArt.Frame());
        // Anchors at opposite corners with no size offset stretch the frame over the whole row, so
        // it follows the row if the layout group resizes it. This replaces the zero size passed
        // above.
        frame.rectTransform.anchorMin = Vector2.Zero;
        frame.rectTransform.anchorMax = Vector2.One;
        frame.rectTransform.sizeDelta = Vector2.Zero;
        frame.type = ImageType.Sliced;
        frame.raycastTarget = false;
        frame.gameObject.SetActive(false);
        store.selectedWeaopnHighlighter[id] = frame.gameObject;

        var picture = UIFactory.Image(row, "Picture", UIFactory.MiddleLeft, new Vector2(8, 0), new Vector2(100, 44), Color.white,
            WeaponPictures.Loadout(id));
        picture.preserveAspect = true;
        picture.raycastTarget = false;

        // The button's own label becomes the weapon's name.
        var name = row.GetChild(0).GetComponent<Text>()!;
        // Child 0 is the label that MenuStyle.Button created, ahead of the frame and picture added
        // here. If the button helper ever adds another child first, this lookup breaks.
        var nameRect = name.rectTransform;
        nameRect.offsetMin = new Vector2(116, 6);
        nameRect.offsetMax = new Vector2(-8, -28);
        name.alignment = TextAnchor.MiddleLeft;
        name.fontSize = MenuStyle.SmallSize;
        name.raycastTarget = false;
        store.weaponNamesTM[id] = name;

        // Starts at x 116 like the name: 8 of inset, 100 of picture and 8 of gap. The text stays
        // empty here and is reached through the script. Measured from the bottom edge, a negative
        // y moves it up.
        var price = MenuStyle.Label(row, "Price", "", MenuStyle.SmallSize, UIFactory.BottomLeft, new Vector2(116, -6), new Vector2(130, 22),
            TextAnchor.MiddleLeft, MenuStyle.Gold);
        price.bold = true;
        price.raycastTarget = false;
        store.weaponsAmountTM[id] = price;

        // The lock and the check mark share one corner, so only one of them should be on for a
        // given weapon. Both objects go into the script's arrays for switching.
        var locked = UIFactory.Image(row, "Locked", UIFactory.BottomRight, new Vector2(-10, -8), new Vector2(22, 22), MenuStyle.TextDim, StoreArt.Lock());
        locked.raycastTarget = false;
        store.isWeaponLocked[id] = locked.gameObject;
        var owned = UIFactory.Image(row, "Owned", UIFactory.BottomRight, new Vector2(-10, -8), new Vector2(22, 22), MenuStyle.Good, StoreArt.Check());
        owned.raycastTarget = false;
        store.isWeaponUnLocked[id] = owned.gameObject;
    }

    /// <summary>
    /// Places controls above and below the turntable view. The name ends at y 136 and the test
    /// button starts at 470, which leaves the space between them free for the model.
    /// </summary>
    private static void BuildCentre(WeaponSelectionScript store, Transform panel)
    {
        var name = MenuStyle.Label(panel, "SelectedWeaponName", "", MenuStyle.HeadingSize - 4, UIFactory.TopCenter, new Vector2(0, 96),
            new Vector2(480, 40), TextAnchor.MiddleCenter, MenuStyle.TextMain);
        name.bold = true;
        store.SelectedWeaponName = name;

        MenuStyle.Button(panel, TestFireButton, "Test fire", UIFactory.TopCenter, new Vector2(0, 470), new Vector2(170, 40),
            store.WeaponFireTesterClick, MenuStyle.PanelLight, MenuStyle.BodySize);

        MenuStyle.Label(panel, "DeployCaption", "DEPLOY WITH THIS LOADOUT", MenuStyle.SmallSize - 2, UIFactory.TopCenter, new Vector2(0, 512),
            new Vector2(480, 22), TextAnchor.MiddleCenter, MenuStyle.TextDim);
        // The campaign buttons pass mode 0 and mode 2, so the number can't be derived from the
        // button order. At 228 wide and 118 off centre, they leave a gap of 8 in the middle.
        MenuStyle.Button(panel, "BtnModeStory", "Story campaign", UIFactory.TopCenter, new Vector2(-118, 538), new Vector2(228, 50),
            () => store.SetModeID(0), MenuStyle.Olive, MenuStyle.SmallSize + 1);
        MenuStyle.Button(panel, "BtnModeShadow", "Shadow campaign", UIFactory.TopCenter, new Vector2(118, 538), new Vector2(228, 50),
            () => store.SetModeID(2), MenuStyle.Olive, MenuStyle.SmallSize + 1);
    }

    /// <summary>
    /// Stacks the right column from hand-set offsets: coins 20 to 70, stats 80 to 260, deal 270 to
    /// 398, message 402 to 442 and loadout 446 to 532. A change in one card's height means moving
    /// the ones below it.
    /// </summary>
    private static void BuildDetails(WeaponSelectionScript store, Transform panel)
    {
        const float w = 372f;
        var coins = MenuStyle.Card(panel, "CoinsCard", UIFactory.TopRight, new Vector2(-24, 20), new Vector2(w, 50));
        MenuStyle.Label(coins.transform, "Caption", "YOUR COINS", MenuStyle.SmallSize, UIFactory.MiddleLeft, new Vector2(16, 0), new Vector2(180, 30),
            TextAnchor.MiddleLeft, MenuStyle.TextDim);
        store.coinsCounter = MenuStyle.Label(coins.transform, "StoreCoins", "0", MenuStyle.BodySize + 2, UIFactory.MiddleRight, new Vector2(-16, 0),
            new Vector2(180, 36), TextAnchor.MiddleRight, MenuStyle.Gold);
        store.coinsCounter.bold = true;

        var stats = MenuStyle.Card(panel, "StatsCard", UIFactory.TopRight, new Vector2(-24, 80), new Vector2(w, 180));
        var bars = new Image[4];
        var labels = new Text[4];
        for (int i = 0; i < 4; i++)
        {
            // Rows start at 16, 56, 96 and 136, so the last 26 high label ends at 162 inside the
            // 180 high card. The extra 7 on the bar centres its 12 height on the label.
            float y = 16 + i * 40;
            MenuStyle.Label(stats.transform, StatNames[i] + "Caption", StatNames[i], MenuStyle.SmallSize - 1, UIFactory.TopLeft, new Vector2(16, y),
                new Vector2(90, 26), TextAnchor.MiddleLeft, MenuStyle.TextDim);
            var track = UIFactory.Image(stats.transform, StatNames[i] + "Track", UIFactory.TopLeft, new Vector2(108, y + 7), new Vector2(190, 12),
                MenuStyle.Background, Pictures.RoundedRect());
            track.type = ImageType.Sliced;
            // The fill has the same rectangle as the track and is created after it, so it draws on
            // top. Its fillAmount, from 0 to 1, decides how much shows, and the full width never
            // changes.
            var fill = UIFactory.Image(stats.transform, StatNames[i] + "Bar", UIFactory.TopLeft, new Vector2(108, y + 7), new Vector2(190, 12),
                i == 1 ? MenuStyle.Accent : MenuStyle.OliveBright, Pictures.RoundedRect());
            fill.type = ImageType.Filled;
            fill.fillMethod = FillMethod.Horizontal;
            fill.fillAmount = 0f;
            bars[i] = fill;
            labels[i] = MenuStyle.Label(stats.transform, StatNames[i] + "Percent", "0%", MenuStyle.SmallSize, UIFactory.TopRight, new Vector2(-14, y),
                new Vector2(56, 26), TextAnchor.MiddleRight, MenuStyle.TextMain);
        }
        store.powerBar = bars[0];
        store.damageBar = bars[1];
        store.rangeBar = bars[2];
        store.gripBar = bars[3];
        store.powerPercentageText = labels[0];
        store.damagePercentageText = labels[1];
        store.rangePercentageText = labels[2];
        store.gripPercentageText = labels[3];

        var deal = MenuStyle.Card(panel, "DealCard", UIFactory.TopRight, new Vector2(-24, 270), new Vector2(w, 128));
        MenuStyle.Label(deal.transform, "PriceCaption", "PRICE", MenuStyle.SmallSize, UIFactory.TopLeft, new Vector2(16, 12), new Vector2(100, 28),
            TextAnchor.MiddleLeft, MenuStyle.TextDim);
        store.weaponInGameAmountTM = MenuStyle.Label(deal.transform, "WeaponPrice", "0", MenuStyle.BodySize + 2, UIFactory.TopRight,
            new Vector2(-16, 10), new Vector2(200, 32), TextAnchor.MiddleRight, MenuStyle.Gold);
        store.weaponInGameAmountTM.bold = true;

        // Nothing hides with a purchase: the Buy button must stay available for the next weapon.
        store.lockedData = Array.Empty<GameObject?>();

        // Buy, then the owned states drawn over it in the same place: once a weapon is bought the Equip
        // button or the equipped mark covers the Buy button.
        var buy = MenuStyle.PrimaryButton(deal.transform, BuyButton, "Buy", UIFactory.BottomCenter, new Vector2(0, -14), new Vector2(w - 32, 60),
            store.BtnOnBuyClick);
        store.btnBuyInGame = buy.gameObject;
        var mark = MenuStyle.Card(deal.transform, "EquippedMark", UIFactory.BottomCenter, new Vector2(0, -14), new Vector2(w - 32, 60), MenuStyle.Good);
        MenuStyle.Label(mark.transform, "Text", "EQUIPPED", MenuStyle.ButtonSize, UIFactory.Center, Vector2.Zero, new Vector2(w - 40, 50),
            TextAnchor.MiddleCenter, MenuStyle.TextMain).bold = true;
        // The mark has to catch clicks, because the Buy button stays active underneath and would
        // otherwise be pressed through it.
        mark.raycastTarget = true;
        var equip = MenuStyle.Button(deal.transform, EquipButton, "Equip", UIFactory.BottomCenter, new Vector2(0, -14), new Vector2(w - 32, 60),
            store.OnBtnEquipClick, MenuStyle.OliveBright);
        // The equipped mark is entry 0 and Equip is entry 1. Both start hidden, which leaves Buy
        // visible until one of them is switched on.
        store.unlockData = new GameObject?[] { mark.gameObject, equip.gameObject };
        mark.gameObject.SetActive(false);
        equip.gameObject.SetActive(false);

        var message = MenuStyle.Label(panel, "NotEnoughCoins", "", MenuStyle.SmallSize, UIFactory.TopRight, new Vector2(-24, 402), new Vector2(w, 40),
            TextAnchor.MiddleCenter, MenuStyle.Danger);
        message.gameObject.SetActive(false);
        store.dialogueNotEnoughCash = message;

        // The slots show the weapons the profile holds at the moment of building. Two slots of 172
        // at x 10 and 190 leave a margin of 10 on each side of the card, and hint 0 is primary and
        // 1 secondary, as with the tabs.
        var loadout = MenuStyle.Card(panel, "LoadoutCard", UIFactory.TopRight, new Vector2(-24, 446), new Vector2(w, 86));
        store.equpedPrimaryEquipWeapon = Slot(loadout.transform, "Primary", new Vector2(10, 0), ProfileGuard.PrimaryWeaponID(), out var primaryHint);
        store.equpedSecondaryEquipWeapon = Slot(loadout.transform, "Secondary", new Vector2(190, 0), ProfileGuard.SecondaryWeaponID(), out var secondaryHint);
        store.weaponEquipEffect = new GameObject?[] { primaryHint, secondaryHint };
    }

    /// <summary>
    /// Returns the picture so the caller can swap its sprite later, and hands out the glow
    /// separately. The glow is created first so that it lies behind the caption and the picture.
    /// </summary>
    private static Image Slot(Transform card, string caption, Vector2 pos, int equipped, out GameObject hint)
    {
        var slot = UIFactory.Rect(card, caption + "Slot", UIFactory.MiddleLeft, pos, new Vector2(172, 74));
        var glow = UIFactory.Image(slot.transform, "EquipHint", UIFactory.Center, Vector2.Zero, new Vector2(172, 74),
            new Color(MenuStyle.Accent.r, MenuStyle.Accent.g, MenuStyle.Accent.b, 0.55f), StoreArt.Frame());
        glow.type = ImageType.Sliced;
        glow.raycastTarget = false;
        hint = glow.gameObject;
        MenuStyle.Label(slot.transform, "Caption", caption.ToUpperInvariant(), MenuStyle.SmallSize - 4, UIFactory.TopLeft, new Vector2(8, 4),
            new Vector2(150, 16), TextAnchor.MiddleLeft, MenuStyle.TextDim);
        // The unsigned comparison checks both ends of the range at once: an ID of -1 turns into
        // 4294967295 and fails like one that is too large. Either way the slot gets no sprite.
        var picture = UIFactory.Image(slot.transform, "Picture", UIFactory.BottomCenter, new Vector2(0, -4), new Vector2(140, 52), Color.white,
            (uint)equipped < (uint)WeaponCatalog.Count ? WeaponPictures.Loadout(equipped) : null);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        return picture;
    }

    /// <summary>
    /// Stacks three discs of different radius, 0.86 for the base, 0.83 for the coloured rim and
    /// 0.81 for the top, so that a thin ring of each lower one stays visible.
    /// </summary>
    private static Mesh TurntableMesh()
    {
        var steel = Color.Hex("#2A2F33");
        var rim = MenuStyle.AccentDeep;
        var parts = new List<MeshPart>
        {
            new(MeshBuilder.Cylinder(0.86f, 0.06f, 48), Matrix4x4.CreateTranslation(0, -0.05f, 0), Color.Hex("#15191B")),
            new(MeshBuilder.Cylinder(0.81f, 0.05f, 48), Matrix4x4.Identity, steel),
            new(MeshBuilder.Cylinder(0.83f, 0.02f, 48), Matrix4x4.CreateTranslation(0, -0.02f, 0), rim),
        };
        // Studs around the edge show the plate turning.
        for (int i = 0; i < 12; i++)
        {
            // Twelve studs at 30 degree steps. Each is 0.08 long at radius 0.72 and so covers 0.68
            // to 0.76, inside the 0.81 top disc.
            float a = i * MathF.PI / 6f;
            // The left matrix applies first, so the stud turns about its own centre and then moves
            // out. The negative angle points its long side outward: at i = 3 it sits at (0, 0.03,
            // 0.72) with its length along Z.
            parts.Add(new MeshPart(MeshBuilder.Box(new Vector3(0.08f, 0.012f, 0.03f)),
                Matrix4x4.CreateRotationY(-a) * Matrix4x4.CreateTranslation(MathF.Cos(a) * 0.72f, 0.03f, MathF.Sin(a) * 0.72f), Color.Hex("#4A5258")));
        }
        return MeshBuilder.Combine(parts, "Turntable");
    }

    /// <summary>
    /// The empty path targets the object that carries the animator, here the weapon holder. The
    /// angle rises evenly, for example to 90 degrees after 4 seconds, and 360 looks the same as 0,
    /// so the loop restarts without a jump.
    /// </summary>
    private static RuntimeAnimatorController SpinController()
    {
        var clip = new AnimationClip("Spin") { loop = true };
        clip.SetCurve("", "localEulerAngles.y", AnimationCurve.Linear(0f, 0f, SpinSeconds, 360f));
        var controller = new RuntimeAnimatorController("WeaponTurntable");
        controller.AddState("Spin", clip);
        return controller;
    }
}
