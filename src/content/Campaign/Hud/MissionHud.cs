/*
 * Builds the whole mission HUD in one pass and wires it to the HUD script and the game manager,
 * which keep the references and drive the pieces during play. Build makes three canvases, for
 * readouts, controls and full screens, and helpers fill them with mostly hidden objects. Pieces
 * that time out carry an AutoDisabler, while the victory tag and the result screens run on
 * animation clips whose events call handler methods by name. Order matters: later siblings cover
 * earlier ones, hud.Screens is read by index, and HudMotion comes last because it looks up what
 * the other steps stored.
 */
namespace EmberStrike.Content;

/// <summary>
/// The mission half of the gameplay HUD: mission, kill and coin counters, the corner map, the grenade and
/// health-kit buttons, streak and headshot pop-ups, floating damage numbers, the companion offer, the
/// victory tag, the reward panel and the three full screens (pause, mission complete, mission failed)
/// with their buttons.
/// </summary>
public static class MissionHud
{
    public const string CanvasName = "MissionHud";
    public const string ScreensCanvasName = "MissionScreens";
    public const string ControlsCanvasName = "MissionControls";
    public const string PauseName = "PauseScreen", CompleteName = "MissionCompleteScreen", FailedName = "MissionFailedScreen";
    public const string NextButton = "BtnNext", RestartButton = "BtnRestart", HomeButton = "BtnHome", StoreButton = "BtnWeaponStore";
    public const string ResumeButton = "BtnResume", ClaimButton = "BtnClaimReward", CompanionButton = "BtnRespawnCompanion";

    /// <summary>Seconds (real time) the victory tag stays before the complete screen replaces it.</summary>
    public const float VictoryTagSeconds = 2.5f;
    /// <summary>Real-time beats of the result screens' tallies: kills, headshots, then coins.</summary>
    public const float KillsAt = 0.5f, HeadshotsAt = 1.1f, CoinsAt = 1.7f;

    /// <summary>Mission items of the reward panel, by item ID.</summary>
    public static readonly int[] RewardMissions = { 2, 4, 7, 9 };

    /// <summary>
    /// The rows of buttons step by 270 units, this width plus a gap of 30. The row containers are
    /// sized to match, so a new width means changing both.
    /// </summary>
    private static readonly Vector2 WideButton = new(240, 56);

