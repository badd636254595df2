/*
 * Prepares a fresh engine context for this desktop before a scene is loaded: application identity,
 * services, input bindings and the scene catalog. Program calls it after resetting the context and
 * before checking the requested scene, because that check reads the catalog filled here.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.App;

/// <summary>Connects the engine's ports to this desktop's adapters and the game's content.</summary>
public static class Bootstrap
{
    public static void Wire(EngineContext ctx, string dataDir, bool windowed, string? platform = null)
    {
        Application.productName = GameSettings.ProductName;
        Application.identifier = GameSettings.PackageId;
        Application.persistentDataPath = dataDir;

        Services.UseDesktop(dataDir);
        if (Services.Device is DesktopDeviceService desktop)
        {
            desktop.QualityLevelGetter = QualitySettings.GetQualityLevel;
            desktop.QualityLevelSetter = level => QualitySettings.SetQualityLevel(level);
            // Only "android" and "ios" give an override; "desktop" and null both reach the default
            // arm and leave it null.
            desktop.PlatformOverride = platform switch
            {
                "android" => RuntimePlatform.Android,
                "ios" => RuntimePlatform.IPhonePlayer,
                _ => null,
            };
        }

        var input = ctx.GetSystem<InputSystem>();
        input.Bindings = InputBindings.LoadOrCreate(Path.Combine(dataDir, "input.json"));

        ctx.Catalog = GameScenes.Build();
        SceneManager.sceneLoaded += (scene, mode) => Debug.Log($"Scene loaded: {scene.name} ({mode}) at {Time.realtimeSinceStartup:0.00}s");
    }
}
