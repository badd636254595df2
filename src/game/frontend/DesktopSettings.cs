using System.Text.Json;
using System.Text.Json.Serialization;

namespace EmberStrike.Game;

/// <summary>
/// The desktop-only settings: window, frame pacing, volumes, view and controls. Kept in settings.json in the data
/// folder, apart from the profile keys, and applied the moment they change.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "settings.json";
    public const string BindingsFileName = InputBindings.FileName;

    public static readonly string[] CrosshairColors = { "#FFFFFF", "#3FE06A", "#FFD23F", "#FF4D4D", "#4DD2FF" };
    /// <summary>
    /// A list of choices only; Sanitise accepts any size within its limits, including ones not
    /// listed here.
    /// </summary>
    public static readonly (int Width, int Height)[] Resolutions = { (1280, 720), (1600, 900), (1920, 1080), (2560, 1440) };
    public static readonly int[] FrameCaps = { 0, 30, 60, 120, 144, 240 };

    /// <summary>The world camera's own field of view; the guns' zoom is authored against it.</summary>
    public const float DefaultFieldOfView = 65f;

    /// <summary>The crosshair entry that keeps the HUD's own tints (green, white) instead of one colour.</summary>
    public const string DefaultCrosshairColor = "#FFFFFF";

    /// <summary>
    /// Shared by Load and Save so both agree on the format: camelCase names, and enums written as
    /// text.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter() },
    };

    public FullScreenMode WindowMode { get; set; } = FullScreenMode.Windowed;
    public int ResolutionWidth { get; set; } = 1280;
    public int ResolutionHeight { get; set; } = 720;
    public bool VSync { get; set; } = true;

    /// <summary>Frames per second at most; 0 leaves the rate to vsync.</summary>
    public int FrameCap { get; set; }

    public float MasterVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    public float FieldOfView { get; set; } = DefaultFieldOfView;
    public bool InvertLook { get; set; }
    public bool HoldToAim { get; set; } = true;
    public bool HoldToCrouch { get; set; }
    public bool HeadBob { get; set; } = true;
    public bool WeaponSway { get; set; } = true;
    public string CrosshairColor { get; set; } = DefaultCrosshairColor;
    public bool VoiceCaptions { get; set; } = true;
    /// <summary>How hard the soldiers fight, from the next mission start.</summary>
    public AIDifficulty Difficulty { get; set; } = AIDifficulty.Regular;

    /// <summary>The game-services server the rank boards read (http or https); empty for none.</summary>
    public string ServerUrl { get; set; } = "";

    /// <summary>Where remote values are fetched at start (http or https); empty reads the server's, if any.</summary>
    public string RemoteConfigUrl { get; set; } = "";

    /// <summary>Where the promotion descriptor is fetched (http or https); empty reads the server's, if any.</summary>
    public string PromoUrl { get; set; } = "";

    /// <summary>A come-back reminder after leaving the game.</summary>
    public bool Reminders { get; set; } = true;

    /// <summary>The remote values' address in use: the own setting, else the server's copy, else none.</summary>
    [JsonIgnore]
    public string RemoteConfigAddress => RemoteConfigUrl.Length > 0 ? RemoteConfigUrl : OnServer("/config/remote-config.json");

    /// <summary>The promotion descriptor's address in use: the own setting, else the server's, else none.</summary>
    [JsonIgnore]
    public string PromoAddress => PromoUrl.Length > 0 ? PromoUrl : OnServer("/promo/descriptor.json");

    private string OnServer(string path) => ServerUrl.Length > 0 ? ServerUrl.TrimEnd('/') + path : "";

    public static string DefaultPath => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>
    /// Parsed on each read; text that is not a valid colour gives white.
    /// </summary>
    public Color Crosshair => TryHex(CrosshairColor, out var c) ? c : Color.white;

    // ---- The settings in use ------------------------------------------------------------------

    /// <summary>What this run plays with: read from the data folder on first use, changed by the settings screens.</summary>
    public static DesktopSettings Current
    {
        get
        {
            var st = State;
            // A new data folder (another profile, a test) means another file.
            if (st.Current == null || !ReferenceEquals(st.DataDir, Application.persistentDataPath))
            {
                st.DataDir = Application.persistentDataPath;
                st.Current = Load();
                st.Version++;
            }
            return st.Current;
        }
    }

    /// <summary>Bumped by every <see cref="Apply"/> of the current settings: what play rereads when it changes.</summary>
    public static int Version
    {
        get
        {
            _ = Current;
            return State.Version;
        }
    }

    /// <summary>Makes <paramref name="s"/> the settings in use and applies them.</summary>
    public static void Use(DesktopSettings s)
    {
        var st = State;
        st.DataDir = Application.persistentDataPath;
        st.Current = s;
        s.Apply();
    }

    /// <summary>The autopilot drives the raw controls: look and aim keep their defaults while it plays.</summary>
    public static bool DefaultControls
    {
        get => State.DefaultControls;
        set => State.DefaultControls = value;
    }

    /// <summary>1, or -1 with inverted look: the sign "Mouse Y" (and the right stick) turns the view by.</summary>
    public static float LookSign => !DefaultControls && Current.InvertLook ? -1f : 1f;

    public static bool AimIsHeld => DefaultControls || Current.HoldToAim;
    public static bool CrouchIsHeld => !DefaultControls && Current.HoldToCrouch;

    /// <summary>The world camera's field of view over its default: every gun's normal and aimed view scale by it.</summary>
    public static float FieldOfViewScale => Current.FieldOfView / DefaultFieldOfView;

    /// <summary>The crosshair's resting colour: the chosen one, or the HUD's own <paramref name="hudColor"/> for the default entry.</summary>
    public static Color RestingCrosshair(Color hudColor)
    {
        var s = Current;
        return string.Equals(s.CrosshairColor, DefaultCrosshairColor, StringComparison.OrdinalIgnoreCase) ? hudColor : s.Crosshair;
    }

    private static SettingsState State => EmberStrike.Engine.Engine.Current.GetSystem<SettingsState>();

    /// <summary>Per engine run, so a fresh run (or test) starts from its own file.</summary>
    private sealed class SettingsState : EngineSystem
    {
        public DesktopSettings? Current;
        public string? DataDir;
        public int Version;
        public bool DefaultControls;
    }

    // ---- Window sizes ---------------------------------------------------------------------------

    /// <summary>The listed sizes that fit the monitor the window is on; every size while no monitor is known (headless).</summary>
    public static List<(int Width, int Height)> FittingResolutions(int monitorWidth, int monitorHeight)
    {
        var list = new List<(int, int)>();
        foreach (var r in Resolutions)
            if (monitorWidth <= 0 || monitorHeight <= 0 || (r.Width <= monitorWidth && r.Height <= monitorHeight)) list.Add(r);
        // A monitor smaller than every listed size still gets one size: its own.
        if (list.Count == 0) list.Add((monitorWidth, monitorHeight));
        return list;
    }

    /// <summary>Reduces a stored size the monitor cannot show to the largest that fits; true when it changed.</summary>
    public bool FitToMonitor(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return false;
        if (ResolutionWidth <= monitorWidth && ResolutionHeight <= monitorHeight) return false;
        var fits = FittingResolutions(monitorWidth, monitorHeight);
        (ResolutionWidth, ResolutionHeight) = fits[^1];
        return true;
    }

    /// <summary>
    /// Reads the file; a missing file gives the defaults. A damaged one is moved aside (the log says where) and gives
    /// the defaults; one that cannot be opened is left alone and gives the defaults.
    /// </summary>
    public static DesktopSettings Load(string? path = null)
    {
        path ??= DefaultPath;
        string text;
        try
        {
            if (!File.Exists(path)) return new DesktopSettings();
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (DataFile.IsIoFailure(e))
        {
            Debug.LogWarning("Settings in " + path + " cannot be read (" + DataFile.DescribeIoFailure(e) + "); using the defaults.");
            return new DesktopSettings();
        }
        try
        {
            var s = JsonSerializer.Deserialize<DesktopSettings>(text, Json) ?? new DesktopSettings();
            s.Sanitise();
            return s;
        }
        catch (Exception e) when (DataFile.IsContentFailure(e))
        {
            string? aside = DataFile.SetAside(path, copy: false, out string? error);
            Debug.LogWarning("Settings in " + path + " could not be read (" + e.Message + "); "
                + (aside != null ? "moved the file to " + aside : "could not move it aside (" + error + ")") + " and using the defaults.");
            return new DesktopSettings();
        }
    }

    /// <summary>Writes through a flushed temporary file so a crash mid-write never leaves half a file.</summary>
    public bool Save(string? path = null)
    {
        path ??= DefaultPath;
        Sanitise();
        try
        {
            DataFile.WriteAtomically(path, JsonSerializer.SerializeToUtf8Bytes(this, Json));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Settings could not be saved to " + path + ": " + e.Message);
            return false;
        }
    }

    /// <summary>Pushes the values into the engine (window, frame pacing, volumes, captions) and, for the settings in use, tells play.</summary>
    public void Apply()
    {
        Sanitise();
        if (Screen.requestedWidth != ResolutionWidth || Screen.requestedHeight != ResolutionHeight)
            Screen.SetResolution(ResolutionWidth, ResolutionHeight, WindowMode);
        Screen.fullScreenMode = WindowMode;
        QualitySettings.vSyncCount = VSync ? 1 : 0;
        Application.targetFrameRate = FrameCap > 0 ? FrameCap : -1;
        AudioListener.volume = MasterVolume;
        var audio = AudioSystem.Current;
        audio.SetChannelVolume(AudioChannel.Music, MusicVolume);
        audio.SetChannelVolume(AudioChannel.Effects, EffectsVolume);
        VoiceCaptionScript.captionsEnabled = VoiceCaptions;
        var st = State;
        if (ReferenceEquals(st.Current, this)) st.Version++;
    }

    /// <summary>Hand-edited files may hold anything: pull every value back into its range.</summary>
    public void Sanitise()
    {
        if (!Enum.IsDefined(WindowMode)) WindowMode = FullScreenMode.Windowed;
        if (ResolutionWidth < 640 || ResolutionHeight < 360 || ResolutionWidth > 7680 || ResolutionHeight > 4320)
        {
            ResolutionWidth = 1280;
            ResolutionHeight = 720;
        }
        FrameCap = FrameCap <= 0 ? 0 : Math.Clamp(FrameCap, 30, 1000);
        MasterVolume = Unit(MasterVolume);
        MusicVolume = Unit(MusicVolume);
        EffectsVolume = Unit(EffectsVolume);
        FieldOfView = float.IsFinite(FieldOfView) ? Math.Clamp(FieldOfView, 50f, 110f) : DefaultFieldOfView;
        if (CrosshairColor == null || !TryHex(CrosshairColor, out _)) CrosshairColor = DefaultCrosshairColor;
        ServerUrl = WebAddress(ServerUrl);
        RemoteConfigUrl = WebAddress(RemoteConfigUrl);
        PromoUrl = WebAddress(PromoUrl);
    }

    private static string WebAddress(string? url) => url == null || (url.Length > 0 && !UrlPolicy.TryAccept(url, out _, out _)) ? "" : url;

    /// <summary>
    /// NaN and infinity become full volume; finite values are clamped, so 1.7 gives 1 and -0.2
    /// gives 0.
    /// </summary>
    private static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    /// <summary>
    /// Accepts just "#" and six hex digits: "#3FE06A" passes, "#FFF" does not. Color.Hex is called
    /// only once the form has been checked, and on failure the out value is white.
    /// </summary>
    private static bool TryHex(string text, out Color color)
    {
        color = Color.white;
        if (text.Length != 7 || text[0] != '#') return false;
        for (int i = 1; i < 7; i++)
            if (!Uri.IsHexDigit(text[i])) return false;
        color = Color.Hex(text);
        return true;
    }

    // Key bindings live in the engine's own input.json next to this file.

    public static string BindingsPath => Path.Combine(Application.persistentDataPath, BindingsFileName);

    /// <summary>
    /// Binds <paramref name="source"/> to <paramref name="action"/> (see <see cref="InputRebinding.Rebind"/>) and saves
    /// the bindings when anything changed.
    /// </summary>
    public static RebindResult Rebind(string action, InputSource source, IReadOnlyCollection<string> listed, bool confirmed = false,
        string? path = null)
    {
        var bindings = EmberStrike.Engine.Engine.Current.GetSystem<InputSystem>().Bindings;
        var result = InputRebinding.Rebind(bindings, action, source, listed, confirmed);
        if (result.Outcome is not (RebindOutcome.NeedsConfirm or RebindOutcome.Refused)) bindings.Save(path ?? BindingsPath);
        return result;
    }

    public static void ResetKeyBindings(string? path = null)
    {
        var defaults = InputBindings.CreateDefault();
        EmberStrike.Engine.Engine.Current.GetSystem<InputSystem>().Bindings = defaults;
        defaults.Save(path ?? BindingsPath);
    }

    /// <summary>What is printed on a button's first key or mouse button, for key hints.</summary>
    public static string KeyName(string button)
    {
        var sources = InputRebinding.SourcesOf(EmberStrike.Engine.Engine.Current.GetSystem<InputSystem>().Bindings, button,
            BindingDevice.KeyboardMouse);
        return sources.Count > 0 ? sources[0].Label : InputLabels.Key(KeyCode.None);
    }
}
