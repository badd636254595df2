namespace EmberStrike.Game;

/// <summary>
/// While the grenade button is held, a dotted arc from the hand shows where a grenade let go now would
/// fly, with a ring where it first meets the ground. It is the same flight the arm gives the grenade: its
/// launch speed, then gravity, until the fuse.
/// </summary>
public class GrenadeArcPreview : Component
{
    public LineRenderer? line;
    public Transform? landing;
    public Transform? hand;
    public weaponselector? inventory;
    public float throwforce = 200f;
    public float grenadeMass = 0.35f;
    public float fuse = 2f;
    public LayerMask mask = Physics.DefaultRaycastLayers;
    public const int Points = 40;

    [NonSerialized] private bool _showing;

    public bool showing => _showing;

    protected override void Awake()
    {
        if (line != null) line.positionCount = Points;
        Show(false);
    }

    protected override void LateUpdate()
    {
        var hud = GP_UIManagerScript.instance;
        bool want = hand != null && line != null && Input.GetButton("ThrowGrenade") && inventory != null && inventory.grenade >= 1
            && (hud == null || !hud.isGamePause) && Time.timeScale > 0.5f;
        if (want != _showing) Show(want);
        if (want) Trace();
    }

    /// <summary>Where a grenade released now lands (the last point of the arc when it meets nothing).</summary>
    public Vector3 Trace()
    {
        var from = hand!;
        var v = from.TransformDirection(throwgrenade.LaunchVelocity(throwforce, grenadeMass));
        var g = Physics.gravity;
        var p = from.position;
        float dt = fuse / (Points - 1);
        bool landed = false;
        line!.SetPosition(0, p);
        for (int i = 1; i < Points; i++)
        {
            var next = p + v * dt + g * (0.5f * dt * dt);
            v += g * dt;
            if (!landed)
            {
                var step = next - p;
                float len = step.Length();
                if (len > 1e-5f && Physics.Raycast(p, step / len, out var hit, len, mask, QueryTriggerInteraction.Ignore))
                {
                    landed = true;
                    next = hit.point;
                    if (landing != null) landing.SetPositionAndRotation(hit.point + hit.normal * 0.02f, Quat.FromToRotation(Vector3.UnitY, hit.normal));
                }
                p = next;
            }
            line.SetPosition(i, p);
        }
        if (landing != null && landing.gameObject.activeSelf != landed) landing.gameObject.SetActive(landed);
        return p;
    }

    private void Show(bool on)
    {
        _showing = on;
        if (line != null) line.enabled = on;
        if (landing != null && !on) landing.gameObject.SetActive(false);
    }
}
