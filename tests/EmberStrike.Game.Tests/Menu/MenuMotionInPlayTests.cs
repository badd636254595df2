/*
 * Runs the episode and menu scenes in a game harness and checks how their motion plays out over
 * time: the coin burst and floating pay on result screens, the kill pop-up, the result title and
 * the menu heading. Episode tests begin in BootEpisode, which hands back the harness with the HUD
 * and game manager, then open a result screen and step frames or seconds. Positions, colours and
 * scales are sampled just after a motion starts and again when it should have settled.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>The motion pieces as the real menu and episode scenes place them.</summary>
[Collection("Game")]
public sealed class MenuMotionInPlayTests
{
    private sealed record Mission(GameHarness H, GP_UIManagerScript Hud, GameManagerScript Gm);

    /// <summary>
    /// Coins go into the profile before the boot, while kills and headshots are set on the game
    /// manager, which exists only once the scene is up. Call this before TriggerScreen, so the
    /// result screen pays from these tallies.
    /// </summary>
    private static Mission BootEpisode(int coins, int kills, int headshots)
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("haveCoins", coins);
        var h = GameHarness.Boot(SceneNames.Episode(0), profile);
        h.Frames(2);
        var gm = GameManagerScript.Instance!;
        gm.totalKilledEnemies = kills;
        gm.totalHeadshot = headshots;
        return new Mission(h, GP_UIManagerScript.instance!, gm);
    }

    /// <summary>
    /// Measured in screen space, so the two transforms may sit under different parents.
    /// </summary>
    private static float Distance(RectTransform a, RectTransform b) => Vector2.Distance(a.screenCenter, b.screenCenter);

    /// <summary>
    /// Texts hidden in the hierarchy are left out, so they cannot upset the Single and Empty
    /// checks.
    /// </summary>
    private static List<FloatingText> FloatingTexts() =>
        EngineObject.FindObjectsOfType<FloatingText>().Where(f => f.gameObject.activeInHierarchy).ToList();

    /// <summary>
    /// The pay is the balance after minus the coins before: 2800 - 1000 = 1800 for three kills and
    /// one headshot, 2100 - 500 = 1600 for four kills.
    /// </summary>
    [Theory]
    [InlineData(1, 1000, 3, 1, 2800)]
    [InlineData(2, 500, 4, 0, 2100)]
    public void TheCoinBeatBurstsCoinsThatBlinkOutAndLandOnTheCounterWhileThePayFloatsUp(int screenId, int coins, int kills, int headshots,
        int balance)
    {
        var m = BootEpisode(coins, kills, headshots);
        m.Hud.TriggerScreen(screenId, 0f);
        m.H.Frames(1);
        var screen = m.Hud.Screens[screenId]!;
        var burst = screen.transform.Find(HudMotion.CoinBurstName)!;
        Assert.Same(burst, screen.GetComponent<ResultCoinBeat>()!.burst!.transform);
        var anim = burst.GetComponent<CoinAnim>()!;
        var won = screen.GetComponent<MissionCompleteHandlerScript>();
        // A screen without the mission-complete handler must carry the failed one, which keeps its
        // counter in another field. The counter's text is checked only in the complete case.
        var counter = (won != null ? won.haveCoinTM : screen.GetComponent<MissionFailedHandlerScript>()!.achievedCoinsTM)!;
        Assert.Same(counter.transform, anim.upperCoinPos);
        Assert.False(burst.gameObject.activeSelf);
        if (won != null) Assert.Equal(coins.ToString(), counter.text);

        // Nothing flies before the tally reaches its coin line.
        Assert.NotNull(m.H.Until(() => burst.gameObject.activeSelf, MissionHud.CoinsAt + 1));
        var rects = Enumerable.Range(0, burst.childCount).Select(i => burst.GetChild(i).GetComponent<RectTransform>()!).ToList();
        var start = rects.Select(r => r.screenCenter).ToList();
        Assert.All(rects, r => Assert.True(r.gameObject.activeSelf));

        // The scatter blinks: a coin goes out, comes back near where it started and goes out again.
        var far = new float[rects.Count];
        var backAfterFar = new bool[rects.Count];
        // Steps one frame at a time, because a coin's return between two outward trips would be
        // missed by sampling only at the end.
        for (double t = 0; t < CoinAnim.ScatterTime + 0.02; t += GameHarness.FrameSeconds)
        {
            m.H.Frames(1);
            for (int i = 0; i < rects.Count; i++)
            {
                float d = Vector2.Distance(rects[i].screenCenter, start[i]);
                far[i] = MathF.Max(far[i], d);
                // A coin has come back once it has been at least 40 away and is now within a
                // quarter of its farthest distance: after reaching 80 it must be nearer than 20.
                if (far[i] >= 40f && d < 0.25f * far[i]) backAfterFar[i] = true;
            }
        }
        Assert.Contains(true, backAfterFar);
        float scale = rects[0].canvas!.scaleFactor;
        // Dividing by the canvas scale turns screen distance into canvas units. 1.42 is just over
        // the square root of two, so a coin offset by the full Scatter on both axes still fits.
        Assert.All(rects, r => Assert.InRange(Vector2.Distance(r.screenCenter, burst.GetComponent<RectTransform>()!.screenCenter) / scale,
            0f, CoinAnim.Scatter * 1.42f));

        // Then every coin reaches the counter within half a second of the hold and goes out of sight.
        m.H.Seconds(CoinAnim.HoldTime + 0.55);
        Assert.All(rects, r =>
        {
            Assert.False(r.gameObject.activeSelf);
            Assert.InRange(Distance(r, counter.rectTransform), 0f, 2f);
        });
        if (won != null) Assert.Equal(balance.ToString(), counter.text);
        // The stored balance is checked for both screens, whichever counter they show.
        Assert.Equal(balance, m.H.Profile.GetInt("haveCoins"));

        var floating = Assert.Single(FloatingTexts());
        Assert.Equal("+" + (balance - coins), floating.damageText!.text);
        Assert.Same(screen.transform.parent, floating.transform.parent);
        Assert.True(floating.damageText.rectTransform.anchoredPosition.Y < 40f - 20f, "the pay rises from its tally line");
    }

    [Fact]
    public void AMissionThatPaysNothingShowsNoCoinsAndNoFloatingPay()
    {
        // With no kills and no headshots the pay is zero, so 700 must stay 700. The wait runs 1.5
        // seconds past the coin line, so a burst that was merely late would be caught.
        var m = BootEpisode(700, 0, 0);
        m.Hud.TriggerScreen(1, 0f);
        m.H.Seconds(MissionHud.CoinsAt + 1.5);
        var burst = m.Hud.Screens[1]!.transform.Find(HudMotion.CoinBurstName)!;
        Assert.False(burst.gameObject.activeSelf);
        Assert.Empty(FloatingTexts());
        Assert.Equal("700", m.Hud.Screens[1]!.GetComponent<MissionCompleteHandlerScript>()!.haveCoinTM!.text);
    }

    [Fact]
    public void KillPopUpsAndTheResultTitleSpringInOnRealTimeEvenWithTheGameFrozen()
    {
        var m = BootEpisode(0, 1, 0);
        var nice = m.Gm.normalKillTM!;
        Assert.NotNull(nice.GetComponent<UIAnimator>());
        // Activating the object is what starts its spring: one frame later it is near 0.55 scale,
        // and 0.35 seconds after that it is at full size.
        nice.SetActive(true);
        m.H.Frames(1);
        Assert.Equal(0.55f, nice.transform.localScale.X, 2);
        m.H.Seconds(0.35);
        Assert.Equal(1f, nice.transform.localScale.X, 3);

        m.Hud.TriggerScreen(1, 0f);
        m.H.Frames(1);
        // Game time is all but stopped from here on, so the title can only reach its end state by
        // running on real time.
        Assert.True(Time.timeScale < 0.001f);
        var title = m.Hud.Screens[1]!.transform.Find("Title")!.GetComponent<Text>()!;
        // The target colour comes from the animator, since the text's own colour is already
        // part-way through its fade.
        var full = title.GetComponent<UIAnimator>()!.EndColor;
        Assert.True(title.color.a < 0.2f);
        Assert.True(title.transform.localScale.X < 0.8f);
        m.H.Seconds(0.5);
        Assert.Equal(1f, title.transform.localScale.X, 3);
        Assert.Equal(full.a, title.color.a, 3);
    }

    [Fact]
    public void EachMenuHeadingSlidesInAndBrightensWheneverItsScreenOpens()
    {
        var h = GameHarness.Boot(SceneNames.MainMenu);
        h.Frames(2);
        var menu = MainMenuHandler.instance!;
        Time.timeScale = 0f; // the slide and its fade run on real time
        var heading = menu.screen[ModeScreen.Id]!.transform.Find(MenuMotion.HeadingName)!.GetComponent<Text>()!;
        var anim = heading.GetComponent<UIAnimator>()!;
        // The second visit proves that the slide restarts on reopening; a motion that played only
        // once would leave the heading at its end position and fail the first checks.
        for (int visit = 0; visit < 2; visit++)
        {
            menu.TriggerScreenByID(ModeScreen.Id);
            h.Frames(1);
            // One frame in, over 70% of the slide must remain: for a slide of 100, X has to be
            // more than 70 short of EndX.
            Assert.True(heading.rectTransform.anchoredPosition.X < anim.EndX - MenuMotion.HeadingSlide * 0.7f);
            Assert.True(heading.color.a < 0.3f);
            h.Seconds(MenuMotion.HeadingSeconds + 0.1);
            Assert.Equal(anim.EndX, heading.rectTransform.anchoredPosition.X, 2);
            Assert.Equal(anim.EndColor.a, heading.color.a, 3);
            menu.TriggerScreenByID(HomeScreen.Id);
            h.Frames(1);
        }
        Assert.NotNull(menu.screen[HomeScreen.Id]!.transform.Find(MenuMotion.TaglineName)!.GetComponent<UIAnimator>());
    }
}
