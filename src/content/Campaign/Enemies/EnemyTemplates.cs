using EmberStrike.Game;

namespace EmberStrike.Content;

/// <summary>Regular enemies by the weapon they carry, in the mission manager's template order.</summary>
public enum EnemyKind { Pistol = 0, Shotgun = 1, Assault = 2, Boss = 3, Rifle = 4, MiniBoss = 5 }

/// <summary>What a soldier's gun does and how the soldier uses it.</summary>
public readonly record struct EnemyLoadout(float FireRate, int Burst, int Magazine, float Damage, float Range, float EngageRange, float Speed);

/// <summary>
/// The soldiers of the story missions: enemies by weapon, the mini-boss, the boss with its drone, and
/// the six companions of the menu in the field. Each is a soldier figure (body parts tagged "HitBox",
/// the head tagged "Headshot"), enemies on layer 14 and the companion on layer 24.
/// </summary>
public static class EnemyTemplates
{
    public const int EnemyLayer = 14, CompanionLayer = 24;

    // The knobs a designer tunes: rate of fire, burst, magazine, damage per shot, reach, preferred distance, pace.
    public static EnemyLoadout LoadoutOf(EnemyKind kind) => kind switch
    {
        EnemyKind.Pistol => new(3f, 2, 12, 45f, 35f, 12f, 3.4f),
        EnemyKind.Shotgun => new(1.2f, 1, 6, 110f, 16f, 7f, 3.6f),
        EnemyKind.Assault => new(8f, 4, 30, 35f, 50f, 16f, 3.2f),
        EnemyKind.Boss => new(10f, 6, 60, 40f, 55f, 15f, 2.6f),
        EnemyKind.Rifle => new(1f, 1, 5, 150f, 90f, 30f, 2.8f),
        _ => new(9f, 5, 45, 45f, 55f, 14f, 3f),
    };

    /// <summary>How the boss outfights a soldier of the same mission (factors, as a difficulty's).</summary>
    public static readonly AISkill.Scale BossSkill = new(Reaction: 0.25f, AimError: 0.35f, Burst: 1f, Damage: 5f);

    private static readonly Color Gun = Color.Hex("#222426");
    private static readonly Color Coin = Color.Hex("#F2C230"), Smoke = Color.Hex("#6E6E6E"), Marker = Color.Hex("#E0352B");

    private static float HealthFactor(EnemyKind kind) => kind == EnemyKind.MiniBoss ? 2f : kind == EnemyKind.Boss ? 1.4f : 1f;

    public static Template Enemy(EnemyKind kind) => new("Enemy_" + kind, root => BuildEnemy(root, kind));

    /// <summary>The mission manager's regular list: pistol, shotgun, assault, heavy, rifle.</summary>
    public static List<Template?> Regular() => new()
    {
        Enemy(EnemyKind.Pistol), Enemy(EnemyKind.Shotgun), Enemy(EnemyKind.Assault), Enemy(EnemyKind.Boss), Enemy(EnemyKind.Rifle),
    };

    public static Template MiniBoss() => Enemy(EnemyKind.MiniBoss);

    /// <summary>The boss of special missions, with its drone circling above.</summary>
    public static Template BossWithDrone() => new("Boss", root =>
    {
        BuildEnemy(root, EnemyKind.Boss);
        // The boss is the whole fight of its mission: quicker to answer and surer and heavier in its hits than the
        // heavy of the waves, on top of the mission's skill and the player's difficulty.
        var boss = root.GetComponent<AIAgent>()!;
        boss.reactionTime *= BossSkill.Reaction;
        boss.aimError *= BossSkill.AimError;
        boss.damageScale *= BossSkill.Damage;
        var wrapper = root.GetComponent<AIWrapperScript>()!;
        wrapper.isBoss = true;
        wrapper.feedName = "Warlord";
        if (wrapper.mapMarker != null) wrapper.mapMarker.GetComponent<MiniMapMarker>()!.kind = MapMarkerKind.Boss;
        var drone = Primitives.Create(PrimitiveType.Cube, "BossDrone", Gun);
        drone.layer = EnemyLayer;
        drone.transform.SetParent(root.transform, false);
        drone.transform.localPosition = new Vector3(0.8f, 2.6f, 0f);
        drone.transform.localScale = new Vector3(0.5f, 0.12f, 0.5f);
        // Goes up in sparks with the boss; touching it does nothing.
        var mine = drone.AddComponent<LandMineHandler>();
        mine.isDroneFireSFX = true;
        mine.landMineDestroyedExplosion = WeaponEffects.Sparks;
        wrapper.bossDrone = drone;
        BossDroneGun.Arm(drone, root.GetComponent<AIAgent>()!, root.GetComponent<HealthScript>()!,
            new[] { SoundLibrary.GunShot("minigun"), SoundLibrary.GunShot("smg") });
    });

