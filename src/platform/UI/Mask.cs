namespace EmberStrike.Engine;

/// <summary>Something that clips its children to its rectangle.</summary>
internal interface IClipper
{
    int ClipVersion { get; }

    /// <summary>Whether the clipping object's own graphic is drawn.</summary>
    bool ShowOwnGraphic { get; }
}

/// <summary>Clips children to this element's rectangle; the element's own graphic may be hidden.</summary>
public sealed class Mask : Component, IClipper
{
    private bool _showMaskGraphic = true;

    [NonSerialized] private int _version = 1;
    [NonSerialized] private RectTransform? _rt;

    public bool showMaskGraphic { get => _showMaskGraphic; set { if (_showMaskGraphic != value) { _showMaskGraphic = value; _version++; } } }

    int IClipper.ClipVersion => _version;
    bool IClipper.ShowOwnGraphic => _showMaskGraphic;

    private RectTransform Rt => _rt ??= gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected override void Awake() => _ = Rt;

    protected override void OnEnable()
    {
        Rt.Clipper = this;
        _version++;
    }

    protected override void OnDisable()
    {
        if (_rt != null && ReferenceEquals(_rt.Clipper, this)) _rt.Clipper = null;
        _version++;
    }
}
