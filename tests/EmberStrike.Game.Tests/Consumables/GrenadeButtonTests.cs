/*
 * Checks how a grenade throw moves the three places that show it: the button's counter, its
 * overlay and fill, and the stock in the profile. The tests press the button through its handler
 * and compare these at once, then again after the cooldown.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Consumables;

[Collection("Game")]
public class GrenadeButtonTests
{
    /// <summary>
    /// The columns are the starting stock, the number shown after the throw, the number stored, and
    /// whether the button refills. From 3 both numbers drop to 2; from 1 the display drops to 0
    /// while 1 stays stored.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 2, true)]
    [InlineData(2, 1, 1, true)]
    // the last grenade shows 0 and blocks the button, but the stored stock keeps it for the next mission
    [InlineData(1, 0, 1, false)]
    public void A_throw_takes_one_from_the_button_and_all_but_the_last_from_the_stock(int stock, int shown, int stored, bool refills)
    {
        var f = ConsumableFixture.Boot(kits: 0, grenades: stock);
        var g = f.Grenades;
        Assert.Equal(stock.ToString(), g.grenadeCounterTM!.text);
        Assert.False(g.grenadeBlocker!.activeSelf);

        g.OnGrenadeClick();
        Assert.Equal(shown, g.grenadeCounter);
        Assert.Equal(shown.ToString(), g.grenadeCounterTM.text);
        Assert.Equal(stored, f.H.Profile.GetInt("haveGrenades"));
        Assert.True(g.grenadeBlocker.activeSelf);
        Assert.Equal(0f, g.filler!.fillAmount);

        // The refill takes about ten seconds, so 10.5 is past its end. A button that is still
        // blocked with an empty fill is therefore staying that way, not just late.
        f.H.Seconds(10.5);
        Assert.Equal(!refills, g.grenadeBlocker.activeSelf);
        Assert.Equal(refills ? 1f : 0f, g.filler.fillAmount);
        Assert.Equal(stored, f.H.Profile.GetInt("haveGrenades"));
    }

    [Fact]
    public void With_no_grenade_the_button_is_blocked_and_a_throw_changes_nothing()
    {
        var f = ConsumableFixture.Boot(kits: 0, grenades: 0);
        var g = f.Grenades;
        Assert.True(g.grenadeBlocker!.activeSelf);
        Assert.Equal(0f, g.filler!.fillAmount);

        g.OnGrenadeClick();
        Assert.Equal(0, g.grenadeCounter);
        Assert.Equal("0", g.grenadeCounterTM!.text);
        Assert.Equal(0, f.H.Profile.GetInt("haveGrenades"));
    }
}
