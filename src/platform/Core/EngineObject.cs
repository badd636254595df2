using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>
/// Base of everything the engine owns. A destroyed object compares equal to null, so game code can
/// test a reference it holds with a plain null check after the object has gone.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";
    internal bool IsDestroyed;

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => name;

    /// <summary>Destroys an object at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        Engine.Current.Lifecycle.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys at once; for tools and tests, not for game flow.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        Engine.Current.Lifecycle.DestroyNow(obj);
    }

    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        GameObject? go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go is null || go.IsDestroyed) return;
        Engine.Current.Scenes.MakePersistent(go.transform.root.gameObject);
    }

    /// <summary>
    /// Builds <paramref name="count"/> copies of a recycled template now and puts them aside at the end of
    /// the frame, so the busiest moment of play hands out copies instead of building them. Each copy wakes
    /// once, out of sight, before it is put aside. Templates that are not recycled are left alone.
    /// </summary>
    public static void Prewarm(Template template, int count)
    {
        if (!template.Recycle) return;
        for (int i = 0; i < count; i++) Destroy(Instantiate(template));
    }

    /// <summary>
    /// Looks up now whether components of <paramref name="componentType"/> take a message, so the first one play
    /// sends them does not reflect. For messages sent in the thick of a fight.
    /// </summary>
    public static void PrepareMessage<TArg>(Type componentType, string method) => Messages.Prepare<TArg>(componentType, method);

    /// <summary>
    /// Looks up beside the frame every animation event the animated objects under <paramref name="roots"/> can fire,
    /// so the first one of each kind in play does not reflect. Gathered now; the task finishes the look-ups.
    /// </summary>
    public static Task PrepareAnimationEvents(GameObject[] roots) => AnimationEventDispatch.Prepare(roots);

    /// <summary>As <see cref="PrepareMessage{TArg}(Type, string)"/>, for a message without an argument.</summary>
    public static void PrepareMessage(Type componentType, string method) => Messages.HasMethod(componentType, method);

    public static GameObject Instantiate(Template template) =>
        Engine.Current.Instancer.Build(template, null, null, null, false);

    public static GameObject Instantiate(Template template, Transform? parent) =>
        Engine.Current.Instancer.Build(template, null, null, parent, false);

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Engine.Current.Instancer.Build(template, position, rotation, parent, true);

    public static GameObject Instantiate(GameObject original) =>
        Engine.Current.Instancer.Clone(original, null, null, null, false);

    public static GameObject Instantiate(GameObject original, Transform? parent) =>
        Engine.Current.Instancer.Clone(original, null, null, parent, false);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Engine.Current.Instancer.Clone(original, position, rotation, parent, true);

    /// <summary>Clones the object that carries <paramref name="original"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = Engine.Current.Instancer.Clone(original.gameObject, position, rotation, parent, true, out var map);
        return (T)map[original];
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Engine.Current.Registry.FindFirst<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Engine.Current.Registry.FindAll<T>(includeInactive);
}
