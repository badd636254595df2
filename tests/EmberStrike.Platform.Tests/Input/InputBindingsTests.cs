/*
 * Covers loading and saving of input bindings in ordinary use, and what happens when the file is
 * missing, broken or incomplete. Most checks compare ToJson texts, which covers all the bindings
 * that reach the file without listing them. The last test follows the whole path, from a file
 * through InputSystem and a fake device to the static Input class.
 */
namespace EmberStrike.Engine.Tests;

[Collection("Engine")]
public sealed class InputBindingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "es-bindings-" + Guid.NewGuid().ToString("N"));

    public InputBindingsTests()
    {
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
    }

    public void Dispose()
    {
        // Some tests work in memory and never create the directory, and deleting a missing one
        // would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private string PathOf(string name) => Path.Combine(_dir, name);

    [Fact]
    public void Json_round_trip_keeps_every_binding_and_names_enums_in_words()
    {
        var b = InputBindings.CreateDefault();
        b.FindButton("Jump")!.Keys = new List<KeyCode> { KeyCode.J };
        b.FindAxis("Mouse X")!.MouseScale = 0.2f;
        string json = b.ToJson();
        Assert.Contains("\"LeftControl\"", json);
        Assert.Contains("\"RightTrigger\"", json);

        var back = InputBindings.FromJson(json);
        // Writing the loaded bindings again must give the same text, so a value lost or altered by
        // reading shows up here.
        Assert.Equal(json, back.ToJson());
        Assert.Equal(new[] { KeyCode.J }, back.FindButton("Jump")!.Keys);
        Assert.Equal(0.2f, back.FindAxis("Mouse X")!.MouseScale);
    }

    [Fact]
    public void A_missing_file_is_written_with_the_defaults()
    {
        string path = PathOf(InputBindings.FileName);
        // The directory does not exist yet either, so LoadOrCreate has to make it before writing.
        var b = InputBindings.LoadOrCreate(path);
        Assert.True(File.Exists(path));
        Assert.Equal(InputBindings.CreateDefault().ToJson(), File.ReadAllText(path));
        Assert.Contains(KeyCode.Space, b.FindButton("Jump")!.Keys);
    }

    /// <summary>
    /// Includes text that is not JSON at all and a file cut off inside a string, as a partial write
    /// could leave it.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("")]
    [InlineData("{\"buttons\": [{\"name\": \"Jump\", \"keys\": [\"Spa")]
    public void A_broken_file_is_set_aside_with_one_line_and_the_defaults_written_in_its_place(string content)
    {
        Directory.CreateDirectory(_dir);
        string path = PathOf("input.json");
        File.WriteAllText(path, content);
        using var log = new LogCapture();
        var b = InputBindings.LoadOrCreate(path);
        Assert.Single(log.Lines);
        Assert.Contains(path, log.Lines[0]);
        Assert.Equal(InputBindings.CreateDefault().ToJson(), b.ToJson());
        // Searched by pattern because the name has a varying ending. The single log line must give
        // both the original path and this one, so that the player can find the old content.
        string aside = Assert.Single(Directory.GetFiles(_dir, "input.json.corrupt-*"));
        Assert.Contains(aside, log.Lines[0]);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(InputBindings.CreateDefault().ToJson(), File.ReadAllText(path));
    }

    [Fact]
    public void A_file_from_an_older_version_gains_the_controls_it_lacks()
    {
        // Only Jump is in the file, so Melee and Horizontal can come only from the defaults, while
        // Jump keeps J and does not fall back to its default key.
        var b = InputBindings.FromJson("{\"buttons\": [{\"name\": \"Jump\", \"keys\": [\"J\"]}]}");
        Assert.Equal(new[] { KeyCode.J }, b.FindButton("Jump")!.Keys);
        Assert.NotNull(b.FindButton("Melee"));
        Assert.NotNull(b.FindAxis("Horizontal"));
    }

    [Fact]
    public void Loaded_bindings_drive_the_input_system()
    {
        Directory.CreateDirectory(_dir);
        string path = PathOf("input.json");
        var custom = InputBindings.CreateDefault();
        custom.FindButton("Jump")!.Keys = new List<KeyCode> { KeyCode.J };
        File.WriteAllText(path, custom.ToJson());

        var dev = new FakeInputDevice();
        var input = Engine.Current.GetSystem<InputSystem>();
        input.Device = dev;
        input.LoadBindings(path);
        // Space is the default for Jump. It must do nothing here, which proves that the loaded
        // file replaced the default key instead of adding to it.
        dev.Key(KeyCode.Space, true);
        Engine.Current.Frame(0.1);
        Assert.False(Input.GetButton("Jump"));
        dev.Key(KeyCode.J, true);
        Engine.Current.Frame(0.1);
        // Space is still held, so the press seen in this frame comes from J alone.
        Assert.True(Input.GetButtonDown("Jump"));
    }
}
