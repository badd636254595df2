namespace EmberStrike.Game;

/// <summary>A climbable ladder: while the player stays in its trigger, it is pulled onto the ladder's line and climbs along it.</summary>
public class Ladder : Component
{
    public Transform? ladderBottom;
    public Transform? ladderTop;
    public Quaternion myrotation = Quaternion.Identity;
    public Vector3 direction = Vector3.UnitY;
    public float ControllerY;
    public bool test;

    protected override void Start()
    {
        myrotation = transform.rotation;
        if (ladderBottom != null && ladderTop != null)
            direction = Vec3.Normalized(ladderTop.position - ladderBottom.position);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Player"))
        {
            test = false;
            return;
        }
        var player = other.GetComponent<playercontroller>();
        if (player == null || ladderBottom == null || ladderTop == null) return;
        ControllerY = other.transform.position.Y;
        test = true;
        player.climbdirection = direction;
        player.climbladder = true;
        player.ladderposition = PointAtHeight(ladderBottom.position, ladderTop.position, ControllerY);
        player.ladderforward = -transform.forward;
        player.ladderRotation = myrotation;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var player = other.GetComponent<playercontroller>();
        if (player != null) player.climbladder = false;
        test = false;
    }

    /// <summary>The point of the ladder's line at height <paramref name="y"/>; straight above the bottom for a vertical ladder.</summary>
    public static Vector3 PointAtHeight(Vector3 b, Vector3 t, float y)
    {
        float run = MathF.Sqrt((t.X - b.X) * (t.X - b.X) + (t.Z - b.Z) * (t.Z - b.Z));
        if (run == 0f || t.Y == b.Y) return new Vector3(b.X, y, b.Z);
        float k = (y - b.Y) / (t.Y - b.Y);
        return new Vector3(b.X + (t.X - b.X) * k, y, b.Z + (t.Z - b.Z) * k);
    }
}
