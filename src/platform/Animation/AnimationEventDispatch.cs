/*
 * Turns the events gathered during playback into messages on the animated object. FireAll drains a
 * pending list through Fire, which chooses the argument from the signature kind that Detect reads
 * by reflection and Kinds caches. Prepare fills the same cache ahead of play: Gather collects
 * component types and method names on the calling thread, then a background task runs Bind over
 * them. Both routes walk the components in order, because the first one with a usable method
 * decides what is passed.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace EmberStrike.Engine;

/// <summary>
/// Calls an animation event's method on the animated object. The parameter passed follows the
/// signature of the first component that has the method, found once per type and name.
/// </summary>
internal static class AnimationEventDispatch
{
    private enum ArgKind : byte { Missing, None, Float, Int, String, Event }

    /// <summary>
    /// Concurrent because the task started by Prepare and a call to Fire may use it at the same
    /// time. Missing is cached too, so a type without the method is searched by reflection once,
    /// not on each firing.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), ArgKind> Kinds = new();

    /// <summary>False when no component of the object has the method.</summary>
    public static bool Fire(GameObject go, AnimationEvent e)
    {
        string name = e.functionName;
        // An event without a function name counts as handled, so FireAll gives no warning for it.
        if (string.IsNullOrEmpty(name)) return true;
        var kind = ArgKind.Missing;
        var comps = go.Components;
        for (int i = 0; i < comps.Count && kind == ArgKind.Missing; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            kind = Kinds.GetOrAdd((c.GetType(), name), static k => Detect(k.Item1, k.Item2));
        }
        switch (kind)
        {
            case ArgKind.None: Messages.Send(go, name); break;
            case ArgKind.Float: Messages.Send(go, name, e.floatParameter); break;
            case ArgKind.Int: Messages.Send(go, name, e.intParameter); break;
            case ArgKind.String: Messages.Send(go, name, e.stringParameter); break;
            case ArgKind.Event: Messages.Send(go, name, e); break;
            default: return false;
        }
        return true;
    }

    /// <summary>Sends every pending event to the component's object, stopping if the component goes inactive.</summary>
    public static void FireAll(Component owner, List<PendingEvent> pending, AnimationSystem system)
    {
        var ctx = Engine.Current;
        for (int i = 0; i < pending.Count; i++)
        {
            // Checked before each event because the method just called may have disabled the
            // owner; the events left over are then dropped by the final Clear.
            if (!owner.isActiveAndEnabled) break;
            var pe = pending[i];
            try
            {
                if (!Fire(owner.gameObject, pe.Event)) system.WarnNoReceiver(pe.Clip, pe.Event.functionName, owner);
            }
            catch (Exception ex)
            {
                Debug.LogError($"Animation event '{pe.Event.functionName}' of clip '{pe.Clip.name}' on {owner.name} failed: {ex}");
                // Normally a failing method costs only its own event and the loop goes on. When
                // rethrowing, the list is emptied first so the same events are not sent again on
                // the next call.
                if (ctx.RethrowComponentExceptions)
                {
                    pending.Clear();
                    throw;
                }
            }
        }
        pending.Clear();
    }

    /// <summary>
    /// Gathers, on the frame's thread, every event the clips under <paramref name="roots"/> (inactive parts too) can
    /// fire and the kinds of component that will hear it; the task looks them all up, so no event's first
    /// firing in play reflects.
    /// </summary>
    public static Task Prepare(GameObject[] roots)
    {
        var work = new List<(Type[] Kinds, string Name)>();
        var seen = new HashSet<(Type, string)>();
        var animators = new List<Animator>();
        var animations = new List<Animation>();
        for (int r = 0; r < roots.Length; r++)
        {
            roots[r].GetComponentsInChildren(true, animators);
            roots[r].GetComponentsInChildren(true, animations);
            for (int i = 0; i < animators.Count; i++)
                if (animators[i].runtimeAnimatorController is { } controller)
                    Gather(animators[i].gameObject, controller.animationClips, work, seen);
            for (int i = 0; i < animations.Count; i++)
            {
                var clips = animations[i].Clips;
                // The main clip can be missing from the clip list, so it is gathered on its own to
                // have its events covered.
                if (animations[i].clip is { } main && !clips.Contains(main)) Gather(animations[i].gameObject, new[] { main }, work, seen);
                Gather(animations[i].gameObject, clips, work, seen);
            }
        }
        // The work list holds only types and strings by now, so the task reads no scene objects.
        return Task.Run(() =>
        {
            foreach (var (kinds, name) in work) Bind(kinds, name);
        });
    }

    private static void Gather(GameObject go, IReadOnlyList<AnimationClip> clips, List<(Type[], string)> work, HashSet<(Type, string)> seen)
    {
        Type[]? kinds = null;
        for (int c = 0; c < clips.Count; c++)
        {
            var events = clips[c].SortedEvents;
            for (int e = 0; e < events.Length; e++)
            {
                string name = events[e].functionName;
                if (string.IsNullOrEmpty(name)) continue;
                kinds ??= KindsOf(go);
                bool fresh = false;
                // Adds each pair without stopping at the first new one, so that seen is complete
                // for later clips and objects.
                for (int k = 0; k < kinds.Length; k++) fresh |= seen.Add((kinds[k], name));
                // The whole array goes in, known types included, because Bind needs the component
                // order to find which signature wins.
                if (fresh) work.Add((kinds, name));
            }
        }
    }

    private static Type[] KindsOf(GameObject go)
    {
        var comps = go.Components;
        var kinds = new Type[comps.Count];
        for (int i = 0; i < kinds.Length; i++) kinds[i] = comps[i].GetType();
        return kinds;
    }

    // The same look-ups Fire and the message it sends make, in the same order.
    private static void Bind(Type[] kinds, string name)
    {
        var kind = ArgKind.Missing;
        for (int i = 0; i < kinds.Length && kind == ArgKind.Missing; i++)
            kind = Kinds.GetOrAdd((kinds[i], name), static k => Detect(k.Item1, k.Item2));
        // Prepares the remaining components as well, since the message goes to the whole object
        // with the one argument kind chosen above. Missing matches no case and prepares nothing.
        for (int i = 0; i < kinds.Length; i++)
        {
            var t = kinds[i];
            switch (kind)
            {
                case ArgKind.None: Messages.HasMethod(t, name); break;
                case ArgKind.Float: Messages.Prepare<float>(t, name); break;
                case ArgKind.Int: Messages.Prepare<int>(t, name); break;
                case ArgKind.String: Messages.Prepare<string>(t, name); break;
                case ArgKind.Event: Messages.Prepare<AnimationEvent>(t, name); break;
            }
        }
    }

    /// <summary>
    /// Walks from the type up to, but not including, object. A supported one-parameter method wins
    /// at once, while a parameterless one is only remembered, so Hit() on a class and Hit(float) on
    /// its base give Float. Methods with more parameters, another parameter type or generic
    /// arguments are passed over.
    /// </summary>
    private static ArgKind Detect(Type t, string name)
    {
        var found = ArgKind.Missing;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var k = t; k != null && k != typeof(object); k = k.BaseType)
        {
            foreach (var m in k.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0)
                {
                    if (found == ArgKind.Missing) found = ArgKind.None;
                    continue;
                }
                if (ps.Length != 1) continue;
                var p = ps[0].ParameterType;
                if (p == typeof(float) || p == typeof(double)) return ArgKind.Float;
                if (p == typeof(int) || p == typeof(long)) return ArgKind.Int;
                if (p == typeof(string)) return ArgKind.String;
                if (p == typeof(AnimationEvent)) return ArgKind.Event;
            }
        }
        return found;
    }
}
