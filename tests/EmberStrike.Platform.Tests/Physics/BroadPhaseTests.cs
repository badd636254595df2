/*
 * Checks the physics broad phase for right answers, tree shape, update cost and memory use.
 * Scatter builds a seeded random scene, and AssertMatchesBruteForce compares the Physics queries
 * with a plain loop over the live colliders. Other tests read TreeHeight and PendingMoves from the
 * PhysicsSystem, where Physics.SyncTransforms must run before moved or new shapes count as taken
 * in. The allocation tests read the thread's byte counter before and after the measured work, so
 * setup and warm-up have to come first.
 */
using System.Numerics;
using static EmberStrike.Engine.Tests.PhysicsScene;

namespace EmberStrike.Engine.Tests;

/// <summary>
/// Test classes of one xUnit collection do not run in parallel, which matters because they share
/// the static engine.
/// </summary>
[Collection("Engine")]
public sealed class BroadPhaseTests
{
    public BroadPhaseTests()
    {
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
    }

    /// <summary>
    /// Shapes cycle by index through box, sphere and capsule. The scene depends on the order of the
    /// random draws, so adding or moving a draw changes each scene built from the same seed.
    /// </summary>
    private static List<Collider> Scatter(System.Random rng, int count)
    {
        var list = new List<Collider>();
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3(Next(rng, -50f, 50f), Next(rng, -10f, 10f), Next(rng, -50f, 50f));
            var turn = Quat.Euler(Next(rng, 0f, 360f), Next(rng, 0f, 360f), Next(rng, 0f, 360f));
            Collider c = (i % 3) switch
            {
                0 => Box(at, new Vector3(Next(rng, 0.2f, 6f), Next(rng, 0.2f, 3f), Next(rng, 0.2f, 6f)), turn, name: "b" + i),
                1 => Sphere(at, Next(rng, 0.1f, 2f), name: "s" + i),
                _ => Capsule(at, Next(rng, 0.1f, 1f), Next(rng, 0.5f, 4f), i % 2, "c" + i),
            };
            // Spheres and capsules are created without the turn, so it is set here for the three
            // kinds alike.
            c.transform.rotation = turn;
            // Indices 0, 7, 14 and so on get a separate scale per axis, so the queries also meet
            // stretched shapes.
            if (i % 7 == 0) c.transform.localScale = new Vector3(Next(rng, 0.5f, 2f), Next(rng, 0.5f, 2f), Next(rng, 0.5f, 2f));
            list.Add(c);
        }
        return list;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RoomReservedAtLoadTakesAFightsNewPeakOfCollidersWithoutGrowing(bool reserved)
    {
        Scatter(new System.Random(3), 40);
        // the fight's colliders wait switched off, as pooled effects do, so the tree has not seen them yet
        var holder = new GameObject("Stock");
        holder.SetActive(false);
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("c" + i);
            // Parenting to the inactive holder comes before the collider is added; otherwise the
            // collider would be live at once and its cost would fall outside the measure.
            go.transform.SetParent(holder.transform, false);
            go.transform.localPosition = new Vector3(i * 2f, 0f, 0f);
            go.AddComponent<BoxCollider>();
        }
        // Reserving happens before the first reading, so the room it allocates is not counted as
        // growth.
        if (reserved) Physics.ReserveColliders(200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        holder.SetActive(true);
        long grown = GC.GetAllocatedBytesForCurrentThread() - before;
        // unreserved, the tree doubles on the way, which the measure sees
        if (reserved) Assert.Equal(0, grown);
        else Assert.True(grown > 0);
    }

    private static float Next(System.Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

    /// <summary>
    /// The small vertical range keeps rays running along the flat field, and the added offset moves
    /// an all-zero draw off zero, which would normalise to NaN.
    /// </summary>
    private static Vector3 RandomDirection(System.Random rng) =>
        Vector3.Normalize(new Vector3(Next(rng, -1f, 1f), Next(rng, -0.3f, 0.3f), Next(rng, -1f, 1f)) + new Vector3(1e-3f));

    /// <summary>The answers a scan over every live collider gives, to hold the tree's answers against.</summary>
    private static void AssertMatchesBruteForce(List<Collider> all, System.Random rng)
    {
        // The list still holds colliders that were disabled, switched off or destroyed, so the
        // reference answer must leave them out.
        var live = all.Where(c => c.isActiveAndEnabled).ToList();
        for (int i = 0; i < 150; i++)
        {
            var origin = new Vector3(Next(rng, -60f, 60f), Next(rng, -10f, 10f), Next(rng, -60f, 60f));
            var dir = RandomDirection(rng);
            float best = float.PositiveInfinity;
            Collider? expected = null;
            foreach (var c in live)
            {
                if (Contacts.Ray(c.CurrentShape(), origin, dir, 80f, out float t, out _) && t < best)
                {
                    best = t;
                    expected = c;
                }
            }
            bool hit = Physics.Raycast(origin, dir, out var h, 80f);
            Assert.Equal(expected != null, hit);
            // Distances are compared, not colliders, so two shapes hit at the same distance cannot
            // fail the test by order.
            if (hit) Assert.Equal(best, h.distance, 3);
            Assert.Equal(live.Count(c => Contacts.Ray(c.CurrentShape(), origin, dir, 80f, out _, out _)), Physics.RaycastAll(origin, dir, 80f).Length);

            float r = Next(rng, 0.5f, 8f);
            var inside = live.Where(c => Contacts.OverlapsSphere(c.CurrentShape(), origin, r)).ToHashSet();
            // Both sides become sets, because the tree may report overlaps in another order than
            // the loop.
            Assert.Equal(inside, Physics.OverlapSphere(origin, r).ToHashSet());
        }
    }

    [Fact]
    public void TreeAnswersMatchAFullScanAsCollidersMoveAndLeave()
    {
        var rng = new System.Random(7);
        var all = Scatter(rng, 300);
        AssertMatchesBruteForce(all, rng);

        // Movers have even indices and leavers odd ones. The leaving steps overlap on purpose-free
        // indices: 13 is disabled and switched off, 53 is switched off and then destroyed. No sync
        // is called, so the queries must take in the changes themselves.
        for (int i = 0; i < all.Count; i += 2)
            all[i].transform.position += new Vector3(Next(rng, -20f, 20f), Next(rng, -2f, 2f), Next(rng, -20f, 20f));
        for (int i = 1; i < all.Count; i += 6) all[i].enabled = false;
        for (int i = 3; i < all.Count; i += 10) all[i].gameObject.SetActive(false);
        for (int i = 5; i < all.Count; i += 12) EngineObject.DestroyImmediate(all[i].gameObject);
        AssertMatchesBruteForce(all, rng);
    }

    [Fact]
    public void TreeStaysShallowWhenShapesArriveInOrder()
    {
        // A corridor of wall pieces built one after another is the worst order for a naive tree.
        for (int i = 0; i < 1024; i++) Box(new Vector3(i * 2f, 0f, 0f), Vector3.One);
        var world = Engine.Current.GetSystem<PhysicsSystem>();
        Physics.SyncTransforms();
        // A binary tree needs at least 10 levels for 1024 leaves, since 2 to the power 10 is 1024,
        // while a chain would be about a thousand deep.
        Assert.InRange(world.TreeHeight, 10, 24);
        Assert.True(Physics.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out var hit));
        // The first box is one unit wide around x = 0, so its near face is at -0.5, which is 4.5
        // from the start at -5.
        Assert.Equal(4.5f, hit.distance, 4);
    }

