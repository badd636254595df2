/*
 * Measures how far apart the two team looks are, by colour, lightness, camouflage and baked mesh.
 * Each colour is turned from sRGB to linear light, passed through a vision matrix where one
 * applies, and converted to CIELAB, where plain distance roughly follows perceived difference. The
 * order matters: the matrices and the Lab conversion both work on linear values.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Soldiers;

/// <summary>
/// The two team uniforms must stay apart for players with the common colour-vision deficiencies: their torso
/// colours are compared as such a player sees them, and they must also differ in lightness and in pattern.
/// </summary>
[Collection("Game")]
public class UniformContrastTests
{
    // Linear-light simulation matrices for full protanopia, deuteranopia and tritanopia (rows r, g, b).
    public static TheoryData<string, float[]> Visions() => new()
    {
        { "normal", new[] { 1f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f } },
        { "protanopia", new[] { 0.152f, 1.053f, -0.205f, 0.115f, 0.786f, 0.099f, -0.004f, -0.048f, 1.052f } },
        { "deuteranopia", new[] { 0.367f, 0.861f, -0.228f, 0.280f, 0.673f, 0.047f, -0.012f, 0.043f, 0.969f } },
        { "tritanopia", new[] { 1.256f, -0.077f, -0.179f, -0.078f, 0.931f, 0.148f, 0.005f, 0.691f, 0.304f } },
    };

    [Theory]
    [MemberData(nameof(Visions))]
    public void Blue_and_red_team_uniforms_stay_apart(string vision, float[] m)
    {
        var blue = SoldierLook.For(Side.BlueTeam);
        var red = SoldierLook.For(Side.RedTeam);
        foreach (var (what, a, b) in new[] { ("uniform", blue.Uniform, red.Uniform), ("helmet", blue.Headgear, red.Headgear) })
        {
            var (la, aa, ba) = Lab(See(a, m));
            var (lb, ab, bb) = Lab(See(b, m));
            // Euclidean distance in Lab, so a gap in lightness can make up for a small gap in hue.
            float delta = MathF.Sqrt((la - lb) * (la - lb) + (aa - ab) * (aa - ab) + (ba - bb) * (ba - bb));
            Assert.True(delta > 30f, $"{what} under {vision}: the teams differ by only {delta:0} (CIELAB)");
        }
    }

    [Fact]
    public void The_teams_differ_in_lightness_and_pattern_as_well_as_hue()
    {
        var blue = SoldierLook.For(Side.BlueTeam);
        var red = SoldierLook.For(Side.RedTeam);
        Assert.True(MathF.Abs(Lab(Linear(blue.Uniform)).L - Lab(Linear(red.Uniform)).L) > 15f, "the uniforms are as light as each other");
        Assert.NotEqual(blue.HasCamo, red.HasCamo);
    }

    [Fact]
    public void Each_side_bakes_its_own_figure_meshes()
    {
        var h = GameHarness.Boot(SceneNames.Tutorial);
        var blue = SoldierFigures.SharedMesh(SoldierLook.For(Side.BlueTeam), FigurePart.Torso);
        var red = SoldierFigures.SharedMesh(SoldierLook.For(Side.RedTeam), FigurePart.Torso);
        // The colour is baked into the vertices, so a mesh shared between the sides would dress
        // both teams alike.
        Assert.NotSame(blue, red);
        Assert.NotEqual(blue.colors[0], red.colors[0]);
        h.Frames(1);
    }

    private static Vector3 Linear(Color c) => new(ToLinear(c.r), ToLinear(c.g), ToLinear(c.b));

    /// <summary>
    /// The matrix is read row by row. Its results can leave the valid range, so they are clamped:
    /// under protanopia pure green gives a red of 1.053, held at 1, and pure blue gives -0.205,
    /// held at 0.
    /// </summary>
    private static Vector3 See(Color c, float[] m)
    {
        var l = Linear(c);
        return new Vector3(
            Math.Clamp(m[0] * l.X + m[1] * l.Y + m[2] * l.Z, 0f, 1f),
            Math.Clamp(m[3] * l.X + m[4] * l.Y + m[5] * l.Z, 0f, 1f),
            Math.Clamp(m[6] * l.X + m[7] * l.Y + m[8] * l.Z, 0f, 1f));
    }

    /// <summary>
    /// The sRGB decoding curve, with a straight piece near black. A stored 0.5 becomes about 0.214.
    /// </summary>
    private static float ToLinear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    /// <summary>
    /// Dividing by 0.9505 and 1.089 scales to the D65 white point, so white (1, 1, 1) gives x = y =
    /// z = 1 and comes out as L 100, A 0, B 0.
    /// </summary>
    private static (float L, float A, float B) Lab(Vector3 rgb)
    {
        float x = (0.4124f * rgb.X + 0.3576f * rgb.Y + 0.1805f * rgb.Z) / 0.9505f;
        float y = 0.2126f * rgb.X + 0.7152f * rgb.Y + 0.0722f * rgb.Z;
        float z = (0.0193f * rgb.X + 0.1192f * rgb.Y + 0.9505f * rgb.Z) / 1.089f;
        // The straight piece replaces the cube root near zero, where its slope runs away; both
        // give about 0.207 at the join. For black, F(0) is 16/116 and L comes to 0.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return (116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }
}
