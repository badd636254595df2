using EmberStrike.Engine;
using EmberStrike.Game;

namespace EmberStrike.App;

/// <summary>The adapters that reach past the machine: remote values, downloads, promo videos and reminders.</summary>
public static class OnlineServices
{
    public const string RemoteConfigCacheName = "remote-config.last-good.json";

    public static void Wire(string dataDir, DesktopSettings settings, bool windowed)
    {
        string remote = settings.RemoteConfigAddress;
        if (remote.Length > 0)
            Services.RemoteConfig = new HttpRemoteConfig(remote, Path.Combine(dataDir, RemoteConfigCacheName), Services.RemoteConfig);
        Services.Web = new HttpWebDownloader();

        if (FfmpegVideoPlayer.Program != null) Services.VideoPlayerFactory = static () => new FfmpegVideoPlayer();
        else Debug.Log("No ffmpeg on this machine: promotions show their pictures instead of videos.");

        // Headless runs (tests, the autopilot) leave no reminders on the machine they ran on.
        if (windowed && OperatingSystem.IsLinux()) Services.Notifications = new SessionTimerNotifications();
    }
}
