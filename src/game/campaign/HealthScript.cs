namespace EmberStrike.Game;

/// <summary>
/// A computer-controlled soldier's health. Takes the <c>Damage</c> message from every weapon and runs
/// the game's death handling once: voices, player credit, kill counter, coins, weapon drop, boss end
/// and the team-match report.
/// </summary>
public class HealthScript : Component
{
    /// <summary>
    /// Only a single hit above this value gives a ragdoll; exactly 2000 still plays a death
    /// animation.
    /// </summary>
    public const float RagdollDamage = 2000f;

    public float health = 100f;
    public AIWrapperScript? enemyWrapper;
    public KillGuiHandler? killGUIHandler;
    /// <summary>
    /// Index into the killer team's roster, also compared with the player's playerID to credit a
    /// team-match kill.
    /// </summary>
    public int hitBy;
    /// <summary>
    /// Index of the victim in the opposing roster; it only supplies the name in the feed.
    /// </summary>
    public int killPerson;
    /// <summary>
    /// 0 credits team A and 1 credits team B; any other value reports no team kill.
    /// </summary>
    public int killByTeamID;
    public bool isOnceKill;
    public bool isAnimDie = true;

    // The AI pieces the death switches off; found on the soldier when it is created.
    public Animator? animator;
    public Component? aimRotation;
    public Component? gunComponent;

    protected override void Awake()
    {
        if (enemyWrapper == null) enemyWrapper = GetComponent<AIWrapperScript>() ?? GetComponentInChildren<AIWrapperScript>(true);
        if (killGUIHandler == null) killGUIHandler = FindObjectOfType<KillGuiHandler>(true);
        if (animator == null) animator = GetComponentInChildren<Animator>(true);
    }

    /// <summary>What a soldier's health holds as built.</summary>
    public readonly record struct AsBuilt(float Health, int HitBy, int KillPerson, int KillByTeamID, bool AnimDie);

    public AsBuilt Snapshot() => new(health, hitBy, killPerson, killByTeamID, isAnimDie);

    /// <summary>A pooled soldier's new life: its health and kill record as built, not dead, switched on again.</summary>
    public void ResetForSpawn(in AsBuilt built)
    {
        health = built.Health;
        hitBy = built.HitBy;
        killPerson = built.KillPerson;
        killByTeamID = built.KillByTeamID;
        isOnceKill = false;
        isAnimDie = built.AnimDie;
        enabled = true;
        if (aimRotation != null) aimRotation.enabled = true;
        if (gunComponent != null) gunComponent.enabled = true;
    }

    public void RecordhitByEnemyID(int enemyID) => hitBy = enemyID;

    public void SetTeamID(int _TID) => killByTeamID = _TID;

    public void Damage(float damage)
    {
        // A body already handled takes no more hits: only its map marker may still need hiding.
        if (isOnceKill)
        {
            if (enemyWrapper != null) enemyWrapper.MapMarkerDisabler();
            return;
        }
        if (damage > RagdollDamage) isAnimDie = false;

        SoldierAILink.OnHit(gameObject, HitByPlayer());
        health -= damage;

        var wrapper = enemyWrapper;
        if (wrapper != null && wrapper.HBCanvas != null && !wrapper.HBCanvas.activeSelf) wrapper.EnablingPlayerHBCanvas();
        if (health > 0f) return;

        DeathCheck();
        if (wrapper != null && wrapper.HBCanvas != null) wrapper.HBCanvas.SetActive(false);

        var sound = SoundManagerScript.Instance;
        if (sound != null)
        {
            sound.TriggerAtEnemyKillVO();
            if (wrapper != null && wrapper.isFemale) sound.TriggerFemaleDeathSFX();
            else sound.TriggerHumanDeathSFX();
        }

        var gm = GameManagerScript.Instance;
        var waves = EpisodeModeHandler.Instance;
        var record = MMDataPersistenceHolderScript.Instance;
        int mode = record != null ? record.selectedMode : 0;
        bool isCompanion = wrapper != null && wrapper.isFCompanion;
        bool isTeammate = IsTeammate();

        bool lastEnemy = waves != null && gm != null && !isCompanion && waves.enemiesInSelectedLevel == gm.totalKilledEnemies + 1;
        if (lastEnemy)
        {
            wrapper?.EnableSmokeOnLastEnemy();
        }
        else
        {
            ReportTeamKill();
            if (mode == 1) ShowKillSlide();
        }

        // The companion falling to enemy fire is no kill of the player's, in either solo mode.
        bool credit = (mode == 0 || mode == 2) && !isCompanion;
        if (credit)
        {
            ProfileGuard.Add("PlayerKills", 1);
            bool isBoss = wrapper != null && wrapper.isBoss;
            if (gm != null)
            {
                if (!isTeammate && !isBoss && mode != 2) gm.EnablingWeaponPickUp(transform.position);
                gm.SetDoubleKillCount();
            }
            SoloKillLine(wrapper);
            if (mode == 2)
            {
                var inventory = FindObjectOfType<InGameInventoryHandlerScript>();
                if (inventory != null) inventory.EquipRandomWeapon();
            }
        }

        wrapper?.CoinExplosionEffect();

        if (!isTeammate && !isCompanion && gm != null)
        {
            gm.totalKilledEnemies++;
            gm.SetEnemyCounter();
            if (wrapper != null && wrapper.isBoss)
            {
                wrapper.DestroyBossDrone();
                gm.ShowVictory();
            }
        }
        else if (isCompanion && mode == 0)
        {
            OfferCompanionRespawn();
        }

        isOnceKill = true;
        wrapper?.MapMarkerDisabler();
    }

