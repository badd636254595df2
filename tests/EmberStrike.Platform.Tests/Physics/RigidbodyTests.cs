/*
 * Checks how Rigidbody responds to gravity, contacts, forces, constraints and sleep, and which
 * colliders count as part of a body. Tests build bodies with the scene helpers, step the engine by
 * 0.02 s per frame and compare the motion with hand-worked values. Several read velocity or
 * position before any frame to pin down which calls act at once and which wait for the next step.
 * The constructor resets the shared engine before each case.
 */
using System.Numerics;
using static EmberStrike.Engine.Tests.PhysicsScene;

namespace EmberStrike.Engine.Tests;

[Collection("Engine")]
public sealed class RigidbodyTests
{
    /// <summary>
    /// Seconds per frame. The expected values count one physics step per frame of this length, so
    /// changing it breaks the worked numbers below.
    /// </summary>
    private const double Step = 0.02;

    public RigidbodyTests()
    {
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
    }

    /// <summary>
    /// The collider is added before the body, and the mass and other settings keep their defaults.
    /// </summary>
    private static Rigidbody Ball(Vector3 at, float radius = 0.5f, string name = "ball")
    {
        var s = Sphere(at, radius, name: name);
        return s.gameObject.AddComponent<Rigidbody>();
    }

    [Fact]
    public void FallsUnderGravityThenRestsOnTheFloorAndSleeps()
    {
        Floor();
        var rb = Ball(new Vector3(0f, 5f, 0f));

        Frames(25, Step);
        // Semi-implicit Euler: after n steps the drop is g dt^2 n(n+1)/2.
        Assert.Equal(5f - 9.81f * 0.0004f * 325f, rb.position.Y, 3);
        Assert.Equal(-9.81f * 0.5f, rb.velocity.Y, 3);

        Frames(200, Step);
        Assert.Equal(0.5f, rb.position.Y, 2);
        Assert.True(rb.velocity.Length() < 0.01f);
        Assert.True(rb.IsSleeping());
    }

    [Fact]
    public void HardLandingsBounceALittle()
    {
        Floor();
        var rb = Ball(new Vector3(0f, 5f, 0f));
        // The rebound may peak on any step, so the largest upward speed is tracked across all of
        // them.
        float bestUp = 0f;
        for (int i = 0; i < 100; i++)
        {
            Engine.Current.Frame(Step);
            bestUp = MathF.Max(bestUp, rb.velocity.Y);
        }
        // About a fifth of the ~9.9 m/s impact comes back.
        Assert.InRange(bestUp, 1.5f, 2.5f);
        Assert.True(rb.position.Y >= 0.49f);
    }

    [Fact]
    public void FrictionStopsASlidingBody()
    {
        Floor();
        var box = Box(new Vector3(0f, 0.5f, 0f), Vector3.One);
        var rb = box.gameObject.AddComponent<Rigidbody>();
        // Without this, friction at the base could tip the box, and the sliding distance would no
        // longer follow the formula.
        rb.freezeRotation = true;
        rb.velocity = new Vector3(5f, 0f, 0f);

        Frames(200, Step);

        // v^2 / (2 mu g) with mu 0.4 is about 3.2 m.
        Assert.InRange(rb.position.X, 2.6f, 3.8f);
        Assert.True(rb.velocity.Length() < 0.05f);
        Assert.Equal(0.5f, rb.position.Y, 2);
    }

    /// <summary>
    /// With mass 2, a push of 10 and a 0.02 s step: Force gives 10 * 0.02 / 2 = 0.1, Acceleration
    /// 10 * 0.02 = 0.2, Impulse 10 / 2 = 5, and VelocityChange the full 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void ForceModesChangeVelocityAsDocumented(ForceMode mode, float expected)
    {
        var rb = new GameObject("body").AddComponent<Rigidbody>();
        rb.mass = 2f;
        rb.useGravity = false;
        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        Engine.Current.Frame(Step);
        Assert.Equal(expected, rb.velocity.X, 4);

        // A force lasts one step only.
        Engine.Current.Frame(Step);
        Assert.Equal(expected, rb.velocity.X, 4);
    }

