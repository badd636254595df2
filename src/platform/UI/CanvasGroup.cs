namespace EmberStrike.Engine;

/// <summary>
/// Fades and gates a whole subtree: alpha multiplies down the tree, and interactable / blocksRaycasts
/// switched off here apply to every descendant unless a lower group ignores its parents.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    // Clips can name interface properties as soon as any such element exists.
    static CanvasGroup() => UIAnimationProperties.EnsureRegistered();

    [NonSerialized] internal int Version = 1;
    [NonSerialized] private RectTransform? _rt;

    public float alpha { get => _alpha; set { float v = Mathf.Clamp01(float.IsNaN(value) ? 0f : value); if (_alpha != v) { _alpha = v; Version++; } } }
    public bool interactable { get => _interactable; set { if (_interactable != value) { _interactable = value; Version++; } } }
    public bool blocksRaycasts { get => _blocksRaycasts; set { if (_blocksRaycasts != value) { _blocksRaycasts = value; Version++; } } }
    public bool ignoreParentGroups { get => _ignoreParentGroups; set { if (_ignoreParentGroups != value) { _ignoreParentGroups = value; Version++; } } }

    private RectTransform Rt => _rt ??= gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected override void Awake() => _ = Rt;

    protected override void OnEnable()
    {
        Rt.Group = this;
        Version++;
    }

    protected override void OnDisable()
    {
        if (_rt != null && _rt.Group == this) _rt.Group = null;
        Version++;
    }
}
