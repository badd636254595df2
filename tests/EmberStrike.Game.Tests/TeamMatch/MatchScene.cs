using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>Boots a battleground the way the lobby leaves it, or as a direct start, and finds the match's pieces.</summary>
internal static class MatchScene
{
    /// <param name="rosters">Blue and red names of the record the lobby would have written; none for a direct start.</param>
    public static GameHarness Boot(int battleground = 0, float clock = TeamMatchSettings.DefaultClockSeconds,
        (string[] Blue, string[] Red)? rosters = null, MemoryProfileStore? profile = null) =>
        GameHarness.BootWith(SceneNames.Battlegrounds[battleground], _ =>
        {
            TeamMatchSettings.Current.ClockSeconds = clock;
            if (rosters is not { } r) return;
            var record = new GameObject("MMDataPersistenceHolder").AddComponent<MMDataPersistenceHolderScript>();
            record.TeamBlueNames.AddRange(r.Blue);
            record.TeamRedNames.AddRange(r.Red);
        }, profile);

    public static DTMManagerScript Manager => DTMManagerScript.Instance!;

    public static playercontroller Player => DTMManagerScript.Instance!.OwnPlayer!.GetComponent<playercontroller>()!;

    /// <summary>Live soldiers of a side: 0 blue companions, 1 red.</summary>
    public static List<GameObject> Soldiers(int team)
    {
        var list = new List<GameObject>();
        foreach (var a in EmberStrike.Engine.Engine.Current.GetSystem<AISystem>().Agents)
        {
            bool blue = a.GetComponent<PlayerCompanionHandlerScript>() != null, red = a.GetComponent<TDM_EnemyController>() != null;
            if (team == 0 ? blue : red) list.Add(a.gameObject);
        }
        return list;
    }

    public static GameObject? Seat(int team, int id) => Soldiers(team).Find(s =>
        team == 0 ? s.GetComponent<PlayerCompanionHandlerScript>()!.companionID == id : s.GetComponent<TDM_EnemyController>()!.companionID == id);

    public static bool Showing(string name) => GameObject.Find(name) is { } go && go.activeInHierarchy;

    /// <summary>Keeps every soldier where it stands, so a test decides who dies and when.</summary>
    public static void HoldFire()
    {
        foreach (var a in EmberStrike.Engine.Engine.Current.GetSystem<AISystem>().Agents) a.Stop();
    }
}
