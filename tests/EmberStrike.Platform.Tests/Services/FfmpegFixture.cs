using System.Diagnostics;

namespace EmberStrike.Engine.Tests.ServiceTests;

/// <summary>Makes test media with the system's ffmpeg. CI installs it, so a machine without it fails here, loudly.</summary>
public static class FfmpegFixture
{
    public static string Program =>
        FfmpegVideoPlayer.Program ?? throw new InvalidOperationException("ffmpeg is not installed; .ci/run installs it (apt-get install ffmpeg).");

    /// <summary>Runs ffmpeg and returns its standard output; throws with its error text when it fails.</summary>
    public static byte[] Run(params string[] args)
    {
        var info = new ProcessStartInfo(Program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "-hide_banner", "-loglevel", "error", "-nostdin", "-y" }) info.ArgumentList.Add(a);
        foreach (string a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEndAsync();
        using var output = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(output);
        if (!p.WaitForExit(60_000)) p.Kill();
        if (p.ExitCode != 0) throw new InvalidOperationException("ffmpeg " + string.Join(' ', args) + " failed: " + err.Result);
        return output.ToArray();
    }

    /// <summary>A short clip of one flat colour (the built-in mpeg4 encoder, present in every ffmpeg build).</summary>
    public static string Clip(string path, string colour = "red", double seconds = 0.4, int rate = 25)
    {
        Run("-f", "lavfi", "-i", $"color=c={colour}:size=96x54:rate={rate}:duration={seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
            "-c:v", "mpeg4", "-pix_fmt", "yuv420p", path);
        return path;
    }

    /// <summary>A test-pattern picture written as PNG in the given pixel format (rgba, rgb24, gray, ya8, pal8), rows with every filter.</summary>
    public static string Png(string path, string pixelFormat, int width = 38, int height = 22)
    {
        Run("-f", "lavfi", "-i", $"testsrc2=size={width}x{height}:rate=1", "-frames:v", "1", "-pix_fmt", pixelFormat, "-pred", "mixed", path);
        return path;
    }

    /// <summary>What ffmpeg itself reads from a picture, as RGBA bytes.</summary>
    public static byte[] Rgba(string path) => Run("-i", path, "-f", "rawvideo", "-pix_fmt", "rgba", "-");
}
