/*
 * Checks the physics queries (rays, lines, sphere sweeps, overlaps, closest points) together with
 * the Bounds, Ray and LayerMask helpers around them. Most tests put colliders along +Z from the
 * origin, query them and compare the result with distances worked out by hand from the shapes.
 * Nearly all of them query straight after building or moving colliders, without running a frame,
 * so they also require queries to see the current transforms. The constructor resets the shared
 * engine before each case.
 */
using System.Numerics;
using static EmberStrike.Engine.Tests.PhysicsScene;

namespace EmberStrike.Engine.Tests;

/// <summary>
/// Keeps these tests from running alongside the other engine tests, since the scene, the layer
/// names and queriesHitTriggers are static state.
/// </summary>
[Collection("Engine")]
public sealed class PhysicsQueryTests
{
    public PhysicsQueryTests()
    {
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
    }

    private static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>
    /// Shapes are centred at z = 10 and the ray starts at z = 0. For a unit sphere at x = 0.6, the
    /// surface is sqrt(1 - 0.36) = 0.8 before the centre, giving 9.2. The box turned by 45 degrees
    /// has its front edge at 10 - 1.4142, and at x = 0.5 its face lies 0.5 further back, giving
    /// 9.0858.
    /// </summary>
    [Theory]
    // shape, ray x, ray y, expected distance, expected normal x, y, z
    [InlineData("sphere", 0f, 0f, 9f, 0f, 0f, -1f)]
    [InlineData("sphere", 0.6f, 0f, 9.2f, 0.6f, 0f, -0.8f)]
    [InlineData("box", 0.9f, -0.9f, 9f, 0f, 0f, -1f)]
    [InlineData("capsuleY", 0f, 0f, 9.5f, 0f, 0f, -1f)]
    [InlineData("capsuleY", 0f, 1.3f, 9.6f, 0f, 0.6f, -0.8f)]
    [InlineData("capsuleX", 1.3f, 0f, 9.6f, 0.6f, 0f, -0.8f)]
    [InlineData("capsuleZ", 0f, 0f, 8.5f, 0f, 0f, -1f)]
    [InlineData("turnedBox", 0.5f, 0f, 9.0858f, 0.7071f, 0f, -0.7071f)]
    [InlineData("stretchedBox", 1.5f, 0f, 9.5f, 0f, 0f, -1f)]
    [InlineData("scaledSphere", 0f, 0.9f, 9.5641f, 0f, 0.9f, -0.4359f)]
    [InlineData("fatCapsule", 0.6f, 0f, 9.2f, 0.6f, 0f, -0.8f)]
    public void RayHitsEachShapeAtItsSurface(string shape, float x, float y, float distance, float nx, float ny, float nz)
    {
        var c = MakeShape(shape);

        var origin = new Vector3(x, y, 0f);
        Assert.True(Physics.Raycast(origin, Forward, out var hit));
        Assert.Same(c, hit.collider);
        Assert.Equal(distance, hit.distance, 3);
        AssertNear(new Vector3(nx, ny, nz), hit.normal);
        AssertNear(origin + Forward * distance, hit.point);
        // With no Rigidbody above the collider, the hit reports the collider's own transform. With
        // one it reports the body's, as the Rigidbody tests show.
        Assert.Same(c.transform, hit.transform);
    }

    /// <summary>
    /// Builds the shape named in the test data, centred at z = 10. An unknown name throws, so a
    /// misspelt row fails instead of passing as a miss.
    /// </summary>
    private static Collider MakeShape(string shape)
    {
        var at = new Vector3(0f, 0f, 10f);
        return shape switch
        {
            "sphere" => Sphere(at, 1f),
            "box" => Box(at, new Vector3(2f)),
            "capsuleY" => Capsule(at, 0.5f, 3f, 1),
            "capsuleX" => Capsule(at, 0.5f, 3f, 0),
            "capsuleZ" => Capsule(at, 0.5f, 3f, 2),
            "turnedBox" => Box(at, new Vector3(2f), Quat.Euler(0f, 45f, 0f)),
            "stretchedBox" => StretchedBox(at),
            "scaledSphere" => ScaledSphere(at),
            "fatCapsule" => FatCapsule(at),
            _ => throw new ArgumentException(shape),
        };
    }

