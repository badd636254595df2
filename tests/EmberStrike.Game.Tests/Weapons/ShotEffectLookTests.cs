using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Weapons;

/// <summary>Spent cases land and bounce on the level; impact sprites fade out softly instead of ending in a square.</summary>
[Collection("Game")]
public class ShotEffectLookTests
{
    [Fact]
    public void A_spent_case_bounces_off_the_floor_and_comes_to_rest_on_it()
    {
        var h = GameHarness.Boot(SceneNames.Tutorial);
        h.Frames(2);
        var at = new Vector3(2f, 1.2f, 0f);
        var shell = EngineObject.Instantiate(WeaponEffects.Shell, at, Quaternion.Identity);
        var body = shell.GetComponent<Rigidbody>()!;
        body.velocity = new Vector3(1.5f, 1f, 0f);
        float lowest = float.MaxValue;
        // Within the case's lifetime, before it is recycled.
        for (float start = Time.time; Time.time - start < 1.8f;)
        {
            h.Frames(1);
            lowest = Math.Min(lowest, shell.transform.position.Y);
        }
        var spent = shell.GetComponent<SpentCase>()!;
        Assert.True(spent.bounces >= 2, $"bounced {spent.bounces} times");
        // The range floor's top is at y = 0.
        Assert.True(lowest > -0.02f, $"fell to {lowest:0.000}, through the floor");
        Assert.InRange(shell.transform.position.Y, -0.02f, 0.05f);
        Assert.True(body.isKinematic, "still moving after 1.8 s");
    }

    public static TheoryData<string> Sprites() => new() { "sparks", "dust", "blood", "hole", "tracer" };

    [Theory]
    [MemberData(nameof(Sprites))]
    public void Effect_sprites_are_solid_in_the_middle_and_clear_at_the_edges(string which)
    {
        var m = which switch
        {
            "sparks" => EffectSprites.Glow,
            "dust" => EffectSprites.Puff,
            "blood" => EffectSprites.Spatter,
            "hole" => EffectSprites.Hole,
            _ => EffectSprites.Streak,
        };
        var t = m.mainTexture!;
        Assert.True(m.transparent);
        Assert.True(t.GetPixel(t.width / 2, t.height / 2).a > 0.6f, $"{which} is faint in the middle");
        // Across the tracer only the width fades; round sprites fade on every side.
        int[] edges = { 0, t.width - 1 };
        foreach (int y in edges)
        {
            Assert.True(t.GetPixel(t.width / 2, y).a < 0.05f, $"{which} ends hard at row {y}");
            if (which != "tracer") Assert.True(t.GetPixel(y, t.height / 2).a < 0.05f, $"{which} ends hard at column {y}");
        }
    }
}
