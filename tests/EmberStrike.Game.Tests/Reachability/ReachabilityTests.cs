using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Reachability;

/// <summary>
/// Built means reachable: every behaviour of the game comes to life somewhere a player goes, and every
/// menu button does something a player can see. Exceptions are listed, with reasons, in two text files
/// beside this one; a listed exception that is fixed (or gone) fails too, so the lists only shrink.
/// </summary>
[Collection("Game")]
public sealed class ReachabilityTests : IClassFixture<PlayerJourney>
{
    private readonly PlayerJourney _journey;

    public ReachabilityTests(PlayerJourney journey) => _journey = journey;

    private string Journey => "\nWhat the journey reached:\n  " + string.Join("\n  ", _journey.Notes);

    /// <summary>Every concrete component class of the game, by class name.</summary>
    internal static Dictionary<string, Type> GameComponents()
    {
        var all = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var t in typeof(MainMenuHandler).Assembly.GetTypes())
            if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters)
                Assert.True(all.TryAdd(t.Name, t), $"two component classes are named {t.Name}");
        return all;
    }

    [Fact]
    public void EveryComponentClassComesToLifeSomewhereAPlayerGoes()
    {
        var all = GameComponents();
        var unplaced = all.Where(kv => !_journey.Types.Contains(kv.Value))
            .ToDictionary(kv => kv.Key, _ => "never created in any scene a player reaches", StringComparer.Ordinal);
        var problems = AllowList.Load("unplaced-components.txt").Check(all.Keys, unplaced);
        Assert.True(problems.Count == 0, string.Join("\n", problems) + Journey);
    }

    [Fact]
    public void EveryMenuButtonHasAListenerAndChangesSomethingAPlayerCanTell()
    {
        var faulty = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, verdict) in _journey.Buttons)
        {
            string? what = verdict switch
            {
                MenuWalk.Verdict.NoListener => "no listener",
                MenuWalk.Verdict.NothingChanged => "nothing changed",
                MenuWalk.Verdict.CannotPress => "cannot be pressed (covered or out of view)",
                _ => null,
            };
            if (what != null) faulty[key] = what;
        }
        Assert.True(_journey.Buttons.Count > 0, "the walk found no buttons" + Journey);
        var problems = AllowList.Load("dead-buttons.txt").Check(_journey.Buttons.Keys, faulty);
        Assert.True(problems.Count == 0, string.Join("\n", problems) + Journey);
    }
}
