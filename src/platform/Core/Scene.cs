namespace EmberStrike.Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>A loaded (or loading) scene: a name and its root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    private static int _nextHandle;

    internal Scene(string name, SceneKind kind)
    {
        this.name = name;
        Kind = kind;
        handle = ++_nextHandle;
    }

    public string name { get; }
    public int handle { get; }
    public bool isLoaded { get; internal set; }
    public int rootCount => _roots.Count;

    internal SceneKind Kind;
    internal bool IsActivated;
    internal bool IsStaging => Kind == SceneKind.Staging;
    internal bool IsLoadedForLookups => IsActivated && Kind != SceneKind.Staging;
    internal List<GameObject> Roots => _roots;

    public GameObject[] GetRootGameObjects() => _roots.ToArray();

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    public override string ToString() => name;
}

internal enum SceneKind { Regular, Persistent, Staging }

/// <summary>
/// How a scene is built. The routine creates objects into the scene and yields once per step;
/// <see cref="Steps"/> is how many steps it yields, so a background load can report real progress.
/// </summary>
public sealed class SceneDefinition
{
    private readonly Func<Scene, IEnumerable<object?>> _build;

    private SceneDefinition(string name, int steps, Func<Scene, IEnumerable<object?>> build)
    {
        Name = name;
        Steps = Math.Max(1, steps);
        _build = build;
    }

    public string Name { get; }
    public int Steps { get; }

    public static SceneDefinition Simple(string name, Action<Scene> build) =>
        new(name, 1, s => Once(build, s));

    public static SceneDefinition Staged(string name, int steps, Func<Scene, IEnumerable<object?>> build) =>
        new(name, steps, build);

    private static IEnumerable<object?> Once(Action<Scene> build, Scene s)
    {
        build(s);
        yield return null;
    }

    internal IEnumerator<object?> Begin(Scene s) => _build(s).GetEnumerator();
}

/// <summary>The names the game may load, each with its builder.</summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<string, SceneDefinition> _scenes = new(StringComparer.Ordinal);

    public SceneCatalog Add(SceneDefinition def)
    {
        _scenes[def.Name] = def;
        return this;
    }

    public SceneCatalog Add(string name, Action<Scene> build) => Add(SceneDefinition.Simple(name, build));

    public bool Contains(string name) => _scenes.ContainsKey(name);

    public bool TryGet(string name, out SceneDefinition def) => _scenes.TryGetValue(name, out def!);

    public IEnumerable<string> Names => _scenes.Keys;
}

/// <summary>Handle of a background load or unload.</summary>
public class AsyncOperation : YieldInstruction
{
    internal bool Held => !allowSceneActivation;

    /// <summary>0..0.9 while building, 0.9 while held, 1 when done.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }

    /// <summary>When false the load stops at 0.9 until set back to true.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public int priority { get; set; }

    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
