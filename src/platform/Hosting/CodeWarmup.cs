using System.Reflection;
using System.Runtime.CompilerServices;

namespace EmberStrike.Engine;

/// <summary>
/// Compiles the game's own methods on low-priority worker threads while something else (the menu) is on screen,
/// so the first mission does not stop to compile the code it runs for the first time. An ahead-of-time compiled
/// build finds its code already there and is done at once. Runs once per process.
/// </summary>
public static class CodeWarmup
{
    private static int _started;
    private static volatile bool _finished;
    private static int _compiled;

    /// <summary>Whether the last started warm-up has gone through every method.</summary>
    public static bool Finished => _finished;

    /// <summary>Methods handed to the compiler so far.</summary>
    public static int Compiled => Volatile.Read(ref _compiled);

    /// <summary>Starts compiling every method of <paramref name="assemblies"/> on <paramref name="threads"/> background threads; later calls do nothing.</summary>
    public static void Start(IReadOnlyList<Assembly> assemblies, int threads)
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        var list = new List<Assembly>(assemblies);
        // Even listing the types is left to the first worker, so the caller's frame does not pay for it.
        Worker(0, () =>
        {
            var types = new List<Type>();
            foreach (var a in list)
            {
                try { types.AddRange(a.GetTypes()); }
                catch (ReflectionTypeLoadException e) { foreach (var t in e.Types) if (t != null) types.Add(t); }
            }
            int next = -1, running = Math.Max(1, threads);
            void Work()
            {
                for (int k; (k = Interlocked.Increment(ref next)) < types.Count;) Prepare(types[k]);
                // No log line from here: the log's sinks belong to the main thread.
                if (Interlocked.Decrement(ref running) == 0) _finished = true;
            }
            for (int i = 1; i < running; i++) Worker(i, Work);
            Work();
        });
    }

    private static void Worker(int index, ThreadStart body) =>
        new Thread(body) { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "code warm-up " + index }.Start();

    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static void Prepare(Type type)
    {
        // Open generic code is compiled per instantiation, which only its callers can name.
        if (type.ContainsGenericParameters) return;
        foreach (var m in type.GetMethods(All)) Prepare(m);
        foreach (var c in type.GetConstructors(All)) Prepare(c);
    }

    private static void Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return;
        if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            Interlocked.Increment(ref _compiled);
        }
        catch (Exception)
        {
            // A method the runtime will not compile ahead (an odd signature) is simply compiled when first called.
        }
    }
}
