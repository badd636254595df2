namespace EmberStrike.Content;

/// <summary>
/// Sets the player's camera shaking when it appears (a blast, the boss landing). Close by it shakes
/// hard and long; towards <see cref="reach"/> it fades to nothing.
/// </summary>
public sealed class ShakeKick : Component
{
    public float seconds = 0.8f;
    public float amount = 0.25f;
    /// <summary>Metres at which the kick is no longer felt; 0 is felt everywhere.</summary>
    public float reach;

    protected override void OnEnable() => Kick(transform.position, reach, seconds, amount);

    /// <summary>Shakes the player's camera for a blast at <paramref name="at"/>; a stronger shake already running is kept.</summary>
    public static void Kick(Vector3 at, float reach, float seconds, float amount)
    {
        var shake = FindObjectOfType<CameraShake>();
        if (shake == null || shake.camTransform == null) return;
        float k = 1f;
        if (reach > 0f) k = 1f - Vector3.Distance(shake.camTransform.position, at) / reach;
        if (k <= 0f) return;
        if (amount * k > shake.shakeAmount || shake.shakeDuration <= 0f) shake.shakeAmount = amount * k;
        shake.shakeDuration = MathF.Max(shake.shakeDuration, seconds * k);
    }
}
