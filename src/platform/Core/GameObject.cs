/*
 * Keeps a scene node's components and the state that decides whether they are awake. Each node has
 * its own active flag plus a cached effective flag, which RefreshActivation works out from the own
 * flag and the parent or scene, reports to the lifecycle and passes down the tree. Attaching a
 * component goes by the same cached flag, so one added to a sleeping object waits for a later
 * refresh. Component searches and named messages walk the transform links, down through children
 * or up through parents.
 */
namespace EmberStrike.Engine;

/// <summary>
/// Decides only whether a message that nobody took logs an error; delivery is the same for both
/// values.
/// </summary>
public enum SendMessageOptions { RequireReceiver, DontRequireReceiver }

/// <summary>An object in a scene: a transform, a name, a tag, a layer and its components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// The object's own wish, kept even while an inactive parent overrides it.
    /// </summary>
    private bool _activeSelf = true;
    private int _layer;
    /// <summary>
    /// Cached result of the own flag and everything above it. RefreshActivation compares against it
    /// to find changes, so writing it elsewhere would make that method miss callbacks.
    /// </summary>
    internal bool ActiveInHierarchy;
    internal readonly List<Component> Components = new(4);
    internal int RegistryIndex = -1;
    internal Scene SceneRef;

    /// <summary>On the root of a recycled template's copy: how it was built and which life it is in.</summary>
    internal Shelf.CopyInfo? Copy;

    /// <summary>On every part of a recycled template's copy: the copy's root.</summary>
    internal GameObject? CopyRoot;

    public GameObject(string name = "GameObject")
    {
        this.name = name;
        transform = new Transform(this);
        var ctx = Engine.Current;
        SceneRef = ctx.Scenes.SceneForNewObjects;
        // A new object starts as a scene root; giving it a parent comes later.
        SceneRef.AddRoot(this);
        ctx.Registry.Add(this);
        // Set directly rather than through RefreshActivation, as there are no components or
        // children to notify yet.
        ActiveInHierarchy = SceneRef.IsActivated;
    }

    /// <summary>
    /// Attaches in the order given. In an activated scene each component is activated before the
    /// next one exists, so an earlier one cannot find a later one at that point.
    /// </summary>
    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var t in components) AddComponent(t);
    }

    public Transform transform { get; }
    public GameObject gameObject => this;
    public string tag { get; set; } = "Untagged";

    public int layer
    {
        get => _layer;
        // An out-of-range value throws before the field is written, so the old layer stays.
        set => _layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => ActiveInHierarchy && !IsDestroyed;
    public Scene scene => SceneRef;
    public bool isTemplateStaging => SceneRef.IsStaging;

    public bool CompareTag(string t) => tag == t;

    /// <summary>
    /// Under an inactive parent this only records the flag: the refresh finds the effective state
    /// unchanged, and the object follows its new flag once the parent wakes.
    /// </summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        RefreshActivation();
    }

    /// <summary>Sets the own active flag without the callbacks; the caller refreshes activation next.</summary>
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    /// <summary>Recomputes active-in-hierarchy and runs enable/disable callbacks down the tree.</summary>
    internal void RefreshActivation()
    {
        if (IsDestroyed) return;
        var parent = transform.parent;
        // A root looks to its scene, a child to its parent's cached flag, which is why parents
        // must be refreshed before children. Example: own flag true under a sleeping parent gives
        // false.
        bool should = _activeSelf && (parent == null ? SceneRef.IsActivated : parent.gameObject.ActiveInHierarchy);
        // No change here means the descendants, which depend on this flag, need no visit either.
        if (should == ActiveInHierarchy) return;
        // Stored before the callbacks, so code they run already reads the new state.
        ActiveInHierarchy = should;
        var life = Engine.Current.Lifecycle;
        if (should)
        {
            // A callback may switch this object off again; the nested refresh has then already
            // sent the deactivations, so the loop stops waking the rest.
            for (int i = 0; i < Components.Count && ActiveInHierarchy; i++) life.OnObjectActivated(Components[i]);
        }
        else
        {
            for (int i = 0; i < Components.Count; i++) life.OnObjectDeactivated(Components[i]);
        }
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.RefreshActivation();
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    /// <summary>
    /// The type needs a public parameterless constructor, since the instance is made by reflection.
    /// A type that is not a component throws before anything is attached.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component.");
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    private Component Attach(Component c)
    {
        // Bound and listed before activation, so the component can already reach its object and
        // its siblings when it wakes.
        c.Bind(this);
        Components.Add(c);
        if (ActiveInHierarchy) Engine.Current.Lifecycle.OnObjectActivated(c);
        return c;
    }

    /// <summary>
    /// Unlike Attach, never activates: the instancer has yet to copy the field values, and its
    /// final refresh wakes the component.
    /// </summary>
    internal void AttachClone(Component c)
    {
        c.Bind(this);
        Components.Add(c);
    }

    /// <summary>
    /// Returns the first match in attachment order. T may be an interface, and destroyed components
    /// still in the list are passed over.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in Components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        // On a type parameter this compares plain references, not the engine's destroyed-is-null
        // rule; that suffices because GetComponent has already skipped destroyed components.
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = Scratch<T>.Begin();
        GetComponents(result);
        return Scratch<T>.ToArray(result);
    }

    /// <summary>
    /// Empties the caller's list first, so one list can be reused between calls without allocating
    /// an array.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object has no active descendants, so the whole branch can be dropped here.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = Scratch<T>.Begin();
        CollectInChildren(result, includeInactive);
        return Scratch<T>.ToArray(result);
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>
    /// Appends without clearing, because the recursion shares one list. The order is an object's
    /// own components first, then each child's branch in turn.
    /// </summary>
    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) result.Add(t);
        foreach (var child in transform.Children) child.gameObject.CollectInChildren(result, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            // Skips the object but keeps climbing, since an inactive object can still have an
            // active ancestor.
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls the named method on every component of this object.</summary>
    public void SendMessage(string methodName, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        // The send comes first in the condition, so it runs whatever the option says.
        if (!Messages.Send(this, methodName) && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"SendMessage {methodName} has no receiver on {name}.");
    }

    public void SendMessage<TArg>(string methodName, TArg value, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (!Messages.Send(this, methodName, value) && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"SendMessage {methodName} has no receiver on {name}.");
    }

    /// <summary>Calls the named method on this object and every ancestor.</summary>
    public void SendMessageUpwards<TArg>(string methodName, TArg value, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        bool any = false;
        for (var t = transform; t != null; t = t.parent)
            any |= Messages.Send(t.gameObject, methodName, value);
        if (!any && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"SendMessageUpwards {methodName} has no receiver on {name}.");
    }

    public void SendMessageUpwards(string methodName, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        bool any = false;
        for (var t = transform; t != null; t = t.parent)
            any |= Messages.Send(t.gameObject, methodName);
        if (!any && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"SendMessageUpwards {methodName} has no receiver on {name}.");
    }

    /// <summary>Calls the named method on this object and every descendant.</summary>
    public void BroadcastMessage<TArg>(string methodName, TArg value, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (!Broadcast(methodName, value) && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"BroadcastMessage {methodName} has no receiver on {name}.");
    }

    public void BroadcastMessage(string methodName, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (!Broadcast(methodName) && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"BroadcastMessage {methodName} has no receiver on {name}.");
    }

    /// <summary>
    /// Sends to this object before its children and reports whether anyone in the branch took the
    /// message. Activity is not checked here.
    /// </summary>
    private bool Broadcast<TArg>(string methodName, TArg value)
    {
        bool any = Messages.Send(this, methodName, value);
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) any |= children[i].gameObject.Broadcast(methodName, value);
        return any;
    }

    private bool Broadcast(string methodName)
    {
        bool any = Messages.Send(this, methodName);
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) any |= children[i].gameObject.Broadcast(methodName);
        return any;
    }

    /// <summary>First active object with this name, or with this path of names ("Canvas/Panel").</summary>
    public static GameObject? Find(string nameOrPath) => Engine.Current.Registry.FindByName(nameOrPath);

    public static GameObject? FindWithTag(string tag) => Engine.Current.Registry.FindByTag(tag);
    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => Engine.Current.Registry.FindAllByTag(tag);

    /// <summary>
    /// Leaves the object in neither a parent's child list nor its scene's roots, so the caller must
    /// link it to one of them straight after.
    /// </summary>
    internal void DetachFromParentOrScene()
    {
        var p = transform.parent;
        if (p != null)
        {
            p.RemoveChild(transform);
            transform.ClearParentLink();
        }
        else
        {
            SceneRef.RemoveRoot(this);
        }
    }

    /// <summary>Moves this object and its subtree to another scene (roots are re-listed by the caller).</summary>
    internal void MoveToScene(Scene target)
    {
        // Changes only the scene reference; activation may now be out of date until the caller
        // refreshes it.
        SceneRef = target;
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.MoveToScene(target);
    }
}
