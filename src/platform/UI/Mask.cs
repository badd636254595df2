namespace EmberStrike.Engine;

/// <summary>Something that clips its children to its rectangle.</summary>
internal interface IClipper
{
    int ClipVersion { get; }

    /// <summary>Whether the clipping object's own graphic is drawn.</summary>
    bool ShowOwnGraphic { get; }
}

/// <summary>Registers itself as its rectangle's clipper while enabled; the draw list clips children to it.</summary>
public abstract class ClipperComponent : Component, IClipper
{
    [NonSerialized] private int _version = 1;
    [NonSerialized] private RectTransform? _rt;

    int IClipper.ClipVersion => _version;
    bool IClipper.ShowOwnGraphic => ShowsOwnGraphic;

    protected virtual bool ShowsOwnGraphic => true;

    /// <summary>Tells the draw list the clip changed.</summary>
    protected void MarkChanged() => _version++;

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

/// <summary>Clips children to this element's rectangle; the element's own graphic may be hidden.</summary>
public sealed class Mask : ClipperComponent
{
    private bool _showMaskGraphic = true;

    public bool showMaskGraphic
    {
        get => _showMaskGraphic;
        set
        {
            if (_showMaskGraphic == value) return;
            _showMaskGraphic = value;
            MarkChanged();
        }
    }

    protected override bool ShowsOwnGraphic => _showMaskGraphic;
}
