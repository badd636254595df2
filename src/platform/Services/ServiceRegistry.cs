namespace EmberStrike.Engine;

/// <summary>
/// The services of one engine context. Each starts as an in-memory or offline default, so a fresh context
/// (and every test) begins with an empty profile and no outside effects until the host wires real adapters.
/// </summary>
public sealed class ServiceRegistry : EngineSystem
{
    private IProfileStore _profile = new MemoryProfileStore();

    // After everything else this frame, so values written at the end of the frame still reach the disk.
    public override int Order => 1000;

    public IDeviceService Device { get; set; } = new RecordingDeviceService();
    public IAnalytics Analytics { get; set; } = new MemoryAnalytics();
    public IRemoteConfig RemoteConfig { get; set; } = new MemoryRemoteConfig();
    public List<IAdNetwork> AdNetworks { get; set; } = new();
    public ILocalNotifications Notifications { get; set; } = new OfflineLocalNotifications();
    public IWebDownloader Web { get; set; } = new OfflineWebDownloader();
    public IVideoPlayer Video { get; set; } = new OfflineVideoPlayer();
    public Func<IVideoPlayer> VideoPlayerFactory { get; set; } = static () => new OfflineVideoPlayer();
    public IDataFolder DataFolder { get; set; } = new MemoryDataFolder();

    public IProfileStore Profile
    {
        get => _profile;
        set
        {
            if (ReferenceEquals(value, _profile)) return;
            // The outgoing profile keeps whatever it was told before it was replaced.
            _profile.Save();
            _profile = value;
        }
    }

    private Scene? _sceneAtLastSave;

    protected internal override void EndOfFrame()
    {
        // A new scene is a natural checkpoint (a mission ended, the menu opened): write at once, else when due.
        var active = Engine.Current.Scenes.Active;
        if (!ReferenceEquals(active, _sceneAtLastSave))
        {
            _sceneAtLastSave = active;
            _profile.Save();
        }
        else _profile.SaveIfDue();
    }

    protected internal override void Shutdown()
    {
        _profile.Save();
        (Analytics as IDisposable)?.Dispose();
    }
}