    /// <param name="playerHud">The player's own HUD canvas, hidden with the rest under a full screen.</param>
    public static void Build(GP_UIManagerScript hud, GameManagerScript gm, GameObject? playerHud)
    {
        var canvas = UIFactory.Canvas(CanvasName, sortingOrder: 6);
        var root = canvas.transform;
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        // Canvases in otherUI are the ones hidden under a full screen. The screens canvas stays
        // out of the list, or the screens would vanish with the rest.
        hud.otherUI.Add(canvas.gameObject);
        // The player's canvas may be missing or already registered, and the check keeps it from
        // being listed twice.
        if (playerHud != null && !hud.otherUI.Contains(playerHud)) hud.otherUI.Add(playerHud);

        // Full-screen glows go first, under everything the player reads.
        var effects = UIFactory.Stretch(root, "Effects").transform;
        Counters(root, hud, gm);
        // Top right under the coin counter and its gain, clear of the weapon buttons at the top centre.
        MiniMapHud.Build(root, hud._playercontroller != null ? hud._playercontroller.transform : null, EpisodeOf(gm),
            UIFactory.TopRight, new Vector2(-24, 112));
        PopUps(root, hud, gm);
        KillFeed(root);
        CompanionOffer(root);
        ObjectiveHud.Build(root);

        // A canvas of its own puts the controls above the readouts (11 over 6) and still below the
        // screens (20). It has its own CanvasGroup, since the group on the first canvas doesn't
        // reach it.
        var controls = UIFactory.Canvas(ControlsCanvasName, sortingOrder: 11);
        var controlsGroup = controls.gameObject.AddComponent<CanvasGroup>();
        hud.otherUI.Add(controls.gameObject);
        // The map above starts at 112 and is 180 tall with its border, so it ends at 292, and this
        // row at 312 clears it by 20. The buttons go on the controls canvas, but the effects layer
        // passed along is on the readout canvas.
        ConsumableHud.Build(controls.transform, effects, hud, UIFactory.TopRight, new Vector2(-24, 312), new Vector2(-116, 312));

        var screensCanvas = UIFactory.Canvas(ScreensCanvasName, sortingOrder: 20);
        var screens = screensCanvas.transform;
        // Under the screens, so the complete screen covers the tag it follows.
        var victory = VictoryTag(screens, group);
        // VictoryTag has already added the readout group. The controls group is added here so the
        // tag holds both.
        victory.canvases.Add(controlsGroup);
        var pause = PauseScreen(screens, hud);
        HudSettings.Build(screens, hud);
        var complete = CompleteScreen(screens, hud);
        var failed = FailedScreen(screens, hud);
        // The order is fixed: 0 pause, 1 complete, 2 failed. HudMotion takes the result screens
        // from positions 1 and 2, so a new screen must go after them.
        hud.Screens.Clear();
        hud.Screens.Add(pause);
        hud.Screens.Add(complete);
        hud.Screens.Add(failed);
        // Set afterwards because the tag has to be built before the complete screen to lie under
        // it.
        victory.missionCompleteScreen = complete;
        hud.soloVictoryTag = victory.gameObject;
        complete.AddComponent<ResultScreenOpening>().victoryTag = victory.gameObject;
        failed.AddComponent<ResultScreenOpening>().victoryTag = victory.gameObject;
        RewardPanel(screens, gm);
        ResultRewards.Build(complete, failed, hud);

        // Built after the screens and the reward panel so that it covers them. Both loading fields
        // of the HUD script share this one panel.
        var loading = UIFactory.Panel(screens, "Loading", Color.black);
        UIFactory.Text(loading.transform, "Label", "LOADING", 40f, UIFactory.Center, Vector2.Zero, new Vector2(400, 60));
        loading.gameObject.SetActive(false);
        hud.Loading = loading.gameObject;
        hud.Loading_new = loading.gameObject;
        // Must follow every step above. It reads the pop-ups, the reward panel and hud.Screens,
        // and adds the coin beat to clips that TallyBeats has already put on the result screens.
        HudMotion.Build(hud, gm);
    }

    // The rig fills in only the placement of the episode being built.
    private static int? EpisodeOf(GameManagerScript gm)
    {
        // The first filled slot wins, so slots of null, null and a placement give episode 2,
        // counted from zero. The loop also stops at the number of themes, because the result
        // indexes that array, and null makes the map draw a plain square.
        for (int e = 0; e < gm.missionPlacementHolder.Count && e < EpisodeMaps.Themes.Length; e++)
            if (gm.missionPlacementHolder[e] != null) return e;
        return null;
    }

