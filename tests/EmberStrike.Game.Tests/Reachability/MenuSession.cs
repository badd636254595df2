using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Reachability;

/// <summary>A scene booted on a copyable profile with its sounds and scene loads recorded from the first frame.</summary>
internal sealed class MenuSession
{
    public GameHarness H { get; private set; } = null!;
    public CopyableProfile Profile { get; }
    public RecordingAudioBackend Audio { get; } = new();
    public int SceneLoads { get; private set; }

    private MenuSession(CopyableProfile profile) => Profile = profile;

    /// <summary>Boots <paramref name="scene"/>; <paramref name="addScenes"/> may add fixture scenes to the catalogue first.</summary>
    public static MenuSession Boot(string scene, CopyableProfile profile, Action<SceneCatalog>? addScenes = null)
    {
        var s = new MenuSession(profile);
        s.H = GameHarness.BootWith(scene, h =>
        {
            addScenes?.Invoke(h.Context.Catalog);
            Services.Profile = profile;
            AudioSystem.Current.Backend = s.Audio;
            SceneManager.sceneLoaded += (_, _) => s.SceneLoads++;
        });
        return s;
    }

    /// <summary>The component types this run has attached so far.</summary>
    public IReadOnlyCollection<Type> Types => H.Context.ComponentTypesAdded;
}
