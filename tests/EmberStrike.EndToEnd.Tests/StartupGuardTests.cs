/*
 * Checks how the game refuses bad input and reports a crash, at three depths. Option values go
 * straight to CommandLine.Parse, and window sizes to WindowFit.Clamp, with no game started.
 * Unusable data folders and input scripts are set up on disk and given to a real headless run,
 * whose exit code and message are compared. The crash path runs inside the test process through
 * Program.Guarded, with a log file attached as a sink so the written stack can be read back.
 */
using EmberStrike.App;
using EmberStrike.Engine;

namespace EmberStrike.EndToEnd.Tests;

/// <summary>Hostile command lines, folders and scripts get one clear line and an exit code, never a crash.</summary>
public sealed class StartupGuardTests
{
    /// <summary>
    /// Each row holds the arguments joined by '|' and the start of the expected error. A row
    /// without a '|', such as the last, gives the option with no value after it.
    /// </summary>
    [Theory]
    [InlineData("--seconds|Infinity", "--seconds wants")]
    [InlineData("--seconds|NaN", "--seconds wants")]
    [InlineData("--seconds|-1", "--seconds wants")]
    [InlineData("--frames|1e9", "--frames wants")]
    [InlineData("--seed|Infinity", "--seed wants")]
    [InlineData("--screenshot-at|Infinity=a.png", "--screenshot-at wants")]
    [InlineData("--screenshot-at|-1=a.png", "--screenshot-at wants")]
    [InlineData("--report-memory|NaN", "--report-memory wants")]
    [InlineData("--report-memory|0", "--report-memory wants")]
    [InlineData("--match-clock|0", "--match-clock wants")]
    [InlineData("--match-clock|Infinity", "--match-clock wants")]
    [InlineData("--data-dir|''", "--data-dir wants a folder")]
    [InlineData("--data-dir|' '", "--data-dir wants a folder")]
    [InlineData("--input|''", "--input needs a value")]
    [InlineData("--scene|''", "--scene needs a value")]
    [InlineData("--mission|0", "--mission wants a mission number from 1 to 50")]
    [InlineData("--mission|51", "--mission wants a mission number from 1 to 50")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    public void Bad_values_are_refused_by_name(string options, string error)
    {
        // Arguments are split at '|' so a blank one can be written as '' or ' '.
        var args = options.Split('|').Select(a => a == "''" ? "" : a == "' '" ? " " : a).ToArray();
        var cl = CommandLine.Parse(args);
        // Parse reports a bad value through Error rather than by throwing, so the message can be
        // compared directly.
        Assert.NotNull(cl.Error);
        Assert.StartsWith(error, cl.Error);
    }

    [Fact]
    public void Good_values_still_parse()
    {
        var cl = CommandLine.Parse(new[] { "--seconds", "2.5", "--frames", "10", "--data-dir", "x", "--screenshot-at", "0=a.png", "--report-memory", "60",
            "--match-clock", "45" });
        Assert.Null(cl.Error);
        Assert.Equal(2.5, cl.Seconds);
        Assert.Equal(60, cl.ReportMemoryEvery);
        Assert.Equal(45, cl.MatchClock);
        // "0=a.png" becomes time 0.0 and path "a.png": zero is a valid moment for a screenshot,
        // while -1 is refused above.
        Assert.Equal((0.0, "a.png"), cl.Screenshots.Single());
    }

    /// <summary>
    /// Each row is a setup name, the exit code and a piece of the message. Folder problems end with
    /// 4, script problems with 2. A setup name with no case of its own in the test's switch is used
    /// as the data folder path itself.
    /// </summary>
    public static IEnumerable<object[]> BadFolders()
    {
        yield return new object[] { "file", 4, "is a file, not a folder" };
        yield return new object[] { "under-a-file", 4, "cannot be created" };
        yield return new object[] { "log-is-a-folder", 4, "cannot be opened (a folder has its name)" };
        // /sys refuses new entries even to root, so these two hold on any Linux machine or container.
        if (Directory.Exists("/sys/kernel"))
        {
            yield return new object[] { "/sys", 4, "cannot be written to" };
            yield return new object[] { "/sys/ember-strike-test", 4, "cannot be created" };
        }
        // Root ignores the permission bits, so for it the read-only folder would still be writable
        // and the row could not hold.
        if (!OperatingSystem.IsWindows() && Environment.UserName != "root")
            yield return new object[] { "read-only", 4, "cannot be written to" };
        yield return new object[] { "script-too-big", 2, "holds at most" };
        yield return new object[] { "script-bad-key", 2, "line 2: 'Z,BackQuote' is not a key" };
    }

    [Theory]
    [MemberData(nameof(BadFolders))]
    public void Unusable_folders_and_scripts_end_with_a_message_and_a_code(string setup, int code, string message)
    {
        string root = GameProcess.TempDir("guard");
        try
        {
            string dataDir = Path.Combine(root, "data");
            var extra = new List<string>();
            switch (setup)
            {
                case "file": File.WriteAllText(dataDir, "a file"); break;
                case "under-a-file":
                    File.WriteAllText(Path.Combine(root, "blocker"), "a file");
                    // The parent of this path is a file, so the folder cannot be created beneath
                    // it.
                    dataDir = Path.Combine(root, "blocker", "data");
                    break;
                // Creates the data folder too, with a folder sitting where the log file has to be
                // opened.
                case "log-is-a-folder": Directory.CreateDirectory(Path.Combine(dataDir, Program.LogFileName)); break;
                case "read-only":
                    Directory.CreateDirectory(dataDir);
                    // Read and execute without write: the folder can be listed and entered, but
                    // nothing can be created in it.
                    if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                    break;
                case "script-too-big":
                    // /dev/zero never ends, so the run finishes only if reading stops at the
                    // limit. Where it does not exist, a file just over the limit takes its place.
                    extra.AddRange(new[] { "--input", File.Exists("/dev/zero") ? "/dev/zero" : BigScript(root) });
                    break;
                case "script-bad-key":
                    string script = Path.Combine(root, "keys.txt");
                    File.WriteAllText(script, "0.5 key Z tap\n1 key Z,BackQuote press\n");
                    extra.AddRange(new[] { "--input", script });
                    break;
                // Takes the /sys rows, whose setup is the path to use.
                default: dataDir = setup; break;
            }

            var run = GameProcess.Run(new[] { "--headless", "--frames", "2", "--data-dir", dataDir }.Concat(extra), timeoutSeconds: 60);
            Assert.True(run.ExitCode == code, run.Output);
            Assert.Contains(message, run.Output);
            Assert.DoesNotContain("Unhandled exception", run.Output);
        }
        finally
        {
            // Gives the owner write permission back before the delete, because entries in a folder
            // without it cannot be removed. In the "file" setup the path is no folder, so this is
            // skipped.
            if (Directory.Exists(Path.Combine(root, "data")) && !OperatingSystem.IsWindows())
                File.SetUnixFileMode(Path.Combine(root, "data"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(root, recursive: true);
        }
    }

    private static string BigScript(string root)
    {
        string path = Path.Combine(root, "big.txt");
        // One character past the limit, the smallest script that must be refused.
        File.WriteAllText(path, new string('#', ScriptedInputDevice.MaxScriptChars + 1));
        return path;
    }

    [Fact]
    public void A_crash_writes_its_stack_to_the_log_and_exits_with_the_crash_code()
    {
        string root = GameProcess.TempDir("crash");
        string logPath = Path.Combine(root, Program.LogFileName);
        var log = new RotatingLogFile(logPath);
        // The sink has to be in place before Guarded runs, or the crash report would not reach
        // this file.
        Debug.AddSink(log);
        try
        {
            // Explode calls itself from depth 3 down to 0 and throws there, so the logged stack
            // has its name to find.
            int code = Program.Guarded(() => Explode(3));
            Assert.Equal(Program.ExitCrashed, code);
        }
        finally
        {
            // Detached before it is disposed, so no later message goes to a closed log, and both
            // come before the file is read.
            Debug.RemoveSink(log);
            log.Dispose();
        }
        string text = File.ReadAllText(logPath);
        Assert.Contains("error: Ember Strike crashed: System.InvalidOperationException: the reactor melted", text);
        Assert.Contains(nameof(Explode), text);
        Directory.Delete(root, recursive: true);
    }

    private static int Explode(int depth) => depth == 0 ? throw new InvalidOperationException("the reactor melted") : Explode(depth - 1);

    /// <summary>
    /// Columns are the wanted size, the monitor's size and the expected size. Width and height are
    /// limited separately: 7680 × 360 on 1920 × 1080 gives 1920 × 360. A tiny 100 × 50 is raised to
    /// 320 × 200, and a monitor of 0 × 0 leaves the wanted size alone.
    /// </summary>
    [Theory]
    [InlineData(7680, 360, 1920, 1080, 1920, 360)]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(2560, 1440, 1366, 768, 1366, 768)]
    [InlineData(100, 50, 1920, 1080, 320, 200)]
    [InlineData(1600, 900, 0, 0, 1600, 900)]
    public void The_window_never_opens_past_the_monitor(int w, int h, int mw, int mh, int ew, int eh) =>
        Assert.Equal((ew, eh), WindowFit.Clamp(w, h, mw, mh));
}
