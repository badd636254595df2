using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>What a ray or sweep struck.</summary>
public struct RaycastHit
{
    public Vector3 point { get; set; }
    public Vector3 normal { get; set; }
    public float distance { get; set; }
    public Collider? collider { readonly get; internal set; }

    /// <summary>The rigid body the collider belongs to, if any.</summary>
    public readonly Rigidbody? rigidbody => collider == null ? null : collider.attachedRigidbody;

    /// <summary>The rigid body's transform when there is one, else the collider's.</summary>
    public readonly Transform? transform
    {
        get
        {
            if (collider == null) return null;
            var body = collider.attachedRigidbody;
            return body != null ? body.transform : collider.transform;
        }
    }
}
