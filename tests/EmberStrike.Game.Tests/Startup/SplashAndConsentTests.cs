/*
 * Follows the startup scene from boot to the main menu, with and without an earlier consent. On a
 * first run the panel stops time until Accept is clicked, which stores the consent in the profile;
 * only then does the four-second wait run. With the consent already stored, the wait starts at
 * once. Both paths must send the Game_Start event once.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

[Collection("Game")]
public sealed class SplashAndConsentTests
{
    private static int GameStartEvents(GameHarness h) => h.Analytics.CountDesign("Game_Start");

    [Fact]
    public void FirstRunWaitsOnConsentThenLoadsTheMenuFourSecondsAfterAccept()
    {
        var h = GameHarness.Boot(SceneNames.Startup);
        var panel = GameHarness.Find<PrivacyPolicyHandlerScript>();
        Assert.NotNull(panel);
        Assert.True(panel!.gameObject.activeInHierarchy);
        Assert.Equal(0f, Time.timeScale);

        // Thirty seconds is far longer than the normal wait, so reaching the menu here would mean
        // the countdown ran without consent.
        h.Seconds(30);
        Assert.Equal(SceneNames.Startup, h.ActiveScene);
        Assert.Equal(0, GameStartEvents(h));

        // Reading the policy does not count as consent: each click opens the address again and the
        // panel stays.
        for (int i = 0; i < 3; i++) Assert.True(h.Click("PrivacyPolicy"));
        Assert.Equal(Enumerable.Repeat(GameSettings.PrivacyPolicyUrl, 3), h.Device.OpenedUrls);
        Assert.True(panel.gameObject.activeInHierarchy);

        Assert.True(h.Click("Accept"));
        Assert.False(panel.gameObject.activeInHierarchy);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, h.Profile.GetInt("privacyPolicyPanel"));

        // 3.9 and then 4.1 seconds after Accept enclose the four-second mark.
        h.Seconds(3.9);
        Assert.Equal(SceneNames.Startup, h.ActiveScene);
        h.Seconds(0.2);
        Assert.Equal(SceneNames.MainMenu, h.ActiveScene);
        Assert.Equal(1, GameStartEvents(h));
    }

    [Fact]
    public void LaterRunsSkipTheConsentAndLoadTheMenuAfterFourSeconds()
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("privacyPolicyPanel", 1);
        var h = GameHarness.Boot(SceneNames.Startup, profile);
        // The panel is expected to be hidden, so the search must include inactive objects.
        var panel = EngineObject.FindObjectOfType<PrivacyPolicyHandlerScript>(includeInactive: true);
        Assert.NotNull(panel);
        Assert.False(panel!.gameObject.activeInHierarchy);
        Assert.Equal(1f, Time.timeScale);

        double? took = h.Until(() => h.ActiveScene == SceneNames.MainMenu, maxSeconds: 10);
        Assert.NotNull(took);
        Assert.InRange(took!.Value, 3.9, 4.1);
        // The extra time in the menu would expose a second start event.
        h.Seconds(10);
        Assert.Equal(1, GameStartEvents(h));
        Assert.True(h.Device.NeverSleep);
    }
}