    /// <summary>
    /// Stores the mission and enemy texts in the game manager, and the coin count and gain in the
    /// HUD script. The coin bar ends at 64 and the gain takes 68 to 104, which leaves the map free
    /// to start at 112.
    /// </summary>
    private static void Counters(Transform root, GP_UIManagerScript hud, GameManagerScript gm)
    {
        var back = UIFactory.Image(root, "CounterBar", UIFactory.TopCenter, new Vector2(0, 16), new Vector2(420, 48), new Color(0f, 0f, 0f, 0.45f));
        back.raycastTarget = false;
        gm.missionCounter = Label(back.transform, "MissionCounter", "1-1", 26f, UIFactory.MiddleLeft, new Vector2(14, 0), Palette.Text, 120f);
        gm.enemiesCounter = Label(back.transform, "EnemyCounter", "0/0", 26f, UIFactory.Center, Vector2.Zero, Palette.Ember);

        var coins = UIFactory.Image(root, "CoinBar", UIFactory.TopRight, new Vector2(-24, 16), new Vector2(180, 48), new Color(0f, 0f, 0f, 0.45f));
        coins.raycastTarget = false;
        var coinIcon = UIFactory.Image(coins.transform, "CoinIcon", UIFactory.MiddleLeft, new Vector2(10, 0), new Vector2(26, 26), Color.Hex("#F2C230"));
        coinIcon.raycastTarget = false;
        hud.inGameCashCount = Label(coins.transform, "CoinCounter", "0", 26f, UIFactory.MiddleRight, new Vector2(-12, 0), Palette.Text, 130f);
        var plus = Label(root, "CoinGain", "+50", 22f, UIFactory.TopRight, new Vector2(-40, 68), Color.Hex("#F2C230"), 120f);
        // Slightly longer than the 0.5 slide HudMotion gives this text, so the motion finishes
        // before the text goes.
        plus.gameObject.AddComponent<AutoDisabler>().time = 0.6f;
        plus.gameObject.SetActive(false);
        hud.cashAnimText = plus.gameObject;
    }

    /// <summary>
    /// Creates each pop-up hidden and stores it where the game scripts can switch it on. HudMotion
    /// later attaches the springs through these same fields, so a pop-up left unassigned here gets
    /// no motion.
    /// </summary>
    private static void PopUps(Transform root, GP_UIManagerScript hud, GameManagerScript gm)
    {
        var streak = Label(root, "KillStreak", "", 44f, new Vector2(0.5f, 0.225f), Vector2.Zero, Palette.Ember);
        streak.bold = true;
        streak.gameObject.AddComponent<DoubleKillTMHandler>();
        streak.gameObject.AddComponent<AutoDisabler>().time = 1.5f;
        streak.gameObject.SetActive(false);
        gm.doubleKillTM = streak;

        // Both kill flashes use the same anchor and offset, so they would overlap if shown
        // together.
        gm.normalKillTM = Flash(root, "NiceShot", "NICE SHOT", new Vector2(0, 62), Palette.Text);
        gm.criticalKill = Flash(root, "CriticalKill", "CRITICAL KILL", new Vector2(0, 62), Palette.Ember);

        var headshot = Label(root, "HeadshotIcon", "HEADSHOT", 40f, new Vector2(0.5f, 0.315f), Vector2.Zero, Color.Hex("#E0352B"));
        headshot.bold = true;
        var hide = headshot.gameObject.AddComponent<AutoDisabler>();
        hide.time = 1f;
        hide.isHeadshotAnim = true;
        headshot.gameObject.SetActive(false);
        gm.headshot = headshot.gameObject;

        var popups = new GameObject("FloatingDamage");
        popups.transform.SetParent(root, false);
        popups.AddComponent<RectTransform>();
        popups.AddComponent<FloatingDamagePopups>();
        gm.parentPopupTransform = popups;

        var dialog = UIFactory.Image(root, "PopupDialog", new Vector2(0.5f, 0.845f), Vector2.Zero, new Vector2(640, 60), new Color(0f, 0f, 0f, 0.6f));
        dialog.raycastTarget = false;
        hud.popupText = Label(dialog.transform, "PopupText", "", 26f, UIFactory.Center, Vector2.Zero, Palette.Text);
        dialog.gameObject.SetActive(false);
        hud.popupDialog = dialog.gameObject;
    }

    /// <summary>Lines of the kill feed and how long each stays.</summary>
    public const int KillFeedLines = 3;
    public const float KillFeedSeconds = 4f;
    public const string KillFeedName = "KillFeed";

