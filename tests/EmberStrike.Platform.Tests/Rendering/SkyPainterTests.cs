/*
 * Checks that the painted sky picture and the dome mesh agree on which pixel belongs to which
 * direction, and that sun, ridge and clouds appear where the look puts them. DirectionOf turns
 * picture coordinates into a direction and Pixel goes the other way, so a test can paint a sky and
 * sample it by direction. If the painter's layout changes, both helpers must change with it.
 */
using System.Numerics;

namespace EmberStrike.Engine.Tests;

public sealed class SkyPainterTests
{
    private static SkyLook Look(Vector3 toSun, SkySilhouette silhouette = SkySilhouette.Mountains, float clouds = 0f) => new(
        new Color(0.2f, 0.4f, 0.8f), new Color(0.8f, 0.85f, 0.9f), new Color(0.3f, 0.3f, 0.3f),
        toSun, new Color(1f, 0.9f, 0.7f), 2f, clouds, Color.white, silhouette, new Color(0.1f, 0.12f, 0.1f), 6f, 3);

    /// <summary>The direction a pixel of the picture stands for, as the painter lays it out.</summary>
    private static Vector3 DirectionOf(float u, float v)
    {
        // v runs from the zenith at 0 down to LowestElevation at 1, and u goes once round the
        // horizon: 0 is +X and 0.25 is +Z.
        float elev = (90f - v * (90f - SkyPainter.LowestElevation)) * MathF.PI / 180f, az = u * MathF.Tau;
        return new Vector3(MathF.Cos(elev) * MathF.Cos(az), MathF.Sin(elev), MathF.Cos(elev) * MathF.Sin(az));
    }

    private static Color Pixel(Texture2D t, Vector3 dir)
    {
        dir = Vector3.Normalize(dir);
        float az = MathF.Atan2(dir.Z, dir.X);
        // Atan2 gives −π to π, while the picture counts from 0 to a full turn. Straight along −Z,
        // −π/2 becomes 3π/2, three quarters of the way across.
        if (az < 0f) az += MathF.Tau;
        float elev = MathF.Asin(dir.Y) * 180f / MathF.PI;
        return t.GetPixel((int)(az / MathF.Tau * SkyPainter.Width), (int)(SkyPainter.VOf(elev) * SkyPainter.Height));
    }

    [Fact]
    public void TheDomesUvsPointWhereThePictureWasPaintedForDownToItsLastRow()
    {
        var dome = MeshBuilder.SkyDome();
        for (int i = 0; i < dome.vertexCount; i++)
        {
            var p = Vector3.Normalize(dome.vertices[i]);
            float elev = MathF.Asin(p.Y) * 180f / MathF.PI;
            // Vertices below the picture have no painted direction to compare, and near the poles
            // the azimuth means nothing.
            if (elev < SkyPainter.LowestElevation || MathF.Abs(p.Y) > 0.999f) continue;
            var painted = DirectionOf(dome.uv[i].X, dome.uv[i].Y);
            Assert.True(Vector3.Dot(painted, p) > 0.9999f, $"vertex {i} at {p} samples the picture for {painted}");
        }
        // Below the picture the dome keeps sampling the last row (the ground colour), never wrapping to the zenith.
        Assert.All(dome.uv, uv => Assert.InRange(uv.Y, 0f, 1f));
    }

    [Theory]
    [InlineData(0.6f, 0.5f, 0.62f)]
    [InlineData(-0.7f, 0.3f, -0.65f)]
    public void TheSunsDiscSitsWhereTheSunIs(float x, float y, float z)
    {
        var toSun = Vector3.Normalize(new Vector3(x, y, z));
        var sky = SkyPainter.Paint(Look(toSun, SkySilhouette.None));
        var disc = Pixel(sky, toSun);
        // Turned half round at the same height, so only the distance from the sun differs and not
        // the elevation.
        var away = Pixel(sky, new Vector3(-toSun.X, toSun.Y, -toSun.Z));
        Assert.True(disc.r > 0.95f && disc.g > 0.9f, $"sun disc {disc}");
        Assert.True(away.b > away.r, $"the sky opposite the sun is blue: {away}");
    }

    [Fact]
    public void TheSilhouetteFillsTheHorizonUpToItsHeightAndCloudsShowOnlyWhenAskedFor()
    {
        var look = Look(new Vector3(0f, 1f, 0f));
        var sky = SkyPainter.Paint(look);
        int filled = 0;
        for (int x = 0; x < SkyPainter.Width; x += 8)
        {
            // Half a pixel is added to sample the middle of the column.
            float around = (x + 0.5f) / SkyPainter.Width;
            float top = SkyPainter.SilhouetteHeight(look, around);
            Assert.InRange(top, 0f, look.SilhouetteHeight * 1.2f);
            // One sample at half the ridge's height must hit the silhouette, and one 3° above its
            // top must hit sky.
            var dirBelow = DirectionOf(around, SkyPainter.VOf(top * 0.5f));
            var dirAbove = DirectionOf(around, SkyPainter.VOf(top + 3f));
            // Hazier towards its foot, but still nearer the ridge colour than the sky's.
            if (Pixel(sky, dirBelow).g < 0.45f) filled++;
            Assert.True(Pixel(sky, dirAbove).b > 0.5f, $"sky above the ridge at {around:0.00}");
        }
        // One column in eight was sampled, and every one of them must have been filled.
        Assert.Equal(SkyPainter.Width / 8, filled);

        var clear = SkyPainter.Paint(Look(Vector3.UnitY, SkySilhouette.None, clouds: 0f));
        var cloudy = SkyPainter.Paint(Look(Vector3.UnitY, SkySilhouette.None, clouds: 0.8f));
        Assert.True(Difference(clear, cloudy) > 0.02, "clouds change the picture");
        // Two looks built separately but with equal values must give the same picture object, so
        // the cache compares contents.
        Assert.Same(SkyPainter.Get(Look(Vector3.UnitY)), SkyPainter.Get(Look(Vector3.UnitY)));
    }

    /// <summary>
    /// Mean difference per stored value, as a share of the full 255. The 0.02 asked for above is
    /// about 5 steps on average.
    /// </summary>
    private static double Difference(Texture2D a, Texture2D b)
    {
        long sum = 0;
        for (int i = 0; i < a.pixels.Length; i++) sum += Math.Abs(a.pixels[i] - b.pixels[i]);
        return sum / (a.pixels.Length * 255.0);
    }
}
