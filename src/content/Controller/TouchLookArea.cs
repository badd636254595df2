namespace EmberStrike.Content;

/// <summary>
/// The look area: a drag turns the view by the distance moved this frame, the same way a mouse does,
/// so the turn does not depend on the frame rate.
/// </summary>
public sealed class TouchLookArea : Component, IDragHandler, IPointerUpHandler
{
    /// <summary>Degrees-per-sensitivity for one pixel of drag, matching the mouse binding.</summary>
    public float scale = 0.05f;
    [NonSerialized] private Vector2 _pending;
    [NonSerialized] private bool _fed;

    public void OnDrag(PointerEventData eventData) => _pending += eventData.delta;

    public void OnPointerUp(PointerEventData eventData) => _pending = Vector2.Zero;

    protected override void Update()
    {
        // The look components read the axes in Update of the next frame; feed one frame's travel then clear it.
        if (_pending != Vector2.Zero || _fed)
        {
            Input.SetVirtualAxis("Mouse X", _pending.X * scale);
            Input.SetVirtualAxis("Mouse Y", -_pending.Y * scale);
            _fed = _pending != Vector2.Zero;
            _pending = Vector2.Zero;
        }
    }

    protected override void OnDisable()
    {
        _pending = Vector2.Zero;
        Input.SetVirtualAxis("Mouse X", 0f);
        Input.SetVirtualAxis("Mouse Y", 0f);
    }
}
