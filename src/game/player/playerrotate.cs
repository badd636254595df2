namespace EmberStrike.Game;

/// <summary>Turns the player body about the up axis from "Mouse X"; faces the ladder while climbing.</summary>
public class playerrotate : Component
{
    public float sensitivityX = 6f;
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float rotationX;
    public float aimSens = 2f;
    public float normalSens = 6f;
    public bool climbing;
    public float smooth = 0.5f;
    public bool stop;
    // Recoil recovery stays at rest: nothing applies a kick to the body.
    public float offsetX;
    public float totalOffsetX;
    public float resetSpeed = 1f;
    public float resetDelay;
    public float maxKickback;
    public float smoothFactor = 2f;
    public Quaternion tRotation = Quaternion.Identity;
    public Vector3 ladderforward = Vector3.UnitZ;
    public Quaternion originalRotation = Quaternion.Identity;
    public bool climb;
    public float temp;
    public Quaternion smoothRotation = Quaternion.Identity;
    public Quaternion ladderrotation = Quaternion.Identity;
    [NonSerialized] public GP_UIManagerScript? UIM;
    [NonSerialized] private playercontroller? _body;

    protected override void Start()
    {
        originalRotation = transform.localRotation;
        UIM = GP_UIManagerScript.instance;
        _body = GetComponent<playercontroller>();
    }

    protected override void Update()
    {
        if (UIM == null) UIM = GP_UIManagerScript.instance;
        if (UIM != null && UIM.isGamePause) return;

        sensitivityX = playercontroller.AimButton(_body) ? aimSens : normalSens;
        // Mouse deltas are distances per frame: scaling them by frame time would tie the turn to the frame rate.
        rotationX = ClampAngle(rotationX + Input.GetAxis("Mouse X") * sensitivityX, minimumX, maximumX);

        var flat = new Vector3(ladderforward.X, 0f, ladderforward.Z);
        if (climbing && flat.LengthSquared() > 1e-6f)
            tRotation = Quat.LookRotation(flat);
        else
            tRotation = originalRotation * Quat.AngleAxis(rotationX, Vector3.UnitY);

        smoothRotation = Quat.Slerp(transform.localRotation, tRotation, 25f * Time.deltaTime / smoothFactor);
        transform.localRotation = smoothRotation;
    }

    /// <summary>The weapons call this on a shot; the body takes no kick.</summary>
    public void dorecoil(float amount) { }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Mathf.Clamp(angle, min, max);
    }
}
