namespace EmberStrike.Engine;

public enum RebindOutcome
{
    /// <summary>The source was free (or already this action's): bound.</summary>
    Bound,

    /// <summary>Taken from another action that keeps other sources of its own.</summary>
    Taken,

    /// <summary>Taken from an action that had nothing else; it was given this action's old sources.</summary>
    Swapped,

    /// <summary>Taking it would leave another action with nothing: nothing changed, the player is asked first.</summary>
    NeedsConfirm,

    /// <summary>Taken after the player confirmed; <see cref="RebindResult.Other"/> is left unbound.</summary>
    LeftUnbound,

    /// <summary>This action cannot take this kind of source; nothing changed.</summary>
    Refused,
}

/// <param name="Other">The action the source was taken from, if any.</param>
public readonly record struct RebindResult(RebindOutcome Outcome, string? Other = null);

/// <summary>
/// Rebinding by action. An action is a button name ("Jump") or one direction of an axis ("Vertical+", "Mouse X-").
/// Binding replaces everything the action had on that device, so the settings row shows exactly what works.
/// A source belongs to one play action at a time; the menu's own buttons share keys with play and are left alone.
/// </summary>
public static class InputRebinding
{
    /// <summary>Buttons only menus read: Space submits a menu and jumps in play without the two meeting.</summary>
    public static readonly string[] MenuButtons = { "Submit", "Cancel" };

    private static bool IsMenuButton(string name) => Array.IndexOf(MenuButtons, name) >= 0;

    private static (AxisBinding Axis, bool Positive)? AxisOf(InputBindings b, string action)
    {
        if (action.Length < 2) return null;
        char sign = action[^1];
        if (sign != '+' && sign != '-') return null;
        var axis = b.FindAxis(action[..^1]);
        return axis == null ? null : (axis, sign == '+');
    }

    /// <summary>Whether the action exists in these bindings.</summary>
    public static bool Exists(InputBindings b, string action) => b.FindButton(action) != null || AxisOf(b, action) != null;

    /// <summary>Whether <paramref name="action"/> can be bound to this kind of source.</summary>
    public static bool Accepts(InputBindings b, string action, InputSource s)
    {
        if (b.FindButton(action) != null) return true;
        // Axis directions take keys; the sticks behind them stay as they are.
        return AxisOf(b, action) != null && s.Kind == InputSourceKind.Key;
    }

    /// <summary>The action's sources on one device, in the order they are stored.</summary>
    public static List<InputSource> SourcesOf(InputBindings b, string action, BindingDevice device)
    {
        var list = new List<InputSource>();
        if (b.FindButton(action) is { } btn)
        {
            if (device == BindingDevice.KeyboardMouse)
            {
                foreach (var k in btn.Keys) list.Add(InputSource.Key(k));
                foreach (int m in btn.MouseButtons) list.Add(InputSource.Mouse(m));
                if (btn.Wheel != 0) list.Add(InputSource.Wheel(btn.Wheel));
            }
            else
            {
                foreach (var p in btn.GamepadButtons) list.Add(InputSource.Pad(p));
                foreach (var a in btn.GamepadAxes) list.Add(InputSource.PadAxis(a.Axis, a.Negative));
            }
        }
        else if (AxisOf(b, action) is ({ } axis, var positive))
        {
            if (device == BindingDevice.KeyboardMouse)
                foreach (var k in positive ? axis.Positive : axis.Negative) list.Add(InputSource.Key(k));
            else
            {
                foreach (var st in axis.Sticks) list.Add(InputSource.PadAxis(st, !positive));
                foreach (var st in axis.RateSticks) list.Add(InputSource.PadAxis(st, !positive));
            }
        }
        return list;
    }

    /// <summary>
    /// What the row shows: the labels joined with " / ", "Mouse" on look rows (the mouse always looks), "—" when nothing.
    /// </summary>
    public static string Describe(InputBindings b, string action, BindingDevice device)
    {
        var sources = SourcesOf(b, action, device);
        var labels = new List<string>(sources.Count + 1);
        foreach (var s in sources) labels.Add(s.Label);
        if (device == BindingDevice.KeyboardMouse && AxisOf(b, action) is ({ } axis, _) && axis.Mouse is MouseAxis.X or MouseAxis.Y)
            labels.Add("Mouse");
        return labels.Count == 0 ? InputLabels.Key(KeyCode.None) : string.Join(" / ", labels);
    }

