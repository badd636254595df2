/*
 * Queues scene loads and unloads and carries them out in Process: unloads first, then immediate
 * loads, then the front background load. A load passes through Begin, which makes an empty scene,
 * StepBuild until its builder runs out, and Activate, which wakes its roots. While a step runs,
 * _building directs new objects into that scene. SceneManager forwards the game's calls to the
 * current context's instance.
 */
using System.Diagnostics;

namespace EmberStrike.Engine;

/// <summary>Loads, activates and unloads scenes for one engine context.</summary>
internal sealed class SceneSystem
{
    /// <summary>
    /// Scene and Builder stay null until Begin runs, and Op stays null for immediate loads, which
    /// hand out no handle.
    /// </summary>
    private sealed class Load
    {
        public SceneDefinition Def = null!;
        public LoadSceneMode Mode;
        public Scene Scene = null!;
        public IEnumerator<object?>? Builder;
        public int StepsDone;
        public AsyncOperation? Op;
        public bool Built;
    }

    private sealed class Unload
    {
        public Scene Scene = null!;
        public AsyncOperation Op = null!;
    }

    private readonly EngineContext _ctx;
    private readonly List<Scene> _loaded = new();
    private readonly List<Load> _immediate = new();
    private readonly List<Load> _background = new();
    private readonly List<Unload> _unloads = new();
    private readonly Scene _staging;
    private readonly Stopwatch _budgetClock = new();
    private Scene _active;
    private Scene? _building;

    /// <summary>Real-time budget a background load may spend per frame.</summary>
    public double BackgroundBudgetMs = 4.0;

    public SceneSystem(EngineContext ctx)
    {
        _ctx = ctx;
        // Persistent is kept out of _loaded, so a Single load, which destroys whatever is in that
        // list, leaves it alone.
        Persistent = new Scene("DontDestroyOnLoad", SceneKind.Persistent) { IsActivated = true, isLoaded = true };
        _staging = new Scene("(staging)", SceneKind.Staging);
        // Gives objects made before the first load a home. It is in _loaded, so a Single load
        // destroys it like any other scene.
        _active = new Scene("(untitled)", SceneKind.Regular) { IsActivated = true, isLoaded = true };
        _loaded.Add(_active);
    }

    public SceneCatalog Catalog { get; set; } = new();
    public Scene Persistent { get; }
    public Scene Active => _active;
    public IReadOnlyList<Scene> Loaded => _loaded;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Scene that receives objects made right now: the one being built, else the active scene.</summary>
    public Scene SceneForNewObjects => _ctx.Instancer.Staging ? _staging : _building ?? _active;

    internal Scene Staging => _staging;

    public void MakePersistent(GameObject root)
    {
        if (root.SceneRef == Persistent) return;
        root.DetachFromParentOrScene();
        root.MoveToScene(Persistent);
        Persistent.AddRoot(root);
        root.RefreshActivation();
    }

    private bool Resolve(string name, out SceneDefinition def)
    {
        if (Catalog.TryGet(name, out def)) return true;
        Debug.LogError($"Scene '{name}' couldn't be loaded because it is not in the scene catalogue.");
        return false;
    }

    /// <summary>
    /// Only queues the request; the calling code carries on in the old scene until Process runs.
    /// </summary>
    public void LoadNow(string name, LoadSceneMode mode)
    {
        if (!Resolve(name, out var def)) return;
        _immediate.Add(new Load { Def = def, Mode = mode });
    }

    public AsyncOperation? LoadInBackground(string name, LoadSceneMode mode)
    {
        if (!Resolve(name, out var def)) return null;
        var load = new Load { Def = def, Mode = mode, Op = new AsyncOperation() };
        _background.Add(load);
        return load.Op;
    }

    public AsyncOperation? UnloadInBackground(string name)
    {
        foreach (var s in _loaded)
            if (s.name == name) return UnloadInBackground(s);
        foreach (var l in _background)
        {
            if (l.Def.Name != name) continue;
            // Abandoning a load that has not finished: drop what it built.
            _background.Remove(l);
            // Scene is null when the load never reached the front of the queue. A partly built
            // scene is not in _loaded, so destroying it raises no SceneUnloaded.
            if (l.Scene != null) DestroyScene(l.Scene);
            var op = new AsyncOperation();
            op.Complete();
            return op;
        }
        return null;
    }

    public AsyncOperation UnloadInBackground(Scene scene)
    {
        var op = new AsyncOperation();
        _unloads.Add(new Unload { Scene = scene, Op = op });
        return op;
    }

    public bool SetActive(Scene scene)
    {
        // Refuses scenes outside _loaded, which includes the persistent scene and one still being
        // built.
        if (!_loaded.Contains(scene)) return false;
        _active = scene;
        return true;
    }

    /// <summary>End of frame: finishes requested loads and unloads.</summary>
    public void Process()
    {
        if (_unloads.Count > 0)
        {
            // Copied and cleared first, because destroying objects or a completion handler may
            // request further unloads; those wait for the next Process.
            var pending = _unloads.ToArray();
            _unloads.Clear();
            foreach (var u in pending)
            {
                DestroyScene(u.Scene);
                u.Op.Complete();
            }
        }

        // Count is tested again after each load, so a load requested by objects waking in Activate
        // still runs in this same pass.
        while (_immediate.Count > 0)
        {
            var load = _immediate[0];
            _immediate.RemoveAt(0);
            Begin(load);
            while (!load.Built) StepBuild(load);
            Activate(load);
        }

        if (_background.Count > 0) AdvanceBackground();
    }

