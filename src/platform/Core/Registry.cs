/*
 * Keeps a context's game objects in a list in the order they were added and answers lookups by
 * scanning it. Each object carries its own slot number, so Remove can blank the slot without
 * searching. Lookups go through Live, which closes the gaps first, so their loops never meet a
 * null entry.
 */
namespace EmberStrike.Engine;

/// <summary>Every live game object of the context, for lookups by type, name and tag.</summary>
internal sealed class Registry
{
    private readonly List<GameObject> _all = new(1024);
    /// <summary>
    /// Number of null slots in the list; Count relies on it matching exactly.
    /// </summary>
    private int _holes;

    public int Count => _all.Count - _holes;

    public void Add(GameObject go)
    {
        go.RegistryIndex = _all.Count;
        _all.Add(go);
    }

    public void Remove(GameObject go)
    {
        int i = go.RegistryIndex;
        // A negative index marks an object already removed; going on would count its hole twice.
        if (i < 0) return;
        // A scene's objects go all at once: each leaves a hole, and the next lookup closes them all up in one
        // pass instead of every removal shifting everything behind it.
        _all[i] = null!;
        _holes++;
        go.RegistryIndex = -1;
    }

    /// <summary>The objects in creation order (lookups return the first-made match, as scene authors expect).</summary>
    private List<GameObject> Live
    {
        get
        {
            if (_holes > 0) Compact();
            return _all;
        }
    }

    /// <summary>
    /// Slides survivors forward without reordering them: with A, a hole and C, C moves to slot 1
    /// and the list shrinks to two. Each RegistryIndex is rewritten because Remove trusts it.
    /// </summary>
    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _all.Count; i++)
        {
            var go = _all[i];
            if (go is null) continue;
            go.RegistryIndex = kept;
            _all[kept++] = go;
        }
        _all.RemoveRange(kept, _all.Count - kept);
        _holes = 0;
    }

    /// <summary>
    /// Asking for inactive objects does not bring in scenes that are staging or not yet activated.
    /// </summary>
    private static bool Visible(GameObject go, bool includeInactive) =>
        !go.IsDestroyed && go.SceneRef.IsLoadedForLookups && (includeInactive || go.ActiveInHierarchy);

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var go in Live)
        {
            if (!Visible(go, includeInactive)) continue;
            foreach (var c in go.Components)
                if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public T[] FindAll<T>(bool includeInactive) where T : class
    {
        // The scratch list is shared per thread and element type, so nothing between Begin and
        // ToArray may start another gathering of the same T.
        var result = Scratch<T>.Begin();
        foreach (var go in Live)
        {
            if (!Visible(go, includeInactive)) continue;
            foreach (var c in go.Components)
                if (c is T t && !c.IsDestroyed) result.Add(t);
        }
        return Scratch<T>.ToArray(result);
    }

    public GameObject? FindByName(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash < 0)
        {
            foreach (var go in Live)
                if (go.name == nameOrPath && Visible(go, false)) return go;
            return null;
        }
        string rootName = nameOrPath[..slash];
        string rest = nameOrPath[(slash + 1)..];
        // The first name may match an object at any depth, not just a scene root. If that object
        // lacks the rest of the path, or the target is inactive, the scan tries the next one of
        // that name.
        foreach (var go in Live)
        {
            if (go.name != rootName || !Visible(go, false)) continue;
            var t = go.transform.Find(rest);
            if (t != null && t.gameObject.ActiveInHierarchy) return t.gameObject;
        }
        return null;
    }

    public GameObject? FindByTag(string tag)
    {
        foreach (var go in Live)
            if (go.tag == tag && Visible(go, false)) return go;
        return null;
    }

    public GameObject[] FindAllByTag(string tag)
    {
        var result = Scratch<GameObject>.Begin();
        foreach (var go in Live)
            if (go.tag == tag && Visible(go, false)) result.Add(go);
        return Scratch<GameObject>.ToArray(result);
    }

    /// <summary>
    /// Hands out the list itself, not a copy: a later Remove leaves a null in it until the next
    /// lookup compacts it.
    /// </summary>
    public IReadOnlyList<GameObject> All => Live;

    public void Clear()
    {
        _all.Clear();
        _holes = 0;
    }
}
