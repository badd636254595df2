/*
 * Maps a number in a range to a position along one axis and back. Presses, drags and arrow keys
 * all end in Set, which limits and rounds the number, stores it, redraws and then raises
 * onValueChanged. UpdateVisuals shows the value by moving the anchors of the fill and handle, so
 * their parent rect acts as the track, and SetFromPointer measures the pointer against such a
 * parent too.
 */
using System.Numerics;

namespace EmberStrike.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, TopToBottom, BottomToTop }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along
/// it, or with the arrow keys while selected. The fill and handle follow the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private SliderDirection _direction;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    [NonSerialized] public UIEvent<float> onValueChanged = new();

    public RectTransform? fillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? handleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }
    public SliderDirection direction { get => _direction; set { _direction = value; UpdateVisuals(); } }

    public float minValue
    {
        get => _min;
        set
        {
            if (_min == value) return;
            _min = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    public float maxValue
    {
        get => _max;
        set
        {
            if (_max == value) return;
            _max = value;
            // Set redraws only if the value moves, yet a new bound shifts the normalised position
            // anyway, hence the separate UpdateVisuals. Value 5 in 0..10 sits at 0.5; raising the
            // maximum to 20 puts it at 0.25.
            Set(_value, true);
            UpdateVisuals();
        }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            if (_wholeNumbers == value) return;
            _wholeNumbers = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    public float value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal bounds leave no width to divide by, so the position is taken as 0.
        get => Mathf.Approximately(_min, _max) ? 0f : Mathf.InverseLerp(_min, _max, value);
        // Here value is the incoming fraction and this.value the property, so the write passes
        // through Set and notifies listeners.
        set => this.value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private bool Horizontal => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;

    private void Set(float v, bool notify)
    {
        // NaN would survive the clamp and never equal the stored value, so it is dropped before it
        // can be stored.
        if (float.IsNaN(v)) return;
        // Math.Clamp throws when its lower limit exceeds the upper, so the bounds are sorted to
        // allow a maximum below the minimum.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        // MathF.Round takes halves to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        if (_wholeNumbers) v = MathF.Round(v);
        if (_value == v) return;
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Horizontal ? 0 : 1;
        // Canvas y grows downwards, so top-to-bottom fills in increasing y.
        if (_fillRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // At 0.25 a normal fill spans anchors 0 to 0.25 and a reversed one 0.75 to 1. The
            // other axis stays stretched over 0..1.
            if (Reversed) RectTransform.Set(ref min, axis, 1f - n);
            else RectTransform.Set(ref max, axis, n);
            _fillRect.anchorMin = min;
            _fillRect.anchorMax = max;
        }
        if (_handleRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            RectTransform.Set(ref min, axis, at);
            RectTransform.Set(ref max, axis, at);
            _handleRect.anchorMin = min;
            _handleRect.anchorMax = max;
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The base method ignores such a press without reporting it, so the same test is needed
        // again here.
        if (eventData.button != PointerButton.Left || !IsInteractable()) return;
        eventData.useDragThreshold = false;
        ActivationCount++;
        SetFromPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !IsInteractable()) return;
        SetFromPointer(eventData.position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        var area = _handleRect?.ParentRect() ?? _fillRect?.ParentRect() ?? rectTransform;
        Vector2 local = area.SurfaceToLocal(screen);
        Rect r = area.rect;
        int axis = Horizontal ? 0 : 1;
        float size = RectTransform.Get(r.size, axis);
        if (size <= 0f) return;
        // With a track starting at -100 and 200 wide, local 50 gives (50 + 100) / 200 = 0.75, or
        // 0.25 when reversed. Positions past the ends are clamped below, so a drag may run off the
        // slider.
        float t = (RectTransform.Get(local, axis) - RectTransform.Get(r.position, axis)) / size;
        if (Reversed) t = 1f - t;
        normalizedValue = Mathf.Clamp01(t);
    }

    public override void OnMove(AxisEventData eventData)
    {
        bool alongAxis = Horizontal
            ? eventData.moveDir is MoveDirection.Left or MoveDirection.Right
            : eventData.moveDir is MoveDirection.Up or MoveDirection.Down;
        if (!alongAxis || !IsInteractable())
        {
            base.OnMove(eventData);
            return;
        }
        bool increase = eventData.moveDir is MoveDirection.Right or MoveDirection.Down;
        if (Reversed) increase = !increase;
        // A tenth of the range, 5 for 0..50. It turns negative when the maximum is below the
        // minimum, so an increase still heads for maxValue.
        float step = _wholeNumbers ? 1f : (_max - _min) * 0.1f;
        value += increase ? step : -step;
        // Reached even when the value is already at its limit, so pressing on along the axis never
        // moves the selection to a neighbour.
        eventData.Use();
    }
}
