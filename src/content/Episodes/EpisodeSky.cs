namespace EmberStrike.Content;

/// <summary>What each theme's sky shows on the horizon and overhead; the colours come from the theme itself.</summary>
public static class EpisodeSky
{
    private readonly record struct Shape(SkySilhouette Skyline, float Height, float Clouds, float SunSize, int Seed);

    private static Shape For(string theme) => theme switch
    {
        "Desert Town" or "Dunes" => new(SkySilhouette.Dunes, 6f, 0.2f, 2.4f, 11),
        "Harbour" => new(SkySilhouette.City, 8f, 0.5f, 1.7f, 23),
        "Forest Camp" => new(SkySilhouette.Hills, 12f, 0.55f, 1.8f, 37),
        "City Ruins" or "Foundry" => new(SkySilhouette.City, 14f, 0.7f, 1.5f, 41),
        "Snow Base" or "Snowfield" => new(SkySilhouette.Mountains, 20f, 0.6f, 1.4f, 53),
        _ => new(SkySilhouette.Hills, 8f, 0.4f, 1.8f, 1),
    };

    public static void Apply(EpisodeTheme theme)
    {
        var s = For(theme.Title);
        RenderSettings.skySilhouette = s.Skyline;
        RenderSettings.skySilhouetteHeight = s.Height;
        RenderSettings.skySilhouetteColor = SilhouetteColor(theme);
        RenderSettings.skyClouds = s.Clouds;
        RenderSettings.skyCloudColor = CloudColor(theme);
        RenderSettings.sunSize = s.SunSize;
        RenderSettings.skySeed = s.Seed;
    }

    /// <summary>
    /// The sky the theme's missions draw, worked out without a scene, so the picture can be painted before the
    /// mission is chosen. It matches what the settings and sun of <see cref="EpisodeScene.Light"/> give.
    /// </summary>
    public static SkyLook LookOf(EpisodeTheme theme)
    {
        var s = For(theme.Title);
        var to = -Vector3.Transform(Vector3.UnitZ, Quat.Euler(theme.SunAngles.X, theme.SunAngles.Y, theme.SunAngles.Z));
        // Rounded as the dome rounds the sun's direction.
        to = new Vector3(MathF.Round(to.X, 2), MathF.Round(to.Y, 2), MathF.Round(to.Z, 2));
        return new SkyLook(theme.Sky.WithAlpha(1f), theme.Fog.WithAlpha(1f), theme.Ground.WithAlpha(1f), to, theme.Sun.WithAlpha(1f),
            Math.Clamp(s.SunSize, 0.2f, 10f), Math.Clamp(s.Clouds, 0f, 1f), CloudColor(theme).WithAlpha(1f), s.Skyline,
            SilhouetteColor(theme).WithAlpha(1f), Math.Clamp(s.Height, 0f, 30f), s.Seed);
    }

    /// <summary>Paints every theme's sky once and queues it for the GPU (a worker thread calls it while the menu shows).</summary>
    public static void PaintAll()
    {
        foreach (var theme in EpisodeMaps.Themes) TextureWarmup.Enqueue(SkyPainter.Get(LookOf(theme)), world: false);
    }

    // The skyline sits in the haze: the fog colour pulled a little towards the ground.
    private static Color SilhouetteColor(EpisodeTheme theme) => Color.Lerp(theme.Fog, theme.Ground, 0.35f) * 0.85f;

    private static Color CloudColor(EpisodeTheme theme) => Color.Lerp(Color.white, theme.Fog, 0.25f);
}