    // Under the player's health, newest line first free from the top; each line hides itself.
    private static void KillFeed(Transform root)
    {
        // Three lines at a step of 34 make the holder 102 tall. Each line is 30 high, which leaves
        // 4 between them.
        var feedRoot = UIFactory.Rect(root, KillFeedName, UIFactory.TopLeft, new Vector2(30, 72), new Vector2(420, KillFeedLines * 34)).transform;
        var feed = feedRoot.gameObject.AddComponent<KillGuiHandler>();
        // The handler's four lists are filled in step: entry i of killBy, gunsVectorImage,
        // killPerson and killHolder belongs to the same line. Add to all of them or none.
        for (int i = 0; i < KillFeedLines; i++)
        {
            var line = UIFactory.Image(feedRoot, "KillLine" + i, UIFactory.TopLeft, new Vector2(0, i * 34), new Vector2(420, 30), new Color(0f, 0f, 0f, 0.45f));
            line.raycastTarget = false;
            var t = line.transform;
            // Across the 420 units the killer's name takes 10 to 170, the gun 178 to 242 and the
            // victim 250 to 410. Longer names are cut with an ellipsis so they don't run under the
            // gun.
            var killBy = Label(t, "KillBy", "", 20f, UIFactory.MiddleLeft, new Vector2(10, 0), Palette.Accept, 160f);
            killBy.ellipsis = true;
            feed.killBy.Add(killBy);
            var gun = UIFactory.Image(t, "Gun", UIFactory.Center, new Vector2(0, 0), new Vector2(64, 28), Color.white);
            gun.preserveAspect = true;
            gun.raycastTarget = false;
            feed.gunsVectorImage.Add(gun);
            var killPerson = Label(t, "KillPerson", "", 20f, UIFactory.MiddleRight, new Vector2(-10, 0), Color.Hex("#E0352B"), 160f);
            killPerson.ellipsis = true;
            feed.killPerson.Add(killPerson);
            line.gameObject.AddComponent<AutoDisabler>().time = KillFeedSeconds;
            line.gameObject.SetActive(false);
            feed.killHolder.Add(line.gameObject);
        }
        // The feed shows the guns the player carries into the mission.
        foreach (var key in new[] { "PrimaryWeaponID", "SecondaryWeaponID" })
        {
            // An ID outside the catalogue is skipped, so gunsVector gains between zero and two
            // pictures. If just the secondary ID is valid, its picture is the first one added.
            int id = ProfileStore.GetInt(key);
            if (id >= 0 && id < WeaponCatalog.Count) feed.gunsVector.Add(WeaponPictures.Loadout(id));
        }
    }

    /// <summary>
    /// The button is made without a click handler because the handler lives on a component that can
    /// only be added once the button exists. It starts hidden.
    /// </summary>
    private static void CompanionOffer(Transform root)
    {
        var button = UIFactory.Button(root, CompanionButton, "", UIFactory.BottomCenter, new Vector2(0, -110), new Vector2(360, 52));
        var offer = button.gameObject.AddComponent<FCompanionRespawnScript>();
        offer.msgTM = button.GetComponentInChildren<Text>();
        button.onClick.AddListener(offer.ShowRewardedVideo);
        button.gameObject.SetActive(false);
    }

    /// <summary>
    /// The buttons step down by 70 from -10 to 200, and at 56 tall they leave 14 between them. Each
    /// calls the HUD script directly, including the one that opens the HudSettings panel.
    /// </summary>
    private static GameObject PauseScreen(Transform parent, GP_UIManagerScript hud)
    {
        var screen = Screen(parent, PauseName, "PAUSED", Palette.Text);
        var t = screen.transform;
        UIFactory.Button(t, ResumeButton, "Resume", UIFactory.Center, new Vector2(0, -10), WideButton, hud.BtnOnResumeClick);
        UIFactory.Button(t, RestartButton, "Restart", UIFactory.Center, new Vector2(0, 60), WideButton, hud.btnOnRestartClick);
        UIFactory.Button(t, HudSettings.OpenButton, "Settings", UIFactory.Center, new Vector2(0, 130), WideButton, hud.BtnOnSettingsClick);
        UIFactory.Button(t, HomeButton, "Home", UIFactory.Center, new Vector2(0, 200), WideButton, hud.btnOnMMClick);
        return screen;
    }

