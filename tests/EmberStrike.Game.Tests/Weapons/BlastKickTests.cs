/*
 * Sets off blasts inside a mission stood up by BlastFixture and measures them in two ways: how far
 * soldiers shift over the ground, and how many bytes a run of frames allocates. Soldiers get
 * 100000 health so that a blast moves them without killing them. In both tests the reference is
 * taken first, as settled positions or as a steady run of frames, and the blast is compared with
 * it.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Weapons;

/// <summary>Soldiers thrown back by blasts, and what a blast frame costs in memory.</summary>
[Collection("Game")]
public class BlastKickTests
{
    /// <summary>
    /// Height is dropped so that only a shift over the ground counts: (1, 5, 0) against (4, 0, 4)
    /// gives 5.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => new Vector3(a.X - b.X, 0f, a.Z - b.Z).Length();

    [Fact]
    public void A_blast_throws_soldiers_back_by_closeness_and_a_wall_stops_one()
    {
        var (h, pc, gm) = BlastFixture.Mission();
        var centre = pc.transform.position + new Vector3(0f, 0f, 4f);
        var near = BlastFixture.Soldier(gm, centre + new Vector3(1.5f, 0f, 0f), 100000f);
        var mid = BlastFixture.Soldier(gm, centre + new Vector3(-3.5f, 0f, 0f), 100000f);
        var far = BlastFixture.Soldier(gm, centre + new Vector3(0f, 0f, 8f), 100000f);
        var walled = BlastFixture.Soldier(gm, centre + new Vector3(0f, 0f, -1.5f), 100000f);
        var wall = new GameObject("Wall");
        // The wall spans 2.15 to 2.45 m behind the centre and the soldier stands at 1.5 m, so a
        // push away from the blast drives him straight into it.
        wall.transform.position = centre + new Vector3(0f, 1f, -2.3f);
        wall.AddComponent<BoxCollider>().size = new Vector3(3f, 2f, 0.3f);
        h.Frames(2);
        var at = new[] { near.transform.position, mid.transform.position, far.transform.position, walled.transform.position };

        EngineObject.Instantiate(GrenadeArm.Blast, centre, Quaternion.Identity);
        h.Seconds(1);

        float nearMoved = Flat(near.transform.position, at[0]), midMoved = Flat(mid.transform.position, at[1]);
        Assert.True(nearMoved > 0.4f, "the close soldier is thrown: " + nearMoved);
        Assert.True(near.transform.position.X > at[0].X, "away from the blast");
        Assert.InRange(midMoved, 0.02f, nearMoved * 0.8f);
        Assert.Equal(0f, Flat(far.transform.position, at[2]), 3);
        Assert.True(walled.transform.position.Z > wall.transform.position.Z, "thrown through the wall: " + walled.transform.position);
    }

    [Fact]
    public void A_blast_frame_over_soldiers_allocates_no_more_than_the_steady_frames_around_it()
    {
        var (h, pc, gm) = BlastFixture.Mission();
        var centre = pc.transform.position + new Vector3(0f, 0f, 6f);
        for (int i = 0; i < 3; i++) BlastFixture.Soldier(gm, centre + new Vector3(-1.5f + 1.5f * i, 0f, 1f), 100000f);
        // a first blast settles whatever is made once (the soldiers' health bars, the sound voices)
        EngineObject.Instantiate(GrenadeArm.Blast, centre, Quaternion.Identity);
        h.Seconds(6);

        long steady = Allocated(h, 30, () => { });
        long blast = Allocated(h, 30, () => EngineObject.Instantiate(GrenadeArm.Blast, centre, Quaternion.Identity));
        Assert.True(blast <= steady + 512, $"30 frames with a blast allocate {blast} bytes, 30 steady frames {steady}");
    }

    /// <summary>
    /// The action runs inside the measured window, so the cost of creating the blast counts as well
    /// as its frames. The steady run passes an empty action to keep both windows alike.
    /// </summary>
    private static long Allocated(GameHarness h, int frames, Action first)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        first();
        h.Frames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
