namespace EmberStrike.Game;

/// <summary>
/// The shot caster: sits on an object looking down the camera axis, turns each player shot into
/// hits, damage, headshots, pushes, tracers and impact effects, and watches what the crosshair points
/// at for automatic fire.
/// </summary>
public class raycastfire : Component
{
    public const int EnemyLayer = 14;
    public const int CompanionLayer = 24;
    public const float HeadshotDamage = 1000f;
    public const float HeadshotForce = 2000f;

    public Template? bullet;
    public float force = 500f;
    public float damage = 50f;
    public float range = 100f;
    public LayerMask mask = -1;
    public int projectilecount = 1;
    public float inaccuracy = 0.1f;
    public Template? lineTemplate;
    public Transform? currentmuzzle;
    /// <summary>The camera that draws the guns and the one that draws the world; tracers leave the muzzle as the gun camera shows it.</summary>
    public Camera? gunCamera;
    public Camera? worldCamera;
    public Template? impactnormal;
    public Template? impactconcrete;
    public Template? impactwood;
    public Template? impactblood;
    public Template? impactwater;
    public Template? impactmetal;
    public Template? impactglass;
    public Template? impactmelee;
    public Template? impactmeleeBlood;
    public Template? impactnodecal;
    public int playerID;
    public bool isAutoFire;
    public bool startFire;
    public Animator? crossHair;
    public bool isFireBtnPressed;
    public bool isOneHS;
    [NonSerialized] public Transform? Position;
    public Template? slomoBullet;
    public bool isOnceSlomoBullet;

    // Shots and the crosshair look through trigger volumes (ladders, pick-up zones): they are not surfaces.
    public void fire()
    {
        for (int i = 0; i < projectilecount; i++) firebullet();
    }

    private void RecordAttacker(GameObject part)
    {
        var box = part.GetComponent<AIHitBox>();
        var health = box != null && box.owner != null ? box.owner.GetComponent<HealthScript>() : part.GetComponentInParent<HealthScript>();
        if (health != null) health.RecordhitByEnemyID(playerID);
    }

    public void firebullet()
    {
        var t = transform;
        float r1 = Random.Range(-inaccuracy, inaccuracy);
        float r2 = Random.Range(-inaccuracy, inaccuracy);
        var direction = t.forward + t.right * r1 + t.up * r2;
        if (!Physics.Raycast(t.position, direction, out var hit, range, mask, QueryTriggerInteraction.Ignore)) return;
        var hitCollider = hit.collider;
        if (hitCollider == null) return;
        var target = hitCollider.gameObject;
        if (target.layer == CompanionLayer) return;

        float ownDamage = damage;
        // Outside missions there is no mission manager: every hit is delivered by the ray.
        var gm = GameManagerScript.Instance;
        // The last attacker credits team-match kills, a shot to the head as much as one to the body.
        if (target.CompareTag("Headshot") || target.CompareTag("HitBox")) RecordAttacker(target);
        if (target.CompareTag("Headshot") && !isOneHS)
        {
            damage = HeadshotDamage;
            if (gm != null) gm.TriggerHeadshot();
            ProfileGuard.Add("PlayerHeadshots", 1);
            force = HeadshotForce;
            isOneHS = true;
            if (gm != null) gm.TriggerFloatingDamage(target, 1);
            Invoke(nameof(AutoIsOneHSDisabler), 1.5f);
        }
        else if (target.CompareTag("HitBox"))
        {
            if (gm != null) gm.TriggerFloatingDamage(target, 0);
        }

        var body = hit.rigidbody;
        if (body != null) body.AddForceAtPosition(Vec3.Normalized(direction) * force, hit.point);

        bool lastBulletOpen = gm == null || !gm._LastBullet;
        bool barrel = target.CompareTag(ExplosiveBarrelTag);
        if (lastBulletOpen && target.layer == EnemyLayer)
        {
            SpawnTracer(hit.point);
            if (!HandOffLastBullet(gm, target, barrel))
                target.SendMessageUpwards("Damage", damage, SendMessageOptions.DontRequireReceiver);
            damage = ownDamage;
        }
        else if (target.CompareTag("HitBox") && target.layer == EnemyLayer && !barrel && !isOnceSlomoBullet)
        {
            // another caster took the last shot; its slow-motion bullet delivers the hit
            damage = ownDamage;
        }
        else
        {
            target.SendMessageUpwards("Damage", damage, SendMessageOptions.DontRequireReceiver);
            damage = ownDamage;
            SpawnTracer(hit.point);
        }

        SpawnImpact(ImpactFor(target.tag), hit.point, hit.normal, hit.transform);

        // Mines and flying jets take fixed hits whatever the gun.
        if (target.CompareTag(LandMineTag))
        {
            var mine = target.GetComponentInParent<LandMineHandler>();
            if (mine != null) mine.DoDamage(LandMineHitDamage);
        }
        else if (target.CompareTag(JetTag))
        {
            target.SendMessageUpwards("DoDamage", JetHitDamage, SendMessageOptions.DontRequireReceiver);
        }
    }

