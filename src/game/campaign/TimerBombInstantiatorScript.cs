/*
 * Keeps itself going by having DoExplosion schedule its own next call after a fresh random delay.
 */
namespace EmberStrike.Game;

/// <summary>Random blasts around the level every five to ten seconds.</summary>
public class TimerBombInstantiatorScript : Component
{
    public Template? explosionTemplate;
    public List<Transform?> explosionPoints = new();

    protected override void Start()
    {
        Invoke(nameof(DoExplosion), Random.Range(5f, 10f));
    }

    public void DoExplosion()
    {
        if (explosionTemplate != null && explosionPoints.Count > 0 && explosionPoints[Random.Range(0, explosionPoints.Count)] is { } at && at != null)
            Instantiate(explosionTemplate, at.position, at.rotation);
        // Scheduled even when nothing was spawned, so an empty point skips one blast without
        // ending the chain.
        Invoke(nameof(DoExplosion), Random.Range(5f, 10f));
    }
}
