/*
 * Checks how the other-games icon on the main menu picks its picture and answers a click. Both
 * tests boot the menu and then switch the icon's GameObject off and on, because each showing
 * advances the choice. One follows the counter that spaces the random draws, the other fixes the
 * picture and follows a click to the opened link and the analytics event.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Promo;

/// <summary>The other-games icon on the home screen: which icon shows, when it changes, and what a click does.</summary>
[Collection("Game")]
public sealed class LocalCrossPromoIconTests
{
    private static (GameHarness H, LocalCrossPromoIcon Icon) Home()
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("MMT", 1);
        profile.SetInt("MMTutorial", 1);
        var h = GameHarness.Boot(SceneNames.MainMenu, profile);
        return (h, GameObject.Find(CrossPromoPanels.LocalIconName)!.GetComponent<LocalCrossPromoIcon>()!);
    }

    [Fact]
    public void A_random_icon_is_drawn_on_the_first_showing_and_then_on_every_seventh()
    {
        var (_, icon) = Home();
        Assert.Equal(0, icon.tempCount);
        var draws = new List<int>();
        for (int showing = 1; showing <= 21; showing++)
        {
            int before = icon.tempCount;
            icon.gameObject.SetActive(false);
            icon.gameObject.SetActive(true);
            if (icon.tempCount == 0) draws.Add(showing);
            Assert.Same(icon.iconSprites[icon.randGameID], icon.gamesIconImg!.sprite);
            // A showing that finds the counter at 6 wraps it to 0 and counts as a draw; starting
            // from 0, that is showing 7.
            Assert.Equal(before == 6 ? 0 : before + 1, icon.tempCount);
        }
        Assert.Equal(new[] { 7, 14, 21 }, draws);
    }

    [Fact]
    public void With_random_off_the_default_icon_shows_and_a_click_opens_its_link_and_reports_it()
    {
        var (h, icon) = Home();
        // Both fields are set before the icon is switched off and on, so the next showing picks
        // with them.
        icon.isRandom = false;
        icon.defaultID = 2;
        icon.gameObject.SetActive(false);
        icon.gameObject.SetActive(true);

        Assert.Equal(2, icon.randGameID);
        Assert.Same(icon.iconSprites[2], icon.gamesIconImg!.sprite);
        Assert.True(h.Click(CrossPromoPanels.LocalIconName));

        Assert.Equal(new[] { CrossPromoPanels.OtherGames[2].Link }, h.Device.OpenedUrls);
        Assert.Contains(h.Analytics.Events, e => e is DesignAnalyticsEvent { EventId: "Local_CP_Click" });
    }
}
