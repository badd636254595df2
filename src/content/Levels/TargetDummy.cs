/*
 * Counts each hit and sums its damage even while the dummy lies down, but lowers health only while
 * it stands. At zero or below it tips by 80 degrees and schedules StandUp after resetDelay, which
 * restores health and rotation.
 */
namespace EmberStrike.Content;

/// <summary>A firing-range target: takes <c>Damage</c>, tips over when spent and stands back up fully healed.</summary>
public sealed class TargetDummy : Component
{
    public float maxHealth = 1000f;
    public float health = 1000f;
    public float resetDelay = 2f;
    [NonSerialized] public float totalDamage;
    [NonSerialized] public int hits;
    [NonSerialized] public int knockdowns;
    [NonSerialized] private bool _down;
    [NonSerialized] private Quaternion _upright;

    protected override void Start() => _upright = transform.localRotation;

    public void Damage(float amount)
    {
        hits++;
        totalDamage += amount;
        // Without this return, hits on a fallen dummy would add knockdowns and schedule further
        // StandUp calls.
        if (_down) return;
        health -= amount;
        if (health > 0f) return;
        _down = true;
        knockdowns++;
        transform.localRotation = _upright * Quat.Euler(-80f, 0f, 0f);
        Invoke(nameof(StandUp), resetDelay);
    }

    public void StandUp()
    {
        _down = false;
        health = maxHealth;
        transform.localRotation = _upright;
    }

    public bool isDown => _down;
}
