namespace EmberStrike.Game;

/// <summary>
/// The one range every look-sensitivity slider offers, and how a slider shows the stored value.
/// Showing writes nothing for a value on the bar; a hand-edited one past its ends (or not a number) is pulled
/// to the nearest end (or the first-run value) in the profile as well, so the camera never gets it.
/// </summary>
public static class LookSensitivity
{
    public const string Key = "ControllerSensitivity";
    public const float Min = 0.5f, Max = 6f;
    public const float FirstRun = 2.6f;

    /// <summary>Puts the stored value on the slider without telling its listeners.</summary>
    public static void Show(Slider? slider)
    {
        if (slider != null) slider.SetValueWithoutNotify(ProfileGuard.GetFloat(Key, FirstRun));
    }

}
