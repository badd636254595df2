/*
 * Builds a valid file, then repeatedly damages a copy of it, writes it to an emptied folder, loads
 * it and checks the values that come out. Each test follows the same loop: Damage picks one
 * change, Fresh clears the folder, and Survives runs the load and labels any failure with the case
 * number. One random generator with a fixed seed serves a whole loop, so a case depends on all the
 * draws before it and is replayed by running the loop from its start. Adding or reordering draws
 * in Damage changes the later cases.
 */
using System.Text;
using System.Text.RegularExpressions;
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>
/// Valid profile, settings and remote-configuration files damaged byte by byte and value by value (seeded, so a
/// failure names the case to replay), each loaded through the real readers: nothing escapes, what the game then
/// reads is in range, and a file that was set aside is still on the disk with the damaged bytes.
/// </summary>
[Collection("Game")]
public sealed class DamagedDataFileTests : IDisposable
{
    /// <summary>
    /// Spread over the nine kinds of damage, this gives about 44 cases of each per test.
    /// </summary>
    private const int Cases = 400;

    /// <summary>
    /// The test framework creates a new instance for each test case, so every test gets a folder of
    /// its own, made in the constructor and removed in Dispose.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ember-damage-tests", Guid.NewGuid().ToString("N"));

    public DamagedDataFileTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Raw JSON fragments, pasted in without further quoting. The lone surrogates are written as
    /// escapes, so they survive encoding to UTF-8 and only become invalid when a reader unescapes
    /// them. Several numbers sit right at a limit: 2147483648 is one more than an int can hold, and
    /// -2147483649 is one less.
    /// </summary>
    private static readonly string[] HostileValues =
    {
        "\"\\uD800\"", "\"a\\uDFFFb\"", "\"\\uDBFF\"", "1e400", "-1e400", "2147483648", "-2147483649",
        "99999999999999999999999999", "1.5", "-0", "NaN", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "null", "true",
        "[]", "{}", "\"\"", "{\"type\":\"int\",\"value\":2147483646}", "{\"type\":\"float\",\"value\":\"NaN\"}",
        "{\"type\":\"int\",\"value\":300000000}", "{\"type\":\"string\",\"value\":\"\\uD800\"}", "{\"type\":7,\"value\":1}",
    };

    /// <summary>
    /// The lookbehind wants a colon before the match, which selects values rather than names and
    /// leaves the colon in place when the value is replaced. Arrays and objects are not matched as
    /// a whole.
    /// </summary>
    private static readonly Regex JsonValue = new("(?<=:\\s*)(\"(?:[^\"\\\\]|\\\\.)*\"|-?[0-9][0-9.eE+-]*|true|false|null)", RegexOptions.Compiled);
    /// <summary>
    /// Matches names as well as string values, quotes included; a backslash and the character after
    /// it are taken as a pair, so an escaped quote does not end the match.
    /// </summary>
    private static readonly Regex JsonString = new("\"(?:[^\"\\\\]|\\\\.)*\"", RegexOptions.Compiled);