    public static Template Companion(int id) => new("Companion_" + id, root => BuildCompanion(root, id));

    /// <summary>Gives a gameplay scene's mission manager every soldier it hands out.</summary>
    public static void WireInto(GameManagerScript gm)
    {
        // The difficulty chosen in the settings holds from this mission's start.
        EmberStrike.Engine.Engine.Current.GetSystem<AISystem>().Difficulty = AISkill.Valid(DesktopSettings.Load().Difficulty);
        gm.Enemies.Clear();
        gm.Enemies.AddRange(Regular());
        gm.miniBossModel = MiniBoss();
        gm.bossAIModel = BossWithDrone();
        gm.FemaleCompanion.Clear();
        gm.FemaleCompanion.AddRange(Companions());
    }

    public static List<Template?> Companions()
    {
        var list = new List<Template?>();
        for (int i = 0; i < CompanionCatalog.Count; i++) list.Add(Companion(i));
        return list;
    }

    private static void BuildEnemy(GameObject root, EnemyKind kind)
    {
        root.name = "Enemy_" + kind;
        root.layer = EnemyLayer;
        var health = root.AddComponent<HealthScript>();
        health.health = 150f * HealthFactor(kind);
        bool elite = kind is EnemyKind.Boss or EnemyKind.MiniBoss;
        var figure = SoldierFigures.BuildInto(root, elite ? SoldierLook.Elite((int)kind) : SoldierLook.Enemy((int)kind));
        if (figure.rifle != null) figure.rifle.transform.localScale = GunScale(kind);
        if (elite) root.transform.localScale = new Vector3(1.08f, 1.08f, 1.08f);

        var wrapper = root.AddComponent<AIWrapperScript>();
        wrapper.isSolo = true;
        wrapper.Enemy = root;
        wrapper.feedName = FeedNameOf(kind);
        wrapper.enemyWeapon = figure.rifle;
        Dressing(root, wrapper, 1f, MapMarkerKind.Enemy);
        if (kind == EnemyKind.MiniBoss && figure.head != null)
            Part(figure.head, PrimitiveType.Cube, "Band", new Vector3(0f, 0.2f, 0f), new Vector3(0.29f, 0.05f, 0.29f), Marker);

        Agent(root, health, figure, AISide.Enemy, LoadoutOf(kind), ReportOf(kind));
        // After the health, so it hears a killing hit as the last one.
        root.AddComponent<SoldierHits>().hitEffect = SoldierHits.Effect;
        SetLayers(root, EnemyLayer);
    }

    // What the kill feed calls a soldier, by the gun it carries.
    public static string FeedNameOf(EnemyKind kind) => kind switch
    {
        EnemyKind.Pistol => "Gunman",
        EnemyKind.Shotgun => "Breacher",
        EnemyKind.Assault => "Rifleman",
        EnemyKind.Boss => "Heavy",
        EnemyKind.Rifle => "Marksman",
        _ => "Commander",
    };

