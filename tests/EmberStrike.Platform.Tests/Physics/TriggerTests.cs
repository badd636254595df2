/*
 * Checks which trigger callbacks the engine sends, in what order and to which objects, when
 * controllers, rigidbodies and static shapes overlap. A test builds a small scene with the
 * PhysicsScene helpers, hangs a TriggerLog on the objects of interest through Log, moves things
 * with Move, MovePosition or Frames, and compares the recorded strings. The engine is static
 * shared state, so the constructor resets it before a scene is built. Walker supplies steady
 * motion, and Collector is a handler that destroys its own object while it is being called.
 */
using System.Numerics;
using static EmberStrike.Engine.Tests.PhysicsScene;

namespace EmberStrike.Engine.Tests;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which keeps two tests from resetting the
/// shared engine under each other.
/// </summary>
[Collection("Engine")]
public sealed class TriggerTests
{
    public TriggerTests()
    {
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
    }

    /// <summary>Writes "Enter:other", "Stay:other", "Exit:other" for every trigger call it receives.</summary>
    internal sealed class TriggerLog : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("Enter:" + other.name);
        protected internal override void OnTriggerStay(Collider other) => Calls.Add("Stay:" + other.name);
        protected internal override void OnTriggerExit(Collider other) => Calls.Add("Exit:" + other.name);

