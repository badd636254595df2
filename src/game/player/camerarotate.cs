namespace EmberStrike.Game;

/// <summary>Tilts the first-person camera from "Mouse Y", clamped, with a faint idle sway.</summary>
public class camerarotate : Component
{
    public float sensitivityY = 6f;
    public float minimumY = -70f;
    public float maximumY = 70f;
    public float rotationY;
    public float aimSens = 2f;
    public float normalSens = 6f;
    public float smooth = 0.5f;
    public bool stop;
    // Recoil recovery stays at rest: nothing applies a kick to the camera.
    public float offsetY;
    public float totalOffsetY;
    public float resetSpeed = 1f;
    public float resetDelay;
    public float maxKickback;
    public float smoothFactor = 2f;
    public Quaternion tRotation = Quaternion.Identity;
    public float idleSway = 0.01f;
    public Quaternion originalRotation = Quaternion.Identity;
    public float temp;
    public Quaternion smoothRotation = Quaternion.Identity;
    [NonSerialized] public GP_UIManagerScript? UIM;
    [NonSerialized] private playercontroller? _body;

    protected override void Start()
    {
        originalRotation = transform.localRotation;
        UIM = GP_UIManagerScript.instance;
        _body = GetComponentInParent<playercontroller>();
    }

    protected override void Update()
    {
        if (UIM == null) UIM = GP_UIManagerScript.instance;
        if (UIM != null && UIM.isGamePause) return;

        bool aiming = playercontroller.AimButton(_body);
        sensitivityY = aiming ? aimSens : normalSens;
        idleSway = aiming ? 0f : 0.01f;
        // Inverted look turns the mouse and the right stick alike: both feed "Mouse Y".
        rotationY = Mathf.Clamp(rotationY + Input.GetAxis("Mouse Y") * DesktopSettings.LookSign * sensitivityY, minimumY, maximumY);

        temp = rotationY + MathF.Sin(Time.time) * idleSway;
        // A positive pitch about +X looks down, so looking up is the negative angle.
        tRotation = originalRotation * Quat.AngleAxis(-temp, Vector3.UnitX);
        smoothRotation = Quat.Slerp(transform.localRotation, tRotation, 25f * Time.deltaTime / smoothFactor);
        transform.localRotation = smoothRotation;
    }

    /// <summary>The weapons call this on a shot; the camera takes no kick.</summary>
    public void dorecoil(float amount) { }
}
