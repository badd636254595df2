/*
 * Checks walking, sprinting, crouching, falling and jumping by driving the real player rig with
 * virtual buttons and axes, then reading back its speed, flags and position. Each test builds a
 * new scene through PlayerFixture, sets the controls, steps frames and asserts. Input is static
 * engine state, so a control set once stays in force while the frames are stepped.
 */
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Player;

/// <summary>
/// xUnit runs the tests of one collection one after another. Input, Time and the loaded scene are
/// static, so tests running in parallel would overwrite each other's controls.
/// </summary>
[Collection("Game")]
public class MovementTests
{
    [Theory]
    // buttons held (comma separated), sprint toggle, crouched, expected speed, expected running
    [InlineData("", false, false, 4f, false)]
    [InlineData("Run1", false, false, 8f, true)]
    [InlineData("Run1,Fire1", false, false, 4f, false)]
    [InlineData("Run2,Fire1", false, false, 4f, false)]
    [InlineData("", true, false, 8f, true)]
    [InlineData("Fire1", true, false, 4f, false)]
    [InlineData("Run1", false, true, 1f, false)]
    [InlineData("", false, true, 1f, false)]
    public void Speed_follows_the_held_controls(string buttons, bool sprintToggle, bool crouched, float expected, bool running)
    {
        var f = PlayerFixture.Create();
        // Crouch is a toggle, so it is tapped before the run button goes down. The row with Run1
        // and crouched therefore presses sprint while already low and expects 1, not 8.
        if (crouched) f.Tap("Crouch");
        f.Pc.isRun = sprintToggle;
        foreach (var b in buttons.Split(',', StringSplitOptions.RemoveEmptyEntries)) PlayerFixture.Hold(b);
        PlayerFixture.Axis("Vertical", 1f);
        f.Seconds(0.5);

        Assert.Equal(expected, f.Pc.speed);
        Assert.Equal(running, f.Pc.running);
        Assert.Equal(crouched, f.Pc.crouching);
        // Five percent either way, so 8 allows 7.6 to 8.4. This measures how the body really
        // moved, where speed above is the controller's own figure.
        Assert.InRange(f.PlanarSpeed, expected * 0.95f, expected * 1.05f);
    }

    [Fact]
    public void Run2_sprints_forward_without_any_stick()
    {
        var f = PlayerFixture.Create();
        float z0 = f.Pc.transform.position.Z;
        PlayerFixture.Hold("Run2");
        f.Seconds(1);
        Assert.True(f.Pc.running);
        Assert.InRange(f.Pc.transform.position.Z - z0, 7f, 8.2f);
    }

    [Fact]
    public void Diagonal_stick_and_half_deflection_both_give_full_speed()
    {
        var f = PlayerFixture.Create();
        PlayerFixture.Axis("Horizontal", 1f);
        PlayerFixture.Axis("Vertical", 1f);
        f.Seconds(0.5);
        // A stick at (1, 1) is about 1.41 long and would give roughly 5.7 if it were not
        // normalised; half deflection would give 2. Both must come out near 4.
        Assert.InRange(f.PlanarSpeed, 3.8f, 4.2f);
        PlayerFixture.Axis("Horizontal", 0f);
        PlayerFixture.Axis("Vertical", 0.5f);
        f.Seconds(0.5);
        Assert.InRange(f.PlanarSpeed, 3.8f, 4.2f);
    }

    [Fact]
    public void Without_input_response_the_body_stays_put_but_still_falls()
    {
        var f = PlayerFixture.Create(spawn: new Vector3(0f, 3f, 0f));
        // The body starts 3 above the floor, so one second without input must still bring Y down
        // to about 0 while the held stick leaves Z alone.
        f.Pc.respondstoInput = false;
        PlayerFixture.Axis("Vertical", 1f);
        f.Seconds(1);
        var p = f.Pc.transform.position;
        Assert.Equal(0f, p.Z, 3);
        Assert.InRange(p.Y, -0.05f, 0.1f);
        Assert.True(f.Cc.isGrounded);
    }

    [Fact]
    public void Crouch_lowers_the_body_and_camera_and_a_ceiling_blocks_the_toggle()
    {
        var f = PlayerFixture.Create();
        f.Tap("Crouch");
        f.Seconds(1.5);
        Assert.True(f.Pc.crouching);
        Assert.Equal(1f, f.Cc.height);
        Assert.Equal(f.Pc.cameralowposition, f.Pc.cameranextposition);
        Assert.InRange(f.Pc.mycamera!.localPosition.Y, 0.88f, 1.0f);
        // Passes just when the three flags are all false.
        Assert.False(f.Pc.canrun || f.Pc.canrun2 || f.Pc.canclimb);

        // A slab 1.6 above the feet: inside the 2.2 headroom ray, so standing up is refused.
        PlayerFixture.Box("Slab", new Vector3(0f, 1.9f, 0f), new Vector3(4f, 0.6f, 4f));
        // The slab goes in after the body is already low, so it can block only the way back up.
        f.Frames(2);
        f.Tap("Crouch");
        f.Frames(5);
        Assert.True(f.Pc.crouching);
    }

    [Fact]
    public void Crouching_down_is_refused_under_a_low_ceiling_and_allowed_in_the_open()
    {
        // The underside is at 2.4 - 0.3 = 2.1, within the 2.2 headroom ray.
        var low = PlayerFixture.Create(() => PlayerFixture.Box("Ceiling", new Vector3(0f, 2.4f, 0f), new Vector3(6f, 0.6f, 6f)));
        low.Tap("Crouch");
        Assert.False(low.Pc.crouching);

        // The underside is at 2.8 - 0.3 = 2.5, out of the ray's reach.
        var open = PlayerFixture.Create(() => PlayerFixture.Box("High", new Vector3(0f, 2.8f, 0f), new Vector3(6f, 0.6f, 6f)));
        open.Tap("Crouch");
        Assert.True(open.Pc.crouching);
    }

    [Fact]
    public void Holding_jump_repeats_only_an_interval_after_each_landing()
    {
        var f = PlayerFixture.Create(frames: 2);
        var takeOffs = new List<float>();
        PlayerFixture.Hold("Jump");
        bool wasGrounded = true;
        for (int i = 0; i < 60 * 6; i++)
        {
            f.Frames(1);
            bool g = f.Cc.isGrounded;
            // A take-off is the change from grounded to airborne between two frames, so the state
            // must be sampled after each single frame.
            if (wasGrounded && !g) takeOffs.Add(Time.time);
            wasGrounded = g;
        }
        Assert.True(takeOffs.Count >= 3, $"take-offs at {string.Join(", ", takeOffs)}");
        Assert.True(takeOffs[0] > 1.2f);
        for (int i = 1; i < takeOffs.Count; i++)
            // 1.5 s from the landing, plus the 0.2 s hop itself.
            Assert.InRange(takeOffs[i] - takeOffs[i - 1], 1.6f, 1.85f);
    }

    [Fact]
    public void Jumping_from_a_crouch_stands_up()
    {
        var f = PlayerFixture.Create();
        f.Tap("Crouch");
        f.Seconds(1.5);
        Assert.True(f.Pc.crouching);
        PlayerFixture.Hold("Jump");
        f.Frames(2);
        PlayerFixture.Hold("Jump", false);
        Assert.False(f.Pc.crouching);
    }
}
