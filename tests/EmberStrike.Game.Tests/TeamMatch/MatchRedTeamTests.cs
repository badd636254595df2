using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>How the red side fights for its win: its skill at the player's difficulty, and squads that hold together.</summary>
[Collection("Game")]
public sealed class MatchRedTeamTests
{
    private static readonly string[] Blue = { "Ada", "Me", "Bo", "Cy", "Di" }, Red = { "Eli", "Fay", "Gus", "Hal", "Ivy" };

    private static (float Red, float Blue) ReactionTimes(AIDifficulty level, int storyMission)
    {
        // The scene takes the saved level as it loads, and builds the match's soldiers with it.
        string kept = Application.persistentDataPath, dir = Path.Combine(Path.GetTempPath(), "es-red-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        GameHarness h;
        try
        {
            Application.persistentDataPath = dir;
            Assert.True(new DesktopSettings { Difficulty = level }.Save());
            h = GameHarness.BootWith(SceneNames.Battlegrounds[0], _ =>
            {
                var record = new GameObject("MMDataPersistenceHolder").AddComponent<MMDataPersistenceHolderScript>();
                record.TeamBlueNames.AddRange(Blue);
                record.TeamRedNames.AddRange(Red);
                record.selectedMission = storyMission;
            });
        }
        finally
        {
            Application.persistentDataPath = kept;
            Directory.Delete(dir, true);
        }
        Assert.Equal(level, h.Context.GetSystem<AISystem>().Difficulty);
        h.Seconds(6.5);
        var red = MatchScene.Soldiers(1).Select(s => s.GetComponent<AIAgent>()!.reactionTime).Distinct().ToList();
        var blue = MatchScene.Soldiers(0).Select(s => s.GetComponent<AIAgent>()!.reactionTime).Distinct().ToList();
        Assert.Equal(5, MatchScene.Soldiers(1).Count);
        Assert.Single(red);
        Assert.Single(blue);
        return (red[0], blue[0]);
    }

    /// <summary>
    /// The story mission last picked in the menu leaks into nothing: red answers by the difficulty alone, quicker
    /// than a teammate at Regular, and blue stays the same whatever the level.
    /// </summary>
    [Fact]
    public void Red_answers_by_the_players_difficulty_whatever_story_mission_was_last_picked()
    {
        var recruitFirst = ReactionTimes(AIDifficulty.Recruit, 0);
        var recruitLate = ReactionTimes(AIDifficulty.Recruit, 25);
        var veteranFirst = ReactionTimes(AIDifficulty.Veteran, 0);
        var veteranLate = ReactionTimes(AIDifficulty.Veteran, 25);
        var regular = ReactionTimes(AIDifficulty.Regular, 0);

        Assert.Equal(recruitFirst, recruitLate);
        Assert.Equal(veteranFirst, veteranLate);
        Assert.True(veteranFirst.Red < regular.Red && regular.Red < recruitFirst.Red,
            $"veteran {veteranFirst.Red}, regular {regular.Red}, recruit {recruitFirst.Red}");
        Assert.True(regular.Red < regular.Blue, $"red {regular.Red}, blue {regular.Blue}");
        Assert.Equal(recruitFirst.Blue, veteranFirst.Blue);
    }

    private static void AssertEveryRedInASquad()
    {
        var red = MatchScene.Soldiers(1).Select(s => s.GetComponent<AIAgent>()!)
            .Where(a => a.isActiveAndEnabled && a.GetComponent<HealthScript>()!.health > 0f).ToList();
        var captains = red.Where(a => a.GetComponent<AISquadLeader>() is { members.Count: > 0 }).ToList();
        foreach (var a in red)
        {
            bool leads = captains.Contains(a);
            bool follows = a.leader != null && captains.Contains(a.leader.captain!);
            Assert.True(leads ^ follows, $"{a.name}: leads {leads}, follows {follows}");
        }
        Assert.All(captains, c => Assert.InRange(c.GetComponent<AISquadLeader>()!.members.Count, 1, BattlegroundSquads.Followers));
        // Four or five soldiers make two squads; nobody is left to walk in alone.
        Assert.Equal((red.Count + BattlegroundSquads.Followers) / (BattlegroundSquads.Followers + 1), captains.Count);
    }

    [Fact]
    public void Red_moves_in_squads_and_a_soldier_coming_back_from_a_death_joins_one_again()
    {
        var h = MatchScene.Boot(rosters: (Blue, Red));
        h.Seconds(BattlegroundSquads.FormAfterSeconds + 0.5);
        MatchScene.HoldFire();
        MatchScene.Player.gameObject.SetActive(false);
        AssertEveryRedInASquad();

        // A captain falls: its squad is handed to the others, and its return brings it back into one.
        var captain = MatchScene.Soldiers(1).First(s => s.GetComponent<AISquadLeader>() is { members.Count: > 0 });
        int seat = captain.GetComponent<TDM_EnemyController>()!.companionID;
        var health = captain.GetComponent<HealthScript>()!;
        health.RecordhitByEnemyID(0);
        health.Damage(10000f);
        h.Seconds(BattlegroundSquads.RegroupSeconds + 0.1);
        AssertEveryRedInASquad();
        Assert.NotNull(h.Until(() => MatchScene.Seat(1, seat) is { } back && !back.GetComponent<HealthScript>()!.isOnceKill, 20));
        MatchScene.HoldFire();
        h.Seconds(BattlegroundSquads.RegroupSeconds + 0.1);
        AssertEveryRedInASquad();
        Assert.Equal(5, MatchScene.Soldiers(1).Count(s => s.GetComponent<HealthScript>()!.health > 0f));
    }
}
