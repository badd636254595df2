/*
 * Tests the remote config that is read from a local JSON file when the object is constructed. Each
 * test writes the file first, or leaves it out, then opens it and reads keys with a default. A
 * missing file is normal and silent, whereas a malformed one logs a line; both give the caller's
 * defaults.
 */
namespace EmberStrike.Engine.Tests.ServiceTests;

public sealed class RemoteConfigTests : IDisposable
{
    private readonly ScratchFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string ConfigPath => _dir.PathOf("remote-config.json");

    [Fact]
    public void AnAbsentFileIsReadyAndGivesDefaults()
    {
        var c = new JsonFileRemoteConfig(ConfigPath);

        Assert.True(c.IsReady);
        Assert.False(c.IsMalformed);
        Assert.Equal(3, c.GetInt("adEvery", 3));
        Assert.True(c.GetBool("showAds", true));
        Assert.Equal("x", c.GetString("motd", "x"));
        Assert.Empty(_dir.LinesAboutThisFolder());
    }

    [Fact]
    public void ValuesReadWithForgivingConversions()
    {
        // The raw string keeps the JSON readable; `asText` and `flag` hold a number and a boolean
        // as text on purpose.
        File.WriteAllText(ConfigPath, """
            {"adEvery": 4, "ratio": 0.25, "showAds": false, "motd": "Hello", "asText": "12", "flag": "true", "big": 1e20}
            """);
        var c = new JsonFileRemoteConfig(ConfigPath);

        Assert.Equal(4, c.GetInt("adEvery", 0));
        Assert.Equal(0.25f, c.GetFloat("ratio", 0f));
        Assert.False(c.GetBool("showAds", true));
        Assert.Equal("Hello", c.GetString("motd", ""));
        Assert.Equal(12, c.GetInt("asText", 0));
        Assert.True(c.GetBool("flag", false));
        Assert.Equal("4", c.GetString("adEvery", ""));
        Assert.Equal("false", c.GetString("showAds", ""));
        // Values that do not fit the asked type fall back to the default.
        Assert.Equal(9, c.GetInt("ratio", 9));
        Assert.Equal(9, c.GetInt("big", 9));
        Assert.Equal(9, c.GetInt("motd", 9));
        // The number 4 does not count as true. The default of true here comes from the caller, and
        // key lookup below is case-sensitive.
        Assert.True(c.GetBool("adEvery", true));
        Assert.Equal(7, c.GetInt("AdEvery", 7));
    }

    /// <summary>
    /// The root must be an object holding only strings, numbers and booleans. A nested object, list
    /// or null spoils the whole file.
    /// </summary>
    [Theory]
    [InlineData("{\"adEvery\": 4,")]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"adEvery\": 4, \"nested\": {\"a\": 1}}")]
    [InlineData("{\"adEvery\": 4, \"list\": [1]}")]
    [InlineData("{\"adEvery\": 4, \"nothing\": null}")]
    public void AMalformedFileLogsOneLineAndGivesDefaults(string content)
    {
        File.WriteAllText(ConfigPath, content);

        var c = new JsonFileRemoteConfig(ConfigPath);

        Assert.True(c.IsMalformed);
        // The file may hold a readable `adEvery` of 4, but it is refused as a whole, so the
        // default 3 comes back.
        Assert.Equal(3, c.GetInt("adEvery", 3));
        Assert.Single(_dir.LinesAboutThisFolder());
    }
}
