using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

[Collection("Game")]
public sealed class MatchTagScaleTests
{
    /// <summary>A teammate's name over the head does not fill the view when the teammate stands beside the player.</summary>
    [Theory]
    [InlineData(3f, 0.25f)]
    [InlineData(6f, 0.5f)]
    [InlineData(30f, 1f)]
    public void A_teammates_tag_shrinks_up_close_and_keeps_its_size_across_a_lane(float metres, float share)
    {
        var h = MatchScene.Boot();
        h.Seconds(6);
        MatchScene.HoldFire();
        var mate = MatchScene.Soldiers(0)[0];
        var tag = mate.transform.Find(BattlegroundSoldiers.TagName)!;
        var canvas = tag.GetComponentInChildren<Canvas>()!;
        var cam = Camera.main!.transform;
        // The tag's own distance from the eye, along the view.
        var offset = tag.position - mate.transform.position;
        mate.transform.position = cam.position + cam.forward * metres - offset;
        h.Frames(1);
        Assert.Equal(BattlegroundSoldiers.TagScale * share, canvas.worldScale, 4);
    }
}