    /// <summary>
    /// Stacks the title, three tally lines, the balance and a row of four buttons. The tallies end
    /// at 60, the balance spans 76 to 116 and the buttons start at 170, so a further line would
    /// need these moved.
    /// </summary>
    private static GameObject CompleteScreen(Transform parent, GP_UIManagerScript hud)
    {
        var screen = Screen(parent, CompleteName, "MISSION COMPLETE", Palette.Accept);
        var t = screen.transform;
        var handler = screen.AddComponent<MissionCompleteHandlerScript>();
        // The out arguments write straight into the handler's members, which therefore have to
        // stay fields, as C# doesn't accept a property here.
        Tallies(t, out handler.totalKillTM, out handler.headshotTM, out handler.achievedCoinsTM);
        // The balance the pay flies into, on its own line under the tallies.
        Caption(t, "HaveCoinsCaption", "Balance", new Vector2(-TallyX, BalanceY));
        handler.haveCoinTM = Label(t, "HaveCoins", "0", 28f, UIFactory.Center, new Vector2(TallyX, BalanceY), Palette.Text, TallyWidth, TallyHeight);
        // The fourth button starts at 810 and ends at 1050, inside the 1060 width. The row is one
        // object so the handler can hold it through btnHolder.
        var buttons = UIFactory.Rect(t, "Buttons", UIFactory.Center, new Vector2(0, 200), new Vector2(1060, 60)).gameObject;
        var bt = buttons.transform;
        UIFactory.Button(bt, NextButton, "Next", UIFactory.MiddleLeft, new Vector2(0, 0), WideButton, hud.OnBtnNextLevelCkick);
        UIFactory.Button(bt, RestartButton, "Restart", UIFactory.MiddleLeft, new Vector2(270, 0), WideButton, hud.btnOnRestartClick);
        UIFactory.Button(bt, HomeButton, "Home", UIFactory.MiddleLeft, new Vector2(540, 0), WideButton, hud.btnOnMMClick);
        UIFactory.Button(bt, StoreButton, "Weapon store", UIFactory.MiddleLeft, new Vector2(810, 0), WideButton, hud.btnOnWeaponStoreClick);
        handler.btnHolder = buttons;
        TallyBeats(screen);
        return screen;
    }

    /// <summary>
    /// Like the complete screen, but with no balance line and no Next button, and its handler isn't
    /// given the button row. Three buttons end at 780 of 790.
    /// </summary>
    private static GameObject FailedScreen(Transform parent, GP_UIManagerScript hud)
    {
        var screen = Screen(parent, FailedName, "MISSION FAILED", Color.Hex("#E0352B"));
        var t = screen.transform;
        var handler = screen.AddComponent<MissionFailedHandlerScript>();
        Tallies(t, out handler.totalKillTM, out handler.headshotTM, out handler.achievedCoinsTM);
        var bt = UIFactory.Rect(t, "Buttons", UIFactory.Center, new Vector2(0, 200), new Vector2(790, 60)).transform;
        UIFactory.Button(bt, RestartButton, "Restart", UIFactory.MiddleLeft, new Vector2(0, 0), WideButton, hud.btnOnRestartClick);
        UIFactory.Button(bt, HomeButton, "Home", UIFactory.MiddleLeft, new Vector2(270, 0), WideButton, hud.btnOnMMClick);
        UIFactory.Button(bt, StoreButton, "Weapon store", UIFactory.MiddleLeft, new Vector2(540, 0), WideButton, hud.btnOnWeaponStoreClick);
        TallyBeats(screen);
        return screen;
    }

    // Captions left of the centre, figures right of it; each box only as wide as its half and as tall as its line.
    private const float TallyX = 120f, TallyWidth = 200f, TallyHeight = 40f, BalanceY = 96f;

