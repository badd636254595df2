using System.Collections;

namespace EmberStrike.Engine;

/// <summary>
/// A behaviour attached to a game object. The engine calls, in order: Awake once when the object is
/// first active, OnEnable on every enabling, Start once before the first Update, then Update,
/// FixedUpdate and LateUpdate each frame or step, OnDisable, and OnDestroy.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool Live;
    internal bool PendingStart;
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1;
    internal List<Coroutine>? Routines;
    internal ComponentTypeInfo TypeInfo = null!;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transform;

    public override string name
    {
        get => _gameObject?.name ?? "";
        set { if (_gameObject != null) _gameObject.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject != null && _gameObject.ActiveInHierarchy && !IsDestroyed)
                Engine.Current.Lifecycle.OnEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && _gameObject != null && _gameObject.activeInHierarchy;

    internal void Bind(GameObject go)
    {
        _gameObject = go;
        var type = GetType();
        TypeInfo = ComponentTypeInfo.Of(type);
        Engine.Current.NoteComponentType(type);
    }

    // Lifecycle hooks.
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Trigger contact; at least one side is a character controller or a rigid body.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Called on a character controller's object when its move touched a solid collider.</summary>
    protected internal virtual void OnControllerColliderHit(ControllerColliderHit hit) { }

    /// <summary>Called on the object when the application gains or loses focus, or pauses.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>The copy this belongs to was shelved for reuse: drop what must not carry into its next life.</summary>
    internal virtual void OnRecycled() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // Lookups forwarded to the object.
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public bool CompareTag(string t) => gameObject.tag == t;

    // Messages.
    public void SendMessage(string methodName, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.SendMessage(methodName, options);
    public void SendMessage<TArg>(string methodName, TArg value, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.SendMessage(methodName, value, options);
    public void SendMessageUpwards<TArg>(string methodName, TArg value, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.SendMessageUpwards(methodName, value, options);
    public void BroadcastMessage<TArg>(string methodName, TArg value, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.BroadcastMessage(methodName, value, options);
    public void BroadcastMessage(string methodName, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.BroadcastMessage(methodName, options);

    // Timed sequences.

    /// <summary>Runs the routine to its first wait at once; returns null when the object is inactive.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => Engine.Current.Coroutines.Start(this, routine);

    public Coroutine? StartCoroutine(string methodName)
    {
        var routine = Messages.InvokeRoutine(this, methodName);
        return routine == null ? null : StartCoroutine(routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null && routine.Owner == this) Engine.Current.Coroutines.Stop(routine);
    }

    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine == null || Routines == null) return;
        for (int i = Routines.Count - 1; i >= 0; i--)
            if (i < Routines.Count && ReferenceEquals(Routines[i].Root, routine)) Engine.Current.Coroutines.Stop(Routines[i]);
    }

    public void StopAllCoroutines() => Engine.Current.Coroutines.StopAll(this);

    // Delayed calls by name.
    public void Invoke(string methodName, float delay) => Engine.Current.Invokes.Schedule(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float rate) =>
        Engine.Current.Invokes.Schedule(this, methodName, delay, rate);

    public void CancelInvoke() => Engine.Current.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => Engine.Current.Invokes.Cancel(this, methodName);
    public bool IsInvoking() => Engine.Current.Invokes.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => Engine.Current.Invokes.IsInvoking(this, methodName);
}