    [Fact]
    public void OnlyMovedCollidersAreRevisited()
    {
        var rng = new System.Random(3);
        var all = Scatter(rng, 300);
        var world = Engine.Current.GetSystem<PhysicsSystem>();
        Frames(3);
        Assert.Equal(0, world.PendingMoves);

        var parent = all[0].transform;
        all[1].transform.SetParent(parent, true);
        // Clears whatever the re-parenting marked, so the next count comes from the move alone.
        Physics.SyncTransforms();
        parent.position += Vector3.UnitX;
        Assert.Equal(2, world.PendingMoves); // the moved object and its child, nothing else
        Physics.SyncTransforms();
        Assert.Equal(0, world.PendingMoves);
    }

    internal sealed class Patrol : Component
    {
        public float Phase;
        protected override void Update() => transform.position += new Vector3(MathF.Sin(Time.time + Phase) * 0.05f, 0f, 0f);
    }

    internal sealed class Counter : Component
    {
        public int Enters, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        var rng = new System.Random(11);
        var all = Scatter(rng, 300);
        Box(new Vector3(0f, -12.5f, 70f), new Vector3(20f, 1f, 20f), name: "yard");
        for (int i = 0; i < 20; i++) all[i * 7].gameObject.AddComponent<Patrol>().Phase = i;
        for (int i = 0; i < 5; i++)
        {
            var ball = Sphere(new Vector3(i * 3f, 30f, 70f), 0.5f, name: "ball" + i).gameObject.AddComponent<Rigidbody>();
            ball.velocity = new Vector3(0f, 0f, 1f);
        }
        var cc = Controller(new Vector3(0f, -12f, 70f));
        var zone = Box(new Vector3(0f, -11f, 72f), new Vector3(6f, 2f, 2f), trigger: true, name: "zone");
        // The result buffers are made once, ahead of the measure, and reused by the queries in
        // each frame.
        var hits = new RaycastHit[8];
        var found = new Collider[32];
        var counter = zone.gameObject.AddComponent<Counter>();
        var world = Engine.Current.GetSystem<PhysicsSystem>();

        void OneFrame(int f)
        {
            for (int r = 0; r < 50; r++)
            {
                var origin = new Vector3(r - 25f, 0f, -60f);
                Physics.Raycast(origin, Vector3.UnitZ, out _, 200f);
            }
            Physics.RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.UnitX), hits, 100f);
            for (int o = 0; o < 5; o++) Physics.OverlapSphereNonAlloc(new Vector3(o * 10f - 20f, 0f, 0f), 4f, found);
            Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 100f);
            // Walk back and forth through the zone so trigger pairs come and go.
            float dz = (f / 60) % 2 == 0 ? 0.06f : -0.06f;
            // Sixty moves of 0.06 make 3.6 units, from z = 70 to 73.6 if nothing blocks the way,
            // and the zone spans 71 to 73. The slight downward part presses the controller onto
            // the yard, whose top is at -12.
            cc.Move(new Vector3(0f, -0.01f, dz));
            world.FixedStep();
        }

        // These warm-up frames let buffers reach their working size before the measure. The
        // measured loop goes on from 400 so that the walk keeps its rhythm.
        for (int f = 0; f < 400; f++) OneFrame(f);
        int enters = counter.Enters, exits = counter.Exits;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 400; f < 640; f++) OneFrame(f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Without real enters and exits in the measured frames, zero bytes would prove little
        // about trigger pairs. The message is built after the byte count was read.
        Assert.True(counter.Enters - enters >= 2 && counter.Exits - exits >= 2, $"{counter.Enters - enters} enters, {counter.Exits - exits} exits");
    }
}
