using System.Globalization;

namespace EmberStrike.App;

/// <summary>What the player (or a test) asked for on the command line.</summary>
public sealed class CommandLine
{
    public bool Headless;
    public bool Demo;
    public double? Seconds;
    public int? Frames;
    public string? InputScript;
    public string? DataDir;
    public bool? Fullscreen;
    public int? Seed;
    public string? Platform;
    public string? Scene;
    public string? AudioLog;
    public readonly List<(double At, string Path)> Screenshots = new();
    public bool ShowHelp;
    public string? Error;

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
          --screenshot-at T=P   save a screenshot to P after T seconds (windowed runs)
          --seed N              seed the game's random numbers
          --platform NAME       report NAME (desktop, android, ios) to the game's ad flows
          --scene NAME          start in scene NAME instead of the start-up scene (after the profile is set up)
          --demo                let the game play itself: start the first mission (or --scene) and hand the controls to the autopilot
          --audio-log FILE      write a line to FILE for every sound the audio device starts (windowed runs)
          --help                show this text
        """;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var cl = new CommandLine();
        for (int i = 0; i < args.Count && cl.Error == null; i++)
        {
            string a = args[i];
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
                case "--help" or "-h": cl.ShowHelp = true; break;
                case "--seconds":
                    if (Next() is { } s)
                    {
                        if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0) cl.Seconds = v;
                        else cl.Error = $"--seconds wants a positive number, not '{s}'";
                    }
                    break;
                case "--frames":
                    if (Next() is { } f)
                    {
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
                case "--input": cl.InputScript = Next(); break;
                case "--scene": cl.Scene = Next(); break;
                case "--audio-log": cl.AudioLog = Next(); break;
                case "--platform":
                    if (Next() is { } pf)
                    {
                        if (pf is "desktop" or "android" or "ios") cl.Platform = pf;
                        else cl.Error = $"--platform wants desktop, android or ios, not '{pf}'";
                    }
                    break;
                case "--data-dir": cl.DataDir = Next(); break;
                case "--screenshot-at":
                    if (Next() is { } spec)
                    {
                        int eq = spec.IndexOf('=');
                        if (eq > 0 && double.TryParse(spec[..eq], NumberStyles.Float, CultureInfo.InvariantCulture, out var at) && eq < spec.Length - 1)
                            cl.Screenshots.Add((at, spec[(eq + 1)..]));
                        else cl.Error = $"--screenshot-at wants SECONDS=PATH, not '{spec}'";
                    }
                    break;
                default:
                    cl.Error = $"unknown option '{a}'";
                    break;
            }
        }
        return cl;
    }
}
