namespace EmberStrike.Content;

/// <summary>An on-screen button held with the pointer; feeds the named input button while pressed.</summary>
public sealed class TouchButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public string buttonName = "";
    [NonSerialized] public bool held;

    public void OnPointerDown(PointerEventData eventData) => Set(true);
    public void OnPointerUp(PointerEventData eventData) => Set(false);
    public void OnPointerExit(PointerEventData eventData) => Set(false);

    protected override void OnDisable() => Set(false);

    private void Set(bool value)
    {
        if (held == value || buttonName.Length == 0) return;
        held = value;
        Input.SetVirtualButton(buttonName, value);
    }
}
