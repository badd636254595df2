using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace EmberStrike.EndToEnd.Tests;

/// <summary>The windowed game really sends its sound to an audio device: a sound server with a null sink stands in for speakers.</summary>
public sealed class AudioRunTests
{
    private sealed record Play(double At, string Channel, string Clip, float Gain, string Mode);

    private sealed record AudioLog(List<Play> Plays, long MixedFrames, float Loudest);

    private static AudioLog ReadLog(string path)
    {
        var plays = new List<Play>();
        long frames = -1;
        float loudest = -1f;
        foreach (var line in File.ReadLines(path))
        {
            if (line.StartsWith("# device mixed ", StringComparison.Ordinal))
            {
                var words = line.Split(' ');
                frames = long.Parse(words[3], CultureInfo.InvariantCulture);
                loudest = float.Parse(words[^1], CultureInfo.InvariantCulture);
                continue;
            }
            if (line.Length == 0 || line[0] == '#') continue;
            var f = line.Split('\t');
            Assert.True(f.Length == 7, "a malformed audio log line: " + line);
            plays.Add(new Play(double.Parse(f[0], CultureInfo.InvariantCulture), f[1], f[2],
                float.Parse(f[3], CultureInfo.InvariantCulture), f[6]));
        }
        return new AudioLog(plays, frames, loudest);
    }

