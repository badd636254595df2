namespace EmberStrike.Content;

/// <summary>
/// The episode data of a level: the object that switches the level's architecture on, now and then
/// brings weather to a mission (always on the second mission, one time in three otherwise), and adds the
/// touch controls on top. Each episode has its own weather, carried along over the player's head.
/// </summary>
public static class EpisodeWeather
{
    public const string DataName = "EpisodeData", WeatherName = "Weather";
    /// <summary>Height over the player the weather starts from.</summary>
    public const float Height = 9f;
    /// <summary>Particles kept alive at once, well inside the lowest quality's budget, so shots still leave impacts.</summary>
    public const int MaxParticles = 150;

    /// <summary>What falls or blows in each episode, in episode order.</summary>
    public enum Kind { Sand, Rain, Drizzle, Ash, Snow }

    public static Kind KindOf(int episode) => (Kind)Math.Clamp(episode, 0, (int)Kind.Snow);

    /// <summary>The data object; it wakes with the scene, before anything made after it.</summary>
    public static EpisodeDataSpawner DataSpawner(GameObject env)
    {
        var data = new GameObject(DataName).AddComponent<EpisodeDataSpawner>();
        data.env = env;
        return data;
    }

    /// <summary>Hangs the episode's weather over <paramref name="player"/> and hands it to the data object.</summary>
    public static void Dress(EpisodeDataSpawner data, int episode, Transform player)
    {
        var go = new GameObject(WeatherName);
        go.transform.SetParent(player, false);
        go.transform.localPosition = new Vector3(0f, Height, 0f);
        // Particles leave the cone along its forward axis: straight down, or slanting for a wind.
        var kind = KindOf(episode);
        go.transform.localRotation = kind == Kind.Sand ? Quat.Euler(60f, 0f, 0f) : Quat.Euler(90f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.playOnAwake = true;
        ps.shape = ParticleSystemShapeType.Cone;
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.maxParticles = MaxParticles;
        ps.duration = 1f;
        switch (kind)
        {
            case Kind.Sand:
                Set(ps, 14f, 4f, 5f, 9f, 0.05f, 0.1f, new Color(0.85f, 0.72f, 0.5f, 0.55f), new Color(0.95f, 0.85f, 0.65f, 0.35f), 0f);
                break;
            case Kind.Rain:
                Set(ps, 12f, 5f, 0.9f, 14f, 0.025f, 0.04f, new Color(0.7f, 0.78f, 0.9f, 0.6f), new Color(0.85f, 0.9f, 1f, 0.4f), 0.6f);
                break;
            case Kind.Drizzle:
                Set(ps, 12f, 8f, 1.2f, 8f, 0.02f, 0.03f, new Color(0.75f, 0.8f, 0.85f, 0.5f), new Color(0.9f, 0.92f, 0.95f, 0.3f), 0.3f);
                break;
            case Kind.Ash:
                Set(ps, 12f, 35f, 7f, 0.9f, 0.04f, 0.08f, new Color(0.3f, 0.28f, 0.27f, 0.7f), new Color(0.55f, 0.5f, 0.47f, 0.5f), 0.02f);
                break;
            default:
                Set(ps, 12f, 25f, 6f, 1.6f, 0.05f, 0.09f, new Color(0.95f, 0.97f, 1f, 0.85f), Color.white, 0.02f);
                break;
        }
        go.SetActive(false);
        data.envEffect.Add(go);
    }

    private static void Set(ParticleSystem ps, float radius, float angle, float lifetime, float speed, float minSize, float maxSize,
        Color a, Color b, float gravity)
    {
        ps.shapeRadius = radius;
        ps.shapeAngle = angle;
        ps.startLifetime = new ParticleRange(lifetime * 0.8f, lifetime);
        ps.startSpeed = new ParticleRange(speed * 0.8f, speed);
        ps.startSize = new ParticleRange(minSize, maxSize);
        ps.startColor = a;
        ps.startColorMax = b;
        ps.gravityModifier = gravity;
        ps.rateOverTime = MaxParticles / lifetime;
    }
}
