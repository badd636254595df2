namespace EmberStrike.Game;

/// <summary>Assisted-targeting settings kept on the crosshair (the aiming itself never uses them); it takes a newly chosen colour.</summary>
public class CrossHairHandler : Component
{
    public bool AssistedTargeting = true;
    public float AssistedTargetingSpeed = 20f;
    public float AssistedTargetingRadius = 1f;
    public float AssistedTargetingTrackingRadius = 2f;

    [NonSerialized] private int _settingsSeen = -1;

    protected override void Update()
    {
        if (_settingsSeen == DesktopSettings.Version) return;
        _settingsSeen = DesktopSettings.Version;
        // A new colour shows at once, even while the shot ray meets nothing that would tint it.
        var hud = GP_UIManagerScript.instance;
        if (hud != null) hud.SetCrossHairOnCompanion(false);
    }
}
