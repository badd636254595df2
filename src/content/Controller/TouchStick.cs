namespace EmberStrike.Content;

/// <summary>The move stick: dragging the knob away from the centre feeds "Horizontal" and "Vertical".</summary>
public sealed class TouchStick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public float radius = 90f;
    public RectTransform? knob;
    [NonSerialized] public Vector2 value;
    [NonSerialized] private Vector2 _start;

    public void OnPointerDown(PointerEventData eventData) => _start = eventData.position;

    public void OnDrag(PointerEventData eventData)
    {
        var d = eventData.position - _start;
        // Screen y grows downwards; pushing the stick up walks forward.
        var v = new Vector2(d.X, -d.Y) / radius;
        if (v.Length() > 1f) v = Vector2.Normalize(v);
        Apply(v);
    }

    public void OnPointerUp(PointerEventData eventData) => Apply(Vector2.Zero);

    protected override void OnDisable() => Apply(Vector2.Zero);

    private void Apply(Vector2 v)
    {
        value = v;
        Input.SetVirtualAxis("Horizontal", v.X);
        Input.SetVirtualAxis("Vertical", v.Y);
        if (knob != null) knob.anchoredPosition = new Vector2(v.X, -v.Y) * radius * 0.6f;
    }
}
