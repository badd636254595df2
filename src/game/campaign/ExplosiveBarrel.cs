namespace EmberStrike.Game;

/// <summary>
/// A fuel drum: shots wear it down until it bursts into its explosion, and a blast that reaches it sets
/// it off a moment later, so a row of drums goes up one after another.
/// </summary>
public class ExplosiveBarrel : Component
{
    /// <summary>Strength left: a few rifle rounds, one shotgun blast close up.</summary>
    public float hitpoints = 60f;
    public Template? explosion;
    /// <summary>Seconds between a blast reaching the drum and the drum going off.</summary>
    public float chainDelay = 0.2f;

    // Removal waits for the end of the frame, and a chain may reach a drum from two sides at once.
    [NonSerialized] private bool _spent;
    [NonSerialized] private bool _lit;

    public bool Spent => _spent;

    /// <summary>Shots and melee hits; the drum's own blast and others' arrive through <see cref="CatchBlast"/>.</summary>
    public void Damage(float amount)
    {
        if (_spent || !float.IsFinite(amount) || amount <= 0f) return;
        hitpoints -= amount;
        if (hitpoints <= 0f) Explode();
    }

    public void CatchBlast()
    {
        if (_spent || _lit) return;
        _lit = true;
        Invoke(nameof(Explode), chainDelay);
    }

    public void Explode()
    {
        if (_spent) return;
        _spent = true;
        CancelInvoke();
        var t = transform;
        if (explosion != null) Instantiate(explosion, t.position, Quaternion.Identity);
        Destroy(gameObject);
    }
}
