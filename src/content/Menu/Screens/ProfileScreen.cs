/*
 * Builds two things: the profile card and a separate country chooser on the canvas. Build adds
 * PlayerProfileCustomizationScreen to the panel, and three helpers fill its fields with the
 * controls of the left, middle and right columns, whose listeners call back into it. Links to the
 * header and the home screen are made on the first opening, because neither exists yet while this
 * runs. Both flag grids use FlagHolder, whose child order is fixed, and the drawn tick and arrows
 * are kept in static fields for reuse.
 */
namespace EmberStrike.Content;

/// <summary>
/// Screen 5 of the main menu: the soldier profile, opened on top of whatever screen is showing —
/// call sign, avatar, country flag, service record, look sensitivity and the privacy tick. Also
/// builds the stand-alone country choice shown on a first visit.
/// </summary>
public static class ProfileScreen
{
    public const int Id = 5;

    /// <summary>Longest call sign the name field takes.</summary>
    public const int NameLimit = 16;

    public const string FlagScreenName = "CountrySelectionScreen";

    /// <summary>
    /// Returns only the profile panel. The country chooser is also made here, but it hangs on the
    /// canvas and decides for itself whether it starts visible.
    /// </summary>
    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "Profile", "");
        var dressing = panel.gameObject.AddComponent<ScreenStage>();
        dressing.bringToFront = true;
        // Made before the card, so it draws behind it and darkens whatever screen the profile was
        // opened over.
        UIFactory.Panel(panel.transform, "Dim", new Color(0.02f, 0.03f, 0.02f, 0.9f));
        var card = MenuStyle.Card(panel.transform, "ProfileCard", UIFactory.TopCenter, new Vector2(0, 16), new Vector2(1200, 504));
        var t = card.transform;
        MenuStyle.Label(t, "Heading", "SOLDIER PROFILE", MenuStyle.HeadingSize, UIFactory.TopCenter, new Vector2(0, 12), new Vector2(600, 44),
            TextAnchor.MiddleCenter, MenuStyle.Khaki).bold = true;

        var screen = panel.gameObject.AddComponent<PlayerProfileCustomizationScreen>();
        // One hint arrow per thing the player must supply, and the index tells which: 0 country, 1
        // call sign, 2 privacy tick. Three different helpers fill the slots.
        screen.handsT = new GameObject?[3];
        // An empty array and not null, so code that loops over it simply does nothing on this
        // screen.
        screen.mmData = Array.Empty<GameObject?>();
        var handler = mb.Handler;

        BuildIdentity(t, screen);
        BuildRecordAndSettings(t, screen, handler);
        BuildFlagList(t, screen);

        MenuStyle.PrimaryButton(t, "BtnProfileDone", "Done", UIFactory.BottomRight, new Vector2(-24, -18), new Vector2(220, 60),
            () => { Click(0); screen.BtnOnDoneClick(); });
        // Only hides the panel. BtnOnDoneClick is not called, so nothing that Done does happens
        // when the player leaves this way.
        MenuStyle.Button(t, "BtnProfileClose", "X", UIFactory.TopRight, new Vector2(-14, 14), new Vector2(52, 48),
            () => { Click(1); panel.gameObject.SetActive(false); }, MenuStyle.PanelLight, 26f);

        // The header and the menu panels are built after the screens; wire them once the menu stands.
        dressing.onFirstOpen = () =>
        {
            // The lambda holds the handler, not its fields, so both values are read at the first
            // opening. Reading them during Build would catch them before they are set.
            screen.PlayerNameTag = handler.playerNameTag;
            screen.mainMenu = handler.screen[HomeScreen.Id];
        };

        BuildFlagScreen(mb);
        return panel.gameObject;
    }

    /// <summary>
    /// Fills the left column: call sign, warning and avatar. It also sets slot 1 of handsT, so that
    /// array must be allocated before the call.
    /// </summary>
    private static void BuildIdentity(Transform t, PlayerProfileCustomizationScreen screen)
    {
        Caption(t, "CallSignCaption", "CALL SIGN", new Vector2(30, 70));
        var field = UIFactory.InputField(t, "PlayerNameField", "Enter your call sign", UIFactory.TopLeft, new Vector2(30, 98), new Vector2(340, 54),
            MenuStyle.BodySize + 2, InputContentType.Standard, NameLimit);
        // The restyling is optional: a field without an Image keeps its own look and still works.
        var fieldImage = field.GetComponent<Image>();
        if (fieldImage != null)
        {
            fieldImage.sprite = Pictures.RoundedRect();
            fieldImage.type = ImageType.Sliced;
            fieldImage.color = MenuStyle.Background;
        }
        // The new text is ignored, because the screen is given the field itself just below and can
        // read it there.
        field.onValueChanged.AddListener(_ => screen.UpdateTextLength());
        screen.playerNameIF = field;
        // The field ends at x 30 + 340 = 370, so the arrow stands 8 to its right and points back
        // at it.
        screen.handsT[1] = Hint(t, "HintName", new Vector2(378, 104));

        var warning = MenuStyle.Label(t, "Warning", "", MenuStyle.SmallSize, UIFactory.TopLeft, new Vector2(30, 158), new Vector2(400, 26),
            TextAnchor.MiddleLeft, MenuStyle.Danger);
        warning.bold = true;
        warning.gameObject.SetActive(false);
        screen.warningTM = warning;

        Caption(t, "AvatarCaption", "AVATAR", new Vector2(30, 196));
        var frame = MenuStyle.Card(t, "AvatarFrame", UIFactory.TopLeft, new Vector2(120, 226), new Vector2(160, 160), MenuStyle.PanelLight);
        // Shows the first avatar until the screen picks another, so the avatar list must have at
        // least one entry.
        screen.pPlayerIcon = UIFactory.Image(frame.transform, "AvatarPreview", UIFactory.Center, Vector2.Zero, new Vector2(144, 144), Color.white,
            Avatars.All[0]);
        screen.pPlayerIcon.raycastTarget = false;
        // The screen gets its own array, so replacing an entry there leaves Avatars.All as it was.
        // The sprites in it are still shared.
        screen.playerIcon = (Sprite?[])Avatars.All.Clone();
        // 0 steps back and 1 steps forward. Each step is confirmed in the same click, since the
        // card has no separate button for it.
        var prev = MenuStyle.Button(t, "BtnAvatarPrev", "<", UIFactory.TopLeft, new Vector2(46, 278), new Vector2(60, 56),
            () => { screen.SetPlayerAvatar(0); screen.OnBtnPlayerIconSureClick(); }, MenuStyle.Olive, 26f);
        var next = MenuStyle.Button(t, "BtnAvatarNext", ">", UIFactory.TopLeft, new Vector2(294, 278), new Vector2(60, 56),
            () => { screen.SetPlayerAvatar(1); screen.OnBtnPlayerIconSureClick(); }, MenuStyle.Olive, 26f);
        // Two arrays with the same two buttons: swapping an entry in one does not touch the other,
        // but changing a button shows through both.
        screen.profileBtnHandlers = new Button?[] { prev, next };
        screen.orgProfileBtnHandlers = new Button?[] { prev, next };
    }

    /// <summary>
    /// Fills the middle column. The record card is split between two components: the row holds
    /// rank, flag, name and kills, while ProfileStatsCard holds headshots and coins and a link to
    /// the row.
    /// </summary>
    private static void BuildRecordAndSettings(Transform t, PlayerProfileCustomizationScreen screen, MainMenuHandler handler)
    {
        Caption(t, "RecordCaption", "SERVICE RECORD", new Vector2(440, 70));
        var record = MenuStyle.Card(t, "ServiceRecord", UIFactory.TopLeft, new Vector2(440, 98), new Vector2(330, 150), MenuStyle.PanelLight);
        var r = record.transform;
        var stats = record.gameObject.AddComponent<ProfileStatsCard>();
        var row = record.gameObject.AddComponent<PlayerStatsSetterScript>();
        stats.row = row;
        MenuStyle.Label(r, "RankCaption", "RANK", MenuStyle.SmallSize - 3, UIFactory.TopLeft, new Vector2(14, 10), new Vector2(60, 18),
            TextAnchor.MiddleLeft, MenuStyle.TextDim);
        // Whatever the field's name suggests, this text stands under the RANK caption, so the
        // player reads its value as a rank.
        row.playerIDText = MenuStyle.Label(r, "Rank", "", MenuStyle.BodySize, UIFactory.TopLeft, new Vector2(14, 28), new Vector2(70, 30),
            TextAnchor.MiddleLeft, MenuStyle.Gold);
        row.playerIDText.bold = true;
        row.playerFlagImage = UIFactory.Image(r, "RecordFlag", UIFactory.TopLeft, new Vector2(90, 30), new Vector2(39, 26), Color.white);
        row.playerNameText = MenuStyle.Label(r, "RecordName", "", MenuStyle.BodySize - 2, UIFactory.TopLeft, new Vector2(138, 28),
            new Vector2(184, 30), TextAnchor.MiddleLeft, MenuStyle.TextMain);
        // The name has 184 of width, up to x 322 of the card's 330, so a long call sign is
        // shortened instead of running over the edge.
        row.playerNameText.ellipsis = true;
        row.playerKillText = Figure(r, "Kills", "KILLS", new Vector2(14, 76));
        stats.headshots = Figure(r, "Headshots", "HEADSHOTS", new Vector2(122, 76));
        stats.coins = Figure(r, "Coins", "COINS", new Vector2(230, 76));

        Caption(t, "SensitivityCaption", "LOOK SENSITIVITY", new Vector2(440, 266));
        var value = MenuStyle.Label(t, "SensitivityValue", "", MenuStyle.SmallSize, UIFactory.TopLeft, new Vector2(690, 266), new Vector2(80, 24),
            TextAnchor.MiddleRight, MenuStyle.Gold);
        // Range and starting value come from LookSensitivity, so the slider cannot be dragged
        // outside those limits.
        var slider = UIFactory.Slider(t, "SensitivitySlider", UIFactory.TopLeft, new Vector2(440, 294), new Vector2(330, 36),
            LookSensitivity.Min, LookSensitivity.Max, LookSensitivity.FirstRun);
        var settings = slider.gameObject.AddComponent<GameControllerSettingHandler>();
        settings.controllerSensitivityHandler = slider;
        settings.valueLabel = value;

        // The click goes to the screen, which holds the tick's object and so can show or hide it;
        // the box itself keeps no state.
        var tickBox = MenuStyle.Button(t, "BtnPrivacyTick", "", UIFactory.TopLeft, new Vector2(440, 356), new Vector2(44, 44),
            () => { Click(0); screen.BtnOnPrivacyPolicyAccept(); }, MenuStyle.Background);
        var tick = UIFactory.Image(tickBox.transform, "Tick", UIFactory.Center, Vector2.Zero, new Vector2(34, 34), MenuStyle.Good, CheckMark());
        tick.raycastTarget = false;
        tick.gameObject.SetActive(false);
        screen.tick = tick.gameObject;
        MenuStyle.Label(t, "PrivacyText", "I accept the privacy policy", MenuStyle.SmallSize, UIFactory.TopLeft, new Vector2(496, 358),
            new Vector2(210, 40), TextAnchor.MiddleLeft, MenuStyle.TextMain);
        // This button calls the menu handler and not the profile screen, which is why the helper
        // takes the handler as a parameter.
        MenuStyle.Button(t, "BtnPrivacyRead", "Read", UIFactory.TopLeft, new Vector2(700, 360), new Vector2(70, 36),
            handler.BtnOnPrivacyPolicyLink, MenuStyle.PanelLight, MenuStyle.SmallSize);
        // Spans x 400 to 436, just left of the tick box at 440, hence the arrow that points right.
        screen.handsT[2] = Hint(t, "HintPrivacy", new Vector2(400, 358), pointRight: true);
    }

    /// <summary>
    /// Fills the right column. The holders start with no picture and a blank name; the screen
    /// receives them in flagHolder, next to countryNames, under the same country index.
    /// </summary>
    private static void BuildFlagList(Transform t, PlayerProfileCustomizationScreen screen)
    {
        Caption(t, "FlagCaption", "COUNTRY", new Vector2(800, 70));
        screen.pSelectedFlag = UIFactory.Image(t, "SelectedFlag", UIFactory.TopLeft, new Vector2(1092, 62), new Vector2(54, 36), Color.white);
        screen.pSelectedFlag.raycastTarget = false;
        screen.handsT[0] = Hint(t, "HintFlag", new Vector2(758, 200), pointRight: true);

        var scroll = UIFactory.ScrollView(t, "FlagList", UIFactory.TopLeft, new Vector2(800, 104), new Vector2(370, 316), spacing: 6f);
        scroll.horizontal = false;
        var bg = scroll.GetComponent<Image>();
        if (bg != null) bg.color = MenuStyle.Background;
        var content = scroll.content!;
        var flags = Flags.All;
        // Cloned, so the screen can change its list without altering Flags.Names.
        screen.countryNames = (string[])Flags.Names.Clone();
        screen.flagHolder = new GameObject?[flags.Length];
        const int columns = 3;
        for (int rowStart = 0; rowStart < flags.Length; rowStart += columns)
        {
            // The scroll view stacks its children in a column, so three flags side by side need a
            // row object that counts as one item, 86 high.
            var row = UIFactory.Rect(content.transform, "FlagRow" + rowStart / columns, UIFactory.TopLeft, Vector2.Zero, new Vector2(0, 86));
            // The second test ends a short last row: with 10 flags the row starting at 9 gets one
            // holder, not three.
            for (int c = 0; c < columns && rowStart + c < flags.Length; c++)
            {
                // Declared inside the loop, so each lambda keeps its own country index. In the
                // last column x is 6 + 2 * 120 = 246, and the button ends at 360 of 370.
                int id = rowStart + c;
                screen.flagHolder[id] = FlagHolder(row.transform, id, new Vector2(6 + c * 120, 2), new Vector2(114, 82),
                    () => { Click(0); screen.BtnOnSelectCountry(id); });
            }
        }
    }

    /// <summary>A flag button: child 0 the chosen mark, child 1 the flag, child 2 the country name.</summary>
    private static GameObject FlagHolder(Transform parent, int id, Vector2 pos, Vector2 size, Action onClick)
    {
        var rt = UIFactory.Rect(parent, "Flag" + id, UIFactory.TopLeft, pos, size);
        var bg = rt.gameObject.AddComponent<Image>();
        bg.sprite = Pictures.RoundedRect();
        bg.type = ImageType.Sliced;
        bg.color = MenuStyle.PanelLight;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        button.onClick.AddListener(onClick);

        // Made first so that it is child 0 and lies behind the flag and name; it is half
        // transparent and tints the button when shown.
        var mark = UIFactory.Image(rt.transform, "Chosen", UIFactory.Center, Vector2.Zero, size, MenuStyle.Accent.WithAlpha(0.45f), Pictures.RoundedRect());
        mark.type = ImageType.Sliced;
        mark.raycastTarget = false;
        mark.gameObject.SetActive(false);
        var flag = UIFactory.Image(rt.transform, "FlagImage", UIFactory.TopCenter, new Vector2(0, 8), new Vector2(63, 42), Color.white);
        flag.raycastTarget = false;
        var name = MenuStyle.Label(rt.transform, "CountryName", "", MenuStyle.SmallSize - 4, UIFactory.BottomCenter, new Vector2(0, -6),
            new Vector2(size.X - 6, 20), TextAnchor.MiddleCenter, MenuStyle.TextMain);
        return rt.gameObject;
    }

    /// <summary>The stand-alone country choice: a full grid of flags, opened on the first menu visit.</summary>
    private static void BuildFlagScreen(MenuBuild mb)
    {
        // On the canvas rather than among the screens, so it covers every screen but stays under the header.
        var panel = UIFactory.Panel(mb.Canvas, FlagScreenName, new Color(0.04f, 0.05f, 0.04f, 0.97f));
        // Pushes the panel's near edge down by the header's height, so the header stays visible
        // and usable.
        panel.rectTransform.offsetMin = new Vector2(0, MenuStyle.HeaderHeight);
        var chooser = panel.gameObject.AddComponent<CountrySelectionScreenHandler>();
        var p = panel.transform;
        MenuStyle.Label(p, "Heading", "CHOOSE YOUR COUNTRY", MenuStyle.HeadingSize, UIFactory.TopCenter, new Vector2(0, 16), new Vector2(800, 44),
            TextAnchor.MiddleCenter, MenuStyle.Khaki).bold = true;
        MenuStyle.Label(p, "Subheading", "Your flag flies beside your name in the header, on the rank boards and in team matches.",
            MenuStyle.SmallSize, UIFactory.TopCenter, new Vector2(0, 60), new Vector2(1000, 24), TextAnchor.MiddleCenter, MenuStyle.TextDim);

        var flags = Flags.All;
        const int columns = 9;
        var size = new Vector2(128, 84);
        // Left edge of a centred row: nine flags and eight gaps are 9 * 136 - 8 = 1216 wide, so it
        // starts at -608. The flag centres then run evenly from -544 to 544.
        float left = -(columns * (size.X + 8) - 8) / 2f;
        for (int i = 0; i < flags.Length; i++)
        {
            int id = i;
            // Whole division gives the row and the remainder the column: flag 10 lands in row 1,
            // column 1.
            int row = i / columns, col = i % columns;
            var holder = FlagHolder(p, id, Vector2.Zero, size, () => { Click(0); chooser.OnFlagClick(id); });
            var rt = holder.GetComponent<RectTransform>()!;
            // FlagHolder anchors to the top left, so the anchor is moved to the middle of the
            // panel's edge. With the pivot halfway across, half the width has to be added to turn
            // a left edge into a position.
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0f);
            rt.anchoredPosition = new Vector2(left + col * (size.X + 8) + size.X / 2f, 100 + row * (size.Y + 8));
            // Index 1 is the picture and 2 the name, as FlagHolder creates them. Index 0, the
            // chosen mark, stays hidden.
            holder.transform.GetChild(1).GetComponent<Image>()!.sprite = flags[i];
            holder.transform.GetChild(2).GetComponent<Text>()!.text = Flags.Names[i];
        }

        // A first visit asks for a country before anything else.
        panel.gameObject.SetActive(ProfileStore.GetInt("MMT") == 0);
    }

    /// <summary>
    /// The assignment to bold is the whole body, so the label is not returned; captions are fixed
    /// once made.
    /// </summary>
    private static void Caption(Transform t, string name, string text, Vector2 pos) =>
        MenuStyle.Label(t, name, text, MenuStyle.SmallSize, UIFactory.TopLeft, pos, new Vector2(300, 24), TextAnchor.MiddleLeft, MenuStyle.Khaki)
            .bold = true;

    /// <summary>
    /// Places a small caption with its number 20 below and returns only the number, for the caller
    /// to keep and update. It reads 0 until then.
    /// </summary>
    private static Text Figure(Transform parent, string name, string caption, Vector2 pos)
    {
        MenuStyle.Label(parent, name + "Caption", caption, MenuStyle.SmallSize - 4, UIFactory.TopLeft, pos, new Vector2(100, 18),
            TextAnchor.MiddleLeft, MenuStyle.TextDim);
        var value = MenuStyle.Label(parent, name, "0", MenuStyle.BodySize, UIFactory.TopLeft, pos + new Vector2(0, 20), new Vector2(100, 30),
            TextAnchor.MiddleLeft, MenuStyle.TextMain);
        value.bold = true;
        return value;
    }

    /// <summary>
    /// Starts hidden and takes no raycasts, so a hint never blocks the control it points at.
    /// </summary>
    private static GameObject Hint(Transform parent, string name, Vector2 pos, bool pointRight = false)
    {
        var arrow = UIFactory.Image(parent, name, UIFactory.TopLeft, pos, new Vector2(36, 40), MenuStyle.Accent, HintArrow(pointRight));
        arrow.raycastTarget = false;
        arrow.gameObject.SetActive(false);
        return arrow.gameObject;
    }

    /// <summary>
    /// Drawn on first use and then kept, so building the screen again does not paint the same
    /// picture twice.
    /// </summary>
    private static Sprite? _check;
    /// <summary>
    /// Slot 0 holds the arrow pointing left and slot 1 the one pointing right.
    /// </summary>
    private static readonly Sprite?[] Arrows = new Sprite?[2];

    private static Sprite CheckMark()
    {
        if (_check != null) return _check;
        var p = new PaintKit(32, 32, "check-mark");
        // The two strokes share the point (13, 24), which is the corner of the tick; move it in
        // both lines or the mark breaks apart.
        p.Line(6, 17, 13, 24, 5f, Color.white);
        p.Line(13, 24, 26, 8, 5f, Color.white);
        return _check = p.ToSprite();
    }

    /// <summary>A pointer aimed at the control that still needs the player.</summary>
    private static Sprite HintArrow(bool right)
    {
        int k = right ? 1 : 0;
        if (Arrows[k] != null) return Arrows[k]!;
        var p = new PaintKit(36, 40, right ? "hint-arrow-right" : "hint-arrow-left");
        // The outline is that of the left arrow, with its tip at (3, 20), followed by the head and
        // the shaft.
        var pts = new[] { new Vector2(3, 20), new Vector2(22, 4), new Vector2(22, 14), new Vector2(33, 14), new Vector2(33, 26),
            new Vector2(22, 26), new Vector2(22, 36) };
        // Mirrors each point across the 36 wide picture: the tip goes from x 3 to 33 and the
        // shaft's end from 33 to 3, so one outline serves both arrows.
        if (right)
            for (int i = 0; i < pts.Length; i++) pts[i].X = 36 - pts[i].X;
        p.Polygon(pts, Color.white);
        return Arrows[k] = p.ToSprite();
    }

    /// <summary>
    /// With no sound manager the call does nothing, so the buttons work without sound. The close
    /// button passes 1; the other callers pass 0.
    /// </summary>
    private static void Click(int id) => SoundManagerScript.Instance?.TriggerBtnSFX(id);
}
