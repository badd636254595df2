namespace EmberStrike.Engine;

/// <summary>Asks the window backend to save the next rendered frame as a picture.</summary>
public static class ScreenCapture
{
    /// <summary>Queues a capture of the next frame to <paramref name="path"/> (.png or .qoi); headless runs only log it.</summary>
    public static void CaptureScreenshot(string path)
    {
        var rs = Engine.Current.GetSystem<RenderSystem>();
        if (!rs.BackendAttached)
        {
            Debug.Log($"Screenshot {path} skipped: no window.");
            return;
        }
        rs.PendingScreenshots.Add(path);
    }
}
