/*
 * Checks the rules of the player profile at three levels: the stores themselves, the file on disk,
 * and the static facade that writes to whichever store the engine context holds. File tests write
 * through one store and read back through a newly built one, so a value has to survive on disk and
 * not just in memory. Facade tests drive engine frames, because pending changes are saved at the
 * end of a frame, on an explicit Save, on a reset, or when the store is replaced. The last tests
 * break the file or its folder and check that old content is kept and values are not lost.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace EmberStrike.Engine.Tests.ServiceTests;

/// <summary>
/// The engine context is static, and xUnit does not run test classes of one collection in parallel,
/// so sharing this collection keeps other engine tests from resetting it midway.
/// </summary>
[Collection("Engine")]
public sealed class ProfileStoreTests : IDisposable
{
    private readonly ScratchFolder _dir = new();

    public ProfileStoreTests()
    {
        Engine.Reset();
        // Without this a fault inside a frame might not reach the test.
        Engine.Current.RethrowComponentExceptions = true;
    }

    public void Dispose()
    {
        // The reset comes before the folder is deleted because it saves pending changes, and the
        // store may write into that folder.
        Engine.Reset();
        _dir.Dispose();
    }

    private string ProfilePath => _dir.PathOf("profile.json");

    /// <summary>
    /// Anything other than "memory" gives the file store, which here begins with no file.
    /// </summary>
    private IProfileStore Make(string kind) => kind == "memory" ? new MemoryProfileStore() : new JsonFileProfileStore(ProfilePath);

    [Theory]
    [InlineData("memory")]
    [InlineData("file")]
    public void ReadsFollowTheTypedKeyRules(string kind)
    {
        var p = Make(kind);

        // A missing key gives the caller's default, or zero or the empty string when none is
        // passed; reading does not create the key.
        Assert.Equal(0, p.GetInt("haveCoins"));
        Assert.Equal(7, p.GetInt("haveCoins", 7));
        Assert.Equal(0f, p.GetFloat("sens"));
        Assert.Equal("", p.GetString("name"));
        Assert.False(p.HasKey("haveCoins"));

        p.SetInt("haveCoins", 13);
        Assert.Equal(13, p.GetInt("haveCoins", 99));
        Assert.True(p.HasKey("haveCoins"));

        // Another type, or another case, is a different value: the caller's default comes back.
        Assert.Equal(1.5f, p.GetFloat("haveCoins", 1.5f));
        Assert.Equal("none", p.GetString("haveCoins", "none"));
        Assert.Equal(0, p.GetInt("HaveCoins"));
        Assert.False(p.HasKey("havecoins"));

        // A key holds one value whatever its type, so the string replaces the int 13 and GetInt
        // falls back to its default.
        p.SetString("haveCoins", "lots");
        Assert.Equal(-1, p.GetInt("haveCoins", -1));
        Assert.Equal("lots", p.GetString("haveCoins"));

        p.SetFloat("sens", 2.25f);
        // Deleting one key leaves the others: sens still reads 2.25 below.
        p.DeleteKey("haveCoins");
        Assert.False(p.HasKey("haveCoins"));
        Assert.Equal(5, p.GetInt("haveCoins", 5));
        Assert.Equal(2.25f, p.GetFloat("sens"));

        p.DeleteAll();
        Assert.False(p.HasKey("sens"));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(1.17549435E-38f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(16777216f)]
    [InlineData(123456.789f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void FloatsRoundTripThroughTheFileBitForBit(float value)
    {
        var p = new JsonFileProfileStore(ProfilePath);
        p.SetFloat("f", value);
        p.Save();

        // 42 is not among the cases, so a value missing from the file cannot pass as a match.
        float back = new JsonFileProfileStore(ProfilePath).GetFloat("f", 42f);

        // Bits are compared because -0 and 0 are equal as floats.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Fact]
    public void IntsAndStringsRoundTripThroughTheFile()
    {
        // Mixes characters that JSON must escape with one outside the basic plane, which takes two
        // UTF-16 units, and with markup that must come back unchanged.
        string awkward = "quote\" backslash\\ newline\n tab\t émoji \U0001F525 <tag> &amp;";
        var p = new JsonFileProfileStore(ProfilePath);
        p.SetInt("min", int.MinValue);
        p.SetInt("max", int.MaxValue);
        p.SetString("awkward", awkward);
        p.SetString("empty", "");
        p.SetString("Key", "upper");
        p.SetString("key", "lower");
        p.Save();

        var back = new JsonFileProfileStore(ProfilePath);
        Assert.Equal(int.MinValue, back.GetInt("min"));
        Assert.Equal(int.MaxValue, back.GetInt("max"));
        Assert.Equal(awkward, back.GetString("awkward"));
        // An empty string is a stored value, not an absent one, so the caller's default is not
        // used.
        Assert.True(back.HasKey("empty"));
        Assert.Equal("", back.GetString("empty", "default"));
        // Keys that differ in case stay separate in the file too.
        Assert.Equal("upper", back.GetString("Key"));
        Assert.Equal("lower", back.GetString("key"));
    }

    [Fact]
    public void TheFileIsATypedJsonObject()
    {
        var p = new JsonFileProfileStore(ProfilePath);
        p.SetInt("haveCoins", 13);
        p.SetFloat("sens", 0.5f);
        p.SetString("name", "Ash");
        p.Save();

        // Parsed without the store, so this pins the format itself: each key maps to an object
        // with a type name and a value. Changing either would leave existing profiles unreadable.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(ProfilePath));
        var root = doc.RootElement;
        Assert.Equal("int", root.GetProperty("haveCoins").GetProperty("type").GetString());
        Assert.Equal(13, root.GetProperty("haveCoins").GetProperty("value").GetInt32());
        Assert.Equal("float", root.GetProperty("sens").GetProperty("type").GetString());
        Assert.Equal(0.5f, root.GetProperty("sens").GetProperty("value").GetSingle());
        Assert.Equal("string", root.GetProperty("name").GetProperty("type").GetString());
        Assert.Equal("Ash", root.GetProperty("name").GetProperty("value").GetString());
    }

    [Fact]
    public void TheFacadeUsesTheContextsStoreAndAResetStartsEmpty()
    {
        ProfileStore.SetInt("haveCoins", 13);
        Assert.Equal(13, ProfileStore.GetInt("haveCoins"));
        // The facade and Services.Profile reach the same store.
        Assert.Equal(13, Services.Profile.GetInt("haveCoins"));

        Engine.Reset();

        Assert.False(ProfileStore.HasKey("haveCoins"));
        Assert.IsType<MemoryProfileStore>(Services.Profile);
    }

    [Fact]
    public void ManyWritesInOneFrameReachTheDiskOnceAtTheEndOfTheFrame()
    {
        var store = new JsonFileProfileStore(ProfilePath);
        Services.Profile = store;

        // Writes 0 to 199 to one key; the last value is the one that counts.
        for (int i = 0; i < 200; i++) ProfileStore.SetInt("haveCoins", i);
        ProfileStore.SetString("name", "Ash");

        // Visible at once, but nothing on the disk until the frame ends.
        Assert.Equal(199, ProfileStore.GetInt("haveCoins"));
        Assert.False(File.Exists(ProfilePath));

        // One frame turns 201 pending changes into a single write.
        Engine.Current.Frame(1 / 60.0);
        Assert.Equal(1, store.DiskWrites);
        Assert.Equal(199, new JsonFileProfileStore(ProfilePath).GetInt("haveCoins"));

        // Idle frames, and writes that change nothing, do not touch the disk.
        Engine.Current.Frame(1 / 60.0);
        // These equal the stored values, so the store does not become dirty.
        ProfileStore.SetInt("haveCoins", 199);
        ProfileStore.SetString("name", "Ash");
        Engine.Current.Frame(1 / 60.0);
        Assert.Equal(1, store.DiskWrites);

        // A changed value followed by Save is written without waiting for a frame, which brings
        // the count to 2.
        ProfileStore.SetInt("haveCoins", 200);
        ProfileStore.Save();
        Assert.Equal(2, store.DiskWrites);
        Assert.Equal(200, new JsonFileProfileStore(ProfilePath).GetInt("haveCoins"));
    }

    [Fact]
    public void ShutdownAndReplacingTheStoreSaveWhatIsPending()
    {
        Services.Profile = new JsonFileProfileStore(ProfilePath);
        ProfileStore.SetInt("level", 4);
        // The reset must save the outgoing store before dropping it; no frame or Save has run
        // since the change.
        Engine.Reset();
        Assert.Equal(4, new JsonFileProfileStore(ProfilePath).GetInt("level"));

        var first = new JsonFileProfileStore(ProfilePath);
        Services.Profile = first;
        ProfileStore.SetInt("level", 5);
        // Assigning null installs an empty memory store, after the outgoing store has saved its
        // level 5.
        Services.Profile = null;
        Assert.IsType<MemoryProfileStore>(Services.Profile);
        Assert.Equal(5, new JsonFileProfileStore(ProfilePath).GetInt("level"));
    }

    [Fact]
    public void ATempFileLeftByACrashIsIgnoredAndCleaned()
    {
        var p = new JsonFileProfileStore(ProfilePath);
        p.SetInt("haveCoins", 13);
        p.Save();
        // A write that died half way: the temp file never replaced the profile.
        File.WriteAllText(p.TempPath, "{\"haveCoins\":{\"type\":\"int\",\"val");

        var reopened = new JsonFileProfileStore(ProfilePath);

        Assert.Equal(13, reopened.GetInt("haveCoins"));
        // Opening the store is enough to remove the leftover; no save is needed.
        Assert.False(File.Exists(reopened.TempPath));
        // The real profile was intact, so nothing counts as corrupt.
        Assert.Null(reopened.CorruptFileMovedTo);

        reopened.SetInt("haveCoins", 14);
        reopened.Save();
        Assert.False(File.Exists(reopened.TempPath));
        Assert.Equal(14, new JsonFileProfileStore(ProfilePath).GetInt("haveCoins"));
        // After the save just the profile is left in the folder.
        Assert.Single(Directory.GetFiles(_dir.Root));
    }

    /// <summary>
    /// Covers JSON cut off midway, an empty file, valid JSON whose root is not an object, and very
    /// deep nesting.
    /// </summary>
    [Theory]
    [InlineData("{\"haveCoins\":{\"type\":\"int\",\"val")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("\"profile\"")]
    [InlineData("{\"a\":[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]}")]
    public void AnUnreadableFileIsMovedAsideAndAFreshProfileStarts(string content)
    {
        File.WriteAllText(ProfilePath, content);

        var p = new JsonFileProfileStore(ProfilePath);

        Assert.False(p.HasKey("haveCoins"));
        // The bad file is moved rather than copied, so its old path is free until the next save.
        Assert.False(File.Exists(ProfilePath));
        string movedTo = Assert.Single(Directory.GetFiles(_dir.Root));
        Assert.Equal(movedTo, p.CorruptFileMovedTo);
        Assert.Matches(new Regex(@"[/\\]profile\.json\.corrupt-\d{8}-\d{6}$"), movedTo);
        Assert.Equal(content, File.ReadAllText(movedTo));
        string line = Assert.Single(_dir.LinesAboutThisFolder());
        Assert.Contains(ProfilePath, line);
        Assert.Contains(movedTo, line);

        p.SetInt("haveCoins", 1);
        p.Save();
        // Saving the fresh profile must leave the set-aside content untouched, since it may be all
        // that remains of the player's data.
        Assert.Equal(content, File.ReadAllText(movedTo));
        Assert.Equal(1, new JsonFileProfileStore(ProfilePath).GetInt("haveCoins"));
    }

    [Fact]
    public void ASecondCorruptFileNeverReplacesTheFirst()
    {
        File.WriteAllText(ProfilePath, "first");
        _ = new JsonFileProfileStore(ProfilePath);
        // The two moves follow straight after one another, so the second has to find a name the
        // first does not hold.
        File.WriteAllText(ProfilePath, "second");
        _ = new JsonFileProfileStore(ProfilePath);

        // Sorted because the directory listing promises no order.
        var contents = Directory.GetFiles(_dir.Root).Select(File.ReadAllText).OrderBy(s => s).ToArray();
        Assert.Equal(new[] { "first", "second" }, contents);
    }

    [Fact]
    public void AFailedWriteLogsOnceKeepsTheValuesAndRetriesNextFrame()
    {
        // A plain file where the profile's folder should be makes every write fail, even for root.
        string blocker = _dir.PathOf("saves");
        File.WriteAllText(blocker, "not a folder");
        string path = Path.Combine(blocker, "profile.json");
        var store = new JsonFileProfileStore(path);
        Services.Profile = store;

        ProfileStore.SetInt("haveCoins", 13);
        // Three frames and the Save make four failed attempts, yet one log line is expected.
        for (int i = 0; i < 3; i++) Engine.Current.Frame(1 / 60.0);
        ProfileStore.Save();

        Assert.Equal(13, ProfileStore.GetInt("haveCoins"));
        // Staying dirty is what makes a later frame try again.
        Assert.True(store.IsDirty);
        Assert.Equal(0, store.DiskWrites);
        string line = Assert.Single(_dir.LinesAboutThisFolder());
        Assert.Contains(path, line);

        // With the plain file gone the next frame succeeds with no new change, and the store has
        // to create the folder itself.
        File.Delete(blocker);
        Engine.Current.Frame(1 / 60.0);

        Assert.False(store.IsDirty);
        Assert.Equal(13, new JsonFileProfileStore(path).GetInt("haveCoins"));
    }
}