    private static Collider StretchedBox(Vector3 at)
    {
        var b = Box(at, Vector3.One);
        // The size stays 1 and the scale alone widens the box to x = ±2, which is why a ray at 1.5
        // hits and one at 2.01 misses.
        b.transform.localScale = new Vector3(4f, 1f, 1f);
        return b;
    }

    private static Collider FatCapsule(Vector3 at)
    {
        // Sideways scale widens the radius to 1; the height stays 3.
        var c = Capsule(at, 0.5f, 3f, 1);
        // The result is still round across its axis: the ray at x = 0.6 gets the distance and
        // normal of a circle of radius 1, not those of an ellipse.
        c.transform.localScale = new Vector3(2f, 1f, 1f);
        return c;
    }

    private static Collider ScaledSphere(Vector3 at)
    {
        // Parent scale reaches the child: a 0.5 sphere under a scale of 2 has radius 1.
        var parent = Object("parent", at);
        parent.transform.localScale = new Vector3(2f);
        var child = new GameObject("child");
        // Passing false keeps the child's local pose, so it lands on the parent's position and
        // takes on its scale. Keeping the world pose would leave it at the origin.
        child.transform.SetParent(parent.transform, false);
        var s = child.AddComponent<SphereCollider>();
        s.radius = 0.5f;
        return s;
    }

    /// <summary>
    /// Each ray passes about 0.01 outside the silhouette, so a shape that is slightly too large is
    /// caught. The turned box reaches 1.4142 sideways, hence 1.42. The widened capsule still ends
    /// at y = 1.5, hence 1.51.
    /// </summary>
    [Theory]
    [InlineData("sphere", 1.01f, 0f)]
    [InlineData("box", 0f, 1.01f)]
    [InlineData("capsuleY", 0f, 1.51f)]
    [InlineData("capsuleX", 1.51f, 0f)]
    [InlineData("capsuleZ", 0.51f, 0f)]
    [InlineData("turnedBox", 1.42f, 0f)]
    [InlineData("stretchedBox", 2.01f, 0f)]
    [InlineData("scaledSphere", 0f, 1.01f)]
    [InlineData("fatCapsule", 0f, 1.51f)]
    public void RayPassingJustBesideAShapeMisses(string shape, float x, float y)
    {
        MakeShape(shape);
        Assert.False(Physics.Raycast(new Vector3(x, y, 0f), Forward, out var hit));
        // A miss must also leave the out value without a collider.
        Assert.Null(hit.collider);
    }

