using System.Numerics;

namespace EmberStrike.Engine;

public enum RenderMode { ScreenSpaceOverlay, WorldSpace }

/// <summary>
/// The root of a tree of interface elements. Overlay canvases lay out in a reference resolution
/// (1280×720) scaled to the screen, matching width and height halfway; world-space canvases have a
/// size in canvas units and are placed in the scene by their Transform at <see cref="worldScale"/>
/// world units per canvas unit.
/// </summary>
public sealed class Canvas : Component
{
    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    private int _sortingOrder;
    private Vector2 _referenceResolution = new(1280f, 720f);
    private float _matchWidthOrHeight = 0.5f;
    private Vector2 _size = new(400f, 300f);
    private float _worldScale = 0.01f;
    private bool _billboard;

    [NonSerialized] internal int Version = 1;
    [NonSerialized] internal int RegistrationOrder;
    [NonSerialized] private RectTransform? _rt;

    public RenderMode renderMode { get => _renderMode; set => Set(ref _renderMode, value); }

    /// <summary>Higher orders draw on top and receive the pointer first.</summary>
    public int sortingOrder { get => _sortingOrder; set => Set(ref _sortingOrder, value); }

    public Vector2 referenceResolution { get => _referenceResolution; set => Set(ref _referenceResolution, Vector2.Max(value, Vector2.One)); }

    /// <summary>0 scales by width only, 1 by height only; in between blends the two logarithmically.</summary>
    public float matchWidthOrHeight { get => _matchWidthOrHeight; set => Set(ref _matchWidthOrHeight, Mathf.Clamp01(value)); }

    /// <summary>World-space canvases: size in canvas units.</summary>
    public Vector2 size { get => _size; set => Set(ref _size, Vector2.Max(value, Vector2.Zero)); }

    /// <summary>World-space canvases: world units per canvas unit.</summary>
    public float worldScale { get => _worldScale; set => Set(ref _worldScale, value); }

    /// <summary>World-space canvases that always face the camera.</summary>
    public bool billboard { get => _billboard; set => Set(ref _billboard, value); }

    /// <summary>Screen pixels per canvas unit (1 in world space).</summary>
    public float scaleFactor
    {
        get
        {
            if (_renderMode != RenderMode.ScreenSpaceOverlay) return 1f;
            var ui = UISystem.Current;
            return ScaleFor(ui.ScreenWidth, ui.ScreenHeight, _referenceResolution, _matchWidthOrHeight);
        }
    }

    /// <summary>Size of the root rectangle in canvas units.</summary>
    public Vector2 canvasSize
    {
        get
        {
            if (_renderMode != RenderMode.ScreenSpaceOverlay) return _size;
            var ui = UISystem.Current;
            return new Vector2(ui.ScreenWidth, ui.ScreenHeight) / scaleFactor;
        }
    }

    public bool isRootCanvas => rectTransform.ParentRect() == null;

    public RectTransform rectTransform => _rt ??= gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>
    /// World-space canvases: maps a point of the batch (canvas units, y down, origin at the canvas's
    /// top-left) to the world, with the canvas centred on its object and y turned upwards.
    /// </summary>
    public Matrix4x4 worldMatrix
    {
        get
        {
            var rt = rectTransform;
            Vector2 p = rt.pivot * _size;
            return Matrix4x4.CreateTranslation(-p.X, -p.Y, 0f) *
                   Matrix4x4.CreateScale(_worldScale, -_worldScale, _worldScale) *
                   transform.localToWorldMatrix;
        }
    }

    public static float ScaleFor(int screenWidth, int screenHeight, Vector2 reference, float match)
    {
        float lw = MathF.Log(Math.Max(1, screenWidth) / reference.X);
        float lh = MathF.Log(Math.Max(1, screenHeight) / reference.Y);
        return MathF.Exp(lw + (lh - lw) * match);
    }

    protected override void Awake() => _ = rectTransform;

    protected override void OnEnable()
    {
        rectTransform.OwnCanvas = this;
        Version++;
        UISystem.Current.Register(this);
    }

    protected override void OnDisable()
    {
        if (_rt != null && _rt.OwnCanvas == this) _rt.OwnCanvas = null;
        Version++;
        UISystem.Current.Unregister(this);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }
}
