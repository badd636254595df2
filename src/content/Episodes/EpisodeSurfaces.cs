namespace EmberStrike.Content;

/// <summary>What each part of an episode's level is made of; the theme's colours tint these surfaces.</summary>
public sealed record EpisodeSurfaces(SurfaceKind Ground, SurfaceKind Wall, SurfaceKind Building, SurfaceKind Crate, SurfaceKind Cover)
{
    private static readonly EpisodeSurfaces[] ByEpisode =
    {
        new(SurfaceKind.Sand, SurfaceKind.Plaster, SurfaceKind.Plaster, SurfaceKind.Planks, SurfaceKind.Camouflage),
        new(SurfaceKind.Concrete, SurfaceKind.Concrete, SurfaceKind.Brick, SurfaceKind.CorrugatedMetal, SurfaceKind.Concrete),
        new(SurfaceKind.Grass, SurfaceKind.Planks, SurfaceKind.Planks, SurfaceKind.Planks, SurfaceKind.Camouflage),
        new(SurfaceKind.Concrete, SurfaceKind.Brick, SurfaceKind.Plaster, SurfaceKind.Planks, SurfaceKind.Brick),
        new(SurfaceKind.Snow, SurfaceKind.Concrete, SurfaceKind.CorrugatedMetal, SurfaceKind.CorrugatedMetal, SurfaceKind.Camouflage),
    };

    public static EpisodeSurfaces Of(EpisodeTheme theme)
    {
        int i = Array.IndexOf(EpisodeMaps.Themes, theme);
        return ByEpisode[i >= 0 && i < ByEpisode.Length ? i : 0];
    }
}
