/*
 * Measures the effect of a button press as the difference between snapshots of one running
 * session. MenuWalk.Press takes three: one at the start, one after some untouched frames and one
 * after the click. Compare turns the first two into the idle changes and the last two into the
 * changes around the press, and Without takes the former out of the latter. Any and OnlySound then
 * decide the verdict. Objects and widgets are matched by reference, so the readings compared must
 * come from the same session.
 */
using System.Reflection;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Reachability;

/// <summary>
/// What a player or a stored file could tell apart after pressing something: which objects are shown, what
/// the widgets show, the profile, the cross-scene record's choices, the active scene and scene loads, links
/// opened and quits asked of the device, and sounds started. Two readings are compared item by item.
/// </summary>
internal sealed class Observation
{
    private readonly HashSet<GameObject> _shown = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, string> _items = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, string> _keyed = new(StringComparer.Ordinal);

    /// <summary>
    /// IsPrimitive is false for enums, so a field of an enum type is left out along with arrays and
    /// objects.
    /// </summary>
    private static readonly FieldInfo[] RecordFields = typeof(MMDataPersistenceHolderScript)
        .GetFields(BindingFlags.Instance | BindingFlags.Public)
        .Where(f => f.FieldType.IsPrimitive || f.FieldType == typeof(string))
        .ToArray();

    /// <summary>Counts that only grow: compared as "did it grow more than while idle".</summary>
    public int SceneLoads, Links, Quits, Sounds;

    public static Observation Take(MenuSession s)
    {
        var o = new Observation();
        var ctx = s.H.Context;
        foreach (var go in ctx.AllObjects)
        {
            if (!go.activeInHierarchy) continue;
            o._shown.Add(go);
            foreach (var c in go.GetComponents<Component>())
            {
                // The first matching arm wins, so the specific types stand before Graphic and
                // Selectable. A slider or toggle is thus read by its value alone, while a button
                // is read by whether it is interactable.
                string? v = c switch
                {
                    Text t => t.enabled + "|" + t.text + "|" + t.color,
                    Image i => i.enabled + "|" + Identity(i.sprite) + "|" + i.color + "|" + i.fillAmount,
                    Graphic g => g.enabled + "|" + g.color,
                    Slider sl => sl.value.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    Toggle tg => tg.isOn.ToString(),
                    Selectable sel => sel.interactable.ToString(),
                    _ => null,
                };
                if (v != null) o._items[c] = v;
            }
        }
        foreach (var (k, v) in s.Profile.Read()) o._keyed["profile " + k] = v;
        // Without a record no such keys are written, so a record that appears or goes between
        // readings counts as changed keys.
        if (MMDataPersistenceHolderScript.Instance is { } record)
            foreach (var f in RecordFields) o._keyed["record " + f.Name] = Convert.ToString(f.GetValue(record), System.Globalization.CultureInfo.InvariantCulture) ?? "";
        o._keyed["active scene"] = s.H.ActiveScene;
        o.SceneLoads = s.SceneLoads;
        // A rejected link counts too, because the press still asked for one.
        o.Links = s.H.Device.OpenedUrls.Count + s.H.Device.RejectedUrls.Count;
        o.Quits = s.H.Device.QuitRequests + (ctx.QuitRequested ? 1 : 0);
        // Looping plays are left out, so starting a loop is not taken for the sound of a press.
        o.Sounds = s.Audio.Plays.Count(p => !p.Loop);
        return o;
    }

    private static string Identity(object? o) =>
        o == null ? "none" : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The items that differ between two readings, described for a failure message.</summary>
    public static Changes Compare(Observation a, Observation b)
    {
        var c = new Changes();
        foreach (var go in b._shown)
            if (!a._shown.Contains(go)) c.Objects.Add(go);
        foreach (var go in a._shown)
            if (!b._shown.Contains(go)) c.Objects.Add(go);
        // A widget found in only one reading is skipped here; when its object was shown or hidden,
        // Objects already holds that.
        foreach (var (item, v) in b._items)
            if (a._items.TryGetValue(item, out var old) && old != v) c.Items.Add(item);
        // A key missing before counts as changed: a first SetInt("Pressed", 1) takes "profile
        // Pressed" from absent to "i:1". The loop after this one catches deleted keys.
        foreach (var (k, v) in b._keyed)
            if (!a._keyed.TryGetValue(k, out var old) || old != v) c.Keys.Add(k);
        foreach (var k in a._keyed.Keys)
            if (!b._keyed.ContainsKey(k)) c.Keys.Add(k);
        c.SceneLoads = b.SceneLoads - a.SceneLoads;
        c.Links = b.Links - a.Links;
        c.Quits = b.Quits - a.Quits;
        c.Sounds = b.Sounds - a.Sounds;
        return c;
    }
}

/// <summary>The difference of two readings; <see cref="Without"/> drops what also changed on its own.</summary>
internal sealed class Changes
{
    public readonly HashSet<GameObject> Objects = new(ReferenceEqualityComparer.Instance);
    public readonly HashSet<object> Items = new(ReferenceEqualityComparer.Instance);
    public readonly HashSet<string> Keys = new(StringComparer.Ordinal);
    public int SceneLoads, Links, Quits, Sounds;

    /// <summary>This change less whatever changed while nothing was pressed (blinking, count-ups, ticking clocks).</summary>
    public Changes Without(Changes idle)
    {
        // An item that changed while idle is dropped whole, whatever its new value, but counts are
        // subtracted and can go below zero: 2 idle sounds and 1 after the press give -1.
        var c = new Changes();
        foreach (var o in Objects) if (!idle.Objects.Contains(o)) c.Objects.Add(o);
        foreach (var o in Items) if (!idle.Items.Contains(o)) c.Items.Add(o);
        foreach (var k in Keys) if (!idle.Keys.Contains(k)) c.Keys.Add(k);
        c.SceneLoads = SceneLoads - idle.SceneLoads;
        c.Links = Links - idle.Links;
        c.Quits = Quits - idle.Quits;
        c.Sounds = Sounds - idle.Sounds;
        return c;
    }

    /// <summary>
    /// The other counts are tested with &lt;= 0 and not == 0 because Without can leave them
    /// negative.
    /// </summary>
    public bool OnlySound => Sounds > 0 && Objects.Count == 0 && Items.Count == 0 && Keys.Count == 0 && SceneLoads <= 0 && Links <= 0 && Quits <= 0;

    public bool Any => Objects.Count > 0 || Items.Count > 0 || Keys.Count > 0 || SceneLoads > 0 || Links > 0 || Quits > 0 || Sounds > 0;

    public override string ToString()
    {
        var parts = new List<string>();
        if (Objects.Count > 0) parts.Add("shown/hidden " + string.Join(",", Objects.Take(3).Select(o => o.name)));
        // The cast holds because Take keys its items by component only.
        if (Items.Count > 0) parts.Add("widgets " + string.Join(",", Items.Take(3).Select(i => ((Component)i).name)));
        if (Keys.Count > 0) parts.Add(string.Join(",", Keys.Take(3)));
        if (SceneLoads > 0) parts.Add("scene loads " + SceneLoads);
        if (Links > 0) parts.Add("links " + Links);
        if (Quits > 0) parts.Add("quit");
        if (Sounds > 0) parts.Add("sounds " + Sounds);
        return string.Join("; ", parts);
    }
}
