/*
 * Checks how reminders become systemd user timers without starting any process. The class under
 * test takes three functions: one runs a program, one finds a tool's path, and one tells whether a
 * user session exists. Port supplies fakes for all three and records each launch in a shared list,
 * which the tests compare with the expected command lines. The remaining tests take away the
 * session or a tool, or make the launch fail, and expect -1 instead of a slot number.
 */
namespace EmberStrike.Engine.Tests.ServiceTests;

/// <summary>Reminders as user timers: what is handed to the session's scheduler, and what happens where there is none.</summary>
public sealed class SessionTimerNotificationsTests : IDisposable
{
    private readonly ScratchFolder _dir = new();
    private readonly List<(string Program, string[] Args)> _calls = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The exit code applies to systemd-run alone; other programs report 0, so a test can fail the
    /// start of a timer while the stop before it succeeds. The tool named by absent is reported as
    /// not found.
    /// </summary>
    private SessionTimerNotifications Port(bool session = true, string? absent = null, int exitCode = 0) =>
        new((program, args) =>
            {
                _calls.Add((Path.GetFileName(program), args.ToArray()));
                return program.EndsWith("systemd-run", StringComparison.Ordinal) ? exitCode : 0;
            },
            name => name == absent ? null : "/usr/bin/" + name,
            () => session);

    [Fact]
    public void A_reminder_is_a_transient_user_timer_that_raises_a_notification()
    {
        var port = Port();

        int id = port.Schedule("Ember Strike", "Your squad is waiting; it's 100% \"quiet\"", TimeSpan.FromMinutes(480), "OpenFromNotification");

        Assert.Equal(0, id);
        Assert.Equal(2, _calls.Count);
        // The slot is stopped before it is started, so a timer left under the same unit name
        // cannot block the new one.
        Assert.Equal("systemctl", _calls[0].Program);
        Assert.Equal(new[] { "--user", "--quiet", "stop", "ember-strike-reminder-0.timer" }, _calls[0].Args);
        var (program, args) = _calls[1];
        Assert.Equal("systemd-run", program);
        Assert.Contains("--user", args);
        // 480 minutes times 60 is 28800 seconds.
        Assert.Contains("--on-active=28800s", args);
        Assert.Contains("--unit=ember-strike-reminder-0", args);
        // The text goes through as single arguments after the notifier, never through a shell.
        int notifier = Array.IndexOf(args, "/usr/bin/notify-send");
        // An index above 0 shows that the notifier was found and comes after the scheduler's own
        // arguments.
        Assert.True(notifier > 0);
        Assert.Equal(new[] { "Ember Strike", "Your squad is waiting; it's 100% \"quiet\"" }, args[^2..]);
    }

    [Fact]
    public void Cancelling_stops_every_timer_slot_the_game_uses()
    {
        var port = Port();
        port.Schedule("T", "a", TimeSpan.FromSeconds(5));
        port.Schedule("T", "b", TimeSpan.FromSeconds(5));
        // Drops the calls made by scheduling, so the count below is of cancelling alone.
        _calls.Clear();

        port.CancelAll();

        // Two slots were used, but all are stopped, which also reaches timers this object did not
        // start.
        Assert.Equal(SessionTimerNotifications.Slots, _calls.Count);
        for (int i = 0; i < SessionTimerNotifications.Slots; i++)
            Assert.Equal(new[] { "--user", "--quiet", "stop", "ember-strike-reminder-" + i + ".timer" }, _calls[i].Args);
    }

    [Theory]
    [InlineData(false, null, "user session bus")]
    [InlineData(true, "systemd-run", "systemd-run")]
    [InlineData(true, "notify-send", "notify-send")]
    public void Without_a_scheduler_nothing_runs_and_the_log_says_so_once(bool session, string? absent, string named)
    {
        var port = Port(session, absent);

        Assert.False(port.IsAvailable);
        Assert.Equal(-1, port.Schedule("T", "x", TimeSpan.FromMinutes(1)));
        // Cancelling must launch nothing either when the scheduler is unavailable.
        port.CancelAll();
        port.Schedule("T", "y", TimeSpan.FromMinutes(1));

        Assert.Empty(_calls);
        var lines = _dir.Log.Lines.FindAll(l => l.Contains("Reminders stay inside the game", StringComparison.Ordinal));
        // The repeated calls above share one log line, and it names what is missing.
        Assert.Single(lines);
        Assert.Contains(named, lines[0]);
    }

    [Fact]
    public void A_scheduler_that_refuses_reports_no_reminder()
    {
        // The stop call returns 0 and systemd-run returns 1, so the -1 comes from the refused
        // start.
        Assert.Equal(-1, Port(exitCode: 1).Schedule("T", "x", TimeSpan.FromMinutes(1)));
    }
}
