/*
 * Covers interface behaviour that needs little or no pointer input: event listener lists, cloning
 * and finding buttons, tweens on interface values, and the property names known to animation. The
 * bed supplies a fresh engine in which component exceptions are rethrown, and one test switches
 * that off to see the logging path. Clicks go through UIInteraction instead of the mouse, so no
 * layout or pointer position is involved. Only the tween test advances time.
 */
using System.Numerics;

namespace EmberStrike.Engine.Tests;

[Collection("Engine")]
public sealed class UIMiscTests
{
    private readonly UITestBed _bed = new();

    [Fact]
    public void Events_tolerate_listeners_changing_the_list_and_remove_the_latest_match()
    {
        var e = new UIEvent();
        var log = new List<string>();
        Action b = () => log.Add("b");
        // Declared before it is assigned because the lambda must refer to itself to remove its own
        // registration.
        Action? a = null;
        a = () =>
        {
            log.Add("a");
            e.RemoveListener(a!);
            e.AddListener(() => log.Add("late"));
        };
        e.AddListener(a);
        e.AddListener(b);
        e.AddListener(b);
        e.Invoke();
        // The removal and the addition made by the first listener do not disturb the running call:
        // b still runs twice and the new listener waits for the next Invoke.
        Assert.Equal(new[] { "a", "b", "b" }, log);
        // Removes a single registration of b although two exist, which leaves one b and the late
        // listener.
        e.RemoveListener(b);
        log.Clear();
        e.Invoke();
        Assert.Equal(new[] { "b", "late" }, log);
        Assert.Equal(2, e.listenerCount);
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(0, e.listenerCount);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_rest_still_run_unless_faults_are_rethrown()
    {
        var e = new UIEvent<int>();
        int got = 0;
        e.AddListener(_ => throw new InvalidOperationException("boom"));
        e.AddListener(v => got = v);
        // The bed has turned rethrowing on, so the fault reaches the caller here.
        Assert.Throws<InvalidOperationException>(() => e.Invoke(1));

        // With rethrowing off, the same fault is written to the log and the second listener
        // receives its 7. The next bed sets the flag again, so the change stays within this test.
        Engine.Current.RethrowComponentExceptions = false;
        using var log = new LogCapture();
        e.Invoke(7);
        Assert.Equal(7, got);
        Assert.Contains(log.Lines, l => l.Contains("boom"));
    }

    [Fact]
    public void A_cloned_button_has_its_own_listeners_and_is_clickable()
    {
        var canvas = UIFactory.Canvas("c");
        int original = 0;
        var b = UIFactory.Button(canvas.transform, "Buy", "Buy", UIFactory.TopLeft, Vector2.Zero, new Vector2(100, 40), () => original++);
        var copy = EngineObject.Instantiate(b.gameObject, canvas.transform).GetComponent<Button>()!;
        copy.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(300, 0);
        // The copy starts without the source's listener. If it were carried over, clicking both
        // buttons would raise the original's count to 2.
        Assert.Equal(0, copy.onClick.listenerCount);
        int copied = 0;
        copy.onClick.AddListener(() => copied++);
        Assert.True(UIInteraction.Click(copy));
        Assert.True(UIInteraction.Click(b));
        Assert.Equal((1, 1), (original, copied));
        Assert.Equal("Buy", copy.transform.GetChild(0).GetComponent<Text>()!.text);
    }

    [Fact]
    public void Find_button_prefers_an_interactable_one_and_ignores_inactive_ones()
    {
        var canvas = UIFactory.Canvas("c");
        var hiddenOne = UIFactory.Button(canvas.transform, "Go", "", UIFactory.TopLeft, Vector2.Zero, new Vector2(10, 10));
        hiddenOne.gameObject.SetActive(false);
        var locked = UIFactory.Button(canvas.transform, "Go", "", UIFactory.TopLeft, Vector2.Zero, new Vector2(10, 10));
        locked.interactable = false;
        // A locked button is returned when no usable one exists, but the inactive one is passed
        // over. Requiring an interactable one turns the same search into null.
        Assert.Same(locked, UIInteraction.FindButton("Go"));
        Assert.Null(UIInteraction.FindButton("Go", requireInteractable: true));
        var open = UIFactory.Button(canvas.transform, "Go", "", UIFactory.TopLeft, Vector2.Zero, new Vector2(10, 10));
        // The usable button wins although it was created last, so the order of creation does not
        // decide.
        Assert.Same(open, UIInteraction.FindButton("Go"));
        Assert.Null(UIInteraction.FindButton("Stop"));
    }

    /// <summary>
    /// Selects the tween under test. The switches below treat Fill as their default arm, so a new
    /// member without arms of its own would silently test Fill again.
    /// </summary>
    public enum Shortcut { AnchoredMove, Color, FadeGraphic, FadeGroup, Fill }

    [Theory]
    [InlineData(Shortcut.AnchoredMove)]
    [InlineData(Shortcut.Color)]
    [InlineData(Shortcut.FadeGraphic)]
    [InlineData(Shortcut.FadeGroup)]
    [InlineData(Shortcut.Fill)]
    public void Interface_tweens_reach_their_end_value_and_stop_with_their_target(Shortcut which)
    {
        var canvas = UIFactory.Canvas("c");
        var img = UIFactory.Image(canvas.transform, "img", UIFactory.TopLeft, Vector2.Zero, new Vector2(10, 10), Color.white);
        var group = img.gameObject.AddComponent<CanvasGroup>();
        // Starts x at 1, like white's green and alpha channels, so the cases can share one end
        // value of 0.25 and one halfway range.
        img.rectTransform.anchoredPosition = new Vector2(1f, 0f);
        // A delegate and not a value, so that each call reads the property as it stands at that
        // moment.
        Func<float> read = which switch
        {
            Shortcut.AnchoredMove => () => img.rectTransform.anchoredPosition.X,
            Shortcut.Color => () => img.color.g,
            Shortcut.FadeGraphic => () => img.color.a,
            Shortcut.FadeGroup => () => group.alpha,
            _ => () => img.fillAmount,
        };
        Tweener Start(float d) => which switch
        {
            Shortcut.AnchoredMove => Tween.AnchoredMove(img.rectTransform, new Vector2(0.25f, 0f), d),
            Shortcut.Color => Tween.Color(img, new Color(1f, 0.25f, 1f), d),
            Shortcut.FadeGraphic => Tween.Fade(img, 0.25f, d),
            Shortcut.FadeGroup => Tween.Fade(group, 0.25f, d),
            _ => Tween.Fill(img, 0.25f, d),
        };
        Start(0.5f).SetEase(Ease.Linear);
        // 15 frames are 0.25 of the 0.5 seconds, so a linear run from 1 to 0.25 should be near
        // 0.625. The range is wide enough to allow for a frame's difference in timing.
        _bed.Frame(15);
        float halfway = read();
        Assert.InRange(halfway, 0.3f, 0.95f);
        // Brings the total to 35 frames, about 0.58 seconds, which is past the end and shows that
        // the value stops at 0.25.
        _bed.Frame(20);
        Assert.Equal(0.25f, read(), 4);

        Start(1f);
        // A tween is tracked under the object handed to it, so the lookup needs the rect transform
        // or the group in two cases and the image in the others.
        object target = which switch
        {
            Shortcut.AnchoredMove => img.rectTransform,
            Shortcut.FadeGroup => group,
            _ => img,
        };
        Assert.True(Tween.IsTweening(target));
        Tween.Kill(target);
        Assert.False(Tween.IsTweening(target));
    }

    [Fact]
    public void Interface_properties_are_registered_for_clips()
    {
        _ = UIFactory.Canvas("c");
        // The name is passed as the assertion message too, so a failure tells which property is
        // absent.
        foreach (var name in new[] { "alpha", "fillAmount", "anchoredPosition.x", "anchoredPosition.y", "color.a" })
            Assert.True(AnimationProperties.IsRegistered(name), name);
    }
}
