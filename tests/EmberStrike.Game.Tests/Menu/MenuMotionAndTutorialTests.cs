/*
 * Tests the menu's store guide, its progress bar, its coin burst and its two panel animators in a
 * scene that holds nothing else. Most objects are built inactive, given their components and
 * fields, and then activated, because the components act on activation and need their fields by
 * then. Time.timeScale is the main tool: freezing or freeing game time shows which parts wait for
 * the game and which run on real time.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

[Collection("Game")]
public sealed class MenuMotionAndTutorialTests
{
    /// <summary>
    /// Boots the start-up scene for its context, then leaves it for a scene whose builder adds
    /// nothing. Start-up can leave the clock paused, so tests that need game time set timeScale
    /// themselves.
    /// </summary>
    private static GameHarness BootEmpty(MemoryProfileStore? profile = null)
    {
        var h = GameHarness.Boot(SceneNames.Startup, profile);
        h.Context.Catalog.Add("MotionTest", _ => { });
        SceneManager.LoadScene("MotionTest");
        h.Frames(1);
        return h;
    }

    [Fact]
    public void GuideShowsOnlyForwardOnTheStoreUntilItMovesOnAndIsNotKeptOnceOver()
    {
        var h = BootEmpty();
        var guide = new GameObject("Guide").AddComponent<MMTutorial>();
        Assert.Same(guide, MMTutorial.Instance);
        // A second guide gives way to the first. The variable still holds a reference, so the
        // comparison with null is true only because the engine treats a destroyed object as null.
        var second = new GameObject("Guide2").AddComponent<MMTutorial>();
        h.Frames(1);
        Assert.True(second == null);

        // Builds the store inactive, with Next off and Back on. That is the reverse of what the
        // guide wants, so both changes can be seen when the store is activated.
        GameObject Store(out GameObject next, out GameObject back)
        {
            var store = new GameObject("Store");
            store.SetActive(false);
            next = new GameObject("Next");
            back = new GameObject("Back");
            next.SetActive(false);
            var handler = store.AddComponent<MMWeaponSelectionTutorialHandler>();
            handler.btnNext = next;
            handler.btnBack = back;
            return store;
        }

        var s1 = Store(out var n1, out var b1);
        s1.SetActive(true);
        Assert.True(n1.activeSelf);
        Assert.False(b1.activeSelf);

        // Moves the guide on to sceneID 1, after which a new store keeps its buttons as built:
        // Next off, Back on.
        s1.GetComponent<MMWeaponSelectionTutorialHandler>()!.ChangeSceneIDFOrTutorial();
        Assert.Equal(1, guide.sceneID);
        var s2 = Store(out var n2, out var b2);
        s2.SetActive(true);
        Assert.False(n2.activeSelf);
        Assert.True(b2.activeSelf);

        // Once the tutorial environment has started, a new guide is not kept and the store is left as built.
        var profile = new MemoryProfileStore();
        profile.SetInt("MMTutorial", 1);
        var h2 = BootEmpty(profile);
        var late = new GameObject("Guide").AddComponent<MMTutorial>();
        Assert.Null(MMTutorial.Instance);
        var s3 = Store(out var n3, out var b3);
        s3.SetActive(true);
        Assert.False(n3.activeSelf);
        Assert.True(b3.activeSelf);
        // The load shows that the refused guide is not carried into the next scene.
        SceneManager.LoadScene("MotionTest");
        h2.Frames(2);
        Assert.True(late == null);
    }

    [Fact]
    public void UIAnimatorDefaultsSlideAndFadeEveryFiveSecondsWhilePaused()
    {
        var h = BootEmpty();
        var canvas = UIFactory.Canvas("C").transform;
        var img = UIFactory.Image(canvas, "Panel", UIFactory.TopLeft, new Vector2(40, 0), new Vector2(100, 100), Color.white);
        img.gameObject.SetActive(false);
        var anim = img.gameObject.AddComponent<UIAnimator>();
        anim.StartX = -300;
        anim.EndX = 120;
        // Close to a pause without being zero: a real second adds only 0.00001 seconds of game
        // time.
        Time.timeScale = 0.00001f;
        img.gameObject.SetActive(true);
        h.Frames(1);
        // The panel takes its start position and becomes clear on activation, before the delay has
        // passed.
        Assert.Equal(-300, img.rectTransform.anchoredPosition.X, 3);
        Assert.Equal(0f, img.color.a, 3);

        // The start delay is game time, so it only passes with the game running; the tweens are real time.
        Time.timeScale = 1f;
        h.Seconds(1.5);
        Assert.InRange(img.rectTransform.anchoredPosition.X, -100, 119);
        Assert.True(img.color.a > 0.5f);
        // Game time stops again halfway, yet the panel reaches 120 and fades out within the next
        // second, so both tweens run on real time.
        Time.timeScale = 0.00001f;
        h.Seconds(1.0);
        Assert.Equal(120, img.rectTransform.anchoredPosition.X, 1);
        Assert.True(img.color.a < 0.05f);
        // The next round is already scheduled. Disabling the panel has to cancel it, or the call
        // would come while the panel is hidden.
        Assert.True(anim.IsInvoking(nameof(UIAnimator.RepeatMethod)));

        img.gameObject.SetActive(false);
        Assert.False(anim.IsInvoking(nameof(UIAnimator.RepeatMethod)));
    }

    [Fact]
    public void ProgressBarIsFullTwoSecondsAfterItStarts()
    {
        var h = BootEmpty();
        var canvas = UIFactory.Canvas("C").transform;
        var task = UIFactory.Rect(canvas, "Task", UIFactory.Center, Vector2.Zero, new Vector2(200, 20));
        var fill = UIFactory.Image(task.transform, "Fill", UIFactory.Center, Vector2.Zero, new Vector2(200, 20), Color.white);
        fill.type = ImageType.Filled;
        task.gameObject.SetActive(false);
        var bar = new GameObject("Bar").AddComponent<UI_fillbar>();
        bar.tasks = new GameObject?[] { task.gameObject };
        Assert.Same(bar, UI_fillbar.instance);

        // The bar fills on game time during play; the start-up consent panel left the clock paused.
        Time.timeScale = 1f;
        // Index 0 picks the entry in tasks, which was inactive until now and is switched on by
        // this call.
        bar.SetUI(0, 99f, true);
        Assert.True(task.gameObject.activeSelf);
        // A full bar takes two seconds, so one second gives about 0.5. The later 1.05 brings the
        // total to 2.05, a little over, to allow for the frame step.
        h.Seconds(1.0);
        Assert.InRange(fill.fillAmount, 0.45f, 0.55f);
        h.Seconds(1.05);
        Assert.Equal(1f, fill.fillAmount, 3);
        Assert.True(bar.fillamount >= 1f);
        // The counter may end slightly above 1, so the test only asks that it stops moving once
        // the bar is full.
        float done = bar.fillamount;
        h.Seconds(0.5);
        Assert.Equal(done, bar.fillamount);
    }

    [Fact]
    public void CoinBurstScattersNearbyThenEveryCoinReachesTheCounterAndHides()
    {
        var h = BootEmpty();
        var burst = new GameObject("Burst");
        burst.SetActive(false);
        burst.transform.position = new Vector3(100, 100, 0);
        var target = new GameObject("Counter").transform;
        target.position = new Vector3(900, -50, 0);
        var coins = new Transform[8];
        for (int i = 0; i < coins.Length; i++)
        {
            coins[i] = new GameObject("Coin" + i).transform;
            coins[i].SetParent(burst.transform, false);
            coins[i].gameObject.SetActive(false);
        }
        burst.AddComponent<CoinAnim>().upperCoinPos = target;
        // With game time fully stopped, the whole burst has to run on real time.
        Time.timeScale = 0f;
        burst.SetActive(true);
        h.Seconds(0.4);
        foreach (var c in coins)
        {
            Assert.True(c.gameObject.activeSelf);
            // The burst sits at 100 on both axes, so coins scatter from 250 below it to 249 above
            // it, with 0.01 allowed for rounding.
            Assert.InRange(c.position.X, -150.01f, 349.01f);
            Assert.InRange(c.position.Y, -150.01f, 349.01f);
        }
        h.Seconds(0.1 + 0.55);
        foreach (var c in coins)
        {
            Assert.False(c.gameObject.activeSelf);
            Assert.Equal(900f, c.position.X, 1);
        }

        // A second burst flies the same way and, its landing calls kept from the first, makes no garbage.
        burst.SetActive(false);
        // Puts the coins back at the burst, where they started the first time.
        foreach (var c in coins) c.position = burst.transform.position;
        // Counts this thread's allocations only. The total is taken before the assertions below,
        // so their own garbage is not included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        burst.SetActive(true);
        // As long as the first flight: 0.4 + 0.1 + 0.55 seconds.
        h.Seconds(1.05);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        foreach (var c in coins)
        {
            Assert.False(c.gameObject.activeSelf);
            Assert.Equal(900f, c.position.X, 1);
        }
        Assert.Equal(0, spent);
    }

    [Fact]
    public void EasyUIAnimateWithoutItsCanvasGroupLogsTheFixedLine()
    {
        var h = BootEmpty();
        var go = new GameObject("Card");
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        // Asks for a fade on an object without a CanvasGroup. The object is still inactive, so the
        // message comes when it is activated.
        go.AddComponent<EasyUIAnimate>().FadeCanvasGroup = true;
        go.SetActive(true);
        Assert.Contains(h.Log.Lines, l => l.Contains(
            "<color = red>CanvasGroup</color> not found, add CanvasGroup to game object Card or disable use Canvas Group."));
    }

    [Fact]
    public void EasyUIAnimateHoldsItsMoveDelayWhileTheGameIsFrozenThenSlidesOnRealTime()
    {
        var h = BootEmpty();
        var canvas = UIFactory.Canvas("C").transform;
        var card = UIFactory.Rect(canvas, "Card", UIFactory.Center, Vector2.Zero, new Vector2(100, 40));
        card.gameObject.SetActive(false);
        var anim = card.gameObject.AddComponent<EasyUIAnimate>();
        anim.Move = true;
        anim.MoveStartX = -200;
        anim.MoveEndX = 50;
        anim.MoveTime = 0.5f;
        anim.MoveDelay = 1f;
        anim.MoveEasy = Ease.Linear;
        Time.timeScale = 0.00001f;
        card.gameObject.SetActive(true);
        // Two real seconds are longer than the delay of 1, but almost no game time passes, so the
        // card stays at its start.
        h.Seconds(2.0);
        Assert.Equal(-200f, card.anchoredPosition.X, 3);

        Time.timeScale = 1f;
        // One second goes to the delay and 0.25 to the slide of 0.5, so a linear move is about
        // halfway: -200 + 125 = -75. The range allows for frame steps.
        h.Seconds(1.25);
        Assert.InRange(card.anchoredPosition.X, -150f, 0f);
        // Frozen again mid-slide: the slide itself keeps going on real time.
        Time.timeScale = 0f;
        // About 0.25 seconds of the slide are left, so 0.4 real seconds finish it at 50.
        h.Seconds(0.4);
        Assert.Equal(50f, card.anchoredPosition.X, 2);
    }
}
