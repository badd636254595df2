/*
 * Tests the short-lived hit feedback: the kill feed's lines, objects that hide or remove
 * themselves after a time, and the hit effect with its sound. BootScene builds the objects inside
 * a catalog scene and returns the harness, which the timed tests use to step past a lifetime. The
 * captured variables are filled by the build callback, so they are usable only after BootScene
 * returns.
 */
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Waves;

[Collection("Game")]
public class HitFeedbackTests
{
    /// <summary>
    /// Time is released after the load and before the two frames, so the new components get their
    /// first updates with the clock running.
    /// </summary>
    private static GameHarness BootScene(Action build)
    {
        var h = GameHarness.Boot(Content.SceneNames.Startup);
        h.Context.Catalog.Add("FeedbackTest", _ => build());
        SceneManager.LoadScene("FeedbackTest");
        Time.timeScale = 1f; // the start-up scene's first-run consent freezes time
        h.Frames(2);
        return h;
    }

    [Fact]
    public void KillFeedFillsTheFirstFreeLineAndOverwritesTheFirstWhenFull()
    {
        KillGuiHandler feed = null!;
        var h = BootScene(() =>
        {
            var canvas = UIFactory.Canvas("Hud").transform;
            feed = new GameObject("Feed").AddComponent<KillGuiHandler>();
            // The three lists are parallel: index i is one feed line with its holder, killer and
            // victim. An inactive holder marks the line as free.
            for (int i = 0; i < 3; i++)
            {
                var holder = new GameObject("Line" + i);
                holder.SetActive(false);
                feed.killHolder.Add(holder);
                feed.killBy.Add(UIFactory.Text(canvas, "By" + i, "", 20f, UIFactory.Center, Vector2.Zero, new Vector2(100, 30)));
                feed.killPerson.Add(UIFactory.Text(canvas, "Victim" + i, "", 20f, UIFactory.Center, Vector2.Zero, new Vector2(100, 30)));
            }
        });

        feed.ShowKIllSlide("A", "B", 0);
        feed.ShowKIllSlide("C", "D", 0);
        feed.killHolder[0]!.SetActive(false); // the oldest line hid itself
        feed.ShowKIllSlide("E", "F", 0);
        Assert.Equal(new[] { "E", "C", "" }, feed.killBy.Select(t => t!.text));

        feed.ShowKIllSlide("G", "H", 0);
        feed.ShowKIllSlide("I", "J", 0);
        Assert.All(feed.killHolder, l => Assert.True(l!.activeSelf));
        Assert.Equal(new[] { "I", "C", "G" }, feed.killBy.Select(t => t!.text));
        Assert.Equal(new[] { "J", "D", "H" }, feed.killPerson.Select(t => t!.text));
    }

    [Fact]
    public void AutoDisablerHidesShrinksOrRemovesAfterItsTime()
    {
        GameObject plain = null!, headshot = null!, doomed = null!;
        var h = BootScene(() =>
        {
            plain = new GameObject("Plain");
            plain.AddComponent<AutoDisabler>().time = 1f;
            headshot = new GameObject("Headshot");
            var hs = headshot.AddComponent<AutoDisabler>();
            hs.time = 1f;
            hs.isHeadshotAnim = true;
            doomed = new GameObject("Doomed");
            var d = doomed.AddComponent<AutoDisabler>();
            d.time = 1f;
            d.isDestroy = true;
        });
        h.Seconds(1.1);
        Assert.False(plain.activeSelf);
        // The variable still holds a reference, so this relies on the engine's == treating a
        // destroyed object as null; Assert.Null would look at the reference itself.
        Assert.True(doomed == null);
        // At 1.1 s the headshot icon is shrunk to nothing but still active; it is switched off
        // only later, within the next two seconds.
        Assert.True(headshot.activeSelf);
        Assert.Equal(Vector3.Zero, headshot.transform.localScale);
        h.Seconds(2);
        Assert.False(headshot.activeSelf);

        // shown again, the icon has its size back and hides again on its own
        headshot.SetActive(true);
        // No frame runs in between, so the size has to come back on activation itself.
        Assert.Equal(Vector3.One, headshot.transform.localScale);
        plain.SetActive(true);
        h.Seconds(1.1);
        Assert.False(plain.activeSelf);
    }

    [Fact]
    public void HitEffectPlaysOneOfItsSoundsAndGoes()
    {
        GameObject fx = null!;
        AudioSource source = null!;
        var clips = new[] { AudioClip.Create("hit0", new float[100], 1, 8000), AudioClip.Create("hit1", new float[100], 1, 8000) };
        var h = BootScene(() =>
        {
            fx = new GameObject("Hit");
            source = fx.AddComponent<AudioSource>();
            var e = fx.AddComponent<HitEffect>();
            e.m_HitSounds.AddRange(clips);
            e.m_HitEffectLifeTime = 0.5f;
        });
        // Either clip may be picked, so the test accepts both.
        Assert.Contains(source.clip, clips);
        h.Seconds(0.6);
        Assert.True(fx == null);
    }
}
