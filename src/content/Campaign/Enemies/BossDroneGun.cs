using Random = EmberStrike.Engine.Random;

namespace EmberStrike.Content;

/// <summary>
/// The boss's drone fires short bursts at whoever the boss is fighting: every shot switches its shot
/// effect on (the tracer, and the drone's own report played as it appears) and a light round may find
/// the player. It holds fire while the boss does not see anyone, and for good once the boss is down.
/// </summary>
public sealed class BossDroneGun : Component
{
    public const float MinPause = 1.4f, MaxPause = 2.6f;
    public const float Damage = 6f;
    /// <summary>Share of rounds that land; the drone sprays to pin the player down more than to kill.</summary>
    public const float HitChance = 0.3f;

    public AIAgent? boss;
    public HealthScript? bossHealth;
    /// <summary>The shot effect, with the report on it; each shot shows it afresh.</summary>
    public GameObject? shot;
    public LineRenderer? tracer;

    [NonSerialized] private float _nextAt = -1f;

    protected override void Update()
    {
        if (boss == null || shot == null) return;
        if (bossHealth != null && bossHealth.isOnceKill) return;
        float now = Time.time;
        if (_nextAt < 0f) _nextAt = now + Random.Range(MinPause, MaxPause);
        var target = boss.target;
        if (now < _nextAt || target == null || !boss.canSeeTarget || boss.isStopped) return;
        _nextAt = now + Random.Range(MinPause, MaxPause);

        var from = transform.position;
        var aim = target.transform.position + new Vector3(0f, SoldierAim.PlayerChest, 0f);
        bool hits = Random.value < HitChance;
        // A miss goes past the target's shoulder into the ground behind it.
        var to = hits ? aim : aim + new Vector3(Random.Range(-1.2f, 1.2f), Random.Range(-1.2f, 0.4f), Random.Range(-1.2f, 1.2f));
        if (tracer != null)
        {
            tracer.SetPosition(0, from);
            tracer.SetPosition(1, to);
        }
        if (shot.activeSelf) shot.SetActive(false);
        shot.SetActive(true);
        if (hits) target.SendMessageUpwards("Damage", Damage, SendMessageOptions.DontRequireReceiver);
    }

    /// <summary>Arms <paramref name="drone"/> to fire for <paramref name="boss"/>.</summary>
    public static BossDroneGun Arm(GameObject drone, AIAgent boss, HealthScript health, IReadOnlyList<AudioClip> reports)
    {
        var gun = drone.AddComponent<BossDroneGun>();
        gun.boss = boss;
        gun.bossHealth = health;
        var shot = new GameObject("DroneShot") { layer = drone.layer };
        shot.transform.SetParent(drone.transform, false);
        shot.SetActive(false);
        var tracer = SoldierShotEffects.Tracer(shot.transform, 0.03f, new Color(1f, 0.45f, 0.3f), new Color(1f, 0.3f, 0.2f));
        var source = shot.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        source.minDistance = 6f;
        var sfx = shot.AddComponent<DroneFireSFX>();
        sfx.audioFireSFX.AddRange(reports);
        shot.AddComponent<AutoDisabler>().time = 0.08f;
        gun.shot = shot;
        gun.tracer = tracer;
        return gun;
    }
}
