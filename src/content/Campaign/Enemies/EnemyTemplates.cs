using EmberStrike.Game;

namespace EmberStrike.Content;

/// <summary>Regular enemies by the weapon they carry, in the mission manager's template order.</summary>
public enum EnemyKind { Pistol = 0, Shotgun = 1, Assault = 2, Boss = 3, Rifle = 4, MiniBoss = 5 }

/// <summary>What a soldier's gun does and how the soldier uses it.</summary>
public readonly record struct EnemyLoadout(float FireRate, int Burst, int Magazine, float Damage, float Range, float EngageRange, float Speed, Vector3 GunSize);

/// <summary>
/// The soldiers of the story missions: enemies by weapon, the mini-boss, the boss with its drone, and
/// the six companions of the menu in the field. Each is a box figure: body parts tagged "HitBox", the
/// head tagged "Headshot", enemies on layer 14 and the companion on layer 24.
/// </summary>
public static class EnemyTemplates
{
    public const int EnemyLayer = 14, CompanionLayer = 24;

    // The knobs a designer tunes: rate of fire, burst, magazine, damage per shot, reach, preferred distance, pace.
    public static EnemyLoadout LoadoutOf(EnemyKind kind) => kind switch
    {
        EnemyKind.Pistol => new(3f, 2, 12, 6f, 35f, 12f, 3.4f, new(0.05f, 0.1f, 0.25f)),
        EnemyKind.Shotgun => new(1.2f, 1, 6, 14f, 16f, 7f, 3.6f, new(0.06f, 0.08f, 0.7f)),
        EnemyKind.Assault => new(8f, 4, 30, 5f, 50f, 16f, 3.2f, new(0.06f, 0.1f, 0.75f)),
        EnemyKind.Boss => new(10f, 6, 60, 6f, 55f, 15f, 2.6f, new(0.09f, 0.14f, 0.9f)),
        EnemyKind.Rifle => new(1f, 1, 5, 22f, 90f, 30f, 2.8f, new(0.05f, 0.08f, 1.1f)),
        _ => new(9f, 5, 45, 7f, 55f, 14f, 3f, new(0.08f, 0.12f, 0.85f)),
    };

    private static readonly Color Skin = Color.Hex("#C99A74"), Boot = Color.Hex("#1C1B19"), Gun = Color.Hex("#222426");
    private static readonly Color Coin = Color.Hex("#F2C230"), Smoke = Color.Hex("#6E6E6E"), Marker = Color.Hex("#E0352B");

