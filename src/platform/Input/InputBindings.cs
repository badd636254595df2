using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace EmberStrike.Engine;

/// <summary>
/// Named buttons and axes with their keys, mouse and gamepad sources. Kept as data so players can
/// rebind in input.json; names missing from a file fall back to their defaults.
/// </summary>
public sealed class InputBindings
{
    /// <summary>Trigger or stick deflection at which it counts as a pressed button.</summary>
    public const float ButtonThreshold = 0.5f;

    public const string FileName = "input.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters =
        {
            new LenientEnumListConverter<KeyCode>("key"),
            new LenientEnumListConverter<GamepadButton>("gamepad button"),
            new LenientEnumListConverter<GamepadAxis>("gamepad axis"),
            new LenientMouseButtonListConverter(),
            new LenientEnumConverter<GamepadAxis>("gamepad axis", GamepadAxis.Count),
            new LenientEnumConverter<MouseAxis>("mouse axis", MouseAxis.None),
            new JsonStringEnumConverter(),
        },
    };

    public List<ButtonBinding> Buttons { get; set; } = new();
    public List<AxisBinding> Axes { get; set; } = new();

    /// <summary>
    /// Names compare with exact case, and the first match wins, so a later entry with the same name
    /// is not reached from here.
    /// </summary>
    public ButtonBinding? FindButton(string name)
    {
        foreach (var b in Buttons)
            if (b.Name == name) return b;
        return null;
    }

    public AxisBinding? FindAxis(string name)
    {
        foreach (var a in Axes)
            if (a.Name == name) return a;
        return null;
    }

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>
    /// Parses bindings; throws <see cref="JsonException"/> on malformed text. Key, button and axis names that do not
    /// exist are dropped, each named once in the log.
    /// </summary>
    public static InputBindings FromJson(string json, string source = FileName)
    {
        var unknown = LenientReading.Begin();
        try
        {
            var b = JsonSerializer.Deserialize<InputBindings>(json, Json) ?? throw new JsonException("The bindings file is empty.");
            b.Normalise();
            foreach (string u in unknown) Debug.LogWarning($"Input bindings in {source}: {u} does not exist; ignored.");
            return b;
        }
        finally
        {
            LenientReading.End();
        }
    }

    /// <summary>
    /// Reads bindings from <paramref name="path"/>. A missing file is written with the defaults. A file that cannot be
    /// parsed is moved aside as input.json.corrupt-&lt;time&gt; (one log line) and replaced by the defaults; a file that
    /// cannot be opened at all is left where it is and the defaults are used.
    /// </summary>
    public static InputBindings LoadOrCreate(string path)
    {
        // A temporary file is a write that never reached its rename: the real file is still whole.
        TryDelete(path + ".tmp");
        if (!File.Exists(path))
        {
            var defaults = CreateDefault();
            defaults.Save(path);
            return defaults;
        }
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Input bindings in {path} could not be opened ({e.Message}); using the defaults.");
            return CreateDefault();
        }
        try
        {
            return FromJson(text, path);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException
                                      or FormatException or OverflowException)
        {
            var defaults = CreateDefault();
            string? aside = MoveAside(path);
            if (aside == null)
            {
                Debug.LogWarning($"Input bindings in {path} could not be read ({e.Message}) nor moved aside; using the defaults.");
                return defaults;
            }
            Debug.LogWarning($"Input bindings in {path} could not be read ({e.Message}); moved it to {aside} and went back to the defaults.");
            defaults.Save(path);
            return defaults;
        }
    }

    /// <summary>Writes through a temporary file, flushed to the disk, then renamed: a kill mid-write leaves the old file.</summary>
    public bool Save(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            new DiskDataFolder(Path.GetDirectoryName(full)!).WriteText(Path.GetFileName(full), ToJson());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogWarning($"Input bindings could not be saved to {path}: {e.Message}");
            return false;
        }
    }

    private static string? MoveAside(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = path + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(target); n++) target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Could not remove the unfinished write {path}: {e.Message}");
        }
    }

    private void Normalise()
    {
        // An explicit null in the file overrides the property's initial empty list, so lists are
        // restored before anything walks them.
        Buttons ??= new();
        Axes ??= new();
        // Null entries must go before the loops and lookups below, which read each entry's
        // members. Nameless ones go too, as no lookup by name could serve them.
        Buttons.RemoveAll(b => b is null || string.IsNullOrEmpty(b.Name));
        Axes.RemoveAll(a => a is null || string.IsNullOrEmpty(a.Name));
        foreach (var b in Buttons) b.Normalise();
        foreach (var a in Axes) a.Normalise();
        // An older file without a newer control keeps the game playable.
        var defaults = CreateDefault();
        // Filling in works by name, not by source: a file that lists only "Jump" keeps its own
        // Jump, even with no keys, and receives every other default control.
        foreach (var b in defaults.Buttons)
            if (FindButton(b.Name) == null) Buttons.Add(b);
        foreach (var a in defaults.Axes)
            if (FindAxis(a.Name) == null) Axes.Add(a);
        // Runs after the defaults are merged, so the successor exists even when the file never
        // named it. A file with HealthKit on H and Melee on F ends with Melee on F and H and no
        // HealthKit.
        foreach (var (from, to) in Retired) FoldInto(from, to);
    }

    /// <summary>Controls that older files name and the control that took over their sources.</summary>
    private static readonly (string From, string To)[] Retired = { ("HealthKit", "Melee") };

    private void FoldInto(string from, string to)
    {
        var old = FindButton(from);
        var target = FindButton(to);
        // A file without the retired control is the normal case and needs no work.
        if (old == null || target == null) return;
        foreach (var k in old.Keys)
            if (!target.Keys.Contains(k)) target.Keys.Add(k);
        foreach (var m in old.MouseButtons)
            if (!target.MouseButtons.Contains(m)) target.MouseButtons.Add(m);
        foreach (var p in old.GamepadButtons)
            if (!target.GamepadButtons.Contains(p)) target.GamepadButtons.Add(p);
        // AxisThreshold defines no equality of its own, so Contains would compare references and
        // let duplicates in; the two fields are compared instead.
        foreach (var a in old.GamepadAxes)
            if (!target.GamepadAxes.Exists(x => x.Axis == a.Axis && x.Negative == a.Negative)) target.GamepadAxes.Add(a);
        // Removed only after its sources are copied; otherwise the same key would drive both
        // controls.
        Buttons.Remove(old);
    }

    public static InputBindings CreateDefault()
    {
        var b = new InputBindings();
        b.Axes.Add(new AxisBinding
        {
            Name = "Horizontal",
            Negative = { KeyCode.A, KeyCode.LeftArrow },
            Positive = { KeyCode.D, KeyCode.RightArrow },
            Sticks = { GamepadAxis.LeftX },
        });
        b.Axes.Add(new AxisBinding
        {
            Name = "Vertical",
            Negative = { KeyCode.S, KeyCode.DownArrow },
            Positive = { KeyCode.W, KeyCode.UpArrow },
            Sticks = { GamepadAxis.LeftY },
        });
        b.Axes.Add(new AxisBinding { Name = "Mouse X", Mouse = MouseAxis.X, MouseScale = 0.05f, RateSticks = { GamepadAxis.RightX } });
        b.Axes.Add(new AxisBinding { Name = "Mouse Y", Mouse = MouseAxis.Y, MouseScale = 0.05f, RateSticks = { GamepadAxis.RightY } });
        b.Axes.Add(new AxisBinding { Name = "Mouse ScrollWheel", Mouse = MouseAxis.Wheel, MouseScale = 0.1f });

        Add(b, "Fire1", mouse: 0, axis: new AxisThreshold(GamepadAxis.RightTrigger));
        Add(b, "Aim", mouse: 1, axis: new AxisThreshold(GamepadAxis.LeftTrigger));
        Add(b, "Jump", new[] { KeyCode.Space }, GamepadButton.South);
        Add(b, "Crouch", new[] { KeyCode.C, KeyCode.LeftControl }, GamepadButton.East);
        Add(b, "Run1", new[] { KeyCode.LeftShift }, GamepadButton.LeftStick);
        Add(b, "Run2", new[] { KeyCode.RightShift });
        Add(b, "Reload", new[] { KeyCode.R }, GamepadButton.West);
        Add(b, "ThrowGrenade", new[] { KeyCode.G }, GamepadButton.RightBumper);
        // Releasing melee below full health uses a health kit, so the kit's own key and pad button live here.
        Add(b, "Melee", new[] { KeyCode.F, KeyCode.H }, GamepadButton.RightStick);
        b.FindButton("Melee")!.GamepadButtons.Add(GamepadButton.DpadUp);
        Add(b, "QuickMelee", new[] { KeyCode.V });
        Add(b, "PickUp", new[] { KeyCode.T });
        Add(b, "Cancel", new[] { KeyCode.Escape }, GamepadButton.Start);
        Add(b, "Submit", new[] { KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Space }, GamepadButton.South);
        Add(b, "NextWeapon", new[] { KeyCode.E }, GamepadButton.North, wheel: 1);
        Add(b, "PrevWeapon", new[] { KeyCode.Q }, GamepadButton.LeftBumper, wheel: -1);
        Add(b, "Weapon1", new[] { KeyCode.Alpha1 });
        Add(b, "Weapon2", new[] { KeyCode.Alpha2 });
        Add(b, "Weapon3", new[] { KeyCode.Alpha3 });
        Add(b, "Weapon4", new[] { KeyCode.Alpha4 });
        Add(b, "Pause", new[] { KeyCode.Escape }, GamepadButton.Start);
        // Held in a team match; Tab stays the touch-layer switch.
        Add(b, "Scoreboard", new[] { KeyCode.BackQuote }, GamepadButton.DpadDown);
        return b;
    }

    /// <summary>
    /// Sources left out add nothing to the binding. The mouse default is -1 because 0 already means
    /// the left button.
    /// </summary>
    private static void Add(InputBindings b, string name, KeyCode[]? keys = null, GamepadButton? pad = null,
        int mouse = -1, AxisThreshold? axis = null, int wheel = 0)
    {
        var bb = new ButtonBinding { Name = name, Wheel = wheel };
        if (keys != null) bb.Keys.AddRange(keys);
        if (pad is { } p) bb.GamepadButtons.Add(p);
        if (mouse >= 0) bb.MouseButtons.Add(mouse);
        if (axis != null) bb.GamepadAxes.Add(axis);
        b.Buttons.Add(bb);
    }
}