    /// <summary>
    /// Layer 2 is left out of DefaultRaycastLayers but is part of AllLayers. For triggers,
    /// UseGlobal follows queriesHitTriggers, while Ignore and Collide override it in either
    /// direction, as the last two rows show.
    /// </summary>
    [Theory]
    // layer, mask, trigger, global hits triggers, interaction, expect hit
    [InlineData(8, Physics.DefaultRaycastLayers, false, true, QueryTriggerInteraction.UseGlobal, true)]
    [InlineData(8, ~(1 << 8), false, true, QueryTriggerInteraction.UseGlobal, false)]
    [InlineData(8, 1 << 8, false, true, QueryTriggerInteraction.UseGlobal, true)]
    [InlineData(2, Physics.DefaultRaycastLayers, false, true, QueryTriggerInteraction.UseGlobal, false)]
    [InlineData(2, Physics.AllLayers, false, true, QueryTriggerInteraction.UseGlobal, true)]
    [InlineData(0, Physics.DefaultRaycastLayers, true, true, QueryTriggerInteraction.UseGlobal, true)]
    [InlineData(0, Physics.DefaultRaycastLayers, true, false, QueryTriggerInteraction.UseGlobal, false)]
    [InlineData(0, Physics.DefaultRaycastLayers, true, true, QueryTriggerInteraction.Ignore, false)]
    [InlineData(0, Physics.DefaultRaycastLayers, true, false, QueryTriggerInteraction.Collide, true)]
    public void MasksAndTriggerRulesDecideWhatARaySees(int layer, int mask, bool trigger, bool global, QueryTriggerInteraction q, bool expected)
    {
        // This setting is static, so each case writes it before its first query.
        Physics.queriesHitTriggers = global;
        Box(new Vector3(0f, 0f, 5f), Vector3.One, layer: layer, trigger: trigger);
        var s = Sphere(new Vector3(0f, 0f, 5f), 1f, layer: layer, trigger: trigger);
        // The sphere is created on top of the box and then moved away, so the overlap below counts
        // exactly one collider only if the query uses its new position.
        s.transform.position = new Vector3(0f, 0f, 20f);

        Assert.Equal(expected, Physics.Raycast(Vector3.Zero, Forward, 100f, mask, q));
        // The sphere moved to z = 20 must not count: two hits would make this comparison false and
        // fail the rows that expect a hit.
        Assert.Equal(expected, Physics.OverlapSphere(new Vector3(0f, 0f, 5f), 0.1f, mask, q).Length == 1);
        Assert.Equal(expected, Physics.SphereCast(new Ray(Vector3.Zero, Forward), 0.25f, 100f, mask, q));
    }

    [Fact]
    public void NearestHitWinsWhateverTheOrderOfCreation()
    {
        // Created far, near, mid, so neither creation order nor its reverse matches the order by
        // distance.
        var far = Box(new Vector3(0f, 0f, 15f), Vector3.One, name: "far");
        var near = Box(new Vector3(0f, 0f, 5f), Vector3.One, name: "near");
        var mid = Sphere(new Vector3(0f, 0f, 10f), 0.5f, name: "mid");
        // The trigger is closer than everything else, with its face at 2.5, so it would win if the
        // Ignore setting were not applied.
        Box(new Vector3(0f, 0f, 3f), Vector3.One, trigger: true, name: "trigger");

        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Forward), out var hit, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(near, hit.collider);