    /// <summary>
    /// Makes the three caption and figure pairs both result screens share. Captions span -220 to
    /// -20 and figures 20 to 220. HudMotion repeats the coin line's positions, (120, 40) and (-120,
    /// 40), as its own numbers, so moving that line means changing them there too.
    /// </summary>
    private static void Tallies(Transform t, out Text? kills, out Text? headshots, out Text? coins)
    {
        Caption(t, "KillsCaption", "Kills", new Vector2(-TallyX, -40));
        Caption(t, "HeadshotsCaption", "Headshots", new Vector2(-TallyX, 0));
        Caption(t, "CoinsCaption", "Coins", new Vector2(-TallyX, 40));
        kills = Label(t, "TotalKills", "0", 30f, UIFactory.Center, new Vector2(TallyX, -40), Palette.Text, TallyWidth, TallyHeight);
        headshots = Label(t, "TotalHeadshots", "0", 30f, UIFactory.Center, new Vector2(TallyX, 0), Palette.Text, TallyWidth, TallyHeight);
        coins = Label(t, "AchievedCoins", "0", 30f, UIFactory.Center, new Vector2(TallyX, 40), Color.Hex("#F2C230"), TallyWidth, TallyHeight);
    }

    // The screens open with the game frozen, so their beats run on real time.
    private static void TallyBeats(GameObject screen)
    {
        // The clip's events name methods of this component, so it sits on the same object as the
        // Animator.
        screen.AddComponent<SoloMissionCompleteAnimatorEventHandler>();
        // Each screen gets a clip of its own. HudMotion later adds a coin event to every clip it
        // finds on a screen, and a shared clip would collect that event twice.
        var beats = new AnimationClip("Tally");
        beats.AddEvent(new AnimationEvent(KillsAt, nameof(SoloMissionCompleteAnimatorEventHandler.AddKillCounter)));
        beats.AddEvent(new AnimationEvent(HeadshotsAt, nameof(SoloMissionCompleteAnimatorEventHandler.AddHeadshotCounter)));
        beats.AddEvent(new AnimationEvent(CoinsAt, nameof(SoloMissionCompleteAnimatorEventHandler.AddRewardCounter)));
        // Runs 0.2 past the last beat, to 1.9, so the coin event at 1.7 falls inside the clip and
        // not on its end.
        beats.length = CoinsAt + 0.2f;
        var controller = new RuntimeAnimatorController(screen.name);
        controller.AddState("Tally", beats);
        var animator = screen.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = controller;
    }

    /// <summary>
    /// Shows the word for VictoryTagSeconds, then a clip event calls TriggerMCScreen. The tag gets
    /// the readout group here, while Build supplies the controls group and the complete screen, so
    /// it isn't ready to show until Build has finished.
    /// </summary>
    private static VictorySoloTagHandlerScript VictoryTag(Transform parent, CanvasGroup hudGroup)
    {
        var rect = UIFactory.Stretch(parent, "VictoryTag");
        var go = rect.gameObject;
        // Hidden before the handler and the Animator are added, so the countdown doesn't start
        // while the HUD is being built.
        go.SetActive(false);
        var label = Label(rect.transform, "Label", "VICTORY", 96f, new Vector2(0.5f, 0.4f), Vector2.Zero, Palette.Ember);
        label.bold = true;
        var tag = go.AddComponent<VictorySoloTagHandlerScript>();
        tag.canvases.Add(hudGroup);
        var beats = new AnimationClip("Victory");
        beats.AddEvent(new AnimationEvent(VictoryTagSeconds, nameof(VictorySoloTagHandlerScript.TriggerMCScreen)));
        beats.length = VictoryTagSeconds + 0.1f;
        var controller = new RuntimeAnimatorController("VictoryTag");
        controller.AddState("Show", beats);
        var animator = go.AddComponent<Animator>();
        // Unscaled time keeps the delay at 2.5 real seconds even if the game is slowed or frozen.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = controller;
        return tag;
    }

