namespace EmberStrike.Engine;

/// <summary>A push button: raises <see cref="onClick"/> on a left click released over it, or on Submit while selected.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    [NonSerialized] public UIEvent onClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        Press();
    }

    public void OnSubmit() => Press();

    private void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        ActivationCount++;
        onClick.Invoke();
    }
}
