/*
 * Turns method names into calls on components, compiling a delegate the first time a type and name
 * are asked for. Send offers the call to the components of one object, while Invoke and
 * InvokeRoutine address a single component. On a cache miss a Bind method looks the method up
 * through FindMethod and compiles an expression tree around it. A missing method is cached as
 * null, so the failed search is not repeated either. The caches are static, so engine contexts
 * share them and entries stay for the life of the process.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace EmberStrike.Engine;

/// <summary>
/// Calls methods by name. Each (type, name, argument type) is bound once to a compiled delegate, so
/// repeated messages neither reflect nor box.
/// </summary>
internal static class Messages
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string), Action<object>?> NoArg = new();
    private static readonly ConcurrentDictionary<(Type, string), Func<object, IEnumerator?>?> Routines = new();

    /// <summary>
    /// Being generic, this class has a separate cache per TArg, which keeps the argument type out
    /// of the key and lets a struct argument pass unboxed.
    /// </summary>
    private static class WithArg<TArg>
    {
        public static readonly ConcurrentDictionary<(Type, string), Action<object, TArg>?> Cache = new();
    }

    public static bool Send(GameObject go, string method)
    {
        if (!go.activeInHierarchy) return false;
        bool any = false;
        var comps = go.Components;
        // Count is read again on each pass because a called method may add or remove components.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Destroying a whole tree marks its components destroyed but leaves them in the list,
            // so they have to be skipped here.
            if (c.IsDestroyed) continue;
            var call = NoArg.GetOrAdd((c.GetType(), method), static k => BindNoArg(k.Item1, k.Item2));
            if (call == null) continue;
            any = true;
            call(c);
        }
        return any;
    }

    /// <summary>
    /// Also returns true when the receiver takes no parameter and the argument was dropped.
    /// </summary>
    public static bool Send<TArg>(GameObject go, string method, TArg arg)
    {
        if (!go.activeInHierarchy) return false;
        bool any = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            var call = WithArg<TArg>.Cache.GetOrAdd((c.GetType(), method), static k => BindWithArg<TArg>(k.Item1, k.Item2));
            if (call == null) continue;
            any = true;
            call(c, arg);
        }
        return any;
    }

    /// <summary>Invokes a parameterless method by name on one component; false when it has none.</summary>
    public static bool Invoke(Component c, string method)
    {
        // Unlike Send, this does not look at whether the object is active or the component
        // destroyed; that is left to the caller.
        var call = NoArg.GetOrAdd((c.GetType(), method), static k => BindNoArg(k.Item1, k.Item2));
        if (call == null) return false;
        call(c);
        return true;
    }

    /// <summary>Binds a message with an argument for a component type now, without sending it.</summary>
    public static void Prepare<TArg>(Type t, string method) =>
        WithArg<TArg>.Cache.GetOrAdd((t, method), static k => BindWithArg<TArg>(k.Item1, k.Item2));

    /// <summary>
    /// Shares the cache with Send and Invoke, so asking also compiles the delegate. Methods that
    /// take a parameter do not count.
    /// </summary>
    public static bool HasMethod(Type t, string method) =>
        NoArg.GetOrAdd((t, method), static k => BindNoArg(k.Item1, k.Item2)) != null;

    public static IEnumerator? InvokeRoutine(Component c, string method)
    {
        var call = Routines.GetOrAdd((c.GetType(), method), static k => BindRoutine(k.Item1, k.Item2));
        return call?.Invoke(c);
    }

    /// <summary>
    /// Climbs from the most derived type and stops before object. Each level is read with
    /// DeclaredOnly because reflection on a derived type leaves out the private methods of its
    /// bases.
    /// </summary>
    private static MethodInfo? FindMethod(Type t, string name, Func<MethodInfo, bool> accept)
    {
        for (var k = t; k != null && k != typeof(object); k = k.BaseType)
        {
            foreach (var m in k.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && !m.IsGenericMethodDefinition && accept(m)) return m;
        }
        return null;
    }

    private static Action<object>? BindNoArg(Type t, string name)
    {
        var m = FindMethod(t, name, static m => m.GetParameters().Length == 0);
        if (m == null) return null;
        var obj = Expression.Parameter(typeof(object), "o");
        var body = Expression.Call(Expression.Convert(obj, t), m);
        return Expression.Lambda<Action<object>>(body, obj).Compile();
    }

    private static Action<object, TArg>? BindWithArg<TArg>(Type t, string name)
    {
        var obj = Expression.Parameter(typeof(object), "o");
        var arg = Expression.Parameter(typeof(TArg), "a");
        // This search covers the whole hierarchy before the fallback below, so a one-parameter
        // method in a base class beats a parameterless one in the derived class.
        var one = FindMethod(t, name, static m =>
        {
            var ps = m.GetParameters();
            return ps.Length == 1 && (ps[0].ParameterType.IsAssignableFrom(typeof(TArg)) || IsNumericWidening(typeof(TArg), ps[0].ParameterType));
        });
        if (one != null)
        {
            var p = one.GetParameters()[0].ParameterType;
            // Expression trees do not convert implicitly: passing an int to a float or object
            // parameter needs an explicit Convert.
            Expression a = p == typeof(TArg) ? arg : Expression.Convert(arg, p);
            return Expression.Lambda<Action<object, TArg>>(Expression.Call(Expression.Convert(obj, t), one, a), obj, arg).Compile();
        }
        // A receiver without a parameter still gets the message, as the engine's authors expect.
        var none = FindMethod(t, name, static m => m.GetParameters().Length == 0);
        if (none == null) return null;
        return Expression.Lambda<Action<object, TArg>>(Expression.Call(Expression.Convert(obj, t), none), obj, arg).Compile();
    }

    /// <summary>
    /// IsAssignableFrom is false between different numeric types, so accepted widenings are listed
    /// here. Sending the int 5 reaches a float parameter as 5f; a float sent to an int parameter
    /// does not match.
    /// </summary>
    private static bool IsNumericWidening(Type from, Type to) =>
        (from == typeof(int) && (to == typeof(float) || to == typeof(double) || to == typeof(long))) ||
        (from == typeof(float) && to == typeof(double));

    private static Func<object, IEnumerator?>? BindRoutine(Type t, string name)
    {
        // The return type is part of the test, so a void method of the same name is passed over
        // and the search goes on into the base types.
        var m = FindMethod(t, name, static m => m.GetParameters().Length == 0 && typeof(IEnumerator).IsAssignableFrom(m.ReturnType));
        if (m == null) return null;
        var obj = Expression.Parameter(typeof(object), "o");
        var body = Expression.Convert(Expression.Call(Expression.Convert(obj, t), m), typeof(IEnumerator));
        return Expression.Lambda<Func<object, IEnumerator?>>(body, obj).Compile();
    }
}
