/*
 * Turns the argument list into one options object that Program reads during start-up. Parse walks
 * the arguments once from left to right, takes an option's value from the argument after it, and
 * stops at the first problem, which it puts in Error instead of throwing. Options that were not
 * given stay null or false, so the caller can tell "not asked for" from a real value and apply its
 * own default. The caller looks at ShowHelp, then at Error, before it uses the other fields.
 */
using System.Globalization;

namespace EmberStrike.App;

/// <summary>What the player (or a test) asked for on the command line.</summary>
public sealed class CommandLine
{
    public bool Headless;
    public bool Demo;
    /// <summary>
    /// Finite and above zero when set; null means no time limit was asked for.
    /// </summary>
    public double? Seconds;
    public int? Frames;
    public string? InputScript;
    public string? DataDir;
    /// <summary>
    /// Three states: true for --fullscreen, false for --windowed, null to keep the stored window
    /// mode. If both flags are given, the later one wins.
    /// </summary>
    public bool? Fullscreen;
    /// <summary>
    /// Any int is accepted, zero and negatives included; when it is null, Program seeds from the
    /// tick count.
    /// </summary>
    public int? Seed;
    public string? Platform;
    public string? Scene;
    /// <summary>1-based mission of an episode started directly.</summary>
    public int? Mission;
    public string? AudioLog;
    public double? ReportMemoryEvery;
    public double? MatchClock;
    /// <summary>
    /// Each --screenshot-at adds an entry, in command-line order and not sorted by time; the other
    /// options keep only their last value.
    /// </summary>
    public readonly List<(double At, string Path)> Screenshots = new();
    public bool ShowHelp;
    public string? Error;

    /// <summary>
    /// The mission range in this text is written by hand, while Parse checks against MaxMission, so
    /// change the two together.
    /// </summary>
    public const string Usage =
        """
        Ember Strike

        Usage: ember-strike [options]

          --headless            run the game loop with no window, on a fixed 60 Hz clock
          --seconds S           stop after S seconds of (simulated) real time
          --frames N            stop after N frames
          --input FILE          replay a scripted player from FILE
          --data-dir DIR        keep every file of the game under DIR
          --fullscreen          start in borderless fullscreen
          --windowed            start in a window
          --screenshot-at T=P   save a screenshot to P after T seconds of game time (windowed runs)
          --seed N              seed the game's random numbers
          --platform NAME       report NAME (desktop, android, ios) to the game's ad flows
          --scene NAME          start in scene NAME instead of the start-up scene (after the profile is set up)
          --demo                let the game play itself: start the first mission (or --scene) and hand the controls to the autopilot
          --mission N           with --demo or --scene Episode_E: play mission N (1-50) of that episode instead of the first
          --audio-log FILE      write a line to FILE for every sound the audio device starts (windowed runs)
          --report-memory S     log the managed heap and resident memory every S seconds
          --match-clock S       start team matches with S seconds on the clock instead of ten minutes
          --help                show this text
        """;

