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
        InputX = -Input.GetAxis("Mouse X");
        // The gun trails the view, so it follows the view's turn when the look is inverted.
        InputY = -Input.GetAxis("Mouse Y") * DesktopSettings.LookSign;
        float dt = Time.deltaTime;

        var target = initialPosition + new Vector3(
            Mathf.Clamp(InputX * amount, -maxAmount, maxAmount),
            Mathf.Clamp(InputY * amount, -maxAmount, maxAmount), 0f);
        transform.localPosition = Vec3.Lerp(transform.localPosition, target, dt * smoothAmount);

        float a = Mathf.Clamp(InputX * rotationAmount, -maxRotationmount, maxRotationmount);
        float b = Mathf.Clamp(InputY * rotationAmount, -maxRotationmount, maxRotationmount);
        var tilt = Quat.Euler(rotationX ? -b : 0f, rotationY ? a : 0f, rotationZ ? a : 0f) * initialRotation;
        transform.localRotation = Quat.Slerp(transform.localRotation, tilt, dt * smoothRotation);
    }
}
