namespace EmberStrike.Content;

/// <summary>The look of one episode: colours, light and fog, and its level map.</summary>
public sealed record EpisodeTheme(
    string Title,
    Color Ground, Color Wall, Color Building, Color Crate, Color Cover,
    Color Sky, Color Ambient, Color Fog, float FogStart, float FogEnd,
    Color Sun, float SunIntensity, Vector3 SunAngles,
    float BuildingHeight,
    string[] Map);
