namespace EmberStrike.Content;

/// <summary>What each part of an episode's level is made of; the theme's colours tint these surfaces.</summary>
public sealed record EpisodeSurfaces(SurfaceKind Ground, SurfaceKind Wall, SurfaceKind Building, SurfaceKind Crate, SurfaceKind Cover,
    SurfaceKind Beyond)
{
    private static readonly EpisodeSurfaces[] ByEpisode =
    {
        new(SurfaceKind.Sand, SurfaceKind.Plaster, SurfaceKind.Plaster, SurfaceKind.Planks, SurfaceKind.Camouflage, SurfaceKind.Sand),
        new(SurfaceKind.Concrete, SurfaceKind.Concrete, SurfaceKind.Brick, SurfaceKind.CorrugatedMetal, SurfaceKind.Concrete, SurfaceKind.Water),
        new(SurfaceKind.Grass, SurfaceKind.Planks, SurfaceKind.Planks, SurfaceKind.Planks, SurfaceKind.Camouflage, SurfaceKind.Grass),
        new(SurfaceKind.Concrete, SurfaceKind.Brick, SurfaceKind.Plaster, SurfaceKind.Planks, SurfaceKind.Brick, SurfaceKind.Concrete),
        new(SurfaceKind.Snow, SurfaceKind.Concrete, SurfaceKind.CorrugatedMetal, SurfaceKind.CorrugatedMetal, SurfaceKind.Camouflage, SurfaceKind.Snow),
    };

    /// <summary>The harbour's sea and everyone else's land run on past the outer walls, so a roof never looks out over nothing.</summary>
    public static readonly Color SeaTint = Color.Hex("#3C5E78");

    public static void Surround(EpisodeTheme theme, Transform parent, float width, float depth)
    {
        var kind = Of(theme).Beyond;
        var tint = kind == SurfaceKind.Water ? SeaTint : PaintKit.Shade(theme.Ground, 0.9f);
        var go = Primitives.Create(PrimitiveType.Plane, "Beyond", tint);
        go.transform.SetParent(parent, false);
        // Just under the level's ground, which covers its middle; the plane is 10 m across at unit scale.
        go.transform.position = new Vector3(0f, -0.05f, 0f);
        go.transform.localScale = new Vector3((width + 240f) / 10f, 1f, (depth + 240f) / 10f);
        var r = go.GetComponent<MeshRenderer>()!;
        r.sharedMaterial = Surfaces.Material(kind, tint);
        r.isStatic = true;
    }

    public static EpisodeSurfaces Of(EpisodeTheme theme)
    {
        int i = Array.IndexOf(EpisodeMaps.Themes, theme);
        return ByEpisode[i >= 0 && i < ByEpisode.Length ? i : 0];
    }
}
