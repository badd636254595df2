/*
 * Checks the order in which HttpRemoteConfig looks for values: the answer from the address, then
 * the last good copy on disk, then the local file and the caller's default. A LocalHttpServer
 * scripts the answers, and a ScratchFolder holds both files and the log. The constructor does the
 * fetching, so paths and cached copies must be in place before Fetch is called, and Source can be
 * read straight after it.
 */
namespace EmberStrike.Engine.Tests.ServiceTests;

/// <summary>Remote values from an address over the local file, with the last good copy for when the address fails.</summary>
public sealed class HttpRemoteConfigTests : IDisposable
{
    private readonly ScratchFolder _dir = new();
    private readonly LocalHttpServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _dir.Dispose();
    }

    private string CachePath => _dir.PathOf("remote-config.last-good.json");

    /// <summary>
    /// Its mainMenuAds of 2 differs from the 5 and 9 served by the tests, so the number read back
    /// tells which source won.
    /// </summary>
    private JsonFileRemoteConfig Local()
    {
        File.WriteAllText(_dir.PathOf("remote-config.json"), """{"mainMenuAds": 2, "AdsSequence": "local"}""");
        return new JsonFileRemoteConfig(_dir.PathOf("remote-config.json"));
    }

    private HttpRemoteConfig Fetch(string path) =>
        new(_server.Url(path), CachePath, Local(), TimeSpan.FromSeconds(3));

    /// <summary>
    /// Picks log lines by the server's address, so messages about the local file do not count.
    /// </summary>
    private List<string> LinesAboutTheServer() => _dir.Log.Lines.FindAll(l => l.Contains(_server.BaseUrl, StringComparison.Ordinal));

    [Theory]
    [InlineData("""{"mainMenuAds": 5, "admobStatus": false}""")]
    [InlineData("""{"version": 3, "values": {"mainMenuAds": 5, "admobStatus": false}}""")]
    public void Values_at_the_address_win_over_the_local_file_and_are_kept_as_the_last_good_copy(string served)
    {
        // Both shapes, a bare object and one with its values nested beside a version, must read
        // the same.
        _server.Text("config/remote-config.json", served);

        var c = Fetch("config/remote-config.json");

        Assert.Equal(HttpRemoteConfig.Origin.Address, c.Source);
        Assert.Equal(5, c.GetInt("mainMenuAds", 0));
        // The default is true, so false can only have come from the served answer.
        Assert.False(c.GetBool("admobStatus", true));
        Assert.Equal("local", c.GetString("AdsSequence", ""));
        Assert.Equal(7, c.GetInt("absent", 7));
        // The copy keeps the served text unchanged, including the version wrapper when there is
        // one.
        Assert.Equal(served, File.ReadAllText(CachePath));
        Assert.Single(LinesAboutTheServer());
    }

    public static TheoryData<string> Unusable => new() { "not-json", "wrong-type", "array", "slow", "cut", "gone", "to-file" };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_answer_falls_back_to_the_last_good_copy_with_one_log_line(string path)
    {
        _server.Text("good", """{"mainMenuAds": 9}""")
            .Text("not-json", "<html>hello</html>")
            .Text("wrong-type", """{"mainMenuAds": 3, "pauseMenuAds": {"nested": 1}}""")
            .Text("array", "[1, 2]")
            .Slow("slow", TimeSpan.FromSeconds(20))
            .CutOff("cut", 4000, 20)
            .Redirect("to-file", "file:///etc/passwd");
        // This good fetch fills the cache with 9. The log is cleared after it, so the line counted
        // below belongs to the failing fetch.
        Assert.Equal(HttpRemoteConfig.Origin.Address, Fetch("good").Source);
        _dir.Log.Lines.Clear();

        var c = Fetch(path);

        Assert.Equal(HttpRemoteConfig.Origin.LastGoodCopy, c.Source);
        // In the wrong-type case the answer holds a usable mainMenuAds of 3, but the nested value
        // beside it rejects the whole answer, so 9 stays and the cache is not overwritten.
        Assert.Equal(9, c.GetInt("mainMenuAds", 0));
        Assert.Equal(0, c.GetInt("pauseMenuAds", 0));
        Assert.Equal("""{"mainMenuAds": 9}""", File.ReadAllText(CachePath));
        var lines = LinesAboutTheServer();
        Assert.Single(lines);
        Assert.Contains("last good copy", lines[0]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_usable_copy_the_local_file_and_the_defaults_hold(bool damagedCopy)
    {
        // A broken copy must behave like a missing one: 2 comes from the local file and 4 is the
        // caller's default.
        if (damagedCopy) File.WriteAllText(CachePath, "{ broken");
        _server.Text("not-json", "nope");

        var c = Fetch("not-json");

        Assert.Equal(HttpRemoteConfig.Origin.LocalOnly, c.Source);
        Assert.Equal(2, c.GetInt("mainMenuAds", 0));
        Assert.Equal(4, c.GetInt("pauseMenuAds", 4));
        Assert.Single(LinesAboutTheServer());
    }
}
