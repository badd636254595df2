namespace EmberStrike.Engine;

/// <summary>
/// Lets other modules expose float properties of their components to clips without this module
/// knowing their types, e.g. <c>AnimationProperties.Register&lt;Image&gt;("fillAmount", (img, v) =&gt; img.fillAmount = v)</c>.
/// A clip names the property; the animator finds the component when it binds the clip, not per frame.
/// </summary>
public static class AnimationProperties
{
    private sealed record Entry(string Name, Type Type, Action<Component, float> Set);

    private static readonly object Gate = new();
    private static Entry[] _entries = Array.Empty<Entry>();

    /// <summary>Registers (or replaces) the setter of <paramref name="name"/> on <typeparamref name="TComponent"/>.</summary>
    public static void Register<TComponent>(string name, Action<TComponent, float> set) where TComponent : Component
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(set);
        var entry = new Entry(name, typeof(TComponent), (c, v) => set((TComponent)c, v));
        lock (Gate)
        {
            var list = new List<Entry>(_entries);
            int at = list.FindIndex(e => e.Name == name && e.Type == typeof(TComponent));
            if (at >= 0) list[at] = entry;
            else list.Add(entry);
            _entries = list.ToArray();
        }
    }

    public static bool IsRegistered(string name)
    {
        foreach (var e in _entries)
            if (e.Name == name) return true;
        return false;
    }

    /// <summary>Finds the component on <paramref name="go"/> that carries the property; a given type narrows the search.</summary>
    internal static bool TryResolve(GameObject go, Type? type, string name, out Component component, out Action<Component, float> set)
    {
        foreach (var e in _entries)
        {
            if (e.Name != name) continue;
            if (type != null && !e.Type.IsAssignableFrom(type) && !type.IsAssignableFrom(e.Type)) continue;
            var c = go.GetComponent(type != null && e.Type.IsAssignableFrom(type) ? type : e.Type);
            if (c == null) continue;
            component = c;
            set = e.Set;
            return true;
        }
        component = null!;
        set = null!;
        return false;
    }
}
