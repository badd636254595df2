/*
 * Drives a booted mission to its result screens and checks what is paid into the "haveCoins"
 * balance, what the labels show and which progress key rises. Most tests set kill and headshot
 * tallies on the manager, open a screen through the HUD's TriggerScreen (1 is the complete screen,
 * 2 the failed one) and compare the stored profile with the text labels. The stored balance is
 * expected to move at once, while a counted label needs simulated seconds to catch up. Tallies and
 * the opening balance therefore have to be set before the screen is triggered.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

[Collection("Game")]
public sealed class ResultScreenTests
{
    /// <summary>
    /// The first row is 10 * 400 + 3 * 600 = 5800. The last one shows that headshots pay by
    /// themselves, 2 * 600 = 1200, even with no kills counted.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 5800)]
    [InlineData(4, 0, 1600)]
    [InlineData(0, 0, 0)]
    [InlineData(0, 2, 1200)]
    public void PayIsFourHundredPerKillAndSixHundredPerHeadshot(int kills, int headshots, int pay) =>
        Assert.Equal(pay, ResultCountUp.Pay(kills, headshots, 400, 600));

    [Fact]
    public void CompleteScreenBanksThePayAtOnceCountsUpAndAVideoAddsThreeTimesMore()
    {
        var f = MissionFixture.Boot();
        f.H.Profile.SetInt("haveCoins", 1000);
        f.Manager.totalKilledEnemies = 10;
        f.Manager.totalHeadshot = 3;
        // No frame runs between this call and the checks, so 1000 + 5800 = 6800 must be stored by
        // the opening itself and not by the count-up.
        f.Hud.TriggerScreen(1, 0f);
        Assert.True(f.Complete.activeSelf);
        Assert.Equal(5800, f.CompleteScreen.RewardedAmount);
        Assert.Equal(6800, f.H.Profile.GetInt("haveCoins"));

        // AddReward may only animate the label. If it banked as well, the balance would read 12600
        // here.
        f.CompleteScreen.AddReward();
        Assert.Equal(6800, f.H.Profile.GetInt("haveCoins"));
        f.H.Seconds(1.5);
        Assert.Equal("5800", f.CompleteScreen.achievedCoinsTM!.text);

        // The extra is three times the pay, 17400, so the balance becomes 24200 and the label ends
        // on the fourfold pay, 23200.
        f.Hud.CounterAfterDoubleEarn();
        Assert.Equal(6800 + 3 * 5800, f.H.Profile.GetInt("haveCoins"));
        f.H.Seconds(1.5);
        Assert.Equal((4 * 5800).ToString(), f.CompleteScreen.achievedCoinsTM.text);
    }

    [Fact]
    public void FailedScreenShowsTalliesAndPaysByTheSameRuleWithoutProgress()
    {
        var f = MissionFixture.Boot(episode: 1, mission: 3);
        // The stored progress equals the mission being played, which is the case where a win would
        // raise it. The 3 read at the end shows that a failure does not.
        f.H.Profile.SetInt("Episode_1", 3);
        f.FailedScreen.totalKillTM = new GameObject("Kills").AddComponent<Text>();
        f.Manager.totalKilledEnemies = 4;
        f.Hud.TriggerScreen(2, 0f);
        Assert.Equal("4", f.FailedScreen.totalKillTM.text);
        Assert.Equal(1600, f.H.Profile.GetInt("haveCoins"));
        f.FailedScreen.AddReward();
        f.H.Seconds(1);
        Assert.Equal(1600, f.H.Profile.GetInt("haveCoins"));
        Assert.Equal("1600", f.FailedScreen.achievedCoinsTM!.text);
        Assert.Equal(3, f.H.Profile.GetInt("Episode_1"));
    }

    [Fact]
    public void ZeroPayMakesNoCoinSound()
    {
        var f = MissionFixture.Boot();
        var label = new GameObject("L").AddComponent<Text>();
        label.text = "0";
        // The coroutine is stepped by hand. A first MoveNext of false means that it ended before
        // any yield, so zero pay never enters a count.
        var routine = ResultCountUp.CountCoins(0, label);
        Assert.False(routine.MoveNext());
        Assert.Equal("0", label.text);
        Assert.Equal(0, f.H.Profile.GetInt("haveCoins"));
    }

    /// <summary>A mission with these tallies, played from this balance.</summary>
    private static MissionFixture Played(int coins, int kills, int headshots = 0)
    {
        var f = MissionFixture.Boot();
        f.H.Profile.SetInt("haveCoins", coins);
        f.Manager.totalKilledEnemies = kills;
        f.Manager.totalHeadshot = headshots;
        return f;
    }

    public enum Leave { Home, Restart, Next, Store }

    private static void LeaveBy(MissionFixture f, Leave how)
    {
        switch (how)
        {
            case Leave.Home: f.Hud.btnOnMMClick(); break;
            case Leave.Restart: f.Hud.btnOnRestartClick(); break;
            case Leave.Next: f.Hud.OnBtnNextLevelCkick(); break;
            default: f.Hud.btnOnWeaponStoreClick(); break;
        }
    }

    // Left on the very frame the screen shows, before any count-up has started: the coins are already banked,
    // and nothing later (the new scene, a second showing) pays them again.
    [Theory]
    [InlineData(1, Leave.Home)]
    [InlineData(1, Leave.Restart)]
    [InlineData(1, Leave.Next)]
    [InlineData(1, Leave.Store)]
    [InlineData(2, Leave.Home)]
    [InlineData(2, Leave.Restart)]
    public void LeavingTheResultScreenAtOnceKeepsThePayExactlyOnce(int screen, Leave how)
    {
        // Both screens must end on 1000 + 5800 = 6800. The three seconds after leaving give a
        // leftover count-up or the next scene time to show a second payment.
        var f = Played(1000, 10, 3);
        f.Hud.TriggerScreen(screen, 0f);
        Assert.True(f.Hud.IsScreenShowing(screen));
        LeaveBy(f, how);
        f.H.Seconds(3);
        Assert.Equal(6800, f.H.Profile.GetInt("haveCoins"));
    }

    [Fact]
    public void StayingForTheCountUpAndShowingTheScreenAgainPaysNoMore()
    {
        var f = Played(1000, 10, 3);
        // The balance label has to be attached before the screen opens, because the opening is
        // what writes "1000" into it.
        f.CompleteScreen.haveCoinTM = new GameObject("Balance").AddComponent<Text>();
        f.Hud.TriggerScreen(1, 0f);
        // The balance starts where it stood before the mission; the landing coins bring it up to date.
        Assert.Equal("1000", f.CompleteScreen.haveCoinTM.text);
        f.Complete.AddComponent<SoloMissionCompleteAnimatorEventHandler>().AddRewardCounter();
        f.H.Seconds(2);
        Assert.Equal("5800", f.CompleteScreen.achievedCoinsTM!.text);
        f.CompleteScreen.SetHaveCoinTM();
        Assert.Equal("6800", f.CompleteScreen.haveCoinTM.text);

        // Hiding, showing and asking for the reward again is the repeat that must not bank a
        // second 5800.
        f.Complete.SetActive(false);
        f.Complete.SetActive(true);
        f.CompleteScreen.AddReward();
        f.H.Seconds(2);
        Assert.Equal(6800, f.H.Profile.GetInt("haveCoins"));

        // The doubled reward shows on the balance as soon as it is paid.
        f.Hud.CounterAfterDoubleEarn();
        // One frame is enough for the balance label to read 24200, whereas the reward label needs
        // time to count up.
        f.H.Frames(1);
        Assert.Equal((6800 + 3 * 5800).ToString(), f.CompleteScreen.haveCoinTM.text);
        f.Hud.btnOnMMClick();
        f.H.Seconds(2);
        Assert.Equal(6800 + 3 * 5800, f.H.Profile.GetInt("haveCoins"));
    }

    [Fact]
    public void VictoryPaysBeforeTheScreenOpensAndTheScreenShowsThatPay()
    {
        var f = Played(200, 11, 2);
        var hudCoins = new GameObject("HudCoins").AddComponent<Text>();
        hudCoins.text = "200";
        f.Hud.inGameCashCount = hudCoins;
        f.Manager.totalKilledEnemies++;
        // With the kill added above, this call alone pays 12 * 400 + 2 * 600 = 6000 on top of 200,
        // while no result screen is open yet.
        f.Manager.SetEnemyCounter(); // the twelfth of twelve ends the mission
        Assert.Equal(200 + 12 * 400 + 2 * 600, f.H.Profile.GetInt("haveCoins"));
        f.H.Seconds(1);
        Assert.Equal("6200", hudCoins.text);

        // The screen must report the 6000 already paid and leave the balance at 6200.
        f.Hud.TriggerScreen(1, 0f);
        Assert.Equal(6000, f.CompleteScreen.RewardedAmount);
        Assert.Equal(6200, f.H.Profile.GetInt("haveCoins"));
    }

    [Fact]
    public void DeathPaysAtOnceAndTheFailedScreenAddsOnlyKillsMadeSince()
    {
        var f = Played(100, 4);
        // Spawning the dead player is the event that pays: 4 * 400 on top of 100 gives 1700 before
        // any time passes.
        var dead = EngineObject.Instantiate(MissionRig.DeadPlayer);
        Assert.Equal(1700, f.H.Profile.GetInt("haveCoins"));

        // The companion fights on for a moment after the player falls.
        f.Manager.totalKilledEnemies = 5;
        f.H.Seconds(3.5);
        Assert.True(f.Failed.activeSelf);
        // The screen shows the full pay for five kills, 2000, but only the 400 not yet banked is
        // added, so 1700 becomes 2100.
        Assert.Equal(2000, f.FailedScreen.RewardedAmount);
        Assert.Equal(2100, f.H.Profile.GetInt("haveCoins"));
        Assert.NotNull(dead);
    }

    /// <summary>
    /// Progress rises by one only when the stored value equals the mission won: 5 and 5 give 6,
    /// while mission 3 against a stored 7 changes nothing. At 29 it stays put, even for mission 40.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, 5, "Episode_0", 6)]   // newest mission won
    [InlineData(0, 2, 3, 7, "Episode_2", 7)]   // replay of an older mission
    [InlineData(0, 1, 28, 28, "Episode_1", 29)]
    [InlineData(0, 1, 29, 29, "Episode_1", 29)] // capped
    [InlineData(0, 1, 40, 29, "Episode_1", 29)]
    [InlineData(2, 3, 2, 2, "Episode_3GG", 3)]  // second campaign keeps its own key
    public void ProgressRisesOnlyForTheNewestMissionAndStopsAt29(int mode, int episode, int mission, int stored, string key, int expected)
    {
        var f = MissionFixture.Boot(mode, episode, mission);
        f.H.Profile.SetInt(key, stored);
        f.Hud.TriggerScreen(1, 0f);
        Assert.Equal(expected, f.H.Profile.GetInt(key));
    }

    /// <summary>
    /// The rule depends on the pair and not on either number: mission 0 is accepted in episode 0
    /// but refused in episode 2, which accepts mission 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(2, 0, false)]
    [InlineData(2, 4, true)]
    [InlineData(3, 6, false)]
    [InlineData(4, 6, false)]
    [InlineData(1, -1, false)]
    public void ManagerRewardIsSkippedInLateEpisodesAndOpeningGifts(int episode, int mission, bool applies) =>
        Assert.Equal(applies, MissionCompleteHandlerScript.ManagerRewardApplies(episode, mission));

    [Fact]
    public void ScreenRewardGrantsItsItemForListedMissionsOnly()
    {
        var f = MissionFixture.Boot(episode: 3, mission: 4);
        var panel = new GameObject("Panel");
        panel.SetActive(false);
        f.CompleteScreen.RewardedScree = panel;
        // The two lists are read in parallel. Mission 4 sits at index 1, so its reward type is the
        // 1 at the same index of rewardType, which grants two health kits.
        f.CompleteScreen.rewardedLevelCount.AddRange(new[] { 2, 4 });
        f.CompleteScreen.rewardType.AddRange(new[] { 0, 1 });
        f.CompleteScreen.rewardeditemText = new GameObject("Caption").AddComponent<Text>();
        f.Hud.TriggerScreen(1, 0f);
        f.CompleteScreen.GiveReward();
        Assert.Equal(2, f.H.Profile.GetInt("haveHealthKit"));
        Assert.Equal("2 Health Kits.", f.CompleteScreen.rewardeditemText.text);
        Assert.True(panel.activeSelf);

        // Mission 5 is in neither slot of the list. The panel is switched off first, so its
        // staying off and the unchanged two kits show that nothing was granted.
        f.Record.selectedMission = 5;
        panel.SetActive(false);
        f.CompleteScreen.GiveReward();
        Assert.False(panel.activeSelf);
        Assert.Equal(2, f.H.Profile.GetInt("haveHealthKit"));
    }
}
