namespace EmberStrike.Game;

/// <summary>
/// The one range every look-sensitivity slider offers, and how a slider shows the stored value.
/// Showing never writes: a stored value outside the bar (a hand-edited profile) sits at the bar's end
/// on screen and stays as it is in the profile until the player moves the slider.
/// </summary>
public static class LookSensitivity
{
    public const string Key = "ControllerSensitivity";
    public const float Min = 0.5f, Max = 6f;
    public const float FirstRun = 2.6f;

    /// <summary>Puts the stored value on the slider without telling its listeners.</summary>
    public static void Show(Slider? slider)
    {
        if (slider != null) slider.SetValueWithoutNotify(ProfileStore.GetFloat(Key));
    }

}
