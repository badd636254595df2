namespace EmberStrike.Game;

/// <summary>A look-sensitivity slider that loads "ControllerSensitivity" when shown and stores it when hidden.</summary>
public class GameControllerSettingHandler : Component
{
    public Slider? controllerSensitivityHandler;

    protected override void OnEnable()
    {
        if (controllerSensitivityHandler != null)
            controllerSensitivityHandler.value = ProfileStore.GetFloat("ControllerSensitivity");
    }

    protected override void OnDisable()
    {
        // Only gameplay scenes have a HUD; in the menu just this slider is saved.
        var hud = GP_UIManagerScript.instance;
        if (hud != null) hud.SaveControllerSensitivity();
        if (controllerSensitivityHandler != null)
            ProfileStore.SetFloat("ControllerSensitivity", controllerSensitivityHandler.value);
    }
}
