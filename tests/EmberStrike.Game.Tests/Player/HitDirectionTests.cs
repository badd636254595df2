/*
 * Checks that a hit on the player shows a mark on the side of the crosshair where the shooter
 * stands. The first test calls HitFrom itself with positions at known bearings, then compares the
 * reported angle and the wedge's place on screen. The second lets an AIAgent fire, which covers
 * the path from a soldier's shot to the mark.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Player;

[Collection("Game")]
public class HitDirectionTests
{
    private static Vector2 Centre(RectTransform rt) => rt.screenRect.center;

    [Theory]
    [InlineData(0f, 0f, -1f)]   // ahead: above the crosshair
    [InlineData(90f, 1f, 0f)]   // right: to its right
    [InlineData(-90f, -1f, 0f)] // left
    [InlineData(180f, 0f, 1f)]  // behind: below it
    public void A_mark_points_from_the_crosshair_towards_the_shooter(float bearing, float wantX, float wantY)
    {
        var h = GameHarness.Boot(SceneNames.Tutorial);
        h.Frames(3);
        var player = GameObject.FindWithTag("Player")!;
        var marks = player.GetComponent<HitDirectionIndicator>()!;
        var rot = Quat.Euler(0f, bearing, 0f);
        var from = player.transform.position + Vector3.Transform(player.transform.forward, rot) * 12f;
        marks.HitFrom(from);
        // Wraps the difference into -180 to 180, so 359.5 against a bearing of 0 counts as -0.5
        // and not as 359.5.
        float off = (marks.AngleTo(from) - bearing + 540f) % 360f - 180f;
        Assert.InRange(off, -1f, 1f);
        h.Frames(1);

        var wedge = marks.marks[0]!.transform.Find("Wedge")!.GetComponent<RectTransform>()!;
        var offset = Centre(wedge) - new Vector2(Screen.width / 2f, Screen.height / 2f);
        // The wedge must stand clear of the crosshair, which also keeps the division below away
        // from a zero length.
        Assert.True(offset.Length() > 50f, $"offset {offset}");
        var dir = offset / offset.Length();
        Assert.True(Vector2.Distance(dir, new Vector2(wantX, wantY)) < 0.2f, $"direction {dir}");

        h.Seconds(1.5);
        Assert.False(marks.marks[0]!.gameObject.activeSelf);
    }

    [Fact]
    public void A_soldiers_hit_on_the_player_shows_a_mark()
    {
        var h = GameHarness.Boot(SceneNames.Tutorial);
        h.Frames(3);
        var player = GameObject.FindWithTag("Player")!;
        var marks = player.GetComponent<HitDirectionIndicator>()!;
        var go = new GameObject("Shooter") { layer = AIAgent.EnemyLayer };
        go.transform.position = player.transform.position + player.transform.forward * 6f;
        var agent = go.AddComponent<AIAgent>();
        // No aim error, no reaction delay and an all-round view take chance and facing out of the
        // test, so a hit comes within the limit.
        agent.aimError = 0f;
        agent.reactionTime = 0f;
        agent.viewAngle = 360f;
        Assert.NotNull(h.Until(() => marks.marks.Any(m => m != null && m.gameObject.activeSelf), 5));
    }
}
