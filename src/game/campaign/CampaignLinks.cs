using System.Reflection;

namespace EmberStrike.Game;

/// <summary>
/// Late-bound calls from level scripting to the mission managers (mission manager, wave controller,
/// result screens, the HUD's screen half). Scripts live in scene data and may run in a scene that has
/// none of them, so a missing manager or operation is simply skipped. Used on scripted events only,
/// never per frame.
/// </summary>
public static class CampaignLinks
{
    private const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public;
    private static readonly Dictionary<string, Type?> Types = new();

    /// <summary>The game type with this class name, or null when it is not part of the build.</summary>
    public static Type? GameType(string className)
    {
        if (!Types.TryGetValue(className, out var t))
        {
            t = typeof(CampaignLinks).Assembly.GetType("EmberStrike.Game." + className);
            Types[className] = t;
        }
        return t;
    }

    /// <summary>The manager reached through its static <c>Instance</c> (or <c>instance</c>); null when absent or destroyed.</summary>
    public static Component? Instance(string className)
    {
        var t = GameType(className);
        if (t == null) return null;
        var f = t.GetField("Instance", BindingFlags.Static | BindingFlags.Public)
                ?? t.GetField("instance", BindingFlags.Static | BindingFlags.Public);
        var c = f?.GetValue(null) as Component;
        return c == null ? null : c;
    }

    /// <summary>The first live component of this class in the scene.</summary>
    public static Component? Find(string className, bool includeInactive = false)
    {
        var t = GameType(className);
        if (t == null) return null;
        foreach (var c in EngineObject.FindObjectsOfType<Component>(includeInactive))
            if (t.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>Calls a public operation by name with these arguments; false when the target or the operation is missing.</summary>
    public static bool Call(object? target, string method, params object[] args)
    {
        if (target == null || (target is EngineObject eo && eo == null)) return false;
        var m = FindMethod(target.GetType(), method, args);
        if (m == null) return false;
        m.Invoke(target, args);
        return true;
    }

    /// <summary>
    /// Like a message by name, but with any number of arguments: every component of the object that has
    /// the operation gets the call. False when none has it.
    /// </summary>
    public static bool Send(GameObject? go, string method, params object[] args)
    {
        if (go == null) return false;
        bool any = false;
        foreach (var c in go.GetComponents<Component>())
            any |= Call(c, method, args);
        return any;
    }

    /// <summary>Reads a public field or property by name; <paramref name="fallback"/> when missing or of another type.</summary>
    public static T Get<T>(object? target, string member, T fallback)
    {
        if (target == null) return fallback;
        var t = target.GetType();
        object? v = t.GetField(member, InstanceMembers)?.GetValue(target) ?? t.GetProperty(member, InstanceMembers)?.GetValue(target);
        return v is T typed ? typed : fallback;
    }

    private static MethodInfo? FindMethod(Type t, string name, object[] args)
    {
        foreach (var m in t.GetMethods(InstanceMembers))
        {
            if (m.Name != name) continue;
            var ps = m.GetParameters();
            if (ps.Length != args.Length) continue;
            bool fits = true;
            for (int i = 0; i < ps.Length && fits; i++)
                fits = args[i] == null ? !ps[i].ParameterType.IsValueType : ps[i].ParameterType.IsInstanceOfType(args[i]);
            if (fits) return m;
        }
        return null;
    }
}