    [Fact]
    public void TheDemoFightIsHeardMusicShotsAndAReloadReachTheDevice()
    {
        string? xvfb = GameProcess.XvfbRun();
        if (xvfb == null)
        {
            Console.WriteLine("audio run: xvfb-run not installed, not run");
            return;
        }
        string data = GameProcess.TempDir("sound");
        try
        {
            using var sink = NullSoundSink.Start(data);
            string log = Path.Combine(data, "audio.tsv");
            // Long enough for shots and a reload even on a loaded machine, where a window draws fewer frames
            // (the whole suite runs beside it; 35 s missed the reload now and then).
            const double seconds = 50;
            var run = GameProcess.Run(
                new[] { "--data-dir", data, "--demo", "--seed", "3", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--audio-log", log },
                wrapper: xvfb, wrapperArgs: GameProcess.XvfbArgs, timeoutSeconds: 180,
                environment: new Dictionary<string, string> { ["PULSE_SERVER"] = sink.Server });
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.Contains("Sound plays through the audio device.", run.Output);

            var audio = ReadLog(log);
            string heard = string.Join("\n", audio.Plays.Select(p => $"{p.At:0.00} {p.Channel} {p.Clip} {p.Gain} {p.Mode}"));
            // The mission's music loops on a stream, so it never stops for a gap at its loop point.
            Assert.Contains(audio.Plays, p => p.Clip == "music-gameplay" && p.Mode == "loop" && p.Channel.StartsWith("stream:") && p.Gain > 0f);
            Assert.Contains(audio.Plays, p => p.Clip.StartsWith("shot-", StringComparison.Ordinal) && p.Gain > 0f);
            Assert.Contains(audio.Plays, p => p.Clip == "reload" && p.Gain > 0f);
            Assert.True(audio.Plays.Count(p => p.Clip.StartsWith("shot-", StringComparison.Ordinal)) >= 5, heard);

            // The device took its samples at the pace of real time (a sink that swallows them at once would
            // show millions), and they were not silence.
            Assert.InRange(audio.MixedFrames, (long)(5 * 22050), (long)(2 * 48000 * seconds));
            Assert.True(audio.Loudest > 0.05f, $"the device mixed only silence (loudest sample {audio.Loudest}):\n{heard}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void WithoutAnAudioDeviceTheWindowRunsSilentAndSaysSoOnce()
    {
        string? xvfb = GameProcess.XvfbRun();
        if (xvfb == null)
        {
            Console.WriteLine("silent audio run: xvfb-run not installed, not run");
            return;
        }
        string data = GameProcess.TempDir("silent");
        try
        {
            // No sound server, and a sound library configuration that names no card.
            string alsa = Path.Combine(data, "no-cards.conf");
            File.WriteAllText(alsa, "");
            string log = Path.Combine(data, "audio.tsv");
            var run = GameProcess.Run(
                new[] { "--data-dir", data, "--seconds", "3", "--audio-log", log },
                wrapper: xvfb, wrapperArgs: GameProcess.XvfbArgs, timeoutSeconds: 120,
                environment: new Dictionary<string, string>
                {
                    ["PULSE_SERVER"] = "unix:" + Path.Combine(data, "no-server"),
                    ["ALSA_CONFIG_PATH"] = alsa,
                });
            Assert.True(run.ExitCode == 0, run.Output);
            var lines = run.Output.Split('\n');
            Assert.Single(lines, l => l.Contains("No audio device could be opened; the game runs silent."));
            Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.Contains("AUDIO:"));
            Assert.DoesNotContain("Sound plays through the audio device.", run.Output);
            Assert.Empty(ReadLog(log).Plays);
            Assert.Contains("Scene loaded: Startup", run.Output);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}

/// <summary>
/// A private sound server whose only output is a null sink that consumes audio at the pace of real time.
/// It runs as a child of the test with its own runtime and home folders, so it never meets a desktop's
/// server and works as root on a machine with no sound card.
/// </summary>
internal sealed class NullSoundSink : IDisposable
{
    private readonly Process _server;
    private readonly StringBuilder _output = new();

    /// <summary>The address a client connects to (PULSE_SERVER).</summary>
    public string Server { get; }

    private NullSoundSink(Process server, string socket)
    {
        _server = server;
        Server = "unix:" + socket;
    }

    public static NullSoundSink Start(string dir)
    {
        string? exe = new[] { "/usr/bin/pulseaudio", "/usr/local/bin/pulseaudio" }.FirstOrDefault(File.Exists);
        if (exe == null || OperatingSystem.IsWindows())
            throw new InvalidOperationException("the sound test needs the sound server (Debian package pulseaudio); .ci/run installs it");

        string root = Path.Combine(dir, "pa");
        string runtime = Path.Combine(root, "run");
        Directory.CreateDirectory(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.CreateDirectory(Path.Combine(root, "home"));
        string socket = Path.Combine(runtime, "native");

        var psi = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[]
                 {
                     "--daemonize=no", "--exit-idle-time=-1", "-n", "--use-pid-file=no", "--realtime=no",
                     "--high-priority=no", "--log-target=stderr",
                     "--load=module-null-sink sink_name=ember_null",
                     $"--load=module-native-protocol-unix socket={socket} auth-anonymous=1",
                 })
            psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = Path.Combine(root, "home");
        psi.Environment["XDG_RUNTIME_DIR"] = runtime;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(root, "home", "config");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(root, "home", "state");
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        psi.Environment.Remove("PULSE_SERVER");

        var server = Process.Start(psi)!;
        var sink = new NullSoundSink(server, socket);
        server.OutputDataReceived += (_, e) => sink.Note(e.Data);
        server.ErrorDataReceived += (_, e) => sink.Note(e.Data);
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();

        var clock = Stopwatch.StartNew();
        while (!File.Exists(socket))
        {
            if (server.HasExited || clock.Elapsed > TimeSpan.FromSeconds(15))
            {
                string why = server.HasExited ? $"it exited with code {server.ExitCode}" : "its socket did not appear within 15 s";
                sink.Dispose();
                throw new InvalidOperationException($"the null sound sink could not be started ({why}):\n{sink.Output}");
            }
            Thread.Sleep(50);
        }
        return sink;
    }

    private void Note(string? line)
    {
        if (line == null) return;
        lock (_output) _output.AppendLine(line);
    }

    public string Output
    {
        get
        {
            lock (_output) return _output.ToString();
        }
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        _server.Dispose();
    }
}
