/*
 * Drives CharacterController through small scenes of boxes and checks where it ends up, what it
 * reports touching and how fast it moves. Most tests build a scene, attach a Walker that calls
 * SimpleMove on every update, run a number of 1/60 s frames and then compare positions. The others
 * skip the Walker and call Move directly, so one displacement can be checked by itself. The
 * constructor resets the shared engine before each test, and geometry has to exist before the
 * frames that should collide with it.
 */
using System.Numerics;
using static EmberStrike.Engine.Tests.PhysicsScene;

namespace EmberStrike.Engine.Tests;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. That matters here because
/// they all drive the single static Engine.Current.
/// </summary>
[Collection("Engine")]
public sealed class CharacterControllerTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this reset runs before every one,
    /// including each InlineData row.
    /// </summary>
    public CharacterControllerTests()
    {
        Engine.Reset();
        // Lets an exception thrown inside a component callback such as Walker.Update surface in
        // the test that ran the frame.
        Engine.Current.RethrowComponentExceptions = true;
    }

    /// <summary>Walks at a steady speed every frame, as player scripts do, and remembers what it bumped into.</summary>
    internal sealed class Walker : Component
    {
        public Vector3 Speed;
        /// <summary>
        /// Grows by one entry per reported contact and is not cleared between frames, so a test can
        /// look for a contact from any moment of the walk.
        /// </summary>
        public readonly List<(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 Direction)> Hits = new();

        /// <summary>
        /// SimpleMove takes a speed rather than a per-frame displacement. A Walker with zero Speed
        /// still falls in the settling test, so gravity does not have to be part of Speed. The
        /// controller must sit on the same object.
        /// </summary>
        protected override void Update() => GetComponent<CharacterController>()!.SimpleMove(Speed);

        protected internal override void OnControllerColliderHit(ControllerColliderHit hit) =>
            Hits.Add((hit.collider, hit.point, hit.normal, hit.moveDirection));
    }

    /// <summary>
    /// Speed is set after AddComponent but before any frame runs, so the first moving frame already
    /// uses it.
    /// </summary>
    private static (CharacterController Controller, Walker Walker) Walking(Vector3 feet, Vector3 speed)
    {
        var cc = Controller(feet);
        var w = cc.gameObject.AddComponent<Walker>();
        w.Speed = speed;
        return (cc, w);
    }

    /// <summary>
    /// The transform is at the feet because the Controller builder raises the capsule centre by 1,
    /// half of its height of 2.
    /// </summary>
    private static Vector3 Feet(CharacterController cc) => cc.transform.position;

    [Fact]
    public void SettlesOntoTheFloorAndReportsGrounded()
    {
        Floor();
        var (cc, _) = Walking(new Vector3(0f, 1f, 0f), Vector3.Zero);

        // Five frames are only 0.083 s, enough to pick up downward speed but far too short to fall
        // the 1 m to the floor.
        Frames(5);
        Assert.False(cc.isGrounded);
        Assert.True(Feet(cc).Y < 1f && Feet(cc).Y > 0f);
        Assert.True(cc.velocity.Y < 0f);

        Frames(60);
        Assert.True(cc.isGrounded);
        Assert.Equal(CollisionFlags.Below, cc.collisionFlags);
        Assert.Equal(0f, Feet(cc).Y, 2);
        Assert.True(cc.velocity.Length() < 0.2f, $"resting velocity {cc.velocity}");
    }

    [Fact]
    public void SlidesAlongAWallMetAtAnAngle()
    {
        var floor = Floor();
        var wall = Box(new Vector3(0f, 1.5f, 5.5f), new Vector3(40f, 3f, 1f), name: "wall"); // face at z = 5
        // Splits a speed of 5 equally over X and Z, about 3.54 each, so the walker meets the wall
        // at 45 degrees.
        float s = 5f / MathF.Sqrt(2f);
        var (cc, walker) = Walking(new Vector3(0f, 0f, 3f), new Vector3(s, 0f, s));

        Frames(60);

        // Stopped by the wall one radius from its face, and kept the whole along-wall speed.
        Assert.InRange(Feet(cc).Z, 4.49f, 4.5f);
        // One second at 3.54 m/s along X. The walker reaches the wall after about 0.42 s (1.5 m at
        // 3.54 m/s), so a controller that lost its sideways speed there would end near X = 1.5.
        Assert.InRange(Feet(cc).X, s - 0.15f, s + 0.05f);
        Assert.Equal(0f, Feet(cc).Y, 2);
        Assert.True(cc.isGrounded);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, cc.collisionFlags);
        Assert.InRange(cc.velocity.X, s - 0.05f, s + 0.05f);
        Assert.InRange(MathF.Abs(cc.velocity.Z), 0f, 0.05f);

        var wallHit = walker.Hits.First(h => h.Collider == wall);
        AssertNear(-Vector3.UnitZ, wallHit.Normal, 1e-3f);
        Assert.Equal(5f, wallHit.Point.Z, 2);
        // The reported direction is the attempted diagonal and not the slide along the wall. Y is
        // removed first because the downward part of the move is not under test.
        AssertNear(Vector3.Normalize(new Vector3(1f, 0f, 1f)), Vector3.Normalize(wallHit.Direction with { Y = 0f }), 0.01f);
        Assert.Contains(walker.Hits, h => h.Collider == floor && h.Normal.Y > 0.99f);
    }

    /// <summary>
    /// The rows bracket the step limit: 0.29 is climbed and 0.6 is not. In 90 frames at 3 m/s the
    /// walker covers 4.5 m, well past the ledge front at z = 2. When blocked it stops one radius
    /// short, at z = 1.5.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.29f, true)]
    [InlineData(0.6f, false)]
    public void ClimbsLedgesUpToTheStepOffsetOnly(float ledgeHeight, bool climbs)
    {
        Floor();
        Box(new Vector3(0f, ledgeHeight / 2f, 7f), new Vector3(4f, ledgeHeight, 10f), name: "ledge"); // front face at z = 2
        var (cc, _) = Walking(Vector3.Zero, new Vector3(0f, 0f, 3f));

        Frames(90);

        if (climbs)
        {
            Assert.Equal(ledgeHeight, Feet(cc).Y, 2);
            Assert.InRange(Feet(cc).Z, 4f, 4.6f);
            Assert.True(cc.isGrounded);
        }
        else
        {
            Assert.Equal(0f, Feet(cc).Y, 2);
            Assert.InRange(Feet(cc).Z, 1.49f, 1.5f);
            Assert.True((cc.collisionFlags & CollisionFlags.Sides) != 0);
        }
    }

    [Fact]
    public void FallsOffTheEdgeOfAPlatform()
    {
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), name: "platform"); // ends at z = 5
        var (cc, _) = Walking(new Vector3(0f, 0f, 3f), new Vector3(0f, 0f, 3f));

        // 20 frames at 3 m/s bring it from z = 3 to z = 4, still on the platform.
        Frames(20);
        Assert.True(cc.isGrounded);
        Assert.Equal(0f, Feet(cc).Y, 2);

        // It hangs on the edge until the rim is too steep under it, then drops.
        Frames(60);
        Assert.False(cc.isGrounded);
        Assert.True(Feet(cc).Y < -1f, $"feet at {Feet(cc)}");
        Assert.True(cc.velocity.Y < -4f);
        // After 80 frames in all, free forward travel gives z = 7, so a controller caught on the
        // rim near z = 5 fails here.
        Assert.True(Feet(cc).Z > 6.5f);
    }

    /// <summary>
    /// The limit lies between the 40 degree row, which is climbed, and the 55 degree row, which is
    /// not.
    /// </summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(40f, true)]
    [InlineData(55f, false)]
    [InlineData(70f, false)]
    public void WalksUpSlopesOnlyUpToTheSlopeLimit(float angle, bool climbs)
    {
        Floor();
        // A 10 m ramp whose top face starts at floor level at z = 2 and rises along +Z.
        var tilt = Quat.Euler(-angle, 0f, 0f);
        Vector3 up = Vector3.Transform(Vector3.UnitY, tilt), along = Vector3.Transform(Vector3.UnitZ, tilt);
        // The box is placed by its centre, so this starts from the lower edge of the top face,
        // goes down half the thickness (0.1) and up the slope by half the length (5).
        Box(new Vector3(0f, 0f, 2f) - up * 0.1f + along * 5f, new Vector3(6f, 0.2f, 10f), tilt, name: "ramp");
        var (cc, _) = Walking(Vector3.Zero, new Vector3(0f, 0f, 3f));

        Frames(120);

        if (climbs)
        {
            Assert.True(Feet(cc).Y > 1f, $"feet at {Feet(cc)}");
            Assert.True(cc.isGrounded);
        }
        else
        {
            // The height bound leaves room for a small lift at the foot of the ramp, about as high
            // as the 0.29 ledge that the step test climbs.
            Assert.True(Feet(cc).Y < 0.31f, $"feet at {Feet(cc)}");
            Assert.True(Feet(cc).Z < 2.5f, $"feet at {Feet(cc)}");
        }
    }

    [Fact]
    public void StaysGroundedWalkingDownASlope()
    {
        // A 30 degree ramp falling away along +Z from a landing at height 3.
        Box(new Vector3(0f, 2.5f, -2f), new Vector3(6f, 1f, 4f), name: "landing");
        var tilt = Quat.Euler(30f, 0f, 0f);
        Vector3 up = Vector3.Transform(Vector3.UnitY, tilt), along = Vector3.Transform(Vector3.UnitZ, tilt);
        Box(new Vector3(0f, 3f, 0f) - up * 0.1f + along * 5f, new Vector3(6f, 0.2f, 10f), tilt, name: "ramp");
        var (cc, _) = Walking(new Vector3(0f, 3f, -1f), new Vector3(0f, 0f, 4f));
        // Ten frames at 4 m/s move it from z = -1 to about z = -0.33, so it has settled on the
        // landing but the crossing onto the ramp still falls inside the counted frames.
        Frames(10);

        int airborne = 0;
        for (int i = 0; i < 60; i++)
        {
            // Frames are run one at a time because a single airborne frame would be invisible in a
            // check made only at the end.
            Engine.Current.Frame(1 / 60.0);
            if (!cc.isGrounded) airborne++;
        }
        Assert.Equal(0, airborne);
        Assert.True(Feet(cc).Y < 1.5f, $"feet at {Feet(cc)}");
    }

    [Fact]
    public void ControllersBlockEachOther()
    {
        Floor();
        var standing = Controller(new Vector3(0f, 0f, 4f), "standing");
        var (walker, _) = Walking(Vector3.Zero, new Vector3(0f, 0f, 4f));

        Frames(60);

        // Two radii of 0.5 keep the centres 1 m apart. The walker could cover 4 m in this second,
        // so it would reach the other controller's centre if nothing stopped it.
        Assert.InRange(Feet(standing).Z - Feet(walker).Z, 0.999f, 1.01f);
        Assert.Equal(4f, Feet(standing).Z, 4);
        Assert.True((walker.collisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void SettingThePositionTeleportsThroughWalls()
    {
        Floor();
        Box(new Vector3(0f, 1.5f, 5.5f), new Vector3(40f, 3f, 1f), name: "wall");
        var cc = Controller(new Vector3(0f, 0f, 3f));

        cc.transform.position = new Vector3(0f, 0f, 8f);
        Engine.Current.Frame(1 / 60.0);
        // The small downward part makes the move touch the floor, which isGrounded depends on. The
        // forward part shows that movement continues from the new place, 8 + 0.1.
        cc.Move(new Vector3(0f, -0.01f, 0.1f));

        Assert.Equal(8.1f, Feet(cc).Z, 3);
        Assert.True(cc.isGrounded);
        Assert.Contains(cc, Physics.OverlapSphere(new Vector3(0f, 1f, 8.1f), 0.1f));
    }

    [Fact]
    public void OwnCollidersAndIgnoredLayersDoNotBlock()
    {
        Floor();
        var cc = Controller(Vector3.Zero);
        var shield = new GameObject("shield").AddComponent<BoxCollider>();
        shield.transform.SetParent(cc.transform, false);
        // Puts the shield directly in the path of the move, so the controller would be stopped by
        // its own child if children counted as obstacles.
        shield.transform.localPosition = new Vector3(0f, 1f, 0.6f);
        var ghost = Box(new Vector3(0f, 1f, 2f), new Vector3(4f, 2f, 0.5f), layer: 9, name: "ghost wall");

        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(0f, 0f, 0.5f)) & CollisionFlags.Sides);
        Assert.Equal(0.5f, Feet(cc).Z, 4);

        // The controller is on layer 0 and the ghost wall on layer 9. With the pair ignored, the 2
        // m move passes straight through the wall, from z = 0.5 to 2.5.
        Physics.IgnoreLayerCollision(0, 9);
        cc.Move(new Vector3(0f, 0f, 2f));
        Assert.Equal(2.5f, Feet(cc).Z, 4);

        Physics.IgnoreLayerCollision(0, 9, false);
        cc.transform.position = Vector3.Zero;
        cc.Move(new Vector3(0f, 0f, 2f));
        // Wall centre 2, less half its thickness (0.25), less the controller radius (0.5), gives a
        // stop at z = 1.25.
        Assert.Equal(2f - 0.25f - 0.5f, Feet(cc).Z, 2);
        Assert.True(Physics.GetIgnoreLayerCollision(0, 9) == false);
        Assert.NotNull(ghost);
    }

    [Fact]
    public void BadMovesAreIgnored()
    {
        var cc = Controller(Vector3.Zero);
        // The log sinks are static, so the finally block puts a console sink back even when an
        // assertion throws.
        Debug.SetSinks(new MemoryLogSink());
        try
        {
            Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(float.NaN, 0f, 0f)));
            Assert.Equal(Vector3.Zero, Feet(cc));
            cc.minMoveDistance = 0.1f;
            // A length of 0.05 is below the 0.1 minimum, so the move is dropped.
            cc.Move(new Vector3(0.05f, 0f, 0f));
            Assert.Equal(Vector3.Zero, Feet(cc));
            cc.enabled = false;
            Assert.Equal(CollisionFlags.None, cc.Move(Vector3.One));
            Assert.Equal(Vector3.Zero, Feet(cc));
        }
        finally
        {
            Debug.SetSinks(new ConsoleLogSink());
        }
    }
}
