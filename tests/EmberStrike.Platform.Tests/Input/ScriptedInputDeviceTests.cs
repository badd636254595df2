/*
 * Checks the script language that plays timed input commands into the engine, from parsing through
 * to what Input and the UI see. A script is parsed when the device is constructed, and its
 * commands then wait until a poll at or after their time. Tests install the device, step the
 * engine in fixed frames and record what was visible on each one. Times count from the reset
 * engine's start, so frame f of 0.1 s plays what is due by f * 0.1.
 */
using System.Numerics;

namespace EmberStrike.Engine.Tests;

[Collection("Engine")]
public sealed class ScriptedInputDeviceTests
{
    public ScriptedInputDeviceTests()
    {
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
        Screen.SetSize(1280, 720);
    }

    private static ScriptedInputDevice Use(string script)
    {
        var d = new ScriptedInputDevice(script);
        Engine.Current.GetSystem<InputSystem>().Device = d;
        return d;
    }

    [Theory]
    [InlineData("0.5 press", 1, "expected")]
    [InlineData("# header\n\n  \nabc press Fire1", 4, "not a time")]
    [InlineData("1 press Fire1\n2 key NoSuchKey tap", 2, "not a key")]
    [InlineData("1 key Escape hold", 1, "press, release or tap")]
    [InlineData("1 mouse 10", 1, "expected")]
    [InlineData("1 mouse 10 ten", 1, "not a number")]
    [InlineData("0 tap Jump\n1 teleport 3 4", 2, "unknown command")]
    [InlineData("-1 tap Jump", 1, "not a time")]
    [InlineData("2.0", 1, "missing")]
    [InlineData("1 type", 1, "text")]
    public void Parse_errors_name_the_line(string script, int line, string what)
    {
        var e = Assert.Throws<FormatException>(() => new ScriptedInputDevice(script));
        Assert.Contains($"line {line}:", e.Message);
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_commands_may_come_out_of_order()
    {
        var d = new ScriptedInputDevice("# a script\n\n2.0 key Escape tap  # trailing note\n1.0 tap Jump\n   # indented comment\n");
        Assert.Equal(2, d.PendingCount);
    }

    [Fact]
    public void Commands_play_on_real_time_while_the_game_is_frozen()
    {
        Use("0.5 press Fire1\n0.9 release Fire1\n1.0 tap Jump\n1.2 axis Horizontal 1");
        Time.timeScale = 0f;
        var fire = new List<int>();
        var jumpDown = new List<int>();
        var jumpHeld = new List<int>();
        // Press at 0.5 and release at 0.9 make Fire1 held on frames 5 to 8. The tap at 1.0 lasts
        // just frame 10, and the axis set at 1.2 stays on to the end.
        for (int f = 1; f <= 13; f++)
        {
            Engine.Current.Frame(0.1);
            if (Input.GetButton("Fire1")) fire.Add(f);
            if (Input.GetButtonDown("Jump")) jumpDown.Add(f);
            if (Input.GetButton("Jump")) jumpHeld.Add(f);
        }
        Assert.Equal(new[] { 5, 6, 7, 8 }, fire);
        Assert.Equal(new[] { 10 }, jumpDown);
        Assert.Equal(new[] { 10 }, jumpHeld);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(0f, Time.time);
    }

    [Fact]
    public void Two_changes_to_one_control_in_a_frame_are_spread_so_both_are_seen()
    {
        // All four commands fall due within the first 0.2 s frame. Two taps are four changes to
        // one control, so they need at least four frames for each press to be seen; applied at
        // once they would cancel out.
        var d = Use("0.1 tap Jump\n0.1 tap Jump\n0.1 key R tap\n0.1 key R tap");
        int jumps = 0, reloads = 0;
        for (int f = 0; f < 8; f++)
        {
            Engine.Current.Frame(0.2);
            if (Input.GetButtonDown("Jump")) jumps++;
            if (Input.GetKeyDown(KeyCode.R)) reloads++;
        }
        Assert.Equal((2, 2), (jumps, reloads));
        Assert.True(d.IsFinished);
    }

    [Fact]
    public void Pointer_typing_and_wheel_commands_reach_the_frame()
    {
        // The move adds 30 and -5 to 640,360 and shows as 30 * 0.05 = 1.5 on the axis. The click
        // takes two frames, down then up, and the mouse command due at the same time waits for the
        // second, so the press still lands on 100,50.
        var d = Use("0.1 mouse 640 360\n0.2 mousemove 30 -5\n0.3 type Hello World\n0.4 wheel -1\n0.5 click 100 50\n0.5 mouse 9 9");
        var seen = new List<string>();
        for (int f = 1; f <= 7; f++)
        {
            Engine.Current.Frame(0.1);
            var p = Input.mousePosition;
            seen.Add($"{p.X},{p.Y} x{Input.GetAxis("Mouse X"):0.##} '{Input.inputString}' w{Input.mouseScrollDelta.Y} " +
                     $"{(Input.GetMouseButtonDown(0) ? "down" : Input.GetMouseButtonUp(0) ? "up" : "-")}");
        }
        Assert.Equal(new[]
        {
            "640,360 x0 '' w0 -",
            "670,355 x1.5 '' w0 -",
            "670,355 x0 'Hello World' w0 -",
            "670,355 x0 '' w-1 -",
            "100,50 x0 '' w0 down",
            "9,9 x0 '' w0 up",
            "9,9 x0 '' w0 -",
        }, seen);
        Assert.True(d.IsFinished);
    }

    [Fact]
    public void Commands_pushed_from_code_play_at_the_next_poll()
    {
        var d = Use("");
        // Moves the clock past zero first, so PushNow has to use the current time.
        Engine.Current.Frame(0.1);
        d.PushNow("tap Jump");
        d.Push(5.0, "press Fire1");
        Engine.Current.Frame(0.1);
        Assert.True(Input.GetButtonDown("Jump"));
        Assert.False(Input.GetButton("Fire1"));
        Assert.Equal(1, d.PendingCount);
        Assert.Throws<FormatException>(() => d.Push("soon tap Jump"));
    }

    [Fact]
    public void Click_button_clicks_through_the_pointer_path_and_logs_when_nothing_matches()
    {
        var canvas = UIFactory.Canvas("Menu");
        int accepted = 0, hidden = 0;
        UIFactory.Button(canvas.transform, "Accept", "OK", UIFactory.Center, Vector2.Zero, new Vector2(200, 60), () => accepted++);
        var locked = UIFactory.Button(canvas.transform, "Locked", "No", UIFactory.TopLeft, Vector2.Zero, new Vector2(100, 40), () => hidden++);
        locked.interactable = false;
        Use("0.1 click-button Accept\n0.3 click-button Locked\n0.5 click-button Missing");
        // Opened before the frames run, since the failed clicks are logged while the script plays,
        // not when it is parsed.
        using var log = new LogCapture();
        for (int f = 0; f < 8; f++) Engine.Current.Frame(0.1);
        Assert.Equal((1, 0), (accepted, hidden));
        // A button that exists but is not interactable is reported just like one that is missing,
        // and the script line number tells which command failed.
        Assert.Equal(2, log.Lines.Count(l => l.Contains("no active, interactable button")));
        Assert.Contains(log.Lines, l => l.Contains("line 2") && l.Contains("'Locked'"));
    }
}