    [Fact]
    public void RelativeForceTorqueAndDragUseTheBodysFrame()
    {
        var rb = Ball(Vector3.Zero);
        rb.useGravity = false;
        rb.transform.rotation = Quat.Euler(0f, 90f, 0f);
        rb.AddRelativeForce(Vector3.UnitZ, ForceMode.VelocityChange);
        // Read before any frame, so a VelocityChange must show at once. A quarter turn about Y
        // carries the body's own +Z onto world +X.
        AssertNear(Vector3.UnitX, rb.velocity);

        rb.AddTorque(new Vector3(0f, 2f, 0f), ForceMode.VelocityChange);
        Engine.Current.Frame(Step);
        // The divisor is angular damping at 0.05 over one 0.02 s step, applied as a division by 1
        // + drag * dt.
        Assert.Equal(2f / (1f + 0.05f * 0.02f), rb.angularVelocity.Y, 4);
        Assert.Equal(90f + 2f * 0.02f * Mathf.Rad2Deg, rb.transform.eulerAngles.Y, 1);

        rb.drag = 10f;
        float before = rb.velocity.X;
        Engine.Current.Frame(Step);
        // The same form for linear drag: 1 + 10 * 0.02 = 1.2.
        Assert.Equal(before / 1.2f, rb.velocity.X, 4);
    }

    [Fact]
    public void ExplosionPushesNearbyBodiesAwayAndUp()
    {
        Floor();
        var near = Ball(new Vector3(2f, 0.5f, 0f), name: "near");
        var mid = Ball(new Vector3(-3f, 0.5f, 3f), name: "mid");
        var far = Ball(new Vector3(0f, 0.5f, -7f), name: "far");
        // Its nearest surface is 11.5 m away, beyond the blast radius of 8.
        var outside = Ball(new Vector3(12f, 0.5f, 0f), name: "outside");
        var centre = new Vector3(0f, 0.5f, 0f);

        foreach (var rb in new[] { near, mid, far, outside }) rb.AddExplosionForce(50f, centre, 8f, 1f, ForceMode.Impulse);

        foreach (var rb in new[] { near, mid, far })
        {
            // Y is dropped so that only the horizontal push is compared. The lift is checked
            // separately.
            var away = Vector3.Normalize((rb.position - centre) with { Y = 0f });
            Assert.True(Vector3.Dot(rb.velocity, away) > 0f, $"{rb.name} went {rb.velocity}");
            Assert.True(rb.velocity.Y > 0f, $"{rb.name} did not lift: {rb.velocity}");
        }
        // All of these velocities are read before any frame, so gravity and floor contact have not
        // altered them yet. The surfaces are about 1.5, 3.7 and 6.5 m from the centre.
        Assert.True(near.velocity.Length() > mid.velocity.Length());
        Assert.True(mid.velocity.Length() > far.velocity.Length());
        Assert.Equal(Vector3.Zero, outside.velocity);
        // Near is 1.5 m from the blast to its surface: 50 * (1 - 1.5/8) of impulse on 1 kg.
        Assert.Equal(50f * (1f - 1.5f / 8f), near.velocity.Length(), 3);

        Frames(10, Step);
        Assert.True(near.position.X > 3f);
        Assert.True(near.position.Y > 0.6f);
    }

    [Fact]
    public void KinematicBodiesHoldStillUntilReleased()
    {
        Floor();
        var rb = Ball(new Vector3(0f, 5f, 0f));
        rb.isKinematic = true;
        // A kinematic body must ignore this push, so both position and velocity are compared
        // exactly.
        rb.AddForce(Vector3.UnitX * 100f, ForceMode.VelocityChange);
        Frames(20, Step);
        Assert.Equal(new Vector3(0f, 5f, 0f), rb.position);
        Assert.Equal(Vector3.Zero, rb.velocity);

        rb.MovePosition(new Vector3(1f, 4f, 0f));
        // MovePosition only sets a target. The body arrives there in the next step.
        Assert.Equal(new Vector3(0f, 5f, 0f), rb.position);
        Engine.Current.Frame(Step);
        Assert.Equal(new Vector3(1f, 4f, 0f), rb.position);

        rb.isKinematic = false;
        Frames(20, Step);
        // Released at y = 4, it falls for 0.4 s: about 0.82 m, reaching roughly 3.9 m/s.
        Assert.True(rb.position.Y < 3.5f && rb.velocity.Y < -3f);

        rb.isKinematic = true;
        // Turning kinematic clears the velocity immediately, without waiting for a step.
        Assert.Equal(Vector3.Zero, rb.velocity);
        float held = rb.position.Y;
        Frames(20, Step);
        Assert.Equal(held, rb.position.Y);
    }

