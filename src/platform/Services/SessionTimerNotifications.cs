using System.Diagnostics;

namespace EmberStrike.Engine;

/// <summary>
/// Reminders on a Linux desktop: each one is a transient timer of the user's own service manager that raises a
/// desktop notification when it fires, so it shows even though the game has quit. Cancelling stops every timer this
/// game left. Where the session has no service manager or no notifier, nothing is scheduled and the log says so once.
/// </summary>
public sealed class SessionTimerNotifications : ILocalNotifications
{
    public const string UnitPrefix = "ember-strike-reminder-";
    public const int Slots = 4;

    private readonly Func<string, IReadOnlyList<string>, int> _run;
    private readonly string? _scheduler, _control, _notifier;
    private readonly bool _session;
    private bool _absenceLogged;
    private int _next;

    /// <param name="run">Runs a program with arguments and returns its exit code (tests record the calls).</param>
    public SessionTimerNotifications(Func<string, IReadOnlyList<string>, int>? run = null, Func<string, string?>? find = null,
        Func<bool>? hasSession = null)
    {
        find ??= ProgramPath.Find;
        hasSession ??= HasSessionBus;
        _run = run ?? RunProgram;
        _scheduler = find("systemd-run");
        _control = find("systemctl");
        _notifier = find("notify-send");
        _session = hasSession();
    }

    /// <summary>The user's service manager is reached over the session bus; a bare console or container has none.</summary>
    private static bool HasSessionBus()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && File.Exists(Path.Combine(runtime, "bus"));
    }

    public bool IsAvailable => _session && _scheduler != null && _control != null && _notifier != null;

    public string? LastOpenedData => null;

    public int Schedule(string title, string body, TimeSpan delay, string? data = null)
    {
        if (!IsAvailable)
        {
            LogAbsence();
            return -1;
        }
        int seconds = Math.Max(1, (int)Math.Ceiling(delay.TotalSeconds));
        int id = _next;
        _next = (_next + 1) % Slots;
        var args = new List<string>
        {
            "--user", "--quiet", "--collect", "--on-active=" + seconds + "s", "--timer-property=AccuracySec=1s",
            "--unit=" + UnitPrefix + id, "--description=" + title + " reminder",
            _notifier!, "--app-name=" + title, title, body,
        };
        // A slot still holding an older reminder is cleared first; a unit name can be used by one timer at a time.
        Stop(id);
        int code = _run(_scheduler!, args);
        if (code != 0)
        {
            Debug.LogWarning($"The reminder could not be scheduled: systemd-run exited with {code}.");
            return -1;
        }
        Debug.Log($"Reminder {UnitPrefix}{id} is due in {seconds} s.");
        return id;
    }

    public void CancelAll()
    {
        if (!IsAvailable)
        {
            LogAbsence();
            return;
        }
        for (int i = 0; i < Slots; i++) Stop(i);
    }

    private void Stop(int id)
    {
        _run(_control!, new[] { "--user", "--quiet", "stop", UnitPrefix + id + ".timer" });
    }

    private void LogAbsence()
    {
        if (_absenceLogged) return;
        _absenceLogged = true;
        string missing = !_session ? "user session bus" : _scheduler == null ? "systemd-run" : _control == null ? "systemctl" : "notify-send";
        Debug.Log($"Reminders stay inside the game: this session has no {missing}, so none is shown while the game is closed.");
    }

    private static int RunProgram(string program, IReadOnlyList<string> args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info);
            if (p == null) return -1;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            if (!p.WaitForExit(5000))
            {
                p.Kill();
                return -1;
            }
            return p.ExitCode;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return -1;
        }
    }
}
