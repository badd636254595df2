using System.Diagnostics.CodeAnalysis;

namespace EmberStrike.Engine;

/// <summary>
/// The device and online services the game reaches through ports. The host sets real adapters; each starts
/// as an in-memory or offline default, and setting null puts that default back.
/// </summary>
public static class Services
{
    private static ServiceRegistry R => Engine.Current.GetSystem<ServiceRegistry>();

    [AllowNull]
    public static IDeviceService Device
    {
        get => R.Device;
        set => R.Device = value ?? new RecordingDeviceService();
    }

    [AllowNull]
    public static IAnalytics Analytics
    {
        get => R.Analytics;
        set => R.Analytics = value ?? new MemoryAnalytics();
    }

    [AllowNull]
    public static IRemoteConfig RemoteConfig
    {
        get => R.RemoteConfig;
        set => R.RemoteConfig = value ?? new MemoryRemoteConfig();
    }

    /// <summary>Networks in the order the game should try them; empty when there are none.</summary>
    [AllowNull]
    public static List<IAdNetwork> AdNetworks
    {
        get => R.AdNetworks;
        set => R.AdNetworks = value ?? new List<IAdNetwork>();
    }

    [AllowNull]
    public static ILocalNotifications Notifications
    {
        get => R.Notifications;
        set => R.Notifications = value ?? new OfflineLocalNotifications();
    }

    [AllowNull]
    public static IWebDownloader Web
    {
        get => R.Web;
        set => R.Web = value ?? new OfflineWebDownloader();
    }

    [AllowNull]
    public static IVideoPlayer Video
    {
        get => R.Video;
        set => R.Video = value ?? new OfflineVideoPlayer();
    }

    /// <summary>Makes the players for screens that show several videos at once.</summary>
    [AllowNull]
    public static Func<IVideoPlayer> VideoPlayerFactory
    {
        get => R.VideoPlayerFactory;
        set => R.VideoPlayerFactory = value ?? (static () => new OfflineVideoPlayer());
    }

    public static IVideoPlayer NewVideoPlayer() => R.VideoPlayerFactory();

    [AllowNull]
    public static IDataFolder DataFolder
    {
        get => R.DataFolder;
        set => R.DataFolder = value ?? new MemoryDataFolder();
    }

    [AllowNull]
    public static IProfileStore Profile
    {
        get => R.Profile;
        set => R.Profile = value ?? new MemoryProfileStore();
    }

    public const string ProfileFileName = "profile.json";
    public const string AnalyticsFileName = "analytics.jsonl";
    public const string RemoteConfigFileName = "remote-config.json";

    /// <summary>
    /// Wires the desktop adapters over one data folder: the profile, analytics and remote configuration files,
    /// the data folder itself and the system device. Ads, notifications, web and video stay offline.
    /// </summary>
    public static void UseDesktop(string dataFolderRoot)
    {
        var folder = new DiskDataFolder(dataFolderRoot);
        Directory.CreateDirectory(folder.Root);
        DataFolder = folder;
        Profile = new JsonFileProfileStore(folder.GetFullPath(ProfileFileName));
        Analytics = new JsonlAnalytics(folder.GetFullPath(AnalyticsFileName));
        RemoteConfig = new JsonFileRemoteConfig(folder.GetFullPath(RemoteConfigFileName));
        Device = new DesktopDeviceService();
    }
}
