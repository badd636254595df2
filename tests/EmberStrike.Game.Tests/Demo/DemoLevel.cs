using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>
/// The first episode's level with its waves held back, the player's gun readied and the player put
/// south of the central building (map rows 6-7, columns 5-7: x within ±6 m, z from -6 to 2 m).
/// </summary>
internal sealed class DemoLevel
{
    public static readonly Vector3 PlayerSpot = new(0f, 0f, -9f);
    public static readonly Vector3 BehindBuilding = new(0f, 0f, 3.5f);

    public GameHarness H = null!;
    public GameObject Player = null!;

    public static DemoLevel Boot()
    {
        var l = new DemoLevel { H = GameHarness.Boot(SceneNames.Episode(0)) };
        // Only the soldiers a test places: the first group is still three seconds away.
        EpisodeModeHandler.Instance!.onHoldEnemies = 0;
        l.H.Seconds(2); // the gun is readied first: moving the player stops the readying
        l.Player = GameObject.FindWithTag("Player")!;
        var spot = new GameObject("TestSpot").transform;
        spot.position = PlayerSpot;
        GameManagerScript.Instance!.ResetPlayerModelPosition(l.Player, spot);
        l.H.Frames(2);
        return l;
    }

    /// <summary>A soldier who stands where he is put and does not shoot back.</summary>
    public static HealthScript Soldier(Vector3 at)
    {
        var go = EngineObject.Instantiate(GameManagerScript.Instance!.Enemies[0]!, at, Quat.Euler(0f, 180f, 0f));
        go.GetComponent<AIAgent>()!.Stop();
        return go.GetComponent<HealthScript>()!;
    }
}
