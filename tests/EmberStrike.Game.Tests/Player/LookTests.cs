/*
 * Tests how mouse travel becomes yaw on the player's body and pitch on its camera. Rig builds the
 * player fixture and swaps in a mouse whose Delta a test sets by hand; that delta is applied again
 * on every frame until it is changed. Tests then step frames and read the angles kept by the two
 * look components or the resulting rotations.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Player;

[Collection("Game")]
public class LookTests
{
    private static (PlayerFixture f, FixedMouse m, playerrotate yaw, camerarotate pitch) Rig()
    {
        var f = PlayerFixture.Create();
        var m = new FixedMouse();
        f.H.Context.GetSystem<InputSystem>().Device = m;
        return (f, m, f.Pc.GetComponent<playerrotate>()!, f.Pc.mycamera!.GetComponent<camerarotate>()!);
    }

    /// <summary>
    /// Maps angles above 180 degrees to negative ones, so 270 reads as -90 and can be compared with
    /// a signed turn.
    /// </summary>
    private static float Yaw(Transform t) => Quat.ToEuler(t.rotation).Y is var y && y > 180f ? y - 360f : Quat.ToEuler(t.rotation).Y;

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_same_mouse_travel_turns_the_same_angle_at_any_frame_rate(int fps)
    {
        var (f, m, yaw, _) = Rig();
        // 200 pixels over one second: 200 × 0.05 × 6 = 60 degrees.
        for (int i = 0; i < fps; i++)
        {
            m.Delta = new Vector2(200f / fps, 0f);
            f.H.Context.Frame(1.0 / fps);
        }
        m.Delta = Vector2.Zero;
        // Two more seconds without input let any smoothed remainder of the turn arrive before the
        // angle is read.
        for (int i = 0; i < fps * 2; i++) f.H.Context.Frame(1.0 / fps);

        Assert.Equal(60f, yaw.rotationX, 2);
        Assert.Equal(60f, Yaw(f.Pc.transform), 1);
    }

    [Fact]
    public void Pitch_is_clamped_both_ways_and_rolls_never()
    {
        var (f, m, _, pitch) = Rig();
        m.Delta = new Vector2(0f, -5000f); // the window's y grows downwards, so this is up
        f.Seconds(1);
        Assert.Equal(70f, pitch.rotationY);
        var e = Quat.ToEuler(pitch.transform.localRotation);
        // Looking up is a negative X rotation, reported as 360 - 70 = 290.
        Assert.InRange(e.X, 289f, 291f);
        // A tiny roll may read as just above 0 or just below 360, so the nearer distance is taken.
        Assert.InRange(MathF.Min(e.Z, 360f - e.Z), 0f, 0.01f);

        m.Delta = new Vector2(0f, 5000f);
        f.Seconds(1);
        Assert.Equal(-70f, pitch.rotationY);
        Assert.InRange(Quat.ToEuler(pitch.transform.localRotation).X, 69f, 71f);
    }

    [Fact]
    public void Yaw_stays_within_a_full_turn_either_way()
    {
        var (f, m, yaw, _) = Rig();
        // At 0.3 degrees per pixel this is 120 degrees a frame, enough to pass a full turn within
        // a few frames.
        m.Delta = new Vector2(400f, 0f);
        f.Seconds(1);
        Assert.InRange(yaw.rotationX, -360f, 360f);
        m.Delta = new Vector2(-400f, 0f);
        f.Seconds(2);
        Assert.InRange(yaw.rotationX, -360f, 360f);
    }

    [Fact]
    public void Aim_uses_the_slower_sensitivity_and_a_pause_freezes_the_look()
    {
        var (f, m, yaw, pitch) = Rig();
        PlayerFixture.Hold("Aim");
        m.Delta = new Vector2(100f, 0f);
        f.Frames(1);
        // Aiming uses a factor of 2, giving 10 degrees; the normal 6 would give 30.
        Assert.Equal(100f * 0.05f * 2f, yaw.rotationX, 3);
        Assert.Equal(0f, pitch.idleSway);
        PlayerFixture.Hold("Aim", false);

        var hud = new GameObject("Hud").AddComponent<GP_UIManagerScript>();
        hud.isGamePause = true;
        float before = yaw.rotationX;
        f.Frames(10);
        Assert.Equal(before, yaw.rotationX);
    }

    [Fact]
    public void Climbing_turns_the_body_to_face_the_ladder()
    {
        var (f, _, yaw, _) = Rig();
        f.Pc.enabled = false; // the body would clear the flag off a ladder
        yaw.climbing = true;
        yaw.ladderforward = new Vector3(-1f, 0f, 0f);
        f.Seconds(1);
        Assert.InRange(Vector3.Dot(f.Pc.transform.forward, new Vector3(-1f, 0f, 0f)), 0.999f, 1.001f);
    }
}
