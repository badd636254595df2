/*
 * Checks BoundedHttp.GetAsync and the HttpWebDownloader used by polling callers against a
 * LocalHttpServer on the same machine. xUnit builds the class anew for each test case, so the
 * scripted paths and the hit count start fresh, and Dispose closes the server afterwards. A test
 * scripts paths first, then requests them with a byte limit and a deadline, and reads the outcome
 * from the result. Failures are expected back as a reason in the result, not as an exception.
 */
namespace EmberStrike.Engine.Tests.ServiceTests;

/// <summary>Downloads against a real local server: good files arrive whole, hostile answers end as a reason.</summary>
public sealed class BoundedDownloadTests : IDisposable
{
    private readonly LocalHttpServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public async Task A_file_arrives_whole_and_a_redirect_within_the_web_is_followed()
    {
        var body = new byte[300_000];
        // The fixed seed gives the same body on each run, and its 300,000 bytes stay under the
        // 1,000,000 limit passed below.
        new System.Random(7).NextBytes(body);
        _server.Bytes("files/clip.mp4", body).Redirect("old/clip.mp4", "/files/clip.mp4");

        foreach (string path in new[] { "files/clip.mp4", "old/clip.mp4" })
        {
            var r = await BoundedHttp.GetAsync(_server.Url(path), 1_000_000, TimeSpan.FromSeconds(10));
            Assert.True(r.Ok, r.Error);
            Assert.Equal(body, r.Body);
        }
    }

    public static TheoryData<string, string> Hostile => new()
    {
        { "huge", "over the limit" },
        { "endless", "passed the limit" },
        { "slow", "timed out" },
        { "cut", "" }, // the socket error text is the runtime's own; any reason will do
        { "to-file", "refused redirect from http: to file:" },
        { "loop", "too many redirects" },
        { "missing", "HTTP 404" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task Hostile_answers_fail_with_a_reason_and_within_the_bounds(string path, string reason)
    {
        // The answers are sized against the call's limits of 100,000 bytes and 1.5 seconds: huge
        // is 200,000 bytes, endless 50 MiB, and slow takes 20 seconds.
        _server.Bytes("huge", new byte[200_000])
            .Endless("endless", 50L * 1024 * 1024)
            .Slow("slow", TimeSpan.FromSeconds(20))
            .CutOff("cut", 100_000, 10_000)
            .Redirect("to-file", "file:///etc/passwd")
            .Redirect("loop", "/loop");

        var started = DateTime.UtcNow;
        var r = await BoundedHttp.GetAsync(_server.Url(path), 100_000, TimeSpan.FromSeconds(1.5));

        Assert.False(r.Ok);
        Assert.Null(r.Body);
        Assert.Contains(reason, r.Error);
        // Ten seconds leaves slack over the 1.5 second deadline but is less than slow's 20
        // seconds, so waiting for that answer to finish would fail here.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(10), "the transfer outlived its deadline");
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not an address")]
    public async Task Only_web_addresses_are_opened(string url)
    {
        var r = await BoundedHttp.GetAsync(url, 1000, TimeSpan.FromSeconds(1));
        Assert.StartsWith("refused address", r.Error);
        Assert.Equal(0, _server.Hits);
    }

    [Fact]
    public void The_downloader_completes_the_request_a_timed_sequence_waits_on()
    {
        _server.Text("d.json", "{\"Version\":2}").CutOff("cut", 5000, 10);
        var web = new HttpWebDownloader(maxBytes: 1000, timeout: TimeSpan.FromSeconds(5));

        var good = web.Get(_server.Url("d.json"));
        var bad = web.Get(_server.Url("cut"));
        // Get returns before the transfer ends, so the results are read after isDone. The 10
        // second wait outlasts the downloader's own 5 second timeout.
        Assert.True(SpinWait.SpinUntil(() => good.isDone && bad.isDone, TimeSpan.FromSeconds(10)));

        Assert.Null(good.error);
        Assert.Equal("{\"Version\":2}", good.text);
        Assert.NotNull(bad.error);
        // A failed request still ends: its bytes are empty, not null, and keepWaiting turns false
        // so a waiting sequence can go on.
        Assert.Empty(bad.bytes);
        Assert.False(bad.keepWaiting);
    }
}
