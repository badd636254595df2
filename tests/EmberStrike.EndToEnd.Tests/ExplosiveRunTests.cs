/*
 * Runs the built game headless in a child process through GameProcess.Run and judges it by its
 * exit code and printed log. Each test works in its own temporary data folder, deleted in a
 * finally block, so no profile carries over between runs. The two demo tests fix the seed and
 * expect the autopilot to win, while the third expects the command line to be turned down.
 */
namespace EmberStrike.EndToEnd.Tests;

/// <summary>The autopilot headless in the real game: an objective mission started from the command line, and grenades in a plain demo.</summary>
public sealed class ExplosiveRunTests
{
    [Theory]
    [InlineData(3, "Objective won: flag captured")]
    [InlineData(5, "Objective won: bomb defused")]
    public void An_objective_mission_started_with_mission_is_won_at_its_zone(int mission, string objective)
    {
        string data = GameProcess.TempDir("objective-run");
        try
        {
            var run = GameProcess.Run(new[] { "--headless", "--data-dir", data, "--demo", "--mission", mission.ToString(), "--seconds", "60", "--seed", "5" });
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.Contains($"Demo autopilot plays mission 1-{mission}", run.Output);
            int won = run.Output.IndexOf($"Demo autopilot won mission 1-{mission}", StringComparison.Ordinal);
            int taken = run.Output.IndexOf(objective, StringComparison.Ordinal);
            // IndexOf gives -1 for missing text, so taken >= 0 demands the objective line and won
            // > taken demands a win line printed after it. With taken at 500, a missing win (-1)
            // fails just as an early one (300) does.
            Assert.True(taken >= 0 && won > taken, run.Output);
            Assert.DoesNotContain("Objective lost", run.Output);
            Assert.DoesNotContain("Exception", run.Output);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_mission_without_an_episode_to_play_it_in_is_refused()
    {
        string data = GameProcess.TempDir("objective-refused");
        try
        {
            var run = GameProcess.Run(new[] { "--headless", "--data-dir", data, "--scene", "_MainMenu", "--mission", "3", "--seconds", "5" });
            // A refusal has its own exit code, 2, where the runs that play through expect 0. The
            // menu scene is what leaves mission 3 without an episode.
            Assert.Equal(2, run.ExitCode);
            Assert.Contains("--mission needs an episode", run.Output);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_demo_throws_grenades_at_soldiers_standing_together_and_one_kills()
    {
        string data = GameProcess.TempDir("grenade-run");
        try
        {
            // A late mission sends eleven soldiers, so pairs that stand together come often; on this seed one
            // of the first grenades kills both of its pair.
            var run = GameProcess.Run(new[] { "--headless", "--data-dir", data, "--demo", "--mission", "25", "--seconds", "150", "--seed", "2" });
            Assert.True(run.ExitCode == 0, run.Output);
            // One matching line is enough. The digit ranges carry the rule: a throw at a lone
            // soldier does not match, nor does a grenade that killed 0 of 2.
            Assert.Matches(@"Demo autopilot throws a grenade at [2-8] soldiers", run.Output);
            Assert.Matches(@"Demo autopilot's grenade killed [1-8] of [2-8] soldiers", run.Output);
            Assert.Contains("Demo autopilot won mission 1-25", run.Output);
            Assert.DoesNotContain("Exception", run.Output);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
