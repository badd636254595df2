/*
 * Offsets a camera randomly each frame while shakeDuration is above zero, then returns it to the
 * position stored on enabling. Raising shakeDuration starts a shake.
 */
namespace EmberStrike.Game;

/// <summary>Shakes a camera around its rest position for a while, e.g. after a blast.</summary>
public class CameraShake : Component
{
    public Transform? camTransform;
    public float shakeDuration;
    public float shakeAmount = 0.7f;
    public float decreaseFactor = 1f;
    [NonSerialized] public Vector3 originalPos;

    protected override void Awake()
    {
        if (camTransform == null) camTransform = transform;
    }

    protected override void OnEnable()
    {
        if (camTransform != null) originalPos = camTransform.localPosition;
    }

    protected override void Update()
    {
        if (camTransform == null) return;
        if (shakeDuration > 0f)
        {
            camTransform.localPosition = originalPos + Random.insideUnitSphere * shakeAmount;
            // With a decreaseFactor of 2, a duration of 1 lasts half a second.
            shakeDuration -= Time.deltaTime * decreaseFactor;
        }
        else
        {
            shakeDuration = 0f;
            // Repeats every idle frame, so other changes to this local position are overwritten.
            camTransform.localPosition = originalPos;
        }
    }
}
