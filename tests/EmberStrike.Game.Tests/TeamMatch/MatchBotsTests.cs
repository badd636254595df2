/*
 * Boots a team match for each test, plays it forward in frames or seconds, and checks what the
 * soldiers' AI, the score records and the mini-map report. The tests set up a situation by hand,
 * such as an absent player, a lowered health value or a faked shot, and then let the match's own
 * systems react. MatchScene and the engine hand out the running game through static members, so a
 * test must boot before it reads them.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters because the booted game is
/// reached through static state.
/// </summary>
[Collection("Game")]
public sealed class MatchBotsTests
{
    /// <summary>With the player out of the fight, the two sides' soldiers find, cover from, flank and kill each other.</summary>
    [Fact]
    public void Soldiers_of_both_sides_fight_each_other_taking_cover_and_flanking()
    {
        var h = MatchScene.Boot();
        h.Frames(2);
        MatchScene.Player.gameObject.SetActive(false);
        bool redOnCompanion = false, cover = false, flank = false;
        // Takes 1200 samples six frames apart, 7200 frames in all. Cover, flanking and sight come
        // and go, so each flag is latched with |= and the three need not be true at the same
        // moment.
        for (int i = 0; i < 120 * 10; i++)
        {
            h.Frames(6);
            foreach (var a in EmberStrike.Engine.Engine.Current.GetSystem<AISystem>().Agents)
            {
                redOnCompanion |= a.side == AISide.Enemy && a.target != null && a.target.GetComponent<PlayerCompanionHandlerScript>() != null && a.canSeeTarget;
                cover |= a.isInCover;
                flank |= a.isFlanking;
            }
        }
        var dtm = MatchScene.Manager;
        Assert.True(redOnCompanion, "no red soldier ever fought a companion");
        Assert.True(cover && flank, $"cover {cover}, flank {flank}");
        Assert.True(dtm.TeamAKills > 0 && dtm.TeamBKills > 0, $"blue {dtm.TeamAKills}, red {dtm.TeamBKills}");
        // Nobody but the companions scored for blue, and every kill is on a record.
        Assert.Equal(0, dtm.teamAplayersData[BattlegroundSoldiers.PlayerSeat].playerKills);
        // A side's total must equal the sum over its seats, so a kill added to one and not the
        // other fails here.
        Assert.Equal(dtm.TeamAKills, dtm.teamAplayersData.Sum(p => p.playerKills));
        Assert.Equal(dtm.TeamBKills, dtm.teamBplayersData.Sum(p => p.playerKills));
    }

    [Fact]
    public void A_soldier_worn_low_in_a_fight_falls_back_towards_its_spawn_once_per_life()
    {
        var h = MatchScene.Boot();
        h.Frames(2);
        MatchScene.Player.gameObject.SetActive(false);
        AIAgent? fighter = null;
        // The predicate stores the agent it finds, so the wait ends with the first red soldier
        // that has a target already in hand.
        h.Until(() => (fighter = EmberStrike.Engine.Engine.Current.GetSystem<AISystem>().Agents
            .FirstOrDefault(a => a.side == AISide.Enemy && a.target != null)) != null, 60);
        Assert.NotNull(fighter);
        var health = fighter!.GetComponent<HealthScript>()!;
        var retreat = fighter.GetComponent<RetreatWhenHurt>()!;
        health.health = BattlegroundSoldiers.SoldierHealth * 0.3f;
        h.Frames(2);
        Assert.True(fighter.isRetreating);
        var setup = TDMGamePlayHnadlerScript.Current!;
        // The nearest red spawn point and the distance to it are taken before the soldier moves;
        // two seconds later it must be more than 1 m closer.
        var home = setup.teamBPlayerPos.Select(p => p!.position).MinBy(p => Vector3.Distance(p, fighter.transform.position));
        float before = Vector3.Distance(home, fighter.transform.position);
        h.Seconds(2);
        Assert.True(Vector3.Distance(home, fighter.transform.position) < before - 1f, "it did not move towards its side's spawn");
        h.Seconds(BattlegroundSoldiers.RetreatSeconds);
        Assert.False(fighter.isRetreating);
        Assert.True(retreat.hasRetreated);
        // Health is now lower than the 30% that set off the first retreat, so only the spent
        // hasRetreated flag keeps the soldier in the fight.
        health.health = BattlegroundSoldiers.SoldierHealth * 0.2f;
        h.Frames(10);
        Assert.False(fighter.isRetreating);
    }

    [Fact]
    public void Sides_differ_by_uniform_and_only_teammates_carry_a_name_tag_and_a_marker()
    {
        var h = MatchScene.Boot(rosters: (new[] { "Ada", "Me", "Bo", "Cy", "Di" }, new[] { "Eli", "Fay", "Gus", "Hal", "Ivy" }));
        h.Seconds(6);
        foreach (var blue in MatchScene.Soldiers(0))
        {
            Assert.Equal(SoldierKind.Companion, blue.GetComponent<SoldierFigure>()!.look.Kind);
            var tag = blue.transform.Find(BattlegroundSoldiers.TagName)!;
            Assert.True(tag.gameObject.activeInHierarchy);
            var mate = blue.GetComponent<PlayerCompanionHandlerScript>()!;
            Assert.NotEqual("", mate.companionName!.text);
            Assert.NotNull(mate.companionFlag);
        }
        foreach (var red in MatchScene.Soldiers(1))
        {
            Assert.Equal(SoldierKind.Enemy, red.GetComponent<SoldierFigure>()!.look.Kind);
            // A red soldier has no tag object at all, not merely a hidden one.
            Assert.Null(red.transform.Find(BattlegroundSoldiers.TagName));
        }
    }

    /// <summary>The mini-map shows every teammate, but a red soldier only while it is seen or has just fired.</summary>
    [Fact]
    public void The_mini_map_shows_teammates_and_only_enemies_seen_or_firing()
    {
        var h = MatchScene.Boot();
        h.Seconds(6);
        MatchScene.HoldFire();
        h.Seconds(0.5);
        // This list is fetched once and read again after each change below, so it has to be the
        // live collection and not a snapshot.
        var shown = MiniMapMarkers.Current.Shown;
        Assert.Equal(4, shown.Count(m => m.kind == MapMarkerKind.Companion));
        // Behind the buildings of their spawn, out of everybody's sight.
        Assert.DoesNotContain(shown, m => m.kind == MapMarkerKind.Enemy);

        var red = MatchScene.Seat(1, 0)!;
        // Raises the shot callback directly, because the soldiers are holding their fire. The
        // marker must then lapse once FiredSeconds have passed.
        red.GetComponent<AIAgent>()!.onShot!(red.transform.position, Vector3.Zero, null);
        h.Seconds(0.3);
        Assert.Contains(shown, m => m.kind == MapMarkerKind.Enemy && m.transform.IsChildOf(red.transform));
        h.Seconds(EnemyMapReveal.FiredSeconds + 0.3);
        Assert.DoesNotContain(shown, m => m.kind == MapMarkerKind.Enemy);

        // In the player's view, in the open: on the map.
        var player = MatchScene.Player.transform;
        // No shot is reported this time, so being seen from 4 m is what puts the soldier on the
        // map.
        red.transform.position = player.position + player.forward * 4f;
        h.Seconds(0.3);
        Assert.Contains(shown, m => m.kind == MapMarkerKind.Enemy && m.transform.IsChildOf(red.transform));
    }
}
