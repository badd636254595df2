using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>
/// A solid collider a character controller touched while moving. The controller reuses these, so
/// read the values during the call instead of keeping the object.
/// </summary>
public sealed class ControllerColliderHit
{
    public CharacterController controller { get; internal set; } = null!;
    public Collider collider { get; internal set; } = null!;
    public Vector3 point { get; internal set; }
    public Vector3 normal { get; internal set; }
    public Vector3 moveDirection { get; internal set; }
    public float moveLength { get; internal set; }

    public Rigidbody? rigidbody => collider == null ? null : collider.attachedRigidbody;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}