    // One rifle model serves every weapon; its proportions tell them apart from afar.
    private static Vector3 GunScale(EnemyKind kind) => kind switch
    {
        EnemyKind.Pistol => new Vector3(0.8f, 0.8f, 0.4f),
        EnemyKind.Shotgun => new Vector3(1.2f, 1f, 0.85f),
        EnemyKind.Rifle => new Vector3(0.9f, 0.9f, 1.3f),
        EnemyKind.Boss or EnemyKind.MiniBoss => new Vector3(1.35f, 1.3f, 1.1f),
        _ => Vector3.One,
    };

    private static void BuildCompanion(GameObject root, int id)
    {
        var all = CompanionCatalog.All;
        var info = all[Math.Clamp(id, 0, all.Length - 1)];
        root.name = "Companion_" + id;
        root.layer = CompanionLayer;
        var health = root.AddComponent<HealthScript>();
        // She stands in the same fire as the player, who has 1000 and heals.
        health.health = 1500f + 1500f * info.Health;
        var figure = SoldierFigures.BuildInto(root, SoldierLook.Companion(id));
        // Her own colours from the companion screen, worn as a sash and hair, so she is known in the field.
        if (figure.spine != null)
            Part(figure.spine, PrimitiveType.Cube, "Sash", new Vector3(0f, 0.3f, 0f), new Vector3(0.44f, 0.08f, 0.29f), info.Uniform);
        if (figure.head != null)
            Part(figure.head, PrimitiveType.Cube, "Hair", new Vector3(0f, 0.1f, -0.12f), new Vector3(0.2f, 0.18f, 0.08f), info.Hair);

        var wrapper = root.AddComponent<AIWrapperScript>();
        wrapper.isFCompanion = true;
        wrapper.isFemale = true;
        wrapper.Enemy = root;
        wrapper.enemyWeapon = figure.rifle;
        Dressing(root, wrapper, 1f, MapMarkerKind.Companion);

        var loadout = new EnemyLoadout(4f + 6f * info.FireRate, 3, 30, 25f + 30f * info.Damage, 60f, 14f, 3.6f);
        var agent = Agent(root, health, figure, AISide.Friendly, loadout, "rifle");
        agent.aimError = 6f - 4f * info.Accuracy;
        agent.idle = AIIdle.Escort;
        SetLayers(root, CompanionLayer);
    }

    internal static void Dressing(GameObject root, AIWrapperScript wrapper, float s, MapMarkerKind mark)
    {
        var coins = new GameObject("CoinPoint");
        coins.transform.SetParent(root.transform, false);
        coins.transform.localPosition = new Vector3(0f, 1f, 0f) * s;
        wrapper.coinSpawnPoint = coins.transform;
        wrapper.coinExplosion = CoinBurst;

        HealthBar(root, wrapper, new Vector3(0f, 2.05f, 0f) * s, mark == MapMarkerKind.Companion ? CompanionBar : Marker);

        var marker = new GameObject("MapMarker");
        marker.transform.SetParent(root.transform, false);
        marker.AddComponent<MiniMapMarker>().kind = mark;
        wrapper.mapMarker = marker;

        var smoke = Primitives.Create(PrimitiveType.Sphere, "Smoke", Smoke);
        smoke.transform.SetParent(root.transform, false);
        smoke.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        smoke.transform.localScale = new Vector3(1.4f, 0.9f, 1.4f);
        smoke.SetActive(false);
        wrapper.smokeHolder.Add(smoke);
    }

    /// <summary>Size of the floating health bar in canvas units; a hundred to the metre.</summary>
    public static readonly Vector2 HealthBarSize = new(64f, 8f);

    private static readonly Color CompanionBar = Color.Hex("#36C7D9");

