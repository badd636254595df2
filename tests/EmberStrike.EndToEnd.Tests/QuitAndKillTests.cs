using System.Diagnostics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace EmberStrike.EndToEnd.Tests;

/// <summary>However the game is stopped, what the player earned is on disk and the profile still reads.</summary>
public sealed class QuitAndKillTests
{
    private readonly ITestOutputHelper _out;

    public QuitAndKillTests(ITestOutputHelper output) => _out = output;

    private static readonly string[] Kept = { "haveCoins", "Episode_0", "PlayerKills" };

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public void A_signal_quits_through_the_normal_path_with_the_profile_saved_and_a_stopped_line(int signal, string name)
    {
        string data = GameProcess.TempDir("signal");
        int paid;
        try
        {
            using (var game = new LiveGame(new[] { "--headless", "--demo", "--seconds", "100000", "--seed", "1", "--data-dir", data }))
            {
                // The first mission is paid when its result screen is left, just before the second is announced.
                Assert.True(game.WaitFor("Demo autopilot plays mission 1-2", TimeSpan.FromSeconds(60)), game.Output);
                game.Signal(signal);
                Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not stop on " + name);
                Assert.True(game.ExitCode == 0, game.Output);
                Assert.Contains($"Ember Strike stopped on {name} after", game.Output);
                var won = Regex.Match(game.Output, @"Demo autopilot won mission 1-1: (\d+)/\d+ kills, (\d+) headshots");
                Assert.True(won.Success, game.Output);
                // What a result screen pays: 400 coins a kill, 600 a headshot.
                paid = 400 * int.Parse(won.Groups[1].Value) + 600 * int.Parse(won.Groups[2].Value);
            }

            string log = File.ReadAllText(Path.Combine(data, "ember-strike.log"));
            Assert.Matches(new Regex($@"(?m)^\d{{4}}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{{3}}Z Ember Strike stopped on {name} after \d+ frames"), log);
            var profile = ReadProfile(data);
            Assert.NotNull(profile);
            Assert.True(Int(profile!, "haveCoins") >= paid, $"the first win paid {paid} coins but {Int(profile!, "haveCoins")} are on disk");
            Assert.True(Int(profile!, "Episode_0") >= 1);
            Assert.False(File.Exists(Path.Combine(data, "profile.json.tmp")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The demo plays and earns on one folder while it is killed with SIGKILL at random moments; after every
    /// kill the profile parses and no kept counter went back.
    /// </summary>
    [Fact]
    public void Killed_at_random_moments_the_profile_always_reads_and_never_loses_coins_or_progress()
    {
        string data = GameProcess.TempDir("kill");
        try
        {
            var rng = new Random(20240309);
            var last = new Dictionary<string, int>();
            foreach (var key in Kept) last[key] = 0;
            bool everWritten = false;
            int kills = 0, grew = 0;
            var clock = Stopwatch.StartNew();
            while (kills < 12 || (clock.Elapsed < TimeSpan.FromSeconds(35) && kills < 60))
            {
                using (var game = new LiveGame(new[] { "--headless", "--demo", "--seconds", "100000", "--seed", kills.ToString(), "--data-dir", data }))
                {
                    // The first frame comes a few tenths of a second after launch; past that a mission is won about every 0.3 s.
                    Thread.Sleep(rng.Next(150, 2200));
                    game.KillHard();
                }
                kills++;

                var profile = ReadProfile(data);
                if (profile == null)
                {
                    Assert.False(everWritten, $"after kill {kills} the profile is gone");
                    continue;
                }
                everWritten = true;
                bool any = false;
                foreach (var key in Kept)
                {
                    int now = Int(profile, key);
                    Assert.True(now >= last[key], $"after kill {kills} {key} went from {last[key]} to {now}");
                    any |= now > last[key];
                    last[key] = now;
                }
                if (any) grew++;
            }

            _out.WriteLine($"{kills} kills in {clock.Elapsed.TotalSeconds:0} s, the profile grew after {grew}; coins {last["haveCoins"]}, kills {last["PlayerKills"]}");
            // Kills that only ever hit start-up would prove nothing.
            Assert.True(grew >= 3, $"the profile grew after only {grew} of {kills} kills");
            Assert.Empty(Directory.GetFiles(data, "profile.json.corrupt-*"));

            // And the next start after all that is an ordinary one.
            var after = GameProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", data });
            Assert.True(after.ExitCode == 0, after.Output);
            Assert.Equal(last["haveCoins"], Int(ReadProfile(data)!, "haveCoins"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The profile as JSON, or null when there is none yet; a file that does not parse fails the test.</summary>
    private static JsonObject? ReadProfile(string data)
    {
        string path = Path.Combine(data, "profile.json");
        if (!File.Exists(path)) return null;
        string text = File.ReadAllText(path);
        try
        {
            return JsonNode.Parse(text)!.AsObject();
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new Xunit.Sdk.XunitException($"profile.json does not parse ({e.Message}): {text[..Math.Min(200, text.Length)]}");
        }
    }

    private static int Int(JsonObject profile, string key) => profile[key]?["value"] is { } v ? (int)v : 0;
}
