namespace EmberStrike.Engine;

/// <summary>Base of components that size or place rect transforms each frame (layout groups, fitters).</summary>
public abstract class LayoutController : Component
{
    [NonSerialized] private RectTransform? _rt;
    [NonSerialized] internal int SortDepth;

    public RectTransform rectTransform => _rt ??= gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected override void Awake() => _ = rectTransform;

    protected override void OnEnable() => UISystem.Current.Register(this);

    protected override void OnDisable() => UISystem.Current.Unregister(this);

    internal abstract void ApplyLayout();

    /// <summary>Preferred size this controller asks of its parent along an axis (0 x, 1 y); negative when it has none.</summary>
    internal virtual float PreferredSize(int axis) => -1f;

    internal virtual float MinSize(int axis) => -1f;
}
