/*
 * Checks how a team match is set up: who arrives, when, in which seat and under what name, and
 * whether each arena's spawns, cover and paths suit two sides of five. Most tests boot a
 * battleground through MatchScene, with lobby rosters or as a direct start, and let the clock run
 * past the last arrival. The empty-seat test instead assembles the setup script in an empty scene,
 * with templates that only count their spawns. There the record and the lists are filled while the
 * setup object is inactive, and activating it starts the arrivals.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

[Collection("Game")]
public sealed class MatchSetupTests
{
    private static readonly string[] Blue = { "Ada", "Me", "Bo", "Cy", "Di" }, Red = { "Eli", "Fay", "Gus", "Hal", "Ivy" };

    [Fact]
    public void Four_companions_then_five_red_soldiers_arrive_0_35_s_apart_from_3_s_the_last_at_5_8_s()
    {
        var h = MatchScene.Boot(rosters: (Blue, Red));
        // Time zero lies two frames before the moment Boot returns. The arrival windows below are
        // only 0.07 s wide, so this offset matters.
        double start = Time.timeAsDouble - 2 * GameHarness.FrameSeconds;
        var seen = new Dictionary<string, double>();
        while (Time.timeAsDouble - start < 7)
        {
            h.Frames(1);
            // TryAdd keeps the first sighting of a name, so later frames do not overwrite an
            // arrival time.
            foreach (var a in EmberStrike.Engine.Engine.Current.GetSystem<AISystem>().Agents)
                seen.TryAdd(a.name, Time.timeAsDouble - start);
        }
        var order = seen.OrderBy(kv => kv.Value).ToList();
        // Blue_1 is absent because the player holds seat 1.
        Assert.Equal(new[] { "Blue_0", "Blue_2", "Blue_3", "Blue_4", "Red_0", "Red_1", "Red_2", "Red_3", "Red_4" }, order.Select(kv => kv.Key));
        // Arrival i is due at 3 + 0.35 * i seconds: Red_0, at index 4, at 4.4 s and Red_4, at
        // index 8, at 5.8 s.
        for (int i = 0; i < order.Count; i++)
            Assert.InRange(order[i].Value, 3.0 + 0.35 * i - 0.02, 3.0 + 0.35 * i + 0.05);
        Assert.InRange(order[^1].Value, 5.78, 5.85);

        // Each companion wears the name of its seat; the player's seat is the player's own.
        foreach (int seat in new[] { 0, 2, 3, 4 })
            Assert.Equal(Blue[seat], MatchScene.Seat(0, seat)!.GetComponent<PlayerCompanionHandlerScript>()!.companionName!.text);
        Assert.Equal(1, MatchScene.Player.rFire!.playerID);
        Assert.Equal(Blue, MatchScene.Manager.teamAplayersData.Select(p => p.playerName));
        Assert.Equal(Red, MatchScene.Manager.teamBplayersData.Select(p => p.playerName));
    }

    [Fact]
    public void A_direct_start_plays_default_rosters_with_the_players_name_in_the_players_seat()
    {
        var profile = new MemoryProfileStore();
        // The name is stored before booting, since the default roster takes it from the profile
        // while the scene starts.
        profile.SetString("PlayerName", "Kestrel");
        var h = MatchScene.Boot(battleground: 2, profile: profile);
        var record = MMDataPersistenceHolderScript.Instance!;
        Assert.Equal((1, 2), (record.selectedMode, record.selectedEpisode));
        Assert.Equal(5, record.TeamBlueNames.Count);
        Assert.Equal(5, record.TeamRedNames.Count);
        Assert.Equal("Kestrel", record.TeamBlueNames[BattlegroundSoldiers.PlayerSeat]);
        // Ten different names means no default name repeats within a side, across the sides or
        // against the player's.
        Assert.Equal(10, record.TeamBlueNames.Concat(record.TeamRedNames).Distinct().Count());
        h.Seconds(6);
        // Four and not five, because the player fills the fifth blue seat and is not counted as a
        // companion.
        Assert.Equal(4, MatchScene.Soldiers(0).Count);
        Assert.Equal(5, MatchScene.Soldiers(1).Count);
    }

    [Fact]
    public void Every_arena_starts_the_player_at_a_blue_spawn_hides_the_spawns_from_each_other_and_has_paths_and_cover()
    {
        for (int b = 0; b < SceneNames.Battlegrounds.Length; b++)
        {
            var h = MatchScene.Boot(battleground: b);
            h.Frames(2);
            var setup = TDMGamePlayHnadlerScript.Current!;
            Assert.True(setup.teamAPlayerPos.Count >= 5 && setup.teamBPlayerPos.Count >= 5, $"battleground {b}: spawn points for five a side");
            var player = MatchScene.Player.transform.position;
            // The spawn point takes the player's height, so only the horizontal distance is held
            // to 0.5.
            Assert.True(setup.teamAPlayerPos.Any(p => Vector3.Distance(new Vector3(p!.position.X, player.Y, p.position.Z), player) < 0.5f),
                $"battleground {b}: the player at {player}, not at a blue spawn point");
            foreach (var blue in setup.teamAPlayerPos)
                foreach (var red in setup.teamBPlayerPos)
                {
                    var eye = new Vector3(0f, 1.6f, 0f);
                    // Linecast returns true when something blocks the line. Each blue and red pair
                    // is tested at eye height, 1.6 above the ground point, against layer 0 only,
                    // so a single open view fails the arena.
                    Assert.True(Physics.Linecast(blue!.position + eye, red!.position + eye, 1, QueryTriggerInteraction.Ignore),
                        $"{SceneNames.Battlegrounds[b]}: blue spawn {blue.position} sees red spawn {red.position}");
                }
            // The soldiers can walk from one side to the other, and the middle of the arena has cover from either side.
            var grid = EmberStrike.Engine.Engine.Current.GetSystem<AISystem>().Grid!;
            var buffer = new Collider[32];
            foreach (var threat in new[] { setup.teamBPlayerPos[0]!.position, setup.teamAPlayerPos[0]!.position })
                Assert.True(AICover.FindCover(Vector3.Zero, threat + new Vector3(0f, 1.6f, 0f), 14f, 1, buffer, grid, out _),
                    $"battleground {b}: no cover in the middle from {threat}");
            var path = new List<Vector3>();
            Assert.True(grid.FindPath(setup.teamAPlayerPos[0]!.position, setup.teamBPlayerPos[0]!.position, path, setup.teamAPlayerPos[0]!.position),
                $"battleground {b}: no path between the spawns");
        }
    }

    /// <summary>Fewer names than seats, or seats without a template, leave those seats empty; each is logged once.</summary>
    [Theory]
    [InlineData(3, 2, new int[0], new int[0], 2, 2)]
    [InlineData(5, 5, new[] { 1 }, new[] { 0, 3 }, 3, 3)]
    [InlineData(1, 0, new int[0], new int[0], 0, 0)]
    public void Missing_names_or_empty_template_slots_spawn_nobody_for_that_seat(int blueNames, int redNames, int[] emptyBlue, int[] emptyRed,
        int blueSpawned, int redSpawned)
    {
        // With three blue names one belongs to the player, leaving two companions. With five names
        // a side, one empty blue slot leaves 4 - 1 = 3 and two empty red slots leave 5 - 2 = 3. A
        // lone blue name is the player's, so nobody spawns.
        var h = GameHarness.Boot(GameHarness.EmptyScene);
        var record = new GameObject("Record").AddComponent<MMDataPersistenceHolderScript>();
        record.TeamBlueNames.AddRange(Blue.Take(blueNames));
        record.TeamRedNames.AddRange(Red.Take(redNames));
        var go = new GameObject("Setup");
        go.SetActive(false);
        var setup = go.AddComponent<TDMGamePlayHnadlerScript>();
        var point = new GameObject("Point").transform;
        setup.teamAPlayerPos.Add(point);
        setup.teamBPlayerPos.Add(point);
        int blue = 0, red = 0;
        for (int i = 0; i < 5; i++)
        {
            // Each template's builder only raises a counter, so spawns are counted without real
            // soldiers. A null entry is the empty slot under test.
            setup.playerCompanion.Add(emptyBlue.Contains(i) ? null : new Template("B" + i, _ => blue++));
            setup.teamBCompanion.Add(emptyRed.Contains(i) ? null : new Template("R" + i, _ => red++));
        }
        go.SetActive(true);
        h.Seconds(8);
        Assert.Equal((blueSpawned, redSpawned), (blue, red));
        // Companion slots leave out the player, hence blueNames - 1. In the second row slot 1 is
        // below 4 and slots 0 and 3 are below 5, giving three warnings. An empty slot with no name
        // to fill it is not expected to warn.
        int emptySeats = emptyBlue.Count(i => i < blueNames - 1) + emptyRed.Count(i => i < redNames);
        var warnings = h.Log.Lines.Where(l => l.Contains("nobody fills it")).ToList();
        Assert.Equal(emptySeats, warnings.Count);
        Assert.Equal(warnings.Count, warnings.Distinct().Count());
    }
}
