using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Art;

/// <summary>The painted surface pictures: they tile without a seam, keep the tint's colour and carry real detail.</summary>
[Collection("Game")]
public class SurfaceTests
{
    public static TheoryData<SurfaceKind> Kinds()
    {
        var data = new TheoryData<SurfaceKind>();
        foreach (var k in Enum.GetValues<SurfaceKind>()) data.Add(k);
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_surface_tiles_without_a_seam_and_stays_light_and_detailed(SurfaceKind kind)
    {
        var t = Surfaces.Picture(kind, Surfaces.FullSize);
        int n = t.width;
        // The line across the wrap (last column to first, last row to first) must step no more than the worst
        // line between neighbours inside: joints and mortar repeat, but smooth grain must not jump at the edge.
        float seamX = Line(t, n - 1, 0, true), seamY = Line(t, n - 1, 0, false), worstX = 0f, worstY = 0f;
        for (int k = 0; k + 1 < n; k++)
        {
            worstX = Math.Max(worstX, Line(t, k, k + 1, true));
            worstY = Math.Max(worstY, Line(t, k, k + 1, false));
        }
        Assert.True(seamX <= worstX * 1.2f + 0.005f && seamY <= worstY * 1.2f + 0.005f,
            $"{kind}: the seam steps {seamX:0.000}/{seamY:0.000} against at most {worstX:0.000}/{worstY:0.000} inside");

        double sum = 0, sq = 0;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float l = Luma(t.GetPixel(x, y));
                sum += l;
                sq += l * l;
            }
        float mean = (float)(sum / (n * n)), spread = (float)Math.Sqrt(Math.Max(0, sq / (n * n) - (double)mean * mean));
        Assert.InRange(mean, 0.72f, 1f);
        Assert.True(spread > 0.015f, $"{kind} is nearly a flat fill (spread {spread:0.000})");
    }

    [Fact]
    public void The_lowest_quality_paints_half_size_pictures_and_each_size_is_painted_once()
    {
        var h = GameHarness.Boot(SceneNames.Tutorial);
        QualitySettings.SetQualityLevel(0);
        Assert.Equal(Surfaces.FullSize / 2, Surfaces.Picture(SurfaceKind.Brick).width);
        QualitySettings.SetQualityLevel(2);
        var full = Surfaces.Picture(SurfaceKind.Brick);
        Assert.Equal(Surfaces.FullSize, full.width);
        Assert.Same(full, Surfaces.Picture(SurfaceKind.Brick));
        h.Frames(1);
    }

    public static TheoryData<int> Episodes() => new() { 0, 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Episodes))]
    public void Episode_ground_and_walls_wear_their_surface_tinted_with_the_theme(int episode)
    {
        var h = GameHarness.Boot(SceneNames.Episode(episode));
        h.Frames(3);
        var theme = EpisodeMaps.Themes[episode];
        var kinds = EpisodeSurfaces.Of(theme);
        foreach (var (name, kind, tint) in new[] { ("GroundLook", kinds.Ground, theme.Ground), ("WallLook", kinds.Wall, theme.Wall) })
        {
            var look = FindLook(name);
            Assert.NotNull(look);
            var m = look!.sharedMaterial!;
            // Either size, as the level was built before or after the saved quality level applied.
            Assert.True(ReferenceEquals(m.mainTexture, Surfaces.Picture(kind, Surfaces.FullSize)) ||
                ReferenceEquals(m.mainTexture, Surfaces.Picture(kind, Surfaces.FullSize / 2)), $"{name} wears {m.mainTexture?.name}");
            Assert.Equal(tint, m.color);
        }
    }

    private static MeshRenderer? FindLook(string name)
    {
        foreach (var r in EngineObject.FindObjectsOfType<MeshRenderer>(true))
            if (r.gameObject.name == name) return r;
        return null;
    }

    private static float Luma(Color c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;

    // Mean brightness step between two whole columns (or rows).
    private static float Line(Texture2D t, int a, int b, bool columns)
    {
        float sum = 0f;
        for (int i = 0; i < t.height; i++)
            sum += columns ? MathF.Abs(Luma(t.GetPixel(a, i)) - Luma(t.GetPixel(b, i))) : MathF.Abs(Luma(t.GetPixel(i, a)) - Luma(t.GetPixel(i, b)));
        return sum / t.height;
    }
}