        /// <summary>
        /// Cuts an entry at its colon, so "Enter:pad" gives "Enter", and keeps the kinds in the
        /// order they were first seen.
        /// </summary>
        public string[] Kinds() => Calls.Select(c => c[..c.IndexOf(':')]).Distinct().ToArray();
    }

    /// <summary>
    /// Needs a CharacterController on the same object, since Update dereferences the lookup without
    /// a null check.
    /// </summary>
    internal sealed class Walker : Component
    {
        public Vector3 Speed;
        protected override void Update() => GetComponent<CharacterController>()!.SimpleMove(Speed);
    }

    private static TriggerLog Log(Component c) => c.gameObject.AddComponent<TriggerLog>();

    /// <summary>Enter once, then at least one Stay, then Exit once, all naming <paramref name="other"/>.</summary>
    private static void AssertOnePassage(TriggerLog log, string other)
    {
        // Must come first, because indexing an empty list would throw instead of failing with a
        // clear message.
        Assert.NotEmpty(log.Calls);
        Assert.Equal("Enter:" + other, log.Calls[0]);
        Assert.Equal("Exit:" + other, log.Calls[^1]);
        // Enter, one Stay and Exit make three. Without this check the test of the middle entries
        // would pass on an empty range.
        Assert.True(log.Calls.Count >= 3, string.Join(", ", log.Calls));
        Assert.All(log.Calls.Skip(1).SkipLast(1), c => Assert.Equal("Stay:" + other, c));
    }

    [Fact]
    public void ControllerWalkingThroughATriggerEntersStaysAndExits()
    {
        Floor();
        var pad = Box(new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 1f), trigger: true, name: "pad");
        var cc = Controller(Vector3.Zero);
        cc.gameObject.AddComponent<Walker>().Speed = new Vector3(0f, 0f, 3f);
        var onPad = Log(pad);
        var onPlayer = Log(cc);

        // The pad spans z 2.5 to 3.5 and the walker moves at 3 units per second, so this stops the
        // clock after entry but before the far side is cleared.
        Frames(45);
        Assert.Equal("Enter:player", onPad.Calls[0]);
        Assert.DoesNotContain(onPad.Calls, c => c.StartsWith("Exit", StringComparison.Ordinal));

        Frames(75);
        AssertOnePassage(onPad, "player");
        AssertOnePassage(onPlayer, "pad");
        // Both sides must hear of the same steps, so the number of Stay calls may not differ
        // either.
        Assert.Equal(onPad.Calls.Count, onPlayer.Calls.Count);
    }

    [Fact]
    public void ControllerMovesReportAtOnceWithoutAFixedStep()
    {
        var pickup = Sphere(new Vector3(0f, 1f, 5f), 0.5f, trigger: true, name: "pickup");
        var cc = Controller(Vector3.Zero);
        var log = Log(pickup);

        // The pickup spans z 4.5 to 5.5. This move ends at 4.5, touching it, and the next ends at
        // 7.5, well past it. No frame runs in between, so the log holds no Stay.
        cc.Move(new Vector3(0f, 0f, 4.5f));
        Assert.Equal(new[] { "Enter:player" }, log.Calls);
        cc.Move(new Vector3(0f, 0f, 3f));
        Assert.Equal(new[] { "Enter:player", "Exit:player" }, log.Calls);
    }

    [Fact]
    public void FallingBodyPassesThroughATriggerAndLandsBelow()
    {
        Floor();
        var zone = Box(new Vector3(0f, 3f, 0f), new Vector3(4f, 1f, 4f), trigger: true, name: "zone");
        var ball = Sphere(new Vector3(0f, 6f, 0f), 0.5f, name: "ball");
        var rb = ball.gameObject.AddComponent<Rigidbody>();
        var onZone = Log(zone);
        var onBall = Log(ball);

        // 120 steps of 0.02 make 2.4 seconds, enough for the ball to fall through the zone,
        // between y 3.5 and 2.5, and come to rest.
        Frames(120, 0.02);

        // The centre rests one radius above the floor, which shows that the trigger did not hold
        // the ball up.
        Assert.Equal(0.5f, rb.position.Y, 2);
        AssertOnePassage(onZone, "ball");
        AssertOnePassage(onBall, "zone");
    }

    [Fact]
    public void StaticShapesNeverTriggerEachOther()
    {
        // The zone reaches from -2 to 2 on each axis, so the crate and the other zone lie inside
        // it. None of the three is given a Rigidbody or a controller here.
        var zone = Box(Vector3.Zero, new Vector3(4f), trigger: true, name: "zone");
        Box(Vector3.Zero, Vector3.One, name: "crate");
        Sphere(Vector3.One, 0.5f, trigger: true, name: "other zone");
        var log = Log(zone);
        Frames(10, 0.02);
        Assert.Empty(log.Calls);
    }

    [Fact]
    public void DisablingOrDestroyingEndsTheOverlap()
    {
        var zone = Box(new Vector3(0f, 1f, 0f), new Vector3(4f), trigger: true, name: "zone");
        var cc = Controller(Vector3.Zero);
        var onZone = Log(zone);
        var onPlayer = Log(cc);
        Frames(2, 0.02);
        Assert.Equal("Enter:player", onZone.Calls[0]);

        // Only the collider goes: both sides hear of it.
        zone.enabled = false;
        // No frame has run since the collider was disabled, so the Exit has to be sent from within
        // the property change itself.
        Assert.Equal("Exit:player", onZone.Calls[^1]);
        Assert.Equal("Exit:zone", onPlayer.Calls[^1]);

        onZone.Calls.Clear();
        zone.enabled = true;
        Frames(1, 0.02);
        // The exact list shows that the step which reports Enter does not add a Stay as well.
        Assert.Equal(new[] { "Enter:player" }, onZone.Calls);

        // The whole player goes: only the zone hears of it.
        onPlayer.Calls.Clear();
        EngineObject.Destroy(cc.gameObject);
        Frames(1, 0.02);
        Assert.Equal("Exit:player", onZone.Calls[^1]);
        Assert.DoesNotContain(onPlayer.Calls, c => c.StartsWith("Exit", StringComparison.Ordinal));
        // Emptied so that the next three steps prove the destroyed player leaves no late Stay or
        // second Exit behind.
        onZone.Calls.Clear();
        Frames(3, 0.02);
        Assert.Empty(onZone.Calls);
    }

    [Fact]
    public void IgnoredLayersAndPairsStaySilent()
    {
        // The zone covers x from -2 to 2, so both controllers overlap it from the start and only
        // the ignore rules can keep the log empty: the layer pair for b, the collider pair for a.
        var zone = Box(new Vector3(0f, 1f, 0f), new Vector3(4f), layer: 9, trigger: true, name: "zone");
        var a = Controller(Vector3.Zero, "a");
        var b = Controller(new Vector3(1f, 0f, 0f), "b");
        b.gameObject.layer = 10;
        var log = Log(zone);

        Physics.IgnoreLayerCollision(9, 10);
        Physics.IgnoreCollision(zone, a);
        Frames(3, 0.02);
        Assert.Empty(log.Calls);

        Physics.IgnoreCollision(zone, a, false);
        Frames(1, 0.02);
        // Lifting the pair rule lets a in on the next step, while b stays silent through its
        // layer.
        Assert.Equal(new[] { "Enter:a" }, log.Calls);
        // Asked with the layers swapped, because the rule has to hold in both directions.
        Assert.True(Physics.GetIgnoreLayerCollision(10, 9));
        Assert.False(Physics.GetIgnoreCollision(zone, a));
    }

    [Fact]
    public void CallsReachTheBodyObjectOfAChildCollider()
    {
        var zone = Box(Vector3.Zero, new Vector3(4f), trigger: true, name: "zone");
        var root = Object("enemy", new Vector3(0f, 10f, 0f));
        var rb = root.AddComponent<Rigidbody>();
        // With gravity off, MovePosition is the one thing that brings the body down from y 10 into
        // the zone.
        rb.useGravity = false;
        var hitbox = new GameObject("hitbox").AddComponent<SphereCollider>();
        hitbox.transform.SetParent(root.transform, false);
        var onRoot = Log(rb);
        var onHitbox = Log(hitbox);
        var onZone = Log(zone);

        rb.MovePosition(Vector3.Zero);
        Frames(1, 0.02);

        // The root has no collider of its own, yet hears the call as owner of the body. The zone
        // is told the collider's name, "hitbox", not "enemy".
        Assert.Equal(new[] { "Enter:zone" }, onRoot.Calls);
        Assert.Equal(new[] { "Enter:zone" }, onHitbox.Calls);
        Assert.Equal(new[] { "Enter:hitbox" }, onZone.Calls);
    }

    [Fact]
    public void HandlersMayDestroyWhatTheyTouch()
    {
        var cc = Controller(Vector3.Zero);
        var coins = new List<Collector>();
        for (int i = 0; i < 3; i++)
        {
            // Centres at z 1, 1.3 and 1.6 with radius 0.3 make neighbouring coins overlap, so one
            // move reaches all three while their handlers are removing them.
            var coin = Sphere(new Vector3(0f, 1f, 1f + i * 0.3f), 0.3f, trigger: true, name: "coin" + i);
            coins.Add(coin.gameObject.AddComponent<Collector>());
        }

        cc.Move(new Vector3(0f, 0f, 1.5f));
        Frames(1, 0.02);

        Assert.All(coins, c => Assert.Equal(1, c.Collected));
        Assert.All(coins, c => Assert.True(c.gameObject == null));
        // The query sphere covers the places of all three coins, so finding just the controller
        // proves that no collider was left behind.
        Assert.Equal(new Collider[] { cc }, Physics.OverlapSphere(new Vector3(0f, 1f, 1.3f), 1f));
    }

    internal sealed class Collector : Component
    {
        public int Collected;

        protected internal override void OnTriggerEnter(Collider other)
        {
            // Ignores other colliders, so a neighbouring coin could not raise the count.
            if (other is not CharacterController) return;
            Collected++;
            // Ends the overlap at once, before the object itself is destroyed.
            GetComponent<Collider>()!.enabled = false;
            Destroy(gameObject);
        }
    }
}