    // The bar is a small canvas over the head, shown for a moment after each hit; its controller stays
    // awake on the holder, so it takes the full health the soldier starts with and turns the bar to the player.
    private static void HealthBar(GameObject root, AIWrapperScript wrapper, Vector3 at, Color fill)
    {
        var holder = new GameObject("HealthBar");
        holder.transform.SetParent(root.transform, false);
        holder.transform.localPosition = at;
        var canvas = UIFactory.WorldCanvas("HealthBarCanvas", HealthBarSize, 0.01f, parent: holder.transform);
        var back = UIFactory.Panel(canvas.transform, "Back", new Color(0f, 0f, 0f, 0.6f));
        back.raycastTarget = false;
        var bar = UIFactory.Inset(canvas.transform, "Fill", 1f, 1f, 1f, 1f).gameObject.AddComponent<Image>();
        bar.color = fill;
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.raycastTarget = false;
        canvas.gameObject.SetActive(false);
        wrapper.HBCanvas = canvas.gameObject;

        var control = holder.AddComponent<HeathBarControler>();
        control.healthCanvas = canvas.gameObject;
        control.healthBar = bar;
    }

    /// <summary>Bursts built before the fight: a grenade or a quick burst can drop several soldiers inside one burst's life.</summary>
    internal const int PooledCoinBursts = 4;

    internal static readonly Template CoinBurst = new("CoinBurst", root =>
    {
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            Part(root.transform, PrimitiveType.Cylinder, "Coin" + i, new Vector3(MathF.Cos(a) * 0.3f, 0.2f + 0.05f * i, MathF.Sin(a) * 0.3f), new Vector3(0.12f, 0.01f, 0.12f), Coin);
        }
        var hide = root.AddComponent<AutoDisabler>();
        hide.time = 1.2f;
        hide.isDestroy = true;
    }) { Recycle = true }; // a burst on every kill: the spent ones come back rather than being rebuilt

    // The report each soldier's gun makes, by the gun it carries.
    internal static string ReportOf(EnemyKind kind) => kind switch
    {
        EnemyKind.Pistol => "pistol",
        EnemyKind.Shotgun => "shotgun",
        EnemyKind.Rifle => "sniper",
        EnemyKind.Boss or EnemyKind.MiniBoss => "machinegun",
        _ => "rifle",
    };

    internal static AIAgent Agent(GameObject root, HealthScript health, SoldierFigure figure, AISide side, EnemyLoadout l, string report)
    {
        var muzzle = figure.muzzle;
        var agent = root.AddComponent<AIAgent>();
        root.AddComponent<BlastKnockback>();
        agent.side = side;
        agent.fireRate = l.FireRate;
        agent.burstLength = l.Burst;
        agent.magazineSize = l.Magazine;
        agent.damage = l.Damage;
        agent.range = l.Range;
        agent.engageRange = l.EngageRange;
        agent.speed = l.Speed;
        agent.muzzle = muzzle;
        // Skill follows the mission being played and, for the other side, the player's difficulty;
        // the weapon caps how long a burst can be.
        var record = MMDataPersistenceHolderScript.Instance;
        var level = side == AISide.Enemy ? EmberStrike.Engine.Engine.Current.GetSystem<AISystem>().Difficulty : AIDifficulty.Regular;
        agent.ApplySkill(AISkill.ForMission(record != null ? record.selectedMission : 0, level));
        agent.burstLength = Math.Min(agent.burstLength, AISkill.ScaledBurst(l.Burst, level));
        if (side == AISide.Enemy) agent.onReload = EnemyReloadVoice;
        var gun = SoldierShotEffects.AddTo(root, muzzle, SoundLibrary.GunShot(report));
        agent.onShot = gun.Show;
        var aim = root.AddComponent<SoldierAim>();
        aim.agent = agent;
        aim.spine = figure.spine;
        // What the death step switches off, so a body neither turns to aim nor fires again.
        health.aimRotation = aim;
        health.gunComponent = gun;
        return agent;
    }

    private static void EnemyReloadVoice()
    {
        var sound = SoundManagerScript.Instance;
        if (sound != null) sound.TriggerAtEnemyReloadingVO();
    }

    internal static GameObject Part(Transform parent, PrimitiveType shape, string name, Vector3 at, Vector3 size, Color color) =>
        Primitives.CreateChild(parent, shape, name, at, size, color);

    internal static void SetLayers(GameObject go, int layer)
    {
        go.layer = layer;
        for (int i = 0; i < go.transform.childCount; i++) SetLayers(go.transform.GetChild(i).gameObject, layer);
    }
}