    public const string ExplosiveBarrelTag = "ExplosiveBarrel";
    public const string LandMineTag = "LandMine", JetTag = "Jet";
    public const float LandMineHitDamage = 25f, JetHitDamage = 50f;

    /// <summary>
    /// The shot at the last enemy of a wave mission goes to the slow-motion bullet, which delivers the
    /// hit itself. Without that bullet the ray delivers it, so the mission still ends.
    /// </summary>
    private bool HandOffLastBullet(GameManagerScript? gm, GameObject target, bool barrel)
    {
        var waves = EpisodeModeHandler.Instance;
        if (gm == null || waves == null || Position == null || barrel || isOnceSlomoBullet) return false;
        if (waves.onHoldEnemies != 0 || waves.isSpecialMission || gm.totalKilledEnemies != gm.totalInLevelEnemy - 1) return false;
        if (slomoBullet == null) return false;
        var bulletGo = Instantiate(slomoBullet, Position.position, Position.rotation);
        // Told directly: the message would look its receivers up on the mission's last, slowest frame.
        if (bulletGo.GetComponent<slowmobullet>() is { } bullet) bullet.SetTarget(target.transform);
        else bulletGo.SendMessage("SetTarget", target.transform, SendMessageOptions.DontRequireReceiver);
        isOnceSlomoBullet = true;
        gm._LastBullet = true;
        return true;
    }

    public const float MeleeReach = 3f, MeleeSpread = 0.1f, MeleeDamage = 1000f, MeleePush = 5000f;

    /// <summary>
    /// Close-range hit for the knife and the injector arm: a fixed reach, spread, damage and push, whatever
    /// the weapon last copied into this caster.
    /// </summary>
    public void fireMelee()
    {
        var t = transform;
        float r1 = Random.Range(-MeleeSpread, MeleeSpread);
        float r2 = Random.Range(-MeleeSpread, MeleeSpread);
        var direction = t.forward + t.right * r1 + t.up * r2;
        if (!Physics.Raycast(t.position, direction, out var hit, MeleeReach, mask, QueryTriggerInteraction.Ignore)) return;
        var hitCollider = hit.collider;
        if (hitCollider == null) return;
        var target = hitCollider.gameObject;
        var body = hit.rigidbody;
        if (body != null) body.AddForceAtPosition(direction * MeleePush, hit.point);
        target.SendMessageUpwards("Damage", MeleeDamage, SendMessageOptions.DontRequireReceiver);
        Template? effect;
        if (target.CompareTag("flesh"))
        {
            effect = impactblood;
        }
        else
        {
            Debug.Log("Impact melee!");
            effect = target.CompareTag("HitBox") || target.CompareTag("Headshot") ? impactmeleeBlood : impactmelee;
        }
        SpawnImpact(effect, hit.point, hit.normal, hit.transform);
    }

    public void AutoIsOneHSDisabler() => isOneHS = false;

