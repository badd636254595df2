using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Player;

[Collection("Game")]
public class LadderTests
{
    [Theory]
    // bottom, top, height → wanted point
    [InlineData(2f, 0f, 5f, 2f, 4f, 5f, 1.5f, 2f, 5f)]     // vertical: straight above the bottom
    [InlineData(0f, 0f, 0f, 0f, 4f, 2f, 2f, 0f, 1f)]       // leaning: half way up is half way along
    [InlineData(0f, 1f, 0f, 4f, 1f, 0f, 3f, 0f, 0f)]       // flat: no division by a zero rise
    public void The_wanted_point_is_the_ladder_line_at_the_players_height(
        float bx, float by, float bz, float tx, float ty, float tz, float y, float wx, float wz)
    {
        var p = Ladder.PointAtHeight(new Vector3(bx, by, bz), new Vector3(tx, ty, tz), y);
        Assert.Equal(new Vector3(wx, y, wz), p);
    }

    [Fact]
    public void Forward_input_climbs_the_ladder_and_leaving_the_volume_ends_it()
    {
        Ladder? ladder = null;
        var f = PlayerFixture.Create(() =>
        {
            // A wall to climb against, a ladder volume in front of it, 6 units tall.
            PlayerFixture.Box("Wall", new Vector3(0f, 3f, 2.6f), new Vector3(4f, 6f, 1f));
            var go = PlayerFixture.Box("Ladder", new Vector3(0f, 3f, 1.6f), new Vector3(1.5f, 6f, 1f), trigger: true);
            go.transform.rotation = Quat.Euler(0f, 180f, 0f);
            ladder = go.AddComponent<Ladder>();
            var b = new GameObject("Bottom");
            b.transform.position = new Vector3(0f, 0f, 1.6f);
            var t = new GameObject("Top");
            t.transform.position = new Vector3(0f, 6f, 1.6f);
            ladder.ladderBottom = b.transform;
            ladder.ladderTop = t.transform;
        });
        PlayerFixture.Axis("Vertical", 1f);
        f.Seconds(1.5);
        // At the foot the body is grounded and walks into the wall; a hop mounts the ladder.
        Assert.True(f.Pc.climbladder);
        Assert.False(f.Pc.GetComponent<playerrotate>()!.climbing);
        PlayerFixture.Hold("Jump");
        f.Frames(2);
        PlayerFixture.Hold("Jump", false);
        f.Seconds(1.5);
        var rotate = f.Pc.GetComponent<playerrotate>()!;
        Assert.True(f.Pc.climbladder);
        Assert.True(rotate.climbing);
        Assert.True(ladder!.test);
        Assert.Equal(Vector3.UnitY, f.Pc.climbdirection);
        Assert.True(f.Pc.transform.position.Y > 1.5f, $"y = {f.Pc.transform.position.Y}");
        Assert.InRange(f.Pc.transform.position.Z, 1.0f, 2.2f);
        Assert.Equal(0f, f.Pc.airTime);

        // Backward input descends along the same line.
        float high = f.Pc.transform.position.Y;
        PlayerFixture.Axis("Vertical", -1f);
        f.Seconds(0.4);
        Assert.True(f.Pc.transform.position.Y < high);

        // Walk back out sideways: the volume lets go.
        PlayerFixture.Axis("Vertical", 0f);
        f.Pc.transform.position = new Vector3(5f, 0f, -3f);
        f.Seconds(0.5);
        Assert.False(f.Pc.climbladder);
        Assert.False(rotate.climbing);
    }
}
