/*
 * Builds the smallest scene in which the HUD and the mission manager can run, for the mission
 * tests to share. Boot loads an empty scene, finds or creates the persistent record, writes the
 * selection to it, builds the HUD with its screens, and activates the manager last. That order
 * matters because the manager uses the selection and its wired fields when it starts. Calling Boot
 * again in one test starts a new harness, and the earlier fixture should not be used after that.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>A bare gameplay scene: the record, the HUD with its three screens and the mission manager.</summary>
internal sealed class MissionFixture
{
    public GameHarness H = null!;
    public MMDataPersistenceHolderScript Record = null!;
    public GP_UIManagerScript Hud = null!;
    public GameManagerScript Manager = null!;
    public GameObject Pause = null!, Complete = null!, Failed = null!;
    public MissionCompleteHandlerScript CompleteScreen = null!;
    public MissionFailedHandlerScript FailedScreen = null!;
    public Text Streak = null!;
    public GameObject Headshot = null!;

    /// <summary>
    /// A constant, because the routing table uses it inside attributes, which accept nothing else.
    /// </summary>
    public const string SceneName = "MissionTest";

    public static MissionFixture Boot(int mode = 0, int episode = 0, int mission = 0, MemoryProfileStore? profile = null)
    {
        var f = new MissionFixture();
        f.H = GameHarness.Boot(SceneNames.Startup, profile);
        f.H.Context.Catalog.Add(SceneName, _ => { });
        SceneManager.LoadScene(SceneName);
        f.H.Frames(1);

        // Reuses a record that the startup scene left behind and creates one only when there is
        // none, so there are never two competing for Instance.
        f.Record = MMDataPersistenceHolderScript.Instance ?? new GameObject("Record").AddComponent<MMDataPersistenceHolderScript>();
        // Written before the manager wakes, since its mission counter is made from them: episode 1
        // and mission 4 show "2-5".
        f.Record.selectedMode = mode;
        f.Record.selectedEpisode = episode;
        f.Record.selectedMission = mission;

        var hudGo = new GameObject("HUD");
        f.Hud = hudGo.AddComponent<GP_UIManagerScript>();
        f.Pause = Screen("Pause");
        f.Complete = Screen("Complete");
        f.CompleteScreen = f.Complete.AddComponent<MissionCompleteHandlerScript>();
        f.CompleteScreen.achievedCoinsTM = Label("CoinsEarned", "0");
        f.Failed = Screen("Failed");
        f.FailedScreen = f.Failed.AddComponent<MissionFailedHandlerScript>();
        f.FailedScreen.achievedCoinsTM = Label("CoinsLost", "0");
        // The order is a contract: TriggerScreen takes the index, 1 for complete and 2 for failed.
        f.Hud.Screens.AddRange(new GameObject?[] { f.Pause, f.Complete, f.Failed });

        var gmGo = new GameObject("GameManager");
        // Kept inactive while its fields are filled, so that its startup code does not run on
        // nulls.
        gmGo.SetActive(false);
        f.Manager = gmGo.AddComponent<GameManagerScript>();
        f.Streak = Label("Streak", "");
        // This handler ends the kill streak when the text is hidden. The text is switched off
        // before the manager gets it, so that first hiding cannot touch a streak.
        f.Streak.gameObject.AddComponent<DoubleKillTMHandler>();
        f.Streak.gameObject.SetActive(false);
        f.Manager.doubleKillTM = f.Streak;
        f.Headshot = new GameObject("HeadshotIcon");
        f.Headshot.SetActive(false);
        f.Manager.headshot = f.Headshot;
        f.Manager.missionCounter = Label("MissionCounter", "");
        f.Manager.enemiesCounter = Label("EnemyCounter", "");
        // The total behind the enemy counter: three kills read "3/12", and twelve complete the
        // level.
        f.Manager.totalInLevelEnemy = 12;
        gmGo.SetActive(true);
        f.H.Frames(1);
        return f;
    }

    /// <summary>
    /// Screens start inactive, so a handler added to one is not enabled until the HUD opens it.
    /// </summary>
    private static GameObject Screen(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    private static Text Label(string name, string text)
    {
        var t = new GameObject(name).AddComponent<Text>();
        t.text = text;
        return t;
    }
}
