namespace EmberStrike.Content;

/// <summary>What each theme's sky shows on the horizon and overhead; the colours come from the theme itself.</summary>
internal static class EpisodeSky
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
        // The skyline sits in the haze: the fog colour pulled a little towards the ground.
        RenderSettings.skySilhouetteColor = Color.Lerp(theme.Fog, theme.Ground, 0.35f) * 0.85f;
        RenderSettings.skyClouds = s.Clouds;
        RenderSettings.skyCloudColor = Color.Lerp(Color.white, theme.Fog, 0.25f);
        RenderSettings.sunSize = s.SunSize;
        RenderSettings.skySeed = s.Seed;
    }
}