    public void DeathCheck()
    {
        KillAI();
        // The gun drops only when an episode handler exists.
        if (enemyWrapper != null && EpisodeModeHandler.Instance != null) enemyWrapper.DropEnemyGun();
        if (enemyWrapper != null) enemyWrapper.ChangeEnemyLayer();
        SoldierAILink.Stop(gameObject);
        enabled = false;
    }

    public void KillAI()
    {
        // The enabled flag doubles as the guard: a repeated call neither triggers a second
        // animation nor releases the bodies again.
        if (!enabled) return;
        if (isAnimDie)
        {
            if (animator != null) animator.SetTrigger(Random.Range(0, 2) == 0 ? "isDie0" : "isDie1");
        }
        else
        {
            foreach (var body in GetComponentsInChildren<Rigidbody>(true))
            {
                // Bodies under the held weapon are skipped, so the ragdoll does not set the gun
                // loose.
                if (enemyWrapper != null && enemyWrapper.enemyWeapon != null && body.transform.IsChildOf(enemyWrapper.enemyWeapon.transform)) continue;
                body.isKinematic = false;
                body.useGravity = true;
            }
            foreach (var col in GetComponentsInChildren<Collider>(true))
                if (col.attachedRigidbody != null) col.enabled = true;
        }
        if (aimRotation != null) aimRotation.enabled = false;
        // A running animator would keep posing the bones against the physics, so it stops for a
        // ragdoll; a death animation still needs it.
        if (animator != null && !isAnimDie) animator.enabled = false;
        if (gunComponent != null) gunComponent.enabled = false;
        enabled = false;
    }

    /// <summary>Team-match kill feed and the player's share of it.</summary>
    public void ShowKillSlide()
    {
        var dtm = DTMManagerScript.Instance;
        if (killByTeamID == 0)
        {
            if (dtm != null)
            {
                FeedLine(dtm, 0);
                dtm.DoIncrementInTeamAKills();
            }
            // The player's own firearm, even while the player is down: a grenade or round still on its way counts.
            var fire = PlayerFire(dtm) ?? FindObjectOfType<raycastfire>();
            if (fire != null && fire.playerID == hitBy)
            {
                var holder = GameObject.FindWithTag("PointAdderHolder");
                if (holder != null && holder.transform.childCount > 0)
                {
                    var adder = holder.transform.GetChild(0).gameObject;
                    if (!adder.activeSelf) adder.SetActive(true);
                    else if (adder.GetComponent<TDMKillCalcScipt>() is { } points) points.InCreaseDamagepoint();
                }
                ProfileGuard.Add("PlayerKills", 1);
            }
        }
        else if (killByTeamID == 1 && dtm != null)
        {
            FeedLine(dtm, 1);
            dtm.DoIncrementInTeamBKills();
        }
    }

    /// <summary>
    /// Story missions put the player's kills in the kill feed too: it is the one place a fight's tally
    /// reads at a glance, and the solo modes would otherwise never show it.
    /// </summary>
    private void SoloKillLine(AIWrapperScript? wrapper)
    {
        if (killGUIHandler == null) return;
        var name = ProfileStore.GetString("PlayerName");
        killGUIHandler.ShowKIllSlide(name.Length > 0 ? name : "You", wrapper != null && wrapper.feedName.Length > 0 ? wrapper.feedName : "Enemy", 0);
    }

    private void ReportTeamKill()
    {
        var dtm = DTMManagerScript.Instance;
        if (dtm == null) return;
        if (killByTeamID == 0) dtm.IncreamntInTeamAKillsCounter(hitBy);
        else if (killByTeamID == 1) dtm.IncreamntInTeamBKillsCounter(hitBy);
    }

    // The killer from the killing side's roster, the victim from the other side's.
    private void FeedLine(DTMManagerScript dtm, int killerTeam)
    {
        dtm.FeedKill(killGUIHandler, killerTeam, hitBy, killPerson);
    }

    // Outside team matches only the player's weapons reach an enemy; in one, the last attacker's seat says.
    private bool HitByPlayer()
    {
        var dtm = DTMManagerScript.Instance;
        if (dtm == null) return true;
        var fire = PlayerFire(dtm);
        return killByTeamID == 0 && fire != null && fire.playerID == hitBy;
    }

    private static raycastfire? PlayerFire(DTMManagerScript? dtm)
    {
        var owner = dtm != null && dtm.OwnPlayer != null ? dtm.OwnPlayer.GetComponent<playercontroller>() : null;
        return owner != null && owner.rFire != null ? owner.rFire : null;
    }

    private bool IsTeammate() => GetComponent<PlayerCompanionHandlerScript>() != null;

    private static void OfferCompanionRespawn()
    {
        // The search includes inactive objects, since the offer is switched on only while hidden.
        var offer = FindObjectOfType<FCompanionRespawnScript>(true);
        if (offer != null && !offer.gameObject.activeSelf) offer.gameObject.SetActive(true);
    }
}