    /// <summary>
    /// An empty list gives an object with every default. For "--seconds 5 --demo", i is 0 at the
    /// option, Next moves it to 1 and returns "5", and the loop's own step goes on to "--demo" at
    /// 2.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var cl = new CommandLine();
        for (int i = 0; i < args.Count && cl.Error == null; i++)
        {
            string a = args[i];
            // Advances the loop's own i, so a value is not read again as an option. It does not
            // inspect the value: "--input --demo" takes "--demo" as the file. At the end of the
            // list it records the error and returns null, which makes the callers' "is { }" tests
            // fail.
            string? Next()
            {
                if (i + 1 < args.Count) return args[++i];
                cl.Error = $"{a} needs a value";
                return null;
            }

            switch (a)
            {
                case "--headless": cl.Headless = true; break;
                case "--demo": cl.Demo = true; break;
                case "--fullscreen": cl.Fullscreen = true; break;
                case "--windowed": cl.Fullscreen = false; break;
                // Parsing goes on after this, but Main tests ShowHelp first, so "--help --bogus"
                // still prints the help. In "--bogus --help" the loop stops before it gets here,
                // and the result is a usage error.
                case "--help" or "-h": cl.ShowHelp = true; break;
                case "--seconds":
                    if (Next() is { } s)
                    {
                        if (TryFinite(s, out var v) && v > 0) cl.Seconds = v;
                        else cl.Error = $"--seconds wants a positive number, not '{s}'";
                    }
                    break;
                case "--frames":
                    if (Next() is { } f)
                    {
                        // Only a sign and surrounding spaces are allowed around the digits, so
                        // "60.0" is refused, as is 3000000000, which does not fit an int.
                        if (int.TryParse(f, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0) cl.Frames = n;
                        else cl.Error = $"--frames wants a positive whole number, not '{f}'";
                    }
                    break;
                case "--seed":
                    if (Next() is { } sd)
                    {
                        if (int.TryParse(sd, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) cl.Seed = n;
                        else cl.Error = $"--seed wants a whole number, not '{sd}'";
                    }
                    break;
                case "--mission":
                    if (Next() is { } ms)
                    {
                        // The number stays 1-based here; Program subtracts one when it hands it to
                        // the episode.
                        if (int.TryParse(ms, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= MaxMission) cl.Mission = n;
                        else cl.Error = $"--mission wants a mission number from 1 to {MaxMission}, not '{ms}'";
                    }
                    break;
                // When the value is missing, Next has already set Error and its null passes
                // straight through NonEmpty.
                case "--input": cl.InputScript = NonEmpty(cl, a, Next()); break;
                case "--scene": cl.Scene = NonEmpty(cl, a, Next()); break;
                case "--audio-log": cl.AudioLog = NonEmpty(cl, a, Next()); break;
                case "--platform":
                    if (Next() is { } pf)
                    {
                        // The match is exact and case-sensitive. "desktop" is stored, yet
                        // Bootstrap treats it like null: no platform override.
                        if (pf is "desktop" or "android" or "ios") cl.Platform = pf;
                        else cl.Error = $"--platform wants desktop, android or ios, not '{pf}'";
                    }
                    break;
                case "--data-dir":
                    if (Next() is { } dd)
                    {
                        // An empty value would quietly fall back to the player's real folder.
                        if (string.IsNullOrWhiteSpace(dd)) cl.Error = $"--data-dir wants a folder, not '{dd}'";
                        else cl.DataDir = dd;
                    }
                    break;
                case "--report-memory":
                    if (Next() is { } rm)
                    {
                        if (TryFinite(rm, out var every) && every > 0) cl.ReportMemoryEvery = every;
                        else cl.Error = $"--report-memory wants a positive number of seconds, not '{rm}'";
                    }
                    break;
                case "--match-clock":
                    if (Next() is { } mc)
                    {
                        if (TryFinite(mc, out var clock) && clock > 0) cl.MatchClock = clock;
                        else cl.Error = $"--match-clock wants a positive number of seconds, not '{mc}'";
                    }
                    break;
                case "--screenshot-at":
                    if (Next() is { } spec)
                    {
                        // Splits at the first '=', so the path may contain more of them:
                        // "2.5=a=b.png" gives eq 3, time 2.5 and path "a=b.png". "=a.png" (eq 0),
                        // "3=" (nothing after it) and text without '=' (eq -1) are refused. Time
                        // zero is allowed.
                        int eq = spec.IndexOf('=');
                        if (eq > 0 && TryFinite(spec[..eq], out var at) && at >= 0 && eq < spec.Length - 1)
                            cl.Screenshots.Add((at, spec[(eq + 1)..]));
                        else cl.Error = $"--screenshot-at wants SECONDS=PATH, not '{spec}'";
                    }
                    break;
                default:
                    // Bare words land here too, since no option takes positional arguments.
                    cl.Error = $"unknown option '{a}'";
                    break;
            }
        }
        return cl;
    }

    /// <summary>
    /// Taken from the menu's row count, so the limit follows when the menu changes.
    /// </summary>
    public const int MaxMission = EmberStrike.Content.MainMenuScene.MissionRows;

    /// <summary>Infinity and NaN parse as doubles but make no sense as a time.</summary>
    private static bool TryFinite(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>
    /// A null value is returned untouched so that the message Next wrote is kept; only an empty
    /// string gets an error here. A value of spaces passes.
    /// </summary>
    private static string? NonEmpty(CommandLine cl, string option, string? value)
    {
        if (value == null || value.Length > 0) return value;
        cl.Error = $"{option} needs a value";
        return null;
    }
}
