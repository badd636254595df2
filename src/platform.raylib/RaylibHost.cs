using Stopwatch = System.Diagnostics.Stopwatch;
using EmberStrike.Engine;
using RL = Raylib_cs;

namespace EmberStrike.Raylib;

/// <summary>Measures interface text with the fonts the window draws.</summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly FontSet _fonts;

    public RaylibTextMeasurer(FontSet fonts) => _fonts = fonts;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => FontSet.Width(_fonts.Pick(bold), text, fontSize);
}

/// <summary>
/// Runs the game in a native window: real frame time, input, the engine frame, every camera, the
/// interface, full-screen toggles (F11, Alt+Enter), screenshots (F12 and scheduled ones).
/// </summary>
public static class RaylibHost
{
    /// <summary>Whether a window can be opened at all; without a display the native side would crash.</summary>
    public static bool DisplayAvailable()
    {
        // Elsewhere, one non-empty variable is enough, for either X11 or Wayland.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
               !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>Frames drawn by the last run, and how long they took, for the benchmark.</summary>
    public static FrameStats LastRunStats { get; private set; } = new();

    /// <summary>Runs until the window closes, the game quits or a stop condition of the options is met. Returns 0 on a clean exit.</summary>
    public static int Run(EngineContext ctx, WindowOptions o)
    {
        if (!DisplayAvailable())
        {
            Debug.LogError("No display to open a window on (DISPLAY / WAYLAND_DISPLAY unset).");
            return 2;
        }

        var flags = RL.ConfigFlags.ResizableWindow;
        if (o.VSync) flags |= RL.ConfigFlags.VSyncHint;
        int aa = QualitySettings.antiAliasing;
        if (aa >= 4) flags |= RL.ConfigFlags.Msaa4xHint;
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.SetConfigFlags(flags);
        RL.Raylib.InitWindow(Math.Max(320, o.Width), Math.Max(200, o.Height), o.Title);
        if (!RL.Raylib.IsWindowReady())
        {
            Debug.LogError("The window could not be opened.");
            return 3;
        }
        FitToMonitor(o.Width, o.Height);
        // Escape belongs to the game (pause), not to closing the window.
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        RL.Raylib.SetWindowMinSize(320, 200);
        int monitor = ReportMonitor(-1);
        // A size asked for now (one the monitor cannot show, reduced) is applied on the first frame.
        int appliedResolution = Screen.resolutionRequestVersion;
        o.MonitorKnown?.Invoke(Screen.monitorWidth, Screen.monitorHeight);

        var audio = RaylibAudio.Attach(ctx, o);
        var rs = ctx.GetSystem<RenderSystem>();
        rs.BackendAttached = true;
        var device = new RaylibInputDevice();
        ctx.GetSystem<InputSystem>().Device = o.InputOverride ?? device;

        var gpu = new GpuResources();
        var fonts = new FontSet();
        var world = new WorldRenderer(gpu);
        var ui = new UiRenderer(gpu, fonts);
        var shots = new ScreenshotWriter();
        var drawList = new UIDrawList();
        var previousMeasurer = UISystem.TextMeasurer;
        UISystem.TextMeasurer = new RaylibTextMeasurer(fonts);

        var schedule = new List<(double At, string Path)>(o.ScreenshotsAt);
        schedule.Sort(static (a, b) => a.At.CompareTo(b.At));
        int nextShot = 0;
        string shotDir = o.ScreenshotDir ?? Path.Combine(Application.persistentDataPath, "screenshots");

        if (o.Mode != FullScreenMode.Windowed) Screen.fullScreenMode = o.Mode;
        var appliedMode = FullScreenMode.Windowed;
        int appliedCap = int.MinValue;
        int appliedVSync = o.VSync ? 1 : 0;
        QualitySettings.vSyncCount = appliedVSync;
        int loggedCap = int.MinValue, loggedVSync = -1;
        int appliedQuality = QualitySettings.version;
        bool focused = RL.Raylib.IsWindowFocused();
        var stats = new FrameStats();
        var monitorWatch = new MonitorWatch();
        monitorWatch.Due(0.0);
        LastRunStats = stats;

        var clock = Stopwatch.StartNew();
        double last = 0.0;
        int frames = 0;
        try
        {
            while (!RL.Raylib.WindowShouldClose() && !ctx.QuitRequested)
            {
                double now = clock.Elapsed.TotalSeconds;
                if (o.StopAfterFrames is { } maxFrames && frames >= maxFrames) break;
                // The game's clock, like the screenshots: a run always reaches the moments it was asked to picture.
                if (o.StopAfterSeconds is { } maxSeconds && Time.unscaledTimeAsDouble >= maxSeconds) break;
                double dt = frames == 0 ? 1.0 / 60.0 : now - last;
                last = now;

                HandleHotkeys(shots, shotDir);
                if (monitorWatch.Due(now)) monitor = ReportMonitor(monitor);
                var modeBefore = appliedMode;
                appliedMode = ApplyMode(appliedMode);
                if (appliedMode != modeBefore) monitorWatch.Invalidate();
                if (Screen.resolutionRequestVersion != appliedResolution)
                {
                    appliedResolution = Screen.resolutionRequestVersion;
                    monitorWatch.Invalidate();
                    if (appliedMode == FullScreenMode.Windowed && Screen.requestedWidth > 0)
                        FitToMonitor(Screen.requestedWidth, Screen.requestedHeight);
                }
                if (QualitySettings.vSyncCount != appliedVSync)
                {
                    appliedVSync = QualitySettings.vSyncCount;
                    if (appliedVSync > 0) RL.Raylib.SetWindowState(RL.ConfigFlags.VSyncHint);
                    else RL.Raylib.ClearWindowState(RL.ConfigFlags.VSyncHint);
                }
                int cap = o.FrameCap > 0 ? o.FrameCap : Math.Max(0, Application.targetFrameRate);
                if (cap != appliedCap)
                {
                    RL.Raylib.SetTargetFPS(cap);
                    appliedCap = cap;
                }
                if (cap != loggedCap || appliedVSync != loggedVSync)
                {
                    loggedCap = cap;
                    loggedVSync = appliedVSync;
                    Debug.Log($"Frame pacing: target {(cap > 0 ? cap + " fps" : "uncapped")}, vsync {(appliedVSync > 0 ? "on" : "off")}");
                }
                if (QualitySettings.version != appliedQuality)
                {
                    appliedQuality = QualitySettings.version;
                    if ((QualitySettings.antiAliasing >= 4) != (aa >= 4))
                        Debug.Log("Multisampling changes take effect the next time the game starts.");
                }

                if (RL.Raylib.IsWindowResized()) monitorWatch.Invalidate();
                Screen.SetSize(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
                bool f = RL.Raylib.IsWindowFocused();
                if (f != focused)
                {
                    focused = f;
                    ctx.NotifyFocus(f);
                }

                long t0 = Stopwatch.GetTimestamp();
                ctx.Frame(dt);
                long t1 = Stopwatch.GetTimestamp();

                UploadAhead(gpu);
                int rw = RL.Raylib.GetRenderWidth(), rh = RL.Raylib.GetRenderHeight();
                RL.Raylib.BeginDrawing();
                ctx.GetSystem<UISystem>().BuildDrawList(drawList, Screen.width, Screen.height);
                world.DrawFrame(rw, rh, drawList, ui);
                ui.DrawOverlayBatches(drawList);

                // On the game's own clock, not the wall's: after a slow start or on a busy machine (whose long frames
                // the clock clamps) a picture still shows the same moment of play.
                while (nextShot < schedule.Count && Time.unscaledTimeAsDouble >= schedule[nextShot].At)
                {
                    shots.Capture(schedule[nextShot].Path);
                    nextShot++;
                }
                var pending = rs.PendingScreenshots;
                for (int i = 0; i < pending.Count; i++) shots.Capture(pending[i]);
                pending.Clear();
                DrawRecording.Current?.EndFrame();
                long t2 = Stopwatch.GetTimestamp();
                RL.Raylib.EndDrawing();
                long t3 = Stopwatch.GetTimestamp();

                stats.Add(t0, t1, t2, t3);
                if (frames == 0) Debug.Log($"First frame drawn {clock.Elapsed.TotalMilliseconds:0} ms after the window opened");
                frames++;
            }
            stats.Frames = frames;
            double ran = clock.Elapsed.TotalSeconds;
            if (frames > 0 && ran > 0) Debug.Log($"Drew {frames} frames in {ran:0.00} s ({frames / ran:0.0} fps)");
            ctx.Shutdown();
        }
        finally
        {
            shots.WaitAll();
            RaylibAudio.Detach(ctx, audio);
            UISystem.TextMeasurer = previousMeasurer;
            rs.BackendAttached = false;
            if (ReferenceEquals(ctx.GetSystem<InputSystem>().Device, device)) ctx.GetSystem<InputSystem>().Device = null!;
            world.Dispose();
            gpu.Dispose();
            fonts.Dispose();
            RL.Raylib.CloseWindow();
            Screen.SetMonitorSize(0, 0);
        }
        return 0;
    }

    /// <summary>Milliseconds a frame may spend putting pictures painted ahead on the GPU.</summary>
    public const double UploadAheadBudgetMs = 2.0;

    private static void UploadAhead(GpuResources gpu)
    {
        if (TextureWarmup.Count == 0) return;
        long end = Stopwatch.GetTimestamp() + (long)(UploadAheadBudgetMs * Stopwatch.Frequency / 1000.0);
        while (Stopwatch.GetTimestamp() < end && TextureWarmup.TryTake(out var texture, out bool world)) gpu.Texture(texture, world);
    }

    /// <summary>Tells the engine the size of the monitor the window is on when that monitor changes; returns it.</summary>
    private static int ReportMonitor(int known)
    {
        int m = RL.Raylib.GetCurrentMonitor();
        if (m == known) return m;
        Screen.SetMonitorSize(RL.Raylib.GetMonitorWidth(m), RL.Raylib.GetMonitorHeight(m));
        return m;
    }

    /// <summary>Sizes the window as asked, but never past the monitor it is on.</summary>
    private static void FitToMonitor(int width, int height)
    {
        int monitor = RL.Raylib.GetCurrentMonitor();
        var (w, h) = WindowFit.Clamp(width, height, RL.Raylib.GetMonitorWidth(monitor), RL.Raylib.GetMonitorHeight(monitor));
        if (w != width || h != height) Debug.Log($"A {width}×{height} window does not fit the monitor; opening {w}×{h}.");
        if (w != RL.Raylib.GetScreenWidth() || h != RL.Raylib.GetScreenHeight()) RL.Raylib.SetWindowSize(w, h);
    }

    private static void HandleHotkeys(ScreenshotWriter shots, string shotDir)
    {
        bool alt = RL.Raylib.IsKeyDown(RL.KeyboardKey.LeftAlt) || RL.Raylib.IsKeyDown(RL.KeyboardKey.RightAlt);
        // F11 works alone, while Enter needs Alt held, as && binds tighter than ||. This only
        // changes the wanted mode, and either full-screen mode toggles back to windowed.
        if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.F11) || alt && (RL.Raylib.IsKeyPressed(RL.KeyboardKey.Enter) || RL.Raylib.IsKeyPressed(RL.KeyboardKey.KpEnter)))
            Screen.fullScreenMode = Screen.fullScreenMode == FullScreenMode.Windowed ? FullScreenMode.Borderless : FullScreenMode.Windowed;
        // Queued instead of captured, because nothing of this frame has been drawn yet.
        if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.F12))
            Engine.Engine.Current.GetSystem<RenderSystem>().PendingScreenshots.Add(ScreenshotWriter.TimestampedPath(shotDir));
    }

    /// <summary>Both full-screen modes use a borderless desktop-sized window; changing video modes is not worth the flicker.</summary>
    private static FullScreenMode ApplyMode(FullScreenMode applied)
    {
        var wanted = Screen.fullScreenMode;
        bool wantFull = wanted != FullScreenMode.Windowed, isFull = applied != FullScreenMode.Windowed;
        // Toggles only when crossing between windowed and full screen. A change between the two
        // full-screen modes is just recorded through the return value.
        if (wantFull != isFull) RL.Raylib.ToggleBorderlessWindowed();
        return wanted;
    }
}

