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
    public static readonly (int Width, int Height)[] Resolutions = { (1280, 720), (1600, 900), (1920, 1080), (2560, 1440) };
    public static readonly int[] FrameCaps = { 0, 30, 60, 120, 144, 240 };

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
    public float MusicVolume { get; set; } = 0.8f;
    public float EffectsVolume { get; set; } = 1f;
    public float FieldOfView { get; set; } = 70f;
    public bool InvertLook { get; set; }
    public bool HoldToAim { get; set; } = true;
    public bool HoldToCrouch { get; set; }
    public bool HeadBob { get; set; } = true;
    public bool WeaponSway { get; set; } = true;
    public string CrosshairColor { get; set; } = "#FFFFFF";
    public bool VoiceCaptions { get; set; } = true;

    public static string DefaultPath => Path.Combine(Application.persistentDataPath, FileName);

    public Color Crosshair => TryHex(CrosshairColor, out var c) ? c : Color.white;

    /// <summary>Reads the file; a missing file gives the defaults, a damaged one logs a line and gives the defaults.</summary>
    public static DesktopSettings Load(string? path = null)
    {
        path ??= DefaultPath;
        if (!File.Exists(path)) return new DesktopSettings();
        try
        {
            var s = JsonSerializer.Deserialize<DesktopSettings>(File.ReadAllText(path), Json) ?? new DesktopSettings();
            s.Sanitise();
            return s;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.LogWarning("Settings in " + path + " could not be read (" + e.Message + "); using the defaults.");
            return new DesktopSettings();
        }
    }

    /// <summary>Writes through a temporary file so a crash mid-write never leaves half a file.</summary>
    public bool Save(string? path = null)
    {
        path ??= DefaultPath;
        Sanitise();
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            string tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(this, Json));
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Settings could not be saved to " + path + ": " + e.Message);
            return false;
        }
    }

    /// <summary>Pushes the values into the engine: window, frame cap, listener and the sound manager's sources.</summary>
    public void Apply()
    {
        Sanitise();
        if (Screen.requestedWidth != ResolutionWidth || Screen.requestedHeight != ResolutionHeight)
            Screen.SetResolution(ResolutionWidth, ResolutionHeight, WindowMode);
        Screen.fullScreenMode = WindowMode;
        QualitySettings.vSyncCount = VSync ? 1 : 0;
        Application.targetFrameRate = FrameCap > 0 ? FrameCap : -1;
        AudioListener.volume = MasterVolume;
        VoiceCaptionScript.captionsEnabled = VoiceCaptions;
        var sound = SoundManagerScript.Instance;
        if (sound != null)
        {
            if (sound.musicSource != null) sound.musicSource.volume = MusicVolume;
            if (sound.soundSource != null) sound.soundSource.volume = EffectsVolume;
        }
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
        FieldOfView = float.IsFinite(FieldOfView) ? Math.Clamp(FieldOfView, 50f, 110f) : 70f;
        if (CrosshairColor == null || !TryHex(CrosshairColor, out _)) CrosshairColor = "#FFFFFF";
    }

    private static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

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
