/*
 * Enforces exclusive choice among the toggles registered with it. Toggles join when enabled and
 * leave when disabled; Toggle.Set calls NotifyToggleOn after switching itself on, and asks
 * AnyOtherOn before it agrees to switch off.
 */
namespace EmberStrike.Engine;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Component
{
    public bool allowSwitchOff;

    [NonSerialized] private readonly List<Toggle> _toggles = new();

    internal bool Contains(Toggle t) => _toggles.Contains(t);

    internal void Register(Toggle t)
    {
        // Repeated registration is harmless, so a second join neither duplicates the entry nor
        // raises callbacks again.
        if (_toggles.Contains(t)) return;
        _toggles.Add(t);
        // A toggle joining while on wins over the one already on.
        if (t.isOn) NotifyToggleOn(t, true);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool AnyOtherOn(Toggle t)
    {
        foreach (var o in _toggles)
            if (o != t && o.isOn) return true;
        return false;
    }

    /// <summary>Switches every other member off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        // Indexed rather than foreach, since a callback may enable or disable toggles and so
        // change the list mid-loop. Forcing bypasses the refusal in Toggle.Set to switch off the
        // last one.
        for (int i = 0; i < _toggles.Count; i++)
        {
            var o = _toggles[i];
            if (o != toggle && o.isOn) o.Set(false, sendCallback, force: true);
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles)
            if (t.isOn) return true;
        return false;
    }

    public Toggle? GetFirstActiveToggle()
    {
        foreach (var t in _toggles)
            if (t.isOn) return t;
        return null;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        for (int i = 0; i < _toggles.Count; i++) _toggles[i].Set(false, sendCallback, force: true);
    }

    protected override void Start()
    {
        // Picks the earliest registered toggle, and goes through isOn so its listeners hear of it.
        if (!allowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0) _toggles[0].isOn = true;
    }
}
