/*
 * Builds a small scene for the kit and grenade tests and hands back its parts ready to use. Boot
 * fills a profile, registers a scene builder under SceneName, loads that scene and steps three
 * frames; the builder stores the objects it makes in the fixture's fields. Volume adds trigger
 * boxes to a scene that is already running.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Consumables;

/// <summary>
/// The player on a floor with the mission manager, the player's HUD and the mission HUD's grenade and kit
/// buttons, built the way an episode builds them; the stock comes from the profile.
/// </summary>
internal sealed class ConsumableFixture
{
    public const string SceneName = "ConsumablesTest";

    /// <summary>
    /// Only H is set when the fixture is created. The others stay null until the scene builder has
    /// run, so use them only after Boot returns.
    /// </summary>
    public GameHarness H = null!;
    public playercontroller Pc = null!;
    public GameManagerScript Gm = null!;
    public GP_UIManagerScript Hud = null!;
    public HealthKitHandlerScript Kit = null!;
    public GrenadeThrowHandlerScript Grenades = null!;

    public static ConsumableFixture Boot(int kits, int grenades, int mode = 0)
    {
        // The stock has to be in the profile before the scene is built, because the button
        // counters start from it.
        var profile = new MemoryProfileStore();
        profile.SetInt("haveHealthKit", kits);
        profile.SetInt("haveGrenades", grenades);
        var h = GameHarness.Boot(GameHarness.EmptyScene, profile);
        var f = new ConsumableFixture { H = h };
        h.Context.Catalog.Add(SceneName, _ =>
        {
            var record = new GameObject("Record").AddComponent<MMDataPersistenceHolderScript>();
            // The mode is set before the manager and the HUD are created, so they find it in
            // place; it changes the step and threshold of the heal.
            record.selectedMode = mode;
            var floor = new GameObject("Floor");
            // The box is one unit high and centred at -0.5, which puts its top at height 0, where
            // the player spawns.
            floor.transform.position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().size = new Vector3(100f, 1f, 100f);
            f.Pc = PlayerRig.Spawn(Vector3.Zero, 0f);
            // Without regeneration, health changes only through damage, the kit or the test
            // itself, so exact values can be compared.
            f.Pc.regen = 0f;
            f.Gm = new GameObject("GameManager").AddComponent<GameManagerScript>();
            f.Hud = PlayerHud.Build(f.Pc);
            var controls = UIFactory.Canvas("Controls", sortingOrder: 11);
            var effects = UIFactory.Canvas("Effects", sortingOrder: 6);
            ConsumableHud.Build(controls.transform, effects.transform, f.Hud, UIFactory.TopRight, new Vector2(-24, 312), new Vector2(-116, 312));
            f.Kit = f.Hud.GetComponent<HealthKitHandlerScript>()!;
            f.Grenades = f.Hud.GetComponent<GrenadeThrowHandlerScript>()!;
        });
        SceneManager.LoadScene(SceneName);
        h.Frames(3);
        return f;
    }

    /// <summary>A trigger box, the shape of pick-up points and mines.</summary>
    public static GameObject Volume(string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = center;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return go;
    }
}
