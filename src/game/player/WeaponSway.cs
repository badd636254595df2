namespace EmberStrike.Game;

/// <summary>Lets the held weapon lag a little behind the look input.</summary>
public class WeaponSway : Component
{
    public float amount = 0.045f;
    public float maxAmount = 0.08f;
    public float smoothAmount = 6f;
    public float rotationAmount = 4f;
    public float maxRotationmount = 5f;
    public float smoothRotation = 12f;
    public bool rotationX = true;
    public bool rotationY = true;
    public bool rotationZ = true;
    public Vector3 initialPosition;
    public Quaternion initialRotation = Quaternion.Identity;
    public float InputX;
    public float InputY;
    /// <summary>Set by the gun in hand while its sights are up: the sway steadies so they stay by the crosshair.</summary>
    [NonSerialized] public bool aimed;
    /// <summary>Share of the sway left while aiming.</summary>
    public const float AimedShare = 0.2f;
    /// <summary>The frame length the look input's sway amounts are set for.</summary>
    private const float ReferenceFrame = 1f / 60f;

    protected override void Start()
    {
        initialPosition = transform.localPosition;
        initialRotation = transform.localRotation;
    }

    protected override void Update()
    {
        if (!DesktopSettings.Current.WeaponSway)
        {
            // Switched off: the guns hang still, at once.
            InputX = InputY = 0f;
            transform.localPosition = initialPosition;
            transform.localRotation = initialRotation;
            return;
        }
        // A mouse reports how far it moved this frame: read against a 60 fps frame, the sway follows how fast the
        // view turns, not how short the frames are (at 240 fps a turn otherwise sways a quarter as much, at 30 twice).
        float real = Time.unscaledDeltaTime;
        float perFrame = real > 0f ? ReferenceFrame / real : 1f;
        InputX = -Input.GetAxis("Mouse X") * perFrame;
        // The gun trails the view, so it follows the view's turn when the look is inverted.
        InputY = -Input.GetAxis("Mouse Y") * DesktopSettings.LookSign * perFrame;
        float dt = Time.deltaTime;
        float share = aimed ? AimedShare : 1f;

        var target = initialPosition + new Vector3(
            Mathf.Clamp(InputX * amount, -maxAmount, maxAmount) * share,
            Mathf.Clamp(InputY * amount, -maxAmount, maxAmount) * share, 0f);
        transform.localPosition = Vec3.Lerp(transform.localPosition, target, dt * smoothAmount);

        float a = Mathf.Clamp(InputX * rotationAmount, -maxRotationmount, maxRotationmount) * share;
        float b = Mathf.Clamp(InputY * rotationAmount, -maxRotationmount, maxRotationmount) * share;
        var tilt = Quat.Euler(rotationX ? -b : 0f, rotationY ? a : 0f, rotationZ ? a : 0f) * initialRotation;
        transform.localRotation = Quat.Slerp(transform.localRotation, tilt, dt * smoothRotation);
    }
}
