/*
 * Checks how JsonFileProfileStore and JsonFileRemoteConfig treat damaged JSON or text, a file held
 * by someone else, and repeated writes. The tests put files into a ScratchFolder, open a reader on
 * them, and then compare values, log lines and what is left on disk. A damaged profile keeps its
 * readable entries and has its original bytes copied aside, while a damaged configuration gives
 * defaults for everything asked of it here. The write-timing test also goes through the static
 * Engine and Services, so the engine is reset before and after each test.
 */
using System.Text;

namespace EmberStrike.Engine.Tests.ServiceTests;

/// <summary>What the profile and remote-configuration readers do with damaged bytes, and how often the profile is written.</summary>
[Collection("Engine")]
public sealed class DamagedProfileTests : IDisposable
{
    private readonly ScratchFolder _dir = new();

    public DamagedProfileTests()
    {
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
    }

    public void Dispose()
    {
        Engine.Reset();
        _dir.Dispose();
    }

    private string ProfilePath => _dir.PathOf("profile.json");

    /// <summary>
    /// Joins strings, encoded as UTF-8, with byte arrays taken as they are. That lets sequences no
    /// string would encode to, such as C3 28, sit inside otherwise good JSON. A part of another
    /// type fails the cast.
    /// </summary>
    private static byte[] Bytes(params object[] parts)
    {
        var all = new List<byte>();
        foreach (var p in parts) all.AddRange(p is byte[] raw ? raw : Encoding.UTF8.GetBytes((string)p));
        return all.ToArray();
    }

    /// <summary>
    /// An intact first entry that ends in a comma, so a case must add the second entry and the
    /// closing brace.
    /// </summary>
    private const string Kills = "{\"PlayerKills\":{\"type\":\"int\",\"value\":300},";

    /// <summary>A second entry, damaged in one way each; the key it damages is "bad".</summary>
    public static TheoryData<string, byte[]> DamagedEntries() => new()
    {
        { "untyped", Bytes(Kills, "\"bad\":13}") },
        { "fraction as int", Bytes(Kills, "\"bad\":{\"type\":\"int\",\"value\":1.5}}") },
        { "int past the range", Bytes(Kills, "\"bad\":{\"type\":\"int\",\"value\":3000000000}}") },
        { "unknown type", Bytes(Kills, "\"bad\":{\"type\":\"bool\",\"value\":true}}") },
        { "number as string", Bytes(Kills, "\"bad\":{\"type\":\"string\",\"value\":5}}") },
        { "word as float", Bytes(Kills, "\"bad\":{\"type\":\"float\",\"value\":\"fast\"}}") },
        { "invalid UTF-8 in the value", Bytes(Kills, "\"bad\":{\"type\":\"string\",\"value\":\"a", new byte[] { 0xC3, 0x28 }, "\"}}") },
        { "lone surrogate in the value", Bytes(Kills, "\"bad\":{\"type\":\"string\",\"value\":\"\\uD800\"}}") },
        { "invalid UTF-8 in the type", Bytes(Kills, "\"bad\":{\"type\":\"", new byte[] { 0xFF }, "\",\"value\":1}}") },
        { "invalid UTF-8 in the name", Bytes(Kills, "\"", new byte[] { 0xFE, 0xFF }, "\":{\"type\":\"int\",\"value\":1}}") },
    };

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void AnUnreadableEntryIsDroppedTheRestKeptAndTheOriginalCopiedAside(string damage, byte[] content)
    {
        File.WriteAllBytes(ProfilePath, content);

        var p = new JsonFileProfileStore(ProfilePath);

        Assert.Equal(300, p.GetInt("PlayerKills"));
        Assert.False(p.HasKey("bad"), damage);
        Assert.True(File.Exists(ProfilePath));
        Assert.NotNull(p.CorruptFileMovedTo);
        // The copy must match byte for byte, so that whatever the reader dropped can still be
        // recovered by hand.
        Assert.Equal(content, File.ReadAllBytes(p.CorruptFileMovedTo!));
        Assert.Contains(_dir.LinesAboutThisFolder(), l => l.Contains("dropped", StringComparison.Ordinal));

        // Salvaging leaves the store writable: the new value replaces the profile on disk, while
        // the copy set aside keeps the damaged original.
        p.SetInt("PlayerKills", 301);
        p.Save();
        Assert.Equal(301, new JsonFileProfileStore(ProfilePath).GetInt("PlayerKills"));
        Assert.Equal(content, File.ReadAllBytes(p.CorruptFileMovedTo!));
    }

    [Fact]
    public void AByteOrderMarkIsAcceptedByTheProfileAndTheRemoteConfiguration()
    {
        // EF BB BF is the UTF-8 byte order mark, which is not part of JSON. The absent copy and
        // the empty log below show that it counts as normal input, not as damage that was
        // repaired.
        byte[] bom = { 0xEF, 0xBB, 0xBF };
        File.WriteAllBytes(ProfilePath, Bytes(bom, "{\"haveCoins\":{\"type\":\"int\",\"value\":77}}"));
        string config = _dir.PathOf("remote-config.json");
        File.WriteAllBytes(config, Bytes(bom, "{\"adEvery\":4}"));

        var p = new JsonFileProfileStore(ProfilePath);
        var c = new JsonFileRemoteConfig(config);

        Assert.Equal(77, p.GetInt("haveCoins"));
        Assert.Null(p.CorruptFileMovedTo);
        Assert.False(c.IsMalformed);
        Assert.Equal(4, c.GetInt("adEvery", 0));
        Assert.Empty(_dir.LinesAboutThisFolder());
    }

