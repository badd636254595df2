/*
 * Reflects once over a component type to learn which parameterless frame hooks it overrides and
 * which instance fields it carries. Component.Bind asks Of for the result as it attaches a
 * component, and a process-wide cache keyed by type hands later components of that type the same
 * object.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace EmberStrike.Engine;

/// <summary>What a component type overrides, found once per type so frames never reflect.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public readonly bool HasUpdate, HasFixedUpdate, HasLateUpdate, HasStart;
    public readonly FieldInfo[] CloneFields;

    private ComponentTypeInfo(Type t)
    {
        HasUpdate = Overrides(t, "Update");
        HasFixedUpdate = Overrides(t, "FixedUpdate");
        HasLateUpdate = Overrides(t, "LateUpdate");
        HasStart = Overrides(t, "Start");
        var fields = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
        {
            // GetFields on a derived type leaves out private fields of its bases, hence the walk
            // one level at a time. Stopping at Component keeps its own slots and flags off the
            // list.
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsInitOnly && f.FieldType.IsValueType) continue;
                fields.Add(f);
            }
        }
        CloneFields = fields.ToArray();
    }

    public static ComponentTypeInfo Of(Type t) => Cache.GetOrAdd(t, static k => new ComponentTypeInfo(k));

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
