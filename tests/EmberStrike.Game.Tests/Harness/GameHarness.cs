using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>
/// Boots any scene of the real content with in-memory services and a fixed 60 Hz clock, then
/// advances frames, presses buttons and clicks widgets the way a player would.
/// </summary>
public sealed class GameHarness
{
    public const double FrameSeconds = 1.0 / 60.0;

    public MemoryProfileStore Profile { get; }
    public MemoryAnalytics Analytics { get; }
    public RecordingDeviceService Device { get; }
    public MemoryLogSink Log { get; } = new();
    public EngineContext Context { get; }

    private GameHarness(MemoryProfileStore? profile)
    {
        Context = EngineContext.Reset(seed: 1234);
        Context.RethrowComponentExceptions = true;
        Debug.SetSinks(Log);
        Profile = profile ?? new MemoryProfileStore();
        Analytics = new MemoryAnalytics();
        Device = new RecordingDeviceService();
        Services.Profile = Profile;
        Services.Analytics = Analytics;
        Services.Device = Device;
        Context.Catalog = GameScenes.Build();
        Context.Catalog.Add(EmptyScene, _ => { });
    }

    /// <summary>A scene with nothing in it, for fixtures that build their own objects.</summary>
    public const string EmptyScene = "(empty test scene)";

    /// <summary>Starts a fresh engine on <paramref name="scene"/>; pass a profile to carry one over from an earlier run.</summary>
    public static GameHarness Boot(string scene, MemoryProfileStore? profile = null) => BootWith(scene, static _ => { }, profile);

    /// <summary>
    /// Like <see cref="Boot"/>, but runs <paramref name="beforeLoad"/> on the fresh engine before the scene
    /// loads, for services (a profile, a sound recorder) that must be in place from the first frame.
    /// </summary>
    public static GameHarness BootWith(string scene, Action<GameHarness> beforeLoad, MemoryProfileStore? profile = null)
    {
        var h = new GameHarness(profile);
        beforeLoad(h);
        SceneManager.LoadScene(scene);
        h.Frames(2); // the load lands at the end of the first frame; Start runs in the second
        return h;
    }

    public string ActiveScene => SceneManager.GetActiveScene().name;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Context.Frame(FrameSeconds);
    }

    /// <summary>Advances by real seconds (game time follows the time scale).</summary>
    public void Seconds(double s) => Frames((int)Math.Round(s / FrameSeconds));

    /// <summary>Advances until the condition holds; returns the real seconds it took, or null on timeout.</summary>
    public double? Until(Func<bool> condition, double maxSeconds = 30)
    {
        double start = Time.realtimeSinceStartupAsDouble;
        while (!condition())
        {
            if (Time.realtimeSinceStartupAsDouble - start > maxSeconds) return null;
            Context.Frame(FrameSeconds);
        }
        return Time.realtimeSinceStartupAsDouble - start;
    }

    /// <summary>Clicks the active button with this object name through the pointer path.</summary>
    public bool Click(string buttonName)
    {
        var button = UIInteraction.FindButton(buttonName);
        return button != null && UIInteraction.Click(button);
    }

    public static T? Find<T>() where T : class => EngineObject.FindObjectOfType<T>();
}
