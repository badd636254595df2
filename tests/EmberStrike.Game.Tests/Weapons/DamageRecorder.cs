using EmberStrike.Engine;
namespace EmberStrike.Game.Tests.Weapons;

/// <summary>A target dummy's health: sums the <c>Damage</c> it receives.</summary>
public sealed class DamageRecorder : Component
{
    public float taken;
    public int hits;

    public void Damage(float amount)
    {
        taken += amount;
        hits++;
    }
}
