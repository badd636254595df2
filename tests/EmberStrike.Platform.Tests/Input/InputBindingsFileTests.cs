/*
 * Tests how key bindings survive damage to their file on disk: an interrupted save, a save that
 * cannot be written, unknown names and absurd numbers. Tests that touch the disk work in a
 * temporary directory of their own, which Dispose deletes. Saving goes through a file ending in
 * ".tmp" beside the real one, and the first two tests interfere with exactly that file. LogCapture
 * is opened just before the step under test, so only that step's lines are counted.
 */
namespace EmberStrike.Engine.Tests;

[Collection("Engine")]
public sealed class InputBindingsFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "es-bindfile-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, InputBindings.FileName);

    public InputBindingsFileTests()
    {
        Engine.Reset();
        // Made up front because File.WriteAllText does not create missing directories.
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_write_killed_before_its_rename_leaves_the_last_bindings_readable()
    {
        var custom = InputBindings.CreateDefault();
        custom.FindButton("Jump")!.Keys = new List<KeyCode> { KeyCode.J };
        Assert.True(custom.Save(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));
        // What a kill in the middle of the next save leaves behind.
        File.WriteAllText(FilePath + ".tmp", "{\"buttons\": [{\"na");

        using var log = new LogCapture();
        var back = InputBindings.LoadOrCreate(FilePath);
        Assert.Equal(new[] { KeyCode.J }, back.FindButton("Jump")!.Keys);
        Assert.True(log.Lines.Count == 0, string.Join("\n", log.Lines));
        // Loading also clears away the half-written temporary file, and it neither logs nor sets
        // anything aside, since input.json itself is whole.
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    [Fact]
    public void A_file_that_cannot_be_replaced_keeps_its_old_content()
    {
        var custom = InputBindings.CreateDefault();
        custom.FindButton("Jump")!.Keys = new List<KeyCode> { KeyCode.J };
        Assert.True(custom.Save(FilePath));
        string saved = File.ReadAllText(FilePath);
        // The temporary file's place is taken, so the write fails before it touches input.json.
        Directory.CreateDirectory(FilePath + ".tmp");
        using var log = new LogCapture();
        // The defaults bind Jump differently from the saved file, so a write that got through
        // would change the text compared below.
        Assert.False(InputBindings.CreateDefault().Save(FilePath));
        Assert.Equal(saved, File.ReadAllText(FilePath));
        Assert.Single(log.Lines, l => l.Contains("could not be saved"));
    }

    [Fact]
    public void Names_that_do_not_exist_are_dropped_each_logged_once_and_the_rest_is_kept()
    {
        // Mixes good and bad entries in one list. A number is no key name, whether written as 9999
        // or "7", while a lower-case "r" is still read as R. Mouse button 3 is valid, but 7 and -1
        // are out of range.
        File.WriteAllText(FilePath, """
            {"buttons": [
              {"name": "Jump", "keys": ["NoSuchKey", "J", 9999, "7", "None"], "mouseButtons": [3, 7, -1], "gamepadButtons": ["Nope", "South"]},
              {"name": "Reload", "keys": ["NoSuchKey", "r"], "mouseButtons": [7], "gamepadAxes": [{"axis": "Sideways"}, {"axis": "LeftTrigger"}]}
            ],
             "axes": [{"name": "Horizontal", "positive": ["D"], "negative": ["A"], "sticks": ["LeftZ", "LeftX"]}]}
            """);
        using var log = new LogCapture();
        var b = InputBindings.LoadOrCreate(FilePath);

        var jump = b.FindButton("Jump")!;
        Assert.Equal(new[] { KeyCode.J }, jump.Keys);
        Assert.Equal(new[] { 3 }, jump.MouseButtons);
        Assert.Equal(new[] { GamepadButton.South }, jump.GamepadButtons);
        var reload = b.FindButton("Reload")!;
        Assert.Equal(new[] { KeyCode.R }, reload.Keys);
        Assert.Equal(GamepadAxis.LeftTrigger, Assert.Single(reload.GamepadAxes).Axis);
        Assert.Equal(new[] { GamepadAxis.LeftX }, b.FindAxis("Horizontal")!.Sticks);

        string[] bad =
        {
            "key \"NoSuchKey\"", "key \"9999\"", "key \"7\"", "key \"None\"", "mouse button \"7\"", "mouse button \"-1\"",
            "gamepad button \"Nope\"", "gamepad axis \"Sideways\"", "gamepad axis \"LeftZ\"",
        };
        // The file holds eleven bad entries but expects nine lines, because "NoSuchKey" and mouse
        // button 7 appear under both actions. Key "7" and mouse button "7" are different kinds and
        // get a line each.
        Assert.Equal(bad.Length, log.Lines.Count);
        foreach (string name in bad) Assert.Single(log.Lines, l => l.Contains(name) && l.Contains(FilePath));
        // The file is the player's: nothing was set aside or rewritten.
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
        Assert.Contains("NoSuchKey", File.ReadAllText(FilePath));
    }

    [Fact]
    public void Numbers_a_hand_edit_made_absurd_are_pulled_back_so_look_stays_finite()
    {
        // The three numbers fail in different ways: 1e30 fits a float but is far above the limit
        // of 10, -5 is below zero, and 1e39 is beyond the largest float, about 3.4e38, so it would
        // become infinite.
        var a = InputBindings.FromJson("""{"axes": [{"name": "Mouse X", "mouse": "X", "mouseScale": 1e30, "stickRate": -5, "sensitivity": 1e39}]}""");
        var x = a.FindAxis("Mouse X")!;
        Assert.True(float.IsFinite(x.MouseScale) && x.MouseScale <= 10f);
        Assert.InRange(x.StickRate, 0f, 1000f);
        Assert.InRange(x.Sensitivity, 0.001f, 1000f);
    }
}
