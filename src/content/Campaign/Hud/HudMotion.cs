namespace EmberStrike.Content;

/// <summary>
/// Motion on the mission HUD: kill pop-ups and the pop-up message box spring in, the coin gain slides
/// up beside the counter, the result screens' titles and the reward panel scale in, and the coin beat
/// of a result screen bursts coins that fly to the balance while the pay floats up beside its tally.
/// </summary>
public static class HudMotion
{
    public const string CoinBurstName = "CoinBurst", FloatingPayName = "FloatingPay";
    public const string MainCanvasTag = "MainCanvas";
    public const int BurstCoins = 12;
    /// <summary>Seconds the floating pay rises and fades.</summary>
    public const float FloatingPaySeconds = 1.4f;

    // Where the screens' tallies sit (the coins line) and where the pay floats up from, canvas units from the centre.
    private static readonly Vector2 CoinTally = new(120, 40);
    private static readonly Vector2 CoinsCaption = new(-120, 40);
    private static readonly Vector2 FloatingPayStart = new(290, 40);
    private const float FloatingPayRise = 60f;

    public static void Build(GP_UIManagerScript hud, GameManagerScript gm)
    {
        PopIn(gm.normalKillTM);
        PopIn(gm.criticalKill);
        if (gm.doubleKillTM != null) PopIn(gm.doubleKillTM.gameObject);
        SlideDown(hud.popupDialog);
        CoinGain(hud.cashAnimText);
        if (gm.rewardPanel != null) ScaleInChildren(gm.rewardPanel.transform);

        if (hud.Screens.Count < 3 || hud.Screens[1] == null || hud.Screens[2] == null) return;
        var complete = hud.Screens[1]!;
        var failed = hud.Screens[2]!;
        ScaleIn(complete.transform.Find("Title"));
        ScaleIn(failed.transform.Find("Title"));
        if (complete.transform.parent is { } screensCanvas) FloatingPay(screensCanvas);

        var won = complete.GetComponent<MissionCompleteHandlerScript>();
        var lost = failed.GetComponent<MissionFailedHandlerScript>();
        // Won: the pay flies into the balance, which refreshes as the coins land. Lost: into the coin tally itself.
        if (won != null && won.haveCoinTM != null) CoinBurst(complete, CoinTally, won.haveCoinTM.transform);
        if (lost != null && lost.achievedCoinsTM != null) CoinBurst(failed, CoinsCaption, lost.achievedCoinsTM.transform);
    }

    private static UIAnimator Spring(GameObject go)
    {
        // Every piece here springs once per showing; none fades its own picture away or repeats.
        var a = go.AddComponent<UIAnimator>();
        a.MoveInX = false;
        a.DoFade = false;
        a.Repeating = false;
        // Result screens freeze game time, so nothing waits on it.
        a.delay = 0f;
        a.isImage = go.GetComponent<Image>() != null;
        a.isText = go.GetComponent<Text>() != null;
        return a;
    }

    private static void PopIn(GameObject? go)
    {
        if (go == null) return;
        var a = Spring(go);
        a.ScaleXY = true;
        a.StartScale = 0.55f;
        a.EndScale = 1f;
        a.ScaleTime = 0.22f;
    }

    private static void ScaleIn(Transform? t)
    {
        if (t == null) return;
        var a = Spring(t.gameObject);
        a.ScaleXY = true;
        a.StartScale = 0.7f;
        a.EndScale = 1f;
        a.ScaleTime = 0.4f;
        var text = t.GetComponent<Text>();
        if (text == null) return;
        a.DoColorTween = true;
        a.isImage = false;
        a.StartColor = text.color.WithAlpha(0f);
        a.EndColor = text.color;
        a.DoColorTime = 0.4f;
    }

    private static void ScaleInChildren(Transform panel)
    {
        for (int i = 0; i < panel.childCount; i++)
        {
            var child = panel.GetChild(i);
            if (child.GetComponent<Text>() != null) ScaleIn(child);
        }
    }

    private static void SlideDown(GameObject? go)
    {
        if (go == null) return;
        var rect = go.GetComponent<RectTransform>();
        if (rect == null) return;
        var a = Spring(go);
        a.MoveInY = true;
        a.EndY = rect.anchoredPosition.Y;
        a.StartY = a.EndY - 36f;
        a.time = 0.25f;
    }

    private static void CoinGain(GameObject? go)
    {
        if (go == null) return;
        var rect = go.GetComponent<RectTransform>();
        var text = go.GetComponent<Text>();
        if (rect == null || text == null) return;
        var a = Spring(go);
        a.MoveInY = true;
        a.EndY = rect.anchoredPosition.Y - 10f;
        a.StartY = rect.anchoredPosition.Y + 12f;
        a.time = 0.5f;
        a.DoColorTween = true;
        a.StartColor = text.color.WithAlpha(0f);
        a.EndColor = text.color;
        a.DoColorTime = 0.25f;
    }

    private static void CoinBurst(GameObject screen, Vector2 at, Transform counter)
    {
        var burst = UIFactory.Rect(screen.transform, CoinBurstName, UIFactory.Center, at, new Vector2(10, 10));
        var coin = MenuShellArt.Coin();
        for (int i = 0; i < BurstCoins; i++)
        {
            var c = UIFactory.Image(burst.transform, "Coin" + i, UIFactory.Center, Vector2.Zero, new Vector2(28, 28), Color.white, coin);
            c.raycastTarget = false;
            c.gameObject.SetActive(false);
        }
        burst.gameObject.SetActive(false);
        burst.gameObject.AddComponent<CoinAnim>().upperCoinPos = counter;

        var cue = screen.AddComponent<ResultCoinBeat>();
        cue.burst = burst.gameObject;
        var tally = screen.GetComponent<Animator>()?.runtimeAnimatorController;
        if (tally == null) return;
        foreach (var clip in tally.animationClips)
            clip.AddEvent(new AnimationEvent(MissionHud.CoinsAt, nameof(ResultCoinBeat.PlayCoinBeat)));
    }

    // One controller for the screens' floating texts, on the screens canvas that it finds by tag.
    private static void FloatingPay(Transform screensCanvas)
    {
        screensCanvas.gameObject.tag = MainCanvasTag;
        var label = UIFactory.Text(screensCanvas, FloatingPayName, "", 34f, UIFactory.Center, FloatingPayStart, new Vector2(260, 48),
            TextAnchor.MiddleLeft, Color.Hex("#F2C230"));
        label.bold = true;
        label.raycastTarget = false;
        var go = label.gameObject;
        go.SetActive(false);

        var rise = new AnimationClip("FloatUp");
        rise.SetCurve("", typeof(RectTransform), "anchoredPosition.y",
            AnimationCurve.EaseInOut(0f, FloatingPayStart.Y, FloatingPaySeconds, FloatingPayStart.Y - FloatingPayRise));
        rise.SetCurve("", typeof(Text), "color.a",
            new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.15f, 1f), new Keyframe(FloatingPaySeconds * 0.7f, 1f),
                new Keyframe(FloatingPaySeconds, 0f)));
        var controller = new RuntimeAnimatorController(FloatingPayName);
        controller.AddState("FloatUp", rise);
        var animator = go.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = controller;
        go.AddComponent<FloatingText>().animator = animator;

        screensCanvas.gameObject.AddComponent<FloatingTextController>().popupText = go;
    }
}
