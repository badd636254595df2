/*
 * Fires a raycastfire at boxes of various scales and checks that the impact keeps its own world
 * size while it moves with the object hit. Range builds a small scene with one caster and one
 * wall, and each test fires or asks ImpactParentFor, then reads world scales and positions.
 * Impacts hang below an anchor child of the hit object that cancels the object's scale. The Mark
 * template makes impacts easy to find and measure, while one test uses the real dust effect to
 * cover reuse of a spent impact.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Player;

[Collection("Game")]
public class ImpactScaleTests
{
    private const string SceneName = "ImpactScaleRange";

    /// <summary>
    /// Carries no behaviour; it only lets FindObjectsOfType pick out the impacts.
    /// </summary>
    private sealed class ImpactMark : Component { }

    private static readonly Template Mark = new("Mark", go =>
    {
        go.AddComponent<ImpactMark>();
        var decal = new GameObject("Decal");
        decal.transform.SetParent(go.transform, false);
        decal.transform.localScale = new Vector3(0.06f, 0.002f, 0.06f);
    });

    /// <summary>A caster at the origin looking down +Z at a wall 5 m ahead with the given scale and roll.</summary>
    private static (GameHarness H, raycastfire Caster, Transform Wall) Range(Vector3 scale, float roll)
    {
        var h = GameHarness.Boot(SceneNames.Episode(0));
        raycastfire caster = null!;
        Transform wall = null!;
        // The callback runs when the scene is loaded, so caster and wall stay null until LoadScene
        // and the frames after it have run.
        h.Context.Catalog.Add(SceneName, _ =>
        {
            var w = new GameObject("Wall");
            w.transform.position = new Vector3(0f, 0f, 5f);
            w.transform.rotation = Quat.Euler(0f, 0f, roll);
            w.transform.localScale = scale;
            w.AddComponent<BoxCollider>().size = Vector3.One;
            wall = w.transform;
            caster = new GameObject("Eye").AddComponent<raycastfire>();
            // Without spread the ray runs straight along +Z, which makes the hit point exact: the
            // wall's front face at 5 minus half its depth.
            caster.inaccuracy = 0f;
            caster.impactnormal = Mark;
        });
        SceneManager.LoadScene(SceneName);
        h.Frames(2);
        return (h, caster, wall);
    }

    private static Transform[] Impacts() => Array.ConvertAll(EngineObject.FindObjectsOfType<ImpactMark>(), m => m.transform);

    private static Transform OnlyImpact()
    {
        var all = Impacts();
        Assert.Single(all);
        return all[0];
    }

    /// <summary>
    /// The last row joins an uneven scale with a roll. A child turned against an unevenly scaled
    /// parent gets skewed, so this row needs more than a plain division of the scale.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0f)]
    [InlineData(6f, 3f, 0.4f, 0f)]
    [InlineData(0.5f, 8f, 2f, 30f)]
    public void Impacts_keep_their_size_and_follow_the_hit_object_whatever_its_scale(float sx, float sy, float sz, float roll)
    {
        var (_, caster, wall) = Range(new Vector3(sx, sy, sz), roll);
        caster.fire();
        var impact = OnlyImpact();

        Assert.True(Vec3.Distance(Vector3.One, impact.lossyScale) < 1e-3f, $"impact scale {impact.lossyScale}");
        var decal = impact.Find("Decal")!;
        Assert.True(Vec3.Distance(new Vector3(0.06f, 0.002f, 0.06f), decal.lossyScale) < 1e-4f, $"decal scale {decal.lossyScale}");
        // the decal's width is its scale across its own axes, so check that the matrix is not skewed either
        var m = decal.localToWorldMatrix;
        // The matrix rows hold the decal's own X and Z axes in world space, so their lengths are
        // its true width and depth.
        Assert.Equal(0.06f, new Vector3(m.M11, m.M12, m.M13).Length(), 3);
        Assert.Equal(0.06f, new Vector3(m.M31, m.M32, m.M33).Length(), 3);

        Assert.True(impact.IsChildOf(wall), "the impact should move with what it hit");
        // For a depth of 0.4 the face is at 5 - 0.2 = 4.8, for a depth of 2 at 4.
        Assert.True(Vec3.Distance(new Vector3(0f, 0f, 5f - sz * 0.5f), impact.position) < 1e-3f, $"at {impact.position}");

        wall.position += new Vector3(0f, 2f, 0f);
        Assert.True(Vec3.Distance(new Vector3(0f, 2f, 5f - sz * 0.5f), impact.position) < 1e-3f);
    }

    [Fact]
    public void Later_hits_share_one_anchor_that_tracks_a_rescaled_object()
    {
        var (_, caster, wall) = Range(new Vector3(4f, 4f, 1f), 0f);
        caster.fire();
        // The scale changes between the shots. An anchor still fitted to (4, 4, 1) would have
        // scale (0.25, 0.25, 1) and give marks of (0.5, 1.25, 1) here, so the second shot must
        // refit it, which also corrects the first mark.
        wall.localScale = new Vector3(2f, 5f, 1f);
        caster.fire();

        int anchors = 0;
        for (int i = 0; i < wall.childCount; i++)
            if (wall.GetChild(i).name == raycastfire.ImpactAnchorName) anchors++;
        Assert.Equal(1, anchors);
        var marks = Impacts();
        Assert.Equal(2, marks.Length);
        foreach (var t in marks)
            Assert.True(Vec3.Distance(Vector3.One, t.lossyScale) < 1e-3f, $"impact scale {t.lossyScale}");
    }

    [Fact]
    public void A_spent_impact_of_the_real_effects_comes_back_for_a_later_shot_on_another_surface()
    {
        var (h, caster, wall) = Range(new Vector3(4f, 4f, 1f), 0f);
        caster.impactnormal = WeaponEffects.Dust;
        caster.fire();
        var first = EngineObject.FindObjectOfType<ParticleSystem>()!.gameObject;
        Assert.Equal("Dust", first.name);
        Assert.True(first.transform.IsChildOf(wall));

        h.Seconds(7); // past the decal's lifetime
        // The engine's == reports a destroyed object as null although the variable still holds the
        // reference. That reference lets Assert.Same show below that the same object is taken up
        // again.
        Assert.True(first == null);
        // Moves the wall out of the line of fire, so the next ray reaches the crate, whose front
        // face is at 8 - 1 = 7.
        wall.position += new Vector3(10f, 0f, 0f);
        var other = new GameObject("Crate");
        other.transform.position = new Vector3(0f, 0f, 8f);
        other.transform.localScale = new Vector3(2f, 2f, 2f);
        other.AddComponent<BoxCollider>().size = Vector3.One;
        h.Frames(1);
        caster.fire();

        var again = EngineObject.FindObjectOfType<ParticleSystem>()!;
        Assert.Same(first, again.gameObject);
        Assert.True(again.transform.IsChildOf(other.transform));
        Assert.False(again.transform.IsChildOf(wall));
        Assert.True(Vec3.Distance(new Vector3(0f, 0f, 7f), again.transform.position) < 1e-3f, $"at {again.transform.position}");
        Assert.True(Vec3.Distance(Vector3.One, again.transform.lossyScale) < 1e-3f, $"impact scale {again.transform.lossyScale}");
        Assert.True(again.isPlaying && again.particleCount > 0, "the burst plays again");
    }

    [Fact]
    public void A_flattened_object_leaves_the_impact_in_the_world()
    {
        var (_, _, wall) = Range(new Vector3(3f, 3f, 1f), 0f);
        // A scale of zero has no inverse, so no anchor can restore the size. The method answers
        // null, as it does when there is no hit object.
        wall.localScale = new Vector3(1f, 0f, 1f);
        Assert.Null(raycastfire.ImpactParentFor(wall));
        Assert.Null(raycastfire.ImpactParentFor(null));
    }
}
