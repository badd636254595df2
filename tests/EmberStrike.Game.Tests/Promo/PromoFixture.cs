using EmberStrike.Content;
using EmberStrike.Engine;
using EmberStrike.Engine.Tests.ServiceTests;

namespace EmberStrike.Game.Tests.Promo;

/// <summary>
/// The real main menu pointed at a local promotion server, over a data folder that lives as long as the fixture,
/// so a second boot sees the cache the first one left. Pictures are real PNGs made by ffmpeg.
/// </summary>
public sealed class PromoFixture : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "es-promo-" + Guid.NewGuid().ToString("N"));
    private readonly string _before = Application.persistentDataPath;

    public PromoFixture()
    {
        Directory.CreateDirectory(_dir);
        Application.persistentDataPath = _dir;
        Icon = File.ReadAllBytes(FfmpegFixture.Png(Path.Combine(_dir, "fixture-icon.png"), "rgba", 64, 64));
        Picture = File.ReadAllBytes(FfmpegFixture.Png(Path.Combine(_dir, "fixture-promo.png"), "rgb24", 160, 90));
        new DesktopSettings { PromoUrl = Server.Url("promo/descriptor.json") }.Save();
    }

    public LocalHttpServer Server { get; } = new();
    public MemoryDataFolder Folder { get; } = new();
    public MemoryProfileStore Profile { get; } = ReturningPlayer();
    public byte[] Icon { get; }
    public byte[] Picture { get; }

    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Decode videos with the system's ffmpeg instead of having no decoder; the cache then lives on disk, where ffmpeg reads it.</summary>
    public bool RealVideo { get; set; }

    /// <summary>Runs frames until <paramref name="condition"/> holds or the wall-clock time is up (decoding runs on its own threads).</summary>
    public static bool FramesUntil(GameHarness h, Func<bool> condition, double seconds = 15)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            h.Frames(1);
            Thread.Sleep(5);
        }
        return true;
    }

    private static MemoryProfileStore ReturningPlayer()
    {
        var p = new MemoryProfileStore();
        p.SetInt("MMT", 1);
        p.SetInt("MMTutorial", 1);
        return p;
    }

    /// <summary>A descriptor text; each app is (title, video, icon, promo picture, id).</summary>
    public static string Descriptor(object version, params (string Title, string Video, string Icon, string Promo, string Id)[] apps)
    {
        var list = apps.Select(a => new Dictionary<string, string>
        {
            ["AppTitle"] = a.Title, ["VideoURL"] = a.Video, ["IconURL"] = a.Icon, ["LoadingImageURL"] = a.Promo, ["Id"] = a.Id,
            ["AccountName"] = a.Title + " makers",
        });
        return System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["Version"] = version,
            [CrossPromoDescriptor.AppsListKey] = list,
            ["AppsList-iOS"] = Array.Empty<object>(),
        });
    }

    /// <summary>Boots the menu and waits until the promotion's downloads have settled.</summary>
    public (GameHarness H, CrossPromotion Promo) BootMenu(double settleSeconds = 3)
    {
        var h = GameHarness.BootWith(SceneNames.MainMenu, x =>
        {
            Services.DataFolder = RealVideo ? new DiskDataFolder(Path.Combine(_dir, "data")) : Folder;
            Services.Web = new HttpWebDownloader(maxBytes: 200_000, timeout: TimeSpan.FromSeconds(2));
            x.Device.internetReachability = Reachability;
            if (RealVideo) Services.VideoPlayerFactory = static () => new FfmpegVideoPlayer();
        }, Profile);
        var promo = CrossPromotion.instance!;
        Settle(h, settleSeconds);
        return (h, promo);
    }

    /// <summary>Runs frames while the downloads finish on their threads; the frame clock alone would race them.</summary>
    public static void Settle(GameHarness h, double seconds)
    {
        h.Seconds(0.3); // the promotion starts a moment after the menu
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        while (CrossPromotion.instance is { isDownloading: true } && DateTime.UtcNow < until)
        {
            h.Frames(1);
            Thread.Sleep(2);
        }
        Assert.False(CrossPromotion.instance?.isDownloading ?? false, "the promotion's downloads did not settle");
        h.Frames(2);
    }

    public List<string> Log(GameHarness h, string start) => h.Log.Lines.FindAll(l => l.Contains(start, StringComparison.Ordinal));

    public void Dispose()
    {
        Server.Dispose();
        Application.persistentDataPath = _before;
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}
