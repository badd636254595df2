namespace EmberStrike.Engine;

/// <summary>
/// A list of callbacks raised by a widget. Listeners are kept copy-on-write so raising never allocates
/// and a listener may add or remove listeners while it runs (the change applies to the next raise).
/// </summary>
public sealed class UIEvent
{
    private Action[] _listeners = Array.Empty<Action>();

    public int listenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = UIEventList.Add(_listeners, listener);
    }

    public void RemoveListener(Action listener) => _listeners = UIEventList.Remove(_listeners, listener);

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var list = _listeners;
        for (int i = 0; i < list.Length; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception e) when (!Engine.Current.RethrowComponentExceptions)
            {
                Debug.LogError($"Interface callback failed: {e}");
            }
        }
    }
}

/// <summary>A list of callbacks raised with a value (new slider value, toggle state, text).</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public int listenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = UIEventList.Add(_listeners, listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners = UIEventList.Remove(_listeners, listener);

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var list = _listeners;
        for (int i = 0; i < list.Length; i++)
        {
            try
            {
                list[i](value);
            }
            catch (Exception e) when (!Engine.Current.RethrowComponentExceptions)
            {
                Debug.LogError($"Interface callback failed: {e}");
            }
        }
    }
}

internal static class UIEventList
{
    public static TDelegate[] Add<TDelegate>(TDelegate[] list, TDelegate item) where TDelegate : Delegate
    {
        var next = new TDelegate[list.Length + 1];
        Array.Copy(list, next, list.Length);
        next[^1] = item;
        return next;
    }

    /// <summary>Removes the most recently added equal delegate, if any.</summary>
    public static TDelegate[] Remove<TDelegate>(TDelegate[] list, TDelegate? item) where TDelegate : Delegate
    {
        if (item is null) return list;
        for (int i = list.Length - 1; i >= 0; i--)
        {
            if (!list[i].Equals(item)) continue;
            var next = new TDelegate[list.Length - 1];
            Array.Copy(list, next, i);
            Array.Copy(list, i + 1, next, i, list.Length - i - 1);
            return next;
        }
        return list;
    }
}
