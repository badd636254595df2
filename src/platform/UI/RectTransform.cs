using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>
/// Placement of an interface element inside its parent's rectangle. Canvas space has y growing
/// downwards: anchors and pivots run from (0,0) at the top-left to (1,1) at the bottom-right, and a
/// positive anchoredPosition.y moves the element down. Rotation about Z and scale come from the
/// object's Transform (positive Z turns counter-clockwise on screen); its position is not used.
/// Results are cached and recomputed only when this element, an ancestor, the canvas or the screen
/// size changed.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    [NonSerialized] internal int Version = 1;
    [NonSerialized] internal int LayoutStamp;
    [NonSerialized] internal readonly int Id = NextId();

    // The one graphic, group, clipper and canvas on this object register here so walks never search components.
    [NonSerialized] internal Graphic? Graphic;
    [NonSerialized] internal CanvasGroup? Group;
    [NonSerialized] internal IClipper? Clipper;
    [NonSerialized] internal Canvas? OwnCanvas;

    [NonSerialized] private int _computedVersion = -1;
    [NonSerialized] private uint _seenTransformVersion;
    [NonSerialized] private RectTransform? _seenParent;
    [NonSerialized] private int _seenParentStamp;
    [NonSerialized] private long _seenRootKey;
    [NonSerialized] private Transform? _parentLookupFor;
    [NonSerialized] private RectTransform? _parentRect;
    [NonSerialized] private bool _parentLooked;
    [NonSerialized] private Rect _rect;
    [NonSerialized] private Matrix3x2 _toSurface = Matrix3x2.Identity;
    [NonSerialized] private Matrix3x2 _fromSurface = Matrix3x2.Identity;
    [NonSerialized] private Canvas? _rootCanvas;

    // Clips can name interface properties as soon as any such element exists.
    static RectTransform() => UIAnimationProperties.EnsureRegistered();

    private static int _nextId;
    private static int NextId() => Interlocked.Increment(ref _nextId);

    public Vector2 anchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 anchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }

    /// <summary>The point the element is placed and rotated by, as a fraction of its own rectangle.</summary>
    public Vector2 pivot { get => _pivot; set => Set(ref _pivot, value); }

    /// <summary>Offset of the pivot from the anchor reference point, canvas units.</summary>
    public Vector2 anchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }

    /// <summary>Size minus the span between the anchors; the plain size when both anchors coincide.</summary>
    public Vector2 sizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>Top-left corner relative to the top-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 max = offsetMax;
            Vector2 size = max - value;
            Vector2 pos = value + size * _pivot;
            _sizeDelta = size;
            _anchoredPosition = pos;
            Changed();
        }
    }

    /// <summary>Bottom-right corner relative to the bottom-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 min = offsetMin;
            Vector2 size = value - min;
            Vector2 pos = min + size * _pivot;
            _sizeDelta = size;
            _anchoredPosition = pos;
            Changed();
        }
    }

    /// <summary>The element's rectangle in its own canvas units, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            EnsureLayout();
            return _rect;
        }
    }

    /// <summary>Bounding rectangle on the drawing surface: screen pixels for overlay canvases, canvas units in world space.</summary>
    public Rect screenRect
    {
        get
        {
            EnsureLayout();
            return LocalToSurfaceBounds(_rect);
        }
    }

    /// <summary>Centre of the element on the drawing surface.</summary>
    public Vector2 screenCenter
    {
        get
        {
            EnsureLayout();
            return Vector2.Transform(_rect.center, _toSurface);
        }
    }

    /// <summary>The root canvas this element draws on, if any.</summary>
    public Canvas? canvas
    {
        get
        {
            EnsureLayout();
            return _rootCanvas;
        }
    }

    /// <summary>Corners on the drawing surface: top-left, top-right, bottom-right, bottom-left.</summary>
    public void GetWorldCorners(Vector2[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        EnsureLayout();
        var r = _rect;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), _toSurface);
        corners[1] = Vector2.Transform(new Vector2(r.xMax, r.yMin), _toSurface);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), _toSurface);
        corners[3] = Vector2.Transform(new Vector2(r.xMin, r.yMax), _toSurface);
    }

    public enum Axis { Horizontal = 0, Vertical = 1 }

    /// <summary>Gives the element this size along one axis without moving its anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Rect pr = ParentRect()?.rect ?? default;
        int a = (int)axis;
        float span = (Get(_anchorMax, a) - Get(_anchorMin, a)) * (a == 0 ? pr.width : pr.height);
        var sd = _sizeDelta;
        Set(ref sd, a, size - span);
        sizeDelta = sd;
    }

    /// <summary>Recomputes now (the interface system does this itself before drawing and hit-testing).</summary>
    public void ForceUpdateRectTransforms()
    {
        _computedVersion = -1;
        EnsureLayout();
    }

    // Internal geometry used by the interface system and widgets.

    internal Matrix3x2 ToSurface
    {
        get
        {
            EnsureLayout();
            return _toSurface;
        }
    }

    internal Vector2 SurfaceToLocal(Vector2 p)
    {
        EnsureLayout();
        return Vector2.Transform(p, _fromSurface);
    }

    internal bool ContainsSurfacePoint(Vector2 p)
    {
        EnsureLayout();
        if (_rect.width <= 0f || _rect.height <= 0f) return false;
        Vector2 l = Vector2.Transform(p, _fromSurface);
        return l.X >= _rect.xMin && l.X <= _rect.xMax && l.Y >= _rect.yMin && l.Y <= _rect.yMax;
    }

    internal Rect LocalToSurfaceBounds(Rect local)
    {
        Vector2 a = Vector2.Transform(new Vector2(local.xMin, local.yMin), _toSurface);
        Vector2 b = Vector2.Transform(new Vector2(local.xMax, local.yMin), _toSurface);
        Vector2 c = Vector2.Transform(new Vector2(local.xMax, local.yMax), _toSurface);
        Vector2 d = Vector2.Transform(new Vector2(local.xMin, local.yMax), _toSurface);
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>A local rectangle as drawn: unrotated rect about its transformed centre, plus clockwise degrees.</summary>
    internal void LocalToSurfaceRect(Rect local, out Rect drawn, out float rotation, out Vector2 scale)
    {
        var m = _toSurface;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        Vector2 c = Vector2.Transform(local.center, m);
        float w = local.width * sx, h = local.height * sy;
        drawn = new Rect(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
        rotation = MathF.Abs(m.M12) < 1e-6f && m.M11 > 0f ? 0f : MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg;
        scale = new Vector2(sx, sy);
    }

    /// <summary>The rect transform of the parent object, looked up again only when the parent changes.</summary>
    internal RectTransform? ParentRect()
    {
        var p = transform.parent;
        if (!_parentLooked || !ReferenceEquals(p, _parentLookupFor) || _parentRect is { IsDestroyed: true })
        {
            _parentLookupFor = p;
            _parentRect = p?.gameObject.GetComponent<RectTransform>();
            _parentLooked = true;
        }
        return _parentRect;
    }

    internal void EnsureLayout()
    {
        var parent = ParentRect();
        int parentStamp = 0;
        long rootKey = 0;
        if (parent != null)
        {
            parent.EnsureLayout();
            parentStamp = parent.LayoutStamp;
        }
        else if (OwnCanvas is { } c)
        {
            var ui = UISystem.Current;
            rootKey = ((long)c.Version << 32) ^ ui.ScreenStamp;
        }
        if (_computedVersion == Version && ReferenceEquals(_seenParent, parent) && _seenParentStamp == parentStamp &&
            _seenTransformVersion == transform.version && _seenRootKey == rootKey) return;

        _computedVersion = Version;
        _seenParent = parent;
        _seenParentStamp = parentStamp;
        _seenTransformVersion = transform.version;
        _seenRootKey = rootKey;
        Recompute(parent);
        LayoutStamp++;
    }

    private void Recompute(RectTransform? parent)
    {
        if (parent == null && OwnCanvas is { } canvas)
        {
            Vector2 size = canvas.canvasSize;
            _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            var m = Matrix3x2.CreateTranslation(_pivot * size);
            if (canvas.renderMode == RenderMode.ScreenSpaceOverlay) m *= Matrix3x2.CreateScale(canvas.scaleFactor);
            _toSurface = m;
            _rootCanvas = canvas;
        }
        else
        {
            Rect pr = parent?._rect ?? default;
            Vector2 pMin = pr.position, pSize = pr.size;
            Vector2 aMin = pMin + _anchorMin * pSize;
            Vector2 aMax = pMin + _anchorMax * pSize;
            Vector2 span = aMax - aMin;
            Vector2 size = span + _sizeDelta;
            Vector2 pivotPos = aMin + span * _pivot + _anchoredPosition;
            _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);

            var t = transform;
            Vector3 s = t.localScale;
            var local = Matrix3x2.CreateScale(s.X, s.Y);
            float z = RotationZ(t.localRotation);
            if (z != 0f) local *= Matrix3x2.CreateRotation(-z);
            local *= Matrix3x2.CreateTranslation(pivotPos);
            _toSurface = parent == null ? local : local * parent._toSurface;
            _rootCanvas = parent?._rootCanvas;
        }
        if (!Matrix3x2.Invert(_toSurface, out _fromSurface)) _fromSurface = Matrix3x2.Identity;
    }

    private static float RotationZ(Quaternion q)
    {
        if (q.X == 0f && q.Y == 0f) return q.Z == 0f ? 0f : 2f * MathF.Atan2(q.Z, q.W);
        return Quat.ToEuler(q).Z * Mathf.Deg2Rad;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        Changed();
    }

    private void Changed() => Version++;

    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    internal static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}