    [Fact]
    public void KinematicBodiesPushDynamicOnes()
    {
        Floor();
        var pusher = Box(new Vector3(-2f, 1f, 0f), new Vector3(1f, 2f, 4f), name: "pusher").gameObject.AddComponent<Rigidbody>();
        pusher.isKinematic = true;
        var ball = Ball(new Vector3(0f, 0.5f, 0f));
        for (int i = 0; i < 50; i++)
        {
            // 50 moves of 0.05 take the pusher from x = -2 to 0.5, through the ball's starting
            // place.
            pusher.MovePosition(pusher.position + new Vector3(0.05f, 0f, 0f));
            Engine.Current.Frame(Step);
        }
        // 1 is half the pusher's width plus the ball's radius. The 0.01 allows a slight overlap.
        Assert.True(ball.position.X >= pusher.position.X + 1f - 0.01f, $"ball {ball.position}, pusher {pusher.position}");
    }

    [Fact]
    public void SleepingBodiesWakeWhenTheirSupportGoes()
    {
        var floor = Floor();
        var rb = Ball(new Vector3(0f, 0.5f, 0f));
        Frames(50, Step);
        Assert.True(rb.IsSleeping());

        floor.enabled = false;
        Frames(10, Step);
        Assert.False(rb.IsSleeping());
        // Ten steps of free fall drop 0.216 m, from 0.5 to about 0.284. Nine steps would leave it
        // above 0.3, so the ball has to wake in the first step.
        Assert.True(rb.position.Y < 0.3f);

        rb.Sleep();
        Assert.True(rb.IsSleeping());
        // Assigning a velocity wakes the body at once, with no frame in between.
        rb.velocity = Vector3.UnitX;
        Assert.False(rb.IsSleeping());
    }

    [Fact]
    public void OverlappingBodiesArePushedApart()
    {
        var a = Ball(new Vector3(0f, 0f, 0f), name: "a");
        var b = Ball(new Vector3(0.6f, 0f, 0f), name: "b");
        b.mass = 3f;
        // Gravity is off so that only the separation moves the balls.
        a.useGravity = b.useGravity = false;

        Engine.Current.Frame(Step);

        Assert.True(Vector3.Distance(a.position, b.position) >= 1f - 1e-3f);
        // The lighter body moves three times as far.
        Assert.Equal(-0.3f, a.position.X, 3);
        Assert.Equal(0.7f, b.position.X, 3);
    }

    [Fact]
    public void ChildCollidersBelongToTheBodyAbove()
    {
        Floor();
        var root = Object("crate", new Vector3(0f, 3f, 0f));
        var child = new GameObject("shell").AddComponent<BoxCollider>();
        child.transform.SetParent(root.transform, false);
        child.center = new Vector3(0f, -0.5f, 0f);
        Assert.Null(child.attachedRigidbody);

        var rb = root.AddComponent<Rigidbody>();
        rb.freezeRotation = true;
        // The collider was there before the body, so its owner must be looked up again when a
        // Rigidbody is added above it.
        Assert.Same(rb, child.attachedRigidbody);
        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(child, hit.collider);
        Assert.Same(rb, hit.rigidbody);
        // The hit names the collider that was struck but reports the transform of the body that
        // owns it.
        Assert.Same(root.transform, hit.transform);

        Frames(150, Step);
        Assert.Equal(1f, root.transform.position.Y, 2); // the child's box bottom rests at 0

        // Picking something up makes it part of the body; putting it down frees it.
        var loose = Sphere(new Vector3(5f, 0.5f, 0f), 0.25f, name: "loose");
        Assert.Null(loose.attachedRigidbody);
        loose.transform.SetParent(root.transform, true);
        Assert.Same(rb, loose.attachedRigidbody);
        loose.transform.SetParent(null, true);
        Assert.Null(loose.attachedRigidbody);

        rb.enabled = false;
        Assert.Null(child.attachedRigidbody);
        // With the body disabled, the hit falls back to the collider's own transform. A miss
        // yields null, which also fails the check.
        Assert.Same(child.transform, Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out hit) ? hit.transform : null);
    }

    [Fact]
    public void ConstraintsLockAxes()
    {
        var rb = Ball(Vector3.Zero);
        rb.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation;
        rb.AddForce(new Vector3(5f, 5f, 5f), ForceMode.VelocityChange);
        rb.AddTorque(Vector3.One, ForceMode.VelocityChange);
        Frames(10, Step);
        // Compared exactly: a frozen axis must not drift at all, while Z is free and covers about
        // 5 * 0.2 = 1 m.
        Assert.Equal(0f, rb.position.X);
        Assert.True(rb.position.Z > 0.9f);
        Assert.Equal(Quaternion.Identity, rb.rotation);
        Assert.True(rb.freezeRotation);
    }
}
