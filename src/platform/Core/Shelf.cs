using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>
/// Destroyed copies of recycled templates, waiting to be handed out again. Shelved copies sit in a
/// scene that is never active, read as destroyed, and are left out of every lookup.
/// </summary>
internal sealed class Shelf
{
    /// <summary>Copies kept per template; more than this many destroyed at once are destroyed for good.</summary>
    public const int Capacity = 64;

    private readonly EngineContext _ctx;
    private readonly Scene _scene = new("(shelf)", SceneKind.Staging);
    private readonly Dictionary<Template, Stack<GameObject>> _copies = new(ReferenceEqualityComparer.Instance);

    public Shelf(EngineContext ctx) => _ctx = ctx;

    /// <summary>Remembers what a fresh copy looks like, so a changed one is not handed out again.</summary>
    public static void Stamp(GameObject root, Template template)
    {
        var copy = new CopyInfo(template)
        {
            LocalPosition = root.transform.localPosition,
            LocalRotation = root.transform.localRotation,
            LocalScale = root.transform.localScale,
            ActiveSelf = root.activeSelf,
        };
        root.Copy = copy;
        Mark(root, root, copy);
    }

    private static void Mark(GameObject node, GameObject root, CopyInfo copy)
    {
        node.CopyRoot = root;
        copy.Nodes++;
        copy.Components += node.Components.Count;
        var children = node.transform.Children;
        for (int i = 0; i < children.Count; i++) Mark(children[i].gameObject, root, copy);
    }

    /// <summary>Puts a copy away instead of destroying it; false when it has to be destroyed for good.</summary>
    public bool TryShelve(GameObject root)
    {
        var copy = root.Copy;
        if (copy == null || root.IsDestroyed || !Intact(root, copy)) return false;
        if (!_copies.TryGetValue(copy.Template, out var stack))
        {
            stack = new Stack<GameObject>(8);
            _copies.Add(copy.Template, stack);
        }
        if (stack.Count >= Capacity) return false;

        // Leaving every live scene runs OnDisable and stops the sequences, as a destroy would.
        root.DetachFromParentOrScene();
        root.MoveToScene(_scene);
        _scene.AddRoot(root);
        root.RefreshActivation();
        copy.Life++;
        Retire(root.transform);
        stack.Push(root);
        return true;
    }

    private void Retire(Transform node)
    {
        var go = node.gameObject;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            _ctx.Invokes.Cancel(c, null);
            c.Started = false;
            c.OnRecycled();
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Retire(children[i]);
    }

    private static void Revive(Transform node)
    {
        var go = node.gameObject;
        go.IsDestroyed = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) comps[i].IsDestroyed = false;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Revive(children[i]);
    }

    /// <summary>A shelved copy of <paramref name="template"/>, revived but not yet placed or awake again.</summary>
    public GameObject? Take(Template template)
    {
        if (!_copies.TryGetValue(template, out var stack) || stack.Count == 0) return null;
        var root = stack.Pop();
        var copy = root.Copy!;
        Revive(root.transform);
        root.transform.SetLocalPositionAndRotation(copy.LocalPosition, copy.LocalRotation);
        root.transform.localScale = copy.LocalScale;
        root.SetActiveSilently(copy.ActiveSelf);
        return root;
    }

    /// <summary>Still the tree the template built: same parts, same components, nothing foreign hung under it.</summary>
    private static bool Intact(GameObject root, CopyInfo copy)
    {
        int nodes = 0, components = 0;
        if (!Tally(root, root, ref nodes, ref components)) return false;
        return nodes == copy.Nodes && components == copy.Components;
    }

    private static bool Tally(GameObject node, GameObject root, ref int nodes, ref int components)
    {
        if (node.CopyRoot != root || node.IsDestroyed) return false;
        nodes++;
        components += node.Components.Count;
        var children = node.transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (!Tally(children[i].gameObject, root, ref nodes, ref components)) return false;
        return true;
    }

    /// <summary>How a recycled template's copy looked when it was built, and which life it is in.</summary>
    internal sealed class CopyInfo
    {
        public CopyInfo(Template template) => Template = template;

        public readonly Template Template;
        public Vector3 LocalPosition;
        public Quaternion LocalRotation;
        public Vector3 LocalScale;
        public bool ActiveSelf;
        public int Nodes, Components;

        /// <summary>Bumped on every shelving, so a destroy asked for in an earlier life does not end this one.</summary>
        public int Life;
    }
}