    /// <summary>
    /// Titles and captions are direct children of the panel because HudMotion scales in just the
    /// direct children that carry a Text.
    /// </summary>
    private static void RewardPanel(Transform parent, GameManagerScript gm)
    {
        var panel = UIFactory.Panel(parent, "RewardPanel", Palette.Scrim);
        var t = panel.transform;
        Label(t, "Title", "REWARD", 48f, UIFactory.Center, new Vector2(0, -140), Palette.Ember).bold = true;
        // One picture for each entry of RewardMissions, added in that order, so picture i goes
        // with mission ID i of the list stored below. They share one spot and start hidden, so one
        // should be shown at a time.
        for (int i = 0; i < RewardMissions.Length; i++)
        {
            var picture = UIFactory.Image(t, "RewardPicture" + i, UIFactory.Center, new Vector2(0, -40), new Vector2(160, 90),
                i == RewardItem.GrenadePicture ? Palette.Accept : Palette.Ember);
            picture.gameObject.SetActive(false);
            gm.rewardedItemObj.Add(picture.gameObject);
        }
        gm.rewardItemText = Label(t, "RewardCaption", "", 28f, UIFactory.Center, new Vector2(0, 40), Palette.Text);
        UIFactory.Button(t, ClaimButton, "Claim", UIFactory.Center, new Vector2(0, 120), WideButton, gm.GiveMissionCompleteReward);
        panel.gameObject.SetActive(false);
        gm.rewardPanel = panel.gameObject;
        // Emptied before filling so the IDs are exactly those of RewardMissions, in the same order
        // as the pictures.
        gm.rewardLevelIDs.Clear();
        gm.rewardLevelIDs.AddRange(RewardMissions);
    }

    /// <summary>
    /// Returns the panel already hidden, so callers add handlers and animators to an inactive
    /// object. HudMotion finds the heading by the child name "Title", so renaming it would silently
    /// drop its scale-in.
    /// </summary>
    private static GameObject Screen(Transform parent, string name, string title, Color titleColor)
    {
        var panel = UIFactory.Panel(parent, name, Palette.Scrim);
        // Wide enough for "MISSION COMPLETE" on one line.
        var title_ = Label(panel.transform, "Title", title, 60f, UIFactory.Center, new Vector2(0, -140), titleColor, 1000f);
        title_.bold = true;
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>
    /// Uses the same box size as the figures, so a caption and its figure line up when given the
    /// same Y.
    /// </summary>
    private static void Caption(Transform t, string name, string text, Vector2 pos) =>
        Label(t, name, text, 28f, UIFactory.Center, pos, Palette.TextDim, TallyWidth, TallyHeight);

    /// <summary>
    /// Makes a kill flash that is hidden from the start and carries an AutoDisabler set to 1, so
    /// whoever shows it doesn't need to hide it again.
    /// </summary>
    private static GameObject Flash(Transform root, string name, string text, Vector2 pos, Color color)
    {
        var label = Label(root, name, text, 30f, new Vector2(0.5f, 0.3f), pos, color);
        label.bold = true;
        label.gameObject.AddComponent<AutoDisabler>().time = 1f;
        label.gameObject.SetActive(false);
        return label.gameObject;
    }

    /// <summary>
    /// Text alignment follows the anchor: X below 0.25 aligns left, above 0.75 right, and anything
    /// between, both limits included, is centred. A height of zero or less means the font size plus
    /// 14, so size 26 gives a box 40 tall. Raycasts are off so a label never takes a click meant
    /// for a button beneath it.
    /// </summary>
    private static Text Label(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 pos, Color color, float width = 560f,
        float height = 0f)
    {
        var align = anchor.X < 0.25f ? TextAnchor.MiddleLeft : anchor.X > 0.75f ? TextAnchor.MiddleRight : TextAnchor.MiddleCenter;
        var label = UIFactory.Text(parent, name, text, size, anchor, pos, new Vector2(width, height > 0f ? height : size + 14f), align, color);
        label.raycastTarget = false;
        return label;
    }
}
