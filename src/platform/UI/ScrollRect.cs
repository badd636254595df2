/*
 * Scrolls a content rectangle by changing its anchoredPosition, which the drag, wheel and
 * normalized-position paths all do. Each path measures viewport and content in the space of the
 * content's parent, so a difference between the two rectangles can be added straight to
 * anchoredPosition. Drag handlers only position the content; LateUpdate measures the drag speed,
 * coasts after release, clamps again and reports. Listeners are told through Report, which drops
 * repeated values.
 */
using System.Numerics;

namespace EmberStrike.Engine;

public enum MovementType { Unrestricted, Clamped }

/// <summary>
/// Moves a content rectangle behind a viewport by dragging (with inertia) or with the mouse wheel.
/// Clamped movement keeps the content covering the viewport, or aligned to its top-left when smaller.
/// Normalized positions: horizontal 0 is the left end, vertical 1 is the top.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;

    /// <summary>The visible window; the scroll rect's own rectangle when not set.</summary>
    public RectTransform? viewport;

    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Clamped;
    public bool inertia = true;

    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float scrollSensitivity = 40f;

    [NonSerialized] public UIEvent<Vector2> onValueChanged = new();

    [NonSerialized] private RectTransform? _rt;
    [NonSerialized] private Vector2 _velocity;
    [NonSerialized] private bool _dragging;
    /// <summary>
    /// Press point in the space of the content's parent; with _contentStart it fixes the whole
    /// drag.
    /// </summary>
    [NonSerialized] private Vector2 _dragStartLocal;
    [NonSerialized] private Vector2 _contentStart;
    /// <summary>
    /// Content position after the last LateUpdate or wheel step, from which the drag speed is
    /// measured.
    /// </summary>
    [NonSerialized] private Vector2 _prevContentPos;
    /// <summary>
    /// NaN equals nothing, so the first Report gets past the equality test and can be recognised as
    /// the first.
    /// </summary>
    [NonSerialized] private Vector2 _lastReported = new(float.NaN, float.NaN);

    public RectTransform rectTransform => _rt ??= gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Coasting speed in canvas units per second.</summary>
    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            // Each axis moves and reports separately, so a listener can be called with the new X
            // and the old Y before the final value.
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    protected override void Awake() => _ = rectTransform;

    protected override void OnDisable()
    {
        // Ends a drag in progress, so re-enabling neither resumes it nor coasts on old speed.
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    /// <summary>Viewport and content rectangles in the space of the content's parent.</summary>
    private bool GetBounds(out Rect view, out Rect bounds)
    {
        view = bounds = default;
        var c = content;
        if (c == null) return false;
        var space = c.ParentRect();
        // Without a parent rectangle there is no common space to measure in, so callers treat this
        // like missing content.
        if (space == null) return false;
        var v = viewport ?? rectTransform;
        view = Bounds(v, space);
        bounds = Bounds(c, space);
        return true;
    }

    private static Rect Bounds(RectTransform rt, RectTransform space)
    {
        // All four corners are converted because under rotation any of them may be the outermost;
        // the result is the upright box around them.
        var m = rt.ToSurface;
        var r = rt.rect;
        Vector2 a = space.SurfaceToLocal(Vector2.Transform(new Vector2(r.xMin, r.yMin), m));
        Vector2 b = space.SurfaceToLocal(Vector2.Transform(new Vector2(r.xMax, r.yMin), m));
        Vector2 c = space.SurfaceToLocal(Vector2.Transform(new Vector2(r.xMax, r.yMax), m));
        Vector2 d = space.SurfaceToLocal(Vector2.Transform(new Vector2(r.xMin, r.yMax), m));
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>The move that brings the content back inside the clamping rules.</summary>
    private Vector2 ClampDelta(Rect view, Rect bounds)
    {
        Vector2 d = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !horizontal : !vertical) continue;
            float vMin = axis == 0 ? view.xMin : view.yMin, vMax = axis == 0 ? view.xMax : view.yMax;
            float cMin = axis == 0 ? bounds.xMin : bounds.yMin, cMax = axis == 0 ? bounds.xMax : bounds.yMax;
            float delta;
            // Content that fits, or has a gap before its start, is aligned to the view's start.
            // With a view of 0 to 100, content at 20 to 320 gets -20, while content at -250 to 50
            // falls to the next branch and gets +50.
            if (cMax - cMin <= vMax - vMin || cMin > vMin) delta = vMin - cMin;
            else if (cMax < vMax) delta = vMax - cMax;
            else delta = 0f;
            RectTransform.Set(ref d, axis, delta);
        }
        return d;
    }

    private Vector2 Clamp()
    {
        if (movementType != MovementType.Clamped || !GetBounds(out var view, out var bounds)) return Vector2.Zero;
        Vector2 d = ClampDelta(view, bounds);
        // Content is not null here, because GetBounds returned true.
        if (d != Vector2.Zero) content!.anchoredPosition += d;
        return d;
    }

    private float GetNormalized(int axis)
    {
        if (!GetBounds(out var view, out var bounds)) return axis == 0 ? 0f : 1f;
        float range = RectTransform.Get(bounds.size, axis) - RectTransform.Get(view.size, axis);
        // With nothing to scroll, the answer is the start position: left is 0 and top is 1. This
        // also avoids dividing by zero.
        if (range <= 0f) return axis == 0 ? 0f : 1f;
        float scrolled = RectTransform.Get(view.position, axis) - RectTransform.Get(bounds.position, axis);
        // A 300-unit content in a 100-unit view has a range of 200; scrolled by 50 it reads 0.25
        // horizontally and 0.75 vertically, since vertical counts from the bottom.
        return axis == 0 ? scrolled / range : 1f - scrolled / range;
    }

    private void SetNormalized(int axis, float value)
    {
        if (!GetBounds(out var view, out var bounds)) return;
        float range = RectTransform.Get(bounds.size, axis) - RectTransform.Get(view.size, axis);
        if (range <= 0f) return;
        if (movementType == MovementType.Clamped) value = Mathf.Clamp01(value);
        float scrolled = axis == 0 ? value * range : (1f - value) * range;
        // Inverse of GetNormalized: vertical 0.75 over a range of 200 means 50 scrolled, so the
        // content must start 50 before the view.
        float wantedMin = RectTransform.Get(view.position, axis) - scrolled;
        Vector2 d = Vector2.Zero;
        RectTransform.Set(ref d, axis, wantedMin - RectTransform.Get(bounds.position, axis));
        content!.anchoredPosition += d;
        // Stops coasting, which would otherwise carry the content away from the position just set.
        _velocity = Vector2.Zero;
        Report();
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content == null) return;
        Vector2 wheel = eventData.scrollDelta;
        Vector2 d = Vector2.Zero;
        // Wheel up shows what is above: the content moves down (y grows downwards).
        if (vertical) d.Y = wheel.Y * scrollSensitivity;
        // When only horizontal scrolling is on, a plain wheel drives it: wheel (0, 1) at
        // sensitivity 40 moves the content 40 right. With vertical on as well, X responds to the
        // sideways wheel alone.
        if (horizontal) d.X = vertical || wheel.X != 0f ? -wheel.X * scrollSensitivity : wheel.Y * scrollSensitivity;
        if (d == Vector2.Zero) return;
        content.anchoredPosition += d;
        _velocity = Vector2.Zero;
        Clamp();
        // Taken after clamping, so that this jump is not counted as pointer speed if a drag is
        // under way.
        _prevContentPos = content.anchoredPosition;
        Report();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !isActiveAndEnabled || content == null) return;
        var space = content.ParentRect();
        if (space == null) return;
        _dragging = true;
        _velocity = Vector2.Zero;
        // From the press, so the content keeps up with the pointer over the drag threshold too.
        _dragStartLocal = space.SurfaceToLocal(eventData.pressPosition);
        _contentStart = content.anchoredPosition;
        _prevContentPos = _contentStart;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != PointerButton.Left || content == null) return;
        var space = content.ParentRect();
        if (space == null) return;
        Vector2 offset = space.SurfaceToLocal(eventData.position) - _dragStartLocal;
        if (!horizontal) offset.X = 0f;
        if (!vertical) offset.Y = 0f;
        // Computed from the drag's start, not added up per event, so after pulling past a clamped
        // edge the content stays there until the pointer has come back as far.
        content.anchoredPosition = _contentStart + offset;
        Clamp();
        Report();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        // The velocity is kept, and LateUpdate coasts on it from now on.
        if (eventData.button == PointerButton.Left) _dragging = false;
    }

    protected override void LateUpdate()
    {
        var c = content;
        if (c == null) return;
        float dt = Time.unscaledDeltaTime;
        if (_dragging)
        {
            if (dt > 0f)
            {
                Vector2 v = (c.anchoredPosition - _prevContentPos) / dt;
                // Blends towards the newest speed to smooth out jitter: a 0.02 s frame takes 20%
                // of it, and frames of 0.1 s or longer take it whole.
                _velocity = Vector2.Lerp(_velocity, v, MathF.Min(1f, dt * 10f));
            }
        }
        else if (inertia && _velocity != Vector2.Zero && dt > 0f)
        {
            c.anchoredPosition += _velocity * dt;
            // The power makes the decay independent of frame rate: at 0.135, a speed of 1000 drops
            // to about 367 after half a second however many frames that took.
            _velocity *= MathF.Pow(decelerationRate, dt);
            // Decay alone never reaches zero, so speeds under 1 unit per second are cut off.
            if (_velocity.LengthSquared() < 1f) _velocity = Vector2.Zero;
        }
        else if (!inertia)
        {
            _velocity = Vector2.Zero;
        }

        // Also catches content that shrank or grew since the last frame.
        Vector2 d = Clamp();
        // A corrected axis has hit its limit and stops, while the other axis may go on coasting.
        if (d.X != 0f) _velocity.X = 0f;
        if (d.Y != 0f) _velocity.Y = 0f;
        // Must follow Clamp, so the next speed is measured from where the content really ended up.
        _prevContentPos = c.anchoredPosition;
        Report();
    }

    private void Report()
    {
        Vector2 n = normalizedPosition;
        if (n == _lastReported) return;
        bool first = float.IsNaN(_lastReported.X);
        _lastReported = n;
        // The first value is only stored as a baseline; listeners hear of later changes.
        if (!first) onValueChanged.Invoke(n);
    }
}
