using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Startup;

/// <summary>What the menu prepares for the first mission while it shows.</summary>
[Collection("Game")]
public class MissionWarmupTests
{
    [Fact]
    public void The_menu_paints_every_themes_sky_and_queues_it_for_the_gpu()
    {
        var h = GameHarness.Boot(SceneNames.MainMenu);
        h.Frames(2);
        // A worker paints them; nothing drains the queue without a window.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        foreach (var theme in EpisodeMaps.Themes)
        {
            var sky = SkyPainter.Get(EpisodeSky.LookOf(theme));
            while (!TextureWarmup.IsPending(sky) && DateTime.UtcNow < deadline) Thread.Sleep(10);
            Assert.True(TextureWarmup.IsPending(sky), $"the sky of {theme.Title} was not queued for upload");
        }
    }
}
