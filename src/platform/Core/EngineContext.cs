namespace EmberStrike.Engine;

/// <summary>
/// All engine state of one running game: clock, objects, scenes, timed sequences and subsystems.
/// Tests make a fresh one per case; the host makes one per run.
/// </summary>
public sealed class EngineContext
{
    private EngineSystem?[] _systemsById = new EngineSystem?[16];
    private readonly List<EngineSystem> _ordered = new();
    private double _fixedAccumulator;

    internal EngineContext(int seed)
    {
        Rng = new System.Random(seed);
        Lifecycle = new Lifecycle(this);
        Registry = new Registry();
        Coroutines = new CoroutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Instancer = new Instancer(this);
        Scenes = new SceneSystem(this);
    }

    /// <summary>The running context; the same as <see cref="Engine.Current"/>, reachable where the namespace shadows that name.</summary>
    public static EngineContext Current => Engine.Current;

    /// <summary>Starts a fresh context; see <see cref="Engine.Reset"/>.</summary>
    public static EngineContext Reset(int seed = 1) => Engine.Reset(seed);

    public TimeState Time { get; } = new();
    internal System.Random Rng;
    internal readonly Lifecycle Lifecycle;
    internal readonly Registry Registry;
    internal readonly CoroutineScheduler Coroutines;
    internal readonly InvokeScheduler Invokes;
    internal readonly Instancer Instancer;
    internal readonly SceneSystem Scenes;

    /// <summary>When set, a failing component call throws instead of being logged (tests want to see faults).</summary>
    public bool RethrowComponentExceptions { get; set; }

    public bool QuitRequested { get; internal set; }

    public SceneCatalog Catalog
    {
        get => Scenes.Catalog;
        set => Scenes.Catalog = value;
    }

    /// <summary>
    /// Every component type attached in this context, by adding or by copying; lets a check prove
    /// each behaviour is placed somewhere a player can meet it.
    /// </summary>
    public IReadOnlyCollection<Type> ComponentTypesAdded => _componentTypesAdded;

    private readonly HashSet<Type> _componentTypesAdded = new();

    // Adding a type already in the set allocates nothing, so copies made every frame stay free.
    internal void NoteComponentType(Type type) => _componentTypesAdded.Add(type);

    public int ObjectCount => Registry.Count;
    public int RunningCoroutines => Coroutines.Running;
    public IReadOnlyList<GameObject> AllObjects => Registry.All;

    /// <summary>The one instance of a subsystem in this context.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        int id = SystemId<T>.Value;
        if (id < _systemsById.Length && _systemsById[id] is T s) return s;
        return CreateSystem<T>(id);
    }

    public T? TryGetSystem<T>() where T : EngineSystem
    {
        int id = SystemId<T>.Value;
        return id < _systemsById.Length ? _systemsById[id] as T : null;
    }

    private T CreateSystem<T>(int id) where T : EngineSystem, new()
    {
        if (id >= _systemsById.Length) Array.Resize(ref _systemsById, Math.Max(id + 1, _systemsById.Length * 2));
        var s = new T();
        _systemsById[id] = s;
        int at = _ordered.Count;
        while (at > 0 && _ordered[at - 1].Order > s.Order) at--;
        _ordered.Insert(at, s);
        return s;
    }

    /// <summary>Advances one frame by <paramref name="realDeltaSeconds"/> of wall-clock time.</summary>
    public void Frame(double realDeltaSeconds)
    {
        var t = Time;
        var systems = _ordered;
        double real = Math.Max(0.0, realDeltaSeconds);
        double unscaled = Math.Min(real, t.MaximumDeltaTime);
        t.FrameCount++;
        t.RealTime += real;
        t.UnscaledTime += unscaled;
        t.UnscaledDeltaTime = (float)unscaled;
        double scaled = unscaled * t.TimeScale;
        t.DeltaTime = (float)scaled;
        t.ScaledTime += scaled;

        for (int i = 0; i < systems.Count; i++) systems[i].EarlyUpdate();
        Lifecycle.RunPendingStarts();

        _fixedAccumulator += scaled;
        double step = t.FixedDeltaTime;
        int maxSteps = Math.Max(1, (int)Math.Ceiling(t.MaximumDeltaTime / step));
        int steps = 0;
        // A small tolerance keeps a 1/60 s step in step with 1/60 s frames despite float rounding.
        while (_fixedAccumulator >= step - 1e-6 && steps < maxSteps)
        {
            _fixedAccumulator -= step;
            if (Math.Abs(_fixedAccumulator) < 1e-6) _fixedAccumulator = 0;
            t.FixedTime += step;
            t.InFixedStep = true;
            Lifecycle.FixedUpdates.Run(Lifecycle.FixedCall);
            for (int i = 0; i < systems.Count; i++) systems[i].FixedStep();
            t.InFixedStep = false;
            Coroutines.RunKind(WaitKind.FixedStep);
            steps++;
            step = t.FixedDeltaTime;
        }
        if (steps == maxSteps && _fixedAccumulator > step) _fixedAccumulator = 0;

        Lifecycle.RunPendingStarts();
        Lifecycle.Updates.Run(Lifecycle.UpdateCall);
        Invokes.Run();
        Coroutines.RunFrame();
        for (int i = 0; i < systems.Count; i++) systems[i].PostUpdate();
        Lifecycle.LateUpdates.Run(Lifecycle.LateCall);
        for (int i = 0; i < systems.Count; i++) systems[i].PostLateUpdate();

        Coroutines.RunKind(WaitKind.EndOfFrame);
        Lifecycle.FlushDestroyQueue();
        Scenes.Process();
        for (int i = 0; i < systems.Count; i++) systems[i].EndOfFrame();
    }

    /// <summary>Tells every object the window gained or lost focus.</summary>
    public void NotifyFocus(bool focused)
    {
        Application.IsFocusedState = focused;
        foreach (var go in Registry.All.ToArray())
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.Components.ToArray())
                if (c.Live) c.OnApplicationFocus(focused);
        }
    }

    /// <summary>Tells every object the game is quitting, then tears the subsystems down.</summary>
    public void Shutdown()
    {
        foreach (var go in Registry.All.ToArray())
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.Components.ToArray())
                if (c.Live) c.OnApplicationQuit();
        }
        Application.RaiseQuitting();
        foreach (var s in _ordered) s.Shutdown();
    }

    /// <summary>Destroys every object at once, so singletons held in static fields read as gone.</summary>
    internal void DestroyAll()
    {
        var all = Registry.All.ToArray();
        foreach (var go in all)
            if (go.transform.parent == null) Lifecycle.DestroyNow(go);
        Lifecycle.Clear();
        Coroutines.Clear();
        Invokes.Clear();
    }
}

/// <summary>Holds the current engine context. Tests reset it between cases.</summary>
public static class Engine
{
    private static EngineContext _current = new(1);

    public static EngineContext Current => _current;

    /// <summary>Replaces the context with a fresh one; nothing of the old one survives.</summary>
    public static EngineContext Reset(int seed = 1)
    {
        try
        {
            _current.Shutdown();
            _current.DestroyAll();
        }
        catch (Exception e)
        {
            Debug.LogError($"Shutting the previous engine context down failed: {e}");
        }
        _current = new EngineContext(seed);
        Application.ResetState();
        return _current;
    }
}
