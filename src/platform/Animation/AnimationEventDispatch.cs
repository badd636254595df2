/*
 * Delivers a list of pending clip events to the owner's object. FireAll walks the list in order
 * and passes each event to Fire, which looks up in a shared cache, filled by Detect through
 * reflection, what argument the named method takes, then sends a message with the matching field.
 * An event without a taker is reported through the animation system. A handler's exception is
 * logged and the later events still go out, unless the engine context asks for a rethrow.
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
    /// Missing is cached too, so a type without the method is not searched again for that name.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), ArgKind> Kinds = new();

    /// <summary>False when no component of the object has the method.</summary>
    public static bool Fire(GameObject go, AnimationEvent e)
    {
        string name = e.functionName;
        // An event with no name counts as handled, which keeps FireAll from warning about a
        // missing receiver.
        if (string.IsNullOrEmpty(name)) return true;
        var kind = ArgKind.Missing;
        var comps = go.Components;
        // The first live component that has the method settles the argument for the message to the
        // whole object.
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
            // Tested before each event because a handler may disable the owner; the events left
            // over are dropped by the Clear below.
            if (!owner.isActiveAndEnabled) break;
            var pe = pending[i];
            try
            {
                if (!Fire(owner.gameObject, pe.Event)) system.WarnNoReceiver(pe.Clip, pe.Event.functionName, owner);
            }
            catch (Exception ex)
            {
                Debug.LogError($"Animation event '{pe.Event.functionName}' of clip '{pe.Clip.name}' on {owner.name} failed: {ex}");
                if (ctx.RethrowComponentExceptions)
                {
                    // Emptied before the rethrow so the same events are not sent again on the next
                    // call.
                    pending.Clear();
                    throw;
                }
            }
        }
        pending.Clear();
    }

    private static ArgKind Detect(Type t, string name)
    {
        var found = ArgKind.Missing;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Climbs from the runtime type to its bases with DeclaredOnly, because reflection does not
        // list a base class's private methods on a derived type.
        for (var k = t; k != null && k != typeof(object); k = k.BaseType)
        {
            foreach (var m in k.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0)
                {
                    // A parameterless method is only a fallback: with Step() on the derived class
                    // and Step(float) on its base, the search goes on and returns Float.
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
