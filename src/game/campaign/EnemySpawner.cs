/*
 * Releases one enemy at this object's position, then switches the object off. OnEnable starts the
 * Spawn coroutine for timed spawners; for kill-based ones Update polls the game manager's kill
 * total and starts it at the threshold. Spawn waits, picks a template by the flags and takes the
 * soldier from SoldierPool.
 */
namespace EmberStrike.Game;

/// <summary>A fixed spawner of hand-placed levels: releases one enemy after a delay or after a number of kills.</summary>
public class EnemySpawner : Component
{
    public Template? enemyTemplate;
    public float spawnTime;
    public float health = 50f;
    public bool isKillBaseEnabler;
    public bool isOnce;
    public int spawnAfterNoOfKills;
    public bool isRandom;
    public bool isPistol;
    public bool isShotgun;
    public bool isAssault;
    public bool isRifle;
    public bool isBoss;
    public bool isPatrol;
    public bool isWander;
    public bool isSearch = true;

    protected override void OnEnable()
    {
        if (!isKillBaseEnabler) StartCoroutine(Spawn());
    }

    protected override void Update()
    {
        if (!isKillBaseEnabler || isOnce) return;
        var gm = GameManagerScript.Instance;
        if (gm == null || gm.totalKilledEnemies < spawnAfterNoOfKills) return;
        // Set before the coroutine starts: Update keeps running during the wait and would
        // otherwise start another spawn every frame.
        isOnce = true;
        StartCoroutine(Spawn());
    }

    private IEnumerator Spawn()
    {
        // Anything this long is an authoring slip; nobody waits a minute for an enemy.
        if (spawnTime > 50f) spawnTime = 3f;
        yield return new WaitForSeconds(spawnTime);

        var gm = GameManagerScript.Instance;
        Template? template = null;
        AIIdle idle = AIIdle.Idle;
        bool presetTemplate = false;
        // The first flag set wins, in this order. The upper bound is exclusive, so random means ID
        // 0 or 1.
        if (isRandom) template = gm?.GetEnemyWithID(Random.Range(0, 2));
        else if (isAssault) template = gm?.GetEnemyWithID(2);
        else if (isPistol) template = gm?.GetEnemyWithID(0);
        else if (isShotgun) template = gm?.GetEnemyWithID(1);
        else if (isBoss) template = gm?.GetEnemyWithID(3);
        else if (isRifle) template = gm?.GetEnemyWithID(4);
        else
        {
            template = enemyTemplate;
            presetTemplate = true;
            // isSearch defaults to true, so isWander only counts once isSearch is cleared.
            idle = isPatrol ? AIIdle.Patrol : isSearch ? AIIdle.Search : isWander ? AIIdle.Wander : AIIdle.Idle;
        }

        if (template != null)
        {
            var enemy = SoldierPool.Spawn(gm, template, transform.position, transform.rotation);
            if (presetTemplate && idle != AIIdle.Idle) SoldierAILink.SetIdle(enemy, idle);
            // Below 200, the default 50 included, health is rerolled to 250 to 399; 200 and up
            // stays.
            if (health < 200f) health = Random.Range(250, 400);
            var hp = enemy.GetComponent<HealthScript>() ?? enemy.GetComponentInChildren<HealthScript>(true);
            if (hp != null) hp.health = health;
        }
        gameObject.SetActive(false);
    }
}
