/*
 * Runs MenuWalk.Press and AllowList on small cases whose right answers are fixed in advance. Build
 * registers a fixture scene whose buttons differ in their effect, and MenuSession.Boot starts it
 * on an empty profile. The scene tests then find a button by name, press it and compare the
 * verdict. The exception lists need no scene: their test parses a short text and compares the
 * problems reported.
 */
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Reachability;

/// <summary>The reachability check itself: it must tell a dead button from a live one and keep its exception lists honest.</summary>
[Collection("Game")]
public sealed class CheckerTests
{
    private const string Fixture = "(reachability buttons)";

    /// <summary>A clock that ticks on its own, as count-ups and timers do, whether or not anything is pressed.</summary>
    private sealed class Ticker : Component
    {
        /// <summary>
        /// Set only after AddComponent returns, so Update must allow for null.
        /// </summary>
        public Text? clock;
        private int _n;
        protected override void Update()
        {
            // The text differs after each update, so it changes in the untouched frames as well as
            // after the press; Changes.Without then drops it, and Idle can still be judged
            // NothingChanged.
            if (clock != null) clock.text = (++_n).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private static void Build(SceneCatalog catalog) => catalog.Add(Fixture, _ =>
    {
        var canvas = UIFactory.Canvas("Canvas").transform;
        var panel = UIFactory.Panel(canvas, "Panel", Color.white).gameObject;
        panel.SetActive(false);
        var label = UIFactory.Button(canvas, "Label", "0", UIFactory.TopLeft, new Vector2(0, 300), new Vector2(60, 40)).transform.GetChild(0).GetComponent<Text>()!;
        var clock = UIFactory.Button(canvas, "Clock", "0", UIFactory.TopLeft, new Vector2(300, 300), new Vector2(60, 40)).transform.GetChild(0).GetComponent<Text>()!;
        new GameObject("Ticker").AddComponent<Ticker>().clock = clock;
        var clip = AudioClip.Create("click", new float[100], 1, 1000);
        var speaker = new GameObject("Speaker").AddComponent<AudioSource>();

        // Rows are 50 apart and buttons 40 high, so row 2 spans 100 to 140 and row 3 starts at
        // 150.
        void At(string name, int row, Action? onClick) =>
            UIFactory.Button(canvas, name, name, UIFactory.TopLeft, new Vector2(0, row * 50), new Vector2(200, 40), onClick);
        At("Dead", 0, null);
        At("Idle", 1, () => { });
        At("Opens", 2, () => panel.SetActive(true));
        At("Writes", 3, () => ProfileStore.SetInt("Pressed", 1));
        At("Counts", 4, () => label.text = "1");
        At("Clicks", 5, () => speaker.PlayOneShot(clip));
        At("Links", 6, () => Services.Device.OpenUrl("https://emberstrike.example/x"));
        At("Quits", 7, () => Services.Device.Quit());
        // Reloading the same scene leaves the active scene's name unchanged, so the name alone
        // could not reveal this press; the count of loads does.
        At("Loads", 8, () => SceneManager.LoadScene(Fixture));
        // Under a full-screen cover that catches the pointer.
        At("Covered", 9, () => panel.SetActive(true));
        UIFactory.Panel(canvas, "Cover", new Color(0, 0, 0, 0.5f)).gameObject.SetActive(false);
    });

    [Theory]
    [InlineData("Idle", "NothingChanged")]
    [InlineData("Opens", "Changed")]
    [InlineData("Writes", "Changed")]
    [InlineData("Counts", "Changed")]
    [InlineData("Clicks", "SoundOnly")]
    [InlineData("Links", "Changed")]
    [InlineData("Quits", "Changed")]
    [InlineData("Loads", "Changed")]
    public void APressIsJudgedByWhatAPlayerCouldTellAndNotByWhatChangesOnItsOwn(string button, string expected)
    {
        var s = MenuSession.Boot(Fixture, new CopyableProfile(), Build);
        var b = UIInteraction.FindButton(button)!;
        // Press reads the profile of session s, not the one given to MenuWalk, so Writes shows up
        // as the new key "profile Pressed".
        var (verdict, change) = new MenuWalk(new CopyableProfile()).Press(s, b);
        Assert.True(verdict.ToString() == expected, $"{button}: {verdict} ({change})");
    }

    [Fact]
    public void AButtonUnderACoverCannotBePressedAndADeadOneHasNoListener()
    {
        var s = MenuSession.Boot(Fixture, new CopyableProfile(), Build);
        Assert.Equal(0, UIInteraction.FindButton("Dead")!.onClick.listenerCount);
        var (open, _) = new MenuWalk(new CopyableProfile()).Press(s, UIInteraction.FindButton("Covered")!);
        Assert.Equal(MenuWalk.Verdict.Changed, open);

        // A second boot is needed because the first press left the panel shown, and activating it
        // again would change nothing.
        s = MenuSession.Boot(Fixture, new CopyableProfile(), Build);
        EngineObject.FindObjectOfType<Canvas>()!.transform.Find("Cover")!.gameObject.SetActive(true);
        var (verdict, _) = new MenuWalk(new CopyableProfile()).Press(s, UIInteraction.FindButton("Covered")!);
        Assert.Equal(MenuWalk.Verdict.CannotPress, verdict);
    }

    [Theory]
    // listed, failing names, expected problems (| separated)
    [InlineData("", "A", "A: broken")]
    [InlineData("A  why", "A", "")]
    [InlineData("A  why", "", "A: listed as an exception but now passes; remove the line")]
    [InlineData("Z  why", "", "Z: listed as an exception but no longer exists")]
    [InlineData("A", "A", "list:1: A has no reason|A: broken")]
    [InlineData("# comment\n\nA why # trailing\nA again", "A", "list:4: A is listed twice")]
    public void TheExceptionListsMustNameEveryFailureAndOnlyFailures(string list, string failing, string expected)
    {
        var known = new[] { "A", "B" };
        var fails = failing.Split(',', StringSplitOptions.RemoveEmptyEntries).ToDictionary(f => f, _ => "broken");
        // In the fifth row the entry without a reason becomes a fault and not an exception, so A
        // is reported twice, the fault first. In the last row the repeat is on the fourth line,
        // and the first entry still excuses A.
        var problems = AllowList.Parse(list, "list").Check(known, fails);
        Assert.Equal(expected.Split('|', StringSplitOptions.RemoveEmptyEntries), problems);
    }
}
