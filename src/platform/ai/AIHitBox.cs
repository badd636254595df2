namespace EmberStrike.Engine;

/// <summary>
/// A body part that scales the damage of a hit before handing it to its soldier's health
/// (the head takes more, the limbs less).
/// </summary>
public sealed class AIHitBox : Component
{
    public float damageFactor = 1f;

    /// <summary>The soldier's root; the parent chain of the part when unset.</summary>
    public GameObject? owner;

    public void ApplyDamage(float amount)
    {
        var target = owner != null ? owner : gameObject;
        // the message must not come back to this part, so it starts at the owner
        if (target == gameObject)
        {
            var parent = transform.parent;
            if (parent == null) return;
            target = parent.gameObject;
        }
        target.SendMessageUpwards("Damage", amount * damageFactor, SendMessageOptions.DontRequireReceiver);
    }
}
