/*
 * Runs team matches on the simulated clock and checks what kills do to the totals, the seat
 * records, the kill feed, the banners, the point pop-up and the scoreboard. Tests that need a
 * match boot it through MatchScene and then move time only with Seconds or Frames, so each step
 * decides how far the timers have run. Kills enter by two routes: direct calls on the manager
 * change a side's total, while recording a seat on a soldier's HealthScript and then dealing
 * lethal damage runs the crediting from victim to profile. Names and records are both indexed by
 * seat, which is how an expected name is tied to a counter.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

[Collection("Game")]
public sealed class MatchScoreTests
{
    /// <summary>
    /// The index is the seat number on that side, so "Me" at index 1 is the player's seat and "Ivy"
    /// is red seat 4.
    /// </summary>
    private static readonly string[] Blue = { "Ada", "Me", "Bo", "Cy", "Di" }, Red = { "Eli", "Fay", "Gus", "Hal", "Ivy" };

    /// <summary>The 50th kill of either side ends the match 2 s later; the totals then pick the banner.</summary>
    [Theory]
    [InlineData(0, 49, true, "VICTORY")]
    [InlineData(1, 48, false, null)]
    [InlineData(0, 51, true, "DRAW")]
    public void The_fiftieth_kill_shows_the_result_banner_two_seconds_later(int side, int otherSide, bool won, string? banner)
    {
        // Row one ends 51 to 49. Row two is won by red, 51 to 48, and its words go unchecked
        // because banner is null. Row three ends 51 to 51, so the extra kill below is what makes
        // it a draw.
        var h = MatchScene.Boot();
        MatchScene.HoldFire();
        var dtm = MatchScene.Manager;
        // The other side's total is written straight to the field. Even 51 set this way does not
        // end the match, as the matchOver check below shows; only the counted kills do.
        if (side == 0) dtm.TeamBKills = otherSide; else dtm.TeamAKills = otherSide;
        for (int i = 0; i < 49; i++) Kill(dtm, side);
        // Three seconds is longer than the 2 s banner delay, so a match that ended one kill early
        // would be caught here.
        h.Seconds(3);
        Assert.False(dtm.matchOver);
        Kill(dtm, side);
        Assert.Equal("50", (side == 0 ? dtm.teamAT : dtm.teamBT)!.text);
        Assert.Equal(1f, (side == 0 ? dtm.teamAResultBar : dtm.teamBResultBar)!.fillAmount);
        h.Seconds(1);
        // A kill in the two seconds before the banner still counts.
        Kill(dtm, side);
        // With the second above this makes 1.9 s since the 50th kill, and the next step makes 2.1
        // s, so the two checks bracket the 2 s delay.
        h.Seconds(0.9);
        Assert.False(MatchScene.Showing(BattlegroundHud.VictoryName) || MatchScene.Showing(BattlegroundHud.DefeatName));
        h.Seconds(0.2);
        // A draw uses the victory object as well, which is why its row passes true for won; only
        // the tag's text and colour tell it apart.
        Assert.Equal(won, MatchScene.Showing(BattlegroundHud.VictoryName));
        Assert.Equal(!won, MatchScene.Showing(BattlegroundHud.DefeatName));
        Assert.Equal("51", (side == 0 ? dtm.teamAT : dtm.teamBT)!.text);
        if (banner == "DRAW")
        {
            Assert.Equal("DRAW", dtm.victoryTag!.text);
            Assert.Equal(DTMManagerScript.Even, dtm.victoryTag.color);
        }
        else if (banner != null) Assert.Equal(banner, dtm.victoryTag!.text);
        // The 51st kill also meets the target, so a single log line shows that the ending is not
        // run again for it.
        Assert.Single(h.Log.Lines, l => l.Contains("Team match over on kills"));
        // The time scale is static and outlives this test, so normal speed is put back for
        // whatever runs next.
        Time.timeScale = 1f;
    }

    /// <summary>
    /// Scores through the manager's increment call without a soldier dying, so a test can reach 50
    /// without waiting for victims.
    /// </summary>
    private static void Kill(DTMManagerScript dtm, int side)
    {
        if (side == 0) dtm.DoIncrementInTeamAKills();
        else dtm.DoIncrementInTeamBKills();
    }

    [Fact]
    public void The_status_banner_alternates_between_the_target_and_the_standing_with_the_leaders_logo()
    {
        var h = MatchScene.Boot();
        MatchScene.HoldFire();
        var dtm = MatchScene.Manager;
        dtm.TeamAKills = 3;
        var seen = new HashSet<string>();
        // Reads the text after each of 720 frames, so the test depends on which messages appear in
        // that window and not on the moment they switch.
        for (int i = 0; i < 12 * 60; i++)
        {
            h.Frames(1);
            seen.Add(dtm.statusTag!.text);
            if (dtm.statusTag.text == "WINNING") Assert.Equal(DTMManagerScript.Winning, dtm.statusTag.color);
        }
        // Set equality fails on a missing message and on an unexpected third one.
        Assert.Equal(new HashSet<string> { DTMManagerScript.KillsToWinText, "WINNING" }, seen);
        Assert.True(dtm.teamLogos[0]!.activeSelf);
        Assert.False(dtm.teamLogos[1]!.activeSelf);

        dtm.TeamBKills = 9;
        seen.Clear();
        for (int i = 0; i < 12 * 60; i++)
        {
            h.Frames(1);
            seen.Add(dtm.statusTag!.text);
        }
        // Blue now trails 3 to 9. Contains, unlike the equality above, tolerates a WINNING still
        // on screen in the first frames after the change.
        Assert.Contains("LOSING", seen);
        Assert.True(dtm.teamLogos[1]!.activeSelf);
        Assert.False(dtm.teamLogos[0]!.activeSelf);
    }

    [Fact]
    public void A_kill_by_the_player_credits_its_seat_feeds_both_names_and_counts_for_the_profile()
    {
        var h = MatchScene.Boot(rosters: (Blue, Red));
        // The last red soldier arrives at about 5.8 s. Before that Seat could return null, and
        // HoldFire would miss late arrivals because it stops only the agents present when it is
        // called.
        h.Seconds(6);
        MatchScene.HoldFire();
        var dtm = MatchScene.Manager;
        var victim = MatchScene.Seat(1, 3)!.GetComponent<HealthScript>()!;
        int before = h.Profile.GetInt("PlayerKills");
        // The seat has to be recorded before the damage, because the death inside Damage is
        // credited to it.
        victim.RecordhitByEnemyID(BattlegroundSoldiers.PlayerSeat);
        victim.Damage(10000f);

        Assert.Equal(1, dtm.TeamAKills);
        Assert.Equal(new[] { 0, 1, 0, 0, 0 }, dtm.teamAplayersData.Select(p => p.playerKills));
        Assert.Equal(before + 1, h.Profile.GetInt("PlayerKills"));
        var feed = GameHarness.Find<KillGuiHandler>()!;
        Assert.Equal(("Me", "Hal"), (feed.killBy[0]!.text, feed.killPerson[0]!.text));
        Assert.Equal(DTMManagerScript.BlueSide, feed.killBy[0]!.color);
        Assert.Equal(DTMManagerScript.RedSide, feed.killPerson[0]!.color);
        Assert.True(MatchScene.Showing(BattlegroundHud.PointsName));

        // A red soldier's kill of a companion: red's total, the red seat's kills, the feed the other way round.
        var mate = MatchScene.Seat(0, 2)!.GetComponent<HealthScript>()!;
        // Seat numbers repeat on both sides, so the victim's side settles whose seat is meant: 4
        // on a blue victim is red's Ivy, just as 1 on a red victim was blue's Me.
        mate.RecordhitByEnemyID(4);
        mate.Damage(10000f);
        Assert.Equal(1, dtm.TeamBKills);
        Assert.Equal(1, dtm.teamBplayersData[4].playerKills);
        Assert.Equal(("Ivy", "Bo"), (feed.killBy[1]!.text, feed.killPerson[1]!.text));
        Assert.Equal(before + 1, h.Profile.GetInt("PlayerKills"));
    }

    [Fact]
    public void A_kill_the_player_made_with_a_round_or_grenade_still_on_its_way_when_falling_still_counts_for_the_profile()
    {
        var h = MatchScene.Boot(rosters: (Blue, Red));
        h.Seconds(6);
        MatchScene.HoldFire();
        var victim = MatchScene.Seat(1, 3)!.GetComponent<HealthScript>()!;
        int before = h.Profile.GetInt("PlayerKills");
        // The player is down, its weapons with it, when the hit it dealt lands.
        MatchScene.Player.gameObject.SetActive(false);
        victim.RecordhitByEnemyID(BattlegroundSoldiers.PlayerSeat);
        victim.Damage(10000f);
        Assert.Equal(1, MatchScene.Manager.teamAplayersData[BattlegroundSoldiers.PlayerSeat].playerKills);
        Assert.Equal(before + 1, h.Profile.GetInt("PlayerKills"));
    }

    /// <summary>Kills less than 1.5 s apart pile up on the pop-up; it hides 1.5 s after the last and starts over at 50+.</summary>
    [Fact]
    public void Kill_points_pile_up_50_100_150_and_start_over_after_the_pop_up_hides()
    {
        var h = MatchScene.Boot();
        var holder = GameObject.FindWithTag(BattlegroundHud.PointAdderTag)!;
        var popUp = holder.transform.GetChild(0).gameObject;
        var points = popUp.GetComponent<TDMKillCalcScipt>()!;
        var shown = new List<string>();
        popUp.SetActive(true);
        shown.Add(points.damagePointTM!.text);
        h.Seconds(1);
        points.InCreaseDamagepoint();
        shown.Add(points.damagePointTM.text);
        h.Seconds(1.4);
        // This comes 2.4 s after the pop-up opened but 1.4 s after the previous kill. Reaching 150
        // therefore shows that each kill restarts the 1.5 s wait.
        points.InCreaseDamagepoint();
        shown.Add(points.damagePointTM.text);
        Assert.Equal(new[] { "50+", "100+", "150+" }, shown);
        h.Seconds(1.4);
        Assert.True(popUp.activeSelf);
        // Now 1.6 s have passed since the last kill, just over the limit.
        h.Seconds(0.2);
        Assert.False(popUp.activeSelf);
        popUp.SetActive(true);
        Assert.Equal("50+", points.damagePointTM.text);
    }

    [Fact]
    public void A_seat_with_no_record_changes_no_counter()
    {
        var h = MatchScene.Boot(rosters: (Blue, Red));
        var dtm = MatchScene.Manager;
        // Seats run from 0 to 4, so 7, -1 and 5 all miss, 5 being the first number past the end.
        // The later call with 4 shows that the last real seat still counts.
        dtm.IncreamntInTeamAKillsCounter(7);
        dtm.IncreamntInTeamBDeathsCounter(-1);
        dtm.IncreamntInTeamBKillsCounter(5);
        Assert.All(dtm.teamAplayersData.Concat(dtm.teamBplayersData), p => Assert.Equal((0, 0), (p.playerKills, p.playerDeaths)));
        dtm.IncreamntInTeamBKillsCounter(4);
        Assert.Equal(1, dtm.teamBplayersData[4].playerKills);
    }

    [Fact]
    public void The_scoreboard_shows_on_its_held_button_ranked_by_kills_with_equal_kills_in_seat_order()
    {
        var h = MatchScene.Boot(rosters: (Blue, Red));
        var dtm = MatchScene.Manager;
        var board = GameObject.Find(BattlegroundHud.ScoreboardName)!.GetComponent<TDMScoreboard>()!;
        // Kills by seat are 0, 2, 0, 4, 2, which ranks the seats 3, 1, 4, 0, 2. Ada's three deaths
        // must travel with her from seat 0 to row 3.
        dtm.teamAplayersData[3].playerKills = 4;
        dtm.teamAplayersData[1].playerKills = 2;
        dtm.teamAplayersData[4].playerKills = 2;
        dtm.teamAplayersData[0].playerDeaths = 3;
        dtm.teamBplayersData[2].playerKills = 1;
        dtm.TeamAKills = 8;
        h.Frames(2);
        Assert.False(board.isShowing);

        // A virtual button stays down until it is set to false, which stands for holding the key;
        // the frames after it let the board read the new state.
        Input.SetVirtualButton(TDMScoreboard.ButtonName, true);
        h.Frames(2);
        Assert.True(board.isShowing);
        Assert.Equal(new[] { "Cy", "Me", "Di", "Ada", "Bo" }, board.blueNames.Select(t => t!.text));
        Assert.Equal(new[] { "4", "2", "2", "0", "0" }, board.blueKills.Select(t => t!.text));
        Assert.Equal("3", board.blueDeaths[3]!.text);
        Assert.Equal("Gus", board.redNames[0]!.text);
        Assert.Equal("8", board.blueTotal!.text);
        // The player's own row stands out.
        Assert.Equal(board.playerColor, board.blueNames[1]!.color);
        Assert.Equal(board.rowColor, board.blueNames[0]!.color);

        Input.SetVirtualButton(TDMScoreboard.ButtonName, false);
        h.Frames(2);
        Assert.False(board.isShowing);
    }

    [Fact]
    public void The_scoreboard_button_is_bound_by_default_and_listed_for_rebinding()
    {
        var bindings = InputBindings.CreateDefault();
        // Looks at the default bindings without booting a match, and ties the button name the
        // scoreboard reads to both the key map and the rebinding list.
        var button = bindings.FindButton(TDMScoreboard.ButtonName)!;
        Assert.Contains(KeyCode.BackQuote, button.Keys);
        Assert.DoesNotContain(KeyCode.Tab, button.Keys);
        Assert.Contains(SettingsScreen.Rebindable, r => r.Button == TDMScoreboard.ButtonName);
    }
}
