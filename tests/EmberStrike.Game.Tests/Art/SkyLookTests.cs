using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Art;

/// <summary>The sky painted while the menu shows is the one each episode's mission draws, so its first frame does not paint it again.</summary>
[Collection("Game")]
public class SkyLookTests
{
    [Theory]
    [MemberData(nameof(SurfaceTests.Episodes), MemberType = typeof(SurfaceTests))]
    public void The_sky_worked_out_for_a_theme_is_the_sky_its_mission_draws(int episode)
    {
        var h = GameHarness.Boot(SceneNames.Episode(episode));
        h.Frames(3);
        Assert.Equal(EpisodeSky.LookOf(EpisodeMaps.Themes[episode]), RenderSettings.skyLook);
    }
}
