/*
 * Collects spawn points with a physics sphere query, once at Start and again on each
 * GetEnemiesSpawningPoints call. The returned list is the component's own and is refilled by the
 * next call, so a caller that keeps the result must copy it.
 */
namespace EmberStrike.Game;

/// <summary>Finds the enemy spawn points (colliders on the spawn-point layer) around itself.</summary>
public class EnemySpawningPointDetector : Component
{
    public const int SpawnPointLayer = 26;

    public float radius = 50f;
    public List<GameObject> surroundingEnemies = new();

    [NonSerialized] private Collider[] _hits = new Collider[64];

    protected override void Start() => GetEnemiesSpawningPoints();

    public List<GameObject> GetEnemiesSpawningPoints()
    {
        int n;
        while (true)
        {
            n = Physics.OverlapSphereNonAlloc(transform.position, radius, _hits, 1 << SpawnPointLayer, QueryTriggerInteraction.Collide);
            // A completely filled buffer may have cut off hits, so 64 results double it to 128 and
            // repeat the query.
            if (n < _hits.Length) break;
            _hits = new Collider[_hits.Length * 2];
        }
        surroundingEnemies.Clear();
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i];
            if (c != null && c.gameObject.layer == SpawnPointLayer) surroundingEnemies.Add(c.gameObject);
            _hits[i] = null!;
        }
        return surroundingEnemies;
    }
}