        var all = Physics.RaycastAll(Vector3.Zero, Forward, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(new Collider[] { near, mid, far }, all.Select(h => h.collider!).ToArray());
        Assert.Equal(new[] { 4.5f, 9.5f, 14.5f }, all.Select(h => h.distance).ToArray());

        // Three solid boxes and balls are in range but the buffer holds two. The call returns the
        // number written and keeps the nearest ones.
        var two = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastNonAlloc(new Ray(Vector3.Zero, Forward), two, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(near, two[0].collider);
        Assert.Same(mid, two[1].collider);

        // A limit of 12 leaves out the far box, whose face is at 14.5.
        Assert.Equal(2, Physics.RaycastAll(Vector3.Zero, Forward, 12f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore).Length);
        // Without an interaction argument the trigger counts as well, which makes four.
        Assert.Equal(4, Physics.RaycastAll(Vector3.Zero, Forward).Length);
    }

    [Fact]
    public void LinecastStopsAtItsEnd()
    {
        var wall = Box(new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 1f));
        // The wall face is at z = 9.5, so the two end points lie 0.1 on either side of it.
        Assert.False(Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, 9.4f)));
        Assert.True(Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, 9.6f), out var hit));
        Assert.Same(wall, hit.collider);
        Assert.Equal(9.5f, hit.distance, 4);
        // A line whose ends coincide has no direction and must return false.
        Assert.False(Physics.Linecast(Vector3.One, Vector3.One));
    }

    [Fact]
    public void RaysStartingInsideAColliderDoNotHitIt()
    {
        var inner = Box(Vector3.Zero, new Vector3(2f), name: "around the origin");
        var behind = Sphere(new Vector3(0f, 0f, 10f), 1f);

        Assert.True(Physics.Raycast(Vector3.Zero, Forward, out var hit));
        Assert.Same(behind, hit.collider);
        // The list form has to skip the enclosing box too, not merely rank it behind the sphere.
        Assert.DoesNotContain(Physics.RaycastAll(Vector3.Zero, Forward), h => h.collider == inner);
        // A sphere sweep that starts overlapping ignores it too; an overlap query does not.
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.5f, Forward, out var swept));
        Assert.Same(behind, swept.collider);
        Assert.Contains(inner, Physics.OverlapSphere(Vector3.Zero, 0.1f));
    }

    /// <summary>
    /// Zero, NaN and infinite directions, a NaN origin and useless lengths. The last row is an
    /// ordinary ray that stops just short, so the distance limit is checked along with the rejected
    /// input.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> DegenerateRays => new()
    {
        { Vector3.Zero, Vector3.Zero, 100f },
        { new Vector3(float.NaN, 0f, 0f), Vector3.UnitZ, 100f },
        { Vector3.Zero, new Vector3(0f, float.NaN, 1f), 100f },
        { Vector3.Zero, new Vector3(0f, 0f, float.PositiveInfinity), 100f },
        { Vector3.Zero, Vector3.UnitZ, 0f },
        { Vector3.Zero, Vector3.UnitZ, -5f },
        { Vector3.Zero, Vector3.UnitZ, float.NaN },
        { Vector3.Zero, Vector3.UnitZ, 4.2f }, // the box face is at 4.5, the swept sphere touches at 4.3
    };

    [Theory]
    [MemberData(nameof(DegenerateRays))]
    public void DegenerateRaysHitNothing(Vector3 origin, Vector3 direction, float maxDistance)
    {
        // The box stands directly on the +Z axis, so the rows with a valid direction would hit it
        // if their length were mishandled.
        Box(new Vector3(0f, 0f, 5f), Vector3.One);
        Assert.False(Physics.Raycast(origin, direction, out var hit, maxDistance));
        Assert.Null(hit.collider);
        Assert.Empty(Physics.RaycastAll(origin, direction, maxDistance));
        Assert.False(Physics.SphereCast(origin, 0.2f, direction, out _, maxDistance));
    }

    [Fact]
    public void OnlyEnabledCollidersOnActiveLiveObjectsAreFound()
    {
        var disabled = Box(new Vector3(0f, 0f, 2f), Vector3.One, name: "disabled");
        var inactive = Box(new Vector3(0f, 0f, 4f), Vector3.One, name: "inactive");
        var destroyed = Box(new Vector3(0f, 0f, 6f), Vector3.One, name: "destroyed");
        var live = Box(new Vector3(0f, 0f, 8f), Vector3.One, name: "live");
        disabled.enabled = false;
        inactive.gameObject.SetActive(false);
        // Destroy is followed by a frame before the queries so that it has taken effect. The clone
        // test uses DestroyImmediate and queries at once.
        EngineObject.Destroy(destroyed.gameObject);
        Engine.Current.Frame(1 / 60.0);

        Assert.True(Physics.Raycast(Vector3.Zero, Forward, out var hit));
        Assert.Same(live, hit.collider);
        // The sphere spans z = 2 to 8 and so reaches all four boxes. Only their state can leave
        // three of them out.
        Assert.Equal(new Collider[] { live }, Physics.OverlapSphere(new Vector3(0f, 0f, 5f), 3f));
        // A disabled collider reports default bounds, not the last ones it had.
        Assert.Equal(default, disabled.bounds);

        disabled.enabled = true;
        inactive.gameObject.SetActive(true);
        Assert.True(Physics.Raycast(Vector3.Zero, Forward, out hit));
        Assert.Same(disabled, hit.collider);
        // The two restored boxes and the live one make three. The destroyed box stays gone.
        Assert.Equal(3, Physics.OverlapSphere(new Vector3(0f, 0f, 5f), 3f).Length);
    }

    [Fact]
    public void MovedTurnedAndResizedCollidersAreFoundWhereTheyNowAre()
    {
        var box = Box(new Vector3(0f, 0f, 10f), Vector3.One);
        var parent = Object("rig", new Vector3(0f, 0f, 30f));
        var child = Sphere(Vector3.Zero, 0.5f);
        // The sphere keeps its local position of zero and so jumps to the rig at z = 30.
        child.transform.SetParent(parent.transform, false);

        box.transform.position = new Vector3(50f, 0f, 10f);
        // The limit of 20 keeps the child sphere at z = 30 out of this check, leaving only the
        // place the box has left.
        Assert.False(Physics.Raycast(Vector3.Zero, Forward, out var hit, 20f));
        Assert.True(Physics.Raycast(new Vector3(50f, 0f, 0f), Forward, out hit));
        Assert.Same(box, hit.collider);

        box.size = new Vector3(1f, 1f, 5f);
        Assert.True(Physics.Raycast(new Vector3(50f, 0f, 0f), Forward, out hit));
        // The box is now 5 deep about z = 10, so its near face moves from 9.5 to 7.5.
        Assert.Equal(7.5f, hit.distance, 4);

        // Moving the parent carries the child collider.
        parent.transform.position = new Vector3(-20f, 0f, 30f);
        Assert.True(Physics.Raycast(new Vector3(-20f, 0f, 0f), Forward, out hit));
        Assert.Same(child, hit.collider);
        Assert.False(Physics.CheckSphere(new Vector3(0f, 0f, 30f), 1f));
        Assert.Equal(new Vector3(-20.5f, -0.5f, 29.5f), child.bounds.min);
    }

    [Fact]
    public void ClonesAreCollidersOfTheirOwn()
    {
        var box = Box(new Vector3(0f, 0f, 10f), new Vector3(2f), name: "crate");
        box.isTrigger = true;
        box.gameObject.AddComponent<Rigidbody>().mass = 5f;

        var copy = EngineObject.Instantiate(box.gameObject, new Vector3(0f, 0f, 20f), Quaternion.Identity);
        var copyBox = copy.GetComponent<BoxCollider>()!;
        Assert.NotSame(box, copyBox);
        Assert.Equal(new Vector3(2f), copyBox.size);
        Assert.True(copyBox.isTrigger);
        Assert.Equal(5f, copy.GetComponent<Rigidbody>()!.mass);
        // The copied collider must belong to the copy's body. A reference still pointing at the
        // source's body would fail here.
        Assert.Same(copy.GetComponent<Rigidbody>(), copyBox.attachedRigidbody);

        var hits = Physics.RaycastAll(Vector3.Zero, Forward);
        // Both colliders are triggers and are still found, since no interaction is given and
        // triggers count by default.
        Assert.Equal(new Collider[] { box, copyBox }, hits.Select(h => h.collider!).ToArray());
        EngineObject.DestroyImmediate(box.gameObject);
        // No frame runs after DestroyImmediate, so the original must leave the queries at once.
        Assert.True(Physics.Raycast(Vector3.Zero, Forward, out var hit));
        Assert.Same(copyBox, hit.collider);
    }

    [Fact]
    public void SphereCastReportsTheContactOnTheSurface()
    {
        var box = Box(new Vector3(0f, 0f, 10f), new Vector3(2f));

        Assert.True(Physics.SphereCast(Vector3.Zero, 0.5f, Forward, out var face));
        Assert.Same(box, face.collider);
        // The distance is how far the sphere's centre travels: the face at 9 less the radius of
        // 0.5. The contact point itself lies on the face.
        Assert.Equal(8.5f, face.distance, 4);
        AssertNear(new Vector3(0f, 0f, 9f), face.point);
        AssertNear(-Vector3.UnitZ, face.normal);

        // Passing 0.3 beside the edge, the sphere still clips it where a ray would not.
        var origin = new Vector3(1.3f, 0f, 0f);
        Assert.False(Physics.Raycast(origin, Forward));
        Assert.True(Physics.SphereCast(origin, 0.5f, Forward, out var edge));
        // The centre line passes 0.3 beside the edge, so contact comes when the centre is
        // sqrt(0.25 - 0.09) = 0.4 before it, at 8.6. The normal runs from the edge to the centre:
        // (0.3, 0, -0.4) / 0.5.
        Assert.Equal(8.6f, edge.distance, 3);
        AssertNear(new Vector3(1f, 0f, 9f), edge.point);
        AssertNear(new Vector3(0.6f, 0f, -0.8f), edge.normal);

        var ball = Sphere(new Vector3(0f, 5f, 0f), 1f);
        Assert.True(Physics.SphereCast(new Ray(Vector3.Zero, Vector3.UnitY), 0.5f, out var up));
        Assert.Same(ball, up.collider);
        // The ball's lowest point is at y = 4, and the swept radius of 0.5 takes the travel down
        // to 3.5.
        Assert.Equal(3.5f, up.distance, 4);
        AssertNear(new Vector3(0f, 4f, 0f), up.point);
    }

    [Fact]
    public void OverlapsCountTouchingShapesAndFollowMasks()
    {
        var enemyLayer = LayerMask.NameToLayer("Enemy");
        // Its surface reaches x = 1 exactly, so it counts for a query radius of 1 and drops out at
        // 0.99.
        var a = Sphere(new Vector3(2f, 0f, 0f), 1f, layer: enemyLayer, name: "touching");
        var b = Box(new Vector3(0f, 0f, -2.4f), new Vector3(2f), Quat.Euler(0f, 45f, 0f), name: "overlapping"); // a corner reaches z = -0.986
        Capsule(new Vector3(0f, 3.2f, 0f), 0.5f, 2f, 0, name: "clear above");
        var ignored = Box(new Vector3(0f, -1f, 0f), Vector3.One, layer: 2, name: "ignore raycast");

        var all = Physics.OverlapSphere(Vector3.Zero, 1f);
        // Compared as a set because the order of overlap results is not part of this check. The
        // layer 2 box is included, so the default overlap mask covers it, unlike the default mask
        // of CheckSphere below.
        Assert.Equal(new HashSet<Collider> { a, b, ignored }, all.ToHashSet());
        Assert.Equal(new Collider[] { a }, Physics.OverlapSphere(Vector3.Zero, 1f, LayerMask.GetMask("Enemy")));
        Assert.DoesNotContain(a, Physics.OverlapSphere(Vector3.Zero, 0.99f));

        var buffer = new Collider[2];
        // Three colliders overlap but the buffer holds two, so the count is capped at its length.
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer));
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer, 1 << 2));
        Assert.Same(ignored, buffer[0]);

        Assert.True(Physics.CheckSphere(Vector3.Zero, 1f));
        Assert.False(Physics.CheckSphere(new Vector3(0f, -1.8f, 0f), 0.5f)); // only the Ignore Raycast box is there
        Assert.True(Physics.CheckSphere(new Vector3(0f, -1.8f, 0f), 0.5f, Physics.AllLayers));
        Assert.Empty(Physics.OverlapSphere(new Vector3(float.NaN, 0f, 0f), 1f));
    }

    [Fact]
    public void ClosestPointAndBoundsFollowTheShape()
    {
        var box = Box(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), Quat.Euler(0f, 45f, 0f));
        // The turned box has a face pointing along (1, 0, 1), one unit from its centre, so the
        // nearest point is 0.7071 on both axes.
        AssertNear(new Vector3(0.7071f, 1f, 0.7071f), box.ClosestPoint(new Vector3(5f, 1f, 5f)));
        // A point already inside the box comes back unchanged.
        AssertNear(new Vector3(0.1f, 1.2f, 0f), box.ClosestPoint(new Vector3(0.1f, 1.2f, 0f)));
        AssertNear(new Vector3(1.4142f, 2f, 1.4142f), box.bounds.max);

        var capsule = Capsule(Vector3.Zero, 0.5f, 3f, 0);
        // The capsule's inner segment runs from x = -1 to 1. The point is straight above its end,
        // so the answer lies one radius above that end.
        AssertNear(new Vector3(1f, 0.5f, 0f), capsule.ClosestPoint(new Vector3(1f, 4f, 0f)));
        AssertNear(new Vector3(-1.5f, -0.5f, -0.5f), capsule.bounds.min);
        // Collider.Raycast tests this collider alone. The turned box, with its top at y = 2, is
        // also in the ray's path and would be hit first by Physics.Raycast.
        Assert.True(capsule.Raycast(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), out var hit, 10f));
        Assert.Equal(4.5f, hit.distance, 4);
    }

    [Fact]
    public void BoundsAndRayHelpersAgreeWithTheShapes()
    {
        // A zero-size bounds still contains its own centre, so the origin remains part of
        // everything that is added.
        var b = new Bounds(Vector3.Zero, Vector3.Zero);
        b.Encapsulate(new Vector3(2f, -1f, 0f));
        b.Encapsulate(new Bounds(new Vector3(0f, 0f, 3f), new Vector3(2f)));
        Assert.Equal(new Vector3(-1f, -1f, 0f), b.min);
        Assert.Equal(new Vector3(2f, 1f, 4f), b.max);
        Assert.True(b.Contains(new Vector3(1.5f, 0.5f, 3.9f)));
        Assert.False(b.Contains(new Vector3(1.5f, 0.5f, 4.1f)));
        Assert.Equal(new Vector3(2f, 1f, 4f), b.ClosestPoint(new Vector3(5f, 5f, 5f)));
        // This box starts at x = 2, exactly where b ends, so touching counts as intersecting. The
        // next one starts at 3.1 and is clear.
        Assert.True(b.Intersects(new Bounds(new Vector3(2.5f, 0f, 0f), Vector3.One)));
        Assert.False(b.Intersects(new Bounds(new Vector3(3.6f, 0f, 0f), Vector3.One)));

        Assert.True(b.IntersectRay(new Ray(new Vector3(0f, 0f, -5f), Vector3.UnitZ), out float d));
        Assert.Equal(5f, d, 5);
        // A ray that starts inside the bounds hits at distance 0, unlike a ray cast that starts
        // inside a collider, which misses it.
        Assert.True(b.IntersectRay(new Ray(Vector3.One, Vector3.UnitX), out d));
        Assert.Equal(0f, d);
        Assert.False(b.IntersectRay(new Ray(new Vector3(0f, 5f, 0f), Vector3.UnitX)));

        // Ray normalizes its direction, so GetPoint(3) goes 3 units and not 30.
        var ray = new Ray(Vector3.One, new Vector3(0f, 0f, 10f));
        Assert.Equal(Vector3.UnitZ, ray.direction);
        Assert.Equal(new Vector3(1f, 1f, 4f), ray.GetPoint(3f));
    }

    [Fact]
    public void LayerNamesAndMasksUseTheGameTable()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(14, LayerMask.NameToLayer("Enemy"));
        Assert.Equal(24, LayerMask.NameToLayer("Companion"));
        Assert.Equal(26, LayerMask.NameToLayer("EnemySpawn"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        Assert.Equal("Water", LayerMask.LayerToName(4));
        Assert.Equal("", LayerMask.LayerToName(40));
        // An unknown name adds no bit to the mask, so "missing" has no effect on the result.
        Assert.Equal(1 | (1 << 14) | (1 << 24), LayerMask.GetMask("Default", "Enemy", "Companion", "missing"));

        LayerMask.SetLayerName(9, "Pickups");
        Assert.Equal(9, LayerMask.NameToLayer("Pickups"));
        // Assigning the int and casting back below exercise the conversions in both directions.
        LayerMask mask = LayerMask.GetMask("Pickups");
        Assert.Equal(1 << 9, mask.value);
        Assert.Equal(1 << 9, (int)mask);

        Engine.Reset();
        // Engine.Reset drops names added at run time, so a renamed layer does not carry over into
        // the next test.
        Assert.Equal(-1, LayerMask.NameToLayer("Pickups"));
        // Layer indices run from 0 to 31, one for each bit of an int mask.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(32, "x"));
    }
}