    protected override void Update()
    {
        var t = transform;
        bool hitSomething = Physics.Raycast(t.position, t.forward, out var hit, range, mask, QueryTriggerInteraction.Ignore);
        var hud = GP_UIManagerScript.instance;
        int layer = hitSomething && hit.collider != null ? hit.collider.gameObject.layer : -1;
        if (isAutoFire)
        {
            if (layer < 0) return;
            bool onEnemy = layer == EnemyLayer;
            if (onEnemy && hud == null) return;
            if (crossHair != null) crossHair.SetBool("isFire", onEnemy);
            startFire = onEnemy;
            if (hud != null) hud.SetCrossHairOnEnemy(onEnemy);
            return;
        }

        if (crossHair != null) crossHair.SetBool("isFire", isFireBtnPressed);
        if (layer < 0 || hud == null) return;
        if (layer == EnemyLayer)
        {
            hud.SetCrossHairOnEnemy(true);
        }
        else
        {
            hud.SetCrossHairOnEnemy(false);
            hud.SetCrossHairOnCompanion(layer == CompanionLayer);
        }
    }

    /// <summary>Starts this frame's last tracer at the muzzle again, for a gun that moves after its shot is cast.</summary>
    public void RepinTracer()
    {
        if (_tracerFrame != Time.frameCount || _tracer == null || currentmuzzle == null) return;
        _tracer.SetPosition(0, WeaponView.ToWorldView(currentmuzzle.position, gunCamera, worldCamera));
    }

    private LineRenderer? _tracer;
    private int _tracerFrame = -1;

    private void SpawnTracer(Vector3 point)
    {
        if (lineTemplate == null) return;
        var t = transform;
        var tracer = Instantiate(lineTemplate, t.position, t.rotation);
        var line = tracer.GetComponentInChildren<LineRenderer>();
        if (line == null) return;
        if (line.positionCount < 2) line.positionCount = 2;
        line.SetPosition(0, currentmuzzle != null ? WeaponView.ToWorldView(currentmuzzle.position, gunCamera, worldCamera) : t.position);
        line.SetPosition(1, point);
        _tracer = line;
        _tracerFrame = Time.frameCount;
    }

    private Template? ImpactFor(string tag) => tag switch
    {
        "Untagged" => impactnormal,
        "concrete" => impactconcrete,
        "nodecal" => impactnodecal,
        "metal" => impactmetal,
        "wood" => impactwood,
        "water" => impactwater,
        "glass" => impactglass,
        "flesh" or "HitBox" or "Headshot" => impactblood,
        _ => null,
    };

    private static void SpawnImpact(Template? effect, Vector3 point, Vector3 normal, Transform? parent)
    {
        if (effect == null) return;
        var rotation = Quat.AngleAxis(Random.Range(-90, 90), normal) * Quat.FromToRotation(Vec3.up, normal);
        Instantiate(effect, point, rotation, ImpactParentFor(parent));
    }

    /// <summary>Name of the child that carries impacts on a scaled object.</summary>
    public const string ImpactAnchorName = "ImpactAnchor";

    /// <summary>
    /// Where an impact hangs so it follows the hit object but keeps its own size: a scaled crate or wall
    /// would stretch a decal parented to it, so those get a child whose scale cancels the object's.
    /// </summary>
    public static Transform? ImpactParentFor(Transform? hitObject)
    {
        if (hitObject == null) return null;
        var s = hitObject.lossyScale;
        if (MathF.Abs(s.X - 1f) < 1e-4f && MathF.Abs(s.Y - 1f) < 1e-4f && MathF.Abs(s.Z - 1f) < 1e-4f) return hitObject;
        // a flattened object cannot be undone; the impact stays in the world instead
        if (MathF.Abs(s.X) < 1e-6f || MathF.Abs(s.Y) < 1e-6f || MathF.Abs(s.Z) < 1e-6f) return null;

        Transform? anchor = null;
        for (int i = 0; i < hitObject.childCount; i++)
        {
            var child = hitObject.GetChild(i);
            if (child.name == ImpactAnchorName) { anchor = child; break; }
        }
        if (anchor == null)
        {
            anchor = new GameObject(ImpactAnchorName) { layer = hitObject.gameObject.layer }.transform;
            anchor.SetParent(hitObject, false);
        }
        // refreshed on every hit in case the object was rescaled since
        anchor.localPosition = Vector3.Zero;
        anchor.localRotation = Quaternion.Identity;
        anchor.localScale = new Vector3(1f / s.X, 1f / s.Y, 1f / s.Z);
        return anchor;
    }
}
