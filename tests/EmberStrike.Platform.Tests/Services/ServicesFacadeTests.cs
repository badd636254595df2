/*
 * Checks what the Services facade hands out by default, after an assignment and after the desktop
 * wiring, and how a coroutine waits on a web request. The constructor and Dispose both reset the
 * engine, so a service installed by one test does not reach the next. Downloader and PendingWeb
 * work as a pair: the coroutine yields a request that the fake web service leaves open until the
 * test completes it by hand.
 */
using System.Collections;

namespace EmberStrike.Engine.Tests.ServiceTests;

[Collection("Engine")]
public sealed class ServicesFacadeTests : IDisposable
{
    public ServicesFacadeTests()
    {
        Engine.Reset();
        // Set after Reset so that it applies to the engine the test will run on; a fault inside a
        // component then surfaces at the Frame call.
        Engine.Current.RethrowComponentExceptions = true;
    }

    public void Dispose() => Engine.Reset();

    [Fact]
    public void EveryServiceStartsOfflineOrInMemory()
    {
        Assert.IsType<RecordingDeviceService>(Services.Device);
        Assert.IsType<MemoryAnalytics>(Services.Analytics);
        Assert.True(Services.RemoteConfig.IsReady);
        // Nothing has supplied this key, so the caller's own fallback of 2 comes back.
        Assert.Equal(2, Services.RemoteConfig.GetInt("adEvery", 2));
        Assert.Empty(Services.AdNetworks);
        Assert.False(Services.Notifications.IsAvailable);
        Assert.Equal(-1, Services.Notifications.Schedule("t", "b", TimeSpan.FromHours(1)));
        Assert.False(Services.Video.IsAvailable);
        Assert.False(Services.Video.Prepare("intro.mp4"));
        Assert.IsType<MemoryDataFolder>(Services.DataFolder);
        Assert.IsType<MemoryProfileStore>(Services.Profile);

        // The offline request is already finished when Get returns, with an error and an empty
        // byte array, so a coroutine that yields it has nothing to wait for.
        var request = Services.Web.Get("https://example.org/news.txt");
        Assert.True(request.isDone);
        Assert.False(request.keepWaiting);
        Assert.NotNull(request.error);
        Assert.Empty(request.bytes);
    }

    [Fact]
    public void ServicesBelongToOneContextAndNullRestoresTheDefault()
    {
        var analytics = new MemoryAnalytics();
        Services.Analytics = analytics;
        Services.AdNetworks.Add(new OfflineAdNetwork());
        Assert.Same(analytics, Services.Analytics);

        Services.Analytics = null;
        Assert.NotSame(analytics, Services.Analytics);

        // The network added above belonged to the context that Reset ends, so the list read next
        // is empty.
        Engine.Reset();
        Assert.Empty(Services.AdNetworks);
    }

    [Fact]
    public void TheDesktopWiringKeepsEveryFileInTheDataFolder()
    {
        using var dir = new ScratchFolder();
        string root = dir.PathOf("data");
        Directory.CreateDirectory(root);
        // Written before UseDesktop runs. The read further down passes 0 as its fallback, so a 5
        // can only come from this file.
        File.WriteAllText(Path.Combine(root, "remote-config.json"), "{\"adEvery\": 5}");

        Services.UseDesktop(root);
        ProfileStore.SetInt("haveCoins", 13);
        Services.Analytics.DesignEvent("boot");
        // The test makes no save call: 13 has to reach profile.json through SetInt, the wiring or
        // this frame, because a second store reads it back from disk.
        Engine.Current.Frame(1 / 60.0);

        Assert.Equal(5, Services.RemoteConfig.GetInt("adEvery", 0));
        Assert.Equal(13, new JsonFileProfileStore(Path.Combine(root, "profile.json")).GetInt("haveCoins"));
        Assert.IsType<DesktopDeviceService>(Services.Device);
        // The event file is read only after Reset, by which time the boot event must have been
        // written out.
        Engine.Reset();
        Assert.Contains("\"boot\"", File.ReadAllText(Path.Combine(root, "analytics.jsonl")));
    }

    [Fact]
    public void OfflineAdsFailAtOnce()
    {
        var ads = new OfflineAdNetwork();
        var results = new List<AdShowResult>();

        // No frame runs between these calls and the asserts, so both callbacks must fire inside
        // the call itself.
        ads.ShowRewarded(results.Add);
        ads.ShowInterstitial(results.Add);

        Assert.False(ads.IsRewardedReady());
        Assert.Equal(new[] { AdShowResult.Failed, AdShowResult.Failed }, results);
    }

    private sealed class Downloader : Component
    {
        public WebRequest? Request;
        public bool Resumed;

        public IEnumerator Fetch()
        {
            Request = Services.Web.Get("https://example.org/news.txt");
            // The coroutine stays parked here until the request is done; Resumed shows whether it
            // got past this point.
            yield return Request;
            Resumed = true;
        }
    }

    [Fact]
    public void ATimedSequenceCanWaitOnARequest()
    {
        var pending = new PendingWeb();
        Services.Web = pending;
        var c = new GameObject("net").AddComponent<Downloader>();
        c.StartCoroutine(c.Fetch());

        // Two frames pass with the request still open, which shows that waiting is tied to the
        // request and not to a frame count.
        Engine.Current.Frame(1 / 60.0);
        Engine.Current.Frame(1 / 60.0);
        Assert.False(c.Resumed);

        pending.Last!.Succeed("hi"u8.ToArray());
        Engine.Current.Frame(1 / 60.0);

        Assert.True(c.Resumed);
        Assert.Equal("hi", c.Request!.text);
        Assert.Null(c.Request.error);
    }

    private sealed class PendingWeb : IWebDownloader
    {
        public WebRequest? Last;
        /// <summary>
        /// Keeps the very object the coroutine yields, so that completing Last releases that
        /// coroutine.
        /// </summary>
        public WebRequest Get(string url) => Last = new WebRequest(url);
    }
}
