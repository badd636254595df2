using EmberStrike.Engine;
using RL = Raylib_cs;

namespace EmberStrike.Raylib;

/// <summary>
/// Reads the finished frame back and encodes it off the frame path: PNG takes tens of milliseconds,
/// so the encoding runs on a worker while the game goes on.
/// </summary>
internal sealed class ScreenshotWriter
{
    private readonly List<Task> _pending = new();

    public int Written { get; private set; }

    /// <summary>Call after everything of the frame is drawn, before the buffers swap.</summary>
    public void Capture(string path)
    {
        RL.Rlgl.DrawRenderBatchActive();
        var image = RL.Raylib.LoadImageFromScreen();
        string full = Path.GetFullPath(path);
        _pending.RemoveAll(static t => t.IsCompleted);
        _pending.Add(Task.Run(() =>
        {
            try
            {
                string? dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                bool ok = RL.Raylib.ExportImage(image, full);
                if (ok) Debug.Log($"Screenshot saved: {full}");
                else Debug.LogError($"Screenshot could not be written: {full}");
            }
            finally
            {
                RL.Raylib.UnloadImage(image);
            }
        }));
        Written++;
    }

    /// <summary>Name for a picture taken with F12.</summary>
    public static string TimestampedPath(string dir) =>
        Path.Combine(dir, "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".png");

    public void WaitAll()
    {
        try
        {
            Task.WaitAll(_pending.ToArray(), TimeSpan.FromSeconds(10));
        }
        catch (AggregateException e)
        {
            Debug.LogError($"Writing a screenshot failed: {e.InnerException?.Message}");
        }
        _pending.Clear();
    }
}
