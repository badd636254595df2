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

    internal void BuildInto(GameObject root) => _build(root);

    public override string ToString() => Name;
}