    // Reds and browns for the enemy side so they read apart from the companion's greens at a glance.
    private static Color UniformOf(EnemyKind kind) => kind switch
    {
        EnemyKind.Pistol => Color.Hex("#7A4A33"),
        EnemyKind.Shotgun => Color.Hex("#6E3B2E"),
        EnemyKind.Assault => Color.Hex("#5C3A2A"),
        EnemyKind.Boss => Color.Hex("#3B1F1F"),
        EnemyKind.Rifle => Color.Hex("#6B5B3E"),
        _ => Color.Hex("#8C1F1F"),
    };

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
        var wrapper = root.GetComponent<AIWrapperScript>()!;
        wrapper.isBoss = true;
        var drone = Primitives.Create(PrimitiveType.Cube, "BossDrone", Gun);
        drone.transform.SetParent(root.transform, false);
        drone.transform.localPosition = new Vector3(0.8f, 2.6f, 0f);
        drone.transform.localScale = new Vector3(0.5f, 0.12f, 0.5f);
        wrapper.bossDrone = drone;
    });

    public static Template Companion(int id) => new("Companion_" + id, root => BuildCompanion(root, id));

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
        var uniform = UniformOf(kind);
        float scale = kind is EnemyKind.MiniBoss or EnemyKind.Boss ? 1.12f : 1f;
        var health = root.AddComponent<HealthScript>();
        health.health = 150f * HealthFactor(kind);
        var parts = Figure(root, uniform, Color.Hex("#2D2A26"), scale, kind == EnemyKind.MiniBoss ? Marker : (Color?)null);
        var gun = Part(parts.ArmR, PrimitiveType.Cube, "EnemyGun", new Vector3(0f, -0.5f, 0.2f), LoadoutOf(kind).GunSize, Gun);

        var wrapper = root.AddComponent<AIWrapperScript>();
        wrapper.isSolo = true;
        wrapper.Enemy = root;
        wrapper.enemyWeapon = gun;
        Dressing(root, wrapper, scale);

        Agent(root, AISide.Enemy, LoadoutOf(kind), gun.transform);
        SetLayers(root, EnemyLayer);
    }

    private static void BuildCompanion(GameObject root, int id)
    {
        var all = CompanionCatalog.All;
        var info = all[Math.Clamp(id, 0, all.Length - 1)];
        root.name = "Companion_" + id;
        root.layer = CompanionLayer;
        var health = root.AddComponent<HealthScript>();
        health.health = 400f + 600f * info.Health;
        var parts = Figure(root, info.Uniform, info.UniformDark, 0.97f, null);
        var gun = Part(parts.ArmR, PrimitiveType.Cube, "CompanionGun", new Vector3(0f, -0.5f, 0.2f), new Vector3(0.06f, 0.1f, 0.75f), Gun);

        var wrapper = root.AddComponent<AIWrapperScript>();
        wrapper.isFCompanion = true;
        wrapper.isFemale = true;
        wrapper.Enemy = root;
        wrapper.enemyWeapon = gun;
        Dressing(root, wrapper, 0.97f);

        var loadout = new EnemyLoadout(4f + 6f * info.FireRate, 3, 30, 8f + 10f * info.Damage, 60f, 14f, 3.6f, Vector3.One);
        var agent = Agent(root, AISide.Friendly, loadout, gun.transform);
        agent.aimError = 6f - 4f * info.Accuracy;
        SetLayers(root, CompanionLayer);
    }

    private readonly record struct FigureParts(Transform ArmR);

    // Feet at the origin, facing +Z; colliders on unscaled parts with the scaled look beneath them.
    private static FigureParts Figure(GameObject root, Color uniform, Color dark, float s, Color? band)
    {
        var t = root.transform;
        HitPart(t, "Legs", "HitBox", new Vector3(0f, 0.45f, 0f) * s, new Vector3(0.36f, 0.9f, 0.22f) * s, dark, 0.7f);
        HitPart(t, "Torso", "HitBox", new Vector3(0f, 1.2f, 0f) * s, new Vector3(0.46f, 0.62f, 0.26f) * s, uniform, 1f);
        var head = HitPart(t, "Head", "Headshot", new Vector3(0f, 1.68f, 0f) * s, new Vector3(0.24f, 0.26f, 0.24f) * s, Skin, 1f);
        Part(head.transform, PrimitiveType.Cube, "Helmet", new Vector3(0f, 0.12f, 0f) * s, new Vector3(0.28f, 0.1f, 0.28f) * s, band ?? dark);
        Part(t, PrimitiveType.Cube, "Boots", new Vector3(0f, 0.06f, 0.03f) * s, new Vector3(0.38f, 0.12f, 0.3f) * s, Boot);
        var armL = HitPart(t, "ArmL", "HitBox", new Vector3(-0.3f, 1.45f, 0f) * s, new Vector3(0.12f, 0.12f, 0.12f) * s, uniform, 0.7f);
        Part(armL.transform, PrimitiveType.Cube, "SleeveL", new Vector3(0f, -0.28f, 0.1f) * s, new Vector3(0.12f, 0.5f, 0.12f) * s, uniform);
        var armR = HitPart(t, "ArmR", "HitBox", new Vector3(0.3f, 1.45f, 0f) * s, new Vector3(0.12f, 0.12f, 0.12f) * s, uniform, 0.7f);
        Part(armR.transform, PrimitiveType.Cube, "SleeveR", new Vector3(0f, -0.28f, 0.1f) * s, new Vector3(0.12f, 0.5f, 0.12f) * s, uniform);
        root.AddComponent<Animator>();
        return new FigureParts(armR.transform);
    }

    private static void Dressing(GameObject root, AIWrapperScript wrapper, float s)
    {
        var coins = new GameObject("CoinPoint");
        coins.transform.SetParent(root.transform, false);
        coins.transform.localPosition = new Vector3(0f, 1f, 0f) * s;
        wrapper.coinSpawnPoint = coins.transform;
        wrapper.coinExplosion = CoinBurst;

        var bar = new GameObject("HealthBar");
        bar.transform.SetParent(root.transform, false);
        bar.transform.localPosition = new Vector3(0f, 2.05f, 0f) * s;
        Part(bar.transform, PrimitiveType.Cube, "Fill", Vector3.Zero, new Vector3(0.6f, 0.06f, 0.01f), Marker);
        bar.SetActive(false);
        wrapper.HBCanvas = bar;

        var marker = new GameObject("MapMarker");
        marker.transform.SetParent(root.transform, false);
        wrapper.mapMarker = marker;

        var smoke = Primitives.Create(PrimitiveType.Sphere, "Smoke", Smoke);
        smoke.transform.SetParent(root.transform, false);
        smoke.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        smoke.transform.localScale = new Vector3(1.4f, 0.9f, 1.4f);
        smoke.SetActive(false);
        wrapper.smokeHolder.Add(smoke);
    }

    private static readonly Template CoinBurst = new("CoinBurst", root =>
    {
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            Part(root.transform, PrimitiveType.Cylinder, "Coin" + i, new Vector3(MathF.Cos(a) * 0.3f, 0.2f + 0.05f * i, MathF.Sin(a) * 0.3f), new Vector3(0.12f, 0.01f, 0.12f), Coin);
        }
        var hide = root.AddComponent<AutoDisabler>();
        hide.time = 1.2f;
        hide.isDestroy = true;
    });

    private static AIAgent Agent(GameObject root, AISide side, EnemyLoadout l, Transform muzzle)
    {
        var agent = root.AddComponent<AIAgent>();
        agent.side = side;
        agent.fireRate = l.FireRate;
        agent.burstLength = l.Burst;
        agent.magazineSize = l.Magazine;
        agent.damage = l.Damage;
        agent.range = l.Range;
        agent.engageRange = l.EngageRange;
        agent.speed = l.Speed;
        agent.muzzle = muzzle;
        return agent;
    }

    private static GameObject HitPart(Transform parent, string name, string tag, Vector3 at, Vector3 size, Color color, float factor)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.AddComponent<BoxCollider>().size = size;
        if (factor != 1f) go.AddComponent<AIHitBox>().damageFactor = factor;
        Part(go.transform, PrimitiveType.Cube, name + "Look", Vector3.Zero, size, color);
        return go;
    }

    private static GameObject Part(Transform parent, PrimitiveType shape, string name, Vector3 at, Vector3 size, Color color)
    {
        var go = Primitives.Create(shape, name, color);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.transform.localScale = size;
        return go;
    }

    private static void SetLayers(GameObject go, int layer)
    {
        go.layer = layer;
        for (int i = 0; i < go.transform.childCount; i++) SetLayers(go.transform.GetChild(i).gameObject, layer);
    }
}