    private void Begin(Load load)
    {
        load.Scene = new Scene(load.Def.Name, SceneKind.Regular);
        load.Builder = load.Def.Begin(load.Scene);
    }

    private void StepBuild(Load load)
    {
        // The previous value is restored even if the builder throws; otherwise later objects would
        // land in the failed scene.
        var prev = _building;
        _building = load.Scene;
        try
        {
            // Only a MoveNext that returns false marks the scene built, so a one-step scene takes
            // two calls: the first does the work, the second finds the end.
            if (load.Builder!.MoveNext()) load.StepsDone++;
            else load.Built = true;
        }
        finally
        {
            _building = prev;
        }
    }

    private void AdvanceBackground()
    {
        // One background load at a time, in request order, like a real loader's queue.
        var load = _background[0];
        if (load.Scene == null) Begin(load);
        if (!load.Built)
        {
            _budgetClock.Restart();
            // At least one step runs per frame, even with a zero budget. The clock is read only
            // between steps, so one long step can overrun it.
            do
            {
                StepBuild(load);
            } while (!load.Built && _budgetClock.Elapsed.TotalMilliseconds < BackgroundBudgetMs);
            // With 3 of 4 steps done, progress is 0.675. Min covers a builder that yields more
            // often than Steps says.
            load.Op!.progress = load.Built ? 0.9f : 0.9f * Math.Min(1f, (float)load.StepsDone / load.Def.Steps);
            if (load.Op.progress > 0.9f) load.Op.progress = 0.9f;
        }
        // A held load stays at the front, so background loads behind it wait until activation is
        // allowed.
        if (load.Built && load.Op!.allowSceneActivation)
        {
            _background.RemoveAt(0);
            Activate(load);
            load.Op.Complete();
        }
    }

    private void Activate(Load load)
    {
        var scene = load.Scene;
        if (load.Mode == LoadSceneMode.Single)
        {
            // Old scenes go only now that the new one is fully built, so both exist for a while.
            // The loop runs backwards because DestroyScene removes entries from _loaded.
            for (int i = _loaded.Count - 1; i >= 0; i--) DestroyScene(_loaded[i]);
            _ctx.Time.LevelLoadTime = _ctx.Time.ScaledTime;
        }
        scene.isLoaded = true;
        // Set before the roots wake, since Registry hides objects of a scene that is not activated
        // and waking code could not find its neighbours.
        scene.IsActivated = true;
        _loaded.Add(scene);
        // An additive scene also becomes active if the current active scene has been unloaded.
        if (load.Mode == LoadSceneMode.Single || !_active.isLoaded) _active = scene;
        // Waking roots can move objects out of the scene (persistent singletons), so walk a copy.
        var roots = scene.Roots.ToArray();
        foreach (var root in roots)
            if (root.SceneRef == scene) root.RefreshActivation();
        SceneLoaded?.Invoke(scene, load.Mode);
    }

    private void DestroyScene(Scene scene)
    {
        var roots = scene.Roots;
        // Destroying one root may take others out of the list; the inner bounds check skips
        // indexes that no longer exist.
        for (int i = roots.Count - 1; i >= 0; i--)
            if (i < roots.Count) _ctx.Lifecycle.DestroyNow(roots[i]);
        roots.Clear();
        scene.isLoaded = false;
        scene.IsActivated = false;
        bool wasLoaded = _loaded.Remove(scene);
        // Falls back to the scene added last. If none is left, _active keeps pointing at the
        // unloaded scene until Activate replaces it.
        if (_active == scene && _loaded.Count > 0) _active = _loaded[^1];
        if (wasLoaded) SceneUnloaded?.Invoke(scene);
    }

    public bool HasPendingWork => _immediate.Count > 0 || _background.Count > 0 || _unloads.Count > 0;
}

/// <summary>Scene loading as the game calls it.</summary>
public static class SceneManager
{
    /// <summary>
    /// Looked up on every use, so an event handler must be removed under the same engine context it
    /// was added in.
    /// </summary>
    private static SceneSystem S => Engine.Current.Scenes;

    /// <summary>Loads at the end of this frame.</summary>
    public static void LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) => S.LoadNow(sceneName, mode);

    public static AsyncOperation? LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) =>
        S.LoadInBackground(sceneName, mode);

    public static AsyncOperation? UnloadSceneAsync(string sceneName) => S.UnloadInBackground(sceneName);
    public static AsyncOperation UnloadSceneAsync(Scene scene) => S.UnloadInBackground(scene);

    public static Scene GetActiveScene() => S.Active;
    public static bool SetActiveScene(Scene scene) => S.SetActive(scene);
    public static int sceneCount => S.Loaded.Count;
    /// <summary>
    /// Index 0 is the scene loaded longest ago; an index outside 0 to sceneCount - 1 throws.
    /// </summary>
    public static Scene GetSceneAt(int index) => S.Loaded[index];

    /// <summary>
    /// Sees only activated scenes: one still loading, or the persistent scene, gives null. If two
    /// share a name, the earlier loaded one is returned.
    /// </summary>
    public static Scene? GetSceneByName(string name)
    {
        foreach (var s in S.Loaded)
            if (s.name == name) return s;
        return null;
    }

    public static event Action<Scene, LoadSceneMode> sceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }

    public static event Action<Scene> sceneUnloaded
    {
        add => S.SceneUnloaded += value;
        remove => S.SceneUnloaded -= value;
    }
}
