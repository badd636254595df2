namespace EmberStrike.Game;

/// <summary>
/// A look-sensitivity slider that shows "ControllerSensitivity" when opened and stores it when closed,
/// but only if the player moved it: opening and closing a screen never changes the stored value.
/// </summary>
public class GameControllerSettingHandler : Component
{
    public Slider? controllerSensitivityHandler;
    /// <summary>Optional read-out of the slider's value.</summary>
    public Text? valueLabel;
    public string valueFormat = "0.0";

    [NonSerialized] public bool movedByPlayer;
    private Slider? _listeningTo;

    protected override void OnEnable()
    {
        var slider = controllerSensitivityHandler;
        if (slider == null) return;
        if (_listeningTo != slider)
        {
            _listeningTo?.onValueChanged.RemoveListener(OnMoved);
            slider.onValueChanged.AddListener(OnMoved);
            _listeningTo = slider;
        }
        // Quiet: listeners hear only the player's hand.
        LookSensitivity.Show(slider);
        movedByPlayer = false;
        ShowValue(slider.value);
    }

    protected override void OnDisable()
    {
        // Only gameplay scenes have a HUD; in the menu just this slider is saved.
        var hud = GP_UIManagerScript.instance;
        if (hud != null) hud.SaveControllerSensitivity();
        if (controllerSensitivityHandler != null && movedByPlayer)
            ProfileStore.SetFloat(LookSensitivity.Key, controllerSensitivityHandler.value);
        movedByPlayer = false;
    }

    private void OnMoved(float value)
    {
        movedByPlayer = true;
        ShowValue(value);
    }

    private void ShowValue(float value)
    {
        if (valueLabel != null) valueLabel.text = value.ToString(valueFormat, System.Globalization.CultureInfo.InvariantCulture);
    }
}