    /// <summary>
    /// Binds <paramref name="source"/> to <paramref name="action"/>. <paramref name="listed"/> are the actions a player
    /// sees (and so must not lose their last source without being asked); other play buttons just lose the source.
    /// </summary>
    public static RebindResult Rebind(InputBindings b, string action, InputSource source, IReadOnlyCollection<string> listed, bool confirmed = false)
    {
        if (!Exists(b, action) || !Accepts(b, action, source)) return new RebindResult(RebindOutcome.Refused);
        var device = source.Device;
        var previous = SourcesOf(b, action, device);
        previous.Remove(source);

        var holders = new List<string>();
        foreach (var btn in b.Buttons)
            if (btn.Name != action && !IsMenuButton(btn.Name) && SourcesOf(b, btn.Name, device).Contains(source)) holders.Add(btn.Name);
        foreach (var axis in b.Axes)
            foreach (string dir in new[] { axis.Name + "+", axis.Name + "-" })
                if (dir != action && SourcesOf(b, dir, device).Contains(source)) holders.Add(dir);

        string? orphan = null;
        int orphans = 0;
        foreach (string h in holders)
            if (Contains(listed, h) && !HasOtherSource(b, h, device, source)) { orphan ??= h; orphans++; }

        var gift = new List<InputSource>();
        if (orphans == 1)
            foreach (var p in previous)
                if (Accepts(b, orphan!, p)) gift.Add(p);
        bool swap = orphans == 1 && gift.Count > 0;
        if (orphans > 0 && !swap && !confirmed) return new RebindResult(RebindOutcome.NeedsConfirm, orphan);

        foreach (string h in holders) Remove(b, h, source);
        Set(b, action, device, source);
        if (swap)
        {
            foreach (var g in gift) Add(b, orphan!, g);
            return new RebindResult(RebindOutcome.Swapped, orphan);
        }
        if (orphans > 0) return new RebindResult(RebindOutcome.LeftUnbound, orphan);
        foreach (string h in holders)
            if (Contains(listed, h)) return new RebindResult(RebindOutcome.Taken, h);
        return new RebindResult(RebindOutcome.Bound);
    }

    private static bool Contains(IReadOnlyCollection<string> names, string name)
    {
        foreach (string n in names)
            if (n == name) return true;
        return false;
    }

    private static bool HasOtherSource(InputBindings b, string action, BindingDevice device, InputSource except)
    {
        // The mouse always turns the view, so a look row never ends up with nothing.
        if (device == BindingDevice.KeyboardMouse && AxisOf(b, action) is ({ } axis, _) && axis.Mouse != MouseAxis.None) return true;
        foreach (var s in SourcesOf(b, action, device))
            if (s != except) return true;
        return false;
    }

    private static void Set(InputBindings b, string action, BindingDevice device, InputSource source)
    {
        if (b.FindButton(action) is { } btn)
        {
            if (device == BindingDevice.KeyboardMouse)
            {
                btn.Keys.Clear();
                btn.MouseButtons.Clear();
                btn.Wheel = 0;
            }
            else
            {
                btn.GamepadButtons.Clear();
                btn.GamepadAxes.Clear();
            }
        }
        else if (AxisOf(b, action) is ({ } axis, var positive))
            (positive ? axis.Positive : axis.Negative).Clear();
        Add(b, action, source);
    }

    private static void Add(InputBindings b, string action, InputSource s)
    {
        if (b.FindButton(action) is { } btn)
        {
            switch (s.Kind)
            {
                case InputSourceKind.Key: AddOnce(btn.Keys, (KeyCode)s.Code); break;
                case InputSourceKind.Mouse: AddOnce(btn.MouseButtons, s.Code); break;
                case InputSourceKind.Wheel: btn.Wheel = s.Code; break;
                case InputSourceKind.PadButton: AddOnce(btn.GamepadButtons, (GamepadButton)s.Code); break;
                case InputSourceKind.PadAxis:
                    if (!btn.GamepadAxes.Exists(a => (int)a.Axis == s.Code && a.Negative == s.Negative))
                        btn.GamepadAxes.Add(new AxisThreshold((GamepadAxis)s.Code, s.Negative));
                    break;
            }
        }
        else if (AxisOf(b, action) is ({ } axis, var positive) && s.Kind == InputSourceKind.Key)
            AddOnce(positive ? axis.Positive : axis.Negative, (KeyCode)s.Code);
    }

    private static void Remove(InputBindings b, string action, InputSource s)
    {
        if (b.FindButton(action) is { } btn)
        {
            switch (s.Kind)
            {
                case InputSourceKind.Key: btn.Keys.RemoveAll(k => (int)k == s.Code); break;
                case InputSourceKind.Mouse: btn.MouseButtons.RemoveAll(m => m == s.Code); break;
                case InputSourceKind.Wheel: if (btn.Wheel == s.Code) btn.Wheel = 0; break;
                case InputSourceKind.PadButton: btn.GamepadButtons.RemoveAll(p => (int)p == s.Code); break;
                case InputSourceKind.PadAxis: btn.GamepadAxes.RemoveAll(a => (int)a.Axis == s.Code && a.Negative == s.Negative); break;
            }
        }
        else if (AxisOf(b, action) is ({ } axis, var positive) && s.Kind == InputSourceKind.Key)
            (positive ? axis.Positive : axis.Negative).RemoveAll(k => (int)k == s.Code);
    }

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
