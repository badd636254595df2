/*
 * Feeds held mouse input to a WeaponSway on a bare object and checks where the gun settles, how it
 * gets there and that it returns to rest. Sway loads a small scene holding only that object, with
 * Rest and RestTurn as its starting pose, and every expectation is an offset from those two. Each
 * test sets its axes back to zero, since a virtual axis is static input and holds its value.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Weapons;

[Collection("Game")]
public class WeaponSwayTests
{
    private static readonly Vector3 Rest = new(0.2f, -0.1f, 0.4f);
    private static readonly Quaternion RestTurn = Quat.Euler(0f, 10f, 0f);

    /// <summary>
    /// The local is assigned only when the scene builder runs, so it is returned after LoadScene
    /// and two frames.
    /// </summary>
    private static (GameHarness h, WeaponSway sway) Sway(bool rotationX = true)
    {
        var h = GameHarness.Boot(SceneNames.Episode(0));
        WeaponSway sway = null!;
        h.Context.Catalog.Add("SwayBench", _ =>
        {
            var go = new GameObject("Weapon");
            go.transform.localPosition = Rest;
            go.transform.localRotation = RestTurn;
            sway = go.AddComponent<WeaponSway>();
            sway.rotationX = rotationX;
        });
        SceneManager.LoadScene("SwayBench");
        h.Frames(2);
        return (h, sway);
    }

    /// <summary>
    /// The rows follow 0.045 of offset and 4 degrees of tilt per mouse unit, limited to 0.08 and 5
    /// degrees. For x = -3 that gives 0.135 and 12 degrees, cut to 0.08 and 5; y = 0.2 stays within
    /// the limits at -0.009 and 0.8.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, -0.045f, 0f, 0f, -4f)]
    [InlineData(0f, -0.5f, 0f, 0.0225f, -2f, 0f)]
    [InlineData(10f, 10f, -0.08f, -0.08f, 5f, -5f)]   // clamped on both axes
    [InlineData(-3f, 0.2f, 0.08f, -0.009f, 0.8f, 5f)]
    public void Held_look_input_settles_the_gun_at_its_clamped_offset_and_tilt(float mouseX, float mouseY, float dx, float dy, float pitch, float yawRoll)
    {
        var (h, sway) = Sway();
        Input.SetVirtualAxis("Mouse X", mouseX);
        Input.SetVirtualAxis("Mouse Y", mouseY);
        h.Seconds(3.0);
        var p = sway.transform.localPosition;
        Assert.Equal(Rest.X + dx, p.X, 3);
        Assert.Equal(Rest.Y + dy, p.Y, 3);
        Assert.Equal(Rest.Z, p.Z, 4);
        var expected = Quat.Euler(pitch, yawRoll, yawRoll) * RestTurn;
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, sway.transform.localRotation)) > 0.99999f);

        Input.SetVirtualAxis("Mouse X", 0f);
        Input.SetVirtualAxis("Mouse Y", 0f);
        h.Seconds(3.0);
        Assert.True(Vector3.Distance(Rest, sway.transform.localPosition) < 1e-3f);
        Assert.True(MathF.Abs(Quaternion.Dot(RestTurn, sway.transform.localRotation)) > 0.99999f);
    }

    /// <summary>One turn of the view, 20 mouse units per sixtieth of a second, whatever the frame rate.</summary>
    [Theory]
    [InlineData(30, false, -0.045f)]
    [InlineData(60, false, -0.045f)]
    [InlineData(240, false, -0.045f)]
    [InlineData(60, true, -0.045f * WeaponSway.AimedShare)]
    [InlineData(240, true, -0.045f * WeaponSway.AimedShare)]
    public void The_same_turn_sways_the_same_at_any_frame_rate_and_far_less_with_the_sights_up(int fps, bool aimed, float dx)
    {
        var (h, sway) = Sway();
        sway.aimed = aimed;
        // The axis is movement per frame, so this keeps the turn at 60 units a second: 2 per frame
        // at 30 fps, 1 at 60 and 0.25 at 240.
        Input.SetVirtualAxis("Mouse X", 60f / fps);
        for (int i = 0; i < fps * 3; i++) h.Context.Frame(1.0 / fps);
        Assert.Equal(Rest.X + dx, sway.transform.localPosition.X, 3);
        Input.SetVirtualAxis("Mouse X", 0f);
    }

    [Fact]
    public void Sway_lags_behind_rather_than_jumping_and_a_switched_off_axis_stays_level()
    {
        var (h, sway) = Sway(rotationX: false);
        Input.SetVirtualAxis("Mouse Y", 1f);
        h.Frames(1);
        float firstStep = sway.transform.localPosition.Y - Rest.Y;
        // After one frame the gun has moved, but by no more than half of its final 0.045.
        Assert.InRange(firstStep, -0.045f * 0.5f, -1e-4f);
        h.Seconds(3.0);
        Assert.True(MathF.Abs(Quaternion.Dot(RestTurn, sway.transform.localRotation)) > 0.99999f);
        Input.SetVirtualAxis("Mouse Y", 0f);
    }
}
