namespace EmberStrike.Engine;

/// <summary>
/// One reusable list per element type and thread, for lookups that hand back a fresh array: they
/// gather here and copy out once, so the result is the only allocation.
/// </summary>
internal static class Scratch<T>
{
    [ThreadStatic] private static List<T>? _list;

    public static List<T> Begin()
    {
        var list = _list ??= new List<T>(16);
        list.Clear();
        return list;
    }

    /// <summary>The gathered items as their own array; the list lets go of them.</summary>
    public static T[] ToArray(List<T> list)
    {
        var result = list.Count == 0 ? Array.Empty<T>() : list.ToArray();
        list.Clear();
        return result;
    }
}
