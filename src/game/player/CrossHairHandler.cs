namespace EmberStrike.Game;

/// <summary>Assisted-targeting settings kept on the crosshair; the aiming itself never uses them.</summary>
public class CrossHairHandler : Component
{
    public bool AssistedTargeting = true;
    public float AssistedTargetingSpeed = 20f;
    public float AssistedTargetingRadius = 1f;
    public float AssistedTargetingTrackingRadius = 2f;
}
