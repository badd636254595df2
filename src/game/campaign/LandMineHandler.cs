namespace EmberStrike.Game;

/// <summary>
/// A mine that goes off under the player's feet, or is shot apart; boss drones use the same component
/// with contact switched off.
/// </summary>
public class LandMineHandler : Component
{
    public const float StepOnDamage = 80f;

    /// <summary>The mine's remaining strength: two rifle hits of 25.</summary>
    public float damage = 50f;
    public Template? landMineDestroyedExplosion;
    public Template? onCollisionExplosion;
    public bool isDroneFireSFX;

    // Removal waits for the end of the frame; a second pellet or the player's foot in that frame must not set it off again.
    [NonSerialized] private bool _spent;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_spent || isDroneFireSFX || !other.CompareTag("Player")) return;
        _spent = true;
        var t = transform;
        if (onCollisionExplosion != null) Instantiate(onCollisionExplosion, t.position, t.rotation);
        var gm = GameManagerScript.Instance;
        if (gm != null) gm.DoPlayerExplosionShake();
        Destroy(gameObject);
        var player = other.GetComponentInParent<playercontroller>();
        if (player != null) player.Damage(StepOnDamage);
    }

    public void DoDamage(float damage)
    {
        if (_spent) return;
        this.damage -= damage;
        if (this.damage > 0f) return;
        _spent = true;
        var t = transform;
        if (landMineDestroyedExplosion != null) Instantiate(landMineDestroyedExplosion, t.position, t.rotation);
        Destroy(gameObject);
    }
}
