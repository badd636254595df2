/*
 * Holds the in-memory and on-disk data folders to the same contract by running each test against
 * both. `Make` turns the kind named in the test data into a folder, and the disk one lives inside
 * a scratch folder removed after each test. One test covers paths that must be refused, the other
 * normal reads, writes and deletes.
 */
namespace EmberStrike.Engine.Tests.ServiceTests;

public sealed class DataFolderTests : IDisposable
{
    private readonly ScratchFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The disk root is a subfolder of the scratch folder, so a write to `../profile.json` would
    /// land in the scratch folder, where the test can see it.
    /// </summary>
    private IDataFolder Make(string kind) => kind == "memory" ? new MemoryDataFolder() : new DiskDataFolder(_dir.PathOf("data"));

    public static TheoryData<string, string> Escapes()
    {
        var data = new TheoryData<string, string>();
        // Covers parent steps, rooted, drive and home paths, backslashes and a NUL character.
        // `a/..` and `./` stay inside but name the root itself, not a file.
        string[] paths = { "", "..", "../profile.json", "a/../../x", "a/..", "a\\..\\..\\x", "/etc/passwd", "\\x", "C:/x", "C:x", "~/x", "a/\0b", "./" };
        foreach (string kind in new[] { "memory", "disk" })
            foreach (string p in paths) data.Add(kind, p);
        return data;
    }

    [Theory]
    [MemberData(nameof(Escapes))]
    public void PathsThatCouldLeaveTheRootAreRejected(string kind, string path)
    {
        var folder = Make(kind);

        Assert.Throws<ArgumentException>(() => folder.WriteText(path, "x"));
        Assert.Throws<ArgumentException>(() => folder.ReadText(path));
        Assert.Throws<ArgumentException>(() => folder.Exists(path));
        Assert.Throws<ArgumentException>(() => folder.Delete(path));
        // Nothing may be created before the path is checked, not even the `data` folder.
        Assert.Empty(Directory.GetFileSystemEntries(_dir.Root));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("disk")]
    public void FilesUnderTheRootRoundTrip(string kind)
    {
        var folder = Make(kind);

        Assert.Null(folder.ReadText("saves/slot1.txt"));
        folder.WriteText("saves/slot1.txt", "level 3");
        // The leading `./` and the doubled slash below are normalised away, so different spellings
        // reach the same file.
        folder.WriteBytes("./cache/a.bin", new byte[] { 1, 2, 3 });

        Assert.True(folder.Exists("saves/slot1.txt"));
        Assert.Equal("level 3", folder.ReadText("saves//slot1.txt"));
        Assert.Equal(new byte[] { 1, 2, 3 }, folder.ReadBytes("cache/a.bin"));
        Assert.StartsWith(folder.Root, folder.GetFullPath("saves/slot1.txt"), StringComparison.Ordinal);
        Assert.True(folder.Delete("saves/slot1.txt"));
        // The result tells whether a file was removed, so a second delete returns false and does
        // not throw.
        Assert.False(folder.Delete("saves/slot1.txt"));
        Assert.False(folder.Exists("saves/slot1.txt"));
    }
}
