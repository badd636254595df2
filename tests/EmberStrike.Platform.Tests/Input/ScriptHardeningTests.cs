/*
 * Feeds broken and sound text to the script parser of ScriptedInputDevice and checks how it fails
 * or plays. The refusal tests build a device straight from a string or a file and expect a
 * FormatException whose message holds a given fragment. The playing tests hand the parsed device
 * to the InputSystem of the shared Engine.Current, then run frames so that the scripted events
 * reach Input. That engine is static state, so the constructor resets it before each test case.
 */
namespace EmberStrike.Engine.Tests;

/// <summary>Hostile or careless script lines end in one message naming the line, never in another exception.</summary>
[Collection("Engine")]
public sealed class ScriptHardeningTests
{
    /// <summary>
    /// xUnit builds a new instance for each test and each data row, so no device or clock carries
    /// over from one case to the next.
    /// </summary>
    public ScriptHardeningTests()
    {
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
    }

    /// <summary>
    /// The second value is a fragment of the expected message, which ties a row to one particular
    /// check. Rewording a parser message therefore breaks rows here.
    /// </summary>
    [Theory]
    [InlineData("1 key Z,BackQuote press", "not a key")]
    [InlineData("1 key Z, press", "not a key")]
    [InlineData("1 key 65 press", "not a key")]
    [InlineData("1 key Count tap", "not a key")]
    [InlineData("1 key A|B tap", "not a key")]
    [InlineData("1 axis \"Mouse X 0.5", "quote is not closed")]
    [InlineData("1 axis \"\" 0.5", "empty name")]
    [InlineData("1 axis \"Mouse X\"Y 0.5", "end at a space")]
    [InlineData("1 axis Mouse\"X\" 0.5", "quote must start")]
    [InlineData("1 axis Mouse X 0.5", "expected")]
    [InlineData("1 axis Horizontal Infinity", "not a number")]
    [InlineData("1 axis Horizontal NaN", "not a number")]
    [InlineData("Infinity tap Jump", "not a time")]
    [InlineData("NaN tap Jump", "not a time")]
    [InlineData("1 press Fire\u00011", "control character")]
    [InlineData("1 click-button", "expected")]
    public void Every_malformed_line_is_refused_with_its_number(string line, string what)
    {
        // The leading comment line makes the bad line the second one, so this also proves that
        // comment lines are counted. Assert.Throws wants exactly FormatException; a derived type
        // fails as well.
        var e = Assert.Throws<FormatException>(() => new ScriptedInputDevice("# first\n" + line));
        Assert.Contains("line 2:", e.Message);
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void Quoted_names_with_spaces_reach_the_game_and_hash_inside_quotes_is_kept()
    {
        var d = new ScriptedInputDevice(
            "0 axis \"Mouse X\" 0.5   # look right\n" +
            "0 press \"Fire #2\"\n" +
            "0 key Z tap\n");
        Engine.Current.GetSystem<InputSystem>().Device = d;
        // The three events are stamped 0, so one frame of a sixtieth of a second must be enough to
        // deliver them, with the tapped key still down when the frame ends.
        Engine.Current.Frame(1 / 60.0);
        Assert.Equal(0.5f, Input.GetAxisRaw("Mouse X"));
        Assert.True(Input.GetButton("Fire #2"));
        Assert.True(Input.GetKey(KeyCode.Z));
    }

    [Fact]
    public void A_script_file_past_the_size_cap_is_refused_before_it_is_read_whole()
    {
        string dir = Path.Combine(Path.GetTempPath(), "ember-script-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string big = Path.Combine(dir, "big.txt");
            string line = "1 tap Jump\n";
            // The line has 11 characters and the division rounds down, so one more repeat passes
            // the cap: with a cap of 100, 9 lines make 99 and 10 make 110.
            File.WriteAllText(big, string.Concat(Enumerable.Repeat(line, ScriptedInputDevice.MaxScriptChars / line.Length + 1)));
            var e = Assert.Throws<FormatException>(() => ScriptedInputDevice.FromFile(big));
            Assert.Contains("at most", e.Message);

            string fits = Path.Combine(dir, "fits.txt");
            File.WriteAllText(fits, string.Concat(Enumerable.Repeat(line, ScriptedInputDevice.MaxScriptChars / line.Length)));
            Assert.Equal(ScriptedInputDevice.MaxScriptChars / line.Length, ScriptedInputDevice.FromFile(fits).PendingCount);

            // This device yields endless zero bytes and has no useful length, so the reader has to
            // stop by counting what it reads. Systems without it skip the check.
            if (File.Exists("/dev/zero"))
                Assert.Throws<FormatException>(() => ScriptedInputDevice.FromFile("/dev/zero"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Seeded damage of a valid script: whatever the bytes, only a line-naming FormatException may come out, and what parses plays.</summary>
    [Fact]
    public void Damaged_scripts_only_ever_fail_with_a_message_naming_a_line()
    {
        string[] valid =
        {
            "0.1 press Fire1", "0.2 release Fire1", "0.3 tap Jump", "0.4 axis \"Mouse X\" 0.5", "0.5 key Escape tap", "0.55 key Z press",
            "0.6 mouse 640 360", "0.7 mousemove 3 -5", "0.8 wheel 1", "0.9 click 10 10", "1.0 click-button Accept", "1.1 type Hi there",
        };
        const string alphabet = " \t\"#,.-+0123456789eEaxZ|\u0000\u0001\u00e9\ud800";
        string[] words = { ",BackQuote", ",999", " \"Mouse Y\"", "1e39", "Infinity", "-0" };
        // The fixed seed repeats the same damage on each run, so a failure can be reproduced.
        var rng = new System.Random(11);
        int parsed = 0;
        for (int round = 0; round < 3000; round++)
        {
            var chars = valid[rng.Next(valid.Length)].ToCharArray().ToList();
            for (int m = rng.Next(1, 4); m > 0; m--)
            {
                // The position may equal the length, which lets an insert append. A removal there
                // fails its guard and drops to the default case, which then changes nothing.
                int at = rng.Next(chars.Count + 1);
                switch (rng.Next(4))
                {
                    case 3:
                        // Words go at the end of a token, where a parser is most likely to take them in.
                        int end = chars.IndexOf(' ', Math.Min(at, chars.Count - 1) + 1);
                        chars.InsertRange(end < 0 ? chars.Count : end, words[rng.Next(words.Length)]);
                        break;
                    case 0: chars.Insert(at, alphabet[rng.Next(alphabet.Length)]); break;
                    case 1 when at < chars.Count: chars.RemoveAt(at); break;
                    default: if (at < chars.Count) chars[at] = alphabet[rng.Next(alphabet.Length)]; break;
                }
            }
            string line = new(chars.ToArray());
            try
            {
                var d = new ScriptedInputDevice(line);
                Engine.Current.GetSystem<InputSystem>().Device = d;
                // Two frames of 0.6 add up to 1.2 seconds, past the latest undamaged time of 1.1,
                // so accepted events get played and not merely parsed.
                Engine.Current.Frame(0.6);
                Engine.Current.Frame(0.6);
                parsed++;
            }
            catch (FormatException e)
            {
                Assert.Contains("line 1:", e.Message);
            }
        }
        // The damage must leave some lines valid, or the loop proves only that errors are reported.
        Assert.InRange(parsed, 100, 2900);
    }
}