    /// <summary>One damage of <paramref name="valid"/>, and a word on what it was.</summary>
    private static (byte[] Bytes, string What) Damage(byte[] valid, System.Random rng)
    {
        // Works on a copy, because the same valid bytes are the starting point of all the cases.
        var b = new List<byte>(valid);
        string text = Encoding.UTF8.GetString(valid);
        switch (rng.Next(9))
        {
            case 0:
                int at = rng.Next(b.Count);
                // The new byte can equal the old one, so a case may leave the file undamaged; the
                // checks have to hold for that too.
                b[at] = (byte)rng.Next(256);
                return (b.ToArray(), "byte " + at + " replaced");
            case 1:
                // The extra 1 lets the byte land after the last one, as an append.
                int ins = rng.Next(b.Count + 1);
                b.Insert(ins, (byte)rng.Next(256));
                return (b.ToArray(), "byte inserted at " + ins);
            case 2:
                // The length is capped at what is left: with 100 bytes and a start at 97, at most
                // 3 are removed.
                int from = rng.Next(b.Count), len = Math.Min(b.Count - from, 1 + rng.Next(8));
                b.RemoveRange(from, len);
                return (b.ToArray(), len + " bytes cut at " + from);
            case 3:
                // The cut can be 0, which gives an empty file, but it never keeps the full length.
                int cut = rng.Next(b.Count);
                return (b.GetRange(0, cut).ToArray(), "truncated to " + cut);
            case 4:
            {
                // Invalid UTF-8 inside a name or a string value.
                var strings = JsonString.Matches(text);
                var m = strings[rng.Next(strings.Count)];
                // The match position counts characters while the list holds bytes, so the text
                // before it is measured in UTF-8. The added 1 steps past the opening quote: a
                // quote at character 4 of plain ASCII text gives byte 5.
                int pos = Encoding.UTF8.GetByteCount(text.AsSpan(0, m.Index + 1));
                byte[][] bad = { new byte[] { 0xFF }, new byte[] { 0xC3, 0x28 }, new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0xF8, 0x88, 0x80, 0x80, 0x80 }, new byte[] { 0xE2, 0x82 } };
                // The bytes go straight into the list, because encoding a string could not produce
                // them.
                b.InsertRange(pos, bad[rng.Next(bad.Length)]);
                return (b.ToArray(), "invalid UTF-8 in " + m.Value);
            }
            case 5:
            {
                // Gives 10 to 3009 levels. The brackets balance, so depth is the one thing a
                // reader can object to.
                int depth = 10 + rng.Next(3000);
                return (Encoding.UTF8.GetBytes(ReplaceValue(text, rng, new string('[', depth) + new string(']', depth))), "nesting " + depth);
            }
            case 6:
                // Swaps every such type at once, and leaves a file without any, such as the remote
                // configuration here, as it was.
                return (Encoding.UTF8.GetBytes(text.Replace("\"int\"", rng.Next(2) == 0 ? "\"float\"" : "\"string\"")), "types swapped");
            case 7:
                return (Encoding.UTF8.GetBytes("\uFEFF" + ReplaceValue(text, rng, HostileValues[rng.Next(HostileValues.Length)])), "BOM and a value");
            default:
            {
                string v = HostileValues[rng.Next(HostileValues.Length)];
                return (Encoding.UTF8.GetBytes(ReplaceValue(text, rng, v)), "value " + v);
            }
        }
    }

    private static string ReplaceValue(string text, System.Random rng, string with)
    {
        // The text must contain at least one value: with no match the draw is 0 and the index
        // throws.
        var values = JsonValue.Matches(text);
        var m = values[rng.Next(values.Count)];
        return text.Substring(0, m.Index) + with + text.Substring(m.Index + m.Length);
    }

    private string Fresh(string name)
    {
        // Also removes files set aside by the previous case, so whatever SetAsideFiles finds
        // belongs to the current one.
        foreach (var f in Directory.GetFiles(_root)) File.Delete(f);
        return Path.Combine(_root, name);
    }

    private string[] SetAsideFiles(string path) => Directory.GetFiles(_root, Path.GetFileName(path) + ".corrupt-*");

    private static void Survives(int seed, string what, Action load)
    {
        try
        {
            load();
        }
        catch (Exception e)
        {
            // Failed assertions inside the load are caught here as well, so they too carry the
            // case and its damage. The number is the loop index, not a seed for the generator.
            Assert.Fail($"case {seed} ({what}): {e}");
        }
    }

    [Fact]
    public void DamagedProfilesLoadWithValuesInRangeAndAreSetAsideNotLost()
    {
        string path = Fresh(Services.ProfileFileName);
        var h = GameHarness.BootWith(SceneNames.Startup, _ => Services.Profile = new JsonFileProfileStore(path));
        Services.Profile.Save();
        byte[] valid = File.ReadAllBytes(path);
        // Makes sure start-up really filled the profile, so the damage falls on real entries
        // rather than on a nearly empty file.
        Assert.True(valid.Length > 500);

        var rng = new System.Random(20240611);
        for (int seed = 0; seed < Cases; seed++)
        {
            var (bytes, what) = Damage(valid, rng);
            path = Fresh(Services.ProfileFileName);
            File.WriteAllBytes(path, bytes);
            Survives(seed, what, () =>
            {
                var store = new JsonFileProfileStore(path);
                // A moved file must match the damaged bytes. If nothing was moved and writing is
                // still allowed, no set-aside copy may exist; a store that blocks writes is exempt
                // from that check.
                if (store.CorruptFileMovedTo != null) Assert.Equal(bytes, File.ReadAllBytes(store.CorruptFileMovedTo));
                else if (!store.WritesBlocked) Assert.Empty(SetAsideFiles(path));
                Services.Profile = store;
                // Runs the start-up initialiser over the damaged store, so the stored values read
                // below are those it leaves behind.
                new GameObject("Initialiser").AddComponent<ProfileStoreManager>();
                Assert.InRange(ProfileGuard.PrimaryWeaponID(), 0, ProfileGuard.WeaponCount - 1);
                Assert.InRange(ProfileStore.GetInt("PrimaryWeaponID"), 0, ProfileGuard.WeaponCount - 1);
                Assert.InRange(ProfileStore.GetInt("isSelectedFemaleCompanion"), 0, ProfileGuard.CompanionCount - 1);
                Assert.InRange(ProfileStore.GetInt("haveCoins"), 0, int.MaxValue);
                // What the camera gets, also when the entry was dropped.
                Assert.InRange(ProfileGuard.GetFloat(LookSensitivity.Key, LookSensitivity.FirstRun), LookSensitivity.Min, LookSensitivity.Max);
                float stored = ProfileStore.GetFloat(LookSensitivity.Key, LookSensitivity.FirstRun);
                // Both comparisons are false for NaN, so this also rejects a stored value that is
                // not a number.
                Assert.True(stored >= LookSensitivity.Min && stored <= LookSensitivity.Max, "stored sensitivity " + stored);
                Assert.Equal(1, ProfileStore.GetInt("v1.0"));
                store.Save();
                // Checked after the save, to show that writing the profile again leaves the
                // set-aside copy untouched.
                foreach (var aside in SetAsideFiles(path)) Assert.Equal(bytes, File.ReadAllBytes(aside));
                Services.Profile = null;
            });
        }
        _ = h;
    }

    [Fact]
    public void DamagedSettingsLoadInRangeAndADamagedFileIsMovedAsideWhole()
    {
        GameHarness.Boot(GameHarness.EmptyScene);
        string path = Fresh(DesktopSettings.FileName);
        var original = new DesktopSettings { FieldOfView = 95f, MasterVolume = 0.4f, ResolutionWidth = 1920, ResolutionHeight = 1080, FrameCap = 144 };
        Assert.True(original.Save(path));
        byte[] valid = File.ReadAllBytes(path);
        // Shows that the undamaged file is really read, so the range checks below are not met by
        // defaults alone.
        Assert.Equal(95f, DesktopSettings.Load(path).FieldOfView);

        var rng = new System.Random(77);
        for (int seed = 0; seed < Cases; seed++)
        {
            var (bytes, what) = Damage(valid, rng);
            path = Fresh(DesktopSettings.FileName);
            File.WriteAllBytes(path, bytes);
            Survives(seed, what, () =>
            {
                var s = DesktopSettings.Load(path);
                Assert.InRange(s.FieldOfView, 50f, 110f);
                Assert.InRange(s.MasterVolume, 0f, 1f);
                Assert.InRange(s.ResolutionWidth, 640, 7680);
                // A file gone from its path must have been moved, exactly once and byte for byte.
                if (!File.Exists(path)) Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(SetAsideFiles(path))));
                Assert.True(s.Save(path));
                // Whatever was loaded must survive a save and a second load unchanged, also after
                // the damaged file was moved away.
                Assert.Equal(s.FieldOfView, DesktopSettings.Load(path).FieldOfView);
            });
        }
    }

    [Fact]
    public void DamagedRemoteConfigurationsGiveValuesOrDefaultsAndStayOnTheDisk()
    {
        GameHarness.Boot(GameHarness.EmptyScene);
        byte[] valid = Encoding.UTF8.GetBytes(
            "{\n  \"AdEvery\": 4,\n  \"InterstitialOn\": true,\n  \"Motd\": \"Welcome back, soldier\",\n  \"RewardScale\": 1.25,\n  \"TapToGameplay\": false\n}\n");
        var rng = new System.Random(5);
        for (int seed = 0; seed < Cases; seed++)
        {
            var (bytes, what) = Damage(valid, rng);
            string path = Fresh(Services.RemoteConfigFileName);
            File.WriteAllBytes(path, bytes);
            Survives(seed, what, () =>
            {
                var c = new JsonFileRemoteConfig(path);
                _ = c.GetInt("AdEvery", 3) + c.GetFloat("RewardScale", 1f);
                // The single bar evaluates both sides, so both keys are read whatever the first
                // one returns. The results are dropped: the reads just have to finish without
                // throwing.
                _ = c.GetBool("InterstitialOn", false) | c.GetBool("TapToGameplay", false);
                Assert.NotNull(c.GetString("Motd", ""));
                // Unlike the profile and the settings, this file must stay at its path with its
                // bytes unchanged.
                Assert.Equal(bytes, File.ReadAllBytes(path));
            });
        }
    }
}