    [Theory]
    [InlineData("invalid UTF-8")]
    [InlineData("lone surrogate")]
    [InlineData("bad name")]
    public void TextDamageInTheRemoteConfigurationIsLoggedAndGivesDefaults(string damage)
    {
        string config = _dir.PathOf("remote-config.json");
        // C3 opens a two-byte sequence that 28 cannot continue, and FF occurs nowhere in UTF-8.
        // The surrogate case is plain ASCII on disk, so its damage shows up when the escape is
        // decoded.
        byte[] content = damage switch
        {
            "invalid UTF-8" => Bytes("{\"adEvery\":4,\"motd\":\"", new byte[] { 0xC3, 0x28 }, "\"}"),
            "lone surrogate" => Bytes("{\"adEvery\":4,\"motd\":\"\\uDC00x\"}"),
            _ => Bytes("{\"adEvery\":4,\"", new byte[] { 0xFF }, "\":1}"),
        };
        File.WriteAllBytes(config, content);

        var c = new JsonFileRemoteConfig(config);

        Assert.True(c.IsMalformed);
        // The file holds a readable adEvery of 4, yet the default 3 comes back: one bad string
        // discards the whole configuration, where the profile would drop a single entry.
        Assert.Equal(3, c.GetInt("adEvery", 3));
        Assert.Single(_dir.LinesAboutThisFolder());
        Assert.Equal(content, File.ReadAllBytes(config));
    }

    [Fact]
    public void AProfileThatCannotBeOpenedIsLeftAloneAndNeverWrittenOver()
    {
        byte[] content = Bytes("{\"haveCoins\":{\"type\":\"int\",\"value\":5000}}");
        File.WriteAllBytes(ProfilePath, content);
        JsonFileProfileStore p;
        // Another holder with no sharing makes the read fail the way a denied permission does.
        using (new FileStream(ProfilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            p = new JsonFileProfileStore(ProfilePath);

        // The lock is gone by now, as it covered just the constructor. The block on writes is
        // remembered from the failed load, so the Save below leaves the file alone although it
        // could be opened again.
        Assert.True(p.WritesBlocked);
        Assert.Null(p.CorruptFileMovedTo);
        string line = Assert.Single(_dir.LinesAboutThisFolder());
        Assert.Contains("cannot be read", line);
        Assert.DoesNotContain("moved", line);

        p.SetInt("haveCoins", 0);
        p.Save();
        Assert.Equal(content, File.ReadAllBytes(ProfilePath));
        // One file in the folder means that neither a copy set aside nor a temporary file was left
        // behind.
        Assert.Single(Directory.GetFiles(_dir.Root));
        Assert.Equal(5000, new JsonFileProfileStore(ProfilePath).GetInt("haveCoins"));
    }

    [Fact]
    public void EndOfFrameWritesComeAtMostOnceASecondWhileSaveAndSceneChangesWriteAtOnce()
    {
        // The store reads its time from this variable through the lambda, so the test moves the
        // clock without sleeping.
        double now = 100;
        var store = new JsonFileProfileStore(ProfilePath, () => now);
        Services.Profile = store;
        Engine.Current.Catalog = new SceneCatalog().Add("A", _ => { }).Add("B", _ => { });

        ProfileStore.SetInt("haveCoins", 1);
        Engine.Current.Frame(1 / 60.0);
        // Nothing has been written before, so the first frame writes at once and starts the
        // one-second interval at 100.
        Assert.Equal(1, store.DiskWrites);

        // A value changing every frame for most of a second costs no further write.
        for (int i = 2; i < 50; i++)
        {
            // 48 passes of 0.018 add 0.864 seconds, so the clock ends near 100.864, still within a
            // second of the first write.
            now += 0.018;
            ProfileStore.SetInt("haveCoins", i);
            Engine.Current.Frame(1 / 60.0);
        }
        Assert.Equal(1, store.DiskWrites);
        Assert.True(store.IsDirty);

        // Now 1.2 seconds after the first write, a frame with no new change writes the value that
        // was held back, 49.
        now = 101.2;
        Engine.Current.Frame(1 / 60.0);
        Assert.Equal(2, store.DiskWrites);
        Assert.Equal(49, new JsonFileProfileStore(ProfilePath).GetInt("haveCoins"));

        ProfileStore.SetInt("haveCoins", 50);
        // The clock still stands at 101.2, the time of the second write, so a third write shows
        // that Save does not wait for the interval.
        ProfileStore.Save();
        Assert.Equal(3, store.DiskWrites);

        ProfileStore.SetInt("haveCoins", 51);
        // With the clock still at 101.2 an ordinary end-of-frame write would be held back, so the
        // fourth write is due to the scene change.
        SceneManager.LoadScene("B");
        Engine.Current.Frame(1 / 60.0);
        Assert.Equal(4, store.DiskWrites);
        Assert.Equal(51, new JsonFileProfileStore(ProfilePath).GetInt("haveCoins"));
    }

    [Fact]
    public void AValueChangedAndChangedBackDoesNotRewriteTheFile()
    {
        var store = new JsonFileProfileStore(ProfilePath);
        store.SetInt("haveCoins", 10);
        store.Save();
        var written = File.GetLastWriteTimeUtc(ProfilePath);

        store.SetInt("haveCoins", 11);
        store.SetInt("haveCoins", 10);
        // Setting a value marks the store dirty even when it ends up equal to what is on disk.
        // Save then finds nothing to write, skips the file and clears the mark.
        Assert.True(store.IsDirty);
        store.Save();

        Assert.Equal(1, store.DiskWrites);
        Assert.False(store.IsDirty);
        Assert.Equal(written, File.GetLastWriteTimeUtc(ProfilePath));
    }
}
