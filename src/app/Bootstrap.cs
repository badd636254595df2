using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.App;

/// <summary>Connects the engine's ports to this desktop's adapters and the game's content.</summary>
public static class Bootstrap
{
    public static void Wire(EngineContext ctx, string dataDir, bool windowed)
    {
        Application.productName = GameSettings.ProductName;
        Application.identifier = GameSettings.PackageId;
        Application.persistentDataPath = dataDir;

        Services.UseDesktop(dataDir);

        var input = ctx.GetSystem<InputSystem>();
        input.Bindings = InputBindings.LoadOrCreate(Path.Combine(dataDir, "input.json"));

        ctx.Catalog = GameScenes.Build();
        SceneManager.sceneLoaded += (scene, mode) => Debug.Log($"Scene loaded: {scene.name} ({mode}) at {Time.realtimeSinceStartup:0.00}s");
    }
}
