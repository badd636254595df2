namespace EmberStrike.Engine;

/// <summary>Clips children to this element's rectangle (scroll view viewports).</summary>
public sealed class RectMask2D : Component, IClipper
{
    [NonSerialized] private int _version = 1;
    [NonSerialized] private RectTransform? _rt;

    int IClipper.ClipVersion => _version;
    bool IClipper.ShowOwnGraphic => true;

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
