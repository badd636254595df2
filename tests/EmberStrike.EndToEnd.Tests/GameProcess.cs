using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace EmberStrike.EndToEnd.Tests;

/// <summary>Runs the built game as a separate process and collects what it printed.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output);

    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "ember-strike.dll");

    /// <summary>A first launch that accepts the consent panel, so the profile holds its first-run keys.</summary>
    public static Result AcceptConsent(string dataDir)
    {
        string accept = Path.Combine(dataDir, "accept.txt");
        File.WriteAllText(accept, "1.0 click-button Accept\n");
        return Run(new[] { "--headless", "--data-dir", dataDir, "--input", accept, "--seconds", "6" });
    }

    /// <param name="environment">Variables to set for the game (and its wrapper) on top of this process's own.</param>
    public static Result Run(IEnumerable<string> args, string? wrapper = null, IEnumerable<string>? wrapperArgs = null, int timeoutSeconds = 120,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo(wrapper ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (wrapperArgs != null) foreach (var a in wrapperArgs) psi.ArgumentList.Add(a);
        if (wrapper != null) psi.ArgumentList.Add("dotnet");
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_NOLOGO"] = "1";
        if (environment != null) foreach (var (k, v) in environment) psi.Environment[k] = v;

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not stop within {timeoutSeconds} s:\n{stdout.Result}\n{stderr.Result}");
        }
        return new Result(p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Real-time seconds at which each scene was loaded, from the game's log lines.</summary>
    public static List<(string Scene, double At)> SceneLoads(string output)
    {
        var list = new List<(string, double)>();
        foreach (Match m in Regex.Matches(output, @"Scene loaded: (\S+) \(\w+\) at ([0-9.]+)s"))
            list.Add((m.Groups[1].Value, double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)));
        return list;
    }

    /// <summary>An integer key of the profile a run left in <paramref name="dataDir"/>; 0 when it was never written.</summary>
    public static int ProfileInt(string dataDir, string key)
    {
        var profile = JsonNode.Parse(File.ReadAllText(Path.Combine(dataDir, "profile.json")))!.AsObject();
        return profile[key]?["value"] is { } v ? (int)v : 0;
    }

    /// <summary>Writes integer keys into the profile in <paramref name="dataDir"/>, as a hand edit between runs would.</summary>
    public static void SetProfileInts(string dataDir, params (string Key, int Value)[] values)
    {
        string path = Path.Combine(dataDir, "profile.json");
        var profile = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        foreach (var (key, value) in values) profile[key] = new JsonObject { ["type"] = "int", ["value"] = value };
        File.WriteAllText(path, profile.ToJsonString());
    }

    /// <summary>The analytics events a run left in <paramref name="dataDir"/>, oldest first, by their type ("design", "progression", …).</summary>
    public static List<JsonObject> AnalyticsEvents(string dataDir, string type)
    {
        var list = new List<JsonObject>();
        foreach (var line in File.ReadLines(Path.Combine(dataDir, "analytics.jsonl")))
        {
            if (line.Length == 0) continue;
            var e = JsonNode.Parse(line)!.AsObject();
            if ((string?)e["type"] == type) list.Add(e);
        }
        return list;
    }

    /// <summary>The virtual-screen wrapper the windowed runs need, or null where it is not installed.</summary>
    public static string? XvfbRun() =>
        new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);

    /// <summary>Arguments for <see cref="XvfbRun"/>: a fresh display of the window's size.</summary>
    public static readonly string[] XvfbArgs = { "-a", "-s", "-screen 0 1280x720x24" };

    public static string TempDir(string tag)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"ember-strike-{tag}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        return dir;
    }
}
