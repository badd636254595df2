namespace EmberStrike.Engine;

/// <summary>
/// A recipe for an object tree. The builder receives a fresh, not yet awake root and adds
/// children, components and field values; the copy wakes only once it is complete.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>
    /// Keeps destroyed copies and hands them out again instead of building new ones: for short-lived
    /// effects made many times a second (impacts, tracers, spent cases). A copy handed out again is
    /// placed afresh and gets OnEnable and Start again, but not Awake; a shelved copy reads as
    /// destroyed and its components never get OnDestroy. Only the root's placement and active flag
    /// are restored, so mark only templates whose copies do not rework their own parts.
    /// </summary>
    public bool Recycle { get; init; }

    internal void BuildInto(GameObject root) => _build(root);

    public override string ToString() => Name;
}