/// <summary>Per-frame timings of a window run: engine update, drawing and presenting, in milliseconds.</summary>
public sealed class FrameStats
{
    private readonly List<float> _update = new(4096), _draw = new(4096), _present = new(4096), _total = new(4096);
    /// <summary>
    /// End of the previous recorded frame in stopwatch ticks, or 0 before the first.
    /// </summary>
    private long _lastEnd;

    public int Frames { get; internal set; }
    public IReadOnlyList<float> UpdateMs => _update;
    public IReadOnlyList<float> DrawMs => _draw;
    public IReadOnlyList<float> PresentMs => _present;

    /// <summary>Wall time from the end of one frame to the end of the next.</summary>
    public IReadOnlyList<float> FrameMs => _total;

    internal void Add(long start, long updated, long drawn, long presented)
    {
        double k = 1000.0 / Stopwatch.Frequency;
        // Recording stops when the first list reaches its capacity of 4096, so the lists do not
        // reallocate during a run and stay equally long. Frames still counts the whole run.
        if (_update.Count == _update.Capacity) return;
        _update.Add((float)((updated - start) * k));
        _draw.Add((float)((drawn - updated) * k));
        _present.Add((float)((presented - drawn) * k));
        // Measured from the previous frame's end, so it also covers work outside the three phases,
        // such as hotkeys. The first frame counts from its own start.
        _total.Add((float)((presented - (_lastEnd == 0 ? start : _lastEnd)) * k));
        _lastEnd = presented;
    }
}
